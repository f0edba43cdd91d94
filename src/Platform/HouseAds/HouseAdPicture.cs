using Lumetra.Engine;

namespace Lumetra.Platform.HouseAds;

/// <summary>
/// Where the house ad's picture comes from: by default the picture shipped under the
/// streaming assets (<see cref="DefaultFile"/>), read through the engine's web requests from
/// its file address. <see cref="Fetch"/> is the one place that fetches it; a loader with a
/// download cache can take its place. The picture is fetched once and shared.
/// </summary>
public static class HouseAdPicture
{
    public const string DefaultFile = "HouseAds/house-ad.png";

    private sealed class State
    {
        public Texture? Picture;
        public bool Asked, Failed;
        public readonly List<Action<Texture?>> Waiting = [];
    }

    private static readonly WorldState<State> state = new(() => new State());

    /// <summary>The file address of the shipped picture.</summary>
    public static string Url => new Uri(Path.Combine(Folders.StreamingAssets, DefaultFile)).AbsoluteUri;

    /// <summary>Fetches the picture at an address and hands it over (null when it cannot be had), on the main thread.</summary>
    public static Action<string, Action<Texture?>> Fetch { get; set; } = FetchWithWebRequest;

    /// <summary>The picture once it arrived; null before, or when it could not be had.</summary>
    public static Texture? Current => state.Value.Picture;

    /// <summary>Whether fetching it failed.</summary>
    public static bool Failed => state.Value.Failed;

    /// <summary>Hands the picture to <paramref name="done"/>: at once when it is here, else when it arrives.</summary>
    public static void Load(Action<Texture?> done)
    {
        World.AssertMainThread();
        var s = state.Value;
        if (s.Picture != null || s.Failed)
        {
            done(s.Picture);
            return;
        }
        s.Waiting.Add(done);
        if (s.Asked) return;
        s.Asked = true;
        Fetch(Url, picture =>
        {
            if (!ReferenceEquals(s, state.Value)) return; // a new world began meanwhile
            s.Picture = picture;
            s.Failed = picture == null;
            var waiting = s.Waiting.ToArray();
            s.Waiting.Clear();
            foreach (var w in waiting) w(picture);
        });
    }

    private static void FetchWithWebRequest(string url, Action<Texture?> done)
    {
        if (MediaDecoders.Texture == null)
        {
            done(null);
            return;
        }
        WebRequest.GetTexture(url).Completed += request =>
        {
            if (request.Texture == null) Log.Warning($"The house ad's picture '{url}' could not be read: {request.Error}");
            done(request.Texture);
        };
    }
}
