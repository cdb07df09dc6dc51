using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Idle;

/// <summary>
/// The zone of a building that stands between the camera and the player: while the player is
/// inside, the building fades out (and its renderers switch off once faded) and its signs fade in;
/// when he leaves, it fades back to the alpha each material had and the signs fade out.
/// </summary>
public sealed class BuildingHideController : Behaviour
{
    public const float SignFadeSeconds = 0.3f;

    private static readonly TweenAccessor<float> MaterialAlpha =
        TweenAccessors.Create<Material, float>(static m => m.Color.A, static (m, a) => m.Color = m.Color with { A = a });

    private static readonly TweenAccessor<float> GroupAlpha =
        TweenAccessors.Create<CanvasGroup, float>(static g => g.Alpha, static (g, a) => g.Alpha = a);

    private readonly Dictionary<Material, (float Alpha, int Queue)> _materialAlphaDictionary = new();
    private readonly HashSet<SceneObject> _inside = new();
    private Collider? _zone;
    private Action<Collider>? _onEntered;
    private Action<Collider>? _onExited;

    public Renderer[] Renderers { get; set; } = [];

    /// <summary>Fade time of the building in seconds.</summary>
    public float Duration { get; set; } = 0.35f;

    /// <summary>The signs shown while the building is hidden.</summary>
    public CanvasGroup[] CanvasGroups { get; set; } = [];

    /// <summary>True when the building has been shown, false when hidden.</summary>
    public event Action<bool>? OnStateChanged;

    public bool IsHidden { get; private set; }

    protected override void OnWake()
    {
        foreach (var renderer in Renderers)
            foreach (var material in renderer.Materials)
                _materialAlphaDictionary[material] = (material.Color.A, material.RenderQueue);
        foreach (var group in CanvasGroups) group.Alpha = 0f;
        _zone = GetComponent<Collider>();
        if (_zone is not null)
        {
            _zone.TriggerEntered += _onEntered ??= Entered;
            _zone.TriggerExited += _onExited ??= Exited;
        }
    }

    protected override void OnDestroyed()
    {
        if (_zone is null) return;
        _zone.TriggerEntered -= _onEntered;
        _zone.TriggerExited -= _onExited;
    }

    protected override void OnDisable()
    {
        foreach (var material in _materialAlphaDictionary.Keys) Tweens.Kill(material);
        KillCanvasGroups();
    }

    private void Entered(Collider other)
    {
        if (other.IsTrigger || other.SceneObject.GetComponent<PlayerBehaviour>() is null) return;
        if (_inside.Add(other.SceneObject) && _inside.Count == 1) Hide();
    }

    private void Exited(Collider other)
    {
        if (!_inside.Remove(other.SceneObject) || _inside.Count > 0) return;
        Show();
    }

    /// <summary>Fades every material out and switches each renderer off when its fade ends; the signs fade in.</summary>
    public void Hide()
    {
        IsHidden = true;
        foreach (var renderer in Renderers)
        {
            foreach (var material in renderer.Materials)
            {
                Tweens.Kill(material);
                // Drawn with the see-through pass while it fades; back to its own pass once shown again.
                material.RenderQueue = RenderQueues.Transparent;
                var target = renderer;
                Tweens.To(material, MaterialAlpha, 0f, Duration).OnComplete(() => target.Enabled = false);
            }
        }
        ToggleCanvasGroups(true);
        OnStateChanged?.Invoke(false);
    }

    /// <summary>Switches the renderers on and fades every material back to its recorded alpha; the signs fade out.</summary>
    public void Show()
    {
        IsHidden = false;
        foreach (var renderer in Renderers)
        {
            renderer.Enabled = true;
            foreach (var material in renderer.Materials)
            {
                Tweens.Kill(material);
                if (!_materialAlphaDictionary.TryGetValue(material, out var recorded)) continue;
                var m = material;
                Tweens.To(material, MaterialAlpha, recorded.Alpha, Duration).OnComplete(() => m.RenderQueue = recorded.Queue);
            }
        }
        ToggleCanvasGroups(false);
        OnStateChanged?.Invoke(true);
    }

    public void ToggleCanvasGroups(bool state)
    {
        foreach (var group in CanvasGroups)
        {
            Tweens.Kill(group);
            Tweens.To(group, GroupAlpha, state ? 1f : 0f, SignFadeSeconds);
        }
    }

    public void KillCanvasGroups()
    {
        foreach (var group in CanvasGroups)
            if (IsAlive(group)) Tweens.Kill(group);
    }
}
