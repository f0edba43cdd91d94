/*
 * Assembles the song import's user interface in code and connects its buttons to the menu, the
 * import screen and the file browser. Build creates the panels hidden, stores them in the menu's
 * and the screens' fields, and adds the button that opens the import screen. AddKeys reads those
 * fields back, so it has to run after Build. The logic behind the buttons lives in the components;
 * the methods here decide layout, starting texts and which handler each control calls. Most panels
 * share Card, Pill and Secondary.
 */
using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;
using Lumetra.Platform;
using static Ui;

/// <summary>
/// The menu's way to import a song: the import button beside Play, the import screen, the
/// storage permission panel, the file browser's screen with its confirmation panels, the
/// progress panel, and the watcher of files dropped onto the window.
/// </summary>
public static class ImportScreens
{
    /// <summary>Builds the import's screens under <paramref name="parent"/> and wires them into the menu and its keys.</summary>
    public static void Build(Transform parent, ControllMenu menu, MenuSettings s, Transform playBar)
    {
        menu.importStallSeconds = s.importStallSeconds;

        // The import screen comes first because the permission panel's Allow button is bound to
        // one of its methods.
        var screen = ImportScreen(parent, menu);
        var browser = BrowserScreen(parent, menu, s);
        // Stored as the plain scene object; AddKeys gets the browser component back from it with
        // Get.
        screen.ExternalCanvas = browser.SceneObject;
        menu.ImportControl = screen;
        menu.pn_permission = Permission(parent, screen, menu);
        menu.Importing = Progress(parent, menu);
        // The watcher sits on the menu's object because the browser's own object starts inactive,
        // and files can be dropped while the browser is closed.
        menu.SceneObject.Add<DroppedSongs>().Browser = browser;

        var open = IconButton("Import", playBar, Ui.Bottom, new Vector2(420, 100), 132, MenuArt.Plate, Theme.AccentAlt.WithAlpha(0.9f),
            () => screen.SceneObject.SetActive(true));
        Image(Rect("Note", open.Transform, Ui.Center, new Vector2(0, 10), new Vector2(70)), Theme.ButtonText, MenuArt.Note);
        Label("Label", open.Transform, Ui.Bottom, new Vector2(0, 20), new Vector2(132, 30), "ADD", 24, Theme.ButtonText,
            font: Theme.DisplayFont, bold: true);

    }

    /// <summary>
    /// Lets Escape close the import's panels, front-most first (after the message panel,
    /// which lies over them). Nothing closes the progress panel, but it keeps Enter from
    /// pressing Play under it.
    /// </summary>
    public static void AddKeys(DesktopKeys keys, ControllMenu menu)
    {
        // Null until Build has run, and the next line would then throw.
        var screen = menu.ImportControl!;
        var browser = screen.ExternalCanvas.Get<FileBrowserScreen>()!;
        keys.AddPanel(menu.Importing!, () => { });
        // Escape is bound to the refusing handler, so it cancels the question and does not start
        // an import. The notice below has a single button, and Escape does the same as that.
        keys.AddPanel(browser.PnImport, browser.NoImport);
        keys.AddPanel(browser.PnNoti, browser.Confirm);
        keys.AddPanel(browser.SceneObject, browser.Close);
        // The same handler as the panel's "Not now" button, so both ways out leave the menu in the
        // same state.
        keys.AddPanel(menu.pn_permission!, menu.back_permission);
        keys.AddPanel(screen.SceneObject, screen.Close);
    }

