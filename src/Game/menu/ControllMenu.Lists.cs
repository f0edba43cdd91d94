using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;

// The song lists: building them, the two tabs, the selection and its preview.
public sealed partial class ControllMenu
{
    /// <summary>Vertical distance between the imported rows of the all-songs list, and where the first sits.</summary>
    public const float ImportedRowStep = 220f, ImportedRowTop = -240f;

    private void BuildAllSongs()
    {
        var db = database.Instance;
        for (int k = 0; k < db.DicMySong.Count; k++)
        {
            var item = AddImportedRow(contentAllSong, k);
            var rt = RectTransform.Of(item.SceneObject);
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, ImportedRowTop - ImportedRowStep * k);
        }
        for (int i = 0; i < countSong; i++)
        {
            var row = AddCatalogueRow(contentAllSong, db.dataConfig.dataSong[i].id);
            if (db.dataConfig.dataSong[i].like) db.listFavorite.Add(new SongFavourite(row.indexSong, false));
        }
        policy.Instantiate(contentAllSong);
        SetWidthScroll(countSong + db.DicMySong.Count + 1);
        _built = true;
    }

    private thanhSong AddCatalogueRow(Transform content, int index)
    {
        var obj = thanhSongTemplate.Instantiate(content);
        obj.Transform.LocalScale = Vector3.One;
        var row = obj.Get<thanhSong>()!;
        row.indexSong = index;
        return row;
    }

    private SongItem AddImportedRow(Transform content, int id)
    {
        var item = songItemTemplate.Instantiate(content).Get<SongItem>()!;
        item.SetUp(id);
        return item;
    }

    /// <summary>
    /// Makes the all-songs content tall enough for <paramref name="Count"/> rows: the base
    /// height plus one grid step per row plus the grid's top inset.
    /// </summary>
    public void SetWidthScroll(int Count)
    {
        var grid = contentAllSong.SceneObject.Get<GridLayoutGroup>();
        float step = grid == null ? 0 : grid.CellSize.Y + grid.Spacing.Y;
        float top = grid?.Padding.Top ?? 0;
        RectTransform.Of(contentAllSong.SceneObject).SetSizeWithCurrentAnchors(RectAxis.Vertical, WidthSizeDefault + Count * step + top);
    }

    // The favourites content is sized the same way, so its list scrolls to its last row.
    private void FitFavourites(int count)
    {
        var grid = contentFavorite.SceneObject.Get<GridLayoutGroup>();
        float step = grid == null ? 0 : grid.CellSize.Y + grid.Spacing.Y;
        float top = grid?.Padding.Top ?? 0;
        RectTransform.Of(contentFavorite.SceneObject).SetSizeWithCurrentAnchors(RectAxis.Vertical, WidthSizeDefault + count * step + top);
    }

    private static void RefreshCatalogueRows(Transform content)
    {
        for (int i = 0; i < content.ChildCount; i++)
        {
            var row = content.GetChild(i).SceneObject.Get<thanhSong>();
            if (row == null) continue;
            row.checkKhung();
            row.checkStar();
        }
    }

    private static void RefreshRows(Transform content)
    {
        for (int i = 0; i < content.ChildCount; i++)
        {
            var obj = content.GetChild(i).SceneObject;
            obj.Get<SongItem>()?.UpdateStateSong();
            var row = obj.Get<thanhSong>();
            if (row == null) continue;
            row.checkKhung();
            row.checkStar();
        }
    }

    /// <summary>Refreshes the selection look of every row in the visible list (after a preview changed it).</summary>
    public void RefreshRowSelection()
    {
        var content = ObjFavorite.ActiveSelf ? contentFavorite : contentAllSong;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var obj = content.GetChild(i).SceneObject;
            obj.Get<SongItem>()?.UpdateStateSong();
            obj.Get<thanhSong>()?.checkKhung();
        }
    }

    /// <summary>The all-songs tab.</summary>
    public void clickAllSongs()
    {
        if (ObjAllSongs.ActiveSelf) return;
        if (ObjFavorite.ActiveSelf)
        {
            ObjAllSongs.SetActive(false);
            ObjFavorite.SetActive(false);
            lineAllssong.SetActive(false);
            lineFavorite.SetActive(false);
        }
        ObjAllSongs.SetActive(true);
        lineAllssong.SetActive(true);
        if (contentAllSong.SceneObject.ActiveSelf) RefreshRows(contentAllSong);
        SetWidthScroll(contentAllSong.ChildCount);
    }

    /// <summary>The favourites tab: its rows are rebuilt from the favourites, in order.</summary>
    public void clickFavorite()
    {
        if (ObjFavorite.ActiveSelf) return;
        if (contentFavorite.SceneObject.ActiveSelf) RefreshRows(contentFavorite);
        if (ObjAllSongs.ActiveSelf)
        {
            ObjAllSongs.SetActive(false);
            ObjFavorite.SetActive(false);
            lineAllssong.SetActive(false);
            lineFavorite.SetActive(false);
        }
        ObjFavorite.SetActive(true);
        lineFavorite.SetActive(true);
        // Old rows go at once, so the new ones take their places in this frame's layout.
        for (int i = contentFavorite.ChildCount - 1; i >= 0; i--)
        {
            var old = contentFavorite.GetChild(i).SceneObject;
            old.SetActive(false);
            old.Transform.SetParent(null, false);
            SceneObject.Destroy(old);
        }
        var favourites = database.Instance.listFavorite;
        foreach (var f in favourites)
        {
            if (f.GetIsSong()) AddImportedRow(contentFavorite, f.GetIndex());
            else AddCatalogueRow(contentFavorite, f.GetIndex());
        }
        SetWidthScroll(favourites.Count);
        FitFavourites(favourites.Count);
    }

    /// <summary>Refreshes the rows of imported songs (after a run and after an import).</summary>
    public void load_mysong()
    {
        if (!contentAllSong.SceneObject.ActiveSelf) return;
        for (int i = 0; i < contentAllSong.ChildCount; i++)
            contentAllSong.GetChild(i).SceneObject.Get<SongItem>()?.UpdateStateSong();
    }

    // ---- selection and preview -------------------------------------------------------

    /// <summary>Loads song <paramref name="index"/> of the selection's list into the preview player; plays it if asked.</summary>
    public void SetSongplay(int index, bool Isplay)
    {
        var db = database.Instance;
        string name = db.dataConfig.IsSelectMySong ? db.MyDataCustom.dataMySong[index].Link_mp3 : db.BaseSong[index].Nameid;
        ReadDataSong.Instance.ClipCurrent(name, audioBG, Isplay);
    }

    /// <summary>Makes catalogue song <paramref name="index"/> the current one and loads its preview (the results screen's next song).</summary>
    public void SetSongplayendgame(int index, bool Isplay)
    {
        database.Instance.dataConfig.IsSelectMySong = false;
        SetSongplay(index, Isplay);
    }

    /// <summary>
    /// Switches the selected row to song <paramref name="index"/> of the selection's list
    /// (imported or catalogue, as <c>IsSelectMySong</c> says) and starts its preview. Every
    /// other row, imported or catalogue, in either list, shows as not selected: only one row
    /// is ever selected.
    /// </summary>
    public void swapMusic(int index)
    {
        bool mine = database.Instance.dataConfig.IsSelectMySong;
        SwitchOffOthers(contentAllSong, mine, index);
        SwitchOffOthers(contentFavorite, mine, index);
        lastMusic = index;
        txtLastSong.Value = SongTitle(index);
        SetSongplay(index, true);
    }

    private static void SwitchOffOthers(Transform content, bool mine, int index)
    {
        for (int i = 0; i < content.ChildCount; i++)
        {
            var obj = content.GetChild(i).SceneObject;
            var row = obj.Get<thanhSong>();
            if (row != null && (mine || row.indexSong != index)) row.offbtnPlay();
            var item = obj.Get<SongItem>();
            if (item != null && (!mine || item.GetId() != index)) item.offbtnPlay();
        }
    }

    // ---- moving the selection with the keys -------------------------------------------

    /// <summary>Space kept above and below a row scrolled into view, in canvas units.</summary>
    public const float ScrollMargin = 40f;

    /// <summary>The content of the list on show.</summary>
    public Transform VisibleContent => ObjFavorite.ActiveSelf ? contentFavorite : contentAllSong;

    /// <summary>The visible list's rows of songs (imported and catalogue, not the privacy row), in their order on screen.</summary>
    public List<SceneObject> SongRows()
    {
        var content = VisibleContent;
        var rows = new List<SceneObject>(content.ChildCount);
        for (int i = 0; i < content.ChildCount; i++)
        {
            var obj = content.GetChild(i).SceneObject;
            if (obj.ActiveSelf && (obj.Get<thanhSong>() != null || obj.Get<SongItem>() != null)) rows.Add(obj);
        }
        return rows; // the grid lays them out in this order

    }

    /// <summary>The row of the saved selection in the visible list, or -1.</summary>
    public int SelectedRow(List<SceneObject> rows)
    {
        var c = database.Instance.dataConfig;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i].Get<thanhSong>();
            if (row != null && !c.IsSelectMySong && row.indexSong == c.lastSongPlay) return i;
            var item = rows[i].Get<SongItem>();
            if (item != null && c.IsSelectMySong && item.GetId() == c.lastSongPlay) return i;
        }
        return -1;
    }

    /// <summary>Selects the row <paramref name="step"/> rows below the selected one (above for a negative step), as a tap on it does, and scrolls it into view.</summary>
    public void MoveSelection(int step)
    {
        var rows = SongRows();
        if (rows.Count == 0) return;
        int at = SelectedRow(rows);
        int next = at < 0 ? (step > 0 ? 0 : rows.Count - 1) : Math.Clamp(at + step, 0, rows.Count - 1);
        if (next == at) return;
        var obj = rows[next];
        if (obj.Get<thanhSong>() is { } row) row.PreviewSong();
        else obj.Get<SongItem>()?.PreviewSong();
        ScrollIntoView(obj);
    }

    /// <summary>Scrolls the visible list so that the saved selection's row is in view.</summary>
    public void ScrollToSelection()
    {
        var rows = SongRows();
        int at = SelectedRow(rows);
        if (at >= 0) ScrollIntoView(rows[at]);
    }

    private static void ScrollIntoView(SceneObject row) =>
        row.Transform.Parent?.Parent?.SceneObject.Get<ScrollRect>()?.ScrollIntoView(RectTransform.Of(row), ScrollMargin);

    /// <summary>Carries on with the preview that was paused (or starts the loaded one).</summary>
    public void ResumePreview()
    {
        if (audioBG.Clip == null) return;
        if (audioBG.IsPaused) audioBG.UnPause();
        else if (!audioBG.IsPlaying) audioBG.Play();
    }

    /// <summary>Like picture: liked for true.</summary>
    public Sprite Getlikesp(bool liked) => liked ? sprLike[0] : sprLike[1];
    /// <summary>Star picture: earned for true.</summary>
    public Sprite GetStarsp(bool earned) => earned ? sprStar[0] : sprStar[1];
    /// <summary>Play-button picture: playing for true.</summary>
    public Sprite GetPlaysp(bool playing) => playing ? sprbtnPlay[0] : sprbtnPlay[1];
}
