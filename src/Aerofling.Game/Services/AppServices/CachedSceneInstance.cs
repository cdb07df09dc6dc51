using Aerofling.Platform.Core;

namespace Aerofling.Game.Services.AppServices;

/// <summary>A scene component found on first use and cached; found again once the cached one is gone.</summary>
internal sealed class CachedSceneInstance<T> where T : Component
{
    private T? _instance;

    public T? Get()
    {
        if (_instance is { Alive: true } live) return live;
        _instance = Engine.Current.FindObjectOfType<T>();
        return _instance;
    }
}
