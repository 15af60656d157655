namespace Fenwo.Engine;

/// <summary>
/// The loading of a clip from a file:// address, which a frame task may yield to wait for. A load that fails
/// still gives a clip (an empty one, or as much as could be read) together with the error text.
/// </summary>
public sealed class AudioClipRequest : IWait
{
    private AudioClipRequest(string address) => Address = address;

    public string Address { get; }

    public bool IsDone { get; private set; }

    /// <summary>The error text, "" when the load succeeded.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The loaded clip; null until done.</summary>
    public AudioClip? Clip { get; private set; }

    bool IWait.KeepWaiting => !IsDone;

    /// <summary>A request that is done already, with its clip and error.</summary>
    public static AudioClipRequest Done(string address, AudioClip clip, string error = "")
    {
        var request = new AudioClipRequest(address);
        request.Finish(clip, error);
        return request;
    }

    /// <summary>A request that a device finishes later, on the engine's thread, with <see cref="Finish"/>.</summary>
    public static AudioClipRequest Pending(string address) => new(address);

    public void Finish(AudioClip clip, string error = "")
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (IsDone) throw new InvalidOperationException($"The load of {Address} has already finished.");
        Clip = clip;
        Error = error ?? "";
        IsDone = true;
    }
}
