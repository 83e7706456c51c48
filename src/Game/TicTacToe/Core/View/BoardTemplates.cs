using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Graphics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Game.Framework.Effects;
using Game.Shell.Hub;
using Color = Engine.Color;

namespace Game.TicTacToe.Core;

/// <summary>
/// Builds the match's scene objects: the tile template, the board view with its panel, pool,
/// win line, animator, sounds and praise words, and the match controller wired to them.
/// </summary>
public static class BoardTemplates
{
    public const string TILE_TEMPLATE = "Prefabs/TicTacToeTile";

    /// <summary>
    /// The square the board fits in, which is also its turning frame: a 3 x 3 board gets cells of
    /// 174 units (the first-level tutorial's cells), 11 x 11 cells stay over 47 units wide.
    /// </summary>
    public const float BOARD_AREA = 542f;

    public const float PAD_LEFT_RIGHT = 10f;

    /// <summary>The room under the board in its frame; with the side padding the board sits in the middle.</summary>
    public const float PAD_TOP_BOTTOM = 10f;

    /// <summary>The panel drawn round the board: a rim of 6 units.</summary>
    public const float PANEL = BOARD_AREA - 2f * PAD_LEFT_RIGHT + 12f;

    /// <summary>The size the tile's parts are made for (the tile scales them to its cell).</summary>
    public const float TILE = 128f;

    public static readonly Template Tile = new(TILE_TEMPLATE, BuildTile);

    private static RectTransform Rect(Transform parent, string name, Vector2 size, Vector2 at)
    {
        var rt = new GameObject(name, parent, ui: true).RectTransform!;
        rt.SizeDelta = size;
        rt.AnchoredPosition = at;
        return rt;
    }

    private static Image Picture(Transform parent, string name, string sprite, Vector2 size, Vector2 at, bool active = true)
    {
        var rt = Rect(parent, name, size, at);
        var image = rt.AddComponent<Image>();
        image.Sprite = SpriteAssets.Get(sprite, size.X, size.Y);
        image.RaycastTarget = false;
        rt.GameObject.SetActive(active);
        return image;
    }

    private static Sprite[] Frames(Func<int, string> name) =>
        Enumerable.Range(0, BoardArt.SymbolFrames).Select(f => SpriteAssets.Get(name(f), TILE, TILE)).ToArray();

    private static (SpriteSheet Sheet, SymbolTint Tint) Symbol(Transform parent, string name, Sprite[] frames)
    {
        var image = Picture(parent, name, BoardArt.CrossFrame(0), new Vector2(TILE, TILE), Vector2.Zero, active: false);
        image.Sprite = frames[^1];
        var sheet = image.AddComponent<SpriteSheet>();
        sheet.m_Sprites = frames;
        sheet._Loop = false;
        sheet._Fps = 30;
        var tint = image.AddComponent<SymbolTint>();
        tint._Image = image;
        return (sheet, tint);
    }

    /// <summary>One cell: tap area, tile, reveal glow, block, both symbols with their fade-outs and the turns-left badge.</summary>
    public static GameObject BuildTile()
    {
        BoardArt.Register();
        HubArt.Register();
        var root = new GameObject("Tile", ui: true);
        root.RectTransform!.SizeDelta = new Vector2(TILE, TILE);
        var view = root.AddComponent<TileView>();
        var hit = root.AddComponent<Image>();
        hit.Color = Color.Clear;
        view._Collider = hit;
        view._TextureSize = TILE;

        var content = Rect(root.Transform, "Content", new Vector2(TILE, TILE), Vector2.Zero);
        view._Content = content;
        var back = Picture(content, "Background", BoardArt.TileFace, new Vector2(TILE - 6f, TILE - 6f), Vector2.Zero);
        back.Type = ImageType.Sliced;
        view._Backround = back.RectTransform;

        var reveal = Rect(content, "Reveal", new Vector2(TILE, TILE), Vector2.Zero);
        var glow = Picture(reveal, "Glow", BoardArt.GlowCross, new Vector2(TILE * 1.3f, TILE * 1.3f), Vector2.Zero);
        glow.Color = Color.White.WithAlpha(0f);
        var changes = reveal.AddComponent<SpriteChangesScript>();
        changes._SpriteChanges = new Image?[] { glow };
        changes._OrangeSprites = new Sprite?[] { SpriteAssets.Get(BoardArt.GlowCross, TILE * 1.3f, TILE * 1.3f) };
        changes._BlueSprites = new Sprite?[] { SpriteAssets.Get(BoardArt.GlowCircle, TILE * 1.3f, TILE * 1.3f) };
        var animation = reveal.AddComponent<AnimationBasic>();
        animation.Animations = new[] { RevealClip("RevealCross"), RevealClip("RevealCircle") };
        var revealScript = reveal.AddComponent<SymbolRevealScript>();
        revealScript._UnderGlow = glow;
        revealScript._SpriteChanges = changes;
        revealScript._BasicAnimator = animation;
        view._RevealEfect = revealScript;
        reveal.GameObject.SetActive(false);

        var block = Picture(content, "Block", HubArt.SymbolBlocked, new Vector2(TILE - 8f, TILE - 8f), Vector2.Zero, active: false);
        view._BlockGraphic = block.GameObject;

        var (cross, crossTint) = Symbol(content, "Cross", Frames(BoardArt.CrossFrame));
        var (circle, circleTint) = Symbol(content, "Circle", Frames(BoardArt.CircleFrame));
        view._SpriteCross = cross;
        view._SpriteCircle = circle;
        view._DynamicMaterialCross = crossTint;
        view._DynamicMaterialCircle = circleTint;
        view._SpriteCrossFadeOut = Picture(content, "CrossFadeOut", BoardArt.CrossFrame(BoardArt.SymbolFrames - 1), new Vector2(TILE, TILE),
            Vector2.Zero, active: false);
        view._SpriteCircleFadeOut = Picture(content, "CircleFadeOut", BoardArt.CircleFrame(BoardArt.SymbolFrames - 1), new Vector2(TILE, TILE),
            Vector2.Zero, active: false);

        var badge = Picture(content, "TurnsLeft", BoardArt.Badge, new Vector2(50f, 40f), new Vector2(TILE / 2f - 24f, TILE / 2f - 20f));
        badge.Type = ImageType.Sliced;
        var count = UIFactory.CreateLabel(badge.Transform, "0", 26f, Color.White, TextAnchor.MiddleCenter, bold: true, name: "Count");
        count.RectTransform.Stretch(0f, 3f, 0f, 0f);
        var panel = badge.AddComponent<WinScorePanelScript>();
        panel._WinsScore = count;
        view._TurnsLeftLabel = panel;
        badge.GameObject.SetActive(false);
        return root;
    }

