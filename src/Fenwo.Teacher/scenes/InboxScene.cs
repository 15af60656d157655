/*
 * Builds the screens where a teacher picks a student with recordings to review, one scene per mode
 * in InboxModes.All. Build lays out the header, the student list, the status line and the pop-up,
 * then gives them to a StudentManager on the canvas, which is the centre of the wiring. The pop-up
 * has two pages, the recordings panel and the error page, and their order in its content must
 * agree with RecordingsPage. Some parts need the manager while the manager needs them, so the
 * retry handler looks it up late and the refresh button gets its action last.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>
/// The six inbox scenes, one per activity kind: a header with the way back to the menu and a refresh,
/// the card listing the students with waiting recordings, and the pop-up whose page 0 is the chosen
/// student's recordings panel and page 1 the error page.
/// </summary>
public static class InboxScene
{
    /// <summary>
    /// Used both by the header's back button and by the error page's menu button, so the two ways
    /// out lead to the same scene.
    /// </summary>
    public const string MenuScene = "MainMenu";
    public const string LoadingLabelText = "Loading students…";

    /// <summary>The page of the pop-up that holds the recordings panel.</summary>
    public const int RecordingsPage = 0;

    /// <summary>
    /// The name in the panel is sized from this width: 95 less 46 gives 49 units, starting at 4 and
    /// ending at 53. The history button begins at 66, so a narrower panel needs the 46 checked
    /// again.
    /// </summary>
    private const float PanelWidth = 95f * Theme.Unit;
    private const float PanelHeight = 75f * Theme.Unit;
    private const float ErrorWidth = 70f * Theme.Unit;
    private const float ErrorHeight = 40f * Theme.Unit;
    /// <summary>
    /// Shared by the list and the two notices laid over it, so that they start at the same height,
    /// three units under the divider at 14.
    /// </summary>
    private const float PanelListTop = 17f * Theme.Unit;

    /// <summary>Every inbox scene by name.</summary>
    public static IEnumerable<KeyValuePair<string, Action<Scene>>> Designs =>
        InboxModes.All.Select(mode => KeyValuePair.Create<string, Action<Scene>>(InboxModes.InboxScene(mode), scene => Build(scene, mode)));

    /// <summary>
    /// Assembles the scene for one mode. Objects are created from back to front: the list card, the
    /// sent banner, then the pop-up that has to cover both.
    /// </summary>
    public static void Build(Scene scene, StudentManager.Mode mode)
    {
        var canvas = SceneWidgets.Canvas(scene);
        var header = SceneWidgets.Header(canvas);
        var back = SceneWidgets.BackButton(header, "←  Menu", MenuScene);
        var heading = new ScreenObject("Heading", header).Inset(20f * Theme.Unit, 0f, 20f * Theme.Unit, 0f);
        new ScreenObject("Title", heading).TopBand(0f, 0.5f * Theme.Unit, 0f, 6f * Theme.Unit)
            .AddText("Text", InboxModes.DisplayName(mode), Theme.TypeSize.Heading, bold: true);
        new ScreenObject("Subtitle", heading).TopBand(0f, 7f * Theme.Unit, 0f, 3f * Theme.Unit)
            .AddText("Text", "Students with recordings waiting for review", Theme.TypeSize.Caption, Theme.InkSoft);
        var refresh = new ScreenObject("RefreshBtn", header).AtMiddleRight(0f, 18f * Theme.Unit, SceneWidgets.ButtonHeight);

        // The six units left free at the bottom hold the student count and the version text, which
        // reach from 1.5 to 4.5 units above the edge.
        var listCard = new ScreenObject("StudentList", canvas)
            .Inset(SceneWidgets.Margin, SceneWidgets.HeaderHeight + 4f * Theme.Unit, SceneWidgets.Margin, 6f * Theme.Unit);
        listCard.AddCard();
        var view = new ScreenObject("Viewport", listCard).Inset(0f, Theme.Unit, 0f, Theme.Unit);
        var students = SceneWidgets.ScrollList(view, "Students", Theme.Unit, new Padding(2f * Theme.Unit, 2f * Theme.Unit, Theme.Unit, 2f * Theme.Unit));
        var count = new ScreenObject("StudentCount", canvas).AtBottomLeft(SceneWidgets.Margin, 1.5f * Theme.Unit, 60f * Theme.Unit, 3f * Theme.Unit)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Caption, Bold = true, Color = Theme.InkSoft, Alignment = Alignment.MiddleLeft, RaycastTarget = false });
        // The scroll view is fetched from the viewport, so this has to come after ScrollList has
        // set the viewport up.
        canvas.AddComponent(new CutListCount { view = view.GetComponent<ScrollView>(), rows = students, label = count, noun = "students" });
        var loading = SceneWidgets.Notice(listCard, "LoadingText", LoadingLabelText);

        var version = new ScreenObject("VersionText", canvas).AtBottomRight(SceneWidgets.Margin, 1.5f * Theme.Unit, 30f * Theme.Unit, 3f * Theme.Unit)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Caption, Color = Theme.InkSoft, Alignment = Alignment.MiddleRight, RaycastTarget = false });

        SentBanner(canvas);
        var popUp = PopUp(canvas);
        // PopUp has already run setup() on the manager, so the frame that the pages are placed in
        // is expected to exist by now.
        var frame = popUp.ScreenObject.FindChild(PopUpManager.FrameName)!;
        var panel = RecordingsPanel(frame, popUp);
        // Breaks a circle: the manager needs the error page's label, and the error page's button
        // needs the manager. The lambda captures the variable, not its value, so it sees the
        // manager assigned further down; the button must not be pressed before that.
        StudentManager? manager = null;
        var error = ErrorPage(frame, () =>
        {
            // The error page is closed before the new attempt starts. In the other order, a retry
            // that failed at once could open the page only for hide() to close it again.
            popUp.hide();
            manager!.retry();
        });
        // The position is the page number: the panel is 0, which RecordingsPage repeats, and the
        // error page is 1. Reordering this list without changing the constant would make the
        // manager open the wrong page for a student.
        popUp.content = [panel.ScreenObject, error.Page];

        manager = canvas.AddComponent(new StudentManager
        {
            mode = mode,
            studentTemplate = StudentRowTemplate.Create(),
            studentContainer = students,
            studentVoice = panel,
            popUp = popUp,
            popUpIndex = RecordingsPage,
            errorText = error.Text,
            loadingText = loading,
            versionText = version,
        });
        // The button was placed with the header, but gets its look and action only here because
        // manager.refresh needs the finished manager.
        SceneWidgets.Quiet(refresh, "↻  Refresh", manager.refresh);
        canvas.AddComponent(new InboxKeyboard { students = students, popUp = popUp, backBtn = back.GetComponent<Button>() });
    }

    /// <summary>A pop-up over the whole window that dims what lies behind it.</summary>
    /// <summary>The word that a correction was stored, low over the list for a few seconds after a review.</summary>
    private static void SentBanner(ScreenObject canvas)
    {
        // Anchored to the middle of the bottom edge, so it keeps its distance from there when the
        // window's height changes. The corner radius of 3 units is half the height of 6, which
        // makes the ends round.
        var banner = new ScreenObject("CorrectionSent", canvas).Place(new Vector2(0.5f, 0f), new Vector2(0f, 9f * Theme.Unit), new Vector2(100f * Theme.Unit, 6f * Theme.Unit));
        banner.AddComponent(new Image { Color = Theme.Success, Shape = ImageShape.RoundedRectangle, CornerRadius = 3f * Theme.Unit, RaycastTarget = false });
        var text = new ScreenObject("Text", banner).Inset(3f * Theme.Unit, 0f, 3f * Theme.Unit, 0f)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Body, BestFit = true, MinSize = 12, MaxSize = Theme.TypeSize.Body, Bold = true, Color = Color.White, Alignment = Alignment.MiddleCenter, RaycastTarget = false });
        // The label has no text of its own yet; the banner component receives it to fill in.
        banner.AddComponent(new CorrectionSentBanner { text = text });
    }

    /// <summary>
    /// Creates the dimmed full-window holder and the manager on it. setup() is called here and not
    /// left to a later moment, because Build looks up the frame as soon as this returns.
    /// </summary>
    private static PopUpManager PopUp(ScreenObject canvas)
    {
        var holder = new ScreenObject("InboxPopUp", canvas).Fill();
        holder.AddComponent(new Image { Color = Theme.Scrim });
        var popUp = holder.AddComponent<PopUpManager>();
        popUp.setup();
        return popUp;
    }

    /// <summary>Page 0: the chosen student's name, level and history button above the list of waiting recordings.</summary>
    private static StudentVoice RecordingsPanel(ScreenObject frame, PopUpManager popUp)
    {
        // The panel's labels and its History button are only named and placed here. The
        // StudentVoice made at the end is handed just the row template and the container, so look
        // at how it finds the others before renaming any of them.
        var page = new ScreenObject("Recordings", frame).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelWidth, PanelHeight));
        page.AddCard();

        new ScreenObject("Name", page).AtTopLeft(4f * Theme.Unit, 3f * Theme.Unit, PanelWidth - 46f * Theme.Unit, 5f * Theme.Unit)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Title, BestFit = true, MinSize = 18, MaxSize = Theme.TypeSize.Title, Bold = true, Color = Theme.Ink, Alignment = Alignment.MiddleLeft, RaycastTarget = false });
        new ScreenObject("LevelChip", page).AtTopLeft(4f * Theme.Unit, 9f * Theme.Unit, 8f * Theme.Unit, 3f * Theme.Unit)
            .AddComponent(new Image { Color = Theme.Paper, Shape = ImageShape.RoundedRectangle, CornerRadius = 1.5f * Theme.Unit, RaycastTarget = false });
        // Has the same rectangle as the chip before it and is created afterwards, so the level is
        // drawn on top of the chip's background.
        new ScreenObject("Level", page).AtTopLeft(4f * Theme.Unit, 9f * Theme.Unit, 8f * Theme.Unit, 3f * Theme.Unit)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Caption, Bold = true, Color = Theme.Primary, Alignment = Alignment.MiddleCenter, RaycastTarget = false });
        new ScreenObject("Caption", page).AtTopLeft(14f * Theme.Unit, 9f * Theme.Unit, 40f * Theme.Unit, 3f * Theme.Unit)
            .AddText("Text", "Recordings waiting for review", Theme.TypeSize.Caption, Theme.InkSoft, Alignment.MiddleLeft);

        // The close button takes 3 to 9 units from the right edge, so starting at 11 leaves two
        // units between them. This button gets no action here, while the close button hides the
        // pop-up directly.
        var history = new ScreenObject("History", page).AtTopRight(11f * Theme.Unit, 3.5f * Theme.Unit, 18f * Theme.Unit, 5f * Theme.Unit);
        SceneWidgets.Quiet(history, "History");
        var close = new ScreenObject("CloseBtn", page).AtTopRight(3f * Theme.Unit, 3.5f * Theme.Unit, 6f * Theme.Unit, 5f * Theme.Unit);
        SceneWidgets.Quiet(close, "✕", popUp.hide);

        // The height is a plain 1, not a multiple of Theme.Unit: a hairline.
        new ScreenObject("Divider", page).TopBand(4f * Theme.Unit, 14f * Theme.Unit, 4f * Theme.Unit, 1f)
            .AddComponent(new Image { Color = Theme.PaperDeep, RaycastTarget = false });

        var view = new ScreenObject("List", page).Inset(2f * Theme.Unit, PanelListTop, 2f * Theme.Unit, 2f * Theme.Unit);
        var body = SceneWidgets.ScrollList(view, "Body", 0f, new Padding(2f * Theme.Unit, 2f * Theme.Unit, Theme.Unit, Theme.Unit));
        // The notice belongs to the page and not to the list, so it is given a new inset to keep
        // it below the name, the buttons and the divider.
        SceneWidgets.Notice(page, "Empty", "No recordings are waiting for this student.").ScreenObject
            .Inset(4f * Theme.Unit, PanelListTop, 4f * Theme.Unit, 4f * Theme.Unit);
        // The rows go into this inner container and not straight into the scrolling body. It is
        // the only child put into the body here, which is why the body's own spacing is 0 and the
        // gap between rows is set on this layout.
        var voices = new ScreenObject("Voices", body);
        // Rows are stretched to the full width, but spare height is not shared out among them, so
        // a short list keeps its rows at their own height.
        voices.AddComponent(new VerticalLayout
        {
            Spacing = Theme.Unit,
            ControlChildWidth = true,
            ControlChildHeight = true,
            ForceExpandWidth = true,
            ForceExpandHeight = false,
        });
        SceneWidgets.Notice(page, "LoadingText", "Loading recordings…").ScreenObject
            .Inset(4f * Theme.Unit, PanelListTop, 4f * Theme.Unit, 4f * Theme.Unit);

        return page.AddComponent(new StudentVoice
        {
            voiceTemplate = VoiceRowTemplate.Create(),
            voiceContainer = voices,
        });
    }

    /// <summary>Page 1: why the inbox could not be loaded, with a retry and the way back to the menu.</summary>
    private static (ScreenObject Page, Label Text) ErrorPage(ScreenObject frame, Action retry)
    {
        // Returns the page for the pop-up's content and the label for the manager, which is where
        // the reason of the failure is written. The buttons are laid out from the right: retry
        // covers 4 to 24 units and the menu button starts at 26.
        var page = new ScreenObject("Error", frame).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ErrorWidth, ErrorHeight));
        page.AddCard();
        new ScreenObject("Heading", page).TopBand(4f * Theme.Unit, 4f * Theme.Unit, 4f * Theme.Unit, 4f * Theme.Unit)
            .AddText("Text", "The inbox could not be loaded", Theme.TypeSize.Title, bold: true);
        var text = new ScreenObject("ErrorText", page).TopBand(4f * Theme.Unit, 10f * Theme.Unit, 4f * Theme.Unit, 14f * Theme.Unit)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Body, Color = Theme.Error, Alignment = Alignment.MiddleCenter, RaycastTarget = false });
        new ScreenObject("RetryBtn", page).AtBottomRight(4f * Theme.Unit, 4f * Theme.Unit, 20f * Theme.Unit, SceneWidgets.ButtonHeight)
            .AddButton("Try again", retry);
        var menu = new ScreenObject("MenuBtn", page).AtBottomRight(26f * Theme.Unit, 4f * Theme.Unit, 20f * Theme.Unit, SceneWidgets.ButtonHeight);
        SceneWidgets.Quiet(menu, "Back to menu");
        menu.AddComponent(new GoToScene { sceneName = MenuScene });
        return (page, text);
    }
}
