/// <summary>The imported songs, stored as one JSON document under "MySongConfig".</summary>
public sealed class DataMySong
{
    /// <summary>The imported songs in import order.</summary>
    public List<BaseMySong> dataMySong = [];
}
