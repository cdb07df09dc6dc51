/*
 * Rebuilds the UI draw list, or returns the existing one when it was already built this frame and
 * no rebuild is forced. Build opens one batch per layer, seeds it with the alpha and mask clip
 * inherited from above, and lets Visit recurse through the subtree, adding graphics and clip
 * changes in drawing order. The clip stack and the world-space flag are fields shared by these
 * methods and set afresh for each layer.
 */
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Ui;

/// <summary>Walks the canvas layers in drawing order and fills the draw list.</summary>
internal sealed class UiDrawBuilder
{
    private readonly UiSystem _ui;
    private readonly UiDrawList _list = new();
    private UiRect[] _clips = new UiRect[8];
    private int _clipDepth;
    private bool _worldSpace;

    public UiDrawBuilder(UiSystem ui) => _ui = ui;

    public UiDrawList Build(bool force)
    {
        int frame = _ui.Engine.Time.FrameCount;
        if (!force && _list.Frame == frame) return _list;
        _list.Clear();
        _list.Frame = frame;
        var layers = _ui.CollectLayers();
        for (int i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            _worldSpace = layer.IsWorldSpace;
            _list.BeginBatch();
            _clipDepth = 0;
            float alpha = 1f;
            if (layer.Transform.Parent is { } parent)
            {
                CanvasGroup.Evaluate(parent.SceneObject, out alpha, out _, out _);
                // The layer has its own batch, which starts unclipped, so masks above it must be
                // applied again.
                if (!_worldSpace) PushAncestorClips(parent);
            }
            if (alpha > 0f) Visit(layer.Transform, alpha, isLayerRoot: true);
            // Only the ancestor clip can be left here, as Visit pops what it pushes. Emitting
            // clip-off stops it leaking into the next batch.
            if (_clipDepth > 0)
            {
                _clipDepth = 0;
                EmitClip();
            }
            _list.EndBatch(layer, layer.EffectiveSortOrder, _worldSpace, layer.Billboard);
        }
        return _list;
    }

    /// <summary>
    /// Folds all enabled masks above the layer into one rectangle, so at most one stack entry is
    /// pushed.
    /// </summary>
    private void PushAncestorClips(Transform parent)
    {
        UiRect? clip = null;
        for (var t = parent; t is not null; t = t.Parent)
        {
            var m = t.SceneObject.GetComponent<Mask>();
            if (m is not { Enabled: true }) continue;
            var r = m.RectTransform.WorldRect;
            clip = clip is { } c ? c.Intersect(r) : r;
        }
        if (clip is { } rect) PushClip(rect);
    }

    private void Visit(Transform t, float alpha, bool isLayerRoot)
    {
        if (!UiNode.TryRead(t, isLayerRoot, out var node)) return;
        // Alpha is passed by value, so siblings don't affect each other. A 0.5 group under 0.8
        // gives 0.4, or 0.5 if it ignores its parents.
        if (node.Group is { } g) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
        var mask = node.Mask;
        var o = t.SceneObject;
        // Returning before the push keeps clip pushes and pops balanced.
        if (alpha <= 0f) return;

        bool drawOwn = mask is null || mask.ShowMaskGraphic;
        bool ownOnTop = mask is { GraphicOnTop: true };
        if (drawOwn && !ownOnTop) DrawGraphics(o, alpha);
        // Graphics drawn before this push are not clipped by their own mask; those drawn on top
        // come before the pop and are.
        if (mask is not null && !_worldSpace) PushClip(mask.RectTransform.WorldRect);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], alpha, isLayerRoot: false);
        if (drawOwn && ownOnTop) DrawGraphics(o, alpha);
        if (mask is not null && !_worldSpace) PopClip();
    }

    private void DrawGraphics(SceneObject o, float alpha)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic { Enabled: true } g) continue;
            if (_clipDepth > 0 && !g.RectTransform.WorldRect.Overlaps(_clips[_clipDepth - 1])) continue;
            // A graphic that throws is logged and the walk goes on; commands it already added stay
            // in the list.
            try { g.OnPopulate(new UiDrawContext(_list, o.Transform.LocalToWorldMatrix, alpha, g)); }
            catch (Exception ex) { EngineLog.Exception(ex, $"drawing '{o.Name}' failed"); }
        }
    }

    private void PushClip(UiRect rect)
    {
        // Each entry is already cut by the one below, so the top entry alone is the effective clip
        // and popping restores the previous one.
        if (_clipDepth > 0) rect = rect.Intersect(_clips[_clipDepth - 1]);
        if (_clipDepth == _clips.Length) Array.Resize(ref _clips, _clips.Length * 2);
        _clips[_clipDepth++] = rect;
        EmitClip();
    }

    private void PopClip()
    {
        _clipDepth--;
        EmitClip();
    }

    private void EmitClip()
    {
        ref var c = ref _list.Add();
        c.Kind = UiDrawKind.Clip;
        c.ClipEnabled = _clipDepth > 0;
        if (c.ClipEnabled) c.ClipRect = _clips[_clipDepth - 1];
    }
}
