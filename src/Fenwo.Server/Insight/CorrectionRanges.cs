using System.Data;
using System.Runtime.ExceptionServices;
using Dapper;
using Fenwo.Server.Storage;

namespace Fenwo.Server.Insight;

/// <summary>One stretch of recording ids, both ends included.</summary>
internal readonly record struct IdRange(long From, long To);

/// <summary>
/// Reads over most of the programme's corrections, split by recording id into ranges that are read at the same time,
/// each on a connection of its own: one connection works through its rows on one core. Each range is read in its own
/// read transaction, so a correction stored meanwhile may be counted or not, but never twice or in part.
/// </summary>
internal static class CorrectionRanges
{
    // Half the cores, so that other requests still find some.
    private static readonly int MostRanges = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);

    /// <summary>The answers of <paramref name="read"/> for every range; none when there are no corrections.</summary>
    public static List<T> Read<T>(Database database, Func<IDbConnection, IdRange, T> read)
    {
        long? low, high;
        // Each bound on its own: SQLite looks a lone MIN or MAX up in the key's index, but scans the table for both at once.
        using (var db = database.Open())
            (low, high) = db.QuerySingle<(long?, long?)>("SELECT (SELECT MIN(recording_id) FROM corrections), (SELECT MAX(recording_id) FROM corrections)");
        if (low is null || high is null) return [];
        var ranges = Split(low.Value, high.Value);
        var answers = new T[ranges.Count];
        try
        {
            Parallel.For(0, ranges.Count, i =>
            {
                using var db = database.Open();
                answers[i] = read(db, ranges[i]);
            });
        }
        catch (AggregateException e)
        {
            // The caller sees the failure as a single read would have thrown it (a full disk, a lost database).
            ExceptionDispatchInfo.Throw(e.InnerExceptions[0]);
        }
        return [.. answers];
    }

    private static List<IdRange> Split(long low, long high)
    {
        var count = (int)Math.Min(MostRanges, high - low + 1);
        var size = (high - low) / count + 1;
        return Enumerable.Range(0, count).Select(i => new IdRange(low + i * size, Math.Min(high, low + (i + 1) * size - 1))).ToList();
    }
}
