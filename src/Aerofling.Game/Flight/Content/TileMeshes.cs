using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Flight.Content;

/// <summary>
/// The merged meshes (in slices) and towers of each scenery tile kind, made once for the process and
/// shared by every copy of every engine. They depend on nothing but the kind (each has its own
/// seed), so they are made on a worker as soon as the tiles are registered: the first flight then
/// places its tiles without stopping to build them. A kind asked for before the worker has made it
/// is made (or waited for) on the spot. Nothing here is changed once made.
/// </summary>
internal static class TileMeshes
{
    internal sealed record Parts(List<Mesh> Meshes, List<TileProps.Tower> Towers);

    private static readonly Lazy<Parts>[] Kinds = Enumerable.Range(0, SceneryValues.TileNames.Length)
        .Select(kind => new Lazy<Parts>(() => Build(kind), LazyThreadSafetyMode.ExecutionAndPublication))
        .ToArray();

    private static int _started;

    /// <summary>The parts of a tile kind (0-based, in the order of the tile names).</summary>
    public static Parts For(int kind) => Kinds[kind].Value;

    /// <summary>Whether the kind has been made (tests and the benchmark read it).</summary>
    public static bool IsBuilt(int kind) => Kinds[kind].IsValueCreated;

    /// <summary>Starts making every kind on a worker, once for the process.</summary>
    public static void BuildInBackground()
    {
        if (Interlocked.Exchange(ref _started, 1) == 1) return;
        _ = Task.Run(static () =>
        {
            foreach (var kind in Kinds)
            {
                // A kind that fails fails again where a tile asks for it, and the tile's build logs it.
                try { _ = kind.Value; }
                catch (Exception) { }
            }
        });
    }

    private static Parts Build(int kind)
    {
        var name = SceneryValues.TileNames[kind];
        var b = new MeshBuilder();
        var towers = new List<TileProps.Tower>();
        TileProps.Build(kind, b, towers);
        return new Parts(Environments.Chunks(b.BuildAll(name), 0f, SceneryValues.TileLength, name), towers);
    }
}
