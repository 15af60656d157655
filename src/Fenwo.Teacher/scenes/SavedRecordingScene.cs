using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>
/// The saved recordings: a header with the way back to the menu, the card listing the recordings the teacher
/// saved on the server, and one pop-up whose page 0 reports a failed list, page 1 asks before deleting, page 2
/// reports a failed delete, page 3 asks for the teacher's password and page 4 says why a recording did not open.
/// A row opens its recording in the daily reading viewer of reviewed recordings.
/// </summary>
public static class SavedRecordingScene
{
    public const string SceneName = SceneNames.SavedRecording;
    public const string LoadingLabelText = "Loading saved recordings…";
    public const string EmptyLabelText = "You have no saved recordings.";

    /// <summary>The pop-up page that asks before a recording is deleted.</summary>
    public const int DeleteConfirmPage = 1;

    private static readonly Vector2 PageSize = new(72f * Theme.Unit, 40f * Theme.Unit);

    public static void Build(Scene scene)
    {
        var canvas = SceneWidgets.Canvas(scene);
        var header = SceneWidgets.Header(canvas);
        SceneWidgets.BackButton(header, "←  Menu", SceneNames.MainMenu);
        SceneWidgets.Heading(header, "Saved recordings", "Readings you saved on the server to hear again", right: 20f * Theme.Unit, alignment: Alignment.MiddleCenter);

        var listCard = new ScreenObject("SavedList", canvas)
            .Inset(SceneWidgets.Margin, SceneWidgets.HeaderHeight + 4f * Theme.Unit, SceneWidgets.Margin, 6f * Theme.Unit);
        listCard.AddCard();
        var view = new ScreenObject("Viewport", listCard).Inset(0f, Theme.Unit, 0f, Theme.Unit);
        var rows = SceneWidgets.ScrollList(view, "Recordings", Theme.Unit, new Padding(2f * Theme.Unit, 2f * Theme.Unit, Theme.Unit, 2f * Theme.Unit));
        var loading = SceneWidgets.Notice(listCard, "LoadingText", LoadingLabelText);
        var empty = SceneWidgets.Notice(listCard, "EmptyText", EmptyLabelText);
        empty.ScreenObject.SetActive(false);

        var (popUp, frame) = SceneBlocks.PopUpPanel(canvas, "SavedPopUp");
        var pleaseWait = SceneBlocks.BusyOverlay(canvas, "PleaseWait", "Please wait…");
        pleaseWait.SetActive(false);
        var deleter = canvas.AddComponent(new DeleteSavedRecording { popUp = popUp, pleaseWait = pleaseWait });
        var opener = canvas.AddComponent(new OpenSavedRecording { historyRow = HistoryRowTemplate.Recording(), popUp = popUp, pleaseWait = pleaseWait });
        var loader = canvas.AddComponent(new LoadSavedRecording
        {
            template = SavedRecordingRowTemplate.Create(opener.open, () => popUp.ShowPage(DeleteConfirmPage)),
            container = rows,
            popUp = popUp,
            loadingText = loading,
            emptyText = empty,
        });

        var loadError = frame.AddMessagePage("LoadError", "Saved recordings could not be loaded", "", PageSize,
            ("MenuBtn", "Back to menu", () => GoTo(SceneNames.MainMenu), ButtonWeight.Secondary),
            ("RetryBtn", "Try again", () => GoTo(SceneName), ButtonWeight.Primary));
        var confirm = frame.AddMessagePage("DeleteConfirm", "Delete this saved recording?",
            "It is removed from your saved recordings on the server. The student's reading and its review stay.", PageSize,
            ("CancelBtn", "Cancel", popUp.hide, ButtonWeight.Secondary),
            ("DeleteBtn", "Delete", () =>
            {
                popUp.hide();
                deleter.deleteSave();
            }, ButtonWeight.Danger));
        var deleteError = frame.AddMessagePage("DeleteError", "The recording could not be deleted", "", PageSize,
            ("CloseBtn", "Close", popUp.hide, ButtonWeight.Secondary),
            ("RetryBtn", "Try again", () =>
            {
                popUp.hide();
                deleter.deleteSave();
            }, ButtonWeight.Primary));
        var password = PasswordPage(frame, loader);
        var openError = frame.AddMessagePage("OpenError", "The recording could not be opened", "", PageSize,
            ("CloseBtn", "Close", popUp.hide, ButtonWeight.Secondary));
        loader.errorText = loadError.Text;
        deleter.errorText = deleteError.Text;
        opener.errorText = openError.Text;
        popUp.content = [loadError.Page, confirm.Page, deleteError.Page, password, openError.Page];
    }

    /// <summary>Page 3: the teacher's password, which a session signed in by its stored token does not know.</summary>
    private static ScreenObject PasswordPage(ScreenObject frame, LoadSavedRecording loader)
    {
        InputField? input = null;
        void Open()
        {
            if (input is { Text.Length: > 0 }) loader.usePassword(input.Text);
        }
        var page = frame.AddMessagePage("Password", "Your password, please",
            "Saved recordings are kept with your teacher ID and password. Type your password to open them.",
            new Vector2(PageSize.X, 50f * Theme.Unit),
            ("MenuBtn", "Back to menu", () => GoTo(SceneNames.MainMenu), ButtonWeight.Secondary),
            ("OkBtn", "Open", Open, ButtonWeight.Primary));
        page.Text.ScreenObject.Rect.AnchoredPosition += new Vector2(0f, 5f * Theme.Unit);
        loader.passwordText = page.Text;
        input = new ScreenObject("InputField", page.Page)
            .Place(new Vector2(0.5f, 0f), new Vector2(0f, 18f * Theme.Unit), new Vector2(PageSize.X - 8f * Theme.Unit, ThemeControls.ControlHeight))
            .AddInput("Password", ContentType.Password);
        input.OnSubmit.AddListener(_ => Open());
        return page.Page;
    }

    /// <summary>Leaves through the loading scene; the pop-up stays up, so the list's task waits instead of posting.</summary>
    private static void GoTo(string sceneName)
    {
        GameSingleton.instance.setSceneToLoad(sceneName, GameSingleton.ContentType.NONE);
        Scenes.LoadScene(GoToScene.LoadingScene);
    }
}
