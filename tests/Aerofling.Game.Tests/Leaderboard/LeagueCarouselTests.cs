using Aerofling.Game.Leaderboard;
using Aerofling.Game.Leaderboard.Content;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Leaderboard;

/// <summary>The board tabs on a carousel page: they ask for the boards only as the page in view, and show them.</summary>
public sealed class LeagueCarouselTests : IDisposable
{
    private readonly LeagueRig _rig = new LeagueRig().StartOnline();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void OnlyThePageInViewAsksForTheBoardsAndShowsTheTabs()
    {
        var canvas = Canvas.CreateScreenCanvas("Carousel");
        var carousel = LeagueScreens.BuildCarouselPage(canvas.Transform, LeagueScreens.Classic);
        _rig.Host.RunFrames(5);
        // Enabled but not in view: nothing asked, nothing built.
        Assert.Equal(0, carousel.Requests);
        Assert.Empty(carousel.LeaderboardElements);

        carousel.IsActivePage = true;
        _rig.Settle();
        _rig.Host.RunFrames(5);
        Assert.Equal(1, carousel.Requests);
        Assert.Equal([2, 1, 0], carousel.LeagueData.Select(b => b.Mode));
        Assert.Equal(3, carousel.LeaderboardElements.Count);
        Assert.True(carousel.LeaderboardElements[0].IsAvailable);
        // Ten bots and the player, with the promotion and relegation rows.
        Assert.Equal(13, carousel.LeaderboardElements[0].Scroller!.Data.Count);

        // Scrolled away (disabled) and back: no longer the page in view, so no new request.
        carousel.SceneObject.SetActive(false);
        Assert.False(carousel.IsActivePage);
        carousel.SceneObject.SetActive(true);
        _rig.Host.RunFrames(5);
        Assert.Equal(1, carousel.Requests);
        Assert.Equal(3, carousel.LeaderboardElements.Count);
    }
}
