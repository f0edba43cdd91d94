using Lumetra.ContentBuilder.Composition;

namespace Lumetra.ContentBuilder.Building;

/// <summary>
/// Renders MIDI files to 44.1 kHz stereo float audio with FluidSynth and the FluidR3 General
/// MIDI sound font. FluidSynth starts each note a few milliseconds after its time (it
/// handles events once per block of samples, a little behind); <see cref="MeasureLatency"/>
/// finds how much, and <see cref="Render"/> cuts that much from the start of every render,
/// so that a note written at time t sounds at t in the audio.
/// </summary>
public sealed class FluidSynthRenderer
{
    public const string SoundFont = "/usr/share/sounds/sf2/FluidR3_GM.sf2";
    public const int SampleRate = 44100;
    private const string Gain = "0.3";

    private readonly string _workFolder;

    public FluidSynthRenderer(string workFolder)
    {
        _workFolder = workFolder;
        if (!File.Exists(SoundFont))
            throw new InvalidOperationException($"the sound font {SoundFont} is missing: apt-get install fluid-soundfont-gm");
    }

    /// <summary>Frames cut from the start of every render; set by <see cref="MeasureLatency"/>.</summary>
    public int LatencyFrames { get; private set; }

    /// <summary>The latency found per probe hit, in milliseconds, for the build's report.</summary>
    public IReadOnlyList<double> ProbeLatencies { get; private set; } = [];

    public SampledAudio Render(byte[] midi, string name)
    {
        var raw = RenderRaw(midi, name);
        int frames = Math.Max(0, raw.Frames - LatencyFrames);
        var samples = new float[frames * raw.Channels];
        Array.Copy(raw.Samples, LatencyFrames * raw.Channels, samples, 0, samples.Length);
        return new SampledAudio(raw.Channels, raw.SampleRate, samples);
    }

    private SampledAudio RenderRaw(byte[] midi, string name)
    {
        string midiPath = Path.Combine(_workFolder, name + ".mid");
        string wavPath = Path.Combine(_workFolder, name + ".wav");
        File.WriteAllBytes(midiPath, midi);
        try
        {
            ExternalTool.Run("fluidsynth", "fluidsynth",
                "-n", "-i", "-q", "-F", wavPath, "-r", SampleRate.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "-O", "float", "-T", "wav", "-g", Gain, SoundFont, midiPath);
            var wav = SampledAudio.ReadWav(wavPath);
            if (wav.SampleRate != SampleRate || wav.Channels != 2)
                throw new InvalidDataException($"FluidSynth wrote {wav.Channels} channels at {wav.SampleRate} Hz");
            return wav;
        }
        finally
        {
            File.Delete(midiPath);
            File.Delete(wavPath);
        }
    }

    /// <summary>
    /// Renders hits of struck sounds (kick, snare, hat, piano, bass, lead) well apart, at
    /// times that fall on every part of FluidSynth's blocks, and takes the mean delay from
    /// each hit's time to the first sample that rises out of the silence before it.
    /// </summary>
    public void MeasureLatency()
    {
        (int Channel, int Program, int Key)[] sounds =
        [
            (InstrumentPart.DrumChannel, 0, GmDrum.Kick), (InstrumentPart.DrumChannel, 0, GmDrum.Snare),
            (InstrumentPart.DrumChannel, 0, GmDrum.ClosedHat), (0, 0, 60), (1, 38, 40), (2, 80, 72), (3, 4, 64),
        ];
        const int hits = 28;
        var tempo = new MidiTrackBuilder("Latency probe");
        tempo.Tempo(0, 500_000);
        var notes = new MidiTrackBuilder("Hits");
        for (int c = 0; c < 4; c++) notes.Program(0, sounds[c + 3].Channel, sounds[c + 3].Program);
        var times = new double[hits];
        for (int h = 0; h < hits; h++)
        {
            // One hit every 2.5 s, each 7 ticks (a little over 7 ms) later in its beat than the one before.
            long tick = 960 + h * 2400 + h * 7;
            var s = sounds[h % sounds.Length];
            notes.Note(tick, 120, s.Channel, s.Key, 110);
            times[h] = tick * 0.5 / 480;
        }
        notes.EndNoEarlierThan(960 + hits * 2400 + 960);
        var wav = RenderRaw(MidiFileWriter.Write(480, [tempo, notes]), "latency-probe");

        var latencies = new List<double>();
        foreach (double t in times)
        {
            int at = (int)Math.Round(t * SampleRate);
            int from = at - SampleRate / 5;
            double floor = 0;
            for (int i = from; i < at - SampleRate / 50; i++) floor = Math.Max(floor, Math.Abs(wav.Samples[2 * i]) + Math.Abs(wav.Samples[2 * i + 1]));
            double threshold = Math.Max(2e-4, 4 * floor);
            for (int i = at - SampleRate / 50; i < at + SampleRate / 10; i++)
            {
                if (Math.Abs(wav.Samples[2 * i]) + Math.Abs(wav.Samples[2 * i + 1]) > threshold)
                {
                    latencies.Add((i - t * SampleRate) * 1000.0 / SampleRate);
                    break;
                }
            }
        }
        if (latencies.Count < hits / 2) throw new InvalidOperationException("the FluidSynth latency probe found too few hits");
        ProbeLatencies = latencies;
        LatencyFrames = (int)Math.Round(latencies.Average() / 1000.0 * SampleRate);
    }
}
