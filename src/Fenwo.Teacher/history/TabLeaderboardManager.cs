using Fenwo.Engine;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.Histories;

/// <summary>Switches the leaderboard screen between its categories: one button and one leaderboard panel per activity kind, one panel shown at a time.</summary>
public sealed class TabLeaderboardManager : Component
{
    /// <summary>A category: its button and the leaderboard panel it shows.</summary>
    public sealed class Category
    {
        public Button? categoryBtn;
        public TabLeaderboard? tabLeaderboard;
    }

    public Category[] category = [];
    public Color inactiveColor = Color.Parse("#BABABAFF");

    /// <summary>Hides every category panel and greys every category button.</summary>
    public void hideAll()
    {
        foreach (var each in category)
        {
            each.tabLeaderboard?.ScreenObject.SetActive(false);
            Tint(each.categoryBtn, inactiveColor);
        }
    }

    /// <summary>Shows the panel of <paramref name="chosen"/> alone, its button white.</summary>
    public void categoryClick(Category chosen)
    {
        ArgumentNullException.ThrowIfNull(chosen);
        hideAll();
        chosen.tabLeaderboard?.ScreenObject.SetActive(true);
        Tint(chosen.categoryBtn, Color.White);
    }

    protected override void Awake()
    {
        foreach (var each in category)
        {
            each.categoryBtn?.OnClick.AddListener(() => categoryClick(each));
        }
    }

    protected override void OnEnable()
    {
        if (category.Length > 0)
        {
            categoryClick(category[0]);
        }
    }

    private static void Tint(Button? button, Color color)
    {
        if (button?.TargetGraphic is { } image) image.Color = color;
    }
}
