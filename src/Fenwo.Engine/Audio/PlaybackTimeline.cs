namespace Fenwo.Engine;

/// <summary>
/// Where a silent playback stands, read from a clock instead of a sound card: started, paused, resumed, moved and
/// stopped as a player would be, with the position following the clock while it plays and stopping at the end.
/// </summary>
internal sealed class PlaybackTimeline(Func<double> clock)
{
    private double _startedAt;
    private double _heldPosition;
    private bool _running;
    private double _rate = 1;

    /// <summary>Length of what plays, in seconds.</summary>
    public double Length { get; set; }

    public bool Loop { get; private set; }

    /// <summary>True between <see cref="Pause"/> and <see cref="Resume"/> (or <see cref="Stop"/>).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>How fast the position moves with the clock; a change keeps the position where it is.</summary>
    public double Rate
    {
        get => _rate;
        set
        {
            var position = Position;
            _rate = value;
            if (_running) _startedAt = clock() - position / _rate;
        }
    }

    /// <summary>True while it runs and has not reached the end.</summary>
    public bool IsPlaying => _running && (Loop ? Length > 0 : (clock() - _startedAt) * _rate < Length);

    /// <summary>Seconds from the start, within 0 and <see cref="Length"/>.</summary>
    public double Position
    {
        get
        {
            if (!_running) return _heldPosition;
            var elapsed = (clock() - _startedAt) * _rate;
            if (Loop) return Length > 0 ? elapsed % Length : 0;
            return Math.Min(elapsed, Length);
        }
    }

    public void Play(bool loop, double from = 0)
    {
        Loop = loop;
        IsPaused = false;
        _running = true;
        _startedAt = clock() - Math.Clamp(from, 0, Length) / _rate;
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        _heldPosition = Position;
        _running = false;
        IsPaused = true;
    }

    public void Resume()
    {
        if (!IsPaused) return;
        Play(Loop, _heldPosition);
    }

    public void Stop()
    {
        _running = false;
        IsPaused = false;
        _heldPosition = 0;
    }

    /// <summary>Moves the position; playing goes on from there, a paused or stopped playback keeps waiting there.</summary>
    public void MoveTo(double seconds)
    {
        var target = Math.Clamp(seconds, 0, Length);
        if (_running) _startedAt = clock() - target / _rate;
        else _heldPosition = target;
    }
}
