using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Screens;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Game.Tests.Flight;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Screens;

/// <summary>
/// The game booted headless and offline: the menu's buttons are on screen where the panel's rules
/// show them, a real click on each reaches its operation, and the mode switch buttons follow the
/// classic level and the remote switch.
/// </summary>
public sealed class MenuElementsTests
{
    private const string AdventureOn = "{\"IsAdventureModeActiveDisable\":true,\"AdventureModeStartLevelDisable\":4}";

    private static FlightRig ReturningPlayer(int level, string? settingsJson = null)
    {
        var rig = new FlightRig(settingsJson, e =>
        {
            e.Preferences.SetInt(StatKeys.PlayCount, 3);
            e.Preferences.SetInt(StatKeys.Level, level);
        });
        return rig;
    }

    private static InGamePanel Menu(FlightRig rig)
    {
        Assert.True(rig.Host.RunUntil(() => Nav.Panel?.ActivePanelView is InGamePanel { IsActiveAndEnabled: true }, 5), "no menu");
        rig.Host.RunFrames(2);
        return (InGamePanel)Nav.Panel!.ActivePanelView!;
    }

    private static IconChanger Coin(InGamePanel menu) => menu.MoneyIndicator!.IconTr!.GetComponent<IconChanger>()!;

    private static bool Shown(RectAnimator? animator) =>
        animator is not null && animator.SceneObject.ActiveInHierarchy && animator.GetComponent<Canvas>() is { Enabled: true, InputEnabled: true };

    [Fact]
    public void TheReturningPlayersMenuShowsSettingsAndSkinsAndKeepsTheRestToTheirRules()
    {
        using var rig = ReturningPlayer(level: 5).Start();
        var panel = Menu(rig);

        Assert.True(Shown(panel.SettingsButton), "no settings button in the first menu");
        Assert.True(Shown(panel.CustomizationButton), "no skins button for a returning player");
        // Hidden by their own rules: no leaderboard offline, no shop or travel bar outside the shop
        // layout, no quests before the missions, no mode switch; the hangar shows from level 3.
        Assert.False(Shown(panel.LeaderboardButton));
        Assert.False(Shown(panel.IapShopButton!.Animator));
        Assert.False(Shown(panel.DailyQuestButtonElement!.Animator));
        Assert.True(Shown(panel.HangarButtonBehaviour!.Animator));
        Assert.False(panel.TravelRewardMainMenuElement!.SceneObject.ActiveInHierarchy);
        Assert.False(panel.GoToAdventureLevelButton!.SceneObject.ActiveSelf);
        Assert.False(panel.GoToClassicLevelButton!.SceneObject.ActiveSelf);
        Assert.False(panel.AdventureProgress!.SceneObject.ActiveSelf);
        Assert.False(panel.LevelProgress!.SceneObject.ActiveSelf);
        Assert.False(panel.InfiniteUpgradeContainer!.ActiveSelf);
    }

