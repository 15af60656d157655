using System.Data.Common;
using Dapper;

namespace Fenwo.Server.Storage;

/// <summary>
/// The tables the server keeps and the version they are at. The schema script (version 1) only creates what is
/// missing, so it runs at every start; each later version is a migration script ("migration-N.sql") applied once, in
/// order. A database written by a newer server is refused instead of being changed under it.
/// </summary>
internal static class Schema
{
    /// <summary>The version this server writes and understands.</summary>
    public const int Version = 1;

    /// <summary>The version stored in the database; null when it holds no version table yet.</summary>
    public static int? StoredVersion(DbConnection db, SqlDialect dialect, DbTransaction? tx = null) =>
        db.ExecuteScalar<long>(dialect.TableExistsSql, new { name = "schema_version" }, tx) == 0
            ? null
            : db.ExecuteScalar<int?>("SELECT MAX(version) FROM schema_version", transaction: tx);

    /// <summary>Throws when the database was written by a newer server, which this one would damage.</summary>
    public static void RefuseNewer(int? stored, SqlDialect dialect)
    {
        if (stored > Version)
            throw new SchemaTooNewException(
                $"The {dialect} database holds schema version {stored}, but this server only knows versions up to {Version}. " +
                "Start a server of the newer release on it, or point this one at another database.");
    }

    /// <summary>Creates the missing tables, applies the migrations the database lacks, and records the version.</summary>
    public static void Apply(DbConnection db, DbTransaction? tx, SqlDialect dialect)
    {
        var stored = StoredVersion(db, dialect, tx);
        RefuseNewer(stored, dialect);
        db.Execute(dialect.Schema(Script("schema.sql")), transaction: tx);
        db.Execute("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", transaction: tx);
        for (var version = Math.Max(stored ?? 1, 1) + 1; version <= Version; version++)
            db.Execute(dialect.Schema(Script($"migration-{version}.sql")), transaction: tx);
        if (stored == Version) return;
        db.Execute("DELETE FROM schema_version", transaction: tx);
        db.Execute("INSERT INTO schema_version (version) VALUES (@Version)", new { Version }, tx);
    }

    /// <summary>The names of the tables the schema script creates, in the order it creates them.</summary>
    public static IReadOnlyList<string> Tables() =>
        Script("schema.sql").Split('\n')
            .Select(line => line.Trim())
            .Where(line => line.StartsWith("CREATE TABLE IF NOT EXISTS ", StringComparison.Ordinal))
            .Select(line => line["CREATE TABLE IF NOT EXISTS ".Length..].Split(' ', '(')[0])
            .Append("schema_version")
            .ToList();

    private static string Script(string name)
    {
        using var stream = typeof(Schema).Assembly.GetManifestResourceStream("Fenwo.Server." + name)
            ?? throw new InvalidOperationException($"The schema script {name} is missing from the server assembly.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}

/// <summary>The database was written by a newer server; this one refuses to start on it.</summary>
internal sealed class SchemaTooNewException(string message) : InvalidOperationException(message);
