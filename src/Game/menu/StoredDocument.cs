using Lumetra.Engine;

/// <summary>
/// Reads a JSON document from the preferences store. A document that cannot be read (not
/// JSON, or not the expected shape) is copied under a key of its own, named after the
/// document and the time, so that nothing the player earned is lost; the caller then
/// starts as for a missing document.
/// </summary>
internal static class StoredDocument
{
    /// <summary>The document under <paramref name="key"/>, or null when it is absent or damaged.</summary>
    public static T? Read<T>(string key, Func<T, bool> isWellFormed, List<string> keptAside) where T : class
    {
        string text = Prefs.GetString(key);
        if (string.IsNullOrEmpty(text)) return null;
        string problem;
        try
        {
            var doc = JsonUtility.FromJson<T>(text);
            if (doc != null && isWellFormed(doc)) return doc;
            problem = "it does not have the shape of a " + typeof(T).Name;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problem = e.Message;
        }
        string aside = Prefs.KeepAside(key, text);
        Prefs.Save();
        keptAside.Add(aside);
        Log.Warning($"The saved '{key}' could not be read ({problem}); it was kept as '{aside}' and the game starts without it.");
        return null;
    }
}
