namespace Lumetra.Platform.Firebase;

/// <summary>The visible part of a push message.</summary>
public sealed class FirebaseNotification
{
    public string Title { get; init; } = "";
    public string Body { get; init; } = "";
}
