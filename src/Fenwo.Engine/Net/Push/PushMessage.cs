namespace Fenwo.Engine;

/// <summary>
/// One push message as the push client hands it to the application: the notification's title and body, the topic it
/// was sent to, an optional link, and the data entries the sender attached.
/// </summary>
public sealed record PushMessage(string Title, string Body, string From, string Link, IReadOnlyDictionary<string, string> Data)
{
    /// <summary>The data entry <paramref name="key"/>, "" when the message has none.</summary>
    public string DataOf(string key) => Data.TryGetValue(key, out var value) ? value ?? "" : "";
}
