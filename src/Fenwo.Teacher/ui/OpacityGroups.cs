using Fenwo.Engine;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.UI;

/// <summary>The opacity group that an animated object carries; the front and the fade share the one on the object.</summary>
internal static class OpacityGroups
{
    public static OpacityGroup OwnOpacityGroup(this Component component) =>
        component.GetComponent<OpacityGroup>() ?? component.ScreenObject.AddComponent<OpacityGroup>();
}
