/*
 * Pins down the JSON that JsonUtility writes and accepts, using small private record types whose
 * fields stand for the shapes it has to handle. Most tests turn a record into text, compare that
 * text exactly, read it back and write it again, so a loss in either direction shows up as a text
 * difference. Others feed hand-written text to FromJson, which builds a new record, or to
 * FromJsonOverwrite, which fills an existing one, and check defaults, faults and limits. The tests
 * share no changing state: SampleProgress builds a new record on each call.
 */
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Engine.Tests.Storage;

public sealed class JsonUtilityTests
{
    private sealed class SongRecord
    {
        public int id;
        public string nameSong = "";
        public int star;
        public int score;
        public bool like;
        public bool unlock;
        public string typersong = "";
    }

    private sealed class CharacterRecord
    {
        public string nameCharacter = "";
        public int charIndex;
        public int price;
        public int type = 0;
        public int lockType;
        public bool Unlock;
    }

    /// <summary>
    /// The gap before 7 tells an enum's value from its position: High must be written as 7, not 1.
    /// </summary>
    private enum Quality { Low, High = 7 }

    private sealed class Tuning
    {
        /// <summary>
        /// Starts at 1 and not 0, so a test can tell a member that kept its initial value from one
        /// reset to zero.
        /// </summary>
        public float volume = 1f;
        public float offset;
        public double tempo;
        public Quality quality;
    }

    /// <summary>
    /// Fields are written in the order declared here, so moving, adding or renaming one changes the
    /// document and SampleJson has to change with it. The non-zero initial values of diamond and
    /// stamina show whether a missing member kept its default.
    /// </summary>
    private sealed class Progress
    {
        public List<SongRecord> dataSong = [];
        public List<CharacterRecord> dataNV = [];
        public int diamond = 10;
        public int stamina = 10;
        public int allstar;
        public int lastSongPlay;
        public int CharacterCurrent;
        public bool IsSelectMySong;
        public Tuning tuning = new();
        public bool[] list_balls = [];
        public string? note;

        // Not members: a property, a readonly field, a non-serialised one, and fields of
        // types without a JSON form (a dictionary, a nullable, a char, an object).
        public int Derived => diamond * 2;
        public readonly int fixedValue = 5;
        /// <summary>
        /// The sample sets this to 1 while a new record has 9, so reading 9 back proves that the
        /// value never travelled through the text.
        /// </summary>
        [NonSerialized] public int scratch = 9;
        public Dictionary<string, int> lookup = new() { ["a"] = 1 };
        public int? maybe = 3;
        public char letter = 'x';
        public object boxed = 1;
    }

    /// <summary>
    /// Goes with SampleJson, value for value. The names carry quotes, a backslash, accented and
    /// Chinese letters, an emoji outside the 16-bit range and control characters, to exercise
    /// escaping; stamina is not set here and so appears as its initial 10.
    /// </summary>
    private static Progress SampleProgress() => new()
    {
        dataSong =
        [
            new() { id = 0, nameSong = "Say \"Hi\" \\ Café 漢字 😀", star = 3, score = 1200, like = true, unlock = true, typersong = "pop" },
            new() { id = 1, nameSong = "line\nnext\ttab\u0001", star = 0, score = 0, like = false, unlock = false, typersong = "" },
        ],
        dataNV = [new() { nameCharacter = "Ball", charIndex = 0, price = 0, lockType = 0, Unlock = true }],
        diamond = 250,
        allstar = 3,
        lastSongPlay = 1,
        CharacterCurrent = 0,
        IsSelectMySong = true,
        tuning = new() { volume = 0.1f, offset = -1.5e-7f, tempo = 128.25, quality = Quality.High },
        list_balls = [true, false, true],
        note = null,
        scratch = 1,
    };

