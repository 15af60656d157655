using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.Text;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>
/// The grading of a text review scene. The scene's pop-up (page 0 the recording's download error, page 1
/// the grading panel) lies over the screen behind a light veil, so the marked story stays readable but
/// cannot be tapped while it is graded. The panel stands beside the side column, over the story's right
/// part, and its veil leaves the side column free, so the recording can be played again while grading. Over
/// it come the warning pop-up with its pages and, in daily reading, the fastest reader. What a kind does not
/// send is left out of its panel: the exam has no ratings, warning or note, dialog and comprehension no goal.
/// </summary>
internal static class GradingDesign
{
    public const string PopUpName = "ReviewPopUp";
    public const string DownloadErrorPageName = "DownloadError";
    public const string UnplayablePageName = "GradeUnplayable";
    public const string GradingPageName = "GradingPage";
    public const string WarningPopUpName = "PopUpWarning";

    /// <summary>Lets the story show through while the pop-up is open.</summary>
    public static readonly Color Veil = new(0.12f, 0.11f, 0.10f, 0.22f);

    private const float Pad = 2f * Theme.Unit;
    private const float Gap = 1.5f * Theme.Unit;
    private const float RatingSize = 5f * Theme.Unit;
    private const float TileHeight = 11f * Theme.Unit;
    private const float ButtonHeight = 5.5f * Theme.Unit;
    private const float CaptionHeight = 2.5f * Theme.Unit;

    /// <summary>The note's field: four lines of caption text, more as the text shrinks to fit.</summary>
    private const float NoteHeight = 11f * Theme.Unit;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 PageSize = new(60f * Theme.Unit, 38f * Theme.Unit);

