using System.Text.Json;
using System.Text.Json.Serialization;

namespace Fenwo.Server.Seeding;

/// <summary>The list of sample content: story texts and speaking sets with their spoken recordings.</summary>
internal sealed class SampleManifest
{
    public const string FileName = "content-manifest.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        PropertyNameCaseInsensitive = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public List<ManifestStory> Stories { get; set; } = [];

    public List<ManifestSpeaking> Speaking { get; set; } = [];

    public static SampleManifest Load(string sampleFolder)
    {
        var path = Path.Combine(sampleFolder, FileName);
        if (!File.Exists(path))
            throw new InvalidOperationException($"No sample content to seed from: {path} does not exist.");
        using var stream = File.OpenRead(path);
        return JsonSerializer.Deserialize<SampleManifest>(stream, Json)
            ?? throw new InvalidOperationException($"{path} holds no manifest.");
    }
}

internal sealed class ManifestStory
{
    public string Kind { get; set; } = "";
    public string Level { get; set; } = "";
    public int Unit { get; set; }
    public int Story { get; set; }
    public string Title { get; set; } = "";
    public string UnitTitle { get; set; } = "";
    public string File { get; set; } = "";
    public List<ManifestRecording> Recordings { get; set; } = [];
}

internal sealed class ManifestSpeaking
{
    public string Level { get; set; } = "";
    public int Unit { get; set; }
    public int Section { get; set; }
    public string Title { get; set; } = "";
    public string UnitTitle { get; set; } = "";
    public string File { get; set; } = "";
    public int Sentences { get; set; }
    public List<ManifestRecording> Recordings { get; set; } = [];
}

internal sealed class ManifestRecording
{
    public string File { get; set; } = "";
    public double Seconds { get; set; }
}
