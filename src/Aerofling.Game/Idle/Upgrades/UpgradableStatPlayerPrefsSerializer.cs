using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>Keeps each stat's level as an int in the preferences store; a level never saved reads as 0.</summary>
public sealed class UpgradableStatPlayerPrefsSerializer : UpgradableStatSerializer
{
    public override void Serialize(string key, int value) => Engine.Current.Preferences.SetInt(key, value);

    public override int Deserialize(string key) => Engine.Current.Preferences.GetInt(key, 0);
}
