using System.Diagnostics;

namespace Fenwo.Engine.UI.Rendering;

/// <summary>
/// Decides from the measured <see cref="SubtreeBounds"/> whether a subtree can show in an area of the window, or
/// hold a point the pointer is at, measuring again only what changed since it was last measured.
/// </summary>
internal sealed class SubtreeCulling
{
    /// <summary>Room in window pixels beyond a measured area, for edges that are smoothed across a pixel or two.</summary>
    private const float Margin = 4f;

    private readonly GameEngine engine;

    public SubtreeCulling(GameEngine engine)
    {
        this.engine = engine;
    }

    /// <summary>
    /// False only when nothing of <paramref name="screenObject"/> (shown) and its shown descendants can land in
    /// <paramref name="area"/> (y-down window pixels, not empty).
    /// </summary>
    public bool MayShow(ScreenObject screenObject, RectF area)
    {
        ref var bounds = ref Measure(screenObject);
        if (bounds.Extent != SubtreeExtent.Bounded)
        {
            return bounds.Extent == SubtreeExtent.Unbounded;
        }
        var version = engine.RectVersion;
        if (bounds.ScreenVersion != version)
        {
            bounds.Screen = ToScreen(bounds.Local, screenObject);
            bounds.ScreenVersion = version;
        }
        var box = bounds.Screen;
        // Asked as "wholly to one side", so that a box that is not a number (a degenerate scale) is kept.
        var outside = box.X + box.Width + Margin <= area.X
            || area.X + area.Width <= box.X - Margin
            || box.Y + box.Height + Margin <= area.Y
            || area.Y + area.Height <= box.Y - Margin;
        return !outside;
    }

    /// <summary>
    /// False only when no object of <paramref name="screenObject"/>'s subtree (shown) can contain the y-down window
    /// point <paramref name="point"/>: every object that a hit test could find has a graphic, and lies in the area.
    /// </summary>
    public bool MayHit(ScreenObject screenObject, System.Numerics.Vector2 point)
    {
        ref var bounds = ref Measure(screenObject);
        if (!bounds.Hittable)
        {
            return false;
        }
        var version = engine.RectVersion;
        if (bounds.HitScreenVersion != version)
        {
            bounds.HitScreen = ToScreen(bounds.HitLocal, screenObject);
            bounds.HitScreenVersion = version;
        }
        var box = bounds.HitScreen;
        return !(point.X < box.X - Margin || point.X > box.X + box.Width + Margin
            || point.Y < box.Y - Margin || point.Y > box.Y + box.Height + Margin);
    }

    /// <summary>
    /// Measures what is not yet measured of <paramref name="screenObject"/>'s shown subtree, deepest first, until
    /// the <see cref="Stopwatch"/> timestamp <paramref name="deadline"/>; true when it was all measured. What a call
    /// measured stays measured until it changes, so the next call goes on where this one stopped.
    /// </summary>
    public static bool MeasureBefore(ScreenObject screenObject, long deadline)
    {
        if (screenObject.DrawBounds.Known)
        {
            return true;
        }
        var children = screenObject.ChildSpan;
        for (var i = 0; i < children.Length; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyPending && !MeasureBefore(child, deadline))
            {
                return false;
            }
        }
        if (Stopwatch.GetTimestamp() >= deadline)
        {
            return false;
        }
        // Every child is measured now: this measures only the object's own graphics.
        Measure(screenObject);
        return true;
    }

    private static ref SubtreeBounds Measure(ScreenObject screenObject)
    {
        ref var bounds = ref screenObject.DrawBounds;
        if (bounds.Known)
        {
            return ref bounds;
        }
        var area = new BoundsBuilder();
        var hits = new BoundsBuilder();
        var unbounded = false;
        var components = screenObject.ComponentSpan;
        for (var i = 0; i < components.Length; i++)
        {
            switch (components[i])
            {
                case Graphic graphic:
                    if (graphic.TryGetDrawBounds(out var drawn))
                    {
                        area.Add(drawn);
                    }
                    hits.Add(screenObject.Rect.LocalRect);
                    break;
                case IOverlayGraphic:
                    unbounded = true;
                    break;
            }
        }
        var children = screenObject.ChildSpan;
        for (var i = 0; i < children.Length; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyPending)
            {
                continue;
            }
            ref var inner = ref Measure(child);
            if (inner.Hittable)
            {
                hits.Add(inner.HitLocal, child.Rect.LocalToParent);
            }
            if (inner.Extent == SubtreeExtent.Unbounded)
            {
                unbounded = true;
            }
            else if (inner.Extent == SubtreeExtent.Bounded)
            {
                area.Add(inner.Local, child.Rect.LocalToParent);
            }
        }
        bounds.Extent = unbounded ? SubtreeExtent.Unbounded : area.TryGet(out bounds.Local) ? SubtreeExtent.Bounded : SubtreeExtent.Nothing;
        bounds.ScreenVersion = -1;
        bounds.Hittable = hits.TryGet(out bounds.HitLocal);
        bounds.HitScreenVersion = -1;
        // Last: measuring a label below may have forgotten this area (new font metrics) before it was complete.
        bounds.Known = true;
        return ref bounds;
    }

    private RectF ToScreen(RectF local, ScreenObject screenObject)
    {
        var world = new BoundsBuilder();
        world.Add(local, screenObject.Rect.LocalToWorld);
        world.TryGet(out var box);
        return box with { Y = engine.Display.Height - (box.Y + box.Height) };
    }
}
