/// <summary>Another game holds the data folder: this start stops before it touches anything in it.</summary>
public sealed class GameAlreadyRunningException(string dataFolder)
    : Exception($"Lumetra is already running with the data folder '{dataFolder}'. Close it first, or start this one with another --data-dir.")
{
    public string DataFolder { get; } = dataFolder;
}
