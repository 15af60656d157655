namespace Fenwo.Teacher.SceneDesigns;

/// <summary>The names under which the scene designs are registered, for routing between them.</summary>
public static class SceneNames
{
    /// <summary>The application's first scene: the splash, the server selection and the process-wide components.</summary>
    public const string Splash = "Splash";

    public const string Login = "Login";
    public const string LoadingScreen = "LoadingScreen";
    public const string MainMenu = "MainMenu";
    public const string DownloadScreen = "DownloadScreen";
    public const string Leaderboard = "Leaderboard";
    public const string SavedRecording = "SavedRecording";

    /// <summary>The student list of daily reading; the other kinds' lists add their suffix ("FT", "D", "C", "DS", "Ex").</summary>
    public const string MyStudents = "MyStudents";

    /// <summary>Exam mode: a student's sign-in, the unit and story choice, and the recording of the reading.</summary>
    public const string ExamLogin = "ExamLogin";
    public const string UnitSelection = "UnitSelection";
    public const string Recording = "Recording";

    /// <summary>The inbox of each activity kind.</summary>
    public const string DailyReadingInbox = "StudentSelection";
    public const string DailyReadingExtendedInbox = "StudentSelectionEx";
    public const string FinalTestInbox = "StudentSelectionFT";
    public const string DialogInbox = "StudentSelectionD";
    public const string ComprehensionInbox = "StudentSelectionC";
    public const string DailySpeakingInbox = "StudentSelectionDS";
}
