using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Game.Ads;

namespace Game.Games.Bubbles;

/// <summary>
/// The game scene's menus: pause (the button or the back key; again to resume), the win, the
/// endless-stage and the lose menus, restart, next level and the way home (the level map after
/// a puzzle level, the main menu after an endless game).
/// </summary>
public class GameSceneController : Behaviour
{
    public static GameSceneController? Instance;
    public static bool needShowFade;

    public GameplayController? gamePlayController;
    public SceneFade? FadeObject;
    public GameObject? PauseMenu;
    public GameObject? WinMenu;
    public GameObject? EndlessWinMenu;
    public GameObject? LoseMenu;
    public GameObject? OptionMenu;
    public Button? PauseButton;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void Start()
    {
        needShowFade = false;
        FadeObject?.Play(SceneFade.FADE_IN);
        gamePlayController ??= GameplayController.Instance ?? EngineObject.FindObjectOfType<GameplayController>();
        LevelSelectController.ClearNewUnlock();
    }

    protected override void Update()
    {
        if (needShowFade)
        {
            needShowFade = false;
            FadeObject?.Play(SceneFade.FADE_OUT);
        }
    }

    /// <summary>Back (the key or the shell's button): home once the game has ended, else pause or resume.</summary>
    public void OnBack()
    {
        if (gamePlayController != null && gamePlayController.gameEnded)
        {
            GoToHomeScene();
        }
        else
        {
            PauseGame();
        }
    }

    public void SetPauseButton(bool interactable)
    {
        if (PauseButton != null)
        {
            PauseButton.Interactable = interactable;
        }
    }

    public void PauseGame()
    {
        var game = gamePlayController;
        if (game == null)
        {
            return;
        }
        if (game.gamePaused)
        {
            game.gamePaused = false;
            PauseMenu?.SetActive(false);
            OptionMenu?.SetActive(false);
            SetPauseButton(true);
        }
        else
        {
            AudioHelper.PlaySfx(BaseManager.GetInstance()?.sfxButton);
            MaxMediationController.instance.ShowInterstitial();
            game.gamePaused = true;
            ShowMenu(PauseMenu);
            SetPauseButton(false);
        }
    }

    public void RestartLevel()
    {
        AudioHelper.PlaySfx(BaseManager.GetInstance()?.sfxButton);
        SceneManager.LoadScene(BubblesComposition.GAME_SCENE);
    }

    /// <summary>The win menu's next: the next level's play dialog on the map, or the next endless stage.</summary>
    public void NextLevel()
    {
        var game = gamePlayController;
        if (game == null)
        {
            return;
        }
        // A first win raises the stars; the next level is then offered all the same.
        game.winFirstTime = false;
        AudioHelper.PlaySfx(BaseManager.GetInstance()?.sfxButton);
        if (GlobalData.gameMode == GlobalData.GameMode.PUZZLE_MODE)
        {
            int next = GlobalData.GetCurrentLevel() + 1;
            if (next <= BranchPairSetup.MAXLEVEL)
            {
                LevelSelectController.ShowPlayDialog(next);
            }
            GoToHomeScene();
        }
        else
        {
            EndlessWinMenu?.SetActive(false);
            game.ContinuePlayEndless();
        }
    }

    public void GoToHomeScene()
    {
        needShowFade = true;
        FileBasedPrefs.Flush();
        BranchPairSetup.ResetAllValue();
        SceneManager.LoadScene(GlobalData.gameMode == GlobalData.GameMode.PUZZLE_MODE
            ? BubblesComposition.LEVEL_SELECT_SCENE
            : BubblesComposition.MAIN_SCENE);
    }

    public void ShowOptions()
    {
        AudioHelper.PlaySfx(BaseManager.GetInstance()?.sfxButton);
        ShowMenu(OptionMenu);
    }

    public void CloseOptions()
    {
        AudioHelper.PlaySfx(BaseManager.GetInstance()?.sfxButton);
        OptionMenu?.SetActive(false);
    }

    public void ShowWinMenu() => ShowMenu(WinMenu);

    public void ShowEndlessWinMenu() => ShowMenu(EndlessWinMenu);

    public void ShowLoseMenu() => ShowMenu(LoseMenu);

