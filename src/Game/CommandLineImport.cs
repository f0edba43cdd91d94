using Lumetra.Engine;

/// <summary>
/// Imports a song named on the command line (--import FILE) as the player would: the menu
/// opens, the file browser's confirmation comes up for the file and is answered yes. A file
/// imported before is played again instead. With the autopilot, it plays the song's run.
/// </summary>
public sealed class CommandLineImport : Behaviour
{
    private bool _autoplay;

    /// <summary>The file as given, made a full path.</summary>
    public string File { get; private set; } = "";

    public static CommandLineImport Start(string file, bool autoplay)
    {
        var full = Path.GetFullPath(file);
        SceneManager.LoadSceneNow(MenuScene.BuildIndex);
        var holder = new SceneObject("CommandLineImport");
        SceneObject.DontDestroyOnLoad(holder);
        var import = holder.Add<CommandLineImport>();
        import.File = full;
        import._autoplay = autoplay;

        var menu = ControllMenu.Instance!;
        var browser = menu.ImportControl!.ExternalCanvas.Get<FileBrowserScreen>()!;
        browser.OpenDropped(full);
        if (browser.PnImport.ActiveSelf)
        {
            browser.YesImport();
        }
        else if (database.Instance.DicMySong.TryGetValue(full, out int id))
        {
            Log.Info("--import: " + full + " is imported already; playing it");
            browser.Confirm();
            browser.Close();
            var row = FindRow(menu, id);
            if (row != null) row.PlaySong();
        }
        return import;
    }

    private static SongItem? FindRow(ControllMenu menu, int id)
    {
        for (int i = 0; i < menu.contentAllSong.ChildCount; i++)
            if (menu.contentAllSong.GetChild(i).SceneObject.Get<SongItem>() is { } row && row.id == id) return row;
        return null;
    }

    protected override void Update()
    {
        if (!_autoplay) return;
        var gm = Loading_GamePLay.RunRoot();
        if (gm != null && gm.SceneObject.Get<Autopilot>() == null) gm.SceneObject.Add<Autopilot>();
    }
}
