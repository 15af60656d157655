using System.Text.Json;
using Fenwo.Desktop.Tests.Support;
using Fenwo.Server.Hosting;

namespace Fenwo.Desktop.Tests.Window;

/// <summary>
/// The desktop application signed in on the main menu while the server plays students sending recordings, on a display
/// of its own with a window manager (so the window can be minimised) and a session bus with a notification service of
/// the test's own. In front, the waiting count rises without a click; minimised, a new recording is shown as a desktop
/// notification, restoring the window opens its inbox within a second, and clicking the notification brings the window
/// back and opens the inbox it names.
/// </summary>
public sealed class PushNotificationRunTests
{
    private static readonly TimeSpan NotificationLimit = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task New_recordings_raise_the_count_in_front_and_open_their_inbox_from_the_background()
    {
        var folder = Directory.CreateTempSubdirectory("fenwo-push-run-").FullName;
        var options = new FenwoServerOptions { DataFolder = folder, ListenUrl = "http://127.0.0.1:0", PasswordHashIterations = 1_000 };
        await using var server = await FenwoServerHost.StartAsync(options);
        var waiting = await WaitingCountAsync(server.Origin, options);
        using var bus = new PrivateSessionBus();
        using var service = await NotificationServiceDouble.StartAsync(bus.Address);
        using var desktop = new DesktopProcess();
        var script = desktop.PathOf("push.script");
        File.WriteAllText(script, $"""
            wait-scene Login 60
            wait 3
            type LoginForm/Username T001
            type LoginForm/Password {options.Seed.DemoTeacherPassword}
            click LoginForm/LoginBtn
            wait-scene MainMenu 30
            expect-text CountPill/Count "{waiting}"
            wait 2
            # In front: the count rises by itself, no notification.
            simulate-upload daily_reading
            expect-text CountPill/Count "{waiting + 1}"
            shot "{desktop.PathOf("count-risen.png")}"
            # Minimised: the recording waits for the window; restoring it opens its inbox within a second.
            minimise
            simulate-upload comprehension
            wait 1
            restore
            wait-scene StudentSelectionC 1
            wait 3
            click Header/BackBtn
            wait-scene MainMenu 10
            wait 2
            # Minimised again: the click on the notification brings the window back on the dialog inbox.
            minimise
            simulate-upload dialog
            wait-scene StudentSelectionD 30
            shot "{desktop.PathOf("dialog-inbox.png")}"
            """);

        using var running = desktop.StartUnder(OwnDisplayWithWindowManager,
            new Dictionary<string, string> { ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address },
            "--server", server.Origin, "--size", "1280x800", "--script", script);
        ShownNotification comprehension, dialog;
        try
        {
            comprehension = await service.WaitForAsync("comprehension", NotificationLimit);
            dialog = await service.WaitForAsync("dialog", NotificationLimit);
        }
        catch (TimeoutException missing)
        {
            throw new TimeoutException($"{missing.Message} The run: {await Task.Run(running.WaitForExit)}", missing);
        }
        service.Click(dialog.Id);
        var run = await Task.Run(running.WaitForExit);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("New recordings are also shown by the desktop's notification service (test notifications)", run.Errors);
        Assert.DoesNotContain(service.Shown, shown => shown.Body.Contains("reading", StringComparison.Ordinal));
        Assert.Equal(("Fenwo Teacher", "New recording"), (dialog.Application, dialog.Summary));
        Assert.Contains("default", dialog.Actions);
        Assert.Contains(comprehension.Id, service.Closed);
        Assert.Equal((1280, 800), (Picture.Load(desktop.PathOf("dialog-inbox.png")).Width, Picture.Load(desktop.PathOf("dialog-inbox.png")).Height));
        Directory.Delete(folder, recursive: true);
    }

    // A virtual display with a window manager of its own: minimising needs one, and the other window tests share the
    // test run's display, where a window manager would change how their windows are placed and focused.
    private static readonly string[] OwnDisplayWithWindowManager =
        ["xvfb-run", "-a", "-s", "-screen 0 1280x800x24 -nolisten tcp", "sh", "-c", "openbox >/dev/null 2>&1 & exec \"$0\" \"$@\""];

    private static async Task<int> WaitingCountAsync(string origin, FenwoServerOptions options)
    {
        using var http = new HttpClient { BaseAddress = new Uri(origin) };
        async Task<JsonElement> Post(string endpoint, params (string Name, string Value)[] fields)
        {
            using var form = new FormUrlEncodedContent([new("auth", options.ApiKey), .. fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))]);
            using var answer = await http.PostAsync("/fenwo_mandarin_ci/api/Guru/" + endpoint, form);
            return JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.GetProperty("DATA").Clone();
        }
        var signedIn = await Post("sign_in", ("id_guru", "T001"), ("password", options.Seed.DemoTeacherPassword), ("device_type", "PC"), ("device_uid", "push-run-test"));
        var counts = await Post("get_inbox_count", ("token", signedIn.GetProperty("token").GetString()!));
        return int.Parse(counts.GetProperty("total").ToString(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
