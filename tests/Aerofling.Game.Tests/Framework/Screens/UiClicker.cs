using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Framework.Screens;

/// <summary>Clicks UI elements by name as a player would: a scripted press and release at the element's centre on screen.</summary>
public sealed class UiClicker(HeadlessHost host)
{
    private ScriptedInput? _input;

    private ScriptedInput Input => _input ??= InputService.Of(host.Engine).UseScriptedInput();

    /// <summary>The first object of that name, shown or not.</summary>
    public SceneObject Element(string name) =>
        host.Engine.AllObjects(includeInactive: true).FirstOrDefault(o => o.Name == name) ?? throw new InvalidOperationException("no element " + name);

    /// <summary>The screen centre of an element, whether or not it shows.</summary>
    public static Vector2 CenterOf(SceneObject element) => element.GetComponent<RectTransform>()!.WorldRect.Center;

    public void ClickByName(string name) => Tap(CenterOf(Element(name)));

    /// <summary>Presses in one frame and releases in the next; runs until the input is taken.</summary>
    public void Tap(Vector2 point)
    {
        Input.Tap(point);
        while (!Input.IsIdle) host.RunFrames(1);
    }
}
