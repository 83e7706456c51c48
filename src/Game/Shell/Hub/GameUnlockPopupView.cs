/*
 * Popup that offers a newly unlocked hub game: Init reads the game id, sets the icon and logs the
 * showing. PlayNow then switches to that game, while Later closes the popup and counts the
 * postponement in the saved game state.
 */
using Engine.UI;
using Game.App.State;
using Game.Framework.Screens;
using Game.Shell.Analytics;

namespace Game.Shell.Hub;

/// <summary>Announces a newly unlocked hub game, with play-now and later.</summary>
public class GameUnlockPopupView : BasePopupScreen
{
    public const string EVENT = "97_BS_CrosspromoPopup";
    public const string EVENT_TYPE = "Ingame";

    public int _GameId = 1;

    public Image? _Icon;

    /// <summary>Parameters: [0] the id of the unlocked game (int).</summary>
    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        _GameId = (int)initParams[0];
        if (_Icon != null)
        {
            _Icon.Sprite = DynamicSpritesHolder._Instance?.GetGameIcon(_GameId);
        }
        AnalyticsHelper.LogEvent(EVENT, EVENT_TYPE, "Show");
    }

    public void PlayNow()
    {
        AnalyticsHelper.LogEvent(EVENT, EVENT_TYPE, "Play_Now");
        GamePicker.SwitchGame(_GameId);
    }

    public void Later()
    {
        AnalyticsHelper.LogEvent(EVENT, EVENT_TYPE, "Later");
        ScreenHolder.Instance?.CloseLastPopup();
        // The counter is raised before Save, so the saved state already contains this click.
        GameModel.Instance._GameState._KadrellGameState._PromoLaterClicked++;
        GameModel.Instance.Save();
    }
}
