using Lumetra.ContentBuilder.Composition;

namespace Lumetra.ContentBuilder.Building;

/// <summary>
/// Mixes a song from its parts rendered one by one: each part is measured (integrated
/// loudness while it plays) and set to its place relative to the drums, so that kick and
/// bass carry the song, the lead sits on top and pads and arpeggios stay behind, whatever
/// loudness the sound font gives each program.
/// </summary>
public static class StemMixer
{
    /// <summary>Loudness of each role relative to the drums, in LU.</summary>
    public static double RelativeLevel(InstrumentPart part) => part.Role switch
    {
        PartRole.Drums => 0,
        PartRole.Bass => -4,
        PartRole.Lead => part.Name == "Lead" ? -1 : -3,
        PartRole.Chords => -6.5,
        PartRole.Arp => -9,
        PartRole.Pad => -11,
        _ => -9,
    };

    /// <summary>The mix, and the gain in dB that each stem got.</summary>
    public static (float[] Mix, Dictionary<string, double> GainsDb) Mix(IReadOnlyList<(InstrumentPart Part, SampledAudio Audio)> stems)
    {
        int length = stems.Max(s => s.Audio.Samples.Length);
        var mix = new float[length];
        var gains = new Dictionary<string, double>();
        double reference = double.NaN;
        foreach (var (part, audio) in stems.OrderBy(s => s.Part.Role == PartRole.Drums ? 0 : 1))
        {
            double loudness = Loudness.Integrated(audio.Samples, audio.Channels, audio.SampleRate);
            if (!double.IsFinite(loudness)) continue;
            if (double.IsNaN(reference)) reference = part.Role == PartRole.Drums ? loudness : loudness - RelativeLevel(part);
            double gainDb = reference + RelativeLevel(part) - loudness;
            gains[part.Name] = gainDb;
            float gain = (float)Math.Pow(10, gainDb / 20);
            var s = audio.Samples;
            for (int i = 0; i < s.Length; i++) mix[i] += s[i] * gain;
        }
        return (mix, gains);
    }
}
