using System.CommandLine;
using System.Globalization;

namespace Aerofling;

/// <summary>The game's command line: options, their checks, and the hand-over to the launcher.</summary>
public static class CommandLine
{
    public static RootCommand Build(Func<LaunchOptions, int> launch)
    {
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder for saved data and logs (default $XDG_DATA_HOME/aerofling, else ~/.local/share/aerofling)",
            HelpName = "path",
        };
        var headless = new Option<bool>("--headless")
        {
            Description = "Run without a window on the manual clock (needs --frames)",
        };
        var frames = new Option<int?>("--frames")
        {
            Description = "Stop after this many frames",
            HelpName = "N",
        };
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Write a PNG of the last frame (needs --frames)",
            HelpName = "FILE",
        };
        var debugLog = new Option<bool>("--debug-log")
        {
            Description = "Log debug and info lines as well as warnings and errors",
        };
        var dev = new Option<bool>("--dev")
        {
            Description = "Developer mode (debug console)",
        };
        var culture = new Option<string?>("--culture")
        {
            Description = "Culture for numbers and dates, e.g. de-DE (default: the system's)",
            HelpName = "name",
        };
        var offline = new Option<bool>("--offline")
        {
            Description = "Treat the network as unreachable",
        };
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed of the shared random generator",
            HelpName = "int",
        };

        frames.CustomParser = result =>
        {
            var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1) return n;
            result.AddError($"--frames needs a whole number of at least 1, not '{text}'");
            return null;
        };
        screenshot.Validators.Add(result =>
        {
            var path = result.GetValue(screenshot);
            if (string.IsNullOrWhiteSpace(path) || !string.Equals(Path.GetExtension(path), ".png", StringComparison.OrdinalIgnoreCase))
                result.AddError("--screenshot needs a .png file name");
        });
        culture.Validators.Add(result =>
        {
            var name = result.GetValue(culture);
            if (!IsKnownCulture(name)) result.AddError($"--culture: unknown culture '{name}'");
        });

        var root = new RootCommand("Aerofling, a casual 3D airplane game")
        {
            dataDir, headless, frames, screenshot, debugLog, dev, culture, offline, seed,
        };
        root.Validators.Add(result =>
        {
            // Presence only: a value that failed to parse has its own error already.
            var hasFrames = result.GetResult(frames) is not null;
            var isHeadless = result.GetResult(headless) is not null && result.GetValue(headless);
            var hasShot = result.GetResult(screenshot) is not null;
            if (isHeadless && hasShot) result.AddError("--screenshot needs a window; it cannot be combined with --headless");
            else if (isHeadless && !hasFrames) result.AddError("--headless needs --frames N");
            else if (hasShot && !hasFrames) result.AddError("--screenshot needs --frames N");
        });
        root.SetAction(parse => launch(new LaunchOptions
        {
            DataDir = parse.GetValue(dataDir),
            Headless = parse.GetValue(headless),
            Frames = parse.GetValue(frames),
            Screenshot = parse.GetValue(screenshot),
            DebugLog = parse.GetValue(debugLog),
            Developer = parse.GetValue(dev),
            Culture = parse.GetValue(culture),
            Offline = parse.GetValue(offline),
            Seed = parse.GetValue(seed),
        }));
        return root;
    }

    private static bool IsKnownCulture(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return false;
        try
        {
            _ = CultureInfo.GetCultureInfo(name, predefinedOnly: true);
            return true;
        }
        catch (CultureNotFoundException)
        {
            return false;
        }
    }
}
