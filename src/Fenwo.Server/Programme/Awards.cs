namespace Fenwo.Server.Programme;

/// <summary>What a correction earns: its verdict, its award (crowns and passes) and its leaderboard points.</summary>
internal static class Awards
{
    public const string SuperCrown = "SUPER_CROWN";
    public const string Crown = "CROWN";
    public const string Pass = "PASS";

    public static string Status(bool warning, bool goal) => warning ? "WARNING" : goal ? "GOAL" : "CORRECTION";

    /// <summary>Daily reading earns by goal rating; the exam and daily speaking pass with a goal; dialog and comprehension by accuracy.</summary>
    public static string Award(ActivityKind kind, bool warning, bool goal, int rating, int mistakes, int fluent, int tone)
    {
        if (warning) return "";
        if (kind.IsDailyReading)
            return !goal ? "" : rating switch { 3 => SuperCrown, 2 => Crown, 1 => Pass, _ => "" };
        if (kind == ActivityKind.Exam || kind == ActivityKind.DailySpeaking)
            return goal ? Pass : "";
        if (mistakes == 0 && fluent >= 5 && tone >= 5) return SuperCrown;
        if (mistakes <= 2) return Crown;
        return mistakes <= 5 ? Pass : "";
    }

    /// <summary>Points: the two ratings plus a bonus for the award; a warning earns nothing.</summary>
    public static int Points(bool warning, int fluent, int tone, string award) =>
        warning ? 0 : fluent + tone + award switch { SuperCrown => 10, Crown => 6, Pass => 3, _ => 0 };
}
