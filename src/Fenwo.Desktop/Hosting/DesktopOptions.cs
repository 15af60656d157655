/*
 * Turns the command line into one immutable set of choices that the window reads while it starts
 * and runs. Parse walks the arguments once, copying the record with one property changed per
 * option, and ValueOf and ParseSize supply the checked values. Anything it cannot follow throws
 * DesktopOptionsException, so a caller gets complete options or none. Whether a scene or script
 * exists is not checked here; DesktopRun does that. VerticalSync and DrawEveryFrame have no switch
 * and are set only by code that builds the record itself.
 */
using System.Globalization;

namespace Fenwo.Desktop.Hosting;

/// <summary>What the command line asks of one run of the window.</summary>
internal sealed record DesktopOptions
{
    /// <summary>
    /// The closing quotes set the left margin: their indentation is stripped from every line, so
    /// the option and script lists keep only their extra spaces.
    /// </summary>
    public const string Usage = """
        Usage: Fenwo.Desktop [options]
          --scene NAME         start with the scene NAME (the widget gallery is "gallery")
          --screenshot FILE    write a PNG of the window once the starting scene has been drawn, then quit
          --script FILE        run the scripted steps in FILE (see below), then quit; a failing step exits with 1
          --size WIDTHxHEIGHT  open the window at this size for this run only
          --help               show this text
        Script lines (# starts a comment; "quoted words" may hold spaces):
          wait-scene NAME [SECONDS]   wait until the scene is active (10 s at most by default)
          wait SECONDS                let the application run
          click PATH                  press and release the one shown object whose path ends with PATH
          type PATH TEXT              click the text input at PATH and type TEXT
          text TEXT                   type TEXT into what holds the keyboard focus
          key KEY                     press Enter, Space, Ctrl+Right, Shift+5, Ctrl+Enter, F1, ?, ...
          expect-text PATH "TEXT"     the label or input at PATH shows TEXT
          expect-active PATH true|false
          shot FILE.png               write a PNG of the window
          random-input COUNT [seed=N] [faults=http://HOST:PORT] [sign-in=ID:PASSWORD]
                                      COUNT random clicks, drags, wheel turns, typing and keys; switches the
                                      fault proxy every 100; fails on an exception or a screen without a way on
          minimise / restore          minimise the window or bring it back (minimising needs a window manager)
          simulate-upload KIND        have the server play a student sending a new recording (daily_reading, dialog, ...)
          quit                        end the run
        A step whose object is missing or whose expectation does not hold yet is tried again for 2 s.
        A click on an object of a scrolling list first scrolls the list until the object is in view.
        """;

    /// <summary>The scene to start with; null starts the default scene.</summary>
    public string? Scene { get; init; }

    /// <summary>
    /// Null takes no picture. Otherwise DesktopGame writes it once ScreenshotFrame frames have been
    /// stepped and then exits, unless a script is running, which goes on to its own end.
    /// </summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>
    /// Null runs without a script. With one, the window ignores the real mouse, and closing it
    /// before the last step makes the exit code 1.
    /// </summary>
    public string? ScriptFile { get; init; }

    /// <summary>A window size for this run only; null opens the remembered size.</summary>
    public (int Width, int Height)? Size { get; init; }

    /// <summary>
    /// Parse only notes the wish and DesktopRun does not look at it, so the caller has to act on it
    /// before starting a run.
    /// </summary>
    public bool ShowHelp { get; init; }

    /// <summary>Waits for the display's refresh and paces the frames at 60 Hz; benchmarks turn it off.</summary>
    public bool VerticalSync { get; init; } = true;

    /// <summary>Draws every frame, changed or not; the drawing benchmark measures an unchanged page so.</summary>
    public bool DrawEveryFrame { get; init; }

    /// <summary>Reads the arguments; throws <see cref="DesktopOptionsException"/> with a message for a person.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        // An option given twice keeps its last value, and the arguments after --help are still
        // checked: "--help --colour" throws.
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            switch (name)
            {
                case "--help" or "-h":
                    options = options with { ShowHelp = true };
                    break;
                case "--scene":
                    options = options with { Scene = ValueOf(args, ref i) };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotFile = ValueOf(args, ref i) };
                    break;
                case "--script":
                    options = options with { ScriptFile = ValueOf(args, ref i) };
                    break;
                case "--size":
                    options = options with { Size = ParseSize(ValueOf(args, ref i)) };
                    break;
                default:
                    throw new DesktopOptionsException($"Unknown option '{name}'.");
            }
        }
        return options;
    }

    /// <summary>
    /// Returns the argument after the option and moves the caller's index onto it, so that the
    /// loop's own increment then steps past the value. With "--scene gallery" at 0 and 1, index
    /// becomes 1 and the loop goes on at 2. A following word that starts with "--" counts as the
    /// next option, not as a value, so "--scene --size" is refused.
    /// </summary>
    private static string ValueOf(IReadOnlyList<string> args, ref int index)
    {
        var name = args[index];
        if (index + 1 >= args.Count || string.IsNullOrWhiteSpace(args[index + 1]) || args[index + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new DesktopOptionsException($"The option {name} needs a value.");
        }
        index++;
        return args[index];
    }

    private static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        // NumberStyles.None takes digits alone, so signs, spaces and separators fail, as does a
        // number too large for an int. "1280x" fails on its empty second part and "1x2x3" on
        // having three parts. Both limits are inclusive.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width >= WindowSizeMemory.MinimumWidth && height >= WindowSizeMemory.MinimumHeight
            && width <= WindowSizeMemory.MaximumSide && height <= WindowSizeMemory.MaximumSide)
        {
            return (width, height);
        }
        throw new DesktopOptionsException(
            $"'{text}' is not a window size; write WIDTHxHEIGHT, at least {WindowSizeMemory.MinimumWidth}x{WindowSizeMemory.MinimumHeight}.");
    }
}

/// <summary>A command line that cannot be followed; the message says why.</summary>
internal sealed class DesktopOptionsException(string message) : Exception(message);
