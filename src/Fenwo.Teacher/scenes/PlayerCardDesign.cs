using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Exam;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>
/// The players' cards in the review scenes: the seek gauge and the time labels every player shows, and the
/// card of the whole recording of a text review, whose next button opens the grading page.
/// </summary>
internal static class PlayerCardDesign
{
    public const string RecordingPlayerName = "RecordingPlayer";

    public const float RecordingPlayerHeight = 30f * Theme.Unit;

    public const string WaveformName = "Waveform";
    public const string PlaybackRateName = "PlaybackRateBtn";

    private const float WaveformHeight = 5f * Theme.Unit;
    private const float WaveformRoom = WaveformHeight + Theme.Unit;

    /// <summary>The height of the player of a reviewed recording, which has no grade button.</summary>
    public const float ViewerPlayerHeight = 18f * Theme.Unit + WaveformRoom;

    /// <summary>
    /// The player of a text review in <paramref name="place"/>: play button and gauge, the time played and the
    /// full time, and the next button (left out by a viewer of reviewed recordings); its download error goes to page 0 of <paramref name="popUp"/>, whose
    /// "ErrorText" it fills and whose "RetryBtn" fetches again.
    /// </summary>
    public static LoadAndPlayAudioFromServer AddRecordingPlayer(ScreenObject place, PopUpManager popUp, bool gradeButton = true)
    {
        var width = ReviewScene.SideWidth;
        var card = new ScreenObject(RecordingPlayerName, place).AtTopLeft(0f, 0f, width, gradeButton ? RecordingPlayerHeight : ViewerPlayerHeight);
        card.AddCard();
        var inner = width - 6f * Theme.Unit;
        new ScreenObject("Caption", card).AtTopLeft(3f * Theme.Unit, 2f * Theme.Unit, inner, 2.5f * Theme.Unit)
            .AddText("Text", "Recording", Theme.TypeSize.Caption, Theme.InkSoft, Alignment.MiddleLeft);

        var play = new ScreenObject("PlayBtn", card).AtTopLeft(3f * Theme.Unit, 5f * Theme.Unit, 7f * Theme.Unit, 7f * Theme.Unit);
        var face = play.AddComponent(new Image { Picture = PlayerPictures.Play, PreserveAspect = true });
        play.AddComponent(new Button { TargetGraphic = face });
        var gauge = Gauge(card, 11f * Theme.Unit, 6.75f * Theme.Unit, inner - 8f * Theme.Unit);
        var waveform = Waveform(card, 3f * Theme.Unit, 12.5f * Theme.Unit, inner);
        var rate = PlaybackRate(card, inner);

        // Wide enough for "Downloading" and "Audio File" as well as the times.
        var timelapse = new ScreenObject("Timelapse", card).AtTopLeft(3f * Theme.Unit, 12.5f * Theme.Unit + WaveformRoom, inner, 4f * Theme.Unit);
        new ScreenObject("TimeText", timelapse).AtTopLeft(0f, 0f, inner / 2f, 4f * Theme.Unit).AddComponent(TimeLabel(Alignment.MiddleLeft, bold: true));
        new ScreenObject("FullTimeText", timelapse).AtTopRight(0f, 0f, inner / 2f, 4f * Theme.Unit).AddComponent(TimeLabel(Alignment.MiddleRight, bold: false));

        if (gradeButton)
        {
            var next = new ScreenObject("NextBtn", card).AtTopLeft(3f * Theme.Unit, 17.5f * Theme.Unit + WaveformRoom, inner, 5f * Theme.Unit);
            var nextFace = next.AddComponent(new Image { Color = Theme.Primary, Shape = ImageShape.RoundedRectangle, CornerRadius = Theme.CornerRadius });
            next.AddComponent(new Button { TargetGraphic = nextFace });
            next.AddText("Text", "Grade  ›", Theme.TypeSize.Body, Color.White, bold: true);
        }

        var problem = Problem(card, inner);
        var errorPage = popUp.content[LoadAndPlayAudioFromServer.ErrorPage];
        var player = card.AddComponent(new LoadAndPlayAudioFromServer
        {
            playSprite = PlayerPictures.Play,
            pauseSprite = PlayerPictures.Pause,
            popUp = popUp,
            errorText = errorPage.Find("ErrorText")?.GetComponent<Label>(),
            problemPanel = problem,
        });
        waveform.player = player;
        waveform.gauge = gauge;
        player.playbackRateBtn = rate;
        errorPage.Find("RetryBtn")?.GetComponent<Button>()?.OnClick.AddListener(player.retry);
        problem.Find("RetryBtn")?.GetComponent<Button>()?.OnClick.AddListener(player.retry);
        if (gradeButton)
        {
            popUp.content[LoadAndPlayAudioFromServer.UnplayablePage].Find("GradeAnywayBtn")?.GetComponent<Button>()?.OnClick.AddListener(player.gradeUnplayableClick);
        }
        return player;
    }

