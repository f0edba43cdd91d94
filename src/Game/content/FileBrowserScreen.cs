using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;
using Lumetra.Platform;

/// <summary>
/// The file browser's screen with the import's panels on it: the quick links, the file
/// list of the current folder (drawn through a few row slots however long the folder is),
/// the back and up controls, the back-to-storage control, the current path and the
/// file-name field, and the panels that confirm an import (<see cref="PnImport"/>) or say the
/// file is imported already (<see cref="PnNoti"/>). Keyboard: Up and Down choose a line,
/// Enter opens it, Backspace goes up a folder; Escape (through the menu's keys) closes the
/// front panel or the screen. The wheel and drags scroll the list.
/// </summary>
public sealed class FileBrowserScreen : Behaviour
{
    /// <summary>Asks the player to confirm the import of the chosen file.</summary>
    public SceneObject PnImport = null!;
    /// <summary>Tells the player the chosen file is imported already.</summary>
    public SceneObject PnNoti = null!;
    /// <summary>The file list, the quick-link list and the back-to-storage control.</summary>
    public SceneObject Files = null!, QuickLinks = null!, BackStorage = null!;
    /// <summary>The history's back control, and the control that goes up a folder.</summary>
    public SceneObject BackControl = null!, UpControl = null!;
    public Text txtPath = null!, txtFileName = null!, txtError = null!, txtImportName = null!;
    /// <summary>The scrolling list and its content, as tall as the whole folder.</summary>
    public ScrollRect List = null!;
    /// <summary>The row slots, reused as the list scrolls.</summary>
    public FileRowSlot[] Slots = [];
    /// <summary>Height of one line of the list.</summary>
    public float RowHeight = 120f;
    /// <summary>Highlight colours of a row slot: chosen, and not.</summary>
    public Color RowChosen, RowIdle;

    private int _selected = -1;
    private int _boundFirst = -1;

    public const string EmptyFolderText = "No folders or songs here.";

    private FileBrowser? _browser;

    /// <summary>The browser this screen shows.</summary>
    public FileBrowser Browser
    {
        get
        {
            if (_browser != null) return _browser;
            _browser = new FileBrowser();
            _browser.FolderChanged += OnFolderChanged;
            return _browser;
        }
    }

    /// <summary>The line chosen with the keys (or last opened), or -1.</summary>
    public int Selected => _selected;

    /// <summary>Shows the screen at the quick links, or where the player was last time.</summary>
    public void Open()
    {
        SceneObject.SetActive(true);
        Browser.Show();
        PnImport.SetActive(false);
        PnNoti.SetActive(false);
        ShowFolder(Browser.CurrentFolder == null);
        Refresh();
    }

    /// <summary>Closes the screen (its close control and Escape).</summary>
    public void Close()
    {
        Browser.Close();
        PnImport.SetActive(false);
        PnNoti.SetActive(false);
        SceneObject.SetActive(false);
    }

    // ---- the import's operations -------------------------------------------------------

    /// <summary>The confirmation's yes: the browser accepts the file, and the menu imports it under the file's name.</summary>
    public void YesImport()
    {
        PnImport.SetActive(false);
        if (!Browser.Submit() || Browser.Result is not { } path) return;
        string name = ImportNames.SongName(Browser.FileName);
        SceneObject.SetActive(false);
        var menu = ControllMenu.Instance;
        menu?.ImportControl?.Close();
        menu?.ImportSong(path, name);
    }

    public void NoImport() => PnImport.SetActive(false);

    public void Confirm() => PnNoti.SetActive(false);

    /// <summary>True shows the quick links; false shows the file list and the back-to-storage control.</summary>
    public void ShowFolder(bool state)
    {
        QuickLinks.SetActive(state);
        Files.SetActive(!state);
        BackStorage.SetActive(!state);
        UpControl.SetActive(!state);
        if (state) BackControl.SetActive(false);
        else FollowBackControl();
    }

    // ---- navigation --------------------------------------------------------------------

    /// <summary>Opens a quick link's folder and shows its list.</summary>
    public void OpenQuickLink(QuickLink link)
    {
        if (Browser.OpenFolder(link.Path)) ShowFolder(false);
        Refresh();
    }

    /// <summary>Opens line <paramref name="index"/> of the list: a folder is entered, a file asks to be imported.</summary>
    public void OpenEntry(int index)
    {
        if (index < 0 || index >= Browser.Entries.Count) return;
        var entry = Browser.Entries[index];
        _selected = index;
        Browser.Open(entry);
        if (!entry.IsFolder) AskImport(Browser.PathOf(entry.Name));
        Refresh();
    }

