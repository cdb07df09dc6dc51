using Aerofling.Tests;

namespace Aerofling.Game.Tests.Progression;

/// <summary>The data folders a test class makes (a game's folder, a killed game's copy), all removed with it.</summary>
internal sealed class ScratchFolders : IDisposable
{
    private readonly List<TempFolder> _folders = [];

    public TempFolder New(string name)
    {
        var folder = new TempFolder(name);
        _folders.Add(folder);
        return folder;
    }

    public void Dispose()
    {
        foreach (var f in _folders) f.Dispose();
    }
}
