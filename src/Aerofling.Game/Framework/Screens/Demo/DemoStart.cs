using Aerofling.Platform.Core;

namespace Aerofling.Game.Framework;

/// <summary>Opens the demonstration panel on the scene's first frame.</summary>
public sealed class DemoStart : Behaviour
{
    protected override void OnFirstFrame() => Nav.Panel?.Open(ScreensDemo.PanelType);
}
