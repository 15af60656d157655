using System.Collections;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Review;

namespace Fenwo.Teacher.Text;

/// <summary>
/// Puts the stored verdicts of a daily speaking review back onto its page when the review scene is built
/// again: each verdict presses the correct or incorrect button of its sentence, exactly as the teacher's
/// tap did, so that the sentence's look and the correction's verdicts both come back. Character "0" is
/// correct, any other character incorrect; a string shorter than the page leaves the rest untouched.
/// </summary>
public static class DailySpeakingRestore
{
    /// <summary>Time the page is given after it is ready, so that the correction has wired its buttons.</summary>
    public const float SettleSeconds = 1f;

    /// <summary>The restore of <paramref name="stored"/> for the section of the session's assignment record, as a frame task.</summary>
    public static IEnumerator Restore(string stored)
    {
        ArgumentNullException.ThrowIfNull(stored);
        if (stored.Length == 0)
        {
            yield break;
        }
        switch (SentencePages.Record.Value("section"))
        {
            case "1":
                yield return RestoreSection1(stored);
                break;
            case "2":
                yield return RestoreSection2(stored);
                break;
        }
    }

    private static IEnumerator RestoreSection1(string stored)
    {
        var page = Scenes.FindComponent<DailySpeakingSentence>(includeInactive: true);
        var correction = Scenes.FindComponent<DailySpeakingCorrection>(includeInactive: true);
        if (page is null)
        {
            yield break;
        }
        while (!page.isReady())
        {
            yield return null;
        }
        yield return Wait.Seconds(SettleSeconds);
        var sentences = page.getSentenceList();
        for (var i = 0; i < sentences.Count && i < stored.Length; i++)
        {
            Press(sentences[i], stored[i]);
        }
        correction?.setAllToCorrected();
    }

    private static IEnumerator RestoreSection2(string stored)
    {
        var page = Scenes.FindComponent<DailySpeakingSentence2>(includeInactive: true);
        if (page is null)
        {
            yield break;
        }
        while (!page.isReady())
        {
            yield return null;
        }
        yield return Wait.Seconds(SettleSeconds);
        var sentences = page.getSentenceList();
        // The same reading order the correction wired the buttons by: position i's verdict goes to the
        // sentence read i-th, and a position no sentence answers for has nothing to restore.
        var reading = ReadingOrder.Parse(SentencePages.Record.Value("randomized_order"), sentences.Count);
        for (var position = 0; position < reading.PositionCount && position < stored.Length; position++)
        {
            var sentence = reading.SentenceAt(position);
            if (sentence != ReadingOrder.None)
            {
                Press(sentences[sentence], stored[position]);
            }
        }
    }

    private static void Press(Sentence sentence, char verdict)
    {
        var button = verdict == '0' ? sentence.getCorrectBtn() : sentence.getIncorrectBtn();
        button?.OnClick.Invoke();
    }
}
