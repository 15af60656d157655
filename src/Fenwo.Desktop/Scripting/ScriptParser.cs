/*
 * Turns script text into the ordered list of steps that a ScriptRunner plays. Parse walks the
 * lines, ParseLine cuts each one into words through Split, checks the argument count through
 * Expect and converts single words through Seconds, Flag, Chord or RandomInput. Parsing is all or
 * nothing: the first bad line throws a ScriptException, so no list comes back and no step of a
 * faulty script is played. The class keeps no state between calls; the line number and trimmed
 * line travel through the helpers only to be put in steps and failure messages.
 */
using System.Globalization;
using System.Text;
using Fenwo.Desktop.Input;

namespace Fenwo.Desktop.Scripting;

/// <summary>
/// Reads a script: one step a line, blank lines and lines starting with '#' ignored. Words are
/// separated by spaces; a word in double quotes may hold spaces, \" and \\.
/// </summary>
internal static class ScriptParser
{
    private const double DefaultSceneWaitSeconds = 10;

    public static IReadOnlyList<ScriptStep> Parse(string text)
    {
        var steps = new List<ScriptStep>();
        // Line endings are unified first, so a script saved with CRLF splits into the same lines
        // as one with LF.
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        for (var index = 0; index < lines.Length; index++)
        {
            var line = lines[index].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            steps.Add(ParseLine(index + 1, line));
        }
        return steps;
    }

    private static ScriptStep ParseLine(int number, string line)
    {
        // There is at least one word here, since Parse passes only trimmed, non-empty lines;
        // words[0] relies on that.
        var words = Split(number, line);
        var arguments = words.Skip(1).ToList();
        List<string> Arguments(int least, int most, string form) => Expect(number, line, arguments, least, most, form);
        // Only the command word ignores case; paths, texts and setting names keep theirs.
        switch (words[0].ToLowerInvariant())
        {
            case "wait-scene":
                var scene = Arguments(1, 2, "wait-scene NAME [SECONDS]");
                var limit = scene.Count > 1 ? Seconds(number, line, scene[1]) : DefaultSceneWaitSeconds;
                return new WaitSceneStep(number, line, scene[0], limit);
            case "wait":
                return new WaitStep(number, line, Seconds(number, line, Arguments(1, 1, "wait SECONDS")[0]));
            case "click":
                return new ClickStep(number, line, Arguments(1, 1, "click PATH")[0]);
            case "type":
                var typed = Arguments(2, int.MaxValue, "type PATH TEXT");
                // Unquoted words are rejoined with one space, so a run of spaces survives only
                // inside quotes: type Name a   b types "a b".
                return new TypeStep(number, line, typed[0], string.Join(' ', typed.Skip(1)));
            case "text":
                return new TextStep(number, line, string.Join(' ', Arguments(1, int.MaxValue, "text TEXT")));
            case "key":
                return new KeyStep(number, line, Chord(number, line, Arguments(1, 1, "key KEY")[0]));
            case "expect-text":
                var expected = Arguments(2, int.MaxValue, "expect-text PATH \"TEXT\"");
                return new ExpectTextStep(number, line, expected[0], string.Join(' ', expected.Skip(1)));
            case "expect-active":
                var shown = Arguments(2, 2, "expect-active PATH true|false");
                return new ExpectActiveStep(number, line, shown[0], Flag(number, line, shown[1]));
            case "shot":
                return new ShotStep(number, line, Arguments(1, 1, "shot FILE.png")[0]);
            case "random-input":
                return RandomInput(number, line, Arguments(1, 4, "random-input COUNT [seed=N] [faults=URL] [sign-in=ID:PASSWORD]"));
            case "minimise":
                // Called only for its check: any extra word throws, and the empty list is dropped.
                Arguments(0, 0, "minimise");
                return new MinimiseStep(number, line, true);
            case "restore":
                Arguments(0, 0, "restore");
                return new MinimiseStep(number, line, false);
            case "simulate-upload":
                return new SimulateUploadStep(number, line, Arguments(1, 1, "simulate-upload KIND")[0]);
            case "quit":
                Arguments(0, 0, "quit");
                return new QuitStep(number, line);
            default:
                throw new ScriptException(number, line, $"unknown command '{words[0]}'");
        }
    }

