using System.Numerics;
using Fenwo.Engine;

namespace Fenwo.Desktop.Scripting;

/// <summary>What a script does to the running window: the same pointer, keys and pictures a person would use.</summary>
internal interface IScriptDriver
{
    GameEngine Engine { get; }

    /// <summary>Moves the pointer over the middle of the object and presses it (released by <see cref="Release"/>).</summary>
    void Press(ScreenObject target);

    /// <summary>Releases the pointer pressed by <see cref="Press"/>.</summary>
    void Release();

    /// <summary>Moves the pointer to a window point (y-down pixels) and presses it there.</summary>
    void PressAt(Vector2 point);

    /// <summary>Moves the pointer, pressed or not.</summary>
    void MoveTo(Vector2 point);

    /// <summary>Releases the pointer at a window point.</summary>
    void ReleaseAt(Vector2 point);

    /// <summary>Turns the wheel by <paramref name="notches"/> (negative: towards the user) with the pointer at a window point.</summary>
    void Scroll(Vector2 point, float notches);
    /// <summary>Moves the pointer over <paramref name="view"/> and turns the wheel by <paramref name="notches"/> (positive: up).</summary>
    void Scroll(ScreenObject view, float notches);

    /// <summary>Types text as the keyboard would, into whatever holds the focus.</summary>
    void TypeText(string text);

    void PressKey(KeyChord chord);

    /// <summary>The text a label or text input shows, or null when the object has neither.</summary>
    string? ReadText(ScreenObject target);

    /// <summary>Writes a PNG of the window at the next drawn frame; true once it is written.</summary>
    bool TakeScreenshot(string file);

    /// <summary>Asks for the window to be minimised or brought back; false where the driver has no window.</summary>
    bool SetMinimised(bool minimised) => false;

    /// <summary>Starts the server's simulated upload of a recording of <paramref name="kind"/>; null where the run has no server.</summary>
    WebRequest? SimulateUpload(string kind) => null;
}
