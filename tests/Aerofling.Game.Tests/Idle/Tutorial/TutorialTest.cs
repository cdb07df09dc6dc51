/*
 * Builds the scene for tutorial tests: one tutorial object with its manager, display manager and
 * camera manager, two views, three indicators and two cameras, joined by hand in the constructor.
 * A derived test makes steps with Step or Steps, may write earlier progress with Save, and then
 * calls Start, which fires the start delegate and runs the host past the delay. From then on the
 * test sets a TestStep's two conditions and reads the outcome. Steps write to the one shared
 * Journal, while the manager's static events feed the counters.
 */
using Aerofling.Game.Idle;
using Aerofling.Game.Tests.Framework.Screens;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using UiImage = Aerofling.Platform.Ui.Image;
using UiText = Aerofling.Platform.Ui.Text;

namespace Aerofling.Game.Tests.Idle.Tutorial;

/// <summary>
/// A small tutorial on the test screens' navigation (so popups really open): a player, the
/// tutorial's object with its manager, display manager and camera manager, the view controller with
/// a text bubble and a pointer, the three indicators, and steps of <see cref="TestStep"/> made on
/// demand as the object's children. Every step's life goes to <see cref="Journal"/> as "value:event".
/// </summary>
public abstract class TutorialTest : ScreenTest
{
    public const string LevelKey = "Test";

    protected TutorialTest()
    {
        Player = new SceneObject("Player");
        Tutorial = new SceneObject("Tutorial");
        Manager = Tutorial.AddComponent<TutorialManager>();
        Manager.PlayerTransform = Player.Transform;
        Manager.LevelKey = LevelKey;
        Manager.DelayStartEnable = false;
        Display = Tutorial.AddComponent<TutorialDisplayManager>();
        Display.HighlightMaterial = new Material("Highlight");
        Display.DefaultStartColor = Color.White;
        Display.DefaultEndColor = Color.Red;
        Camera = Tutorial.AddComponent<TutorialCameraManager>();
        Camera.BaseCamera = new SceneObject("BaseCamera").AddComponent<VirtualCamera>();
        var tutorialCamera = new SceneObject("TutorialCamera").AddComponent<VirtualCamera>();
        tutorialCamera.Enabled = false;
        Camera.TutorialCamera = tutorialCamera;
        // Needs Display to exist already, because BuildViews ends by handing the views and
        // indicators to it.
        BuildViews();
        TutorialManager.TutorialStepChanged += OnStepChanged;
        TutorialManager.AllTutorialsCompleted += OnAllCompleted;
        TutorialManager.OnCameraStateChanged += OnCameraState;
    }

    protected SceneObject Player { get; }

    protected SceneObject Tutorial { get; }

    protected TutorialManager Manager { get; }

    protected TutorialDisplayManager Display { get; }

    protected TutorialCameraManager Camera { get; }

    /// <summary>
    /// The null! on this and the following view properties holds only until BuildViews has run
    /// inside the constructor, so a derived test finds them set.
    /// </summary>
    protected TutorialViewController Views { get; private set; } = null!;

    protected InformingTutorialView Bubble { get; private set; } = null!;

    protected IndicatorTutorialView Pointer { get; private set; } = null!;

    protected VerticalIndicatorBehaviour Marker { get; private set; } = null!;

    protected HorizontalIndicatorBehaviour Arrow { get; private set; } = null!;

    protected ScreenIndicator ScreenArrow { get; private set; } = null!;

    protected List<string> Journal { get; } = [];

    protected int StepChanges { get; private set; }

    protected int AllCompletedCount { get; private set; }

    /// <summary>
    /// Counts entries into the Panning state only; the other camera states raise the same event but
    /// are not counted.
    /// </summary>
    protected int Pans { get; private set; }

    /// <summary>The text the bubble shows now.</summary>
    protected string BubbleText => Bubble.SceneObject.GetComponentInChildren<UiText>(includeInactive: true)?.Value ?? "";

