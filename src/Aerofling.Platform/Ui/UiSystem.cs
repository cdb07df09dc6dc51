using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;

namespace Aerofling.Platform.Ui;

/// <summary>
/// The engine's UI: the canvases, pointer routing (frame step 2, right after the input snapshot),
/// layout rebuilds and canvas scaling (frame step 8, before drawing), hit tests and the draw list.
/// Created on first use (the first canvas does it).
/// </summary>
public sealed class UiSystem
{
    /// <summary>Hook order in the input phase: after the snapshot.</summary>
    public const int RoutingHookOrder = 0;

    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _layers = new();
    private readonly List<LayoutGroup> _layoutGroups = new();
    private readonly HashSet<RectTransform> _pendingLayout = new();
    private readonly List<RectTransform> _layoutBatch = new();
    private readonly List<Graphic> _hitScratch = new();
    private readonly List<UiHit> _topHitScratch = new();
    private readonly UiDrawBuilder _drawBuilder;
    private IFontMetrics _fontMetrics = FallbackFontMetrics.Instance;

    private UiSystem(Engine engine)
    {
        _engine = engine;
        Input = InputService.Of(engine);
        Router = new PointerRouter(this, Input);
        _drawBuilder = new UiDrawBuilder(this);
        engine.AddHook(EnginePhase.Input, Router.Route, RoutingHookOrder);
        engine.AddHook(EnginePhase.Layout, LayoutStep);
        engine.Application.Paused += paused =>
        {
            if (paused) Router.Cancel();
        };
        engine.Application.Focused += focused =>
        {
            if (!focused) Router.Cancel();
        };
    }

    /// <summary>The engine's UI system, created on first use.</summary>
    public static UiSystem Of(Engine engine) => engine.GetOrAddService(e => new UiSystem(e));

    public Engine Engine => _engine;

    public InputService Input { get; }

    internal PointerRouter Router { get; }

    /// <summary>Glyph measuring for text layout; the window backend sets the real font's metrics.</summary>
    public IFontMetrics FontMetrics
    {
        get => _fontMetrics;
        set
        {
            _fontMetrics = value ?? FallbackFontMetrics.Instance;
            MetricsVersion++;
        }
    }

    /// <summary>Code points the texts have shown, for glyph atlases.</summary>
    public UsedCodepoints Codepoints { get; } = new();

    /// <summary>Bumped when the metrics change, so texts lay out again.</summary>
    public int MetricsVersion { get; private set; }

    /// <summary>Logical pixels the pointer must travel before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Screen size in logical pixels.</summary>
    public Vector2 ScreenSize => _engine.Application.ScreenSize;

    /// <summary>The element selected by the last press (a text field being edited), if any.</summary>
    public SceneObject? SelectedObject => Router.Selected;

    /// <summary>The element that received the last click.</summary>
    public SceneObject? LastClickTarget => Router.LastClickTarget;

    /// <summary>Clicks delivered since the system started.</summary>
    public int ClickCount => Router.ClickCount;

    /// <summary>The router's pointer state (press target, drag target, ...).</summary>
    public PointerEventData Pointer => Router.Data;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    // ---------------------------------------------------------------- queries

    /// <summary>
    /// Every raycast target under a screen point, front to back (screen-space canvases; world-space
    /// canvases are not hit by the pointer).
    /// </summary>
    public int RaycastAll(Vector2 screenPoint, List<UiHit> results)
    {
        results.Clear();
        CollectLayers();
        for (int li = _layers.Count - 1; li >= 0; li--)
        {
            var layer = _layers[li];
            if (layer.IsWorldSpace) continue;
            if (!InsideAncestorMasks(layer, screenPoint)) continue;
            CanvasGroup.Evaluate(layer.SceneObject, out _, out _, out var blocks);
            _hitScratch.Clear();
            VisitHit(layer.Transform, screenPoint, blocks, layer.InputEnabled, isLayerRoot: true);
            int order = layer.EffectiveSortOrder;
            for (int i = _hitScratch.Count - 1; i >= 0; i--) results.Add(new UiHit(_hitScratch[i], layer, order));
        }
        _hitScratch.Clear();
        return results.Count;
    }

