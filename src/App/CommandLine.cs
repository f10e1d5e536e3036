/*
 * Turns the argument list into an immutable set of flags, or into null and one line of error text.
 * Parse walks the arguments from left to right, and each stored flag replaces the record with a
 * copy that has one property changed, so a repeated flag keeps its last value. The first bad
 * argument ends the parse. Rules that join two flags are checked after the walk, so the order of
 * the flags does not matter to them.
 */
using System.Globalization;

namespace TempoTrail.App;

/// <summary>The flags the executable accepts.</summary>
public sealed record CommandLine
{
    public const string Usage =
        "usage: TempoTrail [--headless] [--frames N] [--screenshot /absolute/path.png] [--data DIR] [--fixed-step] [--scene NAME] [--set key=value]...";

    public bool Headless { get; init; }

    /// <summary>
    /// Null when the flag is absent; a parsed value is at least 1.
    /// </summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? DataFolder { get; init; }

    public bool FixedStep { get; init; }

    /// <summary>The scene to start in instead of the first one (checks of single parts, such as HostCheck).</summary>
    public string? Scene { get; init; }

    public bool Help { get; init; }

    /// <summary>The parsed flags, or null with the reason.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string error)
    {
        error = "";
        var result = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the next argument and moves the loop's index past it, so the loop does not
            // read the value as a flag. Gives null at the end of the list, which each caller
            // rejects.
            string? Value()
            {
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--headless":
                    result = result with { Headless = true };
                    break;
                case "--fixed-step":
                    result = result with { FixedStep = true };
                    break;
                case "--help" or "-h":
                    result = result with { Help = true };
                    break;
                case "--frames":
                {
                    var v = Value();
                    // NumberStyles.None admits digits only, so "-5", "+5" and "1,000" fail, as do
                    // a missing value and a number too big for an int; the second test turns away
                    // "0".
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        error = "--frames needs a whole number of frames above 0, not '" + v + "'";
                        return null;
                    }
                    result = result with { Frames = n };
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v) || !Path.IsPathRooted(v))
                    {
                        error = "--screenshot needs an absolute path, not '" + v + "'";
                        return null;
                    }
                    result = result with { ScreenshotPath = Path.GetFullPath(v) };
                    break;
                }
                case "--data":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v))
                    {
                        error = "--data needs a folder";
                        return null;
                    }
                    // A relative folder is resolved against the current directory here, whereas
                    // --screenshot refuses a relative path.
                    result = result with { DataFolder = Path.GetFullPath(v) };
                    break;
                }
                case "--scene":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v))
                    {
                        error = "--scene needs a scene name";
                        return null;
                    }
                    result = result with { Scene = v };
                    break;
                }
                case "--set":
                {
                    // Read by the settings loader; checked here so a typo is not silently ignored.
                    var v = Value();
                    // The '=' must come after at least one character: "volume=3" and "volume="
                    // pass, "=3" and "volume" do not. The pair is not kept in the record.
                    if (v == null || v.IndexOf('=') <= 0)
                    {
                        error = "--set needs key=value, not '" + v + "'";
                        return null;
                    }
                    break;
                }
                default:
                    error = "unknown flag '" + arg + "'";
                    return null;
            }
        }
        if (result.ScreenshotPath != null && result.Frames == null)
        {
            error = "--screenshot needs --frames N (the frame to save)";
            return null;
        }
        if (result.Headless && result.Frames == null)
        {
            error = "--headless needs --frames N (a headless run has no window to close)";
            return null;
        }
        return result;
    }
}