    private static void ShowMenu(GameObject? menu)
    {
        if (menu == null)
        {
            return;
        }
        menu.SetActive(true);
        menu.GetComponent<MenuPopIn>()?.Play();
    }
}

/// <summary>A popup card that scales in when shown.</summary>
public class MenuPopIn : Behaviour
{
    public RectTransform? Panel;
    private float m_time = -1f;

    public const float SECONDS = 0.35f;

    public void Play() => m_time = 0f;

    protected override void Update()
    {
        if (m_time < 0f || Panel == null)
        {
            return;
        }
        m_time += Time.UnscaledDeltaTime;
        float t = Math.Min(1f, m_time / SECONDS);
        // Out-back: a small overshoot before it settles.
        const float s = 1.70158f;
        float u = t - 1f;
        float k = 1f + (s + 1f) * u * u * u + s * u * u;
        float scale = 0.4f + 0.6f * k;
        Panel.LocalScale = new Vector3(scale, scale, 1f);
        if (t >= 1f)
        {
            m_time = -1f;
            Panel.LocalScale = Vector3.One;
        }
    }
}

/// <summary>The full-screen cover of the game's scenes: "FadeIn" reveals the scene, "FadeOut" covers it.</summary>
public class SceneFade : Behaviour
{
    public const string FADE_IN = "FadeIn";
    public const string FADE_OUT = "FadeOut";
    public const float SECONDS = 0.45f;

    public Image? Cover;
    private float m_from;
    private float m_to;
    private float m_time = -1f;

    public void Play(string animation)
    {
        if (Cover == null)
        {
            return;
        }
        m_from = animation == FADE_IN ? 1f : Cover.Color.A;
        m_to = animation == FADE_IN ? 0f : 1f;
        m_time = 0f;
        Cover.Color = Cover.Color.WithAlpha(m_from);
        Cover.RaycastTarget = m_to > 0f;
        Cover.Enabled = true;
    }

    protected override void Update()
    {
        if (m_time < 0f || Cover == null)
        {
            return;
        }
        m_time += Time.UnscaledDeltaTime;
        float t = Math.Min(1f, m_time / SECONDS);
        float eased = t * t * (3f - 2f * t);
        Cover.Color = Cover.Color.WithAlpha(m_from + (m_to - m_from) * eased);
        if (t >= 1f)
        {
            m_time = -1f;
            Cover.Enabled = m_to > 0f;
        }
    }
}

/// <summary>The "Ready?" then "Go!" that starts a game.</summary>
public class ReadyGoView : Behaviour
{
    public const string READY_GO_APPEAR = "ReadyGoAppear";

    public Text? Label;
    private float m_time = -1f;

    public void Play(string animation)
    {
        if (animation != READY_GO_APPEAR || Label == null)
        {
            return;
        }
        m_time = 0f;
        Label.GameObject.SetActive(true);
        Label.Value = BubbleTexts.Get(BubbleTexts.READY);
    }

    protected override void Update()
    {
        if (m_time < 0f || Label == null)
        {
            return;
        }
        m_time += Time.DeltaTime;
        float t = m_time;
        if (t >= 0.55f && Label.Value != BubbleTexts.Get(BubbleTexts.GO))
        {
            Label.Value = BubbleTexts.Get(BubbleTexts.GO);
        }
        float local = t < 0.55f ? t / 0.55f : (t - 0.55f) / 0.6f;
        float pop = local < 0.3f ? 0.5f + local / 0.3f * 0.7f : 1.2f - MathF.Min(0.2f, (local - 0.3f) * 0.6f);
        Label.Transform.LocalScale = new Vector3(pop, pop, 1f);
        float alpha = t < 0.9f ? 1f : MathF.Max(0f, 1f - (t - 0.9f) / 0.25f);
        Label.Color = Label.Color.WithAlpha(alpha);
        if (t >= 1.15f)
        {
            m_time = -1f;
            Label.GameObject.SetActive(false);
        }
    }
}

/// <summary>The throwing squirrel beside the launcher: a hop when it throws ("Player-Throw"), jumps of joy ("Victory").</summary>
public class PlayerSquirrelView : Behaviour
{
    public const string THROW = "Player-Throw";
    public const string VICTORY = "Victory";

