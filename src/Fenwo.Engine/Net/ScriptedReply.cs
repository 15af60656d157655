using System.Text;

namespace Fenwo.Engine;

/// <summary>
/// How a scripted transfer behaves, one step per frame: optional frames of silence, upload and download progress
/// steps, then an answer, a transport error or a stall (progress stops and the transfer never ends).
/// Replies are values: every builder method returns a new reply.
/// </summary>
public sealed class ScriptedReply
{
    private readonly IReadOnlyList<Action<IWebTransferListener>?> _steps;
    private readonly Action<IWebTransferListener>? _ending;

    private ScriptedReply(IReadOnlyList<Action<IWebTransferListener>?> steps, Action<IWebTransferListener>? ending, string description)
    {
        _steps = steps;
        _ending = ending;
        Description = description;
    }

    /// <summary>What the reply does, for messages about a test.</summary>
    public string Description { get; }

    /// <summary>True for a reply that never ends.</summary>
    public bool Stalls => _ending is null;

    /// <summary>An answer with <paramref name="text"/> (UTF-8) and the given HTTP status.</summary>
    public static ScriptedReply Text(string text, int status = 200) =>
        Bytes(Encoding.UTF8.GetBytes(text ?? throw new ArgumentNullException(nameof(text))), status, $"answer {status} \"{Shorten(text)}\"");

    /// <summary>An answer of raw bytes and the given HTTP status.</summary>
    public static ScriptedReply Bytes(byte[] body, int status = 200) =>
        Bytes(body, status, $"answer {status} of {body?.Length ?? 0} bytes");

    /// <summary>An answer with an error status; the request's error reads as the status ("404 Not Found") and its text as <paramref name="text"/>.</summary>
    public static ScriptedReply Status(int status, string text = "")
    {
        if (status < 100 || status > 999) throw new ArgumentOutOfRangeException(nameof(status), status, "An HTTP status has three digits.");
        return Text(text, status);
    }

    /// <summary>A transfer that fails without an answer, with <paramref name="error"/> as the request's error text.</summary>
    public static ScriptedReply TransportError(string error)
    {
        ArgumentException.ThrowIfNullOrEmpty(error);
        return new([], listener => listener.Failed(error), $"transport error \"{error}\"");
    }

    /// <summary>A transfer that shows each of <paramref name="progressSteps"/> for a frame and then never moves or ends.</summary>
    public static ScriptedReply Stall(params float[] progressSteps) =>
        new([.. progressSteps.Select(DownloadStep)], null, progressSteps.Length == 0 ? "stall" : $"stall after {string.Join(", ", progressSteps)}");

    /// <summary>The same reply after <paramref name="frames"/> frames in which nothing changes.</summary>
    public ScriptedReply AfterFrames(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        return new([.. Enumerable.Repeat<Action<IWebTransferListener>?>(null, frames), .. _steps], _ending, $"{Description} after {frames} frames");
    }

    /// <summary>The same reply, showing each download progress value for one frame before it ends.</summary>
    public ScriptedReply WithProgress(params float[] steps) =>
        new([.. _steps, .. steps.Select(DownloadStep)], _ending, $"{Description} with progress {string.Join(", ", steps)}");

    /// <summary>The same reply, showing each upload progress value for one frame before it ends.</summary>
    public ScriptedReply WithUploadProgress(params float[] steps) =>
        new([.. _steps, .. steps.Select(UploadStep)], _ending, $"{Description} with upload progress {string.Join(", ", steps)}");

    /// <summary>The steps to play, one per frame, and the ending that follows them (none for a stall).</summary>
    internal (IReadOnlyList<Action<IWebTransferListener>?> Steps, Action<IWebTransferListener>? Ending) Script => (_steps, _ending);

    public override string ToString() => Description;

    private static ScriptedReply Bytes(byte[] body, int status, string description)
    {
        ArgumentNullException.ThrowIfNull(body);
        var copy = body.ToArray();
        return new([], listener => listener.Completed(new WebResponse(status, "", copy, "utf-8")), description);
    }

    private static Action<IWebTransferListener> DownloadStep(float progress) => listener => listener.DownloadProgressed(progress);

    private static Action<IWebTransferListener> UploadStep(float progress) => listener => listener.UploadProgressed(progress);

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";
}
