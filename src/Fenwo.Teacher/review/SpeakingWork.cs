using System.Text.Json.Serialization;

namespace Fenwo.Teacher.Review;

/// <summary>
/// The sentence work of a daily speaking review as a draft keeps it: one verdict per entry of the correction
/// (sentence in section 1, reading position in section 2), "0" correct, "1" incorrect and "-" not judged yet,
/// and the notes: one per sentence in section 1, the recording's one note in section 2. <see cref="Sentence"/> is the
/// sentence the teacher was on in section 1, where they go on; a file without it reads as the first.
/// </summary>
public sealed record SpeakingWork(string Verdicts, string[] Notes, int Sentence = 0)
{
    public const char Correct = '0';
    public const char Incorrect = '1';
    public const char NotJudged = '-';

    /// <summary>The work of a correction's verdicts (<paramref name="correction"/> true = correct) and notes as they stand.</summary>
    public static SpeakingWork Of(bool[]? correction, bool[]? corrected, string[] notes, int sentence = 0)
    {
        var verdicts = new char[correction?.Length ?? 0];
        for (var i = 0; i < verdicts.Length; i++)
        {
            verdicts[i] = corrected is not null && i < corrected.Length && !corrected[i] ? NotJudged : correction![i] ? Correct : Incorrect;
        }
        return new SpeakingWork(new string(verdicts), notes, sentence);
    }

    /// <summary>Nothing judged and no note written.</summary>
    [JsonIgnore]
    public bool IsEmpty => Verdicts.All(verdict => verdict == NotJudged) && Notes.All(note => note.Length == 0);

    [JsonIgnore]
    public int JudgedCount => Verdicts.Count(verdict => verdict != NotJudged);

    [JsonIgnore]
    public int IncorrectCount => Verdicts.Count(verdict => verdict == Incorrect);

    [JsonIgnore]
    public int NoteCount => Notes.Count(note => note.Length > 0);

    /// <summary>Whether both hold the same verdicts, notes and sentence; no work at all is the same as an empty one, wherever it stands.</summary>
    public static bool Same(SpeakingWork? one, SpeakingWork? other) =>
        one is null || other is null || one.IsEmpty || other.IsEmpty
            ? (one?.IsEmpty ?? true) && (other?.IsEmpty ?? true)
            : one.Verdicts == other.Verdicts && one.Notes.SequenceEqual(other.Notes) && one.Sentence == other.Sentence;

    /// <summary>Whether a read file gave a whole, sound value (a damaged one may leave parts null or odd verdicts).</summary>
    [JsonIgnore]
    public bool IsSound =>
        Verdicts is not null && Notes is not null && Notes.All(note => note is not null) && Sentence >= 0
        && Verdicts.All(verdict => verdict is Correct or Incorrect or NotJudged);
}
