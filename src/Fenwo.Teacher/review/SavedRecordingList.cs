namespace Fenwo.Teacher.Review;

/// <summary>
/// The saved-recordings answer of the legacy script: records each followed by the record separator (text after
/// the last one is ignored). A record is "student id-name-&amp;" and then the tail "id-t1-t2-t3-t4-t5-date-time",
/// whose t1 to t5 make the recording's title, t2 being its level.
/// </summary>
public static class SavedRecordingList
{
    /// <summary>One saved recording as the list shows it.</summary>
    public sealed record Entry(string StudentId, string Name, string VoiceId, string VoiceTitle, string Level, string Date, string Time);

    /// <summary>
    /// Every record but the piece after the last separator. A record without the "&amp;" that starts its tail
    /// names no recording and is left out; missing fields of a short record read as the empty text.
    /// </summary>
    public static IReadOnlyList<Entry> Parse(string? answer, char separator1 = '%', char separator2 = '-')
    {
        var entries = new List<Entry>();
        foreach (var record in (answer ?? "").Split(separator1)[..^1])
        {
            var ampersand = record.IndexOf('&');
            if (ampersand < 0)
            {
                continue;
            }
            var head = record.Split(separator2);
            var tail = record[(ampersand + 1)..].Split('&')[0].Split(separator2);
            string Part(string[] parts, int index) => index < parts.Length ? parts[index] : "";
            var title = string.Join("_", Enumerable.Range(1, 5).Select(i => Part(tail, i)));
            entries.Add(new Entry(Part(head, 0), Part(head, 1), Part(tail, 0), title, Part(tail, 2), Part(tail, 6), Part(tail, 7)));
        }
        return entries;
    }
}