    /// <summary>
    /// Adds the grading of <paramref name="mode"/> on top of <paramref name="canvas"/>: the scene's pop-up, whose
    /// grading page stands beside <paramref name="side"/> (the scene's side column) when shown, the warning pop-up
    /// and, for daily reading, the fastest reader. Call it last, so that all of it lies above the rest of the scene.
    /// </summary>
    public static Penilaian Build(ScreenObject canvas, ScreenObject side, Penilaian.Mode mode)
    {
        var popUpPanel = new ScreenObject(PopUpName, canvas).Fill();
        var everything = new ScreenObject("Veil", popUpPanel).Fill();
        everything.AddComponent(new Image { Color = Veil });
        // Everything but the side column: the story left of it and the header band above it.
        var sideLeft = side.Rect.SizeDelta.X - side.Rect.AnchoredPosition.X;
        var sideTop = -side.Rect.SizeDelta.Y / 2f - side.Rect.AnchoredPosition.Y;
        var besideSide = new ScreenObject("StoryVeil", popUpPanel).Fill();
        new ScreenObject("Left", besideSide).Inset(0f, 0f, sideLeft, 0f).AddComponent(new Image { Color = Veil });
        new ScreenObject("Top", besideSide).AtTopRight(0f, 0f, sideLeft, sideTop).AddComponent(new Image { Color = Veil });
        var popUp = popUpPanel.AddComponent<PopUpManager>();
        popUp.setup();
        var frame = popUpPanel.FindChild(PopUpManager.FrameName)!;
        var downloadError = DownloadErrorPage(frame, popUp);
        var page = new ScreenObject(GradingPageName, frame);
        CopyPlace(side, page);
        // Beside the side column, as far from it as the column is from the window's edge.
        page.Rect.AnchoredPosition += new Vector2(-(side.Rect.SizeDelta.X - side.Rect.AnchoredPosition.X), 0f);
        var unplayable = UnplayablePage(frame, popUp);
        popUp.content = [downloadError, page, unplayable];
        popUpPanel.AddComponent(new SideColumnVeil { everything = everything, besideSideColumn = besideSide, gradingPage = page, messages = [downloadError, unplayable] });

        var panelWidth = side.Rect.SizeDelta.X;
        var inner = panelWidth - 2f * Pad;
        var warning = WarningPopUp(canvas);
        var leaderboard = mode is Penilaian.Mode.DAILY_READING or Penilaian.Mode.DAILY_READING_EXTENDED ? FastestReader(canvas) : null;
        if (mode == Penilaian.Mode.DIALOG)
        {
            AddCompletion(canvas);
        }

        page.AddCard();
        var y = Pad;
        new ScreenObject("Name", page).AtTopLeft(Pad, y, inner, 4f * Theme.Unit)
            .AddComponent(TextLabel("", Theme.TypeSize.Title, Theme.Ink, Alignment.MiddleLeft, bold: true, bestFit: true));
        y += 4.5f * Theme.Unit;
        var header = new ScreenObject("FG1", page).AtTopLeft(Pad, y, inner, 5f * Theme.Unit);
        var timeWidth = 9f * Theme.Unit;
        new ScreenObject("Title", header).AtTopLeft(0f, 0f, inner - timeWidth - Theme.Unit, 5f * Theme.Unit)
            .AddComponent(TextLabel("", Theme.TypeSize.Caption, Theme.InkSoft, Alignment.MiddleLeft, bestFit: true));
        var time = new ScreenObject("TimeText", header).AtTopRight(0f, Theme.Unit, timeWidth, 3f * Theme.Unit);
        time.AddComponent(new Image { Color = Theme.PaperDeep, Shape = ImageShape.RoundedRectangle, CornerRadius = 1.5f * Theme.Unit, RaycastTarget = false });
        time.AddComponent(TextLabel("", Theme.TypeSize.Caption, Theme.Ink, Alignment.MiddleCenter, bold: true, bestFit: true));
        y += 5f * Theme.Unit + Gap;

        var goalMark = Tiles(page, y, inner, mode);
        y += TileHeight + Gap;

        var sendsRatings = mode != Penilaian.Mode.FINAL_TEST;
        RatingRow(page, "SpeedBtn", "Speed", y, inner, sendsRatings);
        y += CaptionHeight + RatingSize + Theme.Unit;
        RatingRow(page, "NadaBtn", "Tone", y, inner, sendsRatings);
        if (sendsRatings)
        {
            y += CaptionHeight + RatingSize + Gap;
        }

        var comments = NoteRow(page, y, inner, mode);

        var third = (inner - 2f * Theme.Unit) / 3f;
        SceneWidgets.Quiet(new ScreenObject("HistoryBtn", page).AtBottomRight(Pad + 2f * (third + Theme.Unit), Pad, third, ButtonHeight), "History");
        SceneWidgets.Quiet(new ScreenObject("BackBtn", page).AtBottomRight(Pad + third + Theme.Unit, Pad, third, ButtonHeight), "Back", popUp.hide);
        Filled(new ScreenObject("SubmitBtn", page).AtBottomRight(Pad, Pad, third, ButtonHeight), "Submit", Theme.Primary);

        var status = SubmitStatus(page, inner);

        var save = new ScreenObject("SaveToggle", page);
        save.AddComponent<Toggle>();
        // The panel switches it off and nothing reads it; it stays out of sight rather than offer a choice that does nothing.
        save.SetActive(false);

        var penilaian = page.AddComponent(new Penilaian
        {
            mode = mode,
            superGoalSprite = ReviewPictures.SuperGoal,
            goalSprite = ReviewPictures.Goal,
            passSprite = ReviewPictures.Pass,
            notGoalSprite = ReviewPictures.NotGoal,
            warningSprite = ReviewPictures.Warning,
            notWarningSprite = ReviewPictures.NotWarning,
            popUp = popUp,
            popUpWarning = warning.PopUp,
            confirmWarningText = warning.Question,
            unratedText = warning.UnratedText,
            leaderBoard = leaderboard,
            submitStatus = status,
        });
        warning.Confirm.OnClick.AddListener(penilaian.confirmWarningClick);
        warning.UnratedConfirm.OnClick.AddListener(penilaian.confirmUnratedClick);
        goalMark.penilaian = penilaian;
        comments.theInputField = page.FindChild("CommentField")!.GetComponent<InputField>();
        if (leaderboard != null)
        {
            leaderboard.penilaian = penilaian;
        }
        return penilaian;
    }

    /// <summary>Gives <paramref name="copy"/> the anchors, pivot, size and position of <paramref name="original"/>.</summary>
    private static void CopyPlace(ScreenObject original, ScreenObject copy)
    {
        var from = original.Rect;
        var to = copy.Rect;
        to.SetAnchors(from.AnchorMin, from.AnchorMax);
        to.Pivot = from.Pivot;
        to.SizeDelta = from.SizeDelta;
        to.AnchoredPosition = from.AnchoredPosition;
    }

    /// <summary>Page 0 of the scene's pop-up: the reason a recording could not be fetched, and a button to try again.</summary>
    private static ScreenObject DownloadErrorPage(ScreenObject frame, PopUpManager popUp)
    {
        var page = Page(frame, DownloadErrorPageName, "The recording could not be fetched");
        Message(page, "").ScreenObject.Name = "ErrorText";
        SceneWidgets.Quiet(new ScreenObject("CloseBtn", page).AtTopLeft(Pad, PageSize.Y - Pad - ButtonHeight, (PageSize.X - 2f * Pad - 2f * Theme.Unit) / 2f, ButtonHeight), "Close", popUp.hide);
        Filled(new ScreenObject("RetryBtn", page).AtTopRight(Pad, PageSize.Y - Pad - ButtonHeight, (PageSize.X - 2f * Pad - 2f * Theme.Unit) / 2f, ButtonHeight), "Try again", Theme.Primary);
        return page;
    }

