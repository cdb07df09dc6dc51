/*
 * Carries the opening requests of the worker and pilot shops: each type passes content type,
 * navigation type and force flag on to PopupParams and itself keeps just the background flag,
 * fixed at construction.
 */
using Aerofling.Game.Framework;

namespace Aerofling.Game.Idle;

/// <summary>Params of the worker shop.</summary>
public sealed class BuyWorkerPopupParams(string contentType, NavigationType navigationType, bool forceShow, bool showBackgroundImage)
    : PopupParams(contentType, navigationType, forceShow)
{
    public bool ShowBackgroundImage { get; } = showBackgroundImage;
}

/// <summary>Params of the pilot shop.</summary>
public sealed class BuyPilotPopupParams(string contentType, NavigationType navigationType, bool forceShow, bool showBackgroundImage)
    : PopupParams(contentType, navigationType, forceShow)
{
    public bool ShowBackgroundImage { get; } = showBackgroundImage;
}
