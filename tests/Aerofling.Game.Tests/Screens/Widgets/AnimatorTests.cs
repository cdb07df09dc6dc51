/*
 * Exercises three UI animators through a simulated host: a sliding rectangle, a flock of flying
 * icons and a money counter. A builder method per widget makes the scene objects, the test calls
 * the widget, and Host.RunFrames or Host.RunSeconds moves time on so that tweens and delays play
 * out. Callbacks write into the shared _calls list, which the tests read for order, count and
 * arrival time. The RunSeconds lengths are chosen against the widgets' timings, so changing a
 * duration in a widget means recalculating them here.
 */
using System.Numerics;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Game.Services.AppServices;
using Aerofling.Game.Tests.Progression;
using Aerofling.Platform.Core;
using Aerofling.Platform.Device;
using Aerofling.Platform.Ui;
using Zarnik.FloatingPoint;
using Zarnik.Views;

namespace Aerofling.Game.Tests.Screens.Widgets;

public sealed class AnimatorTests : ProgressionTest
{
    /// <summary>
    /// Journal of callbacks in the order they came. xUnit builds a new instance of the class for
    /// each test case, so it starts empty without being cleared.
    /// </summary>
    private readonly List<string> _calls = new();

    // ------------------------------------------------------------------ slide animator

    private (RectAnimator Animator, Canvas Canvas) NewSlider()
    {
        // Builds the slider with its object switched off, so the place (100, 200) and ClosedPos
        // are both set before the animator first becomes active. The animator takes its opened
        // position from where the element stands, so activating before AnchoredPosition is set
        // could record the wrong place.
        var root = Canvas.CreateScreenCanvas("Menu");
        var rect = RectTransform.Create("Button", root.RectTransform);
        rect.SceneObject.SetActive(false);
        rect.AnchoredPosition = new Vector2(100, 200);
        var canvas = rect.SceneObject.AddComponent<Canvas>();
        var animator = rect.SceneObject.AddComponent<RectAnimator>();
        animator.ClosedPos = new Vector3(-400, 200, 0);
        rect.SceneObject.SetActive(true);
        return (animator, canvas);
    }

    /// <summary>
    /// No frame has run when Show and Hide are called, so both are held back and the journal stays
    /// empty. The first frame replays them in call order: shown, then hidden. The element therefore
    /// ends at ClosedPos with its canvas off, while OpenedPos still holds the authored (100, 200,
    /// 0).
    /// </summary>
    [Fact]
    public void The_element_starts_hidden_at_its_place_and_calls_made_before_start_run_at_start_in_order()
    {
        var (animator, canvas) = NewSlider();
        animator.Show(false, () => _calls.Add("shown"));
        animator.Hide(false, () => _calls.Add("hidden"));
        Assert.Empty(_calls);

        Host.RunFrames(1);

        Assert.Equal(["shown", "hidden"], _calls);
        Assert.False(canvas.Enabled);
        Assert.Equal(new Vector3(-400, 200, 0), animator.RectTransform.AnchoredPosition3D);
        Assert.Equal(new Vector3(100, 200, 0), animator.OpenedPos);
    }

    /// <summary>
    /// Brackets the length of the slide: at 0.1 s it is still running, at 0.1 + 0.15 = 0.25 s it is
    /// over. Input must go off in the Hide call itself so that a leaving element takes no presses,
    /// whereas the canvas has to stay on until the end or the slide would not be seen.
    /// </summary>
    [Fact]
    public void Hiding_stops_input_at_once_and_the_canvas_when_the_slide_ends()
    {
        var (animator, canvas) = NewSlider();
        // This frame lets the animator start; without it the Show below would be queued and the
        // canvas would not yet be enabled.
        Host.RunFrames(1);
        animator.Show(false);
        Assert.True(canvas.Enabled && canvas.InputEnabled);

        animator.Hide(true, () => _calls.Add("hidden"));
        Assert.False(canvas.InputEnabled);
        Assert.True(canvas.Enabled);
        Host.RunSeconds(0.1);
        Assert.True(canvas.Enabled);
        Assert.Empty(_calls);

        Host.RunSeconds(0.15);
        Assert.False(canvas.Enabled);
        Assert.Equal(["hidden"], _calls);
        Assert.Equal(new Vector3(-400, 200, 0), animator.RectTransform.AnchoredPosition3D);
    }

