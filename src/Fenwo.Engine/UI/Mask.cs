namespace Fenwo.Engine.UI;

/// <summary>
/// Clips the object's children to its rectangle, for drawing and for the pointer: a point outside the
/// mask hits none of the children. With <see cref="ShowMaskGraphic"/> off, the object's own image is not drawn.
/// </summary>
public sealed class Mask : Component
{
    private bool showMaskGraphic = true;

    public bool ShowMaskGraphic
    {
        get => showMaskGraphic;
        set
        {
            if (value != showMaskGraphic)
            {
                showMaskGraphic = value;
                Owner?.Engine.RequestRedraw();
            }
        }
    }
}
