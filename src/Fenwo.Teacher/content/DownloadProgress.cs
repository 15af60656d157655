using System.Globalization;
using Fenwo.Engine;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.Content;

/// <summary>
/// The download gauge of a content downloader: a fill image from 0 to 1 whose parent holds the text
/// "DownloadText". The parent stays hidden until a file is actually fetched.
/// </summary>
internal sealed class DownloadProgress
{
    public const string TextPath = "DownloadText";

    private readonly Image? gauge;
    private readonly string prefix;

    public DownloadProgress(Image? gauge, string prefix = "Downloading Assets")
    {
        this.gauge = gauge;
        this.prefix = prefix;
        Text = gauge?.ScreenObject.Parent?.Find(TextPath)?.GetComponent<Label>();
    }

    /// <summary>The text at "DownloadText" beside the gauge.</summary>
    public Label? Text { get; }

    private ScreenObject? Holder => gauge?.ScreenObject.Parent;

    public void Hide() => Holder?.SetActive(false);

    public void Show() => Holder?.SetActive(true);

    /// <summary>Writes the 0% text, leaving the gauge's fill as the design set it.</summary>
    public void WriteStart()
    {
        if (Text is not null) Text.Text = TextFor(0f, prefix);
    }

    /// <summary>Fills the gauge to <paramref name="progress"/> and writes the percentage, truncated, in the text.</summary>
    public void Set(float progress) => Set(progress, prefix);

    /// <summary>As <see cref="Set(float)"/> with another lead text (the legacy downloader names the level).</summary>
    public void Set(float progress, string lead)
    {
        if (gauge is not null) gauge.FillAmount = progress;
        if (Text is not null) Text.Text = TextFor(progress, lead);
    }

    /// <summary>"Downloading Assets...(42%)" for a progress of 0.42.</summary>
    public static string TextFor(float progress, string lead = "Downloading Assets") =>
        lead + "...(" + ((int)(progress * 100f)).ToString(CultureInfo.InvariantCulture) + "%)";
}
