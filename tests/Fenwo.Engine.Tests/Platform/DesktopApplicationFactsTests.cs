/*
 * Checks what the desktop build reports about itself and how it opens addresses. The facts object
 * takes its identifier, data folder, assembly and process starter from outside, so the tests give
 * it a temporary folder and a list that records start requests. Nothing is launched: OpenUrl is
 * judged by what reaches that list and by the warnings in the log. The last test covers the folder
 * names made by DesktopFolders.
 */
using System.Diagnostics;
using Fenwo.Engine.Testing;
using Fenwo.Engine.Tests.Support;

namespace Fenwo.Engine.Tests.Platform;

public class DesktopApplicationFactsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<ProcessStartInfo> _started = [];

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each call makes a new object over the same folder, so a value that is equal in two of them
    /// does not come from state kept in one object.
    /// </summary>
    private DesktopApplicationFacts Facts(string identifier = "org.fenwo.teacher") =>
        new(identifier, Path.Combine(_folder.Path, "data"), typeof(DesktopApplicationFactsTests).Assembly, _started.Add);

    [Fact]
    public void The_desktop_follows_the_android_branches_but_reports_itself_as_another_device()
    {
        var facts = Facts();

        Assert.Equal(AppPlatform.Android, facts.Platform);
        Assert.Equal(AppPlatform.Other, facts.DevicePlatform);
        Assert.False(string.IsNullOrWhiteSpace(facts.DeviceModel));
    }

    [Fact]
    public void The_version_text_is_the_assemblys_version_in_three_parts()
    {
        var expected = typeof(DesktopApplicationFactsTests).Assembly.GetName().Version!;

        Assert.Equal($"{expected.Major}.{expected.Minor}.{expected.Build}", Facts().Version);
    }

    [Fact]
    public void The_data_folder_is_created_and_has_no_separator_at_the_end()
    {
        // The slash is added on purpose, to show that it is trimmed. The test does not create the
        // folder itself; that is left to the constructor.
        var facts = new DesktopApplicationFacts("org.fenwo.teacher", Path.Combine(_folder.Path, "data") + "/", typeof(object).Assembly, _started.Add);

        Assert.True(Directory.Exists(facts.PersistentDataPath));
        Assert.False(facts.PersistentDataPath.EndsWith('/'));
    }

    [Fact]
    public void The_device_id_is_stable_differs_per_application_and_hides_the_machine_id()
    {
        var first = Facts().DeviceUniqueId;

        Assert.Equal(first, Facts().DeviceUniqueId);
        Assert.NotEqual(first, Facts("org.other.app").DeviceUniqueId);
        // The form is fixed at 32 lower-case hexadecimal digits.
        Assert.Matches("^[0-9a-f]{32}$", first);
        var machineId = File.Exists("/etc/machine-id") ? File.ReadAllText("/etc/machine-id").Trim() : "";
        // Asks whether the device id occurs within the machine id. Where the machine has no such
        // file, or a blank one, there is nothing to compare.
        if (machineId.Length > 0) Assert.DoesNotContain(first, machineId);
    }

    [Theory]
    [InlineData("https://play.example.test/store/apps/details?id=org.fenwo.teacher")]
    [InlineData("http://example.test/download")]
    [InlineData("mailto:help@example.test")]
    public void Web_and_mail_addresses_are_handed_to_the_system_opener_as_one_argument(string address)
    {
        Facts().OpenUrl(address);

        var started = Assert.Single(_started);
        // The shell may be used on Windows only; elsewhere the opener has to be started directly.
        Assert.False(started.UseShellExecute && !OperatingSystem.IsWindows());
        // The address may be the file name or an entry of the argument list, depending on the
        // system, but it has to arrive whole and in the normalised form that Uri gives it.
        Assert.Contains(started.ArgumentList.Concat([started.FileName]), argument => argument == new Uri(address).AbsoluteUri);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not an address; rm -rf ~")]
    [InlineData("")]
    public void Other_addresses_are_refused_with_a_warning(string address)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();

        Facts().OpenUrl(address);

        Assert.Empty(_started);
        Assert.Single(log.Of(LogKind.Warning));
    }

    [Fact]
    public void Keeping_the_screen_awake_tells_the_host_only_on_a_change()
    {
        var facts = Facts();
        var told = new List<bool>();
        facts.KeepScreenAwakeChanged += told.Add;

        facts.KeepScreenAwake = true;
        facts.KeepScreenAwake = true;
        facts.KeepScreenAwake = false;

        // The first true counts as a change, so the value starts as false; the repeated true
        // raises no event.
        Assert.Equal([true, false], told);
    }

    [Fact]
    public void Desktop_folders_live_under_the_users_data_and_config_folders()
    {
        var data = DesktopFolders.Data("fenwo-teacher");
        var config = DesktopFolders.Config("fenwo-teacher");

        Assert.EndsWith("fenwo-teacher", data);
        Assert.EndsWith("fenwo-teacher", config);
        Assert.NotEqual(data, config);
        // The name has to be a plain folder name. One that climbs out is refused with an exception
        // and is not resolved.
        Assert.Throws<ArgumentException>(() => DesktopFolders.Data("../elsewhere"));
    }
}
