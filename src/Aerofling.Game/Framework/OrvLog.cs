using Aerofling.Platform.Core;

namespace Aerofling.Game.Framework;

/// <summary>
/// Per-component logger. A line reads "[Name] " (nothing for an empty name), then "[prefix]" when a
/// prefix is given, then ": " and the text. A call writes only when the logger's minimum level is
/// at most the call's level. Debug and info lines are further gated by the process-wide
/// <see cref="IsDebugModeOn"/> switch (off unless --debug-log turns it on); warnings and errors
/// always reach the engine log, so failures are never silent in a release run.
/// </summary>
public sealed class OrvLog
{
    private const string DebugMarker = "[DEBUG] ";

    private string? _name;
    private string _printedName = string.Empty;

    public OrvLog(string? componentName, DebugLevels debugLevel)
    {
        ComponentName = componentName!;
        DebugLevel = debugLevel;
    }

    /// <summary>The process-wide debug switch, shared with the engine log.</summary>
    public static bool IsDebugModeOn
    {
        get => EngineLog.DebugEnabled;
        set => EngineLog.DebugEnabled = value;
    }

    /// <summary>The minimum level this logger writes.</summary>
    public DebugLevels DebugLevel { get; }

    /// <summary>
    /// Set with the plain name; reads back in its printed form: empty for an empty name, else the
    /// name in square brackets followed by one blank.
    /// </summary>
    public string ComponentName
    {
        get => _printedName;
        set
        {
            _name = value;
            _printedName = string.IsNullOrEmpty(value) ? string.Empty : "[" + value + "] ";
        }
    }

    public void Debug(string text, string prefix = "") => Write(text, DebugLevels.Debug, prefix);

    public void Info(string text, string prefix = "") => Write(text, DebugLevels.Info, prefix);

    /// <param name="quiet">An expected condition of a normal run: kept in the log file, kept off the console.</param>
    public void Warning(string text, string prefix = "", bool quiet = false) => Write(text, DebugLevels.Warning, prefix, quiet);

    /// <param name="quiet">An expected condition of a normal run: kept in the log file, kept off the console.</param>
    public void Error(string text, string prefix = "", bool quiet = false) => Write(text, DebugLevels.Error, prefix, quiet);

    private string FormatLine(string text, string? prefix = null) =>
        string.IsNullOrEmpty(prefix) ? _printedName + ": " + text : _printedName + "[" + prefix + "]: " + text;

    private void Write(string text, DebugLevels level, string? prefix, bool quiet = false)
    {
        if (DebugLevel > level) return;
        switch (level)
        {
            case DebugLevels.Debug:
                if (IsDebugModeOn) EngineLog.Warning(DebugMarker + FormatLine(text, prefix));
                break;
            case DebugLevels.Info:
                if (IsDebugModeOn) EngineLog.Info(FormatLine(text, prefix));
                break;
            case DebugLevels.Warning:
                EngineLog.Write(LogSeverity.Warning, FormatLine(text, prefix), quiet);
                break;
            default:
                EngineLog.Write(LogSeverity.Error, FormatLine(text, prefix), quiet);
                break;
        }
    }

    public override string ToString() => $"OrvLog {_name} ({DebugLevel})";
}
