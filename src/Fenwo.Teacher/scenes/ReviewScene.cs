using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.Text;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>
/// The review scenes a recording opens from the inbox. A text review shows the student's story page large
/// on the left, with its title line and font-size button, where the teacher marks the characters read
/// wrongly; the side column holds the mistake counter, the card of the recording under review, and the
/// places of the recording's player ("Player") and the grading panel ("Grading"). The daily speaking
/// scenes keep the place of their sentence page ("SentencePage") beside the same card.
/// </summary>
public static class ReviewScene
{
    public const string PageAreaName = "PageArea";
    public const string SentencePageName = "SentencePage";
    public const string SideName = "Side";
    public const string PlayerName = "Player";
    public const string GradingName = "Grading";

    public const float SideWidth = 40f * Theme.Unit;

    private const float CounterHeight = 12f * Theme.Unit;
    private const float CardHeight = 28f * Theme.Unit;
    private const float BodyTop = SceneWidgets.HeaderHeight + 4f * Theme.Unit;

    /// <summary>One review scene: its name, the inbox it belongs to, and how it shows the student's reading.</summary>
    private sealed record Kind(string Scene, StudentManager.Mode Mode, Func<ScreenObject, Component>? AddPage, TotalSalahCounter.Mode Counter, string Section = "");

    private static readonly Kind[] Kinds =
    [
        Text<ChineseTextManager3>(StudentManager.Mode.DAILY_READING, TotalSalahCounter.Mode.DAILY_READING),
        Text<ChineseTextManager3>(StudentManager.Mode.DAILY_READING_EXTENDED, TotalSalahCounter.Mode.DAILY_READING),
        Text<ChineseTextManagerFinalTest>(StudentManager.Mode.FINAL_TEST, TotalSalahCounter.Mode.EXAM),
        Text<ChineseTextManagerDialog>(StudentManager.Mode.DIALOG, TotalSalahCounter.Mode.DIALOG),
        Text<ChineseTextManagerComprehension>(StudentManager.Mode.COMPREHENSION, TotalSalahCounter.Mode.COMPREHENSION),
        Speaking("1"),
        Speaking("2"),
    ];

    /// <summary>Every review scene by name.</summary>
    public static IEnumerable<KeyValuePair<string, Action<Scene>>> Designs =>
        Kinds.Select(kind => KeyValuePair.Create<string, Action<Scene>>(kind.Scene, scene => Build(scene, kind)));

    /// <summary>What the headline of a review scene says of its kind.</summary>
    public static string Heading(StudentManager.Mode mode) => InboxModes.DisplayName(mode) + " review";

    private static Kind Text<TBuilder>(StudentManager.Mode mode, TotalSalahCounter.Mode counter)
        where TBuilder : ChineseTextBuilder, new() =>
        new(InboxModes.ReviewRouteOf(mode, "")!.Scene, mode, area => StoryPageDesign.AddTextPage<TBuilder>(area, HintMode.FULL, showTopi: true), counter);

    private static Kind Speaking(string section) =>
        new(InboxModes.ReviewRouteOf(StudentManager.Mode.DAILY_SPEAKING, section)!.Scene, StudentManager.Mode.DAILY_SPEAKING, null, TotalSalahCounter.Mode.DAILY_SPEAKING, section);

    private static void Build(Scene scene, Kind kind)
    {
        var canvas = SceneWidgets.Canvas(scene);
        var header = SceneWidgets.Header(canvas);
        var back = SceneWidgets.BackButtonFace(header, "←  Inbox");
        SceneWidgets.Heading(header, Heading(kind.Mode), kind.AddPage is null
            ? "Listen to each sentence and judge whether it was spoken correctly."
            : "Tap every character read wrongly; tap it again to take the mark back.");

        var side = new ScreenObject(SideName, canvas).RightColumn(SideWidth, BodyTop, SceneWidgets.Margin);

        var left = new ScreenObject(kind.AddPage is null ? SentencePageName : PageAreaName, canvas)
            .Inset(SceneWidgets.Margin, BodyTop, SideWidth + 2f * SceneWidgets.Margin, SceneWidgets.Margin);
        var cardTop = 0f;
        if (kind.AddPage is { } addPage)
        {
            addPage(left);
            StoryPageDesign.AddMistakeCounter(side, kind.Counter).ScreenObject.AtTopLeft(0f, 0f, SideWidth, CounterHeight);
            cardTop = CounterHeight + 2f * Theme.Unit;
        }
        var card = RecordingCard(side, kind.Mode).AtTopLeft(0f, cardTop, SideWidth, CardHeight);

        var below = cardTop + CardHeight + 2f * Theme.Unit;
        var player = new ScreenObject(PlayerName, side).Inset(0f, below, 0f, 0f);
        new ScreenObject(GradingName, side).Inset(0f, below, 0f, 0f);
        // The grading panel needs the whole side column; it takes it over when the pop-up opens. Both
        // kinds of mode number the activities alike.
        var penilaian = GradingDesign.Build(canvas, side, (Penilaian.Mode)(int)kind.Mode);
        IKeptSpeakingWork? speaking = null;
        back.AddComponent(new LeaveReview
        {
            inboxScene = InboxModes.InboxScene(kind.Mode),
            penilaian = penilaian,
            confirmLeaveBtn = penilaian.popUpWarning!.content[Penilaian.LeaveConfirmationPage].FindChild("ConfirmBtn")!.GetComponent<Button>(),
        });
        if (kind.AddPage is not null)
        {
            penilaian.player = PlayerCardDesign.AddRecordingPlayer(player, penilaian.popUp!);
            penilaian.player.page = left.GetComponentInChildren<StoryPageBuilder>(includeInactive: true);
        }
        else
        {
            speaking = SpeakingReviewDesign.Build(left, player, penilaian.popUp!, card.Find("Name")?.GetComponent<Label>(), kind.Section).Correction as IKeptSpeakingWork;
        }
        // Only a daily reading recording names its story's model reading (its unit and story) the way the group audio is named.
        if (kind.Mode == StudentManager.Mode.DAILY_READING) ModelReadingDesign.Add(canvas, header);
        AddKeyboard(canvas, back, penilaian, left);
        AddDraftKeeper(canvas, penilaian, left, speaking);
    }

