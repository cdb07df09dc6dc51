using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Game.Services.AppServices;
using Aerofling.Platform.Localization;
using static Aerofling.Game.Tests.Idle.TutorialRig;

namespace Aerofling.Game.Tests.Idle;

/// <summary>
/// The tutorial as the hangar holds it: its steps in teaching order, each with a value of its own
/// and a target for every pointer and pan it shows, and the bubbles' English texts in the term table.
/// </summary>
public sealed class TutorialContentTests
{
    [Fact]
    public void TheHangarHoldsEveryStepOnceInTeachingOrderWithATargetForEachPointerAndPan()
    {
        // Looked at before the tutorial starts and takes its steps.
        using var h = Resume(null).Enter();
        var tutorial = h.Rig.Engine.FindObjectOfType<TutorialManager>(includeInactive: true)!;
        var steps = tutorial.Transform.Children.Select(c => c.GetComponent<BaseTutorialStep>()).OfType<BaseTutorialStep>().ToList();
        Assert.Equal(IdleTutorialSteps.Order, steps.Select(s => s.TutorialStep));
        Assert.Equal(Enum.GetValues<TutorialSteps>().Order(), steps.Select(s => s.TutorialStep).Order());
        foreach (var step in steps)
        {
            var settings = step.Settings;
            Assert.NotEqual(TutorialDisplayMethod.None, settings.Method);
            if ((settings.Method & TutorialDisplayMethod.Indicators) != 0) Assert.True(settings.Indicator.Target is not null, step.TutorialStep + " points at nothing");
            if ((settings.Method & TutorialDisplayMethod.Camera) != 0) Assert.True(settings.Camera.Target is not null, step.TutorialStep + " pans to nothing");
            if ((settings.Method & TutorialDisplayMethod.Highlight) != 0)
                Assert.True(settings.Highlight.Images.Count + settings.Highlight.Renderers.Count > 0, step.TutorialStep + " highlights nothing");
            if (settings.GUI.Type == TutorialType.Informing) Assert.False(string.IsNullOrWhiteSpace(settings.GUI.Text), step.TutorialStep + " has an empty bubble");
        }
    }

    [Fact]
    public void EveryBubbleIsATermWhoseEnglishIsItsText()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Content", TermTables.Folder);
        var english = LocalizationManager.ParseTable(File.ReadAllText(Path.Combine(folder, TermTables.EnglishCode + ".json")), TermTables.EnglishCode);
        foreach (var (key, text) in IdleTutorialSteps.Texts)
            Assert.Equal(text, english[GUISettings.TermPrefix + key]);
    }
}
