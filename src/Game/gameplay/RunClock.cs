using Lumetra.Engine;

/// <summary>
/// The one place where a run is timed against its song. It counts the seconds of play since
/// the tap, in double and once per physics step while the run plays (so it stands still
/// through a fall and goes on after a revival), and says where that puts the run in the
/// song: the ball stands over the beat <see cref="TrackTime"/>, and the song should be
/// heard at the same moment. The ball's place along the track is worked out from it afresh
/// at every step, never summed step by step in single precision, so ball and song do not
/// drift apart however long the song; hits are timed against <see cref="SongNow"/> and
/// their sound placed at <see cref="SongPositionOf"/> their beat.
/// </summary>
public sealed class RunClock
{
    /// <summary>Seconds of play since the tap (slightly below 0 until the first physics step).</summary>
    public double Elapsed { get; private set; }

    /// <summary>Seconds between the tap and the start of the song.</summary>
    public double SongDelay { get; set; }

    /// <summary>
    /// Seconds between the song's position and the player hearing it (the device's latency
    /// and the player's audio offset): the song runs this much ahead of the ball, so that a
    /// tile meets the ball as its beat is heard.
    /// </summary>
    public double Latency { get; set; }

    /// <summary>Seconds of play at which the song starts from its beginning: the delay less the latency.</summary>
    public double SongStartsAt => SongDelay - Latency;

    /// <summary>Changes at every restart, so that what keeps a start of its own (the ball's) takes a new one.</summary>
    public int Run { get; private set; }

    /// <summary>The beat time the ball's centre is over now: where the song should be.</summary>
    public double TrackTime => Elapsed - SongDelay;

    /// <summary>
    /// Starts counting at the tap. The physics clock stands up to a step behind the frame's
    /// when a frame begins, so the count starts that far below 0: the first step then lands
    /// the ball where the time since the tap puts it, as the song will be heard.
    /// </summary>
    public void Restart()
    {
        Run++;
        Elapsed = -Math.Max(0, (double)GameTime.FrameTime - GameTime.FixedTime);
    }

    /// <summary>One physics step of play.</summary>
    public void Advance(double seconds) => Elapsed += seconds;

    /// <summary>Where in the song beat <paramref name="beat"/> is (its sample; it is heard <see cref="Latency"/> after the song plays it).</summary>
    public double SongPositionOf(double beat) => beat;

    /// <summary>
    /// Where the run stands in its song now, as the player hears it: the song's own position
    /// while it plays less the latency, else the run's count (before the song starts, and once
    /// it has ended).
    /// </summary>
    public double SongNow(AudioSource song) => song.IsPlaying && song.Clip != null ? song.Time - Latency : TrackTime;
}
