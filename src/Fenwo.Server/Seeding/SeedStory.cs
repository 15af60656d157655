using Fenwo.Server.Programme;

namespace Fenwo.Server.Seeding;

/// <summary>A story of the sample programme as the seeder lays it out.</summary>
internal sealed class SeedStory
{
    public long Id { get; set; }
    public required ActivityKind Kind { get; init; }
    public required string Level { get; init; }
    public int Unit { get; init; }
    public int Story { get; init; }
    public int Section { get; init; }
    public string Title { get; init; } = "";
    public string UnitTitle { get; init; } = "";
    public required string ProductCode { get; init; }
    public required string ContentDir { get; init; }
    public required string FileName { get; init; }
    public List<bool> Markable { get; init; } = [];
    public List<SeedAudio> Audio { get; init; } = [];
}

/// <summary>A sample recording copied into the data folder; the recordings of one take (one folder) belong together.</summary>
internal sealed record SeedAudio(string Path, double Seconds, string Take);
