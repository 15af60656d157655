using Fenwo.Engine;

namespace Fenwo.Teacher.Net;

/// <summary>
/// A stall detector for requests that their owners run themselves (content downloads, file reads, uploads):
/// polled once per frame with the watched request, it reports a stall after a limit of seconds without any
/// change of download progress.
/// </summary>
public sealed class RequestTimeOutHandler
{
    public const float DefaultMaxWaitTime = 15f;

    private readonly StallDetector _stall = new();

    /// <summary>Seconds without progress that count as a stall when no other limit is given.</summary>
    public float maxWaitTime = DefaultMaxWaitTime;

    /// <summary>Seconds since the progress last changed.</summary>
    public float waitTime => _stall.waitTime;

    /// <summary>Last seen progress.</summary>
    public float currentProgress => _stall.currentProgress;

    /// <summary>Stalls in a row without any progress change between them.</summary>
    public int totalConseqRTO => _stall.totalConseqRTO;

    /// <summary>Call once per frame; true in the frame that completes a stall of <see cref="maxWaitTime"/> seconds.</summary>
    public bool isTimeOut(WebRequest www) => isTimeOut(www, maxWaitTime);

    /// <summary>Call once per frame; true in the frame that completes a stall of <paramref name="_maxWaitTime"/> seconds.</summary>
    public bool isTimeOut(WebRequest www, float _maxWaitTime)
    {
        ArgumentNullException.ThrowIfNull(www);
        if (!_stall.IsStalled(www.DownloadProgress, Time.DeltaTime, _maxWaitTime)) return false;

        Log.Debug("Request Time Out!");
        return true;
    }
}
