/*
 * Run decodes each piece once, keeps its novelty in arrays indexed by the piece's position in
 * _pieces, and lets both searches work on those arrays instead of the audio. Tune climbs over the
 * peak-picking numbers for a single threshold, while TrainClassifier chooses candidates, trees and
 * threshold by an inner cross-validation. Both yield settings that are scored on pieces they were
 * not given and tabled by HeldOutTables and Breakdown. Unless only folds are wanted, the chosen
 * settings then go through the real analyser on whole files. Line gathers the text in _report, so
 * WriteReport has to come last.
 */
using System.Diagnostics;
using System.Globalization;
using Lumetra.Engine.Raylib;
using Lumetra.Platform;

namespace Lumetra.ContentBuilder.Onsets;

/// <summary>
/// Cross-validates the onset detector over the development set: for each fold, the
/// settings are tuned on the other folds' pieces together (a few feature settings, each
/// with a coordinate search over the peak picking on its stored novelty) and scored on the
/// fold's own pieces, which the tuning never saw. Then it tunes on all pieces (what the
/// defaults should be), scores the defaults on the development set and on the shared test
/// pieces, scores aubio's hfc and mkl detectors on the same files, and times a batch of
/// the analyser's and of aubio's runs. It prints tables and writes them to results.md in
/// the work folder.
/// </summary>
public sealed class OnsetEvaluation
{
    /// <summary>
    /// Its order is the index shared by the arrays of novelty, annotations and scores. It must not
    /// be empty, because WriteReport takes the output folder from the first piece.
    /// </summary>
    private readonly IReadOnlyList<DevSetPiece> _pieces;
    private readonly string _testFolder;
    private readonly bool _aubio;
    private readonly bool _foldsOnly;
    private readonly bool _classifierOnly;
    private readonly TextWriter _output;
    /// <summary>
    /// Holds what Line prints, for results.md. The progress note on the novelty goes to _output
    /// alone and so stays out of the file.
    /// </summary>
    private readonly StringWriter _report = new();
    /// <summary>
    /// Half the processors, held between 1 and 4: 16 processors give 4, 6 give 3, and a single one
    /// gives 0, which is raised to 1.
    /// </summary>
    private readonly int _parallel = Math.Max(1, Math.Min(4, Environment.ProcessorCount / 2));

    /// <param name="foldsOnly">Only the cross-validation: no tuning on all pieces, no test pieces, no batch.</param>
    /// <param name="classifierOnly">Only the classifier's cross-validation, not the single threshold's search.</param>
    public OnsetEvaluation(IReadOnlyList<DevSetPiece> pieces, string testFolder, bool aubio, TextWriter output, bool foldsOnly = false, bool classifierOnly = false)
    {
        _classifierOnly = classifierOnly;
        _foldsOnly = foldsOnly;
        _pieces = pieces;
        _testFolder = testFolder;
        _aubio = aubio;
        _output = output;
    }

    /// <summary>What changes the novelty; each is computed once over every piece.</summary>
    private static readonly OnsetDetectorSettings[] FeatureCandidates = BuildFeatureCandidates();

    /// <summary>
    /// Yields 11 settings: four plain ones, four whitened ones and three with the long lag. Tune
    /// returns an index into this array, and the rows of stored novelty follow the same order.
    /// </summary>
    private static OnsetDetectorSettings[] BuildFeatureCandidates()
    {
        // The plain spectral flux at a lag of 10 or 20 ms, and the plain and whitened fluxes
        // added at 20 ms, each at 100 and 200 frames a second; and at 100 frames a second the
        // plain and whitened fluxes with the long-lag flux added. (A 23 ms window, stronger
        // compression, no or a wider maximum filter across bands and semitone bands never
        // won a fold.)
        var list = new List<OnsetDetectorSettings>();
        // Every search starts from the same peak picking, whatever the defaults are.
        var plain = OnsetDetectorSettings.Default with
        {
            WindowSeconds = 0.046, LogScale = 1, MaxFilterRadius = 1, BandsPerOctave = 24, WhitenedFluxWeight = 0, LongLagWeight = 0, PitchFluxWeight = 0,
            Threshold = 1.1f, ThresholdRatio = 1, PreMax = 0.03, PostMax = 0.03, PreAverage = 0.1, PostAverage = 0.07, MinDistance = 0.03,
            MaskSeconds = 0.12, ForwardMaskRatio = 0, BackwardMaskRatio = 0, BacktrackRatio = 0, BacktrackSeconds = 0.05, TimeOffset = 0,
        };
        // Lag counts frames, so the same time needs another number at each frame rate: 10 ms is 1
        // frame at 100 frames a second and 2 at 200, while 20 ms is 2 and 4.
        foreach (double fps in new[] { 100.0, 200.0 })
            foreach (int lagMs in new[] { 10, 20 })
                list.Add(plain with { FramesPerSecond = fps, Lag = (int)Math.Round(lagMs / 1000.0 * fps) });
        // The order of these loops matters: list[^4] below means the first entry added here, 100
        // frames a second with 10 seconds of whitening. Adding or reordering entries would change
        // what the long-lag variants build on.
        foreach (double fps in new[] { 100.0, 200.0 })
            foreach (double seconds in new[] { 10.0, 30.0 })
                list.Add(plain with { FramesPerSecond = fps, Lag = (int)Math.Round(0.02 * fps), WhitenedFluxWeight = 1, PlainFluxWeight = 1, WhiteningSeconds = seconds, WhiteningFloor = 0.5f, WhitenedLogScale = 10 });
        // The plain and whitened fluxes with the long-lag flux added (50 ms, or 40 ms).
        var whitened = list[^4] with { LongLag = 5 };
        // LongLag is in frames too, and at 100 frames a second 4 and 5 frames are 40 and 50 ms.
        // Each round overrides the 5 set just above.
        foreach (var (lag, weight) in new[] { (4, 1f), (5, 0.5f), (5, 1f) })
            list.Add(whitened with { LongLag = lag, LongLagWeight = weight });
        return list.ToArray();
    }