    /// <summary>
    /// Reverses a hide 0.1 s into its slide. The journal holding only "shown" proves that the
    /// killed slide drops its callback; a late "hidden" would also have switched the canvas off
    /// again.
    /// </summary>
    [Fact]
    public void A_show_during_the_slide_out_kills_it_and_slides_back()
    {
        var (animator, canvas) = NewSlider();
        Host.RunFrames(1);
        animator.Show(false);
        animator.Hide(true, () => _calls.Add("hidden"));
        Host.RunSeconds(0.1);

        animator.Toggle(true, true, () => _calls.Add("shown"));
        Assert.True(canvas.InputEnabled);
        Host.RunSeconds(0.25);

        Assert.Equal(["shown"], _calls);
        Assert.True(canvas.Enabled);
        Assert.Equal(new Vector3(100, 200, 0), animator.RectTransform.AnchoredPosition3D);
    }

    /// <summary>
    /// With a time scale of 0, scaled time stands still, so the element can reach its opened place
    /// only if the slide runs on unscaled time.
    /// </summary>
    [Fact]
    public void The_slide_runs_while_the_game_is_paused_by_the_time_scale()
    {
        var (animator, _) = NewSlider();
        Host.RunFrames(1);
        Engine.Time.TimeScale = 0f;

        animator.Show(true);
        Host.RunSeconds(0.3);

        Assert.Equal(new Vector3(100, 200, 0), animator.RectTransform.AnchoredPosition3D);
    }

    // ------------------------------------------------------------------ crystal fly animator

    private MovingCrystalAnimator NewCrystals(int count, out Transform target)
    {
        // Puts the icon root at (100, 100) and the counter at (500, 900), far enough apart that an
        // icon's world x tells which way it flew. The icons start inactive at local zero, the
        // state they must return to after landing or a reset. SetTargetPosition comes after
        // TargetPosition has been given its marker.
        var root = new SceneObject("Coins");
        root.Transform.Position = new Vector3(100, 100, 0);
        var animator = root.AddComponent<MovingCrystalAnimator>();
        for (int i = 0; i < count; i++)
        {
            var icon = new SceneObject("Coin" + i);
            icon.Transform.SetParent(root.Transform, keepWorldPose: false);
            icon.SetActive(false);
            animator.Crystals.Add(icon);
        }
        var marker = new SceneObject("Marker");
        marker.Transform.SetParent(root.Transform, keepWorldPose: false);
        animator.TargetPosition = marker.Transform;
        var counter = new SceneObject("Counter");
        counter.Transform.Position = new Vector3(500, 900, 0);
        target = counter.Transform;
        animator.SetTargetPosition(target);
        return animator;
    }

    private void MoveWithJournal(MovingCrystalAnimator animator, string tag = "") =>
        animator.Move(() => _calls.Add(tag + "first@" + Math.Round(Engine.Time.UnscaledTimeAsDouble, 2)),
            () => _calls.Add(tag + "last@" + Math.Round(Engine.Time.UnscaledTimeAsDouble, 2)));

