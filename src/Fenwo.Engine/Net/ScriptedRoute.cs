namespace Fenwo.Engine;

/// <summary>The replies a <see cref="ScriptedTransport"/> gives to the requests one address (or rule) receives: in turn, the last one for every later request.</summary>
public sealed class ScriptedRoute
{
    private readonly Func<WebRequestMessage, bool> _matches;
    private readonly List<ScriptedReply> _replies = [];

    internal ScriptedRoute(Func<WebRequestMessage, bool> matches, string description)
    {
        _matches = matches;
        Description = description;
    }

    public string Description { get; }

    /// <summary>Requests this route has answered so far.</summary>
    public int Served { get; private set; }

    /// <summary>Adds the reply for the next request in turn.</summary>
    public ScriptedRoute Then(ScriptedReply reply)
    {
        ArgumentNullException.ThrowIfNull(reply);
        _replies.Add(reply);
        return this;
    }

    /// <summary>Adds an answer with <paramref name="text"/> and the given status.</summary>
    public ScriptedRoute Answers(string text, int status = 200) => Then(ScriptedReply.Text(text, status));

    /// <summary>Adds an answer of raw bytes.</summary>
    public ScriptedRoute AnswersBytes(byte[] body, int status = 200) => Then(ScriptedReply.Bytes(body, status));

    /// <summary>Adds a stall: the progress shows <paramref name="progressSteps"/> and then never moves again.</summary>
    public ScriptedRoute Stalls(params float[] progressSteps) => Then(ScriptedReply.Stall(progressSteps));

    /// <summary>Adds a transport error.</summary>
    public ScriptedRoute Fails(string error) => Then(ScriptedReply.TransportError(error));

    internal bool Matches(WebRequestMessage message) => _matches(message);

    internal ScriptedReply? Take()
    {
        if (_replies.Count == 0) return null;
        var reply = _replies[Math.Min(Served, _replies.Count - 1)];
        Served++;
        return reply;
    }
}
