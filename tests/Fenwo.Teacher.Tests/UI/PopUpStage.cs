using System.Numerics;
using Fenwo.Engine;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Tests.UI;

/// <summary>A 400 × 300 pop-up panel with three pages, designed as scenes design it: set up, then pages put in its frame.</summary>
internal static class PopUpStage
{
    public static PopUpManager PopUp(this AnimationStage stage, params PopUpManager.ScenesWhichPreventHide[] openFrom)
    {
        var panel = stage.Panel("Dialog", Vector2.Zero, new Vector2(400, 300), p =>
        {
            var manager = p.AddComponent(new PopUpManager { scenesWhichPreventHide = openFrom });
            manager.setup();
            var frame = p.FindChild(PopUpManager.FrameName)!;
            manager.content = [.. Enumerable.Range(0, 3).Select(i => new ScreenObject($"Page{i}", frame))];
        });
        return panel.GetComponent<PopUpManager>()!;
    }

    public static PopUpManager.ScenesWhichPreventHide From(string sceneName, int page) => new() { sceneName = sceneName, popUpIndex = page };

    /// <summary>What a caller does to show a page: show the panel's object, then ask for the page.</summary>
    public static void Open(this PopUpManager popUp, int page)
    {
        popUp.ScreenObject.SetActive(true);
        popUp.setContentToShow(page);
    }

    public static ScreenObject FrameObject(this PopUpManager popUp) => popUp.ScreenObject.FindChild(PopUpManager.FrameName)!;

    public static int[] ShownPages(this PopUpManager popUp) =>
        [.. popUp.content.Select((page, index) => (page, index)).Where(p => p.page.ActiveInHierarchy).Select(p => p.index)];
}
