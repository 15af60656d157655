namespace Fenwo.Engine;

/// <summary>The running engine's application facts; a host or a test replaces them with <see cref="Current"/>.</summary>
public static class AppFacts
{
    private static readonly EngineLocal<IApplicationFacts> Slot = new(() => new HeadlessApplicationFacts());

    /// <summary>The facts of the current engine; headless facts until the host sets others.</summary>
    public static IApplicationFacts Current
    {
        get => Slot.Value!;
        set => Slot.Value = value ?? throw new ArgumentNullException(nameof(value));
    }
}
