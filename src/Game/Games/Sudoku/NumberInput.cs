using Engine;
using Engine.Input;
using Engine.UI;

namespace Game.Games.Sudoku;

/// <summary>One button of the number strip: it enters its digit.</summary>
public class NumberButton : Behaviour
{
    public int _numberToSet = -1;
    public Text? _NumText;

    public void SetNumber() => SudokuManager.intance?.SetNumber(_numberToSet);
}

/// <summary>
/// Lets the player slide along the number strip: on press and on every drag event the digit
/// under the pointer is entered when it differs from the last one this slide entered. Digits
/// are counted from the strip's left edge whatever its pivot.
/// </summary>
public class NumberDragHandler : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? rt;
    public int currentNumber = -1;

    public void OnPointerDown(PointerEventData eventData) => Track(eventData);

    public void OnDrag(PointerEventData eventData) => Track(eventData);

    public void OnPointerUp(PointerEventData eventData) => currentNumber = -1;

    // A slide that started on a number button ends here (the button took the press).
    public void OnEndDrag(PointerEventData eventData) => currentNumber = -1;

    private void Track(PointerEventData eventData)
    {
        var strip = rt ?? GameObject.RectTransform;
        if (strip == null ||
            !RectTransformUtility.ScreenPointToLocalPointInRectangle(strip, eventData.Position, eventData.PressEventCamera, out var local))
        {
            return;
        }
        int digit = SudokuRules.StripDigit(local, strip.Rect);
        if (digit != -1 && digit != currentNumber)
        {
            SudokuManager.intance?.SetNumber(digit);
            currentNumber = digit;
        }
    }
}