    /// <summary>The draft that keeps the review's work on this computer until it is sent.</summary>
    private static void AddDraftKeeper(ScreenObject canvas, Penilaian penilaian, ScreenObject pageArea, IKeptSpeakingWork? speaking)
    {
        var builder = pageArea.GetComponentInChildren<ChineseTextBuilder>(includeInactive: true);
        if (builder is null && speaking is null)
        {
            return;
        }
        canvas.AddComponent(new ReviewDraftKeeper
        {
            penilaian = penilaian,
            page = builder,
            sentences = speaking,
            counter = canvas.GetComponentInChildren<TotalSalahCounter>(includeInactive: true),
            offerPage = penilaian.popUpWarning!.content[Penilaian.DraftOfferPage],
        });
    }

    /// <summary>The review's keys and their overlay, over everything else in the scene.</summary>
    private static void AddKeyboard(ScreenObject canvas, ScreenObject back, Penilaian penilaian, ScreenObject pageArea)
    {
        var builder = pageArea.GetComponentInChildren<ChineseTextBuilder>(includeInactive: true);
        canvas.AddComponent(new ReviewKeyboard
        {
            player = penilaian.player,
            penilaian = penilaian,
            cellFocus = builder is null ? null : pageArea.AddComponent(new CellFocus { page = builder }),
            backBtn = back.GetComponent<Button>(),
            gradingPage = penilaian.ScreenObject,
            layers = [penilaian.popUp?.ScreenObject, penilaian.leaderBoard?.ScreenObject, penilaian.popUpWarning?.ScreenObject],
            keyOverlay = KeyOverlayDesign.Build(canvas, ReviewKeys.Table),
        });
    }

    /// <summary>The card naming the student and the recording under review.</summary>
    private static ScreenObject RecordingCard(ScreenObject side, StudentManager.Mode mode)
    {
        var card = new ScreenObject("Recording", side);
        card.AddCard();
        var inner = SideWidth - 6f * Theme.Unit;
        new ScreenObject("Caption", card).AtTopLeft(3f * Theme.Unit, 2f * Theme.Unit, inner, 2.5f * Theme.Unit)
            .AddText("Text", "Recording under review", Theme.TypeSize.Caption, Theme.InkSoft, Alignment.MiddleLeft);
        AddLabel(card, "Name", 5f, 4f, inner, 22, bold: true, bestFit: true);
        new ScreenObject("LevelChip", card).AtTopLeft(3f * Theme.Unit, 9.5f * Theme.Unit, 8f * Theme.Unit, 3f * Theme.Unit)
            .AddComponent(new Image { Color = Theme.Paper, Shape = ImageShape.RoundedRectangle, CornerRadius = 1.5f * Theme.Unit, RaycastTarget = false });
        new ScreenObject("Level", card).AtTopLeft(3f * Theme.Unit, 9.5f * Theme.Unit, 8f * Theme.Unit, 3f * Theme.Unit)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Caption, Bold = true, Color = Theme.Primary, Alignment = Alignment.MiddleCenter, RaycastTarget = false });
        AddLabel(card, "Recording", 14f, 3.5f, inner, Theme.TypeSize.Body, bold: true, bestFit: true);
        AddLabel(card, "DateTime", 18f, 2.5f, inner, Theme.TypeSize.Caption);
        AddLabel(card, "Duration", 21f, 2.5f, inner, Theme.TypeSize.Caption);
        AddLabel(card, "ProductCode", 24f, 2.5f, inner, Theme.TypeSize.Caption, bestFit: true);
        card.AddComponent(new RecordingDetails { mode = mode });
        return card;
    }

    private static void AddLabel(ScreenObject card, string name, float topUnits, float heightUnits, float width, int size, bool bold = false, bool bestFit = false) =>
        new ScreenObject(name, card).AtTopLeft(3f * Theme.Unit, topUnits * Theme.Unit, width, heightUnits * Theme.Unit)
            .AddComponent(new Label
            {
                FontSize = size,
                BestFit = bestFit,
                MinSize = 12,
                MaxSize = size,
                Bold = bold,
                Color = bold ? Theme.Ink : Theme.InkSoft,
                Alignment = Alignment.MiddleLeft,
                RaycastTarget = false,
            });
}
