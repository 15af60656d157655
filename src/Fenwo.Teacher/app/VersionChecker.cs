using System.Globalization;
using Fenwo.Engine;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Settings;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.App;

/// <summary>
/// Compares the application's version with the latest published one and offers an update (its pop-up's page 0)
/// when the latest is newer. It checks when it first runs and again at every trip to the background after the
/// first notification; it survives scene changes, and a later instance removes itself.
/// </summary>
public sealed class VersionChecker : Component
{
    private static readonly SingleInstance<VersionChecker> _instance = new();

    /// <summary>The update offer: the pop-up panel among the component's children, found when it first runs.</summary>
    public PopUpManager? popUp;

    public bool isPaused;

    protected override void Awake() => _instance.Claim(this, DuplicateRemoval.ScreenObject);

    protected override void Start()
    {
        popUp = GetComponentInChildren<PopUpManager>(includeInactive: true);
        // A phone platform sends one notification (not going to the background) as the application starts, so
        // that every later trip to the background checks again; the engine sends none, so its effect is set here.
        isPaused = true;
        checkUpdate();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && isPaused) checkUpdate();
        else isPaused = true;
    }

    public void checkUpdate()
    {
        StopAllTasks();
        FenwoInstantServerAccess.GetLattestAppVersion(checkUpdateCallback, ScreenObject);
    }

    public void checkUpdateCallback(string results, bool isSuccess)
    {
        if (!isSuccess) return;
        var platformKey = AppFacts.Current.Platform switch
        {
            AppPlatform.Android => "android",
            AppPlatform.IPhone => "ios",
            _ => null,
        };
        if (platformKey is null) return;

        var current = AppFacts.Current.Version.Replace("v", "", StringComparison.Ordinal);
        var latest = ServerAnswer.Read(results).DATA[platformKey].AsString.Replace("v", "", StringComparison.Ordinal);
        if (IsNewer(latest, current)) popUp.ShowPage(0);
    }

    /// <summary>The update pop-up's button: opens the application's store page (on the desktop its download page).</summary>
    public void updateClick()
    {
        var facts = AppFacts.Current;
        switch (facts.Platform)
        {
            case AppPlatform.Android:
                facts.OpenUrl(FenwoSettings.Current.StorePageFor(facts.Identifier));
                break;
            case AppPlatform.IPhone:
                facts.OpenUrl(FenwoSettings.Current.IosStorePageFor(facts.Identifier));
                break;
        }
    }

    /// <summary>
    /// Compares the dot-separated parts pairwise as integers, for as many parts as the shorter version has: the first
    /// unequal pair decides. A part that is not a number (digits only: no blank, no sign, nor too large for a 32-bit
    /// integer) ends the comparison without an offer, as does a tie.
    /// </summary>
    internal static bool IsNewer(string latest, string current)
    {
        var latestParts = latest.Split('.');
        var currentParts = current.Split('.');
        for (var i = 0; i < Math.Min(latestParts.Length, currentParts.Length); i++)
        {
            if (!int.TryParse(latestParts[i], NumberStyles.None, CultureInfo.InvariantCulture, out var latestPart)
                || !int.TryParse(currentParts[i], NumberStyles.None, CultureInfo.InvariantCulture, out var currentPart))
                return false;
            if (latestPart < currentPart) return false;
            if (latestPart > currentPart) return true;
        }
        return false;
    }
}
