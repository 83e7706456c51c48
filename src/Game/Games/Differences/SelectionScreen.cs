using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Game.Framework.Effects;
using Game.Framework.UI;

namespace Game.Pelkan;

/// <summary>
/// The level selection: one tile per level in two rows that fill column by column and scroll
/// sideways, the total of stars, the rate-us and sound buttons. It opens on the first level
/// without a star (else with at most one, else at most two), and when it comes back after a
/// play that gained stars, that tile's new stars pop in.
/// </summary>
public class SelectionScreen : View
{
    public Template? m_LevelSelector;
    public GameObject? m_TopBarGo;
    public Button? m_RateUsButton;
    public SoundButton? m_SoundButton;
    public Text? m_ProgressText;
    public ScrollRect? m_ScrollRect;
    public RectTransform? m_ScrollContent;
    public float m_RightOffset;

    /// <summary>The size of a tile's cell in the grid (the template's size when not set).</summary>
    public Vector2 m_TileSize;

    public List<LevelSelector> m_LevelSelectors = new();

    /// <summary>The level whose stars pop in when the screen opens again, and how many stars it has now.</summary>
    public string? m_PlayLevelFinishedAnimID;

    public int m_PlayLevelStarsGained;

    /// <summary>The stars the level had when its play started (the ones that do not pop again).</summary>
    public int m_PlayLevelStarsBefore;

    public override void OnInitialze()
    {
        BuildGrid(Pelkan.GetLevelCount());
        m_RateUsButton?.OnClick.AddListener(OnRateUs);
        m_SoundButton?.Initialize(Frontend);
        Level.OnSucceed += OnLevelSucceed;
        var first = FirstUnfinished();
        if (first != null)
        {
            SnapTo(first.GameObject.RectTransform!);
        }
    }

    public override void OnDeinitialze()
    {
        m_RateUsButton?.OnClick.RemoveListener(OnRateUs);
        Level.OnSucceed -= OnLevelSucceed;
        foreach (var tile in m_LevelSelectors)
        {
            tile.Deinit();
        }
        m_SoundButton?.Deinitialize();
    }

    public override void OnEnabled()
    {
        var animated = m_PlayLevelFinishedAnimID != null && m_PlayLevelStarsGained > 0 ? GetLevelSelector(m_PlayLevelFinishedAnimID) : null;
        m_PlayLevelFinishedAnimID = null;
        if (animated != null)
        {
            animated.AnimateStars(this, m_PlayLevelStarsGained, m_PlayLevelStarsBefore);
        }
        else
        {
            GuiSetGlobalProgress(Pelkan.GetTotalStars());
        }
        foreach (var tile in m_LevelSelectors)
        {
            tile.Refresh();
        }
        m_SoundButton?.Refresh();
        m_TopBarGo?.SetActive(true);
    }

    public override void OnDisabled() => m_TopBarGo?.SetActive(false);

    /// <summary>Back leaves the game for the hub.</summary>
    public override void OnBack()
    {
        base.OnBack();
        Game.Shell.Bootstrap.UIEvents.GoToHub();
    }

    public void GuiSetGlobalProgress(int current)
    {
        if (m_ProgressText != null)
        {
            m_ProgressText.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", current, Pelkan.GetLevelCount() * Pelkan.MAX_STARS_PER_LEVEL);
        }
    }

    public LevelSelector? GetLevelSelector(string id) => m_LevelSelectors.FirstOrDefault(t => t.LevelId == id);

    /// <summary>The first tile with no star, else with at most one, else at most two; null when every level has three.</summary>
    public LevelSelector? FirstUnfinished()
    {
        for (int most = 0; most < Pelkan.MAX_STARS_PER_LEVEL; most++)
        {
            var tile = m_LevelSelectors.FirstOrDefault(t => t.StarsCompleted <= most);
            if (tile != null)
            {
                return tile;
            }
        }
        return null;
    }