    [Theory]
    [InlineData("SettingsButton", GameContentTypes.SettingsPopup)]
    [InlineData("SkinsButton", GameContentTypes.CustomizationPanel)]
    public void AClickOnTheButtonOpensItsScreenThroughThePanel(string button, string opened)
    {
        using var rig = ReturningPlayer(level: 5);
        rig.Start();
        var panel = Menu(rig);
        var ui = new UiTestDriver(rig.Host);

        Assert.True(ui.ClickByName(button), "the click did not reach " + button);
        rig.Host.RunFrames(2);
        Assert.Contains(opened, rig.Popups.Concat(rig.Panels).Select(p => p.ContentType));
        // The press went to the button, not to the sling behind it.
        Assert.False(rig.Sling.IsPressed);
        if (opened == GameContentTypes.SettingsPopup)
        {
            // A second settings press while the popup is open changes nothing.
            var popups = rig.Popups.Count;
            panel.OnSettingsButtonClicked();
            rig.Host.RunFrames(2);
            Assert.Equal(popups, rig.Popups.Count);
        }
        else Assert.False(panel.Upgrades!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("SkinsButton", GameContentTypes.CustomizationPanel)]
    public void WithoutItsScreenTheButtonLeavesTheMenuAsItWasAndUsable(string button, string missing)
    {
        using var rig = ReturningPlayer(level: 5).Start();
        // A catalogue that lacks the button's screen, as a build could.
        Assert.True(rig.PanelManager.Definitions.Remove(missing) || rig.PopupManager.Definitions.Remove(missing), missing + " was not defined to begin with");
        var panel = Menu(rig);
        var upgradesShown = panel.Upgrades!.SceneObject.ActiveSelf;

        Assert.True(rig.Ui.Click(button), "the click did not reach " + button);
        rig.Host.RunSeconds(0.5);

        // Loud for the developer, nothing lost for the player: the menu is still the open panel with its elements.
        Assert.Contains(rig.Host.Log.Texts(LogSeverity.Error), e => e.Contains("Content type " + missing + " is not defined"));
        Assert.Same(panel, Nav.Panel!.ActivePanelView);
        Assert.True(panel.IsActiveAndEnabled);
        Assert.Null(Nav.Popup!.ActiveView);
        Assert.True(Nav.Popup.IsQueueStackEmpty);
        Assert.Equal(upgradesShown, panel.Upgrades.SceneObject.ActiveSelf);
        Assert.True(Shown(panel.SettingsButton));
        Assert.True(Shown(panel.CustomizationButton));
        Assert.False(rig.Sling.IsPressed);

        // The other button and the sling still answer.
        Assert.True(rig.Ui.Click("SettingsButton"), "the menu stopped taking clicks");
        Assert.Same(panel, Nav.Panel.ActivePanelView);
        Assert.True(rig.Host.RunUntil(() => rig.Ui.Find("SettingsCloseButton") is not null, 2), "the settings did not open");
        Assert.True(rig.Ui.Click("SettingsCloseButton"));
        rig.Host.RunSeconds(0.5);
        rig.Input.Press(rig.ScreenOf(rig.Sling.Center!.Position));
        rig.Host.RunFrames(2);
        Assert.False(panel.ElementsEnabled);
    }

    [Fact]
    public void TheSlingPressHidesTheMenuButtonsAndItsResetBringsThemBack()
    {
        using var rig = ReturningPlayer(level: 5).Start();
        var panel = Menu(rig);
        var sling = rig.ScreenOf(rig.Sling.Center!.Position);

        rig.Input.Press(sling);
        rig.Host.RunFrames(1);
        rig.Host.RunSeconds(RectAnimator.SlideDuration + 0.1f);
        Assert.False(Shown(panel.SettingsButton));
        Assert.False(Shown(panel.CustomizationButton));

        // Released where it was pressed: no launch, the sling resets and the menu comes back.
        rig.Input.Release(sling);
        rig.Host.RunFrames(2);
        rig.Host.RunSeconds(RectAnimator.SlideDuration + 0.1f);
        Assert.True(panel.ElementsEnabled);
        Assert.True(Shown(panel.SettingsButton));
        Assert.True(Shown(panel.CustomizationButton));
    }

    [Theory]
    [InlineData(null, 9, false)]
    [InlineData(AdventureOn, 4, false)]
    [InlineData(AdventureOn, 5, true)]
    public void TheAdventureButtonNeedsTheModeOnAndALevelPastItsStart(string? settings, int level, bool shown)
    {
        using var rig = ReturningPlayer(level, settings);
        Assert.True(rig.Host.RunUntil(() => GameController.IsInitialized, 5), "the game did not start");
        // Past the start level the mode choice greets the player first; the classic mode leads to the menu.
        if (Nav.Panel?.ActivePanelView is ModeSelectionPanel selection) selection.OnClassicModeButtonClicked();
        var panel = Menu(rig);

        Assert.Equal(shown, panel.GoToAdventureLevelButton!.SceneObject.ActiveSelf);
        Assert.False(panel.GoToClassicLevelButton!.SceneObject.ActiveSelf);
        Assert.False(panel.AdventureProgress!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Layout, mode reached with the switch button, sprites authored → the menu money counter's
    /// coin. The shop layout keeps the icon as authored; a collection without the adventure icon
    /// keeps the icon shown and says so.
    /// </summary>
    [Theory]
    [InlineData(false, false, 2, "MenuCoin")]
    [InlineData(false, true, 2, "MenuAdventureCoin")]
    [InlineData(true, true, 2, "MenuCoin")]
    [InlineData(false, true, 1, "MenuCoin")]
    public void TheMoneyCoinShowsTheModesWalletInTheDefaultLayout(bool shop, bool adventure, int authored, string icon)
    {
        var settings = shop ? AdventureOn.TrimEnd('}') + ",\"IAPShopSystemEnabledAndroid\":true}" : AdventureOn;
        using var rig = ReturningPlayer(level: 5, settings);
        Assert.True(rig.Host.RunUntil(() => Nav.Panel?.ActivePanelView is ModeSelectionPanel, 5), "no mode choice");
        rig.Host.RunFrames(2);
        var ui = new UiTestDriver(rig.Host);
        Assert.True(ui.ClickByName("ClassicButton"), "the classic choice took no click");
        Assert.Equal("MenuCoin", Coin(Menu(rig)).Image!.Sprite!.Name);

        if (adventure)
        {
            Assert.True(ui.ClickByName("GoToAdventureLevelButton"), "the adventure click did not reach its button");
            Assert.True(rig.Host.RunUntil(() => rig.Game.IsAdventureLevelActive && Nav.Panel!.ActivePanelView is InGamePanel { IsActiveAndEnabled: true }, 5),
                "the adventure menu did not open");
        }
        var changer = Coin(Menu(rig));
        if (authored < 2)
        {
            // Shown again with a collection that lacks the adventure icon.
            changer.Image!.Sprite = changer.Sprites!.Sprites[0];
            changer.Sprites = new SpriteCollection("OneIcon") { Sprites = { changer.Sprites.Sprites[0] } };
            changer.SceneObject.SetActive(false);
            changer.SceneObject.SetActive(true);
        }

        Assert.True(changer.SceneObject.ActiveInHierarchy);
        Assert.Equal(icon, changer.Image!.Sprite!.Name);
        Assert.Equal(authored < 2, rig.Host.Log.Contains("has no sprite 1", LogSeverity.Error));
    }

    [Fact]
    public void TheAdventureButtonSwitchesToTheAdventureMenuWithItsMapRowAndTheClassicButton()
    {
        using var rig = ReturningPlayer(level: 5, AdventureOn);
        Assert.True(rig.Host.RunUntil(() => Nav.Panel?.ActivePanelView is ModeSelectionPanel, 5), "no mode choice");
        ((ModeSelectionPanel)Nav.Panel!.ActivePanelView!).OnClassicModeButtonClicked();
        Menu(rig);
        var ui = new UiTestDriver(rig.Host);
        var changes = new List<bool>();
        InGamePanel.GameModeChanged += changes.Add;
        var shownCount = PlayerData.ModeSelectUIShownCount;

        Assert.True(ui.ClickByName("GoToAdventureLevelButton"), "the adventure click did not reach its button");
        Assert.Equal([true], changes);
        Assert.Equal(shownCount + 1, PlayerData.ModeSelectUIShownCount);

        Assert.True(rig.Host.RunUntil(() => rig.Game.IsAdventureLevelActive && Nav.Panel.ActivePanelView is InGamePanel { IsActiveAndEnabled: true }, 5),
            "the adventure menu did not open");
        var menu = Menu(rig);
        Assert.True(menu.GoToClassicLevelButton!.SceneObject.ActiveSelf);
        Assert.False(menu.GoToAdventureLevelButton!.SceneObject.ActiveSelf);
        Assert.True(menu.AdventureProgress!.SceneObject.ActiveSelf);
        // The map row stands on the first level of the first map.
        Assert.Equal([true, false, false, false, false], menu.AdventureProgress.Indicators.Select(i => i.Active!.ActiveSelf));
        Assert.Equal(["1", "2", "3", "4", "5"], menu.AdventureProgress.Indicators.Select(i => i.NotCompletedLevelTexts[0].Value));
        Assert.False(menu.LevelProgress!.SceneObject.ActiveSelf);

        // Pulling the sling trades the map row for the in-flight level slider and hides the switch.
        Assert.True(rig.Host.RunUntil(() => rig.Engine.FindObjectOfType<SlingBehaviour>() is { IsInputRegistered: true }, 2), "the adventure sling takes no input");
        // The clouds of the level change cover the screen and take presses until they have opened.
        Assert.True(rig.Host.RunUntil(() => rig.Engine.FindObjectOfType<LevelTransitionView>()?.View is not { ActiveInHierarchy: true }, 3), "the clouds did not open");
        var sling = rig.ScreenOf(rig.Sling.Center!.Position);
        rig.Input.Press(sling);
        rig.Host.RunFrames(2);
        Assert.True(rig.Sling.IsPressed);
        Assert.False(menu.AdventureProgress.SceneObject.ActiveSelf);
        Assert.True(menu.LevelProgress.SceneObject.ActiveSelf);
        Assert.False(menu.GoToClassicLevelButton.SceneObject.ActiveSelf);
        rig.Input.Release(sling);
        rig.Host.RunFrames(2);
        Assert.True(menu.AdventureProgress.SceneObject.ActiveSelf);
        Assert.True(menu.GoToClassicLevelButton.SceneObject.ActiveSelf);

        // The switch locks the other mode's button for a moment against a double switch.
        rig.Host.RunSeconds(InGamePanel.MODE_SWITCH_CD + 0.1f);
        changes.Clear();
        Assert.True(ui.ClickByName("GoToClassicLevelButton"), "the classic click did not reach its button");
        Assert.Equal([false], changes);
        InGamePanel.GameModeChanged -= changes.Add;
    }
}
