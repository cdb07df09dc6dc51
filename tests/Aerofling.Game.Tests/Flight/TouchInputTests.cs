/*
 * Drives two input components with the same scripted pointer and compares the events they raise.
 * The constructor boots a headless host, loads a scene holding the poller and a popup, adds the
 * frame reader, and makes both write event names into one shared list. The Poller and Reader
 * properties filter that list, so each test can assert one source at a time. The poller gives
 * samples only after StartPolling, while the reader needs no switching on.
 */
using System.Globalization;
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;
using Aerofling.Platform.Ui;
using FrameReader = Helpers.InputController;

namespace Aerofling.Game.Tests.Flight;

/// <summary>The touch poller and the per-frame reader under scripted pointer streams (one sample per frame at 60 fps).</summary>
public sealed class TouchInputTests : IDisposable
{
    /// <summary>
    /// Lies clear of UI in these tests, since none is on screen here except while the settings
    /// popup is open.
    /// </summary>
    private static readonly Vector2 Point = new(500f, 800f);

    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly HeadlessHost _host;
    private readonly ScriptedInput _input;
    /// <summary>
    /// Grows for the whole test and is not cleared, so later assertions repeat the events already
    /// seen.
    /// </summary>
    private readonly List<string> _events = [];
    private readonly InputController _poller;