    private static RandomInputStep RandomInput(int number, string line, List<string> arguments)
    {
        // NumberStyles.None takes digits alone, so "+5", "-5" and "1,000" fail, as does a number
        // too large for an int; zero is refused by the second test.
        if (!int.TryParse(arguments[0], NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count < 1)
        {
            throw new ScriptException(number, line, $"'{arguments[0]}' is not a number of actions");
        }
        var seed = 1;
        string? faults = null;
        (string, string)? signIn = null;
        // Settings may come in any order, and a repeated one overwrites the earlier value.
        foreach (var setting in arguments.Skip(1))
        {
            // Cuts at the first '=', so a value may itself contain '='. Without one, or with one
            // in front, the whole word becomes the name and no case below accepts it.
            var (name, value) = setting.IndexOf('=') is var at and > 0 ? (setting[..at], setting[(at + 1)..]) : (setting, "");
            switch (name)
            {
                // A known name whose value fails its guard falls through to default, which reports
                // the whole setting.
                case "seed" when int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s):
                    seed = s;
                    break;
                case "faults" when Uri.TryCreate(value, UriKind.Absolute, out var uri) && uri.Scheme is "http":
                    faults = value;
                    break;
                // Cuts at the first colon: "a:b:c" gives the ID "a" and the password "b:c". The ID
                // may not be empty, the password may.
                case "sign-in" when value.IndexOf(':') is var colon and > 0:
                    signIn = (value[..colon], value[(colon + 1)..]);
                    break;
                default:
                    throw new ScriptException(number, line, $"'{setting}' is not seed=N, faults=http://HOST:PORT or sign-in=ID:PASSWORD");
            }
        }
        return new RandomInputStep(number, line, count, seed, faults, signIn);
    }

    private static List<string> Expect(int number, string line, List<string> arguments, int least, int most, string form)
    {
        if (arguments.Count < least || arguments.Count > most)
        {
            throw new ScriptException(number, line, $"expected {form}");
        }
        return arguments;
    }

    private static double Seconds(int number, string line, string text)
    {
        // Float with the invariant culture reads "1.5" and "1e3" on every machine, but not "1,5".
        // The finite test stops infinity, which passes the >= 0 test and would make a wait that
        // never ends.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds >= 0 && double.IsFinite(seconds))
        {
            return seconds;
        }
        throw new ScriptException(number, line, $"'{text}' is not a number of seconds");
    }

    private static bool Flag(int number, string line, string text) => text.ToLowerInvariant() switch
    {
        "true" => true,
        "false" => false,
        _ => throw new ScriptException(number, line, $"'{text}' is neither true nor false"),
    };

    /// <summary>
    /// A chord must both parse and have a mapping in KeyMap, so an unsupported key fails while the
    /// script is read, not halfway through the run.
    /// </summary>
    private static KeyChord Chord(int number, string line, string text) =>
        KeyChord.TryParse(text, out var chord) && KeyMap.TryMap(chord.Key, out _)
            ? chord
            : throw new ScriptException(number, line, $"'{text}' is not a key the application takes (Tab, Enter, Escape, Space, Backspace, Delete, arrows, Home, End, F1, ?, G, N, S, W, digits 0-9, Ctrl+A, Ctrl+C, Ctrl+V, Ctrl+X, each also with Ctrl+ or Shift+)");

    /// <summary>
    /// Quotes group characters but do not end a word: a"b c"d is the single word ab cd.
    /// </summary>
    private static List<string> Split(int number, string line)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        var inWord = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (c == '"')
            {
                var closed = false;
                // Shares i with the outer loop and stops on the closing quote, which the outer i++
                // then steps over.
                for (i++; i < line.Length; i++)
                {
                    // A backslash escapes only a quote or another backslash; before anything else
                    // it stays as written, so "C:\temp" needs no doubling.
                    if (line[i] == '\\' && i + 1 < line.Length && line[i + 1] is '"' or '\\')
                    {
                        word.Append(line[++i]);
                    }
                    else if (line[i] == '"')
                    {
                        closed = true;
                        break;
                    }
                    else
                    {
                        word.Append(line[i]);
                    }
                }
                if (!closed)
                {
                    throw new ScriptException(number, line, "a quoted word is not closed");
                }
                // Set even when nothing was appended, so "" counts as an empty word and can be
                // given as an argument.
                inWord = true;
            }
            else if (c is ' ' or '\t')
            {
                if (inWord)
                {
                    words.Add(word.ToString());
                    word.Clear();
                    inWord = false;
                }
            }
            else
            {
                word.Append(c);
                inWord = true;
            }
        }
        // The trimmed line has no trailing blank to end its last word, so it is added here.
        if (inWord)
        {
            words.Add(word.ToString());
        }
        return words;
    }
}
