/*
 * Checks that a LocalizedText component pushes its translated term into the ILocalizableText on
 * the same scene object. The constructor loads English, which starts as current, and Hebrew, so
 * switching to "he" covers both the refresh and the right-to-left fixing. Label keeps each text it
 * is given, which lets the tests count writes as well as read the latest one.
 */
using Aerofling.Platform.Core;
using Aerofling.Platform.Localization;
using Loc = Aerofling.Platform.Localization.Localization;

namespace Aerofling.Platform.Tests.Localization;

public class LocalizedTextTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public LocalizedTextTests()
    {
        var m = LocalizationManager.Of(_host.Engine);
        m.AddLanguage(new Language("English", "en", "English", false), new Dictionary<string, string>
        {
            ["HangarLevel/Intro"] = "Welcome, {[name]}",
            ["Popups/Purchased"] = "Purchased",
        });
        m.AddLanguage(new Language("Hebrew", "he", "עברית", true), new Dictionary<string, string>
        {
            ["HangarLevel/Intro"] = "שלום {[name]}",
            ["Popups/Purchased"] = "נקנה",
        });
    }

    public void Dispose() => _host.Dispose();

    private sealed class Label : Behaviour, ILocalizableText
    {
        public List<string> Shown { get; } = new();

        public void SetText(string text) => Shown.Add(text);
    }

    /// <summary>
    /// The label is added before the localizer, and setting Term writes the first text at once,
    /// without a frame.
    /// </summary>
    private static (Label Label, LocalizedText Localizer) MakeText(string term)
    {
        var o = new SceneObject("text");
        var label = o.AddComponent<Label>();
        var localizer = o.AddComponent<LocalizedText>();
        localizer.Term = term;
        return (label, localizer);
    }

    [Fact]
    public void TheTextUpdatesWhenTheLanguageChanges()
    {
        var (label, _) = MakeText("Popups/Purchased");
        Assert.Equal("Purchased", label.Shown[^1]);

        Loc.SetLanguage("he");

        Assert.Equal("הנקנ", label.Shown[^1]); // fixed for left-to-right drawing
        // One write for the term and one for the switch; a needless extra refresh would show up as
        // a third.
        Assert.Equal(2, label.Shown.Count);
    }

    [Fact]
    public void ItsOwnParametersFillThePlaceholdersAndAMissingTermShowsTheFallback()
    {
        var (label, localizer) = MakeText("HangarLevel/Intro");
        localizer.SetParameter("Name", "Ada");
        Assert.Equal("Welcome, Ada", label.Shown[^1]);

        // With no fallback set, a missing term shows its own name. Fallback, unlike Term, is
        // followed by Refresh to make it show.
        localizer.Term = "HangarLevel/Missing";
        Assert.Equal("HangarLevel/Missing", label.Shown[^1]);
        localizer.Fallback = "Hello";
        localizer.Refresh();
        Assert.Equal("Hello", label.Shown[^1]);
    }

    [Fact]
    public void ADisabledTextIsLeftAloneAndCatchesUpWhenEnabled()
    {
        var (label, localizer) = MakeText("Popups/Purchased");
        localizer.SceneObject.SetActive(false);
        Loc.SetLanguage("he");
        // The inactive object ignored the switch, so the English text is still its only write.
        Assert.Single(label.Shown);

        localizer.SceneObject.SetActive(true);
        Assert.Equal("הנקנ", label.Shown[^1]);
    }

    [Fact]
    public void RightToLeftFixingCanBeTurnedOff()
    {
        Loc.SetLanguage("he");
        var (label, localizer) = MakeText("Popups/Purchased");
        localizer.FixRightToLeft = false;
        // The text was already written in its fixed form, so a refresh is needed to write it again
        // in stored order.
        localizer.Refresh();
        Assert.Equal("נקנה", label.Shown[^1]);
    }
}
