namespace Fenwo.Engine.UI.Layout;

/// <summary>A direction of layout: horizontal (x, width) or vertical (y, height).</summary>
public enum Axis
{
    Horizontal = 0,
    Vertical = 1,
}
