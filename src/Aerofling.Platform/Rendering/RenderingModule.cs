using Aerofling.Platform.Core;

namespace Aerofling.Platform.Rendering;

/// <summary>Teaches every engine to load textures from image content files.</summary>
[EngineModule]
internal static class RenderingModule
{
    internal static void Install(Engine engine) => engine.Resources.RegisterLoader(Texture.FromFile);
}
