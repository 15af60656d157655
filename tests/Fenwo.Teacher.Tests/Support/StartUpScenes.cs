/*
 * Builds three minimal scenes, each centred on one start-up component, so a test can load that
 * component by name without the rest of the application. Register hands the registry one builder
 * per scene name. The server selection and version scenes first create the request runner and then
 * a pop-up before adding their component, while the splash scene needs neither.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Tests.Support;

/// <summary>Small scenes holding one start-up component with the runner and a one-page pop-up, for tests of that component alone.</summary>
public static class StartUpScenes
{
    public const string Selection = "Selection";
    public const string Version = "Version";
    public const string Splash = "SplashOnly";

    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(Selection, scene =>
        {
            Runner(scene);
            var root = scene.CreateRoot("Root").Fill();
            var (popUp, text) = PopUp(root, "OfflinePopUp");
            root.AddComponent(new SelectServer { popUp = popUp, infoText = text });
        });
        scenes.Register(Version, scene =>
        {
            Runner(scene);
            var root = scene.CreateRoot("Root").Fill();
            // The returned pop-up and label are dropped: VersionChecker is handed no reference
            // here, unlike SelectServer above.
            PopUp(root, "UpdatePopUp");
            root.AddComponent<VersionChecker>();
        });
        scenes.Register(Splash, scene =>
        {
            var root = scene.CreateRoot("Root").Fill();
            root.AddComponent(new Image { Color = Color.Clear });
            // Both icons start fully transparent, so an icon that a test sees has been faded in
            // after the scene was built.
            var icon1 = new ScreenObject("Icon1", root).Fill().AddComponent(new OpacityGroup { Alpha = 0f });
            var icon2 = new ScreenObject("Icon2", root).Fill().AddComponent(new OpacityGroup { Alpha = 0f });
            root.AddComponent(new SplashScreen { icon1 = icon1, icon2 = icon2 });
        });
    }

    private static void Runner(Scene scene)
    {
        var runner = scene.CreateRoot("Init");
        new ScreenObject("Canvas", runner).SetActive(false);
        runner.AddComponent<WWWHandler>();
    }

    /// <summary>
    /// Returns the label along with the manager because the page's message starts empty and
    /// SelectServer is given that label as its infoText.
    /// </summary>
    private static (PopUpManager PopUp, Label Text) PopUp(ScreenObject parent, string name)
    {
        var panel = new ScreenObject(name, parent).Fill();
        var popUp = panel.AddComponent<PopUpManager>();
        popUp.setup();
        // Looked up only after setup(), and used without a null check, so a panel lacking this
        // child fails while the scene is being built.
        var frame = panel.FindChild(PopUpManager.FrameName)!;
        var page = frame.AddMessagePage("Page", "Title", "", new Vector2(400f, 240f), ("Ok", "OK", popUp.hide, ButtonWeight.Primary));
        popUp.content = [page.Page];
        return (popUp, page.Text);
    }
}
