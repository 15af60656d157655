using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Exam;

/// <summary>
/// The exam sign-in of a student on the teacher's computer: sends the typed student id and password as typed,
/// and on success keeps the student's record in the session and opens the unit list through the loading scene.
/// The teacher's own account is neither read nor changed.
/// </summary>
public sealed class LoginFinalTest : Component
{
    public const string UnstableConnection = "Unstable Connection";
    public const string WrongCredentials = "Wrong Student ID / Password.";
    public const string UnitSelectionScene = "UnitSelection";

    /// <summary>The keys of the exam student record, as the sign-in answer names them.</summary>
    public static readonly IReadOnlyList<string> StudentKeys = ["id_siswa", "nama_siswa", "level", "id_cabang", "nama_cabang"];

    public InputField? usernameField;
    public InputField? passwordField;
    public Button? loginBtn;
    public Label? confirmText;

    protected override void Awake()
    {
        usernameField = ScreenObject.Find("Login/Username")?.GetComponent<InputField>();
        passwordField = ScreenObject.Find("Login/Password")?.GetComponent<InputField>();
        loginBtn = ScreenObject.Find("Login/LoginBtn")?.GetComponent<Button>();
        confirmText = ScreenObject.Find("Login/ConfirmText")?.GetComponent<Label>();
        loginBtn?.OnClick.AddListener(loginClick);
        // Enter in the password field signs in, as the button does.
        passwordField?.OnSubmit.AddListener(_ => loginClick());
    }

    public void loginClick()
    {
        ShowMessage("", Theme.Ink);
        FenwoInstantServerAccess.SignInExam(usernameField?.Text ?? "", passwordField?.Text ?? "", examSignInCallback, ScreenObject);
    }

    public void examSignInCallback(string results, bool isSuccess)
    {
        if (!isSuccess)
        {
            Log.Error(results);
            ShowMessage(UnstableConnection, Theme.Ink);
            return;
        }

        var answer = ServerAnswer.Read(results);
        if (!answer.IsSuccess)
        {
            ShowMessage(WrongCredentials, Theme.Error);
            return;
        }

        var student = StudentKeys.ToDictionary(key => key, key => answer.DATA[key].AsString, StringComparer.Ordinal);
        var session = GameSingleton.instance;
        session.setDataSiswaExam(student);
        session.setSceneToLoad(UnitSelectionScene, GameSingleton.ContentType.NONE);
        Scenes.LoadScene(GoToScene.LoadingScene);
    }

    private void ShowMessage(string text, Color color)
    {
        if (confirmText is null) return;
        confirmText.Text = text;
        confirmText.Color = color;
    }
}
