/*
 * Lays out the sign-in screen and connects its controls to the Login component. Build places three
 * sliding groups under one root: the icon, active from the start, and the mark and the form, both
 * switched off once built. BuildForm stacks the form's rows and names them, and Build then finds
 * the store link by its name to give it a handler. The error pop-up and Login need parts of each
 * other, so they are wired in steps.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>
/// The sign-in scene: the application's icon in the middle while a stored account is checked; then the
/// programme's mark on the left and the sign-in form on the right, which slide in from the top and the bottom.
/// </summary>
public static class LoginScene
{
    public const string SceneName = SceneNames.Login;

    public const string FormTitle = "Sign in";
    public const string FormLine = "Use the teacher ID and password from your branch.";
    public const string IdCaption = "Teacher ID";
    public const string PasswordCaption = "Password";
    public const string KeysHint = "Tab moves to the next field · Enter signs in";

    private static readonly Vector2 FormSize = new(60f * Theme.Unit, 75f * Theme.Unit);
    private static readonly Vector2 MarkSize = new(64f * Theme.Unit, 52f * Theme.Unit);

    public static void Build(Scene scene)
    {
        var canvas = SceneWidgets.Canvas(scene);
        var root = new ScreenObject("Login", canvas).Fill();

        var icon = Brand.Group(root, "IconApps", new Vector2(64f * Theme.Unit, Brand.ApplicationIconHeight()));
        Brand.ApplicationIcon(icon);
        // The three slide with the front's transparency rule: an object shown for a queued slide stays
        // invisible until its turn comes, so nothing flashes at its resting place first.
        icon.Sliding(disableTransparent: false);

        var logo = new ScreenObject("LogoFenwo", root).Place(new Vector2(0.3f, 0.5f), Vector2.Zero, MarkSize);
        // The position moves the mark's centre from the logo's top edge, so going down by half the
        // mark's height puts the two top edges together.
        var mark = new ScreenObject("Mark", logo).Place(new Vector2(0.5f, 1f), new Vector2(0f, -Brand.ProgrammeMarkHeight(176f) / 2f),
            new Vector2(MarkSize.X, Brand.ProgrammeMarkHeight(176f)));
        Brand.ProgrammeMark(mark, 176f, Theme.TypeSize.Heading);
        new ScreenObject("Welcome", logo).Place(new Vector2(0.5f, 0f), new Vector2(0f, 5f * Theme.Unit), new Vector2(MarkSize.X, 9f * Theme.Unit))
            .AddLabel("Review your students' reading, mark every character and send your grading.", Theme.TypeSize.Body, Theme.InkSoft, Alignment.UpperCenter);
        logo.Sliding(disableTransparent: false);
        logo.SetActive(false);

        var form = BuildForm(root);
        form.Sliding(disableTransparent: false);
        form.SetActive(false);

        var busy = root.AddBusyRing("LoadingCircle", 6f * Theme.Unit);
        busy.Rect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        busy.Rect.AnchoredPosition = new Vector2(0f, 10f * Theme.Unit);

        var (popUp, frame) = SceneBlocks.PopUpPanel(canvas, "ErrorPopUp");
        var login = root.AddComponent(new Login { popUp = popUp });
        // The page's button needs login.retryLogin, and Login needs the page's text label for its
        // errors, so Login is created first and the label assigned once the page exists.
        var message = frame.AddMessagePage("Message", "Cannot sign in", "", new Vector2(64f * Theme.Unit, 38f * Theme.Unit),
            ("Retry", "Try again", login.retryLogin, ButtonWeight.Primary));
        login.errorText = message.Text;
        popUp.content = [message.Page];
        // The link is found by the name BuildForm gives it; renaming it there alone would make
        // this line throw while the scene is built.
        form.FindChild("StoreLink")!.GetComponent<Button>()!.OnClick.AddListener(login.goToPlayStore);
    }

    /// <summary>The form card: title, the two captioned inputs, the sign-in button and the keys hint.</summary>
    private static ScreenObject BuildForm(ScreenObject root)
    {
        var form = new ScreenObject("LoginForm", root).Place(new Vector2(0.72f, 0.5f), Vector2.Zero, FormSize);
        form.AddCard();
        var inner = FormSize.X - 10f * Theme.Unit;
        var top = 5f * Theme.Unit;

        // Stacks rows downwards: the row's centre goes half its height below top, then top moves
        // past it. The title, 6 units high from 5, is centred at 8 and leaves top at 11. The calls
        // share this variable, so their order, and the gaps added between them, decide the layout.
        ScreenObject Row(string name, float height)
        {
            var row = new ScreenObject(name, form).Place(new Vector2(0.5f, 1f), new Vector2(0f, -(top + height / 2f)), new Vector2(inner, height));
            top += height;
            return row;
        }

        Row("Title", 6f * Theme.Unit).AddLabel(FormTitle, Theme.TypeSize.Heading, bold: true);
        top += Theme.Unit;
        Row("Line", 6f * Theme.Unit).AddLabel(FormLine, Theme.TypeSize.Body, Theme.InkSoft, Alignment.UpperLeft);
        top += 4f * Theme.Unit;
        Row("UsernameCaption", 4f * Theme.Unit).AddLabel(IdCaption, Theme.TypeSize.Caption, Theme.InkSoft, bold: true);
        top += Theme.Unit;
        Row("Username", ThemeControls.ControlHeight).AddInput("For example T001");
        top += 3f * Theme.Unit;
        Row("PasswordCaption", 4f * Theme.Unit).AddLabel(PasswordCaption, Theme.TypeSize.Caption, Theme.InkSoft, bold: true);
        top += Theme.Unit;
        Row("Password", ThemeControls.ControlHeight).AddInput("Your password", ContentType.Password);
        top += 4f * Theme.Unit;
        Row("LoginBtn", ThemeControls.ControlHeight).AddPrimaryButton(FormTitle);
        top += 2f * Theme.Unit;
        Row("Hint", 3f * Theme.Unit).AddLabel(KeysHint, Theme.TypeSize.Caption, Theme.InkSoft, Alignment.MiddleCenter);

        // Anchored to the bottom, outside the stack: it covers 70 to 74 of the form's 75 units.
        // The rows end at 44 units plus three control heights, so those three may take 26 units in
        // all before the hint meets the link.
        var link = new ScreenObject("StoreLink", form).Place(new Vector2(0.5f, 0f), new Vector2(0f, 3f * Theme.Unit), new Vector2(inner, 4f * Theme.Unit));
        link.AddTextButton("Get the latest version");
        return form;
    }
}
