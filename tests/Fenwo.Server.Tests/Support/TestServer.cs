/*
 * Starts a FenwoServerHost for a test and wraps it with an HTTP client, the manual clock and
 * helpers for its API. StartAsync copies the seeded template and owns the copy, while StartOnAsync
 * uses a folder that outlives the server. Calls funnel through PostRawAsync or PostFileAsync as
 * multipart forms, and ReadJsonAsync turns answers into JsonElements that the extension methods at
 * the end take apart. DisposeAsync must run, or the host keeps running and the copied folder and
 * its database stay behind.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using Fenwo.Server.Hosting;

namespace Fenwo.Server.Tests.Support;

/// <summary>A server on loopback over a fresh copy of the seeded folder, with helpers that speak its form-post API.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string ApiKey = "382a6120181fa74252f8faf0ab28a7719f10dc9d";
    public const string MainBase = "/fenwo_mandarin_ci/api/Guru/";
    public const string AlternateBase = "/fenwo_mandarin_ci/app_call_api/Dev_Guru/";
    public const string DemoTeacher = "T001";
    public const string DemoPassword = "fenwo123";

    /// <summary>
    /// True when DisposeAsync should drop the database and delete the folder along with the server.
    /// </summary>
    private readonly bool ownsFolder;

    private TestServer(FenwoServerHost host, ManualClock clock, bool ownsFolder = true)
    {
        Host = host;
        Clock = clock;
        this.ownsFolder = ownsFolder;
        Http = new HttpClient { BaseAddress = host.BaseAddress };
    }

    public FenwoServerHost Host { get; }
    public ManualClock Clock { get; }
    public HttpClient Http { get; }
    /// <summary>
    /// Also read after Host has been disposed, when the folder is cleaned up or a second host is
    /// started on it.
    /// </summary>
    public string DataFolder => Host.DataFolder;

    public static async Task<TestServer> StartAsync(Action<FenwoServerOptions>? configure = null)
    {
        var clock = new ManualClock(SeededTemplate.SeedMoment.AddHours(1));
        var options = SeededTemplate.Options(SeededTemplate.Copy(), clock);
        // Runs after the defaults are set and before the host starts, so a test can override any
        // of them, such as DeviceLimit.
        configure?.Invoke(options);
        return new TestServer(await FenwoServerHost.StartAsync(options), clock);
    }

    /// <summary>A server on a data folder the test keeps: it is left in place when the server stops.</summary>
    public static async Task<TestServer> StartOnAsync(FenwoServerOptions options, ManualClock clock) =>
        new(await FenwoServerHost.StartAsync(options), clock, ownsFolder: false);

    /// <summary>
    /// Does not look at the HTTP status code: refusals are judged by the JSON body, and a body that
    /// is not JSON throws in ReadJsonAsync.
    /// </summary>
    public async Task<JsonElement> PostAsync(string endpoint, params (string Name, string Value)[] fields)
    {
        using var response = await PostRawAsync(MainBase + endpoint, fields);
        return await ReadJsonAsync(response);
    }

    /// <summary>A call that carries "auth" and the given token before its own fields.</summary>
    public Task<JsonElement> CallAsync(string token, string endpoint, params (string Name, string Value)[] fields) =>
        PostAsync(endpoint, [("auth", ApiKey), ("token", token), .. fields]);

    /// <summary>
    /// Returns the response unread, and the caller disposes it. The path needs its full base, for
    /// example MainBase + "sign_in".
    /// </summary>
    public async Task<HttpResponseMessage> PostRawAsync(string path, params (string Name, string Value)[] fields)
    {
        var form = new MultipartFormDataContent();
        foreach (var (name, value) in fields) form.Add(new StringContent(value), name);
        return await Http.PostAsync(path, form);
    }

    /// <summary>
    /// The file part goes last, so the server has received the text fields by the time the bytes
    /// arrive.
    /// </summary>
    public async Task<HttpResponseMessage> PostFileAsync(string path, (string Name, string Value)[] fields, string fileField, byte[] bytes, string fileName = "upload.m4a")
    {
        var form = new MultipartFormDataContent();
        foreach (var (name, value) in fields) form.Add(new StringContent(value), name);
        var file = new ByteArrayContent(bytes);
        file.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        form.Add(file, fileField, fileName);
        return await Http.PostAsync(path, form);
    }

    public static async Task<JsonElement> ReadJsonAsync(HttpResponseMessage response)
    {
        var text = await response.Content.ReadAsStringAsync();
        // Clone detaches the element from its JsonDocument, so it can be kept and read without
        // regard to the document's lifetime.
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    /// <summary>
    /// Fails the test at once, with the server's answer in the message, if the sign-in is refused.
    /// Tests that expect a refusal must post to sign_in themselves.
    /// </summary>
    public async Task<string> SignInAsync(string teacherId = DemoTeacher, string password = DemoPassword, string device = "device-1")
    {
        var answer = await PostAsync("sign_in", ("auth", ApiKey), ("id_guru", teacherId), ("password", password), ("device_type", "PC Test"), ("device_uid", device));
        Assert.True(answer.Status() == "SUCCESS", $"sign_in of {teacherId} on {device} was refused: {answer}");
        return answer.GetProperty("DATA").GetProperty("token").GetString()!;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        // The host stops before its database is dropped and its folder deleted, so that it is not
        // still using either.
        await Host.DisposeAsync();
        if (!ownsFolder) return;
        TestDatabases.Release(DataFolder);
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open by the OS is left for the temp cleaner.
        }
    }
}

/// <summary>
/// Shorthands for the answer's envelope. GetProperty throws when a name is missing, so an answer of
/// the wrong shape fails the test on the spot.
/// </summary>
public static class JsonExtensions
{
    public static string Status(this JsonElement answer) => answer.GetProperty("STATUS").GetString()!;

    public static string Info(this JsonElement answer) => answer.GetProperty("ADD_INFO").GetString()!;

    public static JsonElement Data(this JsonElement answer) => answer.GetProperty("DATA");

    /// <summary>
    /// Works for JSON strings only: a number throws, and a JSON null comes back as null despite the
    /// return type.
    /// </summary>
    public static string Text(this JsonElement element, string name) => element.GetProperty(name).GetString()!;
}
