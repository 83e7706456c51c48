using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Game.App.State;
using Game.Framework.Effects;
using Game.Framework.Services;
using Game.Shell.Hub;
using Game.TicTacToe.Screens.Leaderboard;

namespace Game.TicTacToe.Screens;

/// <summary>A view that shows one achievement.</summary>
public interface IMonoAchievment
{
    Achievement? _Achievement { get; }

    void SetAchievement(Achievement achievement);
}

/// <summary>The colours of an achievement view in one state: icon and background (colour, brightness, contrast) and text.</summary>
public readonly record struct AchievementLook(Color Icon, float IconBrightness, float IconContrast, Color Background, float BackgroundBrightness,
    float BackgroundContrast, Color Text);

/// <summary>
/// An ordinary achievement: its caption (the term in the bottom caption), its number or term
/// (the middle caption), a background and an icon from its sprite list ([0] and [1] the
/// locked and unlocked backgrounds, from [2] the icons by kind and state), coloured by kind
/// once unlocked.
/// </summary>
public class AchievementScript : Behaviour, IMonoAchievment
{
    public int _Id;
    public DynamicMaterial? _Background;
    public DynamicMaterial? _Icon;
    public Text? _TitleText;
    public Text? _MiddleText;
    public List<Sprite?> _Sprites = new();

    private Achievement? m_achievement;
    private AchievementLook? m_templateLook;

    public Achievement? _Achievement => m_achievement;

    /// <summary>The look applied last.</summary>
    public AchievementLook Look { get; private set; }

    public static readonly AchievementLook Locked = new(Color.FromHex("#0F3157FF"), 0f, 1f, Color.White, 0f, 1f, Color.FromHex("#0a101e"));

    /// <summary>The look of an unlocked achievement of a kind; none keeps the template's own colours.</summary>
    public static AchievementLook? UnlockedLook(Category category) => category switch
    {
        Category.SinglePlayerWins => new(Color.FromHex("#DB7A2CFF"), 0.1f, 1.2f, Color.FromHex("#DB7A2CFF"), 0.1f, 1.2f, Color.FromHex("#792800")),
        Category.WinStreak => new(Color.FromHex("#FFCC00FF"), 0.06f, 1.2f, Color.FromHex("#FFCC00FF"), 0.06f, 1.2f, Color.FromHex("#792800")),
        Category.Score => null,
        _ => new(Color.White, 0f, 1f, Color.White, 0f, 1f, Color.FromHex("#5d5957")),
    };

    /// <summary>The icon's index in the sprite list for the kinds that have icons of their own (single-player wins, streak, score); else none.</summary>
    public static int? IconIndex(Category category, bool unlocked) =>
        category is Category.SinglePlayerWins or Category.WinStreak or Category.Score ? 2 + 2 * (int)category + (unlocked ? 1 : 0) : null;

    public void SetAchievement(Achievement achievement)
    {
        m_achievement = achievement;
        _Id = achievement.Id;
        m_templateLook ??= CurrentLook();
        var category = AchievementRules.CountedAs(achievement);
        if (_TitleText != null)
        {
            _TitleText.Value = AchievementTexts.Term(achievement.BottomCaption);
        }
        if (_MiddleText != null)
        {
            _MiddleText.Value = AchievementTexts.Middle(achievement.MiddleCaption);
        }
        SetSprite(_Background, achievement.Unlocked ? 1 : 0);
        if (IconIndex(category, achievement.Unlocked) is { } icon)
        {
            SetSprite(_Icon, icon);
        }
        // A view reused after its achievement unlocked must not keep the locked colours: "unchanged" is the template's look.
        var look = achievement.Unlocked ? UnlockedLook(category) ?? m_templateLook.Value : Locked;
        Apply(look);
        if (achievement.Unlocked)
        {
            _Icon?.SetMaskGui(false);
            _Icon?.SetMaskGui(true);
        }
    }

    private void SetSprite(DynamicMaterial? target, int index)
    {
        var image = target?.GetComponent<Image>();
        if (image != null && index < _Sprites.Count && _Sprites[index] != null)
        {
            image.Sprite = _Sprites[index];
        }
    }

    private AchievementLook CurrentLook() => new(
        _Icon?._Color ?? Color.White, _Icon?._Brightness ?? 0f, _Icon?._Contrast ?? 1f,
        _Background?._Color ?? Color.White, _Background?._Brightness ?? 0f, _Background?._Contrast ?? 1f,
        _TitleText?.Color ?? Color.White);

    private void Apply(AchievementLook look)
    {
        Look = look;
        Paint(_Icon, look.Icon, look.IconBrightness, look.IconContrast);
        Paint(_Background, look.Background, look.BackgroundBrightness, look.BackgroundContrast);
        if (_TitleText != null)
        {
            _TitleText.Color = look.Text;
        }
        if (_MiddleText != null)
        {
            _MiddleText.Color = look.Text;
        }
    }

