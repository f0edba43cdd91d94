namespace Lumetra.Platform;

/// <summary>
/// The numbers of the onset detector. The defaults are one setting for all music, chosen
/// by cross-validation over annotated pieces of many styles and instrument families
/// together (ContentBuilder's <c>onsets evaluate</c>), never per song: the plain, whitened
/// and long-lag fluxes added, peaks reported where their rise starts.
/// </summary>
public sealed record OnsetDetectorSettings
{
    /// <summary>Audio above this rate is mixed down by whole factors to at most about this rate first.</summary>
    public int AnalysisRate { get; init; } = 22050;
    /// <summary>Novelty frames per second (the hop between spectra).</summary>
    public double FramesPerSecond { get; init; } = 100;
    /// <summary>Length of the analysis window in seconds (rounded to a power of two of samples).</summary>
    public double WindowSeconds { get; init; } = 0.046;
    public int BandsPerOctave { get; init; } = 24;
    public double MinFrequency { get; init; } = 30;
    public double MaxFrequency { get; init; } = 16000;
    /// <summary>Compression of band magnitudes: log(1 + LogScale * m).</summary>
    public float LogScale { get; init; } = 1f;
    /// <summary>Bands on each side over which the earlier frame's maximum is taken (vibrato suppression).</summary>
    public int MaxFilterRadius { get; init; } = 1;
    /// <summary>How far back the compared frame lies, in frames.</summary>
    public int Lag { get; init; } = 2;
    /// <summary>Weight of the flux over <see cref="LongLag"/> frames added to the flux (0: none), for notes that swell in.</summary>
    public float LongLagWeight { get; init; } = 1f;
    /// <summary>How far back (frames) the long-lag flux's compared frame lies; more than <see cref="Lag"/>.</summary>
    public int LongLag { get; init; } = 5;
    /// <summary>How far back (frames) the slow flux's compared frame lies: the rise of an attack that swells in over 100 ms or more (a detection function of the classifier's).</summary>
    public int SlowLag { get; init; } = 15;
    /// <summary>Weight of the pitch-class flux added to the spectral flux (0: none).</summary>
    public float PitchFluxWeight { get; init; }
    /// <summary>Weight of the flux of the whitened spectrum (each band over its decaying peak; 0: none).</summary>
    public float WhitenedFluxWeight { get; init; } = 1f;
    /// <summary>Weight of the plain spectral flux when the whitened flux is weighed in.</summary>
    public float PlainFluxWeight { get; init; } = 1f;
    /// <summary>Whitening: a band's peak falls by 60 dB over this many seconds.</summary>
    public double WhiteningSeconds { get; init; } = 10;
    /// <summary>Whitening: the peak never falls below this band magnitude, so silence is not raised to full scale.</summary>
    public float WhiteningFloor { get; init; } = 0.5f;
    /// <summary>Compression of whitened band magnitudes: log(1 + WhitenedLogScale * m / peak).</summary>
    public float WhitenedLogScale { get; init; } = 10f;

    /// <summary>Peak picking: a peak is the maximum within PreMax before and PostMax after (seconds).</summary>
    public double PreMax { get; init; } = 0.03;
    public double PostMax { get; init; } = 0.02;
    /// <summary>Peak picking: the moving mean runs from PreAverage before to PostAverage after (seconds).</summary>
    public double PreAverage { get; init; } = 0.05;
    public double PostAverage { get; init; } = 0.03;
    /// <summary>Peak picking: how far above the moving mean a peak must rise.</summary>
    public float Threshold { get; init; } = 7f;
    /// <summary>Peak picking: the moving mean is multiplied by this before the threshold is added.</summary>
    public float ThresholdRatio { get; init; } = 1f;
    /// <summary>Peak picking: how long (seconds) an onset masks the peaks after it, and a peak the one before it.</summary>
    public double MaskSeconds { get; init; } = 0.12;
    /// <summary>Peak picking: a peak within the mask after an onset must reach this share of the onset's height (0: no masking).</summary>
    public float ForwardMaskRatio { get; init; }
    /// <summary>Peak picking: a peak below this share of a higher peak within the mask after it is dropped (0: no masking).</summary>
    public float BackwardMaskRatio { get; init; }
    /// <summary>Peak picking: onsets closer than this (seconds) to the previous one are dropped.</summary>
    public double MinDistance { get; init; } = 0.03;
    /// <summary>
    /// Peak picking: an onset is reported at the first frame of the rise that leads to its
    /// peak, going back while the novelty stays at or above this share of the peak's height
    /// (0: at the peak), so that a note whose attack swells in is timed where it starts.
    /// </summary>
    public float BacktrackRatio { get; init; } = 0.3f;
    /// <summary>Peak picking: how far back (seconds) the rise before a peak is followed at most.</summary>
    public double BacktrackSeconds { get; init; } = 0.05;
    /// <summary>Added to every reported time, for the delay between an attack and the flux peak (seconds).</summary>
    public double TimeOffset { get; init; } = 0.005;

    /// <summary>
    /// When set, the peaks the rules above pick are candidates, and an onset is a candidate
    /// this model accepts (from its detection functions, its prominence and its neighbours);
    /// null: every peak picked is an onset.
    /// </summary>
    public OnsetClassifier? Classifier { get; init; }

    public static OnsetDetectorSettings Default { get; } = new();
}
