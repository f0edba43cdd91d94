/*
 * Checks analytics events and user properties against naming and size limits, then hands what
 * passes to AnalyticsStore. Both paths first ask Usable, which reads the readiness and collection
 * flags from the shared FirebaseState under its lock, so FirebaseApp's dependency check must have
 * succeeded before anything is stored. Bad names and overlong property values are logged and
 * dropped, not thrown; a null name or parameter array does throw.
 */
using Lumetra.Engine;

namespace Lumetra.Platform.Firebase;

/// <summary>
/// Firebase analytics: events and user properties go to the local analytics store under
/// the destination "firebase". Names follow the service's rules (1 to 40 letters, digits
/// and underscores, starting with a letter, no reserved prefix); what breaks them is
/// dropped with a warning, as the service would drop it. Safe to call from any thread.
/// </summary>
public static class FirebaseAnalytics
{
    public const int MaxNameLength = 40;
    public const int MaxParameters = 25;
    public const int MaxParameterTextLength = 100;
    public const int MaxUserPropertyNameLength = 24;
    public const int MaxUserPropertyValueLength = 36;

    /// <summary>
    /// Compared with case and with the underscore: "ga_level" is refused, while "game_start" and
    /// "GA_level" pass.
    /// </summary>
    private static readonly string[] ReservedPrefixes = ["firebase_", "google_", "ga_"];

    public static bool CollectionEnabled
    {
        get { var s = FirebaseState.Current; lock (s) return s.AnalyticsCollection; }
    }

    public static void SetAnalyticsCollectionEnabled(bool enabled)
    {
        // Read once into a local, so the lock and the write concern the same state object.
        var s = FirebaseState.Current;
        lock (s) s.AnalyticsCollection = enabled;
    }

    public static void LogEvent(string name) => LogEvent(name, []);

    public static void LogEvent(string name, params Parameter[] parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        if (!Usable()) return;
        if (!IsValidName(name, MaxNameLength))
        {
            Log.Warning("Firebase: event name '" + name + "' is not valid; event dropped");
            return;
        }
        if (parameters.Length == 0)
        {
            AnalyticsStore.LogEvent(AnalyticsStore.Firebase, name);
            return;
        }
        var stored = new List<KeyValuePair<string, object>>(Math.Min(parameters.Length, MaxParameters));
        foreach (var p in parameters)
        {
            // Counts accepted parameters, so badly named ones use up no place: with 5 bad names
            // followed by 25 good ones, all 25 are kept and this warning does not appear.
            if (stored.Count == MaxParameters)
            {
                Log.Warning("Firebase: event '" + name + "' has more than " + MaxParameters + " parameters; the rest are dropped");
                break;
            }
            if (!IsValidName(p.Name, MaxNameLength))
            {
                Log.Warning("Firebase: parameter name '" + p.Name + "' of event '" + name + "' is not valid; parameter dropped");
                continue;
            }
            // Long text is cut rather than dropped: 130 characters keep their first 100. Values of
            // other types pass unchanged.
            object value = p.Value is string text && text.Length > MaxParameterTextLength ? text[..MaxParameterTextLength] : p.Value;
            stored.Add(new(p.Name, value));
        }
        // Reached even if each parameter was dropped; the event is then logged with an empty list.
        AnalyticsStore.LogEvent(AnalyticsStore.Firebase, name, stored);
    }

    public static void SetUserProperty(string name, string? property)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!Usable()) return;
        if (!IsValidName(name, MaxUserPropertyNameLength))
        {
            Log.Warning("Firebase: user property name '" + name + "' is not valid; dropped");
            return;
        }
        // A null value skips the length check and goes on to the store. Unlike event text, a value
        // of 37 characters is refused whole.
        if (property != null && property.Length > MaxUserPropertyValueLength)
        {
            Log.Warning("Firebase: value of user property '" + name + "' is longer than " + MaxUserPropertyValueLength + " characters; dropped");
            return;
        }
        AnalyticsStore.SetUserProperty(name, property);
    }

    /// <summary>
    /// Readiness is tested first, so a call made too early warns, while switched-off collection
    /// drops calls silently.
    /// </summary>
    private static bool Usable()
    {
        var s = FirebaseState.Current;
        lock (s)
        {
            if (!s.AppReady)
            {
                Log.Warning("Firebase: analytics used before the dependency check succeeded; call ignored");
                return false;
            }
            return s.AnalyticsCollection;
        }
    }

    private static bool IsValidName(string? name, int maxLength)
    {
        // The empty test must come before name[0], which would throw on an empty string.
        if (string.IsNullOrEmpty(name) || name.Length > maxLength || !char.IsAsciiLetter(name[0])) return false;
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        foreach (var prefix in ReservedPrefixes)
            if (name.StartsWith(prefix, StringComparison.Ordinal)) return false;
        return true;
    }
}
