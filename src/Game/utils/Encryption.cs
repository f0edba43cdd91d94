using System.Security.Cryptography;
using System.Text;

namespace Lumetra.Utils;

/// <summary>
/// Symmetric text encryption for small data kept on the device: AES-128 in CBC mode with
/// PKCS #7 padding; key and IV are both the key text's UTF-8 bytes cut or zero-filled to
/// 16 bytes; stored as Base64. Not a protection against a determined reader (the IV is the
/// key), only against casual editing; existing stored data depends on this exact form.
/// </summary>
public static class Encryption
{
    public static string Encrypt(string plainText, string key, Action<bool>? result = null)
    {
        using var aes = Create(key);
        var plain = Encoding.UTF8.GetBytes(plainText);
        return Convert.ToBase64String(aes.EncryptCbc(plain, aes.IV, PaddingMode.PKCS7));
    }

    /// <summary>
    /// The plain text, or "" on failure. <paramref name="result"/> hears true once the text
    /// has been read as Base64, and false if anything fails (so a readable but undecryptable
    /// text hears true, then false).
    /// </summary>
    public static string Decrypt(string encryptedText, string key, Action<bool>? result = null)
    {
        try
        {
            var cipher = Convert.FromBase64String(encryptedText);
            result?.Invoke(true);
            using var aes = Create(key);
            return Encoding.UTF8.GetString(aes.DecryptCbc(cipher, aes.IV, PaddingMode.PKCS7));
        }
        catch (Exception e)
        {
            Lumetra.Engine.Log.Warning("Decode Exception: " + e.Message);
            result?.Invoke(false);
            return "";
        }
    }

    private static Aes Create(string key)
    {
        var k = new byte[16];
        var bytes = Encoding.UTF8.GetBytes(key);
        Array.Copy(bytes, k, Math.Min(16, bytes.Length));
        var aes = Aes.Create();
        aes.KeySize = 128;
        aes.Key = k;
        aes.IV = (byte[])k.Clone();
        return aes;
    }
}
