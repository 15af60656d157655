using Fenwo.Engine;

namespace Fenwo.Teacher.Text;

/// <summary>
/// Keeps its object's width and/or height at a reference child's plus a margin of 10 (a pinyin-only cell
/// as wide as its word). It fits when created, when shown, when a scene has been loaded and on every
/// frame's layout pass, after the reference's own size has been fitted.
/// </summary>
public sealed class CustomContentSizeFitter : Component, ISizeLayout
{
    /// <summary>Room added to the reference's size.</summary>
    public const float Margin = 10f;

    public RectTransform? childReference;
    public bool fitHorizontal;
    public bool fitVertical;

    void ISizeLayout.UpdateSize()
    {
        if (IsActiveAndEnabled)
        {
            Fit();
        }
    }

    protected override void Awake() => Fit();

    protected override void OnEnable()
    {
        Fit();
        Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisable() => Scenes.SceneLoaded -= OnSceneLoaded;

    protected override void Update() => ScreenObject.Engine.Layout.InvalidateSize(this);

    private void OnSceneLoaded(Scene scene) => Fit();

    private void Fit()
    {
        if (childReference == null)
        {
            return;
        }
        // The comparison is with the reference's own size, so an object already at reference + margin is set again to the same value.
        if (fitHorizontal && Rect.Width != childReference.Width)
        {
            Rect.SetWidth(childReference.Width + Margin);
        }
        if (fitVertical && Rect.Height != childReference.Height)
        {
            Rect.SetHeight(childReference.Height + Margin);
        }
    }
}
