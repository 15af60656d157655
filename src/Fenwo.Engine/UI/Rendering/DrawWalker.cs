namespace Fenwo.Engine.UI.Rendering;

/// <summary>
/// Builds the draw list: depth-first over the shown objects in sibling order, each object's graphics
/// before its children; opacity groups multiply the alpha of everything below them (a subtree at alpha 0
/// is skipped), masks intersect the clip of everything below them. A subtree that cannot show in the
/// window, or in the clip of the masks above it, is skipped (<see cref="SubtreeCulling"/>).
/// </summary>
internal sealed class DrawWalker
{
    private readonly GameEngine engine;
    private readonly DrawContext context = new();
    private readonly SubtreeCulling culling;
    private readonly List<ScreenObject> hidden = [];
    private bool skipUnseen;

    public DrawWalker(GameEngine engine)
    {
        this.engine = engine;
        culling = new SubtreeCulling(engine);
    }

    /// <param name="skipUnseen">Leave out subtrees that cannot show; off, every shown object is walked (to check the culling against).</param>
    public DrawList Build(bool skipUnseen = true)
    {
        this.skipUnseen = skipUnseen;
        context.List.Clear();
        hidden.Clear();
        var display = engine.Display;
        var window = new RectF(0f, 0f, display.Width, display.Height);
        var scenes = engine.SceneManager;
        VisitRoots(scenes.ActiveScene.Roots, window);
        VisitRoots(scenes.Survivors.Roots, window);
        return context.List;
    }

    private void VisitRoots(IReadOnlyList<ScreenObject> roots, RectF window)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            VisitIfSeen(roots[i], 1f, false, default, window);
        }
    }

    /// <param name="seen">The part of the window that the clip leaves: nothing outside it can show.</param>
    private void VisitIfSeen(ScreenObject screenObject, float alpha, bool clipped, RectF clip, RectF seen)
    {
        if (!screenObject.ActiveInHierarchy || screenObject.IsDestroyPending)
        {
            return;
        }
        // A subtree under an opacity group at 0 draws nothing: it is not measured now, only ahead.
        if (screenObject.HidesDrawing)
        {
            hidden.Add(screenObject);
            return;
        }
        if (skipUnseen && (seen.Width <= 0f || seen.Height <= 0f || !culling.MayShow(screenObject, seen)))
        {
            return;
        }
        Visit(screenObject, alpha, clipped, clip, seen);
    }

    /// <summary>
    /// Measures, until the <see cref="System.Diagnostics.Stopwatch"/> timestamp <paramref name="deadline"/>, what is
    /// not yet measured of the hidden subtrees the latest walk passed over that are still hidden.
    /// </summary>
    public void MeasureHiddenBefore(long deadline)
    {
        for (var i = 0; i < hidden.Count; i++)
        {
            var screenObject = hidden[i];
            if (screenObject.ActiveInHierarchy && !screenObject.IsDestroyPending && screenObject.HidesDrawing
                && !SubtreeCulling.MeasureBefore(screenObject, deadline))
            {
                return;
            }
        }
    }

    private void Visit(ScreenObject screenObject, float alpha, bool clipped, RectF clip, RectF seen)
    {
        var components = screenObject.ComponentSpan;
        Mask? mask = null;
        for (var i = 0; i < components.Length; i++)
        {
            switch (components[i])
            {
                case OpacityGroup { IsActiveAndEnabled: true } group:
                    alpha *= group.Alpha;
                    break;
                case Mask { IsActiveAndEnabled: true } found:
                    mask = found;
                    break;
            }
        }
        if (alpha <= 0f)
        {
            return;
        }

        var entered = false;
        if (mask == null || mask.ShowMaskGraphic)
        {
            for (var i = 0; i < components.Length; i++)
            {
                if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
                {
                    if (!entered)
                    {
                        context.Enter(screenObject, alpha, clipped, clip);
                        entered = true;
                    }
                    graphic.Draw(context);
                }
            }
        }

        if (mask != null)
        {
            if (!entered)
            {
                context.Enter(screenObject, alpha, clipped, clip);
                entered = true;
            }
            var bounds = context.ScreenBounds();
            clip = clipped ? Intersect(clip, bounds) : bounds;
            clipped = true;
            seen = Intersect(seen, bounds);
        }

        var children = screenObject.ChildSpan;
        for (var i = 0; i < children.Length; i++)
        {
            VisitIfSeen(children[i], alpha, clipped, clip, seen);
        }

        for (var i = 0; i < components.Length; i++)
        {
            if (components[i] is IOverlayGraphic overlay && components[i].IsActiveAndEnabled)
            {
                context.Enter(screenObject, alpha, clipped, clip);
                overlay.DrawOverlay(context);
            }
        }
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.X + a.Width, b.X + b.Width);
        var bottom = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new RectF(x, y, MathF.Max(0f, right - x), MathF.Max(0f, bottom - y));
    }
}
