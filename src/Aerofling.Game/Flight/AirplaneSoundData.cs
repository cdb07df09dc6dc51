using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>On every vehicle model: the number of its engine clip.</summary>
public sealed class AirplaneSoundData : Behaviour
{
    private int _soundData = 1;

    public int SoundData { get => _soundData; set => _soundData = value; }
}
