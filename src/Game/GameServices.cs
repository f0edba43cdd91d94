using Lumetra.Engine;

/// <summary>The objects that serve the whole process and survive scene loads.</summary>
public static class GameServices
{
    /// <summary>Creates them, over the given catalogues or (null) those in the streaming assets.</summary>
    public static void Create(baseSong[]? songs = null, baseCharacter[]? characters = null)
    {
        var db = songs == null && characters == null
            ? database.CreateForStartup()
            : database.CreateForStartup(songs ?? GameCatalogue.LoadSongs(), characters ?? GameCatalogue.LoadCharacters());
        SceneObject.DontDestroyOnLoad(db.SceneObject);
        var content = new SceneObject("SongContent");
        content.Add<ReadDataSong>();
        SceneObject.DontDestroyOnLoad(content);
        var services = GameInitialManager.CreateForStartup();
        SceneObject.DontDestroyOnLoad(services.SceneObject);
    }
}
