/*
 * Checks what the tutorial display puts on screen for the current step: text bubble, pointer,
 * indicators, highlighted models and images, and camera pans. Most tests add steps with Step, call
 * Start so that the first one is shown, and then hide it, show it again or give it a new target
 * while the host runs time. The host, the display, the views and the popups come from the base
 * class. A hide only works for the step on display, which is why tests keep the step that Step
 * returns.
 */
using System.Numerics;
using Aerofling.Game.Idle;
using Aerofling.Game.Tests.Framework.Screens;
using Aerofling.Platform.Core;
using Aerofling.Platform.Localization;
using Aerofling.Platform.Rendering;
using S = Aerofling.Game.Idle.TutorialSteps;
using PlatformLocalization = Aerofling.Platform.Localization.Localization;

namespace Aerofling.Game.Tests.Idle.Tutorial;

/// <summary>
/// The tutorial display: a hide restores what a highlight changed, the reminder waits while a popup
/// is open, a language switch retranslates the bubble, the indicators keep the order they were
/// enabled in, and a pan-once camera pans once.
/// </summary>
public sealed class TutorialDisplayTests : TutorialTest
{
    /// <summary>
    /// Neither colour is an end of the default blink, which runs from white to red, so a left-over
    /// custom or earlier colour cannot pass for a default.
    /// </summary>
    private static readonly Color Blue = new(0f, 0f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f);

    [Fact]
    public void AHideGivesTheHighlightedModelsAndImagesBackWhatTheyHad()
    {
        var wood = new Material("Wood");
        var metal = new Material("Metal");
        // The factory has two different materials, so each slot has to come back in its place; the
        // site shares the metal one, so each model needs its own saved list.
        var factory = Model("Factory", wood, metal);
        var site = Model("Site", metal);
        var icon = Picture("Icon", Blue);
        var settings = new TutorialDisplaySettings
        {
            Method = TutorialDisplayMethod.Highlight,
            Highlight = new HighlightSettings { Renderers = [factory, site], Images = [icon] },
        };
        var step = Step(S.CollectLogInformationTutorialStep, settings);
        Start();

        // Every model shares the one copy of the highlight material, and it blinks.
        var copy = Display.HighlightMaterialInstance!;
        // Blinking changes the material's colour, so it runs on a copy and not on the material the
        // display was given.
        Assert.NotSame(Display.HighlightMaterial, copy);
        Assert.All(factory.SharedMaterials, m => Assert.Same(copy, m));
        Assert.Same(copy, site.SharedMaterial);
        // Half a second is the middle of the default blink of 1 s from white to red, where the
        // colour has clearly left its start.
        Host.RunSeconds(0.5);
        Assert.NotEqual(Color.White, copy.Color);
        Assert.NotEqual(Blue, icon.Color);

        // Shown again without a hide in between: what is restored is still what was there first.
        Display.ShowHighlight(settings.Highlight, step);
        Host.RunSeconds(0.3);

        // Had the second show saved what it found, this hide would put back the highlight copy and
        // a colour from the blink.
        step.HideTutorial();
        Assert.Equal([wood, metal], factory.SharedMaterials);
        Assert.Equal([metal], site.SharedMaterials);
        Assert.Equal(Blue, icon.Color);
        // Time runs on after the hide, so a blink that was still going would colour the icon
        // again.
        Host.RunSeconds(0.5);
        Assert.Equal(Blue, icon.Color);
        Assert.False(Display.HighlightBlinkingActive);
    }

    [Fact]
    public void AfterACustomHighlightTheNextOneBlinksWithTheDefaults()
    {
        var icon = Picture("Icon", Blue);
        var custom = new HighlightSettings { Custom = true, StartColor = Green, EndColor = Blue, BlinkDuration = 3f, Images = [icon] };
        var step = Step(S.CollectLogInformationTutorialStep, new TutorialDisplaySettings { Method = TutorialDisplayMethod.Highlight, Highlight = custom });
        Start();
        Assert.Equal(3f, Display.CurrentHighlightBlinkingDuration);
        Assert.Equal(Green, Display.CurrentStartColor);

        step.HideTutorial();
        // These settings leave Custom off, so duration and both colours have to return to the
        // defaults and not stay at the 3 s and green of the step before.
        Display.ShowHighlight(new HighlightSettings { Images = [icon] }, step);
        Assert.Equal(1f, Display.CurrentHighlightBlinkingDuration);
        Assert.Equal(Color.White, Display.CurrentStartColor);
        Assert.Equal(Color.Red, Display.CurrentEndColor);
        // One second from start to end colour.
        Host.RunSeconds(1.0);
        Assert.True(Vector4.Distance(Color.Red.ToVector4(), icon.Color.ToVector4()) < 0.05f, icon.Color.ToString());
    }

