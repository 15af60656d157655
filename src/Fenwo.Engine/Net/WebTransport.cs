namespace Fenwo.Engine;

/// <summary>The running engine's web transport; a host or a test replaces it with <see cref="Current"/>.</summary>
public static class WebTransport
{
    private static readonly EngineLocal<IWebTransport> Slot = new(() => HttpWebTransport.Shared);

    /// <summary>The transport new requests of the current engine use; HTTP and files unless replaced.</summary>
    public static IWebTransport Current
    {
        get => Slot.Value!;
        set => Slot.Value = value ?? throw new ArgumentNullException(nameof(value));
    }
}