    /// <summary>
    /// Flights start 0.05 s apart, at 0.55, 0.6 and 0.65 s, and last 1.2 s, which gives 0.55 + 1.2
    /// = 1.75 s for the first landing and 0.65 + 1.2 = 1.85 s for the last. The ranges leave a few
    /// hundredths for frame steps and rounding.
    /// </summary>
    [Fact]
    public void Three_icons_scatter_then_land_the_first_at_1_75_s_and_the_last_at_1_85_s()
    {
        var animator = NewCrystals(3, out var target);
        double start = Engine.Time.UnscaledTimeAsDouble;
        MoveWithJournal(animator);
        Host.RunSeconds(0.6);
        // Taken at 0.6 s, when icon 0 has only just left its scattered place, so its local
        // position still lies within the scatter square around the root.
        var scattered = animator.Crystals[0].Transform.LocalPosition;
        Assert.True(animator.Crystals[0].ActiveSelf);
        Assert.InRange(scattered.X, -150, 149);
        Assert.InRange(scattered.Y, -150, 149);

        // Brings the total to 2.0 s, past the last landing at 1.85 s, so the icons must be hidden
        // and back at local zero.
        Host.RunSeconds(1.4);

        Assert.Equal(2, _calls.Count);
        Assert.InRange(double.Parse(_calls[0][6..]) - start, 1.74, 1.78);
        Assert.InRange(double.Parse(_calls[1][5..]) - start, 1.84, 1.88);
        Assert.All(animator.Crystals, icon =>
        {
            Assert.False(icon.ActiveSelf);
            Assert.Equal(Vector3.Zero, icon.Transform.LocalPosition);
        });
        Assert.Equal(1f, animator.GetDuration());
        Assert.Equal(target.Position, animator.TargetPosition!.Position);
    }

    /// <summary>
    /// A single icon is both the first and the last to land. Comparing the text after each prefix
    /// shows that the two callbacks carry the same time, with "first" raised before "last".
    /// </summary>
    [Fact]
    public void With_one_icon_both_callbacks_come_first_then_last_at_the_same_arrival()
    {
        var animator = NewCrystals(1, out _);
        MoveWithJournal(animator);
        Host.RunSeconds(2);

        Assert.Equal(2, _calls.Count);
        Assert.StartsWith("first@", _calls[0]);
        Assert.Equal(_calls[0][6..], _calls[1][5..]);
    }

    /// <summary>
    /// An empty icon list has no arrival that could raise a callback, so a caller waiting for
    /// "last" gets nothing, only an entry in Errors.
    /// </summary>
    [Fact]
    public void With_no_icons_move_raises_nothing_and_reports_the_missing_icons()
    {
        var animator = NewCrystals(0, out _);
        MoveWithJournal(animator);
        Host.RunSeconds(3);

        Assert.Empty(_calls);
        Assert.Contains(Errors, e => e.Contains("no icons"));
    }

    /// <summary>
    /// At 1.0 s both icons are in flight, as they start by 0.6 s and land from 1.75 s on. The
    /// second Move must put them back at local zero within the call and cancel the old flights;
    /// otherwise "old " entries would join the journal.
    /// </summary>
    [Fact]
    public void A_second_move_mid_flight_resets_the_icons_and_only_the_new_callbacks_come()
    {
        var animator = NewCrystals(2, out _);
        MoveWithJournal(animator, "old ");
        Host.RunSeconds(1.0);

        MoveWithJournal(animator, "new ");
        Assert.All(animator.Crystals, icon => Assert.Equal(Vector3.Zero, icon.Transform.LocalPosition));
        Host.RunSeconds(2.5);

        Assert.Equal(2, _calls.Count);
        Assert.All(_calls, c => Assert.StartsWith("new ", c));
    }

    /// <summary>
    /// The reset falls between take-off and the first landing. Running 3 s more goes well past the
    /// old landing times, so a flight that survived would show up in the journal.
    /// </summary>
    [Fact]
    public void Resetting_mid_flight_raises_nothing_afterwards()
    {
        var animator = NewCrystals(3, out _);
        MoveWithJournal(animator);
        Host.RunSeconds(1.0);

        animator.ResetElements();
        Host.RunSeconds(3);

        Assert.Empty(_calls);
        Assert.All(animator.Crystals, icon => Assert.False(icon.ActiveSelf));
    }

