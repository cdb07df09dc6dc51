/*
 * Checks the settings popup against a headless game whose clicks, keys and frames the test plays
 * itself. Each test calls Boot for a game on the test's own data folder, then OpenSettings, which
 * waits for the menu and clicks its way in; results are read from the shown objects, from
 * PlayerData and from the saved preferences. Tests of a restart put the first rig in a using
 * block, so it is shut down before a second Boot reads the same folder. Nav, PlayerData,
 * Localization and DeviceServices are reached through static members, so they are only meaningful
 * while a rig is running.
 */
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Screens;
using Aerofling.Game.Services.AppServices;
using Aerofling.Game.Tests.Flight;
using Aerofling.Platform.Core;
using Aerofling.Platform.Device;
using Aerofling.Platform.Input;
using Aerofling.Platform.Localization;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Screens;

/// <summary>
/// The settings popup of the booted game, opened and used with clicks where a player clicks: the
/// switches save at once and survive a restart, the pictures wrap, the name is kept cleaned, every
/// way out tells the idle player to walk again, and the language list switches every open text.
/// </summary>
public sealed class SettingsPopupTests : IDisposable
{
    /// <summary>
    /// The sound flag has to be on in this default, because with it off the sound switch shows its
    /// off side whatever the player saved, and the tests of flipping it would fail.
    /// </summary>
    private const string LanguagesOn = "{\"localizationEnabled\":true,\"isAudioActive\":true}";

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a folder is shared by the
    /// boots of one case but not between cases.
    /// </summary>
    private readonly TempFolder _folder = new("settings-popup");
    private readonly List<string> _opened = new();

    /// <summary>
    /// Runs after the test method has ended, when its local rigs are already disposed, so no game
    /// still uses the folder when it is deleted.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Stands in for the system browser: it notes the address instead of opening it and returns
    /// true, so the game takes the launch as done.
    /// </summary>
    private sealed class Browser(List<string> opened) : IUrlLauncher
    {
        public bool Launch(string url)
        {
            opened.Add(url);
            return true;
        }
    }

    /// <summary>A returning player's game on this test's data folder (so a second boot is a restart).</summary>
    private FlightRig Boot(string? settingsJson = LanguagesOn, Action<Engine>? seed = null) =>
        new FlightRig(settingsJson, e =>
        {
            // Puts the recording launcher among the device services, which is how a press on the
            // privacy button ends up in _opened.
            DeviceServices.Install(e, new DesktopDeviceServices(e, new DeviceOptions { UrlLauncher = new Browser(_opened) }));
            // This callback runs at every boot, also at a restart on the same folder. The key is
            // there from the second boot on, so the starting values are written once and do not
            // overwrite what the first run saved.
            if (!e.Preferences.HasKey(StatKeys.PlayCount))
            {
                e.Preferences.SetInt(StatKeys.PlayCount, 3);
                e.Preferences.SetInt(StatKeys.Level, 5);
                e.Preferences.SetInt(StatKeys.FirstTimeUpgradeAvailable, 1);
            }
            // Outside the check above, so a test's own seed is applied at each boot, and after the
            // defaults, which it can therefore replace.
            seed?.Invoke(e);
        }, new HeadlessOptions { DataFolder = _folder.Path }).Start();

    /// <summary>
    /// Needs the menu to be the active panel and no popup over it, so a test that opens the
    /// settings twice must close them and let the close finish first. A wait that runs out fails
    /// with its own message, which tells a missing menu from a click that missed or a popup that
    /// never opened.
    /// </summary>
    private static SettingsPopup OpenSettings(FlightRig rig)
    {
        Assert.True(rig.Host.RunUntil(() => Nav.Panel?.ActivePanelView is InGamePanel { IsActiveAndEnabled: true }, 5), "no menu");
        Assert.True(rig.Ui.Click("SettingsButton"), "the click did not reach the settings button");
        // The close button shows once the popup has scaled in.
        Assert.True(rig.Host.RunUntil(() => rig.Ui.Find("SettingsCloseButton") is not null, 2), "the settings did not open");
        return Assert.IsType<SettingsPopup>(Nav.Popup!.ActivePopupView);
    }

    /// <summary>
    /// Relies on Find returning null for an object that is not showing: a switch has both an
    /// OnContainer and an OffContainer, and the tests tell its state by which of the two is found.
    /// </summary>
    private static bool Shows(FlightRig rig, string path) => rig.Ui.Find(path) is not null;

