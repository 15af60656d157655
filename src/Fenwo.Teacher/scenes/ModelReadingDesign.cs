using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.Text;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>
/// The "Listen to the model reading" button of a text review and the view it opens over the review: a sheet with the
/// story as the picture page shows it, lighting up group by group with the model reading, and a way back. The cells
/// of this page cannot be marked (they are not the review's marks); each shows its character over a soft overlay
/// that fills from the left while the character is heard, green for most words and red for new words.
/// </summary>
public static class ModelReadingDesign
{
    public const string ButtonName = "ListenBtn";
    public const string ViewName = "ModelReading";
    public const string Caption = "Listen to the model reading";
    public const string Line = "Each part of the story lights up as it is read aloud; the reading starts again after the last part.";

    private const float OverlayAlpha = 0.45f;

    /// <summary>Adds the button at the right of <paramref name="header"/> and the hidden view over <paramref name="canvas"/>.</summary>
    public static ModelReading Add(ScreenObject canvas, ScreenObject header)
    {
        var root = new ScreenObject(ViewName, canvas).Fill();
        root.AddScrim();
        var sheet = new ScreenObject("Sheet", root).Inset(6f * Theme.Unit, 4f * Theme.Unit, 6f * Theme.Unit, 4f * Theme.Unit);
        sheet.AddCard();
        new ScreenObject("Title", sheet).TopBand(4f * Theme.Unit, 3f * Theme.Unit, 30f * Theme.Unit, 5f * Theme.Unit)
            .AddText("Text", Caption, Theme.TypeSize.Heading, alignment: Alignment.MiddleLeft, bold: true);
        new ScreenObject("Line", sheet).TopBand(4f * Theme.Unit, 8.5f * Theme.Unit, 30f * Theme.Unit, 3f * Theme.Unit)
            .AddText("Text", Line, Theme.TypeSize.Caption, Theme.InkSoft, Alignment.MiddleLeft);
        var close = new ScreenObject("CloseBtn", sheet).AtTopRight(4f * Theme.Unit, 3f * Theme.Unit, 20f * Theme.Unit, ThemeControls.ControlHeight);

        var area = new ScreenObject("PageArea", sheet).Inset(4f * Theme.Unit, 13f * Theme.Unit, 4f * Theme.Unit, 3f * Theme.Unit);
        var status = new ScreenObject("Status", area).Place(SceneBlocks.Centre, new Vector2(0f, 16f * Theme.Unit), new Vector2(90f * Theme.Unit, 5f * Theme.Unit))
            .AddLabel("", Theme.TypeSize.Title, Theme.InkSoft, Alignment.MiddleCenter);
        var gauge = SceneBlocks.ProgressCard(area, "Progress", "Model reading", Vector2.Zero);

        var (popUp, frame) = SceneBlocks.PopUpPanel(root, "ModelReadingPopUp");
        // The view's component lives on the button, which stays shown while the view opens and closes.
        var button = new ScreenObject(ButtonName, header).AtTopRight(0f, 2f * Theme.Unit, 46f * Theme.Unit, ThemeControls.ControlHeight);
        var view = button.AddComponent(new ModelReading
        {
            panel = root,
            pageArea = area,
            pageTemplate = Page(),
            statusText = status,
            downloadGauge = gauge,
            popUp = popUp,
        });
        button.AddSecondaryButton(Caption, view.open);
        close.AddSecondaryButton("Close", view.close);
        var message = frame.AddMessagePage("Message", "Download failed", "", new Vector2(72f * Theme.Unit, 40f * Theme.Unit),
            ("Retry", "Try again", view.tryAgain, ButtonWeight.Secondary),
            ("Continue", "Continue", popUp.hide, ButtonWeight.Primary));
        view.errorText = message.Text;
        popUp.content = [message.Page];
        root.SetActive(false);
        return view;
    }

    /// <summary>The picture page with its highlighter, at the middle cell size so the characters read from a distance.</summary>
    private static Template Page() => new("ModelReadingPage", holder =>
    {
        holder.Fill();
        var cellSize = FontSizeCycle.Of(FontSize.MEDIUM).PictureCellSize;
        var builder = StoryPageDesign.AddPicturePage(holder);
        builder.ctextTemplate = Cell(cellSize);
        builder.paragraphTemplate = StoryPageDesign.GridParagraph(cellSize);
        builder.ScreenObject.AddComponent<KaraokeMode1>();
    });

    private static Template Cell(Vector2 size) => new("Cell", cell =>
    {
        cell.Rect.SetSize(size);
        var overlay = new ScreenObject("Color", cell).Fill(2f);
        overlay.AddComponent(new Image
        {
            Shape = ImageShape.RoundedRectangle,
            CornerRadius = Theme.CornerRadius / 2f,
            Type = ImageType.Filled,
            FillMethod = FillMethod.Horizontal,
            FillOrigin = FillOrigin.Left,
            FillAmount = 0f,
            RaycastTarget = false,
        });
        overlay.AddComponent(new OpacityGroup { Alpha = OverlayAlpha });
        new ScreenObject("Text", cell).Fill().AddComponent(new Label
        {
            Font = StoryPageDesign.HanziFont,
            FontSize = FontSizeCycle.Of(FontSize.LARGE).HanziSize,
            BestFit = true,
            MinSize = 10,
            MaxSize = FontSizeCycle.Of(FontSize.LARGE).HanziSize,
            Color = Theme.Ink,
            Alignment = Alignment.MiddleCenter,
            RaycastTarget = false,
        });
        cell.AddComponent(new Image { Color = Color.White, RaycastTarget = false });
        cell.AddComponent<ChineseText>();
    });
}
