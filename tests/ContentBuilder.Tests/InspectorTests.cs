/*
 * Exercises the inspection of charts at two levels: the JSON it produces for known files, and the
 * command around it with its settings file, exit codes and error texts. Inputs are compared with
 * stored reference notes, first as parsed values and then as exact text. The command tests call
 * its Run method in process with string writers, so no program is started to inspect a file. The
 * last tests pin down how numbers and strings are spelled, which the exact text comparison depends
 * on.
 */
using System.Text.Json;
using Lumetra.Content.Tests.Support;
using Xunit;

namespace Lumetra.ContentBuilder.Tests;

public class InspectorTests
{
    /// <summary>
    /// Pairs each input with the notes it must give. chart.mid and chart.bin share one reference,
    /// so the encrypted form must give exactly the notes of the plain one; music004.bin is likewise
    /// held to the reference of the MIDI file music004.
    /// </summary>
    public static TheoryData<string, string> ReferenceFiles()
    {
        var files = new TheoryData<string, string>();
        foreach (var name in ContentTestData.MidiNames())
            files.Add($"midi/{name}.mid", $"midi/{name}.notes.json.gz");
        files.Add("crypto/chart.mid", "crypto/chart.notes.json");
        files.Add("crypto/chart.bin", "crypto/chart.notes.json");
        files.Add("crypto/music004.bin", "midi/music004.notes.json.gz");
        return files;
    }