    /// <summary>
    /// Four icons give four haptics, one per landing and not one per Move. The last icon lands at
    /// about 1.75 + 3 × 0.05 = 1.9 s, inside the 2.5 s run. Move is called without callbacks here,
    /// so they are optional.
    /// </summary>
    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 0)]
    public void Each_arrival_plays_one_light_haptic_when_vibration_is_on(bool vibration, int haptics)
    {
        new SceneObject("Haptics").AddComponent<FeelHapticController>();
        Engine.Preferences.SetInt(FeelHapticController.VibrationEnabledKey, vibration ? 1 : 0);
        var animator = NewCrystals(4, out _);

        animator.Move();
        Host.RunSeconds(2.5);

        Assert.Equal(haptics, DeviceServices.Current.Haptics.PlayCount(HapticPreset.Light));
    }

    /// <summary>
    /// Moves the target at 0.575 s, between the two take-offs, so icon 0 keeps the old place at x =
    /// 500 and icon 1 takes the new one at x = -300.
    /// </summary>
    [Fact]
    public void Each_icon_reads_its_destination_when_its_flight_starts()
    {
        var animator = NewCrystals(2, out var target);
        var positions = new List<Vector3>();
        animator.Move();
        // Icon 0 starts its flight at 0.55 s, icon 1 at 0.6 s.
        Host.RunSeconds(0.575);
        target.Position = new Vector3(-300, -300, 0);
        animator.SetTargetPosition(target);
        // Stops at 1.575 s, before the first landing at 1.75 s. A landed icon goes back to local
        // zero, which is world x = 100, and would fail both comparisons below.
        Host.RunSeconds(1.0);
        positions.Add(animator.Crystals[0].Transform.Position);
        positions.Add(animator.Crystals[1].Transform.Position);

        Assert.True(positions[0].X > 100, "the first icon flies to the old place");
        Assert.True(positions[1].X < 100, "the second icon flies to the new place");
    }

    // ------------------------------------------------------------------ money counter

    private static MoneyIndicator NewIndicator(out Text text, out Canvas canvas)
    {
        var root = Canvas.CreateScreenCanvas("Hud");
        var rect = RectTransform.Create("Money", root.RectTransform);
        canvas = rect.SceneObject.AddComponent<Canvas>();
        text = rect.SceneObject.AddComponent<Text>();
        var indicator = rect.SceneObject.AddComponent<MoneyIndicator>();
        indicator.TextWidget = text;
        indicator.Canvas = canvas;
        return indicator;
    }

    /// <summary>
    /// An update before InitializeValue leaves the text at "-", because there is no value to count
    /// from. InitializeValue writes its text within the call, without a frame.
    /// </summary>
    [Fact]
    public void The_money_counter_shows_at_once_counts_in_0_3_s_and_ignores_updates_before_its_first_value()
    {
        var indicator = NewIndicator(out var text, out _);
        text.Value = "-";
        indicator.UpdateValue(500);
        Host.RunSeconds(1);
        Assert.Equal("-", text.Value);

        indicator.InitializeValue(1500);
        Assert.Equal("1.5K", text.Value);

        indicator.UpdateValue(2500);
        // Half of the 0.3 s count from 1500 to 2500, where an even count would show 2000; the
        // range allows 300 either way. The next 0.2 s passes the end, and the shown value must
        // then be exactly 2.5 × 10^3.
        Host.RunSeconds(0.15);
        Assert.InRange(indicator.ShownValue.ToDouble(), 1700, 2300);
        Host.RunSeconds(0.2);
        Assert.Equal("2.5K", text.Value);
        Assert.Equal(new ScientificFloat(2.5f, 3), indicator.ShownValue);
    }

    /// <summary>
    /// The counter must sort at 201 while lifted. Lowering it has to undo both the override flag
    /// and the order, or the canvas would keep a stale order.
    /// </summary>
    [Fact]
    public void The_money_counter_lifts_its_canvas_above_popups_and_back()
    {
        var indicator = NewIndicator(out _, out var canvas);

        indicator.OverrideCanvasSortingOrder(true);
        Assert.True(canvas.OverrideSorting);
        Assert.Equal(201, canvas.SortOrder);

        indicator.OverrideCanvasSortingOrder(false);
        Assert.False(canvas.OverrideSorting);
        Assert.Equal(0, canvas.SortOrder);
    }
}
