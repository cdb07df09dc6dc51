using System.Diagnostics;

namespace Aerofling.Game.Tests.Boot;

/// <summary>The game run as a separate process, so a native crash or an exit code is the child's alone.</summary>
internal static class GameChild
{
    /// <summary>How the game is started with <paramref name="args"/>; output and error are captured.</summary>
    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        return start;
    }

    /// <summary>Runs the game to its end (two minutes at most): its exit code, output and error text.</summary>
    public static (int Code, string Output, string Error) Run(ProcessStartInfo start)
    {
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "", "the game did not exit");
        }
        return (process.ExitCode, output.Result, error.Result);
    }
}