    /// <summary>
    /// The state of a submission on the grading page: while a correction is sent, a cover over the whole page
    /// ("Sending": what the attempts have come to, and Cancel; it takes the pointer, so nothing changes
    /// mid-send); after one failed, a banner over the page's top ("Problem": why, and OK) that leaves every
    /// control free to submit again. Both hidden otherwise.
    /// </summary>
    private static SubmissionStatus SubmitStatus(ScreenObject page, float inner)
    {
        var status = new ScreenObject("SubmitStatus", page).Fill();

        var sending = new ScreenObject("Sending", status).Fill();
        sending.AddComponent(new Image { Color = new Color(1f, 1f, 1f, 0.94f), Shape = ImageShape.RoundedRectangle, CornerRadius = Theme.CornerRadius });
        var box = new ScreenObject("Box", sending).Place(Centre, Vector2.Zero, new Vector2(inner, 24f * Theme.Unit));
        new ScreenObject("Title", box).AtTopLeft(0f, 0f, inner, 4f * Theme.Unit)
            .AddComponent(TextLabel(SubmissionStatus.Sending, Theme.TypeSize.Title, Theme.Ink, Alignment.MiddleCenter, bold: true, bestFit: true));
        var progress = new ScreenObject("Message", box).AtTopLeft(0f, 5f * Theme.Unit, inner, 11f * Theme.Unit)
            .AddComponent(TextLabel("", Theme.TypeSize.Body, Theme.InkSoft, Alignment.MiddleCenter));
        var buttonWidth = 16f * Theme.Unit;
        var cancel = SceneWidgets.Quiet(new ScreenObject("CancelBtn", box).AtTopLeft((inner - buttonWidth) / 2f, 18f * Theme.Unit, buttonWidth, ButtonHeight), "Cancel");
        sending.SetActive(false);

        var problem = new ScreenObject("Problem", status).AtTopLeft(Pad, Pad, inner, 10f * Theme.Unit);
        problem.AddComponent(new Image { Color = Theme.ErrorSoft, Shape = ImageShape.RoundedRectangle, CornerRadius = Theme.CornerRadius });
        var okWidth = 8f * Theme.Unit;
        var reason = new ScreenObject("Message", problem).AtTopLeft(Theme.Unit, 0.5f * Theme.Unit, inner - okWidth - 3f * Theme.Unit, 9f * Theme.Unit)
            .AddComponent(SceneWidgets.ProblemText());
        var ok = Filled(new ScreenObject("OkBtn", problem).AtTopRight(Theme.Unit, 2.5f * Theme.Unit, okWidth, 5f * Theme.Unit), "OK", Theme.Error);
        problem.SetActive(false);

        return status.AddComponent(new SubmissionStatus { sending = sending, progress = progress, cancelBtn = cancel, problem = problem, reason = reason, okBtn = ok });
    }

    /// <summary>
    /// Page 2 of the scene's pop-up: a recording that downloaded but cannot be played is graded only after the
    /// teacher says so; the player wires "GradeAnywayBtn" to open the grading page.
    /// </summary>
    private static ScreenObject UnplayablePage(ScreenObject frame, PopUpManager popUp)
    {
        var page = Page(frame, UnplayablePageName, "Grade without listening?");
        Message(page, LoadAndPlayAudioFromServer.CannotBePlayed + ". Grade this reading only if you have heard it elsewhere; the marks and ratings are sent as for any other.");
        Actions(page, popUp, "Grade anyway", Theme.Primary, "GradeAnywayBtn");
        return page;
    }

    /// <summary>Dialog reviews show how much of the dialog the student completed, in the story page's header row.</summary>
    private static void AddCompletion(ScreenObject canvas)
    {
        var builder = canvas.GetComponentInChildren<ChineseTextManagerDialog>(includeInactive: true);
        if (builder is not null)
        {
            StoryPageDesign.AddHeaderCaption(builder.ScreenObject, "Completion", 20f * Theme.Unit);
        }
    }

