namespace Fenwo.Engine.UI.Text;

/// <summary>
/// A named typeface that labels refer to; the desktop host maps the name to a font file, the headless
/// host measures every font alike. Two fonts with the same name are the same font.
/// </summary>
public sealed record Font(string Name)
{
    /// <summary>The interface font used when a label names none.</summary>
    public static readonly Font Default = new("Default");
}
