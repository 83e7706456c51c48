using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Localization;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Game.App.Catalogue;
using Game.Framework.Effects;
using Game.Framework.Timing;

namespace Game.TicTacToe.Core;

/// <summary>
/// Recolours effect images for the symbol shown: the blue set for a circle, the orange set for
/// anything else. A set holds first one sprite per image, then one per particle effect, whose
/// texture it replaces (and restarts the effect).
/// </summary>
public class SpriteChangesScript : Behaviour
{
    public Sprite?[] _BlueSprites = Array.Empty<Sprite?>();
    public Sprite?[] _OrangeSprites = Array.Empty<Sprite?>();
    public Image?[] _SpriteChanges = Array.Empty<Image?>();
    public ParticleSystemAdvanced?[] _TextureChanges = Array.Empty<ParticleSystemAdvanced?>();

    public void SetType(int type)
    {
        if (type == Tile.TYPE_NONE)
        {
            return;
        }
        var set = type == Tile.TYPE_CIRCLE ? _BlueSprites : _OrangeSprites;
        for (int i = 0; i < _SpriteChanges.Length && i < set.Length; i++)
        {
            if (_SpriteChanges[i] is { } image)
            {
                image.Sprite = set[i];
            }
        }
        for (int k = 0; k < _TextureChanges.Length && _SpriteChanges.Length + k < set.Length; k++)
        {
            if (_TextureChanges[k] is { } particles && set[_SpriteChanges.Length + k] is { } sprite)
            {
                particles._Texture = sprite.Texture;
                particles.GameObject.SetActive(false);
                particles.GameObject.SetActive(true);
            }
        }
    }
}

/// <summary>
/// The effect played when a symbol is placed: a glow under the cell in the symbol's colour
/// and the symbol's clip (cross clip 0, circle clip 1). Empty and blocked cells hide it.
/// </summary>
public class SymbolRevealScript : Behaviour
{
    public Image? _UnderGlow;
    public SpriteChangesScript? _SpriteChanges;
    public AnimationBasic? _BasicAnimator;

    /// <summary>A particle effect of the template; nothing uses it.</summary>
    public ParticleSystemAdvanced? _Particles;

    public void RevealSymbol(int type, bool animate)
    {
        if (type == Tile.TYPE_NONE || type == Tile.TYPE_BLOCKED)
        {
            GameObject.SetActive(false);
            _UnderGlow?.GameObject.SetActive(false);
            return;
        }
        if (!animate)
        {
            return;
        }
        GameObject.SetActive(true);
        _UnderGlow?.GameObject.SetActive(true);
        _SpriteChanges?.SetType(type);
        _BasicAnimator?.PlayOnIndex(type - 1, true);
    }

    /// <summary>Marks the newest move of the board; nothing shows it.</summary>
    public void SetLast(bool last)
    {
    }
}

/// <summary>
/// A counter label with a floating change: the wins of a campaign stage ("2/5") and, on each
/// cell, the turns left of the vanishing move.
/// </summary>
public class WinScorePanelScript : Behaviour
{
    public const float FLOAT_DISTANCE = 35f;

    public Text? _WinsScore;

    /// <summary>The label that floats the change; without one a change is shown at once.</summary>
    public Text? _WinsScoreAdditionLabel;

    private Sequence? m_sequence;

    public void SetScore(int wins, int winsNeeded)
    {
        if (_WinsScore != null)
        {
            _WinsScore.Value = ScoreText(wins, winsNeeded);
        }
    }

    public void ProcessScore(int wins, int winsNeeded) => SetScore(wins, winsNeeded);

    /// <summary>"{wins}/{needed}", or the wins alone when nothing is needed.</summary>
    public static string ScoreText(int wins, int winsNeeded) => winsNeeded == 0
        ? wins.ToString(CultureInfo.InvariantCulture)
        : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", wins, winsNeeded);

