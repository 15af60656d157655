/*
 * Builds the download screen's objects under one canvas and joins them to two components:
 * DownloadScreen, whose leave action serves the back button, and Download2, which is handed the
 * progress gauge and whose tryAgain action serves the pop-up's retry button. Both components share
 * the one pop-up. Build creates each component before the button that calls it and then fills in
 * the references that could not exist earlier, so the order of its steps matters.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Content;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>
/// The full download: every story text of the programme is fetched, with its progress; a file that fails is
/// reported on a pop-up while the others go on. When all are done the teacher returns to the main menu.
/// </summary>
public static class DownloadScreenScene
{
    public const string SceneName = SceneNames.DownloadScreen;

    public const string Title = "Download all stories";
    public const string Line = "Every story text is saved on this computer, so that reviews open at once.";

    public static void Build(Scene scene)
    {
        var canvas = SceneWidgets.Canvas(scene);
        var root = new ScreenObject("DownloadScreen", canvas).Fill();
        new ScreenObject("Title", root).Place(SceneBlocks.Centre, new Vector2(0f, 22f * Theme.Unit), new Vector2(100f * Theme.Unit, 7f * Theme.Unit))
            .AddLabel(Title, Theme.TypeSize.Heading, alignment: Alignment.MiddleCenter, bold: true);
        new ScreenObject("Line", root).Place(SceneBlocks.Centre, new Vector2(0f, 15f * Theme.Unit), new Vector2(120f * Theme.Unit, 4f * Theme.Unit))
            .AddLabel(Line, Theme.TypeSize.Body, Theme.InkSoft, Alignment.MiddleCenter);
        var gauge = SceneBlocks.ProgressCard(root, "Progress", "Story texts", new Vector2(0f, -2f * Theme.Unit));

        // A child of the canvas added after root, so it lies over all that root holds, even the
        // back button added below.
        var (popUp, frame) = SceneBlocks.PopUpPanel(canvas, "ErrorPopUp");
        var screen = root.AddComponent(new DownloadScreen { popUp = popUp });
        var back = new ScreenObject("BackBtn", root).Place(SceneBlocks.Centre, new Vector2(0f, -20f * Theme.Unit), new Vector2(32f * Theme.Unit, ThemeControls.ControlHeight));
        back.AddSecondaryButton("Back to the menu", screen.leave);

        // Must exist before the message page, because the Retry button takes its tryAgain action.
        var download = new ScreenObject("Download", root).AddComponent(new Download2 { popUp = popUp, downloadGauge = gauge });
        var message = frame.AddMessagePage("Message", "Download failed", "", new Vector2(72f * Theme.Unit, 40f * Theme.Unit),
            ("Retry", "Start again", download.tryAgain, ButtonWeight.Secondary),
            ("Continue", "Continue", popUp.hide, ButtonWeight.Primary));
        // The label is made with the page, so it can be handed over only now.
        download.errorText = message.Text;
        popUp.content = [message.Page];
        screen.download = download;
    }
}