    /// <summary>
    /// A file dropped on the window: the screen opens at its folder and asks as for a file
    /// chosen in the list.
    /// </summary>
    public void OpenDropped(string path)
    {
        if (!SceneObject.ActiveSelf) Open();
        Browser.Choose(path);
        ShowFolder(false);
        _selected = IndexOf(Path.GetFileName(path));
        ScrollTo(_selected);
        AskImport(Path.GetFullPath(path));
        Refresh();
    }

    public void Back()
    {
        Browser.GoBack();
        Refresh();
    }

    public void Up()
    {
        Browser.GoUp();
        Refresh();
    }

    private void AskImport(string path)
    {
        if (database.Instance.DicMySong.ContainsKey(path))
        {
            PnNoti.SetActive(true);
            return;
        }
        txtImportName.Value = "“" + ImportNames.SongName(Browser.FileName) + "”";
        PnImport.SetActive(true);
    }

    private void OnFolderChanged()
    {
        _selected = -1;
        _boundFirst = -1;
        if (List.Content is { } content)
        {
            content.SetSizeWithCurrentAnchors(RectAxis.Vertical, Browser.Entries.Count * RowHeight);
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0);
            List.StopMovement();
        }
        FollowBackControl();
    }

    // Back goes through the history; at its first folder, the way back leads to the quick links.
    private void FollowBackControl()
    {
        bool canGoBack = Browser.CanGoBack;
        BackControl.SetActive(canGoBack && Files.ActiveSelf);
        BackStorage.SetActive(!canGoBack && Files.ActiveSelf);
    }

    private int IndexOf(string name)
    {
        var entries = Browser.Entries;
        for (int i = 0; i < entries.Count; i++)
            if (!entries[i].IsFolder && entries[i].Name == name) return i;
        return -1;
    }

    // ---- keys and the list -------------------------------------------------------------

    protected override void Update()
    {
        if (PnImport.ActiveSelf)
        {
            if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter)) YesImport();
            return;
        }
        if (PnNoti.ActiveSelf)
        {
            if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter)) Confirm();
            return;
        }
        if (!Files.ActiveSelf) return;
        int count = Browser.Entries.Count;
        int step = 0;
        if (Input.GetKeyDown(Key.Down)) step = 1;
        if (Input.GetKeyDown(Key.Up)) step = -1;
        if (Input.GetKeyDown(Key.PageDown)) step = Math.Max(1, Slots.Length - 2);
        if (Input.GetKeyDown(Key.PageUp)) step = -Math.Max(1, Slots.Length - 2);
        if (step != 0 && count > 0)
        {
            _selected = Math.Clamp(_selected < 0 ? (step > 0 ? 0 : count - 1) : _selected + step, 0, count - 1);
            ScrollTo(_selected);
        }
        if ((Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter)) && _selected >= 0) OpenEntry(_selected);
        else if (Input.GetKeyDown(Key.Backspace)) Up();
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Scrolls the list just enough to show line <paramref name="index"/>.</summary>
    public void ScrollTo(int index)
    {
        if (index < 0 || List.Content is not { } content) return;
        float view = List.Viewport.Rect.Height;
        float y = content.AnchoredPosition.Y;
        float top = index * RowHeight, bottom = top + RowHeight;
        if (top < y) y = top;
        else if (bottom > y + view) y = bottom - view;
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, Math.Max(0, y));
        List.StopMovement();
    }

    /// <summary>Shows the path, the field, the message, and binds the slots to the lines in view.</summary>
    public void Refresh()
    {
        txtPath.Value = Browser.CurrentFolder ?? "Choose a place";
        txtFileName.Value = Browser.FileName;
        txtError.Value = Browser.Error ?? (Files.ActiveSelf && Browser.Entries.Count == 0 ? EmptyFolderText : "");
        if (List.Content is not { } content) return;
        var entries = Browser.Entries;
        int first = Math.Max(0, (int)(content.AnchoredPosition.Y / RowHeight));
        for (int k = 0; k < Slots.Length; k++)
        {
            int index = first + k;
            var slot = Slots[k];
            bool shown = index < entries.Count;
            if (slot.SceneObject.ActiveSelf != shown) slot.SceneObject.SetActive(shown);
            if (!shown) continue;
            if (first != _boundFirst || slot.Index != index) slot.Bind(index, entries[index]);
            slot.Highlight(index == _selected ? RowChosen : RowIdle);
        }
        _boundFirst = first;
    }
}