    /// <summary>The peak-picking numbers searched, one at a time, with the values each may take.</summary>
    private static readonly (string Name, double[] Values, Func<OnsetDetectorSettings, double, OnsetDetectorSettings> Set)[] PickingAxes =
    [
        ("Threshold", [0.2, 0.3, 0.5, 0.7, 0.9, 1.3, 1.6, 2.0, 2.5, 3.0, 3.5, 4.0, 5.0, 6.0, 7.0, 8.0, 10.0, 12.0, 15.0], (s, v) => s with { Threshold = (float)v }),
        ("ThresholdRatio", [0, 0.25, 0.5, 0.75, 1.0, 1.25, 1.5, 2.0], (s, v) => s with { ThresholdRatio = (float)v }),
        ("PreMax", [0.02, 0.03, 0.05, 0.07], (s, v) => s with { PreMax = v }),
        ("PostMax", [0.02, 0.03, 0.05], (s, v) => s with { PostMax = v }),
        ("PreAverage", [0.05, 0.1, 0.2, 0.3], (s, v) => s with { PreAverage = v }),
        ("PostAverage", [0.03, 0.07, 0.1], (s, v) => s with { PostAverage = v }),
        ("MinDistance", [0.02, 0.03, 0.04, 0.05, 0.07], (s, v) => s with { MinDistance = v }),
        ("MaskSeconds", [0.06, 0.09, 0.12, 0.15], (s, v) => s with { MaskSeconds = v }),
        ("ForwardMaskRatio", [0, 0.2, 0.35, 0.5, 0.65, 0.8], (s, v) => s with { ForwardMaskRatio = (float)v }),
        ("BackwardMaskRatio", [0, 0.15, 0.25, 0.35, 0.5], (s, v) => s with { BackwardMaskRatio = (float)v }),
        ("BacktrackRatio", [0, 0.3, 0.5, 0.7, 0.85], (s, v) => s with { BacktrackRatio = (float)v }),
        ("BacktrackSeconds", [0.03, 0.05, 0.08], (s, v) => s with { BacktrackSeconds = v }),
    ];

    /// <summary>
    /// One value per analysis frame; the frame at index t lies at t * SecondsPerFrame, before any
    /// time offset.
    /// </summary>
    private sealed record Novelty(float[] Values, double SecondsPerFrame);

