using System.Collections;
using Fenwo.Engine;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.Review;

/// <summary>
/// A short banner in the inbox saying that the correction just sent was stored, naming the student and the
/// recording; it shows when the inbox opens after a correction and goes after a few seconds.
/// </summary>
public sealed class CorrectionSentBanner : Component
{
    public const float ShownSeconds = 5f;

    public Label? text;

    protected override void Awake()
    {
        var notice = CorrectionSentNotice.Take();
        if (notice.Length == 0)
        {
            ScreenObject.SetActive(false);
            return;
        }
        text.SetText(notice);
    }

    protected override void Start() => StartTask(HideLater());

    private IEnumerator HideLater()
    {
        yield return Wait.Seconds(ShownSeconds);
        ScreenObject.SetActive(false);
    }
}
