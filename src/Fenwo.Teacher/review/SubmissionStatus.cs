using System.Collections;
using System.Globalization;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Net;

namespace Fenwo.Teacher.Review;

/// <summary>
/// A submission's state on the grading page. While a correction is on its way, a cover shows how far the
/// runner's attempts have got and offers a cancel that returns to the page with everything kept. A failed
/// submission leaves a readable banner, which the teacher closes or leaves while submitting again.
/// </summary>
public sealed class SubmissionStatus : Component
{
    public const string Sending = "Sending the correction…";
    public const string NotSent = "The correction was not sent";
    public const string MarksKept = "Your marks are kept; press Submit to try again.";

    public ScreenObject? sending;
    public Label? progress;
    public Button? cancelBtn;
    public ScreenObject? problem;
    public Label? reason;
    public Button? okBtn;

    private RequestTicket? ticket;
    private Action? onCancel;

    /// <summary>"Still trying, 2 of 5…" once the first attempt has stalled; nothing before.</summary>
    public static string Progress(int attempt) =>
        attempt <= 1 ? "" : string.Format(CultureInfo.InvariantCulture, "Still trying, {0} of {1}…", attempt, RequestTicket.MaxAttempts);

    /// <summary>The sentence a failed submission shows.</summary>
    public static string Failure(string why) => NotSent + ": " + why + (why.EndsWith('.') ? " " : ". ") + MarksKept;

    /// <summary>Shows the wait of <paramref name="request"/>; its cancel stops the request and calls <paramref name="cancelled"/>.</summary>
    public void Follow(RequestTicket request, Action cancelled)
    {
        ticket = request;
        onCancel = cancelled;
        problem?.SetActive(false);
        sending?.SetActive(true);
        progress.SetText(Progress(1));
        StartTask(Watch(request));
    }

    public void ShowFailure(string why)
    {
        Close();
        reason.SetText(Failure(why));
        problem?.SetActive(true);
    }

    /// <summary>Takes the cover and the banner away.</summary>
    public void Close()
    {
        ticket = null;
        sending?.SetActive(false);
        problem?.SetActive(false);
    }

    protected override void Awake()
    {
        cancelBtn?.OnClick.AddListener(Cancel);
        okBtn?.OnClick.AddListener(Close);
    }

    private void Cancel()
    {
        ticket?.Cancel();
        Close();
        onCancel?.Invoke();
    }

    private IEnumerator Watch(RequestTicket request)
    {
        while (ticket == request && !request.IsDone)
        {
            progress.SetText(Progress(request.Attempt));
            yield return null;
        }
        // A request that ended without a word to its caller (its caller went away) leaves no cover behind.
        if (ticket == request) sending?.SetActive(false);
    }
}
