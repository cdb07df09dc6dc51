using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>Slows the game to a quarter of its speed, or back to full speed.</summary>
public sealed class SlowmoToggler : Behaviour
{
    public const float SlowScale = 0.25f;

    public void Slowmo(bool slow) => Engine.Current.Time.TimeScale = slow ? SlowScale : 1f;
}
