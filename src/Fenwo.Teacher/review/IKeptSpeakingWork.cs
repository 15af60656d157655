using Fenwo.Teacher.Text;

namespace Fenwo.Teacher.Review;

/// <summary>The sentence work of a daily speaking correction that the review's draft keeps and puts back.</summary>
public interface IKeptSpeakingWork
{
    /// <summary>The sentences are built and their buttons wired, so the work can be read and put back.</summary>
    bool IsReady { get; }

    /// <summary>Grows with every verdict and every change of a note, so that a watcher sees a change in one comparison.</summary>
    int Revision { get; }

    SpeakingWork Work { get; }

    /// <summary>The characters of every sentence, in sentence order; the teacher can mark them as on a story page.</summary>
    IReadOnlyList<ChineseText2> Characters { get; }

    /// <summary>
    /// Puts kept work back: every judged verdict through its sentence's own button, as a tap gives it, and the notes
    /// into their places. Work of a sentence file that has since changed is put back as far as both go.
    /// </summary>
    void Restore(SpeakingWork work);
}
