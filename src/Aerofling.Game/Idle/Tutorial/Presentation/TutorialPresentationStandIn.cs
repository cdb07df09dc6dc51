using Aerofling.Game.Framework;

namespace Aerofling.Game.Idle;

/// <summary>The warning the tutorial's views and indicators give while they only stand in for the real ones.</summary>
internal static class TutorialPresentationStandIn
{
    public const string StandsFor = "tutorial views and indicators (idle tutorial)";

    public static void Register() => StandIns.Register(StandsFor);

    public static void Use() => StandIns.Register(StandsFor).Use();
}