    [Fact]
    public void TheReminderWaitsWhileAPopupIsOpenAndShowsAgainAtTheFirstTickWithout()
    {
        Step(S.CollectLogInformationTutorialStep, Text("Chop a tree", reminder: true, interval: 5f));
        Start();
        Assert.True(BubbleShown);

        // Counted from the start: the popup opens at 4.9 s, the tick at 5 s hides the bubble, the
        // tick at 10 s finds the popup still open, the popup closes at 10.1 s, and the tick at 15
        // s shows the text again.
        Host.RunSeconds(4.9);
        Assert.True(BubbleShown);
        Popups.Open(TestViews.PopupA);
        Host.RunSeconds(0.2);
        // The tick at 5 s hides the hint; the popup keeps it hidden.
        Assert.False(BubbleShown);
        Host.RunSeconds(5);
        Assert.False(BubbleShown);

        Popups.Close();
        // This is 14.6 s. The popup has been gone for 4.5 s and the bubble is still hidden,
        // because closing a popup shows nothing by itself; the next tick does.
        Host.RunSeconds(4.5);
        Assert.False(BubbleShown);
        Host.RunSeconds(0.5);
        Assert.True(BubbleShown);
        Assert.Equal("Chop a tree", BubbleText);
    }

    [Fact]
    public void ALanguageSwitchRetranslatesALocalisedBubbleAndLeavesAPlainOne()
    {
        var manager = PlatformLocalization.Manager;
        // The terms are stored under HangarLevel/ChopTree while the step's key is only ChopTree,
        // so the lookup has to put the level's prefix in front.
        manager.AddLanguage(new Language("English", "en", "English", false), new Dictionary<string, string> { ["HangarLevel/ChopTree"] = "Chop a tree" });
        manager.AddLanguage(new Language("German", "de", "Deutsch", false), new Dictionary<string, string> { ["HangarLevel/ChopTree"] = "Fälle einen Baum" });
        PlatformLocalization.SetLanguage("en");
        // The written text Cut differs from both translations, so a bubble that fell back to it
        // would be noticed.
        var settings = new TutorialDisplaySettings
        {
            Method = TutorialDisplayMethod.GUI,
            GUI = new GUISettings { LocalizationKey = "ChopTree", FallbackText = "Cut", Type = TutorialType.Informing },
        };
        var step = Step(S.CollectLogInformationTutorialStep, settings);
        Start();
        Assert.Equal("Chop a tree", BubbleText);

        PlatformLocalization.SetLanguage("de");
        // No frame has run since the switch: the bubble is retranslated inside the SetLanguage
        // call.
        Assert.Equal("Fälle einen Baum", BubbleText);
        Assert.True(BubbleShown);

        // Without localisation the text stays as it was written.
        step.HideTutorial();
        Display.ShowGUI(Text("Walk on").GUI, step);
        PlatformLocalization.SetLanguage("en");
        Assert.Equal("Walk on", BubbleText);
    }

    [Fact]
    public void AnEmptyInformingTextChangesNothingOnScreen()
    {
        var step = Step(S.CollectLogInformationTutorialStep, Text("Chop a tree"));
        Start();
        // Two spaces count as empty. The call is dropped as a whole, so the earlier bubble is
        // neither cleared nor hidden.
        Display.ShowGUI(Text("  ").GUI, step);
        Assert.True(BubbleShown);
        Assert.Equal("Chop a tree", BubbleText);
    }

    [Fact]
    public void APointerStepShowsThePointerView()
    {
        var tree = new SceneObject("Tree").Transform;
        var settings = new TutorialDisplaySettings
        {
            Method = TutorialDisplayMethod.GUI,
            GUI = new GUISettings { Type = TutorialType.Indicator, Target = tree },
        };
        Step(S.CollectLogInformationTutorialStep, settings);
        Start();
        // The type picks the view within the GUI method: Indicator brings the pointer, where
        // Informing brings the bubble in the tests above.
        Assert.Same(Pointer, Views.ActiveTutorial);
        Assert.False(BubbleShown);
    }