    /// <summary>
    /// Returns 0 on both of its ways out; a failure leaves as an exception instead. The steps
    /// depend on their order: novelty first, then the cross-validations that read it, then the runs
    /// on whole files, then the report.
    /// </summary>
    public int Run()
    {
        // Merged once here and used for the scores, the training labels and the breakdown alike,
        // so that they all count the same notes.
        var merged = _pieces.Select(p => OnsetScore.Merge(p.Annotations)).ToArray();
        Line($"# Onset development set: {_pieces.Count} pieces, {merged.Sum(m => m.Length)} merged annotations, {DevSet.Folds} folds");
        Line();

        // Novelty of every piece for every feature candidate, from each piece's mono signal
        // decoded once.
        var watch = Stopwatch.StartNew();
        // Each parallel task writes only its own slot, so no lock is needed. The default analysis
        // rate fits the feature candidates as well, since they are built from the defaults without
        // changing it.
        var mono = new MonoClip[_pieces.Count];
        Parallel.For(0, _pieces.Count, new ParallelOptions { MaxDegreeOfParallelism = _parallel },
            i => mono[i] = MonoClip.Decode(_pieces[i].AudioPath, OnsetDetectorSettings.Default.AnalysisRate));
        // One pass per piece is enough for the whole candidate grid: its entries start from the
        // same defaults and change only numbers of the peak picking, not what the novelty is
        // computed from.
        var channelled = new Channelled[_pieces.Count];
        Parallel.For(0, _pieces.Count, new ParallelOptions { MaxDegreeOfParallelism = _parallel },
            i => channelled[i] = ChannelledOf(mono[i], OnsetDetectorSettings.Default));
        var novelty = new Novelty[FeatureCandidates.Length][];
        // With the classifier alone the loop runs zero times and the rows stay null; they are read
        // only where _classifierOnly is false.
        for (int f = 0; f < (_classifierOnly ? 0 : FeatureCandidates.Length); f++)
        {
            var settings = FeatureCandidates[f];
            novelty[f] = new Novelty[_pieces.Count];
            // The lambda captures the loop variable f. That works because Parallel.For returns
            // only when its tasks have finished, so f cannot move on beneath them.
            Parallel.For(0, _pieces.Count, new ParallelOptions { MaxDegreeOfParallelism = _parallel },
                i => novelty[f][i] = NoveltyOf(mono[i], settings));
        }
        // Lets the decoded samples be collected before the long searches. What follows works on
        // the stored novelty or opens the audio files again.
        mono = null;
        // The one added to the count is the pass that also stored the channels. The time includes
        // decoding, as the watch started before it.
        _output.WriteLine($"(novelty of {(_classifierOnly ? 1 : FeatureCandidates.Length + 1)} feature settings in {watch.Elapsed.TotalSeconds:F0} s)");

        // Aubio is not tuned here, so one run per file and method serves every fold; the tables
        // only pick and sum these scores by fold and family.
        var aubioScores = new Dictionary<string, OnsetScore[]>();
        if (_aubio)
            foreach (string method in new[] { "hfc", "mkl" })
            {
                var scores = new OnsetScore[_pieces.Count];
                Parallel.For(0, _pieces.Count, new ParallelOptions { MaxDegreeOfParallelism = _parallel },
                    i => scores[i] = OnsetScore.Of(merged[i], Aubio(_pieces[i].AudioPath, method)));
                aubioScores[method] = scores;
            }

        if (!_classifierOnly)
        {
            // Cross-validation of the single threshold.
            var heldOut = new OnsetScore[_pieces.Count];
            // Each piece's Fold must lie between 0 and DevSet.Folds - 1. A piece outside that
            // range would be held out by no fold and keep a null list here, on which Breakdown
            // would fail.
            var heldOutTimes = new List<double>[_pieces.Count];
            var chosen = new OnsetDetectorSettings[DevSet.Folds];
            for (int fold = 0; fold < DevSet.Folds; fold++)
            {
                var train = Enumerable.Range(0, _pieces.Count).Where(i => _pieces[i].Fold != fold).ToArray();
                // The index of the winning feature setting comes back with the settings, because
                // the held-out pieces must be picked from the novelty computed with that same
                // setting.
                var (best, feature) = Tune(novelty, merged, train);
                chosen[fold] = best;
                foreach (int i in Enumerable.Range(0, _pieces.Count).Where(i => _pieces[i].Fold == fold))
                    heldOut[i] = OnsetScore.Of(merged[i], heldOutTimes[i] = Times(novelty[feature][i], best));
            }
            HeldOutTables("Held-out folds, a single threshold (settings tuned on the other folds)", heldOut, aubioScores,
                Enumerable.Range(0, DevSet.Folds).Select(fold => Describe(chosen[fold])).ToArray());
            Line("What the single threshold's held-out false detections and misses are:");
            Line();
            Breakdown(heldOutTimes, merged);
        }

        // Cross-validation of the classifier of candidates.
        Line("Candidates alone, every one taken for an onset (all pieces):");
        Line();
        // The recall shown here is about the ceiling for the classifier, which can drop candidates
        // but not add any. The pass also fills the cache of CandidatesOf for each grid entry and
        // piece, so the parallel training later finds them ready.
        for (int g = 0; g < CandidateGrid.Length; g++)
        {
            OnsetScore total = default;
            for (int i = 0; i < _pieces.Count; i++)
            {
                var c = CandidatesOf(channelled, merged, g, i);
                total += OnsetScore.Of(merged[i], OnsetClassifierTraining.Times(c, Enumerable.Range(0, c.Frames.Length), CandidateGrid[g].TimeOffset));
            }
            Line($"- {DescribeCandidates(CandidateGrid[g])}: {Figures(total)}");
        }
        Line();
        var classified = new OnsetScore[_pieces.Count];
        var classifiedTimes = new List<double>[_pieces.Count];
        var models = new string[DevSet.Folds];
        for (int fold = 0; fold < DevSet.Folds; fold++)
        {
            // The held-out fold is left out before TrainClassifier sees anything, so the choice of
            // grid entry, trees, threshold and time offset all rest on the other folds.
            var train = Enumerable.Range(0, _pieces.Count).Where(i => _pieces[i].Fold != fold).ToArray();
            var (settings, trainingF) = TrainClassifier(channelled, merged, train);
            models[fold] = FormattableString.Invariant($"inner cross-validation F {trainingF:0.000}; ") + DescribeCandidates(settings);
            foreach (int i in Enumerable.Range(0, _pieces.Count).Where(i => _pieces[i].Fold == fold))
                classified[i] = OnsetScore.Of(merged[i], classifiedTimes[i] = Classified(channelled[i], settings));
        }
        HeldOutTables("Held-out folds, candidates and classifier (trained on the other folds)", classified, aubioScores, models);
        Line("What the classifier's held-out false detections and misses are:");
        Line();
        Breakdown(classifiedTimes, merged);

        // The report has to be written on this early way out as well, or a run over the folds
        // alone would leave only the printed tables.
        if (_foldsOnly)
        {
            WriteReport();
            return 0;
        }

        // Tuned on all pieces: what the defaults should be; and the classifier trained on all
        // pieces beside them.
        var defaults = OnsetDetectorSettings.Default;
        // Label and settings of each set to be run on whole files. The tuned settings join only
        // when they differ from the defaults, since the same figures would otherwise appear twice.
        var sets = new List<(string Label, OnsetDetectorSettings Settings)>();
        if (!_classifierOnly)
        {
            var (all, _) = Tune(novelty, merged, Enumerable.Range(0, _pieces.Count).ToArray());
            Line("## Tuned on all pieces");
            Line();
            Line(Describe(all));
            Line();
            Line(defaults == all ? "The analyser's defaults are these settings." : "The analyser's defaults differ: " + Describe(defaults));
            Line();
            if (defaults != all) sets.Add(("the settings tuned on all pieces", all));
        }
        sets.Add(("the defaults", defaults));
        // The F of the inner cross-validation is dropped here; the lines below score the trained
        // model through the analyser itself.
        var (trained, _) = TrainClassifier(channelled, merged, Enumerable.Range(0, _pieces.Count).ToArray());
        Line("## The classifier trained on all pieces");
        Line();
        Line(DescribeCandidates(trained));
        Line();
        sets.Add(("the classifier trained on all pieces", trained));

        foreach (var (label, settings) in sets)
        {
            var whole = new OnsetScore[_pieces.Count];
            // Starts from the audio file again and goes through RhythmAnalyser rather than the
            // stored novelty, so the figures cover the path from decoding to reported onset.
            Parallel.For(0, _pieces.Count, new ParallelOptions { MaxDegreeOfParallelism = _parallel },
                i => whole[i] = OnsetScore.Of(merged[i], Detect(_pieces[i].AudioPath, settings)));
            Line($"{char.ToUpperInvariant(label[0])}{label[1..]} on the whole development set (not held out): {Figures(Sum(whole))}");
            Line();
        }
        foreach (var (label, settings) in sets) TestPieces(label, settings);
        if (_aubio) CpuOfBatch();

        WriteReport();
        return 0;
    }

    /// <summary>
    /// Channels is flat: frame t owns the OnsetCandidateFeatures.Channels values that start at t
    /// times that width, so its length is that of Values times the width.
    /// </summary>
    private sealed record Channelled(float[] Values, float[] Channels, double SecondsPerFrame);

    /// <summary>
    /// The candidate peak picking searched for the classifier (each with its model trained,
    /// the best pooled F on the training pieces kept): a low threshold, so that few notes are
    /// lost before the classifier sees them, and peaks that need top only a short
    /// neighbourhood, so that a note 30 ms after a drum hit stays a candidate.
    /// </summary>
    private static readonly OnsetDetectorSettings[] CandidateGrid = BuildCandidateGrid();



    /// <summary>
    /// The classifier is cleared so that an entry describes peak picking only; TrainClassifier puts
    /// the new model into the entry it chooses. The offset of 5 ms is a starting value, used for
    /// labelling candidates as hits and replaced after training by the calibrated one.
    /// </summary>
    private static OnsetDetectorSettings[] BuildCandidateGrid()
    {
        var basis = OnsetDetectorSettings.Default with
        {
            Classifier = null, ThresholdRatio = 1, PreAverage = 0.05, PostAverage = 0.03, MinDistance = 0.02, MaskSeconds = 0.12,
            ForwardMaskRatio = 0, BackwardMaskRatio = 0, BacktrackRatio = 0.3f, BacktrackSeconds = 0.05, TimeOffset = 0.005,
        };
        var list = new List<OnsetDetectorSettings>();
        // Three strictness levels with the same neighbourhood. The entry added after them keeps
        // the middle threshold but looks back only 20 ms instead of 30, so a peak has fewer
        // earlier frames to top.
        foreach (float threshold in new[] { 2f, 3f, 4.5f })
            list.Add(basis with { Threshold = threshold, PreMax = 0.03, PostMax = 0.02 });
        list.Add(basis with { Threshold = 3, PreMax = 0.02, PostMax = 0.02 });
        // The single threshold's own peaks: the classifier then only drops some.
        list.Add(basis with { Threshold = 7, PreMax = 0.03, PostMax = 0.02, MinDistance = 0.03 });
        return list.ToArray();
    }

