/*
 * Runs the executable up to the sign-in form with no server named, then through a sign-in against
 * a server the test hosts itself. The two tests mirror each other: the first expects the embedded
 * server's log line and data folder, the second expects neither. The same line and folder are used
 * in both, so the first test shows that their absence in the second means something.
 */
using Fenwo.Desktop.Tests.Support;
using Fenwo.Server.Hosting;

namespace Fenwo.Desktop.Tests.Window;

/// <summary>The executable started as a teacher starts it: on a fresh machine with its own server, or told to use another server.</summary>
public class TeacherStartTests
{
    /// <summary>
    /// Stops before the port, which can differ from run to run.
    /// </summary>
    private const string EmbeddedServerLine = "The embedded server listens on http://127.0.0.1:";

    [Fact]
    public void On_a_fresh_machine_it_starts_its_own_server_and_reaches_the_sign_in_form()
    {
        using var desktop = new DesktopProcess();
        var shot = desktop.PathOf("sign-in.png");
        var script = desktop.PathOf("start.script");
        // Splash has to be seen before Login, so the script also fixes the order of the start-up
        // scenes.
        File.WriteAllText(script, $"""
            wait-scene Splash 10
            wait-scene Login 30
            expect-active LoginForm/Username true
            expect-active LoginForm/Password true
            expect-active LoginForm/LoginBtn true
            shot "{shot}"
            quit
            """);

        var run = desktop.Run("--script", script);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains(EmbeddedServerLine, run.Errors);
        // An empty folder fails the assertion, and a missing one makes the enumeration throw, so
        // either way the test fails.
        Assert.True(Directory.EnumerateFileSystemEntries(Path.Combine(desktop.PathOf("data"), "fenwo-teacher", "server")).Any(),
            "the server keeps its data in the user's data folder");
        Assert.Equal((1280, 800), (Picture.Load(shot).Width, Picture.Load(shot).Height));
    }

    [Fact]
    public async Task With_a_server_address_it_talks_to_that_server_only()
    {
        var folder = Directory.CreateTempSubdirectory("fenwo-desktop-server-").FullName;
        // With port 0 the system chooses a free port; the desktop learns it from server.Origin.
        var options = new FenwoServerOptions { DataFolder = folder, ListenUrl = "http://127.0.0.1:0", PasswordHashIterations = 1_000 };
        await using var server = await FenwoServerHost.StartAsync(options);
        using var desktop = new DesktopProcess();
        var script = desktop.PathOf("sign-in.script");
        // Goes through the form by keyboard: Tab leaves the username field and Enter submits, with
        // no click on LoginBtn. The name on the main menu has to come from the account held by the
        // test's server.
        File.WriteAllText(script, $"""
            wait-scene Login 30
            type LoginForm/Username T001
            key Tab
            type LoginForm/Password {options.Seed.DemoTeacherPassword}
            key Enter
            wait-scene MainMenu 30
            expect-text MainMenu/Name "Lin Mei Hua"
            quit
            """);

        var run = desktop.Run("--server", server.Origin, "--script", script);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain(EmbeddedServerLine, run.Errors);
        // Backs up the log check: a server started without reporting itself would still leave this
        // folder.
        Assert.False(Directory.Exists(Path.Combine(desktop.PathOf("data"), "fenwo-teacher", "server")), "no server of its own was started");
        Directory.Delete(folder, recursive: true);
    }
}
