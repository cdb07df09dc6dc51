using Aerofling.Platform.Core;

namespace Aerofling.Platform.Cameras;

/// <summary>
/// The engine's enabled cameras, virtual cameras and brains. In frame step 7 (after the late
/// tweens) it updates every enabled virtual camera, then lets each brain pick and blend.
/// </summary>
internal sealed class CameraSystem
{
    private readonly Engine _engine;
    private readonly List<Camera> _cameras = new();
    private readonly List<VirtualCamera> _virtualCameras = new();
    private readonly List<CameraBrain> _brains = new();
    private long _activations;

    private CameraSystem(Engine engine)
    {
        _engine = engine;
        engine.AddHook(EnginePhase.CameraBrain, Update);
    }

    public static CameraSystem Of(Engine engine) => engine.GetOrAddService(static e => new CameraSystem(e));

    public IReadOnlyList<Camera> Cameras => _cameras;

    public void Add(Camera c) => _cameras.Add(c);

    public void Remove(Camera c) => _cameras.Remove(c);

    public void Add(VirtualCamera v)
    {
        v.ActivationOrder = ++_activations;
        _virtualCameras.Add(v);
    }

    public void Remove(VirtualCamera v) => _virtualCameras.Remove(v);

    public void Add(CameraBrain b) => _brains.Add(b);

    public void Remove(CameraBrain b) => _brains.Remove(b);

    public Camera? Main
    {
        get
        {
            foreach (var c in _cameras)
                if (c.CompareTag(Camera.MainCameraTag)) return c;
            return null;
        }
    }

    /// <summary>The enabled virtual camera with the highest priority; ties go to the most recently activated.</summary>
    public VirtualCamera? PickLive()
    {
        VirtualCamera? best = null;
        foreach (var v in _virtualCameras)
        {
            if (best is null || v.Priority > best.Priority || (v.Priority == best.Priority && v.ActivationOrder > best.ActivationOrder))
                best = v;
        }
        return best;
    }

    private void Update()
    {
        var time = _engine.Time;
        var ignoreScale = _brains.Count > 0 && _brains[0].IgnoreTimeScale;
        var dt = ignoreScale ? time.UnscaledDeltaTime : time.DeltaTime;
        for (int i = 0; i < _virtualCameras.Count; i++) _virtualCameras[i].UpdateState(dt);
        for (int i = 0; i < _brains.Count; i++)
        {
            var b = _brains[i];
            b.UpdateBrain(b.IgnoreTimeScale ? time.UnscaledDeltaTime : time.DeltaTime);
        }
    }
}
