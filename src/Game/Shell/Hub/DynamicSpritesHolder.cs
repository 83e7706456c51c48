using Engine;
using Engine.Graphics;
using Engine.Rendering;
using Game.App.State;

namespace Game.Shell.Hub;

/// <summary>
/// The app-wide sprite tables that games and popups ask for by index: boost buttons (their
/// pressed looks at index + 3), player avatars, stars, board symbols, button icons, small
/// shared pictures, the game icons by game id and the board-modifier icons.
/// </summary>
public class DynamicSpritesHolder : Behaviour
{
    /// <summary>Canvas units the pictures are painted at (sharp up to this size on screen).</summary>
    public const float ICON_SIZE = 160f;
    public const float SMALL_SIZE = 96f;

    private static DynamicSpritesHolder? s_instance;

    public Sprite[] _BoostSprites = Array.Empty<Sprite>();
    public Sprite[] _PlayerIcons = Array.Empty<Sprite>();
    public Sprite[] _Stars = Array.Empty<Sprite>();
    public Sprite[] _SideStars = Array.Empty<Sprite>();
    public Sprite[] _MainStars = Array.Empty<Sprite>();
    public Sprite[] _GameSymbols = Array.Empty<Sprite>();
    public Sprite[] _ButtonIcons = Array.Empty<Sprite>();
    public Sprite[] _MiscSprites = Array.Empty<Sprite>();
    public Sprite[] _GameIcons = Array.Empty<Sprite>();
    public Sprite[] _GameModIcons = Array.Empty<Sprite>();
    public Sprite? _OptionsButton;

    /// <summary>The holder of the run: found on first use, then kept.</summary>
    public static DynamicSpritesHolder? _Instance
    {
        get
        {
            if (!s_instance.IsAlive())
            {
                s_instance = FindObjectOfType<DynamicSpritesHolder>(true);
            }
            return s_instance;
        }
    }

    protected override void Awake()
    {
        s_instance ??= this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (s_instance == this)
        {
            s_instance = null;
        }
    }

    /// <summary>Fills every table with the shell's painted pictures (the host project's sprite data).</summary>
    public void FillWithPaintedSprites()
    {
        HubArt.Register();
        static Sprite[] P((string Name, float Size)[] table) => table.Select(t => SpriteAssets.Get(t.Name, t.Size, t.Size)).ToArray();
        _BoostSprites = P(s_boosts);
        _PlayerIcons = P(s_avatars);
        _Stars = P(s_stars);
        _SideStars = P(s_sideStars);
        _MainStars = P(s_mainStars);
        _GameSymbols = P(s_symbols);
        _ButtonIcons = P(s_buttonIcons);
        _MiscSprites = P(s_misc);
        _GameIcons = P(s_gameIcons);
        _GameModIcons = P(s_modes);
        _OptionsButton = P(s_options)[0];
    }

    /// <summary>
    /// Paints the tables' pictures into the painted-sprite cache at the given paint scale (see
    /// <see cref="SpriteAssets.PaintScaleFor"/>), so that filling the tables later only looks them
    /// up. For the start-up, on another thread.
    /// </summary>
    public static void PaintAhead(float scale)
    {
        HubArt.Register();
        foreach (var table in new[] { s_boosts, s_avatars, s_stars, s_sideStars, s_mainStars, s_symbols, s_buttonIcons, s_misc, s_gameIcons, s_modes, s_options })
        {
            foreach (var (name, size) in table)
            {
                SpriteAssets.PaintAhead(name, size, size, scale);
            }
        }
    }

    // Each table's pictures by name and size (canvas units), in table order.
    private static readonly (string, float)[] s_boosts = Enumerable.Range(0, 6).Select(i => (HubArt.Boost(i % 3, i >= 3), SMALL_SIZE)).ToArray();
    private static readonly (string, float)[] s_avatars = Enumerable.Range(0, HubArt.AvatarCount).Select(i => (HubArt.Avatar(i), ICON_SIZE)).ToArray();
    private static readonly (string, float)[] s_stars = { (SpriteNames.StarEmpty, SMALL_SIZE), (SpriteNames.Star, SMALL_SIZE) };
    private static readonly (string, float)[] s_sideStars = { (SpriteNames.StarEmpty, SMALL_SIZE / 2), (SpriteNames.Star, SMALL_SIZE / 2) };
    private static readonly (string, float)[] s_mainStars = Enumerable.Range(0, HubArt.MainStarCount).Select(i => (HubArt.MainStar(i), ICON_SIZE)).ToArray();
    private static readonly (string, float)[] s_symbols = { (SpriteNames.SymbolCross, SMALL_SIZE), (SpriteNames.SymbolCircle, SMALL_SIZE), (HubArt.SymbolBlocked, SMALL_SIZE) };
    private static readonly (string, float)[] s_buttonIcons = new[]
    {
        // 0 goes on (the next stage), 1 plays again.
        SpriteNames.Icons.Play, SpriteNames.Icons.Refresh, SpriteNames.Icons.Settings, SpriteNames.Icons.Info, SpriteNames.Icons.Share,
        SpriteNames.Icons.Trophy, SpriteNames.Icons.Home, SpriteNames.Icons.Hint,
    }.Select(n => (n, SMALL_SIZE / 2)).ToArray();
    private static readonly (string, float)[] s_misc =
    {
        (SpriteNames.Icons.Close, SMALL_SIZE / 2), (SpriteNames.Star, SMALL_SIZE / 2), (HubArt.Hand, SMALL_SIZE), (SpriteNames.Icons.Energy, SMALL_SIZE / 2),
    };
    private static readonly (string, float)[] s_gameIcons = Enumerable.Range(0, HubArt.GameCount).Select(i => (HubArt.GameIcon(i), ICON_SIZE)).ToArray();
    private static readonly (string, float)[] s_modes = Enumerable.Range(0, HubArt.ModeCount).Select(i => (HubArt.Mode(i), SMALL_SIZE)).ToArray();
    private static readonly (string, float)[] s_options = { (SpriteNames.Icons.Settings, SMALL_SIZE / 2) };

    public Sprite GetBoostSprite(BoostType boost, bool pressed) => _BoostSprites[(int)boost + (pressed ? 3 : 0)];

    public Sprite? GetPlayerIcon(int iconId) => iconId < 0 || iconId >= _PlayerIcons.Length ? null : _PlayerIcons[iconId];

    public Sprite? GetPlayerIcon() => GetPlayerIcon(GameModel.Instance._GameState._PlayerIcon);

    public Sprite GetStar(bool on) => _Stars[on ? 1 : 0];

    public Sprite GetSideStar(bool on) => _SideStars[on ? 1 : 0];

    public Sprite GetMainStar(int type) => _MainStars[type];

    /// <summary>The sprite of a board symbol counted from 1.</summary>
    public Sprite GetPlaySymbol(int type) => _GameSymbols[type - 1];

    public Sprite GetButtonIcon(int icon) => _ButtonIcons[icon];

    public Sprite GetInspectorCloseSprite() => _MiscSprites[0];

    public Sprite GetScorePoint() => _MiscSprites[1];

    public Sprite GetTutorialIcon() => _MiscSprites[2];

    public Sprite GetEnergyIcon() => _MiscSprites[3];

    public Sprite GetGameIcon(int gameId) => _GameIcons[gameId];

    public Sprite GetGameModeIcon(int type) => _GameModIcons[type];

    /// <summary>Forgets the cached holder (tests).</summary>
    internal static void Reset() => s_instance = null;
}
