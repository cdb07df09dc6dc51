using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>The objects that can show one mood; one of them is picked at random each time.</summary>
public sealed class EmojiData
{
    public List<SceneObject> Emojies { get; } = new();
}
