using Engine.Input;

namespace Engine.UI.Controls;

/// <summary>
/// A pressable control: a tap released over it (or Return while it is selected) invokes
/// <see cref="OnClick"/>, unless it is not interactable.
/// </summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>The listeners of a button's click.</summary>
    public sealed class ButtonClickedEvent : UIEvent
    {
    }

    public ButtonClickedEvent OnClick { get; } = new();

    /// <summary>Clicks the button from code, as a tap would (nothing when not interactable).</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }
        OnClick.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }
        Press();
    }

    public virtual void OnSubmit()
    {
        Press();
        if (IsActiveAndEnabled && IsInteractable())
        {
            // Show the press briefly, as a tap would.
            DoStateTransition(SelectionState.Pressed, false);
            StartCoroutine(ReleaseAfter(Colors.FadeDuration));
        }
    }

    private System.Collections.IEnumerator ReleaseAfter(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        DoStateTransition(CurrentSelectionState, false);
    }
}
