/*
 * Checks that the log file rotates at its size limit, and that no line is lost when rotation is
 * blocked. Each test writes through the static engine log to a sink in a temporary folder, then
 * reads the files back. The console is captured as well, since a failed rotation must be reported
 * there and in the file. Console writers, the console switch and the sink list are shared by the
 * whole process, so the constructor's changes are undone on disposal.
 */
using Aerofling.Platform.Core;
using Aerofling.Tests;

namespace Aerofling.Platform.Tests.Core;

/// <summary>The log file under the data folder: rotation, and what happens when rotation cannot be done.</summary>
public sealed class FileLogTests : IDisposable
{
    /// <summary>
    /// Each test line has 52 characters before anything the sink adds, so at most seven fit and 60
    /// lines force many rotations.
    /// </summary>
    private const long SmallRotation = 400;
    private const string RotationFailure = "cannot rotate the log file";

    private readonly TempFolder _folder = new("filelog");
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the real writers and not
    /// the capturing one.
    /// </summary>
    private readonly TextWriter _savedError = Console.Error;
    private readonly TextWriter _savedOut = Console.Out;
    private readonly bool _consoleWasEnabled = EngineLog.ConsoleEnabled;
    private readonly StringWriter _console = new();
    private readonly FileLogSink _sink;

    public FileLogTests()
    {
        // Both streams go to one writer, so a report is counted whichever of them it is written
        // to.
        Console.SetError(_console);
        Console.SetOut(_console);
        EngineLog.ConsoleEnabled = true;
        _sink = new FileLogSink(_folder.Path, "aerofling.log", SmallRotation);
        EngineLog.AddSink(_sink);
    }

    public void Dispose()
    {
        // The sink leaves the log before it is disposed, so no message can reach a closed file.
        // The folder goes last, once the log file in it has been closed.
        EngineLog.RemoveSink(_sink);
        _sink.Dispose();
        EngineLog.ConsoleEnabled = _consoleWasEnabled;
        Console.SetError(_savedError);
        Console.SetOut(_savedOut);
        _folder.Dispose();
    }

    private string Current => _folder.File("aerofling.log");

    /// <summary>
    /// The number is padded to four digits, so all lines are equally long and a search for one
    /// number cannot match part of another.
    /// </summary>
    private static string Line(int i) => $"line {i:D4} of the flight log, padded to a fair length";

    private static void WriteLines(int from, int count)
    {
        for (var i = from; i < from + count; i++) EngineLog.Warning(Line(i));
    }

    private static int Occurrences(string text, string fragment) =>
        text.Split('\n').Count(l => l.Contains(fragment, StringComparison.Ordinal));

    [Fact]
    public void RotationKeepsThreeOldFilesAndStartsAFreshCurrentFile()
    {
        WriteLines(0, 60);

        Assert.Equal(["aerofling.log", "aerofling.log.1", "aerofling.log.2", "aerofling.log.3"], _folder.Files().Order());
        Assert.True(new FileInfo(Current).Length < SmallRotation);
        var newest = File.ReadAllText(Current + ".1") + File.ReadAllText(Current);
        for (var i = 55; i < 60; i++) Assert.Contains(Line(i), newest);
        Assert.DoesNotContain(RotationFailure, _console.ToString());
    }

    /// <summary>Where a folder sits in the way of an old log file, and which old files are there before.</summary>
    public static TheoryData<string, string[]> Obstacles => new()
    {
        { ".1", [] },
        { ".1", [".2"] },
        { ".2", [".1"] },
        { ".3", [".1", ".2"] },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void AFailedRotationKeepsWritingToTheCurrentFileAndSaysSoOnce(string blocked, string[] oldFiles)
    {
        Directory.CreateDirectory(Current + blocked);
        foreach (var old in oldFiles) File.WriteAllText(Current + old, $"older lines kept in {old}\n");

        WriteLines(0, 60);

        AssertAllLinesInTheCurrentFileAndOneReport(60);
        // The old files may have moved along by one, but none is lost.
        var everything = string.Concat(_folder.Files("aerofling.log*").Select(f => File.ReadAllText(_folder.File(f))));
        foreach (var old in oldFiles) Assert.Contains($"older lines kept in {old}", everything);
    }

    [Fact]
    public void AReadOnlyLogsFolderKeepsTheCurrentFileAndSaysSoOnce()
    {
        using (new UnwritableFolder(_folder.Path, "aerofling.log.1"))
            WriteLines(0, 60);

        AssertAllLinesInTheCurrentFileAndOneReport(60);
    }

    private void AssertAllLinesInTheCurrentFileAndOneReport(int lines)
    {
        var current = File.ReadAllText(Current);
        for (var i = 0; i < lines; i++) Assert.Contains(Line(i), current);
        Assert.Equal(1, Occurrences(current, RotationFailure));
        Assert.Equal(1, Occurrences(_console.ToString(), "[error] " + RotationFailure));
    }

    [Fact]
    public void RotationResumesOnceTheObstacleIsGone()
    {
        Directory.CreateDirectory(Current + ".1");
        WriteLines(0, 20);
        Directory.Delete(Current + ".1");

        WriteLines(20, 3);

        Assert.True(File.Exists(Current + ".1"));
        Assert.True(new FileInfo(Current).Length < SmallRotation);
        var everything = File.ReadAllText(Current + ".1") + File.ReadAllText(Current);
        for (var i = 0; i < 23; i++) Assert.Contains(Line(i), everything);
        Assert.Equal(1, Occurrences(_console.ToString(), RotationFailure));
    }
}
