using System.Globalization;

namespace Tindleaf.Desktop;

/// <summary>Command-line options of the desktop program.</summary>
public sealed record DesktopOptions
{
    /// <summary>Set by the Linux launcher to the command the player typed, so the usage line names it.</summary>
    public const string ProgramNameVariable = "TINDLEAF_PROGRAM_NAME";

    /// <summary>
    /// The command that started the game: the launcher's name, else the program's own (with the
    /// dotnet host, `dotnet TindleafSupermarket.dll`, as typed).
    /// </summary>
    public static string ProgramName
    {
        get
        {
            if (Environment.GetEnvironmentVariable(ProgramNameVariable) is { Length: > 0 } launcher)
            {
                return launcher;
            }
            var own = Path.GetFileName(Environment.ProcessPath);
            if (string.IsNullOrEmpty(own))
            {
                return "TindleafSupermarket";
            }
            return Path.GetFileNameWithoutExtension(own).Equals("dotnet", StringComparison.OrdinalIgnoreCase)
                ? $"{own} {Path.GetFileName(typeof(DesktopOptions).Assembly.Location)}"
                : own;
        }
    }

    public static string Usage => UsageFor(ProgramName);

    public static string Help => HelpFor(ProgramName);

    /// <summary>The usage lines for the command <paramref name="program"/>.</summary>
    public static string UsageFor(string program)
    {
        var indent = new string(' ', "usage: ".Length + program.Length + 1);
        return $"usage: {program} [--scene NAME] [--frames N] [--screenshot PATH.png] [--size WIDTHxHEIGHT]\n" +
            $"{indent}[--content DIR] [--node-rects FILE] [--audio-events FILE] [--tour FILE [--tour-rounds N] [--tour-by-taps]]\n" +
            $"{indent}[--no-prepare] [--resize-tour FILE [--resizes N]] [--version] [--help]";
    }

    public static string HelpFor(string program) =>
        UsageFor(program) + "\n\n" +
        "  --scene NAME          start in the scene NAME instead of the menu\n" +
        "  --frames N            quit after N frames\n" +
        "  --screenshot PATH     write a PNG of the last frame to PATH\n" +
        "  --size WIDTHxHEIGHT   open the window at this size (default 1280x720)\n" +
        "  --content DIR         read the game's content from DIR instead of the installed one\n" +
        "  --node-rects FILE     write the window rectangles of the scene's nodes to FILE each time\n" +
        "                        FILE.request appears (for scripts that drive the window)\n" +
        "  --audio-events FILE   write each clip's start and stop, in frames of the sound device's output,\n" +
        "                        to FILE (for measuring what was played, e.g. with SDL's disk audio driver)\n" +
        "  --tour FILE           play every scene in turn and write timings and memory per visit to FILE\n" +
        "  --tour-rounds N       how many times round every scene (default 2)\n" +
        "  --tour-by-taps        tour as a child goes: each step to a scene one tap away\n" +
        "  --no-prepare          do not get the scenes one tap away ready ahead (to measure what it saves)\n" +
        "  --resize-tour FILE    give the window many new sizes and write its memory after each to FILE\n" +
        "  --resizes N           how many new sizes (default 100)\n" +
        "  --version             print the version and quit\n" +
        "  --help                print this help and quit";

    /// <summary>Print the help text and quit.</summary>
    public bool ShowHelp { get; init; }

    /// <summary>Print the version and quit.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>The scene to start in (development and tests); null starts the game normally.</summary>
    public string? Scene { get; init; }

    /// <summary>Quit after this many frames (tests); null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Write a PNG of the last frame here before quitting.</summary>
    public string? Screenshot { get; init; }

    /// <summary>The content folder to read instead of the one found beside the program (tests of broken installs).</summary>
    public string? Content { get; init; }

    /// <summary>Where to write the nodes' window rectangles when a script asks (see <see cref="NodeRects"/>).</summary>
    public string? NodeRects { get; init; }

    /// <summary>Where to write when each clip starts and stops, counted in frames of the device's output.</summary>
    public string? AudioEvents { get; init; }

    /// <summary>Where the scene tour writes its report (see <see cref="SceneTour"/>); null plays normally.</summary>
    public string? Tour { get; init; }

    /// <summary>
    /// Read only when Tour is set; given alone, it is accepted and changes nothing. Parse keeps it
    /// at 1 or more.
    /// </summary>
    public int TourRounds { get; init; } = 2;

    /// <summary>Where the resize tour writes its report (see <see cref="ResizeTour"/>); null plays normally.</summary>
    public string? ResizeTour { get; init; }