    private const string SampleJson =
        "{\"dataSong\":[" +
        "{\"id\":0,\"nameSong\":\"Say \\\"Hi\\\" \\\\ Café 漢字 😀\",\"star\":3,\"score\":1200,\"like\":true,\"unlock\":true,\"typersong\":\"pop\"}," +
        "{\"id\":1,\"nameSong\":\"line\\nnext\\ttab\\u0001\",\"star\":0,\"score\":0,\"like\":false,\"unlock\":false,\"typersong\":\"\"}]," +
        "\"dataNV\":[{\"nameCharacter\":\"Ball\",\"charIndex\":0,\"price\":0,\"type\":0,\"lockType\":0,\"Unlock\":true}]," +
        "\"diamond\":250,\"stamina\":10,\"allstar\":3,\"lastSongPlay\":1,\"CharacterCurrent\":0,\"IsSelectMySong\":true," +
        "\"tuning\":{\"volume\":0.1,\"offset\":-1.5E-07,\"tempo\":128.25,\"quality\":7}," +
        "\"list_balls\":[true,false,true],\"note\":null}";

    [Fact]
    public void Writes_a_progress_record_byte_for_byte()
    {
        Assert.Equal(SampleJson, JsonUtility.ToJson(SampleProgress()));
    }

    [Fact]
    public void Reads_back_what_it_wrote()
    {
        var original = SampleProgress();
        var read = JsonUtility.FromJson<Progress>(JsonUtility.ToJson(original))!;

        // Writing the copy again compares all written members at once; the checks below it look at
        // the values themselves, in case reading and writing were wrong in ways that cancel out.
        Assert.Equal(SampleJson, JsonUtility.ToJson(read));
        Assert.Equal(original.dataSong[0].nameSong, read.dataSong[0].nameSong);
        Assert.Equal(0.1f, read.tuning.volume);
        Assert.Equal(-1.5e-7f, read.tuning.offset);
        Assert.Equal(Quality.High, read.tuning.quality);
        Assert.Equal(9, read.scratch); // left out of the document: keeps its initial value
    }

    [Fact]
    public void Members_missing_from_the_text_keep_their_initial_values_and_unknown_ones_are_ignored()
    {
        // The unknown member holds an array, an object and a null, so skipping it means stepping
        // over a whole nested value and carrying on at "diamond". The song and tuning objects are
        // partial too, which applies the same rule one level down.
        var read = JsonUtility.FromJson<Progress>(
            "{\"unknown\":{\"deep\":[1,{\"x\":null}]},\"diamond\":3,\"dataSong\":[{\"star\":2,\"extra\":\"?\"}],\"tuning\":{\"offset\":2}}")!;

        Assert.Equal(3, read.diamond);
        Assert.Equal(10, read.stamina);
        Assert.Empty(read.dataNV);
        var song = Assert.Single(read.dataSong);
        Assert.Equal(2, song.star);
        Assert.Equal("", song.nameSong);
        Assert.Equal(1f, read.tuning.volume); // a nested record starts as a new one does
        Assert.Equal(2f, read.tuning.offset);
    }

    [Fact]
    public void Overwrite_fills_an_existing_record_and_its_nested_records_in_place()
    {
        var progress = SampleProgress();
        var tuning = progress.tuning;

        // Names one plain member and one member of the nested record. The list is absent and keeps
        // its two songs, and tuning must remain the same object, with volume still 0.1, because
        // callers may hold a reference to it.
        JsonUtility.FromJsonOverwrite("{\"diamond\":1,\"tuning\":{\"tempo\":90}}", progress);

        Assert.Equal(1, progress.diamond);
        Assert.Equal(2, progress.dataSong.Count);
        Assert.Same(tuning, progress.tuning);
        Assert.Equal(90, tuning.tempo);
        Assert.Equal(0.1f, tuning.volume);
    }

    [Theory]
    [InlineData("{\"diamond\":1")]                 // cut short
    [InlineData("{\"diamond\":1,}")]               // trailing comma
    [InlineData("{diamond:1}")]                    // unquoted name
    [InlineData("{\"diamond\":1} {}")]             // two documents
    [InlineData("{\"diamond\":\"many\"}")]         // a string for an int
    [InlineData("{\"diamond\":1.5}")]              // not a whole number
    [InlineData("{\"diamond\":3000000000}")]       // beyond int
    [InlineData("{\"diamond\":null}")]             // null for an int
    [InlineData("{\"IsSelectMySong\":1}")]         // a number for a bool
    [InlineData("{\"dataSong\":{}}")]              // an object for a list
    [InlineData("{\"dataSong\":[{\"nameSong\":5}]}")]
    [InlineData("{\"tuning\":{\"volume\":1e39}}")]      // beyond float: not read as infinity
    [InlineData("{\"tuning\":{\"quality\":\"High\"}}")]  // enums are numbers
    [InlineData("{\"note\":\"\\ud800\"}")]              // half a surrogate pair
    [InlineData("[1,2]")]                          // not a record
    [InlineData("not json")]
    public void Text_that_is_not_json_or_does_not_fit_throws(string text)
    {
        // Each text has a single fault, either in the JSON grammar or in how a value fits its
        // field. Both kinds must surface as JsonParseException, so a caller needs to catch only
        // one type.
        var e = Assert.Throws<JsonParseException>(() => JsonUtility.FromJson<Progress>(text));
        Assert.False(string.IsNullOrEmpty(e.Message));
    }

