using System.CommandLine;
using System.Globalization;
using Aerofling.Game;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;
using Aerofling.Platform.Raylib;
using Aerofling.Platform.Storage;

namespace Aerofling;

/// <summary>
/// Starts the game: in a window (the default), or headless on the manual clock for a number of
/// frames. Exit codes: 0 success, 1 error (bad arguments included), 2 no display.
/// </summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitNoDisplay = 2;

    public static int Main(string[] args)
    {
        StartupMarks.Mark("main");
        // Only as the process's own entry point: tests call Main inside their test host.
        if (System.Reflection.Assembly.GetEntryAssembly() == typeof(Program).Assembly && StartupProfile.Start())
            StartupMarks.Mark("start-up profile replaying");
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>Parses the command line and runs the game; help and argument errors go to the given writers.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error) =>
        CommandLine.Build(Launch).Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = error });

    public static int Launch(LaunchOptions options)
    {
        StartupMarks.Mark("command line parsed");
        if (options.DebugLog) EngineLog.DebugEnabled = true;
        if (options.Culture is { } name)
        {
            var culture = CultureInfo.GetCultureInfo(name);
            CultureInfo.DefaultThreadCurrentCulture = culture;
            CultureInfo.CurrentCulture = culture;
        }

        var consoleWasEnabled = EngineLog.ConsoleEnabled;
        EngineLog.ConsoleEnabled = true;
        FileLogSink? fileLog = null;
        DataFolderLock? folderLock = null;
        try
        {
            var dataFolder = AppPaths.ResolveDataFolder(options.DataDir);
            try
            {
                // Held until the game ends: a second game on the folder would overwrite its saves.
                folderLock = DataFolderLock.TryAcquire(dataFolder);
                if (folderLock is null)
                {
                    EngineLog.Error(DataFolderLock.InUseMessage(dataFolder));
                    return ExitFailure;
                }
                fileLog = new FileLogSink(AppPaths.LogFolder(dataFolder));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                EngineLog.Error($"cannot write to the data folder '{dataFolder}': {ex.Message}");
                return ExitFailure;
            }
            EngineLog.AddSink(fileLog);
            StartupMarks.Mark("log file open");
            EngineLog.Info($"Aerofling {typeof(Program).Assembly.GetName().Version} starting; data folder '{dataFolder}'");
            return options.Headless ? RunHeadless(options, dataFolder) : RunWindow(options, dataFolder);
        }
        catch (NoDisplayException ex)
        {
            EngineLog.Error(ex.Message);
            return ExitNoDisplay;
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, "the game stopped on an error");
            return ExitFailure;
        }
        finally
        {
            if (fileLog is not null)
            {
                EngineLog.RemoveSink(fileLog);
                fileLog.Dispose();
            }
            folderLock?.Dispose();
            EngineLog.ConsoleEnabled = consoleWasEnabled;
        }
    }

    private static int RunHeadless(LaunchOptions options, string dataFolder)
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            DataFolder = dataFolder,
            RandomSeed = options.Seed,
            StartUtc = DateTime.UtcNow,
            TimeZone = TimeZoneInfo.Local,
            EchoLog = true,
        });
        Start(host.Engine, options);
        var frames = options.Frames ?? 1;
        for (int i = 0; i < frames && !host.Engine.Application.IsQuitRequested; i++) host.RunFrames(1);
        return ExitOk;
    }

    private static int RunWindow(LaunchOptions options, string dataFolder)
    {
        _ = GameBoot.WarmUp();
        using var host = new WindowHost(new WindowHostOptions
        {
            DataFolder = dataFolder,
            FrameLimit = options.Frames,
            ScreenshotPath = options.Screenshot,
            RandomSeed = options.Seed,
            AntiAliasing = options.AntiAliasing,
        });
        StartupMarks.Mark("window and engine made");
        Start(host.Engine, options);
        StartupMarks.Mark("booted");
        var result = host.Run();
        if (options.Screenshot is not null && !result.ScreenshotWritten)
        {
            EngineLog.Error($"the screenshot '{options.Screenshot}' was not written");
            return ExitFailure;
        }
        return ExitOk;
    }

    private static void Start(Engine engine, LaunchOptions options)
    {
        engine.Application.DeveloperMode = options.Developer;
        engine.Application.SimulateOffline = options.Offline;
        OrvGmInstaller.UseCommandLine(engine, options.GmUrl, options.GmGameId, options.GmSecret);
        if (options.NoLiveConfig) LiveConfiguration.Disable(engine);
        GameBoot.Install(engine);
        engine.Boot(GameBoot.BootScene, GameBoot.HookAssemblies);
    }
}