    /// <summary>The mistake count, the goal and the warning, side by side; returns the goal button's mark.</summary>
    private static GoalFlagMark Tiles(ScreenObject page, float y, float inner, Penilaian.Mode mode)
    {
        var width = (inner - 2f * Theme.Unit) / 3f;
        var count = new ScreenObject("TotalSalah", page).AtTopLeft(Pad, y, width, TileHeight);
        count.AddComponent(new Image { Color = Theme.Paper, Shape = ImageShape.RoundedRectangle, CornerRadius = Theme.CornerRadius, RaycastTarget = false });
        new ScreenObject("Count", count).AtTopLeft(0f, Theme.Unit, width, 6f * Theme.Unit)
            .AddComponent(TextLabel("0", Theme.TypeSize.Heading, Theme.Error, Alignment.MiddleCenter, bold: true));
        TileCaption(count, "Mistakes", width);

        var sendsGoal = mode is not (Penilaian.Mode.DIALOG or Penilaian.Mode.COMPREHENSION);
        var goalTile = Tile(page, "GoalTile", "Goal", Pad + width + Theme.Unit, y, width);
        var pending = new ScreenObject("Pending", goalTile).AtTopLeft(0f, 2f * Theme.Unit, width, 4f * Theme.Unit);
        pending.AddComponent(TextLabel("Not yet", Theme.TypeSize.Caption, Theme.InkSoft, Alignment.MiddleCenter));
        pending.SetActive(false);
        var goal = IconButton(page, "GoalBtn", goalTile, ReviewPictures.NotGoal);
        var mark = new ScreenObject("GoalMark", goal).AtTopRight(-Theme.Unit, -0.5f * Theme.Unit, 3f * Theme.Unit, 3f * Theme.Unit);
        mark.AddComponent(new Image { Color = Theme.Success, Shape = ImageShape.Ellipse, RaycastTarget = false });
        mark.AddText("Check", "✓", Theme.TypeSize.Caption, Color.White, bold: true);
        mark.SetActive(false);
        var goalMark = goalTile.AddComponent(new GoalFlagMark { goalButton = goal, mark = mark, pending = pending });
        if (mode is Penilaian.Mode.DAILY_READING or Penilaian.Mode.DAILY_READING_EXTENDED)
        {
            // Only the goal rule sets the goal of daily reading; its button is a badge, shown in full colour.
            goal.GetComponent<Button>()!.Colors = ColorTint.None;
        }
        goalTile.SetActive(sendsGoal);
        goal.SetActive(sendsGoal);

        var sendsWarning = mode != Penilaian.Mode.FINAL_TEST;
        var warningTile = Tile(page, "WarningTile", "Warning", Pad + 2f * (width + Theme.Unit), y, width);
        var warning = IconButton(page, "WarningBtn", warningTile, ReviewPictures.NotWarning);
        warningTile.SetActive(sendsWarning);
        warning.SetActive(sendsWarning);
        return goalMark;
    }

    private static ScreenObject Tile(ScreenObject page, string name, string caption, float x, float y, float width)
    {
        var tile = new ScreenObject(name, page).AtTopLeft(x, y, width, TileHeight);
        tile.AddComponent(new Image { Color = Theme.Paper, Shape = ImageShape.RoundedRectangle, CornerRadius = Theme.CornerRadius, RaycastTarget = false });
        TileCaption(tile, caption, width);
        return tile;
    }

    private static void TileCaption(ScreenObject tile, string caption, float width) =>
        new ScreenObject("Caption", tile).AtTopLeft(0f, TileHeight - CaptionHeight - Theme.Unit, width, CaptionHeight)
            .AddComponent(TextLabel(caption, Theme.TypeSize.Caption, Theme.InkSoft, Alignment.MiddleCenter));

    /// <summary>
    /// A button whose own image is its picture, standing over the icon place of <paramref name="tile"/>; it is
    /// the page's child, not the tile's, so that its path is the panel's "GoalBtn" or "WarningBtn".
    /// </summary>
    private static ScreenObject IconButton(ScreenObject page, string name, ScreenObject tile, Picture picture)
    {
        var size = 6f * Theme.Unit;
        var place = tile.Rect;
        var button = new ScreenObject(name, page).AtTopLeft(place.AnchoredPosition.X + (place.SizeDelta.X - size) / 2f, -place.AnchoredPosition.Y + Theme.Unit / 2f, size, size);
        var image = button.AddComponent(new Image { Picture = picture, PreserveAspect = true });
        button.AddComponent(new Button { TargetGraphic = image });
        return button;
    }