    [Theory]
    [InlineData("{\"dataSong\":[{},{\"star\":\"x\"}]}", "dataSong[1].star")]
    [InlineData("{\"tuning\":{\"tempo\":90,\"volume\":\"loud\"}}", "tuning.volume")]
    [InlineData("{\"list_balls\":[true,0]}", "list_balls[1]")]
    public void A_fault_names_the_member_where_it_is(string text, string path)
    {
        // Path joins member names with dots and gives list positions from zero. In the first text
        // the empty object at index 0 is valid and the string for star sits in the second element,
        // hence dataSong[1].star. Both ways of reading must report the same path.
        Assert.Equal(path, Assert.Throws<JsonParseException>(() => JsonUtility.FromJson<Progress>(text)).Path);
        Assert.Equal(path, Assert.Throws<JsonParseException>(() => JsonUtility.FromJsonOverwrite(text, SampleProgress())).Path);
    }

    /// <summary>
    /// The last case begins with a byte order mark, which has to be skipped before the text can be
    /// seen to hold only null.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  \n")]
    [InlineData("null")]
    [InlineData("\uFEFF null ")]
    public void Empty_text_or_null_reads_as_nothing(string text)
    {
        Assert.Null(JsonUtility.FromJson<Progress>(text));
        var progress = SampleProgress();
        // With nothing to read, the overwrite must leave the record as it was; comparing against
        // SampleJson shows that no field was cleared.
        JsonUtility.FromJsonOverwrite(text, progress);
        Assert.Equal(SampleJson, JsonUtility.ToJson(progress));
    }

    /// <summary>
    /// The three distinct initial values make the expected text show both the order of the fields
    /// and which class each came from.
    /// </summary>
    private class BaseRecord { public int a = 1; public string b = "x"; }
    private sealed class DerivedRecord : BaseRecord { public int c = 3; }

    [Fact]
    public void Base_class_fields_come_first()
    {
        Assert.Equal("{\"a\":1,\"b\":\"x\",\"c\":3}", JsonUtility.ToJson(new DerivedRecord()));
    }

    /// <summary>
    /// Only f is varied in the float test; the others stay 0 there and serve the integer range
    /// tests.
    /// </summary>
    private sealed class NumberRecord
    {
        public float f;
        public double d = 0;
        public long big = 0;
        public byte small = 0;
    }

    /// <summary>
    /// JSON has no literals for NaN and the infinities, so they are written as strings and must be
    /// accepted back as such for a float. 16777216 is 2^24, where floats stop holding every whole
    /// number, and 3.4028235e38 is the largest finite float. One third needs eight digits to come
    /// back as the same float.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(float.PositiveInfinity, "\"Infinity\"")]
    [InlineData(float.NegativeInfinity, "\"-Infinity\"")]
    [InlineData(16777216f, "16777216")]
    [InlineData(3.4028235e38f, "3.4028235E+38")]
    [InlineData(1f / 3f, "0.33333334")]
    public void Floats_round_trip_in_their_shortest_form(float value, string json)
    {
        string text = JsonUtility.ToJson(new NumberRecord { f = value });
        Assert.Equal("{\"f\":" + json + ",\"d\":0,\"big\":0,\"small\":0}", text);
        Assert.Equal(value, JsonUtility.FromJson<NumberRecord>(text)!.f);
    }

