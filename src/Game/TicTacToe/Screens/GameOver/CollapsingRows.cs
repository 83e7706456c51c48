using Engine;

namespace Game.TicTacToe.Screens;

/// <summary>
/// A card whose rows can stand empty (the result popup's level badges outside the campaign, its
/// score after a match that paid nothing): an empty row gives its height back. The rows below it
/// move up, the card shrinks by the heights given back and stays centred where it was, so no gap
/// is left where a row would be. The places laid out are the ones the card's children had when
/// <see cref="Arrange"/> first ran.
/// </summary>
public class CollapsingRows : Behaviour
{
    /// <summary>A row that can stand empty, the height it takes in the card, and what else may show in its room.</summary>
    public readonly record struct Row(RectTransform Rect, float Height, params GameObject[] SharedWith);

    /// <summary>The rows that can stand empty, from the top.</summary>
    public List<Row> _Rows = new();

    private readonly Dictionary<RectTransform, float> m_baseY = new();
    private float? m_baseHeight;

    /// <summary>The height given back by the empty rows in the last arrangement.</summary>
    public float Collapsed { get; private set; }

    /// <summary>A row counts as empty while it is hidden or, when it holds others, none of them is shown.</summary>
    public static bool IsEmpty(RectTransform row) =>
        !row.GameObject.ActiveSelf || (row.ChildCount > 0 && row.Children.All(c => !c.GameObject.ActiveSelf));

    /// <summary>Lays the card out again for the rows shown now.</summary>
    public void Arrange()
    {
        var card = GameObject.RectTransform;
        if (card == null)
        {
            return;
        }
        m_baseHeight ??= card.SizeDelta.Y;
        foreach (var child in card.Children.OfType<RectTransform>())
        {
            if (!m_baseY.ContainsKey(child))
            {
                m_baseY[child] = child.AnchoredPosition.Y;
            }
        }
        var empty = _Rows.Where(r => r.Rect != null && IsEmpty(r.Rect) && r.SharedWith.All(o => o == null || !o.ActiveSelf)).ToList();
        Collapsed = empty.Sum(r => r.Height);
        foreach (var (child, y) in m_baseY)
        {
            if (!child.IsAlive() || child.AnchorMin != child.AnchorMax)
            {
                continue; // the card's own background stretches with it
            }
            float givenBackAbove = empty.Where(r => m_baseY.GetValueOrDefault(r.Rect, float.MinValue) > y).Sum(r => r.Height);
            child.AnchoredPosition = child.AnchoredPosition with { Y = y + givenBackAbove - Collapsed / 2f };
        }
        card.SizeDelta = card.SizeDelta with { Y = m_baseHeight.Value - Collapsed };
    }
}
