using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI.Layout;

namespace Fenwo.Teacher.Text;

/// <summary>
/// The flow layout of a story paragraph: its active children left to right in rows, a new row when the
/// next child does not fit the width (equality fits), rows optionally centred, and its own height grown to
/// hold every row. For its first five seconds of running it lays out again whenever a cell's size or its own
/// size changes (and after anything clears <see cref="applied"/>), because cells settle their sizes over
/// several frames. A frame in which nothing it places by has changed would place every cell where it already
/// is, so such a repeat only lets its time pass.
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

    /// <summary>A cell's size or the paragraph's own size changed since the rows were last placed.</summary>
    private bool placedByChanged = true;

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
            ResumeUpdates();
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
            ResumeUpdates();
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

    // The step itself runs in the layout pass, after the cells' own sizes have been fitted this frame. A step
    // that would only find its children counted and its rows where they are does nothing, so it is not queued.
    // Laid out, past its five seconds and with its list complete, the layout has nothing to do until a setting,
    // its width, its children, a hide or a lost focus changes that: it leaves the frames' Update walk meanwhile
    // (a long story has hundreds of paragraphs at rest).
    protected override void Update()
    {
        if (!applied || rects.Count != ScreenObject.ChildCount || (Repeating && placedByChanged))
        {
            ScreenObject.Engine.Layout.InvalidatePlacement(this);
        }
        else if (Repeating)
        {
            applyTimeLimit -= Time.DeltaTime;
        }
        else
        {
            PauseUpdates();
        }
    }

    protected override void OnTransformChildrenChanged() => ResumeUpdates();

    private bool Repeating => applyTimeLimit > 0f;

    protected override void OnChildRectTransformDimensionsChange()
    {
        if (Repeating && applied)
        {
            placedByChanged = true;
            ScreenObject.Engine.Layout.InvalidatePlacement(this);
        }
    }

    protected override void OnDisable()
    {
        applied = false;
        applyTimeLimit = ApplyTime;
        rects.Clear();
        ResumeUpdates();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            applied = false;
            rects.Clear();
            ResumeUpdates();
        }
    }

    // A resized window gives the paragraph a new width: its rows wrap anew.
    protected override void OnRectTransformDimensionsChange()
    {
        if (applied && parent != null && parent.Width != parentSize.X)
        {
            applied = false;
            ResumeUpdates();
        }
        if (parent != null && parent.Size != parentSize)
        {
            placedByChanged = true;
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
                // One change a cell: thousands of cells are taken in as a page is made.
                var rect = child.Rect;
                rect.Place(TopLeft, TopLeft, TopLeft, rect.AnchoredPosition, _forceCellSize ? cellSize : rect.SizeDelta);
                rects.Add(rect);
            }
        }
        if (applied && !(Repeating && placedByChanged))
        {
            if (Repeating)
            {
                applyTimeLimit -= frameSeconds;
            }
            return;
        }
        applied = true;
        applyTimeLimit -= frameSeconds;
        if (rects.Count == 0)
        {
            placedByChanged = false;
            return;
        }

        // Each row is placed once its extent is known, and the height is set once at the end: the rectangles
        // end where the step-by-step placing of rows ends, and a layout that repeats unchanged changes nothing.
        var width = parent!.Width;
        var heightBefore = parent.Height;
        var first = rects[0].Size;
        currentFirstIndex = 0;
        currentColumnWidth = first.X + pading.left;
        currentRowHeight = -pading.top;
        targetParentHeight = pading.top + pading.bottom + first.Y;
        for (var i = 1; i < rects.Count; i++)
        {
            var size = rects[i].Size;
            if (currentColumnWidth + spacing.X + size.X <= width - pading.right)
            {
                currentColumnWidth += spacing.X + size.X;
                continue;
            }
            PlaceRow(i - 1, width);
            currentRowHeight -= rects[currentFirstIndex].Height + spacing.Y;
            currentFirstIndex = i;
            currentColumnWidth = size.X + pading.left;
            targetParentHeight += size.Y + spacing.Y;
        }
        PlaceRow(rects.Count - 1, width);
        parent.SetHeight(targetParentHeight);
        parentSize = parent.Size;
        if (parent.Height != heightBefore)
        {
            // The paragraph list above stacks paragraphs by their heights.
            LayoutInvalidation.Invalidate(ScreenObject);
        }
        // The sizes this placing gave or read are the ones it placed by.
        placedByChanged = false;
    }

    /// <summary>Places the current row, from <see cref="currentFirstIndex"/> to <paramref name="last"/>, whose extent is <see cref="currentColumnWidth"/>.</summary>
    private void PlaceRow(int last, float width)
    {
        var firstIndex = currentFirstIndex;
        if (_childAlignment != ChildAlignment.UPPER_CENTER)
        {
            rects[firstIndex].AnchoredPosition = new Vector2(pading.left, currentRowHeight);
            var extent = rects[firstIndex].Width + pading.left;
            for (var j = firstIndex + 1; j <= last; j++)
            {
                rects[j].AnchoredPosition = new Vector2(extent + spacing.X, currentRowHeight);
                extent += spacing.X + rects[j].Width;
            }
            return;
        }
        if (firstIndex == last)
        {
            rects[last].AnchoredPosition = new Vector2((width - currentColumnWidth) * 0.5f - rects[last].Width * 0.5f, currentRowHeight);
            return;
        }
        // Not a symmetric centring: every child of the row moves by one more spacing.
        var start = (width - currentColumnWidth) * 0.5f;
        for (var j = firstIndex; j <= last; j++)
        {
            rects[j].AnchoredPosition = new Vector2(start + spacing.X, currentRowHeight);
            start += spacing.X + rects[j].Width;
        }
    }
}
