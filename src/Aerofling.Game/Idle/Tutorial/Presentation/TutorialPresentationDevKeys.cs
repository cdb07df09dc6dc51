/*
 * Tests F1 to F6 each frame in one else-if chain, so at most one key acts per frame, and calls the
 * display manager directly with settings built on the spot. World and button targets are searched
 * for in the scene at the moment of the press, the trees and factories by distance from the
 * player. A search that finds nothing hands null on as the target, and no result is kept for the
 * next press.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;

namespace Aerofling.Game.Idle;

/// <summary>
/// Developer keys (only with --dev) that show the tutorial's presentation without a step: F1 a text
/// bubble, F2 the pointer on the nearest tree with a pan there, F3 the pointer on the fly button, F4 the three
/// indicators toward the farthest factory, F5 a pan to it, F6 hides it all again.
/// </summary>
public sealed class TutorialPresentationDevKeys : Behaviour
{
    public const string SampleText = "Walk to the trees to collect wood logs";

    public TutorialDisplayManager? Display { get; set; }

    protected override void OnFrame()
    {
        if (!Engine.Current.Application.DeveloperMode || Display is not { } display || !IsAlive(display)) return;
        if (Input.GetKeyDown(Key.F1))
            display.ShowGUI(new GUISettings { Localize = false, FallbackText = SampleText, Type = TutorialType.Informing }, null);
        else if (Input.GetKeyDown(Key.F2))
        {
            // Looked up once, so the pointer and the camera pan go to the same tree.
            var tree = NearestTree();
            display.ShowGUI(new GUISettings { Type = TutorialType.Indicator, Target = tree }, null);
            display.CameraDoPanMovement(tree, 3f);
        }
        else if (Input.GetKeyDown(Key.F3))
            display.ShowGUI(new GUISettings { Type = TutorialType.Indicator, Target = FindByName("FlyButton") }, null);
        else if (Input.GetKeyDown(Key.F4))
            display.ShowIndicators(new IndicatorSettings
            {
                Type = IndicatorType.Vertical | IndicatorType.Horizontal | IndicatorType.Screen,
                Target = FarthestFactory(),
                Offset = new Vector3(0f, 5f, 0f),
            }, null);
        else if (Input.GetKeyDown(Key.F5))
            display.CameraDoPanMovement(FarthestFactory(), 1.5f);
        else if (Input.GetKeyDown(Key.F6))
            display.HideTutorial(TutorialDisplayMethod.None, null);
    }

    /// <summary>
    /// Without a player in the scene the world origin stands in, and both distance searches then
    /// measure from there.
    /// </summary>
    private Vector3 PlayerPosition => Engine.Current.FindObjectOfType<PlayerBehaviour>()?.Transform.Position ?? Vector3.Zero;

    private Transform? NearestTree()
    {
        Transform? best = null;
        var from = PlayerPosition;
        // The strict comparison keeps the first of two equally near trees: distances 9, 4, 4 give
        // the second node.
        foreach (var node in Engine.Current.FindObjectsOfType<ResourceBehaviour>())
            if (node.ResourceType == ResourceType.WoodLog &&
                (best is null || Vector3.Distance(from, node.Transform.Position) < Vector3.Distance(from, best.Position)))
                best = node.Transform;
        return best;
    }

    private Transform? FarthestFactory()
    {
        Transform? best = null;
        var from = PlayerPosition;
        foreach (var factory in Engine.Current.FindObjectsOfType<FactoryController>())
            if (best is null || Vector3.Distance(from, factory.Transform.Position) > Vector3.Distance(from, best.Position))
                best = factory.Transform;
        return best;
    }

    private static Transform? FindByName(string name)
    {
        // Inactive objects are left out, so a hidden button yields null; among objects sharing the
        // name, the first one listed wins.
        foreach (var o in Engine.Current.AllObjects(includeInactive: false))
            if (o.Name == name) return o.Transform;
        return null;
    }
}