    [Fact]
    public void Integers_keep_their_full_range()
    {
        // The long here is the lowest possible value; passing it through a double would be exact,
        // but its neighbours would not be. 255 is the top of a byte, and 256 below is one past it
        // and must throw instead of wrapping to 0.
        var read = JsonUtility.FromJson<NumberRecord>("{\"big\":-9223372036854775808,\"small\":255,\"d\":1e300}")!;
        Assert.Equal(long.MinValue, read.big);
        Assert.Equal(255, read.small);
        Assert.Equal(1e300, read.d);
        Assert.Throws<JsonParseException>(() => JsonUtility.FromJson<NumberRecord>("{\"small\":256}"));
    }

    [Fact]
    public void Whole_numbers_read_as_integers_in_any_notation()
    {
        // The value decides, not the spelling: 1.0 is 1, 1e2 is 100, -0 is 0 and 7.0 fits an enum.
        // The text also starts with a byte order mark. By contrast 1.5 for an int is refused.
        var read = JsonUtility.FromJson<Progress>("\uFEFF{\"diamond\":1.0,\"stamina\":1e2,\"allstar\":-0,\"tuning\":{\"quality\":7.0}}")!;
        Assert.Equal((1, 100, 0, Quality.High), (read.diamond, read.stamina, read.allstar, read.tuning.quality));
        // 2.55e2 has a decimal point but equals 255, so the exponent must be applied before
        // deciding whether the number is whole and in range.
        var numbers = JsonUtility.FromJson<NumberRecord>("{\"big\":1E18,\"small\":2.55e2}")!;
        Assert.Equal((1_000_000_000_000_000_000L, (byte)255), (numbers.big, numbers.small));
    }

    private struct Point { public float x, y; }
    /// <summary>
    /// B lies above 127, so it comes out right only if the underlying byte is treated as unsigned.
    /// </summary>
    private enum Small : byte { A, B = 200 }

    private sealed class Mixed
    {
        public Point at;
        public Point[] path = [];
        public Small small;
        public ulong huge;
        public List<string?> names = [];
    }

    [Fact]
    public void Structs_small_enums_and_unsigned_numbers_round_trip()
    {
        var mixed = new Mixed
        {
            at = new Point { x = 1.5f, y = -2 },
            path = [new Point { x = 3 }],
            small = Small.B,
            huge = ulong.MaxValue,
            names = ["a", null],
        };
        // Point's x and y are written as an object like a class's fields, and y appears as 0 in
        // the path though it was never set. The huge value is 2^64 - 1, beyond the range of long.
        const string json = "{\"at\":{\"x\":1.5,\"y\":-2},\"path\":[{\"x\":3,\"y\":0}],\"small\":200,\"huge\":18446744073709551615,\"names\":[\"a\",null]}";
        Assert.Equal(json, JsonUtility.ToJson(mixed));
        Assert.Equal(json, JsonUtility.ToJson(JsonUtility.FromJson<Mixed>(json)));
        // A struct is a value, so a reader that changes a copy has to store it back into the
        // field. Only y is given: x must stay 9 and y become 1.
        var overwritten = new Mixed { at = new Point { x = 9, y = 9 } };
        JsonUtility.FromJsonOverwrite("{\"at\":{\"y\":1}}", overwritten);
        Assert.Equal((9f, 1f), (overwritten.at.x, overwritten.at.y));
    }

    /// <summary>
    /// These two enums cover a negative value in a signed type and the top of an unsigned 64-bit
    /// one, which no single conversion through long could hold.
    /// </summary>
    private enum Signed : sbyte { Low = -128, High = 127 }
    private enum Wide : ulong { None, Top = ulong.MaxValue }

    private sealed class Kinds
    {
        public List<int> counts = [];
        public int[][] grid = [];
        public List<Point> points = [];
        public Signed[] signs = [];
        public Wide wide;
        public decimal price;
        public List<List<string>> words = [];
    }

