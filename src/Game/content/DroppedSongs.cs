using Lumetra.Engine;
using Lumetra.Platform;

/// <summary>
/// Files dropped onto the window while the menu shows: an audio file opens the file
/// browser's confirmation for it (or says it is imported already), as if the player had
/// picked it there; anything else gets a message. Lives on the menu's controller, so a
/// drop during a run goes unseen.
/// </summary>
public sealed class DroppedSongs : Behaviour
{
    public const string NotASongText = "Only songs can be imported:\nmp3, ogg, wav or flac files.";

    public FileBrowserScreen Browser = null!;

    protected override void Update()
    {
        var files = FileDrop.Files;
        if (files.Count == 0) return;
        var menu = ControllMenu.Instance;
        if (menu == null || menu.LoadingGame.ActiveSelf) return;
        if (menu.importPhase != ImportPhase.Idle)
        {
            menu.ShowMessage(ControllMenu.ImportBusyText);
            return;
        }
        foreach (var path in files)
        {
            if (!FileBrowser.IsAudioFile(path) || Directory.Exists(path)) continue;
            menu.panelOutOF.SetActive(false);
            Browser.OpenDropped(path);
            return;
        }
        menu.ShowMessage(NotASongText);
    }
}
