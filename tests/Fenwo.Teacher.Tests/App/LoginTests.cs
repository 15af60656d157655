/*
 * Plays the sign-in scene with a scripted transport and checks requests, stored account, session
 * and pop-ups. With a stored id and token the scene first asks the server whether the token holds;
 * otherwise, or when the answer doesn't fit, it shows the form. Success fills AccountData and the
 * session, unsubscribes the listed teachers' push topics and leaves for the main menu through the
 * loading scene. Answers and the stored account have to be in place before Open loads the scene.
 */
using Fenwo.Engine;
using Fenwo.Engine.Input;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.App;

/// <summary>The sign-in scene against scripted answers: what is sent, what is stored, what the teacher sees.</summary>
public sealed class LoginTests : IDisposable
{
    private const string SignInUrl = TeacherHost.MainBase + "sign_in";
    private const string TokenUrl = TeacherHost.MainBase + "token_sign_in";
    private static readonly string UnsubscribeUrl = TeacherHost.TestSettings.PushUrl + PushMessaging.UnsubscribeEndpoint;

    /// <summary>
    /// A piece of JSON without outer braces, spliced into both success answers below. Its place
    /// differs: a sign-in answer nests it in data_guru beside the token, while a token answer has
    /// it directly in DATA together with id_guru.
    /// </summary>
    private const string Lists = """
        "teacher_list":[{"id_guru":"T001"},{"id_guru":"T002"}],
        "level_list":["P1","P2"],
        "branch_list":[{"id_cabang":"B01","nama_cabang":"Kelapa Gading"},{"id_cabang":"B02","nama_cabang":"Pluit"}]
        """;

    private const string SignedIn = """{"STATUS":"SUCCESS","DATA":{"token":"tok-1","data_guru":{"nama_guru":"Lin Mei Hua",""" + Lists + "}}}";
    private const string TokenHolds = """{"STATUS":"SUCCESS","DATA":{"id_guru":"T001","nama_guru":"Lin Mei Hua",""" + Lists + "}}";
    private const string Refused = """{"STATUS":"FAILED","ADD_INFO":"SIGNIN_FAILED"}""";

    private readonly AppState state = new();
    private readonly ScriptedTransport transport = new();
    private readonly AppHost app;

    public LoginTests()
    {
        // Signing in unsubscribes each listed teacher, so this answer is scripted for all tests.
        transport.When(UnsubscribeUrl).Answers("""{"STATUS":"SUCCESS"}""");
        app = new AppHost(state, TeacherHost.TestSettings, transport);
    }

    public void Dispose()
    {
        app.Dispose();
        state.Dispose();
    }

    private void Open()
    {
        // Loads the scene directly, without the splash and server selection that come before it in
        // the application.
        app.Host.LoadScene(SceneNames.Login);
        app.Run(0.1f);
    }

    private void StoreAccount(string id = "T001", string token = "stored-token")
    {
        AccountData.IdGuru = id;
        AccountData.Token = token;
    }

    /// <summary>
    /// Searching for all matches makes this false when the scene has no form, so it can also be
    /// asked while the scene changes. A form under a hidden parent counts as not shown.
    /// </summary>
    private bool FormShown => app.Host.FindAll("Login/LoginForm").Any(form => form.ActiveInHierarchy);

    [Fact]
    public void A_stored_token_that_holds_goes_to_the_main_menu_without_the_form_and_fills_the_session()
    {
        transport.When(TokenUrl).Answers(TokenHolds);
        StoreAccount();
        Open();
        var formShown = false;
        app.RunUntil(() =>
        {
            // Looked at each time the condition is checked, so a form that appears briefly and
            // vanishes before the scene change is still noticed.
            formShown |= FormShown;
            return app.ActiveScene == SceneNames.LoadingScreen;
        }, 10f, "The loading scene");

        Assert.False(formShown);
        // The active scene is only the loading scene; the real destination is read from the
        // session.
        Assert.Equal(SceneNames.MainMenu, GameSingleton.instance.getSceneToLoad());
        // The stored id isn't sent. It is compared with the id in the answer, as the T002 case of
        // the next test shows.
        Assert.Equal([("auth", TeacherHost.TestSettings.ApiKey), ("token", "stored-token")], transport.SentTo(TokenUrl).Single().Fields);
        Assert.Equal("Lin Mei Hua", AccountData.Nama);
        var session = GameSingleton.instance;
        Assert.Equal(["T001", "T002"], session.getListGuru());
        Assert.Equal(["P1", "P2"], session.GetLevelList());
        Assert.Equal(["B01", "B02"], session.GetBranchIdList());
        Assert.Equal("Pluit", session.GetBranchName("B02"));
        // One request per entry of teacher_list, in its order, with the topic made of "teacher"
        // and the id.
        Assert.Equal(["teacherT001", "teacherT002"], transport.SentTo(UnsubscribeUrl).Select(t => t.Fields.Single(f => f.Name == "topic").Value));
    }

