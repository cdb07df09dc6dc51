using System.Globalization;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.Tests.Framework.Data;

/// <summary>
/// A data folder that outlives single hosts, so a test can restart the game on it: each
/// <see cref="NewHost"/> is a fresh engine over the same saved files.
/// </summary>
public abstract class SavedDataTest : IDisposable
{
    private readonly TempFolder _temp = new("data");

    /// <summary>The game's data folder; not created up front, as on a first start.</summary>
    protected string Folder => _temp.File("game");

    /// <summary>Another data folder beside <see cref="Folder"/>, deleted with it.</summary>
    protected string OtherFolder => _temp.File("game-other");

    protected string PrefsFile => Path.Combine(Folder, PreferencesStore.FileName);

    protected HeadlessHost NewHost(string? folder = null) => new(new HeadlessOptions { DataFolder = folder ?? Folder });

    /// <summary>What is on disk right now, read the way a restarted game would read it.</summary>
    protected PreferencesStore OnDisk(string? folder = null) =>
        new(Path.Combine(folder ?? Folder, PreferencesStore.FileName), () => 0);

    /// <summary>A copy of the data folder as it is on disk now: what a killed process leaves behind.</summary>
    protected string SnapshotFolder()
    {
        var copy = _temp.File("game-snapshot");
        Directory.CreateDirectory(copy);
        foreach (var file in Directory.GetFiles(Folder)) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)), overwrite: true);
        return copy;
    }

    public void Dispose()
    {
        _temp.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>Pins the current culture for display-text tests.</summary>
public sealed class CultureScope : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public CultureScope(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);

    public void Dispose() => CultureInfo.CurrentCulture = _culture;
}

/// <summary>Turns the game's log switch on for the scope, so logger lines reach the host's log.</summary>
public sealed class GameLogScope : IDisposable
{
    private readonly bool _was = Aerofling.Game.Framework.OrvLog.IsDebugModeOn;

    public GameLogScope() => Aerofling.Game.Framework.OrvLog.IsDebugModeOn = true;

    public void Dispose() => Aerofling.Game.Framework.OrvLog.IsDebugModeOn = _was;
}

/// <summary>A behaviour without callbacks: a text widget's stand-in and a routine host.</summary>
internal sealed class TextProbe : Behaviour
{
    public List<string> Shown { get; } = new();

    public string? Text => Shown.Count == 0 ? null : Shown[^1];

    public void SetText(string text) => Shown.Add(text);
}
