/*
 * Exercises the legacy Download component, which asks for a list of names per level, fetches those
 * missing from StoryFolder and then opens Download.NextScene. The test scene gives it two levels,
 * a gauge and an error pop-up, while ListFor and Serve script a level's list and files. Tests
 * first set the version in GameSingleton and the one in Preferences.Plain: equal numbers keep the
 * folder, a newer one empties it. All of this has to precede LoadScene, which starts the download.
 */
using System.Text;
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Content;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Support;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Tests.Content;

/// <summary>The legacy per-level downloader: what it fetches level by level, what a new content version empties, and where it goes at the end.</summary>
public sealed class DownloadTests : IDisposable
{
    private const string Scene = "Legacy";
    private static readonly string ListUrl = TeacherHost.TestSettings.LegacyStoryListUrl;
    private static readonly string FolderUrl = TeacherHost.TestSettings.LegacyStoryFolderUrl;

    private readonly TeacherHost host = new(scenes =>
    {
        scenes.Register(Download.NextScene, _ => { });
        scenes.Register(Scene, scene =>
        {
            var root = scene.CreateRoot("Root").Fill();
            var gauge = SceneBlocks.ProgressCard(root, "Progress", "Stories", System.Numerics.Vector2.Zero);
            var (popUp, frame) = SceneBlocks.PopUpPanel(root, "ErrorPopUp");
            var page = frame.AddMessagePage("Message", "Download failed", "", new System.Numerics.Vector2(400f, 240f), ("Ok", "OK", popUp.hide, ButtonWeight.Primary));
            popUp.content = [page.Page];
            root.AddComponent(new Download { popUp = popUp, errorText = page.Text, downloadGauge = gauge, levels = ["P1", "P2"] });
        });
    }, frameSeconds: 1f / 60f);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Stories of all levels lie side by side in this one folder, although their addresses have a
    /// folder per level.
    /// </summary>
    private string Folder => Path.Combine(host.Facts.PersistentDataPath, "StoryFolder");

    /// <summary>
    /// The lists of all levels come from the same address, so a request is told apart by its level
    /// form field.
    /// </summary>
    private void ListFor(string level, string answer) =>
        host.Transport.When(message => message.Url == ListUrl && message.Form?.FieldValue("level") == level, "list of " + level).Answers(answer);

    /// <summary>
    /// The body is the bare file name, which differs from the "kept" and "old" texts that tests
    /// write beforehand.
    /// </summary>
    private void Serve(string level, string name) =>
        host.Transport.When(FolderUrl + level + "/" + name).AnswersBytes(Encoding.UTF8.GetBytes(name));

    [Fact]
    public void Every_missing_story_of_every_level_is_fetched_then_the_inbox_opens()
    {
        GameSingleton.instance.version = 3;
        Preferences.Plain.SetInt(Download.VersionKey, 3);
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(Folder, "P1U1S1.txt"), "kept");
        ListFor("P1", "P1U1S1.txt-P1U1S2.txt-");
        // A name counts only when a dash follows it, so "ignored" is dropped and needs no scripted
        // body.
        ListFor("P2", "P2U1S1.txt-ignored");
        Serve("P1", "P1U1S2.txt");
        Serve("P2", "P2U1S1.txt");
        host.LoadScene(Scene);
        host.StepUntil(() => host.ActiveScene == Download.NextScene, 5f, "The inbox");

        Assert.Equal("kept", File.ReadAllText(Path.Combine(Folder, "P1U1S1.txt")));
        Assert.Equal("P1U1S2.txt", File.ReadAllText(Path.Combine(Folder, "P1U1S2.txt")));
        Assert.Equal("P2U1S1.txt", File.ReadAllText(Path.Combine(Folder, "P2U1S1.txt")));
        Assert.Empty(host.Transport.SentTo(FolderUrl + "P1/P1U1S1.txt"));
    }

    [Fact]
    public void A_new_content_version_empties_the_story_folder_and_is_remembered()
    {
        GameSingleton.instance.version = 4;
        Preferences.Plain.SetInt(Download.VersionKey, 3);
        Directory.CreateDirectory(Folder);
        // The old file has the same name as the listed one, so it is fetched again only because
        // the folder is emptied first; otherwise "old" would remain.
        File.WriteAllText(Path.Combine(Folder, "P1U1S1.txt"), "old");
        ListFor("P1", "P1U1S1.txt-");
        ListFor("P2", "");
        Serve("P1", "P1U1S1.txt");
        host.LoadScene(Scene);
        host.StepUntil(() => host.ActiveScene == Download.NextScene, 5f, "The inbox");

        Assert.Equal("P1U1S1.txt", File.ReadAllText(Path.Combine(Folder, "P1U1S1.txt")));
        // With the new number stored, the next run finds equal versions and keeps the folder.
        Assert.Equal(4, Preferences.Plain.GetInt(Download.VersionKey));
    }

    [Fact]
    public void A_failed_level_list_shows_the_error_and_trying_again_starts_over()
    {
        GameSingleton.instance.version = 1;
        Preferences.Plain.SetInt(Download.VersionKey, 1);
        // The first request for the P1 list fails and the second, made by tryAgain, gets the
        // names.
        host.Transport.When(message => message.Url == ListUrl && message.Form?.FieldValue("level") == "P1", "list of P1")
            .Fails("Connection refused").Answers("P1U1S1.txt-");
        ListFor("P2", "");
        Serve("P1", "P1U1S1.txt");
        host.LoadScene(Scene);
        host.StepSeconds(1f);

        Assert.Equal("Connection refused", host.Host.TextOf("ErrorPopUp/PopUp/Message/Message"));
        Assert.Equal(Scene, host.ActiveScene);
        // The retry button closes the pop-up and starts over; the download waits while the pop-up is open.
        host.Host.Find<PopUpManager>("Root/ErrorPopUp").hide();
        host.Host.Find<Download>("Root").tryAgain();
        host.StepUntil(() => host.ActiveScene == Download.NextScene, 5f, "The inbox");
        Assert.True(File.Exists(Path.Combine(Folder, "P1U1S1.txt")));
    }

    [Fact]
    public void A_listed_name_leading_outside_the_story_folder_is_refused()
    {
        GameSingleton.instance.version = 1;
        Preferences.Plain.SetInt(Download.VersionKey, 1);
        // Counted from StoryFolder, two steps up lead to the parent of the persistent data folder,
        // so the name must be refused.
        ListFor("P1", "../../evil.txt-");
        host.LoadScene(Scene);
        host.StepSeconds(1f);

        Assert.Contains("leads outside the data folder", host.Host.TextOf("ErrorPopUp/PopUp/Message/Message"));
        // Matching by prefix shows that no story file was requested at all, under whatever name.
        Assert.DoesNotContain(host.Transport.Transfers, t => t.Url.StartsWith(FolderUrl, StringComparison.Ordinal));
    }
}
