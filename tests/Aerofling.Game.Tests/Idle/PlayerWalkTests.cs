/*
 * Walks the player through real input, stick or keys, and checks position, facing, animation and
 * the movement stops. Each test enters the hangar on its own rig, feeds the input, advances the
 * host and compares positions before and after. Stops are kept per source through static calls on
 * PlayerMovementBehaviour, where false sets a stop and true lifts it; the player walks only when
 * no source holds one. Tests that subscribe to the static movement events take their handlers off
 * again.
 */
using System.Numerics;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Game.Screens;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;

namespace Aerofling.Game.Tests.Idle;

/// <summary>The player walking the hangar with the on-screen stick and the keys, against its walls, and stopped by several sources.</summary>
public sealed class PlayerWalkTests
{
    /// <summary>
    /// Subtracting the level origin gives hangar coordinates, which can be compared directly with
    /// the wall sizes in IdleValues.
    /// </summary>
    private static Vector3 Local(HangarRig h) => h.Player.Transform.Position - IdleValues.LevelOrigin;

    /// <summary>Presses on the stick, drags it by the offset (logical px) in a few frames, holds, lets go.</summary>
    private static void Stick(HangarRig h, Vector2 offset, double holdSeconds)
    {
        var joystick = h.Panel.Joystick!;
        var rest = h.Ui.ScreenCenterOf(joystick.Background!.SceneObject);
        h.Ui.Input.Press(rest).NextFrame().NextFrame();
        // The drag reaches the offset in four equal moves: for 150 px these are 37.5, 75, 112.5
        // and 150.
        for (int i = 1; i <= 4; i++) h.Ui.Input.MoveTo(rest + offset * (i / 4f)).NextFrame();
        // Plays the press and drag first, so the pointer is still down at the full offset during
        // the hold. The release then goes in a script of its own.
        h.Ui.RunScript();
        h.Host.RunSeconds(holdSeconds);
        h.Ui.Input.Release(rest + offset);
        h.Ui.RunScript();
        h.Host.RunFrames(2);
    }

