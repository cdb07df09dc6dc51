using System.Collections;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Framework;

/// <summary>The demonstration asynchronous popup: its content is ready when <see cref="ContentReady"/> is set, checked every 0.1 s.</summary>
public sealed class DemoAsyncPopup : AsyncPopupView
{
    private static readonly WaitSecondsRealtime Step = new(0.1f);

    public bool ContentReady { get; set; }

    public override IEnumerator InitializeContent()
    {
        while (!ContentReady) yield return Step;
    }
}
