using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Exam;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.Text;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>
/// What the two daily speaking review scenes hold besides the recording card and the grading panel: the
/// sentence page on the left with the correction's navigation below it (previous and next in section 1,
/// next alone in section 2), and in the side column the player of the sentence recordings, the note and
/// the count of characters the teacher marked. The page's own navigation buttons stay unset, so that a
/// press of the correction's next or previous steps the page once.
/// </summary>
internal static class SpeakingReviewDesign
{
    public const string NavigationName = "Navigation";
    public const string PlayerCardName = "PlayerCard";
    public const string NoteName = "Note";

    private const float NavigationHeight = 7f * Theme.Unit;
    public const float PlayerHeight = 20f * Theme.Unit;
    private const float NoteHeight = 15f * Theme.Unit;
    private const float CounterHeight = 6f * Theme.Unit;

    /// <summary>The correction and the player a built scene holds.</summary>
    public sealed record Parts(Component Correction, PlayRecordFromServer Player);

    /// <summary>
    /// Fills <paramref name="area"/> (the left of the scene) with the page of <paramref name="section"/> and
    /// its navigation, and <paramref name="place"/> (below the recording card) with the player, the note and
    /// the counter. <paramref name="popUp"/> is the scene's pop-up: its page 0 shows why a recording could
    /// not be fetched (its "ErrorText" label and "RetryBtn" are wired here), its page 1 is the grading
    /// panel; <paramref name="nameText"/> is the label naming the student.
    /// </summary>
    public static Parts Build(ScreenObject area, ScreenObject place, PopUpManager popUp, Label? nameText, string section)
    {
        var pageArea = new ScreenObject("PageArea", area).Inset(0f, 0f, 0f, NavigationHeight + 2f * Theme.Unit);
        var navigation = new ScreenObject(NavigationName, area);
        navigation.Rect.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        navigation.Rect.Pivot = new Vector2(0.5f, 0f);
        navigation.Rect.SizeDelta = new Vector2(0f, NavigationHeight);
        navigation.Rect.AnchoredPosition = Vector2.Zero;
        var next = Primary(new ScreenObject("NextBtn", navigation).AtMiddleRight(0f, 24f * Theme.Unit, NavigationHeight), section == "1" ? "Next  ›" : "Grade  ›");

        var player = PlayerCard(place, popUp);
        var note = NoteCard(place, section == "1" ? "Each sentence keeps its own note." : "One note for the whole recording.");
        MarkedCharacters(place);

        var errorPage = popUp.content[PlayRecordFromServer.ErrorPage];
        var retry = errorPage.Find("RetryBtn")?.GetComponent<Button>();
        Component correction;
        if (section == "1")
        {
            // Section 1 is not rated: the grading panel hides its speed and tone buttons, and their
            // captions go with them.
            var grading = popUp.content[SpeakingReview.GradingPage];
            grading.Find("SpeedBtnCaption")?.SetActive(false);
            grading.Find("NadaBtnCaption")?.SetActive(false);
            SentencePageDesign.AddSection1Page(pageArea);
            var previous = new ScreenObject("PrevBtn", navigation).AtMiddleLeft(0f, 24f * Theme.Unit, NavigationHeight);
            var prevBtn = SceneWidgets.Quiet(previous, "‹  Previous");
            var section1 = area.AddComponent(new DailySpeakingCorrection
            {
                nextBtn = next,
                prevBtn = prevBtn,
                popUp = popUp,
                noteBtn = note.Button,
                noteField = note.Field,
                nameText = nameText,
            });
            Retry(retry, popUp, section1.loadData);
            correction = section1;
        }
        else
        {
            SentencePageDesign.AddSection2Page(pageArea);
            var section2 = area.AddComponent(new DailySpeakingCorrection2
            {
                nextBtn = next,
                popUp = popUp,
                noteBtn = note.Button,
                noteField = note.Field,
                nameText = nameText,
            });
            Retry(retry, popUp, section2.loadData);
            correction = section2;
        }
        player.errorText = errorPage.Find("ErrorText")?.GetComponent<Label>();
        return new Parts(correction, player);
    }

    /// <summary>The card of the sentence recordings' player: play button, time played and full time, and the seek gauge.</summary>
    internal static PlayRecordFromServer PlayerCard(ScreenObject place, PopUpManager popUp)
    {
        var card = new ScreenObject(PlayerCardName, place).AtTopLeft(0f, 0f, ReviewScene.SideWidth, PlayerHeight);
        card.AddCard();
        var inner = ReviewScene.SideWidth - 6f * Theme.Unit;
        new ScreenObject("Caption", card).AtTopLeft(3f * Theme.Unit, 2f * Theme.Unit, inner, 2.5f * Theme.Unit)
            .AddText("Text", "Recording", Theme.TypeSize.Caption, Theme.InkSoft, Alignment.MiddleLeft);

        // The play button with the gauge beside it, and under them the time played and the full time,
        // wide enough for "Downloading" and "Audio File" as well as the times.
        var play = new ScreenObject("PlayBtn", card).AtTopLeft(3f * Theme.Unit, 5f * Theme.Unit, 7f * Theme.Unit, 7f * Theme.Unit);
        var face = play.AddComponent(new Image { Picture = PlayerPictures.Play, PreserveAspect = true });
        var playBtn = play.AddComponent(new Button { TargetGraphic = face });
        var gauge = PlayerCardDesign.Gauge(card, 11f * Theme.Unit, 6.75f * Theme.Unit, inner - 8f * Theme.Unit);

        var timelapse = new ScreenObject("Timelapse", card).AtTopLeft(3f * Theme.Unit, 13f * Theme.Unit, inner, 5f * Theme.Unit);
        var time = new ScreenObject("TimeText", timelapse).AtTopLeft(0f, 0f, inner / 2f, 5f * Theme.Unit)
            .AddComponent(PlayerCardDesign.TimeLabel(Alignment.MiddleLeft, bold: true));
        var fullTime = new ScreenObject("FullTimeText", timelapse).AtTopRight(0f, 0f, inner / 2f, 5f * Theme.Unit)
            .AddComponent(PlayerCardDesign.TimeLabel(Alignment.MiddleRight, bold: false));

        return card.AddComponent(new PlayRecordFromServer
        {
            playSprite = PlayerPictures.Play,
            pauseSprite = PlayerPictures.Pause,
            playBtn = playBtn,
            timeText = time,
            fullTimeText = fullTime,
            gaugeBar = gauge,
            popUp = popUp,
        });
    }

