using Lumetra.Engine;
using Lumetra.Engine.UI;
using Lumetra.Utils;

/// <summary>
/// The web pages the game links to: its own store page (the store's base address followed
/// by the game's identifier), the privacy policy and the store page of the studio's other
/// game. The addresses are build settings; a page without an address is not opened.
/// </summary>
public static class StoreLinks
{
    // The running start-up object's settings; the build's defaults when there is none (or it could not read them).
    private static readonly InitialSettingData BuildDefaults = new();

    private static InitialSettingData Settings =>
        World.FindFirst<GameInitialManager>(includeInactive: true)?.InitSettingData ?? BuildDefaults;

    /// <summary>The game's own store page.</summary>
    public static string AppStorePage => StorePage(AppIdentifier);

    /// <summary>The privacy-policy page.</summary>
    public static string PrivacyPolicyPage => Settings.privacy_policy_url ?? "";

    /// <summary>The store page of the app behind the more-games button.</summary>
    public static string MoreGamesPage => Settings.more_game_app_id is { Length: > 0 } id ? StorePage(id) : "";

    /// <summary>The game's identifier in the store.</summary>
    public static string AppIdentifier =>
        Settings.android_bundle_id is { Length: > 0 } id ? id : Lumetra.Engine.Application.Identifier;

    private static string StorePage(string appId)
    {
        string baseAddress = Settings.store_base_url ?? "";
        return baseAddress.Length == 0 || appId.Length == 0 ? "" : baseAddress + Uri.EscapeDataString(appId);
    }

    /// <summary>The title of the card shown when no browser opens.</summary>
    public const string NoBrowserTitle = "NO BROWSER";

    /// <summary>
    /// Opens <paramref name="address"/> in the system's browser; an empty address is logged
    /// and skipped. When no browser can be opened the address goes on the clipboard and a
    /// card tells the player so, with the address, over whatever is on screen.
    /// </summary>
    public static void Open(string address)
    {
        if (address.Length == 0)
        {
            Log.Warning("No address is set for this page in the build settings; nothing opened");
            return;
        }
        if (Lumetra.Engine.Application.OpenURL(address)) return;
        Clipboard.Text = address;
        Canvas? card = null;
        card = NoticeCard.Build(NoBrowserTitle,
            $"No web browser could be opened for\n{address}\n\nThe address is on the clipboard: paste it into a browser.",
            "OK", () => { if (card != null) SceneObject.Destroy(card.SceneObject); }, alone: false);
    }
}
