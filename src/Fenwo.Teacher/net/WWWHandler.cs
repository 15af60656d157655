using System.Collections;
using Fenwo.Engine;

namespace Fenwo.Teacher.Net;

/// <summary>
/// The request runner every server call goes through. It sends a request to a main address, shows the
/// shared loading indicator while it waits, restarts a stalled transfer, falls back once to an alternate
/// address after an error answer, gives up after five stalls in a row, drops the answer when its caller
/// has gone, and reports failures to the <see cref="ErrorLogCollector"/>. Each request's
/// <see cref="RequestTicket"/> tells its caller how far the attempts have got and lets it cancel.
/// </summary>
public sealed class WWWHandler : Component
{
    public const string UnstableNetworkConnection = "Unstable Network Connection";

    /// <summary>A transport error that still delivered the whole answer; it counts as success.</summary>
    public const string EndOfStreamError = "java.io.EOFException";

    internal const float TextMainStallLimit = 60f;
    internal const float ByteMainStallLimit = 20f;
    internal const float AlternateStallLimit = 20f;

    /// <summary>The fifth stall in a row gives up.</summary>
    internal const int MaxRestarts = 4;

    private static readonly SingleInstance<WWWHandler> _instance = new();

    /// <summary>The loading indicator: the "Canvas" child of the runner's object; a runner made on demand has none.</summary>
    public ScreenObject? canvas;

    /// <summary>The runner: the recorded one, else one in the loaded scenes, else a new one on an object named "Init".</summary>
    public static WWWHandler Instance =>
        _instance.GetOrCreate(() => new ScreenObject("Init").AddComponent<WWWHandler>());

    protected override void Awake()
    {
        canvas = ScreenObject.Find("Canvas");
        _instance.Claim(this, DuplicateRemoval.ScreenObject);
    }

    /// <summary>Runs a text request; returns at once. A null <paramref name="form"/> makes a plain retrieval.</summary>
    public RequestTicket UploadHandle(string url, string altUrl, WebForm? form, RequestCallback? callback, ScreenObject? callerObject,
        bool showLoading = true, Action<string>? extraAction = null)
    {
        var request = new RunningRequest(url, altUrl, form, callerObject, showLoading, extraAction);
        StartTask(Run(request, TextMainStallLimit, new TextDelivery(callback)));
        return request.ticket;
    }

    /// <summary>Runs a byte request (a file download); returns at once.</summary>
    public RequestTicket DownloadHandle(string url, string altUrl, WebForm? form, ByteRequestCallback? callback, ScreenObject? callerObject,
        bool showLoading = true, Action<string>? extraAction = null)
    {
        var request = new RunningRequest(url, altUrl, form, callerObject, showLoading, extraAction);
        StartTask(Run(request, ByteMainStallLimit, new ByteDelivery(callback)));
        return request.ticket;
    }

    internal static bool CountsAsSuccess(WebRequest www) =>
        www.Error.Length == 0 || www.Error.Contains(EndOfStreamError, StringComparison.Ordinal);

    private IEnumerator Run(RunningRequest request, float mainStallLimit, Delivery delivery)
    {
        try
        {
            yield return RunPhases(request, mainStallLimit, delivery);
        }
        finally
        {
            request.ticket.IsDone = true;
        }
    }

    private IEnumerator RunPhases(RunningRequest request, float mainStallLimit, Delivery delivery)
    {
        request.Send(request.url);
        while (request.IsWaiting)
        {
            if (request.Watch(this, request.url, mainStallLimit)) break;
            yield return null;
        }
        if (request.gaveUp)
        {
            GiveUp(delivery);
            yield break;
        }
        if (request.ticket.IsCancelled)
        {
            Cancel(request);
            yield break;
        }

        if (!CountsAsSuccess(request.www!))
        {
            Log.Debug("Using alternate URL.");
            request.Send(request.altUrl);
            while (request.IsWaiting)
            {
                if (request.Watch(this, request.altUrl, AlternateStallLimit)) break;
                yield return null;
            }
            if (request.gaveUp)
            {
                GiveUp(delivery);
                yield break;
            }
            if (request.ticket.IsCancelled)
            {
                Cancel(request);
                yield break;
            }
        }

        Deliver(request, delivery);
    }

    private void Cancel(RunningRequest request)
    {
        request.www!.Abort();
        Log.Debug(request.url + " cancelled by " + request.callerObjectName + ".");
        HideIndicator();
    }

    private void Deliver(RunningRequest request, Delivery delivery)
    {
        var www = request.www!;
        var caller = request.callerObject;
        if (!ScreenObject.Exists(caller) || caller!.IsDestroyPending)
        {
            www.Abort();
            Log.Debug(delivery.AbortLine(request.callerObjectName, isGone: true));
        }
        else if (!caller.ActiveInHierarchy)
        {
            www.Abort();
            Log.Debug(delivery.AbortLine(request.callerObjectName, isGone: false));
        }
        else if (CountsAsSuccess(www))
        {
            Guarded(() => delivery.Succeed(www));
            if (request.extraAction is { } extraAction) Guarded(() => extraAction(www.Text));
        }
        else
        {
            var answer = www.Text;
            delivery.LogFailure(request.callerObjectName, www.Error, answer);
            Guarded(() => delivery.Fail(answer));
            ErrorLogCollector.instance.collectError(request.url, request.callerObjectName, www.Error, answer);
        }
        HideIndicator();
    }

