namespace Fenwo.Desktop.Scripting;

/// <summary>One line of a script: what to do, and where it stands in the file for the failure message.</summary>
internal abstract record ScriptStep(int LineNumber, string Line);

/// <summary>Waits until the named scene is the active one, failing after <paramref name="Seconds"/>.</summary>
internal sealed record WaitSceneStep(int LineNumber, string Line, string Scene, double Seconds) : ScriptStep(LineNumber, Line);

/// <summary>Lets the application run for a while.</summary>
internal sealed record WaitStep(int LineNumber, string Line, double Seconds) : ScriptStep(LineNumber, Line);

/// <summary>Presses and releases the pointer over the middle of the one shown object the path names.</summary>
internal sealed record ClickStep(int LineNumber, string Line, string Path) : ScriptStep(LineNumber, Line);

/// <summary>Clicks into a text input and types the text, character by character.</summary>
internal sealed record TypeStep(int LineNumber, string Line, string Path, string Text) : ScriptStep(LineNumber, Line);

/// <summary>Types the text into whatever holds the keyboard focus, without touching the pointer.</summary>
internal sealed record TextStep(int LineNumber, string Line, string Text) : ScriptStep(LineNumber, Line);

/// <summary>Presses one key, with modifiers, as the keyboard would.</summary>
internal sealed record KeyStep(int LineNumber, string Line, KeyChord Chord) : ScriptStep(LineNumber, Line);

/// <summary>Fails unless the label (or text input) the path names shows exactly this text.</summary>
internal sealed record ExpectTextStep(int LineNumber, string Line, string Path, string Text) : ScriptStep(LineNumber, Line);

/// <summary>Fails unless the object the path names is shown (true) or hidden or absent (false).</summary>
internal sealed record ExpectActiveStep(int LineNumber, string Line, string Path, bool Active) : ScriptStep(LineNumber, Line);

/// <summary>Writes a PNG of the window as it is now.</summary>
internal sealed record ShotStep(int LineNumber, string Line, string File) : ScriptStep(LineNumber, Line);

/// <summary>
/// Random input for <paramref name="Count"/> actions from <paramref name="Seed"/>, switching the fault proxy at
/// <paramref name="FaultControl"/> (when given) and signing in again with <paramref name="SignIn"/> (when given); fails
/// on an exception or a screen without a way on.
/// </summary>
internal sealed record RandomInputStep(int LineNumber, string Line, int Count, int Seed, string? FaultControl, (string Id, string Password)? SignIn)
    : ScriptStep(LineNumber, Line);

/// <summary>Ends the run successfully.</summary>
internal sealed record QuitStep(int LineNumber, string Line) : ScriptStep(LineNumber, Line);

/// <summary>Minimises the window (true) or brings it back (false), and waits until the application has seen it.</summary>
internal sealed record MinimiseStep(int LineNumber, string Line, bool Minimised) : ScriptStep(LineNumber, Line);

/// <summary>Has the server the application talks to play a student sending a new recording of a kind, and waits for its answer.</summary>
internal sealed record SimulateUploadStep(int LineNumber, string Line, string Kind) : ScriptStep(LineNumber, Line);
