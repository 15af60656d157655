/*
 * Checks the retry of a token registration against a scripted server that refuses the first
 * request and accepts the second, by counting the requests at chosen moments on the host's stepped
 * clock.
 */
using Fenwo.Engine;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Net;

/// <summary>The legacy registration of a device token: the session's teacher and password, sent again after a pause until it goes through.</summary>
public sealed class RegisterTokenTests : IDisposable
{
    private readonly TeacherHost teacher = new(frameSeconds: 0.1f);

    public void Dispose() => teacher.Dispose();

    [Fact]
    public void A_failed_registration_is_sent_again_after_its_pause_and_stops_once_it_went_through()
    {
        var url = TeacherHost.TestSettings.LegacyRegisterTokenUrl;
        // The replies are used in order: the first request fails, the next one gets SUCCESS.
        teacher.Transport.When(url).Fails("Connection refused").Then(ScriptedReply.Text("SUCCESS"));
        teacher.LoadScene(TeacherHost.StartScene);
        GameSingleton.instance.logIn("T001", "secret", "Lin Mei Hua", 1);
        var register = new ScreenObject("Register").AddComponent<RegisterToken>();

        register.registerToken("device-token-1");
        teacher.Step(3);
        Assert.Single(teacher.Transport.SentTo(url));
        // Stops half a second short of the pause, where a second request would be too early; the
        // next full second carries the clock past it.
        teacher.StepSeconds(RegisterToken.RetrySeconds - 0.5f);
        Assert.Single(teacher.Transport.SentTo(url));
        teacher.StepSeconds(1f);
        // Two more whole pauses would show a third request if success did not end the retries.
        teacher.StepSeconds(RegisterToken.RetrySeconds * 2);

        var sent = teacher.Transport.SentTo(url);
        Assert.Equal(2, sent.Count);
        Assert.Equal([("userId", "T001"), ("password", "secret"), ("token", "device-token-1")], sent[1].Fields);
    }
}
