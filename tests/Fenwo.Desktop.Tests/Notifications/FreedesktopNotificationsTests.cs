/*
 * Exercises desktop notifications end to end over a session bus that belongs to the test. A
 * service double receives what the client shows and sends clicks back, and a headless engine runs
 * the callbacks when it is stepped. Bus traffic takes real time while engine frames run only on
 * request, so the tests wait for the service first and then step the engine. Waits on the bus and
 * the service carry a time limit, so a lost message fails the test instead of hanging it.
 */
using Fenwo.Desktop.Notifications;
using Fenwo.Desktop.Tests.Support;
using Fenwo.Engine;
using Fenwo.Engine.Testing;

namespace Fenwo.Desktop.Tests.Notifications;

/// <summary>The desktop notifications over a private session bus, against a notification service of the test's own or none.</summary>
public sealed class FreedesktopNotificationsTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    private readonly PrivateSessionBus bus = new();
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        host.Dispose();
        bus.Dispose();
    }

    /// <summary>Steps frames that take no time until the bus's news has reached the engine; it awaits between frames (see the double).</summary>
    private async Task StepUntilAsync(Func<bool> condition)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (wall.Elapsed > Limit) throw new TimeoutException($"Nothing reached the engine within {Limit.TotalSeconds} s.");
            // The await below may resume on another thread, so the engine is made current again
            // before each step.
            host.Engine.MakeCurrent();
            host.Engine.Step(0f);
            await Task.Delay(10);
        }
    }

    [Fact]
    public async Task A_clicked_notification_brings_the_window_back_and_runs_its_click_on_the_engines_thread()
    {
        using var service = await NotificationServiceDouble.StartAsync(bus.Address);
        var broughtBack = 0;
        using var notifications = await FreedesktopNotifications.ConnectAsync(bus.Address, host.Engine, () => broughtBack++, "Fenwo Teacher")
            .WaitAsync(Limit);
        Assert.NotNull(notifications);
        Assert.Equal("test notifications", notifications.ServerName);

        // Null means the click has not run yet; afterwards the value tells whether it ran inside
        // an engine frame. StepUntilAsync waits for it to stop being null.
        bool? clickedInFrame = null;
        notifications.Show("New recording", "Ani sent a new dialog recording.", () => clickedInFrame = host.Engine.InFrame);
        var shown = await service.WaitForAsync("dialog", Limit);
        Assert.Equal(("Fenwo Teacher", "New recording"), (shown.Application, shown.Summary));

        service.Click(shown.Id);
        await StepUntilAsync(() => clickedInFrame is not null);
        // The window must be brought back exactly once, and the callback must have run within a
        // frame rather than straight from the bus.
        Assert.Equal((1, true), (broughtBack, clickedInFrame));
    }

    [Fact]
    public async Task A_closed_notification_is_taken_away_and_a_later_click_does_nothing()
    {
        using var service = await NotificationServiceDouble.StartAsync(bus.Address);
        using var notifications = await FreedesktopNotifications.ConnectAsync(bus.Address, host.Engine, () => { }, "Fenwo Teacher").WaitAsync(Limit);
        var clicked = false;
        var handle = notifications!.Show("New recording", "Ani sent a new exam recording.", () => clicked = true);
        var shown = await service.WaitForAsync("exam", Limit);

        handle.Close();
        // The click is sent only after the service has seen the close, so the order on the bus is
        // certain.
        await service.WaitForCloseAsync(shown.Id, Limit);
        service.Click(shown.Id);
        // Nothing signals that a click was ignored, so the test allows 200 ms for it to arrive and
        // then runs 30 frames in which a wrongly kept callback would show itself.
        await Task.Delay(200);
        host.Engine.MakeCurrent();
        host.Step(30);
        Assert.False(clicked);
    }

    [Fact]
    public async Task A_bus_without_a_notification_service_gives_none()
    {
        var notifications = await FreedesktopNotifications.ConnectAsync(bus.Address, host.Engine, () => { }, "Fenwo Teacher").WaitAsync(Limit);
        Assert.Null(notifications);
        // A null address, meaning no session bus to connect to, gives null as well and does not
        // throw.
        Assert.Null(await FreedesktopNotifications.ConnectAsync(null, host.Engine, () => { }, "Fenwo Teacher"));
    }
}
