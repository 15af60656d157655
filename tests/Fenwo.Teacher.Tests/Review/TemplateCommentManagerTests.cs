/*
 * Drives the list of ready-made comments in a small scene of its own, with scripted web answers in
 * place of a server. TemplateBtn works as a switch: one click shows the list and sends a request,
 * the next hides the list and empties it. Each test opens the scene, scripts its answers, clicks,
 * steps frames so that the answer can arrive, and then reads the entries, the loading label and
 * the manager's own list. The scripts must be in place before the click that shows the list.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Review;

public sealed class TemplateCommentManagerTests : IDisposable
{
    private const string Reading = TeacherHost.MainBase + "get_template_comment";
    private const string Speaking = TeacherHost.MainBase + "get_template_comment_ds";

    /// <summary>
    /// Made by Open, which each test has to call first; Dispose relies on it as well.
    /// </summary>
    private TeacherHost _host = null!;

    public void Dispose() => _host.Dispose();

    private void Open(TemplateCommentManager.Mode mode = TemplateCommentManager.Mode.READING_APP)
    {
        // The mode is fixed when the scene is registered, so it cannot be changed once the host is
        // made.
        _host = new TeacherHost(scenes => TemplateCommentScene.Register(scenes, mode));
        _host.LoadScene(TemplateCommentScene.Name);
        _host.Step();
    }

    /// <summary>
    /// Only right while the list is hidden, since the same click would otherwise close it. Two
    /// frames are enough for an answer scripted without delay.
    /// </summary>
    private void ShowList()
    {
        _host.Host.Click("TemplateBtn");
        _host.Step(2);
    }

    [Theory]
    [InlineData(TemplateCommentManager.Mode.READING_APP, Reading)]
    [InlineData(TemplateCommentManager.Mode.SPEAKING_APP, Speaking)]
    public void Showing_the_list_asks_the_server_of_its_mode_and_lists_the_comments_in_order(TemplateCommentManager.Mode mode, string endpoint)
    {
        Open(mode);
        _host.Transport.When(endpoint).Answers("""{"STATUS":"SUCCESS","DATA":["Read more slowly.","Great tones!","Mind the 3rd tone."]}""");

        ShowList();

        Assert.Equal(["Read more slowly.", "Great tones!", "Mind the 3rd tone."], TemplateCommentScene.Entries(_host));
        Assert.False(_host.Host.IsShown("TemplateComments/LoadingText"));
        // Exactly one transfer, so the other mode's endpoint was not asked as well.
        var sent = Assert.Single(_host.Transport.Transfers);
        Assert.Equal(endpoint, sent.Message.Url);
        Assert.Equal(3, TemplateCommentScene.Manager(_host).templateList.Count);
    }

    [Fact]
    public void A_tap_on_a_comment_replaces_the_whole_note_and_closes_the_list()
    {
        Open();
        _host.Transport.When(Reading).Answers("""{"STATUS":"SUCCESS","DATA":["Read more slowly.","Great tones!"]}""");
        _host.Host.Type("CommentField", "My own words");
        ShowList();

        // The click goes to a point on the screen instead of a named object, so the entry must
        // really lie there and take the tap. Child 1 is the second comment.
        _host.Host.ClickAt(_host.Host.CenterOf(_host.Host.Find("TemplateComments/Container").GetChild(1)));
        _host.Step();

        Assert.Equal("Great tones!", _host.Host.TextOf("CommentField"));
        Assert.False(_host.Host.IsShown("TemplateComments"));
        // Closing clears both the entries on screen and the manager's list; leftovers in either
        // would mix with the next answer.
        Assert.Empty(TemplateCommentScene.Entries(_host));
        Assert.Empty(TemplateCommentScene.Manager(_host).templateList);
    }

    [Fact]
    public void Every_showing_asks_again_and_starts_from_an_empty_list()
    {
        Open();
        // The answers are used up in order, one for each request.
        _host.Transport.When(Reading)
            .Answers("""{"STATUS":"SUCCESS","DATA":["First."]}""")
            .Answers("""{"STATUS":"SUCCESS","DATA":["Second.","Third."]}""");
        ShowList();
        // Hides the list, so that the next ShowList opens it again and does not close it.
        _host.Host.Click("TemplateBtn");
        _host.Step();

        ShowList();

        Assert.Equal(["Second.", "Third."], TemplateCommentScene.Entries(_host));
        Assert.Equal(2, _host.Transport.SentTo(Reading).Count);
    }

    /// <summary>
    /// With no comments there is no entry to take the label's place, so it has to be hidden by the
    /// answer itself.
    /// </summary>
    [Fact]
    public void An_empty_list_hides_the_loading_label()
    {
        Open();
        _host.Transport.When(Reading).Answers("""{"STATUS":"SUCCESS","DATA":[]}""");

        ShowList();

        Assert.Empty(TemplateCommentScene.Entries(_host));
        Assert.False(_host.Host.IsShown("TemplateComments/LoadingText"));
    }

    /// <summary>
    /// A refusal arrives with status 200 and its ADD_INFO is shown as it is. A 503 has no such
    /// field to show, so a fixed sentence takes its place.
    /// </summary>
    [Theory]
    [InlineData("""{"STATUS":"FAILED","ADD_INFO":"TEMPLATE_DISABLED"}""", 200, "TEMPLATE_DISABLED")]
    [InlineData("server down", 503, "Template Not Available.")]
    public void A_refused_or_failed_request_leaves_its_message_until_the_list_is_shown_again(string answer, int status, string message)
    {
        Open();
        // Enough failing replies are scripted on the main and the alternate address for a request
        // that is tried more than once to keep failing.
        _host.Transport.When(Reading).Then(ScriptedReply.Status(status, answer))
            .Then(ScriptedReply.Status(status, answer))
            .Answers("""{"STATUS":"SUCCESS","DATA":["Back again."]}""");
        _host.Transport.When(TeacherHost.AlternateBase + "get_template_comment").Then(ScriptedReply.Status(status, answer));

        ShowList();

        Assert.Equal(message, _host.Host.TextOf("TemplateComments/LoadingText"));
        Assert.True(_host.Host.IsShown("TemplateComments/LoadingText"));
        Assert.Empty(TemplateCommentScene.Entries(_host));
        // The label shows only a short message, while the error log must hold the raw answer.
        Assert.Contains(_host.Log.Lines, line => line.Kind == LogKind.Error && line.Message.Contains(answer, StringComparison.Ordinal));

        _host.Host.Click("TemplateBtn");
        _host.Step();
        // No frame is stepped after this click, so the loading message must be back from the click
        // alone, whichever reply comes next.
        _host.Host.Click("TemplateBtn");
        Assert.Equal(TemplateCommentScene.LoadingMessage, _host.Host.TextOf("TemplateComments/LoadingText"));
    }

    [Fact]
    public void Hiding_the_list_before_the_answer_arrives_leaves_nothing_behind()
    {
        Open();
        // The answer is held back for three frames and the list is hidden after one, so it arrives
        // at a closed list.
        _host.Transport.When(Reading).Then(ScriptedReply.Text("""{"STATUS":"SUCCESS","DATA":["Late."]}""").AfterFrames(3));
        _host.Host.Click("TemplateBtn");
        _host.Step();

        _host.Host.Click("TemplateBtn");
        // Five frames run past the arrival; a callback that still filled the list or threw would
        // be seen in the checks that follow.
        _host.Step(5);

        Assert.False(_host.Host.IsShown("TemplateComments"));
        Assert.Empty(TemplateCommentScene.Entries(_host));
        Assert.Empty(TemplateCommentScene.Manager(_host).templateList);
        Assert.Empty(_host.Host.CaughtExceptions);
    }
}
