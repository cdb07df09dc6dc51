/*
 * Checks the game's command line from parsing to real window starts: exit codes, printed messages
 * and what is left on disk. Headless runs and bad arguments go through Program.Main or Program.Run
 * inside the test process. Seed and anti-aliasing values are parsed with a handler that only
 * captures the LaunchOptions, so no game starts. Starts on a chosen display go through GameProcess
 * as a process of their own, with PlainXServer supplying a display that lacks GLX. Console streams
 * and DISPLAY belong to the whole process, so tests that swap them put them back in a finally
 * block.
 */
using System.Diagnostics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Raylib;

namespace Aerofling.Game.Tests.Boot;

public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder and no data
    /// carries over from another.
    /// </summary>
    private readonly TempFolder _temp = new("program");

    /// <summary>Not created up front: a run that fails on its arguments must not create it either.</summary>
    private string DataDir => _temp.File("data");

    public void Dispose()
    {
        _temp.Dispose();
    }

    [Fact]
    public void HeadlessRunBootsTheGameForTheFramesAndExitsZero()
    {
        var code = Program.Main(["--headless", "--frames", "10", "--data-dir", DataDir, "--seed", "7", "--offline", "--dev"]);

        Assert.Equal(Program.ExitOk, code);
        Assert.True(File.Exists(Path.Combine(AppPaths.LogFolder(DataDir), "aerofling.log")));
        // The current engine is static state; one left behind by Main would be seen by later tests
        // in this process.
        Assert.False(Engine.HasCurrent);
    }

    [Fact]
    public void OfflineStartsKeepTheConsoleFreeOfWarningsAndLogThemToTheFile()
    {
        // Both streams go into one writer, so a warning is caught whichever of them it is printed
        // to.
        var savedOut = Console.Out;
        var savedError = Console.Error;
        var console = new StringWriter();
        Console.SetOut(console);
        Console.SetError(console);
        try
        {
            // The first start stores the live configuration; the second starts on that copy.
            for (var start = 0; start < 2; start++)
                Assert.Equal(Program.ExitOk, Program.Main(["--headless", "--frames", "240", "--data-dir", DataDir, "--seed", "3"]));
        }
        finally
        {
            Console.SetOut(savedOut);
            Console.SetError(savedError);
        }

        var lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The match is on any part of a line in any case, so even a harmless line holding a word
        // like "errors" fails the test.
        Assert.DoesNotContain(lines, l => l.Contains("warn", StringComparison.OrdinalIgnoreCase) || l.Contains("error", StringComparison.OrdinalIgnoreCase));
        var logFile = File.ReadAllText(Path.Combine(AppPaths.LogFolder(DataDir), "aerofling.log"));
        // Finding these messages in the file shows that the warnings were raised and only kept off
        // the console; a quiet console alone could also mean that nothing was logged.
        Assert.Contains("Game-master connection not configured", logFile);
        Assert.Contains("Please change default gameId to a valid value!", logFile);
        Assert.DoesNotContain("does not exist in CorvRemoteSettings", logFile);
    }

    /// <summary>
    /// Each row is refused for one reason: no frame count, a count that is zero, negative or no
    /// number, a screenshot name ending in .jpg, a screenshot asked of a headless run, an unknown
    /// culture or an unknown flag.
    /// </summary>
    [Theory]
    [InlineData("--headless")]
    [InlineData("--headless", "--frames", "0")]
    [InlineData("--headless", "--frames", "-3")]
    [InlineData("--headless", "--frames", "ten")]
    [InlineData("--screenshot", "shot.png")]
    [InlineData("--screenshot", "shot.jpg", "--frames", "5")]
    [InlineData("--headless", "--screenshot", "shot.png", "--frames", "5")]
    [InlineData("--headless", "--frames", "5", "--culture", "no-such-culture-zz")]
    [InlineData("--headless", "--frames", "5", "--no-such-flag")]
    public void BadArgumentsFailWithoutStartingTheGame(params string[] args)
    {
        // The data folder is passed in each case so that its absence afterwards proves the
        // arguments were refused before anything was written.
        var code = Program.Main([.. args, "--data-dir", DataDir]);

        Assert.Equal(Program.ExitFailure, code);
        Assert.False(Directory.Exists(DataDir));
    }

    /// <summary>
    /// Bad command lines and the exact line each one prints; "{file}" stands for an existing file
    /// and "{folder}" for an existing folder named like a screenshot.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["--headless", "--frames", "5", "--data-dir", ""], "--data-dir needs a folder path, not an empty value" },
        { ["--headless", "--frames", "5", "--data-dir", "  "], "--data-dir needs a folder path, not an empty value" },
        { ["--headless", "--frames", "5", "--data-dir", "{file}"], "--data-dir '{file}' is a file, not a folder" },
        { ["--screenshot", "{folder}", "--frames", "5", "--data-dir", "{data}"], "--screenshot '{folder}' is a folder, not a file" },
        { ["--headless", "--frames", "5", "--seed", "2147483648", "--data-dir", "{data}"], "--seed needs a whole number between -2147483648 and 2147483647, not '2147483648'" },
        { ["--headless", "--frames", "5", "--seed", "-2147483649", "--data-dir", "{data}"], "--seed needs a whole number between -2147483648 and 2147483647, not '-2147483649'" },
        { ["--headless", "--frames", "5", "--seed", "99999999999999999999999", "--data-dir", "{data}"], "--seed needs a whole number between -2147483648 and 2147483647, not '99999999999999999999999'" },
        { ["--headless", "--frames", "5", "--seed", "1.5", "--data-dir", "{data}"], "--seed needs a whole number between -2147483648 and 2147483647, not '1.5'" },
        { ["--headless", "--frames", "5", "--seed", "seven", "--data-dir", "{data}"], "--seed needs a whole number between -2147483648 and 2147483647, not 'seven'" },
        // A forgotten value: the next flag is not taken for it.
        { ["--headless", "--frames", "5", "--data-dir", "--offline"], "--data-dir is missing its value (found the flag '--offline')" },
        { ["--headless", "--frames", "--offline", "--data-dir", "{data}"], "--frames is missing its value (found the flag '--offline')" },
        { ["--headless", "--frames", "5", "--seed", "--dev", "--data-dir", "{data}"], "--seed is missing its value (found the flag '--dev')" },
        { ["--screenshot", "--dev", "--frames", "5", "--data-dir", "{data}"], "--screenshot is missing its value (found the flag '--dev')" },
        { ["--headless", "--frames", "5", "--culture", "--offline", "--data-dir", "{data}"], "--culture is missing its value (found the flag '--offline')" },
        { ["--headless", "--frames", "5", "--gm-url", "--gm-game-id", "3", "--data-dir", "{data}"], "--gm-url is missing its value (found the flag '--gm-game-id')" },
        { ["--headless", "--frames", "5", "--gm-game-id", "--offline", "--data-dir", "{data}"], "--gm-game-id is missing its value (found the flag '--offline')" },
        { ["--headless", "--frames", "5", "--gm-secret", "--offline", "--data-dir", "{data}"], "--gm-secret is missing its value (found the flag '--offline')" },
        { ["--headless", "--frames", "5", "--antialias", "8x", "--data-dir", "{data}"], "--antialias needs auto, msaa or off, not '8x'" },
        { ["--headless", "--frames", "5", "--antialias", "--offline", "--data-dir", "{data}"], "--antialias is missing its value (found the flag '--offline')" },
    };

    /// <summary>
    /// The rows are static and know nothing of this instance's temporary folder, so they carry
    /// placeholders that are filled in here.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void BadCommandLinesExitOneWithTheirMessage(string[] args, string message)
    {
        var file = _temp.File("notes.txt");
        File.WriteAllText(file, "not a folder");
        // The folder's name ends in .png, so it gets past a check of the extension and is refused
        // for being a folder.
        var folder = Directory.CreateDirectory(_temp.File("shots.png")).FullName;
        // Arguments and expected message are filled the same way: "{file}" becomes the full path
        // of notes.txt in both, so the message must quote the path exactly as it was given.
        string Fill(string text) => text.Replace("{file}", file).Replace("{folder}", folder).Replace("{data}", DataDir);
        var error = new StringWriter();

        // Run takes its output writers as arguments, so the message can be read without swapping
        // the console.
        var code = Program.Run(args.Select(Fill).ToArray(), new StringWriter(), error);

        Assert.Equal(Program.ExitFailure, code);
        // Contains on the split lines asks for one whole line equal to the message; a prefix or a
        // trailing word on that line would fail.
        Assert.Contains(Fill(message), error.ToString().Split(Environment.NewLine));
        Assert.False(Directory.Exists(DataDir));
        // No flag became a folder of that name beside the program.
        Assert.DoesNotContain(args, a => a.StartsWith("--", StringComparison.Ordinal) && Directory.Exists(a));
        // One row names this file as the data folder; the refusal must leave its content alone.
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    /// <summary>
    /// The rows include both ends of the int range, one step inside the values refused above:
    /// 2147483647 passes where 2147483648 does not. "-7" shows that a leading minus sign is read as
    /// part of the value and not as a flag.
    /// </summary>
    [Theory]
    [InlineData("-2147483648", int.MinValue)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("0", 0)]
    [InlineData("-7", -7)]
    public void SeedsAcrossTheWholeRangeAreAccepted(string text, int seed)
    {
        LaunchOptions? launched = null;

        // The handler stores the options and returns ExitOk in place of starting a game. If
        // parsing fails it is not called, launched stays null, and the comparison below fails even
        // for seed 0, since null is not 0.
        var code = CommandLine.Build(o => { launched = o; return Program.ExitOk; }).Parse(["--seed", text]).Invoke();

        Assert.Equal(Program.ExitOk, code);
        Assert.Equal(seed, launched?.Seed);
    }

    /// <summary>
    /// No flag at all gives the same result as "auto", and the upper-case "MSAA" row shows that the
    /// value is matched without regard to case.
    /// </summary>
    [Theory]
    [InlineData(new string[0], Aerofling.Platform.Raylib.AntiAliasing.Auto)]
    [InlineData(new[] { "--antialias", "auto" }, Aerofling.Platform.Raylib.AntiAliasing.Auto)]
    [InlineData(new[] { "--antialias", "MSAA" }, Aerofling.Platform.Raylib.AntiAliasing.Multisample)]
    [InlineData(new[] { "--antialias", "off" }, Aerofling.Platform.Raylib.AntiAliasing.None)]
    public void AntiAliasingIsChosenOnTheCommandLine(string[] args, Aerofling.Platform.Raylib.AntiAliasing expected)
    {
        LaunchOptions? launched = null;

        var code = CommandLine.Build(o => { launched = o; return Program.ExitOk; }).Parse(args).Invoke();

        Assert.Equal(Program.ExitOk, code);
        Assert.Equal(expected, launched?.AntiAliasing);
    }

    [Fact]
    public void WindowRunWithoutDisplaySaysSoAndExitsNonZero()
    {
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        var savedError = Console.Error;
        var error = new StringWriter();
        // Setting the variable to null removes it from this process, and Main runs in this same
        // process, so it finds no display.
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Console.SetError(error);
        try
        {
            var code = Program.Main(["--frames", "3", "--data-dir", DataDir]);

            Assert.Equal(Program.ExitNoDisplay, code);
            Assert.Contains("no display: set DISPLAY or run with --headless", error.ToString());
        }
        finally
        {
            Console.SetError(savedError);
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }

    /// <summary>
    /// A window start on a display that cannot carry it ends with exit code 2 and the reason on
    /// stderr, every time; the game runs as its own process, so a crash in native code shows as
    /// its signal instead of taking the test run down.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":987")]
    [InlineData("no-such-host.invalid:0")]
    public void WindowRunOnAnUnreachableDisplayExitsTwoWithItsMessage(string? display)
    {
        // The rows cover a missing DISPLAY, a local display number on which no server is expected,
        // and a host under .invalid, a name reserved so that it does not resolve. The launches
        // share one data folder, so the later ones also start on whatever the earlier ones left.
        for (var launch = 0; launch < 3; launch++)
        {
            var (code, error) = GameProcess.Run(display, DataDir);

            // Assert.True carries the launch number and the error output into the failure, which a
            // plain comparison of codes would not show.
            Assert.True(code == Program.ExitNoDisplay, $"launch {launch + 1} ended with {code}: {error}");
            Assert.Contains(NoDisplayException.DefaultMessage, error);
        }
    }

    [Fact]
    public void WindowRunOnADisplayWithoutGlExitsTwoInsteadOfCrashing()
    {
        // The server has to stay up for all three launches, so it is disposed only when the test
        // ends.
        using var server = PlainXServer.TryStart();
        if (server is null) return; // no X server program on this machine
        for (var launch = 0; launch < 3; launch++)
        {
            var (code, error) = GameProcess.Run(server.Display, DataDir);

            Assert.True(code == Program.ExitNoDisplay, $"launch {launch + 1} ended with {code}: {error}");
            Assert.Contains(NoDisplayException.NoGlMessage(server.Display), error);
        }
    }

    /// <summary>
    /// Back-to-back window starts on a working display all open their window: the X server turns a
    /// connection away now and then right after another was let go, and the window's must not be it.
    /// </summary>
    [Aerofling.Tests.DisplayFact]
    [Aerofling.Tests.WindowTest]
    public void BackToBackWindowStartsAllOpenTheirWindow()
    {
        // The display of the test run is handed on unchanged, and each launch follows as soon as
        // the one before has exited, which is the moment when a connection may be turned away.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        for (var launch = 0; launch < 6; launch++)
        {
            var (code, error) = GameProcess.Run(display, DataDir);

            Assert.True(code == Program.ExitOk, $"launch {launch + 1} ended with {code}: {error}");
        }
    }

    /// <summary>The game started as a separate process for a few window frames.</summary>
    private static class GameProcess
    {
        public static (int Code, string Error) Run(string? display, string dataDir)
        {
            var start = GameChild.StartInfo("--frames", "3", "--data-dir", dataDir);
            // A child process inherits this one's environment, so for null the variable has to be
            // removed; leaving it alone would pass on the display of the test run.
            if (display is null) start.Environment.Remove("DISPLAY");
            else start.Environment["DISPLAY"] = display;
            var (code, _, error) = GameChild.Run(start);
            return (code, error);
        }
    }

    /// <summary>An X server of its own, on a free display number, without the GL extension.</summary>
    private sealed class PlainXServer : IDisposable
    {
        private readonly Process _process;

        private PlainXServer(Process process, string display)
        {
            _process = process;
            Display = display;
        }

        public string Display { get; }

        public static PlainXServer? TryStart()
        {
            // Standard output has to be redirected because the display number is read from it.
            var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // With "-displayfd 1" the server picks a free display number itself and writes it to
            // standard output, so it does not collide with a server already running. "-extension
            // GLX" switches that extension off, and "-nolisten tcp" keeps it off the network.
            foreach (var arg in new[] { "-displayfd", "1", "-nolisten", "tcp", "-extension", "GLX", "-screen", "0", "640x480x24" })
                start.ArgumentList.Add(arg);
            Process process;
            try
            {
                process = Process.Start(start)!;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                // Process.Start throws this when the program is not installed or cannot be run;
                // null tells the caller to leave the test.
                return null;
            }
            // The error output is read in the background and dropped, since a full pipe would
            // block the server.
            _ = process.StandardError.ReadToEndAsync();
            // The server writes its display number once it accepts connections.
            var number = process.StandardOutput.ReadLine();
            // ReadLine waits for the number and returns null if the server ends without writing
            // one, which is treated like a missing server.
            if (string.IsNullOrWhiteSpace(number))
            {
                process.Dispose();
                return null;
            }
            // An output of "99" becomes the display name ":99", the form DISPLAY takes for a local
            // server.
            return new PlainXServer(process, ":" + number.Trim());
        }

        public void Dispose()
        {
            // The server does not end by itself, so it is killed, then waited for so that it is
            // gone before the handle is released.
            if (!_process.HasExited) _process.Kill();
            _process.WaitForExit();
            _process.Dispose();
        }
    }
}
