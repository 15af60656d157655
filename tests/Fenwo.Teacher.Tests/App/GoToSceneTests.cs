/*
 * Checks the button component GoToScene, which picks a target scene, notes it in the session and
 * moves on through the loading scene. ArriveFrom first puts the session in the state it has after
 * coming from a given origin, then loads a menu holding the button. The tests click it and read
 * the session's scene names, since the target itself isn't opened here.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.App;

public sealed class GoToSceneTests : IDisposable
{
    private const string MenuScene = "Menu";
    private const string ButtonPath = "Canvas/BackBtn";

    /// <summary>
    /// Static because a field initializer, where the host's scenes are registered, can't use
    /// instance members. The menu is built from this list when it loads, so ArriveFrom has to fill
    /// it before LoadScene. xUnit runs the tests of one class one after another, so they don't
    /// disturb each other's list.
    /// </summary>
    private static List<GoToScene.SpecialCaseGoToScene> _specialCases = [];

    private readonly TeacherHost _host = new(scenes =>
    {
        // An empty loading scene leads nowhere, so it is still active when the tests look.
        scenes.Register(GoToScene.LoadingScene, _ => { });
        scenes.Register(MenuScene, scene =>
        {
            var canvas = scene.CreateRoot("Canvas");
            canvas.Rect.SetAnchors(Vector2.Zero, Vector2.One);
            canvas.Rect.SizeDelta = Vector2.Zero;
            var button = new ScreenObject("BackBtn", canvas);
            button.Rect.SizeDelta = new Vector2(200, 80);
            button.AddComponent(new Image());
            button.AddComponent<Button>();
            button.AddComponent(new GoToScene { sceneName = "Home", specialCase = _specialCases });
        });
    });

    public void Dispose() => _host.Dispose();

    /// <summary>The teacher arrives on the menu from <paramref name="origin"/> through the loading scene.</summary>
    private GameSingleton ArriveFrom(string origin, params (string IfPostScene, string Instead)[] specialCases)
    {
        _specialCases = specialCases.Select(c => new GoToScene.SpecialCaseGoToScene { ifPostScene = c.IfPostScene, goToThisSceneInstead = c.Instead }).ToList();
        var session = GameSingleton.instance;
        // The second call pushes the origin to the post scene. After ArriveFrom("History") the
        // post scene is History and the scene to load is Menu.
        session.setSceneToLoad(origin, GameSingleton.ContentType.TEXTBOOK);
        session.setSceneToLoad(MenuScene, GameSingleton.ContentType.NONE);
        _host.LoadScene(MenuScene);
        _host.Step();
        return session;
    }

    [Fact]
    public void A_press_routes_to_the_scene_through_the_loading_scene_without_content()
    {
        var session = ArriveFrom("MainMenu");

        _host.Host.Click(ButtonPath);
        _host.Step();

        Assert.Equal(GoToScene.LoadingScene, _host.ActiveScene);
        Assert.Equal("Home", session.getSceneToLoad());
        Assert.Equal(MenuScene, session.getPostScene());
        Assert.Equal(GameSingleton.ContentType.NONE, session.GetContentToDownload());
    }

    [Fact]
    public void The_last_special_case_matching_the_origin_wins()
    {
        // X and Y both match the origin History, and the later one, Y, is used; Z belongs to Inbox
        // and is passed over. The order of the list therefore matters.
        var session = ArriveFrom("History", ("History", "X"), ("Inbox", "Z"), ("History", "Y"));

        _host.Host.Click(ButtonPath);
        _host.Step();

        Assert.Equal("Y", session.getSceneToLoad());
    }

    [Fact]
    public void Special_cases_for_other_origins_leave_the_scene_name()
    {
        var session = ArriveFrom("MainMenu", ("History", "X"));

        _host.Host.Click(ButtonPath);
        _host.Step();

        Assert.Equal("Home", session.getSceneToLoad());
    }

    [Fact]
    public void Pressing_twice_quickly_requests_one_scene_change()
    {
        var session = ArriveFrom("MainMenu");

        var button = _host.Host.Find<GoToScene>(ButtonPath);

        // Both presses reach the button within one frame, before the scene change takes effect at its end.
        _host.Host.Engine.Post(() =>
        {
            _host.Host.Click(ButtonPath);
            _host.Host.Click(ButtonPath);
        });
        _host.Step();

        Assert.True(button.isClicked);
        Assert.Equal(GoToScene.LoadingScene, _host.ActiveScene);
        Assert.Equal("Home", session.getSceneToLoad());
        // This shows that the second press stored nothing: another setSceneToLoad would have moved
        // Home to the post scene in place of Menu.
        Assert.Equal(MenuScene, session.getPostScene());
    }
}
