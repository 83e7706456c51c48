using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.Framework.Services;

/// <summary>A number label: a prefix, the number with group separators, a suffix; optionally counting to a new value.</summary>
public class TextHelper : Behaviour
{
    public Text? Text;
    public int _currentNumber;
    public string _prefix = "";
    public string _suffix = "";
    public bool _clearZero;

    protected override void Awake()
    {
        Text = GetComponent<Text>();
    }

    protected override void OnDestroy()
    {
        if (Text != null)
        {
            Tweens.Kill(Text);
        }
    }

    /// <summary>Shows the number ("" for 0 when clearing zero), grouped in the invariant culture.</summary>
    public void SetNumber(int number)
    {
        _currentNumber = number;
        if (Text == null)
        {
            return;
        }
        Text.Value = number == 0 && _clearZero
            ? ""
            : _prefix + string.Format(CultureInfo.InvariantCulture, "{0:#,##0}", number) + _suffix;
    }

    /// <summary>Counts from the shown value to the number over the time after the delay; without time shows the plain number.</summary>
    public void SetNumberWithAnimation(int number, float animationTime, float delay)
    {
        if (Text == null)
        {
            return;
        }
        Tweens.Kill(Text);
        if (animationTime <= 0f)
        {
            Text.Value = number.ToString(CultureInfo.InvariantCulture);
            return;
        }
        Tweens.To(() => _currentNumber, SetNumber, number, animationTime)
            .SetEase(Ease.Linear)
            .SetDelay(delay)
            .SetTarget(Text);
    }

    public void SetWinWithAnimation(int number, int sazka, float animationTime) => SetNumberWithAnimation(number, animationTime, 0f);

    public void SetPrefix(string prefix) => _prefix = prefix;

    public void SetSuffix(string suffix) => _suffix = suffix;
}
