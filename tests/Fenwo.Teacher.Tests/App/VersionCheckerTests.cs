/*
 * Tests the version comparison by itself and then the whole check in its scene. Check sets the
 * running version and platform, scripts the server's answer and loads the scene, which sends the
 * request; Offered then tells whether the update page is visible. Anything short of a clearly
 * larger version for the platform, including failures and unreadable answers, must leave the user
 * undisturbed.
 */
using Fenwo.Engine;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.App;

/// <summary>The latest-version check: which versions offer an update, on which platforms, and when the check runs again.</summary>
public sealed class VersionCheckerTests : IDisposable
{
    private const string LatestUrl = TeacherHost.MainBase + "get_lattest_app_version";

    private readonly TeacherHost host = new(StartUpScenes.Register, frameSeconds: 1f / 60f);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Parts are compared as numbers from the left, so 1.10.0 beats 1.4.2 because 10 &gt; 4. When
    /// the shared parts are equal, as with 1.4 against 1.4.2, nothing is offered. A part that is
    /// not plain digits or exceeds the int range, such as 99999999999, also means no offer; the
    /// cases with a space and a plus sign matter because default integer parsing accepts both.
    /// </summary>
    [Theory]
    [InlineData("1.4.2", "1.10.0", true)]
    [InlineData("1.4.2", "v1.10.0", true)]
    [InlineData("v1.4.2", "v1.4.3", true)]
    [InlineData("1.4.2", "1.4", false)]
    [InlineData("2.0.0", "1.9.9", false)]
    [InlineData("1.4.2", "1.4.2", false)]
    [InlineData("1.4.2", "2", true)]
    [InlineData("1.4.2", "", false)]
    [InlineData("1.4.2", "1.x.0", false)]
    [InlineData("1.4.2", "99999999999.0.0", false)]
    [InlineData("1.4.2", "1.99999999999", false)]
    [InlineData("1.4.2", "1. 5.0", false)]
    [InlineData("1.4.2", "1.+5.0", false)]
    public void An_update_is_offered_only_when_the_first_unequal_part_of_the_latest_version_is_larger(string current, string latest, bool offered)
    {
        // The latest version is the first argument and the running one the second; the "v" is
        // removed beforehand, so IsNewer is given bare numbers.
        Assert.Equal(offered, VersionChecker.IsNewer(latest.Replace("v", ""), current.Replace("v", "")));
    }

    /// <summary>
    /// Version and platform are set before the load because the check runs with the scene. The
    /// component is returned so a test can press its button; callers interested only in Offered
    /// ignore it.
    /// </summary>
    private VersionChecker Check(string version, string answer, AppPlatform platform = AppPlatform.Android)
    {
        host.Facts.Version = version;
        host.Facts.Platform = platform;
        host.Transport.When(LatestUrl).Answers(answer);
        host.LoadScene(StartUpScenes.Version);
        host.StepSeconds(1f);
        return host.Host.Find<VersionChecker>("Root");
    }

    private bool Offered => host.Host.FindAll("UpdatePopUp/PopUp/Page").Any(page => page.ActiveInHierarchy);

    [Fact]
    public void A_newer_version_for_this_platform_opens_the_update_offer_and_its_button_opens_the_download_page()
    {
        // The ios entry is older than the running version, so an offer can only come from the
        // android entry.
        var checker = Check("1.4.2", """{"STATUS":"SUCCESS","DATA":{"android":"v1.10.0","ios":"v1.0.0"}}""");

        Assert.True(Offered);
        var form = host.Transport.SentTo(LatestUrl).Single().Fields;
        Assert.Equal([("auth", TeacherHost.TestSettings.ApiKey)], form);

        checker.updateClick();
        Assert.Equal([TeacherHost.TestSettings.StorePageFor(host.Facts.Identifier)], host.Facts.OpenedAddresses);
    }

    /// <summary>
    /// The android entry equals the running version and only the ios one is newer, so reading the
    /// wrong entry would change the result. The answer has no STATUS, and the offer on the iPhone
    /// shows that none is required.
    /// </summary>
    [Theory]
    [InlineData(AppPlatform.IPhone, true)]
    [InlineData(AppPlatform.Other, false)]
    public void The_ios_entry_counts_on_an_iphone_and_no_entry_on_other_platforms(AppPlatform platform, bool offered)
    {
        Check("1.0.0", """{"DATA":{"android":"v1.0.0","ios":"v2.0.0"}}""", platform);

        Assert.Equal(offered, Offered);
    }

    [Theory]
    [InlineData("""{"STATUS":"SUCCESS","DATA":{"android":"v1.0.0"}}""")]
    [InlineData("""{"STATUS":"SUCCESS","DATA":{}}""")]
    [InlineData("<html>Service unavailable</html>")]
    public void An_equal_missing_or_unreadable_latest_version_shows_nothing(string answer)
    {
        Check("1.0.0", answer);

        Assert.False(Offered);
        // An unreadable answer has to be dealt with inside the check; an exception that reached
        // the host would be listed here.
        Assert.Empty(host.Host.CaughtExceptions);
    }

    [Fact]
    public void A_failed_request_shows_nothing_and_every_trip_to_the_background_checks_again()
    {
        // Scripted before Check adds its own answer, so the first request meets the failure; the
        // alternate address is refused too.
        host.Transport.When(LatestUrl).Fails("Connection refused");
        host.Transport.When(TeacherHost.AlternateBase + "get_lattest_app_version").Fails("Connection refused");
        Check("1.0.0", "");
        Assert.False(Offered);
        // Taken as a baseline so the final count covers only the requests caused by pausing.
        var sent = host.Transport.SentTo(LatestUrl).Count;

        host.Host.Engine.SetPaused(true);
        host.Host.Engine.SetPaused(false);
        host.StepSeconds(1f);
        host.Host.Engine.SetPaused(true);
        host.StepSeconds(1f);

        // There were two pauses and one resume, so exactly two more requests show that going to
        // the background triggers the check and coming back does not.
        Assert.Equal(sent + 2, host.Transport.SentTo(LatestUrl).Count);
        Assert.False(Offered);
    }
}
