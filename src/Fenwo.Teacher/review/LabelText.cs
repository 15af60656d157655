using Fenwo.Engine.UI;

namespace Fenwo.Teacher.Review;

/// <summary>Writing to labels that a scene design may leave out.</summary>
internal static class LabelText
{
    /// <summary>Shows <paramref name="text"/> on <paramref name="label"/> when there is one.</summary>
    public static void SetText(this Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    /// <summary>The text <paramref name="label"/> shows; the empty text without a label.</summary>
    public static string TextOrEmpty(this Label? label) => label?.Text ?? "";
}
