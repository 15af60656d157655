namespace Fenwo.Engine.UI.Rendering;

/// <summary>
/// The frame's drawing as the renderer consumes it: commands in draw order (later on top). The list is
/// owned by the engine's <see cref="UiSystem"/> and refilled by every <see cref="UiSystem.BuildDrawList"/>;
/// its storage is kept, so a steady frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] commands = new DrawCommand[256];

    public int Count { get; private set; }

    /// <summary>The commands of the last build; valid until the next build.</summary>
    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, Count);

    public ref readonly DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }
            return ref commands[index];
        }
    }

    internal void Clear()
    {
        // Drop references to pictures and objects of the last frame.
        Array.Clear(commands, 0, Count);
        Count = 0;
    }

    internal ref DrawCommand Add()
    {
        if (Count == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
        }
        return ref commands[Count++];
    }
}
