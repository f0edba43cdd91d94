using Lumetra.Engine;

namespace Lumetra.Utils;

/// <summary>
/// File operations relative to the writable data folder, and a reversible encoding for
/// small texts the game keeps on the device.
/// </summary>
public static class FileUtilities
{
    private static readonly WorldState<bool> encrypt = new(() => true);

    /// <summary>Whether <see cref="EncodeData"/> and <see cref="DecodeData"/> encrypt; true in a new world.</summary>
    public static bool IS_ENCYPT_GAME
    {
        get => encrypt.Value;
        set => encrypt.Value = value;
    }

    /// <summary>The encoding key, a build setting (BuildGame/BuildKeys.json, "textEncodingKey").</summary>
    public static string ENCYPT_GAME_KEY => BuildKeys.Current.textEncodingKey;

    public static string GetWritableFolder() => Folders.DataFolder;

    public static string GetWritablePath(string relativeFilePath) => GetWritableFolder() + "/" + relativeFilePath;

    public static void CreateDirectory(string folder)
    {
        var path = GetWritablePath(folder);
        if (!Directory.Exists(path)) Directory.CreateDirectory(path);
    }

    public static byte[]? LoadFile(string filePath, bool isAbsolutePath = false)
    {
        if (string.IsNullOrEmpty(filePath)) return null;
        var path = Resolve(filePath, isAbsolutePath);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    public static string[]? GetFiles(string directoryPath, bool isAbsolutePath = false)
    {
        if (string.IsNullOrEmpty(directoryPath)) return null;
        var path = Resolve(directoryPath, isAbsolutePath);
        return Directory.Exists(path) ? Directory.GetFiles(path) : null;
    }

    /// <summary>Whether the file exists; makes its parent folder when that is missing.</summary>
    public static bool IsFileExist(string filePath, bool isAbsolutePath = false)
    {
        if (string.IsNullOrEmpty(filePath)) return false;
        var path = Resolve(filePath, isAbsolutePath);
        var parent = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(parent) && !Directory.Exists(parent)) Directory.CreateDirectory(parent);
        return File.Exists(path);
    }

    /// <summary>Writes the bytes (making the parent folder) and returns the full path; null for an empty path.</summary>
    public static string? SaveFile(byte[] bytes, string filePath, bool isAbsolutePath = false, bool isSaveResource = false)
    {
        if (string.IsNullOrEmpty(filePath)) return null;
        return SaveFileOtherThread(bytes, Resolve(filePath, isAbsolutePath));
    }

    /// <summary>As <see cref="SaveFile"/> for a full path; touches only the file system, so any thread may call it.</summary>
    public static string? SaveFileOtherThread(byte[] bytes, string filePath)
    {
        if (string.IsNullOrEmpty(filePath)) return null;
        var parent = Path.GetDirectoryName(filePath);
        if (!string.IsNullOrEmpty(parent)) Directory.CreateDirectory(parent);
        File.WriteAllBytes(filePath, bytes);
        return filePath;
    }

    public static bool DeleteFile(string filePath, bool isAbsolutePath = false)
    {
        if (string.IsNullOrEmpty(filePath)) return false;
        var path = Resolve(filePath, isAbsolutePath);
        if (!File.Exists(path)) return false;
        File.Delete(path);
        return true;
    }

    public static string EncodeData(string rawText) =>
        IS_ENCYPT_GAME ? Encryption.Encrypt(rawText, ENCYPT_GAME_KEY) : rawText;

    /// <summary>
    /// The decrypted text; the input unchanged when encoding is off or it cannot be
    /// decrypted (data written before encryption was on, or by another build).
    /// </summary>
    public static string DecodeData(string encodeText)
    {
        if (!IS_ENCYPT_GAME) return encodeText;
        string final = "";
        var decoded = Encryption.Decrypt(encodeText, ENCYPT_GAME_KEY, ok => { if (!ok) final = encodeText; });
        return final.Length != 0 ? final : decoded;
    }

    private static string Resolve(string path, bool isAbsolutePath) => isAbsolutePath ? path : GetWritablePath(path);
}