    /// <summary>
    /// Why the recording cannot be played or graded, in the place of the gauge and the times (hidden until then),
    /// with "RetryBtn" to fetch it again.
    /// </summary>
    private static ScreenObject Problem(ScreenObject card, float inner)
    {
        var width = inner - 8f * Theme.Unit;
        var problem = new ScreenObject("Problem", card).AtTopLeft(11f * Theme.Unit, 4.5f * Theme.Unit, width, 12f * Theme.Unit);
        new ScreenObject("Text", problem).AtTopLeft(0f, 0f, width, 7.5f * Theme.Unit).AddComponent(SceneWidgets.ProblemText());
        SceneWidgets.Quiet(new ScreenObject("RetryBtn", problem).AtTopRight(0f, 8f * Theme.Unit, 12f * Theme.Unit, 4f * Theme.Unit), "Try again");
        problem.SetActive(false);
        return problem;
    }

    /// <summary>The waveform band under the gauge: bars tinted as far as played, a press or drag seeks.</summary>
    private static RecordingWaveform Waveform(ScreenObject card, float x, float y, float width)
    {
        var node = new ScreenObject(WaveformName, card).AtTopLeft(x, y, width, WaveformHeight);
        node.AddComponent(new Image { Color = Color.Clear });
        var bars = new ScreenObject("Bars", node).Fill();
        bars.AddComponent(new BarGraph { Color = Theme.Primary, RestColor = Theme.Neutral, RaycastTarget = false });
        return node.AddComponent(new RecordingWaveform());
    }

    /// <summary>The speed button at the right of the caption row.</summary>
    private static Button PlaybackRate(ScreenObject card, float inner)
    {
        var width = 9f * Theme.Unit;
        var node = new ScreenObject(PlaybackRateName, card).AtTopLeft(3f * Theme.Unit + inner - width, 1.25f * Theme.Unit, width, 3.5f * Theme.Unit);
        var button = SceneWidgets.Quiet(node, "1×");
        node.AddComponent(new PlaybackRateButton { caption = node.GetComponentInChildren<Label>() });
        return button;
    }

    public static Label TimeLabel(Alignment alignment, bool bold) => new()
    {
        Text = "00:00",
        FontSize = PlayRecordFromServer.DownloadingFontSize,
        Color = bold ? Theme.Ink : Theme.InkSoft,
        Bold = bold,
        Alignment = alignment,
        HorizontalOverflow = HorizontalOverflow.Overflow,
        RaycastTarget = false,
    };

    /// <summary>A slider from 0 to 1 on a thin track, with a round handle, that seeks the playback.</summary>
    public static Slider Gauge(ScreenObject card, float x, float y, float width)
    {
        const float Height = 3.5f * Theme.Unit;
        var node = new ScreenObject("Gauge", card).AtTopLeft(x, y, width, Height);
        new ScreenObject("Track", node).AtTopLeft(0f, Height / 2f - 3f, width, 6f)
            .AddComponent(new Image { Color = Theme.PaperDeep, Shape = ImageShape.RoundedRectangle, CornerRadius = 3f, RaycastTarget = false });
        var fillArea = new ScreenObject("Fill Area", node).AtTopLeft(0f, Height / 2f - 3f, width, 6f);
        var fill = new ScreenObject("Fill", fillArea);
        fill.Rect.SizeDelta = Vector2.Zero;
        fill.AddComponent(new Image { Color = Theme.Primary, Shape = ImageShape.RoundedRectangle, CornerRadius = 3f, RaycastTarget = false });
        var handleArea = new ScreenObject("Handle Slide Area", node).AtTopLeft(0f, 0f, width, Height);
        var handle = new ScreenObject("Handle", handleArea);
        handle.Rect.SizeDelta = new Vector2(Height - 6f, -6f);
        var knob = handle.AddComponent(new Image { Color = Color.White, Shape = ImageShape.Ellipse, Outline = new Outline(Theme.Primary, 2f) });
        // A clear box over the whole row, so that the pointer takes the gauge anywhere along it.
        node.AddComponent(new Image { Color = Color.Clear });
        var slider = node.AddComponent(new Slider { TargetGraphic = knob, FillRect = fill.Rect, HandleRect = handle.Rect, MinValue = 0f, MaxValue = 1f });
        node.AddComponent<SeekBar>();
        return slider;
    }
}
