namespace Fenwo.Engine;

/// <summary>The running engine's file system; the computer's own unless a test sets another with <see cref="Current"/>.</summary>
public static class FileSystem
{
    private static readonly EngineLocal<IFileSystem> Slot = new(() => new LocalFileSystem());

    public static IFileSystem Current
    {
        get => Slot.Value!;
        set => Slot.Value = value ?? throw new ArgumentNullException(nameof(value));
    }
}
