namespace Lumetra.Platform.Firebase;

/// <summary>A push message received from Firebase cloud messaging.</summary>
public sealed class FirebaseMessage
{
    public string MessageId { get; init; } = Guid.NewGuid().ToString("N");
    /// <summary>The sender: a topic path ("/topics/name") or a sender id.</summary>
    public string From { get; init; } = "";
    public Uri? Link { get; init; }
    public FirebaseNotification? Notification { get; init; }
    public IDictionary<string, string> Data { get; init; } = new Dictionary<string, string>();
}
