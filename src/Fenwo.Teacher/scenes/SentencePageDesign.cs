using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;
using Fenwo.Teacher.Text;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>
/// The daily speaking sentence pages inside a review scene: a white sheet under a title line, holding
/// either the one sentence of section 1 with its page counter, or the scrolling list of section 2. The
/// loading label sits in the sheet until the sentences are there.
/// </summary>
public static class SentencePageDesign
{
    public const string PageName = "SpeakingPage";
    public const string LoadingMessage = "Loading the sentences…";

    private const float TitleHeight = 6f * Theme.Unit;
    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>
    /// The section 1 page filling <paramref name="parent"/>. Its own next and previous buttons are left
    /// unset: in a review scene the correction's buttons step the page, and one press must step once.
    /// </summary>
    public static DailySpeakingSentence AddSection1Page(ScreenObject parent)
    {
        var (page, title, sheet, loading) = Frame(parent);
        var counter = new ScreenObject("PageText", sheet).Place(new Vector2(1f, 1f), new Vector2(-7f * Theme.Unit, -3.5f * Theme.Unit), new Vector2(10f * Theme.Unit, 4f * Theme.Unit));
        counter.AddComponent(new Image { Color = Theme.PaperDeep, Shape = ImageShape.RoundedRectangle, CornerRadius = 2f * Theme.Unit, RaycastTarget = false });
        var pageText = counter.AddText("Text", "", Theme.TypeSize.Caption, Theme.Ink, bold: true);
        var container = new ScreenObject("Sentences", sheet).Fill(Theme.Unit);
        container.Rect.SizeDelta = new Vector2(-2f * Theme.Unit, -8f * Theme.Unit);
        container.Rect.AnchoredPosition = new Vector2(0f, -3f * Theme.Unit);
        loading.ScreenObject.SetAsLastSibling();
        return page.AddComponent(new DailySpeakingSentence
        {
            sentenceTemplate = SentenceDesign.Sentence(),
            container = container,
            titleText = title,
            pageText = pageText,
            loadingText = loading,
        });
    }

    /// <summary>The section 2 page filling <paramref name="parent"/>: the sentences in a scrolling list.</summary>
    public static DailySpeakingSentence2 AddSection2Page(ScreenObject parent)
    {
        var (page, title, sheet, loading) = Frame(parent);
        var scroll = new ScreenObject("Scroll", sheet).Fill(Theme.Unit);
        scroll.AddComponent(new Image { Color = Color.Clear });
        scroll.AddComponent(new Mask { ShowMaskGraphic = false });
        var view = scroll.AddComponent(new ScrollView { Vertical = true, Horizontal = false });
        view.AddScrollBar();
        var container = new ScreenObject("Sentences", scroll);
        container.Rect.SetAnchors(TopLeft, Vector2.One);
        container.Rect.Pivot = new Vector2(0.5f, 1f);
        container.Rect.SizeDelta = Vector2.Zero;
        container.AddComponent(new OpacityGroup());
        container.AddComponent(new VerticalLayout
        {
            Padding = new Padding(Theme.Unit, Theme.Unit, Theme.Unit, 2f * Theme.Unit),
            Spacing = Theme.Unit,
            ControlChildWidth = true,
            ControlChildHeight = false,
            ForceExpandWidth = true,
            ForceExpandHeight = false,
        });
        container.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });
        view.Content = container.Rect;
        loading.ScreenObject.SetAsLastSibling();
        return page.AddComponent(new DailySpeakingSentence2
        {
            sentenceTemplate = SentenceDesign.Sentence2(),
            container = container,
            titleText = title,
            loadingText = loading,
        });
    }

    private static (ScreenObject Page, Label Title, ScreenObject Sheet, Label Loading) Frame(ScreenObject parent)
    {
        var page = new ScreenObject(PageName, parent).Fill();
        var titleBand = new ScreenObject("Title", page);
        titleBand.Rect.SetAnchors(TopLeft, Vector2.One);
        titleBand.Rect.Pivot = new Vector2(0.5f, 1f);
        titleBand.Rect.SizeDelta = new Vector2(0f, TitleHeight);
        var title = titleBand.AddText("TitleText", "", Theme.TypeSize.Title, alignment: Alignment.MiddleLeft, bold: true);
        title.BestFit = true;
        title.MinSize = Theme.TypeSize.Caption;
        title.MaxSize = Theme.TypeSize.Title;

        var sheet = new ScreenObject("Sheet", page);
        sheet.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        sheet.Rect.SizeDelta = new Vector2(0f, -(TitleHeight + Theme.Unit));
        sheet.Rect.AnchoredPosition = new Vector2(0f, -(TitleHeight + Theme.Unit) / 2f);
        sheet.AddCard();
        var loading = sheet.AddText("LoadingText", LoadingMessage, Theme.TypeSize.Body, Theme.InkSoft);
        return (page, title, sheet, loading);
    }
}
