namespace Fenwo.Engine.UI;

/// <summary>The tints a selectable lays over its target graphic in each state.</summary>
public readonly record struct ColorTint(Color Normal, Color Hover, Color Pressed, Color Disabled)
{
    public static readonly ColorTint Default = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    /// <summary>No tint in any state.</summary>
    public static readonly ColorTint None = new(Color.White, Color.White, Color.White, Color.White);

    public Color For(SelectionState state) => state switch
    {
        SelectionState.Hover => Hover,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>The look state of a selectable.</summary>
public enum SelectionState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}
