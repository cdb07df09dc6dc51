namespace Aerofling.Platform.Rendering;

/// <summary>A visual that advances once a frame: effects just before drawing, animation before the late callbacks.</summary>
internal interface IRenderUpdatable
{
    void RenderUpdate(float deltaTime);
}
