using Lumetra.Engine;
using Lumetra.Engine.UI;
using Lumetra.Platform;

/// <summary>One row of the file browser's list, shown for whichever line of the folder is in its place.</summary>
public sealed class FileRowSlot : Behaviour
{
    public Text Label = null!;
    public Image Icon = null!;
    public Image Plate = null!;
    /// <summary>The icons of a folder and of a song file.</summary>
    public Sprite? FolderIcon, SongIcon;
    /// <summary>The screen this row belongs to.</summary>
    public FileBrowserScreen Screen = null!;

    /// <summary>The line of the folder shown, or -1.</summary>
    public int Index { get; private set; } = -1;

    public void Bind(int index, FileBrowserEntry entry)
    {
        Index = index;
        Label.Value = entry.Name;
        Icon.Sprite = entry.IsFolder ? FolderIcon : SongIcon;
        RectTransform.Of(SceneObject).AnchoredPosition = new System.Numerics.Vector2(0, -index * Screen.RowHeight);
    }

    public void Highlight(Color color)
    {
        if (Plate.Color != color) Plate.Color = color;
    }

    /// <summary>The row's click: opens its line.</summary>
    public void Click() => Screen.OpenEntry(Index);
}