    private static ImportSong ImportScreen(Transform parent, ControllMenu menu)
    {
        var card = Card(parent, "ImportSong", new Vector2(900, 1080), out var panel);
        // The component goes on the whole overlay and not on the card, so activating
        // screen.SceneObject shows the dimmed backdrop and the card together.
        var screen = panel.Add<ImportSong>();
        Label("Heading", card, Ui.Top, new Vector2(0, -100), new Vector2(820, 100), "ADD YOUR SONG", Theme.TitleSize - 24, Theme.Text,
            font: Theme.DisplayFont, bold: true);
        screen.TitleDes = Label("State", card, Ui.Top, new Vector2(0, -190), new Vector2(820, 70), ImportSong.Free, Theme.SmallSize,
            Theme.Good, font: Theme.DisplayFont, bold: true);
        Image(Rect("Note", card, Ui.Center, new Vector2(0, 150), new Vector2(200)), Theme.AccentAlt, MenuArt.Note);
        Label("Text", card, Ui.Center, new Vector2(0, -10), new Vector2(780, 130),
            "Turn any song on your computer\ninto a track of its own.", Theme.BodySize - 14, Theme.TextDim);
        // Both buttons are kept as scene objects, so the screen can show or hide each one as a
        // whole.
        screen.BtOpen = Pill(card, "Open", new Vector2(0, 330), new Vector2(600, 130), "OPEN MY MUSIC", MenuArt.GemPlate, screen.Btn_khung).SceneObject;
        screen.BtWatchads = Pill(card, "Watch", new Vector2(0, 180), new Vector2(600, 110), "WATCH A VIDEO", MenuArt.VideoPlate, screen.WatchadsReward,
            44).SceneObject;
        Label("Drop", card, Ui.Bottom, new Vector2(0, 80), new Vector2(820, 60), "or drop an audio file onto the window", Theme.SmallSize - 6,
            Theme.TextDim);
        IconButton("Close", card, new Vector2(1, 1), new Vector2(-70, -70), 76, MenuArt.Cross, Theme.TextDim, screen.Close);
        return screen;
    }

    private static SceneObject Permission(Transform parent, ImportSong screen, ControllMenu menu)
    {
        // Nothing here opens the panel. It is returned hidden and reached through
        // menu.pn_permission; Allow goes to the import screen, while refusing goes to the menu.
        var card = Card(parent, "Permission", new Vector2(860, 620), out var panel);
        Label("Title", card, Ui.Top, new Vector2(0, -100), new Vector2(780, 100), "Your music", Theme.TitleSize - 24, Theme.Text,
            font: Theme.DisplayFont, bold: true);
        Label("Text", card, Ui.Center, new Vector2(0, 30), new Vector2(760, 140), "Lumetra needs to see your files\nto import a song.",
            Theme.BodySize - 10, Theme.TextDim);
        Pill(card, "Allow", new Vector2(0, 210), new Vector2(460, 120), "ALLOW", MenuArt.GemPlate, screen.RequestPermission);
        Secondary(card, "NotNow", new Vector2(0, 80), new Vector2(320, 90), "Not now", menu.back_permission);
        return panel;
    }

