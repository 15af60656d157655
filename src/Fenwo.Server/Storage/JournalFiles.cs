using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace Fenwo.Server.Storage;

/// <summary>
/// Keeps the database's write-ahead log and its shared-memory index on disk when the last connection closes. SQLite
/// would delete them and create them anew at the next open, which fails on a full disk: the server could then not
/// even read. Kept, they let a server start on a full disk, serve reads, and refuse only the writes.
/// </summary>
internal static class JournalFiles
{
    private const int PersistWal = 10;

    public static void KeepOpenedBy(SqliteConnection connection)
    {
        var keep = 1;
        try
        {
            _ = FileControl(connection.Handle!.DangerousGetHandle(), "main", PersistWal, ref keep);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the native entry point SQLite keeps its default: the files come and go with the connections.
        }
    }

    // The SQLite wrapper in use exposes no file control, so it is called on the bundled native library directly.
    [DllImport("e_sqlite3", EntryPoint = "sqlite3_file_control")]
    private static extern int FileControl(IntPtr db, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int op, ref int argument);
}