    private void GiveUp(Delivery delivery)
    {
        Log.Error(UnstableNetworkConnection);
        Guarded(() => delivery.Fail(UnstableNetworkConnection));
        HideIndicator();
    }

    private void ShowIndicatorIfHidden()
    {
        if (ScreenObject.Exists(canvas) && !canvas!.ActiveSelf) canvas.SetActive(true);
    }

    private void HideIndicator()
    {
        if (ScreenObject.Exists(canvas)) canvas!.SetActive(false);
    }

    // A faulty callback must neither stop this request's clean-up nor reach the frame loop.
    private static void Guarded(Action action)
    {
        try
        {
            action();
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
        }
    }

    /// <summary>The state of one request while its frame task runs.</summary>
    private sealed class RunningRequest(string url, string altUrl, WebForm? form, ScreenObject? callerObject, bool showLoading, Action<string>? extraAction)
    {
        public readonly string url = url ?? throw new ArgumentNullException(nameof(url));
        public readonly string altUrl = altUrl ?? throw new ArgumentNullException(nameof(altUrl));
        public readonly WebForm? form = form;
        public readonly ScreenObject? callerObject = callerObject;
        public readonly bool showLoading = showLoading;
        public readonly Action<string>? extraAction = extraAction;
        public readonly string callerObjectName = ScreenObject.Exists(callerObject) ? callerObject!.Name : "";
        public readonly StallDetector stall = new();
        public readonly RequestTicket ticket = new();
        public WebRequest? www;
        public bool gaveUp;

        /// <summary>The transfer still runs and its caller is still there to hear the answer.</summary>
        public bool IsWaiting =>
            !www!.IsDone && !ticket.IsCancelled && ScreenObject.Exists(callerObject) && !callerObject!.IsDestroyPending && callerObject.ActiveInHierarchy;

        /// <summary>Starts a fresh transfer to <paramref name="address"/> and forgets the progress seen so far.</summary>
        public void Send(string address)
        {
            www = new WebRequest(address, form);
            stall.Reset();
            ticket.Attempt = 1;
        }

        /// <summary>One frame of waiting: keeps the indicator up and restarts a stalled transfer; true when it gives up.</summary>
        public bool Watch(WWWHandler runner, string address, float stallLimit)
        {
            if (showLoading) runner.ShowIndicatorIfHidden();
            if (!stall.IsStalled(www!.DownloadProgress, Time.DeltaTime, stallLimit)) return false;

            Log.Debug(address + " Request Time Out!");
            www.Abort();
            if (stall.totalConseqRTO > MaxRestarts)
            {
                gaveUp = true;
                return true;
            }

            // The replacement keeps the stall count: only a change of progress resets it.
            www = new WebRequest(address, form);
            ticket.Attempt = stall.totalConseqRTO + 1;
            return false;
        }
    }

    /// <summary>How an outcome reaches the caller: the text and the byte variants differ in callback and log lines.</summary>
    private abstract class Delivery
    {
        public abstract string AbortLine(string callerObjectName, bool isGone);

        public abstract void LogFailure(string callerObjectName, string error, string answer);

        public abstract void Succeed(WebRequest www);

        public abstract void Fail(string answer);
    }

    private sealed class TextDelivery(RequestCallback? callback) : Delivery
    {
        public override string AbortLine(string callerObjectName, bool isGone) =>
            "Scene : " + Scenes.ActiveSceneName + ", Object : " + callerObjectName +
            (isGone ? ", WWW abort, Caller Object is not exists!" : ", WWW abort, Caller Object is not active!");

        public override void LogFailure(string callerObjectName, string error, string answer)
        {
            Log.Error("Scene : " + Scenes.ActiveSceneName + ", Object : " + callerObjectName + ", Error : " + error);
            Log.Error(answer);
        }

        public override void Succeed(WebRequest www) => callback?.Invoke(www.Text, true);

        public override void Fail(string answer) => callback?.Invoke(answer, false);
    }

    private sealed class ByteDelivery(ByteRequestCallback? callback) : Delivery
    {
        public override string AbortLine(string callerObjectName, bool isGone) => "WWW abort, Caller Object is not active!";

        public override void LogFailure(string callerObjectName, string error, string answer)
        {
            Log.Error(error);
            Log.Error(answer);
        }

        public override void Succeed(WebRequest www) => callback?.Invoke("", www.Bytes, true);

        public override void Fail(string answer) => callback?.Invoke(answer, null, false);
    }
}
