using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Game.Framework.Effects;

namespace Game.Pelkan;

public static class GraphicExtensions
{
    /// <summary>Replaces the alpha of a graphic's colour, keeping red, green and blue.</summary>
    public static void SetAlfa(this Graphic graphic, float value) => graphic.Color = graphic.Color.WithAlpha(value);
}

/// <summary>One of the three stars of a star bar or a tile: the star, its glow child and its colour animator.</summary>
public sealed class StarSlot
{
    public const string GLOW = "Glow";

    public StarSlot(GameObject star)
    {
        Star = star;
        Glow = star.Transform.Find(GLOW)?.GameObject;
        Animator = star.GetComponent<DynamicMaterialAnimator>();
    }

    public GameObject Star { get; }

    public GameObject? Glow { get; }

    public DynamicMaterialAnimator? Animator { get; }

    public bool Shown => Star.ActiveSelf;

    /// <summary>Hidden, glow off, animator off, at full size.</summary>
    public void Reset()
    {
        Star.KillTweens();
        Star.Transform.LocalScale = Vector3.One;
        Glow?.SetActive(false);
        SetAnimator(false);
        Star.SetActive(false);
    }

    public void Lit()
    {
        Glow?.SetActive(true);
        SetAnimator(true);
    }

    public void SetAnimator(bool on)
    {
        if (Animator != null)
        {
            Animator.Enabled = on;
        }
    }
}

/// <summary>
/// The level's star bar: a fill that follows the differences found, and three stars at a third,
/// two thirds and the end of it that pop once each as the fill reaches them.
/// </summary>
public class PlayerProgressStars : Behaviour
{
    public const float DEFAULT_STAR_MOVE_SPEED = 400f;

    /// <summary>The fill, grown from the left by its right anchor.</summary>
    public RectTransform? m_Progress;

    public List<GameObject> m_Stars = new();

    private List<StarSlot>? m_slots;
    private float m_fill;
    private Tween? m_fillTween;

    public float Fill => m_fill;

    private List<StarSlot> Slots => m_slots ??= m_Stars.Select(s => new StarSlot(s)).ToList();

    /// <summary>The star a fill awards (2 at 0.99, 1 at 0.66, 0 at 0.33), or -1.</summary>
    public static int StarFor(float progress)
    {
        const float slack = 0.001f; // the fill is a sum of thirds; allow its rounding
        return progress >= 0.99f - slack ? 2 : progress >= 0.66f - slack ? 1 : progress >= 0.33f - slack ? 0 : -1;
    }

    /// <summary>The stars a level already has when it opens pop in one by one.</summary>
    public void SetStars(int count)
    {
        for (int i = 0; i < Slots.Count; i++)
        {
            var slot = Slots[i];
            slot.Reset();
            if (i >= count)
            {
                continue;
            }
            slot.Star.SetActive(true);
            slot.Star.Transform.LocalScale = Vector3.Zero;
            slot.Star.Transform.ScaleTo(1f, 1f).SetEase(Ease.OutBack).SetDelay(i * 0.5f).OnComplete(slot.Lit);
        }
    }

    /// <summary>After a difference is found: the fill moves to <paramref name="progress"/> and the star it reaches pops once.</summary>
    public void Set(float progress)
    {
        int index = StarFor(progress);
        var slot = index >= 0 && index < Slots.Count && !Slots[index].Shown ? Slots[index] : null;
        m_fillTween?.Kill();
        m_fillTween = Tweens.To(() => m_fill, ApplyFill, progress, 1f).SetEase(Ease.OutBounce).SetTarget(GameObject).OnComplete(() =>
        {
            if (slot != null)
            {
                slot.Star.SetActive(true);
                slot.Glow?.SetActive(true);
            }
        });
        if (slot != null)
        {
            // Shown already so the pop below counts as "shown" for the next call of the same fill.
            slot.Star.SetActive(true);
            slot.Star.Transform.LocalScale = Vector3.Zero;
            slot.Star.Transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack).SetDelay(0.3f).SetLoops(3, LoopType.Yoyo)
                .OnComplete(() => slot.SetAnimator(true));
        }
    }

    /// <summary>Only moves the fill.</summary>
    public void SetProgress(float progress)
    {
        m_fillTween?.Kill();
        m_fillTween = Tweens.To(() => m_fill, ApplyFill, progress, 1f).SetEase(Ease.OutBounce).SetTarget(GameObject);
    }

    protected override void OnDisable()
    {
        m_fillTween?.Kill();
        m_fillTween = null;
        ApplyFill(0f);
        foreach (var slot in Slots)
        {
            slot.Reset();
        }
    }

    private void ApplyFill(float value)
    {
        m_fill = value;
        if (m_Progress != null)
        {
            // A pill narrower than its height would lose its round ends: the fill starts at that width.
            m_Progress.AnchorMax = new Vector2(Math.Clamp(value, 0f, 1f), 1f);
            m_Progress.GameObject.SetActive(value > 0.001f);
        }
    }
}

/// <summary>The game's own sound switch: its icon shows whether the game's sound is on; a tap turns it over.</summary>
public class SoundButton : Behaviour
{
    public Sprite? m_SoundsOnImage;
    public Sprite? m_SoundsOffImage;
    public Button? m_SoundsButton;
    public Image? m_Icon;

    private GuiFrontend? m_Frontend;

    public void Initialize(GuiFrontend? frontend)
    {
        m_Frontend = frontend;
        m_SoundsButton ??= GetComponent<Button>();
        m_SoundsButton?.OnClick.AddListener(OnClick);
        Refresh();
    }