    /// <summary>
    /// A caption over six round buttons numbered 1 to 6, all in the group the panel hides in section 1 of daily
    /// speaking (the buttons' parent); hidden here where the kind sends no ratings.
    /// </summary>
    private static void RatingRow(ScreenObject page, string name, string caption, float y, float inner, bool shown)
    {
        var group = new ScreenObject(name, page).AtTopLeft(Pad, y, inner, CaptionHeight + RatingSize);
        new ScreenObject("Caption", group).AtTopLeft(0f, 0f, inner, CaptionHeight)
            .AddComponent(TextLabel(caption, Theme.TypeSize.Caption, Theme.InkSoft, Alignment.MiddleLeft, bold: true));
        var gap = (inner - 6f * RatingSize) / 5f;
        for (var k = 1; k <= 6; k++)
        {
            var number = k.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var button = new ScreenObject(number, group).AtTopLeft((k - 1) * (RatingSize + gap), CaptionHeight, RatingSize, RatingSize);
            var face = button.AddComponent(new Image { Color = Penilaian.InactiveRating, Shape = ImageShape.Ellipse });
            button.AddComponent(new Button { TargetGraphic = face });
            button.AddText("Text", number, Theme.TypeSize.Body, Color.White, bold: true);
        }
        group.SetActive(shown);
    }

    /// <summary>The note: a button that shows its field, the template comments beside it, and the field; returns the comment list.</summary>
    private static TemplateCommentManager NoteRow(ScreenObject page, float y, float inner, Penilaian.Mode mode)
    {
        var half = (inner - Theme.Unit) / 2f;
        var commentBtn = new ScreenObject("CommentBtn", page).AtTopLeft(Pad, y, half, ButtonHeight);
        SceneWidgets.Quiet(commentBtn, "Write a note");
        var templateBtn = new ScreenObject("TemplateBtn", page).AtTopLeft(Pad + half + Theme.Unit, y, half, ButtonHeight);
        var field = new ScreenObject("CommentField", page).AtTopLeft(Pad, y + ButtonHeight + Theme.Unit, inner, NoteHeight);
        var input = TextInput(field, "A note for the student", Theme.TypeSize.Caption, multiLine: true);
        var comments = TemplateComments(page, y, mode == Penilaian.Mode.DAILY_SPEAKING
            ? TemplateCommentManager.Mode.SPEAKING_APP
            : TemplateCommentManager.Mode.READING_APP);
        SceneWidgets.Quiet(templateBtn, "Templates", () =>
        {
            // A chosen comment goes into the note field, so the field opens with the list.
            input.ScreenObject.SetActive(true);
            comments.toggleTemplateComment();
        });
        var sendsNote = mode != Penilaian.Mode.FINAL_TEST;
        commentBtn.SetActive(sendsNote);
        templateBtn.SetActive(sendsNote);
        return comments;
    }

    /// <summary>
    /// A text input filling <paramref name="field"/>: one line, or with <paramref name="multiLine"/> lines that wrap
    /// from the top and shrink to fit a long text.
    /// </summary>
    private static InputField TextInput(ScreenObject field, string placeholder, int size, bool multiLine = false)
    {
        var frame = field.AddComponent(new Image { Color = Color.White, Shape = ImageShape.RoundedRectangle, CornerRadius = Theme.CornerRadius, Outline = new Outline(Theme.Neutral, 1.5f) });
        var alignment = multiLine ? Alignment.UpperLeft : Alignment.MiddleLeft;
        var inset = multiLine ? Theme.Unit : 0f;
        var text = new ScreenObject("Text", field).Inset(1.5f * Theme.Unit, inset, 1.5f * Theme.Unit, inset).AddComponent(TextLabel("", size, Theme.Ink, alignment, bestFit: multiLine));
        var hint = new ScreenObject("Placeholder", field).Inset(1.5f * Theme.Unit, inset, 1.5f * Theme.Unit, inset).AddComponent(TextLabel(placeholder, size, Theme.Neutral, alignment));
        // A long text stays inside its field.
        field.AddComponent(new Mask { ShowMaskGraphic = true });
        return field.AddComponent(new InputField { TargetGraphic = frame, TextComponent = text, Placeholder = hint, Colors = ColorTint.None, CaretColor = Theme.Primary, MultiLine = multiLine });
    }

