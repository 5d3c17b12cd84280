/*
 * Turns the command line into one AppOptions object, or into a single error line. Parse walks the
 * arguments left to right, splits off a value written with '=', and picks a case by name; the case
 * hands the text to a Read or Require helper, which reports trouble through the shared error
 * string. The first argument that leaves an error ends the parse with null, so a caller gets
 * either a complete set of options or none. Properties that no argument touched keep their initial
 * values, and the setters are private, so the result is read-only to other classes. Paths are
 * checked here only as text; no file or folder is opened.
 */
using System.Globalization;

namespace Tessary.App;

/// <summary>The command line, parsed. Every option also accepts the form --name=value.</summary>
public sealed class AppOptions
{
    /// <summary>
    /// Plain text that nothing derives from the switch in Parse: a new option needs both a case
    /// there and an entry here. The 540 and 960 quoted below repeat the initial values of width and
    /// height, and must change with them.
    /// </summary>
    public const string Usage = """
        Usage: TessaryTown [options]

          --data-dir DIR      keep the save, log and other app files in DIR (default: the user's app data
                              folder; the TESSARY_DATA_DIR environment variable also sets it)
          --frames N          run N frames, then save and exit
          --screenshot FILE   save the last drawn frame as a PNG when the game exits
          --script FILE       play timed input from FILE (see docs/script-format.md)
          --headless          no window and no sound; frames step a fixed 1/60 s as fast as they can, from a
                              fixed start date, so a run with the same seed and script repeats exactly
          --seed N            the seed of every random draw (default: a new one each run, shown in the log)
          --width N           window width in pixels (default: as last time, else 540); with --width or
                              --height the window opens at that size, centred, not maximised or fullscreen
          --height N          window height in pixels (default: as last time, else 960)
          --msaa              4x multisample anti-aliasing
          --no-vsync          draw as fast as possible instead of at the display's rate
          --no-analytics      record no analytics events (they never leave the machine anyway)
          --verbose           print every log line on the terminal, not only warnings and errors (all of
                              them always go to log.txt)
          --cheats            let F9 switch cheat mode on and off
          --export-save FILE  write the current save to FILE (plain JSON) and exit; FILE must be outside the
                              data folder, and an existing FILE is replaced only with --force
          --import-save FILE  check FILE as the game would load it, keep the current save as a backup, install
                              FILE as the save and exit; FILE must be outside the data folder
          --force             let --export-save replace an existing file
          --version           print the version and exit
          --help              show this text

        A switch may be given a value: --msaa=yes, --headless=false (true/false, yes/no, 1/0).
        """;

    /// <summary>
    /// Null means the option was not given. After a successful Parse a non-null value is never
    /// blank, because RequireText has refused that.
    /// </summary>
    public string? dataDir { get; private set; }

    public string? exportSave { get; private set; }

    public string? importSave { get; private set; }

    /// <summary>
    /// Null when no frame count was given; otherwise at least 1, so 0 never has to be handled as a
    /// count.
    /// </summary>
    public int? frames { get; private set; }

    public string? screenshot { get; private set; }

    public string? script { get; private set; }

    public bool headless { get; private set; }

    /// <summary>The run's seed; null lets the app pick one (and log it).</summary>
    public int? seed { get; private set; }

    public int width { get; private set; } = 540;

    public int height { get; private set; } = 960;

    /// <summary>The window's size came from the command line: it wins over the size and place remembered in "window.json".</summary>
    public bool sizeGiven { get; private set; }

    public bool msaa { get; private set; }

    /// <summary>
    /// Stored as the opposite of its option: on by default, and --no-vsync turns it off.
    /// </summary>
    public bool vsync { get; private set; } = true;

    public bool noAnalytics { get; private set; }

    public bool help { get; private set; }

    /// <summary>Every log line on the terminal; without it the terminal shows warnings, errors and the start and exit lines.</summary>
    public bool verbose { get; private set; }

    /// <summary>F9 flips cheat mode; without it the key does nothing.</summary>
    public bool cheats { get; private set; }

    /// <summary>--export-save may replace a file that is already there.</summary>
    public bool force { get; private set; }

    public bool version { get; private set; }

    /// <summary>Parses the arguments; on failure returns null and one line saying what is wrong.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new AppOptions();
        error = null;
        // The index is also moved on inside Value(), when an option takes the following argument
        // as its value.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int equals = arg.IndexOf('=');
            // Splits at the first '=' only: "--seed=5" has it at index 6 and gives "--seed" and
            // "5", while "--script=a=b" keeps "a=b" as the value. Requiring an index above 2
            // leaves "--=x" whole, so it ends as an unknown option. Single-dash forms are not
            // split either, so "-h=yes" is unknown too.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            // Gives the current option's value, or null when there is none. Call it at most once
            // per case, since a call may consume an argument. An inline value wins even when
            // empty, so "--seed=" yields "" and the helper refuses it.
            string? Value()
            {
                if (inlineValue is not null)
                {
                    return inlineValue;
                }

                // Only a double dash marks the next argument as an option, so "--seed -5" reads
                // -5, while "--data-dir --force" finds no value. A value that itself begins with
                // "--" has to be written with '='.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return args[++i];
                }