    /// <summary>
    /// The stored id is T001, so the first answer is a success for the wrong teacher. The others
    /// are a refusal, a success without DATA and text that isn't JSON. In all four cases the form
    /// appears without a pop-up and the stored account is kept.
    /// </summary>
    [Theory]
    [InlineData("""{"STATUS":"SUCCESS","DATA":{"id_guru":"T002","nama_guru":"Chen Wei Ling"}}""")]
    [InlineData("""{"STATUS":"FAILED","ADD_INFO":"INVALID_TOKEN"}""")]
    [InlineData("""{"STATUS":"SUCCESS"}""")]
    [InlineData("not json at all")]
    public void A_token_answer_for_another_teacher_or_a_refusal_shows_the_form_silently(string answer)
    {
        transport.When(TokenUrl).Answers(answer);
        StoreAccount();
        Open();
        app.WaitForForm();

        Assert.False(app.Host.IsShown("ErrorPopUp"));
        Assert.Equal("T001", AccountData.IdGuru);
        Assert.Equal("stored-token", AccountData.Token);
    }

    [Fact]
    public void Without_a_stored_account_the_form_is_shown_at_once_and_nothing_is_sent()
    {
        Open();
        app.WaitForForm();

        Assert.Empty(transport.SentTo(TokenUrl));
        Assert.False(app.Host.IsShown("Login/LoadingCircle"));
    }

    [Fact]
    public void A_stored_account_whose_check_value_fails_reads_as_signed_out()
    {
        // Same file and key strings but another private key, so the entries are there and fail the
        // check. They are written while the first host is running, which is why a second host is
        // started to read them.
        var forged = new TamperCheckedStore(state.CheckedStoreFile, "another private key") { KeyStrings = TeacherHost.TestSettings.StoreKeys };
        forged.SetString("id_guru", "T001");
        forged.SetString("token", "forged-token");
        using var restarted = new AppHost(state, TeacherHost.TestSettings, transport);
        restarted.Host.LoadScene(SceneNames.Login);
        restarted.WaitForForm();

        Assert.Equal("", AccountData.IdGuru);
        Assert.Empty(transport.SentTo(TokenUrl));
    }

    /// <summary>
    /// The second row has spaces around the id and after the password, and the third has characters
    /// beyond ASCII. Trimming or a wrong encoding would change what is sent.
    /// </summary>
    [Theory]
    [InlineData("T001", "fenwo123")]
    [InlineData(" T001 ", "pass word ")]
    [InlineData("林老师", "密码ñé✓")]
    public void The_id_and_password_are_sent_as_typed_with_the_device(string id, string password)
    {
        transport.When(SignInUrl).Answers(SignedIn);
        Open();
        app.WaitForForm();
        app.SignIn(id, password);
        app.RunUntilScene(SceneNames.LoadingScreen, 10f);

        var fields = transport.SentTo(SignInUrl).Single().Fields;
        Assert.Equal(["auth", "id_guru", "password", "device_type", "device_uid"], fields.Select(f => f.Name));
        // The values are read by position, which the check of the field names just above makes
        // valid.
        Assert.Equal(id, fields[1].Value);
        Assert.Equal(password, fields[2].Value);
        Assert.Equal(app.Facts.DeviceModel, fields[3].Value);
        Assert.Equal(AccountData.DeviceUid, fields[4].Value);
        // The id and password are stored as typed, while the token and name come from the answer.
        Assert.Equal(id, AccountData.IdGuru);
        Assert.Equal(password, AccountData.Password);
        Assert.Equal("tok-1", AccountData.Token);
        Assert.Equal("Lin Mei Hua", AccountData.Nama);
    }

    /// <summary>
    /// A success without a token, an error other than SIGNIN_FAILED and a page that isn't JSON get
    /// the same message. Only the refusal scripted as Refused is shown to mean a wrong id or
    /// password.
    /// </summary>
    [Theory]
    [InlineData("""{"STATUS":"SUCCESS","DATA":{}}""")]
    [InlineData("""{"STATUS":"FAILED","ADD_INFO":"SERVER_ERROR"}""")]
    [InlineData("<html>502 Bad Gateway</html>")]
    public void A_sign_in_answer_that_is_no_usable_sign_in_reads_as_unstable_connection_and_stores_nothing(string answer)
    {
        transport.When(SignInUrl).Answers(answer);
        Open();
        app.WaitForForm();
        app.SignIn("T001", "fenwo123");
        app.WaitForPage("ErrorPopUp", "Message");

        Assert.Equal(Login.UnstableConnection, app.Host.TextOf("Message/Message"));
        Assert.Equal("", AccountData.Token);
        Assert.Equal(SceneNames.Login, app.ActiveScene);
    }

    [Fact]
    public void A_transport_failure_says_unstable_connection()
    {
        transport.When(SignInUrl).Fails("Connection refused");
        // The alternate address has to fail as well, or a second try there might get a different
        // result.
        transport.When(TeacherHost.AlternateBase + "sign_in").Fails("Connection refused");
        Open();
        app.WaitForForm();
        app.SignIn("T001", "fenwo123");
        app.WaitForPage("ErrorPopUp", "Message");

        Assert.Equal(Login.UnstableConnection, app.Host.TextOf("Message/Message"));
    }

