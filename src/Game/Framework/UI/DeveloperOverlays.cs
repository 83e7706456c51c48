/*
 * Puts two developer aids over the running app: a log console and a frame-rate readout. The
 * console subscribes to the host log when enabled, stores each message in parallel lists and only
 * marks its rows as stale; its per-frame update reads the keys, shows or hides the canvas and
 * rebuilds the rows while it is visible. Its static entry points work through the one live
 * instance, so a console must exist before commands are added. The frame-rate half is split in
 * two: a counter keeps a ring of recent rates, and a display on the same object prints the
 * average.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Logging;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Layout;

namespace Game.Framework.UI;

/// <summary>
/// An in-game log console: the app's log messages in colour by kind, each row opening its
/// stack trace when tapped, a Clear button and a command line that runs named commands on
/// Return. Its toggle key shows and hides it; the default is Home, so the back key keeps its
/// meaning for the app.
/// </summary>
public class nConsole : Behaviour
{
    public const Key DEFAULT_TOGGLE = Key.Home;

    public static nConsole? instance;

    public Key toggleKey = DEFAULT_TOGGLE;
    public Color color1 = new(0.145f, 0.145f, 0.145f, 1f);
    public Color color2 = new(0.145f, 0.145f, 0.145f, 1f);
    public Vector2 scrollPos;
    /// <summary>
    /// Entry i of this list, of stackTrace and of showStackTrace describe the same log message, so
    /// the three must grow and be emptied together.
    /// </summary>
    public readonly List<string> message = new();
    public readonly List<string> stackTrace = new();
    public readonly List<bool> showStackTrace = new();
    public string consoleText = "";
    public bool show;
    /// <summary>
    /// The name at index i belongs to the action at index i in actionCommand.
    /// </summary>
    public readonly List<string> nameCommand = new();
    public readonly List<Action> actionCommand = new();

    /// <summary>The font size of the rows: screen width x 13 / 480, in whole numbers.</summary>
    public int FontSize => Screen.Width * 13 / 480;

    private Canvas? m_canvas;
    private RectTransform? m_rows;
    private InputField? m_field;
    private bool m_subscribed;
    private bool m_rowsDirty;

    /// <summary>
    /// While a console is alive the call does nothing, so the key passed is ignored too. The key is
    /// assigned after AddComponent returns; code that runs inside that call still sees the default.
    /// </summary>
    public static void CreateGO(Key toggleKey)
    {
        if (instance.IsAlive())
        {
            return;
        }
        var go = new GameObject("nConsole");
        go.AddComponent<nConsole>().toggleKey = toggleKey;
    }

    public static void DestroyGO()
    {
        if (instance.IsAlive())
        {
            EngineObject.Destroy(instance!.GameObject);
        }
    }

    /// <summary>
    /// Without a live console the command is dropped, not kept for later. A repeated name is stored
    /// again, but the lookup takes the first match, so the earlier action keeps running.
    /// </summary>
    public static void AddCommand(string command, Action action)
    {
        if (instance.IsAlive())
        {
            instance!.nameCommand.Add(command);
            instance.actionCommand.Add(action);
        }
    }

    protected override void Awake()
    {
        instance = this;
        EngineObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnEnable()
    {
        // Enabling can happen more than once, and a second subscription would list every message
        // twice. Disabling does not unsubscribe, so messages are collected until the console is
        // destroyed.
        if (!m_subscribed)
        {
            m_subscribed = true;
            HostLog.MessageLogged += OnMessage;
        }
    }

    protected override void Start() => Build();

    protected override void OnDestroy()
    {
        // A removed console stops listening, so no message reaches its destroyed rows.
        HostLog.MessageLogged -= OnMessage;
        m_subscribed = false;
        // Awake of a newer console may already have replaced the reference; only the current
        // holder may clear it.
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private void OnMessage(LogLevel level, string text)
    {
        string prefix = level switch
        {
            LogLevel.Error => "<color=red>",
            LogLevel.Warning => "<color=yellow>",
            _ => "<color=white>",
        };
        // Reading the stack is costly, so Info messages get an empty trace. For the other levels
        // it is the stack at this handler, so it also holds the frames of the logging call itself.
        string trace = level == LogLevel.Info ? "" : Environment.StackTrace;
        message.Add(prefix + text + "</color>");
        stackTrace.Add(prefix + trace + "</color>");
        showStackTrace.Add(false);
        m_rowsDirty = true;
    }

    public void Clear()
    {
        message.Clear();
        stackTrace.Clear();
        showStackTrace.Clear();
        m_rowsDirty = true;
    }

    /// <summary>Runs the first command named by the command line, then empties the line (also when none matched).</summary>
    public void RunCommandLine()
    {
        if (string.IsNullOrEmpty(consoleText))
        {
            return;
        }
        // The whole line must equal a command name, including case; there are no arguments. The
        // action runs before the line is emptied, so if it throws, the text stays.
        int i = nameCommand.IndexOf(consoleText);
        if (i >= 0)
        {
            actionCommand[i]();
        }
        consoleText = "";
        m_field?.SetTextWithoutNotify("");
    }

    public void ToggleStackTrace(int row)
    {
        // The cast turns a negative row into a huge number (-1 becomes 4294967295), so one
        // comparison rejects both ends. A row drawn before Clear can still be tapped until the
        // next rebuild, with an index that is no longer in the lists.
        if ((uint)row < (uint)showStackTrace.Count)
        {
            showStackTrace[row] = !showStackTrace[row];
            m_rowsDirty = true;
        }
    }

    protected override void Update()
    {
        if (InputState.GetKeyDown(toggleKey))
        {
            show = !show;
        }
        // Takes the text straight from the field, so the command run is what the field holds now.
        // Before the field is built, the step below uses consoleText as it stands.
        if (show && InputState.GetKeyDown(Key.Return) && m_field != null)
        {
            consoleText = m_field.Text;
        }
        if (show && InputState.GetKeyDown(Key.Return))
        {
            RunCommandLine();
        }
        if (m_canvas != null)
        {
            // Only the child canvas is switched off. This component sits on the parent and keeps
            // updating, which lets the toggle key open the console again.
            m_canvas.GameObject.SetActive(show);
        }
        // Messages that arrive while hidden only leave the flag set, and many in one frame cost a
        // single rebuild.
        if (show && m_rowsDirty)
        {
            RebuildRows();
        }
    }

    private void Build()
    {
        var canvasGo = new GameObject("ConsoleCanvas", Transform, ui: true);
        m_canvas = canvasGo.AddComponent<Canvas>();
        m_canvas.SortingOrder = 32000;
        var root = m_canvas.RectTransform;
        // Reaches one percent past each screen edge, so no border stays uncovered.
        var backdrop = Percent(new GameObject("Backdrop", root, ui: true).RectTransform!, -1, -1, 102, 102);
        backdrop.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.85f);

        var window = Percent(new GameObject("Window", root, ui: true).RectTransform!, 0, 2, 100, 85);
        var scroll = window.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        window.GameObject.AddComponent<RectMask>();
        window.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.01f);
        m_rows = new GameObject("Rows", window, ui: true).RectTransform!;
        // Anchored and pivoted at the top edge, the list grows downwards as rows are added; the
        // size fitter below sets its height from the rows, which gives the scroll its range.
        m_rows.AnchorMin = new Vector2(0, 1);
        m_rows.AnchorMax = new Vector2(1, 1);
        m_rows.Pivot = new Vector2(0.5f, 1);
        var stack = m_rows.GameObject.AddComponent<VerticalLayoutGroup>();
        stack.ChildControlHeight = true;
        stack.ChildControlWidth = true;
        m_rows.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = m_rows;

        var clear = Percent(new GameObject("Clear", root, ui: true).RectTransform!, 3, 91, 20, 8);
        clear.GameObject.AddComponent<Image>().Color = color1;
        clear.GameObject.AddComponent<Button>().OnClick.AddListener(Clear);
        var clearLabel = new GameObject("Label", clear, ui: true).AddComponent<Text>();
        clearLabel.RectTransform.Stretch();
        clearLabel.Value = "Clear";
        clearLabel.FontSize = FontSize;
        clearLabel.Color = Color.White;
        clearLabel.Alignment = TextAnchor.MiddleCenter;

        var fieldRect = Percent(new GameObject("CommandLine", root, ui: true).RectTransform!, 47, 92.5f, 50, 6);
        fieldRect.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0.9f);
        var fieldText = new GameObject("Text", fieldRect, ui: true).AddComponent<Text>();
        fieldText.RectTransform.Stretch(8, 0, 8, 0);
        fieldText.FontSize = FontSize;
        fieldText.Color = Color.Black;
        fieldText.Alignment = TextAnchor.MiddleLeft;
        m_field = fieldRect.GameObject.AddComponent<InputField>();
        m_field.TextComponent = fieldText;
        m_field.OnValueChanged.AddListener(t => consoleText = t);
        canvasGo.SetActive(show);
        // Messages may have been logged before the rows existed, and RebuildRows clears the flag
        // even when it finds no container, so it is raised again here.
        m_rowsDirty = true;
    }

    private void RebuildRows()
    {
        m_rowsDirty = false;
        if (m_rows == null)
        {
            return;
        }
        // Destroying a child changes the collection, hence the copy. The immediate form removes
        // the old rows before the new ones join the layout.
        foreach (var child in m_rows.Children.ToArray())
        {
            EngineObject.DestroyImmediate(child.GameObject);
        }
        for (int i = 0; i < message.Count; i++)
        {
            // The click handlers need a copy per pass: the loop variable is shared, so every row
            // would otherwise toggle the index after the last one.
            int row = i;
            Row(message[i], i % 2 == 0 ? color1 : color2, () => ToggleStackTrace(row));
            if (showStackTrace[i])
            {
                // The trace uses the parity of its message, so both have one background, and
                // tapping either folds it.
                Row(stackTrace[i], i % 2 == 0 ? color1 : color2, () => ToggleStackTrace(row));
            }
        }
    }

    private void Row(string text, Color background, Action click)
    {
        var go = new GameObject("Row", m_rows!, ui: true);
        go.AddComponent<Image>().Color = background;
        go.AddComponent<Button>().OnClick.AddListener(click);
        // On a screen 960 wide the font size is 960 x 13 / 480 = 26, giving a row at least 41.6
        // high.
        go.AddComponent<LayoutElement>().MinHeight = FontSize * 1.6f;
        var label = new GameObject("Text", go.Transform, ui: true).AddComponent<Text>();
        label.RectTransform.Stretch(15, 0, 4, 0);
        label.RichText = true;
        label.Value = text;
        label.FontSize = FontSize;
        label.Alignment = TextAnchor.MiddleLeft;
        // The label ignores the pointer so that taps reach the row's button.
        label.RaycastTarget = false;
    }

    /// <summary>Places a rect by percentages of the screen: x and width of its width, y (from the top) and height of its height.</summary>
    private static RectTransform Percent(RectTransform rt, float x, float y, float width, float height)
    {
        // Anchors count from the bottom, so y is flipped. The Clear button (3, 91, 20, 8) spans
        // 0.03 to 0.23 across and 0.01 to 0.09 up. With zero offsets the rect follows the parent's
        // size.
        rt.AnchorMin = new Vector2(x / 100f, 1f - (y + height) / 100f);
        rt.AnchorMax = new Vector2((x + width) / 100f, 1f - y / 100f);
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
        return rt;
    }
}

/// <summary>Counts the frames per second over the last <see cref="frameRange"/> frames.</summary>
public class FPSCounter : Behaviour
{
    public int frameRange = 60;
    public int[]? fpsBuffer;
    public int fpsBufferIndex;

    public int AverageFPS { get; private set; }

    public int HighestFPS { get; private set; }

    public int LowestFPS { get; private set; }

    protected override void Update() => Count(Engine.Time.UnscaledDeltaTime);

    /// <summary>One frame of <paramref name="unscaledDelta"/> seconds; a zero-length frame counts as 0 frames per second.</summary>
    public void Count(float unscaledDelta)
    {
        if (frameRange <= 0)
        {
            frameRange = 1;
        }
        // Changing frameRange at run time starts a new, empty buffer, which also keeps the index
        // within it.
        if (fpsBuffer == null || fpsBuffer.Length != frameRange)
        {
            fpsBuffer = new int[frameRange];
            fpsBufferIndex = 0;
        }
        // A frame of 0.016 s gives 62.5, stored as 62. A delta so small that the division
        // overflows to infinity is stored as 0.
        float rate = unscaledDelta > 0f ? 1f / unscaledDelta : 0f;
        fpsBuffer[fpsBufferIndex++] = float.IsFinite(rate) ? (int)Math.Min(rate, int.MaxValue) : 0;
        if (fpsBufferIndex >= frameRange)
        {
            fpsBufferIndex = 0;
        }
        long sum = 0;
        int highest = 0, lowest = int.MaxValue;
        // Slots not yet filled count as 0. With 60 slots, after 30 frames at 60 the average is
        // 1800 / 60 = 30 and the lowest is 0; the figures settle once the ring is full.
        foreach (int fps in fpsBuffer)
        {
            sum += fps;
            highest = Math.Max(highest, fps);
            lowest = Math.Min(lowest, fps);
        }
        AverageFPS = (int)(sum / frameRange);
        HighestFPS = highest;
        LowestFPS = lowest;
    }
}

/// <summary>Shows the counter's average as "fps: n", refreshed twice a second, over a backdrop.</summary>
public class FPSDisplay : Behaviour
{
    public string SortingLayerName = "Default";
    public int SortingOrder = 1000;
    public FPSCounter? m_fpsCounter;
    public Text? m_textMesh;
    public SpriteRenderer? _spriteRenderer;
    public Canvas? _meshRenderer;
    /// <summary>
    /// Holds the moment after which the next refresh is due: a refresh at 10.0 s stores 10.5.
    /// </summary>
    public float m_lastUpdate;

    protected override void Awake()
    {
        m_fpsCounter = GetComponent<FPSCounter>();
        m_textMesh = GetComponentInChildren<Text>(true);
        // A canvas assigned beforehand is kept; the sprite renderer is not looked up, so it takes
        // part only when assigned.
        _meshRenderer ??= GetComponentInParent<Canvas>();
        LayerRefresh();
    }

    protected override void Update()
    {
        if (Engine.Time.RealtimeSinceStartup <= m_lastUpdate || m_fpsCounter == null || m_textMesh == null)
        {
            return;
        }
        m_textMesh.Value = "fps: " + m_fpsCounter.AverageFPS.ToString(System.Globalization.CultureInfo.InvariantCulture);
        m_lastUpdate = Engine.Time.RealtimeSinceStartup + 0.5f;
    }

    /// <summary>
    /// Copies the two sorting fields to the renderers, so call it again after changing them. The
    /// text canvas goes one above the sprite (1001 over 1000 by default) to stay readable on it.
    /// </summary>
    public void LayerRefresh()
    {
        if (_spriteRenderer != null)
        {
            _spriteRenderer.SortingLayerName = SortingLayerName;
            _spriteRenderer.SortingOrder = SortingOrder;
        }
        if (_meshRenderer != null)
        {
            _meshRenderer.SortingLayerName = SortingLayerName;
            _meshRenderer.SortingOrder = SortingOrder + 1;
        }
    }
}
