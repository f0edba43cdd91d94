using System.Globalization;
using Lumetra.ContentBuilder.Composition;

namespace Lumetra.ContentBuilder.Building;

/// <summary>
/// Makes a song's mp3: renders each instrument part alone (the chart is never rendered),
/// mixes the parts, cuts the mix to the song's length, masters it and encodes it with LAME
/// at 160 kbps, 44.1 kHz, joint stereo. LAME writes its encoder delay and padding into the
/// file's header, which gapless decoders (the game's, and LAME's own) honour. The result is
/// decoded again with LAME to check loudness, peak and the alignment of the Easy beats.
/// </summary>
public sealed class SongAudioBuilder
{
    private readonly FluidSynthRenderer _renderer;
    private readonly string _workFolder;

    public SongAudioBuilder(FluidSynthRenderer renderer, string workFolder)
    {
        _renderer = renderer;
        _workFolder = workFolder;
    }

    public SongAudioReport Build(ComposedSong song, string mp3Path)
    {
        string id = song.Plan.Nameid;
        var stems = new (InstrumentPart, SampledAudio)[song.Parts.Count];
        Parallel.For(0, song.Parts.Count, i =>
            stems[i] = (song.Parts[i], _renderer.Render(SongMidi.Stem(song, song.Parts[i]), $"{id}.stem{i}")));
        var (mix, gains) = StemMixer.Mix(stems);

        int frames = (int)Math.Round(song.LengthSeconds * FluidSynthRenderer.SampleRate);
        var samples = new float[frames * 2];
        Array.Copy(mix, samples, Math.Min(mix.Length, samples.Length));
        Mastering.Master(samples, 2, FluidSynthRenderer.SampleRate, fadeSeconds: 1.0);

        string wavPath = Path.Combine(_workFolder, id + ".wav");
        string decodedPath = Path.Combine(_workFolder, id + ".decoded.wav");
        new SampledAudio(2, FluidSynthRenderer.SampleRate, samples).WriteWav16(wavPath);
        try
        {
            ExternalTool.Run("lame", "lame", "--quiet", "--noreplaygain", "-b", "160", "--cbr", "-q", "2", "-m", "j",
                "--resample", "44.1", wavPath, mp3Path);
            ExternalTool.Run("lame", "lame", "--quiet", "--decode", mp3Path, decodedPath);
            var decoded = SampledAudio.ReadWav(decodedPath);
            float peak = decoded.Samples.Max(Math.Abs);
            var easy = song.Charts[ChartBand.Easy].Select(b => song.SecondsAt(b.Tick)).ToList();
            return new SongAudioReport(id, decoded.Frames / (double)decoded.SampleRate,
                Loudness.Integrated(decoded.Samples, 2, decoded.SampleRate), 20 * Math.Log10(peak),
                BeatAlignment.Measure(decoded.Samples, 2, decoded.SampleRate, easy), gains);
        }
        finally
        {
            File.Delete(wavPath);
            File.Delete(decodedPath);
        }
    }

    public static string Describe(SongAudioReport r)
    {
        var a = r.Alignment;
        return string.Create(CultureInfo.InvariantCulture,
            $"{r.Nameid,-20} {r.Seconds,6:F1} s {r.LoudnessLufs,6:F1} LUFS peak {r.PeakDbfs,5:F1} dBFS  Easy beats: lag {a.LagMs,5:F1} ms, median |offset| {a.MedianAbsoluteMs:F1} ms, within 5 ms {100 * a.FractionWithin(5),5:F1} %");
    }
}
