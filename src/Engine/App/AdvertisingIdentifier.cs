namespace Lumetra.Engine;

/// <summary>
/// The advertising identifier a desktop answers ad services with: a random identifier made
/// the first time it is asked for and kept in the data folder (file
/// <see cref="FileName"/>), so it is the same on every start until the player resets it.
/// It is never drawn from the machine, its user or its hardware.
/// </summary>
public static class AdvertisingIdentifier
{
    /// <summary>Without an extension: the data folder's ".txt" files are the beat-time files of imported songs.</summary>
    public const string FileName = "advertising-id";

    /// <summary>What an asker gets: the identifier (empty when none could be had), whether ads may track, and an error text.</summary>
    public delegate void Answer(string advertisingId, bool trackingEnabled, string error);

    private static readonly WorldState<List<Answer>> pending = new(() => []);
    private static readonly WorldState<string?> cached = new(() => null);

    static AdvertisingIdentifier() => World.FrameStarting += AnswerPending;

    public static string FilePath => Path.Combine(Folders.DataFolder, FileName);

    /// <summary>The identifier; made and stored the first time. Throws <see cref="IOException"/> when it cannot be stored.</summary>
    public static string Current
    {
        get
        {
            if (cached.Value is { } known) return known;
            string path = FilePath;
            try
            {
                if (File.Exists(path) && Guid.TryParse(File.ReadAllText(path).Trim(), out var stored))
                    return cached.Value = stored.ToString("D");
            }
            catch (UnauthorizedAccessException e)
            {
                throw new IOException($"The advertising identifier in '{path}' cannot be read: {e.Message}", e);
            }
            return Make();
        }
    }

    /// <summary>Throws the stored identifier away and makes a new one; answers the new one.</summary>
    public static string Reset()
    {
        World.AssertMainThread();
        return Make();
    }

    /// <summary>
    /// Asks for the identifier as a phone's engine does: the answer comes on the next frame,
    /// on the main thread. Returns whether the request was taken (always, on a desktop).
    /// </summary>
    public static bool RequestAsync(Answer answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        World.AssertMainThread();
        pending.Value.Add(answer);
        return true;
    }

    private static string Make()
    {
        string id = Guid.NewGuid().ToString("D");
        string path = FilePath;
        try
        {
            string temp = path + ".tmp";
            File.WriteAllText(temp, id + "\n");
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The advertising identifier cannot be stored in '{path}': {e.Message}", e);
        }
        return cached.Value = id;
    }

    private static void AnswerPending()
    {
        var list = pending.Value;
        if (list.Count == 0) return;
        var answers = list.ToArray();
        list.Clear();
        string id, error;
        try
        {
            id = Current;
            error = "";
        }
        catch (IOException e)
        {
            Log.Warning(e.Message);
            id = "";
            error = e.Message;
        }
        foreach (var answer in answers)
        {
            try { answer(id, id.Length > 0, error); }
            catch (Exception e)
            {
                Log.Error("Exception in an advertising identifier answer: " + e);
                World.ReportException(e);
            }
        }
    }
}
