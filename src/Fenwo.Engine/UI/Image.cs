using Fenwo.Engine.UI.Layout;
using Fenwo.Engine.UI.Rendering;

namespace Fenwo.Engine.UI;

/// <summary>
/// A box on screen: a colour, or a picture tinted by it; stretched, nine-sliced or filled part way (cell
/// overlays, gauges); in a rectangle, rounded or elliptic shape, with an optional soft shadow and outline.
/// Its preferred size is its picture's size.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    private Picture? picture;
    private float fillAmount = 1f;
    private Shadow? shadow;
    private ImageType type = ImageType.Simple;
    private FillMethod fillMethod = FillMethod.Horizontal;
    private FillOrigin fillOrigin = FillOrigin.Left;
    private bool fillClockwise = true;
    private bool preserveAspect;
    private ImageShape shape = ImageShape.Rectangle;
    private float cornerRadius;
    private Outline? outline;

    /// <summary>The picture shown, or null for a plain colour box.</summary>
    public Picture? Picture
    {
        get => picture;
        set
        {
            if (ReferenceEquals(value, picture))
            {
                return;
            }
            var sizeChanged = value?.Width != picture?.Width || value?.Height != picture?.Height;
            Set(ref picture, value);
            if (sizeChanged && IsActiveAndEnabled)
            {
                LayoutInvalidation.Invalidate(ScreenObject);
            }
        }
    }

    public ImageType Type
    {
        get => type;
        set => Set(ref type, value);
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => Set(ref fillMethod, value);
    }

    public FillOrigin FillOrigin
    {
        get => fillOrigin;
        set => Set(ref fillOrigin, value);
    }

    /// <summary>How much of a filled image shows, from 0 (nothing) to 1 (all); kept in that range.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => Set(ref fillAmount, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise
    {
        get => fillClockwise;
        set => Set(ref fillClockwise, value);
    }

    /// <summary>Keeps the picture's proportions inside the rectangle (placed by the pivot).</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => Set(ref preserveAspect, value);
    }

    public ImageShape Shape
    {
        get => shape;
        set => Set(ref shape, value);
    }

    /// <summary>Corner radius of <see cref="ImageShape.RoundedRectangle"/>, in the image's units.</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => Set(ref cornerRadius, value);
    }

    /// <summary>A soft shadow under the image; it may reach beyond the image's rectangle.</summary>
    public Shadow? Shadow
    {
        get => shadow;
        set
        {
            if (value != shadow)
            {
                shadow = value;
                DrawBoundsChanged();
            }
        }
    }

    public Outline? Outline
    {
        get => outline;
        set => Set(ref outline, value);
    }

    public float MinWidth => 0f;

    public float MinHeight => 0f;

    public float PreferredWidth => picture?.Width ?? 0f;

    public float PreferredHeight => picture?.Height ?? 0f;

    public float FlexibleWidth => -1f;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>Gives the rectangle the picture's size.</summary>
    public void SetNativeSize()
    {
        if (picture != null)
        {
            Rect.SetSize(new System.Numerics.Vector2(picture.Width, picture.Height));
        }
    }

    internal override void Draw(DrawContext context)
    {
        var box = Rect.LocalRect;
        if (PreserveAspect && picture != null && Type != ImageType.Sliced)
        {
            box = FitAspect(box, picture.AspectRatio, Rect.Pivot);
        }
        var region = new RectF(0f, 0f, 1f, 1f);
        var radial = false;
        if (Type == ImageType.Filled)
        {
            if (fillAmount <= 0f)
            {
                return;
            }
            radial = FillMethod == FillMethod.Radial360;
            if (!radial)
            {
                (box, region) = CutFill(box);
            }
        }

        var scale = (context.ScaleX + context.ScaleY) * 0.5f;
        if (shadow is { } cast && cast.Color.A > 0f)
        {
            var shadowBox = new RectF(box.X + cast.Offset.X, box.Y + cast.Offset.Y, box.Width, box.Height);
            ref var under = ref context.AddBox(DrawKind.Shadow, shadowBox, cast.Color with { A = cast.Color.A * context.Alpha });
            SetShape(ref under, scale);
            under.Blur = cast.Blur * scale;
        }

        var color = DrawColor(context.Alpha);
        if (color.A > 0f)
        {
            ref var command = ref context.AddBox(DrawKind.Image, box, color);
            command.Picture = picture;
            command.PictureRegion = region;
            SetShape(ref command, scale);
            if (Type == ImageType.Sliced && picture is { Border.IsNone: false } sliced)
            {
                command.Sliced = true;
                var border = sliced.Border;
                command.SliceBorder = new PictureBorder(
                    border.Left * context.ScaleX, border.Bottom * context.ScaleY, border.Right * context.ScaleX, border.Top * context.ScaleY);
            }
            if (radial)
            {
                command.Radial = true;
                command.RadialAmount = fillAmount;
                command.RadialOrigin = FillOrigin;
                command.RadialClockwise = FillClockwise;
            }
        }

        if (Outline is { } outline && outline.Width > 0f && outline.Color.A > 0f)
        {
            ref var edge = ref context.AddBox(DrawKind.Outline, box, outline.Color with { A = outline.Color.A * context.Alpha });
            SetShape(ref edge, scale);
            edge.StrokeWidth = outline.Width * scale;
        }
    }

    /// <summary>
    /// The rectangle (fills, fitted pictures, slices and the outline all stay inside it) and the shadow's
    /// box with twice the room its blur takes on screen, so that a turned or unevenly scaled shadow fits too.
    /// </summary>
    internal override bool TryGetDrawBounds(out RectF bounds)
    {
        var box = Rect.LocalRect;
        var area = new BoundsBuilder();
        area.Add(box);
        if (shadow is { } cast)
        {
            var reach = MathF.Abs(cast.Blur) * 3f;
            area.Add(new RectF(box.X + cast.Offset.X - reach, box.Y + cast.Offset.Y - reach, box.Width + reach * 2f, box.Height + reach * 2f));
        }
        return area.TryGet(out bounds);
    }

    private void SetShape(ref DrawCommand command, float scale)
    {
        command.Shape = Shape;
        command.CornerRadius = Shape == ImageShape.RoundedRectangle ? CornerRadius * scale : 0f;
    }

    // The box is y-up; the picture region is y-down (rows from the top), as textures are addressed.
    private (RectF Box, RectF Region) CutFill(RectF box)
    {
        var amount = fillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            var width = box.Width * amount;
            return FillOrigin == FillOrigin.Right
                ? (box with { X = box.X + box.Width - width, Width = width }, new RectF(1f - amount, 0f, amount, 1f))
                : (box with { Width = width }, new RectF(0f, 0f, amount, 1f));
        }
        var height = box.Height * amount;
        return FillOrigin == FillOrigin.Top
            ? (box with { Y = box.Y + box.Height - height, Height = height }, new RectF(0f, 0f, 1f, amount))
            : (box with { Height = height }, new RectF(0f, 1f - amount, 1f, amount));
    }

    private static RectF FitAspect(RectF box, float aspect, System.Numerics.Vector2 pivot)
    {
        if (box.Width <= 0f || box.Height <= 0f)
        {
            return box;
        }
        if (box.Width / box.Height > aspect)
        {
            var width = box.Height * aspect;
            return box with { X = box.X + (box.Width - width) * pivot.X, Width = width };
        }
        var height = box.Width / aspect;
        return box with { Y = box.Y + (box.Height - height) * pivot.Y, Height = height };
    }
}
