using Fenwo.Engine.Input;

namespace Fenwo.Teacher.Review;

/// <summary>A key with the modifiers held while it goes down.</summary>
public readonly record struct KeyPress(Key Key, KeyModifiers Modifiers = KeyModifiers.None);

/// <summary>One row of the review's keys: how the key overlay names the keys and what they do, the presses that do it, and the doing.</summary>
public sealed record ReviewKey(string Keys, string Does, IReadOnlyList<KeyPress> Presses, Func<ReviewKeyboard, Key, bool> Run);

/// <summary>
/// The review's keyboard: the one table that binds the keys and that the key overlay lists. Every row presses
/// the button it stands for (or moves the playback as the waveform does), so a key does exactly what its button does.
/// </summary>
public static class ReviewKeys
{
    private const KeyModifiers Shift = KeyModifiers.Shift;
    private const KeyModifiers Ctrl = KeyModifiers.Control;

    public const float ShortSeekSeconds = 3f;
    public const float LongSeekSeconds = 10f;

    public static IReadOnlyList<ReviewKey> Table { get; } =
    [
        new("Space", "Play or pause the recording", [new(Key.Space)], (k, _) => k.PressPlay()),
        new("← / →", "Back or on 3 seconds", [new(Key.Left), new(Key.Right)],
            (k, key) => k.Seek(key == Key.Left ? -ShortSeekSeconds : ShortSeekSeconds)),
        new("S", "Playback speed: 0.75×, 1×, 1.25×, 1.5×", [new(Key.S)], (k, _) => k.ChangePlaybackRate()),
        new("Shift + ← / →", "Back or on 10 seconds", [new(Key.Left, Shift), new(Key.Right, Shift)],
            (k, key) => k.Seek(key == Key.Left ? -LongSeekSeconds : LongSeekSeconds)),
        new("Ctrl + ← / →", "Ring on the character before or after", [new(Key.Left, Ctrl), new(Key.Right, Ctrl)],
            (k, key) => k.MoveRing(key == Key.Left ? CellFocus.Step.Previous : CellFocus.Step.Next)),
        new("Ctrl + ↑ / ↓", "Ring on the line above or below", [new(Key.Up, Ctrl), new(Key.Down, Ctrl)],
            (k, key) => k.MoveRing(key == Key.Up ? CellFocus.Step.LineAbove : CellFocus.Step.LineBelow)),
        new("Enter", "Mark or unmark the ringed character; confirm a question", [new(Key.Enter)], (k, _) => k.Confirm()),
        new("1 – 6", "Speed rating", Digits(KeyModifiers.None), (k, key) => k.RateSpeed(key - Key.D0)),
        new("Shift + 1 – 6", "Tone rating", Digits(Shift), (k, key) => k.RateNada(key - Key.D0)),
        new("G", "Open the grading page", [new(Key.G)], (k, _) => k.OpenGrading()),
        new("N", "Open or close the note", [new(Key.N)], (k, _) => k.ToggleNote()),
        new("W", "Give or take back the warning", [new(Key.W)], (k, _) => k.ToggleWarning()),
        new("Ctrl + Enter", "Submit the correction (Enter sends it)", [new(Key.Enter, Ctrl)], (k, _) => k.Submit()),
        new("Esc", "Close the question or page on top, or go back", [new(Key.Escape)], (k, _) => k.Back()),
        new("F1 / ?", "Show or hide these keys", [new(Key.F1), new(Key.Question, Shift), new(Key.Question)], (k, _) => k.ToggleKeyOverlay()),
    ];

    /// <summary>The row a press belongs to, or null.</summary>
    public static ReviewKey? Find(Key key, KeyModifiers modifiers)
    {
        var press = new KeyPress(key, modifiers & (Shift | Ctrl));
        foreach (var row in Table)
        {
            foreach (var bound in row.Presses)
            {
                if (bound == press) return row;
            }
        }
        return null;
    }

    private static KeyPress[] Digits(KeyModifiers modifiers) => [.. Enumerable.Range(1, 6).Select(d => new KeyPress(Key.D0 + d, modifiers))];
}
