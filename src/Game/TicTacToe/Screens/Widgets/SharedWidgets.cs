using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Game.App.State;
using Game.Framework.Effects;
using Game.Framework.Timing;
using Game.Framework.UI;

namespace Game.TicTacToe.Screens;

/// <summary>
/// The row of symbols that shows how many in a row win: the symbols pop in one after the other
/// (drawing themselves), then a line fills under them. A new count rebuilds the row and plays
/// the build once, on the next frame.
/// </summary>
public class SymbolsToWinPanelScript : Behaviour
{
    public const float INIT_DELAY = 0.45f;
    public const float POP_TIME = 0.2f;
    public const float POP_FROM = 2.5f;
    public const float LINE_TIME = 0.7f;

    public RectTransform? _SymbolsPanel;
    public Template? _SymbolPrefab;
    public Image? _Line;

    private readonly List<GameObject> m_createdObjects = new();
    private int m_symbolsToWin;
    private Vector2? m_size;
    private bool m_animate;
    private bool m_SetSymbols;
    private bool m_InitDelay;
    private bool m_AnimationInterupted;
    private int m_shown;
    private Sequence? m_sequence;

    public IReadOnlyList<GameObject> Symbols => m_createdObjects;

    /// <summary>Symbols shown so far by the build animation.</summary>
    public int Shown => m_shown;

    /// <summary>Whether the panel was switched off before its row was complete.</summary>
    public bool AnimationInterupted => m_AnimationInterupted;

    /// <summary>Rebuilds the row with <paramref name="count"/> symbols; <paramref name="playSymbol"/> is not used here.</summary>
    public void SetSymbolsToWin(int count, int playSymbol, Vector2? size = null, bool animate = true)
    {
        Clear();
        m_symbolsToWin = count;
        m_size = size;
        m_animate = animate;
        m_SetSymbols = true;
        if (_SymbolPrefab != null && _SymbolsPanel != null)
        {
            for (int i = 0; i < count; i++)
            {
                var symbol = _SymbolPrefab.Instantiate(_SymbolsPanel.Transform);
                symbol.Transform.LocalScale = Vector3.One;
                if (size is { } s && symbol.RectTransform is { } rt)
                {
                    rt.SizeDelta = s;
                }
                symbol.SetActive(true);
                symbol.GetComponent<SpriteSheet>()?.GotoAndStop(1);
                if (symbol.GetComponent<Image>() is { } image)
                {
                    image.Enabled = false;
                }
                m_createdObjects.Add(symbol);
            }
        }
        m_InitDelay = true;
    }

    protected override void Update()
    {
        if (m_symbolsToWin > 0 && m_SetSymbols)
        {
            m_SetSymbols = false;
            SetSymbols(m_symbolsToWin, m_size);
        }
    }

    /// <summary>Plays the build: each symbol shows, draws itself and pops from large to its size; then the line fills.</summary>
    public void SetSymbols(int count, Vector2? size)
    {
        m_sequence?.Kill();
        m_shown = 0;
        var sequence = Tweens.Sequence();
        if (m_InitDelay)
        {
            sequence.AppendInterval(INIT_DELAY);
            m_InitDelay = false;
        }
        foreach (var symbol in m_createdObjects.Take(count))
        {
            var target = symbol;
            var scale = target.Transform.LocalScale;
            sequence.AppendCallback(() =>
            {
                if (!target.IsAlive())
                {
                    return;
                }
                if (target.GetComponent<Image>() is { } image)
                {
                    image.Enabled = true;
                }
                target.GetComponent<SpriteSheet>()?.GotoAndPlay(1);
                target.Transform.LocalScale = m_animate ? scale * POP_FROM : scale;
                m_shown++;
            });
            sequence.Append(Tweens.To(() => target.IsAlive() ? target.Transform.LocalScale : scale,
                v =>
                {
                    if (target.IsAlive())
                    {
                        target.Transform.LocalScale = v;
                    }
                }, scale, m_animate ? POP_TIME : 0f).SetEase(Ease.OutQuad));
        }
        if (_Line != null)
        {
            sequence.Append(_Line.FillTo(1f, m_animate ? LINE_TIME : 0f));
        }
        m_sequence = sequence;
    }

    /// <summary>Removes the symbols and empties the line.</summary>
    public void Clear()
    {
        m_sequence?.Kill();
        m_sequence = null;
        foreach (var symbol in m_createdObjects)
        {
            EngineObject.Destroy(symbol);
        }
        m_createdObjects.Clear();
        if (_Line != null)
        {
            _Line.FillAmount = 0f;
        }
        m_symbolsToWin = 0;
        m_SetSymbols = false;
        m_shown = 0;
    }

    protected override void OnDisable() => m_AnimationInterupted = m_shown < m_symbolsToWin;
}

/// <summary>An on/off switch: the knob slides between two anchors and both sprites swap.</summary>
public class ToggleButtonSwitch : Behaviour
{
    public const bool STATE_ON = true;
    public const bool STATE_OFF = false;
    public const float MOVE_TIME = 0.1f;

