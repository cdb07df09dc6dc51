using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Framework;

/// <summary>An authored list of sprites that a screen element picks from by index.</summary>
public sealed class SpriteCollection : DataAsset
{
    public SpriteCollection(string id) : base(id)
    {
    }

    public List<Sprite> Sprites { get; } = [];
}
