using Lumetra.Engine;

/// <summary>The objects that serve the whole process and survive scene loads.</summary>
public static class GameServices
{
    public static void Create()
    {
        var db = database.CreateForStartup();
        SceneObject.DontDestroyOnLoad(db.SceneObject);
        var content = new SceneObject("SongContent");
        content.Add<ReadDataSong>();
        SceneObject.DontDestroyOnLoad(content);
        var services = GameInitialManager.CreateForStartup();
        SceneObject.DontDestroyOnLoad(services.SceneObject);
    }
}
