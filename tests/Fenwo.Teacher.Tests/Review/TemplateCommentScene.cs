/*
 * Registers a "Notes" scene whose builder makes the object tree in code: an "Init" root carrying
 * the web handler, and a canvas with a note field, a comment panel and a toggle button. The
 * panel's manager is handed the input field, the entry container, the loading label and the
 * template for one entry as direct references, so those parts are created before it. Manager and
 * Entries find their objects by the names given in the builder, so renaming an object there means
 * changing the lookups too.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>A note field with the template comment list beside it and a button that toggles the list, as a review scene places them.</summary>
internal static class TemplateCommentScene
{
    public const string Name = "Notes";
    public const string LoadingMessage = "Loading…";

    public static void Register(SceneRegistry scenes, TemplateCommentManager.Mode mode) => scenes.Register(Name, scene =>
    {
        var runner = scene.CreateRoot("Init");
        new ScreenObject("Canvas", runner).SetActive(false);
        runner.AddComponent<WWWHandler>();

        var canvas = scene.CreateRoot("Canvas");
        canvas.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        canvas.Rect.SizeDelta = Vector2.Zero;
        var field = Place(new ScreenObject("CommentField", canvas), new Vector2(0f, -200f), new Vector2(600f, 48f));
        var text = new ScreenObject("Text", field).AddComponent(new Label());
        var input = field.AddComponent(new InputField { TextComponent = text });
        field.AddComponent(new Image());

        var panel = Place(new ScreenObject("TemplateComments", canvas), new Vector2(0f, 100f), new Vector2(600f, 400f));
        panel.AddComponent(new Image());
        var container = new ScreenObject("Container", panel);
        container.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        container.Rect.SizeDelta = Vector2.Zero;
        // Entries keep the 40 units of their LayoutElement because the height is not
        // force-expanded; with the spacing of 4, they start 44 units apart.
        container.AddComponent(new VerticalLayout { Spacing = 4f, ControlChildWidth = true, ControlChildHeight = true, ForceExpandHeight = false });
        var loading = new ScreenObject("LoadingText", panel).AddComponent(new Label { Text = LoadingMessage });
        var manager = panel.AddComponent(new TemplateCommentManager
        {
            mode = mode,
            container = container,
            loadingText = loading,
            theInputField = input,
            templateComment = new Template("Entry", entry =>
            {
                entry.AddComponent(new LayoutElement { PreferredHeight = 40f, MinHeight = 40f });
                entry.AddComponent(new Image());
                entry.AddComponent<Button>();
                new ScreenObject("Text", entry).AddComponent(new Label());
                entry.AddComponent<TemplateComment>();
            }),
        });
        // The panel is hidden only once its manager and children are in place. The toggle button
        // sits beside it under the canvas, not inside it, so it can still be clicked while the
        // panel is inactive.
        panel.SetActive(false);

        var toggle = Place(new ScreenObject("TemplateBtn", canvas), new Vector2(0f, -300f), new Vector2(200f, 48f));
        toggle.AddComponent(new Image());
        toggle.AddComponent<Button>().OnClick.AddListener(manager.toggleTemplateComment);
    });

    public static TemplateCommentManager Manager(TeacherHost host) => host.Host.Find<TemplateCommentManager>("TemplateComments");

    /// <summary>
    /// Children waiting to be destroyed are skipped, since they still hang under the container
    /// until the engine removes them. The other children each need a Label below them.
    /// </summary>
    public static IReadOnlyList<string> Entries(TeacherHost host) =>
        [.. host.Host.Find("TemplateComments/Container").Children.Where(c => !c.IsDestroyPending).Select(c => c.GetComponentInChildren<Label>()!.Text)];

    /// <summary>
    /// Returns the object it was given, so creating and placing fit in one expression.
    /// </summary>
    private static ScreenObject Place(ScreenObject screenObject, Vector2 position, Vector2 size)
    {
        screenObject.Rect.SizeDelta = size;
        screenObject.Rect.AnchoredPosition = position;
        return screenObject;
    }
}
