using System.Globalization;
using Lumetra.Engine;
using Lumetra.Engine.UI;
using Lumetra.Platform;
using Lumetra.Utils;

/// <summary>
/// One character's row in the character list: picture, name, price and one of its
/// buttons (select, the selected mark, buy with diamonds, unlock by a video). Unlocks and
/// the choice are saved at once.
/// </summary>
public sealed class BallItem : Behaviour
{
    public const string OutOfGemsText = "Out of gems";

    public SceneObject Select = null!;
    public SceneObject Selected = null!;
    public SceneObject Buy = null!;
    public SceneObject UnlockBVD = null!;
    public Text NameCharcter = null!;
    public Text Gemtxt = null!;
    public Image ProfileIm = null!;
    /// <summary>The character's <c>charIndex</c>.</summary>
    public int id;
    public int Price;

    private static database Db => database.Instance;

    /// <summary>Shows character <paramref name="c"/> and the button its state calls for.</summary>
    public void LoadState(DataNV c)
    {
        id = c.charIndex;
        NameCharcter.Value = c.nameCharacter;
        Price = c.price;
        if (id >= 0 && id < Db.baseNV.Length) CharacterArt.Show(ProfileIm, Db.baseNV[id].Spcharacter);
        Gemtxt.Value = Price.ToString(CultureInfo.InvariantCulture);
        Select.SetActive(false);
        Selected.SetActive(false);
        Buy.SetActive(false);
        UnlockBVD.SetActive(false);
        if (c.Unlock)
        {
            if (id == Db.dataConfig.CharacterCurrent) Selected.SetActive(true);
            else Select.SetActive(true);
        }
        else if (c.lockType == 2) Buy.SetActive(true);
        else if (c.lockType == 1) UnlockBVD.SetActive(true);
    }

    /// <summary>Makes this character the chosen one.</summary>
    public void SelectBall()
    {
        Haptics.Selection();
        Selected.SetActive(true);
        Select.SetActive(false);
        var list = ShopBallControll.Instance;
        var previous = list?.GetBallitem(Db.dataConfig.CharacterCurrent);
        if (previous != null && previous != this) previous.Unselect();
        Db.dataConfig.CharacterCurrent = id;
        list?.SetCharacterCurrent(id);
        Db.SaveNow();
    }

    public void Unselect()
    {
        Select.SetActive(true);
        Selected.SetActive(false);
    }

    /// <summary>Buys the character with diamonds; with too few the message panel says so.</summary>
    public void ByGem()
    {
        var config = Db.dataConfig;
        var menu = ControllMenu.Instance;
        if (config.diamond < Price)
        {
            menu?.ShowMessage(OutOfGemsText);
            return;
        }
        config.diamond -= Price;
        menu?.changeTextDiamond();
        Select.SetActive(true);
        Buy.SetActive(false);
        config.dataNV[id].Unlock = true;
        Db.SaveNow();
    }

    /// <summary>Unlocks the character by one rewarded video; without a connection the message panel says so.</summary>
    public void VideoADS()
    {
        if (Lumetra.Engine.Application.InternetReachability == NetworkReachability.NotReachable)
        {
            ControllMenu.Instance?.ShowMessage(ControllMenu.ConnectionErrorText);
            return;
        }
        AdHelper.Instance?.ShowRewardVideo(RewardType.Custom, VideoWatched, null);
    }

    private void VideoWatched()
    {
        var records = Db.dataConfig.dataNV;
        if (id < 0 || id >= records.Count) return;
        records[id].Unlock = true;
        Db.SaveNow();
        if (!IsAlive(this)) return;
        UnlockBVD.SetActive(false);
        Select.SetActive(true);
    }
}
