namespace Fenwo.Engine;

/// <summary>A call into the native audio player or recorder failed; the bridge passes it on to its caller unchanged.</summary>
public sealed class AudioPluginException : Exception
{
    public AudioPluginException(string message) : base(message) { }

    public AudioPluginException(string message, Exception inner) : base(message, inner) { }
}