    private string m_playing = "";
    private float m_time;
    private Vector3 m_rest;

    public string Playing => m_playing;

    protected override void Start() => m_rest = Transform.LocalPosition;

    public void Play(string animation)
    {
        m_playing = animation;
        m_time = 0f;
    }

    protected override void Update()
    {
        if (m_playing.Length == 0)
        {
            return;
        }
        m_time += Time.DeltaTime;
        if (m_playing == THROW)
        {
            float t = m_time / 0.3f;
            if (t >= 1f)
            {
                m_playing = "";
                Transform.LocalPosition = m_rest;
                Transform.LocalEulerAngles = Vector3.Zero;
                return;
            }
            float hop = MathF.Sin(t * MathF.PI);
            Transform.LocalPosition = m_rest + new Vector3(0, hop * 0.12f, 0);
            Transform.LocalEulerAngles = new Vector3(0, 0, hop * 12f);
        }
        else
        {
            float hop = MathF.Abs(MathF.Sin(m_time * MathF.PI * 2.2f));
            Transform.LocalPosition = m_rest + new Vector3(0, hop * 0.25f, 0);
            if (m_time > 6f)
            {
                m_playing = "";
                Transform.LocalPosition = m_rest;
            }
        }
    }
}

/// <summary>
/// The counter of freed squirrels: a freed squirrel's face flies from its bubble to it. Without a
/// counter in the scene nothing flies.
/// </summary>
public class SquirrelCounterController : Behaviour
{
    public static SquirrelCounterController? instance;
    public Template? facePrefab;

    /// <summary>The counter's icon on the HUD; the counter follows it in the world.</summary>
    public RectTransform? Icon;

    protected override void Start() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void LateUpdate() => FollowIcon();

    private void FollowIcon()
    {
        var camera = Camera.Main;
        if (Icon == null || camera == null)
        {
            return;
        }
        var canvas = Icon.GameObject.GetComponentInParent<Canvas>();
        var r = Icon.Rect;
        var world = Icon.TransformPoint(new Vector3(r.Center, 0));
        var screen = RectTransformUtility.WorldToScreenPoint(canvas?.EventCamera, world);
        var p = camera.ScreenToWorldPoint(screen);
        Transform.Position = new Vector3(p.X, p.Y, -2f);
    }

    public static void CreateSquirrelFace(Vector3 pos)
    {
        var counter = instance;
        if (counter == null || !counter.IsAlive() || counter.facePrefab == null || !BubbleLook.EffectsEnabled)
        {
            return;
        }
        counter.FollowIcon();
        var face = counter.facePrefab.Instantiate(counter.Transform);
        face.Transform.Position = new Vector3(pos.X, pos.Y, counter.Transform.Position.Z);
        face.SetActive(true);
    }
}

/// <summary>A freed squirrel's face: it flies to the counter, bounces there and goes.</summary>
public class SquirrelFaceController : Behaviour
{
    public Vector3 targetPosition;
    private float m_duration;
    private float m_time;
    private Vector3 m_start;
    private bool m_arrived;

    protected override void Start()
    {
        m_start = Transform.LocalPosition;
        var d = targetPosition - m_start;
        m_duration = (MathF.Abs(d.X) + MathF.Abs(d.Y)) / 70f;
    }

    protected override void Update()
    {
        m_time += Time.DeltaTime;
        if (!m_arrived)
        {
            float t = m_duration <= 0f ? 1f : Math.Min(1f, m_time / m_duration);
            Transform.LocalPosition = Vector3.Lerp(m_start, targetPosition, t);
            if (Vector3.Distance(Transform.LocalPosition, targetPosition) < 0.1f || t >= 1f)
            {
                m_arrived = true;
                m_time = 0f;
                Transform.LocalPosition = targetPosition;
                Engine.EngineObject.Destroy(GameObject, 5f);
            }
            return;
        }
        // "End": a bounce, then it shrinks away.
        float k = Math.Min(1f, m_time / 0.5f);
        float scale = k < 0.4f ? 1f + k * 0.8f : MathF.Max(0f, 1.32f - (k - 0.4f) * 2.2f);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}

/// <summary>
/// A little squirrel that lands at the bottom of the field: it drops in ("Dropping") and walks
/// in 3 s to its place. In an endless game the squirrels stand in six places in turn; when a
/// seventh comes, the one six places back fades away ("FadeoutAndDie") and the new one takes
/// its place. In a level it goes to a random spot. The game keeps none (the endless game only
/// clears their list as it starts); a developer scene shows them.
/// </summary>
public class LittleSquirrelController : Behaviour
{
    public const string DROPPING = "Dropping";
    public const string FADEOUT_AND_DIE = "FadeoutAndDie";
    public const int SLOTS = 6;
    public const float MOVE_SECONDS = 3f;
    public const float GROUND_Y = -2.9f;
    public const float FADE_SECONDS = 0.5f;

