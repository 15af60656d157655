namespace Fenwo.Engine;

/// <summary>One request that reached a <see cref="ScriptedTransport"/>: what was sent, and where its script stands.</summary>
public sealed class ScriptedTransfer : IWebTransfer
{
    private readonly IWebTransferListener _listener;
    private IReadOnlyList<Action<IWebTransferListener>?> _steps = [];
    private Action<IWebTransferListener>? _ending;
    private int _next;

    internal ScriptedTransfer(WebRequestMessage message, IWebTransferListener listener, ScriptedReply reply)
    {
        Message = message;
        _listener = listener;
        Follow(reply);
    }

    public WebRequestMessage Message { get; }

    public string Url => Message.Url;

    /// <summary>"GET" or "POST".</summary>
    public string Method => Message.Method;

    /// <summary>The posted text fields as (name, value), in the order they were sent; none for a plain retrieval.</summary>
    public IReadOnlyList<(string Name, string Value)> Fields =>
        Message.Form?.Fields.Select(part => (part.Name, part.Value)).ToList() ?? [];

    /// <summary>The posted file parts in the order they were sent.</summary>
    public IReadOnlyList<WebFormFile> Files => Message.Form?.Files ?? [];

    /// <summary>The reply this transfer follows now.</summary>
    public ScriptedReply Reply { get; private set; } = null!;

    /// <summary>Frames this transfer has run (a step was played or nothing changed).</summary>
    public int FramesRun { get; private set; }

    public bool IsAborted { get; private set; }

    /// <summary>True once its answer or error was handed over.</summary>
    public bool IsFinished { get; private set; }

    public bool IsRunning => !IsAborted && !IsFinished;

    /// <summary>Replaces the rest of this transfer's script with <paramref name="reply"/>, from the next frame on (answers a stalled request, say).</summary>
    public void Follow(ScriptedReply reply)
    {
        ArgumentNullException.ThrowIfNull(reply);
        if (!IsRunning) throw new InvalidOperationException($"The transfer to {Url} has already ended.");
        Reply = reply;
        (_steps, _ending) = reply.Script;
        _next = 0;
    }

    public void Abort() => IsAborted = true;

    /// <summary>Plays one frame of the script.</summary>
    internal void Advance()
    {
        if (!IsRunning) return;
        FramesRun++;
        if (_next < _steps.Count)
        {
            _steps[_next++]?.Invoke(_listener);
            return;
        }
        if (_ending is null) return;
        IsFinished = true;
        _ending(_listener);
    }

    public override string ToString() => $"{Method} {Url} ({Reply})";
}
