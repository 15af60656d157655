namespace Fenwo.Server.Programme;

/// <summary>Columns of a recording, with those of its story, that the inbox and the history both answer with.</summary>
internal class RecordingColumns : StoryColumns
{
    public long Id { get; set; }
    public long Attempt { get; set; }
    public double Seconds { get; set; }
    public long UploadedAt { get; set; }
    public string FileName { get; set; } = "";
    public string SubFolder { get; set; } = "";
    public string FileLocation { get; set; } = "";
    public string RandomizedOrder { get; set; } = "";
}
