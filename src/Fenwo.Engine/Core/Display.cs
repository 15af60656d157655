using System.Numerics;

namespace Fenwo.Engine;

/// <summary>
/// The window as the engine sees it: its size in pixels (set by the host) and the canvas scaler that maps
/// the designed reference resolution onto it. Scene roots are laid out in the canvas, whose size in canvas
/// units is the window size divided by <see cref="ScaleFactor"/>.
/// </summary>
public sealed class Display
{
    private readonly GameEngine engine;
    private int width;
    private int height;
    private Vector2 referenceResolution;
    private float matchWidthOrHeight;

    internal Display(GameEngine engine, int width, int height)
    {
        this.engine = engine;
        ValidateSize(width, height);
        this.width = width;
        this.height = height;
        referenceResolution = new Vector2(width, height);
        matchWidthOrHeight = 0.5f;
    }

    /// <summary>Window width in pixels.</summary>
    public int Width => width;

    /// <summary>Window height in pixels.</summary>
    public int Height => height;

    /// <summary>The resolution the screens are designed for, in canvas units.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0 && value.Y > 0))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution needs a positive width and height.");
            }
            if (value == referenceResolution)
            {
                return;
            }
            referenceResolution = value;
            engine.OnCanvasChanged();
        }
    }

    /// <summary>0 scales by the width ratio only, 1 by the height ratio only, between blends them logarithmically.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set
        {
            if (!(value >= 0f && value <= 1f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The match factor lies between 0 and 1.");
            }
            if (value == matchWidthOrHeight)
            {
                return;
            }
            matchWidthOrHeight = value;
            engine.OnCanvasChanged();
        }
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            // Blending in log space keeps the factor symmetric: a window twice as wide and half as high
            // as the reference gives 1 at match 0.5, not 1.25.
            var logWidth = MathF.Log2(width / referenceResolution.X);
            var logHeight = MathF.Log2(height / referenceResolution.Y);
            return MathF.Pow(2f, logWidth + (logHeight - logWidth) * matchWidthOrHeight);
        }
    }

    /// <summary>Size of the canvas in canvas units; the root rectangle every scene root is laid out in.</summary>
    public Vector2 CanvasSize => new Vector2(width, height) / ScaleFactor;

    /// <summary>Called by the host when the window changes size.</summary>
    public void SetSize(int newWidth, int newHeight)
    {
        ValidateSize(newWidth, newHeight);
        if (newWidth == width && newHeight == height)
        {
            return;
        }
        width = newWidth;
        height = newHeight;
        engine.OnCanvasChanged();
    }

    /// <summary>Turns a y-down window pixel point (renderer, mouse) into the y-up pixel space rectangles use, and back.</summary>
    public Vector2 FlipY(Vector2 point) => new(point.X, height - point.Y);

    private static void ValidateSize(int w, int h)
    {
        if (w <= 0 || h <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(w), $"{w} x {h}", "A window has a positive width and height.");
        }
    }
}
