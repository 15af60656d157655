/*
 * Builds the screens that show a student's past work, from one table with a row per activity kind.
 * Designs pairs each scene name with a delegate, so nothing is built until that delegate is
 * invoked with a scene; Build then lays out the header, the error pop-up and one or two lists.
 * List makes a card and returns its HistoryManager, which receives the controls it works on, while
 * Switcher is called only for kinds with a quiz list. The lists of a scene share the pop-up, its
 * error label and the header's name and level labels. The pop-up is created before the lists,
 * because they need it, and is moved to the front last.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;
using Fenwo.Teacher.Histories;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>
/// The history scenes of a student, one per activity kind: a header with the way back, the student's name
/// and level, the kind, and a strip of actions on the right ("Actions"); under it the card of the list, whose
/// column captions are the sort buttons. The dialog and comprehension scenes hold a quiz list and a
/// recording list in the same place, with the switcher between them in the header's actions. The pop-up's
/// page 0 says why the history could not be loaded.
/// </summary>
public static class HistoryScene
{
    public const string ActionsName = "Actions";
    public const string ListName = "HistoryList";
    public const string QuizListName = "QuizList";
    public const string RecordingListName = "RecordingList";
    public const string SwitcherName = "Switcher";
    public const string EmptyMessage = "No reviewed recordings yet.";

    private const float ColumnsHeight = 5f * Theme.Unit;
    private const float RowPaddingLeft = 2f * Theme.Unit;
    /// <summary>
    /// The top of a list card: the header's height and a gap of four units. Both cards of a
    /// two-list scene use it with the same margins, so they cover the same area and the switcher
    /// can exchange one for the other without the layout moving.
    /// </summary>
    private const float BodyTop = SceneWidgets.HeaderHeight + 4f * Theme.Unit;

    /// <summary>A history scene: its name, what its heading says, and its lists (one, or a quiz and a recording list).</summary>
    private sealed record Kind(string Scene, string Heading, HistoryManager.Mode Main, HistoryManager.Mode? Quiz = null, string TagHead = "");

    /// <summary>
    /// Main is the recording list in the last two rows, with the quiz list given separately; the
    /// first four rows leave Quiz null and so get no switcher. TagHead is more than a caption:
    /// Switcher compares it with "Dialog" to choose the component, so rewording it there also
    /// changes which switcher is attached.
    /// </summary>
    private static readonly Kind[] Kinds =
    [
        new(InboxModes.HistoryScene(StudentManager.Mode.DAILY_READING), "Daily Reading history", HistoryManager.Mode.DAILY_READING),
        new(InboxModes.HistoryScene(StudentManager.Mode.DAILY_READING_EXTENDED), "Daily Reading Extended history", HistoryManager.Mode.DAILY_READING_EXTENDED),
        new(InboxModes.HistoryScene(StudentManager.Mode.FINAL_TEST), "Final Test history", HistoryManager.Mode.FINAL_TEST),
        new(InboxModes.HistoryScene(StudentManager.Mode.DAILY_SPEAKING), "Daily Speaking history", HistoryManager.Mode.DAILY_SPEAKING),
        new(InboxModes.HistoryScene(StudentManager.Mode.DIALOG), "Dialog history", HistoryManager.Mode.DIALOG_RECORDING, HistoryManager.Mode.DIALOG_QUIZ, "Dialog"),
        new(InboxModes.HistoryScene(StudentManager.Mode.COMPREHENSION), "Comprehension history", HistoryManager.Mode.COMPREHENSION_RECORDING, HistoryManager.Mode.COMPREHENSION_QUIZ, "Comprehension"),
    ];

    /// <summary>Every history scene by name.</summary>
    public static IEnumerable<KeyValuePair<string, Action<Scene>>> Designs =>
        Kinds.Select(kind => KeyValuePair.Create<string, Action<Scene>>(kind.Scene, scene => Build(scene, kind)));

    /// <summary>
    /// Lays out one scene from its table row. The order matters where objects are passed on: name
    /// and level labels, then the pop-up with its error page, then the lists that hold references
    /// to them, then the switcher that holds the lists' animations.
    /// </summary>
    private static void Build(Scene scene, Kind kind)
    {
        var canvas = SceneWidgets.Canvas(scene);
        var header = SceneWidgets.Header(canvas);
        var back = new ScreenObject("BackBtn", header).AtMiddleLeft(0f, 18f * Theme.Unit, SceneWidgets.ButtonHeight);
        SceneWidgets.Quiet(back, "←  Back");
        back.AddComponent<HistoryReturn>();

        // The side insets keep the heading clear of its neighbours: 20 units on the left for the
        // 18-unit back button, 60 on the right for the 58-unit actions strip.
        var heading = new ScreenObject("Heading", header).Inset(20f * Theme.Unit, 0f, 60f * Theme.Unit, 0f);
        var name = new ScreenObject("Name", heading).TopBand(0f, 0.5f * Theme.Unit, 0f, 6f * Theme.Unit)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Heading, BestFit = true, MinSize = Theme.TypeSize.Title, MaxSize = Theme.TypeSize.Heading, Bold = true, Color = Theme.Ink, Alignment = Alignment.MiddleLeft, RaycastTarget = false });
        // The chip is 6 units wide and the subtitle starts at 7 on the same line, which leaves a
        // gap of one unit. Its text stays empty here; the label goes to the managers as levelText.
        var levelChip = new ScreenObject("LevelChip", heading).AtTopLeft(0f, 7f * Theme.Unit, 6f * Theme.Unit, 3f * Theme.Unit);
        var level = SceneWidgets.Chip(levelChip, "", Theme.PaperDeep, Theme.Primary, "Level");
        new ScreenObject("Subtitle", heading).TopBand(7f * Theme.Unit, 7f * Theme.Unit, 0f, 3f * Theme.Unit)
            .AddText("Text", kind.Heading, Theme.TypeSize.Caption, Theme.InkSoft, Alignment.MiddleLeft);

        // The header's right end, where a screen puts its own actions (the dialog and comprehension switcher).
        var actions = new ScreenObject(ActionsName, header).AtMiddleRight(0f, 58f * Theme.Unit, SceneWidgets.HeaderHeight);
        // The student's progress chart, left of the switcher where the screen has one.
        var progress = new ScreenObject("ProgressBtn", actions).AtMiddleRight(kind.Quiz is null ? 0f : 36f * Theme.Unit, 18f * Theme.Unit, SceneWidgets.ButtonHeight);
        // With a quiz list the button sits 36 units from the right end and is 18 wide, so it
        // reaches 54 of the strip's 58 units. Without one there is no switcher to avoid and it
        // moves to the end.
        SceneWidgets.Quiet(progress, "Progress chart");
        progress.AddComponent(new Insight.ProgressButton { historyScene = kind.Scene });

        var (popUp, frame) = SceneBlocks.PopUpPanel(canvas, "HistoryPopUp");
        // Filled by AddList further down, after the retry handler has captured it. The handler
        // reads lists[0] only when it is clicked, so the list may still be empty while the page is
        // being built, but at least one manager must have been added before a click.
        var lists = new List<HistoryManager>();
        var error = frame.AddMessagePage("Error", "The history could not be loaded", "", new Vector2(72f * Theme.Unit, 40f * Theme.Unit),
            ("Back", "Back", HistoryReturn.GoBack, ButtonWeight.Secondary),
            ("Retry", "Try again", () => lists[0].retry(), ButtonWeight.Primary));
        popUp.content = [error.Page];

        // Adds a list and hands its manager the header labels, which exist once per scene: two
        // managers in one scene therefore hold the same name and level labels. The order of the
        // calls decides which manager becomes lists[0].
        HistoryManager AddList(string objectName, HistoryManager.Mode mode)
        {
            var manager = List(canvas, objectName, mode, popUp, error.Text);
            manager.nameText = name;
            manager.levelText = level;
            lists.Add(manager);
            return manager;
        }

        // The pattern both tests the nullable mode and unwraps it into quizMode for the code after
        // the block. A kind without a quiz ends here with one list under ListName.
        if (kind.Quiz is not { } quizMode)
        {
            AddList(ListName, kind.Main);
            // The pop-up was made before the card, so it would otherwise come earlier among the
            // canvas's children and lie beneath it.
            popUp.ScreenObject.SetAsLastSibling();
            return;
        }
        var quiz = AddList(QuizListName, quizMode);
        var recording = AddList(RecordingListName, kind.Main);
        // List sets historyList in its initializer, so neither reference is null here. Both
        // arguments have the same type, so the compiler would not notice if quiz and recording
        // were swapped.
        Switcher(actions, kind, quiz.historyList!, recording.historyList!);
        popUp.ScreenObject.SetAsLastSibling();
    }

    /// <summary>The card of one list: sort buttons over the columns, the scrolling rows, and the empty notice.</summary>
    private static HistoryManager List(ScreenObject canvas, string objectName, HistoryManager.Mode mode, PopUpManager popUp, Label errorText)
    {
        var card = new ScreenObject(objectName, canvas).Inset(SceneWidgets.Margin, BodyTop, SceneWidgets.Margin, SceneWidgets.Margin);
        card.AddCard();
        var slide = card.Sliding();
        // The list shows itself once its rows are there: the front must not raise its opacity on its own.
        slide.keepTransparent = true;
        // Decides the captions, the missing time column and the empty notice below. It is derived
        // from the mode, so callers cannot pass a mode and a layout that disagree.
        var quiz = HistoryLogEntry.KindOf(mode) == HistoryLogEntry.ListKind.Quiz;

        var columns = new ScreenObject("Columns", card).TopBand(0f, Theme.Unit, Theme.Unit, ColumnsHeight);
        // Makes one caption that is also a button. The offset is counted from the row padding, and
        // the scrolling rows are padded with the same constant, so captions and cells line up as
        // long as both take their offsets from HistoryRowTemplate.Columns.
        Button? SortButton(string buttonName, string caption, float left, float width)
        {
            var place = new ScreenObject(buttonName, columns).AtMiddleLeft(RowPaddingLeft + left, width, ColumnsHeight);
            var button = place.AddTextButton(caption, size: Theme.TypeSize.Caption);
            var text = place.FindChild("Text")?.GetComponent<Label>();
            // The caption is moved to the column's left edge, and may run past the button's narrow
            // width instead of being cut or wrapped.
            if (text is not null)
            {
                text.Alignment = Alignment.MiddleLeft;
                text.HorizontalOverflow = HorizontalOverflow.Overflow;
            }
            // The negative offset puts the arrow outside the button, to its right. For the date
            // button, 6 units wide, the arrow spans 6.5 to 9 units from the button's left edge.
            // The object name comes from HistoryManager, so the two stay in step.
            new ScreenObject(HistoryManager.ArrowName, place).AtMiddleRight(-3f * Theme.Unit, 2.5f * Theme.Unit, 2.5f * Theme.Unit)
                .AddComponent(new Label { Text = "▶", FontSize = Theme.TypeSize.Caption, Color = Theme.Primary, Alignment = Alignment.MiddleCenter, RaycastTarget = false });
            return button;
        }
        var date = SortButton("SortByDate", "Date", HistoryRowTemplate.Columns.DateLeft, 6f * Theme.Unit);
        // Plain text, not a button: the list has no sort by level.
        new ScreenObject("LevelCaption", columns).AtMiddleLeft(RowPaddingLeft + HistoryRowTemplate.Columns.LevelLeft, HistoryRowTemplate.Columns.LevelWidth, ColumnsHeight)
            .AddText("Text", "Level", Theme.TypeSize.Caption, Theme.InkSoft);
        var unit = SortButton("SortByUnit", quiz || HistoryLogEntry.KindOf(mode) == HistoryLogEntry.ListKind.Recording ? "Dialog" : "Unit",
            HistoryRowTemplate.Columns.UnitLeft, 8f * Theme.Unit);
        // Quiz lists have no time column, so the manager receives null for sortByDurationBtn and
        // code that uses it has to allow for that.
        var duration = quiz ? null : SortButton("SortByDuration", "Time", HistoryRowTemplate.Columns.TimeLeft, 6f * Theme.Unit);
        var tries = SortButton("SortByTry", "Try", HistoryRowTemplate.Columns.TryLeft, 5f * Theme.Unit);
        var score = SortButton("SortByScore", quiz ? "Score" : "Result", HistoryRowTemplate.Columns.ScoreLeft, 8f * Theme.Unit);

        // The captions start one unit down and are 5 high, ending at 6; the rows start at 7,
        // leaving one unit between them.
        var view = new ScreenObject("Viewport", card).Inset(0f, ColumnsHeight + 2f * Theme.Unit, 0f, Theme.Unit);
        var rows = SceneWidgets.ScrollList(view, "Rows", Theme.Unit, new Padding(RowPaddingLeft, Theme.Unit, 2f * Theme.Unit, Theme.Unit));
        var empty = SceneWidgets.Notice(card, "Empty", quiz ? "No quiz results yet." : EmptyMessage);
        // Starts hidden, so the notice does not claim an empty history before anything has been
        // loaded.
        empty.ScreenObject.SetActive(false);

        return card.AddComponent(new HistoryManager
        {
            mode = mode,
            rowTemplate = HistoryRowTemplate.For(mode),
            historyContainer = rows,
            historyList = slide,
            popUp = popUp,
            errorText = errorText,
            emptyText = empty,
            sortByDateBtn = date,
            sortByUnitBtn = unit,
            sortByDurationBtn = duration,
            sortByTryBtn = tries,
            sortByScoreBtn = score,
        });
    }

    /// <summary>The switcher between the two lists, with the tag naming the list shown, among the header's actions.</summary>
    private static void Switcher(ScreenObject actions, Kind kind, CanvasAnimation quiz, CanvasAnimation recording)
    {
        // Measured from the strip's right end, the switcher takes 0 to 12 units and the tag 14 to
        // 34. The progress button begins at 36, so widening the tag means moving that button in
        // Build as well.
        var tag = new ScreenObject("Tag", actions).AtMiddleRight(14f * Theme.Unit, 20f * Theme.Unit, 7f * Theme.Unit);
        tag.AddComponent(new Image { Color = Theme.Card, Shape = ImageShape.RoundedRectangle, CornerRadius = Theme.CornerRadius, RaycastTarget = false });
        tag.AddText("Text", kind.TagHead + "\nQuiz", Theme.TypeSize.Caption, Theme.Primary, bold: true).LineSpacing = 1.1f;
        var tagSlide = tag.Sliding();

        var switcher = new ScreenObject(SwitcherName, actions).AtMiddleRight(0f, 12f * Theme.Unit, 6f * Theme.Unit);
        // An invisible image gives the button an area of 12 by 6 units, larger than the visible
        // track of 10 by 4.5. The track, knob and play picture switch RaycastTarget off so that
        // they do not take the click from it.
        switcher.AddComponent(new Image { Color = Color.Clear });
        switcher.AddComponent(new Button { Colors = ColorTint.None });
        var track = new ScreenObject("SwitchBtn", switcher).Place(SceneBlocks.Centre, Vector2.Zero, new Vector2(10f * Theme.Unit, 4.5f * Theme.Unit));
        track.AddComponent(new Image { Color = Theme.Primary, Shape = ImageShape.RoundedRectangle, CornerRadius = 2.25f * Theme.Unit, RaycastTarget = false });
        // The knob starts at the quiz position, which agrees with the tag's first text, "Quiz".
        // Change one and the other must follow.
        var knob = new ScreenObject("Toggle", track).Place(SceneBlocks.Centre, ListSwitcher.QuizKnob, new Vector2(4f * Theme.Unit, 4f * Theme.Unit));
        knob.AddComponent(new Image { Color = Color.White, Shape = ImageShape.Ellipse, RaycastTarget = false });
        knob.AddText("Quiz", "?", Theme.TypeSize.Body, Theme.Primary, bold: true);
        new ScreenObject("Recording", knob).Fill(0.75f * Theme.Unit)
            .AddComponent(new Image { Picture = PlayerPictures.Play, Color = Theme.Primary, PreserveAspect = true, RaycastTarget = false });

        // The two components name their fields differently, and only HistorySwitcher is told the
        // tag's heading, since it serves whatever kind is not "Dialog".
        if (kind.TagHead == "Dialog")
        {
            switcher.AddComponent(new DialogHistorySwitcher { historyDialogQuiz = quiz, historyDialogRecording = recording, tagLabel = tagSlide });
        }
        else
        {
            switcher.AddComponent(new HistorySwitcher { historyQuiz = quiz, historyRecording = recording, tagLabel = tagSlide, tagHead = kind.TagHead });
        }
    }
}
