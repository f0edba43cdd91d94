using Lumetra.Engine;

namespace Lumetra.Platform.Firebase;

/// <summary>
/// Everything the Firebase stand-in remembers, one set per engine world so that each test
/// starts from a fresh SDK. Reached from the main thread and from the SDK's worker threads;
/// every field is guarded by the state object's lock.
/// </summary>
internal sealed class FirebaseState
{
    private static readonly WorldState<FirebaseState> current = new(() => new FirebaseState());

    /// <summary>The SDK's state in the running world.</summary>
    public static FirebaseState Current => current.Value;

    public DependencyStatus DependencyResult = DependencyStatus.Available;
    public bool AppReady;
    public bool AnalyticsCollection = true;
    public bool TokenRegistrationOnInit;
    public bool TokenIssued;
    public readonly List<string> Topics = [];
    public EventHandler<TokenReceivedEventArgs>? TokenHandlers;
    public EventHandler<MessageReceivedEventArgs>? MessageHandlers;
    public readonly FirebaseRemoteConfig RemoteConfig = new();
}
