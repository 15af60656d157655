using System.Numerics;
using Fenwo.Engine.Input;
using Fenwo.Engine.UI.Layout;

namespace Fenwo.Engine.UI;

/// <summary>
/// A choice among options: the caption label shows the chosen option's text; a tap opens a list of the
/// options over the screen (rows built from <see cref="ItemTemplate"/>, scrolling when there are more
/// than fit <see cref="MaxListHeight"/>); a tap on a row chooses it, a tap anywhere else closes the list.
/// The caption is the child "Label" unless set.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    public const string ListName = "Dropdown List";
    public const string BlockerName = "Blocker";
    public const string ItemLabelName = "Item Label";

    private readonly List<DropdownOption> options = new();
    private int value;
    private ScreenObject? list;
    private ScreenObject? blocker;

    public UiEvent<int> OnValueChanged { get; } = new();

    public IReadOnlyList<DropdownOption> Options => options;

    /// <summary>Index of the chosen option; kept inside the options (0 when there are none).</summary>
    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public Label? CaptionText { get; set; }

    /// <summary>Builds one row of the open list; the row's first label gets the option text. A plain row when not set.</summary>
    public Template? ItemTemplate { get; set; }

    public float ItemHeight { get; set; } = 40f;

    public float MaxListHeight { get; set; } = 240f;

    public Color ListColor { get; set; } = Color.White;

    public Color ItemTextColor { get; set; } = Color.Parse("#323232");

    public Color ChosenItemColor { get; set; } = Color.Parse("#E8EEF5");

    public int ItemFontSize { get; set; } = 20;

    public bool IsExpanded => list != null;

    /// <summary>The open list's object (its rows are under "Viewport/Content"), or null.</summary>
    public ScreenObject? OpenList => list;

    public void ClearOptions()
    {
        options.Clear();
        value = 0;
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        options.AddRange(texts.Select(t => new DropdownOption(t)));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<DropdownOption> added)
    {
        ArgumentNullException.ThrowIfNull(added);
        options.AddRange(added);
        RefreshShownValue();
    }

    public void SetValueWithoutNotify(int newValue) => Set(newValue, notify: false);

    /// <summary>Shows the chosen option's text in the caption (empty when there are no options).</summary>
    public void RefreshShownValue()
    {
        if (CaptionText != null)
        {
            CaptionText.Text = value < options.Count ? options[value].Text : string.Empty;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            Show();
        }
    }

    /// <summary>Opens the list (when there are options and it is not open).</summary>
    public void Show()
    {
        if (list != null || options.Count == 0 || !IsActiveAndEnabled)
        {
            return;
        }
        var root = ScreenObject.Root;
        blocker = new ScreenObject(BlockerName, root);
        Stretch(blocker.Rect);
        blocker.AddComponent(new Image { Color = Color.Clear });
        blocker.AddComponent<Button>().OnClick.AddListener(Hide);

        list = new ScreenObject(ListName, root);
        PlaceList(list.Rect, root);
        list.AddComponent(new Image { Color = ListColor });
        var viewport = new ScreenObject("Viewport", list);
        Stretch(viewport.Rect);
        viewport.AddComponent(new Image { Color = Color.Clear });
        viewport.AddComponent<Mask>();
        var content = new ScreenObject("Content", viewport);
        content.Rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        content.Rect.Pivot = new Vector2(0.5f, 1f);
        content.Rect.SizeDelta = new Vector2(0f, options.Count * ItemHeight);
        content.Rect.AnchoredPosition = Vector2.Zero;
        content.AddComponent(new VerticalLayout { ControlChildHeight = false, ForceExpandHeight = false });
        var scroll = list.AddComponent(new ScrollView { Vertical = true, Horizontal = false });
        scroll.Viewport = viewport.Rect;
        scroll.Content = content.Rect;

        for (var i = 0; i < options.Count; i++)
        {
            MakeItem(content, i);
        }
        if (options.Count > 1)
        {
            scroll.VerticalNormalizedPosition = 1f - (float)value / (options.Count - 1);
        }
    }

    /// <summary>Closes the list without choosing.</summary>
    public void Hide()
    {
        list?.Destroy();
        blocker?.Destroy();
        list = null;
        blocker = null;
    }

    protected internal override void Awake()
    {
        base.Awake();
        CaptionText ??= ScreenObject.FindChild("Label")?.GetComponent<Label>();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    private void Set(int newValue, bool notify)
    {
        newValue = options.Count == 0 ? 0 : Math.Clamp(newValue, 0, options.Count - 1);
        if (newValue == value)
        {
            RefreshShownValue();
            return;
        }
        value = newValue;
        RefreshShownValue();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void MakeItem(ScreenObject content, int index)
    {
        var option = options[index];
        ScreenObject item;
        if (ItemTemplate != null)
        {
            item = ItemTemplate.Instantiate(content);
        }
        else
        {
            item = new ScreenObject("Item", content);
            item.AddComponent(new Image { Color = index == value ? ChosenItemColor : ListColor });
            var labelObject = new ScreenObject(ItemLabelName, item);
            Stretch(labelObject.Rect);
            labelObject.Rect.SizeDelta = new Vector2(-24f, 0f);
            labelObject.AddComponent(new Label
            {
                Color = ItemTextColor,
                FontSize = ItemFontSize,
                Alignment = Alignment.MiddleLeft,
                HorizontalOverflow = HorizontalOverflow.Overflow,
            });
        }
        item.Name = $"Item {index}: {option.Text}";
        item.Rect.SizeDelta = new Vector2(item.Rect.SizeDelta.X, ItemHeight);
        var label = item.GetComponentInChildren<Label>(includeInactive: true);
        if (label != null)
        {
            label.Text = option.Text;
        }
        var button = item.GetComponent<Button>() ?? item.AddComponent<Button>();
        button.OnClick.AddListener(() =>
        {
            Hide();
            Value = index;
        });
    }

    /// <summary>Puts the list under the drop-down, as wide as it, or above it when there is no room below.</summary>
    private void PlaceList(RectTransform listRect, ScreenObject root)
    {
        var height = MathF.Min(MaxListHeight, options.Count * ItemHeight);
        var own = Rect.LocalRect;
        var toWorld = Rect.LocalToWorld;
        var bottomLeft = Vector2.Transform(new Vector2(own.X, own.Y), toWorld);
        var topLeft = Vector2.Transform(new Vector2(own.X, own.Y + own.Height), toWorld);
        Matrix3x2.Invert(root.Rect.LocalToWorld, out var worldToRoot);
        var below = Vector2.Transform(bottomLeft, worldToRoot);
        var rootRect = root.Rect.LocalRect;
        listRect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        listRect.SizeDelta = new Vector2(own.Width, height);
        if (below.Y - height >= rootRect.Y)
        {
            listRect.Pivot = new Vector2(0f, 1f);
            listRect.LocalPosition = below;
        }
        else
        {
            listRect.Pivot = new Vector2(0f, 0f);
            listRect.LocalPosition = Vector2.Transform(topLeft, worldToRoot);
        }
    }

    private static void Stretch(RectTransform rect)
    {
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
    }
}
