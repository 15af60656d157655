/*
 * Gathers the scene designs into one dictionary from scene name to build action and copies them
 * into a registry. Designs is filled once, when the class is initialised, from single scenes and
 * from the groups that some scene classes supply themselves. Names are compared by ordinal, so
 * case matters, and a name given twice makes the dictionary's constructor throw, which surfaces as
 * a type initialisation error on first use. CreateRegistry passes a new registry through
 * RegisterAll; a host with its own registry calls RegisterAll directly.
 */
using Fenwo.Engine;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>The one registry of the system's scene designs, by scene name; hosts register them with the Engine.</summary>
public static class TeacherScenes
{
    /// <summary>The scene the application starts with.</summary>
    public const string FirstScene = SceneNames.Splash;

    /// <summary>Every scene design of the system.</summary>
    public static IReadOnlyDictionary<string, Action<Scene>> Designs { get; } = new Dictionary<string, Action<Scene>>(
        [
            KeyValuePair.Create<string, Action<Scene>>(AnimationGallery.SceneName, AnimationGallery.Build),
            KeyValuePair.Create<string, Action<Scene>>(SplashScene.SceneName, SplashScene.Build),
            KeyValuePair.Create<string, Action<Scene>>(LoginScene.SceneName, LoginScene.Build),
            KeyValuePair.Create<string, Action<Scene>>(LoadingScreenScene.SceneName, LoadingScreenScene.Build),
            KeyValuePair.Create<string, Action<Scene>>(MainMenuScene.SceneName, MainMenuScene.Build),
            KeyValuePair.Create<string, Action<Scene>>(DownloadScreenScene.SceneName, DownloadScreenScene.Build),
            KeyValuePair.Create<string, Action<Scene>>(ExamLoginScene.SceneName, ExamLoginScene.Build),
            KeyValuePair.Create<string, Action<Scene>>(UnitSelectionScene.SceneName, UnitSelectionScene.Build),
            KeyValuePair.Create<string, Action<Scene>>(RecordingScene.SceneName, RecordingScene.Build),
            KeyValuePair.Create<string, Action<Scene>>(SavedRecordingScene.SceneName, SavedRecordingScene.Build),
            KeyValuePair.Create<string, Action<Scene>>(LeaderboardScene.SceneName, LeaderboardScene.Build),
            KeyValuePair.Create<string, Action<Scene>>(InsightScene.SceneName, InsightScene.Build),
            KeyValuePair.Create<string, Action<Scene>>(InsightStoryScene.SceneName, InsightStoryScene.Build),
            KeyValuePair.Create<string, Action<Scene>>(ProgressScene.SceneName, ProgressScene.Build),
            .. InboxScene.Designs,
            .. ReviewScene.Designs,
            .. HistoryScene.Designs,
            .. SavedAudioPlayerScene.Designs,
            .. MyStudentsScene.Designs,
        ],
        StringComparer.Ordinal);

    /// <summary>Registers every design with <paramref name="registry"/>, which is returned.</summary>
    public static SceneRegistry RegisterAll(SceneRegistry registry)
    {
        // Checked before the loop, so a null registry fails with a clear error and nothing is
        // registered.
        ArgumentNullException.ThrowIfNull(registry);
        foreach (var (name, design) in Designs)
        {
            // Only the build action is handed over; no scene is built here. If a call throws, the
            // designs registered before it stay in the registry.
            registry.Register(name, design);
        }
        // The same instance that came in, which lets CreateRegistry create, fill and return it in
        // one expression.
        return registry;
    }

    /// <summary>A fresh registry holding every design.</summary>
    public static SceneRegistry CreateRegistry() => RegisterAll(new SceneRegistry());
}
