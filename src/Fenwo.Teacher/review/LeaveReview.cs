using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Review;

/// <summary>
/// The review scene's way back to its inbox. A review with work in it (marks, ratings, the warning or a note)
/// asks first, on a page of the grading panel's second pop-up, since leaving throws that work away; a review
/// without any goes back at once. Either way one press leads back once.
/// </summary>
public sealed class LeaveReview : Component
{
    /// <summary>The inbox the review belongs to (a setting).</summary>
    public string inboxScene = "";

    /// <summary>The grading panel, which knows what work the review holds (a setting).</summary>
    public Penilaian? penilaian;

    /// <summary>The "Leave" button of the question (a setting).</summary>
    public Button? confirmLeaveBtn;

    private bool leaving;

    /// <summary>The back button.</summary>
    public void backClick()
    {
        if (penilaian is not null && penilaian.HasUnsentWork())
        {
            penilaian.popUpWarning.ShowPage(Penilaian.LeaveConfirmationPage);
            return;
        }
        leave();
    }

    /// <summary>Back to the inbox, without sending anything.</summary>
    public void leave()
    {
        if (leaving)
        {
            return;
        }
        leaving = true;
        GoToScene.Route(inboxScene);
    }

    protected override void Awake()
    {
        GetComponent<Button>()?.OnClick.AddListener(backClick);
        confirmLeaveBtn?.OnClick.AddListener(leave);
    }
}
