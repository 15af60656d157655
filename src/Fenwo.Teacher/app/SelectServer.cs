using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Settings;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.App;

/// <summary>
/// Asks the server-selection endpoint which API base URLs this application version must use, puts them into
/// the catalogue and the plain preference store and opens the sign-in scene; or shows the service's offline
/// message. When the endpoint cannot be reached the last stored (or the built-in) base URLs are used.
/// </summary>
public sealed class SelectServer : Component
{
    public const string MainUrlKey = "main_url";
    public const string AlternateUrlKey = "alternate_url";
    public const string ServerDownError = "FAILED! Main server down.";

    /// <summary>The pop-up for the offline message (a setting).</summary>
    public PopUpManager? popUp;

    /// <summary>Text element of that pop-up (a setting).</summary>
    public Label? infoText;

    public string urlCheckServer = FenwoSettings.Current.SelectServerUrl;

    public string urlCheckServerAlternate = FenwoSettings.Current.SelectServerAlternateUrl;

    public string mainUrl = FenwoSettings.Current.FallbackMainUrl;

    public string alternateUrl = FenwoSettings.Current.FallbackAlternateUrl;

    public bool isActive = true;

    public string offlineMessage = "Unable to connect to server.";

    protected override void Start()
    {
        var store = Preferences.Plain;
        if (store.HasKey(MainUrlKey)) mainUrl = store.GetString(MainUrlKey);
        if (store.HasKey(AlternateUrlKey)) alternateUrl = store.GetString(AlternateUrlKey);
        WWWHandler.Instance.UploadHandle(urlCheckServer, urlCheckServerAlternate, null, SelectionCallback, ScreenObject, showLoading: false);
    }

    /// <summary>The offline pop-up's button: runs the start scene again, and with it the selection.</summary>
    public void retry() => Scenes.LoadScene(Scenes.ActiveSceneName);

    private void SelectionCallback(string results, bool isSuccess)
    {
        if (!isSuccess || !ApplySelection(JsonData.Parse(results)))
        {
            UseFallback();
            return;
        }
        var store = Preferences.Plain;
        store.SetString(MainUrlKey, FenwoInstantServerAccess.mainUrl);
        store.SetString(AlternateUrlKey, FenwoInstantServerAccess.alternateURL);
        if (isActive) Scenes.LoadScene(FenwoInstantServerAccess.LoginScene);
        else ShowOffline();
    }

    /// <summary>
    /// Reads the entry of this platform and version into the catalogue; false when the answer names no usable
    /// base URLs, which is then handled as an unreachable endpoint rather than stored.
    /// </summary>
    private bool ApplySelection(JsonData answer)
    {
        var platformKey = AppFacts.Current.Platform switch
        {
            AppPlatform.Android => "android",
            AppPlatform.IPhone => "ios",
            _ => null,
        };
        if (platformKey is null) return true;

        var teacher = answer[platformKey]["teacher"];
        var version = teacher[AppFacts.Current.Version];
        var entry = version.IsObject ? version : teacher["common_version"];
        var domain = entry["use_domain"].AsString;
        var ip = entry["use_ip"].AsString;
        if (!IsBaseUrl(domain) || !IsBaseUrl(ip))
        {
            Log.Warning("The server selection named no usable base URLs: " + answer.ToJson());
            return false;
        }
        FenwoInstantServerAccess.mainUrl = domain;
        FenwoInstantServerAccess.alternateURL = ip;
        isActive = teacher["status"].AsString == "ON";
        if (teacher["offline_message"].Exists) offlineMessage = teacher["offline_message"].AsString;
        return true;
    }

    private void UseFallback()
    {
        if (mainUrl.Length > 0 && alternateUrl.Length > 0)
        {
            FenwoInstantServerAccess.mainUrl = mainUrl;
            FenwoInstantServerAccess.alternateURL = alternateUrl;
            Scenes.LoadScene(FenwoInstantServerAccess.LoginScene);
            return;
        }
        Log.Error(ServerDownError);
        ShowOffline();
    }

    private void ShowOffline() => popUp.ShowMessage(infoText, offlineMessage);

    private static bool IsBaseUrl(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https";
}
