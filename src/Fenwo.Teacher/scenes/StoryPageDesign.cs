using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;
using Fenwo.Engine.UI.Text;
using Fenwo.Teacher.Text;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>
/// The design of a story page, for the review and exam scenes: a header with the title line and the
/// font-size button, a white sheet whose scrolling container receives the title letters and the
/// paragraphs, the loading label, and the templates of paragraphs and cells. The cells show the hanzi
/// large in the upper part, the pinyin underneath it in the Latin font, the tone mark above the cell and
/// the red overlay behind the text of a character read wrongly, whose text then turns white.
/// </summary>
public static class StoryPageDesign
{
    public const string PageName = "StoryPage";
    public const string ContainerName = "Paragraphs";

    /// <summary>The loading label's first text, shown until the page is built.</summary>
    public const string LoadingMessage = "Loading the story…";

    /// <summary>The hanzi typeface and the Latin one for pinyin with tone letters.</summary>
    public static readonly Font HanziFont = new("Hanzi");
    public static readonly Font PinyinFont = new("Latin");

    /// <summary>A new word's hanzi: the primary blue, which stands out from the ink without looking like a mark.</summary>
    public static readonly Color NewWordColor = Theme.Primary;

    /// <summary>The hanzi and pinyin of a cell under its red overlay: white, the only ink that reads well on it.</summary>
    public static readonly Color WrongInkColor = Color.White;

    /// <summary>The corner radius of a cell's overlay: a cell is small, so the shared radius is halved.</summary>
    public const float OverlayCornerRadius = Theme.CornerRadius / 2f;

    private const float HeaderHeight = 8f * Theme.Unit;
    private const float TitleRowHeight = 7f * Theme.Unit;
    private static readonly Vector2 FontSizeButtonSize = new(17f * Theme.Unit, 5.5f * Theme.Unit);
    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>
    /// Builds a text page (<see cref="ChineseTextManager3"/>, <see cref="ChineseTextManagerFinalTest"/>,
    /// <see cref="ChineseTextManagerComprehension"/> or <see cref="ChineseTextManagerDialog"/>) filling
    /// <paramref name="parent"/>; the builder loads its story when it first runs.
    /// </summary>
    public static T AddTextPage<T>(ScreenObject parent, HintMode hintMode = HintMode.FULL, bool showTopi = true)
        where T : ChineseTextBuilder, new()
    {
        var parts = AddFrame(parent);
        return parts.Page.AddComponent(new T
        {
            ctextTemplate = CharacterCell(),
            ptextTemplate = PinyinCell(),
            paragraphTemplate = Paragraph(),
            titleText = parts.TitleText,
            fontSizeBtn = parts.FontSizeButton,
            hintMode = hintMode,
            showTopi = showTopi,
            paragraphContainer = parts.Container,
            loadingText = parts.LoadingText,
            mandarinFont = HanziFont,
            LatinFont = PinyinFont,
        });
    }

    /// <summary>The older picture page (<see cref="ChineseTextManager"/>) filling <paramref name="parent"/>: paragraphs of picture cells in grids.</summary>
    public static ChineseTextManager AddPicturePage(ScreenObject parent, HintMode hintMode = HintMode.NONE)
    {
        var parts = AddFrame(parent);
        return parts.Page.AddComponent(new ChineseTextManager
        {
            ctextTemplate = PictureCell(),
            paragraphTemplate = GridParagraph(FontSizeCycle.Of(FontSize.SMALL).PictureCellSize),
            fontSizeBtn = parts.FontSizeButton,
            hintMode = hintMode,
            paragraphContainer = parts.Container,
            loadingText = parts.LoadingText,
            mandarinFont = HanziFont,
            LatinFont = PinyinFont,
        });
    }

    /// <summary>The line page (<see cref="ChineseTextManager2"/>) filling <paramref name="parent"/>: title letters, then character cells in grids.</summary>
    public static ChineseTextManager2 AddLinePage(ScreenObject parent, HintMode hintMode = HintMode.FULL, bool showTopi = true)
    {
        var parts = AddFrame(parent);
        return parts.Page.AddComponent(new ChineseTextManager2
        {
            ctextTemplate = CharacterCell(),
            paragraphTemplate = GridParagraph(FontSizeCycle.Of(FontSize.SMALL).CellSize),
            fontSizeBtn = parts.FontSizeButton,
            hintMode = hintMode,
            showTopi = showTopi,
            paragraphContainer = parts.Container,
            loadingText = parts.LoadingText,
            mandarinFont = HanziFont,
            LatinFont = PinyinFont,
        });
    }

