using System.Collections;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Settings;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.App;

/// <summary>
/// The sign-in scene's component. With a stored teacher id and token it checks the token with the server and,
/// when it still holds, goes straight on to the main menu; otherwise it shows the form, signs in with the typed
/// id and password, stores the account and the session lists, withdraws this device from the teachers' push
/// topics and opens the main menu through the loading scene.
/// </summary>
public sealed class Login : Component
{
    public const string UnstableConnection = "Unstable Connection";
    public const string WrongIdOrPassword = "Teacher ID / Password Is Wrong";
    public const string DeviceLimitReached = "You've reach maximum device limit to login with.\nPlease contact Administrator for more information.";
    public const string LoginFailed = "Login Failed";
    public const string MainMenuScene = "MainMenu";

    private const string SignInFailedReason = "SIGNIN_FAILED";
    private const string DeviceLimitReason = "DEVICE_LIMIT";
    private const float PauseBeforeMainMenu = 0.5f;

    /// <summary>Pop-up panel with the error message and a retry button on page 0 (a setting).</summary>
    public PopUpManager? popUp;

    /// <summary>Text element of that page (a setting).</summary>
    public Label? errorText;

    public InputField? usernameField;
    public InputField? passwordField;
    public Button? loginBtn;
    public ScreenObject? loadingCircle;
    public CanvasAnimation? logoFenwo;
    public CanvasAnimation? iconFenwo;
    public CanvasAnimation? loginForm;

    /// <summary>The automatic token check has finished (or there was nothing to check).</summary>
    public bool isInitFinished;

    public string idGuru = "";
    public string password = "";

    protected override void Start()
    {
        usernameField = Need<InputField>("LoginForm/Username");
        passwordField = Need<InputField>("LoginForm/Password");
        loginBtn = Need<Button>("LoginForm/LoginBtn");
        loadingCircle = ScreenObject.Find("LoadingCircle");
        logoFenwo = Need<CanvasAnimation>("LogoFenwo");
        iconFenwo = Need<CanvasAnimation>("IconApps");
        loginForm = Need<CanvasAnimation>("LoginForm");
        loadingCircle?.SetActive(false);
        loginBtn.OnClick.AddListener(login);
        // Enter in either field signs in, as the button does; Tab moves between them.
        usernameField.OnSubmit.AddListener(_ => login());
        passwordField.OnSubmit.AddListener(_ => login());
        CheckStoredAccount();
    }

    /// <summary>The sign-in button: sends the typed id and password as they were typed.</summary>
    public void login()
    {
        idGuru = usernameField!.Text;
        password = passwordField!.Text;
        FenwoInstantServerAccess.SignIn(idGuru, password, signInCallback, ScreenObject);
    }

    public void signInCallback(string results, bool isSuccess)
    {
        if (!isSuccess)
        {
            Log.Error(results);
            isInitFinished = true;
            ShowError(UnstableConnection);
            return;
        }

        var answer = ServerAnswer.Read(results);
        var data = answer.DATA;
        var token = data["token"].AsString;
        if (!answer.IsFailed && token.Length > 0)
        {
            AccountData.IdGuru = idGuru;
            AccountData.Password = password;
            AccountData.Token = token;
            AccountData.Nama = data["data_guru"]["nama_guru"].AsString;
            GameSingleton.instance.logIn(idGuru, password, AccountData.Nama, 0);
            SessionLists.Fill(GameSingleton.instance, data["data_guru"]);
            HideFormIfShown();
            StartTask(Success());
            return;
        }

        switch (answer.ADD_INFO)
        {
            case SignInFailedReason when !isInitFinished:
                isInitFinished = true;
                ShowForm();
                break;
            case SignInFailedReason:
                Log.Error(LoginFailed);
                ShowError(WrongIdOrPassword);
                break;
            case DeviceLimitReason:
                Log.Error(LoginFailed);
                isInitFinished = true;
                StartTask(Unsubscribe());
                AccountData.ClearData();
                ShowError(DeviceLimitReached);
                break;
            default:
                Log.Error(results);
                isInitFinished = true;
                ShowError(UnstableConnection);
                break;
        }
    }