    /// <summary>The server's comments in a card floating left of the panel at the note's height; hidden until asked for.</summary>
    private static TemplateCommentManager TemplateComments(ScreenObject page, float y, TemplateCommentManager.Mode mode)
    {
        var width = 52f * Theme.Unit;
        var height = 42f * Theme.Unit;
        var panel = new ScreenObject("TemplateComments", page);
        panel.Rect.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        panel.Rect.Pivot = Vector2.One;
        panel.Rect.SizeDelta = new Vector2(width, height);
        panel.Rect.AnchoredPosition = new Vector2(-2f * Theme.Unit, -Math.Max(Pad, y + 2f * ButtonHeight + Theme.Unit - height));
        panel.AddCard();
        new ScreenObject("Heading", panel).AtTopLeft(3f * Theme.Unit, 2f * Theme.Unit, width - 6f * Theme.Unit, 4f * Theme.Unit)
            .AddComponent(TextLabel("Template comments", Theme.TypeSize.Body, Theme.Ink, Alignment.MiddleLeft, bold: true));
        var view = new ScreenObject("List", panel).Inset(2f * Theme.Unit, 7f * Theme.Unit, 2f * Theme.Unit, 2f * Theme.Unit);
        var container = SceneWidgets.ScrollList(view, "Container", Theme.Unit, new Padding(0f, 0f, 0f, 0f));
        var loading = SceneWidgets.Notice(view, "LoadingText", "Loading the comments…");
        var manager = panel.AddComponent(new TemplateCommentManager
        {
            mode = mode,
            container = container,
            loadingText = loading,
            templateComment = new Template("TemplateComment", CommentEntry),
        });
        panel.SetActive(false);
        return manager;
    }

    private static void CommentEntry(ScreenObject entry)
    {
        entry.Tall(6f * Theme.Unit);
        var face = entry.AddComponent(new Image { Color = Theme.Paper, Shape = ImageShape.RoundedRectangle, CornerRadius = Theme.CornerRadius });
        entry.AddComponent(new Button { TargetGraphic = face });
        new ScreenObject("Text", entry).Inset(1.5f * Theme.Unit, 0f, 1.5f * Theme.Unit, 0f)
            .AddComponent(TextLabel("", Theme.TypeSize.Caption, Theme.Ink, Alignment.MiddleLeft, bestFit: true));
        entry.AddComponent<TemplateComment>();
    }

    private sealed record WarningParts(PopUpManager PopUp, Label Question, Button Confirm, Label UnratedText, Button UnratedConfirm);