    /// <summary>The text of the floating change: "+ 1" for a win, else "- " and the wins before.</summary>
    public static string ChangeText(bool win, int previousWinsCount) =>
        win ? "+ 1" : "- " + previousWinsCount.ToString(CultureInfo.InvariantCulture);

    public void AnimateScore(bool win, int wins, int winsNeeded, int previousWinsCount)
    {
        if ((previousWinsCount == 0 && !win) || _WinsScoreAdditionLabel == null)
        {
            SetScore(wins, winsNeeded);
            if (_WinsScoreAdditionLabel == null && _WinsScore != null)
            {
                _WinsScore.Transform.KillTweens(true);
                _WinsScore.Transform.PunchScale(new Vector3(0.25f, 0.25f, 0f), 0.3f, 6);
            }
            return;
        }
        Float(ChangeText(win, previousWinsCount), win, () => SetScore(wins, winsNeeded));
    }

    public void SetCount(string wins)
    {
        if (_WinsScore != null)
        {
            _WinsScore.Value = wins;
        }
    }

    public void AnimateAddCount(string scoreText, int addition)
    {
        if (_WinsScoreAdditionLabel == null)
        {
            SetCount(scoreText);
            return;
        }
        string change = addition > 0 ? "+ " + addition.ToString(CultureInfo.InvariantCulture) : addition.ToString(CultureInfo.InvariantCulture);
        Float(change, addition > 0, () => SetCount(scoreText));
    }

    private void Float(string change, bool up, Action atPeak)
    {
        var label = _WinsScoreAdditionLabel!;
        m_sequence?.Kill(true);
        label.Value = change;
        label.Color = label.Color with { A = 0f };
        label.GameObject.SetActive(true);
        var rt = label.RectTransform;
        var start = rt.AnchoredPosition;
        var offset = new Vector2(0f, up ? FLOAT_DISTANCE : -FLOAT_DISTANCE);
        var sequence = Tweens.Sequence();
        sequence.Append(rt.AnchorMoveTo(start + offset, 1f));
        sequence.Insert(0f, label.FadeTo(1f, 0.3f).OnComplete(() =>
        {
            atPeak();
            label.FadeTo(0f, 0.7f);
        }));
        sequence.AppendCallback(() => rt.AnchoredPosition = start);
        m_sequence = sequence;
    }
}

/// <summary>One word slot of the praise widget.</summary>
public class PraiseScript : Behaviour
{
    public Text? _Text;

    public void Show(string text)
    {
        if (_Text != null)
        {
            _Text.Value = text;
        }
        GameObject.SetActive(true);
        var animation = GetComponent<AnimationBasic>();
        if (animation != null)
        {
            animation.SIGNAL_ANIMATION_COMPLETED.RemoveListener(AnimationFinished);
            animation.SIGNAL_ANIMATION_COMPLETED.AddListener(AnimationFinished);
            animation.PlayOnIndex(0, true);
        }
    }

    public void AnimationFinished() => GameObject.SetActive(false);
}

/// <summary>
/// The praise words over the board. Every second request, starting with the first, shows a
/// random word ("Praise/Praise_1" to "Praise/Praise_15") in a random slot at the given height.
/// </summary>
public class PraisesScript : Behaviour
{
    public const string TERM_FORMAT = "Praise/Praise_{0}";
    public const int WORDS = 15;

    public PraiseScript?[] _Praises = Array.Empty<PraiseScript?>();

    private int m_praises;

    /// <summary>Praise requests since the widget was last switched off.</summary>
    public int Requests => m_praises;

    public static string Term(int number) => string.Format(CultureInfo.InvariantCulture, TERM_FORMAT, number);

    public void Praise(float yPosition)
    {
        if (_Praises.Length > 0 && m_praises % 2 == 0)
        {
            var slot = _Praises[Rand.Range(0, _Praises.Length)];
            if (slot != null)
            {
                slot.Transform.LocalPosition = new Vector3(0f, yPosition, 0f);
                slot.Show(Localizer.Current.Get(Term(Rand.Range(1, WORDS + 1))));
            }
        }
        m_praises++;
    }

