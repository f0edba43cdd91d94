/// <summary>State of a run.</summary>
public enum GameState
{
    /// <summary>Track built, waiting for the tap (also after a granted revival and after a win was shown).</summary>
    Ready = 0,
    /// <summary>The ball advances, tiles are placed ahead of it, contacts count.</summary>
    Playing = 1,
    /// <summary>Declared, never entered.</summary>
    Pause = 2,
    /// <summary>The ball hit a barrier; the song is paused.</summary>
    End = 3,
    /// <summary>The ball reached the finish tile.</summary>
    Win = 4,
}
