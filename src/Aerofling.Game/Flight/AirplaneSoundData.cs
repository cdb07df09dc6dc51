using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>On every vehicle model: the number of its engine clip.</summary>
public sealed class AirplaneSoundData : Behaviour
{
    public int _soundData = 1;

    public int SoundData => _soundData;
}