    /// <summary>
    /// The mistake counter of a review scene under <paramref name="parent"/>: a small card with the caption
    /// "Mistakes" and the number in its child "Salah".
    /// </summary>
    public static TotalSalahCounter AddMistakeCounter(ScreenObject parent, TotalSalahCounter.Mode mode)
    {
        var counter = new ScreenObject(nameof(TotalSalahCounter), parent);
        counter.Rect.SetSize(new Vector2(20f * Theme.Unit, 12f * Theme.Unit));
        counter.AddCard();
        var caption = counter.AddText("Caption", "Mistakes", Theme.TypeSize.Caption, Theme.InkSoft, Alignment.UpperCenter);
        caption.Rect.SizeDelta = new Vector2(0f, -2f * Theme.Unit);
        var total = counter.AddText("Salah", "0", Theme.TypeSize.Heading, Theme.Error, Alignment.LowerCenter, bold: true);
        total.Rect.SizeDelta = new Vector2(0f, -2f * Theme.Unit);
        return counter.AddComponent(new TotalSalahCounter { mode = mode });
    }

    /// <summary>
    /// One character cell: overlay, tone mark, pinyin and hanzi. A text cell never shows its hint panel, so
    /// the design leaves "HintBg" out: a page of 2,000 cells is then 6,000 objects lighter.
    /// </summary>
    public static Template CharacterCell() => new("Cell", cell =>
    {
        // Each child is placed before its graphic is added: every change tells the components already there,
        // and a page makes thousands of cells in one frame.
        var start = FontSizeCycle.Of(FontSize.SMALL);
        cell.Rect.SetSize(start.CellSize);

        AddOverlayAndTopi(cell);

        var latin = new ScreenObject("Latin", cell);
        Band(latin, 0f, 0.3f);
        latin.AddComponent(new Label
        {
            Font = PinyinFont,
            FontSize = start.PinyinSize,
            Color = Theme.InkSoft,
            Alignment = Alignment.MiddleCenter,
            HorizontalOverflow = HorizontalOverflow.Overflow,
            RaycastTarget = false,
        });

        var mandarin = new ScreenObject("Mandarin", cell);
        Band(mandarin, 0.3f, 1f);
        mandarin.AddComponent(HanziLabel(start.HanziSize, HanziFont));

        AddTextCell(cell);
    });

    /// <summary>One cell of a pinyin-only text: the word in the Latin font, the cell as wide and high as the word plus a margin.</summary>
    public static Template PinyinCell() => new("Cell", cell =>
    {
        var start = FontSizeCycle.Of(FontSize.SMALL);
        cell.Rect.SetSize(start.CellSize);
        AddOverlayAndTopi(cell);

        var word = new ScreenObject("Mandarin", cell);
        var label = word.AddComponent(HanziLabel(start.HanziSize, PinyinFont));
        label.HorizontalOverflow = HorizontalOverflow.Overflow;
        word.AddComponent(new SizeFitter { HorizontalFit = FitMode.PreferredSize, VerticalFit = FitMode.PreferredSize });

        cell.AddComponent(new CustomContentSizeFitter { childReference = word.Rect, fitHorizontal = true, fitVertical = true });
        AddTextCell(cell);
    });

    /// <summary>One paragraph: a flow of cells with room above each row for the tone marks.</summary>
    public static Template Paragraph() => new("Paragraph", paragraph =>
    {
        paragraph.Rect.SetSize(new Vector2(0f, FontSizeCycle.Of(FontSize.SMALL).CellSize.Y));
        paragraph.AddComponent(new CustomGridLayout
        {
            pading = new CustomPading { left = Theme.Unit, right = Theme.Unit, top = 2f * Theme.Unit, bottom = 0f },
            spacing = new Vector2(Theme.Unit / 2f, 3f * Theme.Unit),
            cellSize = FontSizeCycle.Of(FontSize.SMALL).CellSize,
        });
    });

