/*
 * Covers two text codings: Encryption, which takes a key and is compared with vectors from the
 * shared test data, and EncodeData with DecodeData, which take none. A failed decoding is not
 * thrown to the caller; it shows as a fallback return value and one warning. Tests that count
 * warnings therefore clear Log.Memory first.
 */
using System.Text.Json;
using Lumetra.Engine;
using Lumetra.Game.Tests.Support;
using Lumetra.Utils;
using Xunit;

namespace Lumetra.Game.Tests.Utils;

public class EncryptionTests
{
    public record TextVector(string Key, string Plain, string Stored);

    public static IEnumerable<object[]> Vectors()
    {
        // In an iterator the using lasts until the enumeration ends, so the elements are read
        // while the document is open. The strings taken from it stay valid afterwards.
        using var doc = JsonDocument.Parse(File.ReadAllText(TestPaths.TestDataFile("crypto", "vectors.json")));
        foreach (var v in doc.RootElement.GetProperty("text").EnumerateArray())
            yield return [v.GetProperty("key").GetString()!, v.GetProperty("plain").GetString()!, v.GetProperty("stored").GetString()!];
    }

    [Theory]
    [MemberData(nameof(Vectors))]
    public void Encrypts_to_the_stored_form_and_back(string key, string plain, string stored)
    {
        Assert.Equal(stored, Encryption.Encrypt(plain, key));
        Assert.Equal(plain, Encryption.Decrypt(stored, key));
    }

    [Fact]
    public void Keys_agreeing_in_their_first_16_bytes_encrypt_alike()
    {
        // The first pair differs only after the 16th character and gives equal output; the second
        // differs in the 16th itself and does not.
        Assert.Equal(Encryption.Encrypt("abc", "0123456789abcdefXYZ"), Encryption.Encrypt("abc", "0123456789abcdef-other"));
        Assert.NotEqual(Encryption.Encrypt("abc", "0123456789abcdeX"), Encryption.Encrypt("abc", "0123456789abcdef"));
    }

    [Fact]
    public void Decrypt_reports_true_then_false_for_base64_that_does_not_decrypt()
    {
        Log.Memory.Clear();
        var heard = new List<bool>();
        // The input is valid Base64, so the callback hears true before the decryption fails and it
        // hears false. A caller has to go by the last report, not the first.
        var result = Encryption.Decrypt(Convert.ToBase64String(new byte[16]), "k3Y!9z", heard.Add);
        Assert.Equal("", result);
        Assert.Equal([true, false], heard);
        Assert.Equal(1, Log.Memory.Count(LogLevel.Warning, "Decode Exception: "));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"diamond\":10}")]
    [InlineData("Tiếng Việt ♫")]
    public void Encode_then_decode_returns_the_text(string text)
    {
        Assert.Equal(text, FileUtilities.DecodeData(FileUtilities.EncodeData(text)));
        Assert.NotEqual(text, FileUtilities.EncodeData(text));
    }

    [Fact]
    public void Decoding_text_that_is_not_base64_returns_it_unchanged_with_one_warning()
    {
        Log.Memory.Clear();
        const string json = "{\"diamond\":10,\"IsSelectMySong\":false}";
        // Braces and quotes are outside the Base64 alphabet, so decoding fails and the input is
        // handed back. Text saved without encoding can thus be read through the same call.
        Assert.Equal(json, FileUtilities.DecodeData(json));
        Assert.Equal(1, Log.Memory.Count(LogLevel.Warning, "Decode Exception: "));
    }
}
