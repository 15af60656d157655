/*
 * Builds each viewer scene for reviewed recordings from one table, Kinds: Designs pairs the scene
 * name of each entry with a call to Build. Build lays out the header, the side column and the page
 * area, then branches on AddPage. With an AddPage it shows a whole reading with one player;
 * without one it shows a speaking sentence page with the sentence player. The pop-up and its error
 * page come before the players, because both players are given the pop-up. The previous scene,
 * read while building, decides what the ways back are called.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Histories;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.Text;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>
/// The viewers of reviewed recordings, opened from a history row: the story page (or the daily speaking
/// sentence page) large on the left with the stored marks painted on it, and the side column with the
/// student and the reading, the ratings or the warning, the note behind its button, and the player of the
/// recording. The way back leads to the history of the same kind. The pop-up's page 0 says why a
/// recording could not be fetched.
/// </summary>
public static class SavedAudioPlayerScene
{
    public const string SideName = "Side";
    public const string PageAreaName = "PageArea";
    public const string PlayerName = "Player";

    /// <summary>
    /// The header starts 2 units down and is 11 high, so it ends at 13; the body starts at 11 + 4 =
    /// 15 units, which leaves a gap of 2.
    /// </summary>
    private const float BodyTop = SceneWidgets.HeaderHeight + 4f * Theme.Unit;
    private const float CardHeight = 17f * Theme.Unit;
    private const float ScoreHeight = 11f * Theme.Unit;
    private const float NoteHeight = 16f * Theme.Unit;
    private const float NavigationHeight = 7f * Theme.Unit;
    private static readonly float Width = ReviewScene.SideWidth;

    /// <summary>One viewer: its name, kind, the history it leads back to, and how it shows the reading.</summary>
    private sealed record Kind(string Scene, SavedAudioManager.Mode Mode, HistoryManager.Mode History, Func<ScreenObject, Component>? AddPage, string Section = "");

    /// <summary>
    /// The first two entries share a player mode and differ in their history, from which the scene
    /// name and the way back are taken. The two speaking entries share both modes and differ in the
    /// section.
    /// </summary>
    private static readonly Kind[] Kinds =
    [
        Text<ChineseTextManager3>(HistoryManager.Mode.DAILY_READING, SavedAudioManager.Mode.DAILY_READING),
        Text<ChineseTextManager3>(HistoryManager.Mode.DAILY_READING_EXTENDED, SavedAudioManager.Mode.DAILY_READING),
        Text<ChineseTextManagerFinalTest>(HistoryManager.Mode.FINAL_TEST, SavedAudioManager.Mode.FINAL_TEST),
        Text<ChineseTextManagerDialog>(HistoryManager.Mode.DIALOG_RECORDING, SavedAudioManager.Mode.DIALOG),
        Text<ChineseTextManagerComprehension>(HistoryManager.Mode.COMPREHENSION_RECORDING, SavedAudioManager.Mode.COMPREHENSION),
        Speaking("1"),
        Speaking("2"),
    ];

    /// <summary>Every viewer scene by name.</summary>
    public static IEnumerable<KeyValuePair<string, Action<Scene>>> Designs =>
        Kinds.Select(kind => KeyValuePair.Create<string, Action<Scene>>(kind.Scene, scene => Build(scene, kind)));

    /// <summary>
    /// ViewerOf must know the history passed in: the ! only silences the compiler, and a null would
    /// throw while Kinds is being initialised, which would make every viewer unusable. The story
    /// page is not made here; the lambda waits until Build hands it the page area.
    /// </summary>
    private static Kind Text<TBuilder>(HistoryManager.Mode history, SavedAudioManager.Mode mode)
        where TBuilder : ChineseTextBuilder, new() =>
        new(Histories.History.ViewerOf(history, "")!.Scene, mode, history, area => StoryPageDesign.AddTextPage<TBuilder>(area, HintMode.FULL, showTopi: true));

    /// <summary>
    /// The null AddPage marks a speaking viewer: Build tests it to choose the subtitle, the page,
    /// the player and the player's height. The section serves the scene lookup here and picks the
    /// sentence page later, in SpeakingPage.
    /// </summary>
    private static Kind Speaking(string section) =>
        new(Histories.History.ViewerOf(HistoryManager.Mode.DAILY_SPEAKING, section)!.Scene, SavedAudioManager.Mode.DAILY_SPEAKING, HistoryManager.Mode.DAILY_SPEAKING, null, section);

    /// <summary>The history scene a viewer of <paramref name="mode"/> leads back to.</summary>
    public static string HistoryOf(HistoryManager.Mode mode) => mode switch
    {
        HistoryManager.Mode.DAILY_READING_EXTENDED => InboxModes.HistoryScene(StudentManager.Mode.DAILY_READING_EXTENDED),
        HistoryManager.Mode.FINAL_TEST => InboxModes.HistoryScene(StudentManager.Mode.FINAL_TEST),
        HistoryManager.Mode.DIALOG_RECORDING or HistoryManager.Mode.DIALOG_QUIZ => InboxModes.HistoryScene(StudentManager.Mode.DIALOG),
        HistoryManager.Mode.COMPREHENSION_RECORDING or HistoryManager.Mode.COMPREHENSION_QUIZ => InboxModes.HistoryScene(StudentManager.Mode.COMPREHENSION),
        HistoryManager.Mode.DAILY_SPEAKING => InboxModes.HistoryScene(StudentManager.Mode.DAILY_SPEAKING),
        _ => InboxModes.HistoryScene(StudentManager.Mode.DAILY_READING),
    };

    private static void Build(Scene scene, Kind kind)
    {
        var canvas = SceneWidgets.Canvas(scene);
        var header = SceneWidgets.Header(canvas);
        // The ! relies on BackButton having attached the GoToScene. The caption and the special
        // case both depend on the previous scene being the saved recordings, so change them
        // together, or the button names one place and leads to another.
        SceneWidgets.BackButton(header, FromSavedRecordings ? "←  Saved" : "←  History", HistoryOf(kind.History))
            .GetComponent<App.GoToScene>()!.specialCase = BackToSavedRecordings();
        var heading = new ScreenObject("Heading", header).Inset(20f * Theme.Unit, 0f, 0f, 0f);
        new ScreenObject("Title", heading).TopBand(0f, 0.5f * Theme.Unit, 0f, 6f * Theme.Unit)
            .AddText("Text", "Reviewed recording", Theme.TypeSize.Heading, alignment: Alignment.MiddleLeft, bold: true);
        new ScreenObject("Subtitle", heading).TopBand(0f, 7f * Theme.Unit, 0f, 3f * Theme.Unit)
            .AddText("Text", kind.AddPage is null
                    ? "How each sentence was judged, with its recording and note."
                    : "The characters marked wrong are shown in red.",
                Theme.TypeSize.Caption, Theme.InkSoft, Alignment.MiddleLeft);

        var side = new ScreenObject(SideName, canvas).RightColumn(Width, BodyTop, SceneWidgets.Margin);
        // The right inset is the side column's width plus two margins: one between the window's
        // edge and the column, one between the column and this area.
        var left = new ScreenObject(PageAreaName, canvas).Inset(SceneWidgets.Margin, BodyTop, Width + 2f * SceneWidgets.Margin, SceneWidgets.Margin);

        var (popUp, frame) = SceneBlocks.PopUpPanel(canvas, "ViewerPopUp");
        var error = ErrorPage(frame, HistoryOf(kind.History));
        popUp.content = [error];

        RecordingCard(side);
        ScoreCard(side);
        // 17 + 11 + 4 puts the player 32 units down: the recording card ends at 17, the score card
        // spans 19 to 30, and a gap of 2 follows each.
        var playerTop = CardHeight + ScoreHeight + 4f * Theme.Unit;
        var player = new ScreenObject(PlayerName, side).Inset(0f, playerTop, 0f, 0f);
        if (kind.AddPage is { } addPage)
        {
            addPage(left);
            var wholeRecording = PlayerCardDesign.AddRecordingPlayer(player, popUp, gradeButton: false);
            Retry(error, popUp, wholeRecording.retry);
        }
        else
        {
            SpeakingPage(left, kind.Section);
            var sentences = SpeakingReviewDesign.PlayerCard(player, popUp);
            // The label is found by the name ErrorPage gives it. If that name changes, the ?.
            // leaves errorText null without an exception here.
            sentences.errorText = error.Find("ErrorText")?.GetComponent<Label>();
        }
        // The player's holder stretches to the bottom of the side column, so its box does not tell
        // where the card ends. The note is placed by the height that belongs to the kind of player
        // built above.
        var playerHeight = kind.AddPage is null ? SpeakingReviewDesign.PlayerHeight : PlayerCardDesign.ViewerPlayerHeight;
        NoteParts(side, playerTop + playerHeight + 2f * Theme.Unit);
        // Daily reading and its extended form arrive here with the same mode, so the mode alone
        // does not tell them apart; their ways back were set above from the history.
        side.AddComponent(new SavedAudioManager { mode = kind.Mode });
        // Later siblings are drawn over earlier ones, so the pop-up must be last on the canvas for
        // its scrim to cover the page and the side column.
        popUp.ScreenObject.SetAsLastSibling();
    }

    /// <summary>The card naming the student, when the reading was uploaded, and (exam, daily speaking) its title.</summary>
    private static void RecordingCard(ScreenObject side)
    {
        var card = new ScreenObject("Recording", side).AtTopLeft(0f, 0f, Width, CardHeight);
        card.AddCard();
        // Leaves 3 units of padding on either side. Down the 17-unit card, the caption takes 2 to
        // 4.5, the name 5 to 9, the date 9.5 to 12 and the title 12.5 to 16.
        var inner = Width - 6f * Theme.Unit;
        new ScreenObject("Caption", card).AtTopLeft(3f * Theme.Unit, 2f * Theme.Unit, inner, 2.5f * Theme.Unit)
            .AddText("Text", "Reviewed recording", Theme.TypeSize.Caption, Theme.InkSoft, Alignment.MiddleLeft);
        // The labels the viewer fills sit directly in the side column, over the card.
        Label(side, "Name", 5f, 4f, inner, 22, bold: true);
        Label(side, "DateTime", 9.5f, 2.5f, inner, Theme.TypeSize.Caption);
        // Unlike Name and DateTime, which carry their labels themselves, this object only holds a
        // child "Text" with the label, so whatever fills it must go one level deeper.
        var title = new ScreenObject("JudulTugas", side).AtTopLeft(3f * Theme.Unit, 12.5f * Theme.Unit, inner, 3.5f * Theme.Unit);
        new ScreenObject("Text", title).Fill().AddComponent(new Label { FontSize = Theme.TypeSize.Body, BestFit = true, MinSize = 12, MaxSize = Theme.TypeSize.Body, Bold = true, Color = Theme.Ink, Alignment = Alignment.MiddleLeft, RaycastTarget = false });
    }

    /// <summary>The ratings ("Score/SpeedIcon", "Score/SpeedText", "Score/ToneIcon", "Score/ToneText") or the warning ("Score/Warning").</summary>
    private static void ScoreCard(ScreenObject side)
    {
        var top = CardHeight + 2f * Theme.Unit;
        // The background is a sibling of "Score", not its parent, so hiding "Score" leaves an
        // empty card instead of a hole in the column. "Score" is created second so that it is
        // drawn over the card.
        new ScreenObject("ScoreCard", side).AtTopLeft(0f, top, Width, ScoreHeight).AddCard();
        var score = new ScreenObject("Score", side).AtTopLeft(0f, top, Width, ScoreHeight);
        new ScreenObject("Caption", score).AtTopLeft(3f * Theme.Unit, 1.5f * Theme.Unit, Width - 6f * Theme.Unit, 2.5f * Theme.Unit)
            .AddText("Text", "Grading", Theme.TypeSize.Caption, Theme.InkSoft, Alignment.MiddleLeft);
        var half = (Width - 6f * Theme.Unit) / 2f;
        Rating(score, "Speed", 3f * Theme.Unit, half);
        Rating(score, "Tone", 3f * Theme.Unit + half, half);
        // The warning takes the same band as the ratings, 5 to 10 units down, so the two would
        // overlap if shown together. Both are built here, and whoever fills the card has to choose
        // between them.
        var warning = new ScreenObject("Warning", score).AtTopLeft(3f * Theme.Unit, 5f * Theme.Unit, Width - 6f * Theme.Unit, 5f * Theme.Unit);
        new ScreenObject("Icon", warning).AtMiddleLeft(0f, 5f * Theme.Unit, 5f * Theme.Unit)
            .AddComponent(new Image { Picture = ReviewPictures.Warning, PreserveAspect = true, RaycastTarget = false });
        new ScreenObject("Text", warning).Inset(6f * Theme.Unit, 0f, 0f, 0f)
            .AddComponent(new Label { Text = "Warning given", FontSize = Theme.TypeSize.Body, Bold = true, Color = Theme.Error, Alignment = Alignment.MiddleLeft, RaycastTarget = false });
    }

    private static void Rating(ScreenObject score, string caption, float left, float width)
    {
        // Any caption other than "Speed" gets the "Tone" names, so a third rating would need its
        // own case. Despite its name, the "Icon" object holds the caption as a text label, not a
        // picture.
        var name = caption == "Speed" ? "Speed" : "Tone";
        new ScreenObject(name + "Icon", score).AtTopLeft(left, 5f * Theme.Unit, 9f * Theme.Unit, 5f * Theme.Unit)
            .AddComponent(new Label { Text = caption, FontSize = Theme.TypeSize.Body, Color = Theme.InkSoft, Alignment = Alignment.MiddleLeft, RaycastTarget = false });
        // The value starts 8.5 units in and loses the same 8.5 from its width, so it ends exactly
        // where its half of the card ends.
        new ScreenObject(name + "Text", score).AtTopLeft(left + 8.5f * Theme.Unit, 5f * Theme.Unit, width - 8.5f * Theme.Unit, 5f * Theme.Unit)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Title, Bold = true, Color = Theme.Primary, Alignment = Alignment.MiddleLeft, RaycastTarget = false });
    }

    /// <summary>The note button under the player, and the note panel that bounces in and out under it.</summary>
    private static void NoteParts(ScreenObject side, float top)
    {
        var button = new ScreenObject("NoteBtn", side).AtTopLeft(0f, top, Width, 6f * Theme.Unit);
        SceneWidgets.Quiet(button, "✎  Teacher's note");
        // The button is 6 units high and the panel starts 7 below the button's top, which leaves a
        // gap of 1.
        var panel = new ScreenObject("Note", side).AtTopLeft(0f, top + 7f * Theme.Unit, Width, NoteHeight);
        panel.AddCard(Color.Parse("#FFF8E1FF"));
        // The bounce is added before the CanvasAnimation that fronts it, the same order
        // SceneBlocks.Sliding uses for its slide. Its speed is taken from the pop-up frames, so
        // the note moves at their pace.
        panel.AddComponent(new BounceAnimation { speed = PopUpManager.FrameBounceSpeed });
        panel.AddComponent(new CanvasAnimation { disableTransparent = true });
        new ScreenObject("Text", panel).Inset(2f * Theme.Unit, 2f * Theme.Unit, 2f * Theme.Unit, 2f * Theme.Unit)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Body, Color = Theme.Ink, Alignment = Alignment.UpperLeft, RaycastTarget = false });
    }

    /// <summary>The sentence page of <paramref name="section"/>; in section 1 with its own previous and next buttons below it.</summary>
    private static void SpeakingPage(ScreenObject area, string section)
    {
        // Only "2" is tested, so any other section gets the section 1 page. Section 2 fills the
        // whole area, as it has no navigation row here.
        if (section == "2")
        {
            SentencePageDesign.AddSection2Page(area);
            return;
        }
        // Keeps 9 units free at the bottom: 7 for the navigation row and 2 as a gap above it.
        var pageArea = new ScreenObject("SentenceArea", area).Inset(0f, 0f, 0f, NavigationHeight + 2f * Theme.Unit);
        var page = SentencePageDesign.AddSection1Page(pageArea);
        var navigation = new ScreenObject("Navigation", area);
        // Both anchors lie on the bottom edge, from the left corner to the right. The zero width
        // in SizeDelta therefore means as wide as the area, and the bottom pivot makes the row
        // grow upwards from the edge.
        navigation.Rect.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        navigation.Rect.Pivot = new Vector2(0.5f, 0f);
        navigation.Rect.SizeDelta = new Vector2(0f, NavigationHeight);
        navigation.Rect.AnchoredPosition = Vector2.Zero;
        page.prevBtn = SceneWidgets.Quiet(new ScreenObject("PrevBtn", navigation).AtMiddleLeft(0f, 24f * Theme.Unit, NavigationHeight), "‹  Previous");
        page.nextBtn = SceneWidgets.Quiet(new ScreenObject("NextBtn", navigation).AtMiddleRight(0f, 24f * Theme.Unit, NavigationHeight), "Next  ›");
    }

    /// <summary>Page 0: why the recording could not be fetched ("ErrorText"), with a retry ("RetryBtn") and the way back.</summary>
    private static ScreenObject ErrorPage(ScreenObject frame, string historyScene)
    {
        // The 36-unit height divides into the heading at 4 to 8, the error text at 10 to 22, and
        // the buttons at 26 to 32, which leaves 4 below them.
        var page = new ScreenObject("Error", frame).Place(SceneBlocks.Centre, Vector2.Zero, new Vector2(70f * Theme.Unit, 36f * Theme.Unit));
        page.AddCard();
        new ScreenObject("Heading", page).TopBand(4f * Theme.Unit, 4f * Theme.Unit, 4f * Theme.Unit, 4f * Theme.Unit)
            .AddText("Text", "The recording could not be fetched", Theme.TypeSize.Title, bold: true);
        new ScreenObject("ErrorText", page).TopBand(4f * Theme.Unit, 10f * Theme.Unit, 4f * Theme.Unit, 12f * Theme.Unit)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Body, Color = Theme.Error, Alignment = Alignment.MiddleCenter, RaycastTarget = false });
        new ScreenObject("RetryBtn", page).AtBottomRight(4f * Theme.Unit, 4f * Theme.Unit, 20f * Theme.Unit, SceneWidgets.ButtonHeight)
            .AddPrimaryButton("Try again");
        // Offsets count from the right: the retry button covers 4 to 24 units, so 26 leaves a gap
        // of 2 between the buttons.
        var back = new ScreenObject("BackBtn", page).AtBottomRight(26f * Theme.Unit, 4f * Theme.Unit, 20f * Theme.Unit, SceneWidgets.ButtonHeight);
        SceneWidgets.Quiet(back, FromSavedRecordings ? "Back to saved" : "Back to history");
        back.AddComponent(new App.GoToScene { sceneName = historyScene, specialCase = BackToSavedRecordings() });
        return page;
    }

    /// <summary>Whether this viewer is being opened from the saved recordings, whose way back it then names.</summary>
    private static bool FromSavedRecordings => App.GameSingleton.instance.getPostScene() == SceneNames.SavedRecording;

    /// <summary>A viewer opened from the saved recordings leads back to them instead of to the history.</summary>
    private static List<App.GoToScene.SpecialCaseGoToScene> BackToSavedRecordings() =>
        [new() { ifPostScene = SceneNames.SavedRecording, goToThisSceneInstead = SceneNames.SavedRecording }];

    /// <summary>
    /// The button is looked up by the name ErrorPage gives it; if it is not found, the ?. chain
    /// attaches nothing and raises no error.
    /// </summary>
    private static void Retry(ScreenObject error, PopUpManager popUp, Action retry) =>
        error.Find("RetryBtn")?.GetComponent<Button>()?.OnClick.AddListener(() =>
        {
            // Hiding comes first, so that an error page put up by the new attempt is not closed
            // again by this click.
            popUp.hide();
            retry();
        });

    /// <summary>
    /// The top and height are given in units and multiplied here, but the width is used as passed
    /// and must already be scaled. Bold also selects the darker ink, and long text shrinks from the
    /// given size down to 12.
    /// </summary>
    private static void Label(ScreenObject parent, string name, float topUnits, float heightUnits, float width, int size, bool bold = false) =>
        new ScreenObject(name, parent).AtTopLeft(3f * Theme.Unit, topUnits * Theme.Unit, width, heightUnits * Theme.Unit)
            .AddComponent(new Label
            {
                FontSize = size,
                BestFit = true,
                MinSize = 12,
                MaxSize = size,
                Bold = bold,
                Color = bold ? Theme.Ink : Theme.InkSoft,
                Alignment = Alignment.MiddleLeft,
                RaycastTarget = false,
            });
}
