namespace Aerofling.Platform.Core;

/// <summary>
/// A clock for one subtree: at time scale 0 the bodies, animators, particles and trails under it
/// stand still (routines and tweens run on). Modules read it through <see cref="ScaleFor"/> and hear
/// changes through <see cref="Engine.LocalClockChanged"/>.
/// </summary>
public sealed class LocalClock : Behaviour
{
    private float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be >= 0");
            if (_timeScale == value) return;
            _timeScale = value;
            SceneObject.Engine.RaiseLocalClockChanged(this);
        }
    }

    /// <summary>The object's clock, added when it has none.</summary>
    public static LocalClock GetOrAdd(SceneObject obj) => obj.GetComponent<LocalClock>() ?? obj.AddComponent<LocalClock>();

    /// <summary>The nearest clock on the component's object or its ancestors, or null.</summary>
    public static LocalClock? Find(Component component) => component.GetComponentInParent<LocalClock>(includeInactive: true);

    /// <summary>The product of every clock above the component (1 without any).</summary>
    public static float ScaleFor(Component component)
    {
        float scale = 1f;
        for (var t = component.Transform; t is not null; t = t.Parent)
        {
            var clock = t.SceneObject.GetComponent<LocalClock>();
            if (clock is not null) scale *= clock._timeScale;
        }
        return scale;
    }
}
