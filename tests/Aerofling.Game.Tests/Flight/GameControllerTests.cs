using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Screens;
using Aerofling.Game.Services;
using Aerofling.Game.Services.AppServices;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Tests.Flight;

public sealed class GameControllerTests
{
    /// <summary>Records the level events (with whether the game was initialised at each) and the unscaled time.</summary>
    private sealed class EventLog
    {
        public readonly List<string> Names = [];
        public readonly List<double> Times = [];

        public EventLog(FlightRig rig)
        {
            var game = rig.Game;
            void Add(string name)
            {
                Names.Add(name + (GameController.IsInitialized ? "" : " (not initialised)"));
                Times.Add(rig.Engine.Time.UnscaledTimeAsDouble);
            }
            game.SkyBoxLoaded += () => Add("SkyBoxLoaded");
            game.LevelStarted += () => Add("LevelStarted");
            game.LevelObjectCreated += () => Add("LevelObjectCreated");
            game.LevelCompleted += () => Add("LevelCompleted");
            GameController.LevelDisposing += () => Add("LevelDisposing");
        }

        public void Mark(string name) => Names.Add(name);

        public void Clear()
        {
            Names.Clear();
            Times.Clear();
        }
    }

    [Fact]
    public void FirstStartRaisesTheSkyAndLevelEventsBeforeTheGameCountsAsInitialised()
    {
        using var rig = new FlightRig();
        Assert.False(GameController.IsInitialized);
        var log = new EventLog(rig);
        GameController.DoAfterDataLoaded(() => log.Mark("data loaded"));

        Assert.True(rig.Host.RunUntil(() => log.Names.Contains("data loaded"), 5));
        Assert.Equal(
            ["SkyBoxLoaded (not initialised)", "LevelStarted (not initialised)", "LevelObjectCreated (not initialised)", "data loaded"],
            log.Names);
        Assert.NotNull(rig.Game.CurrentLevel);
        Assert.False(rig.Game.IsAdventureLevelActive);
        // The upgrade model took the first level start to copy the pricing values in.
        Assert.Equal(200f, rig.Game.StartMoney);
        Assert.Equal(1500, rig.Game.CustomizationInitialPrice);
        Assert.Equal(60, rig.Engine.Application.TargetFrameRate);
        Assert.False(rig.Engine.Application.MultiTouchEnabled);
        Assert.False(rig.Find("LoadingView").ActiveSelf);
        // The in-run panel opens once: the set-up's second request for the open panel changes nothing.
        Assert.Single(rig.Panels.OfType<InGamePanelParams>());
        Assert.IsType<InGamePanel>(rig.PanelManager.ActivePanelView);
        Assert.Same(rig.PanelManager.ActivePanelView, rig.Game.InGamePanel);
        Assert.Empty(rig.Popups);
    }

    [Fact]
    public void NextLevelDisposesThenLoadsAndRaisesLevelObjectCreatedAgainOneStepIntervalLater()
    {
        using var rig = new FlightRig().Start();
        var log = new EventLog(rig);
        var first = rig.Game.CurrentLevel!;

        rig.Game.ToMainMenu();
        Assert.Equal(["LevelDisposing", "SkyBoxLoaded", "LevelStarted", "LevelObjectCreated"], log.Names);
        Assert.True(rig.Host.RunUntil(() => log.Names.Count == 5, 1));
        Assert.Equal("LevelObjectCreated", log.Names[4]);
        Assert.True(log.Times[4] - log.Times[3] >= TimeState.FixedStep - 1e-6);

        rig.Host.RunFrames(2);
        Assert.False(EngineObject.IsAlive(first));
        Assert.NotNull(rig.Game.CurrentLevel);
        Assert.Single(rig.Engine.FindObjectsOfType<SlingBehaviour>());
        Assert.Equal(5, log.Names.Count);
    }

