using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.App;

/// <summary>
/// What the main menu and the sub-menu share: an animated panel at "Menu" that slides in from the right when
/// the menu first runs, and the inbox counts, fetched each time the menu is shown and on <see cref="retry"/>.
/// A refused or failed count request opens the pop-up on page 2.
/// </summary>
public abstract class InboxCountMenu : Component
{
    public const int ErrorPage = 2;

    /// <summary>The animated panel at the child path "Menu".</summary>
    public CanvasAnimation? menu;

    /// <summary>Busy indicator shown while the counts are fetched (a setting; optional).</summary>
    public ScreenObject? loadingCircle;

    /// <summary>Pop-up whose page 2 shows <see cref="errorText"/> with a retry button (a setting).</summary>
    public PopUpManager? popUp;

    /// <summary>Text element of that page (a setting).</summary>
    public Label? errorText;

    protected override void Awake() =>
        menu = ScreenObject.Find("Menu")?.GetComponent<CanvasAnimation>()
            ?? throw new InvalidOperationException($"{ScreenObject.Path} has no animated \"Menu\".");

    protected override void Start() => menu!.slideIn(Posisi.KANAN);

    protected override void OnEnable() => RequestCounts();

    /// <summary>The error page's retry button: fetches the counts again.</summary>
    public void retry() => RequestCounts();

    /// <summary>Shows the counts of a successful answer's "DATA".</summary>
    protected abstract void ShowCounts(JsonData data);

    private void RequestCounts()
    {
        loadingCircle?.SetActive(true);
        FenwoInstantServerAccess.GetInboxCount(CountCallback, ScreenObject);
    }

    private void CountCallback(string results, bool isSuccess)
    {
        loadingCircle?.SetActive(false);
        var answer = ServerAnswer.Read(results);
        if (isSuccess && answer.IsSuccess)
        {
            ShowCounts(answer.DATA);
            return;
        }
        var message = isSuccess ? answer.ADD_INFO : Login.UnstableConnection;
        Log.Error(isSuccess ? answer.ADD_INFO : results);
        popUp.ShowMessage(errorText, message, ErrorPage);
    }
}