    [Fact]
    public void TheSwitchesFlipWhereTheyArePressedAndAreTheSameAfterARestart()
    {
        using (var rig = Boot())
        {
            OpenSettings(rig);
            Assert.True(Shows(rig, "SoundButton/OnContainer") && Shows(rig, "VibrationButton/OnContainer"), "both switches start on");
            var haptics = DeviceServices.Current.Haptics;

            Assert.True(rig.Ui.Click("SoundButton"));
            Assert.True(rig.Ui.Click("VibrationButton"));

            Assert.True(Shows(rig, "SoundButton/OffContainer") && !Shows(rig, "SoundButton/OnContainer"));
            Assert.True(Shows(rig, "VibrationButton/OffContainer") && !Shows(rig, "VibrationButton/OnContainer"));
            Assert.Equal(0, PlayerData.IsPlayerWantsAudio);
            // The flag is asked as well as the picture, because a switch could redraw itself
            // without turning vibration off.
            Assert.False(OrvVibrationController.VibrationEnabled);
            // The haptics follow the switch the player just turned off.
            var plays = haptics.PlayCount(HapticPreset.Light);
            // The count is taken right before this call, so an equal count afterwards means this
            // call played nothing, whatever the clicks before it may have played.
            FeelHapticController.Instance!.VibrateNormal();
            Assert.Equal(plays, haptics.PlayCount(HapticPreset.Light));
        }

        using var again = Boot();
        OpenSettings(again);
        Assert.True(Shows(again, "SoundButton/OffContainer") && Shows(again, "VibrationButton/OffContainer"), "the switches came back on after a restart");
        // One press must lead from the restored state to on, which shows that the loaded value
        // itself is off and not just the picture.
        Assert.True(again.Ui.Click("VibrationButton"));
        Assert.True(Shows(again, "VibrationButton/OnContainer"));
        Assert.True(FeelHapticController.VibrationEnabled);
    }

    /// <summary>
    /// Traced cases: from 2, three presses back go to 1, 0 and then round to 7. A saved 9 opens as
    /// 7, so one press forward gives 0; a saved -4 opens as 0, so one press back gives 7.
    /// </summary>
    [Theory]
    // (saved picture, presses: -1 previous, +1 next) -> picture shown and saved; 8 pictures.
    [InlineData(0, new[] { -1 }, 7)]
    [InlineData(7, new[] { 1 }, 0)]
    [InlineData(3, new[] { 1, 1 }, 5)]
    [InlineData(2, new[] { -1, -1, -1 }, 7)]
    // A damaged or too large saved index opens on the nearest picture and goes on from there.
    [InlineData(9, new int[0], 7)]
    [InlineData(9, new[] { 1 }, 0)]
    [InlineData(-4, new[] { -1 }, 7)]
    public void ThePictureArrowsWrapAtBothEndsAndSaveThePicture(int saved, int[] presses, int expected)
    {
        using var rig = Boot(seed: e => e.Preferences.SetInt(ProfileController.ProfilePictureKey, saved));
        // Eight of the league's pictures to choose from.
        var profile = ProfileController.Instance!;
        // Has to come before the popup opens: with eight pictures the valid indexes are 0 to 7,
        // which is what makes the saved 9 too large and puts the wrap at 7.
        profile.ProfileImages = profile.ProfileImages[..8];
        var pictures = profile.ProfileImages;
        var popup = OpenSettings(rig);

        foreach (var press in presses) Assert.True(rig.Ui.Click(press < 0 ? "PreviousPictureButton" : "NextPictureButton"));

        Assert.Equal(expected, popup.CurrentProfileSpriteIndex);
        // Compares the sprite object itself, so an index that is right while the picture was not
        // redrawn still fails.
        Assert.Same(pictures[expected], rig.Ui.Get<Image>("PictureFrame/ProfileImage").Sprite);
        // Without a press only the shown picture is checked; the test makes no demand on whether
        // opening the popup rewrites a damaged saved index.
        if (presses.Length > 0) Assert.Equal(expected, rig.Engine.Preferences.GetInt(ProfileController.ProfilePictureKey));
    }

