using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;

namespace Fenwo.Teacher.Histories;

/// <summary>
/// The way back out of a history screen, on its back button. When the screen opens it notes where the
/// teacher came from (an inbox, a review, a student list) and the assignment record of that moment; the
/// viewers of reviewed recordings lead back to the history, which keeps that origin. Going back gives the
/// session the origin's record again and opens the origin scene through the loading scene, so that a
/// review comes back with the recording it was grading (and its parked marks), and an inbox reopens the
/// student's recordings.
/// </summary>
public sealed class HistoryReturn : Component
{
    /// <summary>Where a history screen opened without a known origin leads back to.</summary>
    public const string FallbackScene = "MainMenu";

    private static readonly EngineLocal<Origin> origin = new();

    private bool isClicked;

    /// <summary>The scene the history was opened from, with the record the session held then.</summary>
    public sealed record Origin(string Scene, Dictionary<string, string>? Record);

    /// <summary>Where the back button leads now.</summary>
    public static Origin? Current => origin.Value;

    /// <summary>Notes the origin of the history screen <paramref name="historyScene"/> that is opening.</summary>
    public static void Arrive(string historyScene)
    {
        var session = GameSingleton.instance;
        // Through the loading scene the history is the scene to load and the origin the one before it; a
        // history opened directly (an inbox row's button) finds its origin still as the scene to load.
        var target = session.getSceneToLoad();
        var from = target == historyScene ? session.getPostScene() : target;
        if (string.IsNullOrEmpty(from) || from == historyScene || IsHistoryOrViewer(from))
        {
            return;
        }
        origin.Value = new Origin(from, session.getDataTugas());
    }

    /// <summary>Back to the origin, with its record; the menu when the history has no known origin.</summary>
    public static void GoBack()
    {
        var session = GameSingleton.instance;
        var back = origin.Value;
        if (back?.Record is not null) session.setDataTugas(back.Record);
        session.setSceneToLoad(back?.Scene ?? FallbackScene, GameSingleton.ContentType.NONE);
        Scenes.LoadScene(GoToScene.LoadingScene);
    }

    /// <summary>A history list or a viewer of reviewed recordings: leaving one for the other keeps the origin.</summary>
    public static bool IsHistoryOrViewer(string scene) =>
        scene.StartsWith("History", StringComparison.Ordinal) || scene.StartsWith("SavedAudioPlayer", StringComparison.Ordinal);

    protected override void Awake()
    {
        Arrive(Scenes.ActiveSceneName);
        GetComponent<Button>()?.OnClick.AddListener(Click);
    }

    private void Click()
    {
        if (isClicked) return;
        isClicked = true;
        GoBack();
    }
}
