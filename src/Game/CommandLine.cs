/*
 * Turns the argument list into a settings object that Program.Main reads before it creates a host.
 * Parse walks the arguments once; options that take a value pull it from the same list through its
 * local functions, and a level range goes on to Range. Input it cannot accept ends in a
 * FormatException, which Main prints together with Usage before returning 2.
 */
using System.Globalization;

namespace Chipfall;

/// <summary>The game's command line.</summary>
public sealed class CommandLine
{
    public bool Headless;
    /// <summary>
    /// Null means the option was not given, which differs from 0: Main then chooses 600 when
    /// headless and passes null on for a window.
    /// </summary>
    public int? Frames;
    public string? Screenshot;
    public string? DataDir;
    public int? Seed;
    public bool Help;
    public bool ExitAtLaunchMenu;
    public bool ExitAtFirstFrame;
    /// <summary>A developer run: the debug console, the test menu and the reload key.</summary>
    public bool Developer;
    /// <summary>The first and last level to auto-play, or none.</summary>
    public (int first, int last)? Autoplay;

    public const string Usage =
        "Usage: Chipfall [--headless] [--frames N] [--screenshot FILE] [--data-dir DIR] [--seed N] [--autoplay A-B] [--exit-at-launch-menu] [--exit-at-first-frame] [--developer]\n" +
        "  --headless         run without a window (fixed 1/60 s steps, as fast as possible)\n" +
        "  --frames N         stop after N frames (headless default: 600)\n" +
        "  --screenshot FILE  save a PNG of the last frame\n" +
        "  --data-dir DIR     keep the player's data in DIR (also: CHIPFALL_DATA)\n" +
        "  --seed N           seed the random source so a run repeats\n" +
        "  --autoplay A-B     with --headless: the auto-player plays levels A to B and prints each result\n" +
        "  --exit-at-launch-menu  print \"launch menu\" and quit once the launch menu shows with every level loaded (start-up timing)\n" +
        "  --exit-at-first-frame  print \"first frame\" and quit right after the loading scene's first frame is drawn (start-up timing)\n" +
        "  --developer        the developer console (live values, log lines, actions), the test menu and R to reload";

    /// <summary>Parses the arguments; throws <see cref="FormatException"/> with a readable message on bad input.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Advances the loop's own index, so the value is consumed and not read again as an
            // option. The next argument is taken whatever it looks like: "--screenshot --headless"
            // names a file "--headless".
            string Value() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{a} needs a value.");
            int Number()
            {
                var v = Value();
                return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
                    ? n : throw new FormatException($"{a} needs a whole number, not '{v}'.");
            }
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--frames":
                    c.Frames = Number();
                    if (c.Frames < 0) throw new FormatException("--frames cannot be negative.");
                    break;
                case "--screenshot": c.Screenshot = Value(); break;
                case "--data-dir": c.DataDir = Value(); break;
                // Unlike a frame count, a seed may be negative.
                case "--seed": c.Seed = Number(); break;
                case "--exit-at-launch-menu": c.ExitAtLaunchMenu = true; break;
                case "--exit-at-first-frame": c.ExitAtFirstFrame = true; break;
                case "--developer": c.Developer = true; break;
                case "--autoplay": c.Autoplay = Range(Value()); break;
                // Parsing goes on after this, so a bad argument later in the list still throws.
                case "-h": case "--help": c.Help = true; break;
                default: throw new FormatException($"Unknown option '{a}'.");
            }
        }
        // Checked after the loop so that the two options may come in either order.
        if (c.Autoplay != null && !c.Headless) throw new FormatException("--autoplay needs --headless.");
        return c;
    }

    // "A-B", or "N" for one level.
    static (int, int) Range(string text)
    {
        // A lone number gives one part, so parts[0] and parts[^1] are the same and "5" becomes (5,
        // 5); "3-7" becomes (3, 7). NumberStyles.None refuses signs and spaces, and "-3" fails
        // because its first part is empty. Autoplay.Run checks the upper end against the number of
        // levels.
        var parts = text.Split('-');
        if (parts.Length is 1 or 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int first)
            && int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out int last)
            && first >= 1 && last >= first)
            return (first, last);
        throw new FormatException($"--autoplay needs levels as A-B with 1 <= A <= B, not '{text}'.");
    }
}
