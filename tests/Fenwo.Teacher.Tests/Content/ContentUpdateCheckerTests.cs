/*
 * Runs ContentUpdateChecker in a small scene on a test host and judges it by whether the update
 * page becomes active in the hierarchy. Have puts a text and its recorded date in place, Check
 * scripts the list answer, loads the scene and steps half a second, and Offered then reads the
 * outcome. Files and dates must be in place before Check, since the checker starts by itself once
 * the scene is loaded. Recorded dates sit in AccountData.Store under the bare file name.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Content;
using Fenwo.Teacher.Tests.Support;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Tests.Content;

/// <summary>The legacy update check: when it offers an update of the story texts and when it stays quiet.</summary>
public sealed class ContentUpdateCheckerTests : IDisposable
{
    private const string Scene = "Checker";
    private static readonly string ListUrl = TeacherHost.TestSettings.LegacyBaseUrl + ContentUpdateChecker.StoryListScript;

    private readonly TeacherHost host = new(scenes =>
    {
        scenes.Register(ContentUpdateChecker.DownloadScene, _ => { });
        scenes.Register(Scene, scene =>
        {
            var root = scene.CreateRoot("Root").Fill();
            var panel = new ScreenObject("UpdatePopUp", root).Fill();
            var popUp = panel.AddComponent<PopUpManager>();
            popUp.setup();
            var page = panel.FindChild(PopUpManager.FrameName)!.AddMessagePage("Update", "Update", "New stories", new Vector2(400f, 240f),
                ("Ok", "OK", popUp.hide, ButtonWeight.Primary));
            popUp.content = [page.Page];
            root.AddComponent<ContentUpdateChecker>();
        });
    }, frameSeconds: 1f / 60f);

    public void Dispose() => host.Dispose();

    private bool Offered => host.Host.FindAll("UpdatePopUp/PopUp/Update").Any(page => page.ActiveInHierarchy);

    /// <summary>
    /// A null date leaves the file on disk without a store entry, which is the unrecorded case of
    /// the theory below.
    /// </summary>
    private void Have(string name, string? date)
    {
        var path = Path.Combine(host.Facts.PersistentDataPath, name);
        File.WriteAllText(path, "story");
        if (date is not null) AccountData.Store.SetString(name, date);
    }

    private void Check(string list)
    {
        host.Transport.When(ListUrl).Answers(list);
        host.LoadScene(Scene);
        host.StepSeconds(0.5f);
    }

    /// <summary>
    /// The rows stand for no file at all, a file without a recorded date, and a file recorded as
    /// 20240101 against the listed 20250101.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("", "20240101")]
    public void A_listed_text_missing_unrecorded_or_outdated_offers_the_update(string? onDisk, string? recorded)
    {
        if (onDisk is not null) Have("P1U1S1.txt", recorded);
        Check("P1%P1U1S1.txt@20250101-&");

        Assert.True(Offered);
        Assert.Equal("GET", host.Transport.SentTo(ListUrl).Single().Method);
    }

    [Fact]
    public void Only_texts_count_and_when_every_text_is_current_nothing_is_offered()
    {
        Have("P1U1S1.txt", "20250101");
        Have("P1U1S2.txt", "20250102");
        // The .ogg entry has neither a file nor a recorded date, so an offer would appear if it
        // counted like the two texts.
        Check("P1%P1U1S1.txt@20250101-P1U1S2.txt@20250102-P1U1S1.ogg@20250103-&");

        Assert.False(Offered);
    }

    [Fact]
    public void A_failed_list_is_logged_and_offers_nothing()
    {
        host.Transport.When(ListUrl).Fails("Connection refused");
        host.LoadScene(Scene);
        host.StepSeconds(0.5f);

        Assert.False(Offered);
        Assert.Contains("Connection refused", host.Log.Of(LogKind.Error));
    }

    [Fact]
    public void Returning_to_the_foreground_checks_again_and_the_update_button_opens_the_full_download()
    {
        Have("P1U1S1.txt", "20250101");
        Check("P1%P1U1S1.txt@20250101-&");
        // Pausing and resuming sets off the second request; together with the one from the scene
        // load that makes the two counted below.
        host.Host.Engine.SetPaused(true);
        host.Host.Engine.SetPaused(false);
        host.StepSeconds(0.5f);

        Assert.Equal(2, host.Transport.SentTo(ListUrl).Count);
        host.Host.Find<ContentUpdateChecker>("Root").updateStory();
        host.Step();
        Assert.Equal(ContentUpdateChecker.DownloadScene, host.ActiveScene);
    }
}
