using System.Collections;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.App;

/// <summary>The options panel: slides in from the right, signs the teacher out or clears the downloaded content.</summary>
public sealed class Options : Component
{
    public const string FcmRegisterKey = "FCMRegister";
    public const string ClearFailed = "The downloaded content could not be cleared";

    private const float PauseAfterClearing = 2f;

    /// <summary>The animated options panel (a setting).</summary>
    public CanvasAnimation? slider;

    /// <summary>Busy indicator shown while signing out or clearing (a setting; optional).</summary>
    public ScreenObject? loading;

    /// <summary>Pop-up whose page <see cref="clearFailedPage"/> says why clearing failed, in <see cref="errorText"/> (settings; optional).</summary>
    public PopUpManager? popUp;

    public Label? errorText;

    public int clearFailedPage;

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
        // The token is read now, before the account is cleared below; nothing waits for the server's answer. The
        // runner, which survives the way back to the sign-in form, is its caller: with none the request would be
        // dropped at its first frame, before it has reached the server.
        FenwoInstantServerAccess.SignOut(null, WWWHandler.Instance.ScreenObject);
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
            string? problem = null;
            try
            {
                files.DeleteDirectory(folder);
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                problem = failure.Message;
            }
            if (problem is not null)
            {
                // Not as if it had worked: the teacher stays here and learns why, with a way to try again.
                Log.Error(ClearFailed + ": " + problem);
                while (popUp is not null && popUp.ScreenObject.ActiveSelf) yield return null;
                popUp.ShowMessage(errorText, ClearFailed + ":\n" + problem, clearFailedPage);
                yield break;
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
