using System.Collections;
using Fenwo.Engine;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Settings;

namespace Fenwo.Teacher.Net;

/// <summary>
/// The legacy registration of a device token with the legacy server, for the teacher of the session. A registration
/// that ends in an error is sent again after a pause, until it goes through or the component is hidden.
/// </summary>
public sealed class RegisterToken : Component
{
    /// <summary>The pause before a failed registration is sent again, so that an unreachable server is not asked without rest.</summary>
    public const float RetrySeconds = 5f;

    public void registerToken(string token) => StartTask(Register(token ?? ""));

    private IEnumerator Register(string token)
    {
        while (true)
        {
            var session = GameSingleton.instance;
            var form = new WebForm()
                .AddField("userId", session.getTeacherId())
                .AddField("password", session.getPassword() ?? "")
                .AddField("token", token);
            using var request = new WebRequest(FenwoSettings.Current.LegacyRegisterTokenUrl, form);
            yield return request;
            if (request.Error.Length == 0) yield break;
            Log.Debug("The device token registration failed: " + request.Error);
            yield return Wait.Seconds(RetrySeconds);
        }
    }
}
