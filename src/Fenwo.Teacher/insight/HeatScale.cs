using Fenwo.Engine;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Insight;

/// <summary>
/// The tint of a heat map: from a pale amber for the cells marked least to the error red for those marked most, so
/// the eye finds the hardest characters first. Shares are taken relative to the most marked cell of the page; the
/// legend names the shares the ends stand for.
/// </summary>
public static class HeatScale
{
    public static readonly Color Coolest = Color.Parse("#FBE3B0");
    public static readonly Color Hottest = Theme.Error;

    /// <summary>From this far up the scale the cell's text turns white, which reads better on the deep reds.</summary>
    public const float WhiteInkFrom = 0.5f;

    /// <summary>The tint of a cell marked in <paramref name="share"/> of the readings, on a page whose most marked cell has <paramref name="highest"/>.</summary>
    public static Color Tint(float share, float highest) => Lerp(Coolest, Hottest, Position(share, highest));

    /// <summary>Where a share stands on the scale, 0 to 1.</summary>
    public static float Position(float share, float highest) => highest <= 0f ? 0f : Math.Clamp(share / highest, 0f, 1f);

    /// <summary>The colour <paramref name="t"/> of the way from one to the other; the ends are the colours themselves.</summary>
    public static Color Lerp(Color from, Color to, float t) => t <= 0f ? from : t >= 1f ? to : new(
        from.R + (to.R - from.R) * t, from.G + (to.G - from.G) * t, from.B + (to.B - from.B) * t, from.A + (to.A - from.A) * t);

    /// <summary>A share as a whole percentage, "35%".</summary>
    public static string Percent(double share) =>
        Math.Round(share * 100.0).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + "%";
}
