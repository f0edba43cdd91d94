using System.Globalization;
using Lumetra.ContentBuilder.Building;

namespace Lumetra.ContentBuilder.Onsets;

/// <summary>
/// Renders the onset development set into a work folder, as the catalogue build renders
/// its songs (each part alone with FluidSynth, mixed by role, mastered, encoded by LAME at
/// 160 kbps), with NAME.mp3, NAME.onsets.txt (every note-on in the kept part, in seconds)
/// and pieces.tsv listing name, family and fold. A piece already rendered is kept.
/// Pieces are dealt to the folds in turn, family after family, so that every fold holds
/// some of each. Songs come mastered loud and quiet, so the pieces do too: after mastering
/// to -16 LUFS, each is raised or lowered by one of <see cref="LevelsDb"/> in turn and
/// limited again, from about -20 to -8 LUFS.
/// </summary>
public static class DevSet
{
    public const int Folds = 5;
    public const string Manifest = "pieces.tsv";
    private static readonly double[] LevelsDb = [8, 0, 4, -4, 6, 2];

    public static void Render(string midiFolder, string workFolder, TextWriter log)
    {
        Directory.CreateDirectory(workFolder);
        var scores = DevSetScores.All(midiFolder).OrderBy(s => s.Family, StringComparer.Ordinal).ThenBy(s => s.Name, StringComparer.Ordinal).ToList();
        var renderer = new FluidSynthRenderer(workFolder);
        renderer.MeasureLatency();
        log.WriteLine($"FluidSynth latency {renderer.LatencyFrames * 1000.0 / FluidSynthRenderer.SampleRate:F1} ms, {scores.Count} pieces");

        var lines = new string[scores.Count];
        Parallel.For(0, scores.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
        {
            var score = scores[i];
            string mp3 = Path.Combine(workFolder, score.Name + ".mp3");
            string annotations = Path.Combine(workFolder, score.Name + ".onsets.txt");
            if (!File.Exists(mp3) || !File.Exists(annotations)) RenderPiece(renderer, score, LevelsDb[i % LevelsDb.Length], workFolder, mp3, annotations);
            lines[i] = string.Join('\t', score.Name, score.Family, (i % Folds).ToString(CultureInfo.InvariantCulture));
            lock (log) log.WriteLine($"{score.Name,-36} {score.Family,-24} fold {i % Folds}");
        });
        File.WriteAllLines(Path.Combine(workFolder, Manifest), lines);
    }

    public static IReadOnlyList<DevSetPiece> Load(string workFolder)
    {
        string manifest = Path.Combine(workFolder, Manifest);
        if (!File.Exists(manifest)) throw new FileNotFoundException($"no development set in {workFolder}: run `onsets render` first", manifest);
        return File.ReadAllLines(manifest).Where(l => l.Length > 0).Select(l =>
        {
            var f = l.Split('\t');
            return new DevSetPiece(f[0], f[1], int.Parse(f[2], CultureInfo.InvariantCulture),
                Path.Combine(workFolder, f[0] + ".mp3"), OnsetScore.ReadAnnotations(Path.Combine(workFolder, f[0] + ".onsets.txt")));
        }).ToList();
    }

    private static void RenderPiece(FluidSynthRenderer renderer, DevSetScore score, double levelDb, string workFolder, string mp3, string annotations)
    {
        var stems = score.Stems.Select((s, k) => (s.Part, renderer.Render(s.Midi, $"{score.Name}.stem{k}"))).ToList();
        var (mix, _) = StemMixer.Mix(stems);
        int frames = (int)Math.Round(score.Seconds * FluidSynthRenderer.SampleRate);
        var samples = new float[frames * 2];
        Array.Copy(mix, samples, Math.Min(mix.Length, samples.Length));
        const double fade = 1.0;
        Mastering.Master(samples, 2, FluidSynthRenderer.SampleRate, fadeSeconds: fade);
        float gain = (float)Math.Pow(10, levelDb / 20);
        for (int k = 0; k < samples.Length; k++) samples[k] *= gain;
        Mastering.Limit(samples, 2, FluidSynthRenderer.SampleRate);

        string wav = Path.Combine(workFolder, score.Name + ".wav");
        new SampledAudio(2, FluidSynthRenderer.SampleRate, samples).WriteWav16(wav);
        try
        {
            ExternalTool.Run("lame", "lame", "--quiet", "--noreplaygain", "-b", "160", "--cbr", "-q", "2", "-m", "j", wav, mp3 + ".part");
            File.Move(mp3 + ".part", mp3, overwrite: true);
        }
        finally
        {
            File.Delete(wav);
        }
        // The fade at the end takes the last notes away; they are not annotated.
        File.WriteAllLines(annotations, score.Onsets.Where(t => t < score.Seconds - fade)
            .Select(t => t.ToString("0.######", CultureInfo.InvariantCulture)));
    }
}
