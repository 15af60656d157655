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
        var selection = isSuccess ? ReadSelection(JsonData.Parse(results)) : Selection.Unusable;
        if (selection == Selection.Unusable)
        {
            UseFallback();
            return;
        }
        if (selection == Selection.WithBaseUrls)
        {
            var store = Preferences.Plain;
            store.SetString(MainUrlKey, FenwoInstantServerAccess.mainUrl);
            store.SetString(AlternateUrlKey, FenwoInstantServerAccess.alternateURL);
        }
        if (isActive) Scenes.LoadScene(FenwoInstantServerAccess.LoginScene);
        else ShowOffline();
    }

    /// <summary>What a selection answer gave: usable base URLs, only the word that the service is off, or nothing usable.</summary>
    private enum Selection
    {
        Unusable,
        OffWithoutBaseUrls,
        WithBaseUrls,
    }

    /// <summary>
    /// Reads the entry of this platform and version into the catalogue. An answer without usable base URLs is
    /// handled as an unreachable endpoint rather than stored, unless it says the service is off: that word and its
    /// message hold whatever else the answer lacks.
    /// </summary>
    private Selection ReadSelection(JsonData answer)
    {
        var platformKey = AppFacts.Current.Platform switch
        {
            AppPlatform.Android => "android",
            AppPlatform.IPhone => "ios",
            _ => null,
        };
        if (platformKey is null) return Selection.WithBaseUrls;

        var teacher = answer[platformKey]["teacher"];
        var status = teacher["status"];
        if (status.Exists)
        {
            isActive = status.AsString == "ON";
            if (teacher["offline_message"].Exists) offlineMessage = teacher["offline_message"].AsString;
        }
        var version = teacher[AppFacts.Current.Version];
        var entry = version.IsObject ? version : teacher["common_version"];
        var domain = entry["use_domain"].AsString;
        var ip = entry["use_ip"].AsString;
        if (!IsBaseUrl(domain) || !IsBaseUrl(ip))
        {
            Log.Warning("The server selection named no usable base URLs: " + answer.ToJson());
            return status.Exists && !isActive ? Selection.OffWithoutBaseUrls : Selection.Unusable;
        }
        FenwoInstantServerAccess.mainUrl = domain;
        FenwoInstantServerAccess.alternateURL = ip;
        return Selection.WithBaseUrls;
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
