using System.Globalization;
using Fenwo.Engine;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.Review;

/// <summary>
/// The player's speed button: each press plays the recording at the next of 0.75×, 1×, 1.25× and 1.5×, with its
/// pitch kept; the caption names the speed. The speed stays for the next recording until it is changed again.
/// </summary>
public sealed class PlaybackRateButton : Component
{
    public static readonly double[] Rates = [0.75, 1, 1.25, 1.5];

    public Label? caption;

    /// <summary>The button: on to the next speed.</summary>
    public void rateClick()
    {
        var at = Array.IndexOf(Rates, MP3Player.getPlaybackRate());
        MP3Player.setPlaybackRate(Rates[(at + 1) % Rates.Length]);
        ShowRate();
    }

    /// <summary>How a speed reads on the button: "0.75×", "1×", "1.5×".</summary>
    public static string Caption(double rate) => rate.ToString("0.##", CultureInfo.InvariantCulture) + "×";

    protected override void Awake()
    {
        GetComponent<Button>()?.OnClick.AddListener(rateClick);
        ShowRate();
    }

    private void ShowRate() => caption.SetText(Caption(MP3Player.getPlaybackRate()));
}
