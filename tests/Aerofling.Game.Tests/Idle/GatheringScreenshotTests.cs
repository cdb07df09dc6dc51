/*
 * Boots the game in a hidden window, enters the hangar and puts the player beside a tree until the
 * bag holds at least two items. It then checks the result twice over: the log icon by counting
 * pixels in a screenshot, and the bag's label by reading its text. The temporary folder holds both
 * the save data and the picture.
 */
using System.Globalization;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Game.Screens;
using Aerofling.Game.Tests.Screens;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;
using Aerofling.Tests;

namespace Aerofling.Game.Tests.Idle;

/// <summary>
/// The game in a hidden window with a save at level 3: in the hangar, the player stands by a tree,
/// cuts it, and the HUD's bag shows the logs' row with its icon and the count.
/// </summary>
[WindowTest]
public sealed class GatheringScreenshotTests : IDisposable
{
    private readonly TempFolder _folder = new("gathering-shots");
    /// <summary>
    /// Taken when the test object is built, before the game boots, so that Dispose can put back the
    /// culture the test run had.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _folder.Dispose();
    }

    [DisplayFact]
    public void CuttingATreeFillsTheBagAndTheHudShowsTheLogs()
    {
        using var host = HangarWindow.Boot(_folder.File("data"));
        var engine = host.Engine;
        var ui = HangarWindow.ClickIn(host);

        var player = engine.FindObjectOfType<PlayerBehaviour>()!;
        var tree = engine.FindObjectsOfType<ResourceBehaviour>().First(n => n.ResourceType == ResourceType.WoodLog);
        player.Transform.Position = tree.Transform.Position + new Vector3(-1.3f, 0f, 0f);
        var stack = player.GetComponent<PlayerStackController>()!;
        // The limit is counted in engine ticks, so a player who never cuts fails here with a
        // message instead of hanging the run.
        Assert.True(engine.TickUntil(() => stack.CurrentStackCount >= 2, 900), "no logs reached the bag");
        engine.Tick(5);

        var shot = WindowShot.Take(host, _folder.Path, "gathering");
        var screen = engine.Application.ScreenSize;
        // Inactive objects are searched too, so a row that exists but is hidden fails at the next
        // assertion and not in First.
        var row = engine.AllObjects(includeInactive: true).First(o => o.Name == "RowWoodLog");
        Assert.True(row.ActiveInHierarchy);
        var icon = shot.FromLogical(ui.ScreenCenterOf(row.Transform.Find("Icon")!.SceneObject), screen);
        var log = IdleResources.ColorOf(ResourceType.WoodLog);
        // More than 20 pixels near the icon's centre must come close to the log colour; a
        // tolerance of 40 lets shaded or blended pixels count.
        Assert.True(shot.Count(icon, 12, c => WindowShot.Distance(c, log) < 40f) > 20, $"no log icon at {icon}: {WindowShot.Describe(shot.At(icon))}");
        var count = engine.AllObjects(includeInactive: true).First(o => o.Name == "Bag").Transform.Find("BagButton")!.Find("Count")!.GetComponent<Text>()!;
        Assert.Equal(stack.CurrentStackCount + "/50", count.Value);
    }
}