    /// <summary>The bubble is the view on display.</summary>
    protected bool BubbleShown => ReferenceEquals(Views.ActiveTutorial, Bubble) && Bubble.SceneObject.ActiveSelf;

    protected string SavedProgress => Engine.Preferences.GetString(Manager.SaveKey, "<none>");

    public override void Dispose()
    {
        // The events are static, so a handler left on them would go on counting the changes of
        // later tests.
        TutorialManager.TutorialStepChanged -= OnStepChanged;
        TutorialManager.AllTutorialsCompleted -= OnAllCompleted;
        base.Dispose();
    }

    /// <summary>Adds a step child of that value; it shows a text bubble "step {value}" unless told otherwise.</summary>
    protected TestStep Step(TutorialSteps value, TutorialDisplaySettings? settings = null)
    {
        var o = new SceneObject(value.ToString());
        o.Transform.SetParent(Tutorial.Transform, false);
        var step = o.AddComponent<TestStep>();
        step.TutorialStep = value;
        // Steps share one list, so the journal also shows the order of events between different
        // steps.
        step.Journal = Journal;
        // The default text uses the enum's number, not its name: a step whose value is 3 shows
        // "step 3".
        step.Settings = settings ?? Text("step " + (int)value);
        return step;
    }

    /// <summary>
    /// The order of the arguments becomes the order of the children under the tutorial object.
    /// </summary>
    protected TestStep[] Steps(params TutorialSteps[] values) => values.Select(v => Step(v)).ToArray();

    /// <summary>
    /// With Localize off the bubble shows the given text itself, so the tests need no term table.
    /// </summary>
    protected static TutorialDisplaySettings Text(string text, bool reminder = false, float interval = 0f) => new()
    {
        Method = TutorialDisplayMethod.GUI,
        GUI = new GUISettings { Localize = false, FallbackText = text, Type = TutorialType.Informing, Reminder = reminder, ReminderInterval = interval },
    };

    /// <summary>
    /// Writes under the same key that SavedProgress reads; call it before Start when a test needs
    /// earlier progress.
    /// </summary>
    protected void Save(string text)
    {
        Engine.Preferences.SetString(Manager.SaveKey, text);
    }

    /// <summary>Starts the tutorial through the level's start entry, as the hangar does after its scan, and lets the delay pass.</summary>
    protected void Start(float delay = 0f)
    {
        // The delegate must already be set by a running manager, otherwise this throws. The extra
        // 0.05 s below carries the host past the delay: a delay of 2 runs 2.05 s.
        TutorialManager.StartTutorial!.Invoke(delay);
        Host.RunSeconds(delay + 0.05);
    }

    /// <summary>
    /// The colon belongs to the prefix, so value 3 matches "3:shown" but not "31:shown", and the
    /// result is "shown". The query is lazy: it reads the journal when enumerated, including
    /// entries added after the call.
    /// </summary>
    protected IEnumerable<string> JournalOf(TutorialSteps value) =>
        Journal.Where(e => e.StartsWith((int)value + ":", StringComparison.Ordinal)).Select(e => e[(e.IndexOf(':') + 1)..]);

    protected static MeshRenderer Model(string name, params Material[] materials)
    {
        var renderer = new SceneObject(name).AddComponent<MeshRenderer>();
        renderer.SharedMaterials = materials;
        return renderer;
    }

    protected static UiImage Picture(string name, Color color)
    {
        var image = new SceneObject(name).AddComponent<UiImage>();
        image.Color = color;
        return image;
    }

