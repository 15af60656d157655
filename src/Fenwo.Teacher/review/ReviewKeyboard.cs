using Fenwo.Engine;
using Fenwo.Engine.Input;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.Review;

/// <summary>
/// The keys of a review scene (<see cref="ReviewKeys.Table"/>). A key presses its button as the pointer would at
/// the button's centre, so a button that is hidden, switched off or covered by a pop-up is out of reach of its key
/// as it is of the mouse; Enter and Escape press the confirming or closing button of whatever lies on top.
/// </summary>
public sealed class ReviewKeyboard : Component, IKeyCommandHandler
{
    private static readonly string[] ConfirmNames = ["ConfirmBtn", "SubmitBtn", "OkBtn", "RetryBtn", "GradeAnywayBtn"];
    private static readonly string[] CloseNames = ["CancelBtn", "OkBtn", "CloseBtn", "BackBtn"];

    /// <summary>The recording's player (text kinds; none in daily speaking).</summary>
    public LoadAndPlayAudioFromServer? player;

    public Penilaian? penilaian;

    /// <summary>The ring over the story's characters (text kinds).</summary>
    public CellFocus? cellFocus;

    /// <summary>The header's back button.</summary>
    public Button? backBtn;

    /// <summary>The overlay listing the keys, hidden until F1 or "?".</summary>
    public ScreenObject? keyOverlay;

    /// <summary>The layers that open over the scene (pop-ups, the fastest reader), topmost last: the shown one on top takes Enter and Escape.</summary>
    public ScreenObject?[] layers = [];

    /// <summary>The grading page, a page of a layer that Enter does not send: Ctrl+Enter does.</summary>
    public ScreenObject? gradingPage;

    public bool OnCommandKey(Key key, KeyModifiers modifiers)
    {
        if (keyOverlay is { ActiveSelf: true } && key is not (Key.Escape or Key.F1 or Key.Question))
        {
            return true;
        }
        return ReviewKeys.Find(key, modifiers) is { } row && row.Run(this, key);
    }

    public bool PressPlay() => Press(player?.playBtn);

    public bool ChangePlaybackRate() => Press(player?.playbackRateBtn);

    public bool Seek(float seconds)
    {
        if (player?.gaugeBar is not { } gauge || !Input.Reaches(gauge.ScreenObject))
        {
            return false;
        }
        player.seekBy(seconds);
        return true;
    }

    public bool MoveRing(CellFocus.Step step) => cellFocus is not null && cellFocus.Move(step);

    public bool Confirm()
    {
        if (PressOnTop(ConfirmNames, skip: gradingPage))
        {
            return true;
        }
        return cellFocus?.Focused is { } cell && Press(cell.GetComponent<Button>());
    }

    public bool RateSpeed(int rating) => penilaian is not null && Press(penilaian.SpeedButton(rating));

    public bool RateNada(int rating) => penilaian is not null && Press(penilaian.NadaButton(rating));

    public bool OpenGrading() => Press(player?.nextBtn);

    /// <summary>The note button; a note that opens takes the keyboard, so the teacher types at once.</summary>
    public bool ToggleNote()
    {
        if (!Press(penilaian?.commentBtn))
        {
            return false;
        }
        if (penilaian?.commentField is { ScreenObject.ActiveInHierarchy: true } field)
        {
            field.Focus();
        }
        return true;
    }

    public bool ToggleWarning() => Press(penilaian?.warningBtn);

    /// <summary>The submit button; a checker id still to be typed takes the keyboard, so Enter sends what is typed.</summary>
    public bool Submit()
    {
        if (!Press(penilaian?.submitBtn))
        {
            return false;
        }
        if (penilaian?.inputId is { ScreenObject.ActiveInHierarchy: true, Text.Length: 0 } checker)
        {
            checker.Focus();
        }
        return true;
    }

    public bool Back()
    {
        if (keyOverlay is { ActiveSelf: true })
        {
            keyOverlay.SetActive(false);
            return true;
        }
        return PressOnTop(CloseNames, skip: null) || Press(backBtn);
    }

    public bool ToggleKeyOverlay()
    {
        if (keyOverlay is null)
        {
            return false;
        }
        keyOverlay.SetActive(!keyOverlay.ActiveSelf);
        return true;
    }

    private InputRouter Input => UiSystem.Of(ScreenObject.Engine).Input;

    private bool Press(Selectable? button) => button is not null && button.IsInteractable() && Input.Click(button.ScreenObject);

    /// <summary>Presses the first reachable button of <paramref name="names"/> on the topmost shown layer (leaving out <paramref name="skip"/>).</summary>
    private bool PressOnTop(string[] names, ScreenObject? skip)
    {
        for (var i = layers.Length - 1; i >= 0; i--)
        {
            if (layers[i] is not { ActiveInHierarchy: true } layer)
            {
                continue;
            }
            foreach (var name in names)
            {
                if (ShownButton(layer, name, skip) is { } button && Press(button))
                {
                    return true;
                }
            }
            return false;
        }
        return false;
    }

    private static Button? ShownButton(ScreenObject root, string name, ScreenObject? skip)
    {
        foreach (var child in root.Children)
        {
            if (!child.ActiveSelf || child == skip)
            {
                continue;
            }
            if (child.Name == name && child.GetComponent<Button>() is { } button)
            {
                return button;
            }
            if (ShownButton(child, name, skip) is { } below)
            {
                return below;
            }
        }
        return null;
    }
}
