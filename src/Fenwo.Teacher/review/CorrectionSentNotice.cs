using Fenwo.Engine;

namespace Fenwo.Teacher.Review;

/// <summary>
/// The word that a correction was stored, carried from the review to the inbox the teacher returns to and shown
/// there once, naming the student and the recording.
/// </summary>
public static class CorrectionSentNotice
{
    private static readonly EngineLocal<string> Pending = new(() => "");

    public static void Remember(IReadOnlyDictionary<string, string>? record, StudentManager.Mode mode) =>
        Pending.Value = "Correction sent for " + record.Value("nama_siswa") + ":  " + (record is null ? "" : Voice.TitleOf(record, mode));

    /// <summary>The notice waiting to be shown, or "" when there is none; taking it leaves none.</summary>
    public static string Take()
    {
        var text = Pending.Value ?? "";
        Pending.Value = "";
        return text;
    }
}
