/*
 * Composes the chosen songs once and passes that one list through each step of the build. The MIDI
 * scores go to the work folder, the encrypted content to the archive, and the pictures and JSON
 * lists to the catalogue; audio comes last because it alone uses the renderer. Build returns 0
 * when done and 1 when no song matches, while failures inside a step leave as exceptions.
 */
using System.Globalization;
using Lumetra.Content;
using Lumetra.ContentBuilder.Composition;
using Lumetra.Utils;

namespace Lumetra.ContentBuilder.Building;

/// <summary>Runs the build: composes, writes, encrypts, renders and describes every catalogue song.</summary>
public sealed class CatalogueBuilder
{
    private readonly BuildOptions _options;
    private readonly TextWriter _log;

    public CatalogueBuilder(BuildOptions options, TextWriter log)
    {
        _options = options;
        _log = log;
    }

    public int Build()
    {
        // The key the game decrypts with: the same keys file and the same code.
        var key = ContentKey.FromBuildKeys(BuildKeys.Load(_options.KeysFile));
        Directory.CreateDirectory(_options.ArchiveFolder);
        Directory.CreateDirectory(_options.CatalogueFolder);
        Directory.CreateDirectory(_options.WorkFolder);

        // ToList matters: the query would otherwise compose each song again at every later loop.
        // The --only name must match Nameid exactly, including case.
        var songs = _options.Songs
            .Where(s => _options.Only is null || s.Plan.Nameid == _options.Only)
            .Select(s => (Entry: s, Song: SongCatalogue.Compose(_options.Seed, s)))
            .ToList();
        // The folders exist by now, but no file has been written.
        if (songs.Count == 0)
        {
            _log.WriteLine($"no catalogue song is named {_options.Only}");
            return 1;
        }

        foreach (var (_, song) in songs)
        {
            string id = song.Plan.Nameid;
            File.WriteAllBytes(Path.Combine(_options.WorkFolder, id + ".mid"), SongMidi.Score(song));
            File.WriteAllBytes(Path.Combine(_options.WorkFolder, id + ".audio.mid"), SongMidi.Audio(song));
            File.WriteAllBytes(Path.Combine(_options.ArchiveFolder, id + ".bin"), CryptoHelper.EnCryptContentFile(SongMidi.Content(song), key));
        }

        foreach (var (_, song) in songs) _log.WriteLine(Describe(song));

        WritePictures(songs);
        // Song ids are positions in this list. With --only the list holds just the matching songs,
        // so writing it would drop the others and number from 0; the existing JSON files are left
        // as they are instead.
        if (_options.Only is null) WriteCatalogue(songs);

        if (_options.Audio)
        {
            var renderer = new FluidSynthRenderer(_options.WorkFolder);
            // Must run before the first song is rendered: LatencyFrames is 0 until then, and the
            // render would keep FluidSynth's start delay.
            renderer.MeasureLatency();
            _log.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"FluidSynth start latency: {renderer.ProbeLatencies.Average():F2} ms mean over {renderer.ProbeLatencies.Count} hits (from {renderer.ProbeLatencies.Min():F2} to {renderer.ProbeLatencies.Max():F2} ms); cutting {renderer.LatencyFrames} frames from every render"));
            var audio = new SongAudioBuilder(renderer, _options.WorkFolder);
            foreach (var (_, song) in songs)
            {
                var report = audio.Build(song, Path.Combine(_options.ArchiveFolder, song.Plan.Nameid + ".mp3"));
                _log.WriteLine(SongAudioBuilder.Describe(report));
            }
        }
        return 0;
    }

    private void WritePictures(List<(CatalogueSong Entry, ComposedSong Song)> songs)
    {
        string covers = Path.Combine(_options.CatalogueFolder, CatalogueFiles.CoverFolder);
        string characters = Path.Combine(_options.CatalogueFolder, CatalogueFiles.CharacterFolder);
        // WriteAllBytes does not create folders, so both must exist before the loops.
        Directory.CreateDirectory(covers);
        Directory.CreateDirectory(characters);
        // The cover's seed comes from the build seed and the song's plan, so a song built alone
        // with --only gets the same seed as in a full build.
        foreach (var (entry, song) in songs)
            File.WriteAllBytes(Path.Combine(_options.CatalogueFolder, CatalogueFiles.CoverPath(entry.Plan.Nameid)),
                CoverPainter.Paint(song.Style.Kind, SongCatalogue.SongSeed(_options.Seed, entry.Plan)));
        // Characters depend on neither the songs nor the seed, so they are all painted even with
        // --only.
        foreach (var c in CharacterCatalogue.All)
            File.WriteAllBytes(Path.Combine(_options.CatalogueFolder, CharacterCatalogue.PicturePath(c)), CharacterPainter.Paint(c.Hue, c.Marking));
    }

    private void WriteCatalogue(List<(CatalogueSong Entry, ComposedSong Song)> songs)
    {
        // Replaces the whole file each time; nothing from an earlier build is merged in.
        void Write<T>(string name, T value) => File.WriteAllText(Path.Combine(_options.CatalogueFolder, name), CatalogueFiles.ToJson(value));
        Write(CatalogueFiles.Songs, CatalogueFiles.SongAssets(songs));
        Write(CatalogueFiles.Characters, CharacterCatalogue.Assets());
        Write(CatalogueFiles.Balls, ShopCatalogue.Balls);
        Write(CatalogueFiles.Plates, ShopCatalogue.Plates);
        Write(CatalogueFiles.ShopStart, ShopCatalogue.FirstStart());
    }

    public static string Describe(ComposedSong song)
    {
        var c = CultureInfo.InvariantCulture;
        // One count for each band, in the order of ChartBand.All.
        var bands = string.Join(", ", ChartBand.All.Select(b => $"{b.Name} {song.Charts[b].Count}"));
        // Fixed column widths line up the songs in the log; a negative width aligns to the left.
        return string.Create(c, $"{song.Plan.Nameid,-20} {song.Style.Label,-14} {song.Bpm,3} BPM {song.LengthSeconds,6:F1} s  {bands}");
    }
}
