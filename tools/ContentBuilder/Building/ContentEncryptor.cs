using System.Security.Cryptography;
using System.Text;
using Lumetra.Utils;

namespace Lumetra.ContentBuilder.Building;

/// <summary>
/// Encrypts content files the way the game decrypts them: AES-256 in CBC mode with PKCS #7
/// padding; key and IV are the first 32 and next 16 bytes of PBKDF2-HMAC-SHA1 (1000
/// iterations) over the SHA-256 digest of the pass phrase and the 8-byte salt. The IV comes
/// from the key derivation, so the same plain bytes always give the same file.
/// </summary>
public sealed class ContentEncryptor
{
    private const int Iterations = 1000;
    private readonly byte[] _password;
    private readonly byte[] _salt;

    public ContentEncryptor(string passPhrase, byte[] salt)
    {
        if (string.IsNullOrEmpty(passPhrase)) throw new ArgumentException("the content pass phrase is empty", nameof(passPhrase));
        if (salt.Length != 8) throw new ArgumentException("the content salt is 8 bytes", nameof(salt));
        _password = SHA256.HashData(Encoding.UTF8.GetBytes(passPhrase));
        _salt = (byte[])salt.Clone();
    }

    /// <summary>The encryptor of a build keys file (<c>contentPassPhrase</c>, <c>contentSalt</c> as 16 hex digits).</summary>
    public static ContentEncryptor FromBuildKeys(string path)
    {
        var keys = BuildKeys.Load(path);
        byte[] salt;
        try
        {
            salt = Convert.FromHexString(keys.contentSalt);
        }
        catch (FormatException)
        {
            throw new InvalidDataException($"{path}: contentSalt is not written in hex digits");
        }
        return new ContentEncryptor(keys.contentPassPhrase, salt);
    }

    public byte[] Encrypt(byte[] plain)
    {
        Span<byte> keyAndIv = stackalloc byte[48];
        Rfc2898DeriveBytes.Pbkdf2(_password, _salt, keyAndIv, Iterations, HashAlgorithmName.SHA1);
        using var aes = Aes.Create();
        aes.Key = keyAndIv[..32].ToArray();
        var encrypted = aes.EncryptCbc(plain, keyAndIv[32..], PaddingMode.PKCS7);
        CryptographicOperations.ZeroMemory(keyAndIv);
        return encrypted;
    }
}
