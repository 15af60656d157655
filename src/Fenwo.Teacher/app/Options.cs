using System.Collections;
using Fenwo.Engine;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.App;

/// <summary>The options panel: slides in from the right, signs the teacher out or clears the downloaded content.</summary>
public sealed class Options : Component
{
    public const string FcmRegisterKey = "FCMRegister";

    private const float PauseAfterClearing = 2f;

    /// <summary>The animated options panel (a setting).</summary>
    public CanvasAnimation? slider;

    /// <summary>Busy indicator shown while signing out or clearing (a setting; optional).</summary>
    public ScreenObject? loading;

    protected override void Awake()
    {
        slider?.ScreenObject.SetActive(false);
        loading?.SetActive(false);
    }

    /// <summary>Slides the panel in or out; while it slides, a press does nothing.</summary>
    public void toggleSlide()
    {
        if (slider is null || slider.isPlaying()) return;
        if (slider.ScreenObject.ActiveSelf)
        {
            slider.slideOut(Posisi.KANAN);
            return;
        }
        slider.ScreenObject.SetActive(true);
        slider.slideIn(Posisi.KANAN);
    }

    public void logOut() => StartTask(LogOut());

    public void clearData() => StartTask(ClearData());

    private IEnumerator LogOut()
    {
        // The token is read now, before the account is cleared below; nothing waits for the server's answer.
        FenwoInstantServerAccess.SignOut(null, null);
        loading?.SetActive(true);
        AccountData.Store.SetInt(FcmRegisterKey, 0);
        PushMessaging.UnsubscribeAsync(PushMessaging.TopicOf(AccountData.IdGuru));
        yield return null;
        foreach (var teacherId in GameSingleton.instance.getListGuru() ?? [])
        {
            PushMessaging.UnsubscribeAsync(PushMessaging.TopicOf(teacherId));
            yield return null;
        }
        AccountData.ClearData();
        GoToLogin();
    }

    private IEnumerator ClearData()
    {
        var folder = AppFacts.Current.PersistentDataPath;
        var files = FileSystem.Current;
        if (files.DirectoryExists(folder))
        {
            try
            {
                files.DeleteDirectory(folder);
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                Log.Error("The downloaded content could not be cleared: " + failure.Message);
            }
        }
        loading?.SetActive(true);
        yield return Wait.Seconds(PauseAfterClearing);
        GoToLogin();
    }

    private static void GoToLogin()
    {
        GameSingleton.instance.setSceneToLoad(FenwoInstantServerAccess.LoginScene, GameSingleton.ContentType.NONE);
        Scenes.LoadScene(GoToScene.LoadingScene);
    }
}
