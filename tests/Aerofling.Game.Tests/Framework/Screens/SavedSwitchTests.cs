/*
 * Checks that settings saved under one headless host are read back by a second host on the same
 * data folder. The first host quits and is disposed before the second starts, so the values must
 * come from the folder. The controllers' static members serve whichever host is running.
 */
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Framework.Screens;

public sealed class SavedSwitchTests : IDisposable
{
    private readonly TempFolder _folder = new("switch");

    public void Dispose()
    {
        _folder.Dispose();
    }

    [Fact]
    public void The_vibration_switch_and_the_rate_us_counters_survive_a_restart()
    {
        using (var first = new HeadlessHost(new HeadlessOptions { DataFolder = _folder.Path }))
        {
            Assert.True(OrvVibrationController.VibrationEnabled);
            OrvVibrationController.VibrationEnabled = false;
            OrvRateUsController.ShowRateUs();
            first.Quit();
        }

        using var second = new HeadlessHost(new HeadlessOptions { DataFolder = _folder.Path });
        Assert.False(OrvVibrationController.VibrationEnabled);
        // The fallback of 1 is the opposite of the expected value, so a missing key fails here.
        Assert.Equal(0, second.Engine.Preferences.GetInt(OrvVibrationController.VibrationEnabledKey, 1));
        Assert.Equal(1, OrvRateUsController.RateUsTotalTryCount);

        OrvVibrationController.VibrationEnabled = true;
        Assert.Equal(1, second.Engine.Preferences.GetInt(OrvVibrationController.VibrationEnabledKey, 0));
    }
}
