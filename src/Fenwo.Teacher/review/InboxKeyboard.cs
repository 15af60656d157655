using Fenwo.Engine;
using Fenwo.Engine.Input;
using Fenwo.Engine.UI;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Review;

/// <summary>
/// The inbox's keys: Up and Down ring the students of the list, or the recordings of the open student; Enter
/// opens what is ringed as a click on it would; Escape closes the open student or goes back to the menu.
/// </summary>
public sealed class InboxKeyboard : Component, IKeyCommandHandler
{
    /// <summary>The list of student rows (a setting).</summary>
    public ScreenObject? students;

    /// <summary>The pop-up with the open student's recordings (a setting).</summary>
    public PopUpManager? popUp;

    public Button? backBtn;

    private ScreenObject? ring;
    private ScreenObject? focused;

    /// <summary>The ringed row, while it is shown.</summary>
    public ScreenObject? Focused => focused is { ActiveInHierarchy: true, IsDestroyed: false } ? focused : null;

    public bool OnCommandKey(Key key, KeyModifiers modifiers)
    {
        if (modifiers != KeyModifiers.None) return false;
        return key switch
        {
            Key.Up => Move(-1),
            Key.Down => Move(1),
            Key.Enter => Focused is { } row && Input.Click(row),
            Key.Escape => Close(),
            _ => false,
        };
    }

    private bool Move(int step)
    {
        var rows = Rows();
        if (rows.Count == 0) return false;
        var at = Focused is { } row ? rows.IndexOf(row) : -1;
        var next = at < 0 ? (step > 0 ? 0 : rows.Count - 1) : Math.Clamp(at + step, 0, rows.Count - 1);
        focused = rows[next];
        ring = FocusRing.Around(ring, focused);
        return true;
    }

    /// <summary>The open student's recordings while the pop-up shows them, else the students.</summary>
    private List<ScreenObject> Rows()
    {
        var open = popUp is { ScreenObject.ActiveInHierarchy: true };
        IEnumerable<Component> rows = open
            ? popUp!.ScreenObject.GetComponentsInChildren<Voice>()
            : students?.GetComponentsInChildren<Student>() ?? [];
        return [.. rows.Select(r => r.ScreenObject).Where(o => o.ActiveInHierarchy)];
    }

    private bool Close()
    {
        if (popUp is { ScreenObject.ActiveInHierarchy: true })
        {
            popUp.hide();
            focused = null;
            return true;
        }
        return backBtn is not null && Input.Click(backBtn.ScreenObject);
    }

    private InputRouter Input => UiSystem.Of(ScreenObject.Engine).Input;
}
