namespace Fenwo.Engine.UI;

/// <summary>Where content sits in a box: text in a label, children in a layout group.</summary>
public enum Alignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>The horizontal and vertical fractions of an <see cref="Alignment"/>.</summary>
public static class AlignmentExtensions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this Alignment alignment) => (int)alignment % 3 * 0.5f;

    /// <summary>0 top, 0.5 middle, 1 bottom (measured downwards, as text lines run).</summary>
    public static float FromTop(this Alignment alignment) => (int)alignment / 3 * 0.5f;
}