    [Theory]
    [InlineData(0f, 150f, -1f, 0f)]    // stick up: toward the top of the screen, world −x
    [InlineData(150f, 0f, 0f, 1f)]     // stick right: world +z
    [InlineData(-150f, 0f, 0f, -1f)]
    public void TheStickWalksThePlayerTheWayItPoints(float dx, float dy, float wantX, float wantZ)
    {
        using var h = new HangarRig().Enter();
        var moved = 0;
        // Kept in a variable so that the very same delegate is removed from the static event
        // afterwards.
        Action count = () => moved++;
        PlayerMovementBehaviour.PlayerMoved += count;
        var start = Local(h);
        Stick(h, new Vector2(dx, dy), 1);
        PlayerMovementBehaviour.PlayerMoved -= count;
        var d = Local(h) - start;
        Assert.True(moved > 40, $"moved in {moved} steps");
        // Both vectors have length one, so a dot product above 0.95 means the walk is within about
        // 18 degrees of the wanted direction.
        Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(d.X, d.Z)), new Vector2(wantX, wantZ)) > 0.95f, $"walked {d}");
        Assert.InRange(new Vector2(d.X, d.Z).Length(), 3.5f, 6f);       // about 5 m/s for a second
        Assert.InRange(d.Y, -0.05f, 0.05f);
        // It faces the way it walked.
        var forward = Vector3.Transform(Vector3.UnitZ, h.Player.Transform.Rotation);
        Assert.True(Vector2.Dot(new Vector2(forward.X, forward.Z), new Vector2(wantX, wantZ)) > 0.8f);
    }

    [Theory]
    [InlineData(Key.W, -1f, 0f)]
    [InlineData(Key.D, 0f, 1f)]
    [InlineData(Key.Up, -1f, 0f)]
    public void TheKeysWalkThePlayerToo(Key key, float wantX, float wantZ)
    {
        using var h = new HangarRig().Enter();
        var start = Local(h);
        h.Ui.Input.KeyDown(key);
        h.Host.RunSeconds(1);
        h.Ui.Input.KeyUp(key);
        h.Host.RunFrames(2);
        var d = Local(h) - start;
        // The last argument is a tolerance: for W, X must change by -5.6 to -4.4 in the second and
        // Z by no more than 0.6 either way.
        Assert.Equal(wantX * 5f, d.X, 0.6f);
        Assert.Equal(wantZ * 5f, d.Z, 0.6f);
    }

    [Fact]
    public void ADeflectionInsideTheDeadZoneNeitherMovesNorTurnsButTheWalkAnimationStillRuns()
    {
        using var h = new HangarRig().Enter();
        var moved = 0;
        Action count = () => moved++;
        PlayerMovementBehaviour.PlayerMoved += count;
        var start = h.Player.Transform.Position;
        var turn = h.Player.Transform.Rotation;
        var animation = h.Player.GetComponent<PlayerAnimationController>()!;
        // The parameter starts at a value the walk would not leave there. Ending at 0 shows that
        // the movement code still writes it during the small deflection; if it were skipped, the 3
        // would remain.
        animation.Animator!.SetFloat(CharacterAnimationController.WalkSpeedParameter, 3f);
        // Half the diameter is the stick's radius, so this pushes the stick to a fifth of its
        // reach.
        Stick(h, new Vector2(0f, ModeScreens.JoystickDiameter / 2f * 0.2f), 0.5);
        PlayerMovementBehaviour.PlayerMoved -= count;
        Assert.Equal(0, moved);
        Assert.Equal(start, h.Player.Transform.Position);
        Assert.Equal(turn, h.Player.Transform.Rotation);
        Assert.Equal(0f, animation.Animator.GetFloat(CharacterAnimationController.WalkSpeedParameter));
    }

    [Fact]
    public void WalkingIntoTheBottomWallStopsAtItAndSlidesAlongIt()
    {
        using var h = new HangarRig(seed: HangarRig.TutorialDone).Enter();
        // S pushes toward +x into the wall while D pushes toward +z along it, so one walk tests
        // both the stop and the slide.
        h.Ui.Input.KeyDown(Key.S).KeyDown(Key.D);
        h.Host.RunSeconds(3);
        h.Ui.Input.KeyUp(Key.S).KeyUp(Key.D);
        h.Host.RunFrames(2);
        var p = Local(h);
        // The wall is centred on HalfLength, so its inner face lies half a thickness closer. The
        // player's centre must stop one radius before that face, with 0.1 to spare on the near
        // side and 0.02 on the far side.
        var face = IdleValues.HalfLength - IdleValues.WallThickness / 2f;
        Assert.InRange(p.X, face - IdleValues.PlayerRadius - 0.1f, face - IdleValues.PlayerRadius + 0.02f);
        Assert.True(p.Z > 6f, $"no slide along the wall: {p}");
    }

    [Fact]
    public void ADiagonalWalkAlongASideWallGlidesPastItsPillarsAtNoMoreThanFullSpeed()
    {
        using var h = new HangarRig(seed: HangarRig.TutorialDone).Enter();
        h.PlacePlayer(new Vector3(14f, 0f, -12f));
        h.Ui.Input.KeyDown(Key.W).KeyDown(Key.A);
        h.Host.RunSeconds(6);
        h.Ui.Input.KeyUp(Key.W).KeyUp(Key.A);
        h.Host.RunFrames(2);
        var p = Local(h);
        // Along the wall (it faces z = -14.7) for 6 s at 5 m/s at most, most of it sideways.
        Assert.True(p.Z < -13.5f, $"not at the wall: {p}");
        // A free diagonal at 5 m/s covers about 21 m along x in six seconds (30 × 0.707). Below 18
        // the player has been caught on a pillar; above 30 it has gone faster than full speed.
        Assert.InRange(14f - p.X, 18f, 30f);
    }

    [Fact]
    public void MovementStopsWhileAnySourceHoldsAStopAndTheWalkDropsAtOnce()
    {
        using var h = new HangarRig(seed: HangarRig.TutorialDone).Enter();
        // The tutorial's start releases its own stop; only the stops below are heard.
        Assert.True(h.Host.RunUntil(() => TutorialManager.TutorialStatus == TutorialStatus.Completed, 5));
        var combined = new List<bool>();
        // Records the combined state sent out after each call, which is true only when no source
        // holds a stop any more.
        IdleLevelEvents.ToggleMovement += combined.Add;
        var movement = h.Player.MovementBehaviour!;
        var animation = h.Player.GetComponent<PlayerAnimationController>()!;

        h.Ui.Input.KeyDown(Key.W);
        h.Host.RunSeconds(0.5);
        Assert.True(animation.Animator!.GetFloat(CharacterAnimationController.WalkSpeedParameter) > 0.2f);
        PlayerMovementBehaviour.SetMovementStop(MovementStopSource.CameraPan, false);
        // No frame runs between the stop and this check, so the call itself must have reset the
        // walk speed.
        Assert.Equal(0f, animation.Animator.GetFloat(CharacterAnimationController.WalkSpeedParameter));
        PlayerMovementBehaviour.SetMovementStop(MovementStopSource.Settings, false);
        var held = h.Player.Transform.Position;
        h.Host.RunSeconds(0.5);
        Assert.Equal(held, h.Player.Transform.Position);

        PlayerMovementBehaviour.SetMovementStop(MovementStopSource.CameraPan, true);   // the pan ends; the settings still hold
        h.Host.RunSeconds(0.5);
        Assert.True(movement.IsStopped);
        Assert.Equal(held, h.Player.Transform.Position);

        PlayerMovementBehaviour.SetMovementStop(MovementStopSource.Settings, true);
        h.Host.RunSeconds(0.5);
        h.Ui.Input.KeyUp(Key.W);
        h.Host.RunFrames(2);
        Assert.False(movement.IsStopped);
        // Half a second at about 5 m/s is some 2.5 m, so 1.5 m leaves room for getting up to
        // speed. W was held all along, so the walk resumes without a new key press.
        Assert.True(Vector3.Distance(held, h.Player.Transform.Position) > 1.5f);
        // One entry per SetMovementStop call, repeats included: the third is still false because
        // lifting the pan leaves the settings' stop in place.
        Assert.Equal([false, false, false, true], combined);
        // A method group on the same list makes an equal delegate, so this removes the handler
        // added above.
        IdleLevelEvents.ToggleMovement -= combined.Add;
    }

    [Fact]
    public void TheSettingsPopupHoldsThePlayerWhileItIsOpenAndALeftOverStopEndsWithTheVisit()
    {
        using var h = new HangarRig();
        // The settings screen is defined before Enter so that the popup manager can open it during
        // the visit.
        h.Rig.DefineScreen<Aerofling.Game.Tests.Flight.FlightTestScreens.SettingsView>(h.Rig.PopupManager, Aerofling.Game.GameMaster.GameContentTypes.SettingsPopup);
        h.Enter();
        var movement = h.Player.MovementBehaviour!;
        Aerofling.Game.Framework.Nav.Popup!.Open(Aerofling.Game.GameMaster.GameContentTypes.SettingsPopup);
        h.Host.RunFrames(2);
        Assert.True(movement.IsStopped);
        Aerofling.Game.Framework.Nav.Popup.Close();
        h.Host.RunSeconds(1);
        Assert.False(movement.IsStopped);

        // A pan still running when the player flies away does not hold the next visit.
        PlayerMovementBehaviour.SetMovementStop(MovementStopSource.CameraPan, false);
        h.Ui.Click(h.FlyButton);
        Assert.True(h.Host.RunUntil(() => h.InClassicMenu, 10));
        h.Host.RunSeconds(1);
        h.Enter();
        // The player is looked up again, since this is a new visit to the hangar.
        Assert.False(h.Player.MovementBehaviour!.IsStopped);
    }
    [Fact]
    public void APressOnTheStickRightAfterAShopClosesStartsAWalk()
    {
        using var h = new HangarRig().Enter();
        // The first lesson's camera pan holds the player at the start; wait it out.
        var display = h.Rig.Engine.FindObjectOfType<TutorialDisplayManager>()!;
        Assert.True(h.Host.RunUntil(() => display.ScreenIndicator is not null && !PlayerMovementBehaviour.IsMovementHeld, 10), "the player stays held");
        Assert.True(h.Ui.Click(h.Rig.Find("BagButton")), "the bag took no click");
        h.Host.RunSeconds(0.5);
        var popup = Assert.IsType<TrashBinPopup>(Aerofling.Game.Framework.Nav.Popup!.ActivePopupView);
        Assert.True(h.Ui.Click(popup.CloseButton!.SceneObject), "the close button took no click");
        Assert.True(h.Host.RunUntil(() => Aerofling.Game.Framework.Nav.Popup.ActivePopupView is null, 3), "the shop did not close");
        // The very next frame's press lands on the stick, not on the dim that is still fading out.
        var start = Local(h);
        Stick(h, new Vector2(0f, 150f), 0.5);
        var d = Local(h) - start;
        Assert.True(new Vector2(d.X, d.Z).Length() > 1f, $"walked only {d}");
    }
}