    /// <summary>
    /// Candidates depend on the grid entry and the piece but not on the fold, so each pair is
    /// picked once and shared by all folds and tree settings.
    /// </summary>
    private readonly Dictionary<(int Grid, int Piece), OnsetClassifierTraining.PieceCandidates> _candidates = new();

    /// <summary>
    /// The arrays are not part of the cache key, so every call on one instance must pass the same
    /// ones, as Run does. The lock guards only the dictionary and not the picking: two tasks may
    /// work out the same pair at once, and the later one then stores an equal result.
    /// </summary>
    private OnsetClassifierTraining.PieceCandidates CandidatesOf(Channelled[] channelled, double[][] merged, int grid, int piece)
    {
        lock (_candidates)
            if (_candidates.TryGetValue((grid, piece), out var cached)) return cached;
        var c = channelled[piece];
        var found = OnsetPeakPicker.Candidates(CandidateGrid[grid], c.SecondsPerFrame, c.Values, c.Channels);
        // Weight keeps its default of 1, so each candidate counts alike in training, and a piece
        // with many candidates has more influence than one with few.
        var result = new OnsetClassifierTraining.PieceCandidates(found.Select(f => f.Frame).ToArray(), found.Select(f => f.Features).ToArray(), merged[piece], c.SecondsPerFrame);
        lock (_candidates) _candidates[(grid, piece)] = result;
        return result;
    }

    /// <summary>How the classifier's trees may be grown: each is tried.</summary>
    private static readonly OnsetClassifierTraining.Boosting[] BoostingGrid =
    [
        new(Trees: 60, Depth: 2, LearningRate: 0.1, MinHessian: 20),
        new(Trees: 200, Depth: 2, LearningRate: 0.05, MinHessian: 50),
        new(Trees: 150, Depth: 3, LearningRate: 0.1, MinHessian: 2),
    ];

    /// <summary>
    /// The candidate picking, trees and acceptance threshold with the best pooled F on the
    /// given pieces, each judged by an inner cross-validation over their folds (every piece
    /// scored by trees grown without its fold), so that the choice rewards what carries
    /// over to other music rather than what fits these pieces; the trees are then grown on
    /// all the given pieces. Returns the inner cross-validation's F.
    /// </summary>
    private (OnsetDetectorSettings Settings, double F) TrainClassifier(Channelled[] channelled, double[][] merged, int[] pieces)
    {
        // The given pieces must span at least two folds. With a single one the inner training set
        // would be empty, and Fit throws when it gets no candidates.
        var folds = pieces.Select(i => _pieces[i].Fold).Distinct().Order().ToArray();
        // Five grid entries times three ways of growing trees make 15 options, and each grows one
        // model per inner fold.
        var options = (from g in Enumerable.Range(0, CandidateGrid.Length) from b in Enumerable.Range(0, BoostingGrid.Length) select (g, b)).ToArray();
        var results = new (double Threshold, double F)[options.Length];
        Parallel.For(0, options.Length, new ParallelOptions { MaxDegreeOfParallelism = _parallel }, o =>
        {
            var (g, b) = options[o];
            double offset = CandidateGrid[g].TimeOffset;
            var candidates = pieces.Select(i => CandidatesOf(channelled, merged, g, i)).ToList();
            // Indexed by k, the position within the given pieces, like candidates; pieces[k] leads
            // back to the position in _pieces. BestThreshold relies on both lists having the same
            // order.
            var scores = new float[pieces.Length][];
            foreach (int fold in folds)
            {
                // Leaves out the fold that this model will score, so each entry of scores comes
                // from trees that never saw the piece.
                var inside = Enumerable.Range(0, pieces.Length).Where(k => _pieces[pieces[k]].Fold != fold).ToArray();
                var model = OnsetClassifierTraining.Fit(inside.Select(k => candidates[k]).ToList(), offset, BoostingGrid[b]);
                foreach (int k in Enumerable.Range(0, pieces.Length).Where(k => _pieces[pieces[k]].Fold == fold))
                    scores[k] = candidates[k].Features.Select(f => model.Score(f)).ToArray();
            }
            // One threshold is chosen over the scores of all inner folds together, although
            // different models gave them, because a single number has to serve the final model.
            // Each task writes only its own option's slot.
            results[o] = OnsetClassifierTraining.BestThreshold(candidates, scores, offset);
        });
        int best = Enumerable.Range(0, options.Length).MaxBy(o => results[o].F);
        var (grid, boosting) = options[best];
        var all = pieces.Select(i => CandidatesOf(channelled, merged, grid, i)).ToList();
        var raw = OnsetClassifierTraining.Fit(all, CandidateGrid[grid].TimeOffset, BoostingGrid[boosting]);
        // Shifts the bias so that the chosen threshold falls at zero. With a bias of -1.2 and a
        // threshold of 0.35 the new bias is -1.55, and a candidate that scored 0.35 before now
        // scores 0.
        var classifier = raw.WithBias((float)(raw.Bias - results[best].Threshold));
        // Has to follow the shift of the bias, since the median is taken over the hits among
        // accepted candidates, and the bias decides which those are. Without any hit the offset
        // stays as it was.
        double timeOffset = OnsetClassifierTraining.Calibrate(all, classifier, CandidateGrid[grid].TimeOffset);
        return (CandidateGrid[grid] with { Classifier = classifier, TimeOffset = timeOffset }, results[best].F);
    }

