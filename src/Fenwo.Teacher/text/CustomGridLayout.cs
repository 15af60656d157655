using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI.Layout;

namespace Fenwo.Teacher.Text;

/// <summary>
/// The flow layout of a story paragraph: its active children left to right in rows, a new row when the
/// next child does not fit the width (equality fits), rows optionally centred, and its own height grown to
/// hold every row. It lays out on every frame's layout pass for its first five seconds of running (and
/// again after anything clears <see cref="applied"/>), because cells settle their sizes over several frames.
/// </summary>
public sealed class CustomGridLayout : Component, IPlacementLayout
{
    /// <summary>Seconds of running during which the layout repeats every frame.</summary>
    public const float ApplyTime = 5f;

    private static readonly Vector2 TopLeft = new(0f, 1f);

    public CustomPading pading = new();
    private bool _forceCellSize = true;
    public Vector2 cellSize = new(45f, 45f);
    public Vector2 spacing;
    private ChildAlignment _childAlignment = ChildAlignment.UPPER_LEFT;
    public List<RectTransform> rects = [];
    public float currentRowHeight;
    public float currentColumnWidth;
    public float targetParentHeight;
    public int currentFirstIndex;
    public RectTransform? parent;
    public Vector2 parentSize;
    public bool applied;
    public float applyTimeLimit = ApplyTime;

    /// <summary>When on, every child is given the size <see cref="cellSize"/>.</summary>
    public bool forceCellSize
    {
        get => _forceCellSize;
        set
        {
            _forceCellSize = value;
            applied = false;
            applyTimeLimit = ApplyTime;
            rects.Clear();
        }
    }

    public ChildAlignment childAlignment
    {
        get => _childAlignment;
        set
        {
            _childAlignment = value;
            applied = false;
            applyTimeLimit = ApplyTime;
        }
    }

    void IPlacementLayout.PlaceChildren()
    {
        if (IsActiveAndEnabled && parent != null)
        {
            LayOut(Time.DeltaTime);
        }
    }

    protected override void Start()
    {
        rects = [];
        parent = Rect;
    }

    // The step itself runs in the layout pass, after the cells' own sizes have been fitted this frame.
    protected override void Update() => ScreenObject.Engine.Layout.InvalidatePlacement(this);

    protected override void OnDisable()
    {
        applied = false;
        applyTimeLimit = ApplyTime;
        rects.Clear();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            applied = false;
            rects.Clear();
        }
    }

    // A resized window gives the paragraph a new width: its rows wrap anew.
    protected override void OnRectTransformDimensionsChange()
    {
        if (applied && parent != null && parent.Width != parentSize.X)
        {
            applied = false;
        }
    }

    private void LayOut(float frameSeconds)
    {
        var children = ScreenObject.Children;
        if (rects.Count != children.Count)
        {
            applied = false;
            rects.Clear();
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                if (!child.ActiveSelf)
                {
                    continue;
                }
                var rect = child.Rect;
                rect.SetAnchors(TopLeft, TopLeft);
                rect.Pivot = TopLeft;
                if (_forceCellSize)
                {
                    rect.SizeDelta = cellSize;
                }
                rects.Add(rect);
            }
        }
        if (applied && applyTimeLimit <= 0f)
        {
            return;
        }
        applied = true;
        applyTimeLimit -= frameSeconds;
        if (rects.Count == 0)
        {
            return;
        }

        var width = parent!.Width;
        var heightBefore = parent.Height;
        var centred = _childAlignment == ChildAlignment.UPPER_CENTER;
        var first = rects[0].Size;
        currentFirstIndex = 0;
        currentColumnWidth = first.X + pading.left;
        currentRowHeight = -pading.top;
        targetParentHeight = pading.top + pading.bottom + first.Y;
        parent.SetHeight(targetParentHeight);
        rects[0].AnchoredPosition = centred
            ? new Vector2((width - currentColumnWidth) * 0.5f - first.X * 0.5f, currentRowHeight)
            : new Vector2(pading.left, -pading.top);

        for (var i = 1; i < rects.Count; i++)
        {
            var size = rects[i].Size;
            if (currentColumnWidth + spacing.X + size.X <= width - pading.right)
            {
                rects[i].AnchoredPosition = new Vector2(currentColumnWidth + spacing.X, currentRowHeight);
                currentColumnWidth += spacing.X + size.X;
                if (centred)
                {
                    // Not a symmetric centring: every child of the row moves by one more spacing.
                    var x = (width - currentColumnWidth) * 0.5f;
                    for (var j = currentFirstIndex; j <= i; j++)
                    {
                        rects[j].AnchoredPosition = new Vector2(x + spacing.X, currentRowHeight);
                        x += spacing.X + rects[j].Width;
                    }
                }
                continue;
            }
            currentRowHeight -= rects[currentFirstIndex].Height + spacing.Y;
            currentFirstIndex = i;
            currentColumnWidth = size.X + pading.left;
            targetParentHeight += size.Y + spacing.Y;
            parent.SetHeight(targetParentHeight);
            rects[i].AnchoredPosition = centred
                ? new Vector2((width - currentColumnWidth) * 0.5f - size.X * 0.5f, currentRowHeight)
                : new Vector2(pading.left, currentRowHeight);
        }
        parentSize = parent.Size;
        if (parent.Height != heightBefore)
        {
            // The paragraph list above stacks paragraphs by their heights.
            LayoutInvalidation.Invalidate(ScreenObject);
        }
    }
}
