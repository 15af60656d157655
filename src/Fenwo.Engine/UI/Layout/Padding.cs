namespace Fenwo.Engine.UI.Layout;

/// <summary>Room a layout group keeps free inside its edges.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static readonly Padding None = default;

    /// <summary>The same room on every side.</summary>
    public static Padding All(float value) => new(value, value, value, value);

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;

    public float Along(Axis axis) => axis == Axis.Horizontal ? Horizontal : Vertical;

    /// <summary>The padding at the start of an axis: left, or top (layouts run downwards).</summary>
    public float Start(Axis axis) => axis == Axis.Horizontal ? Left : Top;
}
