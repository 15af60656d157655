using System.Collections;

namespace Fenwo.Teacher.Settings;

/// <summary>
/// Where a deployment's settings come from. The environment gives a settings file in
/// FENWO_SETTINGS and single entries as FENWO_SETTING_&lt;Name&gt;; the command line gives
/// "--settings PATH" and "--setting Name=Value" (repeatable) and wins over the environment.
/// A list setting such as StoreKeys takes its items separated by commas.
/// </summary>
public sealed record FenwoSettingsSources(string? OverlayFile, IReadOnlyList<KeyValuePair<string, string>> Overrides)
{
    public const string FileVariable = "FENWO_SETTINGS";
    public const string EntryVariablePrefix = "FENWO_SETTING_";
    public const string FileOption = "--settings";
    public const string EntryOption = "--setting";

    /// <exception cref="FenwoSettingsException">An option lacks its value or an entry is not Name=Value.</exception>
    public static FenwoSettingsSources Parse(IReadOnlyList<string> args, IDictionary environment)
    {
        string? file = null;
        var overrides = new List<KeyValuePair<string, string>>();

        foreach (DictionaryEntry entry in environment)
        {
            if (entry.Key is not string name || entry.Value is not string value) continue;
            if (name == FileVariable) file = value;
            else if (name.StartsWith(EntryVariablePrefix, StringComparison.Ordinal) && name.Length > EntryVariablePrefix.Length)
                overrides.Add(new(name[EntryVariablePrefix.Length..], value));
        }

        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == FileOption) file = ValueAfter(args, ref i);
            else if (args[i] == EntryOption) overrides.Add(SplitEntry(ValueAfter(args, ref i)));
        }

        return new FenwoSettingsSources(file, overrides);
    }

    private static string ValueAfter(IReadOnlyList<string> args, ref int index)
    {
        if (index + 1 >= args.Count) throw new FenwoSettingsException($"The option {args[index]} needs a value.");
        return args[++index];
    }

    private static KeyValuePair<string, string> SplitEntry(string entry)
    {
        var equals = entry.IndexOf('=');
        if (equals <= 0) throw new FenwoSettingsException($"The setting \"{entry}\" must be written Name=Value.");
        return new(entry[..equals], entry[(equals + 1)..]);
    }
}
