using Fenwo.Engine;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.App;

/// <summary>
/// A scene button: its first press routes to <see cref="sceneName"/> through the loading scene, unless a
/// special case names the scene the user came from; later presses are ignored.
/// </summary>
public sealed class GoToScene : Component
{
    public const string LoadingScene = "LoadingScreen";

    /// <summary>An exception by origin: coming from <see cref="ifPostScene"/>, go to <see cref="goToThisSceneInstead"/>.</summary>
    public sealed class SpecialCaseGoToScene
    {
        public string ifPostScene = "";
        public string goToThisSceneInstead = "";
    }

    /// <summary>The scene to go to (a setting of the scene design).</summary>
    public string sceneName = "";

    /// <summary>Exceptions by origin, walked in order; the last match wins (a setting of the scene design).</summary>
    public List<SpecialCaseGoToScene> specialCase = [];

    /// <summary>Set by the first press.</summary>
    public bool isClicked;

    protected override void Start()
    {
        GetComponent<Button>()?.OnClick.AddListener(go);

        var postScene = GameSingleton.instance.getPostScene();
        foreach (var entry in specialCase)
            if (entry.ifPostScene == postScene)
                sceneName = entry.goToThisSceneInstead;
    }

    public void go()
    {
        if (isClicked) return;
        isClicked = true;
        Route(sceneName);
    }

    /// <summary>Goes to <paramref name="scene"/> through the loading scene, without content to fetch.</summary>
    public static void Route(string scene)
    {
        GameSingleton.instance.setSceneToLoad(scene, GameSingleton.ContentType.NONE);
        Scenes.LoadScene(LoadingScene);
    }
}
