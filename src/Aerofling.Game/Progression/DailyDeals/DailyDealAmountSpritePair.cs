using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Progression;

/// <summary>One amount a deal may offer and the icon its cell shows for it.</summary>
public sealed record DailyDealAmountSpritePair(int Amount, Sprite? Sprite);
