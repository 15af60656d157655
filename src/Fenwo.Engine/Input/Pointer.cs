using System.Numerics;
using Fenwo.Engine.UI;

namespace Fenwo.Engine.Input;

/// <summary>Static view of the running engine's pointer, for components that read it every frame (a drag rotator).</summary>
public static class Pointer
{
    /// <summary>The mouse position, y-down window pixels.</summary>
    public static Vector2 Position => UiSystem.Current.Input.PointerPosition;

    /// <summary>Number of pointers now down.</summary>
    public static int TouchCount => UiSystem.Current.Input.TouchCount;
}
