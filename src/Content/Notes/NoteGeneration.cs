using Lumetra.Content;

namespace Lumetra.Data;

/// <summary>Entry point of the song loader: decrypts a content file and generates the notes of a difficulty.</summary>
public static class NoteGeneration
{
    /// <summary>
    /// Decrypts <paramref name="data"/> with the build's key and generates the notes of
    /// <paramref name="difficulty"/>. Synchronous: before it returns it has called
    /// <paramref name="callbackNoteData"/> with the notes or <paramref name="errorLog"/> with the
    /// reason ("MIDI file is empty"), or it throws.
    /// </summary>
    /// <exception cref="System.Security.Cryptography.CryptographicException">The file does not decrypt with the key.</exception>
    /// <exception cref="InvalidDataException">The decrypted bytes give no notes (see <see cref="ContentNoteGenerator.GenerateNotes"/>).</exception>
    public static void LoadFileContent(byte[] data, Difficulty difficulty,
        Action<List<NoteData>>? callbackNoteData, Action<string>? errorLog) =>
        LoadFileContent(data, difficulty, callbackNoteData, errorLog, ContentKey.Build);

    /// <summary>As <see cref="LoadFileContent(byte[], Difficulty, Action{List{NoteData}}?, Action{string}?)"/>, with a given key.</summary>
    public static void LoadFileContent(byte[] data, Difficulty difficulty,
        Action<List<NoteData>>? callbackNoteData, Action<string>? errorLog, ContentKey key)
    {
        byte[] plain = CryptoHelper.DeCryptContentFile(data, key);
        new ContentNoteGenerator().GenerateNotes(plain, difficulty,
            static (_, _) => { },
            notes => callbackNoteData?.Invoke(notes),
            error => errorLog?.Invoke(error));
    }
}
