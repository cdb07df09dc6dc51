/*
 * Compares the cost of an engine frame with sixteen walking people to that of a frame with nothing
 * in it. Setup builds two headless engines in one process, so each benchmark makes its own engine
 * current before running it for one frame. The frame counter carries on from one call of CrewFrame
 * to the next and decides when the walking targets move.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Platform.Core;
using Aerofling.Platform.PathFinding;
using Aerofling.Platform.Physics;
using BenchmarkDotNet.Attributes;

namespace Aerofling.Benchmarks;

/// <summary>
/// The airfield's people in motion: one 60 fps engine frame while 10 students (the real pooled
/// template: two looks, outfits, the wish bubble turned every physics step, a mood shown) and 6
/// pilots walk and repath over a scanned floor with their animators, against an empty engine's
/// frame. Their walking targets move every half second. Target: 0 B allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class CrewBenchmarks
{
    private const int Students = 10;
    private const int Pilots = 6;

    private HeadlessHost _host = null!;
    private HeadlessHost _empty = null!;
    private readonly List<Transform> _targets = [];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _empty = new HeadlessHost();
        _empty.Engine.MakeCurrent();
        _empty.RunFrames(10);

        // Made current before the scene is built, because the objects below are created without
        // naming an engine.
        _host = new HeadlessHost();
        _host.Engine.MakeCurrent();
        GameStats.Initialize(GameData.Stats);
        BenchScenes.Floor(60f);
        var graph = new SceneObject("graph").AddComponent<GridGraph>();
        graph.Origin = new Vector3(-20f, 0f, -15f);
        graph.Width = 80;
        graph.Depth = 60;
        graph.Scan();
        new SceneObject("pool").AddComponent<ObjectPoolController>().ObjectPoolItems =
            [new ObjectPoolItem(ObjectType.PoofParticle, IdleResources.PoofTemplate(), 4)];
        _host.RunFrames(1);

        var student = IdleCrew.StudentTemplate();
        var pilot = IdleCrew.PilotTemplate();
        for (int i = 0; i < Students + Pilots; i++)
        {
            // Rows of eight: index 9, the last student, stands at x = -17 + 4.5 = -12.5 and z =
            // -10 + 8 = -2.
            var at = new Vector3(-17f + (i % 8) * 4.5f, 0f, -10f + (i / 8) * 8f);
            var o = World.Instantiate(i < Students ? student : pilot, at, Quaternion.Identity);
            _host.RunFrames(1);
            if (o.GetComponent<StudentBehaviour>() is { } s)
            {
                s.Initialize(null, null, null);
                s.StopCoroutine();
                s.ToggleBubble(true);
                // Set before the mood is played, so that it stays up through the measured frames.
                s.EmojiController!.CloseDelay = 1e6f;
                s.PlayAngryEmoji();
            }
            else o.GetComponent<PilotBehaviour>()!.InitializePilot();
            var ai = o.GetComponent<AIBehaviour>()!;
            ai.AnimationController!.PlayMove();
            var target = new SceneObject("target").Transform;
            _targets.Add(target);
            o.GetComponent<DestinationFollower>()!.Target = target;
        }
        // The counter is still 0, so target i starts at angle 0.7 * i. The 240 frames after this
        // get everyone walking before anything is measured.
        MoveTargets();
        _host.RunFrames(240);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _empty.Dispose();
    }

    [Benchmark(Description = "frame: 10 students and 6 pilots walking")]
    public void CrewFrame()
    {
        _host.Engine.MakeCurrent();
        // The shared helper divides the frame by 30 in whole numbers, so calls in between would
        // change nothing. At frame 30 target 0 moves to angle 0.7, where target 1 stood.
        if (++_frame % 30 == 0) MoveTargets();
        _host.RunFrames(1);
    }

    [Benchmark(Baseline = true, Description = "frame: empty engine")]
    public void EmptyFrame()
    {
        _empty.Engine.MakeCurrent();
        _empty.RunFrames(1);
    }

    private void MoveTargets() => BenchScenes.MoveTargets(_targets, _frame);
}
