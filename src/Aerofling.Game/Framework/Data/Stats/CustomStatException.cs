namespace Aerofling.Game.Framework;

/// <summary>A bound was asked for with a type that is not one of the number stat types.</summary>
public sealed class CustomStatException : Exception
{
    public CustomStatException(Type requested)
        : base($"Given Type: {requested.Name} is NOT numerical")
    {
    }
}
