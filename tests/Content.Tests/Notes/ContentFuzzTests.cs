/*
 * Damages real MIDI and encrypted content files at random and checks that loading ends in notes or
 * a known error. For each file the test runs a fixed number of rounds in a background task:
 * `Mutate` makes a damaged copy, `Generate` or `LoadEncrypted` loads it and names the outcome, and
 * `Classify` separates documented failures from the rest. Anything unexpected leaves the round as
 * an exception that names the damage, and a time limit catches a reader that hangs.
 */
using System.Security.Cryptography;
using Lumetra.Content.Tests.Support;
using Lumetra.Data;
using Xunit;
using Xunit.Abstractions;

namespace Lumetra.Content.Tests.Notes;

/// <summary>
/// Damaged copies of the real files: every one must give notes or one of the documented
/// errors, never another exception and never a reader that stops advancing.
/// </summary>
public class ContentFuzzTests(ITestOutputHelper output)
{
    private const int Rounds = 100;

    // Generous bound that only a hang can exceed (a round takes milliseconds); it guards
    // against a reader that stops advancing, it does not measure speed.
    private static readonly TimeSpan HangBound = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Every file gets its own fixed seed, so a failing row can be run again with the same damage.
    /// The seeds count upwards, so a file added in the middle changes the damage done to those
    /// after it.
    /// </summary>
    public static TheoryData<string, int> Files()
    {
        var files = new TheoryData<string, int>();
        int seed = 1000;
        foreach (var name in ContentTestData.MidiNames()) files.Add($"midi/{name}.mid", seed++);
        files.Add("crypto/chart.mid", seed++);
        files.Add("crypto/chart.bin", seed++);
        files.Add("crypto/music004.bin", seed);
        return files;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public async Task Damaged_files_give_notes_or_a_documented_error(string file, int seed)
    {
        var original = ContentTestData.Bytes(file);
        bool encrypted = file.EndsWith(".bin", StringComparison.Ordinal);
        // One generator serves all rounds in turn, so round 40 can only be reproduced by running
        // the rounds before it.
        var random = new Random(seed);
        var outcomes = new Dictionary<string, int>();

        // The loop runs apart from the test so that the wait below can give up on it; a reader
        // stuck in a loop could not be interrupted from within.
        var work = Task.Run(() =>
        {
            for (int round = 0; round < Rounds; round++)
            {
                var (bytes, how) = Mutate(original, random);
                string outcome;
                try
                {
                    outcome = encrypted ? LoadEncrypted(bytes) : Generate(bytes);
                }
                catch (Exception e)
                {
                    // Names the file and the damage, without which a failure among the rounds
                    // could not be traced.
                    throw new Xunit.Sdk.XunitException($"{file} with {how}: {e.GetType().Name}: {e.Message}\n{e}");
                }
                outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
            }
        });

        bool finished = await Task.WhenAny(work, Task.Delay(HangBound)) == work;
        Assert.True(finished, $"{file}: the damaged files did not finish within {HangBound}");
        // A failed round also ends the task, so the check above passes and it is this await that
        // rethrows the error. It also makes `outcomes` ready to read, as the task has finished
        // writing.
        await work;
        output.WriteLine(string.Join(", ", outcomes.OrderBy(o => o.Key).Select(o => $"{o.Key}: {o.Value}")));
        Assert.Equal(Rounds, outcomes.Values.Sum());
    }

    private static string Generate(byte[] midi)
    {
        try
        {
            string? outcome = null;
            new ContentNoteGenerator().GenerateNotes(midi, Difficulty.Easy, null, _ => outcome = "notes", e => outcome = "error " + e);
            // Neither callback having run counts as a failure. This exception type is not caught
            // below, so it reaches the round loop.
            return outcome ?? throw new InvalidOperationException("no callback was called");
        }
        catch (InvalidDataException e)
        {
            return Classify(e);
        }
    }

    /// <summary>
    /// Damaged ciphertext may be refused by the decryption, or may decrypt to garbled MIDI that
    /// then fails in the reader or even yields notes. All of these are accepted.
    /// </summary>
    private static string LoadEncrypted(byte[] content)
    {
        try
        {
            string? outcome = null;
            NoteGeneration.LoadFileContent(content, Difficulty.Easy, _ => outcome = "notes", e => outcome = "error " + e, ContentTestData.Key);
            return outcome ?? throw new InvalidOperationException("no callback was called");
        }
        catch (CryptographicException)
        {
            return "does not decrypt";
        }
        catch (InvalidDataException e)
        {
            return Classify(e);
        }
    }

    /// <summary>The reader's error with its cause, or one of the generator's own failures.</summary>
    private static string Classify(InvalidDataException e)
    {
        if (e.Message == "Midi Failed to Load!")
        {
            Assert.NotNull(e.InnerException);
            return "reader error";
        }
        // Returns the matching prefix and not the whole message, so that messages differing only
        // in their details are counted as one outcome.
        foreach (var known in new[] { "note-off without open note-on", "the MIDI content has", "the MIDI header gives 0 ticks" })
            if (e.Message.StartsWith(known, StringComparison.Ordinal)) return known;
        // Thrown as another type from inside the callers' catch blocks, so they do not handle it
        // and the round fails.
        throw new InvalidOperationException("undocumented failure: " + e.Message, e);
    }

    private static (byte[] Bytes, string How) Mutate(byte[] original, Random random)
    {
        // Works on a copy, since `original` is the source for every round.
        var bytes = (byte[])original.Clone();
        switch (random.Next(6))
        {
            case 0:
            {
                int count = random.Next(1, 9);
                for (int i = 0; i < count; i++) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                return (bytes, $"{count} bytes changed");
            }
            case 1:
            {
                // The length is below the full one, so at least one byte is lost, and it can be 0.
                int length = random.Next(bytes.Length);
                return (bytes[..length], $"cut to {length} bytes");
            }
            case 2:
            {
                var chunks = Find(bytes, "MTrk"u8.ToArray());
                // Without a track tag to aim at, as can happen in encrypted bytes, the round falls
                // back to changing random bytes.
                if (chunks.Count == 0) goto case 0;
                // Skips the four letters of the tag to reach the chunk's big-endian length.
                int at = chunks[random.Next(chunks.Count)] + 4;
                int old = bytes[at] << 24 | bytes[at + 1] << 16 | bytes[at + 2] << 8 | bytes[at + 3];
                // Mixes the extremes of a signed length with near misses, up to 16 bytes either
                // side of the true one, which make a chunk end inside an event or run into the
                // next.
                int[] choices = [0, -1, int.MinValue, int.MaxValue, old + random.Next(-16, 17), random.Next()];
                int value = choices[random.Next(choices.Length)];
                bytes[at] = (byte)(value >> 24); bytes[at + 1] = (byte)(value >> 16); bytes[at + 2] = (byte)(value >> 8); bytes[at + 3] = (byte)value;
                return (bytes, $"track length at {at} set to {value}");
            }
            case 3:
            {
                var metas = Find(bytes, [0xFF]);
                if (metas.Count == 0) goto case 0;
                // A meta event is FF, type, length, so the length lies two bytes on. An FF found
                // inside other data is hit as well, which is simply another kind of damage.
                int at = Math.Min(metas[random.Next(metas.Count)] + 2, bytes.Length - 1);
                bytes[at] = (byte)random.Next(256);
                return (bytes, $"meta length at {at} set to {bytes[at]}");
            }
            case 4:
            {
                // Starts behind the 14 bytes of the MIDI header. The chunk length is left as it
                // was, so the track's last byte falls outside its chunk.
                int at = random.Next(14, bytes.Length);
                // Either a status byte from 0xF1 to 0xFE or a data byte below 0x80, which shifts
                // the reading of what follows.
                byte inserted = random.Next(2) == 0 ? (byte)random.Next(0xF1, 0xFF) : (byte)random.Next(0x80);
                return ([.. bytes[..at], inserted, .. bytes[at..]], $"byte 0x{inserted:X2} inserted at {at}");
            }
            default:
            {
                short count = (short)random.Next(short.MinValue, short.MaxValue + 1);
                // Bytes 10 and 11 of a MIDI header hold the track count, high byte first; -2 is
                // written as FF FE.
                bytes[10] = (byte)(count >> 8);
                bytes[11] = (byte)count;
                return (bytes, $"track count set to {count}");
            }
        }
    }

    private static List<int> Find(byte[] bytes, byte[] pattern)
    {
        var found = new List<int>();
        // Stops at a match within the last eight bytes, so callers can touch the four bytes after
        // a tag without a range check of their own.
        for (int i = bytes.AsSpan().IndexOf(pattern); i >= 0 && i < bytes.Length - 8;)
        {
            found.Add(i);
            int next = bytes.AsSpan(i + 1).IndexOf(pattern);
            // `next` counts from the byte after the last match: a match at 22 and a `next` of 3
            // give 26.
            i = next < 0 ? -1 : i + 1 + next;
        }
        return found;
    }
}
