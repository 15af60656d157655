using System.Numerics;
using Fenwo.Engine.UI.Text;

namespace Fenwo.Engine.UI.Rendering;

/// <summary>
/// One thing to draw, in y-down window pixels, in draw order. The box has its top-left corner at
/// <see cref="Position"/> and is turned clockwise by <see cref="Rotation"/> (radians) about that corner;
/// <see cref="Size"/> is already scaled. The colour has every opacity above it multiplied in. When
/// <see cref="Clipped"/> is set, nothing outside <see cref="Clip"/> (y-down, top-left corner in X, Y) may be drawn.
/// A text run's box is its line: <see cref="Position"/> is the top-left of the line, <see cref="Size"/> its
/// measured width and the line height the host's <see cref="ITextMeasurer"/> gave for the size.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;

    /// <summary>The object whose component made the command (for tests and debugging).</summary>
    public ScreenObject Source;

    public Vector2 Position;
    public Vector2 Size;
    public float Rotation;
    public Color Color;
    public bool Clipped;
    public RectF Clip;

    /// <summary>The picture to draw (Image), or null for a plain colour box.</summary>
    public Picture? Picture;

    /// <summary>The part of the picture that fills the box, in fractions of the picture (0..1, y-down).</summary>
    public RectF PictureRegion;

    /// <summary>Nine-slice: the picture's borders (<see cref="Picture.Border"/>) are drawn this many pixels wide.</summary>
    public bool Sliced;
    public PictureBorder SliceBorder;

    /// <summary>Radial fill: only the sweep of <see cref="RadialAmount"/> (0..1) from <see cref="RadialOrigin"/> is drawn.</summary>
    public bool Radial;
    public float RadialAmount;
    public FillOrigin RadialOrigin;
    public bool RadialClockwise;

    public ImageShape Shape;

    /// <summary>Corner radius of a rounded rectangle, in pixels.</summary>
    public float CornerRadius;

    /// <summary>Shadow blur radius, in pixels.</summary>
    public float Blur;

    /// <summary>Outline width, in pixels.</summary>
    public float StrokeWidth;

    /// <summary>Text of a text run.</summary>
    public string? Text;
    public Font? Font;

    /// <summary>Font size in pixels (the label's size times its scale on screen).</summary>
    public float FontSize;
    public bool Bold;
}
