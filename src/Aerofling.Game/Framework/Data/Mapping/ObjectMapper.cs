namespace Aerofling.Game.Framework;

/// <summary>Base of all object mappers; mappers hold no state.</summary>
public abstract class ObjectMapper
{
    protected ObjectMapper()
    {
    }
}
