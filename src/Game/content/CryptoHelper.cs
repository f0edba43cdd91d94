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
        ArgumentNullException.ThrowIfNull(bytesToBeDecrypted);
        Span<byte> keyAndIv = stackalloc byte[KeyLength + IvLength];
        using var aes = CreateAes(passwordBytes, salt, keyAndIv);
        try
        {
            return aes.DecryptCbc(bytesToBeDecrypted, keyAndIv[KeyLength..], PaddingMode.PKCS7);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(keyAndIv);
        }
    }

    /// <summary>The inverse of <see cref="AES_Decrypt(byte[], byte[], ReadOnlySpan{byte})"/>.</summary>
    public static byte[] AES_Encrypt(byte[] bytesToBeEncrypted, byte[] passwordBytes, ReadOnlySpan<byte> salt)
    {
        ArgumentNullException.ThrowIfNull(bytesToBeEncrypted);
        Span<byte> keyAndIv = stackalloc byte[KeyLength + IvLength];
        using var aes = CreateAes(passwordBytes, salt, keyAndIv);
        try
        {
            return aes.EncryptCbc(bytesToBeEncrypted, keyAndIv[KeyLength..], PaddingMode.PKCS7);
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
        return AES_Decrypt(bytesToBeDecrypted, key.PasswordBytes(), key.Salt);
    }

    /// <summary>Makes a content file of plain MIDI bytes: the inverse of <see cref="DeCryptContentFile(byte[], ContentKey)"/>.</summary>
    public static byte[] EnCryptContentFile(byte[] plainBytes, ContentKey key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return AES_Encrypt(plainBytes, key.PasswordBytes(), key.Salt);
    }

    /// <summary>The SHA-256 digest of the pass phrase's UTF-8 bytes.</summary>
    public static byte[] ContentPassword(string passPhrase)
    {
        ArgumentNullException.ThrowIfNull(passPhrase);
        return SHA256.HashData(Encoding.UTF8.GetBytes(passPhrase));
    }

    private static Aes CreateAes(byte[] passwordBytes, ReadOnlySpan<byte> salt, Span<byte> keyAndIv)
    {
        ArgumentNullException.ThrowIfNull(passwordBytes);
        // One continuous output of 48 bytes: the key, then the IV.
        Rfc2898DeriveBytes.Pbkdf2(passwordBytes, salt, keyAndIv, Iterations, HashAlgorithmName.SHA1);
        var aes = Aes.Create();
        aes.Key = keyAndIv[..KeyLength].ToArray();
        return aes;
    }
}
