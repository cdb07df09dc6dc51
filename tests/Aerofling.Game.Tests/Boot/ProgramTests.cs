using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Boot;

public sealed class ProgramTests : IDisposable
{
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
        Assert.False(Engine.HasCurrent);
    }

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
        var code = Program.Main([.. args, "--data-dir", DataDir]);

        Assert.Equal(Program.ExitFailure, code);
        Assert.False(Directory.Exists(DataDir));
    }

    [Fact]
    public void WindowRunWithoutDisplaySaysSoAndExitsNonZero()
    {
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        var savedError = Console.Error;
        var error = new StringWriter();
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
}
