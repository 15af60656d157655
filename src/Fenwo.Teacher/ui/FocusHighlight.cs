using Fenwo.Engine;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.UI;

/// <summary>
/// Shows the state of a text input on its frame: a thin neutral line at rest, a darker one under the pointer and
/// a thick line in the primary colour while the input has the keyboard focus.
/// </summary>
public sealed class FocusHighlight : Component
{
    private static readonly Outline Rest = new(Theme.Neutral, 1.5f);
    private static readonly Outline Hovered = new(Theme.InkSoft, 1.5f);
    private static readonly Outline Focused = new(Theme.Primary, 3f);

    private InputField? input;
    private Image? frame;

    protected override void Awake()
    {
        input = GetComponent<InputField>();
        frame = GetComponent<Image>();
    }

    protected override void LateUpdate()
    {
        if (input is null || frame is null) return;
        var outline = input.IsFocused ? Focused : input.IsHovered ? Hovered : Rest;
        if (frame.Outline != outline) frame.Outline = outline;
    }
}