    /// <summary>One paragraph of the grid pages: fixed cells row after row, as high as its rows.</summary>
    public static Template GridParagraph(Vector2 cellSize) => new("Paragraph", paragraph =>
    {
        paragraph.Rect.SetSize(new Vector2(0f, cellSize.Y));
        paragraph.AddComponent(new GridLayout
        {
            CellSize = cellSize,
            Spacing = new Vector2(Theme.Unit / 2f, 2f * Theme.Unit),
            Padding = new Padding(Theme.Unit, Theme.Unit, 2f * Theme.Unit, 0f),
        });
        paragraph.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });
    });

    /// <summary>
    /// One picture cell: the character's picture on the cell itself, its name in "Text" when there is no
    /// picture, a thin word bar ("Color") under it, and the hint panel that grows in above it while pressed.
    /// </summary>
    public static Template PictureCell() => new("Cell", cell =>
    {
        cell.Rect.SetSize(FontSizeCycle.Of(FontSize.SMALL).PictureCellSize);

        var name = new ScreenObject("Text", cell).Fill().AddComponent(HanziLabel(FontSizeCycle.Of(FontSize.SMALL).HanziSize, HanziFont));
        name.Alignment = Alignment.MiddleCenter;

        var bar = new ScreenObject("Color", cell);
        bar.Rect.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        bar.Rect.Pivot = new Vector2(0.5f, 0f);
        bar.Rect.SizeDelta = new Vector2(-Theme.Unit, 3f);
        bar.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, CornerRadius = 1.5f, RaycastTarget = false });

        var hint = new ScreenObject("HintBg", cell);
        hint.Rect.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        hint.Rect.Pivot = new Vector2(0.5f, 0f);
        hint.Rect.SizeDelta = new Vector2(12f * Theme.Unit, 12f * Theme.Unit);
        hint.AddCard().RaycastTarget = false;
        new ScreenObject("Hint", hint).Fill(Theme.Unit).AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });
        hint.AddComponent<BounceAnimation>();
        hint.AddComponent(new CanvasAnimation { disableTransparent = true });

        cell.AddComponent(new Image { Color = Color.White, PreserveAspect = true });
        cell.AddComponent<ChineseText>();
    });

    /// <summary>The objects of a page around its builder.</summary>
    public sealed record PageFrame(ScreenObject Page, Label TitleText, Button FontSizeButton, ScreenObject Container, Label LoadingText);

    /// <summary>
    /// A caption <paramref name="name"/> of the page (its direct child) in the header row, between the title line
    /// and the font-size button: the title line gives up the room, so nothing is drawn over the story's text.
    /// </summary>
    public static Label AddHeaderCaption(ScreenObject page, string name, float width)
    {
        var title = page.Find("Header/TitleText")!.Rect;
        title.SizeDelta -= new Vector2(width + Theme.Unit, 0f);
        title.AnchoredPosition -= new Vector2((width + Theme.Unit) / 2f, 0f);
        var caption = new ScreenObject(name, page);
        caption.Rect.SetAnchors(Vector2.One, Vector2.One);
        caption.Rect.Pivot = Vector2.One;
        caption.Rect.SizeDelta = new Vector2(width, HeaderHeight);
        caption.Rect.AnchoredPosition = new Vector2(-(FontSizeButtonSize.X + 2f * Theme.Unit), 0f);
        return caption.AddComponent(new Label { FontSize = Theme.TypeSize.Caption, Bold = true, Color = Theme.InkSoft, Alignment = Alignment.MiddleRight, RaycastTarget = false });
    }

    /// <summary>
    /// The header, sheet, scrolling container (with its opacity group, size fitter, list layout and
    /// "Title" row) and loading label of a page filling <paramref name="parent"/>, without a builder.
    /// </summary>
    public static PageFrame AddFrame(ScreenObject parent)
    {
        var page = new ScreenObject(PageName, parent).Fill();

        var header = new ScreenObject("Header", page);
        header.Rect.SetAnchors(TopLeft, Vector2.One);
        header.Rect.Pivot = new Vector2(0.5f, 1f);
        header.Rect.SizeDelta = new Vector2(0f, HeaderHeight);
        var titleText = header.AddText("TitleText", "", Theme.TypeSize.Title, alignment: Alignment.MiddleLeft, bold: true);
        titleText.HorizontalOverflow = HorizontalOverflow.Overflow;
        titleText.Rect.SizeDelta = new Vector2(-(FontSizeButtonSize.X + 2f * Theme.Unit), 0f);
        titleText.Rect.AnchoredPosition = new Vector2(-(FontSizeButtonSize.X + 2f * Theme.Unit) / 2f, 0f);

        var fontSizeObject = new ScreenObject("FontSizeBtn", header).Place(new Vector2(1f, 0.5f), new Vector2(-FontSizeButtonSize.X / 2f, 0f), FontSizeButtonSize);
        var background = fontSizeObject.AddComponent(new Image { Color = Theme.Primary, Shape = ImageShape.RoundedRectangle, CornerRadius = Theme.CornerRadius });
        var fontSizeButton = fontSizeObject.AddComponent(new Button { TargetGraphic = background });
        fontSizeObject.AddText("Text", FontSizeCycle.Of(FontSize.SMALL).Label, Theme.TypeSize.Body, Color.White, bold: true);

        var sheet = new ScreenObject("Sheet", page);
        sheet.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        sheet.Rect.SizeDelta = new Vector2(0f, -(HeaderHeight + Theme.Unit));
        sheet.Rect.AnchoredPosition = new Vector2(0f, -(HeaderHeight + Theme.Unit) / 2f);
        sheet.AddCard();

        var scroll = new ScreenObject("Scroll", sheet).Fill(Theme.Unit);
        scroll.AddComponent(new Image { Color = Color.Clear });
        scroll.AddComponent(new Mask { ShowMaskGraphic = false });
        var view = scroll.AddComponent(new ScrollView { Vertical = true, Horizontal = false });
        view.AddScrollBar();

        var container = new ScreenObject(ContainerName, scroll);
        container.Rect.SetAnchors(TopLeft, Vector2.One);
        container.Rect.Pivot = new Vector2(0.5f, 1f);
        container.Rect.SizeDelta = Vector2.Zero;
        container.AddComponent(new OpacityGroup { Alpha = 0f });
        container.AddComponent(new VerticalLayout
        {
            Padding = new Padding(Theme.Unit, Theme.Unit, Theme.Unit, 3f * Theme.Unit),
            Spacing = Theme.Unit,
            ControlChildWidth = true,
            ControlChildHeight = false,
            ForceExpandWidth = true,
            ForceExpandHeight = false,
        });
        container.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });
        view.Content = container.Rect;

        var title = new ScreenObject("Title", container);
        title.Rect.SetSize(new Vector2(0f, TitleRowHeight));
        title.AddComponent(new HorizontalLayout
        {
            ChildAlignment = Alignment.MiddleCenter,
            ControlChildWidth = false,
            ControlChildHeight = true,
            ForceExpandWidth = false,
            ForceExpandHeight = true,
        });

        var loading = page.AddText("LoadingText", LoadingMessage, Theme.TypeSize.Body, Theme.InkSoft);
        return new PageFrame(page, titleText, fontSizeButton, container, loading);
    }

    private static Label HanziLabel(int size, Font font) => new()
    {
        Font = font,
        FontSize = size,
        BestFit = true,
        MinSize = 10,
        MaxSize = size,
        Color = Theme.Ink,
        Alignment = Alignment.MiddleCenter,
        RaycastTarget = false,
    };

    // The cell's own box takes the taps; everything drawn on it lets them through.
    private static void AddCellTouch(ScreenObject cell)
    {
        var touch = cell.AddComponent(new Image { Color = Color.Clear });
        cell.AddComponent(new Button { TargetGraphic = touch, Colors = ColorTint.None });
    }

    // The overlay lies behind everything else in the cell; the tone mark sits above the cell.
    private static void AddOverlayAndTopi(ScreenObject cell)
    {
        var overlay = new ScreenObject("Color", cell).Fill().AddComponent(new Image
        {
            Type = ImageType.Filled,
            FillAmount = 0f,
            Shape = ImageShape.RoundedRectangle,
            CornerRadius = OverlayCornerRadius,
            RaycastTarget = false,
        });
        overlay.Color = ChineseText2.WrongColor;
        AddTopi(cell);
    }

    // Added after the children, so that making them does not keep telling the cell's own components.
    private static void AddTextCell(ScreenObject cell)
    {
        AddCellTouch(cell);
        cell.AddComponent(new ChineseText2
        {
            newWordColor = NewWordColor,
            wrongInkColor = WrongInkColor,
            topi1 = TopiPictures.Tone(1),
            topi2 = TopiPictures.Tone(2),
            topi3 = TopiPictures.Tone(3),
            topi4 = TopiPictures.Tone(4),
        });
    }

    // Sits on top of the cell, centred, so that it keeps its place whatever the pinyin shows.
    private static void AddTopi(ScreenObject cell)
    {
        var topi = new ScreenObject("Topi", cell);
        topi.Rect.Place(new Vector2(0.3f, 1f), new Vector2(0.7f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, 3f),
            new Vector2(0f, FontSizeCycle.Of(FontSize.SMALL).TopiHeight + 2f));
        topi.AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });
    }

    private static void Band(ScreenObject screenObject, float bottom, float top)
    {
        var rect = screenObject.Rect;
        rect.Place(new Vector2(0f, bottom), new Vector2(1f, top), rect.Pivot, Vector2.Zero, Vector2.Zero);
    }
}
