using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Platform.Rendering;

/// <summary>
/// What one engine has to draw: every enabled renderer, and the effects and animations advanced
/// each frame. Animation runs after the frame callbacks and routines (before tweens and late
/// callbacks); particles, trails and ropes run after the camera, just before drawing. Both follow
/// the scaled clock times any local clock above them.
/// </summary>
public sealed class RenderWorld
{
    /// <summary>Hook order inside the tween phase: animation goes first.</summary>
    public const int AnimationOrder = -1000;

    /// <summary>Hook order inside the layout phase: effects go before UI layout.</summary>
    public const int EffectsOrder = -1000;

    private readonly List<Renderer> _renderers = new();
    private readonly UpdateList _animated = new();
    private readonly UpdateList _effects = new();
    private readonly Engine _engine;
    private PhysicsWorld? _physics;
    private long _nextCreation;

    private RenderWorld(Engine engine)
    {
        _engine = engine;
        engine.AddHook(EnginePhase.Tweens, () => _animated.Run(_engine.Time.DeltaTime), AnimationOrder);
        engine.AddHook(EnginePhase.Layout, () => _effects.Run(_engine.Time.DeltaTime), EffectsOrder);
    }

    public static RenderWorld For(Engine engine) => engine.GetOrAddService(static e => new RenderWorld(e));

    public static RenderWorld Current => For(Engine.Current);

    /// <summary>Enabled renderers on active objects, in no particular order.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>
    /// The world matrix to draw a transform with: its own, or carried along with the interpolated pose
    /// of the rigid body it rides on (render interpolation; game code keeps reading the transform).
    /// </summary>
    public Matrix4x4 GetRenderMatrix(Transform transform) =>
        (_physics ??= _engine.TryGetService<PhysicsWorld>()) is { } physics ? physics.GetRenderMatrix(transform) : transform.LocalToWorldMatrix;

    /// <summary>World position a transform is drawn at.</summary>
    public Vector3 GetRenderPosition(Transform transform) =>
        (_physics ??= _engine.TryGetService<PhysicsWorld>()) is null ? transform.Position : GetRenderMatrix(transform).Translation;

    internal long NextCreationOrder() => _nextCreation++;

    internal void Add(Renderer r)
    {
        if (r.WorldIndex >= 0) return;
        r.WorldIndex = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Remove(Renderer r)
    {
        int i = r.WorldIndex;
        if (i < 0) return;
        int last = _renderers.Count - 1;
        var moved = _renderers[last];
        _renderers[i] = moved;
        moved.WorldIndex = i;
        _renderers.RemoveAt(last);
        r.WorldIndex = -1;
    }

    internal void AddAnimated(IRenderUpdatable item) => _animated.Add(item);

    internal void RemoveAnimated(IRenderUpdatable item) => _animated.Remove(item);

    internal void AddEffect(IRenderUpdatable item) => _effects.Add(item);

    internal void RemoveEffect(IRenderUpdatable item) => _effects.Remove(item);

    /// <summary>Items updated once a frame; changes made during a pass take effect from the next one.</summary>
    private sealed class UpdateList
    {
        private readonly List<IRenderUpdatable> _items = new();
        private readonly HashSet<IRenderUpdatable> _members = new(ReferenceEqualityComparer.Instance);
        private IRenderUpdatable[] _pass = new IRenderUpdatable[16];

        public void Add(IRenderUpdatable item)
        {
            if (_members.Add(item)) _items.Add(item);
        }

        public void Remove(IRenderUpdatable item)
        {
            if (_members.Remove(item)) _items.Remove(item);
        }

        public void Run(float dt)
        {
            int n = _items.Count;
            if (n == 0) return;
            if (_pass.Length < n) _pass = new IRenderUpdatable[Math.Max(n, _pass.Length * 2)];
            _items.CopyTo(_pass);
            for (int i = 0; i < n; i++)
            {
                var item = _pass[i];
                _pass[i] = null!;
                if (!_members.Contains(item)) continue;
                // A local clock above the item slows or freezes it (routines and tweens are not its business).
                var scale = item is Component c ? LocalClock.ScaleFor(c) : 1f;
                try { item.RenderUpdate(dt * scale); }
                catch (Exception ex) { EngineLog.Exception(ex, $"{item.GetType().Name} update failed"); }
            }
        }
    }
}
