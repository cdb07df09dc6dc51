/*
 * Builds small bare scenes in a headless engine and checks two display components on their own:
 * the mood controller and the wish bubble. The constructor creates the host for each test and
 * Dispose releases it, so no scene carries over. Each test plays or toggles something, runs a
 * measured stretch of frames, then reads active flags, scale and rotation back from the scene
 * objects.
 */
using System.Numerics;
using Aerofling.Game.Idle;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Idle;

/// <summary>The moods over a student's head and its wish bubble, in a bare scene.</summary>
public sealed class CrewElementTests : IDisposable
{
    private readonly HeadlessHost _host;

    public CrewElementTests()
    {
        _host = new HeadlessHost();
        // SceneObject's constructor takes no engine, so the host's engine is made current before a
        // test creates anything.
        _host.Engine.MakeCurrent();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Starts inactive, so any object found active later was switched on by the controller.
    /// </summary>
    private static SceneObject Hidden(string name, Transform parent)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Only Happy and Angry get an entry, with two objects each. Love is left out on purpose,
    /// because the test needs one mood with nothing to show.
    /// </summary>
    private EmojiController Moods(out Dictionary<EmojiType, SceneObject[]> objects)
    {
        var o = new SceneObject("moods");
        var c = o.AddComponent<EmojiController>();
        objects = new();
        foreach (var type in new[] { EmojiType.Happy, EmojiType.Angry })
        {
            var data = new EmojiData();
            data.Emojies.Add(Hidden(type + "A", o.Transform));
            data.Emojies.Add(Hidden(type + "B", o.Transform));
            c.EmojiDictionary[type] = data;
            objects[type] = data.Emojies.ToArray();
        }
        _host.RunFrames(1);
        return c;
    }

    [Fact]
    public void AMoodShowsOneOfItsObjectsReplacesTheLastAndHidesAfterItsDelayInRealTime()
    {
        var moods = Moods(out var objects);
        moods.PlayEmoji(EmojiType.Happy);
        var shown = moods.CurrentEmoji!;
        Assert.Contains(shown, objects[EmojiType.Happy]);
        // Searches all four objects across both moods, so a leftover from another mood would fail
        // here too.
        Assert.Single(objects.Values.SelectMany(x => x), x => x.ActiveSelf);

        moods.PlayEmoji(EmojiType.Angry);
        Assert.False(shown.ActiveSelf);
        Assert.Contains(moods.CurrentEmoji!, objects[EmojiType.Angry]);
        Assert.Single(objects.Values.SelectMany(x => x), x => x.ActiveSelf);

        // An interstitial stops game time; the mood still goes after 3.5 s.
        Time.TimeScale = 0f;
        // TimeScale is static, so it is restored even when an assertion fails; otherwise later
        // tests would run with stopped time.
        try
        {
            // The two runs bracket the delay: still shown at 3.4 s, gone at 3.6 s.
            _host.RunSeconds(3.4);
            Assert.NotNull(moods.CurrentEmoji);
            _host.RunSeconds(0.2);
            Assert.Null(moods.CurrentEmoji);
            Assert.DoesNotContain(objects.Values.SelectMany(x => x), x => x.ActiveSelf);
        }
        finally
        {
            Time.TimeScale = 1f;
        }

        // A mood without objects shows nothing and says so; switching the controller off hides what shows.
        moods.PlayEmoji(EmojiType.Love);
        Assert.Null(moods.CurrentEmoji);
        Assert.Contains(_host.Log.Texts(LogSeverity.Warning), t => t.Contains("Love", StringComparison.Ordinal));
        moods.PlayEmoji(EmojiType.Happy);
        moods.Enabled = false;
        Assert.DoesNotContain(objects.Values.SelectMany(x => x), x => x.ActiveSelf);
    }

    [Fact]
    public void TheBubblePopsToItsOwnSizeKeepsItsWorldTurnAndShrinksAwayBeforeItsCanvasGoesOff()
    {
        var student = new SceneObject("student");
        var o = new SceneObject("bubble");
        o.Transform.SetParent(student.Transform, false);
        o.AddComponent<RectTransform>();
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        // The size is set before the element's first frame, which shrinks the bubble to zero; 0.01
        // is the size it must pop back to.
        o.Transform.LocalScale = new Vector3(0.01f);
        var bubble = o.AddComponent<StudentWishPlaneElement>();
        bubble.Canvas = canvas;
        bubble.FixedRotation = new Vector3(30f, -90f, 0f);
        _host.RunFrames(1);
        Assert.Equal(Vector3.Zero, o.Transform.LocalScale);

        bubble.ChangeActiveState(true);
        bubble.ToggleImage(true, null);
        _host.RunSeconds(StudentWishPlaneElement.ToggleSeconds + 0.05);
        Assert.Equal(0.01f, o.Transform.LocalScale.X, 5);

        student.Transform.Rotation = Rotations.Euler(0f, 123f, 0f);
        _host.RunSeconds(0.1);
        var expected = Rotations.Euler(30f, -90f, 0f);
        // A quaternion and its negative are the same rotation, hence the absolute value. Above
        // 0.9999 means within about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, o.Transform.Rotation)) > 0.9999f, "the bubble turned with the student");

        var closed = false;
        // The callback itself switches the bubble off, so a closed canvas also proves that the
        // callback ran.
        bubble.ToggleImage(false, () =>
        {
            closed = true;
            bubble.ChangeActiveState(false);
        });
        _host.RunSeconds(StudentWishPlaneElement.ToggleSeconds + 0.05);
        Assert.True(closed);
        Assert.Equal(Vector3.Zero, o.Transform.LocalScale);
        Assert.False(canvas.Enabled);
        Assert.False(bubble.IsActive);
    }
}
