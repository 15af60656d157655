using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>
/// The first scene: the process-wide components (session object, request runner with its "Canvas" busy
/// indicator, error log collector, version checker with its update offer), the splash of the programme's mark
/// and then the application's, and the server selection. The selection starts once the programme's mark has
/// faded in and held, so that a quick answer does not cut the splash before anyone has seen it; its offline
/// notice stops the splash, so that the scene stays until the teacher tries again.
/// </summary>
public static class SplashScene
{
    public const string SceneName = SceneNames.Splash;

    private static readonly Vector2 Centre = SceneBlocks.Centre;

    public static void Build(Scene scene)
    {
        BuildProcessWide(scene);

        var canvas = SceneWidgets.Canvas(scene);
        var programme = Brand.Group(canvas, "ProgrammeMark", new Vector2(80f * Theme.Unit, Brand.ProgrammeMarkHeight()));
        Brand.ProgrammeMark(programme);
        var application = Brand.Group(canvas, "ApplicationMark", new Vector2(80f * Theme.Unit, Brand.ApplicationIconHeight()));
        Brand.ApplicationIcon(application);
        var icon1 = programme.AddComponent(new OpacityGroup { Alpha = 0f });
        var icon2 = application.AddComponent(new OpacityGroup { Alpha = 0f });

        var splashObject = new ScreenObject("Splash", canvas).Fill();
        splashObject.AddComponent(new Image { Color = Color.Clear });
        splashObject.AddComponent(new SplashScreen { icon1 = icon1, icon2 = icon2 });

        var selection = new ScreenObject("ServerSelection", canvas).Fill();
        selection.SetActive(false);
        var (popUp, frame) = SceneBlocks.PopUpPanel(canvas, "OfflinePopUp");
        var select = selection.AddComponent(new SelectServer { popUp = popUp });
        var offline = frame.AddMessagePage("Offline", "Service unavailable", "", new Vector2(60f * Theme.Unit, 36f * Theme.Unit),
            ("Retry", "Try again", select.retry, ButtonWeight.Primary));
        select.infoText = offline.Text;
        offline.Page.AddComponent(new HideWhenShown { targets = [splashObject] });
        popUp.content = [offline.Page];

        canvas.AddComponent(new ShowAfterDelay { target = selection, seconds = SplashScreen.FadeSeconds + SplashScreen.HoldSeconds });
    }

    /// <summary>
    /// The components that live for the whole process. They claim their single instance when they wake; when the
    /// first scene is built again (a retry of the selection) the new copies remove themselves.
    /// </summary>
    private static void BuildProcessWide(Scene scene)
    {
        scene.CreateRoot(nameof(GameSingleton)).AddComponent<GameSingleton>();
        scene.CreateRoot(nameof(ErrorLogCollector)).AddComponent<ErrorLogCollector>();

        var versionRoot = scene.CreateRoot(nameof(VersionChecker)).Fill();
        var (updatePopUp, updateFrame) = SceneBlocks.PopUpPanel(versionRoot, "UpdatePopUp");
        var checker = versionRoot.AddComponent<VersionChecker>();
        BuildUpdateOffer(updateFrame, updatePopUp, checker);

        var runner = scene.CreateRoot("Init").Fill();
        var indicator = SceneBlocks.BusyOverlay(runner, "Canvas", "Please wait…");
        indicator.SetActive(false);
        runner.AddComponent<WWWHandler>();
    }

    /// <summary>The version checker's pop-up: page 0 offers the update.</summary>
    private static void BuildUpdateOffer(ScreenObject frame, PopUpManager popUp, VersionChecker checker)
    {
        var offer = frame.AddMessagePage("Update", "New version available",
            "A newer version of " + Brand.ApplicationName + " is ready. Update to keep every review working as the programme expects.",
            new Vector2(66f * Theme.Unit, 38f * Theme.Unit),
            ("Later", "Later", popUp.hide, ButtonWeight.Secondary),
            ("UpdateBtn", "Update", () =>
            {
                checker.updateClick();
                popUp.hide();
            }, ButtonWeight.Primary));
        popUp.content = [offer.Page];
    }
}
