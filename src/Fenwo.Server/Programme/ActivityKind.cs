namespace Fenwo.Server.Programme;

/// <summary>One activity of the programme: its stored code, the mode text the app shows, the word its push messages carry.</summary>
internal sealed record ActivityKind(string Code, string Mode, string PushWord, string FileWord, string ContentFolder)
{
    public static readonly ActivityKind DailyReading = new("daily_reading", "Reading", "tugas", "DailyReading", "DailyReading");
    // The app's push table has no word of its own for the extended inbox; "tugas" leads to the reading inboxes.
    public static readonly ActivityKind DailyReadingExtended = new("daily_reading_extended", "Extended", "tugas_extended", "ExtendedReading", "ExtendedReading");
    public static readonly ActivityKind Dialog = new("dialog", "Dialog", "dialog", "Dialog", "Dialog");
    public static readonly ActivityKind Comprehension = new("comprehension", "Comprehension", "comprehension", "Comprehension", "Comprehension");
    public static readonly ActivityKind DailySpeaking = new("daily_speaking", "Speaking", "daily_speaking", "DailySpeaking", "DailySpeaking");
    public static readonly ActivityKind Exam = new("exam", "Exam", "exam", "Exam", "Exam");

    public static readonly IReadOnlyList<ActivityKind> All = [DailyReading, DailyReadingExtended, Dialog, Comprehension, DailySpeaking, Exam];

    public static ActivityKind? FromCode(string code) => All.FirstOrDefault(k => k.Code == code);

    public bool IsDailyReading => this == DailyReading || this == DailyReadingExtended;

    /// <summary>Whether the app's content request may name this kind's mode: the mode itself in any letter case, or nothing.</summary>
    public bool AcceptsMode(string mode) => mode.Length == 0 || string.Equals(mode, Mode, StringComparison.OrdinalIgnoreCase);
}
