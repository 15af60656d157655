/*
 * Drives the inbox into refusals, a dead address, an empty list and reloads, and checks what the
 * screen then shows. The first two tests go over the network with settings that spoil the key or
 * the addresses; the others script the transport, so that the answers are known beforehand.
 * Settings and scripts have to be in place before OpenInbox, because opening sends the request. A
 * failure is judged by AssertErrorPage, which the refusal, connection and retry tests share.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.Settings;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>What the teacher sees when the inbox cannot be had: refusals, a broken connection, an empty list, a retry.</summary>
[Collection(SampleServerCollection.Name)]
public sealed class InboxErrorTests(SampleServer server)
{
    [Fact]
    public void A_refusal_of_the_server_shows_its_reason_on_the_error_page()
    {
        // Nothing but the key is overridden, so the address still leads to the running server and
        // the refusal is the server's own answer.
        var wrongKey = FenwoSettings.Load(overrides: [new("ApiKey", "not-the-api-key")]).WithServer(server.Origin);
        using var stage = InboxStage.OnNetwork(server, wrongKey);
        stage.OpenInbox(StudentManager.Mode.DIALOG);

        AssertErrorPage(stage, "INVALID_AUTH");
    }

    [Fact]
    public void A_server_that_cannot_be_reached_shows_unstable_connection_on_the_error_page()
    {
        // The hold is disposed when the test ends, so it outlives the request that is sent to its
        // port.
        using var closed = PortHold.Closed();
        var closedPort = closed.Port;
        // Both addresses get the closed port. With only one replaced, the other could still lead
        // to a server that answers.
        var unreachable = FenwoSettings.Load(overrides:
        [
            new("MainUrl", $"http://127.0.0.1:{closedPort}/fenwo_mandarin_ci/api/Guru/"),
            new("AlternateUrl", $"http://127.0.0.1:{closedPort}/fenwo_mandarin_ci/app_call_api/Dev_Guru/"),
        ]).WithServer(server.Origin);
        using var stage = InboxStage.OnNetwork(server, unreachable);
        stage.OpenInbox(StudentManager.Mode.FINAL_TEST);

        AssertErrorPage(stage, StudentManager.UnstableConnection);
    }

    [Fact]
    public void An_empty_list_says_Empty_and_opens_no_pop_up()
    {
        using var stage = InboxStage.Scripted();
        stage.Teacher.Transport.When(ScriptedAnswers.DailyReadingInbox).Answers(ScriptedAnswers.Inbox());
        stage.OpenInbox(StudentManager.Mode.DAILY_READING);

        // One label serves for loading and for the empty result: it stays visible and its text
        // becomes "Empty".
        Assert.True(stage.Host.IsShown("StudentList/LoadingText"));
        Assert.Equal("Empty", stage.Host.TextOf("StudentList/LoadingText"));
        Assert.False(stage.Host.IsShown("InboxPopUp"));
        Assert.Empty(stage.Rows);
    }

    [Fact]
    public void Try_again_in_the_extended_inbox_sends_the_extended_request_again_and_lists_its_answer()
    {
        using var stage = InboxStage.Scripted();
        var transport = stage.Teacher.Transport;
        // The two answers are used up in order: the first request is refused, the second gets the
        // list with S1.
        transport.When(ScriptedAnswers.ExtendedInbox)
            .Answers(ScriptedAnswers.Refusal("MAINTENANCE"))
            .Answers(ScriptedAnswers.Inbox(ScriptedAnswers.Student("S1", "Ayu Lestari", [ScriptedAnswers.Recording("41")])));
        stage.OpenInbox(StudentManager.Mode.DAILY_READING_EXTENDED);
        AssertErrorPage(stage, "MAINTENANCE");

        stage.Host.Click("Error/RetryBtn");
        stage.WaitForAnswer();

        // Two means the opening request and the retry. A retry sent to the plain daily reading
        // inbox would leave this count at 1.
        Assert.Equal(2, transport.SentTo(ScriptedAnswers.ExtendedInbox).Count);
        Assert.False(stage.Host.IsShown("InboxPopUp"));
        Assert.Equal(["S1"], stage.Rows.Select(row => row.studentId));
        Assert.False(stage.Host.IsShown("StudentList/LoadingText"));
    }

    [Fact]
    public void Going_to_the_background_loads_the_inbox_again_so_that_the_return_shows_what_waits_now()
    {
        using var stage = InboxStage.Scripted();
        var transport = stage.Teacher.Transport;
        transport.When(ScriptedAnswers.DailyReadingInbox)
            .Answers(ScriptedAnswers.Inbox(ScriptedAnswers.Student("S1", "Ayu Lestari", [ScriptedAnswers.Recording("11")])))
            .Answers(ScriptedAnswers.Inbox(ScriptedAnswers.Student("S2", "Budi Santoso", [ScriptedAnswers.Recording("21")])));
        stage.OpenInbox(StudentManager.Mode.DAILY_READING);
        var first = stage.Manager;

        // The step between pause and resume lets the engine run once while paused, before the
        // pause is lifted.
        stage.Host.Engine.SetPaused(true);
        stage.Teacher.Step();
        stage.Host.Engine.SetPaused(false);
        stage.WaitForAnswer();

        // A different manager shows that the inbox was built anew, and S2 standing alone shows
        // that the row of S1 did not survive.
        Assert.NotSame(first, stage.Manager);
        Assert.Equal(["S2"], stage.Rows.Select(row => row.studentId));
    }

    /// <summary>
    /// Expects the given text on the error page, with the recordings page hidden and no student row
    /// left behind it.
    /// </summary>
    private static void AssertErrorPage(InboxStage stage, string message)
    {
        Assert.True(stage.Host.IsShown("InboxPopUp/PopUp/Error"));
        Assert.False(stage.Host.IsShown("InboxPopUp/PopUp/Recordings"));
        Assert.Equal(message, stage.Host.TextOf("Error/ErrorText"));
        Assert.Empty(stage.Rows);
    }
}
