using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;

namespace Aerofling.Platform.Tests.Tweening;

/// <summary>A headless host at 60 frames per second and helpers shared by the tween tests.</summary>
public abstract class TweenFixture : IDisposable
{
    protected const double Frame = 1.0 / 60.0;

    protected readonly HeadlessHost Host = new();

    public virtual void Dispose() => Host.Dispose();

    protected Engine E => Host.Engine;

    protected static Transform NewTransform(string name = "t") => new SceneObject(name).Transform;

    protected double Now => E.Time.UnscaledTimeAsDouble;
}

/// <summary>Makes tweens on its object's transform default to unscaled time, as UI components do.</summary>
internal sealed class UiMarker : Behaviour, IUnscaledTweenTarget
{
}

/// <summary>Writes "late" into a journal from its late-frame callback and "frame" from its frame callback.</summary>
internal sealed class OrderProbe : Behaviour
{
    public List<string> Journal { get; set; } = new();

    protected internal override void OnFrame() => Journal.Add("frame");

    protected internal override void OnLateFrame() => Journal.Add("late");
}
