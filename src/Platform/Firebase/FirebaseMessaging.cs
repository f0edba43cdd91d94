using Lumetra.Engine;

namespace Lumetra.Platform.Firebase;

/// <summary>
/// Firebase cloud messaging: topic subscriptions, the registration token and incoming
/// messages. As with the real service, the token and the messages arrive on a worker
/// thread; handlers that touch the game hand their work to the main thread.
/// </summary>
public static class FirebaseMessaging
{
    public static event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add { var s = FirebaseState.Current; lock (s) s.TokenHandlers += value; }
        remove { var s = FirebaseState.Current; lock (s) s.TokenHandlers -= value; }
    }

    public static event EventHandler<MessageReceivedEventArgs>? MessageReceived
    {
        add { var s = FirebaseState.Current; lock (s) s.MessageHandlers += value; }
        remove { var s = FirebaseState.Current; lock (s) s.MessageHandlers -= value; }
    }

    /// <summary>Issue a registration token as soon as the app is ready.</summary>
    public static bool TokenRegistrationOnInitEnabled
    {
        get { var s = FirebaseState.Current; lock (s) return s.TokenRegistrationOnInit; }
        set
        {
            var s = FirebaseState.Current;
            bool ready;
            lock (s)
            {
                s.TokenRegistrationOnInit = value;
                ready = s.AppReady;
            }
            if (value && ready) IssueToken(s);
        }
    }

    public static IReadOnlyList<string> SubscribedTopics
    {
        get { var s = FirebaseState.Current; lock (s) return [.. s.Topics]; }
    }

    /// <summary>Subscribes to a topic; completes on a worker thread, and fails before the app is ready.</summary>
    public static Task SubscribeAsync(string topic)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(topic);
        var s = FirebaseState.Current;
        return Worker.Run(() =>
        {
            lock (s)
            {
                if (!s.AppReady) throw new InvalidOperationException("Firebase is not initialised");
                if (!s.Topics.Contains(topic)) s.Topics.Add(topic);
            }
        });
    }

    public static Task UnsubscribeAsync(string topic)
    {
        var s = FirebaseState.Current;
        return Worker.Run(() =>
        {
            lock (s) s.Topics.Remove(topic);
        });
    }

    /// <summary>
    /// Delivers a message as the service would: on a worker thread, to the app, provided the
    /// app is ready and (for a topic message) subscribed to its topic. False when dropped.
    /// </summary>
    public static Task<bool> DeliverMessage(FirebaseMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var s = FirebaseState.Current;
        return Worker.Run(() =>
        {
            EventHandler<MessageReceivedEventArgs>? handlers;
            lock (s)
            {
                if (!s.AppReady) return false;
                const string topicPrefix = "/topics/";
                if (message.From.StartsWith(topicPrefix, StringComparison.Ordinal) && !s.Topics.Contains(message.From[topicPrefix.Length..]))
                    return false;
                handlers = s.MessageHandlers;
            }
            handlers?.Invoke(null, new MessageReceivedEventArgs(message));
            return true;
        });
    }

    internal static void OnAppReady(FirebaseState s)
    {
        bool register;
        lock (s) register = s.TokenRegistrationOnInit;
        if (register) IssueToken(s);
    }

    private static void IssueToken(FirebaseState s)
    {
        lock (s)
        {
            if (s.TokenIssued) return;
            s.TokenIssued = true;
        }
        string token = Convert.ToBase64String(Guid.NewGuid().ToByteArray()).TrimEnd('=') + ":standin";
        Worker.Run(() =>
        {
            EventHandler<TokenReceivedEventArgs>? handlers;
            lock (s) handlers = s.TokenHandlers;
            try
            {
                handlers?.Invoke(null, new TokenReceivedEventArgs(token));
            }
            catch (Exception e)
            {
                Log.Error("Firebase: token handler failed: " + e.Message);
            }
        });
    }
}
