/*
 * Checks content encryption against stored files and follows it through to note loading. Stored
 * pairs of encrypted and plain MIDI pin the format in both directions, and
 * `NoteGeneration.LoadFileContent` is run with the right key, a wrong key and empty input to fix
 * which failures are thrown and which go to the error callback. The last tests cover how a
 * `ContentKey` is made from a build keys file.
 */
using System.Security.Cryptography;
using Lumetra.Content;
using Lumetra.Content.Tests.Support;
using Lumetra.Data;
using Lumetra.Utils;
using Xunit;

namespace Lumetra.Content.Tests.Encryption;

public class CryptoHelperTests
{
    [Theory]
    [InlineData("crypto/chart.bin", "crypto/chart.mid")]
    [InlineData("crypto/music004.bin", "midi/music004.mid")]
    public void Content_files_decrypt_to_their_midi_files_and_encrypt_back_to_the_same_bytes(string content, string plain)
    {
        // Both sides come from stored files. A change to the key derivation or cipher that hit
        // both directions alike would survive a mere round trip but fails here.
        var encrypted = ContentTestData.Bytes(content);
        var midi = ContentTestData.Bytes(plain);

        Assert.Equal(midi, CryptoHelper.DeCryptContentFile(encrypted, ContentTestData.Key));
        // The IV comes from the key, so encryption is the exact inverse.
        Assert.Equal(encrypted, CryptoHelper.EnCryptContentFile(midi, ContentTestData.Key));
    }

    [Fact]
    public void A_content_file_loads_into_notes_of_the_difficulty_asked_for()
    {
        List<NoteData>? notes = null;

        // The error callback fails the test at once; a loader that calls neither callback leaves
        // `notes` null and is caught below.
        NoteGeneration.LoadFileContent(ContentTestData.Bytes("crypto/chart.bin"), Difficulty.Easy,
            n => notes = n, e => Assert.Fail(e), ContentTestData.Key);

        Assert.NotNull(notes);
        // The times are compared exactly as floats, so the tiny excess in values such as 1.5000001
        // is part of the expected result.
        Assert.Equal([0.5f, 1.0f, 1.5000001f, 2.0f, 2.5000002f, 3.0000002f, 3.5000002f, 4.0f], notes.Select(n => n.timeAppear));
        Assert.Equal([73, 74, 75, 76, 72, 73, 74, 75], notes.Select(n => n.nodeID));
    }

    [Fact]
    public void A_wrong_pass_phrase_fails_without_calling_back()
    {
        // Only the pass phrase differs; the salt is the right one.
        var wrong = ContentKey.FromHex(ContentTestData.WrongPassPhrase, ContentTestData.SaltHex);
        foreach (var content in new[] { "crypto/chart.bin", "crypto/music004.bin" })
        {
            Assert.ThrowsAny<CryptographicException>(() => NoteGeneration.LoadFileContent(
                ContentTestData.Bytes(content), Difficulty.Easy, _ => Assert.Fail("notes"), _ => Assert.Fail("error"), wrong));
        }
    }

    [Fact]
    public void Missing_content_cannot_be_decrypted_and_empty_content_is_reported()
    {
        // No bytes at all are not valid ciphertext and throw, whereas encrypted empty content
        // decrypts to an empty MIDI file and is reported through the callback.
        Assert.ThrowsAny<CryptographicException>(() =>
            NoteGeneration.LoadFileContent([], Difficulty.Easy, null, null, ContentTestData.Key));

        var errors = new List<string>();
        NoteGeneration.LoadFileContent(CryptoHelper.EnCryptContentFile([], ContentTestData.Key), Difficulty.Easy,
            _ => Assert.Fail("notes"), errors.Add, ContentTestData.Key);
        Assert.Equal(["MIDI file is empty"], errors);
    }

    [Theory]
    [InlineData("3a9107ee5c22b4")]         // 7 bytes
    [InlineData("3a9107ee5c22b46801")]     // 9 bytes
    [InlineData("lumetra-salt-9f3")]       // not hex
    public void A_build_keys_file_needs_a_salt_of_8_bytes_in_hex(string salt)
    {
        // The pass phrase is good, so the salt alone causes the refusal. The third salt has the 16
        // characters that 8 bytes need, so a check of the length alone would let it through.
        var keys = new BuildKeys { contentPassPhrase = ContentTestData.PassPhrase, contentSalt = salt };

        Assert.Throws<InvalidDataException>(() => ContentKey.FromBuildKeys(keys));
    }

    [Fact]
    public void The_build_keys_file_beside_the_game_gives_a_content_key_that_round_trips()
    {
        var midi = ContentTestData.Bytes("crypto/chart.mid");

        var key = ContentKey.Build;

        Assert.Equal(ContentKey.SaltLength, key.Salt.Length);
        // Encryption names the build key while decryption names none, so the bytes match only if
        // the default key is the same one.
        Assert.Equal(midi, CryptoHelper.DeCryptContentFile(CryptoHelper.EnCryptContentFile(midi, key)));
    }
}
