namespace Lumetra.ContentBuilder.Building;

/// <summary>What rendering one song gave: loudness, peak and how well its beats line up.</summary>
public sealed record SongAudioReport(string Nameid, double Seconds, double LoudnessLufs, double PeakDbfs, BeatAlignment Alignment, IReadOnlyDictionary<string, double> StemGainsDb);