    /// <summary>
    /// The second pop-up: 0 the warning question, 1 the submit confirmation, 2 the refused checker id, 3 the goal
    /// result, 4 the question before a submission without a rating, 5 the question before leaving a review with work in it.
    /// </summary>
    private static WarningParts WarningPopUp(ScreenObject canvas)
    {
        var panel = new ScreenObject(WarningPopUpName, canvas).Fill();
        panel.AddComponent(new Image { Color = Theme.Scrim });
        var popUp = panel.AddComponent<PopUpManager>();
        popUp.setup();
        var frame = panel.FindChild(PopUpManager.FrameName)!;

        var question = Page(frame, "WarningConfirm", "Give a warning?");
        var questionText = Message(question, "");
        var confirm = Actions(question, popUp, "Give warning", Theme.Error);

        var submit = Page(frame, "SubmitConfirmation", "Submit the correction");
        Message(submit, "Who checked this reading? Enter the checker ID.", top: 8f * Theme.Unit, height: 6.5f * Theme.Unit);
        var autoFillWidth = 16f * Theme.Unit;
        TextInput(new ScreenObject("InputField", submit).AtTopLeft(3f * Theme.Unit, 15f * Theme.Unit, PageSize.X - 7f * Theme.Unit - autoFillWidth, 6f * Theme.Unit),
            "Checker ID", Theme.TypeSize.Body);
        SceneWidgets.Quiet(new ScreenObject("AutoFill", submit).AtTopRight(3f * Theme.Unit, 15f * Theme.Unit, autoFillWidth, 6f * Theme.Unit), "Use my ID");
        Actions(submit, popUp, "Submit", Theme.Primary, confirmName: "SubmitBtn");

        var invalid = Page(frame, "InvalidChecker", "Checker ID not accepted");
        Message(invalid, "The server does not know this checker ID. Submit again with a valid checker ID.");
        Close(invalid, popUp);

        var goal = Page(frame, "GoalConfirm", "");
        goal.FindChild("Heading")!.Name = "Title";
        new ScreenObject("Image", goal).AtTopLeft((PageSize.X - 10f * Theme.Unit) / 2f, 8f * Theme.Unit, 10f * Theme.Unit, 10f * Theme.Unit)
            .AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });
        Message(goal, "", top: 19f * Theme.Unit, height: 8f * Theme.Unit).ScreenObject.Name = "ConfirmText";
        Close(goal, popUp);

        var unrated = Page(frame, "UnratedConfirm", "Submit without a rating?");
        var unratedText = Message(unrated, "");
        var unratedConfirm = Actions(unrated, popUp, "Submit anyway", Theme.Primary, cancelCaption: "Choose ratings");

        var leave = Page(frame, "LeaveConfirm", "Leave this review?");
        Message(leave, "The grading of this recording has not been sent. It stays on this computer as a draft, offered again when the recording is opened.");
        Actions(leave, popUp, "Leave", Theme.Error, cancelCaption: "Stay");

        var draft = Page(frame, "DraftOffer", "Restore the unsent grading?");
        Message(draft, "");
        Actions(draft, popUp, "Restore", Theme.Primary, cancelCaption: "Discard");

        popUp.content = [question, submit, invalid, goal, unrated, leave, draft];
        return new WarningParts(popUp, questionText, confirm, unratedText, unratedConfirm);
    }

    private static ScreenObject Page(ScreenObject frame, string name, string heading)
    {
        var page = new ScreenObject(name, frame).Place(Centre, Vector2.Zero, PageSize);
        page.AddCard();
        new ScreenObject("Heading", page).AtTopLeft(3f * Theme.Unit, 3f * Theme.Unit, PageSize.X - 6f * Theme.Unit, 4f * Theme.Unit)
            .AddComponent(TextLabel(heading, Theme.TypeSize.Title, Theme.Ink, Alignment.MiddleCenter, bold: true));
        return page;
    }

    private static Label Message(ScreenObject page, string text, float top = 9f * Theme.Unit, float height = 17f * Theme.Unit) =>
        new ScreenObject("Message", page).AtTopLeft(3f * Theme.Unit, top, PageSize.X - 6f * Theme.Unit, height)
            .AddComponent(TextLabel(text, Theme.TypeSize.Body, Theme.InkSoft, Alignment.MiddleCenter));

    /// <summary>Cancel and a confirm button along the bottom of a page; returns the confirm button.</summary>
    private static Button Actions(ScreenObject page, PopUpManager popUp, string confirmCaption, Color confirmColor, string confirmName = "ConfirmBtn", string cancelCaption = "Cancel")
    {
        var width = (PageSize.X - 8f * Theme.Unit) / 2f;
        var y = PageSize.Y - 3f * Theme.Unit - 6f * Theme.Unit;
        SceneWidgets.Quiet(new ScreenObject("CancelBtn", page).AtTopLeft(3f * Theme.Unit, y, width, 6f * Theme.Unit), cancelCaption, popUp.hide);
        return Filled(new ScreenObject(confirmName, page).AtTopRight(3f * Theme.Unit, y, width, 6f * Theme.Unit), confirmCaption, confirmColor);
    }

    private static void Close(ScreenObject page, PopUpManager popUp)
    {
        var width = 20f * Theme.Unit;
        Filled(new ScreenObject("OkBtn", page).AtTopLeft((PageSize.X - width) / 2f, PageSize.Y - 9f * Theme.Unit, width, 6f * Theme.Unit), "OK", Theme.Primary)
            .OnClick.AddListener(popUp.hide);
    }

    /// <summary>The fastest reader: a card that slides in from the top over a dimmed screen, hidden until a daily reading correction is stored.</summary>
    private static Leaderboard FastestReader(ScreenObject canvas)
    {
        var root = new ScreenObject("Leaderboard", canvas).Fill();
        root.AddComponent(new Image { Color = Theme.Scrim });
        var size = new Vector2(60f * Theme.Unit, 58f * Theme.Unit);
        var panel = new ScreenObject(Leaderboard.PanelName, root).Place(Centre, Vector2.Zero, size);
        panel.AddCard();
        panel.AddComponent(new SlideAnimation { speed = 25f, bounciness = 3f * Theme.Unit });
        panel.AddComponent(new CanvasAnimation { disableTransparent = true });
        var inner = size.X - 6f * Theme.Unit;
        var left = 3f * Theme.Unit;

        new ScreenObject("Heading", panel).AtTopLeft(left, 3f * Theme.Unit, inner, 4f * Theme.Unit)
            .AddComponent(TextLabel("Fastest reader of this story", Theme.TypeSize.Title, Theme.Ink, Alignment.MiddleCenter, bold: true));
        new ScreenObject("Title", panel).AtTopLeft(left, 7.5f * Theme.Unit, inner, 3f * Theme.Unit)
            .AddComponent(TextLabel("", Theme.TypeSize.Caption, Theme.InkSoft, Alignment.MiddleCenter));

        var trophy = new ScreenObject("Trophy", panel).AtTopLeft((size.X - 11f * Theme.Unit) / 2f, 11.5f * Theme.Unit, 11f * Theme.Unit, 11f * Theme.Unit);
        trophy.AddComponent(new Image { Picture = ReviewPictures.Trophy, Color = Color.Parse("#FFDD2CFF"), PreserveAspect = true, RaycastTarget = false });
        var branch = new ScreenObject("Text", trophy);
        branch.Rect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        branch.Rect.Pivot = new Vector2(0.5f, 1f);
        branch.Rect.SizeDelta = new Vector2(inner, 2.5f * Theme.Unit);
        branch.Rect.AnchoredPosition = Vector2.Zero;
        branch.AddComponent(TextLabel("", Theme.TypeSize.Caption, Theme.InkSoft, Alignment.MiddleCenter));

        new ScreenObject("Name", panel).AtTopLeft(left, 25.5f * Theme.Unit, inner, 5f * Theme.Unit)
            .AddComponent(TextLabel("", Theme.TypeSize.Heading, Theme.Primary, Alignment.MiddleCenter, bold: true, bestFit: true));

        var column = (inner - 2f * Theme.Unit) / 2f;
        Stat(panel, "TimeCaption", "Reading time", left, 31.5f * Theme.Unit, column);
        new ScreenObject("TimeText", panel).AtTopLeft(left, 34f * Theme.Unit, column, 4f * Theme.Unit)
            .AddComponent(TextLabel("", Theme.TypeSize.Title, Theme.Ink, Alignment.MiddleCenter, bold: true));
        Stat(panel, "SalahCaption", "Mistakes", left + column + 2f * Theme.Unit, 31.5f * Theme.Unit, column);
        new ScreenObject("Salah", panel).AtTopLeft(left + column + 2f * Theme.Unit, 34f * Theme.Unit, column, 4f * Theme.Unit)
            .AddComponent(TextLabel("", Theme.TypeSize.Title, Theme.Error, Alignment.MiddleCenter, bold: true));

        Gauge(panel, "Speed", "Speed", left, 40f * Theme.Unit, inner, Theme.Accent);
        Gauge(panel, "Nada", "Tone", left, 44f * Theme.Unit, inner, Theme.Primary);

        var okWidth = 20f * Theme.Unit;
        Filled(new ScreenObject("OkBtn", panel).AtTopLeft((size.X - okWidth) / 2f, size.Y - 9f * Theme.Unit, okWidth, 6f * Theme.Unit), "OK", Theme.Primary);
        return root.AddComponent<Leaderboard>();
    }

    private static void Stat(ScreenObject panel, string name, string caption, float x, float y, float width) =>
        new ScreenObject(name, panel).AtTopLeft(x, y, width, CaptionHeight)
            .AddComponent(TextLabel(caption, Theme.TypeSize.Caption, Theme.InkSoft, Alignment.MiddleCenter));

    /// <summary>A caption and a rounded bar filled from the left in sixths of the rating.</summary>
    private static void Gauge(ScreenObject panel, string name, string caption, float x, float y, float width, Color color)
    {
        var group = new ScreenObject(name, panel).AtTopLeft(x, y, width, 3f * Theme.Unit);
        new ScreenObject("Caption", group).AtTopLeft(0f, 0f, 9f * Theme.Unit, 3f * Theme.Unit)
            .AddComponent(TextLabel(caption, Theme.TypeSize.Caption, Theme.InkSoft, Alignment.MiddleLeft, bold: true));
        var barWidth = width - 10f * Theme.Unit;
        SceneWidgets.Bar(group, name + "Gauge", color, 0.75f * Theme.Unit, bar => bar.AtTopLeft(10f * Theme.Unit, 0.75f * Theme.Unit, barWidth, 1.5f * Theme.Unit));
    }

    /// <summary>A rounded button in <paramref name="color"/> with a white caption; its owner wires the press.</summary>
    private static Button Filled(ScreenObject button, string caption, Color color)
    {
        var face = button.AddComponent(new Image { Color = color, Shape = ImageShape.RoundedRectangle, CornerRadius = Theme.CornerRadius });
        var pressable = button.AddComponent(new Button { TargetGraphic = face });
        button.AddText("Text", caption, Theme.TypeSize.Caption, Color.White, bold: true);
        return pressable;
    }

    private static Label TextLabel(string text, int size, Color color, Alignment alignment, bool bold = false, bool bestFit = false) => new()
    {
        Text = text,
        FontSize = size,
        BestFit = bestFit,
        MinSize = 10,
        MaxSize = size,
        Color = color,
        Alignment = alignment,
        Bold = bold,
        RaycastTarget = false,
    };
}
