namespace Fenwo.Engine.UI;

/// <summary>Nine-slice borders of a picture in its own pixels: these edges keep their size when the picture is stretched.</summary>
public readonly record struct PictureBorder(float Left, float Bottom, float Right, float Top)
{
    public static readonly PictureBorder None = default;

    public bool IsNone => Left == 0f && Bottom == 0f && Right == 0f && Top == 0f;
}
