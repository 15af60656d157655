using System.Globalization;

namespace Fenwo.Server.Programme;

/// <summary>The server's clock, and the programme's way of writing dates, days and durations.</summary>
internal sealed class ProgrammeClock(TimeProvider provider, TimeSpan utcOffset)
{
    // Readings uploaded in the small hours still count for the previous programme day.
    private static readonly TimeSpan DayStartsAt = TimeSpan.FromHours(4);

    public TimeProvider Provider { get; } = provider;

    public long NowMs => Provider.GetUtcNow().ToUnixTimeMilliseconds();

    public DateTimeOffset Local(long unixMs) => DateTimeOffset.FromUnixTimeMilliseconds(unixMs).ToOffset(utcOffset);

    /// <summary>Calendar date of a moment, e.g. "12 Jan 2025".</summary>
    public string CalendarDate(long unixMs) => Local(unixMs).ToString("dd MMM yyyy", CultureInfo.InvariantCulture);

    /// <summary>The programme day a moment counts for, written like a calendar date.</summary>
    public string ProgrammeDate(long unixMs) => Local(unixMs).Subtract(DayStartsAt).ToString("dd MMM yyyy", CultureInfo.InvariantCulture);

    /// <summary>Time of day, e.g. "09:05".</summary>
    public string TimeOfDay(long unixMs) => Local(unixMs).ToString("HH:mm", CultureInfo.InvariantCulture);

    /// <summary>A date without "-", for the legacy plain-text formats whose fields are separated by "-".</summary>
    public string LegacyDate(long unixMs) => Local(unixMs).ToString("yyyy/MM/dd", CultureInfo.InvariantCulture);

    public string LegacyTime(long unixMs) => Local(unixMs).ToString("HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>Start of the programme's current calendar month, as unix milliseconds.</summary>
    public long MonthStartMs()
    {
        var now = Local(NowMs);
        return new DateTimeOffset(now.Year, now.Month, 1, 0, 0, 0, now.Offset).ToUnixTimeMilliseconds();
    }

    /// <summary>Seconds as minutes and seconds, each at least two digits: 247 gives 04:07.</summary>
    public static string Duration(double seconds)
    {
        var whole = seconds <= 0 ? 0 : (long)Math.Floor(seconds);
        return $"{whole / 60:00}:{whole % 60:00}";
    }

    /// <summary>Reads "mm:ss" (or plain seconds) back into seconds; null when it is neither.</summary>
    public static double? ParseDuration(string text)
    {
        var parts = text.Trim().Split(':');
        if (parts.Length == 1 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var plain) && plain >= 0)
            return plain;
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var m)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var s) && s < 60)
            return m * 60 + s;
        return null;
    }
}
