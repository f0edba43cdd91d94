/// <summary>Pictures and sounds the game paints itself, made once on first use and shared.</summary>
public sealed class ArtCache
{
    private readonly Dictionary<string, object> _items = [];

    public T Get<T>(string key, Func<T> make) where T : class
    {
        if (_items.TryGetValue(key, out var v)) return (T)v;
        var made = make();
        _items[key] = made;
        return made;
    }
}
