using System.Collections;
using Fenwo.Engine;
using Fenwo.Teacher.Settings;

namespace Fenwo.Teacher.Net;

/// <summary>
/// Posts error reports to the error-log endpoint: every request the runner sees fail, and every line
/// logged as an error or exception anywhere in the application. One post per report, main URL first,
/// then the alternate one; nothing is queued or retried later.
/// </summary>
public sealed class ErrorLogCollector : Component
{
    /// <summary>The caller name of reports that come from the log hook.</summary>
    public const string LogHookCaller = "Error Log Collector";

    private static readonly SingleInstance<ErrorLogCollector> _instance = new();

    private bool _subscribed;

    /// <summary>The collector: the recorded one, else one in the loaded scenes, else a new one on an object named "ErrorLogCollector".</summary>
    public static ErrorLogCollector instance =>
        _instance.GetOrCreate(() => new ScreenObject(nameof(ErrorLogCollector)).AddComponent<ErrorLogCollector>());

    /// <summary>"ANDROID", "iPHONE", or "PC" for any other device (the desktop).</summary>
    public static string getDevice() => AppFacts.Current.DevicePlatform switch
    {
        AppPlatform.Android => "ANDROID",
        AppPlatform.IPhone => "iPHONE",
        _ => "PC",
    };

    protected override void Awake()
    {
        _instance.Claim(this, DuplicateRemoval.ScreenObject);
    }

    protected override void Start()
    {
        if (_instance.Recorded != this) return;
        Log.MessageLogged += OnLogLine;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        Log.MessageLogged -= OnLogLine;
        _subscribed = false;
    }

    /// <summary>Starts one report; returns at once.</summary>
    public void collectError(string url, string objectCallerName, string errorType, string errorText)
    {
        StartTask(Report(url ?? "", objectCallerName ?? "", errorType ?? "", errorText ?? ""));
    }

    private void OnLogLine(string message, string stackTrace, LogKind kind)
    {
        if (kind is not (LogKind.Error or LogKind.Exception) || !IsActiveAndEnabled) return;
        collectError(AppFacts.Current.Identifier, LogHookCaller, message, stackTrace);
    }

    private IEnumerator Report(string url, string objectCallerName, string errorType, string errorText)
    {
        Log.Debug("Collecting Error Log...");
        var facts = AppFacts.Current;
        var settings = FenwoSettings.Current;
        var form = new WebForm()
            .AddField("bundle_id", facts.Identifier + "_" + facts.Version + "_" + getDevice())
            .AddField("device_type", facts.DeviceModel)
            .AddField("scene", Scenes.ActiveSceneName)
            .AddField("url", url)
            .AddField("object_caller", objectCallerName)
            .AddField("error_type", errorType)
            .AddField("error_text", errorText);

        var www = new WebRequest(settings.ErrorLogUrl, form);
        yield return www;
        if (!WWWHandler.CountsAsSuccess(www))
        {
            Log.Debug("Collecting Error Log Using Alternate URL...");
            www = new WebRequest(settings.ErrorLogAlternateUrl, form);
            yield return www;
        }

        Log.Debug(WWWHandler.CountsAsSuccess(www) ? "Error Log Collected." : "Error Log Not Collected: " + www.Error);
    }
}
