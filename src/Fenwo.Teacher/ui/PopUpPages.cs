using Fenwo.Engine;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.UI;

/// <summary>How every caller opens a page of a pop-up: show the panel's object, then ask for the page.</summary>
public static class PopUpPages
{
    /// <summary>Opens <paramref name="popUp"/> on page <paramref name="page"/>; a screen without the pop-up logs a warning.</summary>
    public static void ShowPage(this PopUpManager? popUp, int page)
    {
        if (popUp is null)
        {
            Log.Warning($"No pop-up is set to show page {page}.");
            return;
        }
        popUp.ScreenObject.SetActive(true);
        popUp.setContentToShow(page);
    }

    /// <summary>Puts <paramref name="message"/> into <paramref name="text"/> and opens the pop-up on <paramref name="page"/>.</summary>
    public static void ShowMessage(this PopUpManager? popUp, Label? text, string message, int page = 0)
    {
        if (text is not null) text.Text = message;
        popUp.ShowPage(page);
    }
}