    [Fact]
    public void Lists_and_arrays_of_values_nested_lists_decimals_and_enums_of_any_width_round_trip()
    {
        var kinds = new Kinds
        {
            counts = [1, -2, int.MaxValue],
            grid = [[1, 2], [], [3]],
            points = [new Point { x = 0.5f, y = 1 }],
            signs = [Signed.Low, Signed.High],
            wide = Wide.Top,
            price = 12.345m,
            words = [["a", "b"], []],
        };
        // Empty inner lists are written as [] and not dropped, so [3] stays at index 2 of the
        // grid.
        const string json = "{\"counts\":[1,-2,2147483647],\"grid\":[[1,2],[],[3]],\"points\":[{\"x\":0.5,\"y\":1}]," +
            "\"signs\":[-128,127],\"wide\":18446744073709551615,\"price\":12.345,\"words\":[[\"a\",\"b\"],[]]}";
        Assert.Equal(json, JsonUtility.ToJson(kinds));
        var read = JsonUtility.FromJson<Kinds>(json)!;
        Assert.Equal(json, JsonUtility.ToJson(read));
        Assert.Equal((Wide.Top, Signed.Low, 3), (read.wide, read.signs[0], read.grid[2][0]));
        // One below the lowest sbyte: an enum member is checked against the range of its
        // underlying type.
        Assert.Throws<JsonParseException>(() => JsonUtility.FromJson<Kinds>("{\"signs\":[-129]}"));
    }

    private sealed class Link { public int v; public Link? next; }

    [Fact]
    public void A_record_that_refers_back_to_itself_is_refused_rather_than_written_forever()
    {
        var loop = new Link();
        // The smallest possible cycle. The writer must throw an exception that a test can catch;
        // unbounded recursion would end the process with a stack overflow.
        loop.next = loop;
        Assert.Throws<InvalidOperationException>(() => JsonUtility.ToJson(loop));
        Assert.Equal("{\"v\":1,\"next\":{\"v\":2,\"next\":null}}", JsonUtility.ToJson(new Link { v = 1, next = new Link { v = 2 } }));
    }

    [Fact]
    public void Records_nest_up_to_64_deep()
    {
        // Builds a list of the given length, numbered from 1, and returns its head. In the loop,
        // the new link is stored in the current link's next and then becomes the current link, so
        // Chain(3) gives 1, 2, 3.
        static Link Chain(int length)
        {
            var head = new Link { v = 1 };
            for (var (link, i) = (head, 1); i < length; i++) link = link.next = new Link { v = i + 1 };
            return head;
        }

        // 64 records, counting the outermost, is the deepest that must work both ways; one more is
        // refused when writing. A change to the limit has to keep the reader able to read whatever
        // the writer produces.
        string text = JsonUtility.ToJson(Chain(64));
        Assert.Equal(text, JsonUtility.ToJson(JsonUtility.FromJson<Link>(text)));
        Assert.Throws<InvalidOperationException>(() => JsonUtility.ToJson(Chain(65)));
    }

    /// <summary>
    /// The primary constructor is the only one, so the reader has to create the object without
    /// arguments to pass and then fill its fields.
    /// </summary>
    private sealed class ImportedSong(int id, string name)
    {
        public int id = id;
        public string Name_Song = name;
    }

    private sealed class ImportedSongs { public List<ImportedSong> songs = []; }

    /// <summary>
    /// Has both a private parameterless constructor and a public one with arguments. The initial
    /// values "untitled" and true differ from null and false, which shows whether the field
    /// initialisers ran.
    /// </summary>
    private sealed class SavedSong
    {
        public int id;
        public string Name_Song = "untitled";
        public bool IsLike = true;

        private SavedSong() { }

        public SavedSong(int id, string Name_Song, bool IsLike) => (this.id, this.Name_Song, this.IsLike) = (id, Name_Song, IsLike);
    }

    [Fact]
    public void Records_without_a_parameterless_constructor_are_read_too()
    {
        var text = JsonUtility.ToJson(new ImportedSongs { songs = [new(0, "a"), new(1, "b")] });
        var read = JsonUtility.FromJson<ImportedSongs>(text)!;
        // Names and the second id come from the text, as no constructor argument could have
        // supplied them on reading.
        Assert.Equal(["a", "b"], read.songs.Select(s => s.Name_Song));
        Assert.Equal(1, read.songs[1].id);

        // A private parameterless constructor is the one used: its defaults fill what is missing.
        var song = JsonUtility.FromJson<SavedSong>("{\"id\":4}")!;
        Assert.Equal((4, "untitled", true), (song.id, song.Name_Song, song.IsLike));
    }
}