    /// <summary>The pop-up's retry button: closes it and, unless the form is up, checks the stored account again.</summary>
    public void retryLogin()
    {
        popUp?.hide();
        if (!loginForm!.ScreenObject.ActiveSelf) CheckStoredAccount();
    }

    /// <summary>Opens the application's store page (on the desktop its download page).</summary>
    public void goToPlayStore()
    {
        var facts = AppFacts.Current;
        facts.OpenUrl(FenwoSettings.Current.StorePageFor(facts.Identifier));
    }

    private void CheckStoredAccount()
    {
        var storedId = AccountData.IdGuru;
        if (storedId.Length > 0 && AccountData.Token.Length > 0)
        {
            idGuru = storedId;
            FenwoInstantServerAccess.TokenSignIn(TokenSignInCallback, ScreenObject);
            if (isInitFinished) ShowForm();
            return;
        }
        isInitFinished = true;
        ShowForm();
    }

    private void TokenSignInCallback(string results, bool isSuccess)
    {
        if (!isSuccess)
        {
            isInitFinished = true;
            Log.Error(results);
            ShowError(UnstableConnection);
            return;
        }

        var answer = ServerAnswer.Read(results);
        if (answer.IsSuccess && answer.DATA["id_guru"].AsString == AccountData.IdGuru)
        {
            AccountData.Nama = answer.DATA["nama_guru"].AsString;
            // The legacy scripts know the teacher by id and password; after a token sign-in the password is asked for when needed.
            GameSingleton.instance.logIn(AccountData.IdGuru, AccountData.Password, AccountData.Nama, 0);
            SessionLists.Fill(GameSingleton.instance, answer.DATA);
            HideFormIfShown();
            StartTask(Success());
            return;
        }
        isInitFinished = true;
        ShowForm();
    }

    private void ShowError(string message) => popUp.ShowMessage(errorText, message);

    private void ShowForm()
    {
        iconFenwo!.slideOut(Posisi.ATAS);
        logoFenwo!.ScreenObject.SetActive(true);
        logoFenwo.slideIn(Posisi.ATAS, iconFenwo);
        loginForm!.ScreenObject.SetActive(true);
        loginForm.slideIn(Posisi.BAWAH);
        // The teacher starts typing the id at once, without a click into the field first.
        usernameField!.Focus();
    }

    private void HideFormIfShown()
    {
        if (!loginForm!.ScreenObject.ActiveSelf) return;
        logoFenwo!.slideOut(Posisi.ATAS);
        loginForm.slideOut(Posisi.BAWAH);
        iconFenwo!.ScreenObject.SetActive(true);
        iconFenwo.slideIn(Posisi.ATAS, loginForm);
    }

    private IEnumerator Success()
    {
        while (loginForm!.ScreenObject.ActiveSelf) yield return null;
        while (iconFenwo!.isPlaying() || iconFenwo.isQueueing()) yield return null;
        yield return StartTask(Unsubscribe());
        yield return Wait.Seconds(PauseBeforeMainMenu);
        GameSingleton.instance.setSceneToLoad(MainMenuScene, GameSingleton.ContentType.NONE);
        Scenes.LoadScene(GoToScene.LoadingScene);
    }

    private IEnumerator Unsubscribe()
    {
        loadingCircle?.SetActive(true);
        foreach (var teacherId in GameSingleton.instance.getListGuru() ?? [])
        {
            PushMessaging.UnsubscribeAsync(PushMessaging.TopicOf(teacherId));
            yield return null;
        }
        loadingCircle?.SetActive(false);
    }

    private T Need<T>(string path)
        where T : class =>
        ScreenObject.Find(path)?.GetComponent<T>()
        ?? throw new InvalidOperationException($"{ScreenObject.Path} has no {typeof(T).Name} at \"{path}\".");
}
