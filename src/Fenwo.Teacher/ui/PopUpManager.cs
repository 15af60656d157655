using System.Collections;
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Teacher.App;

namespace Fenwo.Teacher.UI;

/// <summary>
/// A pop-up panel: an animated frame (the child "PopUp") holding numbered content pages. Showing the
/// panel's object opens it with a bounce; <see cref="setContentToShow"/> shows a page; <see cref="hide"/>
/// shrinks the frame away and closes the panel. A panel starts closed, unless the scene was entered from
/// one of its listed scenes: then it starts open on the listed page, without the opening animation.
/// </summary>
public sealed class PopUpManager : Component
{
    public const string FrameName = "PopUp";

    /// <summary>The bounce speed of a frame made by <see cref="setup"/>.</summary>
    public const float FrameBounceSpeed = 15f;

    /// <summary>The pages, numbered from 0; they lie inside the frame.</summary>
    public ScreenObject[] content = [];

    public ScenesWhichPreventHide[] scenesWhichPreventHide = [];

    /// <summary>The front of the frame, found when the panel first runs.</summary>
    public CanvasAnimation? popUp;

    /// <summary>True until the panel's first run; until then showing the panel does not animate it.</summary>
    public bool isFirstTime = true;

    /// <summary>Opens the frame: shown, growing from nothing past twice its rest scale, then settling.</summary>
    public void show()
    {
        var frame = Frame();
        frame.ScreenObject.SetActive(true);
        frame.bounceIn(membesar: true, isBouncing: true);
    }

    /// <summary>Shows page <paramref name="contentId"/>; pages already shown stay shown.</summary>
    public void setContentToShow(int contentId)
    {
        if (contentId < 0 || contentId >= content.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(contentId), contentId, $"{ScreenObject.Path} has pages 0 to {content.Length - 1}.");
        }
        content[contentId].SetActive(true);
    }

    /// <summary>Closes an open panel: the frame winds up, shrinks away and hides, then every page and the panel hide.</summary>
    public void hide()
    {
        if (!this.CanRunTasks())
        {
            return;
        }
        StartTask(Hide());
    }

    /// <summary>
    /// Gives a panel being designed its frame: a "PopUp" child covering the panel, with a bounce of speed 15
    /// and a front that leaves its opacity alone when shown. A panel that has its frame keeps it.
    /// </summary>
    public void setup()
    {
        if (ScreenObject.FindChild(FrameName) != null)
        {
            return;
        }
        var panelSize = Rect.Size;
        new Template(FrameName, frame =>
        {
            frame.AddComponent(new BounceAnimation { speed = FrameBounceSpeed });
            frame.AddComponent(new CanvasAnimation { disableTransparent = true });
            frame.Rect.SetAnchors(Vector2.Zero, Vector2.One);
            frame.Rect.SetSize(panelSize);
            frame.Rect.LocalPosition = Vector2.Zero;
            frame.Rect.LocalScale = Vector3.One;
        }).Instantiate(ScreenObject);
    }

    protected override void Start()
    {
        popUp = ScreenObject.FindChild(FrameName)?.GetComponent<CanvasAnimation>();
        foreach (var page in content)
        {
            page.SetActive(false);
        }
        isFirstTime = false;

        var cameFrom = GameSingleton.instance.getPostScene();
        foreach (var entry in scenesWhichPreventHide)
        {
            if (entry.sceneName == cameFrom)
            {
                setContentToShow(entry.popUpIndex);
                return;
            }
        }
        ScreenObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (!isFirstTime)
        {
            show();
        }
    }

    private IEnumerator Hide()
    {
        var frame = Frame();
        frame.bounceOut(membesar: false, isBouncing: true);
        while (frame.ScreenObject.ActiveSelf)
        {
            yield return null;
        }
        foreach (var page in content)
        {
            page.SetActive(false);
        }
        ScreenObject.SetActive(false);
    }

    private CanvasAnimation Frame() =>
        popUp ?? throw new InvalidOperationException($"{ScreenObject.Path} has no \"{FrameName}\" child with a CanvasAnimation; call setup() when designing the panel.");

    /// <summary>A scene from which entering this panel's scene leaves the panel open on a page.</summary>
    public sealed class ScenesWhichPreventHide
    {
        public string sceneName = "";
        public int popUpIndex;
    }
}
