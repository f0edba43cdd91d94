using System.Globalization;
using Lumetra.Engine;
using Lumetra.Engine.UI;
using Lumetra.Platform;
using Lumetra.Utils;

/// <summary>
/// The ball and plate shop on the shop panel. Each item is owned or locked; a locked one
/// unlocks by one rewarded video or with diamonds, as its <see cref="Data_ball"/> says.
/// One tab per kind: the item looked at stands on the stand, its tile in the grid below
/// carries a lock mark while locked, and one button unlocks or chooses it. What is owned
/// is stored under "data_shop" after every unlock; the choice under "SelectCar" and
/// "select_plate", which the run dresses its ball and tiles from and the shop starts on.
/// </summary>
public sealed class Shop_Control : Behaviour
{
    /// <summary>Key of the document of what is owned.</summary>
    public const string DataShopKey = "data_shop";
    public const string VideoUnlockLog = "xem video unlock";
    /// <summary>The owned face's label while the item looked at is the one chosen, and while it is not.</summary>
    public const string InUseText = "IN USE", SelectText = "SELECT";

    /// <summary>One object per ball on the stand; only the ball looked at is shown.</summary>
    public SceneObject[] list_OBJball = [];
    /// <summary>Lock mark per ball, shown while the ball is locked.</summary>
    public SceneObject[] lock_img = [];
    /// <summary>The three faces of the ball button: watch a video, diamonds, owned.</summary>
    public SceneObject ads_unlock = null!;
    public SceneObject diamond_unlock = null!;
    public SceneObject select = null!;
    public Text txt_diamondUnlock = null!;
    /// <summary>What is owned; the scene sets what a first start owns.</summary>
    public data_shop list_data = new();
    public Data_ball[] listball = [];
    /// <summary>The ball looked at.</summary>
    public int count_select;
    /// <summary>What a pending video unlocks: 1 the ball looked at, 2 the plate looked at.</summary>
    public int id_shop;
    public SceneObject[] list_OBjplate = [];
    public Data_ball[] list_Dataplate = [];
    public SceneObject[] lockplate_img = [];
    public SceneObject ads_unlockPlate = null!, diamond_unlockPlate = null!, selectPlate = null!;
    public Text txt_diamondUnlockPlate = null!;
    /// <summary>The plate looked at.</summary>
    public int count_selectPlate;
    public Image btn_unlockball = null!, btn_unlockplate = null!;
    /// <summary>Button pictures for an owned item and for a locked one.</summary>
    public Sprite sp_select = null!, sp_unlock = null!;
    public SceneObject pn_ball = null!, pn_plate = null!;
    public SceneObject line_ball = null!, line_plate = null!;
    public SceneObject listObjectPlate = null!;
    public SceneObject objSelectParent = null!;
    public List<SceneObject> listPlateSelected = [];

    // The scene's additions: the balls' selection marks, the owned faces' labels, the names
    // on the stands and the balance on the panel.
    public List<SceneObject> listBallSelected = [];
    public Text? txt_selectBall, txt_selectPlate;
    public Text? txt_nameBall, txt_namePlate;
    public Text? txt_diamond;

    private data_shop _firstStart = new();
    private int _shownBalance = int.MinValue;
    private readonly List<string> _keptAside = [];

    private static ControllMenu? Menu => ControllMenu.Instance;
    private static DataConfig Config => database.Instance.dataConfig;

    protected override void Awake()
    {
        if (!Prefs.HasKey(ShopChoice.BallKey)) Prefs.SetInt(ShopChoice.BallKey, 0);
        if (!Prefs.HasKey(ShopChoice.PlateKey)) Prefs.SetInt(ShopChoice.PlateKey, 0);
        _firstStart = Copy(list_data);
        // The shop opens on what the player chose, in this start or an earlier one.
        count_select = InRange(Prefs.GetInt(ShopChoice.BallKey), listball.Length);
        count_selectPlate = InRange(Prefs.GetInt(ShopChoice.PlateKey), list_Dataplate.Length);
    }

    protected override void Start()
    {
        listObjectPlate.SetActive(true);
        objSelectParent.SetActive(true);
    }

    protected override void OnEnable() => Load_data();

    protected override void LateUpdate() => ShowBalance();

    /// <summary>Reads what is owned and refreshes both tabs.</summary>
    public void Load_data()
    {
        var stored = StoredDocument.Read<data_shop>(DataShopKey, d => d is { list_balls: not null, list_plates: not null }, _keptAside);
        if (stored != null) list_data = stored;
        // A store written when the shop had fewer items gets the new ones as a first start has them.
        list_data.list_balls = Fit(list_data.list_balls, _firstStart.list_balls, listball.Length);
        list_data.list_plates = Fit(list_data.list_plates, _firstStart.list_plates, list_Dataplate.Length);
        Set_activeBall();
        Set_activeLockBall();
        Load_btnunlockball();
        Set_activePlate();
        Set_activeLockPlate();
        Load_btnunlockPlate();
        ShowBalance();
    }