    internal static void Paint(DynamicMaterial? material, Color color, float brightness, float contrast)
    {
        if (material == null)
        {
            return;
        }
        material.SetColor(color);
        material.SetBrightness(brightness, true);
        material.SetContrast(contrast);
    }

    /// <summary>The flare colour of a kind (kept for effects; nothing here shows it).</summary>
    public static Color GetFlareColor(Category category) => category switch
    {
        Category.SinglePlayerWins => new Color(0f, 1f, 1f, 1f),
        Category.MultiplayerWins => new Color(1f, 0f, 1f, 1f),
        Category.WinStreak => new Color(1f, 0.9216f, 0.0157f, 1f),
        Category.Unlock => new Color(0f, 1f, 0f, 1f),
        _ => Color.White,
    };

    public static Color GetFillColor(Category category, bool unlocked) => unlocked ? Color.FromHex("#0F3157FF") : Color.White;
}

/// <summary>A league achievement: its captions as terms, and the medal of its league, lit once reached.</summary>
public class LeagueAchievmentScript : Behaviour, IMonoAchievment
{
    public Text? _TitleText;
    public Text? _MiddleText;
    public LeagueImageScript? _LeagueImage;

    /// <summary>The colour effect of the medal (a dark silhouette while the league is not reached).</summary>
    public DynamicMaterial? _MedalMaterial;
    public DynamicMaterial? _Background;
    public List<Sprite?> _Sprites = new();

    private Achievement? m_achievement;

    public Achievement? _Achievement => m_achievement;

    public static readonly Color UnlockedText = Color.FromHex("#18150EFF");

    public void SetAchievement(Achievement achievement)
    {
        m_achievement = achievement;
        if (_TitleText != null)
        {
            _TitleText.Value = AchievementTexts.Term(achievement.BottomCaption);
        }
        if (_MiddleText != null)
        {
            _MiddleText.Value = AchievementTexts.Term(achievement.MiddleCaption);
        }
        var background = _Background?.GetComponent<Image>();
        int index = achievement.Unlocked ? 1 : 0;
        if (background != null && index < _Sprites.Count && _Sprites[index] != null)
        {
            background.Sprite = _Sprites[index];
        }
        var league = AchievementRules.LeagueOf(achievement.Id);
        _LeagueImage?.SetLeague(league);
        Color text;
        AchievementScript.Paint(_Background, Color.White, 0f, 1f);
        if (achievement.Unlocked)
        {
            text = UnlockedText;
            if (_LeagueImage != null)
            {
                _LeagueImage._BackgroundMaterial = _Background;
                _LeagueImage.SetBackground(league);
            }
            AchievementScript.Paint(_MedalMaterial, Color.White, 0f, 1f);
        }
        else
        {
            text = AchievementScript.Locked.Text;
            AchievementScript.Paint(_MedalMaterial, AchievementScript.Locked.Icon, 0f, 1f);
        }
        if (_TitleText != null)
        {
            _TitleText.Color = text;
        }
        if (_MiddleText != null)
        {
            _MiddleText.Color = text;
        }
    }
}

/// <summary>
/// The notice of an achievement that has just unlocked: the achievement's own view at 0.7 in
/// its holder and the notice's caption; a tap opens the player's tab of the app's panel and
/// removes the notice.
/// </summary>
public class AchievementNotificationScript : Behaviour, IAchievementNotification
{
    public const float VIEW_SCALE = 0.7f;

    public Transform? _AchievmentHolder;

    /// <summary>[0] the ordinary view, [1] the league view.</summary>
    public Template?[] _AchievementScriptPrefab = Array.Empty<Template?>();

    public Text? _Description;
    public Button? _Button;

    public IMonoAchievment? View { get; private set; }

    protected override void Awake() => _Button?.OnClick.AddListener(OnClick);

    public void SetAchievemnet(Achievement achievement)
    {
        int index = achievement.Category == Category.LeagueProgress ? 1 : 0;
        var template = index < _AchievementScriptPrefab.Length ? _AchievementScriptPrefab[index] : null;
        if (template != null && _AchievmentHolder != null)
        {
            var view = template.Instantiate(_AchievmentHolder);
            view.Transform.LocalScale = new Vector3(VIEW_SCALE, VIEW_SCALE, 1f);
            view.Transform.LocalPosition = Vector3.Zero;
            View = view.Find<IMonoAchievment>();
            View?.SetAchievement(achievement);
        }
        if (_Description != null)
        {
            _Description.Value = AchievementTexts.Describe(achievement);
        }
    }

    public void OnClick()
    {
        PlayerAndNavigationPanelScript._Instance?.PlayerInfoClick();
        Destroy(GameObject);
    }
}