    /// <summary>The onsets the analyser's picker and classifier find in a piece's stored novelty.</summary>
    private static List<double> Classified(Channelled piece, OnsetDetectorSettings settings)
    {
        // Feeds the stored novelty frame by frame, each value with its own slice of channels, so
        // the audio need not be analysed again. Only the settings' picking, classifier and offset
        // take effect here; the novelty itself is fixed.
        var picker = new OnsetPeakPicker(settings, piece.SecondsPerFrame);
        var frames = new List<int>();
        int width = OnsetCandidateFeatures.Channels;
        for (int t = 0; t < piece.Values.Length; t++) picker.Push(piece.Values[t], piece.Channels.AsSpan(t * width, width), frames.Add);
        // Finish takes the same callback as Push because onsets may still be reported once the
        // input has ended; without this call those at the end of a piece could be lost.
        picker.Finish(frames.Add);
        // The calibrated offset may be negative, so an onset in the first frames could fall before
        // the start: frame 0 with an offset of -0.012 gives 0 instead of -0.012.
        return frames.Select(f => Math.Max(0, f * piece.SecondsPerFrame + settings.TimeOffset)).ToList();
    }

    private static Channelled ChannelledOf(MonoClip clip, OnsetDetectorSettings settings)
    {
        using var reader = clip.Reader();
        var detector = new OnsetDetector(settings, reader.SampleRate, channels: true);
        var values = new List<float>();
        var channels = new List<float>();
        // The channel values are appended one after another, which creates the flat layout that
        // Classified and the candidate picking slice by frame.
        detector.Novelty(reader, (value, c) =>
        {
            values.Add(value);
            foreach (float v in c) channels.Add(v);
        }, null, CancellationToken.None);
        return new Channelled(values.ToArray(), channels.ToArray(), detector.SecondsPerFrame);
    }

    /// <summary>
    /// Expects one score per piece in the order of _pieces, also in each aubio array, and one text
    /// per fold in chosen. Every table is a different grouping of these same scores.
    /// </summary>
    private void HeldOutTables(string title, OnsetScore[] heldOut, Dictionary<string, OnsetScore[]> aubioScores, string[] chosen)
    {
        Line("## " + title);
        Line();
        Line("| fold | pieces | F | P | R | " + string.Join(" | ", aubioScores.Keys.Select(k => $"aubio {k} F | P | R")) + " |");
        Line("|---|---|---|---|---|" + string.Concat(aubioScores.Keys.Select(_ => "---|---|---|")));
        // Runs one round past the last fold: in that extra round the filter lets every piece
        // through, which gives the pooled row.
        for (int fold = 0; fold <= DevSet.Folds; fold++)
        {
            var members = Enumerable.Range(0, _pieces.Count).Where(i => fold == DevSet.Folds || _pieces[i].Fold == fold).ToArray();
            // Adds the scores and takes F, P and R from the sum, so a piece with many notes weighs
            // more than a short one; it is no average of the pieces' F.
            var ours = Sum(members.Select(i => heldOut[i]));
            string label = fold == DevSet.Folds ? "**all (pooled)**" : fold.ToString(CultureInfo.InvariantCulture);
            Line($"| {label} | {members.Length} | {Figures(ours)} | " + string.Join(" | ", aubioScores.Values.Select(s => Figures(Sum(members.Select(i => s[i]))))) + " |");
        }
        Line();
        Line("Chosen per fold:");
        Line();
        for (int fold = 0; fold < DevSet.Folds; fold++) Line($"- fold {fold}: {chosen[fold]}");
        Line();

        Line("### Per piece, held out");
        Line();
        Line("| piece | family | fold | notes | F | P | R | " + string.Join(" | ", aubioScores.Keys.Select(k => $"aubio {k} F")) + " |");
        Line("|---|---|---|---|---|---|---|" + string.Concat(aubioScores.Keys.Select(_ => "---|")));
        // A note is either hit or missed, so hits plus misses give the number of merged
        // annotations of the piece.
        for (int i = 0; i < _pieces.Count; i++)
            Line($"| {_pieces[i].Name} | {_pieces[i].Family} | {_pieces[i].Fold} | {heldOut[i].Hits + heldOut[i].Misses} | {Figures(heldOut[i])} | "
                + string.Join(" | ", aubioScores.Values.Select(s => F3(s[i].F))) + " |");
        Line();

        Line("### Per family, held out (pooled)");
        Line();
        Line("| family | pieces | F | P | R | " + string.Join(" | ", aubioScores.Keys.Select(k => $"aubio {k} F")) + " |");
        Line("|---|---|---|---|---|" + string.Concat(aubioScores.Keys.Select(_ => "---|")));
        foreach (var family in _pieces.Select(p => p.Family).Distinct().Order(StringComparer.Ordinal))
        {
            var members = Enumerable.Range(0, _pieces.Count).Where(i => _pieces[i].Family == family).ToArray();
            Line($"| {family} | {members.Length} | {Figures(Sum(members.Select(i => heldOut[i])))} | "
                + string.Join(" | ", aubioScores.Values.Select(s => F3(Sum(members.Select(i => s[i])).F))) + " |");
        }
        Line();
    }

    /// <summary>
    /// Features and Thresholds run in parallel, one entry per tree node. A node for which training
    /// found no worthwhile split keeps feature 0 and an infinite threshold; it is filtered out, as
    /// feature 0 would otherwise be counted for splits that never happened. The ranking goes by the
    /// number of splits, not by their gain.
    /// </summary>
    private static string DescribeCandidates(OnsetDetectorSettings s) =>
        FormattableString.Invariant($"candidates: Threshold {s.Threshold}, PreMax {s.PreMax}, PostMax {s.PostMax}, MinDistance {s.MinDistance}, TimeOffset {s.TimeOffset}; ")
        + (s.Classifier is { } c ? FormattableString.Invariant($"{c.Trees} trees of depth {c.Depth}, bias {c.Bias:0.###}; features most split on: ")
            + string.Join(", ", c.Features.Where((_, k) => c.Thresholds[k] < float.PositiveInfinity).GroupBy(f => f).OrderByDescending(g => g.Count()).Take(6)
                .Select(g => $"{OnsetCandidateFeatures.Names[g.Key]} {g.Count()}")) : "no classifier");

