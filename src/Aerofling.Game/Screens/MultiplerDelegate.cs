namespace Aerofling.Game.Screens;

/// <summary>Called with the multiplier a gauge stopped on (1 for no thanks).</summary>
public delegate void MultiplerDelegate(float multiplier);
