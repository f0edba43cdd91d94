namespace Lumetra.Platform.Firebase;

/// <summary>The Firebase app: its dependency check, which every other service waits for.</summary>
public static class FirebaseApp
{
    /// <summary>What the next dependency checks answer (tests set other statuses).</summary>
    public static DependencyStatus ScriptedDependencyStatus
    {
        get { var s = FirebaseState.Current; lock (s) return s.DependencyResult; }
        set { var s = FirebaseState.Current; lock (s) s.DependencyResult = value; }
    }

    /// <summary>True once a dependency check has answered <see cref="DependencyStatus.Available"/>.</summary>
    public static bool IsReady
    {
        get { var s = FirebaseState.Current; lock (s) return s.AppReady; }
    }

    /// <summary>
    /// Checks, and fixes where it can, what Firebase needs on this device. The answer comes
    /// on a worker thread; the app is usable from the moment it is Available.
    /// </summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var state = FirebaseState.Current;
        return Worker.Run(() =>
        {
            DependencyStatus status;
            lock (state)
            {
                status = state.DependencyResult;
                if (status == DependencyStatus.Available) state.AppReady = true;
            }
            if (status == DependencyStatus.Available) FirebaseMessaging.OnAppReady(state);
            return status;
        });
    }
}