    [Fact]
    public void ModeSwitchRaisesTheSkyFirstAndSwitchesTheLevelBehindTheTransition()
    {
        var calls = new List<string>();
        using var rig = new FlightRig().Start();
        var step = OrvGmPlayerProgress.LevelStepName(1);
        Assert.Contains(step, OrvGm.PlayerProgress.RunningSteps.Keys);
        var log = new EventLog(rig);
        PlayerData.IsLastModeClassic = 1;
        rig.PanelManager.Closing += type => calls.Add("close " + type);

        InGamePanel.RaiseGameModeChanged(true);
        Assert.Equal(["SkyBoxLoaded"], log.Names);
        Assert.Equal(["close InGamePanel"], calls);
        Assert.DoesNotContain(step, OrvGm.PlayerProgress.RunningSteps.Keys);
        Assert.Contains(OrvGm.PlayerProgress.FinishedSteps.Keys, k => k.StartsWith(step, StringComparison.Ordinal));
        Assert.NotNull(OrvAdController.Instance!.LastStartInterstitialResult);
        Assert.Null(rig.PanelManager.ActiveView);
        Assert.True(rig.Game.IsAdventureLevelActive);
        Assert.Equal(0, PlayerData.IsLastModeClassic);
        Assert.False(rig.Find("HighScoreScreen").ActiveSelf);

        Assert.True(rig.Host.RunUntil(() => log.Names.Count == 4, 3));
        Assert.Equal(["SkyBoxLoaded", "LevelDisposing", "LevelStarted", "LevelObjectCreated"], log.Names);
        Assert.IsType<InGamePanelParams>(rig.PanelManager.ActiveParams);
        Assert.Equal("AdventureLevel_1", rig.Game.CurrentLevel?.Name);
        Assert.False(rig.Host.Log.Contains("No adventure level is authored", LogSeverity.Error));
    }

    [Fact]
    public void HangarSwitchDisposesTheLevelBehindTheTransitionWithoutLevelEvents()
    {
        using var rig = new FlightRig();
        rig.DefineScreen<FlightTestScreens.IdleLevelView>(rig.PanelManager, GameContentTypes.IdleLevelPanel);
        rig.Start();
        var log = new EventLog(rig);
        FlightSeams.RaiseHangarButtonClicked();
        Assert.Equal(["SkyBoxLoaded"], log.Names);
        Assert.True(rig.Host.RunUntil(() => log.Names.Count == 2, 3));
        rig.Host.RunSeconds(1);
        Assert.Equal(["SkyBoxLoaded", "LevelDisposing"], log.Names);
        Assert.Equal("HangarLevel", rig.Game.CurrentLevel?.Name);
        Assert.IsType<IdleLevelPanelParams>(rig.PanelManager.ActiveParams);
        Assert.False(rig.Host.Log.Contains("No hangar level is authored", LogSeverity.Error));
    }

    [Fact]
    public void WithAdventureModeOnAndPastItsStartLevelTheModeSelectionComesFirst()
    {
        using var rig = new FlightRig(
            settingsJson: "{\"IsAdventureModeActiveDisable\":true,\"AdventureModeStartLevelDisable\":1}",
            beforeBoot: e => e.Preferences.SetInt("Level", 2));
        rig.DefineScreen<FlightTestScreens.ModeSelectionView>(rig.PanelManager, GameContentTypes.ModeSelectionPanel);
        var log = new EventLog(rig);
        Assert.True(rig.Host.RunUntil(() => GameController.IsInitialized, 5));
        rig.Host.RunFrames(2);
        Assert.Equal(["SkyBoxLoaded (not initialised)"], log.Names);
        Assert.Null(rig.Game.CurrentLevel);
        var selection = Assert.Single(rig.Panels.OfType<ModeSelectionPanelParams>());

        selection.OnAdventureModeSelected!();
        Assert.Equal(["SkyBoxLoaded (not initialised)", "LevelStarted", "LevelObjectCreated"], log.Names);
        Assert.True(rig.Game.IsAdventureLevelActive);
        Assert.NotNull(rig.Game.CurrentLevel);
    }

