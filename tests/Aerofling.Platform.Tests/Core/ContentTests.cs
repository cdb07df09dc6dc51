/*
 * Checks how content reaches a running engine: load hooks around the first scene, templates and
 * files fetched by path, and routines that outlive a scene. Hooks are found by scanning this test
 * assembly, so the marked methods of the log class are themselves the test data. Their calls go
 * into one static list, which a test has to clear before it boots. The other tests register
 * content on the host's engine and read it back through the static resource calls.
 */
using System.Collections;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Tests.Core;

/// <summary>
/// The hooks are declared in neither stage nor number order, so a correct list can only come from
/// the sort. Adding a marked method anywhere in this assembly changes what a boot here runs.
/// </summary>
public static class HookLog
{
    public static readonly List<string> Calls = new();

    /// <summary>
    /// Records whether the first scene's object exists yet, which proves the side of the scene load
    /// the hook ran on and not just its place in the list.
    /// </summary>
    [LoadHook(LoadStage.AfterFirstScene)]
    private static void After() => Calls.Add("after:" + (Engine.Current.FindObject("boot-marker") is not null));

    [LoadHook(LoadStage.BeforeFirstScene, Order = 1)]
    private static void BeforeSecond() => Calls.Add("before-2");

    [LoadHook(LoadStage.BeforeFirstScene)]
    private static void BeforeFirst() => Calls.Add("before-1:" + (Engine.Current.FindObject("boot-marker") is not null));

    /// <summary>A hook on a nested type is found as one on a top-level type.</summary>
    public static class Nested
    {
        [LoadHook(LoadStage.BeforeFirstScene, Order = 2)]
        internal static void BeforeThird() => Calls.Add("before-3");
    }
}

public class ContentTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private Engine E => _host.Engine;

    [Fact]
    public void LoadHooksRunByStageAndOrderAroundTheFirstScene()
    {
        // The list is static and outlives each test, so lines from an earlier boot in the same
        // process would otherwise count here.
        HookLog.Calls.Clear();
        E.Scenes.Register("boot", _ => new SceneObject("boot-marker"));
        _host.Boot("boot", typeof(HookLog).Assembly);
        // The hook without a number comes ahead of those with 1 and 2. It reports False because
        // the marker object is made only when the scene loads.
        Assert.Equal(["before-1:False", "before-2", "before-3", "after:True"], HookLog.Calls);
    }

    [Fact]
    public void TheMetadataScanFindsTheHooksReflectionFinds()
    {
        var assembly = typeof(HookLog).Assembly;
        // Sorted by full name, because the two scans may return the same methods in a different
        // order.
        static string[] Names(IEnumerable<System.Reflection.MethodInfo> methods) =>
            methods.Select(m => m.DeclaringType!.FullName + "." + m.Name).Order(StringComparer.Ordinal).ToArray();
        var byMetadata = LoadHooks.MarkedByMetadata(assembly);
        Assert.NotNull(byMetadata);
        // Without this check, two scans that both found nothing would compare as equal and pass.
        Assert.NotEmpty(byMetadata);
        Assert.Equal(Names(LoadHooks.MarkedByReflection(assembly)), Names(byMetadata));
    }

    [Fact]
    public void TemplatesAreRegisteredByPathAndKeepTheirDefaultPose()
    {
        var template = new Template("Crate", root => root.AddComponent<Host>())
        {
            DefaultPosition = new System.Numerics.Vector3(0, 2, 0),
        };
        E.Resources.Register("Props/Crate", template);
        var loaded = Resources.Load<Template>("Props/Crate");
        Assert.Same(template, loaded);

        var parent = new SceneObject("parent");
        parent.Transform.Position = new System.Numerics.Vector3(5, 0, 0);
        // With only a parent given, the default position is kept relative to it: (5, 0, 0) + (0,
        // 2, 0) = (5, 2, 0). An explicit position, as in the next call, replaces the default and
        // is not added to it.
        var a = E.Instantiate(loaded!, parent.Transform);
        var b = E.Instantiate(loaded!, new System.Numerics.Vector3(1, 1, 1), System.Numerics.Quaternion.Identity);
        Assert.Equal(new System.Numerics.Vector3(5, 2, 0), a.Transform.Position);
        Assert.Equal(new System.Numerics.Vector3(1, 1, 1), b.Transform.Position);
        Assert.NotNull(b.GetComponent<Host>());
    }

    [Fact]
    public void MissingResourceIsNullAndLoggedOnce()
    {
        Assert.Null(Resources.Load<Template>("Vehicles/Vehicles_99"));
        // The second miss has to return null again without another error, so a lookup repeated
        // often does not flood the log.
        Assert.Null(Resources.Load<Template>("Vehicles/Vehicles_99"));
        Assert.Single(_host.Log.Texts(LogSeverity.Error), t => t.Contains("Vehicles/Vehicles_99", StringComparison.Ordinal));
    }

    [Fact]
    public void ContentFilesLoadByPathAndAsyncLoadsCompleteNextFrame()
    {
        var root = Path.Combine(_host.DataFolder, "content");
        Directory.CreateDirectory(Path.Combine(root, "Stats"));
        File.WriteAllText(Path.Combine(root, "Stats", "speed.json"), "{\"v\":1}");
        File.WriteAllText(Path.Combine(root, "Stats", "power.json"), "{\"v\":2}");
        // Files below this root are then addressed by relative path without the extension:
        // Stats/speed finds Stats/speed.json.
        E.Resources.AddContentRoot(root);

        Assert.Equal("{\"v\":1}", Resources.Load<TextAsset>("Stats/speed")!.Text);
        // The result is in name order, although speed was written first.
        Assert.Equal(["power", "speed"], Resources.LoadAll<TextAsset>("Stats").Select(t => t.Name));

        var request = Resources.LoadAsync<TextAsset>("Stats/power");
        // An asynchronous load never completes inside the call, even for a small local file; the
        // result is there after one frame.
        Assert.False(request.IsDone);
        _host.RunFrames(1);
        Assert.True(request.IsDone);
        Assert.Equal("{\"v\":2}", request.Asset!.Text);
    }

    [Fact]
    public void SessionRoutineHostSurvivesSceneLoads()
    {
        E.Scenes.Register("a", _ => new SceneObject("a"));
        E.Scenes.Register("b", _ => new SceneObject("b"));
        E.Scenes.LoadNow("a");
        int ticks = 0;
        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        E.Routines.Start(E.Routines.SessionHost, Tick());
        E.Scenes.Load("b");
        _host.RunFrames(5);
        // One tick comes from starting the routine and one from each of the five frames, so the
        // scene change in between costs none.
        Assert.Equal(6, ticks);
        Assert.True(E.Routines.SessionHost.SceneObject.Scene.IsSession);
    }
}
