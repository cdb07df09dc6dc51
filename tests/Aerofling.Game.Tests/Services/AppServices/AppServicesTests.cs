/*
 * Exercises the small app services one at a time: language lookup, player profile, haptics, screen
 * messages and remote values. Each component is added to a fresh scene object, called directly,
 * and judged by what it leaves in the preferences, the haptics device or the scene. Values a
 * service reads are stored before it is created or started. The message test also moves game time
 * on through the host, because its result depends on how far the animation has run.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Services.AppServices;
using Aerofling.Game.Services.AppServices.Content;
using Aerofling.Game.Tests.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Device;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Services.AppServices;

public sealed class AppServicesTests : FrameworkTest
{
    private static LanguageController NewLanguages() => new SceneObject("Languages").AddComponent<LanguageController>();

    /// <summary>
    /// The comparison ignores case but takes the whole code: "PT-br" is Brazil while "pt" is
    /// Portugal. An unknown, empty or null code returns false and still fills the out value with
    /// SaudiArabia, so a caller has to look at the return value before using the nationality.
    /// </summary>
    [Theory]
    [InlineData("DE", true, Nationality.Germany)]
    [InlineData("de", true, Nationality.Germany)]
    [InlineData("PT-br", true, Nationality.Brazil)]
    [InlineData("pt", true, Nationality.Portugal)]
    [InlineData("xx", false, Nationality.SaudiArabia)]
    [InlineData("", false, Nationality.SaudiArabia)]
    [InlineData(null, false, Nationality.SaudiArabia)]
    public void A_language_code_finds_its_nationality_ignoring_case(string? code, bool found, Nationality nationality)
    {
        var languages = NewLanguages();

        Assert.Equal(found, languages.GetNationalityByCode(code, out var result));
        Assert.Equal(nationality, result);
    }

    [Fact]
    public void The_first_entry_with_the_code_wins()
    {
        var languages = NewLanguages();
        // Both entries match "Es" once case is ignored, so only their order decides, and Spain
        // stands first.
        languages.CountryCodes = new CountryCodeDictionary { { Nationality.Spain, "es" }, { Nationality.Mexico, "ES" } };

        Assert.True(languages.GetNationalityByCode("Es", out var result));
        Assert.Equal(Nationality.Spain, result);
    }

    [Fact]
    public void Every_nationality_has_a_language_code_and_a_flag_found_under_UI_Languages_when_enabled()
    {
        // The flags must be registered before the controller exists, since it collects them when
        // it becomes enabled.
        LanguageFlags.Register(Engine.Resources);
        var languages = NewLanguages();

        // This compares the order as well as the content: a new nationality without a code, or one
        // listed out of enum order, fails here.
        Assert.Equal(Enum.GetValues<Nationality>(), languages.CountryCodes.Select(e => e.Key));
        Assert.Equal(20, languages.CountryFlags.Count);
        Assert.Equal("Japan", languages.CountryFlags["Japan"].Name);

        var extra = Sprite.Circle("Extra", 10);
        Engine.Resources.Register("UI/Languages/Extra", extra);
        // A sprite registered late is picked up only by enabling again, which rebuilds the flag
        // table.
        languages.Enabled = false;
        languages.Enabled = true;
        Assert.Same(extra, languages.CountryFlags["Extra"]);
    }

    [Theory]
    [InlineData("   ", 4, "Ace", 4)]
    [InlineData(" Bo ", 2, "Bo", 2)]
    [InlineData(null, 7, "Ace", 7)]
    [InlineData("Cy", 0, "Cy", 0)]
    // Others see the name on the league boards: no markup, no control characters, a reasonable length.
    [InlineData("<color=red>Dee</color>", 1, "\u2039color=red\u203ADee\u2039/", 1)]
    [InlineData("Ed\n\tdy", 3, "Eddy", 3)]
    [InlineData("Flying Fortress Pilot", 5, "Flying Fortress", 5)]
    [InlineData(" \u0007 ", 6, "Ace", 6)]
    public void The_profile_keeps_a_non_blank_name_cleaned_for_others_and_always_the_picture(string? name, int index, string storedName, int storedIndex)
    {
        // The old name is there so that a refused name can be told from an emptied one.
        Engine.Preferences.SetString(ProfileController.PlayerNameKey, "Ace");
        var profile = new SceneObject("Profile").AddComponent<ProfileController>();
        Assert.Same(profile, ProfileController.Instance);

        profile.SaveProfileInformation(name, index);

        Assert.Equal(storedName, Engine.Preferences.GetString(ProfileController.PlayerNameKey));
        Assert.Equal(storedIndex, Engine.Preferences.GetInt(ProfileController.ProfilePictureKey));
    }

    [Fact]
    public void The_profile_instance_is_found_again_after_the_cached_one_is_gone()
    {
        var first = new SceneObject("Profile1").AddComponent<ProfileController>();
        // Reading Instance here puts the first controller in the cache; without it the later
        // lookup would not meet a stale entry.
        Assert.Same(first, ProfileController.Instance);
        Engine.DestroyNow(first.SceneObject);
        var second = new SceneObject("Profile2").AddComponent<ProfileController>();

        Assert.Same(second, ProfileController.Instance);
    }

    /// <summary>
    /// With the switch on, the two vibrate calls together play one Light and one Soft preset; with
    /// it off they play nothing. The stop reaches the device in both cases, so turning vibration
    /// off cannot keep a running effect from being ended.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 1)]
    [InlineData(false, 0, 0)]
    public void Haptics_play_only_with_the_vibration_switch_on_and_stop_always(bool vibration, int light, int soft)
    {
        Engine.Preferences.SetInt(FeelHapticController.VibrationEnabledKey, vibration ? 1 : 0);
        new SceneObject("Haptics").AddComponent<FeelHapticController>();
        var haptics = DeviceServices.Current.Haptics;

        FeelHapticController.Instance!.VibrateNormal();
        FeelHapticController.Instance.VibratePowerOff();
        FeelHapticController.Instance.StopHaptics();

        Assert.Equal(light, haptics.PlayCount(HapticPreset.Light));
        Assert.Equal(soft, haptics.PlayCount(HapticPreset.Soft));
        Assert.Equal(1, haptics.StopCount);
    }

    [Fact]
    public void The_vibration_switch_is_on_by_default_and_its_source_can_be_replaced()
    {
        // No preference has been written here, so this is the value for a missing key.
        Assert.True(FeelHapticController.VibrationEnabled);
        FeelHapticController.VibrationEnabledSource = () => false;
        Assert.False(FeelHapticController.VibrationEnabled);
    }

    /// <summary>
    /// The message rises 50 units in one second at an even speed, and its alpha falls from 1 to 0
    /// during the second half.
    /// </summary>
    [Fact]
    public void A_screen_message_rises_fades_in_its_second_half_and_hides_and_a_new_one_restarts_it()
    {
        var (controller, rect, text) = NewMessage();
        var start = rect.Transform.Position;

        controller.ShowMessage("First");
        Assert.True(rect.SceneObject.ActiveSelf);
        Host.RunSeconds(0.4);
        Assert.True(rect.Transform.Position.Y > start.Y + 15);
        Assert.Equal(1f, text.Color.A);

        controller.ShowMessage("Second");
        Assert.Equal("Second", text.Value);
        // The restart has to put back both position and colour, since the first message has
        // already moved the shared text.
        Assert.Equal(new Vector3(start.X, start.Y, 0), rect.Transform.Position);
        Assert.Equal(new Color(0.2f, 0.9f, 0.3f, 1f), text.Color);

        // This is 1.15 seconds after the first call, when that message's run would be over. The
        // second is at three quarters: 50 x 0.75 = 37.5 units up and about half faded.
        Host.RunSeconds(0.75);
        Assert.True(rect.SceneObject.ActiveSelf); // the first message's fade does not cut the second one short
        Assert.InRange(text.Color.A, 0.2f, 0.8f);
        Assert.Equal(start.Y + 37.5f, rect.Transform.Position.Y, 1f);

        // At 1.1 seconds the run is over. The hidden text keeps its end position and zero alpha
        // until the next message resets them.
        Host.RunSeconds(0.35);
        Assert.False(rect.SceneObject.ActiveSelf);
        Assert.Equal(start.Y + 50f, rect.Transform.Position.Y, 0.01f);
        Assert.Equal(0f, text.Color.A);
    }

    [Fact]
    public void Serializable_remote_values_give_the_default_without_a_key_and_the_remote_value_with_one()
    {
        Engine.Preferences.SetString(OrvGmRemoteSettings.RemoteSettingsKey, "{\"speed\":2.5,\"title\":\"Hi\"}");
        ((OrvGmRemoteSettings)OrvGm.RemoteSettings).StartOffline();

        // The key exists remotely with 2.5, but without HasRemoteKey it is not consulted. With the
        // flag set, a key absent from the settings still falls back to the default, as "missing"
        // does below.
        Assert.Equal(1f, new SerializableRemoteFloat { Key = "speed", DefaultValue = 1f }.Value);
        Assert.Equal(2.5f, new SerializableRemoteFloat { HasRemoteKey = true, Key = "speed", DefaultValue = 1f }.Value);
        Assert.Equal(3f, new SerializableRemoteFloat { HasRemoteKey = true, Key = "missing", DefaultValue = 3f }.Value);
        Assert.Equal("Hi", new SerializableRemoteString { HasRemoteKey = true, Key = "title", DefaultValue = "x" }.Value);
        Assert.Equal("x", new SerializableRemoteString { Key = "title", DefaultValue = "x" }.Value);
    }

    /// <summary>
    /// The holder stays inactive until both references are set, so the controller is never active
    /// without them. The message starts hidden to let the test see ShowMessage activate it.
    /// </summary>
    private static (ScreenMessageController, RectTransform, Text) NewMessage()
    {
        var canvas = Canvas.CreateScreenCanvas("Messages");
        var holder = new SceneObject("MessageController");
        holder.SetActive(false);
        var rect = RectTransform.Create("Message", canvas.RectTransform);
        rect.AnchoredPosition = new Vector2(0, 200);
        var text = rect.SceneObject.AddComponent<Text>();
        text.Color = new Color(0.2f, 0.9f, 0.3f, 1f);
        rect.SceneObject.SetActive(false);
        var controller = holder.AddComponent<ScreenMessageController>();
        controller.MessageTransform = rect;
        controller.MessageText = text;
        holder.SetActive(true);
        return (controller, rect, text);
    }
}
