using System.Numerics;
using Fenwo.Engine;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Content;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>
/// The loading scene: the paper background, and while a story text is being fetched its download card. A failed
/// download opens a pop-up to try again or to go back to the screen the teacher came from.
/// </summary>
public static class LoadingScreenScene
{
    public const string SceneName = SceneNames.LoadingScreen;

    public static void Build(Scene scene)
    {
        var canvas = SceneWidgets.Canvas(scene);
        var root = new ScreenObject("LoadingScreen", canvas).Fill();
        var gauge = SceneBlocks.ProgressCard(root, "Progress", "Preparing the story text", Vector2.Zero);

        var (popUp, frame) = SceneBlocks.PopUpPanel(canvas, "ErrorPopUp");
        var download = new ScreenObject("Download", root).AddComponent(new DownloadContent { popUp = popUp, downloadGauge = gauge });
        var message = frame.AddMessagePage("Message", "Download failed", "", new Vector2(72f * Theme.Unit, 40f * Theme.Unit),
            ("Back", "Go back", GoBack, ButtonWeight.Secondary),
            ("Retry", "Try again", download.tryAgain, ButtonWeight.Primary));
        download.errorText = message.Text;
        popUp.content = [message.Page];
        root.AddComponent(new LoadingScreen { download = download });
    }

    /// <summary>Returns to the screen the teacher came from (the main menu when there is none).</summary>
    private static void GoBack()
    {
        var session = GameSingleton.instance;
        session.setSceneToLoad(session.getPostScene() ?? SceneNames.MainMenu, GameSingleton.ContentType.NONE);
        Scenes.LoadScene(SceneNames.LoadingScreen);
    }
}