    /// <summary>Scrolls so that the target sits at the scroll view's origin (its centre), within the content's reach.</summary>
    public void SnapTo(RectTransform target)
    {
        if (m_ScrollRect == null || m_ScrollContent == null)
        {
            return;
        }
        Canvas.ForceUpdateCanvases();
        var view = m_ScrollRect.GameObject.RectTransform!;
        var at = view.InverseTransformPoint(target.TransformPoint(new Vector3(target.Rect.Center, 0f)));
        float x = m_ScrollContent.AnchoredPosition.X + (view.Rect.Center.X - at.X);
        // Keep the content covering the view: no empty space past either end.
        float min = MathF.Min(0f, view.Rect.Width - m_ScrollContent.SizeDelta.X);
        m_ScrollContent.AnchoredPosition = m_ScrollContent.AnchoredPosition with { X = Math.Clamp(x, min, 0f) };
    }

    private void BuildGrid(int count)
    {
        if (m_LevelSelector == null || m_ScrollContent == null)
        {
            return;
        }
        var size = m_TileSize;
        float w = size.X, h = size.Y;
        float columns = MathF.Ceiling(count / 2f);
        m_ScrollContent.SizeDelta = m_ScrollContent.SizeDelta with { X = w * columns + m_RightOffset };
        float height = m_ScrollContent.Rect.Height;
        float x = w / 2f - (w * columns) / 2f - m_RightOffset / 2f;
        for (int i = 0; i < count; i++)
        {
            var go = m_LevelSelector.Instantiate(m_ScrollContent);
            var rt = go.RectTransform!;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            float y = height / 2f - h / 2f - (i % 2 == 1 ? h : 0f);
            rt.AnchoredPosition = new Vector2(x, y);
            var tile = go.GetComponent<LevelSelector>()!;
            tile.Init(Frontend, i);
            m_LevelSelectors.Add(tile);
            if (i % 2 == 1)
            {
                x += w;
            }
        }
        m_ScrollContent.AnchoredPosition = m_ScrollContent.AnchoredPosition with { X = 0f };
    }

    private void OnLevelSucceed(string ID, int starsGained)
    {
        if (starsGained <= 0)
        {
            return;
        }
        var level = Pelkan.GetLevel(ID);
        m_PlayLevelFinishedAnimID = ID;
        m_PlayLevelStarsBefore = level?.sessionStars ?? 0;
        m_PlayLevelStarsGained = starsGained + m_PlayLevelStarsBefore;
    }

    private void OnRateUs()
    {
        Frontend?.OpenView(typeof(RateUsPopup));
        Frontend?.PlayButtonClicked();
    }
}

/// <summary>
/// A level's tile: its thumbnail, its number, its stars; a play mark before the first star and a
/// golden frame (and a shine over the thumbnail) at three. A tap opens the level.
/// </summary>
public class LevelSelector : Behaviour
{
    public GameObject? m_GoldenFrameGo;
    public GameObject? m_PlayButton;
    public Image? m_PreviewImage;
    public GameObject? m_StarsGo;

    /// <summary>The empty star outlines behind the stars; shown and hidden with them.</summary>
    public GameObject? m_StarBacksGo;

    public Text? m_NumberText;

    /// <summary>How far the number moves down into the room the stars leave while the level has none.</summary>
    public float m_NumberDropWithoutStars;

    public DynamicMaterialAnimator? m_DynamicMaterial;
    public SaveMouseDown? m_SaveMouseDown;

    public int m_Idx;
    public bool SkipRefresh;
    public int StarsCompleted;

    private GuiFrontend? m_FrontEnd;
    private List<StarSlot>? m_stars;
    private Vector2? m_numberAt;

    public string LevelId => Pelkan.GetLevel(m_Idx).ID;

    private List<StarSlot> Stars => m_stars ??= m_StarsGo == null
        ? new List<StarSlot>()
        : Enumerable.Range(0, m_StarsGo.Transform.ChildCount).Select(i => new StarSlot(m_StarsGo.Transform.GetChild(i).GameObject)).ToList();

    public void Init(GuiFrontend? frontend, int idx)
    {
        m_FrontEnd = frontend;
        m_Idx = idx;
        GameObject.Name = "LevelBotton-" + idx.ToString(CultureInfo.InvariantCulture);
        StarsCompleted = Pelkan.GetLevel(idx).Stars;
        m_SaveMouseDown?.CLICK.AddListener(OnClick);
        if (m_NumberText != null)
        {
            m_NumberText.Value = DifferencesTexts.LevelNumber(idx + 1);
        }
    }

