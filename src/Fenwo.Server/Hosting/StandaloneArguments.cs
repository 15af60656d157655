namespace Fenwo.Server.Hosting;

/// <summary>
/// Options of the standalone executable: "--urls ADDRESS", "--data-folder PATH", "--database CONNECTION-STRING"
/// (also FENWO_DATABASE in the environment), "--reseed", and any setting as
/// "--Fenwo:Name=value" (or FENWO_Fenwo__Name in the environment, or a "Fenwo" section in appsettings.json).
/// </summary>
internal static class StandaloneArguments
{
    public static FenwoServerOptions Parse(string[] args)
    {
        var options = new FenwoServerOptions
        {
            ListenUrl = "http://127.0.0.1:5080",
            DataFolder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "fenwo-server"),
        };
        var configuration = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
            .AddEnvironmentVariables("FENWO_")
            .AddCommandLine(args.Where(a => a.StartsWith("--Fenwo:", StringComparison.Ordinal)).ToArray())
            .Build();
        configuration.GetSection("Fenwo").Bind(options);
        if (Environment.GetEnvironmentVariable("FENWO_DATABASE") is { Length: > 0 } database) options.Database = database;

        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--urls" when i + 1 < args.Length:
                    options.ListenUrl = args[++i];
                    break;
                case "--data-folder" when i + 1 < args.Length:
                    options.DataFolder = args[++i];
                    break;
                case "--database" when i + 1 < args.Length:
                    options.Database = args[++i];
                    break;
                case "--reseed":
                    options.Reseed = true;
                    break;
            }
        }
        return options;
    }
}
