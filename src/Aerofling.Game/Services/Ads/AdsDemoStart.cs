using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Services;

/// <summary>Opens the ads demonstration panel on the scene's first frame.</summary>
public sealed class AdsDemoStart : Behaviour
{
    protected override void OnFirstFrame() => Nav.Panel?.Open(AdsDemo.PanelType);
}
