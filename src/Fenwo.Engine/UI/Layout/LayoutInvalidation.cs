namespace Fenwo.Engine.UI.Layout;

/// <summary>
/// Tells the layout pass what an object's change affects. Its own size fitter and layout group run again;
/// so does every layout group above it for as long as each parent arranges its children (their preferred
/// sizes follow from the children's), with those groups' own size fitters. Nothing else is laid out.
/// </summary>
public static class LayoutInvalidation
{
    /// <summary>Queues the layout work that a change of <paramref name="screenObject"/>'s content or preferred size needs.</summary>
    public static void Invalidate(ScreenObject screenObject)
    {
        ArgumentNullException.ThrowIfNull(screenObject);
        var layout = screenObject.Engine.Layout;
        if (!layout.HoldsInvalidations)
        {
            Walk(screenObject);
        }
        else if (QueueOwn(screenObject))
        {
            // While a tree is shown or hidden, the object's own layouts are queued at once, while it is at hand, and
            // the way up past it waits for one walk at the end.
            layout.HoldInvalidation(screenObject.Parent!);
        }
    }

    /// <summary>
    /// Invalidates each of <paramref name="screenObjects"/>, walking up from each only to where an earlier one's way
    /// up was walked: the objects reached are marked with <paramref name="release"/>, a number new to every call.
    /// </summary>
    internal static void InvalidateEach(List<ScreenObject> screenObjects, long release)
    {
        foreach (var screenObject in screenObjects)
        {
            Walk(screenObject, release);
        }
    }

    private static void Walk(ScreenObject screenObject, long release = 0)
    {
        for (var node = screenObject; node != null; node = node.Parent)
        {
            if (release != 0)
            {
                if (node.LayoutRelease == release)
                {
                    return;
                }
                node.LayoutRelease = release;
            }
            if (!QueueOwn(node))
            {
                return;
            }
        }
    }

    /// <summary>Queues the object's own layout group and size fitter; true when its parent arranges it, so the way goes on up.</summary>
    private static bool QueueOwn(ScreenObject node)
    {
        // Most objects have neither: a page's thousands of labels invalidate their own objects when shown or hidden.
        if ((node.ComponentCallbacks & (CallbackMask.IsLayoutGroup | CallbackMask.IsSizeFitter)) != 0)
        {
            QueueLayouts(node);
        }
        return node.Parent != null && HasActiveLayoutGroup(node.Parent);
    }

    private static void QueueLayouts(ScreenObject node)
    {
        var layout = node.Engine.Layout;
        foreach (var component in node.ComponentSpan)
        {
            switch (component)
            {
                case LayoutGroup group:
                    group.ForgetMeasures();
                    layout.InvalidatePlacement(group);
                    break;
                case SizeFitter fitter:
                    layout.InvalidateSize(fitter);
                    break;
            }
        }
    }

    /// <summary>Invalidates <paramref name="screenObject"/> and runs the layout pass now, so that its rectangles are final on return.</summary>
    public static void LayOutNow(ScreenObject screenObject)
    {
        Invalidate(screenObject);
        screenObject.Engine.Layout.Run();
    }

    internal static bool HasActiveLayoutGroup(ScreenObject screenObject)
    {
        if ((screenObject.ComponentCallbacks & CallbackMask.IsLayoutGroup) == 0)
        {
            return false;
        }
        foreach (var component in screenObject.ComponentSpan)
        {
            if (component is LayoutGroup { IsActiveAndEnabled: true })
            {
                return true;
            }
        }
        return false;
    }
}
