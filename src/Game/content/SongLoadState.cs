/// <summary>Where the loading of a catalogue song's beats stands.</summary>
public enum SongLoadState
{
    /// <summary>No load asked for yet.</summary>
    Idle,
    /// <summary>The content file is being read; the queue still holds earlier beats.</summary>
    Loading,
    /// <summary>The queue holds the beats of the song asked for last.</summary>
    Ready,
    /// <summary>The song asked for last could not be loaded; the queue is not its.</summary>
    Failed,
}