    public void Refresh()
    {
        var image = m_Icon ?? m_SoundsButton?.TargetGraphic as Image;
        if (image != null)
        {
            image.Sprite = Pelkan.IsAudioOn ? m_SoundsOnImage : m_SoundsOffImage;
        }
    }

    public void Deinitialize() => m_SoundsButton?.OnClick.RemoveListener(OnClick);

    private void OnClick()
    {
        Pelkan.ToogleAudio();
        Refresh();
        m_Frontend?.PlayButtonClicked();
    }
}

/// <summary>
/// Keeps the game's views clear of a bottom banner: their area ends where the banner's room
/// begins. The game's canvas is not squeezed into the room above the banner as other canvases
/// are, so the pictures keep their pixels one to one.
/// </summary>
public class BannerRoom : Behaviour
{
    protected override void Update() => Apply();

    protected override void OnEnable() => Apply();

    private void Apply()
    {
        var rt = GameObject.RectTransform;
        if (rt == null)
        {
            return;
        }
        float scale = GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        float inset = Canvas.ScreenInsetBottom / scale;
        if (rt.OffsetMin.Y != inset)
        {
            rt.OffsetMin = new Vector2(rt.OffsetMin.X, inset);
        }
    }
}

/// <summary>The views' own back button, shown only while the navigation panel's (which covers the same corner) is not.</summary>
public class PanelBackStandIn : Behaviour
{
    public GameObject? _Own;

    protected override void LateUpdate()
    {
        var panel = Game.Shell.Hub.PlayerAndNavigationPanelScript._Instance?._BackButton;
        bool covered = panel.IsAlive() && panel!.GameObject.ActiveInHierarchy;
        if (_Own != null && _Own.ActiveSelf == covered)
        {
            _Own.SetActive(!covered);
        }
    }
}

/// <summary>
/// A star counter with a bar: the finished and total numbers, the fill between them, a shining
/// star, and stars that fly to it from elsewhere on the screen.
/// </summary>
public class PlayerProgress : Behaviour
{
    public const float DEFAULT_STAR_MOVE_SPEED = 400f;

    /// <summary>The flying star's delay from its arrival to its removal, and the shine it lights.</summary>
    public const float STAR_REMOVE_DELAY = 2f;
    public const float STAR_SHINE_TIME = 1f;

    public Text? m_ProgressText;
    public Text? m_TotalText;
    public Image? m_Progress;
    public DynamicMaterialAnimator? m_StarShine;
    public Template? m_StarMovePrefab;

    private Coroutine? m_shineOff;

    protected override void OnEnable()
    {
        if (m_StarShine != null)
        {
            m_StarShine.Enabled = false;
        }
    }

    /// <summary>Shows both numbers and fills the bar to their ratio.</summary>
    public void Set(int finished, int total)
    {
        if (m_ProgressText != null)
        {
            m_ProgressText.Value = finished.ToString(CultureInfo.InvariantCulture);
        }
        if (m_TotalText != null)
        {
            m_TotalText.Value = total.ToString(CultureInfo.InvariantCulture);
        }
        if (m_Progress != null)
        {
            m_Progress.FillAmount = total > 0 ? Math.Clamp(finished / (float)total, 0f, 1f) : 0f;
        }
    }

    /// <summary>The star shines; for <paramref name="duration"/> seconds when it is not 0, else until told otherwise.</summary>
    public void PlayStarShine(float duration)
    {
        if (m_StarShine == null)
        {
            return;
        }
        m_StarShine.Enabled = true;
        if (m_shineOff != null)
        {
            StopCoroutine(m_shineOff);
            m_shineOff = null;
        }
        if (duration != 0f)
        {
            m_shineOff = StartCoroutine(ShineOff(duration));
        }
    }

    private System.Collections.IEnumerator ShineOff(float duration)
    {
        yield return new WaitForSeconds(duration);
        if (m_StarShine != null)
        {
            m_StarShine.Enabled = false;
        }
        m_shineOff = null;
    }

    /// <summary>
    /// A star from <see cref="m_StarMovePrefab"/> flies from <paramref name="from"/> to
    /// <paramref name="to"/> (world positions) at <paramref name="moveSpeed"/> canvas units a
    /// second; there it goes dark, its trail stops, the counter's star shines for a second, and
    /// two seconds later the star is removed.
    /// </summary>
    public System.Collections.IEnumerator FlyStar_Coroutine(Vector3 from, Vector3 to, float moveSpeed)
    {
        if (m_StarMovePrefab == null)
        {
            yield break;
        }
        var star = m_StarMovePrefab.Instantiate(Transform);
        star.Transform.LocalScale = Vector3.One;
        star.Transform.Position = from;
        float scale = MathF.Max(1e-4f, Transform.LossyScale.X);
        while (star.IsAlive() && Vector3.Distance(star.Transform.Position, to) > 0.1f)
        {
            star.Transform.Position = Engine.Mathf.MoveTowards(star.Transform.Position, to, moveSpeed * Time.DeltaTime * scale);
            yield return null;
        }
        if (!star.IsAlive())
        {
            yield break;
        }
        if (star.GetComponent<Image>() is { } image)
        {
            image.Enabled = false;
        }
        foreach (var trail in star.GetComponentsInChildren<Engine.Particles.ParticleEmitter>())
        {
            trail.Stop();
        }
        PlayStarShine(STAR_SHINE_TIME);
        Destroy(star, STAR_REMOVE_DELAY);
    }
}
