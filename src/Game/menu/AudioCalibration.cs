using Lumetra.Engine;
using Lumetra.Engine.UI;

/// <summary>
/// The calibration screen of the audio offset, opened from the settings: a steady click
/// track (four clicks to count in, then sixteen), on each of which the player taps Space or
/// clicks. The taps, set against the clicks as heard (the track's position plus the
/// latency the device reports), give the offset and its spread (<see cref="OffsetCalibration"/>);
/// SAVE stores it, AGAIN starts over, closing keeps the old offset.
/// </summary>
public sealed class AudioCalibration : Behaviour
{
    public const double Interval = 0.5;
    public const int CountIn = 4, Counted = 16;
    /// <summary>Where the first click sounds in the track.</summary>
    public const double FirstClick = 1.0;
    public const int SampleRate = 44100;

    public const string ListenText = "Tap SPACE or click on every click";
    public const string CountInText = "Get ready...";
    public const string TooFewText = "Too few taps on the clicks. Try again.";

    public AudioSource Track = null!;
    public Text Status = null!;
    public Text Progress = null!;
    public Text Result = null!;
    public Button Save = null!;
    public Button Again = null!;
    /// <summary>Where the offset is shown in the settings, refreshed when one is saved.</summary>
    public Action<int>? Saved;

    private AudioClip? _clip;
    private readonly List<double> _taps = [];
    private CalibrationResult? _result;
    private AudioSource? _pausedMusic;

    /// <summary>The taps of this try, in seconds of the track as heard.</summary>
    public IReadOnlyList<double> Taps => _taps;

    /// <summary>What the last finished try measured (null while one runs).</summary>
    public CalibrationResult? Measured => _result;

    /// <summary>Whether the click track is running.</summary>
    public bool IsListening => _result == null && Track.IsPlaying;

    /// <summary>The times at which the counted clicks sound in the track.</summary>
    public static IReadOnlyList<double> CountedClicks { get; } =
        Enumerable.Range(CountIn, Counted).Select(i => FirstClick + i * Interval).ToArray();

    protected override void OnEnable()
    {
        // The menu's preview would drown the clicks.
        var music = ControllMenu.Instance?.audioBG;
        if (music != null && music.IsPlaying)
        {
            music.Pause();
            _pausedMusic = music;
        }
        Restart();
    }

    protected override void OnDisable()
    {
        Track.Stop();
        _pausedMusic?.UnPause();
        _pausedMusic = null;
    }

    /// <summary>Starts a new try from the first click.</summary>
    public void Restart()
    {
        _clip ??= MakeClickTrack();
        _taps.Clear();
        _result = null;
        Track.Stop();
        Track.Clip = _clip;
        Track.Loop = false;
        Track.Play();
        Status.Value = CountInText;
        Progress.Value = ProgressText(0);
        Result.Value = "";
        Save.SceneObject.SetActive(false);
        Again.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (_result != null) return;
        double heard = Track.Time - AudioBackend.Current.OutputLatency;
        if (heard >= CountedClicks[0] - Interval / 2) Status.Value = ListenText;
        if (Input.GetKeyDown(Key.Space) || Input.GetMouseButtonDown(0)) Tap(heard);
        if (!Track.IsPlaying || heard > CountedClicks[^1] + Interval) Finish();
    }

    /// <summary>A tap heard at <paramref name="heard"/> seconds of the track; those of the count-in do not count.</summary>
    public void Tap(double heard)
    {
        if (_result != null || heard < CountedClicks[0] - Interval / 2) return;
        _taps.Add(heard);
        Progress.Value = ProgressText(_taps.Count);
    }

    private void Finish()
    {
        Track.Stop();
        var result = OffsetCalibration.Measure(CountedClicks, _taps, Interval);
        _result = result;
        Status.Value = result.Enough ? "Your audio offset" : TooFewText;
        Result.Value = result.Enough ? ResultText(result) : "";
        Save.SceneObject.SetActive(result.Enough);
        Again.SceneObject.SetActive(true);
    }

    /// <summary>Stores the offset measured and closes the screen.</summary>
    public void SaveOffset()
    {
        if (_result is not { Enough: true } result) return;
        int stored = AudioOffsetSetting.Set(result.OffsetMs);
        Saved?.Invoke(stored);
        SceneObject.SetActive(false);
    }

    public static string ProgressText(int taps) => $"Taps: {taps} / {Counted}";

    /// <summary>"+42 ms, spread ±9 ms (15 of 16 taps)".</summary>
    public static string ResultText(CalibrationResult r) =>
        $"{AudioOffsetSetting.Text(Math.Clamp(r.OffsetMs, AudioOffsetSetting.MinMilliseconds, AudioOffsetSetting.MaxMilliseconds))}\n" +
        $"spread ±{r.SpreadMs} ms ({r.TapsUsed} of {r.TapsUsed + r.TapsDropped} taps)";

    /// <summary>The click track: higher clicks to count in, then the counted ones, each a short decaying tone.</summary>
    private static AudioClip MakeClickTrack()
    {
        int clicks = CountIn + Counted;
        double length = FirstClick + clicks * Interval + 0.5;
        var samples = new float[(int)(length * SampleRate)];
        for (int c = 0; c < clicks; c++)
        {
            double pitch = c < CountIn ? 1760 : 1320;
            int start = (int)Math.Round((FirstClick + c * Interval) * SampleRate);
            int n = (int)(0.04 * SampleRate);
            for (int i = 0; i < n && start + i < samples.Length; i++)
            {
                double t = (double)i / SampleRate;
                samples[start + i] += (float)(0.6 * Math.Exp(-t / 0.008) * Math.Sin(2 * Math.PI * pitch * t));
            }
        }
        return new AudioClip("calibration-clicks", 1, SampleRate, samples);
    }
}
