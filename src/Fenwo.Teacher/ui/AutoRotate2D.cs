using Fenwo.Engine;

namespace Fenwo.Teacher.UI;

/// <summary>Spins its object in the screen plane without end.</summary>
public sealed class AutoRotate2D : Component
{
    /// <summary>Hundreds of degrees per second, counter-clockwise.</summary>
    public float speed;

    protected override void FixedUpdate() =>
        Rect.LocalEulerAngles += new System.Numerics.Vector3(0f, 0f, speed * 100f * Time.DeltaTime);
}
