using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Controls;
using Game.Framework.Effects;

namespace Game.Pelkan;

/// <summary>
/// One difference: the same spot on both pictures as two tappable areas, each with its circle
/// mark (children named "Difference...") and a marker of its place ("DiferenceImageLeft",
/// "DiferenceImageRight"). Found once per play; a tap during the wrong-tap cooldown counts as a
/// miss instead.
/// </summary>
public class DifferencePair : Behaviour
{
    public const string MARK_NAME = "Difference";
    public const string LEFT_MARKER = "DiferenceImageLeft";
    public const string RIGHT_MARKER = "DiferenceImageRight";

    /// <summary>The tappable areas on the left and right picture.</summary>
    public List<Button> m_Differencies = new();

    /// <summary>The level's reveal callback while it runs.</summary>
    public Action<Vector3>? m_OnRevelaed;

    public bool IsRevealed;

    private readonly List<(Button Button, Action Listener)> m_listeners = new();
    private List<Graphic> m_marks = new();

    public RectTransform? LeftMarker => GameObject.Transform.Find(LEFT_MARKER) as RectTransform;

    public RectTransform? RightMarker => GameObject.Transform.Find(RIGHT_MARKER) as RectTransform;

    public void Initialize()
    {
        m_Differencies = GameObject.GetComponentsInChildren<Button>(true).ToList();
        foreach (var button in m_Differencies)
        {
            button.Interactable = false;
        }
        m_marks = GameObject.GetComponentsInChildren<Graphic>(true).Where(g => g.GameObject.Name.Contains(MARK_NAME, StringComparison.Ordinal)).ToList();
        foreach (var mark in m_marks)
        {
            mark.SetAlfa(0f);
        }
    }

    public void LevelStarted(Action<Vector3> callback)
    {
        m_OnRevelaed = callback;
        IsRevealed = false;
        RemoveListeners();
        foreach (var button in m_Differencies)
        {
            button.Interactable = true;
            var b = button;
            Action listener = () => Reveal(b.Transform.Position);
            button.OnClick.AddListener(listener);
            m_listeners.Add((button, listener));
        }
        SwitchDifferenceCircle(false);
    }

    public void LevelFinished()
    {
        m_OnRevelaed = null;
        RemoveListeners();
    }

    /// <summary>A tap on one of the areas (at its world position).</summary>
    public void Reveal(Vector3 position)
    {
        var screen = LevelScreen.Instance;
        if ((screen != null && !screen.IsInputAvailable(position)) || IsRevealed)
        {
            return;
        }
        screen?.ResetTapCooldown();
        screen?.HideHints(this);
        IsRevealed = true;
        foreach (var button in m_Differencies)
        {
            button.Interactable = false;
        }
        m_OnRevelaed?.Invoke(position);
        SwitchDifferenceCircle(true);
    }

    /// <summary>Shows the circles (each restarts its drawing animation) or hides them.</summary>
    public void SwitchDifferenceCircle(bool on)
    {
        foreach (var mark in m_marks)
        {
            if (on)
            {
                mark.GetComponent<SpriteSheet>()?.GotoAndPlay(0);
            }
            mark.SetAlfa(on ? 1f : 0f);
        }
    }

    private void RemoveListeners()
    {
        foreach (var (button, listener) in m_listeners)
        {
            button.OnClick.RemoveListener(listener);
        }
        m_listeners.Clear();
    }
}
