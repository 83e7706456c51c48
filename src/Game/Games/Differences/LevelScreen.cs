/*
 * Plays one find-the-difference level on screen and animates a separate notice about hints.
 * LevelScreen listens to Level.OnSucceed while enabled; SetLevel puts up a level's sprites and
 * starts it, Update pulses the hint highlights and runs down the wrong-tap cooldown, and a success
 * that brings the level to full stars opens the finish panel. The tap and shake code shares
 * m_TapCooldown and m_Shaking, and the hint code shares M_HintsHighlights. OnDisabled finishes the
 * level and undoes tweens, highlights, shake and subscription, so the next OnEnabled starts from
 * the resting layout. HintsPopup is a three-state machine stepped once per frame, restarted
 * whenever its object is enabled.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Particles;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;

namespace Game.Pelkan;

/// <summary>
/// The level screen: the two pictures of one level (the left one on top, the right one below),
/// taps on differences, the cooldown and shake of wrong taps, hints, the level's star bar, and
/// the finish panel that slides in when the third star is earned.
/// </summary>
public class LevelScreen : View
{
    /// <summary>What the finish panel is made of.</summary>
    public sealed class LevelFinishedGUI
    {
        public List<GameObject> m_Stars = new();
        public Text? m_TotalProgress;
        public Button? m_NextLevelButton;
        public RectTransform? m_LevelFinished;
        /// <summary>
        /// The panel's waiting place, read in OnEnabled before the panel can slide and put back in
        /// OnDisabled.
        /// </summary>
        public Vector2 m_DefaultFinishPanelPos;

        /// <summary>Dims the pictures behind the panel.</summary>
        public Image? m_Scrim;
    }

    public GameObject? m_TopBarGo;
    public Image? m_LeftImage;
    public Image? m_RightImage;
    public Button? m_RevealButton;
    public SoundButton? m_SoundButton;
    public Template? m_MissClickPrefab;
    public Text? m_HintsAmountText;
    public Template? m_HighlighterPrefab;
    public LevelFinishedGUI m_FinishedPopup = new();
    public PlayerProgressStars? m_LevelProgress;
    public GameObject? m_HintsPopupGo;
    public List<AudioClip> m_SuccessSounds = new();
    public AudioClip? m_WrongClikSound;

    /// <summary>Where the miss effects and hint highlights go (over the pictures).</summary>
    public RectTransform? m_EffectsLayer;

    /// <summary>A tap on the screen's own background.</summary>
    public Button? m_Background;

    /// <summary>The finish panel's x when it is in front (it waits off the screen's left edge).</summary>
    public float m_LevelFinishedOffset = 0f;

    public float m_LevelFinishedAnimTime = 1f;
    public float m_HintsHighlightMaxScale = 1.2f;
    /// <summary>
    /// Change of scale per second: with the defaults, going from 1 to 1.2 takes 0.5 seconds, and
    /// the way back takes the same.
    /// </summary>
    public float m_HintsHighlightAnimSpeed = 0.4f;

    public Level? m_CurrnetLevel;
    /// <summary>
    /// Seconds left in which a tap counts as a miss. OnMissClick raises it, Update runs it down,
    /// and ResetTapCooldown or a change of visibility clears it.
    /// </summary>
    public float m_TapCooldown;
    public bool m_Shaking;
    /// <summary>
    /// Highlight objects made by HintAt and owned by this screen: whoever removes an entry must
    /// also destroy its object, as HideHints and OnDisabled do.
    /// </summary>
    public List<RectTransform> M_HintsHighlights = new();
    /// <summary>
    /// One pulse direction for the whole list, true while shrinking; a highlight that reaches
    /// either limit turns the ones handled after it too.
    /// </summary>
    public bool m_Highlights_Fade;
    /// <summary>
    /// Set once per enabling, when the level reaches full stars; it blocks a second finish panel
    /// and further use of the hint button.
    /// </summary>
    public bool m_Finished;
    /// <summary>
    /// Counts success events since the screen was enabled, one per event whatever number of stars
    /// the event reports.
    /// </summary>
    public int m_SessionStars;

    private int m_CurrentIndex = -1;
    /// <summary>
    /// The last shake started. It keeps its value after the shake ends by itself, so m_Shaking, not
    /// this field, tells whether one is running.
    /// </summary>
    private Coroutine? m_shake;
    private Sequence? m_finishSequence;

    public static LevelScreen? Instance { get; private set; }

    /// <summary>The hint button was pressed.</summary>
    public static event Action? OnRevealButtonClicked;

    /// <summary>
    /// The index last given to SetLevel, or -1 before the first call.
    /// </summary>
    public int CurrentIndex => m_CurrentIndex;

    public override void OnInitialze()
    {
        Instance = this;
        m_FinishedPopup.m_NextLevelButton?.OnClick.AddListener(OnBack);
        m_RevealButton?.OnClick.AddListener(OnReveal);
        // The picture's Button catches taps that land on the picture itself, so each one is
        // treated as a miss on that picture.
        if (m_LeftImage?.GetComponent<Button>() is { } left)
        {
            left.OnClick.AddListener(() => OnMissClick(m_LeftImage));
        }
        if (m_RightImage?.GetComponent<Button>() is { } right)
        {
            right.OnClick.AddListener(() => OnMissClick(m_RightImage));
        }
        // A tap beside the pictures gives the sound alone: no effect, no shake and no cooldown.
        m_Background?.OnClick.AddListener(PlayWrongSound);
        m_SoundButton?.Initialize(Frontend);
    }

    public override void OnDeinitialze()
    {
        m_RevealButton?.OnClick.RemoveListener(OnReveal);
        m_SoundButton?.Deinitialize();
        m_FinishedPopup.m_NextLevelButton?.OnClick.RemoveListener(OnBack);
        // Clears the reference only if it still points here, so a screen initialised later keeps
        // its place.
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    public override void OnEnabled()
    {
        var panel = m_FinishedPopup.m_LevelFinished;
        if (panel != null)
        {
            // Must be read while the panel rests off screen. OnDisabled restores that position,
            // otherwise a panel left in front would be taken for the resting place here.
            m_FinishedPopup.m_DefaultFinishPanelPos = panel.AnchoredPosition;
            panel.GameObject.SetActive(false);
        }
        m_SoundButton?.Refresh();
        m_Finished = false;
        m_SessionStars = 0;
        m_TapCooldown = 0f;
        // Level.OnSucceed is a static event, so this needs its matching removal in OnDisabled;
        // without it the screen would stay referenced and count each success twice after being
        // enabled again.
        Level.OnSucceed += OnLevelSucceed;
        m_TopBarGo?.SetActive(true);
        UpdateHintsLabel(Pelkan.Hints);
    }

    /// <summary>Shows a level and starts its play.</summary>
    public void SetLevel(int index)
    {
        // Does not clear the finish flag, the session stars or the cooldown, which OnEnabled does,
        // and does not finish a level already shown, which OnDisabled does.
        var level = Pelkan.GetLevel(index);
        m_CurrnetLevel = level;
        m_CurrentIndex = index;
        if (m_LeftImage != null)
        {
            m_LeftImage.Sprite = level.Left;
        }
        if (m_RightImage != null)
        {
            m_RightImage.Sprite = level.Right;
        }
        m_LevelProgress?.SetStars(level.Stars);
        level.StartLevel();
    }

    public string? GetLevelID() => m_CurrnetLevel?.ID;

    public override void OnDisabled()
    {
        m_CurrnetLevel?.FinishLevel();
        if (m_LeftImage != null)
        {
            m_LeftImage.Sprite = null;
        }
        if (m_RightImage != null)
        {
            m_RightImage.Sprite = null;
        }
        // The sequence has to stop before the panel and stars are reset, or its next step would
        // move them again.
        m_finishSequence?.Kill();
        var panel = m_FinishedPopup.m_LevelFinished;
        if (panel != null)
        {
            panel.KillTweens();
            panel.AnchoredPosition = m_FinishedPopup.m_DefaultFinishPanelPos;
        }
        foreach (var star in m_FinishedPopup.m_Stars)
        {
            new StarSlot(star).Reset();
        }
        if (m_FinishedPopup.m_Scrim != null)
        {
            // The scrim's fade runs outside the finish sequence, so killing the sequence does not
            // stop it.
            m_FinishedPopup.m_Scrim.KillTweens();
            m_FinishedPopup.m_Scrim.GameObject.SetActive(false);
        }
        foreach (var highlight in M_HintsHighlights)
        {
            Destroy(highlight.GameObject);
        }
        M_HintsHighlights.Clear();
        StopShake();
        m_TapCooldown = 0f;
        Level.OnSucceed -= OnLevelSucceed;
        m_TopBarGo?.SetActive(false);
    }

    protected override void Update()
    {
        foreach (var highlight in M_HintsHighlights)
        {
            // Scale swings between 1 and the maximum. A new highlight starts at 0, which counts as
            // the lower limit, and the clamp below lifts it straight to 1 in its first frame.
            float scale = highlight.LocalScale.X;
            if (scale >= m_HintsHighlightMaxScale)
            {
                m_Highlights_Fade = true;
            }
            else if (scale <= 1f)
            {
                m_Highlights_Fade = false;
            }
            float next = MathF.Min(m_HintsHighlightMaxScale,
                MathF.Max(1f, scale + Time.DeltaTime * m_HintsHighlightAnimSpeed * (m_Highlights_Fade ? -1f : 1f)));
            highlight.LocalScale = new Vector3(next, next, 1f);
        }
        UpdateShaker();
    }

    /// <summary>The wrong-tap cooldown runs down by the frame's time, to 0.</summary>
    public void UpdateShaker() => m_TapCooldown = WrongTaps.Tick(m_TapCooldown, Time.DeltaTime);

    // ---- taps --------------------------------------------------------------------------------

    /// <summary>Whether a tap at <paramref name="position"/> (world) counts; during the cooldown it is a miss on that picture.</summary>
    public bool IsInputAvailable(Vector3 position)
    {
        // Has a side effect: a tap refused here is passed on to OnMissClick, so tapping during the
        // cooldown feeds the cooldown again. Call it once per tap.
        if (m_TapCooldown <= 0f)
        {
            return true;
        }
        var image = IsOnRightPicture(position) ? m_RightImage : m_LeftImage;
        if (image != null)
        {
            OnMissClick(image);
        }
        return false;
    }

    public void ResetTapCooldown() => m_TapCooldown = 0f;

    /// <summary>A wrong tap on a picture: effects on both pictures, the wrong sound, a shake, more cooldown.</summary>
    public void OnMissClick(Image img)
    {
        // Effects and sound belong to a wrong tap made with no cooldown running; further ones
        // during the cooldown shake the screen and renew the wait without them.
        if (m_TapCooldown <= 0f)
        {
            SpawnMisses(img);
            PlayWrongSound();
        }
        if (!m_Shaking)
        {
            // The shake gets the cooldown as it stood before this tap: 0 for a first wrong tap,
            // the time still left for a later one. Raising the cooldown first would change the
            // strength.
            m_shake = StartCoroutine(Shake(m_TapCooldown));
        }
        m_TapCooldown = WrongTaps.NextCooldown(m_TapCooldown);
    }

    private bool IsOnRightPicture(Vector3 position)
    {
        // With either picture missing the answer is false, which IsInputAvailable reads as the
        // left picture.
        if (m_LeftImage == null || m_RightImage == null)
        {
            return false;
        }
        var p = new Vector2(position.X, position.Y);
        var right = m_RightImage.RectTransform.WorldRect;
        var left = m_LeftImage.RectTransform.WorldRect;
        // A point inside exactly one picture belongs to it. Inside both or neither, the nearer
        // centre decides, and equal distances go to the left picture.
        if (right.Contains(p) != left.Contains(p))
        {
            return right.Contains(p);
        }
        return Vector2.DistanceSquared(p, right.Center) < Vector2.DistanceSquared(p, left.Center);
    }

    private void SpawnMisses(Image img)
    {
        if (m_MissClickPrefab == null || m_EffectsLayer == null || m_LeftImage == null || m_RightImage == null)
        {
            return;
        }
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(m_EffectsLayer, InputState.PointerPosition, null, out var local))
        {
            return;
        }
        // The same spot on the other picture is found by shifting the tap by the distance between
        // the centres. With centres at (0, 300) and (0, -300), a tap at (50, 350) gives a second
        // effect at (50, -250). This holds while both pictures are shown at the same size.
        var other = img == m_LeftImage ? m_RightImage : m_LeftImage;
        var offset = LocalCentre(other) - LocalCentre(img);
        Miss(local);
        Miss(local + offset);
    }

    private Vector2 LocalCentre(Image image)
    {
        var rt = image.RectTransform;
        // Goes through world space because the picture and the effects layer may have different
        // parents; the result can be compared with other points of the layer.
        var world = rt.TransformPoint(new Vector3(rt.Rect.Center, 0f));
        var local = m_EffectsLayer!.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }

    private void Miss(Vector2 at)
    {
        // The caller has checked the prefab and the layer for null, and the prefab must carry a
        // RectTransform.
        var go = m_MissClickPrefab!.Instantiate(m_EffectsLayer);
        var rt = go.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = at;
        go.GetComponent<ParticleEmitter>()?.Emit(1);
    }

    private void PlayWrongSound() => Frontend?.PlayOneShot(m_WrongClikSound);

    private IEnumerator Shake(float strength)
    {
        m_Shaking = true;
        var root = Frontend?.ShakeRoot;
        // The cooldown passed in as strength decides the number of steps, the reach, the turn and
        // the speed; with no steps the shake ends before moving anything.
        var (steps, offset, angle, speed) = WrongTaps.Shake(strength);
        if (root == null || steps <= 0)
        {
            m_Shaking = false;
            yield break;
        }
        // This is the true resting place because m_Shaking keeps a second shake from starting
        // while the root is displaced.
        var origin = root.LocalPosition;
        // Counts down so that step 1 is the last, and that one heads back to the origin and to
        // angle 0. Earlier steps pick a random point, with an eighth of the sideways reach
        // vertically, and turn from the current angle.
        for (int i = steps; i >= 1; i--)
        {
            var target = i == 1 ? origin : origin + new Vector3(Rand.Range(-offset, offset), Rand.Range(-offset / 8f, offset / 8f), 0f);
            float turn = i == 1 ? 0f : root.LocalEulerAngles.Z + Rand.Range(-angle, angle);
            // A step lasts until both position and angle are within 0.1 of their targets. One
            // speed serves both, as units and as degrees per second.
            while (Vector3.Distance(root.LocalPosition, target) > 0.1f || MathF.Abs(DeltaAngle(root.LocalEulerAngles.Z, turn)) > 0.1f)
            {
                float dt = Time.DeltaTime;
                root.LocalPosition = Engine.Mathf.MoveTowards(root.LocalPosition, target, speed * dt);
                float z = root.LocalEulerAngles.Z;
                float d = DeltaAngle(z, turn);
                root.LocalEulerAngles = new Vector3(0f, 0f, z + Math.Clamp(d, -speed * dt, speed * dt));
                yield return null;
            }
        }
        // Removes the remainder of up to 0.1 that the loop tolerates, so repeated shakes do not
        // add up to a drift.
        root.LocalPosition = origin;
        root.LocalEulerAngles = Vector3.Zero;
        m_Shaking = false;
    }

    private void StopShake()
    {
        if (m_shake != null)
        {
            StopCoroutine(m_shake);
            m_shake = null;
        }
        // An interrupted shake has no origin at hand, so x and y go to 0 and z is kept. This
        // relies on the root resting at x 0, y 0.
        if (m_Shaking && Frontend?.ShakeRoot is { } root)
        {
            root.LocalPosition = root.LocalPosition with { X = 0f, Y = 0f };
            root.LocalEulerAngles = Vector3.Zero;
        }
        m_Shaking = false;
    }

    private static float DeltaAngle(float from, float to)
    {
        // The shortest signed turn in degrees, from -180 to 180. The remainder keeps its sign and
        // stays within one full turn, so one correction is enough: from 350 to 10 gives -340, then
        // 20.
        float d = (to - from) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }
        return d;
    }

    // ---- hints -------------------------------------------------------------------------------

    /// <summary>The hint button: a free hint highlights a difference; without one, a rewarded video is offered.</summary>
    public void OnReveal()
    {
        if (m_Finished)
        {
            return;
        }
        // Listeners are told of the press before it is known whether a free hint is available.
        OnRevealButtonClicked?.Invoke();
        string index = m_CurrentIndex.ToString(CultureInfo.InvariantCulture);
        if (Pelkan.UseFreeHint(false))
        {
            m_CurrnetLevel?.RevealDifference();
            AnalyticsManager.LogEvent("V2_Booster", index, "");
        }
        else
        {
            AnalyticsManager.LogEvent("V2_RewardRequest", index, "");
            // A video that is ready plays without a connection: the offline notice is for when none is.
            bool videoReady = Game.Ads.MaxMediationController.HasInstance && Game.Ads.MaxMediationController.instance.IsLoadRewardedAd();
            if (!videoReady)
            {
                Pelkan.CheckConnection();
            }
            AnalyticsManager.Instance?.RewVideoCascadeShow();
        }
    }

    public void HintAt(DifferencePair pair)
    {
        if (m_HighlighterPrefab == null || m_EffectsLayer == null)
        {
            return;
        }
        // One highlight per picture; a marker that is null is skipped, so a pair may get one
        // highlight or none.
        foreach (var marker in new[] { pair.LeftMarker, pair.RightMarker })
        {
            if (marker == null)
            {
                continue;
            }
            var go = m_HighlighterPrefab.Instantiate(m_EffectsLayer);
            var rt = go.RectTransform!;
            rt.AnchorMin = marker.AnchorMin;
            rt.AnchorMax = marker.AnchorMax;
            rt.Pivot = new Vector2(0.5f, 0.5f);
            // Marks recognises a highlight by this position, so it must stay an exact copy of the
            // marker's. Moving either afterwards would stop IsPairHinted and HideHints from
            // finding it.
            rt.AnchoredPosition = marker.AnchoredPosition;
            // With the centred pivot, the extra 24 units leave a border of 12 on each side of the
            // marker.
            rt.SizeDelta = marker.SizeDelta + new Vector2(24f, 24f);
            rt.LocalScale = Vector3.Zero;
            M_HintsHighlights.Add(rt);
        }
    }

    public bool IsPairHinted(DifferencePair pair) => M_HintsHighlights.Any(h => Marks(h, pair));

    public void HideHints(DifferencePair pair)
    {
        // The copy made by ToList is needed because the loop removes entries from the list it
        // searches.
        foreach (var highlight in M_HintsHighlights.Where(h => Marks(h, pair)).ToList())
        {
            Destroy(highlight.GameObject);
            M_HintsHighlights.Remove(highlight);
        }
    }

    /// <summary>
    /// Positions match within 0.00001 units (the limit is on the squared distance), so two pairs at
    /// the same place would share their highlights.
    /// </summary>
    private static bool Marks(RectTransform highlight, DifferencePair pair) =>
        new[] { pair.LeftMarker, pair.RightMarker }.Any(m => m != null && Vector2.DistanceSquared(highlight.AnchoredPosition, m.AnchoredPosition) < 1e-10f);

    public void UpdateHintsLabel(int amount)
    {
        if (m_HintsAmountText == null)
        {
            return;
        }
        // The label's parent is switched along with it, so the whole counter disappears at 0.
        m_HintsAmountText.Transform.Parent?.GameObject.SetActive(amount > 0);
        m_HintsAmountText.Value = amount.ToString(CultureInfo.InvariantCulture);
    }

    // ---- success -----------------------------------------------------------------------------

    private void OnLevelSucceed(string ID, int starsGained)
    {
        // Reads the star count from the current level, not from the event, so Stars must already
        // include the new star when the event is raised.
        if (m_CurrnetLevel != null && m_CurrnetLevel.Stars >= Pelkan.MAX_STARS_PER_LEVEL && !m_Finished)
        {
            m_Finished = true;
            OnFinishedLevel(starsGained);
            PlaySuccess();
        }
        m_SessionStars++;
    }

    /// <summary>
    /// The finish panel slides in and its three stars pulse one after another. When the play
    /// gained stars, the total counts up with the stars gained (from the total before the play);
    /// a replay of a three-star level shows the final total at once.
    /// </summary>
    public void OnFinishedLevel(int starsGained)
    {
        var gui = m_FinishedPopup;
        // The total already contains the stars gained in this play, which is why they are
        // subtracted for the starting text.
        int total = Pelkan.GetTotalStars(), all = Pelkan.GetLevelCount() * Pelkan.MAX_STARS_PER_LEVEL;
        int gained = Math.Clamp(starsGained, 0, Pelkan.MAX_STARS_PER_LEVEL);
        void Show(int value)
        {
            if (gui.m_TotalProgress != null)
            {
                gui.m_TotalProgress.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", value, all);
            }
        }
        Show(total - gained);
        var panel = gui.m_LevelFinished;
        if (panel == null)
        {
            return;
        }
        panel.GameObject.SetActive(true);
        if (gui.m_Scrim != null)
        {
            gui.m_Scrim.GameObject.SetActive(true);
            gui.m_Scrim.SetAlfa(0f);
            gui.m_Scrim.FadeTo(0.55f, m_LevelFinishedAnimTime * 0.6f);
        }
        foreach (var star in gui.m_Stars)
        {
            new StarSlot(star).Reset();
        }
        m_finishSequence = Tweens.Sequence().SetTarget(panel);
        m_finishSequence.Append(panel.AnchorMoveTo(new Vector2(m_LevelFinishedOffset, panel.AnchoredPosition.Y), m_LevelFinishedAnimTime)
            .SetEase(Ease.OutBounce));
        for (int i = 0; i < gui.m_Stars.Count; i++)
        {
            var slot = new StarSlot(gui.m_Stars[i]);
            // Stars gained are counted on the last pulses. With a total of 12, 2 gained and three
            // slots, the text starts at 10 and the pulses show 10, 11 and 12. The variable is
            // local to the loop, so each callback keeps its own value.
            int shown = total - Math.Min(gained, gui.m_Stars.Count - 1 - i);
            m_finishSequence.AppendCallback(() =>
            {
                slot.Star.SetActive(true);
                slot.Star.Transform.LocalScale = Vector3.One;
            });
            m_finishSequence.Append(slot.Star.Transform.ScaleTo(1.5f, 0.3f).SetEase(Ease.OutQuad));
            m_finishSequence.Append(slot.Star.Transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutQuad));
            m_finishSequence.AppendCallback(() =>
            {
                Show(shown);
                PlaySuccess();
                slot.Lit();
            });
        }
    }

    private void PlaySuccess()
    {
        // An empty list plays nothing, and the check keeps the random index valid.
        if (m_SuccessSounds.Count > 0)
        {
            Frontend?.PlayOneShot(m_SuccessSounds[Rand.Range(0, m_SuccessSounds.Count)]);
        }
    }

    /// <summary>Back (the key, the back button, the finish panel's button): close the level and count the visit.</summary>
    public override void OnBack()
    {
        base.OnBack();
        var level = m_CurrnetLevel;
        Frontend?.CloseView(typeof(LevelScreen));
        // Read after the view is closed: OnDisabled leaves the session stars and the current level
        // in place, and the next OnEnabled clears the stars. A visit without a success logs no
        // funnel event.
        if (m_SessionStars > 0 && level != null)
        {
            AnalyticsManager.LogEvent("V3_Funnel_" + level.Stars.ToString(CultureInfo.InvariantCulture),
                Pelkan.GetFunnel(level.Stars).ToString(CultureInfo.InvariantCulture), "");
        }
        // Runs on every way back, with or without stars earned.
        Pelkan.AddSessionProgress(-1);
    }

    internal static void ClearRevealListeners() => OnRevealButtonClicked = null;
}

/// <summary>
/// The small notice that the hints were refilled: it flies from <see cref="from"/> to
/// <see cref="to"/> growing to full size, waits, and flies back shrinking; its close button
/// sends it back at once.
/// </summary>
public class HintsPopup : Behaviour
{
    public enum AnimState
    {
        FadeIn = 0,
        Waiting = 1,
        FadeOut = 2,
    }

    public Button? CloseButton;
    public RectTransform? from;
    public RectTransform? to;
    /// <summary>
    /// Smoothing time in seconds for SmoothDamp, not a velocity: a smaller value makes the notice
    /// fly faster.
    /// </summary>
    public float speed = 0.18f;
    public float maxScale = 1f;
    public float waitingTime = 2.5f;

    public AnimState animState;
    public float waitingTimer;

    private Vector2 m_velocity;

    public static HintsPopup? Instance { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        // Works in any state; closing during the flight in keeps the current velocity, so the
        // notice turns round smoothly.
        CloseButton?.OnClick.AddListener(() => animState = AnimState.FadeOut);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    protected override void OnEnable()
    {
        // Each activation replays the flight from the start, since the flight back ends by
        // deactivating the object.
        animState = AnimState.FadeIn;
        m_velocity = Vector2.Zero;
        if (GameObject.RectTransform is { } rt && from != null)
        {
            rt.AnchoredPosition = from.AnchoredPosition;
            rt.LocalScale = Vector3.Zero;
        }
    }

    protected override void Update()
    {
        var rt = GameObject.RectTransform;
        if (rt == null || from == null || to == null)
        {
            return;
        }
        // The whole distance of the flight, at least 1, so the scale below does not divide by zero
        // when both ends coincide.
        float full = MathF.Max(1f, Vector2.Distance(from.AnchoredPosition, to.AnchoredPosition));
        switch (animState)
        {
            case AnimState.FadeIn:
            {
                rt.AnchoredPosition = SmoothDamp(rt.AnchoredPosition, to.AnchoredPosition, ref m_velocity, speed, Time.DeltaTime);
                float left = Vector2.Distance(rt.AnchoredPosition, to.AnchoredPosition);
                // Size follows the distance covered: with 300 units to fly and 75 left, the scale
                // is 0.75 of the maximum.
                SetScale(rt, (1f - left / full) * maxScale);
                // Damped motion slows down near its goal, so the last 2 units are skipped by
                // snapping into place, and the wait starts from there.
                if (left < 2f)
                {
                    rt.AnchoredPosition = to.AnchoredPosition;
                    SetScale(rt, maxScale);
                    waitingTimer = waitingTime;
                    animState = AnimState.Waiting;
                }
                break;
            }
            case AnimState.Waiting:
                waitingTimer -= Time.DeltaTime;
                if (waitingTimer <= 0f)
                {
                    m_velocity = Vector2.Zero;
                    animState = AnimState.FadeOut;
                }
                break;
            default:
            {
                rt.AnchoredPosition = SmoothDamp(rt.AnchoredPosition, from.AnchoredPosition, ref m_velocity, speed, Time.DeltaTime);
                float left = Vector2.Distance(rt.AnchoredPosition, from.AnchoredPosition);
                SetScale(rt, left / full * maxScale);
                if (left < 2f)
                {
                    // Deactivating ends the updates; OnEnable sets position, scale and state again
                    // for the next showing.
                    GameObject.SetActive(false);
                }
                break;
            }
        }
    }

    private static void SetScale(RectTransform rt, float s) => rt.LocalScale = new Vector3(s, s, 1f);

    /// <summary>A critically damped move toward the target (speed limit 65535 units a second).</summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float deltaTime)
    {
        // The lower limit keeps the division below from failing on a time of 0.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime, x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        float maxChange = 65535f * smoothTime;
        if (change.LengthSquared() > maxChange * maxChange)
        {
            change = Vector2.Normalize(change) * maxChange;
        }
        // From 0 toward 100 at rest, with smoothTime 0.18 and a step of 0.018 seconds, x is 0.2
        // and the factor about 0.819. The result is about 1.7 and the velocity about 182, which
        // the caller must hand back next frame.
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var result = current - change + (change + temp) * exp;
        // A positive product means the step went past the target, so it lands exactly there and
        // stops instead of swinging back.
        if (Vector2.Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = Vector2.Zero;
        }
        return result;
    }
}
