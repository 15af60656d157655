/*
 * Builds the object trees for one speaking sentence in two shapes, which SentencePageDesign hands
 * to its section 1 and section 2 pages as their sentence templates. The section 1 tree is placed
 * by hand from anchors and offsets, while the section 2 tree lets a vertical layout stack its
 * English line and cells and keeps the number and buttons out of that stack. Both end by adding
 * the component that drives the tree, and both share the same cell flow and judgement buttons.
 * Text starts empty here, and the sizes are multiples of Theme.Unit, so margins and button sizes
 * have to be changed together.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;
using Fenwo.Teacher.Text;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>
/// The templates of the daily speaking sentences: a section 1 sentence filling its page (the English line
/// above the Mandarin cells, centred, with two large judgement buttons below), and a section 2 list item
/// (its number at the left, English and cells in the middle, the judgement buttons at the right).
/// </summary>
public static class SentenceDesign
{
    /// <summary>Cells of a sentence: the hanzi size of the sentences (45) sits in the cell size made for it.</summary>
    public static readonly Vector2 CellSize = FontSizeCycle.Of(FontSize.MEDIUM).CellSize;

    /// <summary>A judgement button before any verdict: both equally faded, neither chosen.</summary>
    public static readonly Color UnjudgedTint = new(1f, 1f, 1f, 0.55f);

    /// <summary>
    /// The padding and offsets below are computed from these four sizes, so a change here moves the
    /// neighbouring parts too.
    /// </summary>
    private const float EnglishHeight = 6f * Theme.Unit;
    private const float LargeButton = 10f * Theme.Unit;
    private const float SmallButton = 6f * Theme.Unit;
    private const float NumberWidth = 7f * Theme.Unit;

    /// <summary>
    /// Y grows upwards, so (0, 1) is the top left corner; paired with Vector2.One it anchors a rect
    /// along its parent's whole top edge.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>A section 1 sentence, filling the page's container.</summary>
    public static Template Sentence() => new("Sentence", sentence =>
    {
        sentence.Fill();
        var alone = sentence.AddText("English", "", Theme.TypeSize.Heading, alignment: Alignment.MiddleCenter, bold: true);
        // Takes 14 units off the height, and the next line lifts the centre by half of that, so
        // only the bottom edge rises. The buttons end 13 units up (3 of margin plus 10 of button),
        // which leaves 1 unit clear.
        alone.Rect.SizeDelta = new Vector2(-4f * Theme.Unit, -(LargeButton + 4f * Theme.Unit));
        alone.Rect.AnchoredPosition = new Vector2(0f, (LargeButton + 4f * Theme.Unit) / 2f);

        var preview = new ScreenObject("Preview", sentence).Fill();
        // Shares its name with the label directly under the sentence; only the parent, Preview,
        // tells them apart.
        var english = new ScreenObject("English", preview).AddComponent(new Label
        {
            FontSize = Theme.TypeSize.Title,
            BestFit = true,
            MinSize = Theme.TypeSize.Caption,
            MaxSize = Theme.TypeSize.Title,
            Color = Theme.InkSoft,
            Alignment = Alignment.MiddleCenter,
            RaycastTarget = false,
        });
        TopBand(english.ScreenObject, 3f * Theme.Unit, EnglishHeight);
        var mandarin = new ScreenObject("Mandarin", preview);
        // The cells start 11 units down: 3 of margin, 6 of English line and 2 of gap.
        TopBand(mandarin, 3f * Theme.Unit + EnglishHeight + 2f * Theme.Unit, CellSize.Y);
        mandarin.AddComponent(CellFlow(ChildAlignment.UPPER_CENTER));

        var correction = new ScreenObject("Correction", sentence);
        correction.Rect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        correction.Rect.Pivot = new Vector2(0.5f, 0f);
        // Three button widths hold two buttons: centred at -10 and +10 units, they reach the
        // strip's outer edges and leave a gap one button wide, which keeps the two verdicts well
        // apart.
        correction.Rect.SizeDelta = new Vector2(3f * LargeButton, LargeButton);
        correction.Rect.AnchoredPosition = new Vector2(0f, 3f * Theme.Unit);
        JudgementButton(correction, "CorrectBtn", JudgementPictures.Correct, new Vector2(-LargeButton, 0f), LargeButton);
        JudgementButton(correction, "IncorrectBtn", JudgementPictures.Incorrect, new Vector2(LargeButton, 0f), LargeButton);

        sentence.AddComponent(new Sentence { cTextTemplate = StoryPageDesign.CharacterCell() });
    });

    /// <summary>A section 2 list item, as tall as its English line and its rows of cells.</summary>
    public static Template Sentence2() => new("Sentence2", item =>
    {
        // Only a starting height, since the SizeFitter below sets it from the layout's preferred
        // height.
        item.Rect.SetSize(new Vector2(0f, EnglishHeight + CellSize.Y));
        item.AddComponent(new Image { Color = Theme.Card, Shape = ImageShape.RoundedRectangle, CornerRadius = Theme.CornerRadius, Outline = new Outline(Theme.PaperDeep, 1f) });
        item.AddComponent(new VerticalLayout
        {
            Padding = new Padding(NumberWidth + Theme.Unit, 2f * SmallButton + 4f * Theme.Unit, Theme.Unit, Theme.Unit),
            Spacing = 0f,
            ControlChildWidth = true,
            ControlChildHeight = false,
            ForceExpandWidth = true,
            ForceExpandHeight = false,
        });
        item.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });

        var number = new ScreenObject("Number", item).AddComponent(new Label
        {
            FontSize = Theme.TypeSize.Title,
            Color = Theme.Primary,
            Alignment = Alignment.MiddleCenter,
            Bold = true,
            RaycastTarget = false,
        });
        // Anchored to the full left edge, so the number stays vertically centred however tall the
        // item grows.
        number.Rect.SetAnchors(Vector2.Zero, new Vector2(0f, 1f));
        number.Rect.Pivot = new Vector2(0f, 0.5f);
        number.Rect.SizeDelta = new Vector2(NumberWidth, 0f);
        number.Rect.AnchoredPosition = Vector2.Zero;
        // Without this the vertical layout would stack the number as another row above the English
        // line.
        number.ScreenObject.AddComponent(new LayoutElement { IgnoreLayout = true });

        var english = new ScreenObject("English", item).AddComponent(new Label
        {
            FontSize = Theme.TypeSize.Body,
            BestFit = true,
            MinSize = Theme.TypeSize.Caption,
            MaxSize = Theme.TypeSize.Body,
            Color = Theme.InkSoft,
            Alignment = Alignment.MiddleLeft,
            RaycastTarget = false,
        });
        // The layout sets the width but not the height of its children, so this height is the one
        // it stacks with.
        english.Rect.SetSize(new Vector2(0f, EnglishHeight - Theme.Unit));

        var mandarin = new ScreenObject("Mandarin", item);
        mandarin.Rect.SetSize(new Vector2(0f, CellSize.Y));
        mandarin.AddComponent(CellFlow(ChildAlignment.UPPER_LEFT));

        var correction = new ScreenObject("Correction", item);
        correction.Rect.SetAnchors(new Vector2(1f, 0f), Vector2.One);
        correction.Rect.Pivot = new Vector2(1f, 0.5f);
        correction.Rect.SizeDelta = new Vector2(2f * SmallButton + 3f * Theme.Unit, 0f);
        correction.Rect.AnchoredPosition = new Vector2(-Theme.Unit, 0f);
        // Keeps the strip beside the text instead of below it, and its height out of the item's
        // preferred height.
        correction.AddComponent(new LayoutElement { IgnoreLayout = true });
        // Centres at -3.5 and +3.5 units put two 6 unit buttons 1 unit apart, with 1 unit left
        // over at each end of the strip.
        JudgementButton(correction, "CorrectBtn", JudgementPictures.Correct, new Vector2(-(SmallButton + Theme.Unit) / 2f, 0f), SmallButton);
        JudgementButton(correction, "IncorrectBtn", JudgementPictures.Incorrect, new Vector2((SmallButton + Theme.Unit) / 2f, 0f), SmallButton);

        item.AddComponent(new Sentence2 { cTextTemplate = StoryPageDesign.CharacterCell() });
    });

    // Room above each row for the tone marks, a little air between cells.
    private static CustomGridLayout CellFlow(ChildAlignment alignment) => new()
    {
        pading = new CustomPading { left = Theme.Unit, right = Theme.Unit, top = 2f * Theme.Unit, bottom = Theme.Unit },
        spacing = new Vector2(Theme.Unit / 2f, 2f * Theme.Unit),
        cellSize = CellSize,
        childAlignment = alignment,
    };

    /// <summary>
    /// The position is the offset of the button's centre from the parent's centre. The image is
    /// added first because the button needs it as its target graphic.
    /// </summary>
    private static void JudgementButton(ScreenObject parent, string name, Picture picture, Vector2 position, float size)
    {
        var button = new ScreenObject(name, parent).Place(new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
        var image = button.AddComponent(new Image { Picture = picture, Color = UnjudgedTint, PreserveAspect = true });
        button.AddComponent(new Button { TargetGraphic = image });
    }

    /// <summary>
    /// Pins a band to the parent's top edge: with the pivot at its own top, the negative offset
    /// moves it down by top, and the width stays 4 units less than the parent's, 2 at each side.
    /// </summary>
    private static void TopBand(ScreenObject band, float top, float height)
    {
        band.Rect.SetAnchors(TopLeft, Vector2.One);
        band.Rect.Pivot = new Vector2(0.5f, 1f);
        band.Rect.SizeDelta = new Vector2(-4f * Theme.Unit, height);
        band.Rect.AnchoredPosition = new Vector2(0f, -top);
    }
}