    /// <summary>The endless game's little squirrels in the order they came, the gone ones too (their places follow the count).</summary>
    public static readonly List<LittleSquirrelController> LittleSquirrels = new();

    /// <summary>The place taken in an endless game (−1 in a level).</summary>
    public int slot = -1;

    private SpriteRenderer? m_renderer;
    private string m_playing = "";
    private float m_time;

    public string Playing => m_playing;

    /// <summary>Where a squirrel of place <paramref name="slot"/> stands in an endless game.</summary>
    public static float SlotX(int slot) => 0.7f * slot - 1.74f;

    protected override void Start()
    {
        m_renderer = GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>();
        Play(DROPPING);
        float x;
        if (GlobalData.gameMode == GlobalData.GameMode.ENDLESS_MODE)
        {
            int n = LittleSquirrels.Count;
            if (n >= SLOTS && LittleSquirrels[n - SLOTS].IsAlive())
            {
                LittleSquirrels[n - SLOTS].Play(FADEOUT_AND_DIE);
            }
            slot = n % SLOTS;
            LittleSquirrels.Add(this);
            x = SlotX(slot);
        }
        else
        {
            x = BubbleRandom.Range(-2f, 2f);
        }
        var mover = GetComponent<MovingQueue>() ?? AddComponent<MovingQueue>();
        mover.moveTo(new Vector3(x, GROUND_Y, Transform.Position.Z), MOVE_SECONDS, Vector3.Zero);
    }

    public void Play(string animation)
    {
        m_playing = animation;
        m_time = 0f;
    }

    protected override void Update()
    {
        m_time += Time.DeltaTime;
        if (m_playing == DROPPING)
        {
            // A squash as it lands, then still.
            float t = Math.Min(1f, m_time / 0.4f);
            float squash = 1f + 0.25f * MathF.Sin(t * MathF.PI) * (1f - t);
            Transform.LocalScale = new Vector3(squash, 2f - squash, 1f);
            if (t >= 1f)
            {
                m_playing = "";
                Transform.LocalScale = Vector3.One;
            }
        }
        else if (m_playing == FADEOUT_AND_DIE)
        {
            float t = Math.Min(1f, m_time / FADE_SECONDS);
            if (m_renderer != null)
            {
                m_renderer.Color = m_renderer.Color.WithAlpha(1f - t);
            }
            if (t >= 1f)
            {
                m_playing = "";
                EngineObject.Destroy(GameObject);
            }
        }
    }
}

/// <summary>The "-1 shot" that rises and fades when a blank bubble pops.</summary>
public class FloatAway : Behaviour
{
    public float Seconds = 1.1f;
    public float Rise = 60f;
    private float m_time;
    private Graphic[] m_graphics = Array.Empty<Graphic>();
    private Vector2 m_start;

    protected override void Start()
    {
        m_graphics = GetComponentsInChildren<Graphic>(true);
        m_start = GameObject.RectTransform?.AnchoredPosition ?? Vector2.Zero;
    }

    protected override void Update()
    {
        m_time += Time.DeltaTime;
        float t = Math.Min(1f, m_time / Seconds);
        if (GameObject.RectTransform is { } rt)
        {
            rt.AnchoredPosition = m_start + new Vector2(0, Rise * t);
        }
        foreach (var g in m_graphics)
        {
            g.Color = g.Color.WithAlpha(1f - t * t);
        }
        if (t >= 1f)
        {
            EngineObject.Destroy(GameObject);
        }
    }
}