    [Theory]
    [InlineData(3, 1, 5, false, true)]
    [InlineData(7, 1, 5, false, true)]
    [InlineData(5, 1, 5, false, false)]
    [InlineData(3, 0, 5, false, false)]
    [InlineData(3, 1, -1, false, false)]
    [InlineData(3, 1, 5, true, false)]
    public void ThePlaneRewardPopupComesOnItsLevelsAtMostOncePerLevel(int level, int lastModeClassic, int progressPlane, bool alreadyShown, bool offered)
    {
        using var rig = new FlightRig().Start();
        PlayerData.Level = level;
        PlayerData.IsLastModeClassic = lastModeClassic;
        PlayerData.CurrentProgressPlaneId = progressPlane;
        PlayerData.LastPlaneRewardPopUpShown = alreadyShown ? level : 0;
        rig.Popups.Clear();

        rig.Game.ToMainMenu();
        rig.Host.RunSeconds(1);
        rig.Game.ToMainMenu();
        rig.Host.RunSeconds(1);

        var popups = rig.Popups.OfType<PlaneRewardedPopupParams>().ToList();
        Assert.Equal(offered ? 1 : 0, popups.Count);
        if (offered) Assert.Equal(progressPlane, popups[0].ActivePlaneNumber);
    }

    [Fact]
    public void LanguageWithTheSwitchOffIsEnglishAndIndexSixteen()
    {
        using var rig = new FlightRig(beforeBoot: e => e.Preferences.SetInt("SelectedLanguageIndex", 3)).Start();
        Assert.Equal(16, PlayerData.SelectedLanguageIndex);
    }

    [Theory]
    [InlineData("pt-BR", Nationality.Brazil)]
    [InlineData("PT-br", Nationality.Brazil)]
    [InlineData("en", Nationality.UnitedStates)]
    [InlineData("EN-gb", Nationality.UnitedKingdom)]
    [InlineData("sv", GameController.NoNationality)]
    [InlineData("", GameController.NoNationality)]
    public void LanguageCodesMapToTheirCountryAndUnknownCodesToNone(string code, Nationality expected)
    {
        using var rig = new FlightRig().Start();
        Assert.Equal(expected, rig.Game.GetLocalizationByCode(code));
    }

    [Fact]
    public void ADeviceLanguageWithoutACountryIsStoredAsTheDefaultIndexNotAsTheFirstCountry()
    {
        using var rig = new FlightRig(settingsJson: "{\"localizationEnabled\":true}", beforeBoot: e =>
        {
            var localization = Aerofling.Platform.Localization.LocalizationManager.Of(e);
            localization.AddLanguage(new Aerofling.Platform.Localization.Language("English", "en", "English", false), new Dictionary<string, string>());
            localization.AddLanguage(new Aerofling.Platform.Localization.Language("Swedish", "sv", "Svenska", false), new Dictionary<string, string>());
            localization.DeviceCulture = System.Globalization.CultureInfo.GetCultureInfo("sv-SE");
        }).Start();
        Assert.Equal(1, PlayerData.DeviceLanguageTaken);
        Assert.Equal(16, PlayerData.SelectedLanguageIndex);
    }

    [Fact]
    public void SkyOrderOneAppliesTheFirstSkyOnEveryLoad()
    {
        using var rig = new FlightRig().Start();
        var sky = rig.Engine.FindObjectOfType<SkyBoxBehaviour>()!;
        Assert.Equal("Day", RenderSettings.For(rig.Engine).Sky!.Name);
        rig.Game.ToMainMenu();
        rig.Game.ToMainMenu();
        Assert.Equal("Day", sky.AppliedSky!.Name);
        Assert.Equal(1, sky.SelectionCount);
    }

    [Fact]
    public void RandomSkiesNeverRepeatOnSuccessiveLoadsAndBadEntriesAreSkipped()
    {
        using var rig = new FlightRig(settingsJson: "{\"skyBoxRank\":\"1,2,x,12,3,2,9\",\"randomSkyBox\":true}").Start();
        var sky = rig.Engine.FindObjectOfType<SkyBoxBehaviour>()!;
        Assert.Equal(3, sky.SelectionCount);
        var last = sky.AppliedSky!.Name;
        for (int i = 0; i < 12; i++)
        {
            rig.Game.ToMainMenu();
            Assert.NotEqual(last, sky.AppliedSky!.Name);
            last = sky.AppliedSky.Name;
        }
    }

    [Fact]
    public void AnEmptySkySelectionKeepsTheSkyAndSaysSo()
    {
        using var rig = new FlightRig(settingsJson: "{\"skyBoxRank\":\"7,0\"}").Start();
        Assert.True(rig.Host.Log.Contains("No sky is selected", LogSeverity.Error));
        Assert.NotNull(rig.Game.CurrentLevel);
    }
}