    private sealed record Note(Button Button, InputField Field);

    /// <summary>The note of the sentence (section 1) or of the section (section 2): a button that shows or hides its field.</summary>
    private static Note NoteCard(ScreenObject place, string explanation)
    {
        var card = new ScreenObject(NoteName, place).AtTopLeft(0f, PlayerHeight + 2f * Theme.Unit, ReviewScene.SideWidth, NoteHeight);
        card.AddCard();
        var inner = ReviewScene.SideWidth - 6f * Theme.Unit;
        var button = SceneWidgets.Quiet(new ScreenObject("NoteBtn", card).AtTopLeft(3f * Theme.Unit, 2f * Theme.Unit, inner, 5f * Theme.Unit), "✎  Note");

        // Said where the field opens, and covered by it once it is open.
        new ScreenObject("Explanation", card).AtTopLeft(3f * Theme.Unit, 8f * Theme.Unit, inner, 5f * Theme.Unit)
            .AddText("Text", explanation, Theme.TypeSize.Caption, Theme.InkSoft, Alignment.MiddleCenter);
        var field = new ScreenObject("NoteField", card).AtTopLeft(3f * Theme.Unit, 8f * Theme.Unit, inner, 5f * Theme.Unit);
        var frame = field.AddComponent(new Image { Color = Theme.Paper, Shape = ImageShape.RoundedRectangle, CornerRadius = Theme.CornerRadius / 2f, Outline = new Outline(Theme.PaperDeep, 1.5f) });
        var text = new ScreenObject("Text", field).Inset(Theme.Unit, Theme.Unit / 2f, Theme.Unit, Theme.Unit / 2f).AddComponent(new Label
        {
            FontSize = Theme.TypeSize.Caption,
            Color = Theme.Ink,
            Alignment = Alignment.MiddleLeft,
            RaycastTarget = false,
        });
        var hint = new ScreenObject("Placeholder", field).Inset(Theme.Unit, Theme.Unit / 2f, Theme.Unit, Theme.Unit / 2f).AddComponent(new Label
        {
            Text = "Write a note…",
            FontSize = Theme.TypeSize.Caption,
            Color = Theme.Neutral,
            Alignment = Alignment.MiddleLeft,
            RaycastTarget = false,
        });
        // A long note stays inside its field.
        field.AddComponent(new Mask { ShowMaskGraphic = true });
        var input = field.AddComponent(new InputField { TargetGraphic = frame, Colors = ColorTint.None, TextComponent = text, Placeholder = hint, CaretColor = Theme.Primary });
        return new Note(button, input);
    }

    /// <summary>
    /// The scene's mistake counter, which puts stored verdicts back when the scene is built again. A
    /// sentence's cells can be marked too, so it shows how many characters the teacher marked.
    /// </summary>
    private static void MarkedCharacters(ScreenObject place)
    {
        var counter = StoryPageDesign.AddMistakeCounter(place, TotalSalahCounter.Mode.DAILY_SPEAKING).ScreenObject
            .AtTopLeft(0f, PlayerHeight + NoteHeight + 4f * Theme.Unit, ReviewScene.SideWidth, CounterHeight);
        var caption = counter.Find("Caption")!.GetComponent<Label>()!;
        caption.Text = "Characters marked";
        caption.Alignment = Alignment.MiddleLeft;
        caption.ScreenObject.Inset(3f * Theme.Unit, 0f, 10f * Theme.Unit, 0f);
        var total = counter.Find("Salah")!.GetComponent<Label>()!;
        total.FontSize = Theme.TypeSize.Title;
        total.Alignment = Alignment.MiddleRight;
        total.ScreenObject.Inset(3f * Theme.Unit, 0f, 3f * Theme.Unit, 0f);
    }

    /// <summary>A rounded button in the primary colour with a white caption in a child "Text"; its owner wires it.</summary>
    private static Button Primary(ScreenObject screenObject, string caption)
    {
        var face = screenObject.AddComponent(new Image { Color = Theme.Primary, Shape = ImageShape.RoundedRectangle, CornerRadius = Theme.CornerRadius });
        screenObject.AddText("Text", caption, Theme.TypeSize.Body, Color.White, bold: true);
        return screenObject.AddComponent(new Button { TargetGraphic = face });
    }

    private static void Retry(Button? retry, PopUpManager popUp, Action load) =>
        retry?.OnClick.AddListener(() =>
        {
            popUp.hide();
            load();
        });
}
