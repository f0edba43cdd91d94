using Lumetra.Utils;

namespace Lumetra.Content;

/// <summary>
/// The pass phrase and 8-byte salt with which content files are encrypted. The build's own
/// come from its keys file (<see cref="BuildKeys"/>: <c>contentPassPhrase</c>, and
/// <c>contentSalt</c> written as 16 hex digits); tools and tests may bring others.
/// </summary>
public sealed class ContentKey
{
    public const int SaltLength = 8;

    private static ContentKey? _build;
    private readonly byte[] _salt;

    // The derived AES key and IV: the same for every file of a key, and deriving them takes
    // 1000 rounds of HMAC, so they are derived once.
    private byte[]? _keyAndIv;

    public ContentKey(string passPhrase, byte[] salt)
    {
        ArgumentNullException.ThrowIfNull(passPhrase);
        ArgumentNullException.ThrowIfNull(salt);
        if (passPhrase.Length == 0)
            throw new ArgumentException("the content pass phrase is empty", nameof(passPhrase));
        if (salt.Length != SaltLength)
            throw new ArgumentException($"the content salt must be {SaltLength} bytes, not {salt.Length}", nameof(salt));
        PassPhrase = passPhrase;
        _salt = (byte[])salt.Clone();
    }

    public string PassPhrase { get; }

    public ReadOnlySpan<byte> Salt => _salt;

    /// <summary>The key of the running build, from the keys file beside the game.</summary>
    public static ContentKey Build => _build ??= FromBuildKeys(BuildKeys.Current);

    /// <summary>A key from a pass phrase and the salt written as 16 hex digits.</summary>
    public static ContentKey FromHex(string passPhrase, string saltHex)
    {
        byte[] salt;
        try
        {
            salt = Convert.FromHexString(saltHex ?? "");
        }
        catch (FormatException)
        {
            throw new ArgumentException($"the content salt must be {SaltLength * 2} hex digits", nameof(saltHex));
        }
        return new ContentKey(passPhrase, salt);
    }

    /// <summary>The content key of a keys file.</summary>
    /// <exception cref="InvalidDataException">The file's pass phrase or salt is missing or malformed.</exception>
    public static ContentKey FromBuildKeys(BuildKeys keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (string.IsNullOrEmpty(keys.contentPassPhrase))
            throw new InvalidDataException("the build keys file has no contentPassPhrase");
        if (keys.contentSalt is not { Length: SaltLength * 2 } || !keys.contentSalt.All(char.IsAsciiHexDigit))
            throw new InvalidDataException($"contentSalt of the build keys file must be {SaltLength} bytes written as {SaltLength * 2} hex digits");
        return FromHex(keys.contentPassPhrase, keys.contentSalt);
    }

    internal ReadOnlySpan<byte> KeyAndIv => _keyAndIv ??= CryptoHelper.DeriveKeyAndIv(PasswordBytes(), _salt);

    /// <summary>The password that the key derivation gets: the SHA-256 digest of the pass phrase's UTF-8 bytes.</summary>
    public byte[] PasswordBytes() => CryptoHelper.ContentPassword(PassPhrase);
}
