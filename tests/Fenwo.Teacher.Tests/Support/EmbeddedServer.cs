using Fenwo.Server.Hosting;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.Settings;

namespace Fenwo.Teacher.Tests.Support;

/// <summary>The server with its seeded sample programme, started in-process on loopback for the tests of one class.</summary>
public sealed class EmbeddedServer : IAsyncLifetime, IAsyncDisposable
{
    public const string DemoTeacherId = "T001";
    public const string DemoTeacherName = "Lin Mei Hua";

    private readonly string dataFolder = Directory.CreateTempSubdirectory("fenwo-server-").FullName;
    private FenwoServerHost? host;
    private PortHold? portHold;

    public EmbeddedServer()
    {
        Options = new FenwoServerOptions
        {
            DataFolder = dataFolder,
            ListenUrl = "http://127.0.0.1:0",
            PasswordHashIterations = 1_000,
        };
    }

    public FenwoServerOptions Options { get; }

    public string DemoPassword => Options.Seed.DemoTeacherPassword;

    public string Origin => host?.Origin ?? throw new InvalidOperationException("The server has not started.");

    /// <summary>The application's settings file with its addresses on this server.</summary>
    public FenwoSettings Settings => FenwoSettings.Defaults.WithServer(Origin);

    public async Task InitializeAsync() => host = await FenwoServerHost.StartAsync(Options);

    /// <summary>
    /// Stops the server, keeping its data and its port, so that a test can see the application without it
    /// and start it again on the same address.
    /// </summary>
    public async Task StopAsync()
    {
        if (host is null) return;
        var origin = host.Origin;
        await StopListeningAsync();
        portHold = PortHold.Take(origin);
    }

    private async Task StopListeningAsync()
    {
        if (host is null) return;
        await host.DisposeAsync();
        host = null;
    }

    /// <summary>Starts the server again on <paramref name="listenUrl"/> with the same data.</summary>
    public async Task RestartAsync(string listenUrl)
    {
        ReleasePort();
        Options.ListenUrl = listenUrl;
        host = await FenwoServerHost.StartAsync(Options);
    }

    async ValueTask IAsyncDisposable.DisposeAsync() => await DisposeAsync();

    private void ReleasePort()
    {
        portHold?.Dispose();
        portHold = null;
    }

    public async Task DisposeAsync()
    {
        await StopListeningAsync();
        ReleasePort();
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Has a student of the demo teacher send a new recording of <paramref name="kind"/>, as the server's demo does; returns the answer text.</summary>
    public async Task<string> SimulateUploadAsync(string kind)
    {
        using var client = new HttpClient();
        using var form = new MultipartFormDataContent { { new StringContent(Options.ApiKey), "auth" }, { new StringContent(kind), "kind" } };
        using var answer = await client.PostAsync(Origin + "/demo/simulate_upload", form);
        return await answer.Content.ReadAsStringAsync();
    }

    /// <summary>Posts a form to an API endpoint as another device would, and returns the answer text.</summary>
    public async Task<string> PostAsync(string endpoint, params (string Name, string Value)[] fields)
    {
        using var client = new HttpClient();
        var form = new MultipartFormDataContent();
        form.Add(new StringContent(Options.ApiKey), "auth");
        foreach (var (name, value) in fields) form.Add(new StringContent(value), name);
        using var answer = await client.PostAsync(Origin + "/fenwo_mandarin_ci/api/Guru/" + endpoint, form);
        return await answer.Content.ReadAsStringAsync();
    }
}
