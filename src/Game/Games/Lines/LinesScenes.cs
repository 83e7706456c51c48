/*
 * Builds the line game's playable scenes as object trees in code; LinesComposition registers each
 * public Build method that makes a scene under its name. A builder starts with camera, canvas and
 * singletons, and most then take a UIEvents object from SceneRoot, to whose methods the buttons
 * are bound. Controllers such as GameManager, Missions and WinDialog get their parts through
 * public fields, and repeated pieces reach them as templates or factories. Order on the canvas is
 * meaningful: content first, then the black layer, the dialogs and finally the fade cover, each
 * drawn over the ones before.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Graphics;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Layout;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Framework.UI;
using Game.Shell.Hub;
using Color = Engine.Color;
using static Game.Games.Lines.LinesTemplates;

namespace Game.Games.Lines;

/// <summary>
/// The line game's scenes: the menu ("Main", in the screens engine), the level map ("Missions"),
/// the board ("Game"), and the how-to, settings and leaderboard scenes.
/// </summary>
public static class LinesScenes
{
    // ---- the menu ---------------------------------------------------------------------------------

    public static void BuildMain()
    {
        // The menu itself is not built here: the scene supplies an empty ScreenHolder stretched
        // over the canvas and a KadrellSceneInit, while the menu's template is registered by
        // LinesComposition.
        Camera();
        var canvas = MainCanvas();
        Singletons();
        var holder = new GameObject("ScreenHolder", canvas.Transform, ui: true);
        holder.RectTransform!.Stretch();
        holder.AddComponent<ScreenHolder>();
        new GameObject("KadrellSceneInit").AddComponent<KadrellSceneInit>();
        // The menu's buttons reach the scene's handlers; the back key is the screens engine's here.
        new GameObject("SceneRoot") { Tag = PlayerAndNavigationPanelScript.SCENE_ROOT_TAG }.AddComponent<UIEvents>();
    }

    public static void BuildLeaderboard()
    {
        // Same shell as the menu, with a LeaderboardScene component in place of KadrellSceneInit.
        // No UIEvents object is made here, so nothing in this scene may count on finding one.
        Camera();
        var canvas = MainCanvas();
        Singletons();
        var holder = new GameObject("ScreenHolder", canvas.Transform, ui: true);
        holder.RectTransform!.Stretch();
        holder.AddComponent<ScreenHolder>();
        new GameObject("LeaderboardScene").AddComponent<LeaderboardScene>();
    }

    public static void BuildHowToPlay()
    {
        Camera();
        var canvas = MainCanvas();
        Singletons();
        // The same template also serves as a screen of the screens engine, where LinesComposition
        // registers it with true. Here it is a plain object moved under the canvas; passing false
        // to SetParent keeps its local layout instead of its former world position.
        BuildHowTo(false).Transform.SetParent(canvas.Transform, false);
        FadeCover(canvas.Transform);
        SceneRoot(nameof(UIEvents.LoadMainScene));
    }

    // ---- settings ---------------------------------------------------------------------------------

    public static void BuildOptions()
    {
        Camera();
        var canvas = MainCanvas();
        Singletons();
        var root = canvas.Transform;
        // The handler's name goes in as a string, and nameof keeps it correct through a rename.
        // The returned UIEvents is what the buttons and sliders below are bound to.
        var events = SceneRoot(nameof(UIEvents.LoadMainScene));
        Header(root, LinesTexts.SETTINGS);
        var card = UIFactory.CreatePanel(root, new Vector2(480, 430), name: "Card");
        Top(card.RectTransform, -440f);
        float y = 140f;
        // The index picks both the audio source and the handler: 0 is music, 1 is effects. Each
        // turn moves y down by 130, so the captions sit at 140 and 10 and their sliders 50 lower,
        // at 90 and -40. A third entry would reach the how-to button at -110.
        foreach (var (term, index) in new[] { (LinesTexts.MUSIC, 0), (LinesTexts.EFFECTS, 1) })
        {
            HubTemplates.Label(card.Transform, "Caption", term, Design.TypeScale.Subtitle, TextDark, new Vector2(-70, y), new Vector2(280, 40),
                TextAnchor.MiddleLeft, bold: true);
            var percent = Plain(card.Transform, "Percent", "", Design.TypeScale.Body, TextMuted, new Vector2(150, y), new Vector2(120, 36));
            var slider = UIFactory.CreateSlider(card.Transform, 0f, 1f, 1f, width: 400f, name: index == 0 ? "MusicSlider" : "EffectsSlider");
            slider.GameObject.RectTransform!.AnchoredPosition = new Vector2(0, y - 50f);
            var volume = slider.AddComponent<AudioSourceSlider>();
            volume.slider = slider;
            volume.volumePercentageText = percent;
            volume.audioSourceIndex = index;
            volume.audioSourceHolderName = "AudioSources";
            // Added after the slider was created with the value 1, so that first value does not
            // reach the handlers. The index and the volume belong to one turn of the foreach, so
            // each slider changes its own source. The handler receives the component, not the new
            // value.
            slider.OnValueChanged.AddListener(_ =>
            {
                if (index == 0)
                {
                    events.ChangeMusicLevel(volume);
                }
                else
                {
                    events.ChangeEffectsLevel(volume);
                }
            });
            y -= 130f;
        }
        HubTemplates.Button(card.Transform, LinesTexts.HOW_TO_PLAY, ButtonStyle.Light, new Vector2(300, 72), new Vector2(0, -110),
            SpriteNames.Icons.Info, events.LoadHowToPlayScene);
        // Opens the question only. The reset is decided in ResetGameConfirmDialogEvent, which both
        // dialog buttons call, told apart by the button name they pass.
        var reset = HubTemplates.Button(root, LinesTexts.RESET, ButtonStyle.Danger, new Vector2(300, 76), Vector2.Zero,
            SpriteNames.Icons.Refresh, events.ShowResetGameConfirmDialog);
        Top(reset.GameObject.RectTransform!, -720f);
        var close = HubTemplates.Button(root, HubTexts.CLOSE, ButtonStyle.Primary, new Vector2(240, 80), Vector2.Zero, null, events.LoadMainScene);
        Bottom(close.GameObject.RectTransform!, 70f);

        BlackAreaLayer(root);
        Dialog<Dialog>(root, UIEvents.RESET_DIALOG, new Vector2(464, 360), LinesTexts.RESET_CAPTION, LinesTexts.RESET_TEXT,
            out var panel);
        var buttons = DialogButtons(panel);
        HubTemplates.Button(buttons, LinesTexts.NO, ButtonStyle.Light, new Vector2(180, 72), Vector2.Zero, null,
            () => events.ResetGameConfirmDialogEvent(UIEvents.NO_BUTTON));
        HubTemplates.Button(buttons, LinesTexts.YES, ButtonStyle.Danger, new Vector2(180, 72), Vector2.Zero, null,
            () => events.ResetGameConfirmDialogEvent(UIEvents.YES_BUTTON));
        // Comes last so that it covers the dialog as well as the page.
        FadeCover(root);
    }

    // ---- the level map ------------------------------------------------------------------------------

    /// <summary>The level map's page: 6 columns by 11 rows, level 1 bottom left, winding up row by row.</summary>
    public static Vector2 LevelPosition(int index)
    {
        int row = index / 6, column = index % 6;
        // Odd rows run from right to left, so the path never jumps across the map. Index 5 ends
        // the first row in column 5, and index 6, whose raw column is 0, becomes column 5 directly
        // above it.
        if (row % 2 == 1)
        {
            column = 5 - column;
        }
        // Relative to the page's centre: index 0 gives (-212.5, -274), index 6 gives (212.5,
        // -218.2) and index 65, the last of 11 rows, gives (212.5, 284). Rows 55.8 apart leave
        // just under 4 units between the 52-high level buttons.
        return new Vector2(-212.5f + column * 85f, -274f + row * 55.8f);
    }

    public static void BuildMissions()
    {
        Camera();
        var canvas = MainCanvas();
        Singletons();
        var root = canvas.Transform;
        var events = SceneRoot(nameof(UIEvents.LoadMainScene));

        var header = HubTemplates.Rect(root, "Header", new Vector2(0.5f, 1f), new Vector2(0, -170f), new Vector2(540, 100));
        var title = HubTemplates.Label(header, "MissionTitle", "", Design.TypeScale.Headline - 4f, TextLight, new Vector2(0, 18), new Vector2(360, 46),
            bold: true);
        var board = Plain(header, "Board", "", Design.TypeScale.Body, TextLightMuted, new Vector2(-64, -24), new Vector2(120, 30),
            align: TextAnchor.MiddleRight);
        var star = UIFactory.CreateImage(header, SpriteNames.Star, new Vector2(26, 26), "Star");
        star.RaycastTarget = false;
        star.RectTransform.AnchoredPosition = new Vector2(-22 + 36, -24);
        var stars = Plain(header, "Stars", "", Design.TypeScale.Body, TextLight, new Vector2(100, -24), new Vector2(130, 30), bold: true,
            align: TextAnchor.MiddleLeft);
        // Created this early only because the list button needs its Toggle handler. It is still an
        // empty object here; BuildSidePanel fills it further down and lifts it above the siblings
        // made in between.
        var side = new GameObject("MissionSidePanel", root, ui: true).AddComponent<MissionSidePanelScript>();
        HubTemplates.IconButton(header, LinesArt.ListIcon, ButtonStyle.Light, 64, new Vector2(-224, 10), side.Toggle);

        // The pages: one per mission in a paged horizontal scroll.
        var area = HubTemplates.Rect(root, "Slider", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540, 640));
        // The anchors stretch the area over the whole canvas and the offsets replace the size
        // given above: 110 is kept free at the bottom and 224 at the top for the header, whatever
        // the screen's height.
        area.AnchorMin = new Vector2(0, 0);
        area.AnchorMax = new Vector2(1, 1);
        area.OffsetMin = new Vector2(0, 110);
        area.OffsetMax = new Vector2(0, -224);
        // Paints nothing, but lets a drag be caught anywhere on the area, also where no level
        // button lies.
        area.AddComponent<Image>().Color = Color.Clear;
        area.AddComponent<RectMask>();
        var content = HubTemplates.Rect(area, "Content", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(540, 0));
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 0.5f);
        content.OffsetMin = new Vector2(0, 0);
        var scroll = area.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        var missions = new GameObject("Missions").AddComponent<Missions>();
        var levelTemplate = new Template("Lines/LevelButton", LevelButton);
        // EnsureMissions returns the missions by rising ID. The marks below and setupObjects both
        // follow this order, so position i stands for the same mission in both.
        var missionList = LinesContent.EnsureMissions().ToArray();
        // When the catalogue cannot be read there are no missions; one page is kept even then, so
        // the slider and the list never start from zero pages.
        int count = Math.Max(1, missionList.Length);
        // The slider's pages: one empty mark per mission where its page lies; the pages that show
        // are the few views the endless scroll recycles along them.
        var marks = HubTemplates.Stretch(content, "Pages");
        var marksGrid = marks.AddComponent<GridLayoutGroup>();
        marksGrid.CellSize = new Vector2(PAGE_WIDTH, 10);
        marksGrid.Constraint = GridConstraint.FixedRowCount;
        marksGrid.ConstraintCount = 1;
        marksGrid.ChildAlignment = ChildAlignment.MiddleLeft;
        for (int i = 0; i < count; i++)
        {
            // Index counts from 0 while the object's name counts from 1, so the first page is
            // "Group-1" with Index 0.
            var mark = new GameObject("Group-" + (i + 1), marks, ui: true).AddComponent<Group>();
            mark.Index = i;
            missions.pageGroups.Add(mark);
        }
        var setup = area.AddComponent<LinesMissionSetup>();
        setup.setupObjects = missionList;
        missions.missionSetup = setup;
        var pages = area.AddComponent<RecyclingListView>();
        // The factory is not told which mission a page is for, because a view is reused as the map
        // scrolls. What depends on the mission must be set when the page is assigned, not while it
        // is built.
        pages.ItemFactory = parent => Page(parent, levelTemplate, events).GameObject;
        pages.ItemSize = PAGE_WIDTH;
        pages.Margin = 1;
        pages.ItemCount = count;
        // Places the marks at once instead of at a later layout pass, because the slider made next
        // works on this grid and its pages. Leaving it out would hand over marks that have not
        // been laid out.
        LayoutRebuilder.ForceRebuildLayoutImmediate(marks);

        var slider = PagedSlider(root, area, content, marksGrid, 58f, out var dots);
        slider._ForceResize = false;
        slider.callBackHolder = missions.Transform;
        // The slider knows its callback by name and looks for it on callBackHolder, so a search
        // for direct calls of OnChangeGroup does not show this use. The holder must be the object
        // that carries Missions.
        slider.changeGroupCallBack = nameof(Missions.OnChangeGroup);
        missions.slider = slider;
        missions.pointersParent = dots;
        missions.pointerPrefab = PageDot;
        missions.titleText = title;
        missions.boardText = board;
        missions.starsText = stars;
        missions.sidePanel = side;

        // Must run before the black layer and the dialog are added: the panel makes itself the
        // last sibling, and the two have to end up above it.
        BuildSidePanel(side);
        BlackAreaLayer(root);
        Dialog<Dialog>(root, UIEvents.LOCKED_DIALOG, new Vector2(464, 340), LinesTexts.MISSION_LOCKED, LinesTexts.MISSION_LOCKED_TEXT,
            out var panel);
        HubTemplates.Button(DialogButtons(panel).Transform, LinesTexts.OK, ButtonStyle.Primary, new Vector2(200, 72), Vector2.Zero, null,
            events.CloseLockedDialog);
        FadeCover(root);
    }

    /// <summary>The width of a mission's page on the level map.</summary>
    public const float PAGE_WIDTH = 540f;

    /// <summary>A page of the level map, placed and given its mission by the endless scroll.</summary>
    private static MissionLevels Page(Transform parent, Template levelTemplate, UIEvents events)
    {
        // The zero height is a delta, and the width matches ItemSize and the marks' cell width;
        // all three use PAGE_WIDTH, so that views and slider pages stay aligned.
        var page = HubTemplates.Rect(parent, "Page", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(PAGE_WIDTH, 0));
        var levels = page.AddComponent<MissionLevels>();
        var item = page.AddComponent<InfiniteScrollMission>();
        item._Levels = levels;
        item._Group = page.AddComponent<Group>();
        var holder = HubTemplates.Stretch(page, "Levels");
        // First child of the holder, so the path runs beneath the start mark and the level
        // buttons.
        var path = new GameObject("Path", holder, ui: true).AddComponent<PolylineGraphic>();
        path.RectTransform.Stretch();
        path.Sprite = LinesArt.LineSprite;
        path.Thickness = 14f;
        path.Color = LinesTheme.MapPath;
        var start = UIFactory.CreateImage(holder, SpriteNames.Icons.Play, new Vector2(24, 24), "Start");
        start.RaycastTarget = false;
        start.Color = Design.Palette.Accent;
        // Stands 40 to the left of level 1, at (-252.5, -274), which still lies inside the page's
        // half width of 270.
        start.RectTransform.AnchoredPosition = LevelPosition(0) + new Vector2(-40, 0);
        // One small anchor object per level slot, in level order. The buttons are not made here:
        // MissionLevels gets these positions together with the template and the parent.
        // LevelPosition has to provide a place for every slot counted by _MissonLevelsCount.
        var positions = new RectTransform?[MissionLevels._MissonLevelsCount];
        for (int i = 0; i < positions.Length; i++)
        {
            var at = HubTemplates.Rect(holder, "Position-" + (i + 1), new Vector2(0.5f, 0.5f), LevelPosition(i), new Vector2(10, 10));
            positions[i] = at;
        }
        levels._LevelPositions = positions;
        levels._Start = start.RectTransform;
        levels._LineRendered = path;
        levels._LevelsParent = holder;
        levels._LevelTemplate = levelTemplate;
        levels.starOn = SpriteAssets.Get(SpriteNames.Star, 24, 24);
        levels.starOff = SpriteAssets.Get(SpriteNames.StarEmpty, 24, 24);

        // A locked mission's page: the map dimmed under a lock that explains itself when tapped.
        var cover = HubTemplates.Stretch(page, "Locked");
        // Last child of the page, and its image can be hit, so it both dims the level buttons and
        // keeps taps from reaching them while the cover is active.
        var dim = cover.AddComponent<Image>();
        dim.Color = new Color(0.03f, 0.05f, 0.18f, 0.55f);
        // The lambda reads _Mission at the moment of the tap. Storing the mission while building
        // would be wrong for a reused page, which may show another one by then.
        var lockButton = HubTemplates.IconButton(cover, SpriteNames.Icons.Lock, ButtonStyle.Light, 120, Vector2.Zero,
            () => events.MissionButtonEvent(levels._Mission));
        lockButton.GameObject.Name = "Lock";
        HubTemplates.Label(cover, "Text", LinesTexts.MISSION_LOCKED, Design.TypeScale.Title, TextLight, new Vector2(0, -100), new Vector2(420, 44),
            bold: true);
        cover.GameObject.SetActive(false);
        levels._LockedCover = cover.GameObject;
        return levels;
    }

    /// <summary>A level button: a round face with the number, three small stars, a lock, and the frontier's glow behind.</summary>
    public static GameObject LevelButton()
    {
        // Children are made from back to front: glow, face, number, lock and stars. The root
        // carries a clear image that takes the taps over the 52 by 52 square, while the visible
        // children ignore them. The button tints the face through TargetGraphic, so the response
        // is seen on the picture and not on the invisible hit area.
        var root = new GameObject("Level", ui: true);
        root.RectTransform!.SizeDelta = new Vector2(52, 52);
        var hit = root.AddComponent<Image>();
        hit.Color = Color.Clear;
        var select = UIFactory.CreateImage(root.Transform, SpriteNames.Glow, new Vector2(104, 104), "BackgroundSelect");
        select.RaycastTarget = false;
        select.Color = Design.Palette.Accent.WithAlpha(0.9f);
        select.AddComponent<DynamicMaterial>();
        // Hidden in the template, as is the lock below; a new button therefore looks like an
        // ordinary open level until its state is applied.
        select.GameObject.SetActive(false);
        var face = UIFactory.CreateImage(root.Transform, LinesArt.LevelFace, new Vector2(52, 52), "Face");
        face.RaycastTarget = false;
        var button = root.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Transition = Transition.ColorTintAndScale;
        button.Scales = ScaleBlock.Default with { Highlighted = 1.06f, Pressed = 0.92f };
        var title = Plain(root.Transform, "LevelTitle", "", 18f, Design.Palette.Text, new Vector2(0, 2), new Vector2(46, 24), bold: true);
        title.MinSize = 11f;
        var lockMark = HubTemplates.Rect(root.Transform, "Lock", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52, 52));
        // Slightly larger than the 52-wide face, so the shade hides its rim. It comes after the
        // title and therefore darkens the number too.
        var shade = UIFactory.CreateImage(lockMark, SpriteNames.Circle, new Vector2(54, 54), "Shade");
        shade.RaycastTarget = false;
        shade.Color = new Color(0.11f, 0.17f, 0.42f, 0.86f);
        shade.RectTransform.AnchoredPosition = new Vector2(0, 0.5f);
        var padlock = UIFactory.CreateImage(lockMark, SpriteNames.Icons.Lock, new Vector2(18, 18), "Icon");
        padlock.RaycastTarget = false;
        padlock.Color = new Color(0.75f, 0.8f, 1f, 0.55f);
        lockMark.GameObject.SetActive(false);
        var starsRow = HubTemplates.Rect(root.Transform, "Stars", new Vector2(0.5f, 0.5f), new Vector2(0, -24), new Vector2(54, 18));
        var names = new[] { "FirstStar", "SecondStar", "ThirdStar" };
        for (int i = 0; i < 3; i++)
        {
            var s = UIFactory.CreateImage(starsRow, SpriteNames.StarEmpty, new Vector2(16, 16), names[i]);
            s.RaycastTarget = false;
            // Offsets are -15, 0 and 15 with the middle star 3 higher, the same arch as in the
            // larger table button but scaled to this size.
            s.RectTransform.AnchoredPosition = new Vector2((i - 1) * 15f, i == 1 ? 3f : 0f);
        }
        // Goes on last, when the children are in place, and receives no references to them. The
        // child names are shared with LinesDeveloperScenes.TableLevelButton, so rename them in
        // both.
        root.AddComponent<TableLevel>();
        return root;
    }

    private static void BuildSidePanel(MissionSidePanelScript side)
    {
        // Over the pages and the footer.
        side.Transform.SetAsLastSibling();
        // The script's own object covers the whole canvas, while the visible panel is a narrower
        // child. Keep them apart: _Panel below is the child, not this object.
        side.GameObject.RectTransform!.Stretch();
        var panel = HubTemplates.Rect(side.Transform, "Panel", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(430, 0));
        // Both horizontal anchors are at 0, so the offsets give plain x positions, 0 to 430, and
        // the panel keeps its width on every screen. Vertically it stretches, less 24 at the
        // bottom and PANEL_ROOM at the top.
        panel.AnchorMin = new Vector2(0, 0);
        panel.AnchorMax = new Vector2(0, 1);
        panel.Pivot = new Vector2(0, 0.5f);
        panel.OffsetMin = new Vector2(0, 24);
        panel.OffsetMax = new Vector2(430, -PANEL_ROOM);
        var card = UIFactory.CreatePanel(panel, new Vector2(430, 600), dark: true, name: "Card");
        card.RectTransform.Stretch(-20, 0, 0, 0);
        HubTemplates.Label(panel, "Caption", LinesTexts.MISSIONS, Design.TypeScale.Title, TextLight, Vector2.Zero, new Vector2(300, 44), bold: true)
            .Let(t => Top(t.RectTransform, -40f, -20f));
        HubTemplates.IconButton(panel, SpriteNames.Icons.Close, ButtonStyle.Light, 56, Vector2.Zero, side.Hide)
            .Let(b => Top(b.GameObject.RectTransform!, -40f, 170f));
        var list = UIFactory.CreateScrollStack(panel, new Vector2(400, 600), 10f, name: "List");
        list.GameObject.RectTransform!.AnchorMin = new Vector2(0, 0);
        list.GameObject.RectTransform.AnchorMax = new Vector2(1, 1);
        // Fills the panel with a margin; the 82 left free at the top is the room for the caption
        // and the close button, which are placed 40 below the panel's top.
        list.GameObject.RectTransform.OffsetMin = new Vector2(10, 16);
        list.GameObject.RectTransform.OffsetMax = new Vector2(-10, -82);
        side._Panel = panel;
        side._MissionsSidePanelContent = list.Content;
        // Rows are not created here. The script gets the template and the list's content as their
        // parent, so a change to a row's looks belongs in MissionThumbnail.
        side._ThumbnailTemplate = new Template("Lines/MissionThumbnail", MissionThumbnail);
    }

    private static GameObject MissionThumbnail()
    {
        var root = new GameObject("Mission", ui: true);
        root.RectTransform!.SizeDelta = new Vector2(390, 86);
        // The size is given twice on purpose: the rectangle has its own, and the layout element
        // tells the stacking list how much room a row wants.
        var layout = root.AddComponent<LayoutElement>();
        layout.PreferredWidth = 390;
        layout.PreferredHeight = 86;
        var face = root.AddComponent<Image>();
        face.Sprite = SpriteAssets.Get(SpriteNames.Card, 96, 96);
        face.Type = ImageType.Sliced;
        var button = root.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Transition = Transition.ColorTintAndScale;
        // Unlike the level buttons, this script is handed each part through a field, so the
        // children's names carry no wiring in this method. Every field assigned below has to stay
        // assigned.
        var script = root.AddComponent<MissionThumbnailMonoScript>();
        var badge = UIFactory.CreateImage(root.Transform, SpriteNames.Circle, new Vector2(58, 58), "Badge");
        badge.RaycastTarget = false;
        badge.RectTransform.AnchoredPosition = new Vector2(-150, 0);
        script._Badge = badge;
        script._Number = Plain(badge.Transform, "Number", "", 24f, Color.White, Vector2.Zero, new Vector2(50, 34), bold: true);
        script._Title = Plain(root.Transform, "Title", "", Design.TypeScale.Subtitle - 2f, TextDark, new Vector2(10, 14), new Vector2(220, 32),
            bold: true, align: TextAnchor.MiddleLeft);
        script._Board = Plain(root.Transform, "Board", "", Design.TypeScale.Caption, TextMuted, new Vector2(10, -18), new Vector2(220, 26),
            align: TextAnchor.MiddleLeft);
        // Shares the right end of the row with the padlock: the stars span 74 to 194 and the lock
        // 133 to 167. They overlap, so just one should show at a time, which is why both are
        // passed on as objects that can be switched.
        var starsRow = HubTemplates.Rect(root.Transform, "StarsRow", new Vector2(0.5f, 0.5f), new Vector2(134, 0), new Vector2(120, 40));
        var star = UIFactory.CreateImage(starsRow, SpriteNames.Star, new Vector2(24, 24), "Star");
        star.RaycastTarget = false;
        star.RectTransform.AnchoredPosition = new Vector2(-46, 0);
        script._Stars = Plain(starsRow, "Stars", "", Design.TypeScale.Caption, TextDark, new Vector2(14, 0), new Vector2(92, 28), bold: true,
            align: TextAnchor.MiddleLeft);
        script._StarsRow = starsRow.GameObject;
        var padlock = UIFactory.CreateImage(root.Transform, SpriteNames.Icons.Lock, new Vector2(34, 34), "Lock");
        padlock.RaycastTarget = false;
        padlock.Color = Design.Palette.Disabled;
        padlock.RectTransform.AnchoredPosition = new Vector2(150, 0);
        script._Lock = padlock.GameObject;
        script._Button = button;
        return root;
    }

    // ---- the board --------------------------------------------------------------------------------

    public static void BuildGame()
    {
        Camera();
        var canvas = MainCanvas();
        Singletons();
        var root = canvas.Transform;
        var events = SceneRoot(nameof(UIEvents.LoadMissionsScene));
        // The component exists before its fields are filled in the rest of this method, so
        // anything it runs inside AddComponent finds them unset. It must not use them before the
        // builder has finished.
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        manager.gridCellCoverAlpha = 0.3f;
        manager.gridLineWidthFactor = 0.36f;
        manager.cellContentScaleFactor = 1.32f;
        manager.draggingElementScaleFactor = 1.7f;
        manager.draggingElementAlpha = 0.32f;

        // The head: level, mission, best stars and the counters.
        var level = HubTemplates.Label(root, "GameLevel", "", Design.TypeScale.Headline, TextLight, Vector2.Zero, new Vector2(360, 48), bold: true);
        Top(level.RectTransform, -146f);
        var mission = Plain(root, "MissionTitle", "", Design.TypeScale.Body, TextLightMuted, Vector2.Zero, new Vector2(360, 28));
        Top(mission.RectTransform, -182f);
        var starsRow = HubTemplates.Rect(root, "LevelStars", new Vector2(0.5f, 1f), new Vector2(0, -210f), new Vector2(100, 28));
        for (int i = 0; i < 3; i++)
        {
            var star = UIFactory.CreateImage(starsRow, SpriteNames.StarEmpty, new Vector2(24, 24), "Star" + i);
            star.RaycastTarget = false;
            star.RectTransform.AnchoredPosition = new Vector2((i - 1) * 28f, 0);
            // Filled from left to right, so index 0 is the first star earned. The array is not
            // created here and must already hold at least three places.
            manager.levelStars[i] = star;
        }
        manager.starOn = SpriteAssets.Get(SpriteNames.Star, 24, 24);
        manager.starOff = SpriteAssets.Get(SpriteNames.StarEmpty, 24, 24);
        var stats = HubTemplates.Rect(root, "Stats", new Vector2(0.5f, 1f), new Vector2(0, -264f), new Vector2(500, 64));
        // Four counters 124 apart, at -186, -62, 62 and 186, centred in the 500-wide row. A fifth
        // would need all the offsets redone.
        manager.flowsText = Stat(stats, "Flows", LinesTexts.FLOWS, new Vector2(-186, 0));
        manager.movementsText = Stat(stats, "Movements", LinesTexts.MOVES, new Vector2(-62, 0));
        var time = Stat(stats, "Time", LinesTexts.TIME, new Vector2(62, 0));
        time.GameObject.Name = "Time";
        // The timer sits on the text it writes to. The same instance goes to the manager here and
        // to the win dialog in BuildGameDialogs, so both work with one clock.
        var timer = time.AddComponent<Timer>();
        timer.uiText = time;
        manager.timer = timer;
        manager.levelBestScoreText = Stat(stats, "LevelBestScore", LinesTexts.BEST, new Vector2(186, 0));
        stats.AddComponent<RtlMirror>();
        manager.levelText = level;
        manager.missionText = mission;

        // The board: cells, covers, lines, markers and the finger marker share the grid's rectangle.
        var area = HubTemplates.Rect(root, "BoardArea", new Vector2(0.5f, 1f), new Vector2(0, -575f), new Vector2(508, 540));
        var grid = HubTemplates.Rect(area, "Grid", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 500));
        // First child of the grid and therefore behind all the layers. It ignores taps, which
        // leaves the input to the cells.
        var frame = UIFactory.CreatePanel(grid, new Vector2(520, 520), dark: true, name: "Frame");
        frame.RectTransform.Stretch(-9, -11, -9, -9);
        frame.Color = LinesTheme.Board;
        frame.RaycastTarget = false;
        // The five layers are stretched over the same grid, so a position in one means the same
        // place in the others. Their order decides what covers what: cells, covers, lines, pair
        // markers, then the marker that follows the finger. Swapping two of these lines would, for
        // instance, put the lines on top of the markers.
        var cells = HubTemplates.Stretch(grid, "GridCells");
        cells.AddComponent<Image>().Color = Color.Clear;
        // Records presses on the cell layer, whose clear image makes the whole grid hittable. The
        // tutorial is given this same component further down.
        var press = cells.AddComponent<SaveMouseDown>();
        var covers = HubTemplates.Stretch(grid, "Covers");
        var lines = HubTemplates.Stretch(grid, "GridLines");
        var contents = HubTemplates.Stretch(grid, "Contents");
        var dragging = HubTemplates.Stretch(grid, "Dragging");
        manager.boardArea = area;
        manager.gridContainer = grid;
        manager.gridCellsTransform = cells;
        manager.gridCellsCoverParent = covers;
        manager.gridLinesTransfrom = lines;
        manager.gridCellContentParent = contents;
        manager.draggingElementParent = dragging;
        // The board's size depends on the level, so its pieces are passed as templates for the
        // manager to create under the layer parents set above.
        manager.gridCellPrefab = new Template("Lines/GridCell", Cell);
        manager.gridCellCoverPrefab = new Template("Lines/GridCellCover", Cover);
        manager.gridCellContentPrefab = new Template("Lines/PairMarker", PairMarker);
        manager.gridLinePrefab = new Template("Lines/GridLine", LineObject);
        manager.draggingElementPrefab = new Template("Lines/DraggingElement", DraggingElement);
        manager._FillEmptyGridSprite = LinesArt.Get(LinesArt.EmptyMark);
        manager.waterBubbleSFX = Clip(AudioClips.Pop);
        manager.connectedSFX = Clip(AudioClips.Success);
        manager.levelLockedSFX = Clip(AudioClips.Fail);

        // Added to the grid after the layers, so the hand moves above the board, and it ignores
        // taps so that it does not block the cells it points at. It starts hidden and the manager
        // holds it through _Tutorial.
        var hand = UIFactory.CreateImage(grid, HubArt.Hand, new Vector2(84, 84), "TutorialHand");
        hand.RaycastTarget = false;
        hand.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        hand.AddComponent<TutorialHandMotion>();
        var tutorial = hand.AddComponent<LinesTutorialScript>();
        tutorial._Animator = hand.AddComponent<Animator>();
        tutorial._Animator.Controller = LinesTutorialScript.Controller();
        tutorial._MouseDown = press;
        hand.GameObject.SetActive(false);
        manager._Tutorial = tutorial;

        // The controls under the board.
        var controls = HubTemplates.Rect(root, "Controls", new Vector2(0.5f, 0f), new Vector2(0, 70f), new Vector2(520, 100));
        // Five controls stand 102 apart, from -204 to 204, with the help button in the middle,
        // larger and raised by 4.
        manager.backButtonImage = HubTemplates.IconButton(controls, SpriteNames.Icons.Back, ButtonStyle.Light, 74, new Vector2(-204, 0),
            events.GameBackButtonEvent);
        manager.backButtonImage.GameObject.Name = "BackButton";
        HubTemplates.IconButton(controls, SpriteNames.Icons.Refresh, ButtonStyle.Light, 74, new Vector2(-102, 0), events.GameRefreshButtonEvent)
            .GameObject.Name = "RefreshButton";
        var help = HubTemplates.IconButton(controls, SpriteNames.Icons.Hint, ButtonStyle.Accent, 90, new Vector2(0, 4), events.GameHelpButtonEvent);
        help.GameObject.Name = "HelpButton";
        var badge = UIFactory.CreateImage(help.Transform, SpriteNames.Circle, new Vector2(36, 36), "Badge");
        // The badge overlaps the help button's upper right corner; taps on it must fall through to
        // the button.
        badge.RaycastTarget = false;
        badge.Color = Design.Palette.Danger;
        badge.RectTransform.AnchoredPosition = new Vector2(30, 30);
        manager.helpCountText = Plain(badge.Transform, "HelpCount", "", 18f, Color.White, Vector2.Zero, new Vector2(34, 26), bold: true);
        HubTemplates.IconButton(controls, LinesArt.PauseIcon, ButtonStyle.Light, 74, new Vector2(102, 0), events.PauseButtonEvent)
            .GameObject.Name = "PauseButton";
        var next = HubTemplates.IconButton(controls, SpriteNames.Icons.Back, ButtonStyle.Light, 74, new Vector2(204, 0), events.GameNextButtonEvent);
        next.GameObject.Name = "NextButton";
        // There is no separate picture for "next": the back icon is flipped by a negative
        // horizontal scale. Only the icon is flipped, not the button, and a button without an icon
        // is left as it is.
        if (next.Icon != null)
        {
            next.Icon.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        }
        manager.nextButtonImage = next;
        manager._VisibilityQueueScript = new GameObject("VisibilityQueue").AddComponent<VisibilityQueueScript>();
        // The controls and the counters are entrusted to the queue as whole rows, so whatever is
        // added to either row is shown and hidden with it.
        manager._VisibilityQueueScript._VisibilityShiftObjects.Add(controls.GameObject);
        manager._VisibilityQueueScript._VisibilityShiftObjects.Add(stats.GameObject);

        BlackAreaLayer(root);
        // Takes the timer made above and assigns the help, connection and win dialogs to the
        // manager. It has to run between the black layer and the fade cover to get the right
        // drawing order.
        BuildGameDialogs(root, manager, events, timer);
        FadeCover(root);
    }

    /// <summary>
    /// The pause dialog is not stored in the manager, unlike the other three; UIEvents.PAUSE_DIALOG
    /// is its name, so keep using the shared constant. The buttons call UIEvents rather than the
    /// manager, which keeps the game's reactions in one class.
    /// </summary>
    private static void BuildGameDialogs(Transform root, GameManager manager, UIEvents events, Timer timer)
    {
        var pause = Dialog<Dialog>(root, UIEvents.PAUSE_DIALOG, new Vector2(464, 250), LinesTexts.PAUSED, "", out var pausePanel);
        var row = DialogButtons(pausePanel, 74f);
        // Needs a small handler of its own, since LoadMissionsScene is the general one that
        // SceneRoot also names; the dialog is hidden here before the scene changes.
        HubTemplates.Button(row.Transform, LinesTexts.LEVELS, ButtonStyle.Light, new Vector2(190, 76), Vector2.Zero, SpriteNames.Icons.Home,
            () =>
            {
                pause.Hide();
                events.LoadMissionsScene();
            });
        HubTemplates.Button(row.Transform, LinesTexts.RESUME, ButtonStyle.Success, new Vector2(190, 76), Vector2.Zero, SpriteNames.Icons.Play,
            events.ResumeGameButtonEvent);

        manager.needHelpDialog = Dialog<Dialog>(root, UIEvents.NEED_HELP_DIALOG, new Vector2(464, 380), LinesTexts.NEED_HELP,
            LinesTexts.NEED_HELP_TEXT, out var helpPanel);
        var helpRow = DialogButtons(helpPanel);
        // Both answers go to one handler, which tells them apart by the name passed, so a button
        // with the wrong constant would give the opposite answer.
        HubTemplates.Button(helpRow.Transform, LinesTexts.NO, ButtonStyle.Light, new Vector2(180, 72), Vector2.Zero, null,
            () => events.NeedHelpDialogEvent(UIEvents.NO_BUTTON));
        HubTemplates.Button(helpRow.Transform, LinesTexts.YES, ButtonStyle.Success, new Vector2(180, 72), Vector2.Zero, null,
            () => events.NeedHelpDialogEvent(UIEvents.YES_BUTTON));
        // A decorative hint icon, in spite of the variable's name; nothing plays here.
        var video = UIFactory.CreateImage(helpPanel, SpriteNames.Icons.Hint, new Vector2(64, 64), "Icon");
        video.RaycastTarget = false;
        video.Color = Design.Palette.AccentDark;
        video.RectTransform.AnchoredPosition = new Vector2(0, -10);

        manager.noConnectionDialog = Dialog<Dialog>(root, UIEvents.NO_CONNECTION_DIALOG, new Vector2(464, 340), LinesTexts.NO_CONNECTION,
            LinesTexts.NO_CONNECTION_TEXT, out var offlinePanel);
        HubTemplates.Button(DialogButtons(offlinePanel).Transform, LinesTexts.OK, ButtonStyle.Primary, new Vector2(200, 72), Vector2.Zero, null,
            events.CloseNoConnectionDialog);

        // Uses the WinDialog type instead of the plain Dialog, so that the timer, the sound, the
        // stars and the reward can be assigned to it below.
        var win = Dialog<WinDialog>(root, "WinDialog", new Vector2(464, 520), LinesTexts.WELL_DONE, "", out var winPanel);
        win.timer = timer;
        win.starSoundEffect = Clip(AudioClips.Star);
        var levelLabel = Plain(winPanel, "Level", "", Design.TypeScale.Subtitle, TextMuted, new Vector2(0, 150), new Vector2(380, 34), bold: true);
        win.levelTitle = levelLabel;
        var animators = StarRow(winPanel, new Vector2(0.5f, 0.5f), new Vector2(0, 60), 84f, 104f, 104f);
        // StarRow returns the animators in the order of the stars, so index 0 has to go to the
        // first star for them to appear from first to third.
        win.firstStarFading = animators[0];
        win.secondStarFading = animators[1];
        win.thirdStarFading = animators[2];
        // Best time and reward stand side by side: each is 150 wide and centred 90 from the
        // middle, which leaves a gap of 30 between them.
        var best = HubTemplates.Rect(winPanel, "BestScore", new Vector2(0.5f, 0.5f), new Vector2(-90, -40), new Vector2(150, 70));
        HubTemplates.Label(best, "Caption", LinesTexts.BEST, Design.TypeScale.Caption, TextMuted, new Vector2(0, 16), new Vector2(150, 26));
        win.levelBestScore = Plain(best, "Value", "", Design.TypeScale.Title, TextDark, new Vector2(0, -12), new Vector2(150, 36), bold: true);
        var reward = HubTemplates.Rect(winPanel, "Reward", new Vector2(0.5f, 0.5f), new Vector2(90, -40), new Vector2(150, 70));
        var pill = reward.AddComponent<Image>();
        pill.Sprite = SpriteAssets.Get(SpriteNames.RoundedPill, 64, 32);
        pill.Type = ImageType.Sliced;
        pill.Color = Design.Palette.SurfaceAlt;
        pill.RaycastTarget = false;
        var coin = UIFactory.CreateImage(reward, SpriteNames.Star, new Vector2(34, 34), "Icon");
        coin.RaycastTarget = false;
        coin.RectTransform.AnchoredPosition = new Vector2(-40, 0);
        var sign = Plain(reward, "Sign", "+", Design.TypeScale.Title, Design.Palette.AccentDark, new Vector2(-8, 0), new Vector2(24, 40), bold: true);
        var amount = Plain(reward, "Amount", "", Design.TypeScale.Title, Design.Palette.AccentDark, new Vector2(28, 0), new Vector2(60, 40), bold: true,
            align: TextAnchor.MiddleLeft);
        var panel = reward.AddComponent<Game.Shell.Rewards.RewardPanel>();
        panel._RewardText = amount.AddComponent<CountingTextAnimation>();
        // The sign is an object apart from the amount, so the counting animation can rewrite the
        // number without touching the plus.
        panel._RewardSign = sign.GameObject;
        // Once every point has flown to the score the reward is paid: the pill goes.
        panel.REWARD_ADDED_SIGNAL.AddListener(() => panel.GameObject.SetActive(false));
        win._RewardPanel = panel;
        var nextButton = HubTemplates.Button(winPanel, LinesTexts.NEXT, ButtonStyle.Success, new Vector2(260, 82), new Vector2(0, -170),
            SpriteNames.Icons.Play, events.WinDialogNextButtonEvent);
        nextButton.GameObject.Name = "NextButton";
        // Handed over last, when the dialog has all its parts, so the manager never holds a
        // half-filled one.
        manager.winDialog = win;
    }
}
