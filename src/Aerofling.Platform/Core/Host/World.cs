/*
 * Forwards each call to Engine.Current, read afresh every time, so the work goes to whichever
 * engine is current at that moment and no state is kept here.
 */
namespace Aerofling.Platform.Core;

/// <summary>Static entry points that game code calls on the running engine.</summary>
public static class World
{
    public static void Destroy(EngineObject? obj) => Engine.Current.Destroy(obj);
    public static void DestroyNow(EngineObject? obj) => Engine.Current.DestroyNow(obj);
    public static SceneObject Instantiate(Template template, Transform? parent = null) => Engine.Current.Instantiate(template, parent);

    public static SceneObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Engine.Current.Instantiate(template, position, rotation, parent);

    /// <summary>
    /// The class constraint also admits interfaces. The result is nullable, so callers must handle
    /// null, whereas FindObjectsOfType returns a list.
    /// </summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Engine.Current.FindObjectOfType<T>(includeInactive);
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Engine.Current.FindObjectsOfType<T>(includeInactive);
}
