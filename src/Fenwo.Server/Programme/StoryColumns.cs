/*
 * Carries a story's columns for RecordingColumns to inherit, and derives culture-independent texts
 * from its numbers each time they are read.
 */
namespace Fenwo.Server.Programme;

/// <summary>Columns of a story that answers about its recordings repeat.</summary>
internal class StoryColumns
{
    public long StoryId { get; set; }
    public long Unit { get; set; }
    public long Story { get; set; }
    public long Section { get; set; }
    public string Title { get; set; } = "";
    public string UnitTitle { get; set; } = "";
    public string ProductCode { get; set; } = "";
    public string ContentDir { get; set; } = "";
    public string ContentFile { get; set; } = "";

    public string UnitText => Unit.ToString(System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>
    /// Zero stands for no story number and gives an empty text, while 12 gives "12"; UnitText makes
    /// no such exception.
    /// </summary>
    public string StoryText => Story == 0 ? "" : Story.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public string SectionText => Section == 0 ? "" : Section.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
