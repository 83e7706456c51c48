using Game.App.State;
using Game.Framework.Screens;

namespace Game.Shell.Hub;

/// <summary>A permission explanation popup (nothing in the app opens it).</summary>
public class PermissionPopupView : BasePopupScreen
{
    /// <summary>Raised after back closed the popup. Subscribing from any thread is safe.</summary>
    public static event Action? BackClicked;

    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        GameModel.Instance._GameState.PromtedForPermission = true;
        GameModel.Instance.Save();
    }

    public override void Back()
    {
        ScreenHolder.Instance?.CloseLastPopup();
        BackClicked?.Invoke();
    }

    public void OkClick()
    {
    }
}