    [Fact]
    public void After_retries_one_press_of_the_button_sends_one_sign_in()
    {
        transport.When(SignInUrl).Answers(Refused);
        Open();
        app.WaitForForm();
        for (var attempt = 0; attempt < 3; attempt++)
        {
            // The form is left empty; the request is sent all the same and the server's refusal
            // decides.
            app.Host.Click("LoginForm/LoginBtn");
            app.WaitForPage("ErrorPopUp", "Message");
            Assert.Equal(Login.WrongIdOrPassword, app.Host.TextOf("Message/Message"));
            app.Host.Click("Message/Retry");
            app.RunUntil(() => !app.Host.IsShown("ErrorPopUp"), 5f, "The pop-up closing");
            // The total must grow by one per round. If a retry attached the button's handler once
            // more, the second press would bring it to 3 instead of 2.
            Assert.Equal(attempt + 1, transport.SentTo(SignInUrl).Count);
        }
    }

    [Fact]
    public void The_form_opens_with_the_teacher_id_focused_so_typing_goes_there_without_a_click()
    {
        Open();
        app.WaitForForm();

        // The text goes to the window's events, not to a field, so only the focus decides where it
        // lands.
        app.Host.Ui().Events.TextInput("T001");
        app.Run(0.1f);

        Assert.True(app.Host.Find<InputField>("LoginForm/Username").IsFocused);
        Assert.Equal("T001", app.Host.Find<InputField>("LoginForm/Username").Text);
    }

    [Fact]
    public void Tab_goes_from_the_id_to_the_password_to_the_sign_in_button_and_enter_there_signs_in_once()
    {
        transport.When(SignInUrl).Answers(Refused);
        Open();
        app.WaitForForm();
        app.Host.Type("LoginForm/Username", "T001");
        app.Host.PressKey(Key.Tab);
        Assert.True(app.Host.Find<InputField>("LoginForm/Password").IsFocused);
        app.Host.PressKey(Key.Tab);
        var button = app.Host.Find("LoginForm/LoginBtn");
        Assert.Same(button, app.Host.Ui().Input.TabFocused?.ScreenObject);
        Assert.True(app.Host.Find("LoginForm/LoginBtn/FocusOutline").ActiveInHierarchy);
        // A step back and forward again checks the reverse direction and leaves the focus on the
        // button, where Enter is pressed next.
        app.Host.PressKey(Key.Tab, KeyModifiers.Shift);
        Assert.True(app.Host.Find<InputField>("LoginForm/Password").IsFocused);
        app.Host.PressKey(Key.Tab);

        app.Host.PressKey(Key.Enter);
        app.WaitForPage("ErrorPopUp", "Message");

        Assert.Single(transport.SentTo(SignInUrl));
    }

    [Fact]
    public void A_failed_token_check_says_unstable_connection_and_trying_again_checks_again_with_the_form_shown()
    {
        // The first check fails and the one after the retry succeeds. The alternate address fails
        // too, so the first check can't be rescued there.
        transport.When(TokenUrl).Fails("Connection refused").Answers(TokenHolds);
        transport.When(TeacherHost.AlternateBase + "token_sign_in").Fails("Connection refused");
        StoreAccount();
        Open();
        app.WaitForPage("ErrorPopUp", "Message");
        Assert.Equal(Login.UnstableConnection, app.Host.TextOf("Message/Message"));
        Assert.False(FormShown);

        app.Host.Click("Message/Retry");
        // Unlike the first check, which keeps the form hidden even under the pop-up, the second
        // shows it while the answer is pending.
        app.RunUntil(() => FormShown, 2f, "The form shown at once with the second check");
        app.RunUntilScene(SceneNames.LoadingScreen, 10f);
        Assert.Equal(2, transport.SentTo(TokenUrl).Count);
    }

    [Fact]
    public void An_empty_teacher_list_unsubscribes_nothing_and_leaves_the_busy_indicator_hidden()
    {
        // The level and branch lists are missing altogether, and the sign-in still succeeds.
        transport.When(SignInUrl).Answers("""{"STATUS":"SUCCESS","DATA":{"token":"tok-1","data_guru":{"nama_guru":"Lin Mei Hua","teacher_list":[]}}}""");
        Open();
        app.WaitForForm();
        // Taken while the sign-in scene is open, because its path can't be looked up once the
        // loading scene has replaced it. ActiveSelf then reads the object's own flag, whatever its
        // parents' state.
        var busy = app.Host.Find("Login/LoadingCircle");
        app.SignIn("T001", "fenwo123");
        app.RunUntilScene(SceneNames.LoadingScreen, 10f);

        Assert.False(busy.ActiveSelf);
        Assert.Empty(transport.SentTo(UnsubscribeUrl));
        Assert.Equal([], GameSingleton.instance.getListGuru());
    }

    [Fact]
    public void The_link_opens_the_applications_download_page()
    {
        Open();
        app.WaitForForm();
        app.Host.Click("LoginForm/StoreLink");

        // The page is derived from the application's identifier, and the facts object records the
        // address that was opened.
        Assert.Equal([TeacherHost.TestSettings.StorePageFor(app.Facts.Identifier)], app.Facts.OpenedAddresses);
    }
}