                return null;
            }

            switch (name)
            {
                case "--help" or "-h" or "-?":
                    // Switches are passed inlineValue and not Value(), so they never swallow the
                    // next argument: in "--headless false" the word "false" is read as an argument
                    // of its own and refused as unknown.
                    options.help = ReadSwitch(name, inlineValue, ref error);
                    break;
                case "--force":
                    options.force = ReadSwitch(name, inlineValue, ref error);
                    break;
                case "--version":
                    options.version = ReadSwitch(name, inlineValue, ref error);
                    break;
                case "--headless":
                    options.headless = ReadSwitch(name, inlineValue, ref error);
                    break;
                case "--msaa":
                    options.msaa = ReadSwitch(name, inlineValue, ref error);
                    break;
                case "--no-vsync":
                    // Negated, so "--no-vsync=false" leaves vsync on.
                    options.vsync = !ReadSwitch(name, inlineValue, ref error);
                    break;
                case "--seed":
                    options.seed = ReadSeed(name, Value(), ref error);
                    break;
                case "--no-analytics":
                    options.noAnalytics = ReadSwitch(name, inlineValue, ref error);
                    break;
                case "--verbose":
                    options.verbose = ReadSwitch(name, inlineValue, ref error);
                    break;
                case "--cheats":
                    options.cheats = ReadSwitch(name, inlineValue, ref error);
                    break;
                case "--data-dir":
                    options.dataDir = Value();
                    error = RequireText(name, options.dataDir);
                    break;
                case "--screenshot":
                    options.screenshot = Value();
                    // RequirePng runs only when RequireText found no fault, which is why the value
                    // cannot be null there.
                    error = RequireText(name, options.screenshot) ?? RequirePng(name, options.screenshot!);
                    break;
                case "--export-save":
                    options.exportSave = Value();
                    error = RequireText(name, options.exportSave);
                    break;
                case "--import-save":
                    options.importSave = Value();
                    error = RequireText(name, options.importSave);
                    break;
                case "--script":
                    options.script = Value();
                    error = RequireText(name, options.script);
                    break;
                case "--frames":
                    options.frames = ReadCount(name, Value(), 1, int.MaxValue, ref error);
                    break;
                case "--width":
                    // Either option alone sets this, and the other dimension keeps its initial
                    // value: "--width 800" asks for 800 by 960.
                    options.sizeGiven = true;
                    // ReadCount returns null only together with an error, so the fallback merely
                    // satisfies the non-nullable property before Parse gives up below.
                    options.width = ReadCount(name, Value(), 64, 16384, ref error) ?? options.width;
                    break;
                case "--height":
                    options.sizeGiven = true;
                    options.height = ReadCount(name, Value(), 64, 16384, ref error) ?? options.height;
                    break;
                default:
                    error = $"unknown option '{arg}' (try --help)";
                    break;
            }

            // Checked after each argument, so error is null whenever a case starts; that is why
            // the text options may assign it outright. A repeated option simply overwrites the
            // earlier value.
            if (error is not null)
            {
                return null;
            }
        }

        // Tested after the loop so that the order of the two options does not matter.
        if (options.exportSave is not null && options.importSave is not null)
        {
            error = "--export-save and --import-save cannot be given together: export first, then import";
            return null;
        }

        return options;
    }

    /// <summary>A switch is on when named alone; a value given with '=' must say which way it goes.</summary>
    private static bool ReadSwitch(string name, string? value, ref string? error)
    {
        // A null value passes through the ?. and lands in the first case, meaning on. An empty
        // one, as in "--msaa=", matches no case and is an error.
        switch (value?.ToLowerInvariant())
        {
            case null or "true" or "yes" or "1":
                return true;
            case "false" or "no" or "0":
                return false;
            default:
                error = $"option {name} is a switch: give it true/false, yes/no or 1/0, not '{value}'";
                return false;
        }
    }

    private static int? ReadSeed(string name, string? value, ref string? error)
    {
        if (value is null)
        {
            error = $"option {name} needs a number";
            return null;
        }

        // Only digits with an optional sign are accepted, without spaces or separators. A number
        // outside the int range, such as 2147483648, fails here as well.
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
        {
            error = $"option {name} takes a whole number from {int.MinValue} to {int.MaxValue}, not '{value}'";
            return null;
        }

        return seed;
    }

    /// <summary>
    /// Returns the error text, or null when the name is acceptable; letter case is ignored, so
    /// "shot.PNG" passes.
    /// </summary>
    private static string? RequirePng(string name, string file) =>
        file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? null : $"option {name} saves a PNG picture: give a file name ending in .png, not '{file}'";

    private static string? RequireText(string name, string? value) =>
        string.IsNullOrWhiteSpace(value) ? $"option {name} needs a value" : null;

    private static int? ReadCount(string name, string? value, int min, int max, ref string? error)
    {
        if (value is null)
        {
            error = $"option {name} needs a number";
            return null;
        }

        // NumberStyles.None refuses signs and spaces, so "-5" and "+5" fail before the range test.
        // Both bounds are allowed: with a minimum of 64, "64" passes and "63" does not.
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
        {
            error = $"option {name} takes a whole number from {min} to {max}, not '{value}'";
            return null;
        }

        return n;
    }
}