    private static AnimationClip RevealClip(string name) => new AnimationClip(name, 0.5f)
        .Scale("Glow", new Keyframe<Vector3>(0f, new Vector3(0.45f, 0.45f, 1f), Ease.OutCubic), new Keyframe<Vector3>(0.5f, new Vector3(1.25f, 1.25f, 1f)))
        .Alpha("Glow", new Keyframe<float>(0f, 0.95f, Ease.InQuad), new Keyframe<float>(0.5f, 0f));

    private static AnimationClip PraiseClip() => new AnimationClip("Praise", 1.15f)
        .Scale("", new Keyframe<Vector3>(0f, new Vector3(0.4f, 0.4f, 1f), Ease.OutBack), new Keyframe<Vector3>(0.3f, Vector3.One),
            new Keyframe<Vector3>(1.15f, new Vector3(1.05f, 1.05f, 1f)))
        .Alpha("Word", new Keyframe<float>(0f, 0f), new Keyframe<float>(0.15f, 1f), new Keyframe<float>(0.85f, 1f), new Keyframe<float>(1.15f, 0f))
        .Alpha("Shade", new Keyframe<float>(0f, 0f), new Keyframe<float>(0.15f, 0.55f), new Keyframe<float>(0.85f, 0.55f),
            new Keyframe<float>(1.15f, 0f));

    /// <summary>
    /// The board view in a square of <see cref="BOARD_AREA"/> units under <paramref name="parent"/>:
    /// the panel, the turning frame with the board and the win line, the tile pool, the praise
    /// words, the animator and the sounds.
    /// </summary>
    public static GridSpaceView BuildBoard(Transform parent, Vector2 at)
    {
        var view = new Template("Prefabs/TicTacToeBoard", BuildBoardTree).Instantiate<GridSpaceView>(parent);
        view.GameObject.RectTransform!.AnchoredPosition = at;
        return view;
    }

