namespace Fenwo.Engine;

/// <summary>The running engine's two preference stores; in memory until the host opens file stores with <see cref="Plain"/> and <see cref="TamperChecked"/>.</summary>
public static class Preferences
{
    private static readonly EngineLocal<IPreferenceStore> PlainSlot = new(PreferenceStore.InMemory);
    private static readonly EngineLocal<TamperCheckedStore> CheckedSlot = new(TamperCheckedStore.InMemory);

    /// <summary>The plain store (chosen base addresses and the like).</summary>
    public static IPreferenceStore Plain
    {
        get => PlainSlot.Value!;
        set => PlainSlot.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The tamper-checked store (the stored account, freshness entries and the like).</summary>
    public static TamperCheckedStore TamperChecked
    {
        get => CheckedSlot.Value!;
        set => CheckedSlot.Value = value ?? throw new ArgumentNullException(nameof(value));
    }
}
