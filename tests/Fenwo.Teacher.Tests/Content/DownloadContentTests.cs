/*
 * Tests the loading scene, which asks for the list of a content kind, fetches the listed text when
 * the local copy is missing or dated differently, and opens the target scene. Each test scripts
 * the transport, may edit the record or place a file with Have, and then calls Load, which must
 * come last because it starts the work. The record handed to GameSingleton stays shared with the
 * downloader: edits made before Load reach it, and the content_path it sets can be read back here.
 * Dates are recorded under directory plus file name.
 */
using System.Text;
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Content;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Support;
using Fenwo.Teacher.Text;

namespace Fenwo.Teacher.Tests.Content;

/// <summary>The loading scene and its downloader against scripted answers: what is fetched, where it goes, and when the target opens.</summary>
public sealed class DownloadContentTests : IDisposable
{
    private const string Target = "Review";
    private const string ListUrl = TeacherHost.MainBase + "get_dailyreading_contentlist";
    private const string FileUrl = "http://files.test/content/DailyReading/P2/P2U3S1.txt";
    private const string Directory_ = "content/DailyReading/P2/";
    private const string FileName = "P2U3S1.txt";
    private const string Date = "2025-03-01 08:00:00.000";
    /// <summary>
    /// Compared as bytes, so a stored copy altered by decoding, another encoding or an added byte
    /// order mark would fail the test.
    /// </summary>
    private static readonly byte[] Story = Encoding.UTF8.GetBytes("小明去学校。");

    private readonly AppState state = new();
    private readonly ScriptedTransport transport = new();
    private readonly AppHost app;
    /// <summary>
    /// The downloader takes its request fields from these values: mode is held as "Normal" but sent
    /// as "normal", and product_code appears in the message for a 404 answer.
    /// </summary>
    private readonly Dictionary<string, string> record = new()
    {
        ["lesson_plan_code"] = "LP-P2",
        ["unit"] = "3",
        ["story"] = "1",
        ["mode"] = "Normal",
        ["product_code"] = "DR-P2-U3-S1",
    };

    /// <summary>
    /// The target is registered as an empty scene, so reaching it tests the scene change and
    /// nothing else. The record is set here because the downloader needs it by the time Load runs.
    /// </summary>
    public DownloadContentTests()
    {
        app = new AppHost(state, TeacherHost.TestSettings, transport);
        app.Host.Engine.SceneManager.Registry.Register(Target, _ => { });
        GameSingleton.instance.setDataTugas(record);
    }

    public void Dispose()
    {
        app.Dispose();
        state.Dispose();
    }

    /// <summary>
    /// Builds an answer with one text entry. Changing the directory or name leaves the url at
    /// FileUrl, which lets the refusal test look for requests to that address.
    /// </summary>
    private static string List(string url = FileUrl, string date = Date, string directory = Directory_, string name = FileName) =>
        "{\"STATUS\":\"SUCCESS\",\"DATA\":[{\"text\":{\"file_name\":\"" + name + "\",\"file_path\":\"" + directory
        + "\",\"date_modify\":\"" + date + "\",\"url\":\"" + url + "\"}}]}";

    private void Load(GameSingleton.ContentType kind = GameSingleton.ContentType.TEXTBOOK)
    {
        GameSingleton.instance.setSceneToLoad(Target, kind);
        app.Host.LoadScene(SceneNames.LoadingScreen);
    }

    private string LocalPath(string relative) => Path.Combine(state.DataFolder, relative);

