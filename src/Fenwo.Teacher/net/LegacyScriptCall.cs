using System.Collections;
using Fenwo.Engine;

namespace Fenwo.Teacher.Net;

/// <summary>
/// One form post to a legacy server script, run as a frame task by its owner. It ends when the answer is in or
/// when the transfer has stalled for <see cref="RequestTimeOutHandler.DefaultMaxWaitTime"/> seconds, so a script
/// that never answers still ends in a failure the owner can show.
/// </summary>
public sealed class LegacyScriptCall(string url, WebForm form)
{
    public const string UnstableConnection = "Unstable Connection";

    private const int Forbidden = 403;

    public bool IsSuccess { get; private set; }

    /// <summary>The answer text (also the script's own reason when it refused).</summary>
    public string Text { get; private set; } = "";

    /// <summary>The transfer's error text; "Unstable Connection" after a stall.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The script did not accept the teacher id and password.</summary>
    public bool IsRefusedAccount { get; private set; }

    public IEnumerator Run()
    {
        var www = new WebRequest(url, form);
        var watch = new RequestTimeOutHandler();
        while (!www.IsDone)
        {
            if (watch.isTimeOut(www))
            {
                www.Abort();
                Error = UnstableConnection;
                yield break;
            }
            yield return null;
        }
        Text = www.Text;
        IsSuccess = WWWHandler.CountsAsSuccess(www);
        Error = IsSuccess ? "" : www.Error;
        IsRefusedAccount = www.ResponseCode == Forbidden;
    }
}
