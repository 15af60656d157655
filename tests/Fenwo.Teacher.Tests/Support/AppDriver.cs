using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.SceneDesigns;

namespace Fenwo.Teacher.Tests.Support;

/// <summary>What a teacher does with the whole application, as steps: wait for the form, sign in, open the sub-menu.</summary>
public static class AppDriver
{
    /// <summary>Waits until the sign-in form has slid in and can take the keyboard.</summary>
    public static void WaitForForm(this AppHost app)
    {
        app.RunUntilScene(SceneNames.Login);
        app.RunUntil(() => app.Host.IsShown("LoginForm") && !app.Host.Find<Fenwo.Teacher.UI.CanvasAnimation>("LoginForm").isPlaying(),
            10f, "The sign-in form");
    }

    /// <summary>Types the id, moves to the password with Tab, types it and presses Enter.</summary>
    public static void SignIn(this AppHost app, string id, string password)
    {
        app.Host.Type("LoginForm/Username", id);
        app.Host.PressKey(Fenwo.Engine.Input.Key.Tab);
        Assert.True(app.Host.Find<InputField>("LoginForm/Password").IsFocused, "Tab moves from the id to the password");
        app.Host.Ui().Input.KeyDown(Fenwo.Engine.Input.Key.A, Fenwo.Engine.Input.KeyModifiers.Control);
        app.Host.Ui().Input.TextInput(password);
        app.Host.PressKey(Fenwo.Engine.Input.Key.Enter);
    }

    /// <summary>Waits for the main menu, its count from the server and the end of the busy indicator (the sign-in notification shows it too).</summary>
    public static void WaitForMainMenu(this AppHost app)
    {
        app.RunUntilScene(SceneNames.MainMenu, 60f);
        app.RunUntil(() => app.Host.TextOf("CountPill/Count") != "–", 10f, "The waiting count");
        app.RunUntil(() => !app.Host.FindAll("Init/Canvas").Any(o => o.ActiveInHierarchy), 10f, "The end of the busy indicator");
    }

    /// <summary>Waits until page <paramref name="page"/> of the pop-up <paramref name="panel"/> is open and its frame has settled.</summary>
    public static void WaitForPage(this AppHost app, string panel, string page, float maxSeconds = 30f)
    {
        app.RunUntil(() => app.Host.FindAll(panel + "/PopUp/" + page).Any(o => o.ActiveInHierarchy)
            && !app.Host.Find<Fenwo.Teacher.UI.CanvasAnimation>(panel + "/PopUp").isPlaying(), maxSeconds, $"The page {page} of {panel}");
    }
}
