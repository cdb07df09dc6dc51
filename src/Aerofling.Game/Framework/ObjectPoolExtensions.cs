/*
 * Forwards each call straight to CorvObjectPoolManager, so pooling code can be written as a call
 * on the template or object concerned. Nothing is stored, checked or caught here, so results and
 * exceptions reach the caller just as the manager produces them. Creating, spawning, counting,
 * listing and destroying start from the template, while recycling a single object starts from the
 * instance or a component. Because these are extension methods, a null receiver does not fail at
 * the call itself but is passed on to the manager.
 */
using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Framework;

/// <summary>The object pool's operations written on templates, instances and their components.</summary>
public static class ObjectPoolExtensions
{
    /// <summary>
    /// Takes the same path as the sized overload, with an initial size of 0.
    /// </summary>
    public static void CreatePool(this Template template) => CorvObjectPoolManager.CreatePool(template, 0);

    public static void CreatePool(this Template template, int initialPoolSize) => CorvObjectPoolManager.CreatePool(template, initialPoolSize);

    public static SceneObject Spawn(this Template template) => CorvObjectPoolManager.Spawn(template);

    public static SceneObject Spawn(this Template template, Transform? parent) => CorvObjectPoolManager.Spawn(template, parent);

    /// <summary>
    /// Leaves parent and rotation to the manager's matching overload; no default for either is
    /// filled in here.
    /// </summary>
    public static SceneObject Spawn(this Template template, Vector3 position) => CorvObjectPoolManager.Spawn(template, position);

    public static SceneObject Spawn(this Template template, Transform? parent, Vector3 position) =>
        CorvObjectPoolManager.Spawn(template, parent, position);

    public static SceneObject Spawn(this Template template, Vector3 position, Quaternion rotation) =>
        CorvObjectPoolManager.Spawn(template, position, rotation);

    public static SceneObject Spawn(this Template template, Transform? parent, Vector3 position, Quaternion rotation) =>
        CorvObjectPoolManager.Spawn(template, parent, position, rotation);

    /// <summary>
    /// T appears only in the return type, so it cannot be inferred and callers must write it out.
    /// The class constraint admits interfaces as well as component classes. The result may be null,
    /// so check it before use.
    /// </summary>
    public static T? Spawn<T>(this Template template) where T : class => CorvObjectPoolManager.Spawn<T>(template);

    public static T? Spawn<T>(this Template template, Transform? parent) where T : class => CorvObjectPoolManager.Spawn<T>(template, parent);

    public static T? Spawn<T>(this Template template, Vector3 position) where T : class => CorvObjectPoolManager.Spawn<T>(template, position);

    public static T? Spawn<T>(this Template template, Transform? parent, Vector3 position) where T : class =>
        CorvObjectPoolManager.Spawn<T>(template, parent, position);

    public static T? Spawn<T>(this Template template, Vector3 position, Quaternion rotation) where T : class =>
        CorvObjectPoolManager.Spawn<T>(template, position, rotation);

    public static T? Spawn<T>(this Template template, Transform? parent, Vector3 position, Quaternion rotation) where T : class =>
        CorvObjectPoolManager.Spawn<T>(template, parent, position, rotation);

    public static void Recycle(this SceneObject instance) => CorvObjectPoolManager.Recycle(instance);

    public static void Recycle(this Component component) => CorvObjectPoolManager.Recycle(component);

    public static void RecycleAll(this Template template) => CorvObjectPoolManager.RecycleAll(template);

    public static int CountPooled(this Template template) => CorvObjectPoolManager.CountPooled(template);

    public static int CountSpawned(this Template template) => CorvObjectPoolManager.CountSpawned(template);

    /// <summary>
    /// The defaults null and false are handed on explicitly, so any defaults on the manager's own
    /// parameters play no part.
    /// </summary>
    public static List<SceneObject> GetPooled(this Template template, List<SceneObject>? list = null, bool appendList = false) =>
        CorvObjectPoolManager.GetPooled(template, list, appendList);

    public static List<T> GetPooled<T>(this Template template, List<T>? list = null, bool appendList = false) where T : class =>
        CorvObjectPoolManager.GetPooled(template, list, appendList);

    public static List<SceneObject> GetSpawned(this Template template, List<SceneObject>? list = null, bool appendList = false) =>
        CorvObjectPoolManager.GetSpawned(template, list, appendList);

    /// <summary>
    /// T is inferred from the list's declared type when one is passed; a call with neither a list
    /// nor a type argument binds to the SceneObject overload.
    /// </summary>
    public static List<T> GetSpawned<T>(this Template template, List<T>? list = null, bool appendList = false) where T : class =>
        CorvObjectPoolManager.GetSpawned(template, list, appendList);

    public static void DestroyPooled(this Template template) => CorvObjectPoolManager.DestroyPooled(template);

    public static void DestroyAll(this Template template) => CorvObjectPoolManager.DestroyAll(template);
}
