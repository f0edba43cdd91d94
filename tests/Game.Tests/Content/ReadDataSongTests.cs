/*
 * Exercises ReadDataSong, which fills the shared DataMap queue with a song's beats and puts
 * preview clips on an audio player. The tests write song files into a temporary folder tree, call
 * Load or ClipCurrent, and then step World with short sleeps until the background work has been
 * delivered. They judge the outcome by the queue, the loader's state, the LoadFinished events and
 * the in-memory log. World, Folders and MediaDecoders are global, so the constructor sets up what
 * the tests need and Dispose undoes it.
 */
using Lumetra.Content;
using Lumetra.Content.Tests.Support;
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Game.Tests.Content;

public class ReadDataSongTests : IDisposable
{
    // 120 beats per minute at 480 ticks per quarter note: 960 ticks a second.
    private const ulong TicksPerSecond = 960;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "lumetra-loader-" + Guid.NewGuid().ToString("N"));
    private readonly ReadDataSong _loader;
    /// <summary>
    /// Keeps each reported state in order, so a test can tell one notification from two.
    /// </summary>
    private readonly List<SongLoadState> _finished = [];
    /// <summary>
    /// Taken before a test can install its own decoder, and put back by Dispose.
    /// </summary>
    private readonly IAudioDecoder? _decoderBefore = MediaDecoders.Audio;

    public ReadDataSongTests()
    {
        World.Reset();
        World.RethrowExceptions = true;
        Log.Memory.Clear();
        Directory.CreateDirectory(Path.Combine(_root, "assets", "Archive"));
        Directory.CreateDirectory(Path.Combine(_root, "data"));
        Folders.StreamingAssets = Path.Combine(_root, "assets");
        Folders.DataFolder = Path.Combine(_root, "data");
        _loader = new SceneObject("loader").Add<ReadDataSong>();
        _loader.LoadFinished += _finished.Add;
    }

    public void Dispose()
    {
        MediaDecoders.Audio = _decoderBefore;
        World.RethrowExceptions = false;
        World.Reset();
        Folders.StreamingAssets = null!;
        Folders.DataFolder = null!;
        // A file that is still open must not fail a test whose checks have passed.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Looked up on each use, since the queue belongs to a singleton shared with the loader.
    /// </summary>
    private List<float> Queue => Singleton<DataMap>.Instance!.QueDataSong;

    /// <summary>A content file (encrypted with the build's key) of notes given as (start, end, note number) in seconds.</summary>
    private static byte[] ContentFile(params (double On, double Off, byte Note)[] notes)
    {
        var track = new TrackWriter();
        var events = new List<(ulong Tick, bool On, byte Note)>();
        foreach (var (on, off, note) in notes)
        {
            // At 960 ticks a second, 0.5 s becomes tick 480. Rounding comes first because the cast
            // alone would cut a product just below a whole number down to the tick before.
            events.Add(((ulong)Math.Round(on * TicksPerSecond), true, note));
            events.Add(((ulong)Math.Round(off * TicksPerSecond), false, note));
        }
        // Note-offs before note-ons at the same tick, each in the order given.
        foreach (var e in events.OrderBy(e => e.Tick).ThenBy(e => e.On))
            if (e.On) track.On(e.Tick, e.Note); else track.Off(e.Tick, e.Note);
        // The first track holds only the tempo, 500000 microseconds per quarter note, and the end
        // marker. Two quarter notes of 480 ticks a second give the 960 used above; the notes go
        // into the second track.
        var midi = Midi.File(480, "00 " + Midi.Tempo(500000) + " 00 FF 2F 00", track.ToString());
        return CryptoHelper.EnCryptContentFile(midi, ContentKey.Build);
    }

    /// <summary>
    /// Puts the file where Load looks when the link is empty.
    /// </summary>
    private void Ship(string nameid, byte[] content) =>
        File.WriteAllBytes(Path.Combine(Folders.StreamingAssets, "Archive", nameid + ".bin"), content);

    /// <summary>
    /// Ends when the loader is no longer loading, or fails after 5000 frames, so a stuck load
    /// cannot hang the test.
    /// </summary>
    private void RunUntilLoaded()
    {
        for (int frame = 0; frame < 5000 && _loader.IsLoading; frame++)
        {
            Thread.Sleep(1); // the file is read off the main thread
            World.Step(1f / 60f);
        }
        Assert.False(_loader.IsLoading, "the load did not end");
    }

    /// <summary>The time the generator gives a note that starts at <paramref name="seconds"/>: ticks times seconds per tick, in single precision.</summary>
    private static float Generated(double seconds) => 0.5f / 480f * (float)Math.Round(seconds * TicksPerSecond);

    /// <summary>
    /// Each row is a label, the notes and the start times expected in the queue. In the "bands" row
    /// notes 72, 76 and 80 stay, while 60, 84 and 100 are left out.
    /// </summary>
    public static TheoryData<string, (double, double, byte)[], double[]> Contents => new()
    {
        // Notes at 0.2 s and 0.3 s come too early to play; only 0.5 s stays.
        { "early notes", [(0.2, 0.25, 73), (0.3, 0.35, 74), (0.5, 0.55, 75)], [0.5] },
        // A chord keeps one entry per note.
        { "chord", [(1.0, 1.2, 72), (1.0, 1.2, 74), (1.0, 1.2, 76)], [1, 1, 1] },
        // The Easy band and notes in no band; other bands are left out.
        { "bands", [(0.5, 0.6, 60), (1.0, 1.1, 72), (1.5, 1.6, 84), (2.0, 2.1, 76), (2.5, 2.6, 80), (3.0, 3.1, 100)], [1, 2, 2.5] },
        // In the order the notes end: the long note that starts first comes last.
        { "overlap", [(1.0, 3.0, 72), (1.5, 1.7, 73)], [1.5, 1] },
    };

    [Theory]
    [MemberData(nameof(Contents))]
    public void Load_puts_the_easy_beats_after_0_3_s_into_the_queue(string what, (double, double, byte)[] notes, double[] expected)
    {
        Ship("song_a", ContentFile(notes));
        // Old entries show that a load replaces the queue and does not add to it.
        Queue.AddRange([9f, 10f]);

        _loader.Load("song_a", "");
        // Load only starts the work: no frame has been stepped yet, so the state must still be
        // Loading.
        Assert.Equal(SongLoadState.Loading, _loader.State);
        RunUntilLoaded();

        Assert.True(_loader.IsReadyFor("song_a"), what);
        // The comparison is exact, so the expected seconds go through the same single-precision
        // sum: 0.5 s is 480 ticks, times 0.5 / 480.
        Assert.Equal(expected.Select(Generated), Queue);
        Assert.Equal([SongLoadState.Ready], _finished);
        Assert.True(Log.Memory.Contains(LogLevel.Info, "Load Content In:" + Folders.StreamingAssets + "/Archive/song_a.bin"));
        Assert.True(Log.Memory.Contains(LogLevel.Warning, "Size Of File:" + File.ReadAllBytes(Path.Combine(Folders.StreamingAssets, "Archive", "song_a.bin")).Length));
    }

    [Fact]
    public void A_soundtrack_file_gives_the_queue_of_the_reference_implementation()
    {
        var midi = ContentTestData.Bytes("midi/music004.mid");
        Ship("music004", CryptoHelper.EnCryptContentFile(midi, ContentKey.Build));

        _loader.Load("music004", "");
        RunUntilLoaded();

        Assert.Equal(ReferenceQueue("midi/music004.notes.json.gz"), Queue);
    }

    [Fact]
    public void A_file_encrypted_elsewhere_gives_the_reference_queue()
    {
        // This file was encrypted with the test data's key, so the loader must have that key
        // before it is given the bytes.
        _loader.contentKey = ContentTestData.Key;

        // Takes the bytes directly and finishes within the call, so there is no frame to wait for.
        _loader.LoadContent(ContentTestData.Bytes("crypto/chart.bin"));

        Assert.Equal(SongLoadState.Ready, _loader.State);
        Assert.Equal(ReferenceQueue("crypto/chart.notes.json"), Queue);
    }

    private static List<float> ReferenceQueue(string notesFile)
    {
        // The reference stores doubles; they are narrowed to float to match the queue's entries
        // exactly.
        var doc = System.Text.Json.Nodes.JsonNode.Parse(ContentTestData.NotesJson(notesFile))!;
        return doc["easyQueue"]!.AsArray().Select(v => (float)v!.GetValue<double>()).ToList();
    }

    public static TheoryData<string> Failures => ["missing file", "empty file", "not encrypted", "other key", "no easy beats", "only early beats", "cut short"];

    /// <summary>
    /// Gives the bytes for each failure, with null meaning that no file is written at all. "no easy
    /// beats" uses notes 84 and 60, which lie outside the Easy band, and "only early beats"
    /// includes one at exactly 0.3 s, which is still too early. "cut short" keeps just the first 32
    /// bytes of a valid file.
    /// </summary>
    private static byte[]? FailingContent(string failure) => failure switch
    {
        "missing file" => null,
        "empty file" => [],
        "not encrypted" => Midi.File(480, new TrackWriter().Note(960, 1000, 72).ToString(), new TrackWriter().ToString()),
        "other key" => CryptoHelper.EnCryptContentFile(
            Midi.File(480, new TrackWriter().Note(960, 1000, 72).ToString(), new TrackWriter().ToString()), ContentTestData.Key),
        "no easy beats" => ContentFile((1.0, 1.1, 84), (2.0, 2.1, 60)),
        "only early beats" => ContentFile((0.1, 0.2, 72), (0.3, 0.4, 73)),
        "cut short" => ContentFile((1.0, 1.1, 72))[..32],
        _ => throw new ArgumentOutOfRangeException(nameof(failure)),
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_song_that_cannot_be_loaded_keeps_the_queue_and_reports_the_failure(string failure)
    {
        // A good song is loaded first, so there is a queue that the failing load could spoil.
        Ship("good", ContentFile((1.0, 1.1, 72), (2.0, 2.1, 73)));
        _loader.Load("good", "");
        RunUntilLoaded();
        if (FailingContent(failure) is { } bytes) Ship("bad", bytes);
        // Drops the Ready event of the good song, leaving only what the second load reports.
        _finished.Clear();

        _loader.Load("bad", "");
        RunUntilLoaded();

        Assert.Equal(SongLoadState.Failed, _loader.State);
        Assert.False(_loader.IsReadyFor("bad"));
        Assert.NotEqual("", _loader.FailReason);
        Assert.Equal([1f, 2f], Queue);
        // QueueSong names the song whose beats are in the queue, not the one last asked for.
        Assert.Equal("good", _loader.QueueSong);
        Assert.Equal([SongLoadState.Failed], _finished);
        Assert.True(Log.Memory.Contains(LogLevel.Warning, "Content load failed"));
    }

    [Fact]
    public void A_load_overtaken_by_a_later_one_leaves_no_beats_of_its_song_behind()
    {
        Ship("first", ContentFile((1.0, 1.1, 72)));
        Queue.Add(7f);

        // No frame is stepped between the two calls, so the first result has not been delivered
        // when the second request comes. Though its file is valid, it may neither touch the queue
        // nor raise LoadFinished.
        _loader.Load("first", "");
        _loader.Load("second", ""); // not shipped
        RunUntilLoaded();

        Assert.Equal(SongLoadState.Failed, _loader.State);
        Assert.Equal("second", _loader.RequestedSong);
        Assert.Equal([7f], Queue);
        Assert.Equal([SongLoadState.Failed], _finished);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("x", false)]
    public void An_empty_link_reads_the_shipped_file_and_any_other_the_downloaded_one(string link, bool fromAssets)
    {
        var content = ContentFile((1.0, 1.1, 72));
        // The file is put in only one of the two folders, so looking in the wrong one fails the
        // load.
        if (fromAssets) Ship("song", content);
        else File.WriteAllBytes(Path.Combine(Folders.DataFolder, "song.bin"), content);

        _loader.Load("song", link);
        RunUntilLoaded();

        Assert.True(_loader.IsReadyFor("song"));
        string expectedPath = fromAssets ? Folders.StreamingAssets + "/Archive/song.bin" : "file:///" + Folders.DataFolder + "/song.bin";
        Assert.True(Log.Memory.Contains(LogLevel.Info, "Load Content In:" + expectedPath));
    }

    [Fact]
    public void A_routine_can_wait_for_the_load()
    {
        Ship("song", ContentFile((1.0, 1.1, 72)));
        SongLoadState? seen = null;
        _loader.Load("song", "");
        _loader.StartRoutine(Wait());
        RunUntilLoaded();
        // One more frame lets the routine resume in case the load ended after its turn in the last
        // one.
        World.Step(1f / 60f);

        Assert.Equal(SongLoadState.Ready, seen);

        System.Collections.IEnumerator Wait()
        {
            yield return _loader.WaitForLoad();
            seen = _loader.State;
        }
    }

    /// <summary>Clips of any existing non-empty file, remembering how they were asked for.</summary>
    private sealed class FakeAudioDecoder : IAudioDecoder
    {
        public readonly List<(string Path, bool Streamed)> Asked = [];
        /// <summary>Files whose decoding waits until <see cref="Release"/> is set.</summary>
        public string? Held;
        /// <summary>
        /// Starts unset, so a held file waits until the test releases it.
        /// </summary>
        public readonly ManualResetEventSlim Release = new(false);
        /// <summary>
        /// Raised on the decoding thread and polled by the test, hence the interlocked write and
        /// the volatile read.
        /// </summary>
        public int HeldDone;

        public AudioClip Decode(string path, bool streamed)
        {
            // Two previews can be decoding at once, so the list is locked while a request is
            // added.
            lock (Asked) Asked.Add((path, streamed));
            if (Path.GetFileNameWithoutExtension(path) == Held)
            {
                // The time limit keeps a failed test from leaving this thread blocked for good.
                Release.Wait(TimeSpan.FromSeconds(30));
                // Counted before the clip is returned, so a test that sees the count must still
                // run some frames for a delivery.
                Interlocked.Increment(ref HeldDone);
            }
            // An empty file plays the part of one that cannot be decoded.
            if (new FileInfo(path).Length == 0) throw new InvalidDataException("empty file");
            return new AudioClip(Path.GetFileNameWithoutExtension(path), 2, 44100, 441000, path);
        }

        public AudioClip Decode(byte[] data, string name) => throw new NotSupportedException();
    }

    /// <summary>
    /// Installs the decoder before any preview is asked for and leaves the player playing a clip
    /// named "previous", so tests can see both that it stops and whether its clip is replaced. The
    /// importedSelected flag decides whether ClipCurrent reads a shipped preview by name or the
    /// player's own file by path.
    /// </summary>
    private (AudioSource Player, FakeAudioDecoder Decoder) PreviewSetUp(bool importedSelected = false)
    {
        var decoder = new FakeAudioDecoder();
        MediaDecoders.Audio = decoder;
        database.CreateForStartup([], []).dataConfig.IsSelectMySong = importedSelected;
        var player = new SceneObject("menu audio").Add<AudioSource>();
        player.Clip = new AudioClip("previous", 1, 8000, new float[8000]);
        player.Play();
        return (player, decoder);
    }

    /// <summary>
    /// Stepped frames take almost no real time, so the sleep gives the background threads a chance
    /// to work.
    /// </summary>
    private static void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Thread.Sleep(1);
            World.Step(1f / 60f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClipCurrent_puts_the_streamed_preview_on_the_player_and_plays_it_only_when_asked(bool play)
    {
        var (player, decoder) = PreviewSetUp();
        File.WriteAllBytes(Path.Combine(Folders.StreamingAssets, "Archive", "song_a.mp3"), [1, 2, 3]);

        _loader.ClipCurrent("song_a", player, play);
        Assert.False(player.IsPlaying); // stopped at once, before the clip arrives
        for (int i = 0; i < 5000 && player.Clip!.Name != "song_a"; i++) RunFrames(1);

        Assert.Equal("song_a", player.Clip!.Name);
        Assert.Equal(play, player.IsPlaying);
        // Also shows that the file was asked for just once, and as a stream.
        Assert.Equal((Path.Combine(Folders.StreamingAssets, "Archive", "song_a.mp3"), true), Assert.Single(decoder.Asked));
    }

    [Fact]
    public void ClipCurrent_of_an_imported_song_reads_the_players_own_file()
    {
        // With an imported song selected, the first argument is a full path with its extension and
        // is used as it stands.
        var (player, decoder) = PreviewSetUp(importedSelected: true);
        string mine = Path.Combine(_root, "my music", "tune.ogg");
        Directory.CreateDirectory(Path.GetDirectoryName(mine)!);
        File.WriteAllBytes(mine, [1]);

        _loader.ClipCurrent(mine, player, true);
        for (int i = 0; i < 5000 && player.Clip!.Name != "tune"; i++) RunFrames(1);

        Assert.True(player.IsPlaying);
        Assert.Equal(mine, Assert.Single(decoder.Asked).Path);
    }

    [Theory]
    [InlineData("missing", "Not Found")]
    [InlineData("empty", "Data load Failed : ")]
    public void A_preview_that_cannot_be_had_leaves_the_player_stopped_on_its_previous_clip(string file, string logged)
    {
        var (player, _) = PreviewSetUp();
        if (file == "empty") File.WriteAllBytes(Path.Combine(Folders.StreamingAssets, "Archive", "empty.mp3"), []);

        _loader.ClipCurrent(file, player, true);
        // On failure the clip does not change, so the log line is the sign that the attempt is
        // over.
        for (int i = 0; i < 5000 && !Log.Memory.Contains(LogLevel.Info, logged); i++) RunFrames(1);

        Assert.True(Log.Memory.Contains(LogLevel.Info, logged));
        Assert.Equal("previous", player.Clip!.Name);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void A_preview_that_arrives_after_a_later_one_does_not_replace_it()
    {
        var (player, decoder) = PreviewSetUp();
        File.WriteAllBytes(Path.Combine(Folders.StreamingAssets, "Archive", "one.mp3"), [1]);
        File.WriteAllBytes(Path.Combine(Folders.StreamingAssets, "Archive", "two.mp3"), [1]);
        // Holds the first preview inside the decoder so that the second is sure to overtake it.
        decoder.Held = "one";

        // The two calls differ in their play argument, so a late delivery of "one" would show in
        // the clip's name and in the player starting.
        _loader.ClipCurrent("one", player, true);
        _loader.ClipCurrent("two", player, false);
        for (int i = 0; i < 5000 && player.Clip!.Name != "two"; i++) RunFrames(1);
        // Released only after "two" is on the player, which fixes the order of arrival that the
        // test is about.
        decoder.Release.Set();
        for (int i = 0; i < 5000 && Volatile.Read(ref decoder.HeldDone) == 0; i++) RunFrames(1);
        RunFrames(5); // delivered at the start of a frame after the decoder is done

        Assert.Equal("two", player.Clip!.Name);
        Assert.False(player.IsPlaying);
    }
}
