/*
 * Runs the selection scene against scripted server answers and checks the outcome in three places:
 * the static addresses the application uses, the stored preferences, and the active scene. Most
 * tests go through Select, with Answer building a well-formed reply; malformed replies are written
 * out in the test data. Together the cases fix an order of sources: the answer's entry for the
 * running version, its common entry, the stored addresses when no server answers, and the built-in
 * ones when an answer is unusable and nothing is stored. Preferences and platform facts must be
 * set before the scene is loaded.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.App;

/// <summary>The server selection: which base URLs it puts into the catalogue and the store, and when it opens the sign-in scene.</summary>
public sealed class SelectServerTests : IDisposable
{
    private static readonly string SelectUrl = TeacherHost.TestSettings.SelectServerUrl;
    private static readonly string SelectAlternateUrl = TeacherHost.TestSettings.SelectServerAlternateUrl;

    private readonly TeacherHost host = new(StartUpScenes.Register, frameSeconds: 1f / 60f);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Queues the replies for the first address, then loads the scene and gives it one second.
    /// Rules for the alternate address and stored values have to be in place before the call, since
    /// the selection starts with the scene.
    /// </summary>
    private void Select(params ScriptedReply[] replies)
    {
        var route = host.Transport.When(SelectUrl);
        foreach (var reply in replies) route.Then(reply);
        host.LoadScene(StartUpScenes.Selection);
        host.StepSeconds(1f);
    }

    /// <summary>
    /// Builds the JSON with an android and an ios branch. The version entry is written only if a
    /// version is given; the ios branch has just a common entry and is ON whatever the arguments.
    /// Status and message are inserted as they are, so they must not contain quotes or backslashes.
    /// </summary>
    private static string Answer(string status = "ON", string version = "", string message = "Back at seven.")
    {
        var versionEntry = version.Length > 0
            ? "\"" + version + "\":{\"use_domain\":\"http://version.test/api/\",\"use_ip\":\"http://version-alt.test/api/\"},"
            : "";
        return "{\"android\":{\"teacher\":{" + versionEntry
            + "\"common_version\":{\"use_domain\":\"http://common.test/api/\",\"use_ip\":\"http://common-alt.test/api/\"},"
            + "\"status\":\"" + status + "\",\"offline_message\":\"" + message + "\"}},"
            + "\"ios\":{\"teacher\":{\"common_version\":{\"use_domain\":\"http://ios.test/api/\",\"use_ip\":\"http://ios-alt.test/api/\"},\"status\":\"ON\"}}}";
    }

    /// <summary>
    /// True if any matching page is active together with its parents. With no match it is false, so
    /// it can also be asked after the scene has changed.
    /// </summary>
    private bool OfflineShown => host.Host.FindAll("OfflinePopUp/PopUp/Page").Any(page => page.ActiveInHierarchy);

    /// <summary>
    /// The answer holds both a version entry and a common one with different hosts, so the asserted
    /// addresses show which was taken. Main and alternate address are checked in use and in the
    /// store.
    /// </summary>
    [Fact]
    public void The_entry_of_the_running_version_wins_over_the_common_one_and_is_stored()
    {
        host.Facts.Version = "1.4.2";
        Select(ScriptedReply.Text(Answer(version: "1.4.2")));

        Assert.Equal(TeacherHost.LoginScene, host.ActiveScene);
        Assert.Equal("http://version.test/api/", FenwoInstantServerAccess.mainUrl);
        Assert.Equal("http://version-alt.test/api/", FenwoInstantServerAccess.alternateURL);
        Assert.Equal("http://version.test/api/", Preferences.Plain.GetString(SelectServer.MainUrlKey));
        Assert.Equal("http://version-alt.test/api/", Preferences.Plain.GetString(SelectServer.AlternateUrlKey));
        Assert.Equal("GET", host.Transport.SentTo(SelectUrl).Single().Method);
    }

    [Theory]
    [InlineData(AppPlatform.Android, "http://common.test/api/")]
    [InlineData(AppPlatform.IPhone, "http://ios.test/api/")]
    public void Without_an_entry_for_the_version_the_platforms_common_entry_is_used(AppPlatform platform, string mainUrl)
    {
        host.Facts.Platform = platform;
        // The answer does carry a version entry, but for 9.9.9, which is not the running version,
        // so it has to be passed over. The differing hosts of the two platforms show which branch
        // was read.
        Select(ScriptedReply.Text(Answer(version: "9.9.9")));

        Assert.Equal(mainUrl, FenwoInstantServerAccess.mainUrl);
        Assert.Equal(TeacherHost.LoginScene, host.ActiveScene);
    }

    /// <summary>
    /// The status is compared exactly: lower-case "on" keeps the service closed just as "OFF" does.
    /// The addresses are stored nevertheless, so status and addresses are handled independently.
    /// </summary>
    [Theory]
    [InlineData("OFF")]
    [InlineData("on")]
    [InlineData("")]
    public void A_service_that_is_not_ON_shows_its_offline_message_stays_and_still_stores_the_urls(string status)
    {
        Select(ScriptedReply.Text(Answer(status, message: "Maintenance until seven o'clock.")));
        // Two further seconds show that the scene stays put and does not move on to sign-in after
        // a delay.
        host.StepSeconds(2f);

        Assert.Equal(StartUpScenes.Selection, host.ActiveScene);
        Assert.True(OfflineShown);
        Assert.Equal("Maintenance until seven o'clock.", host.Host.TextOf("OfflinePopUp/PopUp/Page/Message"));
        Assert.Equal("http://common.test/api/", Preferences.Plain.GetString(SelectServer.MainUrlKey));
    }

    /// <summary>
    /// One answer has no address entry at all, the other has an entry whose addresses cannot be
    /// used. In both, the closed status still decides what is shown.
    /// </summary>
    [Theory]
    [InlineData("""{"android":{"teacher":{"status":"OFF","offline_message":"Closed for the holidays."}}}""")]
    [InlineData("""{"android":{"teacher":{"common_version":{"use_domain":"","use_ip":"ftp://x.test/"},"status":"OFF","offline_message":"Closed for the holidays."}}}""")]
    public void An_off_answer_without_usable_urls_still_shows_its_offline_message_and_stores_nothing(string answer)
    {
        // Stored beforehand so that an overwrite by the unusable addresses would be noticed.
        Preferences.Plain.SetString(SelectServer.MainUrlKey, "http://stored.test/api/");
        Preferences.Plain.SetString(SelectServer.AlternateUrlKey, "http://stored-alt.test/api/");
        Select(ScriptedReply.Text(answer));
        host.StepSeconds(2f);

        Assert.Equal(StartUpScenes.Selection, host.ActiveScene);
        Assert.True(OfflineShown);
        Assert.Equal("Closed for the holidays.", host.Host.TextOf("OfflinePopUp/PopUp/Page/Message"));
        Assert.Equal("http://stored.test/api/", Preferences.Plain.GetString(SelectServer.MainUrlKey));
    }

    [Fact]
    public void When_neither_address_answers_the_stored_urls_are_used()
    {
        Preferences.Plain.SetString(SelectServer.MainUrlKey, "http://stored.test/api/");
        Preferences.Plain.SetString(SelectServer.AlternateUrlKey, "http://stored-alt.test/api/");
        // The alternate address must fail as well, because the stored addresses are used only when
        // neither one answers.
        host.Transport.When(SelectAlternateUrl).Fails("Connection refused");
        Select(ScriptedReply.TransportError("Connection refused"));

        Assert.Equal(TeacherHost.LoginScene, host.ActiveScene);
        Assert.Equal("http://stored.test/api/", FenwoInstantServerAccess.mainUrl);
        Assert.Equal("http://stored-alt.test/api/", FenwoInstantServerAccess.alternateURL);
    }

    [Fact]
    public void When_neither_address_answers_and_no_urls_exist_the_offline_message_is_shown()
    {
        Preferences.Plain.SetString(SelectServer.MainUrlKey, "");
        host.Transport.When(SelectAlternateUrl).Fails("Connection refused");
        Select(ScriptedReply.TransportError("Connection refused"));

        Assert.Equal(StartUpScenes.Selection, host.ActiveScene);
        Assert.True(OfflineShown);
        Assert.Equal("Unable to connect to server.", host.Host.TextOf("OfflinePopUp/PopUp/Page/Message"));
        // The player sees a plain message while the log receives the separate ServerDownError
        // text.
        Assert.Contains(SelectServer.ServerDownError, host.Log.Of(LogKind.Error));
    }

    /// <summary>
    /// Three ways to be unusable: not JSON, no address entry, and a malformed main address beside a
    /// well-formed alternate one. The last shows that one good address does not save the pair.
    /// Sign-in still opens, on the built-in addresses.
    /// </summary>
    [Theory]
    [InlineData("<html><body>Proxy login</body></html>")]
    [InlineData("""{"android":{"teacher":{"status":"ON"}}}""")]
    [InlineData("""{"android":{"teacher":{"common_version":{"use_domain":"not an address","use_ip":"http://x.test/"},"status":"ON"}}}""")]
    public void An_answer_without_usable_urls_is_not_stored_and_the_built_in_urls_are_used(string answer)
    {
        Select(ScriptedReply.Text(answer));

        Assert.Equal(TeacherHost.LoginScene, host.ActiveScene);
        // The key must be absent, not merely different, so that a later start does not take the
        // fallback for a server's choice.
        Assert.False(Preferences.Plain.HasKey(SelectServer.MainUrlKey));
        Assert.Equal(TeacherHost.TestSettings.FallbackMainUrl, FenwoInstantServerAccess.mainUrl);
    }

    [Fact]
    public void Trying_again_runs_the_scene_and_the_selection_anew()
    {
        // Scripted without Select because the route is needed afterwards: its replies are served
        // in order, OFF and then ON, and its counter proves that the retry sent a second request.
        var route = host.Transport.When(SelectUrl).Answers(Answer("OFF")).Answers(Answer("ON"));
        host.LoadScene(StartUpScenes.Selection);
        host.StepSeconds(1f);
        Assert.True(OfflineShown);

        host.Host.Find<SelectServer>("Root").retry();
        host.StepSeconds(1f);

        Assert.Equal(2, route.Served);
        Assert.Equal(TeacherHost.LoginScene, host.ActiveScene);
    }
}
