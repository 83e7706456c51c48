/*
 * Drives the line game's panels and hints through small animators built in code. A caller fills
 * the win dialog with its setters and then calls Show, which brings the shared backdrop, fires the
 * panel's trigger, reveals the stars in a coroutine and hands over the earned experience; Hide
 * undoes this. Dialogs reach the backdrop through one static animator, so it must be awake before
 * they show. The tutorial hand picks its step from the selected mission and level, and a separate
 * motion component moves it along the board's cells. The static Controller methods build the state
 * machines whose trigger and flag names the runtime code sets.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.UI;
using Game.Ads;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Framework.UI;
using Game.Shell.Hub;

namespace Game.Games.Lines;

/// <summary>
/// A dialog panel of the line game's scenes, shown and hidden through its animator ("On" and "Off"
/// triggers and flags) together with the scene's dim backdrop. The back key closes it (it is an
/// <see cref="IEscapeDialog"/>).
/// </summary>
public class Dialog : Behaviour, IEscapeDialog
{
    public const string ON = "On";
    public const string OFF = "Off";

    public Animator? animator;
    public Animator? blackAreaAnimator;
    public bool visible { get; set; }

    /// <summary>Shown, or showing.</summary>
    public bool IsOn => visible;

    protected override void Start()
    {
        visible = false;
        animator ??= GetComponent<Animator>();
        // Taken from the static field that BlackArea fills in its Awake. Show and Hide do not use
        // this copy; they go through BlackArea's static methods.
        blackAreaAnimator ??= BlackArea.blackAreaAnimator;
    }

    public virtual void Show()
    {
        // Looked up here as well as in Start, so a dialog shown before its Start has run still
        // finds its animator.
        animator ??= GetComponent<Animator>();
        BlackArea.Show();
        animator?.SetTrigger(ON);
        visible = true;
    }

    public virtual void Hide()
    {
        BlackArea.Hide();
        animator?.SetTrigger(OFF);
        visible = false;
        SceneStartup.ShowAd();
    }

    /// <summary>
    /// The dialog animations: its "Content" (a catcher over the screen and the "Panel" card) is
    /// switched on and the card pops in from 0.4 while the whole fades in; "Off" shrinks it away.
    /// </summary>
    public static AnimatorController Controller()
    {
        // Paths are relative to the animated object, and the empty path is that object itself, so
        // its alpha fades the whole dialog while only the card is scaled.
        const string content = "Content", panel = "Content/Panel";
        var hidden = new AnimationClip("Hidden", 0.01f)
            .Alpha("", new Keyframe<float>(0f, 0f))
            .Active(content, new Keyframe<bool>(0f, false));
        // The fade is complete at 0.2 s while the card keeps growing until 0.55 s; OutBack carries
        // it a little past full size before it settles.
        var shown = new AnimationClip("Shown", 0.55f)
            .Active(content, new Keyframe<bool>(0f, true))
            .Alpha("", new(0f, 0f, Engine.Tweening.Ease.OutQuad), new(0.2f, 1f))
            .Scale(panel, new(0f, new Vector3(0.4f, 0.4f, 1f), Engine.Tweening.Ease.OutBack), new(0.55f, Vector3.One));
        // Content is switched off only at 0.25 s, the clip's end; an earlier key would cut the
        // fade and the shrinking short.
        var gone = new AnimationClip("Gone", 0.25f)
            .Alpha("", new(0f, 1f, Engine.Tweening.Ease.InQuad), new(0.25f, 0f))
            .Scale(panel, new(0f, Vector3.One, Engine.Tweening.Ease.InQuad), new(0.25f, new Vector3(0.85f, 0.85f, 1f)))
            .Active(content, new Keyframe<bool>(0.25f, false));
        var controller = new AnimatorController().AddTrigger(ON).AddTrigger(OFF);
        controller.AddState("Hidden", hidden).Loop = false;
        controller.AddState("Shown", shown).Loop = false;
        controller.AddState("Gone", gone).Loop = false;
        // Both transitions start from any state, so a dialog closed while it is still popping in
        // goes straight to Gone instead of finishing Shown first.
        controller.AddAnyStateTransition("Shown").When(ON);
        controller.AddAnyStateTransition("Gone").When(OFF);
        controller.SetDefaultState("Hidden");
        return controller;
    }
}

/// <summary>The dim backdrop behind the dialogs: the "Running" trigger brings it, the flag cleared takes it away.</summary>
public class BlackArea : Behaviour
{
    public const string NAME = "BlackArea";
    public const string RUNNING = "Running";

    public static Animator? blackAreaAnimator;

    protected override void Awake()
    {
        // The first living backdrop keeps the static slot; another one that wakes while it lives
        // does not replace it.
        if (!blackAreaAnimator.IsAlive())
        {
            blackAreaAnimator = GetComponent<Animator>();
        }
    }

    protected override void OnEnable() => Hide();

    protected override void OnDestroy()
    {
        // Only the backdrop that holds the slot empties it, so destroying a second one leaves the
        // registered animator in place.
        if (blackAreaAnimator == GetComponent<Animator>())
        {
            blackAreaAnimator = null;
        }
    }

    /// <summary>
    /// The flag is not a count: showing twice changes nothing more, and a single Hide takes the
    /// backdrop away even if another dialog is still open. Without a living backdrop the call does
    /// nothing.
    /// </summary>
    public static void Show()
    {
        if (blackAreaAnimator.IsAlive())
        {
            blackAreaAnimator!.SetBool(RUNNING, true);
        }
    }

    public static void Hide()
    {
        if (blackAreaAnimator.IsAlive())
        {
            blackAreaAnimator!.SetBool(RUNNING, false);
        }
    }

    /// <summary>The backdrop's "Scrim" fades in on "Running" and out when the flag is cleared.</summary>
    public static AnimatorController Controller()
    {
        const string scrim = "Scrim";
        // The scrim stays active through the fade and is switched off at 0.2 s, when its alpha has
        // reached 0.
        var hidden = new AnimationClip("Hidden", 0.2f)
            .Alpha(scrim, new(0f, 1f), new(0.2f, 0f))
            .Active(scrim, new Keyframe<bool>(0.2f, false));
        var shown = new AnimationClip("Shown", 0.25f)
            .Active(scrim, new Keyframe<bool>(0f, true))
            .Alpha(scrim, new(0f, 0f), new(0.25f, 1f));
        var controller = new AnimatorController().AddBool(RUNNING);
        controller.AddState("Hidden", hidden).Loop = false;
        controller.AddState("Shown", shown).Loop = false;
        controller.AddTransition("Hidden", "Shown").When(RUNNING);
        controller.AddTransition("Shown", "Hidden").WhenNot(RUNNING);
        controller.SetDefaultState("Hidden");
        return controller;
    }
}

/// <summary>Empty hooks of the scenes: dialogs call <see cref="ShowAd"/> when they close.</summary>
public static class SceneStartup
{
    public static void ShowAd()
    {
    }
}

/// <summary>
/// The level-complete dialog: the level's number, its stars revealed one by one with a sound,
/// the best score, and the experience the board earned counted into the player's score.
/// </summary>
public class WinDialog : Dialog
{
    /// <summary>
    /// The value is the index of the last star to light, not the number of stars: TWO is 1 and
    /// lights indexes 0 and 1. There is no value for no stars, so at least one star is always
    /// revealed.
    /// </summary>
    public enum StarsNumber
    {
        ONE = 0,
        TWO = 1,
        THREE = 2,
    }

    public StarsNumber starsNumber;
    public AudioClip? starSoundEffect;
    public Animator? firstStarFading;
    public Animator? secondStarFading;
    public Animator? thirdStarFading;
    public Text? levelTitle;
    public Text? levelBestScore;
    public Timer? timer;

    /// <summary>The panel that counts the experience into the player's score.</summary>
    public Game.Shell.Rewards.RewardPanel? _RewardPanel;

    /// <summary>
    /// Experience still to be counted. Set it before Show, which passes it to the reward panel and
    /// clears it.
    /// </summary>
    public int m_score;

    /// <summary>
    /// The running star reveal, kept so that a repeated Show can stop it; null after Hide.
    /// </summary>
    private Coroutine? m_stars;

    protected override void Start()
    {
        base.Start();
        visible = false;
    }

    /// <summary>
    /// Level 0 stands for no level and leaves the title as it was.
    /// </summary>
    public void SetLevelTitle(int level)
    {
        if (level != 0 && levelTitle != null)
        {
            levelTitle.Value = LinesTexts.LevelNumber(level);
        }
    }

    /// <summary>
    /// The cast drops the fraction, so 12.9 counts as 12.
    /// </summary>
    public void SetScore(float score) => m_score = (int)score;

    public void SetBestScore(float best)
    {
        if (levelBestScore != null)
        {
            // Infinity is the stored mark of a level without a best score, hence the dash. The
            // invariant culture keeps the decimal sign the same in every locale.
            levelBestScore.Value = float.IsPositiveInfinity(best) ? "-" : best.ToString(CultureInfo.InvariantCulture);
        }
    }

    public override void Show()
    {
        // With no animator to play, nothing happens at all: no backdrop, no interstitial, and the
        // pending score stays for a later Show.
        if (animator == null && GetComponent<Animator>() == null)
        {
            return;
        }
        base.Show();
        // Stops an earlier reveal first; two running together would light the stars and play the
        // sounds twice.
        if (m_stars != null)
        {
            StopCoroutine(m_stars);
        }
        m_stars = StartCoroutine(FadeStars());
        MaxMediationController.instance.ShowInterstitial();
        if (m_score != 0)
        {
            _RewardPanel?.AnimateScrore(m_score);
            // Cleared once handed over, so showing the dialog again without a new SetScore does
            // not count the same experience twice.
            m_score = 0;
        }
        visible = true;
    }

    public override void Hide()
    {
        // The reveal stops before the flags are cleared; otherwise it could light a star again on
        // a closing dialog. Clearing the flags also lets the stars pop anew at the next Show.
        StopAllCoroutines();
        m_stars = null;
        foreach (var star in new[] { firstStarFading, secondStarFading, thirdStarFading })
        {
            star?.SetBool(BlackArea.RUNNING, false);
        }
        base.Hide();
        visible = false;
        // The score display is refreshed here only when there is no reward panel or its Flush
        // returns false.
        if (_RewardPanel == null || !_RewardPanel.Flush())
        {
            PlayerAndNavigationPanelScript._Instance?.RefreshScore();
        }
    }

    /// <summary>
    /// Three stars light at about 0.5, 1.0 and 1.5 s after Show. The rating is worked out after the
    /// first wait, from the live timer, move count and selected mission, so these must still
    /// describe the finished board by then.
    /// </summary>
    private IEnumerator FadeStars()
    {
        yield return new WaitForSeconds(0.5f);
        var mission = Mission.selectedMission;
        // Each dimension falls back on its own to the game manager's value when no mission is
        // selected. A board of 5 rows and 5 columns gives a size of 25.
        int size = (mission?.rowsNumber ?? GameManager.numberOfRows) * (mission?.colsNumber ?? GameManager.numberOfColumns);
        starsNumber = StarsRating.GetWinDialogStarsRating(timer?.timeInSeconds ?? 0, GameManager.movements, size);
        var stars = new[] { firstStarFading, secondStarFading, thirdStarFading };
        for (int i = 0; i <= (int)starsNumber; i++)
        {
            if (i > 0)
            {
                yield return new WaitForSeconds(0.5f);
            }
            if (starSoundEffect != null)
            {
                CommonUtil.PlayOneShotClipAt(starSoundEffect, Vector3.Zero);
            }
            // A star that is not assigned is skipped, but its wait and its sound still take place.
            stars[i]?.SetBool(BlackArea.RUNNING, true);
        }
    }

    /// <summary>A star of the dialog: grey until "Running" pops it in gold.</summary>
    public static AnimatorController StarController()
    {
        const string lit = "Lit";
        var off = new AnimationClip("Off", 0.01f)
            .Active(lit, new Keyframe<bool>(0f, false));
        // The gold star starts at 2.2 times its size and drops to full size, dipping slightly
        // below it on the way because of OutBack.
        var on = new AnimationClip("On", 0.45f)
            .Active(lit, new Keyframe<bool>(0f, true))
            .Scale(lit, new(0f, new Vector3(2.2f, 2.2f, 1f), Engine.Tweening.Ease.OutBack), new(0.45f, Vector3.One))
            .Alpha(lit, new(0f, 0f), new(0.2f, 1f));
        var controller = new AnimatorController().AddBool(BlackArea.RUNNING);
        controller.AddState("Off", off).Loop = false;
        controller.AddState("On", on).Loop = false;
        controller.AddTransition("Off", "On").When(BlackArea.RUNNING);
        controller.AddTransition("On", "Off").WhenNot(BlackArea.RUNNING);
        controller.SetDefaultState("Off");
        return controller;
    }
}

/// <summary>The objects hidden together while the win dialog shows.</summary>
public class VisibilityQueueScript : Behaviour
{
    /// <summary>
    /// Show and Hide call each entry without a null check, so the list must hold only existing
    /// objects.
    /// </summary>
    public List<GameObject> _VisibilityShiftObjects = new();

    public void Show()
    {
        foreach (var go in _VisibilityShiftObjects)
        {
            go.SetActive(true);
        }
    }

    public void Hide()
    {
        foreach (var go in _VisibilityShiftObjects)
        {
            go.SetActive(false);
        }
    }
}

/// <summary>
/// The hand that shows a new player how to draw: on the first three levels of the first mission
/// it traces the first pair's path ("step01" to "step03"); the first press on the board sends it away.
/// </summary>
public class LinesTutorialScript : Behaviour
{
    public const string NONE = "none";

    public Animator? _Animator;
    public SaveMouseDown? _MouseDown;

    /// <summary>
    /// Lets Refresh run any number of times while Click is registered once, and tells OnDestroy
    /// whether there is a listener to remove.
    /// </summary>
    private bool m_subscribed;

    protected override void Start() => Refresh();

    public void Refresh()
    {
        if (_MouseDown != null && !m_subscribed)
        {
            _MouseDown.DOWN.AddListener(Click);
            m_subscribed = true;
        }
        // A missing selection counts as 0, which matches no tutorial level and so hides the hand.
        int mission = Mission.selectedMission?.ID ?? 0;
        int level = TableLevel.selectedLevel?.ID ?? 0;
        if (mission == 1 && level is >= 1 and <= 3)
        {
            // Switched on first, because a press or an earlier Refresh may have left the object
            // inactive.
            GameObject.SetActive(true);
            _Animator?.SetTrigger("step0" + level.ToString(CultureInfo.InvariantCulture));
            // When the level, its first pair or the path is missing, Follow receives null and the
            // hand gets no path to move along.
            GetComponent<TutorialHandMotion>()?.Follow(GameManager.currentLevel?.elementsPairs.FirstOrDefault()?.helpPath);
            return;
        }
        if (mission == 1)
        {
            _Animator?.SetTrigger(NONE);
        }
        GameObject.SetActive(false);
    }

    /// <summary>
    /// The listener stays registered after the hand is hidden, so later presses simply repeat this
    /// until Refresh shows it again.
    /// </summary>
    public void Click()
    {
        _Animator?.SetTrigger(NONE);
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (m_subscribed)
        {
            _MouseDown?.DOWN.RemoveListener(Click);
        }
    }

    public static AnimatorController Controller()
    {
        var controller = new AnimatorController().AddTrigger("step01").AddTrigger("step02").AddTrigger("step03").AddTrigger(NONE);
        // The clips carry no keys; the states only mark the current step, and TutorialHandMotion
        // does the moving. The step names must match those Refresh puts together.
        controller.AddState(NONE, new AnimationClip(NONE, 0.01f));
        for (int i = 1; i <= 3; i++)
        {
            string step = "step0" + i.ToString(CultureInfo.InvariantCulture);
            controller.AddState(step, new AnimationClip(step, 1f));
            controller.AddAnyStateTransition(step).When(step);
        }
        controller.AddAnyStateTransition(NONE).When(NONE);
        controller.SetDefaultState(NONE);
        return controller;
    }
}

/// <summary>Moves the tutorial hand along a path of cells, again and again, pressing at its start.</summary>
public class TutorialHandMotion : Behaviour
{
    public const float SECONDS_PER_CELL = 0.32f;
    public const float PAUSE = 0.7f;

    private readonly List<Vector2> m_points = new();
    private float m_time;

    /// <summary>
    /// Replaces the current path and restarts the round. Positions are read once, here, so the
    /// board's cells must already be in place. Indexes outside the board are skipped.
    /// </summary>
    public void Follow(IReadOnlyList<int>? cells)
    {
        m_points.Clear();
        m_time = 0f;
        var board = GameManager.gridCells;
        if (cells == null || board == null)
        {
            return;
        }
        foreach (int c in cells)
        {
            if (c >= 0 && c < board.Length)
            {
                m_points.Add(board[c].BoardPosition);
            }
        }
    }

    protected override void Update()
    {
        // Fewer than two points make no segment, and travel would be 0 in the division below.
        if (m_points.Count < 2 || GameObject.RectTransform is not { } rt)
        {
            return;
        }
        float travel = (m_points.Count - 1) * SECONDS_PER_CELL;
        m_time = (m_time + Engine.Time.DeltaTime) % (travel + PAUSE);
        // Position along the path in segments. With 4 points travel is 0.96 s and a round 1.66 s:
        // at 0.48 s t is 1.5, halfway between points 1 and 2. During the pause t is clamped to 3.
        float t = Math.Clamp(m_time / travel, 0f, 1f) * (m_points.Count - 1);
        // Capped at the last segment's start, so that i + 1 stays in range; at t = 3 of the
        // example i is 2 and the fraction 1, which is the last point.
        int i = Math.Min((int)t, m_points.Count - 2);
        var at = Vector2.Lerp(m_points[i], m_points[i + 1], t - i);
        // The fingertip sits a little left of the picture's centre.
        rt.AnchoredPosition = at + new Vector2(18f, -30f);
        // The hand is drawn smaller for the first 0.2 s of each round, which reads as a press on
        // the first cell.
        float press = m_time < 0.2f ? 0.85f : 1f;
        rt.LocalScale = new Vector3(press, press, 1f);
    }
}

/// <summary>The pulse of a pair's markers when the game suggests that line ("isRunning").</summary>
public static class PairMarkerMotion
{
    public const string PULSE = "isRunning";

    public static AnimatorController Controller()
    {
        var idle = new AnimationClip("Idle", 0.01f).Scale("", new Keyframe<Vector3>(0f, Vector3.One));
        var big = new Vector3(1.18f, 1.18f, 1f);
        // Two beats in one clip, with peaks at 0.3 and 0.9 s, ending at normal size so the return
        // to Idle does not jump.
        var pulse = new AnimationClip("Pulse", 1.2f).Scale("",
            new(0f, Vector3.One, Engine.Tweening.Ease.InOutSine), new(0.3f, big, Engine.Tweening.Ease.InOutSine),
            new(0.6f, Vector3.One, Engine.Tweening.Ease.InOutSine), new(0.9f, big, Engine.Tweening.Ease.InOutSine), new(1.2f, Vector3.One));
        var controller = new AnimatorController().AddTrigger(PULSE);
        controller.AddState("Idle", idle);
        controller.AddState("Pulse", pulse).Loop = false;
        controller.AddTransition("Idle", "Pulse").When(PULSE);
        // No condition is attached, so the marker returns to Idle by itself and the caller only
        // has to set the trigger.
        controller.AddTransition("Pulse", "Idle").WithExitTime(1f);
        controller.SetDefaultState("Idle");
        return controller;
    }
}