    public void Deinit() => m_SaveMouseDown?.CLICK.RemoveListener(OnClick);

    public void Refresh()
    {
        var level = Pelkan.GetLevel(m_Idx);
        if (m_PreviewImage != null)
        {
            m_PreviewImage.Sprite = level.Selection;
        }
        StarsCompleted = level.Stars;
        m_PlayButton?.SetActive(StarsCompleted == 0);
        // An unplayed level shows its play mark alone; the stars come with the first one.
        m_StarsGo?.SetActive(StarsCompleted > 0);
        m_StarBacksGo?.SetActive(StarsCompleted > 0);
        if (m_NumberText != null)
        {
            m_numberAt ??= m_NumberText.RectTransform.AnchoredPosition;
            m_NumberText.RectTransform.AnchoredPosition = m_numberAt.Value - new Vector2(0f, StarsCompleted > 0 ? 0f : m_NumberDropWithoutStars);
        }
        m_GoldenFrameGo?.SetActive(StarsCompleted >= Pelkan.MAX_STARS_PER_LEVEL);
        if (SkipRefresh)
        {
            return;
        }
        if (m_DynamicMaterial != null)
        {
            m_DynamicMaterial.Enabled = StarsCompleted >= Pelkan.MAX_STARS_PER_LEVEL;
        }
        for (int i = 0; i < Stars.Count; i++)
        {
            Stars[i].Reset();
            if (i < StarsCompleted)
            {
                Stars[i].Star.SetActive(true);
                Stars[i].Glow?.SetActive(true);
            }
        }
    }

    /// <summary>
    /// The tile's stars after a play: the ones it had before stay, the new ones pop in a second
    /// apart, each with a flash, and the screen's total counts up with them.
    /// </summary>
    public void AnimateStars(SelectionScreen sender, int starsNow, int starsBefore = 0)
    {
        SkipRefresh = true;
        int before = Math.Clamp(starsBefore, 0, starsNow);
        int total = Pelkan.GetTotalStars();
        sender.GuiSetGlobalProgress(total - (starsNow - before));
        for (int i = 0; i < Stars.Count; i++)
        {
            Stars[i].Reset();
            if (i < before)
            {
                Stars[i].Star.SetActive(true);
                Stars[i].Glow?.SetActive(true);
            }
        }
        for (int i = before; i < Math.Min(starsNow, Stars.Count); i++)
        {
            var slot = Stars[i];
            int shown = total - (starsNow - i - 1);
            slot.Star.SetActive(true);
            slot.Star.Transform.LocalScale = Vector3.Zero;
            slot.Star.Transform.ScaleTo(1f, 1f).SetEase(Ease.OutBack).SetDelay(i - before).OnComplete(() =>
            {
                Flash(slot);
                slot.Glow?.SetActive(true);
                sender.GuiSetGlobalProgress(shown);
                SkipRefresh = false;
            });
        }
        if (starsNow <= before)
        {
            SkipRefresh = false;
        }
    }

    public void SetFrame(bool golden) => m_GoldenFrameGo?.SetActive(golden);

    public static bool IsLevelComleted(Level level) => level.Stars == Pelkan.MAX_STARS_PER_LEVEL;

    /// <summary>Where a star flying from this tile starts: its play mark (the tile itself without one), in world space.</summary>
    public Vector3 StarStart() => (m_PlayButton ?? GameObject).Transform.Position;

    private static void Flash(StarSlot slot)
    {
        bool was = slot.Animator?.Enabled ?? false;
        Tweens.Sequence().AppendInterval(0.4f).AppendCallback(() => slot.SetAnimator(!was)).AppendInterval(0.4f)
            .AppendCallback(() => slot.SetAnimator(was)).SetTarget(slot.Star);
    }

    private void OnClick()
    {
        m_FrontEnd?.PlayButtonClicked();
        var screen = m_FrontEnd?.OpenView<LevelScreen>();
        screen?.SetLevel(m_Idx);
    }
}
