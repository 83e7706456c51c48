/*
 * Drives the weighted choice of ProbabilityItemSelector from a small screen. BuildScene makes the
 * canvas, attaches the component, stores the created controls in its public fields and wires the
 * four buttons to AddItem, SelectOne, Repeat and Clear. The handlers share one item list: AddItem
 * grows it, Clear empties it, and both pick methods pass it on as an array. A refused input or a
 * rejected probability sum ends as text in the result label.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.UI;
using Engine.UI.Controls;

namespace Game.Framework.Services;

/// <summary>
/// A developer scene's component that tries the weighted choice by hand: add items with a value
/// and a probability, pick one, pick many times and count, clear.
/// </summary>
public sealed class RandomTest : Behaviour
{
    public const string SceneName = "RandomTest";

    private readonly List<ProbabilityItem<string>> m_items = new();

    public InputField? _Value;
    public InputField? _Probability;
    public InputField? _Repeat;
    public Text? _ListText;
    public Text? _ResultText;

    /// <summary>
    /// Exposes the live list, not a copy, so a held reference shows later additions and clears.
    /// </summary>
    public IReadOnlyList<ProbabilityItem<string>> Items => m_items;

    /// <summary>Adds an item of the value and probability fields; a probability that does not parse is refused.</summary>
    public void AddItem()
    {
        // Invariant culture makes "0.5" parse under every system locale, while "0,5" is refused.
        // The sum is left unchecked here because a list built item by item passes through partial
        // sums; Select tests it on each pick.
        if (!double.TryParse(_Probability?.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out double probability))
        {
            Show("Not a probability: " + _Probability?.Text);
            return;
        }
        m_items.Add(new ProbabilityItem<string> { Value = _Value?.Text ?? "", Probability = probability });
        if (_ListText != null)
        {
            _ListText.Value = string.Join("\n", m_items.Select(i => i.ToString()));
        }
    }

    /// <summary>Picks one item and shows its value.</summary>
    public void SelectOne()
    {
        try
        {
            // An empty list sums to 0, so Select throws and its message is shown. Three items of
            // 0.333 sum to 0.999, which rounds to 1 and is accepted.
            Show(ProbabilityItemSelector.Select(m_items.ToArray()).Value);
        }
        catch (ArgumentException e)
        {
            Show(e.Message);
        }
    }

    /// <summary>Picks as often as the repeat field says and shows each value with its count.</summary>
    public void Repeat()
    {
        // Zero is a valid count: the loop is skipped, Select never runs, and the result is blank
        // even if the probabilities don't sum to 1.
        if (!int.TryParse(_Repeat?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int times) || times < 0)
        {
            Show("Not a count: " + _Repeat?.Text);
            return;
        }
        try
        {
            var counts = new Dictionary<string, int>();
            var items = m_items.ToArray();
            for (int i = 0; i < times; i++)
            {
                string value = ProbabilityItemSelector.Select(items).Value;
                // An unseen value starts from 0. Counting goes by value, not by item, so two items
                // both valued "A" share one count.
                counts[value] = counts.GetValueOrDefault(value) + 1;
            }
            Show(string.Join(",", counts.Select(c => $"{c.Key} = {c.Value}")));
        }
        catch (ArgumentException e)
        {
            Show(e.Message);
        }
    }

    public void Clear()
    {
        m_items.Clear();
        if (_ListText != null)
        {
            _ListText.Value = "";
        }
        Show("");
    }

    private void Show(string text)
    {
        if (_ResultText != null)
        {
            _ResultText.Value = text;
        }
    }

    /// <summary>Builds the developer scene: three fields, four buttons, the list and the result.</summary>
    public static void BuildScene()
    {
        var canvas = UIFactory.CreateCanvas("Canvas", backdrop: true);
        var root = canvas.Transform;
        // The component has to exist before the buttons, since its own methods become their
        // listeners.
        var test = canvas.GameObject.AddComponent<RandomTest>();
        var title = UIFactory.CreateLabel(root, "Weighted choice", Engine.Graphics.Design.TypeScale.Title, bold: true);
        UIFactory.Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(480, 48));
        // With these starting texts, pressing Add twice gives 0.5 + 0.5 = 1, enough for Select to
        // accept the list.
        test._Value = Field(root, "Value", "A", -130);
        test._Probability = Field(root, "Probability", "0.5", -200);
        test._Repeat = Field(root, "Repetitions", "100", -270);
        Button(root, "Add", -350, test.AddItem);
        Button(root, "Select", -420, test.SelectOne);
        Button(root, "Repeat", -490, test.Repeat);
        Button(root, "Clear", -560, test.Clear);
        test._ListText = UIFactory.CreateLabel(root, "", alignment: TextAnchor.UpperLeft, name: "List");
        UIFactory.Place(test._ListText.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -700), new Vector2(460, 160));
        test._ResultText = UIFactory.CreateLabel(root, "", alignment: TextAnchor.UpperLeft, name: "Result");
        UIFactory.Place(test._ResultText.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -850), new Vector2(460, 120));
    }

    private static InputField Field(Transform root, string placeholder, string text, float y)
    {
        var field = UIFactory.CreateTextField(root, placeholder, text);
        UIFactory.Place(field.GameObject.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(360, 56));
        field.GameObject.Name = placeholder;
        return field;
    }

    private static void Button(Transform root, string label, float y, Action onClick)
    {
        var button = UIFactory.CreateButton(root, label);
        UIFactory.Place(button.GameObject.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(260, 56));
        button.OnClick.AddListener(onClick);
    }
}
