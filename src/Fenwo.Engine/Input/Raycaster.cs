using System.Numerics;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Rendering;

namespace Fenwo.Engine.Input;

/// <summary>
/// Finds the topmost object under a point: the last one in draw order that is shown, has an enabled
/// graphic that is a raycast target, and contains the point (rotation and scale included). Subtrees under
/// an opacity group that does not block raycasts are passed over; a mask hides its children from points
/// outside it. A subtree whose objects all lie away from the point is passed over without being walked, by the
/// same measured areas the draw list culls with, so a pointer over a page of thousands of cells tests a few.
/// </summary>
internal sealed class Raycaster
{
    private readonly GameEngine engine;
    private readonly SubtreeCulling culling;
    private Vector2 point;
    private ScreenObject? hit;
    private bool skipAway;

    public Raycaster(GameEngine engine)
    {
        this.engine = engine;
        culling = new SubtreeCulling(engine);
    }

    /// <param name="skipAwaySubtrees">Pass over subtrees that lie away from the point; off, every shown object is tested (to check the culling against).</param>
    public ScreenObject? Raycast(Vector2 screenPoint, bool skipAwaySubtrees = true)
    {
        point = screenPoint;
        skipAway = skipAwaySubtrees;
        hit = null;
        var scenes = engine.SceneManager;
        VisitRoots(scenes.ActiveScene.Roots);
        VisitRoots(scenes.Survivors.Roots);
        var found = hit;
        hit = null;
        return found;
    }

    private void VisitRoots(IReadOnlyList<ScreenObject> roots)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            Visit(roots[i]);
        }
    }

    private void Visit(ScreenObject screenObject)
    {
        if (!screenObject.ActiveInHierarchy || screenObject.IsDestroyPending || (skipAway && !culling.MayHit(screenObject, point)))
        {
            return;
        }
        var components = screenObject.ComponentSpan;
        var target = false;
        var masked = false;
        for (var i = 0; i < components.Length; i++)
        {
            switch (components[i])
            {
                case OpacityGroup { IsActiveAndEnabled: true, BlocksRaycasts: false }:
                    return;
                case Graphic { IsActiveAndEnabled: true, RaycastTarget: true }:
                    target = true;
                    break;
                case Mask { IsActiveAndEnabled: true }:
                    masked = true;
                    break;
            }
        }
        if (target || masked)
        {
            var inside = screenObject.Rect.ContainsScreenPoint(point);
            if (target && inside)
            {
                hit = screenObject;
            }
            if (masked && !inside)
            {
                return;
            }
        }
        var children = screenObject.ChildSpan;
        for (var i = 0; i < children.Length; i++)
        {
            Visit(children[i]);
        }
    }
}