    private static SceneObject Progress(Transform parent, ControllMenu menu)
    {
        // Built without Card, so it has to be given its pop component and be hidden at the end by
        // hand. It has no button: the user cannot dismiss it, and only code can hide it.
        var panel = Overlay("Importing", parent);
        var card = Image(Rect("Card", panel.Transform, Ui.Center, Vector2.Zero, new Vector2(860, 560)), Color.White, MenuArt.CardPlate, raycast: true).Transform;
        panel.SceneObject.Add<PanelPop>().Card = card;
        var disc = Image(Rect("Disc", card, Ui.Top, new Vector2(0, -150), new Vector2(180)), Color.White, MenuArt.Vinyl);
        disc.SceneObject.Add<rota>().value = -3f;
        Label("Title", card, Ui.Center, new Vector2(0, -10), new Vector2(780, 80), "Finding the beats…", Theme.BodySize - 6, Theme.Text,
            font: Theme.DisplayFont, bold: true);
        var back = Image(Rect("Bar", card, Ui.Bottom, new Vector2(0, 160), new Vector2(680, 30)), Color.White.WithAlpha(0.12f), MenuArt.Plate);
        var fill = Image(Fill("Fill", back.Transform), Theme.AccentAlt, MenuArt.Plate);
        // A filled image shows a share of its sprite from 0 to 1, so progress is drawn by setting
        // FillAmount while the rectangle keeps its size. It starts at 0 to agree with the "0%"
        // below.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        menu.progressBarLoading = fill;
        // The prefix is the menu's own text, so the starting label reads the same as the menu's
        // wording.
        menu.countProgressLoading = Label("Percent", card, Ui.Bottom, new Vector2(0, 80), new Vector2(600, 60), ControllMenu.ImportingText + "0%",
            Theme.SmallSize, Theme.TextDim, font: Theme.DisplayFont);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    // ---- the file browser ------------------------------------------------------------

    private static FileBrowserScreen BrowserScreen(Transform parent, ControllMenu menu, MenuSettings s)
    {
        var root = Fill("FileBrowser", parent);
        // Covers the full screen and takes raycasts, so presses beside the controls do not fall
        // through to the menu behind.
        Image(root, Color.Lerp(Theme.BackgroundTop, Theme.BackgroundBottom, 0.55f), raycast: true);
        var screen = root.SceneObject.Add<FileBrowserScreen>();
        // The row height and the idle color must be set before FileList is called, because it
        // reads both from the screen when it makes the rows.
        screen.RowHeight = s.BrowserRowHeight;
        screen.RowChosen = Theme.Accent.WithAlpha(0.35f);
        screen.RowIdle = Color.White.WithAlpha(0.07f);
        var t = root.Transform;

        // Header: the way back (history, or the places at its start), the title, up, close.
        var header = Rect("Header", t, Ui.Top, Vector2.Zero, new Vector2(1080, 300), new Vector2(0.5f, 1)).Transform;
        var back = IconButton("Back", header, new Vector2(0, 1), new Vector2(90, -110), 96, MenuArt.Arrow, Color.White, screen.Back);
        // Back at x = 90 and Places at x = 150 lie over each other in the same corner. The screen
        // gets both objects so that it can show the one that applies.
        screen.BackControl = back.SceneObject;
        var places = Button("Places", header, new Vector2(0, 1), new Vector2(150, -110), new Vector2(230, 90), "PLACES", Color.White.WithAlpha(0.14f),
            () => screen.ShowFolder(true), Theme.Text, 34);
        screen.BackStorage = places.SceneObject;
        Label("Title", header, Ui.Top, new Vector2(0, -110), new Vector2(520, 90), "CHOOSE A SONG", 54, Theme.Text, font: Theme.DisplayFont, bold: true);
        screen.UpControl = Button("Up", header, new Vector2(1, 1), new Vector2(-200, -110), new Vector2(130, 90), "UP", Color.White.WithAlpha(0.14f),
            screen.Up, Theme.Text, 34).SceneObject;
        IconButton("Close", header, new Vector2(1, 1), new Vector2(-70, -110), 80, MenuArt.Cross, Theme.TextDim, screen.Close);
        screen.txtPath = Label("Path", header, Ui.Top, new Vector2(0, -205), new Vector2(980, 60), "", Theme.SmallSize - 8, Theme.TextDim);
        // A long path shrinks to fit its box, down to size 20, instead of running out of the
        // header.
        screen.txtPath.BestFit = true;
        screen.txtPath.MinFontSize = 20;
        screen.txtPath.MaxFontSize = Theme.SmallSize - 8;
        screen.txtError = Label("Error", header, Ui.Top, new Vector2(0, -262), new Vector2(980, 50), "", Theme.SmallSize - 8, Theme.Miss);

        // The list area between the header and the file-name field.
        var area = RectTransform.Create("Area", t);
        // Stretched between the screen's edges, so the list takes up whatever height is left. The
        // 300 cut off at the top equals the header's height and the 230 at the bottom clears the
        // file-name field; change them together.
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = Vector2.One;
        area.OffsetMin = new Vector2(40, 230);
        area.OffsetMax = new Vector2(-40, -300);

        // The places and the files fill the same area, so the two views are alternatives and the
        // screen holds both to switch between them.
        screen.QuickLinks = QuickLinkList(area.Transform, screen);
        screen.Files = FileList(area.Transform, screen, s);

        var field = Image(Rect("FileName", t, Ui.Bottom, new Vector2(0, 130), new Vector2(1000, 110)), Color.White.WithAlpha(0.1f), MenuArt.Plate);
        Label("Caption", field.Transform, new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(180, 60), "File:", Theme.SmallSize - 6, Theme.TextDim,
            TextAnchor.MiddleLeft);
        screen.txtFileName = Label("Value", field.Transform, Ui.Center, new Vector2(80, 0), new Vector2(780, 80), "", Theme.SmallSize - 4, Theme.Text,
            TextAnchor.MiddleLeft);
        screen.txtFileName.BestFit = true;
        screen.txtFileName.MinFontSize = 20;
        screen.txtFileName.MaxFontSize = Theme.SmallSize - 4;
        Label("Keys", t, Ui.Bottom, new Vector2(0, 40), new Vector2(1000, 50), "↑ ↓ choose · Enter open · Backspace up · Esc close", 26, Theme.TextDim);

        // Both confirmation cards are children of the browser, so closing the browser hides them
        // with it, and they are added after the list they have to cover.
        var ask = Card(t, "PnImport", new Vector2(880, 680), out var pnImport);
        Label("Title", ask, Ui.Top, new Vector2(0, -100), new Vector2(800, 100), "Import this song?", Theme.TitleSize - 30, Theme.Text,
            font: Theme.DisplayFont, bold: true);
        screen.txtImportName = Label("Name", ask, Ui.Center, new Vector2(0, 40), new Vector2(780, 170), "", Theme.BodySize - 8, Theme.AccentAlt,
            font: Theme.DisplayFont, bold: true);
        Pill(ask, "Yes", new Vector2(0, 220), new Vector2(500, 130), "IMPORT", MenuArt.GemPlate, screen.YesImport);
        Secondary(ask, "No", new Vector2(0, 80), new Vector2(320, 90), "Cancel", screen.NoImport);
        screen.PnImport = pnImport;

        var noti = Card(t, "PnNoti", new Vector2(860, 560), out var pnNoti);
        Label("Title", noti, Ui.Top, new Vector2(0, -100), new Vector2(780, 100), "Already there", Theme.TitleSize - 30, Theme.Text,
            font: Theme.DisplayFont, bold: true);
        Label("Text", noti, Ui.Center, new Vector2(0, 20), new Vector2(760, 140), "This song is in your list already.", Theme.BodySize - 10, Theme.TextDim);
        Pill(noti, "OK", new Vector2(0, 100), new Vector2(320, 110), "OK", MenuArt.GemPlate, screen.Confirm);
        screen.PnNoti = pnNoti;

        // Called once the lists, labels and buttons are assigned, as it is the step that puts the
        // screen into a state: the places, as the Places button does. Only then is the browser
        // hidden until it is opened.
        screen.ShowFolder(true);
        root.SceneObject.SetActive(false);
        return screen;
    }

    private static SceneObject QuickLinkList(Transform parent, FileBrowserScreen screen)
    {
        var view = Fill("QuickLinks", parent);
        // Read once while building, so places that appear later are not added to the buttons. With
        // no links the view stays empty, and links past the ninth are left out.
        var links = screen.Browser.QuickLinks;
        // As many as the screen holds.
        for (int i = 0; i < Math.Min(links.Count, 9); i++)
        {
            // A local per pass for the click handler: lambdas in a for loop share the variable i,
            // which has moved on by the time a button is pressed.
            var link = links[i];
            // Buttons of height 130 at a step of 150 leave gaps of 20; the first is at -70 and the
            // ninth at -70 - 150 × 8 = -1270.
            var b = Button("Link" + i, view.Transform, Ui.Top, new Vector2(0, -70 - 150 * i), new Vector2(980, 130), "", Color.White.WithAlpha(0.08f),
                () => screen.OpenQuickLink(link));
            Image(Rect("Icon", b.Transform, new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(80)), Color.White, MenuArt.Folder);
            Label("Name", b.Transform, new Vector2(0, 0.5f), new Vector2(440, 18), new Vector2(640, 60), link.Name, Theme.BodySize - 8, Theme.Text,
                TextAnchor.MiddleLeft, Theme.DisplayFont, bold: true);
            var path = Label("Path", b.Transform, new Vector2(0, 0.5f), new Vector2(440, -30), new Vector2(640, 40), link.Path, 26, Theme.TextDim,
                TextAnchor.MiddleLeft);
            path.BestFit = true;
            path.MinFontSize = 16;
            path.MaxFontSize = 26;
        }
        return view.SceneObject;
    }

    private static SceneObject FileList(Transform parent, FileBrowserScreen screen, MenuSettings s)
    {
        var view = Fill("Files", parent);
        // Invisible but open to raycasts, so dragging or scrolling over the gaps between the rows
        // still reaches the scroll view.
        Image(view, Color.Clear, raycast: true);
        var scroll = view.SceneObject.Add<ScrollRect>();
        scroll.ScrollSensitivity = s.ScrollSensitivity;
        scroll.ClipsContent = true;
        var content = RectTransform.Create("Content", view);
        // Hung from the top edge at full width with its pivot at the top, so a change of height
        // extends the list downwards and leaves the first row in place. The height is 0 until a
        // folder is listed.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        content.SizeDelta = Vector2.Zero;
        scroll.Content = content;
        screen.List = scroll;

        // The number of rows comes from the settings and not from the folder, so the row objects
        // are made once, whatever is opened later.
        var slots = new FileRowSlot[s.BrowserSlots];
        for (int k = 0; k < slots.Length; k++)
        {
            var row = RectTransform.Create("Row" + k, content);
            row.AnchorMin = new Vector2(0, 1);
            row.AnchorMax = new Vector2(1, 1);
            row.Pivot = new Vector2(0.5f, 1);
            // With stretched anchors a width of 0 means the full width of the list. The row is 10
            // shorter than RowHeight, which leaves a gap when rows stand one RowHeight apart.
            row.SizeDelta = new Vector2(0, screen.RowHeight - 10);
            var plate = Image(row, screen.RowIdle, MenuArt.Plate, raycast: true);
            var button = row.SceneObject.Add<Button>();
            button.TargetGraphic = plate;
            button.ScaleOnPress = false;
            var slot = row.SceneObject.Add<FileRowSlot>();
            slot.Screen = screen;
            slot.Plate = plate;
            // The slot gets both icons, so it can switch between a folder and a song; the folder
            // image set below is only the starting one.
            slot.FolderIcon = MenuArt.Folder;
            slot.SongIcon = MenuArt.Note;
            slot.Icon = Image(Rect("Icon", row.Transform, new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(72)), Color.White, MenuArt.Folder);
            slot.Label = Label("Name", row.Transform, new Vector2(0, 0.5f), new Vector2(540, 0), new Vector2(860, 90), "", Theme.SmallSize, Theme.Text,
                TextAnchor.MiddleLeft);
            slot.Label.BestFit = true;
            slot.Label.MinFontSize = 22;
            slot.Label.MaxFontSize = Theme.SmallSize;
            // Bound to the slot and not to a file, so the slot can be given another entry without
            // touching the listener.
            button.OnClick.AddListener(slot.Click);
            // A row has no text yet, so it stays hidden until it is given an entry.
            row.SceneObject.SetActive(false);
            slots[k] = slot;
        }
        screen.Slots = slots;
        return view.SceneObject;
    }

    // ---- the parts the panels share --------------------------------------------------

    private static Transform Card(Transform parent, string name, Vector2 size, out SceneObject panel)
    {
        // Makes a full-screen overlay with a centred card on it and gives back both: the returned
        // transform is the parent for the contents, while panel is the object to show and hide. It
        // starts hidden.
        var overlay = Overlay(name, parent);
        panel = overlay.SceneObject;
        var card = Image(Rect("Card", overlay.Transform, Ui.Center, Vector2.Zero, size), Color.White, MenuArt.CardPlate, raycast: true);
        // The pop component lives on the overlay but is pointed at the card, so the backdrop is
        // not what it acts on.
        overlay.SceneObject.Add<PanelPop>().Card = card.Transform;
        panel.SetActive(false);
        return card.Transform;
    }

    private static Button Secondary(Transform card, string name, Vector2 position, Vector2 size, string label, Action onClick) =>
        Button(name, card, Ui.Bottom, position, size, label, Color.White.WithAlpha(0.12f), onClick, Theme.TextDim, Theme.SmallSize);

    private static Button Pill(Transform card, string name, Vector2 position, Vector2 size, string label, Sprite face, Action onClick,
        int fontSize = Theme.BodySize)
    {
        // The position counts from the card's bottom edge, so y has to be positive to lie on the
        // card. The default font size in the signature requires Theme.BodySize to stay a constant.
        var img = Image(Rect(name, card, Ui.Bottom, position, size), Color.White, face, raycast: true);
        var button = img.SceneObject.Add<Button>();
        button.TargetGraphic = img;
        button.OnClick.AddListener(onClick);
        var text = Label("Label", img.Transform, Ui.Center, Vector2.Zero, size, label, fontSize, Theme.ButtonText, font: Theme.DisplayFont, bold: true);
        // Replaces the centred placement from the line before, so the text box follows the
        // button's rectangle.
        text.RectTransform.Stretch();
        return button;
    }
}