    /// <summary>Stores what is owned.</summary>
    public void Save_data()
    {
        Prefs.SetString(DataShopKey, JsonUtility.ToJson(list_data));
        Prefs.Save();
    }

    // ---- the ball tab --------------------------------------------------------------------

    public void Set_activeBall()
    {
        for (int i = 0; i < list_OBJball.Length; i++) list_OBJball[i].SetActive(i == count_select);
        for (int i = 0; i < listBallSelected.Count; i++) listBallSelected[i].SetActive(i == count_select);
        if (txt_nameBall != null) txt_nameBall.Value = ShopLooks.Ball(count_select).Name;
    }

    public void Set_activeLockBall()
    {
        for (int i = 0; i < lock_img.Length; i++) lock_img[i].SetActive(!Owned(list_data.list_balls, i));
    }

    public void Load_btnunlockball() =>
        LoadButton(count_select, list_data.list_balls, listball, btn_unlockball, ads_unlock, diamond_unlock, select, txt_diamondUnlock,
            txt_selectBall, ShopChoice.BallKey);

    /// <summary>Looks at ball <paramref name="id"/>.</summary>
    public void Btn_tapBall(int id)
    {
        Haptics.Selection();
        count_select = id;
        Set_activeBall();
        Load_btnunlockball();
    }

    /// <summary>The ball button: chooses the ball looked at when it is owned, otherwise unlocks it.</summary>
    public void Btn_Unlock()
    {
        int i = count_select;
        if (i < 0 || i >= listball.Length) return;
        if (Owned(list_data.list_balls, i))
        {
            Choose(ShopChoice.BallKey, i);
            Load_btnunlockball();
            return;
        }
        switch (listball[i].typer_unlock)
        {
            case Data.LockByads:
                Log.Info(VideoUnlockLog);
                id_shop = 1;
                clickWatchAds();
                break;
            case Data.LockByGem:
                if (!Spend(listball[i].value)) return;
                Choose(ShopChoice.BallKey, i);
                Set_activeBall();
                list_data.list_balls[i] = true;
                Save_data();
                database.Instance.SaveNow();
                Set_activeLockBall();
                Load_btnunlockball();
                break;
        }
    }

    /// <summary>A rewarded video for the ball looked at.</summary>
    public void clickWatchAds() => AdHelper.Instance?.ShowRewardVideo(RewardType.Custom, VideoWatched, null);

    // ---- the plate tab -------------------------------------------------------------------

    public void Set_activePlate()
    {
        foreach (var plate in list_OBjplate) plate.SetActive(false);
        if (count_selectPlate >= 0 && count_selectPlate < list_OBjplate.Length) list_OBjplate[count_selectPlate].SetActive(true);
        for (int i = 0; i < listPlateSelected.Count; i++) listPlateSelected[i].SetActive(i == count_selectPlate);
        if (txt_namePlate != null) txt_namePlate.Value = ShopLooks.Plate(count_selectPlate).Name;
    }

    public void Set_activeLockPlate()
    {
        for (int i = 0; i < lockplate_img.Length; i++) lockplate_img[i].SetActive(!Owned(list_data.list_plates, i));
    }

    public void Load_btnunlockPlate() =>
        LoadButton(count_selectPlate, list_data.list_plates, list_Dataplate, btn_unlockplate, ads_unlockPlate, diamond_unlockPlate, selectPlate,
            txt_diamondUnlockPlate, txt_selectPlate, ShopChoice.PlateKey);

    /// <summary>Looks at plate <paramref name="id"/>.</summary>
    public void Btn_tapPlate(int id)
    {
        Haptics.Selection();
        count_selectPlate = id;
        Set_activePlate();
        Load_btnunlockPlate();
        foreach (var mark in listPlateSelected) mark.SetActive(false);
        if (id >= 0 && id < listPlateSelected.Count) listPlateSelected[id].SetActive(true);
    }

    /// <summary>The plate button: chooses the plate looked at when it is owned, otherwise unlocks it.</summary>
    public void Btn_UnlockPlate()
    {
        int j = count_selectPlate;
        if (j < 0 || j >= list_Dataplate.Length) return;
        if (Owned(list_data.list_plates, j))
        {
            Choose(ShopChoice.PlateKey, j);
            Load_btnunlockPlate();
            return;
        }
        switch (list_Dataplate[j].typer_unlock)
        {
            case Data.LockByads:
                Log.Info(VideoUnlockLog);
                id_shop = 2;
                clickWatchAds1();
                break;
            case Data.LockByGem:
                if (!Spend(list_Dataplate[j].value)) return;
                Choose(ShopChoice.PlateKey, j);
                Set_activePlate();
                list_data.list_plates[j] = true;
                Save_data();
                database.Instance.SaveNow();
                Set_activeLockPlate();
                Load_btnunlockPlate();
                break;
        }
    }

