/*
 * Turns the command line into one record, from which the entry point picks its run: a cold start
 * if that folder is set, else the PostgreSQL comparison, else the local load.
 */
namespace Fenwo.Server.Bench;

internal sealed record BenchArguments(int Clients, int Seconds, string SampleFolder, string? ColdStartFolder, bool Attack, TimeSpan? RefusalDelay, string? Postgres)
{
    public static BenchArguments Parse(string[] args)
    {
        var clients = 32;
        var seconds = 10;
        var sample = Path.Combine(AppContext.BaseDirectory, "Sample");
        string? cold = null;
        var attack = args.Contains("--attack");
        TimeSpan? refusalDelay = null;
        string? postgres = null;
        // Stops one short of the end because each option here consumes the next argument, so a
        // trailing option without a value is ignored. Unknown words are skipped, and a repeated
        // option keeps its last value.
        for (var i = 0; i + 1 < args.Length; i++)
        {
            switch (args[i])
            {
                case "--clients": clients = int.Parse(args[++i]); break;
                case "--seconds": seconds = int.Parse(args[++i]); break;
                case "--sample": sample = args[++i]; break;
                case "--cold-start": cold = args[++i]; break;
                case "--postgres": postgres = args[++i]; break;
                case "--refusal-delay-ms": refusalDelay = TimeSpan.FromMilliseconds(int.Parse(args[++i])); break;
            }
        }
        return new BenchArguments(clients, seconds, sample, cold, attack, refusalDelay, postgres);
    }
}
