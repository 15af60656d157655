using Fenwo.Engine;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.UI;

/// <summary>Says how many rows a list holds while it is cut by its view ("11 students, scroll for more"); says nothing while all of them show.</summary>
public sealed class CutListCount : Component
{
    public ScrollView? view;
    public ScreenObject? rows;
    public Label? label;

    /// <summary>What the rows are, in the plural (a setting).</summary>
    public string noun = "rows";

    protected override void LateUpdate()
    {
        if (view is null || rows is null || label is null)
        {
            return;
        }
        var text = view.VerticalVisibleFraction < 0.999f
            ? rows.Children.Count(row => row.ActiveSelf) + " " + noun + ", scroll for more"
            : "";
        if (label.Text != text)
        {
            label.Text = text;
        }
    }
}
