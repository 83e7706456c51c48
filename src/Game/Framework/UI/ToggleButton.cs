using Engine;
using Engine.UI.Controls;

namespace Game.Framework.UI;

/// <summary>Two buttons standing for one switch: exactly one of them is shown.</summary>
public class ToggleButton : Behaviour
{
    public Button? on;
    public Button? off;
    public bool isOn;

    public bool IsOn
    {
        get => isOn;
        set
        {
            isOn = value;
            Refresh();
        }
    }

    public void Toggle()
    {
        isOn = !isOn;
        Refresh();
    }

    private void Refresh()
    {
        on?.GameObject.SetActive(isOn);
        off?.GameObject.SetActive(!isOn);
    }
}

/// <summary>A button kind whose clicks are the plain button's own.</summary>
public class TestClass : Button
{
}
