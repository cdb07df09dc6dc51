using Aerofling.Platform.Core;

namespace Aerofling.Game.Framework;

/// <summary>An authored number that several scene objects share at run time; it is not saved.</summary>
public sealed class FloatVariable : DataAsset
{
    public FloatVariable(string id) : base(id)
    {
    }

    public float Value;
}