    /// <summary>
    /// A local copy counts as current by two things, the file itself and the date stored under its
    /// relative path, so both are written. The text "old copy" shows later whether the file was
    /// replaced.
    /// </summary>
    private void Have(string relative, string date)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(LocalPath(relative))!);
        File.WriteAllText(LocalPath(relative), "old copy");
        AccountData.Store.SetString(relative, date);
    }

    [Fact]
    public void Without_content_to_fetch_the_target_opens_at_once()
    {
        Load(GameSingleton.ContentType.NONE);
        // The limit of 0.2 seconds is what opening at once means here, and the empty transfer list
        // covers the content list as well as the file.
        app.RunUntilScene(Target, 0.2f);

        Assert.Empty(transport.Transfers);
    }

    [Fact]
    public void A_missing_file_is_downloaded_with_a_fresh_query_recorded_and_the_target_opens()
    {
        transport.When(ListUrl).Answers(List());
        transport.When(FileUrl).Then(ScriptedReply.Bytes(Story).WithProgress(0.25f, 0.5f));
        Load();
        app.RunUntilScene(Target, 5f);

        Assert.Equal(Story, File.ReadAllBytes(LocalPath(Directory_ + FileName)));
        Assert.Equal(Date, AccountData.Store.GetString(Directory_ + FileName));
        // The downloader writes the listed folder into the shared record, where the code that
        // opens the text can find it.
        Assert.Equal(Directory_, record["content_path"]);
        var sent = transport.SentTo(FileUrl).Single();
        // The random query value lies below one, hence the "0." in the prefix. The script and
        // SentTo match FileUrl in spite of the added query.
        Assert.StartsWith(FileUrl + "?rand=0.", sent.Url);
        Assert.Equal(StoryLimits.MaxFileBytes, sent.Message.MaxAnswerBytes);
        Assert.Equal([("auth", TeacherHost.TestSettings.ApiKey), ("token", ""), ("lesson_plan_code", "LP-P2"), ("unit", "3"), ("story", "1"), ("mode", "normal")],
            transport.SentTo(ListUrl).Single().Fields);
    }

    [Fact]
    public void A_current_file_is_not_downloaded()
    {
        Have(Directory_ + FileName, Date);
        transport.When(ListUrl).Answers(List());
        Load();
        app.RunUntilScene(Target, 2f);

        Assert.Empty(transport.SentTo(FileUrl));
        Assert.Equal("old copy", File.ReadAllText(LocalPath(Directory_ + FileName)));
        // The folder is set in the record even when nothing is fetched, because the text still has
        // to be found on disk.
        Assert.Equal(Directory_, record["content_path"]);
    }

    [Fact]
    public void An_outdated_file_is_downloaded_again()
    {
        Have(Directory_ + FileName, "2024-01-01 00:00:00.000");
        transport.When(ListUrl).Answers(List());
        transport.When(FileUrl).AnswersBytes(Story);
        Load();
        app.RunUntilScene(Target, 5f);

        Assert.Equal(Story, File.ReadAllBytes(LocalPath(Directory_ + FileName)));
        Assert.Equal(Date, AccountData.Store.GetString(Directory_ + FileName));
    }

    [Fact]
    public void A_missing_file_without_an_address_counts_as_done()
    {
        // An entry without an address is treated as finished, so an open target is no proof that
        // the text is on disk.
        transport.When(ListUrl).Answers(List(url: ""));
        Load();
        app.RunUntilScene(Target, 2f);

        Assert.False(File.Exists(LocalPath(Directory_ + FileName)));
    }

    [Fact]
    public void The_records_own_address_is_used_when_it_says_so_and_its_content_path_stays()
    {
        // The value "1" makes the record's own address, folder and date replace the listed ones.
        // The local name is the last part of content_url, so the file is stored as sent/P2/ plus
        // DR-P2-U3-S1.txt.
        record["use_sent_content_url"] = "1";
        record["content_url"] = "http://files.test/sent/DR-P2-U3-S1.txt";
        record["content_path"] = "sent/P2/";
        record["content_date_modify"] = "2025-04-04";
        transport.When(ListUrl).Answers(List());
        transport.When("http://files.test/sent/DR-P2-U3-S1.txt").AnswersBytes(Story);
        Load();
        app.RunUntilScene(Target, 5f);

        Assert.Equal(Story, File.ReadAllBytes(LocalPath("sent/P2/DR-P2-U3-S1.txt")));
        Assert.Equal("2025-04-04", AccountData.Store.GetString("sent/P2/DR-P2-U3-S1.txt"));
        Assert.Equal("sent/P2/", record["content_path"]);
        Assert.Empty(transport.SentTo(FileUrl));
    }

    [Fact]
    public void A_404_answer_names_the_product_code_on_a_second_line_and_the_scene_waits_until_trying_again()
    {
        transport.When(ListUrl).Answers(List());
        // Replies are used in order: the first request gets the 404, and the one made after Retry
        // gets the story.
        transport.When(FileUrl).Then(ScriptedReply.Status(404, "404 Not Found")).Then(ScriptedReply.Bytes(Story));
        Load();
        app.WaitForPage("ErrorPopUp", "Message", 5f);

        Assert.Equal("Content not found!\nContact admin to make sure that content with code : DR-P2-U3-S1 exists.", app.Host.TextOf("Message/Message"));
        // Three seconds pass with the page open. A retry made without the click would get the
        // story and open the target, so staying here rules that out.
        app.Run(3f);
        Assert.Equal(SceneNames.LoadingScreen, app.ActiveScene);

        app.Host.Click("Message/Retry");
        app.RunUntilScene(Target, 5f);
        Assert.Equal(Story, File.ReadAllBytes(LocalPath(Directory_ + FileName)));
    }

    [Fact]
    public void Another_download_error_shows_its_error_text()
    {
        transport.When(ListUrl).Answers(List());
        transport.When(FileUrl).Fails("Name or service not known");
        Load();
        app.WaitForPage("ErrorPopUp", "Message", 5f);

        Assert.Equal("Name or service not known", app.Host.TextOf("Message/Message"));
        Assert.Contains("Name or service not known", app.Log.Of(LogKind.Error));
    }

    /// <summary>
    /// The second row shows that STATUS must equal SUCCESS and not merely begin with it; without
    /// ADD_INFO the message stays empty.
    /// </summary>
    [Theory]
    [InlineData("""{"STATUS":"FAILED","ADD_INFO":"CONTENT_NOT_FOUND"}""", "CONTENT_NOT_FOUND")]
    [InlineData("""{"STATUS":"SUCCESS_BUT_NOT_QUITE"}""", "")]
    public void A_refused_content_list_shows_its_reason(string answer, string shown)
    {
        transport.When(ListUrl).Answers(answer);
        Load();
        app.WaitForPage("ErrorPopUp", "Message", 5f);

        Assert.Equal(shown, app.Host.TextOf("Message/Message"));
        Assert.Equal(SceneNames.LoadingScreen, app.ActiveScene);
    }

    [Fact]
    public void A_stalled_download_starts_over_with_a_new_query()
    {
        transport.When(ListUrl).Answers(List());
        transport.When(FileUrl).Stalls(0.1f).Then(ScriptedReply.Bytes(Story));
        Load();
        app.RunUntilScene(Target, 40f);

        // Both attempts match FileUrl, yet their full addresses differ because each has its own
        // random query. The stalled one must be aborted, not left running beside the second.
        var attempts = transport.SentTo(FileUrl);
        Assert.Equal(2, attempts.Count);
        Assert.NotEqual(attempts[0].Url, attempts[1].Url);
        Assert.True(attempts[0].IsAborted);
    }

    [Fact]
    public void A_story_text_that_keeps_stalling_ends_on_the_error_page_whose_go_back_returns_to_the_inbox()
    {
        app.Host.Engine.SceneManager.Registry.Register("StudentSelection", _ => { });
        // This runs before Load sets the target, which makes StudentSelection the scene chosen
        // before it; Back ends there below.
        GameSingleton.instance.setSceneToLoad("StudentSelection", GameSingleton.ContentType.NONE);
        transport.When(ListUrl).Answers(List());
        // Two replies are scripted but five requests are made, so the last reply serves the
        // remaining attempts too.
        transport.When(FileUrl).Stalls(0.3f).Then(ScriptedReply.Stall());
        Load();
        // Allows 15 seconds for each of the five attempts plus 5 to spare, 80 in all.
        app.WaitForPage("ErrorPopUp", "Message", 5 * 15f + 5f);

        Assert.Equal("Unstable Network Connection", app.Host.TextOf("Message/Message"));
        Assert.Equal(5, transport.SentTo(FileUrl).Count);
        Assert.False(File.Exists(LocalPath(Directory_ + FileName)));

        app.Host.Click("Message/Back");
        app.RunUntilScene("StudentSelection", 2f);
    }

    /// <summary>
    /// The rows climb out through the directory, climb out through the name, and give a rooted
    /// directory, which Path.Combine would take in place of the data folder.
    /// </summary>
    [Theory]
    [InlineData("../../outside/", "P2U3S1.txt")]
    [InlineData("content/", "../../../escape.txt")]
    [InlineData("/etc/", "passwd")]
    public void A_listed_path_that_leads_outside_the_data_folder_is_refused_and_nothing_is_fetched(string directory, string name)
    {
        transport.When(ListUrl).Answers(List(directory: directory, name: name));
        transport.When(FileUrl).AnswersBytes(Story);
        Load();
        app.WaitForPage("ErrorPopUp", "Message", 5f);

        Assert.Empty(transport.SentTo(FileUrl));
        Assert.Contains("leads outside the data folder", app.Host.TextOf("Message/Message"));
        // The data folder may not exist when nothing was written, and enumerating a missing folder
        // throws, so its existence is tested first.
        Assert.False(Directory.Exists(state.DataFolder) && Directory.EnumerateFiles(state.DataFolder, "*", SearchOption.AllDirectories).Any());
        // The rooted row is left out because /etc/passwd exists on Unix systems whatever the
        // downloader does.
        if (!Path.IsPathRooted(directory)) Assert.False(File.Exists(Path.GetFullPath(Path.Combine(state.DataFolder, directory, name))));
    }

    /// <summary>
    /// Each row holds a kind, its endpoint and the fields that follow auth and token, in the order
    /// they are sent. Story is sent for textbooks and exams only, and exams send level in place of
    /// lesson_plan_code.
    /// </summary>
    public static TheoryData<GameSingleton.ContentType, string, string[]> Kinds => new()
    {
        { GameSingleton.ContentType.TEXTBOOK, "get_dailyreading_contentlist", ["lesson_plan_code", "unit", "story", "mode"] },
        { GameSingleton.ContentType.DIALOGUE, "get_dialog_contentlist", ["lesson_plan_code", "unit", "mode"] },
        { GameSingleton.ContentType.COMPREHENSION, "get_comprehension_contentlist", ["lesson_plan_code", "unit", "mode"] },
        { GameSingleton.ContentType.SPEAKING, "get_dailyspeaking_contentlist", ["lesson_plan_code", "unit", "mode"] },
        { GameSingleton.ContentType.EXAM, "get_exam_contentlist", ["level", "unit", "story"] },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_content_kind_asks_for_its_own_list_with_the_records_values(GameSingleton.ContentType kind, string endpoint, string[] fields)
    {
        transport.When(TeacherHost.MainBase + endpoint).Answers(List());
        transport.When(FileUrl).AnswersBytes(Story);
        Load(kind);
        app.RunUntilScene(Target, 5f);

        var sent = transport.SentTo(TeacherHost.MainBase + endpoint).Single().Fields;
        Assert.Equal(["auth", "token", .. fields], sent.Select(f => f.Name));
        // The third field is lesson_plan_code or, for exams, level. The record has no level key,
        // so an exam's level is filled from lesson_plan_code.
        Assert.Equal("LP-P2", sent[2].Value);
    }
}
