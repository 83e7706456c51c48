using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI.Controls;
using Game.TicTacToe.Core;

namespace Game.TicTacToe.Screens;

/// <summary>
/// The board screen's part of the first-level tutorial: the help panel and its button, and the
/// tutorial made from its template, started once the handler is active and removed when it ends.
/// </summary>
public class TutorialHandler : Behaviour
{
    public const float HELP_TIME = 0.4f;
    public static readonly Vector3 HELP_HIDDEN_SCALE = new(0.2f, 0.15f, 0f);

    public Template? _Prefab;
    public Button? _HelpButton;
    public GameObject? _HelpPanel;
    public TicTacToeTutorialScript? _CreatedTutorial;

    private bool m_starTutorial;
    private Tween? m_helpTween;

    /// <summary>Whether the help panel is up.</summary>
    public bool HelpShown => _HelpPanel != null && _HelpPanel.ActiveSelf;

    /// <summary>Shows the help and makes the tutorial; it starts when the handler is active.</summary>
    public void Show()
    {
        ShowHelp();
        if (_CreatedTutorial.IsAlive())
        {
            EngineObject.Destroy(_CreatedTutorial!.GameObject);
        }
        _CreatedTutorial = null;
        if (_Prefab != null)
        {
            var tutorial = _Prefab.Instantiate<TicTacToeTutorialScript>(Transform);
            tutorial.Transform.LocalScale = Vector3.One;
            tutorial.Transform.SetSiblingIndex(Math.Max(0, Transform.ChildCount - 2));
            tutorial.OnTutorialFinished += Finihsed;
            _CreatedTutorial = tutorial;
        }
        m_starTutorial = true;
        ShowHelpButton();
        TryStart();
    }

    protected override void OnEnable() => TryStart();

    private void TryStart()
    {
        if (!m_starTutorial || _CreatedTutorial == null || !IsActiveAndEnabled || !_CreatedTutorial.IsActiveAndEnabled)
        {
            return;
        }
        m_starTutorial = false;
        _CreatedTutorial.StartCoroutine(_CreatedTutorial.ShowTutorialTile());
    }

    public void ShowHelp()
    {
        _CreatedTutorial?.ClearParticles();
        if (_HelpPanel != null)
        {
            m_helpTween?.Kill();
            _HelpPanel.Transform.LocalScale = HELP_HIDDEN_SCALE;
            _HelpPanel.SetActive(true);
            m_helpTween = _HelpPanel.Transform.ScaleTo(Vector3.One, HELP_TIME).SetEase(Ease.OutBack);
        }
        InGameCore.Instace?._GridSpaceView?.ClearLines(false);
        InGameCore.Instace?.SetClickable(false);
    }

    public void HideHelp()
    {
        if (_HelpPanel != null && _HelpPanel.ActiveSelf)
        {
            var panel = _HelpPanel;
            m_helpTween?.Kill();
            m_helpTween = panel.Transform.ScaleTo(HELP_HIDDEN_SCALE, HELP_TIME).OnComplete(() => panel.SetActive(false));
        }
        InGameCore.Instace?.SetClickable(true);
    }

    public void ShowHelpButton() => _HelpButton?.GameObject.SetActive(true);

    public void HideHelpButton() => _HelpButton?.GameObject.SetActive(false);

    /// <summary>The tutorial ended (it may say so twice: at its last step and when it goes away).</summary>
    public void Finihsed()
    {
        if (_CreatedTutorial.IsAlive())
        {
            EngineObject.Destroy(_CreatedTutorial!.GameObject);
        }
        HideHelp();
        HideHelpButton();
    }
}
