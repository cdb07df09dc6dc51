namespace Aerofling.Platform.Rendering;

/// <summary>A component whose colour animation clips (and colour tweens) may drive.</summary>
public interface IAnimatableColor
{
    Color AnimatedColor { get; set; }
}
