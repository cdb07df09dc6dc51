using System.Numerics;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Game.Tests.Idle;

/// <summary>
/// The sheds' doors and walls: a door opens for its own kind of character and closes only when
/// the last one has left; a shed fades while the player stands at it and shows its sign instead.
/// </summary>
public sealed class DoorTests
{
    private sealed class FakeWorker : AIBehaviour
    {
    }

    private static SceneObject Character(HangarRig h, string name, Vector3 local)
    {
        var o = StorageRig.Body(name, local);
        o.AddComponent<FakeWorker>();
        h.Host.RunFrames(2);
        return o;
    }

    private static void MoveTo(HangarRig h, SceneObject o, Vector3 local) => StorageRig.Move(h, o, local);

    private static readonly Vector3 Away = new(10f, 0f, 0f);

    [Fact]
    public void ADoorOpensForItsOwnKindAndClosesOnlyWhenTheLastOneHasLeft()
    {
        using var h = new HangarRig().Enter();
        var folding = h.Rig.Find("WoodStorageDoor").GetComponent<Hangar1DoorBehaviour>()!;
        var sliding = h.Rig.Find("BronzeStorageDoor").GetComponent<Hangar2DoorBehaviour>()!;
        var woodPad = StorageRig.PadOf("WoodStorage");
        var bronzePad = StorageRig.PadOf("BronzeStorage");
        float Depth() => folding.Doors[0].LocalScale.Z;
        Vector3 Slide() => sliding.Door!.LocalPosition;

        // The player opens the player's door, not the workers'.
        h.PlacePlayer(woodPad);
        h.Host.RunSeconds(0.6);
        Assert.Equal(0f, Depth(), 3);
        h.PlacePlayer(bronzePad);
        h.Host.RunSeconds(0.6);
        Assert.Equal(1f, Depth(), 3);
        Assert.Equal(sliding.ClosePosition, Slide());
        h.PlacePlayer(Away);

        // A worker opens the workers' door, not the player's.
        var first = Character(h, "FirstWorker", woodPad);
        h.Host.RunSeconds(0.6);
        Assert.Equal(1f, Depth(), 3);
        MoveTo(h, first, bronzePad);
        var second = Character(h, "SecondWorker", bronzePad + new Vector3(0.6f, 0f, 0f));
        h.Host.RunSeconds(0.7);
        Assert.True(Vector3.Distance(sliding.OpenPosition, Slide()) < 1e-3f, "the workers' door did not open");

        // The first to leave does not shut it on the one still standing in it.
        MoveTo(h, first, Away);
        h.Host.RunSeconds(0.7);
        Assert.True(Vector3.Distance(sliding.OpenPosition, Slide()) < 1e-3f, "the door closed on a worker still in it");
        MoveTo(h, second, Away);
        h.Host.RunSeconds(0.7);
        Assert.True(Vector3.Distance(sliding.ClosePosition, Slide()) < 1e-3f, "the door stayed open");
    }

    [Fact]
    public void AShedFadesWhileThePlayerStandsAtItShowsItsSignAndComesBackFromWhereverItsFadeStood()
    {
        using var h = new HangarRig().Enter();
        var hide = h.Rig.Find("WoodStorageZone").GetComponent<BuildingHideController>()!;
        var states = new List<bool>();
        hide.OnStateChanged += states.Add;
        var sign = hide.CanvasGroups.Single();
        var renderer = hide.Renderers[0];
        float Alpha() => renderer.Materials[0].Color.A;
        Assert.Equal(0f, sign.Alpha);
        Assert.Equal(1f, Alpha());

        var pad = StorageRig.PadOf("WoodStorage");
        h.PlacePlayer(pad);
        h.Host.RunSeconds(0.1);
        var midway = Alpha();
        Assert.InRange(midway, 0.05f, 0.95f);
        // Leaving halfway: the shed fades back from where it stood and stays drawn.
        h.PlacePlayer(Away);
        Assert.True(renderer.Enabled);
        h.Host.RunSeconds(hide.Duration + 0.2);
        Assert.Equal(1f, Alpha(), 3);
        Assert.True(renderer.Enabled);
        Assert.Equal(0f, sign.Alpha, 3);

        h.PlacePlayer(pad);
        h.Host.RunSeconds(hide.Duration + 0.4);
        Assert.All(hide.Renderers, r => Assert.False(r.Enabled));
        Assert.Equal(1f, sign.Alpha, 3);
        Assert.Equal([false, true, false], states);
    }
}