    protected override void OnDisable()
    {
        foreach (var slot in _Praises)
        {
            slot?.GameObject.SetActive(false);
        }
        m_praises = 0;
    }
}

/// <summary>
/// The win line's animator states: "Hidden" and "Shown" follow the bool "Visible"; the trigger
/// "ChangeState" animates the line to the other one, drawing it in ("Show", with a "Duration"
/// below 2) or fading it out ("Hide", above 2). Leaving "Show" keeps the line shown and leaving
/// "Hide" keeps it hidden, through the states' hooks; without them the line would fall back to
/// whatever "Visible" held before the animation.
/// </summary>
public static class StreakStates
{
    public const string VISIBLE = "Visible";
    public const string DURATION = "Duration";
    public const string CHANGE_STATE = "ChangeState";

    public const string HIDDEN = "Hidden";
    public const string SHOW = "Show";
    public const string SHOWN = "Shown";
    public const string HIDE = "Hide";

    public const float DRAW_TIME = 0.45f;
    public const float FADE_TIME = 0.5f;

    /// <summary>The "Duration" that parts drawing in (below) from fading out (above).</summary>
    public const float DURATION_SPLIT = 2f;

    /// <summary>The controller for a line image at <paramref name="linePath"/> under the animator's object.</summary>
    public static AnimatorController Create(string linePath)
    {
        var c = new AnimatorController();
        c.AddBool(VISIBLE).AddFloat(DURATION, 1f).AddTrigger(CHANGE_STATE);
        c.AddState(HIDDEN, new AnimationClip(HIDDEN, 0f).Active(linePath, new Keyframe<bool>(0f, false)));
        c.AddState(SHOW, new AnimationClip(SHOW, DRAW_TIME)
                .Active(linePath, new Keyframe<bool>(0f, true))
                .Alpha(linePath, new Keyframe<float>(0f, 1f))
                .FillAmount(linePath, new Keyframe<float>(0f, 0f, Ease.OutCubic), new Keyframe<float>(DRAW_TIME, 1f)))
            .AddBehaviour(new ShowStreakBehaviourScript());
        c.AddState(SHOWN, new AnimationClip(SHOWN, 0f)
            .Active(linePath, new Keyframe<bool>(0f, true))
            .Alpha(linePath, new Keyframe<float>(0f, 1f))
            .FillAmount(linePath, new Keyframe<float>(0f, 1f)));
        c.AddState(HIDE, new AnimationClip(HIDE, FADE_TIME)
                .Active(linePath, new Keyframe<bool>(0f, true), new Keyframe<bool>(FADE_TIME, false))
                .FillAmount(linePath, new Keyframe<float>(0f, 1f))
                .Alpha(linePath, new Keyframe<float>(0f, 1f), new Keyframe<float>(FADE_TIME, 0f)))
            .AddBehaviour(new HideStreakBehaviourScript());
        c.AddTransition(HIDDEN, SHOW).When(CHANGE_STATE).When(DURATION, ConditionMode.Less, DURATION_SPLIT);
        c.AddTransition(HIDDEN, SHOWN).When(VISIBLE);
        c.AddTransition(SHOW, SHOWN).WithExitTime(1f);
        c.AddTransition(SHOWN, HIDE).When(CHANGE_STATE).When(DURATION, ConditionMode.Greater, DURATION_SPLIT);
        c.AddTransition(SHOWN, HIDDEN).WhenNot(VISIBLE);
        c.AddTransition(HIDE, HIDDEN).WithExitTime(1f);
        return c;
    }
}

/// <summary>The hook of the line's drawing-in state: once drawn, the line stays shown.</summary>
public class ShowStreakBehaviourScript : StateMachineBehaviour
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo) => animator.SetBool(StreakStates.VISIBLE, true);
}