    public Image? _Toggle;
    public Transform? _TogglePositionOn;
    public Transform? _TogglePositionOff;
    public Image? _Background;

    /// <summary>[0] on, [1] off.</summary>
    public Sprite?[] _ToggleSpriteSwap = Array.Empty<Sprite?>();

    public Sprite?[] _BackgroundSpriteSwap = Array.Empty<Sprite?>();
    public bool _state;

    public void SetState(bool state, bool animationEnabeld)
    {
        _state = state;
        var anchor = state ? _TogglePositionOn : _TogglePositionOff;
        if (_Toggle != null && anchor != null)
        {
            var knob = _Toggle.Transform;
            knob.KillTweens();
            if (animationEnabeld)
            {
                knob.LocalMoveTo(anchor.LocalPosition, MOVE_TIME);
            }
            else
            {
                knob.LocalPosition = anchor.LocalPosition;
            }
        }
        SpriteSwap(state);
    }

    public void SpriteSwap(bool on)
    {
        int index = on ? 0 : 1;
        if (_Toggle != null && _ToggleSpriteSwap.Length == 2)
        {
            _Toggle.Sprite = _ToggleSpriteSwap[index];
        }
        if (_Background != null && _BackgroundSpriteSwap.Length == 2)
        {
            _Background.Sprite = _BackgroundSpriteSwap[index];
        }
    }
}

/// <summary>
/// The tutorial guide: darkens everything but one rectangle, shows a hint and reports a tap
/// inside the rectangle. It either follows a screen element or holds a fixed rectangle given
/// in the overlay's canvas units (centre x, centre y, width, height). The game hub's first-item
/// hint is one of these guides too.
/// </summary>
public class TutorialGuideScript : Behaviour, Game.Shell.Hub.ITutorialGuide
{
    public FocusedRectView? _TutorialView;
    public Text? _Description;
    public bool _ShowOnFirstSession;
    public bool _Clicked;
    public float _HideDelay;

    private RectTransform? m_Target;

    /// <summary>The element followed, or none.</summary>
    public RectTransform? Target => m_Target;

    bool Game.Shell.Hub.ITutorialGuide._Clicked => _Clicked;

    void Game.Shell.Hub.ITutorialGuide.Show(Rect target, string description, Action click) =>
        Show(new Vector4(target.X, target.Y, target.Width, target.Height), description, click);

    protected override void OnEnable()
    {
        if (!_ShowOnFirstSession)
        {
            return;
        }
        int session = GameModel.Instance?._GameState.SessionCounter ?? 0;
        SetVisible(!_Clicked && session < 2);
        _TutorialView?.VIEW_PORT_CLICK.AddListener(Hide);
    }

    private void Init(string description, Action click)
    {
        if (_Description != null)
        {
            _Description.Value = description;
        }
        SetVisible(true);
        if (_TutorialView != null)
        {
            _TutorialView.VIEW_PORT_CLICK.RemoveAllListeners();
            _TutorialView.VIEW_PORT_CLICK.AddListener(Hide);
            _TutorialView.VIEW_PORT_CLICK.AddListener(click);
        }
    }

    /// <summary>The guide on a screen element, following it every frame.</summary>
    public void Show(RectTransform target, string description, Action click)
    {
        Init(description, click);
        m_Target = target;
        Follow();
    }

    /// <summary>The guide on a fixed rectangle: centre x, centre y, width, height in the overlay's canvas units.</summary>
    public void Show(Vector4 rectangle, string description, Action click)
    {
        Init(description, click);
        m_Target = null;
        _TutorialView?.SetRectangle(rectangle);
    }

    protected override void Update() => Follow();

    private void Follow()
    {
        if (m_Target == null || _TutorialView == null || !m_Target.IsAlive())
        {
            return;
        }
        var at = _TutorialView.Transform.InverseTransformPoint(m_Target.Position);
        var size = m_Target.Rect.Size;
        var rect = new Vector4(at.X, at.Y, size.X, size.Y);
        if (rect != _TutorialView._VisibleRect)
        {
            _TutorialView.SetRectangle(rect);
        }
    }

    /// <summary>Marks the guide clicked and hides it after <see cref="_HideDelay"/>.</summary>
    public void Hide()
    {
        _Clicked = true;
        TimeoutSingleton.Add(_HideDelay, () =>
        {
            if (this.IsAlive())
            {
                SetVisible(false);
            }
        });
    }

    /// <summary>Removes the click actions and hides at once.</summary>
    public void Clear()
    {
        _TutorialView?.VIEW_PORT_CLICK.RemoveAllListeners();
        m_Target = null;
        SetVisible(false);
    }

    public void SetVisible(bool active)
    {
        foreach (var child in Transform.Children)
        {
            child.GameObject.SetActive(active);
        }
    }
}
