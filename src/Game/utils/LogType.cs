/// <summary>Levels of a development log line.</summary>
public enum LogType { Error, Assert, Warning, Log, Exception }
