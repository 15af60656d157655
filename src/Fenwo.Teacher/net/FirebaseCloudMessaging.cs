using System.Collections;
using Fenwo.Engine;
using Fenwo.Teacher.App;
using Fenwo.Teacher.SceneDesigns;

namespace Fenwo.Teacher.Net;

/// <summary>
/// The push front: checks that the push client is available, subscribes this device to the signed-in teacher's topic,
/// tells the server once per signed-in teacher that this device takes notifications, and answers every message that
/// names an activity kind by opening or refreshing the inbox of that kind. The first instance survives scene changes;
/// a later one (the main menu opening again, perhaps after another teacher signed in) makes sure that the signed-in
/// teacher is subscribed and destroys itself.
/// </summary>
public sealed class FirebaseCloudMessaging : Component
{
    public const string FcmRegisterKey = Options.FcmRegisterKey;
    public const string UnavailableError = "Could not resolve all Firebase dependencies: ";
    public const string InitializedLine = "Firebase Messaging Initialized";

    /// <summary>How long after the application returns a message still counts as the tap that brought it back.</summary>
    public const float FreshSeconds = 1f;

    /// <summary>
    /// The words a message names an inbox by, in the order they are tried. The extended daily reading's word holds the
    /// daily reading's word, so it is tried first.
    /// </summary>
    public static readonly IReadOnlyList<(string Word, string Scene)> Inboxes =
    [
        ("tugas_extended", SceneNames.DailyReadingExtendedInbox),
        ("tugas", SceneNames.DailyReadingInbox),
        ("exam", SceneNames.FinalTestInbox),
        ("dialog", SceneNames.DialogInbox),
        ("comprehension", SceneNames.ComprehensionInbox),
        ("daily_speaking", SceneNames.DailySpeakingInbox),
    ];

    private static readonly SingleInstance<FirebaseCloudMessaging> _instance = new();

    /// <summary>Busy indicator, hidden when the component first runs (a setting; optional).</summary>
    public ScreenObject? loadingCircle;

    public PushAvailability dependencyStatus = PushAvailability.UnavailableMissing;

    /// <summary>Set one second after the application returned to the front.</summary>
    public bool isExpired;

    /// <summary>Set while the application is in the background, and for one second after it returned.</summary>
    public bool isPaused;

    private GameEngine? engine;
    private IPushClient? client;
    private TaskHandle? returning;
    private bool inBackground;

    /// <summary>The recorded instance, or null.</summary>
    public static FirebaseCloudMessaging? Instance => _instance.Recorded;

    /// <summary>True once the handlers are registered and the first subscription is made.</summary>
    public bool IsInitialized => client is not null;

    /// <summary>A message arriving now is the one whose tap brought the application back.</summary>
    public bool IsFresh => isPaused && !isExpired;

    protected override void Awake()
    {
        if (!_instance.Claim(this))
        {
            _instance.Recorded?.SubscribeSignedInTeacher();
        }
    }

    protected override void Start()
    {
        loadingCircle?.SetActive(false);
        engine = GameEngine.Current;
        inBackground = !engine.IsInForeground;
        if (PushMessaging.Client is not { } push)
        {
            OnAvailability(null, PushAvailability.UnavailableMissing);
            return;
        }
        var running = engine;
        // Handled in a later frame on the main thread, wherever the check completes.
        push.CheckAvailabilityAsync().ContinueWith(check => running.Post(() =>
                OnAvailability(push, check.IsCompletedSuccessfully ? check.Result : PushAvailability.UnavailableInvalid)),
            TaskContinuationOptions.ExecuteSynchronously);
    }

    protected override void OnDestroy()
    {
        if (client is null) return;
        client.MessageReceived -= OnMessageReceived;
        client.TokenReceived -= OnTokenReceived;
        client = null;
    }

    protected override void OnApplicationPause(bool paused) => FollowForeground();

    protected override void OnApplicationFocus(bool focused) => FollowForeground();

    private void OnAvailability(IPushClient? push, PushAvailability status)
    {
        if (IsDestroyPending) return;
        dependencyStatus = status;
        if (push is null || status != PushAvailability.Available)
        {
            Log.Error(UnavailableError + status);
            return;
        }
        Initialize(push);
    }

    private void Initialize(IPushClient push)
    {
        if (client is not null) return;
        client = push;
        push.MessageReceived += OnMessageReceived;
        push.TokenReceived += OnTokenReceived;
        SubscribeSignedInTeacher();
        Log.Debug(InitializedLine);
    }

    /// <summary>
    /// Subscribes the stored teacher's topic unless it is subscribed already, and sends the sign-in notification when
    /// "FCMRegister" says it has not gone out for this teacher. Sign-out withdraws the topic and writes 0, so the next
    /// teacher to sign in is subscribed and announced again.
    /// </summary>
    public void SubscribeSignedInTeacher()
    {
        var teacherId = AccountData.IdGuru;
        if (client is null || teacherId.Length == 0) return;
        var topic = PushMessaging.TopicOf(teacherId);
        if (PushMessaging.SubscribedTopic != topic) PushMessaging.SubscribeAsync(topic);
        if (AccountData.Store.GetInt(FcmRegisterKey, 0) == 0)
        {
            FenwoInstantServerAccess.SignInNotify(null, ScreenObject);
            AccountData.Store.SetInt(FcmRegisterKey, 1);
        }
    }

    // The push client may call from its own thread: the message is handled in the next frame, on the main thread.
    private void OnMessageReceived(PushMessage message) => engine?.Post(() => HandleMessage(message));

    private void OnTokenReceived(string token) => engine?.Post(() => Log.Debug("Received Registration Token"));

    /// <summary>Answers one message by the rules below; the first that applies wins.</summary>
    public void HandleMessage(PushMessage message)
    {
        if (IsDestroyPending) return;
        Log.Debug("Received a new message");
        Log.Debug("Title: " + message.Title);
        Log.Debug("Body: " + message.Body);
        Log.Debug("From: " + message.From);
        Log.Debug("Link: " + message.Link);
        foreach (var (key, value) in message.Data) Log.Debug($"{key}: {value}");

        var text = message.DataOf("message");
        var named = Inboxes.FirstOrDefault(inbox => text.Contains(inbox.Word, StringComparison.Ordinal)).Scene;
        if (named is null) return;
        var active = Scenes.ActiveSceneName;
        if (GameSingleton.instance.getPostScene() == SceneNames.DownloadScreen && active == SceneNames.MainMenu && !isExpired)
        {
            Scenes.LoadScene(named);
            return;
        }
        if (Inboxes.Any(inbox => inbox.Scene == active && text.Contains(inbox.Word, StringComparison.Ordinal)))
        {
            Scenes.LoadScene(active);
            return;
        }
        if (IsFresh)
        {
            Scenes.LoadScene(named);
            return;
        }
        if (Scenes.FindComponent<MainMenu>() is { } mainMenu) mainMenu.retry();
        else Scenes.FindComponent<SubMenu>()?.retry();
    }

    // The background is the window minimised or without the keyboard focus; returning is both undone.
    private void FollowForeground()
    {
        var background = !GameEngine.Current.IsInForeground;
        if (background == inBackground) return;
        inBackground = background;
        if (background)
        {
            returning?.Stop();
            returning = null;
            isPaused = true;
            isExpired = false;
        }
        else
        {
            returning = StartTask(Returned());
        }
    }

    private IEnumerator Returned()
    {
        yield return Wait.Seconds(FreshSeconds);
        isExpired = true;
        isPaused = false;
        returning = null;
    }
}
