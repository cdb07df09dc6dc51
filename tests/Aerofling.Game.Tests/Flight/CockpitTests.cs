/*
 * Checks how far cockpit parts turn for a drag, how they return on release, and how cockpits share
 * the one InputController with the flight. Build makes a cockpit of a given kind with bare
 * transforms for its parts, and the tests read the turn from those. Pointer input is queued on the
 * rig and played while the host runs, so each check comes after a wait for the queue to empty or
 * for some time to pass. A cockpit may switch off only the input that cockpits switched on, which
 * the last two tests cover from both sides.
 */
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Flight;

/// <summary>The cockpit controls turn with the drag and back on release, and never take the flight's input away.</summary>
public sealed class CockpitTests
{
    /// <summary>
    /// Targets are the start rotation plus a fixed offset per part: the first part of "Third" adds
    /// 25 to both X and Z, giving (35, 20, 25). Angles are not wrapped, so 10 - 25 is expected as
    /// -15 and not as 345.
    /// </summary>
    public static TheoryData<string, int, Vector3> Targets => new()
    {
        // cockpit, part, target for a full drag to the left (dx = 1) from a start of (10, 20, 0)
        { "First", 0, new(10f, 20f, 45f) },
        { "First", 1, new(10f, 20f, 45f) },
        { "Second", 0, new(10f, 20f, 45f) },
        { "Third", 0, new(35f, 20f, 25f) },
        { "Third", 1, new(-15f, 20f, 0f) },
        { "Fifth", 0, new(-15f, 20f, 0f) },
        { "Fifth", 1, new(10f, 20f, -30f) },
        { "Fifth", 2, new(10f, 20f, -30f) },
        { "Sixth", 0, new(10f, 20f, 45f) },
        { "Sixth", 1, new(-15f, 20f, 0f) },
        { "Seventh", 0, new(10f, 20f, -30f) },
        { "Seventh", 1, new(10f, 20f, 45f) },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void EachCockpitTurnsItsPartsToTheirTargets(string kind, int part, Vector3 target)
    {
        using var host = new HeadlessHost();
        var (cockpit, parts) = Build(kind);
        // Turned before the first frame runs, so that the cockpit takes this rotation as the
        // start; a start of zero would hide a target that ignores it.
        foreach (var p in parts) p.LocalRotation = Rotations.Euler(10f, 20f, 0f);
        host.RunFrames(1);
        var start = cockpit.StartOf(parts[part]);
        Assert.Equal(10f, start.X, 2);
        Assert.Equal(target, cockpit.TargetOf(parts[part], 1f), new VectorComparer(0.01f));
    }

    [Fact]
    public void ADragTurnsTheYokeByTheScreenHeightAndTheReleaseTurnsItBack()
    {
        using var rig = new FlightRig().Start();
        var (cockpit, parts) = Build("First");
        var yoke = parts[0];
        rig.Host.RunFrames(1);
        var input = rig.Input;
        var from = new Vector2(540f, 1300f);
        // 50 px of a 1920 px high screen to the left: half a turn, 22.5 degrees.
        var left = 50f * Screen.Height / CockpitBehaviour.ReferenceHeight;
        input.Press(from).NextFrame().NextFrame();
        input.MoveTo(from - new Vector2(left, 0f));
        for (var i = 0; i < 80; i++) input.NextFrame();
        rig.Host.RunUntil(() => input.IsIdle, 3);
        rig.Host.RunSeconds(0.3);
        Assert.Equal(0.5f, cockpit.InputDelta.X, 2);
        Assert.Equal(22.5f, Signed(yoke.LocalEulerAngles.Z), 0);
        input.Release(from - new Vector2(left, 0f));
        rig.Host.RunSeconds(1.2);
        Assert.Equal(0f, Signed(yoke.LocalEulerAngles.Z), 1);
        // Far to the left: limited to a full turn.
        input.Press(from).NextFrame().NextFrame();
        // Six times the half-turn drag would be 3 full turns. The input is held at 1, so the yoke
        // stops near 45 degrees.
        input.MoveTo(from - new Vector2(6f * left, 0f));
        for (var i = 0; i < 200; i++) input.NextFrame();
        rig.Host.RunUntil(() => input.IsIdle, 5);
        Assert.Equal(1f, cockpit.InputDelta.X, 2);
        Assert.InRange(Signed(yoke.LocalEulerAngles.Z), 43f, 45.5f);
    }

    /// <summary>
    /// Input is switched on before the cockpit exists, so it belongs to the flight. The cockpit is
    /// hidden and then destroyed with the pointer still down, so the later move and release would
    /// reach it if it were still listening, and would turn a part or log an error.
    /// </summary>
    [Fact]
    public void ACockpitShownAndHiddenInFlightLeavesTheInputOnAndHearsNoMoreMoves()
    {
        using var rig = new FlightRig().Start();
        var poller = InputController.Instance!;
        poller.ToggleInput(true);
        var (cockpit, parts) = Build("First");
        rig.Host.RunFrames(1);
        var from = new Vector2(540f, 1300f);
        rig.Input.Press(from).NextFrame().NextFrame();
        rig.Host.RunUntil(() => rig.Input.IsIdle, 1);
        rig.Host.RunFrames(3);
        // Hidden while the pointer is held: the flight keeps its input, the parts no longer follow.
        cockpit.SceneObject.SetActive(false);
        Assert.True(poller.IsEnabled);
        var before = parts[0].LocalRotation;
        rig.Input.MoveTo(from - new Vector2(200f, 0f));
        for (var i = 0; i < 30; i++) rig.Input.NextFrame();
        rig.Host.RunUntil(() => rig.Input.IsIdle, 1);
        rig.Host.RunSeconds(0.5);
        Assert.Equal(before, parts[0].LocalRotation);
        Engine.Current.DestroyNow(cockpit.SceneObject);
        rig.Input.Release(from);
        rig.Host.RunSeconds(0.2);
        Assert.True(poller.IsEnabled);
        Assert.DoesNotContain(rig.Host.Log.Entries, e => e.Severity >= Aerofling.Platform.Core.LogSeverity.Error && e.Text.Contains("Cockpit"));
    }

    /// <summary>
    /// Two cockpits show at once, and only hiding the last of them switches input off. After the
    /// explicit ToggleInput(true), showing and hiding a cockpit no longer changes it.
    /// </summary>
    [Fact]
    public void ACockpitAloneSwitchesInputOnAndOffAgainButNeverInputSwitchedOnByAnother()
    {
        using var host = new HeadlessHost();
        var poller = new SceneObject("Input").AddComponent<InputController>();
        var (first, _) = Build("Second");
        var (second, _) = Build("Third");
        Assert.True(poller.IsEnabled);
        first.SceneObject.SetActive(false);
        Assert.True(poller.IsEnabled, "another cockpit still shows");
        second.SceneObject.SetActive(false);
        Assert.False(poller.IsEnabled);
        // The flight switches input on itself: a cockpit shown and hidden meanwhile leaves it on.
        poller.ToggleInput(true);
        first.SceneObject.SetActive(true);
        first.SceneObject.SetActive(false);
        Assert.True(poller.IsEnabled);
    }

    /// <summary>
    /// The object stays inactive while the component is added and its parts are assigned, so that
    /// the cockpit finds them in place when it is activated. The returned array sets the part
    /// numbers used in Targets. A kind without an arm of its own gets the "Seventh" cockpit.
    /// </summary>
    private static (CockpitBehaviour Cockpit, Transform[] Parts) Build(string kind)
    {
        var o = new SceneObject(kind + "Cockpit");
        o.SetActive(false);
        Transform P(string name)
        {
            var part = new SceneObject(name);
            part.Transform.SetParent(o.Transform, false);
            return part.Transform;
        }
        (CockpitBehaviour, Transform[]) result = kind switch
        {
            "First" => Make<FirstCockpitBehaviour>(c => { c.Steering = P("Steering"); c.DashboardItem = P("Dash"); return [c.Steering, c.DashboardItem]; }),
            "Second" => Make<SecondCockpitBehaviour>(c => { c.Steering = P("Steering"); return [c.Steering]; }),
            "Third" => Make<ThirdCockpitBehaviour>(c => { c.Joystick = P("Joystick"); c.Throttle = P("Throttle"); return [c.Joystick, c.Throttle]; }),
            "Fifth" => Make<FifthCockpitBehaviour>(c => { c.Throttle = P("Throttle"); c.YJoystick = P("Y1"); c.YJoystick2 = P("Y2"); return [c.Throttle, c.YJoystick, c.YJoystick2]; }),
            "Sixth" => Make<SixthCockpitBehaviour>(c => { c.Steering = P("Steering"); c.Throttle = P("Throttle"); return [c.Steering, c.Throttle]; }),
            _ => Make<SeventhCockpitBehaviour>(c => { c.Joystick = P("Joystick"); c.DashboardItem = P("Dash"); return [c.Joystick, c.DashboardItem]; }),
        };
        o.SetActive(true);
        return result;

        (CockpitBehaviour, Transform[]) Make<T>(Func<T, Transform[]> parts) where T : CockpitBehaviour, new()
        {
            var c = o.AddComponent<T>();
            return (c, parts(c));
        }
    }

    /// <summary>
    /// Maps Euler angles from 0 to 360 onto -180 to 180, so that a small turn either way lies near
    /// 0: 359 becomes -1, while 180 stays 180.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    /// <summary>
    /// Vectors count as equal within a distance. Two equal ones may differ in their digits, so the
    /// hash is the same for all of them.
    /// </summary>
    private sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