    /// <summary>The topmost raycast target under a screen point.</summary>
    public UiHit? RaycastTop(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, _topHitScratch);
        var hit = _topHitScratch.Count > 0 ? _topHitScratch[0] : (UiHit?)null;
        _topHitScratch.Clear();
        return hit;
    }

    /// <summary>Some UI element is under the point (game touch input should ignore it).</summary>
    public bool IsPointerOverUi(Vector2 screenPoint) => RaycastTop(screenPoint) is not null;

    /// <summary>Some UI element is under the pointer now.</summary>
    public bool IsPointerOverUi() => IsPointerOverUi(Input.PointerPosition);

    /// <summary>
    /// The primary pointer's press went down over the UI (any raycast target: a widget, a popup, an
    /// overlay, a dim or blocker image). Game input leaves such a press alone for its whole length,
    /// held or dragged off the element; it reads true until the frame after the release.
    /// </summary>
    public bool IsPressOnUi => Router.Data.PressOnUi;

    /// <summary>Delivers a pointer-up to an element (a joystick's forced release); its press, if any, ends quietly.</summary>
    public void SendPointerUp(SceneObject target) => Router.SendPointerUp(target);

    /// <summary>Cancels the current press: cancel to the pressed element, end-drag to the dragged one.</summary>
    public void CancelPointer() => Router.Cancel();

    /// <summary>Makes an element the selected one (deselecting the previous).</summary>
    public void SetSelected(SceneObject? target) => Router.SetSelected(target);

    /// <summary>
    /// Builds (or returns this frame's) draw list. A renderer calls it in its render step through
    /// <c>engine.TryGetService&lt;UiSystem&gt;()</c>, so a game without UI costs nothing.
    /// </summary>
    public UiDrawList BuildDrawList() => _drawBuilder.Build(force: false);

    /// <summary>Rebuilds the draw list now, even if it was built this frame.</summary>
    public UiDrawList RebuildDrawList() => _drawBuilder.Build(force: true);

    // ---------------------------------------------------------------- registry

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void RegisterLayoutGroup(LayoutGroup group)
    {
        if (!_layoutGroups.Contains(group)) _layoutGroups.Add(group);
    }

    internal void UnregisterLayoutGroup(LayoutGroup group) => _layoutGroups.Remove(group);

    internal void MarkLayout(RectTransform root) => _pendingLayout.Add(root);

    /// <summary>Layers (root canvases and sorting overrides) that draw, ascending by sort order then creation.</summary>
    internal List<Canvas> CollectLayers()
    {
        _layers.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsLayer || !c.IsActiveAndEnabled || !AncestorCanvasesEnabled(c)) continue;
            int order = c.EffectiveSortOrder;
            long seq = c.CreationOrder;
            int at = _layers.Count;
            while (at > 0)
            {
                var prev = _layers[at - 1];
                int po = prev.EffectiveSortOrder;
                if (po < order || (po == order && prev.CreationOrder <= seq)) break;
                at--;
            }
            _layers.Insert(at, c);
        }
        return _layers;
    }

    private static bool AncestorCanvasesEnabled(Canvas c)
    {
        for (var p = c.ParentCanvas; p is not null; p = p.ParentCanvas)
            if (!p.Enabled) return false;
        return true;
    }

    private static bool InsideAncestorMasks(Canvas layer, Vector2 point)
    {
        for (var t = layer.Transform.Parent; t is not null; t = t.Parent)
        {
            var m = t.SceneObject.GetComponent<Mask>();
            if (m is { Enabled: true } && !m.RectTransform.ContainsScreenPoint(point)) return false;
        }
        return true;
    }

    private void VisitHit(Transform t, Vector2 point, bool blocks, bool inputOn, bool isLayerRoot)
    {
        if (!UiNode.TryRead(t, isLayerRoot, out var node)) return;
        if (node.NestedCanvas is { } c) inputOn = c.InputEnabled;
        if (node.Group is { } group) blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        var mask = node.Mask;
        var comps = t.SceneObject.Components;
        if (blocks && inputOn)
        {
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic { Enabled: true, RaycastTarget: true } g && g.HitTest(point)) _hitScratch.Add(g);
        }
        if (mask is not null && !mask.RectTransform.ContainsScreenPoint(point)) return;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) VisitHit(children[i], point, blocks, inputOn, isLayerRoot: false);
    }

    // ---------------------------------------------------------------- layout step

    private void LayoutStep()
    {
        var screen = ScreenSize;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsRootCanvas) c.UpdateScaler(screen);
        }

        for (int i = 0; i < _layoutGroups.Count; i++)
        {
            var g = _layoutGroups[i];
            var sig = g.ComputeChildSignature();
            if (sig == g.ChildSignature) continue;
            g.ChildSignature = sig;
            LayoutRebuilder.MarkForRebuild(g.RectTransform);
        }

        if (_pendingLayout.Count == 0) return;
        _layoutBatch.Clear();
        _layoutBatch.AddRange(_pendingLayout);
        _pendingLayout.Clear();
        for (int i = 0; i < _layoutBatch.Count; i++)
        {
            var root = _layoutBatch[i];
            if (root.IsDestroyed || !root.SceneObject.ActiveInHierarchy || CoveredByAncestor(root)) continue;
            LayoutRebuilder.Rebuild(root);
        }
        _layoutBatch.Clear();
    }

    private bool CoveredByAncestor(RectTransform rect)
    {
        for (var t = rect.Transform.Parent; t is not null; t = t.Parent)
        {
            var r = t.SceneObject.GetComponent<RectTransform>();
            if (r is not null && _layoutBatch.Contains(r) && r.SceneObject.ActiveInHierarchy) return true;
        }
        return false;
    }
}