    /// <summary>
    /// Read only when ResizeTour is set. Parse keeps it at 1 or more.
    /// </summary>
    public int Resizes { get; init; } = 100;
    /// <summary>The tour steps only to scenes one tap away, as a child does, instead of down the build list.</summary>
    public bool TourByTaps { get; init; }

    /// <summary>Leaves the scenes one tap away unprepared (measuring what preparing them saves).</summary>
    public bool NoPrepare { get; init; }

    /// <summary>
    /// Handed to SDL_CreateWindow, so it counts window units, which on a high-density display can
    /// differ from the pixels drawn. The 64 to 16384 range is enforced by Parse alone, not for a
    /// record built directly in code.
    /// </summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Reads the arguments; null with <paramref name="error"/> set when they make no sense.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            string? Value()
            {
                if (inline is not null)
                {
                    return inline;
                }
                return i + 1 < args.Count ? args[++i] : null;
            }
            switch (arg)
            {
                case "--help" or "-h":
                    o = o with { ShowHelp = true };
                    break;
                case "--version":
                    o = o with { ShowVersion = true };
                    break;
                case "--scene":
                    var scene = Value();
                    if (string.IsNullOrWhiteSpace(scene))
                    {
                        error = "--scene needs a scene name";
                        return null;
                    }
                    o = o with { Scene = scene };
                    break;
                case "--frames":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        error = "--frames needs a whole number of at least 1";
                        return null;
                    }
                    o = o with { Frames = frames };
                    break;
                case "--screenshot":
                    var path = Value();
                    if (string.IsNullOrWhiteSpace(path))
                    {
                        error = "--screenshot needs a file path";
                        return null;
                    }
                    o = o with { Screenshot = path };
                    break;
                case "--content":
                    var content = Value();
                    if (string.IsNullOrWhiteSpace(content))
                    {
                        error = "--content needs a folder";
                        return null;
                    }
                    o = o with { Content = content };
                    break;
                case "--node-rects":
                    var rects = Value();
                    if (string.IsNullOrWhiteSpace(rects))
                    {
                        error = "--node-rects needs a file path";
                        return null;
                    }
                    o = o with { NodeRects = rects };
                    break;
                case "--audio-events":
                    var events = Value();
                    if (string.IsNullOrWhiteSpace(events))
                    {
                        error = "--audio-events needs a file path";
                        return null;
                    }
                    o = o with { AudioEvents = events };
                    break;
                case "--tour":
                    var tour = Value();
                    if (string.IsNullOrWhiteSpace(tour))
                    {
                        error = "--tour needs a file path";
                        return null;
                    }
                    o = o with { Tour = tour };
                    break;
                case "--tour-rounds":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var rounds) || rounds < 1)
                    {
                        error = "--tour-rounds needs a whole number of at least 1";
                        return null;
                    }
                    o = o with { TourRounds = rounds };
                    break;
                case "--resize-tour":
                    var resizeTour = Value();
                    if (string.IsNullOrWhiteSpace(resizeTour))
                    {
                        error = "--resize-tour needs a file path";
                        return null;
                    }
                    o = o with { ResizeTour = resizeTour };
                    break;
                case "--resizes":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var resizes) || resizes < 1)
                    {
                        error = "--resizes needs a whole number of at least 1";
                        return null;
                    }
                    o = o with { Resizes = resizes };
                    break;
                case "--tour-by-taps":
                    o = o with { TourByTaps = true };
                    break;
                case "--no-prepare":
                    o = o with { NoPrepare = true };
                    break;
                case "--size":
                    if (!TryParseSize(Value(), out var w, out var h))
                    {
                        error = "--size needs WIDTHxHEIGHT, e.g. 1280x720";
                        return null;
                    }
                    o = o with { Width = w, Height = h };
                    break;
                default:
                    error = $"unknown option '{args[i]}'";
                    return null;
            }
        }
        return o;
    }

    /// <summary>
    /// True only for two whole numbers, each from 64 to 16384 inclusive, around a single x of
    /// either case. "1280x720" splits into "1280" and "720" and passes; "1280x" has an empty second
    /// part and "1x2x3" has three parts, so both fail.
    /// </summary>
    private static bool TryParseSize(string? text, out int width, out int height)
    {
        // The tests below stop at the first failure, so both out values need assigning beforehand.
        // After a false result they may hold partial or out-of-range numbers: "1280x20" leaves
        // 1280 and 20.
        width = height = 0;
        // A missing value keeps parts null, which the length pattern below rejects without a
        // separate check.
        var parts = text?.Split('x', 'X');
        return parts is { Length: 2 }
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }
}
