using Fenwo.Engine;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Net;

namespace Fenwo.Teacher.Review;

/// <summary>
/// What each inbox mode stands for: its inbox scene and request, its history scene, and the review scene
/// (with the content the loading scene fetches first) that a recording of that mode opens.
/// </summary>
public static class InboxModes
{
    public const string LoadingScene = GoToScene.LoadingScene;

    /// <summary>Every mode, in the order of their numbers.</summary>
    public static IReadOnlyList<StudentManager.Mode> All { get; } = Enum.GetValues<StudentManager.Mode>();

    public static string InboxScene(StudentManager.Mode mode) => mode switch
    {
        StudentManager.Mode.DAILY_READING => "StudentSelection",
        StudentManager.Mode.FINAL_TEST => "StudentSelectionFT",
        StudentManager.Mode.DIALOG => "StudentSelectionD",
        StudentManager.Mode.COMPREHENSION => "StudentSelectionC",
        StudentManager.Mode.DAILY_SPEAKING => "StudentSelectionDS",
        StudentManager.Mode.DAILY_READING_EXTENDED => "StudentSelectionEx",
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, null),
    };

    public static string HistoryScene(StudentManager.Mode mode) => mode switch
    {
        StudentManager.Mode.DAILY_READING => "History",
        StudentManager.Mode.FINAL_TEST => "HistoryFT",
        StudentManager.Mode.DIALOG => "HistoryD",
        StudentManager.Mode.COMPREHENSION => "HistoryC",
        StudentManager.Mode.DAILY_SPEAKING => "HistoryDS",
        StudentManager.Mode.DAILY_READING_EXTENDED => "HistoryEx",
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, null),
    };

    /// <summary>The activity's name as the teacher reads it in headings.</summary>
    public static string DisplayName(StudentManager.Mode mode) => mode switch
    {
        StudentManager.Mode.DAILY_READING => "Daily Reading",
        StudentManager.Mode.FINAL_TEST => "Final Test",
        StudentManager.Mode.DIALOG => "Dialog",
        StudentManager.Mode.COMPREHENSION => "Comprehension",
        StudentManager.Mode.DAILY_SPEAKING => "Daily Speaking",
        StudentManager.Mode.DAILY_READING_EXTENDED => "Daily Reading Extended",
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, null),
    };

    /// <summary>Sends the inbox request of <paramref name="mode"/>.</summary>
    public static void SendInboxRequest(StudentManager.Mode mode, RequestCallback callback, ScreenObject caller)
    {
        switch (mode)
        {
            case StudentManager.Mode.DAILY_READING:
                FenwoInstantServerAccess.GetDailyReadingInboxContent(callback, caller);
                break;
            case StudentManager.Mode.FINAL_TEST:
                FenwoInstantServerAccess.GetExamInboxContent(callback, caller);
                break;
            case StudentManager.Mode.DIALOG:
                FenwoInstantServerAccess.GetDialogInboxContent(callback, caller);
                break;
            case StudentManager.Mode.COMPREHENSION:
                FenwoInstantServerAccess.GetComprehensionInboxContent(callback, caller);
                break;
            case StudentManager.Mode.DAILY_SPEAKING:
                FenwoInstantServerAccess.GetDailySpeakingInboxContent(callback, caller);
                break;
            case StudentManager.Mode.DAILY_READING_EXTENDED:
                FenwoInstantServerAccess.GetDailyReadingExtendedInboxContent(callback, caller);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    /// <summary>
    /// The review scene a recording of <paramref name="mode"/> opens and the content the loading scene must
    /// fetch for it; none for a daily speaking record of a section other than "1" or "2".
    /// </summary>
    public static ReviewRoute? ReviewRouteOf(StudentManager.Mode mode, string section) => mode switch
    {
        StudentManager.Mode.DAILY_READING => new("AudioPlayer", GameSingleton.ContentType.TEXTBOOK),
        StudentManager.Mode.DAILY_READING_EXTENDED => new("ExtendedAudioPlayer", GameSingleton.ContentType.TEXTBOOK),
        StudentManager.Mode.FINAL_TEST => new("FinalTestAudioPlayer", GameSingleton.ContentType.EXAM),
        StudentManager.Mode.DIALOG => new("DialogAudioPlayer", GameSingleton.ContentType.DIALOGUE),
        StudentManager.Mode.COMPREHENSION => new("ComprehensionAudioPlayer", GameSingleton.ContentType.COMPREHENSION),
        StudentManager.Mode.DAILY_SPEAKING when section == "1" => new("DailySpeakingAudioPlayer", GameSingleton.ContentType.SPEAKING),
        StudentManager.Mode.DAILY_SPEAKING when section == "2" => new("DailySpeakingAudioPlayer2", GameSingleton.ContentType.SPEAKING),
        _ => null,
    };
}

/// <summary>A review scene and the content the loading scene fetches before opening it.</summary>
public sealed record ReviewRoute(string Scene, GameSingleton.ContentType Content);
