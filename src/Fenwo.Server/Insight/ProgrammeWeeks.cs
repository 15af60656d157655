using Fenwo.Server.Programme;

namespace Fenwo.Server.Insight;

/// <summary>Programme weeks: Monday to Sunday in programme time, numbered from the first Monday of 1970.</summary>
internal static class ProgrammeWeeks
{
    public const long WeekMs = 7 * DayMs;
    private const long DayMs = 86_400_000;

    /// <summary>1970-01-05, the first Monday after the unix epoch (a Thursday).</summary>
    public const long FirstMondayMs = 4 * DayMs;

    public static long WeekOf(ProgrammeClock clock, long unixMs) => (unixMs + OffsetMs(clock, unixMs) - FirstMondayMs) / WeekMs;

    /// <summary>The first moment of the week, in unix milliseconds.</summary>
    public static long StartMs(ProgrammeClock clock, long week) => FirstMondayMs + week * WeekMs - OffsetMs(clock, FirstMondayMs + week * WeekMs);

    public static long OffsetMs(ProgrammeClock clock, long unixMs) => (long)clock.Local(unixMs).Offset.TotalMilliseconds;
}
