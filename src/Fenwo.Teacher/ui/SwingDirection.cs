namespace Fenwo.Teacher.UI;

/// <summary>What a swing moves back and forth: the position along one axis, the scale, or the screen-plane turn.</summary>
public enum SwingDirection
{
    NONE = 0,
    HORIZONTAL = 1,
    VERTICAL = 2,
    TO_SCREEN = 3,
    ROTATION = 4,
}
