using System.Numerics;

namespace Fenwo.Teacher.UI;

/// <summary>Where a slide starts, ends and winds up, relative to the panel's rest position.</summary>
internal static class SlideOffsets
{
    /// <summary>The off-screen offset a slide-in comes from: a whole screen plus the panel's scaled size away.</summary>
    public static Vector2 SlideIn(Posisi side, int screenWidth, int screenHeight, Vector2 scaledSize) =>
        Offset(side, screenWidth, screenHeight, scaledSize);

    /// <summary>
    /// The off-screen offset a slide-out goes to. Diagonal slide-outs leave by half a screen (whole-number
    /// halves, rounded towards zero); the straight ones by a whole screen, as slide-ins come.
    /// </summary>
    public static Vector2 SlideOut(Posisi side, int screenWidth, int screenHeight, Vector2 scaledSize) =>
        IsDiagonal(side)
            ? Offset(side, screenWidth / 2, screenHeight / 2, scaledSize)
            : Offset(side, screenWidth, screenHeight, scaledSize);

    /// <summary>The overshoot point of a bouncy slide: <paramref name="bounciness"/> units past the rest position, away from the side.</summary>
    public static Vector2 BouncePoint(Posisi side, Vector2 restPosition, float bounciness) =>
        restPosition - Direction(side) * bounciness;

    private static Vector2 Offset(Posisi side, int width, int height, Vector2 scaledSize)
    {
        var direction = Direction(side);
        return new Vector2(direction.X * (scaledSize.X + width), direction.Y * (scaledSize.Y + height));
    }

    private static bool IsDiagonal(Posisi side) => side >= Posisi.ATAS_KANAN;

    /// <summary>Unit signs of the side: right and up are positive, as anchored positions are.</summary>
    private static Vector2 Direction(Posisi side) => side switch
    {
        Posisi.ATAS => new Vector2(0, 1),
        Posisi.BAWAH => new Vector2(0, -1),
        Posisi.KIRI => new Vector2(-1, 0),
        Posisi.KANAN => new Vector2(1, 0),
        Posisi.ATAS_KANAN => new Vector2(1, 1),
        Posisi.ATAS_KIRI => new Vector2(-1, 1),
        Posisi.BAWAH_KANAN => new Vector2(1, -1),
        Posisi.BAWAH_KIRI => new Vector2(-1, -1),
        _ => throw new ArgumentOutOfRangeException(nameof(side), side, "Not a side of the screen."),
    };
}
