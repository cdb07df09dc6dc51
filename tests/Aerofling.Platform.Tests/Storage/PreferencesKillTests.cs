using System.Diagnostics;
using System.Globalization;
using Aerofling.Platform.Storage;
using Writer = Aerofling.SaveWriter.Program;

namespace Aerofling.Platform.Tests.Storage;

/// <summary>
/// A process that saves the preferences over and over is killed at random points of its writes,
/// again and again, each life starting on what the last one left on disk: every start finds a
/// whole file (no corrupt copy set aside) holding at least the last save that had returned, with
/// its note written by the same save, and takes over the dead process's folder lock. Saves written
/// on the frame thread and by the background writer alike.
/// </summary>
public sealed class PreferencesKillTests : IDisposable
{
    private const int Lives = 30;

    private readonly TempFolder _folder = new("prefs-kill");

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SavesKilledAtRandomPointsLoseNothingThatWasSaved(bool background)
    {
        var random = new Random(20261228);
        var acknowledged = 0;
        for (var life = 0; life < Lives; life++)
        {
            using var process = Process.Start(StartInfo(background)) ?? throw new InvalidOperationException("the writer did not start");
            try
            {
                var first = process.StandardOutput.ReadLine();
                if (first is null) Assert.Fail("life " + life + " ended at once: " + process.StandardError.ReadToEnd());
                var found = int.Parse(first["start ".Length..], CultureInfo.InvariantCulture);
                Assert.True(found >= acknowledged, $"life {life} started at {found}; {acknowledged} had been saved");

                // Let it save a random number of times; the kill lands wherever its next write is.
                var saves = random.Next(1, 40);
                for (var i = 0; i < saves; i++)
                {
                    var line = process.StandardOutput.ReadLine();
                    Assert.NotNull(line);
                    acknowledged = int.Parse(line, CultureInfo.InvariantCulture);
                }
            }
            finally
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }

            var store = new PreferencesStore(_folder.File(PreferencesStore.FileName), static () => 0);
            var counter = store.GetInt(Writer.CounterKey);
            Assert.True(counter >= acknowledged, $"after life {life} the file holds {counter}; {acknowledged} had been saved");
            Assert.Equal(Writer.NoteFor(counter), store.GetString(Writer.NoteKey));
            Assert.Empty(_folder.Files("*.corrupt*"));
        }
    }

    private ProcessStartInfo StartInfo(bool background)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(Writer).Assembly.Location);
        start.ArgumentList.Add(_folder.Path);
        if (background) start.ArgumentList.Add("--background");
        return start;
    }
}
