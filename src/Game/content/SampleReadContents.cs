/*
 * Load starts a routine that requests the file, waits for the response and passes the bytes to
 * NoteGeneration.LoadFileContent, which reports back through callbacks: LogNotes for the notes, a
 * lambda for an error text.
 */
using System.Collections;
using System.Text;
using Lumetra.Data;
using Lumetra.Engine;

/// <summary>
/// A development check of content files: reads "Content_Sample.bin" from the streaming
/// assets and logs the notes of the Advanced band. Nothing in the game uses it.
/// </summary>
public sealed class SampleReadContents : Behaviour
{
    public const string SampleFile = "Content_Sample.bin";

    public void Load()
    {
        string path = Folders.StreamingAssets + "/" + SampleFile;
        Development.Log("Load Content In:" + path, LogType.Log);
        StartRoutine(Read(path));
    }

    private IEnumerator Read(string path)
    {
        var request = WebRequest.Get(path);
        yield return request;
        // A response without bytes becomes an empty array, so it is logged as size 0 and still
        // goes to the decoder.
        byte[] bytes = request.DownloadedBytes ?? [];
        Log.Warning("Size Of File:" + bytes.Length);
        // The wait above stays outside this block because C# forbids yield return in a try that
        // has a catch.
        try
        {
            NoteGeneration.LoadFileContent(bytes, Difficulty.Advanced, LogNotes, error => Log.Error("Error:" + error));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("Error:" + e.Message);
        }
    }

    private static void LogNotes(List<NoteData>? notes)
    {
        Log.Warning("Here is the result of Content Tool");
        Log.Warning("Each Note of content 2 important key are: <timeAppear>: Time It Appeare and  <stingIndex>: line index (max=5 line)");
        if (notes == null)
        {
            Log.Warning("Content load failed");
            return;
        }
        // Rows are gathered into one log entry; an empty list logs the header alone.
        var text = new StringBuilder("ID\tIndex\t TimeAppear:");
        foreach (var n in notes)
            text.Append('\n').Append(n.noteOrder).Append('\t').Append(n.stringIndex).Append('\t').Append(n.timeAppear);
        Log.Warning(text.ToString());
    }
}