    private void BuildViews()
    {
        var root = new SceneObject("TutorialViews");
        Views = root.AddComponent<TutorialViewController>();
        var bubble = new SceneObject("Bubble");
        bubble.Transform.SetParent(root.Transform, false);
        Bubble = bubble.AddComponent<InformingTutorialView>();
        var label = new SceneObject("BubbleLabel");
        label.Transform.SetParent(bubble.Transform, false);
        var information = label.AddComponent<InformationLabel>();
        information.TextElement = label.AddComponent<UiText>();
        Bubble.Label = information;
        var pointer = new SceneObject("Pointer");
        pointer.Transform.SetParent(root.Transform, false);
        Pointer = pointer.AddComponent<IndicatorTutorialView>();
        // The controller finds a view by its TutorialType, so a step's GUI type must be one of
        // these two keys to have a view here.
        Views.TutorialViews[TutorialType.Informing] = Bubble;
        Views.TutorialViews[TutorialType.Indicator] = Pointer;
        // Views and indicators are switched off only after their components are added and wired,
        // so a test starts with nothing on show.
        bubble.SetActive(false);
        pointer.SetActive(false);

        var screen = new SceneObject("ScreenArrow");
        screen.Transform.SetParent(root.Transform, false);
        ScreenArrow = screen.AddComponent<ScreenIndicator>();
        var screenArrow = new SceneObject("ScreenArrowImage");
        screenArrow.Transform.SetParent(screen.Transform, false);
        ScreenArrow.Arrow = screenArrow;
        Views.Indicator = ScreenArrow;

        var marker = new SceneObject("Marker");
        // Marker and Arrow stand at the scene's root, unlike the screen arrow, which hangs under
        // the views' root.
        Marker = marker.AddComponent<VerticalIndicatorBehaviour>();
        var markerModel = new SceneObject("MarkerModel");
        markerModel.Transform.SetParent(marker.Transform, false);
        Marker.Renderer = markerModel;
        var arrow = new SceneObject("Arrow");
        Arrow = arrow.AddComponent<HorizontalIndicatorBehaviour>();
        var arrowModel = new SceneObject("ArrowModel");
        arrowModel.Transform.SetParent(arrow.Transform, false);
        Arrow.ArrowRenderer = arrowModel.AddComponent<MeshRenderer>();
        Display.ViewController = Views;
        Display.VerticalIndicatorBehaviour = Marker;
        Display.HorizontalIndicatorBehaviour = Arrow;
        marker.SetActive(false);
        arrow.SetActive(false);
        screen.SetActive(false);
    }

    private void OnStepChanged() => StepChanges++;

    private void OnAllCompleted() => AllCompletedCount++;

    private void OnCameraState(TutorialCameraManager.CameraState state)
    {
        if (state == TutorialCameraManager.CameraState.Panning) Pans++;
    }
}

/// <summary>A tutorial step whose two conditions the test sets; it writes its life to the journal.</summary>
public sealed class TestStep : BaseTutorialStep
{
    /// <summary>
    /// While this is null, Write does nothing, so events raised before Step assigns the list leave
    /// no entry.
    /// </summary>
    public List<string>? Journal { get; set; }

    /// <summary>
    /// Both conditions start false and change only when the test sets them, so the test decides
    /// when a step may show and when it counts as done.
    /// </summary>
    public bool ShowCondition { get; set; }

    public bool CompleteCondition { get; set; }

    public override bool CheckCompletedCondition() => CompleteCondition;

    public override bool CheckShowCondition() => ShowCondition;

    public override void OnActivated()
    {
        // Written before the base call, so this entry precedes whatever the base method sets off;
        // the same order holds for deactivation and completion.
        Write("activated");
        base.OnActivated();
    }

    public override void OnDeactivated()
    {
        Write("deactivated");
        base.OnDeactivated();
    }

    public override void OnShown() => Write("shown");

    public override void OnHidden() => Write("hidden");

    public override void OnCompleted()
    {
        Write("completed");
        base.OnCompleted();
    }

    /// <summary>
    /// Builds entries such as "3:shown" from the step's number; JournalOf relies on this form to
    /// split them.
    /// </summary>
    private void Write(string what) => Journal?.Add((int)TutorialStep + ":" + what);
}
