using Lumetra.Engine;

namespace Lumetra.Platform.Firebase;

/// <summary>
/// Everything the Firebase stand-in remembers, one set per engine world so that each test
/// starts from a fresh SDK. Reached from the main thread and from the SDK's worker threads;
/// every field is guarded by the state object's lock.
/// </summary>
internal sealed class FirebaseState
{
    private static readonly object Gate = new();
    private static FirebaseState? _current;
    private static int _generation = -1;

    public static FirebaseState Current
    {
        get
        {
            lock (Gate)
            {
                if (_current == null || _generation != World.Generation)
                {
                    _generation = World.Generation;
                    _current = new FirebaseState();
                }
                return _current;
            }
        }
    }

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
