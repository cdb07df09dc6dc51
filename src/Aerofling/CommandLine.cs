using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Raylib;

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
        var gmUrl = new Option<string?>("--gm-url")
        {
            Description = "Game-master server address (https, or http on this machine); overrides " + OrvGmConnectionSettings.FileName,
            HelpName = "url",
        };
        var gmGameId = new Option<int?>("--gm-game-id")
        {
            Description = "Game id at the game-master server; overrides " + OrvGmConnectionSettings.FileName,
            HelpName = "id",
        };
        var gmSecret = new Option<string?>("--gm-secret")
        {
            Description = "Secret key of the game at the game-master server; overrides " + OrvGmConnectionSettings.FileName +
                          " (other users of this machine can see command lines: prefer the file)",
            HelpName = "key",
        };

        var antiAlias = new Option<AntiAliasing>("--antialias")
        {
            Description = "Edge smoothing of the window: auto (multisampling on a hardware GL, none on a software one), msaa or off",
            HelpName = "auto|msaa|off",
            DefaultValueFactory = _ => AntiAliasing.Auto,
            CustomParser = result =>
            {
                if (RefuseFlagAsValue(result, "--antialias")) return AntiAliasing.Auto;
                var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
                switch (text.ToLowerInvariant())
                {
                    case "auto": return AntiAliasing.Auto;
                    case "msaa": return AntiAliasing.Multisample;
                    case "off": return AntiAliasing.None;
                }
                result.AddError($"--antialias needs auto, msaa or off, not '{text}'");
                return AntiAliasing.Auto;
            },
        };

        var noLiveConfig = new Option<bool>("--no-live-config")
        {
            Description = "Without a game-master server, start on the built-in settings instead of the live configuration",
        };

        frames.CustomParser = result =>
        {
            if (RefuseFlagAsValue(result, frames.Name)) return null;
            var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1) return n;
            result.AddError($"--frames needs a whole number of at least 1, not '{text}'");
            return null;
        };
        dataDir.Validators.Add(result =>
        {
            if (RefuseFlagAsValue(result, dataDir.Name)) return;
            var path = result.GetValue(dataDir);
            // An empty value must not fall back to the user's real profile.
            if (string.IsNullOrWhiteSpace(path)) result.AddError("--data-dir needs a folder path, not an empty value");
            else if (File.Exists(path)) result.AddError($"--data-dir '{path}' is a file, not a folder");
        });
        screenshot.Validators.Add(result =>
        {
            if (RefuseFlagAsValue(result, screenshot.Name)) return;
            var path = result.GetValue(screenshot);
            if (!string.IsNullOrWhiteSpace(path) && Directory.Exists(path))
                result.AddError($"--screenshot '{path}' is a folder, not a file");
            else if (string.IsNullOrWhiteSpace(path) || !string.Equals(Path.GetExtension(path), ".png", StringComparison.OrdinalIgnoreCase))
                result.AddError("--screenshot needs a .png file name");
        });
        seed.CustomParser = result =>
        {
            if (RefuseFlagAsValue(result, seed.Name)) return null;
            var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) return n;
            result.AddError(string.Create(CultureInfo.InvariantCulture,
                $"--seed needs a whole number between {int.MinValue} and {int.MaxValue}, not '{text}'"));
            return null;
        };
        gmUrl.Validators.Add(result =>
        {
            if (RefuseFlagAsValue(result, gmUrl.Name)) return;
            var url = result.GetValue(gmUrl);
            if (!OrvGmConnectionSettings.IsUsableBaseUrl(url))
                result.AddError($"--gm-url needs an https address (http only on this machine), not '{url}'");
        });
        gmGameId.CustomParser = result =>
        {
            if (RefuseFlagAsValue(result, gmGameId.Name)) return null;
            var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id >= 1) return id;
            result.AddError($"--gm-game-id needs a whole number of at least 1, not '{text}'");
            return null;
        };
        gmSecret.Validators.Add(result =>
        {
            if (RefuseFlagAsValue(result, gmSecret.Name)) return;
            if (string.IsNullOrEmpty(result.GetValue(gmSecret))) result.AddError("--gm-secret needs a value");
        });
        culture.Validators.Add(result =>
        {
            if (RefuseFlagAsValue(result, culture.Name)) return;
            var name = result.GetValue(culture);
            if (!IsKnownCulture(name)) result.AddError($"--culture: unknown culture '{name}'");
        });

        var root = new RootCommand("Aerofling, a casual 3D airplane game")
        {
            dataDir, headless, frames, screenshot, debugLog, dev, culture, offline, seed, gmUrl, gmGameId, gmSecret, noLiveConfig, antiAlias,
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
            GmUrl = parse.GetValue(gmUrl),
            GmGameId = parse.GetValue(gmGameId),
            GmSecret = parse.GetValue(gmSecret),
            NoLiveConfig = parse.GetValue(noLiveConfig),
            AntiAliasing = parse.GetValue(antiAlias),
        }));
        return root;
    }

    /// <summary>
    /// A value that starts with "--" is the next flag, its value forgotten ("--data-dir --offline"):
    /// refused as a missing value rather than taken as a folder name or a key.
    /// </summary>
    private static bool RefuseFlagAsValue(SymbolResult result, string flag)
    {
        if (result.Tokens.Count != 1 || !result.Tokens[0].Value.StartsWith("--", StringComparison.Ordinal)) return false;
        result.AddError($"{flag} is missing its value (found the flag '{result.Tokens[0].Value}')");
        return true;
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