    [Theory]
    [MemberData(nameof(ReferenceFiles))]
    public void Inspect_gives_exactly_the_reference_notes(string input, string reference)
    {
        var bytes = ContentTestData.Bytes(input);
        // The command's own check picks the route, so a wrong classification fails here too. Only
        // the content file route needs the key.
        string actual = InspectCommand.IsContentFile(input, bytes)
            ? ContentInspector.InspectContentFile(bytes, ContentTestData.Key)
            : ContentInspector.InspectMidi(bytes);
        string expected = ContentTestData.NotesJson(reference);

        // Value by value first, for a failure that names the first difference; then the text.
        AssertSameJson(JsonDocument.Parse(expected).RootElement, JsonDocument.Parse(actual).RootElement, "$");
        // The comparison of values can't see spacing between tokens or a different spelling of the
        // same number; this one does.
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void The_inspect_verb_reads_keys_from_a_settings_file_and_reports_errors_by_exit_code()
    {
        var dir = Directory.CreateTempSubdirectory("lumetra-inspect-");
        try
        {
            string keys = Path.Combine(dir.FullName, "keys.json");
            File.WriteAllText(keys, JsonSerializer.Serialize(new { contentPassPhrase = ContentTestData.PassPhrase, contentSalt = ContentTestData.SaltHex }));
            string wrong = Path.Combine(dir.FullName, "wrong.json");
            // Only the pass phrase differs from the good settings. The salt stays the same, so the
            // failure comes from the key and not from a malformed file.
            File.WriteAllText(wrong, JsonSerializer.Serialize(new { contentPassPhrase = ContentTestData.WrongPassPhrase, contentSalt = ContentTestData.SaltHex }));
            string chart = ContentTestData.Path("crypto/chart.bin");

            var (code, output) = Inspect("--settings", keys, chart);
            // The command ends its output with a newline that the reference lacks, so it is
            // trimmed before comparing.
            Assert.Equal((0, ContentTestData.NotesJson("crypto/chart.notes.json")), (code, output.TrimEnd('\n')));

            (code, output) = Inspect("--settings", wrong, chart);
            // Exit code 1 means the input was read but couldn't be inspected, with the error as
            // JSON on the normal output. Code 2, below, is for a missing file or missing
            // arguments.
            Assert.Equal(1, code);
            Assert.StartsWith("{\"error\": \"the content file does not decrypt with this key", output);

            (code, output) = Inspect(ContentTestData.Path("midi/music007.mid"));
            // A plain MIDI file is inspected without any settings, so this error is about its
            // notes and not about a key.
            Assert.Equal((1, "{\"error\": \"note-off without open note-on (note 50)\"}"), (code, output.TrimEnd('\n')));

            Assert.Equal(2, Inspect(Path.Combine(dir.FullName, "missing.mid")).Code);
            Assert.Equal(2, Inspect().Code);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public async Task Inspect_refuses_devices_pipes_folders_and_files_larger_than_content_with_a_message_instead_of_reading_them()
    {
        var dir = Directory.CreateTempSubdirectory("lumetra-inspect-");
        try
        {
            string huge = Path.Combine(dir.FullName, "huge.mid");
            // One byte over the limit is the smallest size that must be refused.
            using (var f = File.Create(huge)) f.SetLength(InputFile.MaxBytes + 1L); // sparse: no disk used
            var refused = new List<(string Path, string Reason)> { (huge, "more than any content file"), (dir.FullName, "is a folder") };
            if (OperatingSystem.IsLinux())
            {
                string fifo = Path.Combine(dir.FullName, "pipe.bin");
                // The pipe must exist before the command runs, or the refusal would be for a
                // missing file and not for its kind.
                using (var mk = System.Diagnostics.Process.Start("mkfifo", [fifo])) await mk.WaitForExitAsync();
                refused.Add((fifo, "not a regular file"));
                refused.Add(("/dev/zero", "not a regular file"));
            }

            foreach (var (path, reason) in refused)
            {
                var errors = new StringWriter();
                // The command runs on another thread so that a blocking read ends in a
                // TimeoutException after 30 seconds instead of hanging the whole test run.
                var run = Task.Run(() => InspectCommand.Run([path], new StringWriter(), errors));
                int code = await run.WaitAsync(TimeSpan.FromSeconds(30)); // a read of a pipe would never return
                Assert.Equal(2, code);
                // A missing file gives code 2 as well, so the message is what shows that the
                // intended check refused the path.
                Assert.Contains(reason, errors.ToString());
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Whole values keep a ".0" and negative zero keeps its sign. Plain notation runs from 0.0001
    /// up to just below 1e16; outside that range an exponent with a sign and at least two digits is
    /// used, so 0.00001 becomes 1e-05. NaN and Infinity are written as bare words, which standard
    /// JSON doesn't allow.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0.0")]
    [InlineData(-0.0, "-0.0")]
    [InlineData(2.0, "2.0")]
    [InlineData(-3.75, "-3.75")]
    [InlineData(1.5000001192092896, "1.5000001192092896")]
    [InlineData(1672.0001220703125, "1672.0001220703125")]
    [InlineData(0.0001, "0.0001")]
    [InlineData(0.00001, "1e-05")]
    [InlineData(1.25e-07, "1.25e-07")]
    [InlineData(5e-324, "5e-324")]
    [InlineData(1e15, "1000000000000000.0")]
    [InlineData(1234567890123456.0, "1234567890123456.0")]
    [InlineData(1e16, "1e+16")]
    [InlineData(1.8446744073709552e+19, "1.8446744073709552e+19")]
    [InlineData(double.NaN, "NaN")]
    [InlineData(double.PositiveInfinity, "Infinity")]
    public void Numbers_are_written_as_the_reference_files_write_them(double value, string text)
    {
        Assert.Equal(text, JsonText.Number(value));
    }

    [Fact]
    public void Texts_escape_quotes_controls_and_everything_outside_printable_ascii()
    {
        Assert.Equal("\"a\\\"b\\\\c\\n\\u0001\\u007f \\u00e9 \\u266b \\ud83d\\ude00\"", JsonText.String("a\"b\\c\n\u0001\u007f é ♫ 😀"));
    }

    /// <summary>
    /// Each call gets a new output writer, so results don't run together. The error writer is
    /// dropped; a test that checks messages must call Run itself.
    /// </summary>
    private static (int Code, string Output) Inspect(params string[] args)
    {
        var output = new StringWriter();
        int code = InspectCommand.Run(args, output, new StringWriter());
        return (code, output.ToString());
    }

    /// <summary>
    /// Walks both trees in step and extends the path on the way down, so a failure can name a place
    /// such as $.a[2]. The kinds are compared first because the getters used below throw on a value
    /// of another kind.
    /// </summary>
    private static void AssertSameJson(JsonElement expected, JsonElement actual, string path)
    {
        Assert.True(expected.ValueKind == actual.ValueKind, $"{path}: {actual.ValueKind} where {expected.ValueKind} was expected");
        switch (expected.ValueKind)
        {
            case JsonValueKind.Object:
                // Names are compared as a sequence, so the order of properties matters as well as
                // their presence.
                Assert.Equal(expected.EnumerateObject().Select(p => p.Name), actual.EnumerateObject().Select(p => p.Name));
                foreach (var property in expected.EnumerateObject())
                    AssertSameJson(property.Value, actual.GetProperty(property.Name), $"{path}.{property.Name}");
                break;
            case JsonValueKind.Array:
                // Zip stops at the shorter array, so without this check missing or extra entries
                // at the end would go unnoticed.
                Assert.True(expected.GetArrayLength() == actual.GetArrayLength(),
                    $"{path}: {actual.GetArrayLength()} entries where {expected.GetArrayLength()} were expected");
                int i = 0;
                foreach (var (e, a) in expected.EnumerateArray().Zip(actual.EnumerateArray()))
                    AssertSameJson(e, a, $"{path}[{i++}]");
                break;
            case JsonValueKind.Number:
                // Every number is a single-precision value (or an integer) written as a double.
                float e32 = (float)expected.GetDouble(), a32 = (float)actual.GetDouble();
                // Comparing bits tells 0.0 from -0.0, which == treats as equal.
                Assert.True(BitConverter.SingleToInt32Bits(e32) == BitConverter.SingleToInt32Bits(a32),
                    $"{path}: {actual.GetRawText()} where {expected.GetRawText()} was expected");
                // Stricter than the check above: 0.1 and 0.10000000149011612 round to the same
                // float but are different doubles, and fail here.
                Assert.Equal(expected.GetDouble(), actual.GetDouble());
                break;
            default:
                Assert.Equal(expected.GetRawText(), actual.GetRawText());
                break;
        }
    }
}
