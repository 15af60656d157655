using Fenwo.Desktop.Hosting;
using Fenwo.Desktop.Notifications;
using Fenwo.Engine;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Settings;
using Tmds.DBus.Protocol;

namespace Fenwo.Desktop;

/// <summary>
/// The teacher application on this computer: its settings (the embedded settings file, overlaid from the command
/// line and the environment), the server it talks to, the application facts and the two preference stores in the
/// user's folders, and then the window, which starts with the application's first scene. With no server address
/// configured the server runs inside this process on 127.0.0.1 with the sample programme; with one configured
/// the application talks to that server only.
/// </summary>
internal static class TeacherApplication
{
    public const string Identifier = "org.fenwo.teacher";
    public const string ServerOption = "--server";
    public const string ServerVariable = "FENWO_SERVER";

    public const string Usage = """
        Application options:
          --server ADDRESS     talk to the server at ADDRESS (such as http://school.example:5080) instead of
                               starting one inside the application; FENWO_SERVER in the environment does the same
          --settings FILE      overlay the settings with those in FILE (FENWO_SETTINGS in the environment)
          --setting NAME=VALUE change one setting (FENWO_SETTING_NAME in the environment); may be repeated
        """;

    private const string ServerFolder = "server";
    private const string DataFolder = "persistent";
    private const string PlainStoreFile = "preferences.prefs";
    private const string CheckedStoreFile = "account.prefs";

    /// <summary>Separates the application's own options (with their values) from the window's.</summary>
    public static (IReadOnlyList<string> Window, IReadOnlyList<string> Application) SplitArguments(IReadOnlyList<string> args)
    {
        var window = new List<string>();
        var application = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] is ServerOption or FenwoSettingsSources.FileOption or FenwoSettingsSources.EntryOption)
            {
                application.Add(args[i]);
                if (i + 1 < args.Count) application.Add(args[++i]);
            }
            else
            {
                window.Add(args[i]);
            }
        }
        return (window, application);
    }

    /// <summary>Runs the application until its window closes; the exit code of the run.</summary>
    /// <param name="prepare">Called with the window before its first scene, after the application's own set-up (benchmarks attach here).</param>
    public static int Run(DesktopOptions options, IReadOnlyList<string> applicationArgs, System.Collections.IDictionary environment,
        Action<DesktopGame>? prepare = null)
    {
        FenwoSettings settings;
        string? serverAddress;
        try
        {
            settings = FenwoSettings.FromCommandLine(applicationArgs, environment);
            serverAddress = ServerAddress(applicationArgs, environment);
        }
        catch (FenwoSettingsException problem)
        {
            Console.Error.WriteLine(problem.Message);
            return 2;
        }

        var scenes = DesktopScenes.Create();
        var startScene = options.Scene ?? TeacherScenes.FirstScene;
        EmbeddedServerStart? embedded = null;
        try
        {
            if (serverAddress is not null)
            {
                settings = settings.WithServer(serverAddress);
            }
            else if (settings.NeedsServerAddress && TeacherScenes.Designs.ContainsKey(startScene))
            {
                embedded = StartEmbeddedServer();
                if (embedded is null) return 1;
                settings = settings.WithServer(embedded.Origin);
            }
            return DesktopRun.Run(options with { Scene = startScene }, scenes, game =>
            {
                Configure(game, settings);
                prepare?.Invoke(game);
            });
        }
        finally
        {
            embedded?.Dispose();
        }
    }

    /// <summary>The configured server address: "--server ADDRESS", else FENWO_SERVER; null when neither is given.</summary>
    internal static string? ServerAddress(IReadOnlyList<string> applicationArgs, System.Collections.IDictionary environment)
    {
        string? address = environment[ServerVariable] as string;
        for (var i = 0; i < applicationArgs.Count; i++)
        {
            if (applicationArgs[i] != ServerOption) continue;
            if (i + 1 >= applicationArgs.Count) throw new FenwoSettingsException($"The option {ServerOption} needs a value.");
            address = applicationArgs[++i];
        }
        if (string.IsNullOrWhiteSpace(address)) return null;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            throw new FenwoSettingsException($"The server address '{address}' is not an http or https address.");
        return uri.GetLeftPart(UriPartial.Authority);
    }

    private static EmbeddedServerStart? StartEmbeddedServer()
    {
        var folder = Path.Combine(DesktopFolders.Data(HostFolders.ApplicationFolder), ServerFolder);
        try
        {
            return EmbeddedServerStart.Start(folder);
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException or InvalidOperationException
            or Microsoft.Data.Sqlite.SqliteException or System.Net.Sockets.SocketException)
        {
            Console.Error.WriteLine($"The built-in server could not start with its data in {folder}: {problem.Message}");
            Console.Error.WriteLine($"Start the application with {ServerOption} ADDRESS to use another server.");
            return null;
        }
    }

    // The engine's slots belong to the window's engine, so they are filled once it exists and before its first scene.
    private static void Configure(DesktopGame game, FenwoSettings settings)
    {
        game.Engine.MakeCurrent();
        FenwoSettings.Current = settings;
        var config = DesktopFolders.Config(HostFolders.ApplicationFolder);
        var data = Path.Combine(DesktopFolders.Data(HostFolders.ApplicationFolder), DataFolder);
        // What a crash left half written is removed before anything reads these folders.
        LeftoverFiles.RemoveFrom(data);
        LeftoverFiles.RemoveFrom(config);
        AppFacts.Current = new DesktopApplicationFacts(Identifier, data, typeof(TeacherApplication).Assembly);
        Preferences.Plain = new PreferenceStore(Path.Combine(config, PlainStoreFile));
        Preferences.TamperChecked = new TamperCheckedStore(Path.Combine(config, CheckedStoreFile), settings.StorePrivateKey);
        var push = PushMessaging.CreateClient(game.Engine);
        PushClients.Current = push;
        game.Exiting += (_, _) => (push as IDisposable)?.Dispose();
        _ = OfferNotificationsAsync(game);
        game.SimulatedUpload = kind => new WebRequest(ServerOf(settings) + DemoUploadPath,
            new WebForm().AddField("auth", settings.ApiKey).AddField("kind", kind));
    }

    private const string DemoUploadPath = "/demo/simulate_upload";

    /// <summary>
    /// Looks for the desktop's notification service on the session bus, off the main thread so that a slow bus delays
    /// nothing; where there is one, new recordings that arrive while the window is in the background are shown by it.
    /// </summary>
    private static async Task OfferNotificationsAsync(DesktopGame game)
    {
        var engine = game.Engine;
        FreedesktopNotifications? notifications;
        try
        {
            notifications = await FreedesktopNotifications.ConnectAsync(DBusAddress.Session, engine, game.BringBack, DesktopGame.Title).ConfigureAwait(false);
        }
        catch (Exception failure)
        {
            // Nothing waits for this task, so a failure it did not foresee is reported here rather than lost.
            engine.Post(() => Log.Exception(failure));
            return;
        }
        engine.Post(() =>
        {
            if (notifications is null)
            {
                Log.Debug("The desktop has no notification service; new recordings wait in the window.");
                return;
            }
            Log.Debug($"New recordings are also shown by the desktop's notification service ({notifications.ServerName}).");
            SystemNotifications.Current = notifications;
            game.Exiting += (_, _) => notifications.Dispose();
        });
    }

    /// <summary>The address of the server the settings point at: their main API address without its path.</summary>
    private static string ServerOf(FenwoSettings settings) => new Uri(settings.MainUrl).GetLeftPart(UriPartial.Authority);
}