    /// <summary>What the held-out false detections and misses are, pooled over the pieces.</summary>
    private void Breakdown(List<double>[] detections, double[][] merged)
    {
        // Sorted by label, so the lines come out in the same order from run to run; a kind that
        // never occurred has no line.
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        void Add(string k) => counts[k] = counts.GetValueOrDefault(k) + 1;
        for (int i = 0; i < _pieces.Count; i++)
        {
            var m = merged[i];
            var found = detections[i];
            // Two views of the matching: hit has one flag per detection, matched one per
            // annotation. MatchedAnnotations has to pair them as HitFlags does, or the kinds below
            // would contradict the hits.
            var hit = OnsetScore.HitFlags(m, found);
            var matched = MatchedAnnotations(m, found);
            foreach (var (t, isHit) in found.Zip(hit))
            {
                if (isHit) continue;
                // Finds the notes on either side of the detection. With notes at 1.0 and 2.0, a
                // detection at 2.5 has no next note and the last one as previous; one at 0.5 has
                // no previous note. A missing side gets the largest double as its distance, so a
                // piece without annotations ends in the last case.
                int next = Array.FindIndex(m, a => a > t);
                int previous = next < 0 ? m.Length - 1 : next - 1;
                double before = previous >= 0 ? t - m[previous] : double.MaxValue, after = next >= 0 ? m[next] - t : double.MaxValue;
                // The first test that fits decides. A false detection 100 ms after one note and 80
                // ms before the next therefore counts as after the first. Reading
                // matched[previous] needs no further check, as a distance of 0.2 or less means
                // that a previous note exists.
                if (Math.Min(before, after) <= OnsetScore.HitWindow) Add("false: a second detection within 50 ms of a found note");
                else if (before <= 0.2) Add(matched[previous] ? "false: 50 to 200 ms after a found note" : "false: 50 to 200 ms after a missed note (late)");
                else if (after <= 0.2) Add("false: 50 to 200 ms before a note");
                else Add("false: more than 200 ms from any note");
            }
            // The kinds of misses overlap with the false detections above: a note found 100 ms
            // late adds one count there and one here, so the two groups should not be added up as
            // separate errors.
            for (int a = 0; a < m.Length; a++)
            {
                if (matched[a]) continue;
                // The near detection cannot have hit this note, which is unmatched, so it belongs
                // to a neighbour. This test comes before the one for late detections because the
                // nearer cause is to win.
                if (found.Any(t => Math.Abs(t - m[a]) <= OnsetScore.HitWindow)) Add("missed: the detection near it hit a note beside it");
                else if (found.Zip(hit).Any(d => !d.Second && d.First - m[a] > OnsetScore.HitWindow && d.First - m[a] <= 0.2)) Add("missed: found 50 to 200 ms late (a false detection there)");
                else Add("missed: no detection near it");
            }
        }
        foreach (var (k, v) in counts) Line($"- {k}: {v}");
        Line();
    }

    /// <summary>
    /// Marks which annotations a detection is matched to, each at most once. Both lists must be in
    /// ascending order, since first only moves forward. With notes at 1.00 and 1.04 and detections
    /// at 1.01 and 1.02, the first detection takes 1.00; the second finds it used and takes 1.04.
    /// </summary>
    private static bool[] MatchedAnnotations(double[] merged, List<double> detections)
    {
        var used = new bool[merged.Length];
        int first = 0;
        foreach (double d in detections)
        {
            while (first < merged.Length && merged[first] < d - OnsetScore.HitWindow) first++;
            int best = -1;
            double bestDistance = OnsetScore.HitWindow;
            for (int i = first; i < merged.Length && merged[i] <= d + OnsetScore.HitWindow; i++)
            {
                double distance = Math.Abs(merged[i] - d);
                // Starting from the window with "at most" admits a note exactly at its edge. At
                // equal distances the later note wins.
                if (!used[i] && distance <= bestDistance) { best = i; bestDistance = distance; }
            }
            if (best >= 0) used[best] = true;
        }
        return used;
    }

