using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.Input;

namespace Fenwo.Teacher.UI;

/// <summary>Axis a <see cref="Rotate"/> turns its object about.</summary>
public enum RotatePivot
{
    ROTATE_X = 0,
    ROTATE_Y = 1,
    ROTATE_Z = 2,
}

/// <summary>Lets the user turn its object by dragging: each frame's pointer movement turns it as many degrees the other way.</summary>
public sealed class Rotate : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public RotatePivot rotatePivot;

    /// <summary>Pointer position at the last turn, in y-up window pixels.</summary>
    public Vector3 initialMousePos;

    public Vector3 mousePos;

    /// <summary>The turn when the component first ran.</summary>
    public Vector3 defaultRotation;

    public void OnPointerDown(PointerEventData eventData) => initialMousePos = ScreenPixels(eventData);

    public void OnPointerUp(PointerEventData eventData) => initialMousePos = Vector3.Zero;

    public void OnDrag(PointerEventData eventData)
    {
        mousePos = ScreenPixels(eventData);
        if (Pointer.TouchCount <= 1)
        {
            var moved = mousePos - initialMousePos;
            Rect.LocalEulerAngles -= rotatePivot switch
            {
                RotatePivot.ROTATE_X => new Vector3(moved.Y, 0f, 0f),
                RotatePivot.ROTATE_Y => new Vector3(0f, moved.X, 0f),
                _ => new Vector3(0f, 0f, moved.X),
            };
        }
        initialMousePos = mousePos;
    }

    protected override void Start() => defaultRotation = Rect.LocalEulerAngles;

    // The pointer speaks y-down window pixels; turns follow y-up screen pixels, so an upward drag is positive.
    private Vector3 ScreenPixels(PointerEventData eventData) =>
        new(ScreenObject.Engine.Display.FlipY(eventData.Position), 0f);
}
