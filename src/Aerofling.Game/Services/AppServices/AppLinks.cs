using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;
using Aerofling.Platform.Device;
using Aerofling.Platform.Localization;

namespace Aerofling.Game.Services.AppServices;

/// <summary>
/// Opens the game's outside pages (web links, the store page) and tells the player through the
/// floating screen message when the device could not open one, instead of failing unseen.
/// </summary>
public static class AppLinks
{
    public const string LinkFailedTerm = "Message/LinkFailed";
    public const string LinkFailedText = "Could not open the link";
    public const string StorePageFailedTerm = "Message/StorePageFailed";
    public const string StorePageFailedText = "Could not open the store page";
    public const string RatingUnavailableTerm = "Message/RatingUnavailable";
    public const string RatingUnavailableText = "Rating is not available on this device";

    /// <summary>Opens a web address; a refused or failed open shows the link message.</summary>
    public static bool OpenUrl(string url)
    {
        if (DeviceServices.For(Engine.Current).OpenUrl(url)) return true;
        Tell(LinkFailedTerm, LinkFailedText);
        return false;
    }

    /// <summary>Opens the game's store page; when there is none or it failed to open, the store message shows.</summary>
    public static bool OpenStorePage()
    {
        if (OrvGm.OpenStorePage()) return true;
        Tell(StorePageFailedTerm, StorePageFailedText);
        return false;
    }

    /// <summary>A review flow ran where no review prompt can show.</summary>
    public static void OnReviewPromptUnavailable() => Tell(RatingUnavailableTerm, RatingUnavailableText);

    /// <summary>Shows the term's text (English when untranslated) as the floating screen message.</summary>
    public static void Tell(string term, string fallback)
    {
        var text = Localization.GetTranslation(term, fixRightToLeft: true) ?? fallback;
        if (ScreenMessageController.Instance is { } messages) messages.ShowMessage(text);
        else EngineLog.Warning("no screen message object to show \"" + text + "\" on");
    }
}
