namespace Lumetra.Engine;

/// <summary>What a web request makes of what it fetched.</summary>
public enum WebRequestKind
{
    /// <summary>Bytes and text.</summary>
    Data,
    AudioClip,
    Texture,
}
