using Lumetra.Engine;
using Lumetra.Engine.UI;

/// <summary>
/// The character list beside the shop: one row per saved character, in catalogue order,
/// and the picture of the chosen character, which the menu shows.
/// </summary>
public sealed class ShopBallControll : Behaviour
{
    /// <summary>The rows, in the order of the saved characters.</summary>
    public List<BallItem> BallStore = [];
    /// <summary>Template of a row.</summary>
    public Template ballitem = null!;
    /// <summary>Parent of the rows.</summary>
    public Transform Store = null!;
    /// <summary>Picture of the chosen character.</summary>
    public Image CharacterCurrent = null!;

    // Each list made takes the slot over.
    private static readonly InstanceSlot<ShopBallControll> slot = new(InstancePolicy.LastWins);

    public static ShopBallControll? Instance => slot.Current;

    protected override void Awake()
    {
        slot.Claim(this);
        LoadStateStore();
        SetCharacterCurrent(database.Instance.dataConfig.CharacterCurrent);
    }

    /// <summary>Makes one row per saved character.</summary>
    public void LoadStateStore()
    {
        foreach (var character in database.Instance.dataConfig.dataNV)
        {
            var row = ballitem.Instantiate(Store).Get<BallItem>()!;
            row.LoadState(character);
            BallStore.Add(row);
        }
    }

    /// <summary>Shows the picture of character <paramref name="index"/> as the chosen one.</summary>
    public void SetCharacterCurrent(int index)
    {
        var characters = database.Instance.baseNV;
        if (index < 0 || index >= characters.Length) return;
        CharacterCurrent.Color = Color.White;
        CharacterArt.Show(CharacterCurrent, characters[index].Spcharacter);
    }

    /// <summary>The row at <paramref name="Index"/>; none past the list.</summary>
    public BallItem? GetBallitem(int Index) => Index >= 0 && Index < BallStore.Count ? BallStore[Index] : null;
}