    /// <summary>A rewarded video for the plate looked at.</summary>
    public void clickWatchAds1() => AdHelper.Instance?.ShowRewardVideo(RewardType.Custom, VideoWatched, null);

    /// <summary>
    /// A video watched: it unlocks and chooses the item looked at now, on the tab that asked
    /// last (the player may have looked at another item while it played).
    /// </summary>
    private void VideoWatched()
    {
        if (!IsAlive(this)) return;
        if (id_shop == 1)
        {
            if (count_select < 0 || count_select >= list_data.list_balls.Length) return;
            Choose(ShopChoice.BallKey, count_select);
            list_data.list_balls[count_select] = true;
            Save_data();
            Set_activeBall();
            Set_activeLockBall();
            Load_btnunlockball();
        }
        else
        {
            if (count_selectPlate < 0 || count_selectPlate >= list_data.list_plates.Length) return;
            Choose(ShopChoice.PlateKey, count_selectPlate);
            Set_activePlate();
            list_data.list_plates[count_selectPlate] = true;
            Save_data();
            Set_activeLockPlate();
            Load_btnunlockPlate();
        }
    }

    // ---- tabs and leaving ------------------------------------------------------------------

    /// <summary>Shows the ball tab for "ball", the plate tab for anything else.</summary>
    public void Btn_bottom(string id)
    {
        Haptics.Selection();
        bool balls = id == "ball";
        pn_ball.SetActive(balls);
        line_ball.SetActive(balls);
        pn_plate.SetActive(!balls);
        listObjectPlate.SetActive(!balls);
        line_plate.SetActive(!balls);
        if (!balls) Set_activePlate();
    }

    public void back_shop() => Menu?.Pn_shop.SetActive(false);

    // ---- the parts both tabs share ---------------------------------------------------------

    private void LoadButton(int index, bool[] owned, Data_ball[] items, Image button, SceneObject adsFace, SceneObject diamondFace,
        SceneObject ownedFace, Text price, Text? ownedLabel, string choiceKey)
    {
        adsFace.SetActive(false);
        diamondFace.SetActive(false);
        ownedFace.SetActive(false);
        if (index < 0 || index >= items.Length) return;
        if (Owned(owned, index))
        {
            ownedFace.SetActive(true);
            button.Sprite = sp_select;
            if (ownedLabel != null) ownedLabel.Value = Prefs.GetInt(choiceKey) == index ? InUseText : SelectText;
            return;
        }
        button.Sprite = sp_unlock;
        switch (items[index].typer_unlock)
        {
            case Data.LockByads: adsFace.SetActive(true); break;
            case Data.LockByGem:
                diamondFace.SetActive(true);
                price.Value = items[index].value.ToString(CultureInfo.InvariantCulture);
                break;
        }
    }

    /// <summary>Takes <paramref name="price"/> diamonds; with too few it opens the ten-diamond offer and takes nothing.</summary>
    private static bool Spend(int price)
    {
        var config = Config;
        int left = config.diamond - price;
        if (left < 0)
        {
            Menu?.pn_view10dimond.SetActive(true);
            return false;
        }
        config.diamond = left;
        Menu?.changeTextDiamond();
        return true;
    }

    private static void Choose(string key, int index)
    {
        Prefs.SetInt(key, index);
        Prefs.Save();
    }

    private void ShowBalance()
    {
        if (txt_diamond == null || !database.Exists) return;
        int balance = Config.diamond;
        if (balance == _shownBalance) return;
        _shownBalance = balance;
        txt_diamond.Value = balance.ToString(CultureInfo.InvariantCulture);
    }

    private static bool Owned(bool[] flags, int i) => i >= 0 && i < flags.Length && flags[i];

    private static int InRange(int index, int count) => index >= 0 && index < count ? index : 0;

    private static bool[] Fit(bool[] flags, bool[] start, int count)
    {
        if (flags.Length >= count) return flags;
        var fitted = new bool[count];
        for (int i = 0; i < count; i++) fitted[i] = i < flags.Length ? flags[i] : i < start.Length && start[i];
        return fitted;
    }

    private static data_shop Copy(data_shop d) => new() { list_balls = [.. d.list_balls], list_plates = [.. d.list_plates] };
}
