/// <summary>Where an import of the player's song stands.</summary>
public enum ImportPhase
{
    /// <summary>No import runs; the next may start.</summary>
    Idle,
    /// <summary>The song's audio is being read and decoded.</summary>
    Loading,
    /// <summary>The analyser looks for the song's onsets; the progress panel shows how far.</summary>
    Analysing,
}
