namespace Fenwo.Engine.UI.Rendering;

/// <summary>
/// The area a screen object and its shown descendants can draw in, and the area in which the pointer can hit
/// them, kept on the object between frames so that the draw walker skips a subtree that lies wholly outside the
/// window or its clip, and a hit test one that lies away from the pointer, without walking it.
/// The area is measured in the object's own local space (y-up, pivot at the origin), so moving, turning or
/// scaling an ancestor leaves it valid; <see cref="ScreenObject.InvalidateDrawBounds"/> forgets it whenever
/// the object's rectangle, its graphics, its children or anything below them change.
/// </summary>
internal struct SubtreeBounds
{
    /// <summary>False until measured, and again after a change below the object.</summary>
    public bool Known;

    public SubtreeExtent Extent;

    /// <summary>The area in the object's local space, when <see cref="Extent"/> is <see cref="SubtreeExtent.Bounded"/>.</summary>
    public RectF Local;

    /// <summary>The rectangle version of the engine at which <see cref="Screen"/> was worked out (-1 for none).</summary>
    public long ScreenVersion;

    /// <summary><see cref="Local"/>'s axis-aligned box in y-down window pixels.</summary>
    public RectF Screen;

    /// <summary>Whether anything in the subtree can take the pointer: an object with a graphic, shown or not.</summary>
    public bool Hittable;

    /// <summary>The rectangles of those objects, in the object's local space, when <see cref="Hittable"/>.</summary>
    public RectF HitLocal;

    /// <summary>The rectangle version at which <see cref="HitScreen"/> was worked out (-1 for none).</summary>
    public long HitScreenVersion;

    /// <summary><see cref="HitLocal"/>'s axis-aligned box in y-down window pixels.</summary>
    public RectF HitScreen;
}

/// <summary>What a subtree can draw.</summary>
internal enum SubtreeExtent : byte
{
    /// <summary>Nothing: no graphics and no shown children that draw.</summary>
    Nothing,

    /// <summary>Only inside <see cref="SubtreeBounds.Local"/>.</summary>
    Bounded,

    /// <summary>Anywhere: it holds a graphic that draws on other objects' places (a text input's caret).</summary>
    Unbounded,
}
