namespace Fenwo.Engine.UI.Rendering;

/// <summary>What a <see cref="DrawCommand"/> draws.</summary>
public enum DrawKind
{
    /// <summary>A box in a shape, filled with a colour or a picture (part of it for fills).</summary>
    Image,

    /// <summary>A blurred box in a shape under an image (<see cref="DrawCommand.Blur"/>).</summary>
    Shadow,

    /// <summary>The inside edge of a box in a shape (<see cref="DrawCommand.StrokeWidth"/>).</summary>
    Outline,

    /// <summary>One run of text on one line, its top-left at the command's position.</summary>
    Text,
}
