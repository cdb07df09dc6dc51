using Aerofling.Game.Framework;

namespace Aerofling.Game.Services;

/// <summary>The tracking overlay's request: whether it came at the start of the game and whether it is the first one.</summary>
public sealed class IDFAAuthorizationOverlayParams(bool openedAtStart, bool isInitial, string contentType, bool ignoreCloseButton,
    bool showBackgroundImage, bool animationEnabled) : OverlayParams(contentType, ignoreCloseButton, showBackgroundImage, animationEnabled)
{
    public bool OpenedAtStart { get; } = openedAtStart;

    public bool IsInitial { get; } = isInitial;
}
