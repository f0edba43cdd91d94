using System.Security.Cryptography;
using System.Text;

namespace Lumetra.Content;

/// <summary>
/// Encryption of content files: AES-256 in CBC mode with PKCS #7 padding, key and IV being
/// the first 32 and next 16 bytes of PBKDF2-HMAC-SHA1 (1000 iterations) over the password
/// bytes and the salt. The IV is derived, not stored, so encrypting the same bytes with the
/// same key always gives the same file.
/// </summary>
public static class CryptoHelper
{
    public const int Iterations = 1000;
    private const int KeyLength = 32;
    private const int IvLength = 16;

    /// <summary>Decrypts with the build's salt.</summary>
    /// <exception cref="CryptographicException">The bytes were not encrypted with this password and salt, or are damaged.</exception>
    public static byte[] AES_Decrypt(byte[] bytesToBeDecrypted, byte[] passwordBytes) =>
        AES_Decrypt(bytesToBeDecrypted, passwordBytes, ContentKey.Build.Salt);

    /// <exception cref="CryptographicException">The bytes were not encrypted with this password and salt, or are damaged.</exception>
    public static byte[] AES_Decrypt(byte[] bytesToBeDecrypted, byte[] passwordBytes, ReadOnlySpan<byte> salt)
    {
        var keyAndIv = DeriveKeyAndIv(passwordBytes, salt);
        try
        {
            return Decrypt(bytesToBeDecrypted, keyAndIv);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(keyAndIv);
        }
    }

    /// <summary>Decrypts a content file with the build's pass phrase and salt.</summary>
    /// <exception cref="CryptographicException">The file was encrypted with another key, or is damaged.</exception>
    public static byte[] DeCryptContentFile(byte[] bytesToBeDecrypted) =>
        DeCryptContentFile(bytesToBeDecrypted, ContentKey.Build);

    /// <exception cref="CryptographicException">The file was encrypted with another key, or is damaged.</exception>
    public static byte[] DeCryptContentFile(byte[] bytesToBeDecrypted, ContentKey key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Decrypt(bytesToBeDecrypted, key.KeyAndIv);
    }

    /// <summary>Makes a content file of plain MIDI bytes: the inverse of <see cref="DeCryptContentFile(byte[], ContentKey)"/>.</summary>
    public static byte[] EnCryptContentFile(byte[] plainBytes, ContentKey key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Encrypt(plainBytes, key.KeyAndIv);
    }

    /// <summary>The SHA-256 digest of the pass phrase's UTF-8 bytes.</summary>
    public static byte[] ContentPassword(string passPhrase)
    {
        ArgumentNullException.ThrowIfNull(passPhrase);
        return SHA256.HashData(Encoding.UTF8.GetBytes(passPhrase));
    }

    /// <summary>48 bytes of PBKDF2-HMAC-SHA1 in one continuous output: the key, then the IV.</summary>
    internal static byte[] DeriveKeyAndIv(byte[] passwordBytes, ReadOnlySpan<byte> salt)
    {
        ArgumentNullException.ThrowIfNull(passwordBytes);
        return Rfc2898DeriveBytes.Pbkdf2(passwordBytes, salt, Iterations, HashAlgorithmName.SHA1, KeyLength + IvLength);
    }

    private static byte[] Decrypt(byte[] bytes, ReadOnlySpan<byte> keyAndIv)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var aes = CreateAes(keyAndIv);
        return aes.DecryptCbc(bytes, keyAndIv[KeyLength..], PaddingMode.PKCS7);
    }

    private static byte[] Encrypt(byte[] bytes, ReadOnlySpan<byte> keyAndIv)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var aes = CreateAes(keyAndIv);
        return aes.EncryptCbc(bytes, keyAndIv[KeyLength..], PaddingMode.PKCS7);
    }

    private static Aes CreateAes(ReadOnlySpan<byte> keyAndIv)
    {
        var aes = Aes.Create();
        aes.Key = keyAndIv[..KeyLength].ToArray();
        return aes;
    }
}
