using Lumetra.Engine;
using Lumetra.Engine.UI;
using Lumetra.Platform;
using Lumetra.Utils;

/// <summary>
/// The import screen: its title says whether the next import is free or asks for a
/// rewarded video first; its controls open the player's storage (the file browser, or the
/// permission panel first) and offer the video. The import itself runs in the menu
/// (<see cref="ControllMenu.ImportSong(string, string)"/>), which sets the state here.
/// </summary>
public sealed class ImportSong : Behaviour
{
    public const string Free = "Free";
    public const string Ads = "Watch ads import my songs";
    public const string RewardFailText = "Reward ads fail!";

    /// <summary>The screen's title line.</summary>
    public Text TitleDes = null!;
    /// <summary>The open-storage and watch-video controls; which of them the screen offers is a setting of the scene.</summary>
    public SceneObject BtOpen = null!, BtWatchads = null!;
    /// <summary>The root of the file browser screen.</summary>
    public SceneObject ExternalCanvas = null!;
    /// <summary>Whether the next import is free; stored as "SelectCustom".</summary>
    public bool IsFreeOpen;

    private FileBrowserScreen? Screen => ExternalCanvas.Get<FileBrowserScreen>();

    protected override void OnEnable()
    {
        IsFreeOpen = Prefs.GetInt(Data.CustomSong) <= 0;
        TitleDes.Value = Free;
    }

    public void Btn_khung() => GoStorage();

    /// <summary>Opens storage: the permission panel while the permission is still to be asked, else the file browser.</summary>
    public void GoStorage()
    {
        var screen = Screen;
        if (screen != null && screen.Browser.CheckPermission() == FileBrowserPermission.ShouldAsk)
        {
            ControllMenu.Instance?.pn_permission?.SetActive(true);
            return;
        }
        OpenBrowser();
    }

    /// <summary>The permission panel's control: once granted, the panel goes and the browser opens.</summary>
    public void RequestPermission()
    {
        var screen = Screen;
        if (screen == null || screen.Browser.RequestPermission() != FileBrowserPermission.Granted) return;
        ControllMenu.Instance?.pn_permission?.SetActive(false);
        OpenBrowser();
    }

    private void OpenBrowser()
    {
        ExternalCanvas.SetActive(true);
        Screen?.Open();
    }

    /// <summary>A rewarded video that makes the next import free.</summary>
    public void WatchadsReward() =>
        AdHelper.Instance?.ShowRewardVideo(RewardType.Custom, HandleSongComplete, HandleSongFail);

    private void HandleSongComplete() => SetOpenState(true);

    private void HandleSongFail() { }

    /// <summary>Sets whether the next import is free, stores it and shows it in the title.</summary>
    public void SetOpenState(bool state)
    {
        IsFreeOpen = state;
        Prefs.SetInt(Data.CustomSong, state ? 0 : 1);
        TitleDes.Value = state ? Free : Ads;
    }

    /// <summary>Sets the title to <paramref name="str"/>.</summary>
    public void SetState(string str, bool state) => TitleDes.Value = str;

    public void CompleteReward() => SetOpenState(true);

    public void HandleShowResult(object? result) => SetOpenState(true);

    public void FailReward() => ControllMenu.Instance?.ShowMessage(RewardFailText);

    /// <summary>Closes the screen (its back control and Escape).</summary>
    public void Close() => SceneObject.SetActive(false);
}
