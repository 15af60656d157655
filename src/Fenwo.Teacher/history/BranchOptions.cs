namespace Fenwo.Teacher.Histories;

/// <summary>
/// The option texts of a branch drop-down: "ALL" first, then each branch by the first letters of the words of its
/// name ("Fenwo Kelapa Gading" gives FKG). Options must be told apart, since the chosen text names the branch:
/// branches that abbreviate alike (or abbreviate to "ALL") are shown by their whole name instead, blanks
/// collapsed, and if those are alike too, with the branch id after it.
/// </summary>
public static class BranchOptions
{
    public const string All = "ALL";

    /// <summary>The options in order with the branch id each stands for ("ALL" the empty text).</summary>
    public static IReadOnlyList<(string Text, string BranchId)> Build(IEnumerable<(string BranchId, string Name)> branches)
    {
        var named = branches.Select(b => (b.BranchId, Words: Words(b.Name))).ToList();
        var abbreviations = named.Select(b => Abbreviation(b.Words, b.BranchId)).ToList();
        var options = new List<(string Text, string BranchId)> { (All, "") };
        var taken = new HashSet<string>(StringComparer.Ordinal) { All };
        for (var i = 0; i < named.Count; i++)
        {
            var shared = abbreviations[i] == All || abbreviations.Count(a => a == abbreviations[i]) > 1;
            var text = shared && named[i].Words.Length > 0 ? string.Join(" ", named[i].Words) : abbreviations[i];
            if (!taken.Add(text))
            {
                text = $"{text} ({named[i].BranchId})";
                taken.Add(text);
            }
            options.Add((text, named[i].BranchId));
        }
        return options;
    }

    // The name split at single blanks; two blanks in a row leave an empty word, which gives no letter.
    private static string[] Words(string name) => name.Split(' ').Where(word => word.Length > 0).ToArray();

    private static string Abbreviation(string[] words, string branchId) =>
        words.Length == 0 ? branchId : string.Concat(words.Select(word => word[0]));
}
