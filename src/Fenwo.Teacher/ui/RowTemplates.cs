using Fenwo.Engine;

namespace Fenwo.Teacher.UI;

/// <summary>The rows a component builds from its row template.</summary>
internal static class RowTemplates
{
    /// <summary>
    /// A new row of <paramref name="template"/> under <paramref name="parent"/>, named <paramref name="name"/> (or as the
    /// template names it), and the row's <typeparamref name="T"/>. A missing template, parent or component is a fault
    /// of the scene's design, and says which.
    /// </summary>
    public static T NewRow<T>(this Component owner, Template? template, ScreenObject? parent, string? name = null)
        where T : Component
    {
        var row = (template ?? throw new InvalidOperationException($"{owner.ScreenObject.Path} has no row template."))
            .Instantiate(parent ?? throw new InvalidOperationException($"{owner.ScreenObject.Path} has no row container."));
        if (name is not null)
        {
            row.Name = name;
        }
        return row.GetComponent<T>()
            ?? throw new InvalidOperationException($"The row template of {owner.ScreenObject.Path} carries no {typeof(T).Name}.");
    }
}
