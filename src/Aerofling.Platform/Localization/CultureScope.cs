/*
 * Saves the manager's display culture and the thread's current culture on construction, sets both
 * to the given one, and puts both back on Dispose. Nested scopes must therefore be disposed
 * innermost first.
 */
using System.Globalization;

namespace Aerofling.Platform.Localization;

/// <summary>Switches the display culture (and the thread's current culture) until disposed.</summary>
public sealed class CultureScope : IDisposable
{
    private readonly LocalizationManager _manager;
    private readonly CultureInfo _previousDisplay;
    private readonly CultureInfo _previousCurrent;
    private bool _disposed;

    internal CultureScope(LocalizationManager manager, CultureInfo culture)
    {
        _manager = manager;
        _previousDisplay = manager.DisplayCulture;
        _previousCurrent = CultureInfo.CurrentCulture;
        manager.DisplayCulture = culture;
        CultureInfo.CurrentCulture = culture;
    }

    public void Dispose()
    {
        // A repeated Dispose stops here, so it cannot overwrite a culture chosen after the first.
        if (_disposed) return;
        _disposed = true;
        _manager.DisplayCulture = _previousDisplay;
        CultureInfo.CurrentCulture = _previousCurrent;
    }
}
