namespace Lumetra.Data;

/// <summary>One note generated from a content file.</summary>
public sealed class NoteData
{
    /// <summary>Start of the note in seconds from the start of the song.</summary>
    public float timeAppear;

    /// <summary>The MIDI note number.</summary>
    public int nodeID;

    /// <summary>Length in seconds, or 0 for a short note.</summary>
    public float duration;

    /// <summary>The note number modulo 12.</summary>
    public int stringIndex;

    /// <summary>Position of the note in the generated list.</summary>
    public int noteOrder;

    /// <summary><see cref="NoteDataType.Multi"/> when <see cref="duration"/> is above 0.</summary>
    public NoteDataType type = NoteDataType.Single;

    public bool isSlash;
    public bool isShake;
}
