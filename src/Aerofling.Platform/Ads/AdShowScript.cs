namespace Aerofling.Platform.Ads;

/// <summary>What happens when a scripted network is asked to show an ad.</summary>
public enum AdShowScript
{
    /// <summary>The ad opens and the viewer closes it as soon as its countdown ends.</summary>
    WatchToEnd,

    /// <summary>The ad opens and the viewer closes it in the next frame, before the end.</summary>
    CloseEarly,

    /// <summary>The show is refused with a show-failed callback only.</summary>
    ShowFail,

    /// <summary>Nothing opens and no callback comes.</summary>
    NeverStart,

    /// <summary>The ad opens and stays until the test closes it through <see cref="AdNetworkBase.ShownAd"/>.</summary>
    Hold,
}
