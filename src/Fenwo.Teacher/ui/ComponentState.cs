using Fenwo.Engine;

namespace Fenwo.Teacher.UI;

internal static class ComponentState
{
    /// <summary>
    /// Whether the component is enabled on a shown object and so can start frame tasks. Unlike
    /// <see cref="Component.IsActiveAndEnabled"/> this already holds while the object is being shown, when
    /// a parent's OnEnable reaches a child (a pop-up opening its frame) before the child's own OnEnable ran.
    /// </summary>
    public static bool CanRunTasks(this Component component) =>
        component.Enabled && component.ScreenObject.ActiveInHierarchy && !component.IsDestroyPending;
}
