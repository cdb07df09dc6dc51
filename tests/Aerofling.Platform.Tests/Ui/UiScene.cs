/*
 * Gives the UI tests a headless host, a driver for scripted input and short helpers that build
 * elements. A test creates a scene, makes a canvas on it and then nests elements, images and
 * buttons, each helper building on the simpler one before it. The driver and the UI system belong
 * to the scene's single host, so disposing the scene disposes that host.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Platform.Tests.Ui;

/// <summary>A headless host with a UI test driver and helpers that build elements by screen rect.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int windowWidth = 540, int windowHeight = 960)
    {
        Host = new HeadlessHost();
        Host.Backend.WindowPixelSize = (windowWidth, windowHeight);
        Driver = new UiTestDriver(Host);
        Ui = Driver.Ui;
    }

    public HeadlessHost Host { get; }
    public UiTestDriver Driver { get; }
    public UiSystem Ui { get; }

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// The type name is written in full because inside this class plain Canvas refers to this
    /// method.
    /// </summary>
    public Canvas Canvas(string name = "Canvas", int sortOrder = 0) => Aerofling.Platform.Ui.Canvas.CreateScreenCanvas(name, sortOrder);

    /// <summary>An element anchored at its parent's bottom-left with pivot (0, 0): x, y, w, h in parent units.</summary>
    public static RectTransform Element(string name, Component parent, float x, float y, float w, float h)
    {
        var rect = RectTransform.Create(name, parent.SceneObject.GetComponent<RectTransform>());
        // With both anchors on the same point, SizeDelta is the element's actual size instead of
        // an amount added to the parent's.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(w, h);
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }

    /// <summary>An element stretched over its parent.</summary>
    public static RectTransform Fill(string name, Component parent)
    {
        var rect = RectTransform.Create(name, parent.SceneObject.GetComponent<RectTransform>());
        rect.Stretch();
        return rect;
    }

    /// <summary>
    /// The colour defaults to null, which stands for white, because a default argument must be a
    /// compile-time constant.
    /// </summary>
    public static Image Image(string name, Component parent, float x, float y, float w, float h, Color? color = null)
    {
        var image = Element(name, parent, x, y, w, h).SceneObject.AddComponent<Image>();
        image.Color = color ?? Color.White;
        return image;
    }

    /// <summary>
    /// Puts the button on the same scene object as its image. Each click appends the button's name
    /// to the list, so the list shows which buttons were clicked and in what order; without a list
    /// no listener is added.
    /// </summary>
    public static Button Button(string name, Component parent, float x, float y, float w, float h, List<string>? clicks = null)
    {
        var image = Image(name, parent, x, y, w, h);
        var button = image.SceneObject.AddComponent<Button>();
        if (clicks is not null) button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>
    /// Compares each component on its own, with the tolerance included. A NaN component fails, as
    /// its comparison is false.
    /// </summary>
    public static void AssertRect(UiRect expected, UiRect actual, double tolerance = 0.01)
    {
        bool close = Math.Abs(expected.X - actual.X) <= tolerance && Math.Abs(expected.Y - actual.Y) <= tolerance &&
                     Math.Abs(expected.Width - actual.Width) <= tolerance && Math.Abs(expected.Height - actual.Height) <= tolerance;
        Assert.True(close, $"expected {expected}, got {actual}");
    }
}
