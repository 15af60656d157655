using System.Text.Json;
using System.Text.Json.Serialization;

namespace Fenwo.Teacher.Review;

/// <summary>
/// What a review holds before it is sent, kept on this computer so that a crash, a restart, a sign-out or a failed
/// submission loses nothing: the recording's id, its marks (one "0" or "1" per cell of the page, or of the
/// sentences' characters in daily speaking), the ratings, the warning, the note and the checker id, when it was
/// last written, and in daily speaking the sentence verdicts and notes. A file written before daily speaking was
/// kept has no "speaking" entry and reads as a text review's draft.
/// </summary>
public sealed record ReviewDraft(
    string Recording,
    string Marks,
    int Speed,
    int Nada,
    bool Warning,
    string Note,
    string Checker,
    DateTimeOffset SavedAt,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] SpeakingWork? Speaking = null)
{
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    /// <summary>The draft of <paramref name="recording"/> as it stands: its marks and what is chosen.</summary>
    public static ReviewDraft Of(string recording, string marks, GradingChoices choices, DateTimeOffset savedAt, SpeakingWork? speaking = null) =>
        new(recording, marks, choices.Speed, choices.Nada, choices.Warning, choices.Note, choices.Checker, savedAt, speaking);

    /// <summary>Whether the draft holds the same work as <paramref name="marks"/>, <paramref name="choices"/> and <paramref name="speaking"/>.</summary>
    public bool Holds(string marks, GradingChoices choices, SpeakingWork? speaking = null) =>
        Marks == marks && Speed == choices.Speed && Nada == choices.Nada && Warning == choices.Warning
        && Note == choices.Note && Checker == choices.Checker && SpeakingWork.Same(Speaking, speaking);

    /// <summary>No work in it: no mark, no rating, no warning, no note and no sentence work (a checker id alone is none).</summary>
    [JsonIgnore]
    public bool IsEmpty => !Marks.Contains(MarkedCell) && Speed == 0 && Nada == 0 && !Warning && Note.Length == 0 && Speaking is not { IsEmpty: false };

    /// <summary>Number of cells marked (of the page, or of the sentences' characters).</summary>
    [JsonIgnore]
    public int MarkCount => Marks.Count(c => c != '0');

    public void CopyChoicesTo(GradingChoices choices)
    {
        choices.Speed = Speed;
        choices.Nada = Nada;
        choices.Warning = Warning;
        choices.Note = Note;
        choices.Checker = Checker;
    }

    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(this, Json);

    /// <summary>The draft a file holds, or null when it holds none (damaged, from elsewhere, or of another recording).</summary>
    public static ReviewDraft? FromJson(ReadOnlySpan<byte> json, string recording)
    {
        try
        {
            var draft = JsonSerializer.Deserialize<ReviewDraft>(json, Json);
            return draft is { Recording: not null, Marks: not null, Note: not null, Checker: not null } && draft.Recording == recording
                && draft.Speed is >= 0 and <= 6 && draft.Nada is >= 0 and <= 6 && draft.Speaking is null or { IsSound: true }
                ? draft
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private const char MarkedCell = '1';
}