/// <summary>The hook of the line's fading-out state: once faded, the line stays hidden.</summary>
public class HideStreakBehaviourScript : StateMachineBehaviour
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo) => animator.SetBool(StreakStates.VISIBLE, false);
}

/// <summary>The win line across the winning cells, in the winner's colours.</summary>
public class StreakScript : Behaviour
{
    public const float HIDE_DELAY = 0.1f;

    public CustomLineRenderer? _LineRender;

    /// <summary>The line's animator, on <see cref="StreakStates"/>.</summary>
    public Animator? _Animator;
    public SpriteChangesScript? _SpriteChanges;

    /// <summary>A particle effect of the template; nothing uses it.</summary>
    public ParticleSystemAdvanced? _ParticleSystemAdvanced;

    public Vector3 _Start => _LineRender?._StartPosition ?? Vector3.Zero;

    public Vector3 _End => _LineRender?._EndPosition ?? Vector3.Zero;

    private bool m_shown;

    /// <summary>Whether the line is on the board (or drawing in), and not hidden or fading out since.</summary>
    public bool IsShown => m_shown;

    public void SetLine(Vector3 start, Vector3 end)
    {
        if (_LineRender != null)
        {
            _LineRender._StartPosition = start;
            _LineRender._EndPosition = end;
        }
    }

    public void SetLine(Transform start, Transform end) => SetLine(start.Position, end.Position);

    public void Show(int type, bool animate, Vector3 addRotation)
    {
        _LineRender?.Refresh(addRotation);
        PaintLine(type);
        _SpriteChanges?.SetType(type);
        bool wasShown = m_shown;
        m_shown = true;
        if (_Animator == null)
        {
            return;
        }
        if (animate && !wasShown)
        {
            _Animator.SetFloat(StreakStates.DURATION, 1f);
            _Animator.SetTrigger(StreakStates.CHANGE_STATE);
        }
        else
        {
            _Animator.SetBool(StreakStates.VISIBLE, true);
            Settle(true);
        }
    }

    // Shown or hidden at once: a draw-in or fade still running is cut short, so its hook cannot undo the change.
    private void Settle(bool visible)
    {
        if (_Animator?.Controller == null)
        {
            return;
        }
        string target = visible ? StreakStates.SHOWN : StreakStates.HIDDEN;
        if (!_Animator.GetCurrentStateInfo().IsName(target))
        {
            _Animator.ResetTrigger(StreakStates.CHANGE_STATE);
            _Animator.Play(target);
        }
        _Animator.SetBool(StreakStates.VISIBLE, visible);
    }

    /// <summary>The line's picture in the symbol's colours, painted to the line's size.</summary>
    private void PaintLine(int type)
    {
        if (_LineRender?._Line?.GetComponent<Image>() is not { } image)
        {
            return;
        }
        var size = image.RectTransform.SizeDelta;
        if (size.X < 1f || size.Y < 1f)
        {
            return;
        }
        image.Sprite = SpriteAssets.Get(BoardArt.Line(type), MathF.Round(size.X), MathF.Round(size.Y));
    }

    public void Hide(bool animate)
    {
        bool wasShown = m_shown;
        m_shown = false;
        if (_Animator == null)
        {
            return;
        }
        if (!animate || !wasShown)
        {
            // A line that is not on the board has nothing to fade.
            _Animator.SetBool(StreakStates.VISIBLE, false);
            Settle(false);
            return;
        }
        _Animator.SetFloat(StreakStates.DURATION, 2.5f);
        _Animator.SetBool(StreakStates.VISIBLE, true);
        var animator = _Animator;
        TimeoutSingleton.Add(HIDE_DELAY, () =>
        {
            if (animator.IsAlive())
            {
                animator.SetTrigger(StreakStates.CHANGE_STATE);
            }
        });
    }
}
