namespace Fenwo.Server.Storage;

/// <summary>Process-wide SQLite settings, applied before the first connection opens.</summary>
internal static class SqliteSetup
{
    private const int ConfigMemStatus = 9;
    private static readonly Lazy<bool> Applied = new(Apply);

    public static void Ensure() => _ = Applied.Value;

    // SQLite keeps memory statistics behind one global mutex by default; with many readers at once every allocation
    // queues on it. The statistics are not used here, so they are switched off. This only works before SQLite has
    // initialised itself (the first connection does that); if something opened a connection earlier the default stays.
    private static bool Apply()
    {
        SQLitePCL.Batteries_V2.Init();
        return SQLitePCL.raw.sqlite3_config(ConfigMemStatus, 0) == SQLitePCL.raw.SQLITE_OK;
    }
}
