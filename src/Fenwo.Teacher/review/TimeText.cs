using System.Globalization;

namespace Fenwo.Teacher.Review;

/// <summary>The one rule by which every player and recorder shows a duration: minutes and seconds, each with at least two digits.</summary>
public static class TimeText
{
    /// <summary>
    /// <paramref name="second"/> as "mm:ss" (04:07); a negative or zero value counts as 0, and minutes keep
    /// every digit above 99 (125:00).
    /// </summary>
    public static string convertSecondToTimeFormat(float second)
    {
        if (!(second > 0f))
        {
            second = 0f;
        }
        var minutes = (long)(second / 60f);
        var seconds = (long)(second % 60f);
        return minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);
    }
}
