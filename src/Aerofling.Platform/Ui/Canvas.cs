using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Ui;

/// <summary>
/// The root of a UI tree, or a nested canvas inside one. Root screen-space canvases are scaled from
/// the 1080x1920 reference (match width-or-height 0.5) and placed so that world coordinates are
/// logical screen pixels; canvases draw by sort order, ties by creation order. A nested canvas has
/// its own enabled flag (drawn or not, independent of the object's activation), an input switch
/// (hit-testable or not) and, with <see cref="OverrideSorting"/>, its own sort order among all
/// canvases (a counter at 201 above popups).
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    private int _sortOrder;
    private bool _overrideSorting;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;

    /// <summary>Order among canvases for root canvases and nested ones that override sorting.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set => _sortOrder = value;
    }

    /// <summary>A nested canvas with this set draws (and is hit) at its own <see cref="SortOrder"/>.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set => _overrideSorting = value;
    }

    /// <summary>Graphics whose nearest canvas is this one can be hit by the pointer.</summary>
    public bool InputEnabled { get; set; } = true;

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 matches the width, 1 the height; 0.5 (the default) the geometric mean of both.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>UI units per sprite unit: a 100-pixels-per-unit sprite shows 1:1.</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>World-space canvases: turn to face the main camera when drawn.</summary>
    public bool Billboard { get; set; }

    /// <summary>Logical pixels per canvas unit (root screen-space canvases).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform =>
        SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The nearest canvas above this one, or null for a root.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c is not null) return c;
            }
            return null;
        }
    }

    public bool IsRootCanvas => ParentCanvas is null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.ParentCanvas; p is not null; p = p.ParentCanvas) c = p;
            return c;
        }
    }

    /// <summary>Screen space or world space, as the root canvas says.</summary>
    public bool IsWorldSpace => RootCanvas.RenderMode == CanvasRenderMode.WorldSpace;

    /// <summary>This canvas draws as its own layer (a root, or a nested canvas overriding sorting).</summary>
    public bool IsLayer => _overrideSorting || IsRootCanvas;

    /// <summary>The sort order this canvas draws at (its own for layers, else its layer's).</summary>
    public int EffectiveSortOrder
    {
        get
        {
            for (var c = this; c is not null; c = c.ParentCanvas)
                if (c.IsLayer) return c._sortOrder;
            return 0;
        }
    }

    internal long CreationOrder => Sequence;

    /// <summary>A root screen-space canvas on a new object.</summary>
    public static Canvas CreateScreenCanvas(string name, int sortOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<RectTransform>();
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    protected internal override void OnEnable()
    {
        _ = RectTransform;
        var ui = UiSystem.Of(SceneObject.Engine);
        ui.Register(this);
        if (IsRootCanvas) UpdateScaler(ui.ScreenSize);
    }

    protected internal override void OnDisable() => UiSystem.Of(SceneObject.Engine).Unregister(this);

    /// <summary>Fits a root screen-space canvas to the screen (logical pixels).</summary>
    internal void UpdateScaler(Vector2 screen)
    {
        if (RenderMode != CanvasRenderMode.ScreenSpace || !IsRootCanvas) return;
        var reference = ReferenceResolution;
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return;
        var logW = MathF.Log2(screen.X / reference.X);
        var logH = MathF.Log2(screen.Y / reference.Y);
        var scale = MathF.Pow(2f, logW + (logH - logW) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
        ScaleFactor = scale;
        RectTransform.SetRootPlacement(screen / scale, new Vector3(screen / 2f, 0f), scale);
    }
}
