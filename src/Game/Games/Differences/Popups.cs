using Engine;
using Engine.UI.Controls;
using Game.Shell.Bootstrap;
using Platform.Store;

namespace Game.Pelkan;

/// <summary>The rate-us prompt: rating opens the app's store page and sets the long wait; closing it waits a little longer next time.</summary>
public class RateUsPopup : View
{
    public Button? m_RateUsButton;

    public override void OnInitialze() => m_RateUsButton?.OnClick.AddListener(OnRate);

    public override void OnDeinitialze() => m_RateUsButton?.OnClick.RemoveListener(OnRate);

    public override void OnEnabled() => Pelkan.RateUsDelayed++;

    public override void OnDisabled()
    {
    }

    public override void OnBack()
    {
        Pelkan.ResetPopupTimer(false);
        base.OnBack();
        Frontend?.CloseView(typeof(RateUsPopup));
    }

    private void OnRate()
    {
        string page = SettingsConstats.STORE_URL;
        if (!string.IsNullOrEmpty(page))
        {
            StoreService.Current.OpenStorePage(page);
        }
        Frontend?.PlayButtonClicked();
        Pelkan.ResetPopupTimer(true);
        base.OnBack();
        Frontend?.CloseView(typeof(RateUsPopup));
    }
}

/// <summary>The leave question: yes closes the app, back closes the question.</summary>
public class ExitPopup : View
{
    public Button? m_YesButton;

    public override void OnInitialze() => m_YesButton?.OnClick.AddListener(OnYes);

    public override void OnDeinitialze() => m_YesButton?.OnClick.RemoveListener(OnYes);

    public override void OnEnabled()
    {
    }

    public override void OnDisabled()
    {
    }

    public override void OnBack()
    {
        base.OnBack();
        Frontend?.CloseView(typeof(ExitPopup));
    }

    private void OnYes()
    {
        Frontend?.PlayButtonClicked();
        Application.Quit();
    }
}
