/// <summary>What the boot opens once the game's services run.</summary>
public enum BootScene
{
    /// <summary>The splash, which leads to the menu: a normal start.</summary>
    Splash,
    /// <summary>The menu straight away.</summary>
    Menu,
    /// <summary>A run of catalogue song <see cref="BootOptions.Song"/>, with the menu waiting behind it.</summary>
    Song,
    /// <summary>The menu, importing <see cref="BootOptions.ImportFile"/> as the player would; the new song's run follows.</summary>
    Import,
    /// <summary>Nothing: the caller opens what it wants.</summary>
    None,
}
