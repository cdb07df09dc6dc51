using Aerofling.Platform.Core;

namespace Aerofling.Platform.Tests.Rendering;

/// <summary>A headless engine per test, for the rendering components.</summary>
public abstract class RenderHostFixture : IDisposable
{
    protected RenderHostFixture() => Host = new HeadlessHost();

    protected HeadlessHost Host { get; }

    public void Dispose() => Host.Dispose();

    protected static T Add<T>(string name) where T : Component, new() => new SceneObject(name).AddComponent<T>();
}
