using Microsoft.Data.Sqlite;

namespace Fenwo.Server.Storage;

/// <summary>Recognises a write that failed because the disk holding the data folder has no room left.</summary>
internal static class StorageFull
{
    private const int SqliteFull = 13;
    private const int NoSpaceLeftOnDevice = 28;
    private const int WindowsDiskFull = unchecked((int)0x80070070);
    private const int WindowsHandleDiskFull = unchecked((int)0x80070027);

    public static bool Is(Exception? failure) => failure switch
    {
        null => false,
        SqliteException sqlite => sqlite.SqliteErrorCode == SqliteFull,
        IOException io when io.HResult is NoSpaceLeftOnDevice or WindowsDiskFull or WindowsHandleDiskFull => true,
        _ => Is(failure.InnerException),
    };
}
