/*
 * Runs the booted game while its data folder refuses writes, once as read-only and once as a full
 * disk. Money is changed during the failure; the notice must appear a single time, the file must
 * keep its old content, and the new amount must reach the disk after the folder recovers. The
 * notice's own counter, the text on screen and a separate reading of the file are compared.
 */
using Aerofling.Game.Framework;
using Aerofling.Game.Services.AppServices;
using Aerofling.Game.Tests.Flight;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;
using Aerofling.Platform.Ui;
using Aerofling.Tests;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Tests.Services.AppServices;

/// <summary>The game on a data folder that stops taking writes: the player is told once, and nothing is lost.</summary>
public sealed class SaveFailureNoticeTests : IDisposable
{
    private readonly TempFolder _temp = new("savefail");

    private string DataFolder => _temp.Path;

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData(UnwritableFolder.Way.ReadOnly)]
    [InlineData(UnwritableFolder.Way.DiskFull)]
    public void ReadOnlyDataFolderIsToldOnScreenOnceAndTheMoneyIsSavedOnceItIsWritable(UnwritableFolder.Way way)
    {
        using var rig = new FlightRig(options: new HeadlessOptions { DataFolder = DataFolder }).Start();
        var prefs = rig.Engine.Preferences;
        // A successful save first gives the file a known amount to compare with during the
        // failure.
        Assert.True(prefs.Save());
        var before = PlayerData.Money;
        var savedMoney = prefs.GetString(StatKeys.Money);
        var notice = rig.Engine.FindObjectOfType<SaveFailureNotice>()!;
        var message = ScreenMessageController.Instance!.MessageText!.SceneObject;
        Assert.False(message.ActiveInHierarchy);

        // The block is aimed at the temporary file that the store writes, named through
        // DurableFile so that both agree.
        using (new UnwritableFolder(DataFolder, Path.GetFileName(DurableFile.TemporaryPath(PreferencesStore.FileName)), way))
        {
            PlayerData.Money = before + new ScientificFloat(1.234f, 3);
            // The store writes the file once the changes have settled.
            Assert.True(rig.Host.RunUntil(() => notice.Shown > 0, 3), "the failed save was not told");

            Assert.Equal(1, notice.Shown);
            Assert.True(message.ActiveInHierarchy);
            Assert.Equal(SaveFailureNotice.EnglishMessage, message.GetComponent<Text>()!.Value);
            // The game already holds the new amount in memory, while the file still has the old
            // one complete.
            Assert.Equal(savedMoney, SavedMoney());

            if (way == UnwritableFolder.Way.ReadOnly)
            {
                // Later saves keep trying and stay quiet on screen.
                PlayerData.Money = before + new ScientificFloat(5.678f, 3);
                rig.Host.RunSeconds(3);
                Assert.Equal(1, notice.Shown);
                Assert.True(prefs.IsFailing);
            }
        }

        // No further change is made here, so the store has to retry the pending save by itself
        // within two seconds.
        rig.Host.RunSeconds(2);
        Assert.False(prefs.IsFailing);
        Assert.Equal(prefs.GetString(StatKeys.Money), SavedMoney());
        Assert.NotEqual(before, PlayerData.Money);
        Assert.Equal(1, notice.Shown);
    }

    /// <summary>The money the preferences file on disk holds now.</summary>
    private string SavedMoney() => new PreferencesStore(Path.Combine(DataFolder, PreferencesStore.FileName), () => 0).GetString(StatKeys.Money);
}
