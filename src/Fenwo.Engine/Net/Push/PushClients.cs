namespace Fenwo.Engine;

/// <summary>The running engine's push client; null where the host installed none, so the platform has no push messages.</summary>
public static class PushClients
{
    private static readonly EngineLocal<IPushClient?> Slot = new();

    public static IPushClient? Current
    {
        get => Slot.Value;
        set => Slot.Value = value;
    }
}
