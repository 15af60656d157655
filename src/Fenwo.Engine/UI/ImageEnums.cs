namespace Fenwo.Engine.UI;

/// <summary>How an image fills its rectangle with its picture.</summary>
public enum ImageType
{
    /// <summary>The picture stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: the picture's borders keep their size, the middle stretches.</summary>
    Sliced,

    /// <summary>Only part of the rectangle is shown, by <see cref="Image.FillAmount"/> and <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

/// <summary>How a filled image grows with its fill amount.</summary>
public enum FillMethod
{
    /// <summary>From one side to the other along x (origin: <see cref="FillOrigin.Left"/> or <see cref="FillOrigin.Right"/>).</summary>
    Horizontal,

    /// <summary>From one side to the other along y (origin: <see cref="FillOrigin.Bottom"/> or <see cref="FillOrigin.Top"/>).</summary>
    Vertical,

    /// <summary>A sweep around the centre starting at the origin side.</summary>
    Radial360,
}

/// <summary>Where a fill starts.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}

/// <summary>The outline of an image.</summary>
public enum ImageShape
{
    Rectangle,

    /// <summary>A rectangle with corners rounded by <see cref="Image.CornerRadius"/>.</summary>
    RoundedRectangle,

    /// <summary>The ellipse inscribed in the rectangle (a circle when it is square).</summary>
    Ellipse,
}
