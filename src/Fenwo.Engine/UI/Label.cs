using Fenwo.Engine.UI.Layout;
using Fenwo.Engine.UI.Rendering;
using Fenwo.Engine.UI.Text;

namespace Fenwo.Engine.UI;

/// <summary>
/// A text on screen: font, size (or the largest size from a range that fits, with best fit), colour,
/// nine-way alignment, wrapping and overflow, line spacing, bold, and colour/bold tags in the text.
/// The text is measured and broken into lines only when something that affects it changed; layouts read
/// its preferred size (the unwrapped width, and the height at the current width).
/// </summary>
public sealed class Label : Graphic, ILayoutElement
{
    private readonly TextLayout layout = new();
    private string text = string.Empty;
    private Font font = Font.Default;
    private int fontSize = 14;
    private bool bestFit;
    private int minSize = 10;
    private int maxSize = 40;
    private Alignment alignment = Alignment.UpperLeft;
    private HorizontalOverflow horizontalOverflow = HorizontalOverflow.Wrap;
    private VerticalOverflow verticalOverflow = VerticalOverflow.Overflow;
    private bool richText = true;
    private float lineSpacing = 1f;
    private bool bold;

    private ParsedText? parsed;
    private bool arranged;
    private float arrangedWidth;
    private float arrangedHeight;
    private int shownFontSize;
    private bool preferredWidthKnown;
    private float preferredWidth;
    private bool preferredHeightKnown;
    private float preferredHeightWidth;
    private float preferredHeight;
    private long metricsVersion = -1;

    // The size `layout` was last broken at while the best fit tried sizes in it (-1: none since it last arranged).
    private int brokenAtSize = -1;

    /// <summary>The text as set, tags included.</summary>
    public string Text
    {
        get => text;
        set => SetContent(ref text, value ?? string.Empty, reparse: true);
    }