    /// <summary>
    /// The leading text is only a label that tells the rows apart in the test runner. The third row
    /// is the odd one: two enables and one disable leave one entry in the list, yet the marker is
    /// hidden, so the list's count does not say whether it can be seen.
    /// </summary>
    public static TheoryData<string, int, int, bool> IndicatorStacks() => new()
    {
        // enables, disables, marker shown afterwards
        { "enabled once", 1, 0, true },
        { "enabled once, disabled once", 1, 1, false },
        { "enabled twice, disabled once", 2, 1, false },
        { "enabled twice", 2, 0, true },
    };

    [Theory]
    [MemberData(nameof(IndicatorStacks))]
    public void TheMarkerKeepsOneEntryPerEnableAndADisableHidesIt(string _, int enables, int disables, bool shown)
    {
        var tree = new SceneObject("Tree").Transform;
        tree.Position = new Vector3(3f, 0f, 4f);
        var step = Step(S.CollectLogInformationTutorialStep, new TutorialDisplaySettings
        {
            Method = TutorialDisplayMethod.Indicators,
            Indicator = new IndicatorSettings { Type = IndicatorType.Vertical, Target = tree, Offset = new Vector3(9f, 2f, 9f) },
        });
        Start();
        // Start has already enabled the indicator once, so the loop begins at 1 and adds only the
        // enables still missing, each for the same target.
        for (int i = 1; i < enables; i++) step.UpdateIndicatorTarget(tree);
        for (int i = 0; i < disables; i++) step.HideTutorial();

        // The marker can be seen only if its object is active in the hierarchy and its renderer is
        // on, so both are read together.
        Assert.Equal(shown, Marker.SceneObject.ActiveInHierarchy && Marker.Renderer!.ActiveSelf);
        Assert.Equal(enables - disables, Display.ActiveVerticalIndicators.Count);
        // Only the offset's height is taken.
        Assert.Equal(new Vector3(0f, 2f, 0f), Display.IndicatorOffset);
        // The target at (3, 0, 4) and a height of 2 give (3, 2, 4); with the whole offset it would
        // stand at (12, 2, 13).
        if (shown) Assert.Equal(new Vector3(3f, 2f, 4f), Marker.Transform.Position);
    }

    [Fact]
    public void EveryIndicatorOfAStepPointsAtItsTargetAndTheHideTakesThemAllAway()
    {
        var factory = new SceneObject("Factory").Transform;
        // The types are flags joined with |, so one setting brings up the marker, the arrow and
        // the screen arrow, and one hide has to take away all three.
        var step = Step(S.CollectLogInformationTutorialStep, new TutorialDisplaySettings
        {
            Method = TutorialDisplayMethod.Indicators,
            Indicator = new IndicatorSettings { Type = IndicatorType.Vertical | IndicatorType.Horizontal | IndicatorType.Screen, Target = factory },
        });
        Start();
        Assert.True(Marker.SceneObject.ActiveSelf);
        Assert.True(Arrow.SceneObject.ActiveSelf);
        Assert.True(ScreenArrow.SceneObject.ActiveSelf);
        Assert.Same(factory, ScreenArrow.Objective);
        Assert.Same(factory, Arrow.Objective);

        step.HideTutorial();
        Assert.False(Marker.SceneObject.ActiveSelf);
        Assert.False(Arrow.SceneObject.ActiveSelf);
        Assert.False(ScreenArrow.SceneObject.ActiveSelf);
        Assert.Empty(Display.ActiveScreenIndicators);
    }

