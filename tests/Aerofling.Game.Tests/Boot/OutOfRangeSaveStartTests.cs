using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens;
using Aerofling.Game.Services;
using Aerofling.Game.Tests.EndToEnd;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;
using Aerofling.Tests;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Tests.Boot;

/// <summary>
/// A start on saves that hold values no game wrote (a hand-edited or damaged preferences file):
/// negative levels and counts, flags that are neither 0 nor 1, money that is NaN, infinite or
/// negative, a high score that is no distance, a consent answer that does not exist. Each value is
/// kept under its backup key with an error line, the game uses the default, and the menu shows it.
/// </summary>
public sealed class OutOfRangeSaveStartTests : IDisposable
{
    private readonly TempFolder _temp = new("out-of-range");

    public void Dispose() => _temp.Dispose();

    /// <summary>Key, its saved entry as the preferences file holds it, what is checked, and what it must read.</summary>
    public static TheoryData<string, string, string, string> Cases() => new()
    {
        { "Level", """{"t":"int","v":-5}""", "level", "1" },
        { "Level", """{"t":"int","v":0}""", "level", "1" },
        { "AdventureLevel", """{"t":"int","v":-2147483648}""", "adventure level", "1" },
        { "PlayCount", """{"t":"int","v":-3}""", "play count", "0" },
        { "FreeUpgradesCount", """{"t":"int","v":-1}""", "free upgrades", "0" },
        { "IsPlayerWantsAudio", """{"t":"int","v":7}""", "sound flag", "1" },
        { "TravelLevel", """{"t":"int","v":-9}""", "travel level", "1" },
        { "OpenedSlingCount", """{"t":"int","v":2147483647}""", "opened slings", "1" },
        { "OpenedPlaneSkinsCount", """{"t":"int","v":-4}""", "opened skins", "1" },
        { "Money", """{"t":"string","v":"{\"_prefix\":\"NaN\",\"_power\":0}"}""", "money shown", "50" },
        { "Money", """{"t":"string","v":"{\"_prefix\":\"Infinity\",\"_power\":3}"}""", "money shown", "50" },
        { "Money", """{"t":"string","v":"{\"_prefix\":-2.5,\"_power\":4}"}""", "money shown", "50" },
        { "DiamondCount", """{"t":"string","v":"{\"_prefix\":-1.0,\"_power\":2}"}""", "diamonds", "0" },
        { "HighScore", """{"t":"float","v":"NaN"}""", "record shown", "0M" },
        { "HighScore", """{"t":"float","v":"-Infinity"}""", "record shown", "0M" },
        { "HighScore", """{"t":"float","v":"Infinity"}""", "record shown", "0M" },
        { "HighScore", """{"t":"float","v":-40.0}""", "record shown", "0M" },
        { "gmShownInterstitialCount", """{"t":"int","v":-12}""", "interstitials shown", "0" },
        { "orvAd_userConsent", """{"t":"int","v":5}""", "consent asked", "True" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnOutOfRangeSavedValueIsKeptAsideAndTheDefaultIsUsed(string key, string entry, string check, string expected)
    {
        // A returning player: past the first-start seeding and, but for its own row, past the consent question.
        var consent = key == OrvAd.UserConsentKey ? "" : $",\"{OrvAd.UserConsentKey}\":{{\"t\":\"int\",\"v\":1}}";
        File.WriteAllText(Path.Combine(_temp.Path, "prefs.json"), $"{{\"{key}\":{entry}{consent},\"InitialOpen\":{{\"t\":\"int\",\"v\":1}}}}");
        var log = new CaptureLogSink();
        EngineLog.AddSink(log);
        try
        {
            using var host = new LoopHost(_temp.Path);
            Assert.True(host.RunUntil(() => GameController.IsInitialized, 10), "the game did not start");
            Assert.True(host.RunUntil(() => Nav.Panel?.ActivePanelView is InGamePanel, 5), "no menu");
            host.RunSeconds(2);
            var menu = (InGamePanel)Nav.Panel!.ActivePanelView!;

            Assert.Equal(expected, Read(host, menu, check));
            var prefs = host.Engine.Preferences;
            Assert.True(prefs.HasKey(key + ".corrupt"), "the saved value was not kept aside");
            Assert.Contains(log.Texts(LogSeverity.Error), t => t.StartsWith($"Saved value '{key}' could not be read", StringComparison.Ordinal));
            Assert.DoesNotContain(log.Entries, e => e.Text.Contains("\n   at ", StringComparison.Ordinal));
        }
        finally
        {
            EngineLog.RemoveSink(log);
        }
    }

    private static string Read(LoopHost host, InGamePanel menu, string check) => check switch
    {
        "level" => PlayerData.Level.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "adventure level" => PlayerData.AdventureLevel.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "play count" => PlayerData.PlayCount.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "free upgrades" => PlayerData.FreeUpgradesCount.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "sound flag" => PlayerData.IsPlayerWantsAudio.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "travel level" => PlayerData.TravelLevel.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "opened slings" => PlayerData.GetOpenedSlings().Count.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "opened skins" => PlayerData.GetOpenedSkins().Count.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "money shown" => menu.MoneyIndicator!.TextWidget!.Value,
        "diamonds" => PlayerData.DiamondCount.Beautify(2),
        "record shown" => menu.HighScoreText!.Value,
        "interstitials shown" => OrvAdController.Instance!.ShownInterstitialCount.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "consent asked" => (host.Find("ConsentOkButton") is not null).ToString(),
        _ => throw new ArgumentOutOfRangeException(nameof(check), check, null),
    };
}
