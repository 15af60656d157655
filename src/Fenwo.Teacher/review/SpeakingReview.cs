using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Text;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Review;

/// <summary>What both daily speaking corrections do with their scene: buttons of a sentence, the note field, the grading page.</summary>
internal static class SpeakingReview
{
    /// <summary>The pop-up page of the grading panel.</summary>
    public const int GradingPage = 1;

    /// <summary>Shows a sentence's judgement buttons and lets them report to the correction too.</summary>
    public static void ShowJudgement(Sentence sentence, Action onCorrect, Action onIncorrect)
    {
        if (sentence.getCorrectBtn() is { } correct)
        {
            correct.ScreenObject.SetActive(true);
            correct.OnClick.AddListener(onCorrect);
        }
        if (sentence.getIncorrectBtn() is { } incorrect)
        {
            incorrect.ScreenObject.SetActive(true);
            incorrect.OnClick.AddListener(onIncorrect);
        }
    }

    /// <summary>Gives a sentence a verdict through its own button, as a tap does, so that its look and the correction both follow.</summary>
    public static void Press(Sentence sentence, bool correct) =>
        (correct ? sentence.getCorrectBtn() : sentence.getIncorrectBtn())?.OnClick.Invoke();

    /// <summary>The characters of the sentences, in sentence order.</summary>
    public static IReadOnlyList<ChineseText2> CharactersOf(IEnumerable<Sentence>? sentences) =>
        sentences is null ? [] : [.. sentences.SelectMany(sentence => sentence.cTextList)];

    /// <summary>Opens the note field when a restored note is in it, so that the teacher sees it.</summary>
    public static void ShowRestoredNote(InputField? noteField, bool anyNote)
    {
        if (anyNote)
        {
            noteField?.ScreenObject.SetActive(true);
        }
    }

    /// <summary>The note button shows the note field, or hides it again.</summary>
    public static void ToggleNoteField(InputField? noteField) =>
        noteField?.ScreenObject.SetActive(!noteField.ScreenObject.ActiveSelf);

    /// <summary>Shows the review scene's pop-up with its grading page.</summary>
    public static void ShowGradingPage(PopUpManager? popUp)
    {
        if (popUp is null)
        {
            return;
        }
        popUp.ScreenObject.SetActive(true);
        popUp.setContentToShow(GradingPage);
    }

    public static void SetInteractable(this Button? button, bool interactable)
    {
        if (button is not null)
        {
            button.Interactable = interactable;
        }
    }
}
