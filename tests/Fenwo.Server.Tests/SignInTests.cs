/*
 * Exercises sign_in and token checks through real HTTP calls to a server started for the purpose.
 * xUnit builds a new instance of the class for each test case and awaits InitializeAsync before it
 * and DisposeAsync after it, so no sessions, devices or clock changes carry over between cases.
 * The tests read the STATUS, ADD_INFO and DATA parts of the JSON answer, move time through the
 * server's manual clock, and in one case look straight into the database.
 */
using Fenwo.Server.Tests.Support;

namespace Fenwo.Server.Tests;

public sealed class SignInTests : IAsyncLifetime
{
    private TestServer server = null!;

    /// <summary>
    /// The limit of 2 is what the device tests below count on: dev-1 and dev-2 fill it and dev-3 is
    /// one too many.
    /// </summary>
    public async Task InitializeAsync() => server = await TestServer.StartAsync(o => o.DeviceLimit = 2);

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task Password_sign_in_returns_a_token_and_the_teacher_profile()
    {
        var answer = await server.PostAsync("sign_in", ("auth", TestServer.ApiKey), ("id_guru", "T001"), ("password", "fenwo123"), ("device_type", "PC"), ("device_uid", "dev-a"));

        Assert.Equal("SUCCESS", answer.Status());
        var data = answer.Data();
        Assert.True(data.Text("token").Length >= 22);
        var guru = data.GetProperty("data_guru");
        Assert.Equal("Lin Mei Hua", guru.Text("nama_guru"));
        // Sequences are compared element by element, so the order of the levels counts here, as
        // does that of the branches below; B03 must be absent.
        Assert.Equal(["P1", "P2", "L1"], guru.GetProperty("level_list").EnumerateArray().Select(l => l.GetString()));
        Assert.Equal(["B01", "B02", "B04", "B05"], guru.GetProperty("branch_list").EnumerateArray().Select(b => b.Text("id_cabang")));
        Assert.Contains(guru.GetProperty("teacher_list").EnumerateArray(), t => t.Text("id_guru") == "T002");
    }

    /// <summary>
    /// An unknown id and a wrong password must give the same answer. The "t001" row pins that ids
    /// are matched with regard to case, as "T001" with the same password signs in.
    /// </summary>
    [Theory]
    [InlineData("T001", "wrong")]
    [InlineData("T999", "fenwo123")]
    [InlineData("t001", "fenwo123")]
    [InlineData("T001", "")]
    public async Task Wrong_credentials_are_refused_as_signin_failed(string id, string password)
    {
        var answer = await server.PostAsync("sign_in", ("auth", TestServer.ApiKey), ("id_guru", id), ("password", password), ("device_type", "PC"), ("device_uid", "dev-a"));

        Assert.Equal("FAILED", answer.Status());
        Assert.Equal("SIGNIN_FAILED", answer.Info());
    }

    [Fact]
    public async Task Token_sign_in_answers_the_teacher_the_token_belongs_to()
    {
        var token = await server.SignInAsync();

        var answer = await server.CallAsync(token, "token_sign_in");

        Assert.Equal("SUCCESS", answer.Status());
        Assert.Equal("T001", answer.Data().Text("id_guru"));
        Assert.Equal("Lin Mei Hua", answer.Data().Text("nama_guru"));
        Assert.NotEmpty(answer.Data().GetProperty("branch_list").EnumerateArray());
    }

    [Theory]
    [InlineData("")]
    [InlineData("not-a-token")]
    public async Task Unknown_tokens_are_refused_as_invalid_token(string token)
    {
        var answer = await server.CallAsync(token, "get_inbox_count");

        Assert.Equal("FAILED", answer.Status());
        Assert.Equal("INVALID_TOKEN", answer.Info());
    }

    [Fact]
    public async Task Tokens_expire_after_their_lifetime()
    {
        var token = await server.SignInAsync();
        // Only the server's clock moves, so the test takes no real time; the lifetime in force
        // must be shorter than these 31 days.
        server.Clock.Advance(TimeSpan.FromDays(31));

        var answer = await server.CallAsync(token, "get_inbox_count");

        Assert.Equal("INVALID_TOKEN", answer.Info());
    }

    [Fact]
    public async Task A_new_device_beyond_the_limit_is_refused_while_known_devices_sign_in_again()
    {
        await server.SignInAsync(device: "dev-1");
        var second = await server.SignInAsync(device: "dev-2");

        // Posted directly because SignInAsync asserts success and would fail the test on the
        // expected refusal.
        var third = await server.PostAsync("sign_in", ("auth", TestServer.ApiKey), ("id_guru", "T001"), ("password", "fenwo123"), ("device_type", "PC"), ("device_uid", "dev-3"));
        // Both slots are taken at this point, so success shows that a known device reuses its own
        // slot. The asserts below add that the new token replaces the device's earlier one, which
        // stops working.
        var again = await server.SignInAsync(device: "dev-2");

        Assert.Equal("DEVICE_LIMIT", third.Info());
        Assert.NotEqual(second, again);
        Assert.Equal("INVALID_TOKEN", (await server.CallAsync(second, "get_inbox_count")).Info());
        Assert.Equal("SUCCESS", (await server.CallAsync(again, "get_inbox_count")).Status());
    }

    [Fact]
    public async Task Expired_sessions_free_their_device_slot()
    {
        await server.SignInAsync(device: "dev-1");
        await server.SignInAsync(device: "dev-2");
        server.Clock.Advance(TimeSpan.FromDays(31));

        // SignInAsync itself asserts SUCCESS, and that is the real check: with two slots filled,
        // dev-3 gets in only if the expired sessions no longer count.
        var token = await server.SignInAsync(device: "dev-3");

        Assert.NotEmpty(token);
    }

    [Fact]
    public async Task Tokens_are_stored_only_as_hashes()
    {
        var token = await server.SignInAsync();

        var stored = StoredText(server.DataFolder);

        Assert.DoesNotContain(token, stored);
        Assert.DoesNotContain("fenwo123", stored);
    }

    /// <summary>
    /// Joins the token hashes and password hashes into one string to search. A sign-in must come
    /// first: with no sessions the aggregate is NULL, the whole concatenation becomes NULL, and the
    /// cast to string throws.
    /// </summary>
    private static string StoredText(string folder) =>
        (string)Sql.Scalar(folder, "SELECT string_agg(token_hash, ' ') || ' ' || (SELECT string_agg(password_hash, ' ') FROM teachers) FROM sessions")!;
}