    public TouchInputTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        _host = new HeadlessHost();
        _host.Engine.MakeCurrent();
        _input = InputService.Of(_host.Engine).UseScriptedInput();
        // Filled by the scene callback during LoadNow, which is why the field is assigned only
        // after that call.
        InputController? poller = null;
        _host.Engine.Scenes.Register("Touch", _ =>
        {
            _navigation = NavigationBuilder.Build(new ScreenCatalog().AddPopup("SettingsPopup", root =>
            {
                ScreenWidgets.StretchRect(root);
                root.AddComponent<FlightTestScreens.SettingsView>();
            }));
            poller = new SceneObject("Poller").AddComponent<InputController>();
        });
        _host.Engine.Scenes.LoadNow("Touch");
        _poller = poller!;
        _poller.performed += () => _events.Add("performed");
        _poller.movePerformed += () => _events.Add("move");
        _poller.canceled += () => _events.Add("canceled");
        new SceneObject("Reader").AddComponent<FrameReader>();
        // These events belong to the type, not to an instance, so the component created above
        // needs no reference.
        FrameReader.PressOccured += p => _events.Add("PressOccured");
        FrameReader.PressCancelled += p => _events.Add("PressCancelled");
        FrameReader.Tapped += p => _events.Add("Tapped");
    }

    private NavigationRig? _navigation;

    public void Dispose()
    {
        // The host goes first, so its teardown still runs under the en-US culture.
        _host.Dispose();
        CultureInfo.CurrentCulture = _culture;
    }

    private List<string> Poller => _events.Where(e => e is "performed" or "move" or "canceled").ToList();

    private List<string> Reader => _events.Where(e => e is "PressOccured" or "PressCancelled" or "Tapped").ToList();

    private void StartPolling()
    {
        // The three frames let the sampler start before any press is scripted; otherwise the first
        // samples could be missed.
        _poller.ToggleInput(true);
        _host.RunFrames(3);
    }

    [Fact]
    public void APressIsOnePerformedThenAMoveEverySampleThenOneCanceled()
    {
        StartPolling();
        // Down for three frames, up in the fourth.
        _input.Press(Point).NextFrame().NextFrame().NextFrame().Release();
        _host.RunFrames(6);
        Assert.Equal(["performed", "move", "move", "canceled"], Poller);
    }

    [Fact]
    public void APressAndReleaseInsideOneFrameGiveNoPollerEvents()
    {
        StartPolling();
        // With no NextFrame between them, the pointer is already up again when the poller samples,
        // while the reader still reports both edges and, as the point did not change, a tap.
        _input.Press(Point).Release(Point);
        _host.RunFrames(3);
        Assert.Empty(Poller);
        Assert.Equal(["PressOccured", "PressCancelled", "Tapped"], Reader);
    }

    [Fact]
    public void AtTimeScaleZeroThePollerStandsStillButTheReaderWorks()
    {
        StartPolling();
        Time.TimeScale = 0f;
        _input.Tap(Point);
        _host.RunFrames(4);
        Assert.Empty(Poller);
        Assert.Equal(["PressOccured", "PressCancelled", "Tapped"], Reader);

        // Held across the freeze: the first sample after it finishes the press.
        Time.TimeScale = 1f;
        _input.Press(Point);
        // Two frames down at normal speed leave performed and one move in the list before time
        // stops.
        _host.RunFrames(2);
        Time.TimeScale = 0f;
        _input.NextFrame().Release();
        // The release arrives while time is stopped, so the poller has not noticed it yet and the
        // list must not grow.
        _host.RunFrames(3);
        Assert.Equal(["performed", "move"], Poller);
        Time.TimeScale = 1f;
        _host.RunFrames(1);
        Assert.Equal(["performed", "move", "canceled"], Poller);
    }

    [Fact]
    public void APopupOpeningMidPressStopsTheSamplesUntilItCloses()
    {
        StartPolling();
        _input.Press(Point);
        _host.RunFrames(2);
        _navigation!.Popups.Open("SettingsPopup");
        // Opening the popup clears the flag at once, with no frame run in between.
        Assert.False(_poller.IsEnabled);
        _input.NextFrame().Release();
        _host.RunFrames(5);
        Assert.Equal(["performed", "move"], Poller);

        // The finger went up while the popup was open, so the first sample after closing finds it
        // up and ends the press with canceled, without another move.
        _navigation!.Popups.Close();
        _host.RunFrames(3);
        Assert.Equal(["performed", "move", "canceled"], Poller);
    }

    [Fact]
    public void SwitchingOnTwiceRunsOneSamplerAndSwitchingOffWithoutOneOnlyClearsTheFlag()
    {
        // No sampler has been started at this point, so switching off has no routine to stop and
        // must not leave one registered under the key.
        _poller.ToggleInput(false);
        Assert.False(_poller.IsEnabled);
        Assert.False(Aerofling.Game.Framework.CoroutineController.IsCoroutineRunning(_poller.RoutineKey));

        _poller.ToggleInput(true);
        _poller.ToggleInput(true);
        _host.RunFrames(3);
        _input.Press(Point).NextFrame().NextFrame().NextFrame().Release();
        _host.RunFrames(6);
        // A second sampler would show up here as doubled events.
        Assert.Equal(["performed", "move", "move", "canceled"], Poller);
    }

    /// <summary>
    /// The first two offsets are 3.6 and 4.9 long and count as taps. The offset 3, 4 is exactly 5
    /// long and does not, so the limit itself is already too far.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, true)]
    [InlineData(4.9f, 0f, true)]
    [InlineData(3f, 4f, false)]
    [InlineData(120f, 0f, false)]
    [InlineData(0f, 300f, false)]
    public void ATapIsAReleaseNearWhereThePressWentDown(float dx, float dy, bool tapped)
    {
        // Dragged one frame at a time from the press point to the release point.
        _input.DragAlong([Point, Point + new Vector2(dx / 2f, dy / 2f), Point + new Vector2(dx, dy)]);
        _host.RunFrames(5);
        Assert.Equal(tapped, Reader.Contains("Tapped"));
        // The release is reported for long drags too; only the tap depends on the distance.
        Assert.Contains("PressCancelled", Reader);
    }

    [Fact]
    public void APressOverTheUiIsNotFollowedButItsReleaseIsReported()
    {
        var canvas = Canvas.CreateScreenCanvas("Buttons");
        var button = RectTransform.Create("Button", canvas.RectTransform);
        // Anchors from 0.4 to 0.6 on both axes cover the screen centre, where the press will land.
        button.SetAnchorsAndSize(new Vector2(0.4f, 0.4f), new Vector2(0.6f, 0.6f), Vector2.Zero);
        button.SceneObject.AddComponent<Image>();
        // Counts both kinds of follow-up event, so zero means the reader did not follow the press
        // in either way.
        var moves = 0;
        FrameReader.MoveOccured += _ => moves++;
        FrameReader.PressContinues += _ => moves++;
        // One frame lets the new canvas take its place before the press.
        _host.RunFrames(1);
        var centre = _host.Engine.Application.ScreenSize / 2f;

        _input.DragAlong([centre, centre + new Vector2(2f, 0f)]);
        _host.RunFrames(4);
        Assert.Equal(0, moves);
        // The drag is only 2 long, so the release still counts as a tap, but PressOccured is
        // missing because the press began over UI.
        Assert.Equal(["PressCancelled", "Tapped"], Reader);
    }
}
