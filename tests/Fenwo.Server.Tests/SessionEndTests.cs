/*
 * Checks when a token stops working by signing in from several devices and moving the server's
 * clock. The tests fall into two classes because the servers differ in one setting: in the first a
 * device beyond the limit is refused, in the second it takes the place of another. Both allow two
 * devices, so a third sign-in is the deciding one, and a token is tested by making a call with it.
 */
using Fenwo.Server.Tests.Support;

namespace Fenwo.Server.Tests;

/// <summary>How a session ends: signing out, its absolute lifetime, and a new device taking the place of the oldest.</summary>
public sealed class SessionEndTests : IAsyncLifetime
{
    private TestServer server = null!;

    /// <summary>
    /// The lifetimes are chosen so that renewal can outrun the absolute end: 30 days from a renewal
    /// on day 25 would reach day 55, beyond the 45 allowed.
    /// </summary>
    public async Task InitializeAsync() => server = await TestServer.StartAsync(o =>
    {
        o.DeviceLimit = 2;
        o.TokenLifetime = TimeSpan.FromDays(30);
        o.TokenAbsoluteLifetime = TimeSpan.FromDays(45);
    });

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task Signing_out_ends_the_token_and_frees_its_device_slot()
    {
        await server.SignInAsync(device: "dev-1");
        // This takes the second and last slot, so the sign-in of dev-3 at the end can succeed only
        // if signing out has freed it.
        var second = await server.SignInAsync(device: "dev-2");

        var signedOut = await server.CallAsync(second, "sign_out");

        Assert.Equal("SUCCESS", signedOut.Status());
        Assert.Equal("INVALID_TOKEN", (await server.CallAsync(second, "get_inbox_count")).Info());
        Assert.Equal("INVALID_TOKEN", (await server.CallAsync(second, "sign_out")).Info());
        Assert.NotEmpty(await server.SignInAsync(device: "dev-3"));
    }

    [Fact]
    public async Task Token_sign_ins_renew_a_session_but_never_past_its_absolute_lifetime()
    {
        var token = await server.SignInAsync();

        // The renewals happen on day 25 and day 44. On day 46 only two days have passed since the
        // last one, so the refusal can come only from the absolute lifetime of 45 days.
        server.Clock.Advance(TimeSpan.FromDays(25));
        Assert.Equal("SUCCESS", (await server.CallAsync(token, "token_sign_in")).Status());
        server.Clock.Advance(TimeSpan.FromDays(19));
        Assert.Equal("SUCCESS", (await server.CallAsync(token, "token_sign_in")).Status());
        server.Clock.Advance(TimeSpan.FromDays(2));

        Assert.Equal("INVALID_TOKEN", (await server.CallAsync(token, "token_sign_in")).Info());
    }

    [Fact]
    public async Task Without_the_release_setting_a_new_device_beyond_the_limit_is_still_refused()
    {
        await server.SignInAsync(device: "dev-1");
        await server.SignInAsync(device: "dev-2");

        // Posted directly instead of through SignInAsync, which returns just a token, so that the
        // reason for the refusal can be read.
        var third = await server.PostAsync("sign_in", ("auth", TestServer.ApiKey), ("id_guru", "T001"), ("password", "fenwo123"), ("device_type", "PC"), ("device_uid", "dev-3"));

        Assert.Equal("DEVICE_LIMIT", third.Info());
    }
}

/// <summary>
/// Covers a server set to release a device when the limit is reached, where a new sign-in succeeds
/// and an older session pays for it.
/// </summary>
public sealed class LeastRecentDeviceTests : IAsyncLifetime
{
    private TestServer server = null!;

    public async Task InitializeAsync() => server = await TestServer.StartAsync(o =>
    {
        o.DeviceLimit = 2;
        o.ReleaseLeastRecentDevice = true;
    });

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task A_new_device_beyond_the_limit_signs_out_the_device_used_least_recently()
    {
        var first = await server.SignInAsync(device: "dev-1");
        server.Clock.Advance(TimeSpan.FromHours(1));
        var second = await server.SignInAsync(device: "dev-2");
        server.Clock.Advance(TimeSpan.FromHours(1));
        // The first device is used again, so the second is now the one used least recently.
        Assert.Equal("SUCCESS", (await server.CallAsync(first, "get_inbox_count")).Status());
        server.Clock.Advance(TimeSpan.FromHours(1));

        // Last use is at hour 2 for dev-1 and hour 1 for dev-2, and dev-3 arrives at hour 3, so
        // dev-2 has to go. Had sign-in order decided, dev-1 would have been signed out instead.
        var third = await server.SignInAsync(device: "dev-3");

        Assert.Equal("INVALID_TOKEN", (await server.CallAsync(second, "get_inbox_count")).Info());
        Assert.Equal("SUCCESS", (await server.CallAsync(first, "get_inbox_count")).Status());
        Assert.Equal("SUCCESS", (await server.CallAsync(third, "get_inbox_count")).Status());
    }
}
