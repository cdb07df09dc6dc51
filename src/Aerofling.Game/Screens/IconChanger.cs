using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens;

/// <summary>
/// An icon that tells the classic mode from the adventure mode: each time it is shown in the default
/// layout it takes the collection's first sprite in the classic mode and its second in the adventure
/// mode. The shop layout keeps the icon as authored.
/// </summary>
public sealed class IconChanger : Behaviour
{
    private static readonly OrvLog Log = new("IconChanger", DebugLevels.Warning);

    public const int ClassicIndex = 0;
    public const int AdventureIndex = 1;

    public SpriteCollection? Sprites { get; set; }

    public Image? Image { get; set; }

    /// <summary>Takes the first image on the object or below it.</summary>
    public void GetImageComponent() => Image = SceneObject.GetComponentInChildren<Image>(includeInactive: true);

    protected override void OnEnable()
    {
        if (Image is not { } image || Sprites is not { } sprites) return;
        var game = GameController.Instance;
        if (game is { IAPShopSystemEnabled: true }) return;
        var index = game is { IsAdventureLevelActive: true } ? AdventureIndex : ClassicIndex;
        if (index >= sprites.Sprites.Count)
        {
            // A collection without the mode's icon keeps the icon shown rather than failing.
            Log.Error("The icon collection '" + sprites.Id + "' of " + Name + " has no sprite " + index + " (" + sprites.Sprites.Count + " authored); the icon stays as it is.");
            return;
        }
        image.PreserveAspect = true;
        image.Sprite = sprites.Sprites[index];
    }
}
