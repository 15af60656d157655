using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.Input;

namespace Fenwo.Teacher.UI;

/// <summary>Spin direction of an <see cref="AutoRotateObject"/>.</summary>
public enum ArahPutar
{
    /// <summary>About the vertical axis.</summary>
    HORIZONTAL = 0,

    /// <summary>About the horizontal axis.</summary>
    VERTICAL = 1,

    /// <summary>About the depth axis (in the screen plane).</summary>
    VERTICAL_2 = 2,
}

/// <summary>Spins its object about a chosen axis; a press may stop it, and each release may double its speed.</summary>
public sealed class AutoRotateObject : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Hundreds of degrees per second.</summary>
    public float speed;

    public ArahPutar arahPutar;
    public bool isReversed;
    public bool stopWhenTouched;
    public bool tapToDoubleSpeed;
    public float currentSpeed;

    /// <summary>True while spinning.</summary>
    public bool isMutar = true;

    /// <summary>Flips the direction and goes back to the designed speed in it.</summary>
    public void reverse()
    {
        isReversed = !isReversed;
        currentSpeed = SignedSpeed();
    }

    public void setSpeed(float newSpeed)
    {
        speed = newSpeed;
        currentSpeed = SignedSpeed();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (stopWhenTouched)
        {
            isMutar = false;
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        isMutar = true;
        if (tapToDoubleSpeed)
        {
            currentSpeed *= 2f;
        }
    }

    protected override void Start() => currentSpeed = SignedSpeed();

    protected override void OnDisable() => currentSpeed = SignedSpeed();

    protected override void FixedUpdate()
    {
        if (!isMutar)
        {
            return;
        }
        var degrees = currentSpeed * 100f * Time.DeltaTime;
        Rect.LocalEulerAngles += arahPutar switch
        {
            ArahPutar.HORIZONTAL => new Vector3(0f, degrees, 0f),
            ArahPutar.VERTICAL => new Vector3(degrees, 0f, 0f),
            _ => new Vector3(0f, 0f, degrees),
        };
    }

    private float SignedSpeed() => isReversed ? -speed : speed;
}
