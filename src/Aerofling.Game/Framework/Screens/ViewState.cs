namespace Aerofling.Game.Framework;

/// <summary>The popup and overlay content types one elevation pass of the dimming works with (blank: none).</summary>
public readonly record struct ViewState(string Popup, string Overlay);