    /// <summary>
    /// The file goes beside the first piece's audio and replaces any earlier results.md there.
    /// </summary>
    private void WriteReport() =>
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_pieces[0].AudioPath)!, "results.md"), _report.ToString());

    /// <summary>
    /// The parameter defaults holds whichever set the label names, not necessarily the analyser's
    /// defaults. Run calls this once per set, and aubio is then run again each time.
    /// </summary>
    private void TestPieces(string label, OnsetDetectorSettings defaults)
    {
        Line($"## The shared test pieces (never tuned on), with {label}");
        Line();
        Line("| piece | notes | F | P | R |" + (_aubio ? " aubio hfc F | P | R | aubio mkl F | P | R |" : ""));
        Line("|---|---|---|---|---|" + (_aubio ? "---|---|---|---|---|---|" : ""));
        var files = new[] { "piece1.mp3", "piece2.ogg", "piece3.flac", "piece4.wav" };
        OnsetScore ours = default, hfc = default, mkl = default;
        foreach (string file in files)
        {
            string path = Path.Combine(_testFolder, file);
            // The annotations lie beside the audio under the same base name: piece1.mp3 belongs
            // with piece1.onsets.txt.
            var merged = OnsetScore.Merge(OnsetScore.ReadAnnotations(Path.Combine(_testFolder, Path.GetFileNameWithoutExtension(file) + ".onsets.txt")));
            var score = OnsetScore.Of(merged, Detect(path, defaults));
            ours += score;
            string aubio = "";
            if (_aubio)
            {
                var h = OnsetScore.Of(merged, Aubio(path, "hfc"));
                var m = OnsetScore.Of(merged, Aubio(path, "mkl"));
                hfc += h;
                mkl += m;
                aubio = $" {Figures(h)} | {Figures(m)} |";
            }
            Line($"| {file} | {merged.Length} | {Figures(score)} |{aubio}");
        }
        Line($"| **pooled** | | {Figures(ours)} |" + (_aubio ? $" {Figures(hfc)} | {Figures(mkl)} |" : ""));
        Line();
    }

    /// <summary>CPU time of the analyser's batch over every development piece (one process), and of aubio's (one run per file).</summary>
    private void CpuOfBatch()
    {
        // Starts the running program once more with its analyse command, so the measured process
        // holds only the batch and none of this evaluation's memory or time.
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("the tool's own path is unknown");
        var files = _pieces.Select(p => p.AudioPath).ToArray();
        var ours = Timed(self, ["analyse", .. files]);
        // The files reach the loop as "$@", so paths with spaces stay whole. The extra "sh" in the
        // calls below fills $0; without it the first file would be taken for the script's name and
        // skipped.
        const string loop = "for f in \"$@\"; do aubioonset -i \"$f\" -O \"$M\" > /dev/null 2>&1; done";
        var hfc = Timed("sh", ["-c", "M=hfc; " + loop, "sh", .. files]);
        var mkl = Timed("sh", ["-c", "M=mkl; " + loop, "sh", .. files]);
        double seconds = _pieces.Sum(p => AudioDecoder.Probe(p.AudioPath).Seconds);
        Line($"## CPU time of a batch: the {files.Length} development pieces ({seconds / 60:F1} min of mp3)");
        Line();
        Line("| | user + system s | peak memory MB |");
        Line("|---|---|---|");
        Line($"| analyser (`analyse`, one process) | {ours.Cpu:F2} | {ours.PeakMb:F0} |");
        Line($"| aubioonset hfc (one run per file) | {hfc.Cpu:F2} | {hfc.PeakMb:F0} |");
        Line($"| aubioonset mkl (one run per file) | {mkl.Cpu:F2} | {mkl.PeakMb:F0} |");
        Line();
    }

    /// <summary>
    /// Runs the program under time with the format user seconds, system seconds and peak memory in
    /// KB. Output of "12.30 0.50 204800" gives Cpu 12.80 and PeakMb 200.
    /// </summary>
    private static (double Cpu, double PeakMb) Timed(string program, string[] arguments)
    {
        string times = Path.GetTempFileName();
        try
        {
            var start = new ProcessStartInfo("/usr/bin/time") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in new[] { "-f", "%U %S %M", "-o", times, program }.Concat(arguments)) start.ArgumentList.Add(a);
            using var process = Process.Start(start) ?? throw new InvalidOperationException("/usr/bin/time did not start");
            // Both pipes are read while the program runs. If nobody emptied them, a talkative
            // child would block on a full pipe and WaitForExit would never return.
            var drain = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            drain.Wait();
            errors.Wait();
            // Only the last line is taken, because time writes a message above the figures when
            // the command ends with a non-zero status.
            var f = File.ReadAllText(times).Trim().Split('\n')[^1].Split(' ');
            return (double.Parse(f[0], CultureInfo.InvariantCulture) + double.Parse(f[1], CultureInfo.InvariantCulture),
                double.Parse(f[2], CultureInfo.InvariantCulture) / 1024);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("/usr/bin/time is missing: apt-get install time", e);
        }
        finally
        {
            // GetTempFileName has already created the file, so it must be removed on the failing
            // ways out too.
            File.Delete(times);
        }
    }

    /// <summary>The best settings on the given pieces: each feature candidate with its peak picking searched, the best pooled F kept.</summary>
    private (OnsetDetectorSettings Settings, int Feature) Tune(Novelty[][] novelty, double[][] merged, int[] pieces)
    {
        var results = new (OnsetDetectorSettings Settings, double F)[FeatureCandidates.Length];
        Parallel.For(0, FeatureCandidates.Length, new ParallelOptions { MaxDegreeOfParallelism = _parallel }, f =>
        {
            results[f] = Search(novelty[f], merged, pieces, FeatureCandidates[f]);
        });
        // The strict comparison keeps the earlier feature candidate on a tie, so the result does
        // not depend on which parallel task finished first.
        int winner = 0;
        for (int f = 1; f < results.Length; f++) if (results[f].F > results[winner].F) winner = f;
        return (results[winner].Settings, winner);
    }

    /// <summary>A coordinate search over the peak picking from <paramref name="settings"/>: each axis in turn, until no value improves the pooled F.</summary>
    /// <summary>
    /// A coordinate search over the peak picking from <paramref name="settings"/>: each axis in
    /// turn, until no value improves the pooled F. The time offset is no axis: it is set so
    /// that the median hit lies on its note (a detector that reports early or late scores
    /// about as well but plays out of time), after the search and again after a second one
    /// from there.
    /// </summary>
    private static (OnsetDetectorSettings Settings, double F) Search(Novelty[] novelty, double[][] merged, int[] pieces, OnsetDetectorSettings settings)
    {
        // A changed offset alters which detections fall within the hit window, so numbers that
        // were best before calibration may not be afterwards; hence the second climb. The returned
        // F is computed anew because the last calibration can change it as well.
        settings = Calibrate(novelty, merged, pieces, Climb(novelty, merged, pieces, settings));
        settings = Calibrate(novelty, merged, pieces, Climb(novelty, merged, pieces, settings));
        return (settings, PooledF(novelty, merged, pieces, settings));
    }

    /// <summary>
    /// Only one number moves at a time, so the result is a local best that can depend on the
    /// starting point and on the order of the axes.
    /// </summary>
    private static OnsetDetectorSettings Climb(Novelty[] novelty, double[][] merged, int[] pieces, OnsetDetectorSettings settings)
    {
        double best = PooledF(novelty, merged, pieces, settings);
        // At most three sweeps over the axes; a sweep without any gain ends the search early,
        // since another would try the same candidates again.
        for (int sweep = 0; sweep < 3; sweep++)
        {
            bool moved = false;
            foreach (var (_, values, set) in PickingAxes)
            {
                foreach (double v in values)
                {
                    // Replaces just this axis's number, so later values on the axis compete with
                    // the best one so far. The start value need not be listed: Threshold starts at
                    // 1.1, which is not on its axis, and once left it cannot come back.
                    var candidate = set(settings, v);
                    if (candidate == settings) continue;
                    double score = PooledF(novelty, merged, pieces, candidate);
                    // The small margin keeps rounding noise and ties from counting as progress, so
                    // among equal values the first one found stays.
                    if (score > best + 1e-9)
                    {
                        best = score;
                        settings = candidate;
                        moved = true;
                    }
                }
            }
            if (!moved) break;
        }
        return settings;
    }

    /// <summary>The settings with the time offset that puts the median hit on its note, to the millisecond.</summary>
    private static OnsetDetectorSettings Calibrate(Novelty[] novelty, double[][] merged, int[] pieces, OnsetDetectorSettings settings)
    {
        // The offsets come from hits only, at the current time offset. Without any there is
        // nothing to centre on, and the settings return unchanged.
        var offsets = new List<double>();
        foreach (int i in pieces) offsets.AddRange(OnsetScore.HitOffsets(merged[i], Times(novelty[i], settings)));
        if (offsets.Count == 0) return settings;
        offsets.Sort();
        // With an even number of offsets this is the upper of the two middle ones: of four, the
        // third. If the median hit is 12 ms late and TimeOffset is 0, the new offset is -0.012.
        double median = offsets[offsets.Count / 2];
        return settings with { TimeOffset = Math.Round(settings.TimeOffset - median, 3) };
    }

    /// <summary>
    /// Sums the scores before taking F, so a change of settings is judged over all notes of the
    /// pieces together rather than piece by piece.
    /// </summary>
    private static double PooledF(Novelty[] novelty, double[][] merged, int[] pieces, OnsetDetectorSettings settings)
    {
        OnsetScore total = default;
        foreach (int i in pieces) total += Score(novelty[i], settings, merged[i]);
        return total.F;
    }

    private static OnsetScore Score(Novelty novelty, OnsetDetectorSettings settings, double[] merged)
    {
        return OnsetScore.Of(merged, Times(novelty, settings));
    }

    /// <summary>
    /// The picker returns frame numbers; the offset is added only here, which is why Calibrate can
    /// change it without touching the picking. Times before the start are raised to 0.
    /// </summary>
    private static List<double> Times(Novelty novelty, OnsetDetectorSettings settings) =>
        OnsetPeakPicker.Pick(settings, novelty.SecondsPerFrame, novelty.Values)
            .Select(f => Math.Max(0, f * novelty.SecondsPerFrame + settings.TimeOffset)).ToList();

    /// <summary>
    /// Depends on the feature settings only in what it stores, so one result serves the whole
    /// search over the picking numbers.
    /// </summary>
    private static Novelty NoveltyOf(MonoClip clip, OnsetDetectorSettings settings)
    {
        using var reader = clip.Reader();
        var detector = new OnsetDetector(settings, reader.SampleRate);
        var values = new List<float>();
        detector.Novelty(reader, values.Add, null, CancellationToken.None);
        return new Novelty(values.ToArray(), detector.SecondsPerFrame);
    }

    /// <summary>Onsets of a file through the analyser itself, as the import runs it.</summary>
    private static List<double> Detect(string path, OnsetDetectorSettings settings)
    {
        using var analyser = new RhythmAnalyser(settings, new RaylibAudioDecoder());
        var onsets = new List<double>();
        // The hook must be set before Analyse starts, or early onsets would be missed. The list
        // and result.Error are read only after WaitUntilDone, when the analysis has finished.
        analyser.OnsetHook = onsets.Add;
        var result = analyser.Analyse(AudioDecoder.OpenStreamed(path), 0);
        analyser.WaitUntilDone();
        // Turns an error kept in the result into an exception that names the file, so a failed
        // piece stops the run instead of being scored on the onsets found so far.
        if (result.Error is { } error) throw new InvalidDataException($"{path}: {error.Message}", error);
        return onsets;
    }

    private static List<double> Aubio(string path, string method)
    {
        var start = new ProcessStartInfo("aubioonset") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "-i", path, "-O", method }) start.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException("aubioonset did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Process.Start raises this exception when the program cannot be started; the message
            // replaces it with what to install or which option to pass, and keeps the cause.
            throw new InvalidOperationException("aubioonset is not installed: apt-get install aubio-tools (or pass --no-aubio)", e);
        }
        using (process)
        {
            // Standard error is drained in the background while the loop below reads standard
            // output; a full error pipe would otherwise stall aubio and the loop with it.
            var errors = process.StandardError.ReadToEndAsync();
            var onsets = new List<double>();
            string? line;
            // Lines that do not parse as a number are skipped, so other text among the times does
            // no harm. The invariant culture is needed because the times use a decimal point
            // whatever the machine's locale.
            while ((line = process.StandardOutput.ReadLine()) != null)
                if (double.TryParse(line, NumberStyles.Float, CultureInfo.InvariantCulture, out double t)) onsets.Add(t);
            process.WaitForExit();
            errors.Wait();
            return onsets;
        }
    }

    /// <summary>
    /// Starts from the default score, so an empty selection gives that score rather than an
    /// exception.
    /// </summary>
    private static OnsetScore Sum(IEnumerable<OnsetScore> scores) => scores.Aggregate(default(OnsetScore), (a, b) => a + b);

    /// <summary>
    /// Fills three table cells, F, P and R, without the outer bars, so each caller's header must
    /// have three columns for it.
    /// </summary>
    private static string Figures(OnsetScore s) => $"{F3(s.F)} | {F3(s.Precision)} | {F3(s.Recall)}";

    private static string F3(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);

    /// <summary>
    /// Names the numbers that the feature candidates and picking axes vary. A newly searched
    /// setting has to be added here too, or the report would not show what was chosen for it.
    /// </summary>
    private static string Describe(OnsetDetectorSettings s) => string.Create(CultureInfo.InvariantCulture,
        $"WindowSeconds {s.WindowSeconds}, LogScale {s.LogScale}, WhitenedFluxWeight {s.WhitenedFluxWeight}, PlainFluxWeight {s.PlainFluxWeight}, WhiteningSeconds {s.WhiteningSeconds}, WhiteningFloor {s.WhiteningFloor}, WhitenedLogScale {s.WhitenedLogScale}, FramesPerSecond {s.FramesPerSecond}, Lag {s.Lag}, MaxFilterRadius {s.MaxFilterRadius}, PitchFluxWeight {s.PitchFluxWeight}, LongLagWeight {s.LongLagWeight}, LongLag {s.LongLag}, "
        + $"Threshold {s.Threshold}, ThresholdRatio {s.ThresholdRatio}, PreMax {s.PreMax}, PostMax {s.PostMax}, PreAverage {s.PreAverage}, "
        + $"PostAverage {s.PostAverage}, MinDistance {s.MinDistance}, MaskSeconds {s.MaskSeconds}, ForwardMaskRatio {s.ForwardMaskRatio}, "
        + $"BackwardMaskRatio {s.BackwardMaskRatio}, BacktrackRatio {s.BacktrackRatio}, BacktrackSeconds {s.BacktrackSeconds}, TimeOffset {s.TimeOffset}");

    /// <summary>
    /// Report text must go through here to reach results.md, as writing to _output directly only
    /// prints it.
    /// </summary>
    private void Line(string text = "")
    {
        _output.WriteLine(text);
        _report.WriteLine(text);
    }
}
