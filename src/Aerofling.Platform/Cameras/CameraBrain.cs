using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;

namespace Aerofling.Platform.Cameras;

/// <summary>
/// Sits on the main camera's object and shows the live virtual camera: every frame, after the late
/// tweens, it picks the enabled virtual camera with the highest priority (ties: the most recently
/// activated) and moves the camera there, blending on every change of live camera. The first live
/// camera is cut to; a change during a blend starts a new blend from the pose shown at that moment.
/// With no live camera the camera stays where it is. Time is scaled (a blend stands still at time
/// scale 0) unless <see cref="IgnoreTimeScale"/> is on.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private readonly List<(VirtualCamera? From, VirtualCamera? To, CameraBlend Blend)> _customBlends = new();

    private bool _hasPose;
    private bool _blending;
    private VirtualCamera? _blendFromCamera;
    private CameraPose _blendFromPose;
    private CameraBlend _blend;
    private float _blendElapsed;

    /// <summary>The blend for changes that no camera or custom blend overrides; <see cref="CameraBlend.Standard"/> at first.</summary>
    public CameraBlend DefaultBlend { get; set; } = CameraBlend.Standard;

    public void RestoreDefaultBlend() => DefaultBlend = CameraBlend.Standard;

    public bool IgnoreTimeScale { get; set; }

    /// <summary>The live virtual camera, or null before any has been enabled.</summary>
    public VirtualCamera? ActiveCamera { get; private set; }

    public bool IsBlending => _blending;

    public CameraBlendState? ActiveBlend =>
        _blending && ActiveCamera is not null ? new CameraBlendState(_blendFromCamera, ActiveCamera, _blendElapsed, _blend.Duration) : null;

    /// <summary>The pose shown in the last update.</summary>
    public CameraPose CurrentPose { get; private set; }

    /// <summary>
    /// A blend for changes from one camera to another; null on either side means any camera. The
    /// first matching entry wins, ahead of the new camera's own <see cref="VirtualCamera.BlendIn"/>.
    /// </summary>
    public void SetCustomBlend(VirtualCamera? from, VirtualCamera? to, CameraBlend blend)
    {
        _customBlends.RemoveAll(b => ReferenceEquals(b.From, from) && ReferenceEquals(b.To, to));
        _customBlends.Add((from, to, blend));
    }

    public void ClearCustomBlends() => _customBlends.Clear();

    protected internal override void OnEnable() => CameraSystem.Of(SceneObject.Engine).Add(this);

    protected internal override void OnDisable() => CameraSystem.Of(SceneObject.Engine).Remove(this);

    private CameraBlend BlendFor(VirtualCamera? from, VirtualCamera to)
    {
        foreach (var (f, t, blend) in _customBlends)
            if ((f is null || ReferenceEquals(f, from)) && (t is null || ReferenceEquals(t, to))) return blend;
        return to.BlendIn ?? DefaultBlend;
    }

    internal void UpdateBrain(float dt)
    {
        var live = CameraSystem.Of(SceneObject.Engine).PickLive();
        if (!ReferenceEquals(live, ActiveCamera)) SwitchTo(live);
        if (live is null) return;

        var pose = live.State;
        if (_blending)
        {
            _blendElapsed += dt;
            if (_blendElapsed >= _blend.Duration - 1e-6f)
            {
                _blending = false;
                _blendFromCamera = null;
            }
            else
            {
                // Follow the old camera while it runs; if it stops, hold its last pose.
                if (_blendFromCamera is { IsActiveAndEnabled: true } c) _blendFromPose = c.State;
                var from = _blendFromPose;
                var w = Eases.Evaluate(_blend.Ease, _blendElapsed / _blend.Duration);
                pose = CameraPose.Lerp(from, pose, w);
            }
        }
        Show(pose);
    }

    private void SwitchTo(VirtualCamera? live)
    {
        var previous = ActiveCamera;
        ActiveCamera = live;
        if (live is null)
        {
            _blending = false;
            _blendFromCamera = null;
            return;
        }
        var blend = BlendFor(previous, live);
        if (!_hasPose || blend.IsCut)
        {
            _blending = false;
            _blendFromCamera = null;
            return;
        }
        // From the camera that was live if it still runs, else from what is on screen now.
        _blendFromCamera = !_blending && previous is { IsActiveAndEnabled: true } ? previous : null;
        _blendFromPose = CurrentPose;
        _blend = blend;
        _blendElapsed = 0f;
        _blending = true;
    }

    private void Show(CameraPose pose)
    {
        CurrentPose = pose;
        _hasPose = true;
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        if (GetComponent<Camera>() is { } camera) camera.FieldOfView = pose.FieldOfView;
    }
}