    [Fact]
    public void TheHintsScreenArrowStandsFourAboveItsTargetAndGoesAgain()
    {
        Step(S.CollectLogInformationTutorialStep);
        Start();
        // Completing the only step ends the tutorial, so the arrow below is shown with no step
        // behind it, as a hint on its own.
        TutorialManager.CompleteTutorialStep!(S.CollectLogInformationTutorialStep);
        var site = new SceneObject("Site").Transform;

        Display.ShowScreenIndicator(site);
        Assert.Equal(TutorialDisplayManager.ScreenIndicatorOffset, Display.IndicatorOffset);
        Assert.True(ScreenArrow.SceneObject.ActiveSelf && ScreenArrow.Arrow!.ActiveSelf);
        // The marker comes on together with the screen arrow and has to go with it. The site
        // stands at the origin, so the marker's position is the offset itself.
        Assert.True(Marker.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(0f, 4f, 0f), Marker.Transform.Position);

        Display.DisableScreenIndicator();
        Assert.False(ScreenArrow.SceneObject.ActiveSelf);
        Assert.False(Marker.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AHideFromAStepNotOnDisplayChangesNothing()
    {
        var first = Step(S.CollectLogInformationTutorialStep);
        var second = Step(S.RefineLogStep);
        Start();
        // The hide names the method the bubble is using, so the step is the only thing that does
        // not match, and that alone has to stop it.
        Display.HideTutorial(TutorialDisplayMethod.GUI, second);
        Assert.True(BubbleShown);
        Assert.Same(first, Display.CurrentStep);
    }

    [Fact]
    public void APanOnceSettingPansAtTheFirstShowOnly()
    {
        var site = new SceneObject("Site").Transform;
        var step = Step(S.CollectLogInformationTutorialStep, new TutorialDisplaySettings
        {
            Method = TutorialDisplayMethod.Camera,
            Camera = new CameraSettings { Target = site, Pan = true, PanOnce = true, Duration = 1f },
        });
        Start();
        // Ten seconds are far more than the hold of 1 s, so the first pan is over and cannot be
        // the reason why the later ones are turned down.
        Host.RunSeconds(10);
        Assert.Equal(1, Pans);
        // The used-up state shows on the settings themselves, so it outlasts a hide: neither the
        // new show nor the new target below pans again.
        Assert.False(step.Settings.Camera.CanPan());

        step.HideTutorial();
        step.ShowTutorial();
        step.UpdatePanTarget(new SceneObject("Other").Transform);
        Host.RunSeconds(10);
        Assert.Equal(1, Pans);
    }
    /// <summary>
    /// An interval of 0 or less leaves no time between two ticks. The reminder is then not started,
    /// an error names the step, and the hint simply stays on screen.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void AReminderWithoutAnIntervalIsRefusedAndTheHintStays(float interval)
    {
        Step(S.CollectLogInformationTutorialStep, Text("Chop a tree", reminder: true, interval: interval));
        Start();
        // A few frames give a reminder that was started all the same the chance to hide the
        // bubble.
        Host.RunFrames(5);
        Assert.True(BubbleShown);
        Assert.False(Display.ReminderRunning);
        Assert.Contains(Errors, e => e.Contains("reminder of CollectLogInformationTutorialStep", StringComparison.Ordinal));
    }

    /// <summary>
    /// Of the custom settings only the unusable length has to give way: each row ends at the
    /// default of 1 s with an error naming the step, and the hide still restores the icon.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void ACustomHighlightWithoutABlinkLengthBlinksWithTheDefaultOne(float duration)
    {
        var icon = Picture("Icon", Blue);
        var custom = new HighlightSettings { Custom = true, StartColor = Green, EndColor = Blue, BlinkDuration = duration, Images = [icon] };
        var step = Step(S.CollectLogInformationTutorialStep, new TutorialDisplaySettings { Method = TutorialDisplayMethod.Highlight, Highlight = custom });
        Start();
        Host.RunSeconds(0.5);

        Assert.Equal(1f, Display.CurrentHighlightBlinkingDuration);
        Assert.Contains(Errors, e => e.Contains("highlight of CollectLogInformationTutorialStep", StringComparison.Ordinal));
        step.HideTutorial();
        Assert.Equal(Blue, icon.Color);
    }
    /// <summary>
    /// A translation is shown only if localising is on and the key has a term; with localising off,
    /// or with a key such as Missing, the written text Cut is shown. Hebrew is added as a
    /// right-to-left language, so its row expects the term after RightToLeftText.Fix.
    /// </summary>
    public static TheoryData<string, bool, string, string> GuiTexts() => new()
    {
        // language, localise, key, shown
        { "en", true, "ChopTree", "Chop a tree" },
        { "en", false, "ChopTree", "Cut" },
        { "en", true, "Missing", "Cut" },
        { "en", true, "", "Cut" },
        { "he", true, "ChopTree", RightToLeftText.Fix("כרות עץ 12") },
    };

    [Theory]
    [MemberData(nameof(GuiTexts))]
    public void TheBubbleTextIsTheTermsTranslationElseTheWrittenText(string language, bool localize, string key, string shown)
    {
        var manager = PlatformLocalization.Manager;
        manager.AddLanguage(new Language("English", "en", "English", false), new Dictionary<string, string> { ["HangarLevel/ChopTree"] = "Chop a tree" });
        manager.AddLanguage(new Language("Hebrew", "he", "עברית", true), new Dictionary<string, string> { ["HangarLevel/ChopTree"] = "כרות עץ 12" });
        PlatformLocalization.SetLanguage(language);
        var gui = new GUISettings { Localize = localize, LocalizationKey = key, FallbackText = "Cut", Type = TutorialType.Informing };
        // The text is read straight from the settings, without a step or a start, so the rule is
        // checked apart from the bubble.
        Assert.Equal(shown, gui.Text);
    }
}
