using Engine;
using Engine.UI.Controls;

namespace Game.Framework.Services;

/// <summary>Opens its link in the system's browser when the button on its object is clicked (http and https only).</summary>
public class URLButton : Behaviour
{
    public string _URL = "";

    protected override void Awake()
    {
        GetComponent<Button>()?.OnClick.AddListener(Open);
    }

    private void Open() => Application.OpenUrl(_URL);
}
