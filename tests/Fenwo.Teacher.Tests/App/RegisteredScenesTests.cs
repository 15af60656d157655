/*
 * Checks scene names against the registered designs from three sides. RoutedScenes asks the
 * routing tables for their targets, NamedScenes finds scene constants by reflection, and both feed
 * one theory that looks the name up. The last test loads the registered scenes one after another
 * and inspects the scene buttons found in them. A new route, constant or button is therefore
 * covered without editing this class, as long as it goes through one of these sources.
 */
using System.Reflection;
using Fenwo.Engine;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Histories;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.App;

/// <summary>
/// Every scene name that a button, a row or a routing table of the application can load is a registered
/// scene design: a name without a scene must fail here, never in front of a teacher.
/// </summary>
public sealed class RegisteredScenesTests
{
    /// <summary>
    /// Compared ordinally, so a name that differs from the registered one only in upper or lower
    /// case counts as missing.
    /// </summary>
    private static readonly IReadOnlySet<string> Registered = TeacherScenes.Designs.Keys.ToHashSet(StringComparer.Ordinal);

    /// <summary>The scenes the routing tables lead to, for every mode and section they know.</summary>
    public static TheoryData<string, string> RoutedScenes()
    {
        var data = new TheoryData<string, string>();
        // Collects one case with a readable source for the failure message. A null scene means the
        // table has no route for that combination, and it is dropped because there is nothing to
        // look up.
        void Add(string source, string? scene)
        {
            if (scene is not null) data.Add(source, scene);
        }
        Add("first scene", TeacherScenes.FirstScene);
        foreach (var mode in InboxModes.All)
        {
            Add($"inbox of {mode}", InboxModes.InboxScene(mode));
            Add($"history of {mode}", InboxModes.HistoryScene(mode));
            // Both sections are tried for each mode; where no route exists, the null-conditional
            // access yields null and Add leaves the case out.
            foreach (var section in new[] { "1", "2" }) Add($"review of {mode} section {section}", InboxModes.ReviewRouteOf(mode, section)?.Scene);
        }
        foreach (var mode in Enum.GetValues<HistoryManager.Mode>())
        {
            foreach (var section in new[] { "1", "2" }) Add($"viewer of {mode} section {section}", Histories.History.ViewerOf(mode, section)?.Scene);
            Add($"history a viewer of {mode} leads back to", SavedAudioPlayerScene.HistoryOf(mode));
        }
        foreach (var mode in Enum.GetValues<LoadMyStudents.Mode>())
        {
            Add($"student list of {mode}", MyStudentsScene.SceneOf(mode));
            Add($"history of a student of {mode}", LoadMyStudents.HistoryScene(mode));
        }
        foreach (var (name, _, scene) in MainMenuScene.MoreScreens) Add($"menu entry {name}", scene);
        // Read from a fresh instance, so this checks the default target of the download screen and
        // not one set at run time.
        Add("the download screen's next scene", new Fenwo.Teacher.Content.DownloadScreen().nextScene);
        return data;
    }

    /// <summary>Every scene name the application's code loads by a constant named for its scene ("LoginScene", "ListScene", …).</summary>
    public static TheoryData<string, string> NamedScenes()
    {
        var data = new TheoryData<string, string>();
        // IsLiteral keeps only compile-time constants, so a static readonly string is not picked
        // up, nor is a constant whose name does not end in "Scene". Private constants are
        // included. The value is read from metadata, so no instance is needed, and the source
        // reads as type name, dot, field name.
        var fields = typeof(GameSingleton).Assembly.GetTypes()
            .SelectMany(type => type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)
                .Where(field => field.IsLiteral && field.FieldType == typeof(string) && field.Name.EndsWith("Scene", StringComparison.Ordinal))
                .Select(field => (Source: type.Name + "." + field.Name, Scene: (string)field.GetRawConstantValue()!)));
        foreach (var (source, scene) in fields) data.Add(source, scene);
        return data;
    }

    /// <summary>
    /// Each pair from either provider becomes its own test case, so a failure names the exact table
    /// entry or constant that leads nowhere.
    /// </summary>
    [Theory]
    [MemberData(nameof(RoutedScenes))]
    [MemberData(nameof(NamedScenes))]
    public void A_scene_the_application_can_route_to_is_registered(string source, string scene) =>
        Assert.True(Registered.Contains(scene), $"{source} leads to \"{scene}\", which is not a registered scene.");

    [Fact]
    public void Every_scene_button_of_every_scene_leads_to_a_registered_scene()
    {
        using var host = new TeacherHost(registry => TeacherScenes.RegisterAll(registry), frameSeconds: 1f / 60f);
        // Gathers the dead targets of all scenes before asserting, so one run lists them together
        // with scene, button path and target.
        var missing = new List<string>();
        foreach (var name in Registered)
        {
            host.LoadScene(name);
            host.Step();
            // Inactive objects are included because buttons on closed panels and pop-ups can still
            // be reached later.
            foreach (var button in Scenes.FindComponents<GoToScene>(includeInactive: true))
            {
                // A button can lead to several places: each special case has its own target, and
                // the plain scene name is the ordinary one. All of them have to exist.
                var targets = button.specialCase.Select(entry => entry.goToThisSceneInstead).Append(button.sceneName);
                missing.AddRange(targets.Where(target => !Registered.Contains(target)).Select(target => $"{name}: {button.ScreenObject.Path} → \"{target}\""));
            }
        }
        Assert.Empty(missing);
    }
}