    [Fact]
    public void ATypedNameIsSavedCleanedWhenTheEditEndsAndWhenThePopupCloses()
    {
        using var rig = Boot();
        OpenSettings(rig);
        var field = rig.Ui.Get<InputField>("NameField");

        Assert.True(rig.Ui.Click("NameField"));
        // Away with the name the league made up, as a player does it: to the end, then back over it.
        rig.Ui.Input.KeyPress(Key.End);
        // The bound is read anew on each pass, so there is one Backspace per letter only because
        // the presses wait for RunScript and the value stays unchanged during the loop.
        for (var i = 0; i < field.Value.Length; i++) rig.Ui.Input.KeyPress(Key.Backspace);
        // The two spaces in front and the one behind must be gone from the saved name, while the
        // one between the words stays.
        rig.Ui.Input.Type("  Ace Pilot ");
        rig.Ui.RunScript();
        // Enter ends the edit, which takes the focus away and triggers the save checked below.
        rig.Ui.PressKey(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal("Ace Pilot", rig.Engine.Preferences.GetString(ProfileController.PlayerNameKey));

        // Typed and closed without ending the edit: the close saves it.
        Assert.True(rig.Ui.Click("NameField"));
        // End puts the caret behind the saved name, so typing \" X\" turns \"Ace Pilot\" into
        // \"Ace Pilot X\" and not into a name with the letter at the front.
        rig.Ui.Input.KeyPress(Key.End);
        rig.Ui.Input.Type(" X");
        rig.Ui.RunScript();
        Assert.True(rig.Ui.Click("SettingsCloseButton"));
        Assert.Equal("Ace Pilot X", rig.Engine.Preferences.GetString(ProfileController.PlayerNameKey));
        // Gives the closing popup time to go away before the settings button is clicked again.
        rig.Host.RunSeconds(0.5);

        // The next opening shows the saved name.
        OpenSettings(rig);
        Assert.Equal("Ace Pilot X", rig.Ui.Get<InputField>("NameField").Value);
    }

    /// <summary>
    /// Turns a test case's label into the action. The label \"closed at once\" has no case of its
    /// own and reaches CloseNow through the default, as would any other text.
    /// </summary>
    private static void Close(FlightRig rig, string path)
    {
        switch (path)
        {
            case "close button": Assert.True(rig.Ui.Click("SettingsCloseButton")); break;
            case "back key": rig.Ui.PressKey(Key.Escape); break;
            case "popup manager": Nav.Popup!.Close(); break;
            default: Nav.Popup!.CloseNow(); break;
        }
    }

    [Theory]
    [InlineData("close button")]
    [InlineData("back key")]
    [InlineData("popup manager")]
    [InlineData("closed at once")]
    public void EveryWayOutTellsTheIdlePlayerToWalkAgainOnce(string path)
    {
        using var rig = Boot();
        var states = new List<bool>();
        void Record(bool state) => states.Add(state);
        // Subscribed before the popup opens, so the false sent on opening is caught as well as the
        // true sent on closing.
        SettingsPopup.OnStateChange += Record;
        try
        {
            OpenSettings(rig);
            Assert.Equal([false], states);
            Close(rig, path);
            // Long enough for an animated close to finish, and also for a second, unwanted report
            // to turn up in the list.
            rig.Host.RunSeconds(0.5);
            Assert.Null(Nav.Popup!.ActivePopupView);
            Assert.True(states.SequenceEqual([false, true]), path + ": " + string.Join(",", states));

            // A second opening reports again, from the start.
            OpenSettings(rig);
            Close(rig, path);
            rig.Host.RunSeconds(0.5);
            Assert.True(states.SequenceEqual([false, true, false, true]), path + ": " + string.Join(",", states));
        }
        finally
        {
            // The event is static and would keep calling this handler in later tests; the finally
            // removes it even when an assertion has failed.
            SettingsPopup.OnStateChange -= Record;
        }
    }

    [Fact]
    public void ThePrivacyButtonOpensThePolicyPageAndTheLanguageButtonFollowsTheRemoteSwitch()
    {
        using (var rig = Boot())
        {
            OpenSettings(rig);
            Assert.True(rig.Ui.Click("PrivacyButton"));
            // The whole list is compared, so one press must open exactly one page.
            Assert.Equal([ProfileController.Instance!.PolicyUrl], _opened);
            Assert.StartsWith("https://", _opened[0]);
            Assert.True(Shows(rig, "LanguagesButton"));
        }

        // Same folder, other remote settings: the missing button can only come from the flag, not
        // from a different player.
        using var off = Boot(settingsJson: "{\"localizationEnabled\":false}");
        OpenSettings(off);
        Assert.False(Shows(off, "LanguagesButton"));
    }

    [Fact]
    public void WithTheGameSoundOffTheSoundSwitchStaysAsAuthoredUntilPressed()
    {
        using var rig = Boot(settingsJson: "{\"isAudioActive\":false}");
        OpenSettings(rig);
        Assert.True(Shows(rig, "SoundButton/OffContainer"));
        Assert.True(rig.Ui.Click("SoundButton"));
        // The wish is saved all the same; the switch shows off while the game has no sound.
        Assert.Equal(0, PlayerData.IsPlayerWantsAudio);
        Assert.True(Shows(rig, "SoundButton/OffContainer"));
        Assert.True(rig.Ui.Click("SoundButton"));
        // The second press brings the saved wish from 0 back to 1, so a press flips the wish and
        // not what the switch shows, which was off all along.
        Assert.Equal(1, PlayerData.IsPlayerWantsAudio);
        Assert.True(Shows(rig, "SoundButton/OffContainer"));
    }

    [Fact]
    public void APickedLanguageChangesEveryOpenTextMarksOneButtonAndIsBackAfterARestart()
    {
        using (var rig = Boot())
        {
            OpenSettings(rig);
            Assert.Equal("Settings", rig.Ui.ReadText("Header/Title"));
            Assert.True(rig.Ui.Click("LanguagesButton"));
            Assert.True(rig.Host.RunUntil(() => rig.Ui.Find("LanguagesCloseButton") is not null, 2), "the language list did not open");
            var overlay = Assert.IsType<LanguagesOverlay>(Nav.Overlay!.ActiveOverlayView);
            // The saved language index is the number of the Nationality value, so a button whose
            // id differed from its nationality would pick or mark the wrong language.
            Assert.All(overlay.LanguageButtons, b => Assert.Equal((int)b.Nationality, b.Id));
            Assert.Equal(20, overlay.LanguageButtons.Select(b => b.Nationality).Distinct().Count());

            Assert.True(rig.Ui.Click("LanguageGermany/Button"));

            Assert.Equal((int)Nationality.Germany, PlayerData.SelectedLanguageIndex);
            Assert.Equal("de", Localization.CurrentLanguageCode);
            Assert.Equal([Nationality.Germany], overlay.LanguageButtons.Where(b => b.IsShownSelected).Select(b => b.Nationality));
            // The list stays open; the texts under it changed already.
            Assert.Same(overlay, Nav.Overlay.ActiveOverlayView);
            // Two open views now have a Header/Title, so the paths start at the view's name to say
            // which one is meant.
            Assert.Equal("Sprache", rig.Ui.ReadText("LanguagesOverlay/Layouts/Card/Header/Title"));
            Assert.Equal("Einstellungen", rig.Ui.ReadText("SettingsPopup/Layouts/Card/Header/Title"));
            Assert.Equal("Ton", rig.Ui.ReadText("SettingsPopup/Layouts/Card/SoundLabel"));
            Assert.Equal("Motor", rig.Ui.ReadText("EngineCard/Header"));

            Assert.True(rig.Ui.Click("LanguageJapan/Button"));
            // The list must hold Japan alone, so the second pick also has to take the mark off
            // Germany.
            Assert.Equal([Nationality.Japan], overlay.LanguageButtons.Where(b => b.IsShownSelected).Select(b => b.Nationality));
            Assert.Equal("設定", rig.Ui.ReadText("SettingsPopup/Layouts/Card/Header/Title"));
        }

        using var again = Boot();
        // Read right after the boot with no popup opened, so the saved language must be applied by
        // the start itself.
        Assert.Equal("ja", Localization.CurrentLanguageCode);
        Assert.Equal((int)Nationality.Japan, PlayerData.SelectedLanguageIndex);
        Assert.Equal("エンジン", again.Ui.ReadText("EngineCard/Header"));
    }

    [Fact]
    public void InTheShopLayoutTheChosenLanguageShowsInItsLayoutAndTheUpgradeHeadersStayInCapitals()
    {
        using var rig = Boot(settingsJson: "{\"localizationEnabled\":true,\"IAPShopSystemEnabledAndroid\":true}");
        rig.Host.RunFrames(2);
        Assert.Equal("ENGINE", rig.Ui.ReadText("EngineCard/Header"));
        OpenSettings(rig);
        Assert.NotNull(rig.Ui.Find("SettingsPopup/Layouts/CardShop"));
        // Only one layout may be showing, since both hold objects with the same names and a short
        // path could otherwise hit the wrong one.
        Assert.Null(rig.Ui.Find("SettingsPopup/Layouts/Card"));
        Assert.True(rig.Ui.Click("LanguagesButton"));
        Assert.True(rig.Host.RunUntil(() => rig.Ui.Find("LanguagesCloseButton") is not null, 2), "the language list did not open");
        Assert.True(rig.Ui.Click("LanguagesOverlay/Layouts/CardShop/LanguageGermany/Button"));

        Assert.Equal("Einstellungen", rig.Ui.ReadText("SettingsPopup/Layouts/CardShop/Header/Title"));
        // The other layout shows this text as \"Motor\", so the capitals must be applied again to
        // the new translation and not just once when the card is made.
        Assert.Equal("MOTOR", rig.Ui.ReadText("EngineCard/Header"));
    }
}
