using Fenwo.Engine;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.Text;

/// <summary>Switching layout helpers and opacity groups that a scene design may leave out.</summary>
internal static class OptionalWidgets
{
    public static void SetEnabled(this Component? component, bool enabled)
    {
        if (component is not null)
        {
            component.Enabled = enabled;
        }
    }

    public static void SetAlpha(this OpacityGroup? group, float alpha)
    {
        if (group is not null)
        {
            group.Alpha = alpha;
        }
    }
}
