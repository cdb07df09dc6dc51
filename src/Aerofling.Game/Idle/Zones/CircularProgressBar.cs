using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Idle;

/// <summary>A ring that fills as a share of its bar image.</summary>
public sealed class CircularProgressBar : Behaviour
{
    public Image? Bar { get; set; }

    public void UpdateRate(float current, float max)
    {
        if (Bar is null) return;
        Bar.FillAmount = max > 0f ? Math.Clamp(current / max, 0f, 1f) : 0f;
    }
}
