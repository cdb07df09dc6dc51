using Aerofling.Platform.Storage;

namespace Aerofling.Platform.Core;

/// <summary>Static access to the running engine's preferences store.</summary>
public static class Prefs
{
    public static PreferencesStore Store => Engine.Current.Preferences;
}
