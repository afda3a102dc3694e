/*
 * Turns the program's arguments into one object of settings that other code can read but not
 * change, since each setter is private. Parse walks the list once, fills a new instance, and hands
 * size and on/off texts to two small helpers that either return a value or throw. Rules that
 * involve two options wait until the walk is over, so the order of options on the command line
 * does not matter to them. A failure anywhere leaves by exception, so a caller never receives a
 * half-filled object.
 */
using System.Globalization;
using GildeArena.Platform;

namespace GildeArena.Desktop;

/// <summary>The command line of the program.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// Written by hand, not built from the code: the 960x540 minimum and the 60 frames repeat
    /// values used below, so change both places together.
    /// </summary>
    public const string HelpText = """
        Usage: GildeArena [options]

          --help              show this help and exit
          --version           show the version and exit
          --windowed          start in a window (even if fullscreen was remembered)
          --fullscreen        start fullscreen
          --size WxH          window size in pixels (at least 960x540), e.g. 1600x900
          --data-dir DIR      keep settings, log, screenshots and the local server's data in DIR
          --lang pt|en        language before sign-in (default: the system locale)
          --server URL        play on this game server instead of the one started inside the game
          --minigame          open the crystal mini-game after sign-in
          --figures           open the figure gallery (keys 0-8 play the animations, Escape goes on to sign-in)
          --frames N          quit after N frames (for scripts and tests)
          --screenshot FILE   save the last frame as a PNG to FILE before quitting (with --frames; 60 by default)
          --msaa on|off       4x multisampling (default: on with a graphics card, off with a software renderer)
          --cache on|off      draw what did not change from pictures kept of it (default: on)

        Keys: F11 or Alt+Enter toggles fullscreen, F12 saves a screenshot.
        """;

    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public bool Windowed { get; private set; }
    public bool Fullscreen { get; private set; }
    /// <summary>
    /// Set together with Height from one --size; both stay null when it was not given.
    /// </summary>
    public int? Width { get; private set; }
    public int? Height { get; private set; }
    public string? DataDir { get; private set; }
    public string? Language { get; private set; }
    public string? Server { get; private set; }
    public bool MiniGame { get; private set; }
    public bool Figures { get; private set; }
    public int? Frames { get; private set; }
    public string? ScreenshotFile { get; private set; }
    /// <summary>Multisampling as asked on the command line; null lets the window choose by its renderer.</summary>
    public bool? Msaa { get; private set; }
    /// <summary>Whether unchanged parts of the screen are put back from kept pictures rather than drawn again.</summary>
    public bool Cache { get; private set; } = true;

    public const int MinWidth = 960, MinHeight = 540;

    /// <summary>Reads the arguments; throws <see cref="FormatException"/> with a message for the user.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Local so that it shares the loop's index: taking a value moves i onto it, and the
            // loop's own i++ then steps past it. Call it once per value.
            string Value()
            {
                // A following option does not count as a value: "--data-dir --windowed" reports
                // that --data-dir needs one.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{arg} needs a value.");
                return args[++i];
            }
            // Names match exactly, including case. A repeated option that takes a value overwrites
            // the earlier one.
            switch (arg)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--windowed": o.Windowed = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--size": (o.Width, o.Height) = ParseSize(Value()); break;
                // Made absolute now, so a relative path is tied to the current directory at
                // parsing.
                case "--data-dir": o.DataDir = Path.GetFullPath(Value()); break;
                case "--lang":
                    var lang = Value();
                    if (lang is not ("pt" or "en")) throw new FormatException("--lang takes pt or en.");
                    o.Language = lang;
                    break;
                case "--server":
                    var url = Value();
                    if (!WebAddress.TryParse(url, out _))
                        throw new FormatException("--server takes an http:// or https:// address.");
                    // Keeps the text as typed; the parsed address served only as a check.
                    o.Server = url;
                    break;
                case "--minigame": o.MiniGame = true; break;
                case "--figures": o.Figures = true; break;
                case "--frames":
                    // NumberStyles.None admits digits only, so "+5", "-5" and "1.5" fail, as does
                    // a number too large for an int.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                        throw new FormatException("--frames takes a whole number of at least 1.");
                    o.Frames = frames;
                    break;
                case "--screenshot": o.ScreenshotFile = Path.GetFullPath(Value()); break;
                case "--msaa": o.Msaa = OnOff(arg, Value()); break;
                case "--cache": o.Cache = OnOff(arg, Value()); break;
                default: throw new FormatException($"Unknown option {arg} (see --help).");
            }
        }
        if (o.Windowed && o.Fullscreen) throw new FormatException("--windowed and --fullscreen exclude each other.");
        // Fills in only a missing count: --screenshot alone gives 60, while --frames 5 on either
        // side of it stays 5.
        if (o.ScreenshotFile is not null) o.Frames ??= 60;
        return o;
    }

    /// <summary>
    /// Takes the option's name only for the message; "ON" is refused, as case counts.
    /// </summary>
    private static bool OnOff(string option, string value) => value switch
    {
        "on" => true,
        "off" => false,
        _ => throw new FormatException($"{option} takes on or off."),
    };

    private static (int, int) ParseSize(string text)
    {
        // Lower-casing lets "1600X900" split into 1600 and 900; "1600x900x2" gives three parts and
        // ends at the last throw.
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            if (w < MinWidth || h < MinHeight) throw new FormatException($"--size must be at least {MinWidth}x{MinHeight}.");
            // Both bounds are inclusive: 960x540 and 16384x16384 pass.
            if (w > 16384 || h > 16384) throw new FormatException("--size is too large.");
            return (w, h);
        }
        throw new FormatException("--size takes WIDTHxHEIGHT, e.g. 1280x720.");
    }
}
