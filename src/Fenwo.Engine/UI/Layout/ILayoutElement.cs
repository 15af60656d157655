namespace Fenwo.Engine.UI.Layout;

/// <summary>
/// A component that tells layouts how large its object would like to be: at least the minimum, ideally
/// the preferred size, and a share (flexible) of any room left over. Values are cached by the element
/// and recomputed only after it was invalidated. A negative value means "no opinion".
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    /// <summary>Among the elements of one object, a value of a higher priority replaces those of lower ones.</summary>
    int LayoutPriority { get; }
}
