/*
 * Builds the sudoku scene's object tree in code and wires it together. Register stores the
 * builders for the scene and its two templates. When the scene is built, BuildScene first creates
 * the components on one root object, because the builders that follow store their widgets in those
 * components' fields and bind buttons to their methods. One Parts instance travels through the
 * builders and collects the graphics that follow the theme; its lists go to ThemeManager at the
 * end. Game rules and screen changes are left to the components, so this code only decides layout,
 * starting state and connections.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Graphics;
using Engine.Particles;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Layout;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Framework.UI;
using Game.Shell.Hub;

namespace Game.Games.Sudoku;

/// <summary>
/// The sudoku scene "HomeScene", built in code: the themed backdrop, the status bar, the 9 x 9
/// board of cells in nine boxes, the tools (undo, eraser, notes, hint), the number strip, and
/// over them the pause dialog, the win dialog, the main menu, the new-game menu, the settings
/// and the instructions. Also the cell and hint-sparkle templates, and the puzzle counts read
/// from the puzzle folders.
/// </summary>
public static class SudokuComposition
{
    /// <summary>
    /// These names are the link between registration and loading; the scene builder loads the
    /// templates by the same constants.
    /// </summary>
    public const string SCENE = "HomeScene";
    public const string BLOCK_TEMPLATE = "Sudoku/Block";
    public const string HINT_PARTICLE_TEMPLATE = "Sudoku/HintParticle";
    public const int GAME_CANVAS_ORDER = 0;
    /// <summary>
    /// A higher order than the game canvas, so that menus, dialogs and notices lie over the board.
    /// </summary>
    public const int DIALOG_CANVAS_ORDER = 5;

    public const float CellSize = 52f;
    public const float CellGap = 2f;
    public const float BoxGap = 6f;
    /// <summary>
    /// Three cells and four gaps: two gaps between the cells and one of padding at either side.
    /// With 52 and 2 this is 156 + 8 = 164. BuildBoard's grid has to use the same gap for both, or
    /// the cells no longer fit their box.
    /// </summary>
    public const float BoxSize = 3 * CellSize + 4 * CellGap;
    /// <summary>
    /// Three boxes and the two gaps between them: 492 + 12 = 504, the same width as the number
    /// strip, so both line up.
    /// </summary>
    public const float BoardSize = 3 * BoxSize + 2 * BoxGap;
    /// <summary>
    /// Positions are offsets from the canvas centre with y pointing up. The 516-unit frame around
    /// the board reaches from 366 down to -150, just above the tool row, whose top is at -152. A
    /// larger cell size or a moved centre needs these rows checked again.
    /// </summary>
    public static readonly Vector2 BoardCenter = new(0, 108);
    public static readonly Vector2 StripCenter = new(0, -346);
    public static readonly Vector2 StripSize = new(504, 84);

    private static readonly Color White = Color.White;

    // Neutral washes that read on light and dark cards alike.
    private static readonly Color Wash = new(0.5f, 0.56f, 0.75f, 0.14f);
    private static readonly Color Faint = new(0.5f, 0.56f, 0.75f, 0.3f);

    /// <summary>Registers the scene and its templates.</summary>
    public static void Register()
    {
        // The pictures are registered ahead of the templates because the template builders ask for
        // sprites by name.
        HubArt.Register();
        EffectArt.EnsureRegistered();
        SudokuArt.Register();
        Resources.RegisterTemplate(BLOCK_TEMPLATE, BuildBlock);
        Resources.RegisterTemplate(HINT_PARTICLE_TEMPLATE, BuildHintParticle);
        SceneManager.Register(SCENE, BuildScene);
    }

    /// <summary>The number of puzzles of a mode in the shipped folder: Level_0, Level_1, ... up to the first missing one.</summary>
    public static int CountPuzzles(GameManager.GameModeType mode)
    {
        // The folder name is the enum member's name, so renaming a mode also changes where its
        // puzzles are looked for.
        string folder = Path.Combine(AppPaths.AssetsFolder, SudokuManager.PUZZLE_ROOT, mode.ToString());
        int n = 0;
        // Counting stops at the first gap: with Level_0, Level_1 and Level_3 present the result is
        // 2. A missing folder gives 0, as File.Exists then returns false.
        while (File.Exists(Path.Combine(folder, $"Level_{n}.json")))
        {
            n++;
        }
        return n;
    }

    // ---- the scene ---------------------------------------------------------------------------

    private sealed class Parts
    {
        /// <summary>
        /// A graphic takes part in theme changes only if a builder adds it to one of these lists;
        /// otherwise it keeps the colour given at build time. Light and Dark are surfaces, Ink is
        /// text and glyphs on light surfaces, Lines is the board's frame, and Art and Buttons hold
        /// the materials that are passed on as the two hue groups.
        /// </summary>
        public readonly List<Graphic> Light = new();
        public readonly List<Graphic> Dark = new();
        public readonly List<Graphic> Ink = new();
        public readonly List<Graphic> Lines = new();
        public readonly List<DynamicMaterial> Art = new();
        public readonly List<DynamicMaterial> Buttons = new();
    }

    /// <summary>
    /// Order matters here: sprites first, then the components, then the widgets that refer to them,
    /// and the theme lists last.
    /// </summary>
    public static void BuildScene()
    {
        // Repeated here so that the scene does not depend on Register having run first. The sudoku
        // pictures skip a second registration by themselves.
        HubArt.Register();
        EffectArt.EnsureRegistered();
        SudokuArt.Register();
        var camera = new GameObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Engine.Rendering.Camera>().BackgroundColor = Design.Palette.BackgroundBottom;

        var parts = new Parts();
        var root = new GameObject("Sudoku");
        // The components exist before any widget because the builders below take method references
        // such as menu.PauseGame from them and fill in their fields.
        var manager = root.AddComponent<SudokuManager>();
        var menu = root.AddComponent<MainMenu>();
        var themes = root.AddComponent<ThemeManager>();
        var back = root.AddComponent<BackButton>();
        root.AddComponent<PanelBackHider>();
        var audio = root.AddComponent<AudioSource>();
        audio.Group = AudioGroup.Effects;
        root.AddComponent<GameManager>();

        // The four totals come from the files present at the time the scene is built, so puzzles
        // added later count from the next build of the scene.
        manager.totalEasyLevel = CountPuzzles(GameManager.GameModeType.Easy);
        manager.totalMediumLevel = CountPuzzles(GameManager.GameModeType.Medium);
        manager.totalHardLevel = CountPuzzles(GameManager.GameModeType.Hard);
        manager.totalExpertLevel = CountPuzzles(GameManager.GameModeType.Expert);
        manager.blockPrefab = Resources.Load<Template>(BLOCK_TEMPLATE);
        manager.HintParticle = Resources.Load<Template>(HINT_PARTICLE_TEMPLATE);
        manager.editNoteClip = AudioClips.Get(AudioClips.Pop);
        manager.editValueClip = AudioClips.Get(AudioClips.PlaceO);
        manager.pencilOnClip = AudioClips.Get(AudioClips.Click);
        manager.pencilOffClip = AudioClips.Get(AudioClips.Whoosh);
        manager.gameWinClip = AudioClips.Get(AudioClips.WinFanfare);
        manager.activeColor = White;
        manager.deactiveColor = White.WithAlpha(0.4f);

        var gameCanvas = UIFactory.CreateCanvas("SudokuCanvas", GAME_CANVAS_ORDER);
        BuildBackdrop(gameCanvas.Transform, parts);
        var game = HubTemplates.Stretch(gameCanvas.Transform, "Game");
        BuildTopBar(game, manager, menu, back, parts);
        BuildBoard(game, manager, parts);
        BuildTools(game, manager, parts);
        BuildNumberStrip(game, parts);
        // Created after the game's tree, so it lies over all of it as a full-screen, invisible
        // image. It starts inactive and the manager receives the object to switch it.
        var blocker = HubTemplates.Stretch(gameCanvas.Transform, "WinBlocker");
        blocker.AddComponent<Image>().Color = Color.Clear;
        blocker.GameObject.SetActive(false);
        manager.winInputBlocker = blocker.GameObject;

        // The order of the calls below is also the stacking order within this canvas: the notice
        // comes after the dialogs and so appears over them, and the fade cover comes last to hide
        // everything.
        var dialogs = UIFactory.CreateCanvas("SudokuDialogs", DIALOG_CANVAS_ORDER).Transform;
        BuildPauseDialog(dialogs, menu, back, parts);
        BuildCompletedDialog(dialogs, manager, menu, back, parts);
        BuildMainMenu(dialogs, menu, back, parts);
        BuildNewGameMenu(dialogs, menu, back, parts);
        BuildSettings(dialogs, menu, themes, back, parts);
        BuildInstructions(dialogs, menu, back, parts);
        var notice = BuildNotice(dialogs);
        // The manager gets only a delegate, so it can show a message without knowing the widget.
        manager.ShowNotice = notice.Show;
        HubTemplates.SceneFadeCover(dialogs);

        // Handed over after the last builder, when the lists are complete. The theme list's order
        // has to match the order of the toggles that BuildSettings adds, since both follow
        // SudokuThemes.All.
        themes.themes = SudokuThemes.All.ToList();
        themes.lightColorElements = parts.Light;
        themes.darkColorElements = parts.Dark;
        themes.darkOutlineElements = parts.Ink;
        themes.lightOutlineElements = parts.Lines;
        themes.HueElementsA = parts.Art;
        themes.HueElementsB = parts.Buttons;
    }

    // ---- small builders ----------------------------------------------------------------------

    private static Image Fill(Transform parent, string name, string sprite, Vector2 size, Vector2 at, Color color, bool sliced = true)
    {
        // Sliced images keep their corners at any size and suit panels and pills. Icons pass
        // sliced: false, because they have to scale as a whole.
        var image = UIFactory.CreateImage(parent, sprite, size, name, sliced ? ImageType.Sliced : ImageType.Simple);
        image.RectTransform.AnchoredPosition = at;
        image.Color = color;
        // Decoration must not catch taps meant for the control below it. Callers that need hits,
        // such as the number faces and the theme frames, switch this on again afterwards.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Puts the alignment last and gives it a default, so that most callers can leave it out.
    /// </summary>
    private static Text Label(Transform parent, string name, string term, float size, Color color, Vector2 at, Vector2 box,
        bool bold = false, TextAnchor align = TextAnchor.MiddleCenter) =>
        HubTemplates.Label(parent, name, term, size, color, at, box, align, bold);

    private static void Click() => GameManager.PlaySound(AudioClips.Get(AudioClips.Click));

    private static StyledButton TextButton(Transform parent, string term, ButtonStyle style, Vector2 size, Vector2 at, string? icon,
        Action click, Parts? hue = null)
    {
        var button = UIFactory.CreateButton(parent, SudokuTexts.Get(term), style, size, icon, term);
        button.GameObject.RectTransform!.AnchoredPosition = at;
        if (button.Label != null)
        {
            // The term is stored beside the text, so the label remembers which entry it shows and
            // not just the words in the current language.
            button.Label.AddComponent<LocalizedText>()._Term = term;
        }
        // The sound is attached ahead of the caller's action, so callers pass only what the button
        // does.
        button.OnClick.AddListener(Click);
        button.OnClick.AddListener(() => click());
        InkIcon(button, style);
        // Only buttons created with a Parts instance join the second hue group; the others keep
        // the colours of their style.
        if (hue != null)
        {
            hue.Buttons.Add(button.AddComponent<DynamicMaterial>());
        }
        return button;
    }

    /// <summary>
    /// The counterpart of TextButton for buttons with a glyph only: it has no label to localize,
    /// but shares the click sound and the glyph colouring.
    /// </summary>
    private static StyledButton RoundButton(Transform parent, string icon, ButtonStyle style, float size, Vector2 at, Action click)
    {
        var button = UIFactory.CreateIconButton(parent, icon, style, size);
        button.GameObject.RectTransform!.AnchoredPosition = at;
        button.OnClick.AddListener(Click);
        button.OnClick.AddListener(() => click());
        InkIcon(button, style);
        return button;
    }

    // A white face carries a dark glyph.
    private static void InkIcon(StyledButton button, ButtonStyle style)
    {
        // Glyphs are painted white and would vanish on a light face. Buttons created without an
        // icon, such as the mode buttons, are skipped by the null check.
        if (style == ButtonStyle.Light && button.Icon != null)
        {
            button.Icon.Color = Design.Palette.Text;
        }
    }

    // Children stacked top to bottom and centred as a block; hidden ones take no room.
    private static RectTransform Column(Transform parent, string name, Vector2 at, Vector2 size, float spacing)
    {
        var rt = HubTemplates.Rect(parent, name, new Vector2(0.5f, 0.5f), at, size);
        var layout = rt.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = spacing;
        layout.ChildAlignment = ChildAlignment.MiddleCenter;
        // The layout only positions the children and leaves their sizes alone, so buttons of
        // different heights can share a column. For the same reason callers pass a zero position:
        // the layout replaces it.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        return rt;
    }

    private static RectTransform Anchored(Transform parent, string name, Vector2 anchor, Vector2 at, Vector2 size) =>
        HubTemplates.Rect(parent, name, anchor, at, size);

    // A full-screen dialog: a dim layer (tapping it runs outside) and a card in the theme's surface colour.
    private static (CanvasGroup Group, CanvasFader Fader, Image Card) Dialog(Transform parent, string name, Vector2 cardSize, Vector2 cardAt,
        Parts parts, Action? outside = null)
    {
        var rt = HubTemplates.Stretch(parent, name);
        var group = rt.AddComponent<CanvasGroup>();
        var fader = rt.AddComponent<CanvasFader>();
        // The fader works on this dialog's own group, and with DeactivateOnFadeout a closed dialog
        // ends up inactive, which is also the state it is created in below.
        fader._thisCanvasGroup = group;
        fader.fadeDuration = 0.2f;
        fader.DeactivateOnFadeout = true;
        var scrim = rt.AddComponent<Image>();
        scrim.Color = (Color)Design.Palette.Scrim;
        // Without an outside action the dim layer has no button, so tapping it does nothing and
        // the dialog is left through its own buttons. Settings is the dialog that passes one.
        if (outside != null)
        {
            var button = rt.AddComponent<Button>();
            // The dim layer should not react visibly to a press, as a scaling or tinted
            // full-screen image would distract.
            button.Transition = Transition.None;
            button.OnClick.AddListener(() => outside());
        }
        var card = UIFactory.CreatePanel(rt, cardSize, name: "Card");
        card.RectTransform.AnchoredPosition = cardAt;
        card.RaycastTarget = true;
        parts.Light.Add(card);
        // A dialog starts fully closed: transparent, without input and inactive. All of these have
        // to be undone to show it, so opening goes through the fader and not through SetActive
        // alone.
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        rt.GameObject.SetActive(false);
        return (group, fader, card);
    }

    // ---- backdrop, status bar, board ------------------------------------------------------------

    private static void BuildBackdrop(Transform canvas, Parts parts)
    {
        // The gradient has no fine detail, so it is built at half the size of the digit layer and
        // stretched over the canvas without a visible loss.
        var back = UIFactory.CreateImage(canvas, SudokuArt.Backdrop, new Vector2(270, 480), "Backdrop");
        back.RectTransform.Stretch();
        back.RaycastTarget = false;
        // Only the gradient follows the theme's dark colour. The digits are white with low alpha
        // and read on any tint, so they are in no list.
        parts.Dark.Add(back);
        var digits = UIFactory.CreateImage(canvas, SudokuArt.Digits, new Vector2(540, 960), "Digits");
        digits.RectTransform.Stretch();
        digits.RaycastTarget = false;
    }

    private static void BuildTopBar(Transform game, SudokuManager manager, MainMenu menu, BackButton back, Parts parts)
    {
        // Anchored to the top edge, so the bar keeps its distance of 56 from there when the canvas
        // height changes, while the board and the tools stay tied to the centre.
        var bar = Anchored(game, "TopBar", new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(540, 80));
        // At 222 from the middle, a 68-unit button ends at 256 of the bar's 270 and begins at 188,
        // which leaves 38 units to the status pill's edge at 150.
        var menuButton = RoundButton(bar, SudokuArt.Menu, ButtonStyle.Light, 68, new Vector2(-222, 0), menu.OpenMainMenu);
        menuButton.GameObject.Name = "MenuButton";
        back.IngameButton = menuButton;
        var pause = RoundButton(bar, SudokuArt.Pause, ButtonStyle.Light, 68, new Vector2(222, 0), menu.PauseGame);
        pause.GameObject.Name = "PauseButton";

        var pill = Fill(bar, "Status", SpriteNames.RoundedPill, new Vector2(300, 62), new Vector2(0, 2), White);
        parts.Light.Add(pill);
        var mode = Label(pill.Transform, "Mode", "", Design.TypeScale.Subtitle, Design.Palette.Text, new Vector2(-62, 0), new Vector2(150, 40), bold: true);
        parts.Ink.Add(mode);
        var divider = Fill(pill.Transform, "Divider", SpriteNames.White, new Vector2(2, 34), new Vector2(16, 0), Design.Palette.Text, sliced: false);
        // The divider is in no theme list, so this neutral half-transparent wash has to read on
        // light and dark pills alike.
        divider.Color = Faint;
        var clock = Fill(pill.Transform, "Clock", SudokuArt.Clock, new Vector2(26, 26), new Vector2(42, 0), Design.Palette.Text, sliced: false);
        parts.Ink.Add(clock);
        var time = Label(pill.Transform, "Time", "", Design.TypeScale.Subtitle, Design.Palette.Text, new Vector2(96, 0), new Vector2(92, 40), bold: true);
        parts.Ink.Add(time);
        // The labels start empty; the menu component holds them and supplies the mode and the
        // time.
        menu.modeLable = mode;
        menu.timeLable = time;
    }

    private static void BuildBoard(Transform game, SudokuManager manager, Parts parts)
    {
        // The frame exceeds the boxes by 6 units on every side, the same as the gap between boxes,
        // so the outer border and the inner lines look equally thick.
        var board = HubTemplates.Rect(game, "Board", new Vector2(0.5f, 0.5f), BoardCenter, new Vector2(BoardSize + 12, BoardSize + 12));
        var shadow = Fill(board, "Shadow", HubArt.DropShadow, new Vector2(BoardSize + 40, BoardSize + 40), new Vector2(0, -6), White.WithAlpha(0.55f));
        _ = shadow;
        var frame = Fill(board, "Frame", SpriteNames.RoundedLarge, new Vector2(BoardSize + 12, BoardSize + 12), Vector2.Zero, White);
        // No lines are drawn on the board. The thick ones are this frame showing through between
        // the boxes, and the thin ones are the box colour showing between the cells, so a theme
        // colours both by tinting two surfaces.
        parts.Lines.Add(frame);
        for (int b = 0; b < 9; b++)
        {
            // Boxes are numbered row by row from the top left, and y is reversed because it points
            // up. With a pitch of 170, box 0 sits at (-170, 170) and box 5 at (170, 0).
            float x = (b % 3 - 1) * (BoxSize + BoxGap), y = (1 - b / 3) * (BoxSize + BoxGap);
            var box = Fill(board, "Box" + b, SpriteNames.Rounded, new Vector2(BoxSize, BoxSize), new Vector2(x, y), White);
            parts.Dark.Add(box);
            var grid = box.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(CellSize, CellSize);
            grid.Spacing = new Vector2(CellGap, CellGap);
            // The cast drops any fraction: a gap of 2.5 would give a padding of 2, and BoxSize,
            // which counts the padding as full gaps, would no longer match. Keep CellGap a whole
            // number.
            grid.Padding = new RectOffset((int)CellGap);
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ConstraintCount = 3;
            // The boxes stay empty here. The manager gets their transforms, indexed like b,
            // together with the cell template, and the grid arranges what is put into them.
            manager.boxPrents[b] = box.Transform;
        }
    }

    /// <summary>One cell: its face, the same-digit glow, the animation layer, a faint ring, the digit and the nine notes.</summary>
    public static GameObject BuildBlock()
    {
        // The template's builder is public and can run on its own, so it makes sure that the glow
        // and ring pictures are registered.
        SudokuArt.Register();
        var go = new GameObject("Block", ui: true);
        go.RectTransform!.SizeDelta = new Vector2(CellSize, CellSize);
        var block = go.AddComponent<Block>();
        // Children are created from back to front: face, glow, animation layer, ring, digit,
        // notes. Changing the order of these blocks changes what covers what, for example an
        // animation layer created later would hide the digit.
        var bg = UIFactory.CreateImage(go.Transform, SpriteNames.RoundedSmall, new Vector2(CellSize, CellSize), "Bg", ImageType.Sliced);
        bg.RectTransform.Stretch();
        block.bg = bg;
        var glow = UIFactory.CreateImage(go.Transform, SudokuArt.CellGlow, new Vector2(CellSize, CellSize), "Hilight", ImageType.Sliced);
        glow.RectTransform.Stretch();
        glow.Color = White.WithAlpha(0.85f);
        glow.RaycastTarget = false;
        block.Hilight = glow;
        var upper = UIFactory.CreateImage(go.Transform, SpriteNames.RoundedSmall, new Vector2(CellSize, CellSize), "UpperBg", ImageType.Sliced);
        upper.RectTransform.Stretch();
        upper.RaycastTarget = false;
        // Inactive until an animation needs it, because at full size it would cover the face and
        // the glow.
        upper.GameObject.SetActive(false);
        block.upperBg = upper;
        var ring = UIFactory.CreateImage(go.Transform, SudokuArt.CellRing, new Vector2(CellSize, CellSize), "Border", ImageType.Sliced);
        ring.RectTransform.Stretch();
        ring.RaycastTarget = false;
        var border = ring.AddComponent<DynamicMaterial>();
        // The ring's picture is white, so its colour and its faintness come from this material.
        // The block keeps the material and not the image, which lets it recolour the ring.
        border._Color = ((Color)Design.Palette.Primary).WithAlpha(0.16f);
        block.BorderDynamic = border;
        var label = UIFactory.CreateLabel(go.Transform, "", 34f, Design.Palette.Text, TextAnchor.MiddleCenter, bold: true, "Num");
        label.RectTransform.Stretch();
        block.lbl = label;
        var notes = new GameObject("Notes", go.Transform, ui: true);
        notes.RectTransform!.Stretch(3, 3, 3, 3);
        // The notes area is the cell less 3 units on each side, 46 wide, so each of the three
        // columns gets about 15.3.
        float step = (CellSize - 6) / 3f;
        for (int i = 0; i < 9; i++)
        {
            var note = UIFactory.CreateLabel(notes.Transform, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 15f,
                Design.Palette.TextMuted, TextAnchor.MiddleCenter, bold: true, "Note" + (i + 1));
            note.RectTransform.SizeDelta = new Vector2(step, step);
            // Notes have fixed places, as on a phone's keypad: index 5, the digit 6, goes to
            // (15.3, 0), the right of the middle row.
            note.RectTransform.AnchoredPosition = new Vector2((i % 3 - 1) * step, (1 - i / 3) * step);
            note.GameObject.SetActive(false);
            // Index i holds the note for the digit i + 1; code that uses the array has to keep
            // this shift. The notes start hidden.
            block.hintLbl[i] = note;
        }
        block.hintParent = notes;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = bg;
        button.Transition = Transition.Scale;
        // The cell does not grow under the pointer, which would make it overlap its neighbours,
        // and shrinks to 94% while pressed, from 52 to about 49 units.
        button.Scales = ScaleBlock.Default with { Highlighted = 1f, Pressed = 0.94f };
        block.btn = button;
        return go;
    }

    private static GameObject BuildHintParticle()
    {
        var emitter = EffectTemplates.UiEmitter("HintParticle", null, EffectArt.Twinkle, additive: false);
        var s = emitter.Settings;
        s.Loop = false;
        s.Duration = 0.3f;
        // With no steady rate, the 18 sparkles all come from the single burst at time 0. The
        // longest-lived of them is gone after 0.8 seconds.
        s.RateOverTime = 0f;
        s.Bursts.Add(new Burst(0f, 18));
        s.StartLifetime = new MinMax(0.45f, 0.8f);
        s.StartSpeed = new MinMax(60f, 170f);
        s.StartSize = new MinMax(12f, 26f);
        s.StartColor = new ColorRange(Design.Gradients.Gold.From, Design.Palette.Accent);
        s.AngularVelocity = new MinMax(-240f, 240f);
        // A sparkle starts at 40% of its size, is full after a fifth of its life and shrinks to
        // nothing, so it pops in and does not vanish abruptly.
        s.SizeOverLifetime = new FloatCurve((0f, 0.4f), (0.2f, 1f), (1f, 0f));
        s.ColorOverLifetime = ColorGradient.FadeOut();
        s.Shape = EmitterShape.Circle(14f);
        // Lets the sparkle play at normal speed even while the game's time scale is slowed or
        // zero.
        s.UseUnscaledTime = true;
        emitter.GameObject.AddComponent<ParticleSystemAutoDestroy>();
        return emitter.GameObject;
    }

    // ---- tools and numbers ---------------------------------------------------------------------

    private static void BuildTools(Transform game, SudokuManager manager, Parts parts)
    {
        var row = HubTemplates.Rect(game, "Tools", new Vector2(0.5f, 0.5f), new Vector2(0, -212), new Vector2(504, 120));
        (string Icon, string Term, Action Click)[] tools =
        {
            (SpriteNames.Icons.Undo, SudokuTexts.UNDO, manager.OnUndoAction),
            (SudokuArt.Eraser, SudokuTexts.ERASE, manager.EraserClick),
            (SudokuArt.Pencil, SudokuTexts.NOTES, manager.PencilClick),
            (SpriteNames.Icons.Hint, SudokuTexts.HINT, manager.GetHint),
        };
        // The switch below identifies a tool by its place in the table, so rows cannot be
        // reordered or inserted without adapting its cases. The eraser at index 1 has no case
        // because the manager needs no reference to it.
        for (int i = 0; i < tools.Length; i++)
        {
            var (icon, term, click) = tools[i];
            // Four buttons centred on the row: -180, -60, 60 and 180. The factor 1.5 is half of
            // the index range and changes with the number of tools.
            float x = (i - 1.5f) * 120f;
            var button = RoundButton(row, icon, ButtonStyle.Primary, 76, new Vector2(x, 16), click);
            button.GameObject.Name = term.Replace("Sudoku/", "", StringComparison.Ordinal) + "Button";
            // The tools join the button hue group directly, since RoundButton has no parameter for
            // it.
            parts.Buttons.Add(button.AddComponent<DynamicMaterial>());
            var caption = Label(row, "Caption" + i, term, Design.TypeScale.Caption, White, new Vector2(x, -40), new Vector2(116, 28), bold: true);
            _ = caption;
            // Stays null for a button without an icon, and the manager's material fields then stay
            // null as well.
            var iconMaterial = button.Icon?.AddComponent<DynamicMaterial>();
            switch (i)
            {
                case 0:
                    manager.UndoButton = button;
                    manager.UndoIconDM = iconMaterial;
                    break;
                case 2:
                    manager.pencilImage = button.Icon;
                    manager.penciImageDM = iconMaterial;
                    // Built in the "off" look. NotesBadge on the same button then replaces colour
                    // and text with the manager's actual state.
                    var badge = Badge(button.Transform, "NotesBadge", new Vector2(44, 26), Design.Palette.Disabled);
                    var text = Label(badge.Transform, "Text", SudokuTexts.OFF, 14f, White, Vector2.Zero, new Vector2(40, 22), bold: true);
                    var look = button.AddComponent<NotesBadge>();
                    look._Badge = badge;
                    look._Text = text;
                    break;
                case 3:
                    manager.HintButton = button;
                    manager.HintIconDM = iconMaterial;
                    // The count and the video badge get the same position, so they would overlap
                    // if both were visible. The manager receives both objects and has to show one
                    // at a time.
                    var count = Badge(button.Transform, "HintCount", new Vector2(30, 30), Design.Palette.Danger);
                    manager.hintCountObj = count.GameObject;
                    manager.hintCount = Label(count.Transform, "Count", "", 16f, White, Vector2.Zero, new Vector2(28, 24), bold: true);
                    var video = Badge(button.Transform, "HintVideo", new Vector2(34, 30), Design.Palette.Accent);
                    Fill(video.Transform, "Icon", SudokuArt.Video, new Vector2(20, 20), Vector2.Zero, Design.Palette.Text, sliced: false);
                    manager.hintAdIconObj = video.GameObject;
                    break;
            }
        }
    }

    /// <summary>
    /// Places the badge by its offset from the button's centre, at the upper right. On a 76-unit
    /// tool, a 44 x 26 badge covers x from 4 to 48 and so hangs 10 units over the edge at 38.
    /// </summary>
    private static Image Badge(Transform button, string name, Vector2 size, Color color)
    {
        var badge = Fill(button, name, SpriteNames.RoundedPill, size, new Vector2(26, 26), color);
        var rt = badge.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        return badge;
    }

    private static void BuildNumberStrip(Transform game, Parts parts)
    {
        var strip = HubTemplates.Rect(game, "Numbers", new Vector2(0.5f, 0.5f), StripCenter, StripSize);
        var hit = strip.AddComponent<Image>();
        // The invisible image gives the strip a surface that also covers the gaps between the
        // keys, so a press there still reaches the drag handler.
        hit.Color = Color.Clear;
        var drag = strip.AddComponent<NumberDragHandler>();
        drag.rt = strip;
        var minimizer = strip.AddComponent<NumberMinimizer>();
        // Nine keys share what eight gaps of 4 leave: (504 - 32) / 9, about 52.4. The first key's
        // centre is then at about -225.8 and the fifth exactly at 0.
        float width = (StripSize.X - 8 * 4f) / 9f;
        for (int d = 1; d <= 9; d++)
        {
            float x = -StripSize.X / 2f + width / 2f + (d - 1) * (width + 4f);
            var face = Fill(strip, "Number" + d, SpriteNames.Rounded, new Vector2(width, StripSize.Y - 6), new Vector2(x, 0), White);
            // Fill switches raycasts off, but the face is the button's surface and has to be hit.
            face.RaycastTarget = true;
            parts.Light.Add(face);
            var digit = Label(face.Transform, "Digit", "", 40f, Design.Palette.Text, new Vector2(0, 2), new Vector2(width, 56), bold: true);
            // The digit is written as plain text with the invariant culture, so it does not go
            // through the localized terms.
            digit.Value = d.ToString(System.Globalization.CultureInfo.InvariantCulture);
            parts.Ink.Add(digit);
            minimizer.ThingsToMinimize.Add(digit.Transform);
            var number = face.AddComponent<NumberButton>();
            // The loop counts from 1, so d is the digit itself. Both a tap on the key and a slide
            // over the strip end in the manager's SetNumber.
            number._numberToSet = d;
            number._NumText = digit;
            var button = face.AddComponent<Button>();
            button.TargetGraphic = face;
            button.Transition = Transition.Scale;
            button.Scales = ScaleBlock.Default with { Pressed = 0.92f };
            button.OnClick.AddListener(number.SetNumber);
        }
    }

    // ---- dialogs -------------------------------------------------------------------------------

    private static void BuildPauseDialog(Transform dialogs, MainMenu menu, BackButton back, Parts parts)
    {
        // No outside action is given, so a tap beside the card does not resume the game.
        var (group, fader, card) = Dialog(dialogs, "PauseDialog", new Vector2(420, 360), new Vector2(0, 20), parts);
        menu.pauseDialog = group.GameObject;
        menu.pauseFader = fader;
        // BackButton is given this dialog's group and, below, the button that leaves it. The other
        // screens register the same kind of pair, so a new dialog should do so too.
        back.PauseCanvas = group;
        var title = Label(card.Transform, "Title", SudokuTexts.PAUSED, Design.TypeScale.Headline, Design.Palette.Text, new Vector2(0, 100), new Vector2(360, 60), bold: true);
        parts.Ink.Add(title);
        var clock = Fill(card.Transform, "Clock", SudokuArt.Clock, new Vector2(120, 120), new Vector2(0, 8), Design.Palette.Text, sliced: false);
        clock.Color = Faint;
        var resume = TextButton(card.Transform, SudokuTexts.RESUME, ButtonStyle.Success, new Vector2(280, 76), new Vector2(0, -104), SpriteNames.Icons.Play,
            menu.ResumeGame);
        resume.GameObject.Name = "ResumeButton";
        back.PauseButton = resume;
    }

    private static void BuildCompletedDialog(Transform dialogs, SudokuManager manager, MainMenu menu, BackButton back, Parts parts)
    {
        var (group, fader, card) = Dialog(dialogs, "CompletedDialog", new Vector2(460, 540), new Vector2(0, 0), parts);
        manager.gameCompletedDailog = group;
        manager.gameCompletedFader = fader;
        manager.gameCompletedPanel = card.Transform;
        // The manager and the menu share this fader: the manager needs it for the win, and the
        // menu's buttons lead away from the dialog.
        menu.CompletedFader = fader;
        back.CompletedCanvas = group;
        var c = card.Transform;
        var glow = Fill(c, "Glow", SpriteNames.Glow, new Vector2(300, 300), new Vector2(0, 196), ((Color)Design.Palette.Accent).WithAlpha(0.55f), sliced: false);
        _ = glow;
        // The glow, the trophy and the star burst all use y = 196 on the card, so the stars appear
        // to come from the trophy. Move the three together.
        var trophy = Fill(c, "Trophy", SpriteNames.Icons.Trophy, new Vector2(150, 150), new Vector2(0, 196), White, sliced: false);
        trophy.AddComponent<Bob>()._Amplitude = 6f;
        var title = Label(c, "Title", SudokuTexts.SOLVED, Design.TypeScale.Headline, Design.Palette.Text, new Vector2(0, 92), new Vector2(420, 56), bold: true);
        parts.Ink.Add(title);
        // The mode and the two time values are left empty, because they are known only when a
        // puzzle is solved; the manager keeps the labels.
        var mode = Label(c, "Mode", "", Design.TypeScale.Subtitle, Design.Palette.AccentDark, new Vector2(0, 48), new Vector2(360, 36), bold: true);
        manager.modeLbl = mode;
        (string Term, float Y, Action<Text> Bind)[] rows =
        {
            (SudokuTexts.TIME, -4f, t => manager.timeLbl = t),
            (SudokuTexts.BEST_TIME, -56f, t => manager.bestTimeLbl = t),
        };
        // Each row carries a small setter that stores its value label in the right manager field,
        // so one loop can build both rows. The 46-unit strips are 52 apart, which leaves a gap of
        // 6.
        foreach (var (term, y, bind) in rows)
        {
            var strip = Fill(c, "Row" + y, SpriteNames.RoundedPill, new Vector2(360, 46), new Vector2(0, y), Wash);
            strip.AddComponent<RtlMirror>();
            var name = Label(strip.Transform, "Name", term, Design.TypeScale.Body, Design.Palette.Text, new Vector2(-80, 0), new Vector2(180, 36),
                align: TextAnchor.MiddleLeft);
            parts.Ink.Add(name);
            var value = Label(strip.Transform, "Value", "", Design.TypeScale.Subtitle, Design.Palette.Text, new Vector2(90, 0), new Vector2(150, 36), bold: true,
                align: TextAnchor.MiddleRight);
            parts.Ink.Add(value);
            bind(value);
        }
        TextButton(c, SudokuTexts.NEXT_PUZZLE, ButtonStyle.Success, new Vector2(320, 76), new Vector2(0, -140), SpriteNames.Icons.Play, menu.NextPuzzle);
        var toMenu = TextButton(c, SudokuTexts.MENU, ButtonStyle.Light, new Vector2(320, 68), new Vector2(0, -216), SudokuArt.Menu, menu.CompletedToMenu);
        toMenu.GameObject.Name = "MenuButton";
        back.CompletedButton = toMenu;

        var confetti = new GameObject("Confetti", group.Transform, ui: true);
        // Moved in front of its siblings in the list and therefore drawn behind the card, so the
        // flakes do not cover the result or the buttons.
        confetti.Transform.SetAsFirstSibling();
        confetti.RectTransform!.AnchorMin = confetti.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        // The emitter sits 20 units above the top edge, so flakes enter from outside and do not
        // appear in mid-screen.
        confetti.RectTransform.AnchoredPosition = new Vector2(0, 20);
        var fill = Confetti(confetti.Transform, "PartFill", Design.Palette.Accent, Design.Palette.Warning);
        // The three other colours are children of the first system, and the manager is given only
        // that first one.
        Confetti(fill.Transform, "Blue", Design.Palette.Primary, Design.Palette.Circle);
        Confetti(fill.Transform, "Pink", Design.Palette.Danger, Design.Palette.Secondary);
        Confetti(fill.Transform, "Green", Design.Palette.Success, Design.Palette.Success.Lighter(0.3f));
        manager.part_fill = fill;
        manager.part_shot = StarShot(c);
    }

    // A stopped burst of interface particles on unscaled time, drawn with a sprite.
    private static UIParticleSystem UiSystem(Transform parent, string name, Sprite? sprite, Action<ParticleSettings> configure)
    {
        var go = new GameObject(name, parent, ui: true);
        go.RectTransform!.SizeDelta = new Vector2(10, 10);
        var s = go.AddComponent<ParticleEmitter>().Settings;
        s.PlayOnAwake = false;
        s.Loop = false;
        s.SimulationSpace = SimulationSpace.World;
        s.ColorOverLifetime = ColorGradient.FadeOut();
        // Runs after the defaults above, so a caller can override any of them, and before the
        // interface particle component is added.
        configure(s);
        var system = go.AddComponent<UIParticleSystem>();
        system.particleSprite = sprite;
        (go.GetComponent<UIParticles>() ?? go.AddComponent<UIParticles>()).Sprite = sprite;
        return system;
    }

    // Flakes falling from the top edge; the first one turns the emitter downwards, the others inherit it.
    private static UIParticleSystem Confetti(Transform parent, string name, Color from, Color to)
    {
        // The holder object has no particle system, so the first colour counts as first; the
        // others have the first system as their parent.
        bool first = parent.GetComponent<UIParticleSystem>() == null;
        var system = UiSystem(parent, name, SpriteAssets.Get(SudokuArt.Confetti, 16, 24), s =>
        {
            s.Duration = 1.2f;
            // Over 1.2 seconds the steady rate adds about 21 flakes to the 10 of the burst, for
            // each of the four colours. With lives up to 3.2 seconds, the last flakes are gone
            // after about 4.4.
            s.RateOverTime = 18f;
            s.Bursts.Add(new Burst(0f, 10));
            s.StartLifetime = new MinMax(2.2f, 3.2f);
            s.StartSpeed = new MinMax(40f, 160f);
            s.StartSize = new MinMax(12f, 22f);
            s.StartColor = new ColorRange(from, to);
            s.AngularVelocity = new MinMax(-300f, 300f);
            s.Gravity = new Vector3(0, -260f, 0);
            s.Shape = EmitterShape.Box(new Vector2(560, 10));
        });
        if (first)
        {
            // Only the parent is turned. If the children were turned as well, the two half turns
            // would add up to a full one and they would emit upwards.
            system.Transform.LocalRotation = EulerMath.FromEuler(0, 0, 180f);
        }
        return system;
    }

    // Gold stars bursting from the trophy, each twinkling through the frames of the sparkle sheet twice.
    private static UIParticleSystem StarShot(Transform card)
    {
        // Asks for 64 units per frame, so the sheet is 256 x 128. The tile counts below come from
        // the same constants, which keeps the cuts on the frame borders.
        var sheet = SpriteAssets.Get(SudokuArt.SparkleSheet, 64 * SudokuArt.SparkleColumns, 64 * SudokuArt.SparkleRows);
        var system = UiSystem(card, "PartShot", sheet, s =>
        {
            s.TextureSheet.Enabled = true;
            s.TextureSheet.TilesX = SudokuArt.SparkleColumns;
            s.TextureSheet.TilesY = SudokuArt.SparkleRows;
            s.TextureSheet.Cycles = 2;
            s.Duration = 0.3f;
            s.RateOverTime = 0f;
            // All 30 stars start at once and live at most 1.2 seconds, so the burst is over well
            // before the confetti.
            s.Bursts.Add(new Burst(0f, 30));
            s.StartLifetime = new MinMax(0.7f, 1.2f);
            s.StartSpeed = new MinMax(160f, 340f);
            s.StartSize = new MinMax(20f, 40f);
            s.StartColor = new ColorRange(Design.Gradients.Gold.From, Design.Gradients.Gold.To);
            s.AngularVelocity = new MinMax(-240f, 240f);
            s.Gravity = new Vector3(0, -200f, 0);
            s.SizeOverLifetime = new FloatCurve((0f, 0.3f), (0.15f, 1f), (1f, 0f));
            s.Shape = EmitterShape.Circle(30f);
        });
        system.GameObject.RectTransform!.AnchoredPosition = new Vector2(0, 196);
        return system;
    }

    private static void BuildMainMenu(Transform dialogs, MainMenu menu, BackButton back, Parts parts)
    {
        // Built by hand and not with Dialog, because the menu is a full screen without a card and
        // is left active and visible here, not closed.
        var rt = HubTemplates.Stretch(dialogs, "MainMenu");
        var group = rt.AddComponent<CanvasGroup>();
        var fader = rt.AddComponent<CanvasFader>();
        fader._thisCanvasGroup = group;
        fader.fadeDuration = 0.25f;
        fader.DeactivateOnFadeout = true;
        menu.MainGameMenu = group;
        menu.MainGameMenuFader = fader;
        back.MainMenuCanvas = group;

        // The menu has its own backdrop, so that it hides the board behind it. Unlike the game's
        // backdrop, its raycasts are not switched off, which keeps taps from falling through to
        // the game.
        var backdrop = UIFactory.CreateImage(rt, SudokuArt.Backdrop, new Vector2(270, 480), "Backdrop");
        backdrop.RectTransform.Stretch();
        parts.Dark.Add(backdrop);
        var digits = UIFactory.CreateImage(rt, SudokuArt.Digits, new Vector2(540, 960), "Digits");
        digits.RectTransform.Stretch();
        digits.RaycastTarget = false;

        var glow = Fill(rt, "Glow", SpriteNames.Glow, new Vector2(420, 420), new Vector2(0, 250), White.WithAlpha(0.35f), sliced: false);
        _ = glow;
        var logo = Fill(rt, "Logo", HubArt.GameIcon(5), new Vector2(230, 230), new Vector2(0, 250), White, sliced: false);
        logo.PreserveAspect = true;
        logo.AddComponent<Bob>()._Amplitude = 7f;
        parts.Art.Add(logo.AddComponent<DynamicMaterial>());
        var title = UIFactory.CreateLabel(rt, SudokuTexts.Get(SudokuTexts.TITLE), Design.TypeScale.Display, White, TextAnchor.MiddleCenter, true, "Title");
        title.RectTransform.AnchoredPosition = new Vector2(0, 88);
        title.RectTransform.SizeDelta = new Vector2(480, 80);
        title.AddComponent<LocalizedText>()._Term = SudokuTexts.TITLE;

        // A column that closes up when the continue button is hidden.
        var column = Column(rt, "Buttons", new Vector2(0, -140), new Vector2(340, 360), 12f);
        var resume = TextButton(column, SudokuTexts.CONTINUE, ButtonStyle.Success, new Vector2(340, 80), Vector2.Zero, SpriteNames.Icons.Play, menu.ContinueGame);
        resume.GameObject.Name = "ContinueButton";
        // The menu keeps the object and not the button, since hiding it is what makes the column
        // close up.
        menu.ResumeButton = resume.GameObject;
        var newGame = TextButton(column, SudokuTexts.NEW_GAME, ButtonStyle.Primary, new Vector2(340, 80), Vector2.Zero, SpriteNames.Icons.Plus, menu.OpenNewMenu, parts);
        newGame.GameObject.Name = "NewGameButton";
        var settings = TextButton(column, SudokuTexts.SETTINGS, ButtonStyle.Light, new Vector2(340, 72), Vector2.Zero, SpriteNames.Icons.Settings, menu.OpenSettings);
        settings.GameObject.Name = "SettingsButton";
        var howTo = TextButton(column, SudokuTexts.HOW_TO_PLAY, ButtonStyle.Light, new Vector2(340, 72), Vector2.Zero, SpriteNames.Icons.Info, menu.OpenInstructions);
        howTo.GameObject.Name = "HowToButton";
        menu.IstructionsButton = howTo;
        // This button is outside the column, so it stays in place when the column shrinks. Its top
        // at -340 clears the column's lower edge at -320.
        var hub = TextButton(rt, SudokuTexts.BACK_TO_GAMES, ButtonStyle.Ghost, new Vector2(300, 64), new Vector2(0, -372), SpriteNames.Icons.Home,
            menu.BAckToSelectGameScreen);
        hub.GameObject.Name = "BackToGamesButton";
        menu.MMBackButton = hub;
        back.MainMenuButton = hub;
    }

    private static void BuildNewGameMenu(Transform dialogs, MainMenu menu, BackButton back, Parts parts)
    {
        // The dim layer and the panel are siblings, so the layer can be switched off while the
        // panel stays active and moves by itself. The layer is created first and lies behind the
        // panel.
        var bg = HubTemplates.Stretch(dialogs, "NewGameBG");
        var scrim = bg.AddComponent<Image>();
        scrim.Color = (Color)Design.Palette.Scrim;
        var close = bg.AddComponent<Button>();
        close.Transition = Transition.None;
        // A tap on the dim layer closes the menu, like the close button does.
        close.OnClick.AddListener(menu.CloseNewMenu);
        bg.GameObject.SetActive(false);
        menu.newGameBG = bg.GameObject;
        back.NewMenuTransform = bg.GameObject;

        // The panel starts at its hidden position and is not deactivated, so it can slide in and
        // out. The constant belongs to MainMenu, which keeps the starting place and the movement
        // in step.
        var panel = HubTemplates.Rect(dialogs, "NewGameMenu", new Vector2(0.5f, 0.5f), new Vector2(MainMenu.NEW_MENU_HIDDEN_X, -20), new Vector2(460, 620));
        menu.newGameMenu = panel;
        var card = UIFactory.CreatePanel(panel, new Vector2(460, 620), name: "Card");
        card.RaycastTarget = true;
        parts.Light.Add(card);
        var title = Label(panel, "Title", SudokuTexts.CHOOSE_LEVEL, Design.TypeScale.Title, Design.Palette.Text, new Vector2(0, 238), new Vector2(340, 50), bold: true);
        parts.Ink.Add(title);
        var x = RoundButton(panel, SpriteNames.Icons.Close, ButtonStyle.Light, 60, new Vector2(196, 258), menu.CloseNewMenu);
        x.GameObject.Name = "CloseButton";
        back.NewMenuButton = x;
        (string Term, ButtonStyle Style, Action Start, string Name)[] modes =
        {
            (SudokuTexts.EASY, ButtonStyle.Success, menu.StartEasyGame, "EasyButton"),
            (SudokuTexts.MEDIUM, ButtonStyle.Primary, menu.StartMediumGame, "MediumButton"),
            (SudokuTexts.HARD, ButtonStyle.Accent, menu.StartHardGame, "HardButton"),
            (SudokuTexts.EXPERT, ButtonStyle.Danger, menu.StartExpertGame, "ExpertButton"),
        };
        // Four mode buttons, the restart button and four gaps of 16 take 436 of the 460 units.
        var column = Column(panel, "Modes", new Vector2(0, -40), new Vector2(360, 460), 16f);
        for (int i = 0; i < modes.Length; i++)
        {
            var (term, style, start, name) = modes[i];
            var button = TextButton(column, term, style, new Vector2(360, 76), Vector2.Zero, null, start);
            button.GameObject.Name = name;
            var stars = Anchored(button.Transform, "Stars", new Vector2(1f, 0.5f), new Vector2(-64, 4), new Vector2(80, 24));
            // The place in the table sets the number of stars: one for easy and four for expert.
            // They are laid out from the right, at 24, 8, -8 and -24.
            for (int s = 0; s <= i; s++)
            {
                Fill(stars, "Star" + s, SpriteNames.Star, new Vector2(18, 18), new Vector2(24 - s * 16, 0), White, sliced: false);
            }
        }
        var restart = TextButton(column, SudokuTexts.RESTART, ButtonStyle.Light, new Vector2(360, 68), Vector2.Zero, SpriteNames.Icons.Refresh,
            menu.RestartGame);
        restart.GameObject.Name = "RestartButton";
        // Kept as an object, like the continue button, so that the menu can hide it and the column
        // closes the gap.
        menu.RestartButton = restart.GameObject;
    }

    private static void BuildSettings(Transform dialogs, MainMenu menu, ThemeManager themes, BackButton back, Parts parts)
    {
        // The only dialog that also closes by a tap on the dim layer, because CloseSettings is
        // passed as the outside action.
        var (group, fader, card) = Dialog(dialogs, "Settings", new Vector2(480, 640), new Vector2(0, -10), parts, menu.CloseSettings);
        menu.SettingsFader = fader;
        back.SettingCanvas = group;
        var c = card.Transform;
        var title = Label(c, "Title", SudokuTexts.SETTINGS, Design.TypeScale.Title, Design.Palette.Text, new Vector2(0, 272), new Vector2(340, 50), bold: true);
        parts.Ink.Add(title);
        var x = RoundButton(c, SpriteNames.Icons.Close, ButtonStyle.Light, 60, new Vector2(206, 278), menu.CloseSettings);
        x.GameObject.Name = "CloseButton";
        back.SettingButton = x;
        (string Term, Action<Toggle> Bind)[] rows =
        {
            (SudokuTexts.SOUND, t => menu.soundToggle = t),
            (SudokuTexts.HIGHLIGHT_DUPLICATES, t => menu.duplicateToggle = t),
            (SudokuTexts.HIGHLIGHT_IDENTICAL, t => menu.identicalNumToggle = t),
            (SudokuTexts.AUTO_REMOVE_NOTES, t => menu.autoToggle = t),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows of 64 repeat every 78 units, at 186, 108, 30 and -48. The last one ends at -80,
            // above the theme heading, so a fifth row needs a new layout.
            float y = 186 - i * 78;
            var line = Fill(c, "Row" + i, SpriteNames.RoundedPill, new Vector2(420, 64), new Vector2(0, y), Wash);
            line.AddComponent<RtlMirror>();
            var name = Label(line.Transform, "Name", rows[i].Term, Design.TypeScale.Body, Design.Palette.Text, new Vector2(-50, 0), new Vector2(290, 48),
                align: TextAnchor.MiddleLeft);
            name.Wrapping = true;
            parts.Ink.Add(name);
            // The switch is created in the "on" position; the menu gets it through Bind and is the
            // one that knows the stored setting.
            var toggle = UIFactory.CreateSwitch(line.Transform, true, "Switch");
            toggle.GameObject.RectTransform!.AnchoredPosition = new Vector2(154, 0);
            toggle.OnValueChanged.AddListener(_ => Click());
            rows[i].Bind(toggle);
        }
        var themeTitle = Label(c, "ThemeTitle", SudokuTexts.THEME, Design.TypeScale.Subtitle, Design.Palette.Text, new Vector2(0, -128), new Vector2(340, 40), bold: true);
        parts.Ink.Add(themeTitle);
        var groupObject = HubTemplates.Rect(c, "Themes", new Vector2(0.5f, 0.5f), new Vector2(0, -212), new Vector2(420, 120));
        var toggleGroup = groupObject.AddComponent<ToggleGroup>();
        // The swatches are 132 apart and centred for three themes, at -132, 0 and 132. A fourth
        // would land at 264, outside the card's half width of 240.
        for (int i = 0; i < SudokuThemes.All.Count; i++)
        {
            var theme = SudokuThemes.All[i];
            var swatch = HubTemplates.Rect(groupObject, "Theme" + i, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 132, 0), new Vector2(112, 112));
            var ring = Fill(swatch, "Ring", SpriteNames.RoundedLarge, new Vector2(112, 112), Vector2.Zero, Design.Palette.Accent);
            // The preview uses the colours of its own theme and is in no theme list, as it would
            // otherwise be repainted in the current theme and all swatches would look alike.
            var frame = Fill(swatch, "Frame", SpriteNames.Rounded, new Vector2(96, 96), Vector2.Zero, theme.darkColor);
            frame.RaycastTarget = true;
            var inner = Fill(swatch, "Board", SpriteNames.RoundedSmall, new Vector2(66, 66), Vector2.Zero, theme.lightColor);
            // Three sample digits on a diagonal, 1, 4 and 7; the middle one shows the second
            // number colour of the theme.
            for (int k = 0; k < 3; k++)
            {
                var dot = Label(inner.Transform, "Digit" + k, "", 20f, k == 1 ? theme.rightNumColor : theme.defultNumColor, new Vector2((k - 1) * 20, (1 - k) * 18),
                    new Vector2(22, 22), bold: true);
                dot.Value = (k * 3 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            var toggle = swatch.AddComponent<Toggle>();
            toggle.TargetGraphic = inner;
            // The ring marks the chosen theme. It is 112 wide behind a 96-unit frame, so 8 units
            // of it show on each side.
            toggle.Graphic = ring;
            toggle.Transition = Transition.Scale;
            toggle.Group = toggleGroup;
            // Clears the toggle without raising the event, so building the scene neither plays a
            // sound nor selects a theme.
            toggle.SetIsOnWithoutNotify(false);
            toggle.OnValueChanged.AddListener(on =>
            {
                // Choosing a theme switches one toggle on and another off. Reacting only to the
                // one switched on gives a single click sound.
                if (on)
                {
                    Click();
                }
            });
            // Added in the order of SudokuThemes.All, so a toggle's index is also its theme's
            // index.
            themes.themeToggles.Add(toggle);
        }
    }

    private static void BuildInstructions(Transform dialogs, MainMenu menu, BackButton back, Parts parts)
    {
        var (group, fader, card) = Dialog(dialogs, "Instructions", new Vector2(480, 680), new Vector2(0, -10), parts);
        menu.InstructionsFader = fader;
        back.InstructionsCanvas = group;
        var c = card.Transform;
        var heading = Label(c, "Title", SudokuTexts.HOW_TO_PLAY, Design.TypeScale.Title, Design.Palette.Text, new Vector2(0, 292), new Vector2(360, 48), bold: true);
        parts.Ink.Add(heading);

        const float pageWidth = 440f;
        var scroll = UIFactory.CreateScrollView(c, new Vector2(pageWidth, 470), vertical: false, horizontal: true, name: "Pages");
        scroll.GameObject.RectTransform!.AnchoredPosition = new Vector2(0, 24);
        // Without inertia the pages do not glide on after a swipe, so the snapping alone decides
        // where they come to rest.
        scroll.Inertia = false;
        scroll.Elasticity = 1.2f;
        var content = scroll.Content!;
        // The content is four page widths, 1760 units. It follows HowToPages, while the loop below
        // follows the table, so both counts must agree.
        content.SizeDelta = new Vector2(pageWidth * SudokuArt.HowToPages, 470);
        (string Title, string Text)[] pages =
        {
            (SudokuTexts.HOW_TO_1_TITLE, SudokuTexts.HOW_TO_1_TEXT),
            (SudokuTexts.HOW_TO_2_TITLE, SudokuTexts.HOW_TO_2_TEXT),
            (SudokuTexts.HOW_TO_3_TITLE, SudokuTexts.HOW_TO_3_TEXT),
            (SudokuTexts.HOW_TO_4_TITLE, SudokuTexts.HOW_TO_4_TEXT),
        };
        for (int i = 0; i < pages.Length; i++)
        {
            // Anchored to the content's left edge, with centres at 220, 660, 1100 and 1540, so
            // each page fills the view exactly once.
            var page = HubTemplates.Rect(content, "Page" + i, new Vector2(0f, 0.5f), new Vector2(pageWidth * (i + 0.5f), 0), new Vector2(pageWidth, 470));
            Fill(page, "Picture", SudokuArt.HowTo(i), new Vector2(300, 300), new Vector2(0, 72), White, sliced: false);
            var title = Label(page, "Title", pages[i].Title, Design.TypeScale.Subtitle, Design.Palette.Text, new Vector2(0, -110), new Vector2(400, 40), bold: true);
            parts.Ink.Add(title);
            var text = Label(page, "Text", pages[i].Text, Design.TypeScale.Body, Design.Palette.Text, new Vector2(0, -180), new Vector2(400, 96));
            text.Wrapping = true;
            parts.Ink.Add(text);
        }
        var snap = scroll.AddComponent<SnapScrollRect>();
        snap.scroll = scroll;
        // Called after the scroll view has been assigned, since the snap points belong to that
        // view.
        snap.InitPoints(SudokuArt.HowToPages);
        menu.InstructionsPages = snap;

        var dots = HubTemplates.Rect(c, "Dots", new Vector2(0.5f, 0.5f), new Vector2(0, -226), new Vector2(200, 24));
        for (int i = 0; i < SudokuArt.HowToPages; i++)
        {
            // Centres the dots for any page count; with four they are at -42, -14, 14 and 42.
            var at = new Vector2((i - (SudokuArt.HowToPages - 1) / 2f) * 28f, 0);
            var dim = Fill(dots, "Dot" + i, SpriteNames.Circle, new Vector2(14, 14), at, Faint, sliced: false);
            _ = dim;
            // The lit dot is larger and drawn over the dim one, so showing or hiding it is enough
            // to mark a page. The list is in page order.
            var lit = Fill(dots, "Lit" + i, SpriteNames.Circle, new Vector2(18, 18), at, Design.Palette.Primary, sliced: false);
            snap.indicators.Add(lit.GameObject);
        }
        var previous = RoundButton(c, SpriteNames.Icons.Back, ButtonStyle.Light, 56, new Vector2(-176, -226), snap.PreviousPage);
        previous.GameObject.Name = "PreviousButton";
        var next = RoundButton(c, SpriteNames.Icons.Back, ButtonStyle.Light, 56, new Vector2(176, -226), snap.NextPage);
        next.GameObject.Name = "NextButton";
        if (next.Icon != null)
        {
            // There is one arrow picture, so the forward button mirrors the back arrow.
            next.Icon.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        }
        var done = TextButton(c, SudokuTexts.GOT_IT, ButtonStyle.Primary, new Vector2(300, 76), new Vector2(0, -290), null, menu.CloseInstructions, parts);
        done.GameObject.Name = "GotItButton";
        back.InstructionsButton = done;
    }

    /// <summary>
    /// Builds the message pill closed but active: only its transparency hides it, because
    /// SudokuNotice changes nothing but the text and the group's alpha.
    /// </summary>
    private static SudokuNotice BuildNotice(Transform dialogs)
    {
        var pill = HubTemplates.Rect(dialogs, "Notice", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(460, 96));
        var group = pill.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        // The pill lies over the board even while invisible, so it must not take part in hit
        // tests.
        group.BlocksRaycasts = false;
        var face = pill.AddComponent<Image>();
        face.Sprite = SpriteAssets.Get(SpriteNames.Rounded, 96, 96);
        face.Type = ImageType.Sliced;
        face.Color = ((Color)Design.Palette.Text).WithAlpha(0.92f);
        face.RaycastTarget = false;
        var text = UIFactory.CreateLabel(pill, "", Design.TypeScale.Body, White, TextAnchor.MiddleCenter, bold: true, "Text");
        text.RectTransform.Stretch(18, 8, 18, 8);
        text.Wrapping = true;
        // Long translations first wrap and then shrink, down to size 12, so that they stay inside
        // the fixed pill.
        text.BestFit = true;
        text.MinSize = 12f;
        var notice = pill.AddComponent<SudokuNotice>();
        notice._Group = group;
        notice._Text = text;
        return notice;
    }
}
