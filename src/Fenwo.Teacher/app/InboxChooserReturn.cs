using Fenwo.Engine;
using Fenwo.Teacher.Review;

namespace Fenwo.Teacher.App;

/// <summary>
/// Back from an inbox, the menu scene opens on the inbox chooser the teacher came through, not on the main
/// menu one step further back.
/// </summary>
public sealed class InboxChooserReturn : Component
{
    public ScreenObject? mainMenu;
    public ScreenObject? subMenu;

    protected override void Awake()
    {
        var cameFrom = GameSingleton.instance.getPostScene();
        if (!InboxModes.All.Any(mode => InboxModes.InboxScene(mode) == cameFrom))
        {
            return;
        }
        mainMenu?.SetActive(false);
        subMenu?.SetActive(true);
    }
}
