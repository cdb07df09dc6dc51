namespace Aerofling.Game.Framework;

/// <summary>Log levels; loggers compare the numbers, so they are fixed.</summary>
public enum DebugLevels
{
    None = 0,
    Debug = 5,
    Info = 10,
    Warning = 20,
    Exception = 30,
    Error = 40,
    Special = 50,
}
