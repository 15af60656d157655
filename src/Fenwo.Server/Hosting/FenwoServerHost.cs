using Fenwo.Server.Api;
using Fenwo.Server.Companions;
using Fenwo.Server.Seeding;
using Fenwo.Server.Storage;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;

namespace Fenwo.Server.Hosting;

/// <summary>A running server: started in-process by the desktop app and the tests, or by the standalone executable.</summary>
public sealed class FenwoServerHost : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly ServerContext server;

    private FenwoServerHost(WebApplication app, ServerContext server, Uri baseAddress, string dataFolder)
    {
        this.app = app;
        this.server = server;
        BaseAddress = baseAddress;
        DataFolder = dataFolder;
    }

    /// <summary>Address the server listens on, ending in "/".</summary>
    public Uri BaseAddress { get; }

    /// <summary>The same address without the trailing "/", ready to put in front of a path.</summary>
    public string Origin => BaseAddress.GetLeftPart(UriPartial.Authority);

    public string DataFolder { get; }

    /// <summary>Which database the server stores in.</summary>
    public string Storage => server.Database.Description;

    /// <summary>Prepares the data folder (seeding it when it holds no database) and starts listening.</summary>
    public static Task<FenwoServerHost> StartAsync(FenwoServerOptions options, CancellationToken cancellationToken = default) =>
        StartAsync(options, [], cancellationToken);

    internal static async Task<FenwoServerHost> StartAsync(FenwoServerOptions options, string[] args, CancellationToken cancellationToken)
    {
        if (string.IsNullOrWhiteSpace(options.DataFolder)) throw new ArgumentException("A data folder is needed.", nameof(options));
        var folder = new DataFolder(options.DataFolder);
        var server = new ServerContext(options, folder);
        try
        {
            SampleSeeder.Prepare(options, folder, server.Database);
            Leftovers.Remove(folder, server.Database);
        }
        catch
        {
            server.Database.Dispose();
            throw;
        }

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);
        builder.WebHost.UseUrls(options.ListenUrl);
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = server.BodyLimitBytes);
        builder.Services.Configure<FormOptions>(f =>
        {
            f.MultipartBodyLengthLimit = server.BodyLimitBytes;
            f.ValueCountLimit = ServerContext.FormValueCountLimit;
        });

        // Storage calls block their thread; a pool that starts with more threads serves a burst of requests without
        // waiting for the runtime to add threads one by one.
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, 4 * Environment.ProcessorCount), io);

        if (!options.StopsOnProcessSignals)
        {
            builder.Services.AddSingleton<IHostLifetime, HostProcessLifetime>();
        }

        var catalogue = BuildCatalogue();
        builder.Services.AddSingleton(server);
        builder.Services.AddSingleton(catalogue);
        builder.Services.AddSingleton<ApiDispatcher>();
        RateLimits.Add(builder.Services, options, catalogue);

        var app = builder.Build();
        if (server.Push is SharedPushHub sharedPush) await sharedPush.StartAsync(app.Services.GetRequiredService<ILogger<SharedPushHub>>());
        app.UseMiddleware<StorageFullAnswers>();
        app.UseRateLimiter();
        MapRoutes(app);
        await app.StartAsync(cancellationToken);

        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
        return new FenwoServerHost(app, server, new Uri(address.Replace("://[::]", "://localhost").Replace("://0.0.0.0", "://localhost") + "/"), folder.Root);
    }

    /// <summary>Resolves when the server has been asked to stop (Ctrl+C in the standalone executable).</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        if (server.Push is SharedPushHub sharedPush) await sharedPush.DisposeAsync();
        server.Database.Dispose();
    }

    private static ApiCatalogue BuildCatalogue()
    {
        var api = new ApiCatalogue();
        SignInEndpoints.Register(api);
        InboxEndpoints.Register(api);
        RecordingEndpoints.Register(api);
        CorrectionEndpoints.Register(api);
        ContentEndpoints.Register(api);
        HistoryEndpoints.Register(api);
        LeaderboardEndpoints.Register(api);
        StudentEndpoints.Register(api);
        ExamEndpoints.Register(api);
        InsightEndpoints.Register(api);
        return api;
    }

    private static void MapRoutes(WebApplication app)
    {
        var dispatcher = app.Services.GetRequiredService<ApiDispatcher>();
        // Only the password-checking endpoints count towards the limit; beyond it they refuse as a failed sign-in.
        var limitRefusal = ApiAnswer.Failed(Reasons.SignInFailed);
        app.MapPost(ApiDispatcher.MainBasePath + "{endpoint}", (HttpContext http, string endpoint) => dispatcher.HandleAsync(http, endpoint))
            .LimitedBy(RateLimits.PasswordChecks, limitRefusal);
        app.MapPost(ApiDispatcher.AlternateBasePath + "{endpoint}", (HttpContext http, string endpoint) => dispatcher.HandleAsync(http, endpoint))
            .LimitedBy(RateLimits.PasswordChecks, limitRefusal);
        CompanionRoutes.Map(app);
    }
}
