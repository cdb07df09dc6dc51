using Aerofling.Game.Framework;

namespace Aerofling.Game.Idle;

/// <summary>Params of the trash bin popup; the bag button opens it without them.</summary>
public sealed class TrashBinPopupParams(string contentType, NavigationType navigationType, bool forceShow, bool showBackgroundImage)
    : PopupParams(contentType, navigationType, forceShow)
{
    public bool ShowBackgroundImage { get; } = showBackgroundImage;
}