    public Font Font
    {
        get => font;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            SetContent(ref font, value);
        }
    }

    public int FontSize
    {
        get => fontSize;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            SetContent(ref fontSize, value);
        }
    }

    /// <summary>When on, the text is drawn at the largest size from <see cref="MinSize"/> to <see cref="MaxSize"/> that fits the rectangle.</summary>
    public bool BestFit
    {
        get => bestFit;
        set => SetArrangement(ref bestFit, value);
    }

    public int MinSize
    {
        get => minSize;
        set => SetArrangement(ref minSize, Math.Max(0, value));
    }

    public int MaxSize
    {
        get => maxSize;
        set => SetArrangement(ref maxSize, Math.Max(0, value));
    }

    public Alignment Alignment
    {
        get => alignment;
        set => SetArrangement(ref alignment, value);
    }

    public HorizontalOverflow HorizontalOverflow
    {
        get => horizontalOverflow;
        set => SetContent(ref horizontalOverflow, value);
    }

    public VerticalOverflow VerticalOverflow
    {
        get => verticalOverflow;
        set => SetArrangement(ref verticalOverflow, value);
    }

    /// <summary>Whether colour and bold tags in the text are read (on) or shown as written (off).</summary>
    public bool RichText
    {
        get => richText;
        set => SetContent(ref richText, value, reparse: true);
    }

    /// <summary>Distance between lines as a multiple of the font's line height.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => SetContent(ref lineSpacing, value);
    }

    public bool Bold
    {
        get => bold;
        set => SetContent(ref bold, value);
    }

    /// <summary>The text as drawn: tags taken out.</summary>
    public string PlainText => Parsed.Plain;

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or the best fit.</summary>
    public int ShownFontSize
    {
        get
        {
            EnsureArranged();
            return shownFontSize;
        }
    }

    /// <summary>The lines and runs as they are drawn in the current rectangle.</summary>
    public TextLayout Layout
    {
        get
        {
            EnsureArranged();
            return layout;
        }
    }

    public float MinWidth => 0f;

    public float MinHeight => 0f;

    /// <summary>The width of the text on unbroken lines at <see cref="FontSize"/>.</summary>
    public float PreferredWidth
    {
        get
        {
            CheckMetrics();
            if (!preferredWidthKnown)
            {
                var measure = Ui.MeasuringLayout;
                measure.Break(Parsed, font, fontSize, bold, lineSpacing, float.PositiveInfinity, Ui.TextMeasurer);
                preferredWidth = measure.Width;
                preferredWidthKnown = true;
            }
            return preferredWidth;
        }
    }

    /// <summary>The height of the text at <see cref="FontSize"/>, wrapped at the current width when wrapping.</summary>
    public float PreferredHeight
    {
        get
        {
            CheckMetrics();
            var width = WrapWidth(Rect.Width);
            if (!preferredHeightKnown || width != preferredHeightWidth)
            {
                var measure = Ui.MeasuringLayout;
                measure.Break(Parsed, font, fontSize, bold, lineSpacing, width, Ui.TextMeasurer);
                preferredHeight = measure.Height;
                preferredHeightWidth = width;
                preferredHeightKnown = true;
            }
            return preferredHeight;
        }
    }

    public float FlexibleWidth => -1f;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    private ParsedText Parsed => parsed ??= RichTextParser.Parse(text, richText);

    private UiSystem Ui => UiSystem.Of(ScreenObject.Engine);

    internal override void Draw(DrawContext context)
    {
        EnsureArranged();
        var runs = layout.Runs;
        if (runs.Count == 0)
        {
            return;
        }
        var rect = Rect.LocalRect;
        var baseColor = DrawColor(context.Alpha);
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var color = run.Color is { } tagged ? tagged with { A = tagged.A * baseColor.A } : baseColor;
            ref var command = ref context.AddBox(DrawKind.Text, RunBox(run, rect), color);
            command.Text = run.Text;
            command.Font = font;
            command.FontSize = shownFontSize * context.ScaleY;
            command.Bold = bold || run.Bold;
        }
    }

    /// <summary>The line boxes of the runs, with a font size of room around them for glyphs that reach past their line.</summary>
    internal override bool TryGetDrawBounds(out RectF bounds)
    {
        EnsureArranged();
        var runs = layout.Runs;
        var rect = Rect.LocalRect;
        var area = new BoundsBuilder();
        for (var i = 0; i < runs.Count; i++)
        {
            area.Add(RunBox(runs[i], rect));
        }
        if (!area.TryGet(out bounds))
        {
            return false;
        }
        float reach = shownFontSize;
        bounds = new RectF(bounds.X - reach, bounds.Y - reach, bounds.Width + reach * 2f, bounds.Height + reach * 2f);
        return true;
    }

    protected internal override void OnEnable() => LayoutInvalidation.Invalidate(ScreenObject);

    protected internal override void OnDisable()
    {
        if (ScreenObject.Parent is { } parent)
        {
            LayoutInvalidation.Invalidate(parent);
        }
    }

    /// <summary>A run's line box in the label's local space (y-up; X, Y is its bottom-left corner).</summary>
    private RectF RunBox(GlyphRun run, RectF rect)
    {
        var lineHeight = layout.LineHeight;
        return new RectF(rect.X + run.X, rect.Y + rect.Height - run.Y - lineHeight, run.Width, lineHeight);
    }

    protected internal override void OnRectTransformDimensionsChange()
    {
        arranged = false;
        if (horizontalOverflow == HorizontalOverflow.Wrap && preferredHeightKnown && Rect.Width != preferredHeightWidth && IsActiveAndEnabled)
        {
            LayoutInvalidation.Invalidate(ScreenObject);
        }
    }

    /// <summary>Called by the UI system when the host's font metrics changed.</summary>
    internal void MetricsChanged()
    {
        CheckMetrics();
        if (IsActiveAndEnabled)
        {
            LayoutInvalidation.Invalidate(ScreenObject);
        }
    }

    private float WrapWidth(float width) => horizontalOverflow == HorizontalOverflow.Wrap ? MathF.Max(0f, width) : float.PositiveInfinity;

    private void EnsureArranged()
    {
        CheckMetrics();
        var size = Rect.Size;
        if (arranged && size.X == arrangedWidth && size.Y == arrangedHeight)
        {
            return;
        }
        brokenAtSize = -1;
        shownFontSize = bestFit ? FindBestFit(size.X, size.Y) : fontSize;
        if (brokenAtSize != shownFontSize)
        {
            layout.Break(Parsed, font, shownFontSize, bold, lineSpacing, WrapWidth(size.X), Ui.TextMeasurer);
        }
        layout.Arrange(size.X, size.Y, alignment, verticalOverflow == VerticalOverflow.Truncate);
        arrangedWidth = size.X;
        arrangedHeight = size.Y;
        arranged = true;
    }

    private int FindBestFit(float width, float height)
    {
        var low = Math.Min(minSize, maxSize);
        var high = Math.Max(minSize, maxSize);
        if (Fits(high, width, height))
        {
            return high;
        }
        // Largest size that fits: fitting shrinks monotonically with the size, so halve the range.
        var best = low;
        var lo = low + 1;
        var hi = high - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            if (Fits(mid, width, height))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return best;
    }

    private bool Fits(int size, float width, float height)
    {
        // Tried in the label's own layout: the size that fits first, the largest, needs no second breaking.
        const float tolerance = 0.001f;
        var wrap = horizontalOverflow == HorizontalOverflow.Wrap;
        layout.Break(Parsed, font, size, bold, lineSpacing, WrapWidth(width), Ui.TextMeasurer);
        brokenAtSize = size;
        return layout.Height <= height + tolerance
            && layout.Width <= width + tolerance
            && !(wrap && layout.BrokeInsideWord);
    }

    private void CheckMetrics()
    {
        var version = UiSystem.Of(ScreenObject.Engine).MetricsVersion;
        if (version != metricsVersion)
        {
            metricsVersion = version;
            Forget();
        }
    }

    private void Forget()
    {
        arranged = false;
        preferredWidthKnown = false;
        preferredHeightKnown = false;
        DrawBoundsChanged();
    }

    private void ContentChanged()
    {
        Forget();
        if (IsActiveAndEnabled)
        {
            LayoutInvalidation.Invalidate(ScreenObject);
        }
    }

    /// <summary>
    /// Sets a field the text's measure depends on; on a change, forgets the measure (and the parsed tags, when
    /// <paramref name="reparse"/>) and asks for a new layout.
    /// </summary>
    private void SetContent<T>(ref T field, T value, bool reparse = false)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        if (reparse)
        {
            parsed = null;
        }
        ContentChanged();
    }

    private void SetArrangement<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        arranged = false;
        DrawBoundsChanged();
    }
}