    private static GameObject BuildBoardTree()
    {
        BoardArt.Register();
        var root = new GameObject("GridSpace", ui: true).RectTransform!;
        root.SizeDelta = new Vector2(BOARD_AREA, BOARD_AREA);
        var view = root.AddComponent<GridSpaceView>();
        // The cells are the game's coordinates, not a reading order: the same in every language.
        root.AddComponent<Game.Shell.Hub.RtlKeep>();
        view._RefSize = root;
        view._PadingLeftRight = PAD_LEFT_RIGHT;
        view._PadingTopBottom = PAD_TOP_BOTTOM;

        var port = Rect(root.Transform, "ViewPort", new Vector2(BOARD_AREA, BOARD_AREA), Vector2.Zero);
        view._GridViewPort = port;
        var panel = Picture(port, "Panel", BoardArt.BoardPanel, new Vector2(PANEL, PANEL), Vector2.Zero);
        panel.Type = ImageType.Sliced;
        panel.RaycastTarget = false;
        var board = Rect(port.Transform, "Board", new Vector2(BOARD_AREA - 2f * PAD_LEFT_RIGHT, BOARD_AREA - 2f * PAD_LEFT_RIGHT), Vector2.Zero);
        view.m_RecTransform = board;

        var streakRect = Rect(port.Transform, "Streak", new Vector2(BOARD_AREA, BOARD_AREA), Vector2.Zero);
        var streak = streakRect.AddComponent<StreakScript>();
        var line = Picture(streakRect, "Line", BoardArt.LineCross, new Vector2(100f, 40f), Vector2.Zero, active: false);
        line.Type = ImageType.Filled;
        line.FillMethod = FillMethod.Horizontal;
        line.FillOrigin = FillOrigins.HorizontalLeft;
        var renderer = streakRect.AddComponent<CustomLineRenderer>();
        renderer._Line = line.GameObject;
        var lineAnimator = streakRect.AddComponent<Animator>();
        lineAnimator.Controller = StreakStates.Create(line.GameObject.Name);
        streak._LineRender = renderer;
        streak._Animator = lineAnimator;
        streak._SpriteChanges = streakRect.AddComponent<SpriteChangesScript>();
        view._Streak = streak;

        var pool = new GameObject("TilePool", root.Transform, ui: true).AddComponent<PoolFastTileObject>();
        pool._TemplateObject = Tile;
        view._Pool = pool;

        var animator = root.AddComponent<GridAnimator>();
        animator._View = view;
        animator._Target = port;
        view._GridAnimator = animator;

        var sounds = new GameObject("Sounds", root.Transform);
        view._GameSoundsSounds = new[] { AudioClips.PlaceX, AudioClips.PlaceO, AudioClips.WinFanfare, AudioClips.Fail, AudioClips.Fail, AudioClips.Whoosh }
            .Select(clip =>
            {
                var sound = new GameObject(clip, sounds.Transform).AddComponent<SoundEffect>();
                sound._OnEventSounds.Add(clip);
                return (SoundEffect?)sound;
            }).ToArray();
        return root.GameObject;
    }

    /// <summary>
    /// The praise words over the board: two slots that pop a word up and fade it away. A word's
    /// height is its cell's height in the board less half the frame, so the slots' origin sits
    /// the board's bottom room above the frame's middle.
    /// </summary>
    public static PraisesScript BuildPraises(Transform parent)
    {
        var root = Rect(parent, "Praises", new Vector2(BOARD_AREA, BOARD_AREA), new Vector2(0f, PAD_TOP_BOTTOM));
        var praises = root.AddComponent<PraisesScript>();
        var slots = new List<PraiseScript?>();
        for (int i = 0; i < 2; i++)
        {
            var slot = Rect(root.Transform, "Praise" + i, new Vector2(BOARD_AREA - 40f, 80f), Vector2.Zero);
            var shade = UIFactory.CreateLabel(slot.Transform, "", Design.TypeScale.Display, Design.Palette.PrimaryDark, TextAnchor.MiddleCenter,
                bold: true, name: "Shade");
            shade.RectTransform.Stretch(0f, -4f, 0f, 4f);
            shade.BestFit = true;
            var word = UIFactory.CreateLabel(slot.Transform, "", Design.TypeScale.Display, Design.Palette.Accent, TextAnchor.MiddleCenter,
                bold: true, name: "Word");
            word.RectTransform.Stretch();
            word.BestFit = true;
            var script = slot.AddComponent<PraiseScript>();
            script._Text = word;
            slot.AddComponent<Engine.UI.CanvasGroup>();
            var mirror = slot.AddComponent<PraiseShade>();
            mirror._Word = word;
            mirror._Shade = shade;
            var animation = slot.AddComponent<AnimationBasic>();
            animation.Animations = new[] { PraiseClip() };
            slot.GameObject.SetActive(false);
            slots.Add(script);
        }
        praises._Praises = slots.ToArray();
        return praises;
    }

    /// <summary>
    /// The match controller with its modifier registry, wired to the board view and the praise
    /// words. It starts inactive, as the board screens expect.
    /// </summary>
    public static InGameCore BuildController(Transform? parent, GridSpaceView? view, PraisesScript? praises) =>
        new Template("Prefabs/InGameCore", () =>
        {
            var go = new GameObject("InGameCore");
            var mods = new GameObject("GameMods", go.Transform).AddComponent<GameMods>();
            mods._StaticGameMods = GameMods.CreateDefaultMods();
            var core = go.AddComponent<InGameCore>();
            core._GameMods = mods;
            core._GridSpaceView = view;
            core._Praises = praises;
            return go;
        }).Instantiate<InGameCore>(parent);
}

/// <summary>Keeps a praise word's shadow copy on the word's text.</summary>
public class PraiseShade : Behaviour
{
    public Text? _Word;
    public Text? _Shade;

    protected override void LateUpdate()
    {
        if (_Word != null && _Shade != null && _Shade.Value != _Word.Value)
        {
            _Shade.Value = _Word.Value;
        }
    }
}
