/*
 * Builds the scene in which a student records the exam story and then plays back, deletes or
 * submits the recording. Build lays out the header, the story page and the side column, then the
 * pop-up with the submit panel as its only page. The recorder sits on the record card, while its
 * RecordingManager2 sits on the canvas and receives the button, timer and animation when it is
 * created. The pop-up is built last, so the manager gets its reference to it afterwards. The
 * submit panel carries its own upload and playback components.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Exam;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.Text;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>
/// The exam recording: the exam story page large on the left; beside it the record card (the record button,
/// the elapsed time and the pulsing "Recording" sign); after a recording the submit panel opens on the
/// pop-up (play back with the seek gauge, delete, close, submit with the upload gauge).
/// </summary>
public static class RecordingScene
{
    public const string SceneName = SceneNames.Recording;

    public const string Heading = "Read the story aloud";
    public const string Subtitle = "Start recording when ready, read the whole story, then stop.";

    private const float SideWidth = ReviewScene.SideWidth;
    private const float BodyTop = SceneWidgets.HeaderHeight + 4f * Theme.Unit;
    /// <summary>
    /// The submit panel's slots are worked out from this width, so changing it resizes the four
    /// buttons along with the panel.
    /// </summary>
    private static readonly Vector2 PanelSize = new(84f * Theme.Unit, 40f * Theme.Unit);

    public static void Build(Scene scene)
    {
        var canvas = SceneWidgets.Canvas(scene);
        var header = ExamSceneParts.Header(canvas, "←  Stories", SceneNames.UnitSelection, Heading, Subtitle);
        var (name, level, branch) = ExamSceneParts.StudentCard(header);

        // The right inset is the side column plus two margins: one between the column and the
        // canvas edge, one between the page and the column.
        var left = new ScreenObject(ReviewScene.PageAreaName, canvas)
            .Inset(SceneWidgets.Margin, BodyTop, SideWidth + 2f * SceneWidgets.Margin, SceneWidgets.Margin);
        StoryPageDesign.AddTextPage<ChineseTextManagerFinalTest>(left, HintMode.FULL, showTopi: true);

        var side = new ScreenObject(ReviewScene.SideName, canvas);
        side.Rect.SetAnchors(new Vector2(1f, 0f), Vector2.One);
        side.Rect.Pivot = new Vector2(1f, 0.5f);
        // Anchored to the parent's full height, the column's height is the parent's less this sum,
        // so it follows the canvas as it grows or shrinks.
        side.Rect.SizeDelta = new Vector2(SideWidth, -(BodyTop + SceneWidgets.Margin));
        // The pivot is at mid-height, so unequal gaps above and below need a shift of half their
        // difference. With a top gap of 20 and a margin of 4, the column is 24 shorter than its
        // parent and its centre moves down 8, which leaves exactly 20 above and 4 below.
        side.Rect.AnchoredPosition = new Vector2(-SceneWidgets.Margin, -(BodyTop - SceneWidgets.Margin) / 2f);
        // Has to come before the attempt card, which writes into the story title label created in
        // here.
        var manager = BuildRecorderCard(side, canvas);
        canvas.AddComponent(new ExamAttemptCard { studentName = name, level = level, branch = branch, story = manager.StoryTitle });

        var (popUp, frame) = SceneBlocks.PopUpPanel(canvas, "SubmitPopUp");
        popUp.content = [BuildSubmitPanel(frame, popUp)];
        // Set only now because the pop-up is created after the manager; without it the manager
        // would have no submit pop-up to refer to.
        manager.Manager.popUp = popUp;
    }

    /// <summary>The record card in the side column; its manager goes on <paramref name="canvas"/>, from where it finds the page, recorder and submit panel.</summary>
    private static (RecordingManager2 Manager, Label StoryTitle) BuildRecorderCard(ScreenObject side, ScreenObject canvas)
    {
        var card = new ScreenObject("Recorder", side).AtTopLeft(0f, 0f, SideWidth, 44f * Theme.Unit);
        card.AddCard();
        card.AddComponent<MP3Recorder>();
        // Leaves 3 units free on either side: 40 units of column give rows 34 wide. The rows are
        // placed by fixed distances from the card's top, so a taller row means moving those below
        // it and checking the card's height of 44 units.
        var inner = SideWidth - 6f * Theme.Unit;
        var title = new ScreenObject("Title", card).AtTopLeft(3f * Theme.Unit, 2f * Theme.Unit, inner, 4f * Theme.Unit)
            .AddLabel("", Theme.TypeSize.Title, bold: true);
        new ScreenObject("Caption", card).AtTopLeft(3f * Theme.Unit, 6.5f * Theme.Unit, inner, 5f * Theme.Unit)
            .AddLabel("The button wakes once the story is on screen.", Theme.TypeSize.Caption, Theme.InkSoft, Alignment.UpperLeft);

        var button = new ScreenObject("RecordBtn", card).AtTopLeft(3f * Theme.Unit, 13f * Theme.Unit, inner, ThemeControls.ControlHeight);
        var record = button.AddDangerButton(RecordingManager2.StartCaption);
        var timer = new ScreenObject("TimerText", card).AtTopLeft(3f * Theme.Unit, 22f * Theme.Unit, inner, 9f * Theme.Unit)
            .AddLabel("", Theme.TypeSize.Display, Theme.Ink, Alignment.MiddleCenter, bold: true);

        var indicator = new ScreenObject("RecordingIndicator", card).AtTopLeft(3f * Theme.Unit, 33f * Theme.Unit, inner, 5f * Theme.Unit);
        var dot = new ScreenObject("Dot", indicator).AtMiddleLeft(10f * Theme.Unit, 3f * Theme.Unit, 3f * Theme.Unit)
            .AddComponent(new Image { Color = Theme.Error, Shape = ImageShape.Ellipse, RaycastTarget = false });
        new ScreenObject("Text", indicator).AtMiddleLeft(15f * Theme.Unit, 16f * Theme.Unit, 4f * Theme.Unit)
            .AddLabel("Recording", Theme.TypeSize.Body, Theme.Error, bold: true);
        // The animation gets the whole indicator row and, separately, the dot's image, so the dot
        // can be treated apart from the text beside it.
        var animation = card.AddComponent(new RecordingAnimation { indicator = indicator, pulse = dot });

        // Added once the button, timer and animation exist, since it takes references to them. The
        // caption is looked up inside the button and stays null if there is no "Text" child.
        var manager = canvas.AddComponent(new RecordingManager2
        {
            recordBtn = record,
            recordCaption = button.FindChild("Text")?.GetComponent<Label>(),
            timerText = timer,
            recordingAnimation = animation,
        });
        return (manager, title);
    }

    /// <summary>The submit panel: title, time labels and gauge in "FG1"; play, delete, close and submit along the bottom.</summary>
    private static ScreenObject BuildSubmitPanel(ScreenObject frame, PopUpManager popUp)
    {
        // Built shown, so that it wakes with the scene (and can be prepared before it is first shown).
        var panel = new ScreenObject("SubmitPanel", frame).Place(SceneBlocks.Centre, Vector2.Zero, PanelSize);
        panel.AddCard();
        var inner = PanelSize.X - 8f * Theme.Unit;
        // Holds the title, hint, gauge and times in the upper 22 units; starting 3 units down it
        // ends at 25 of the panel's 40, leaving the rest for the buttons. The gauge takes 11 to
        // 14.5 units and the times 16 to 20, so they do not overlap.
        var fg = new ScreenObject("FG1", panel).AtTopLeft(4f * Theme.Unit, 3f * Theme.Unit, inner, 22f * Theme.Unit);
        new ScreenObject("Title", fg).AtTopLeft(0f, 0f, inner, 5f * Theme.Unit).AddLabel("", Theme.TypeSize.Title, bold: true);
        new ScreenObject("Line", fg).AtTopLeft(0f, 5f * Theme.Unit, inner, 3f * Theme.Unit)
            .AddLabel("Listen to your reading, then submit it or delete it.", Theme.TypeSize.Caption, Theme.InkSoft);
        PlayerCardDesign.Gauge(fg, 0f, 11f * Theme.Unit, inner);
        var timelapse = new ScreenObject("Timelapse", fg).AtTopLeft(0f, 16f * Theme.Unit, inner, 4f * Theme.Unit);
        new ScreenObject("TimeText", timelapse).AtTopLeft(0f, 0f, inner / 2f, 4f * Theme.Unit).AddComponent(PlayerCardDesign.TimeLabel(Alignment.MiddleLeft, bold: true));
        new ScreenObject("FullTimeText", timelapse).AtTopRight(0f, 0f, inner / 2f, 4f * Theme.Unit).AddComponent(PlayerCardDesign.TimeLabel(Alignment.MiddleRight, bold: false));

        var gap = 2f * Theme.Unit;
        // Four equal buttons share the inner width with three gaps between them: 84 units less 8
        // leaves 76, less 6 for the gaps is 70, so each is 17.5 wide.
        var width = (inner - 3f * gap) / 4f;
        // The offset gives the slot's centre, hence the added half width and half height. Centres
        // fall at 12.75, 32.25, 51.75 and 71.25 units, so the last button ends at 80, the same 4
        // units from the edge as the first. Indexes run from 0 to 3; a fifth button would need the
        // width divided anew.
        ScreenObject Slot(string name, int index) =>
            new ScreenObject(name, panel).Place(Vector2.Zero, new Vector2(4f * Theme.Unit + width / 2f + index * (width + gap), 3f * Theme.Unit + ThemeControls.ControlHeight / 2f),
                new Vector2(width, ThemeControls.ControlHeight));

        var play = Slot("PlayBtn", 0);
        play.AddSecondaryButton(SubmitAudio2.PlayCaption);
        // Needs the label that the button call above creates. Insetting only the left side narrows
        // the caption's box by 5 units and moves its middle 2.5 to the right, towards the side
        // away from the icon.
        play.FindChild("Text")!.Inset(5f * Theme.Unit, 0f, 0f, 0f);
        new ScreenObject("Icon", play).AtMiddleLeft(2f * Theme.Unit, 4.5f * Theme.Unit, 4.5f * Theme.Unit)
            .AddComponent(new Image { Picture = PlayerPictures.Play, PreserveAspect = true, RaycastTarget = false });
        Slot("DeleteBtn", 1).AddDangerButton("Delete");
        // Close is the one button here given its action directly; it hides the pop-up and does
        // nothing to the recording itself.
        Slot("CloseBtn", 2).AddSecondaryButton("Close", popUp.hide);
        Slot("SubmitBtn", 3).AddPrimaryButton("Submit");

        panel.AddComponent<UploadAudioFile>();
        // The stop state shows the pause picture, so both states draw on the same pair of pictures
        // as the review player.
        panel.AddComponent(new SubmitAudio2 { playSprite = PlayerPictures.Play, stopSprite = PlayerPictures.Pause });
        return panel;
    }
}
