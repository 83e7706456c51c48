using Engine;
using Game.Framework.Services;

namespace Game.Framework.Screens;

/// <summary>
/// A fading screen that needs the internet: while offline it shows its no-internet panel and
/// stops its routines; when the connection is back it reloads through <see cref="RefreshConnection"/>.
/// It is offline by the app's one rule (<see cref="InternetChecker.Offline"/>).
/// </summary>
public abstract class InternetMandatoryScreenView : FadeableScreenView
{
    public GameObject? _NoInternetPanel;

    private InternetChecker? m_checker;

    private static bool Online => InternetChecker.Online;

    /// <summary>Whether the screen counts as connected when the checker reports <paramref name="reported"/>;
    /// a report this changes does not reach <see cref="CheckInternet"/>'s panel or reload.</summary>
    protected virtual bool CountsAsOnline(bool reported) => reported;

    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        bool online = CountsAsOnline(Online);
        _NoInternetPanel?.SetActive(!online);
        if (!online)
        {
            StopAllCoroutines();
        }
    }

    protected override void Start()
    {
        m_checker = InternetChecker.Instance;
        if (m_checker.IsAlive())
        {
            m_checker!.CHANGE_STATUS.AddListener(CheckInternet);
            Log.Debug("Check internet set");
        }
    }

    protected override void OnDestroy()
    {
        m_checker?.CHANGE_STATUS.RemoveListener(CheckInternet);
        m_checker = null;
        base.OnDestroy();
    }

    /// <summary>Shows the panel exactly when offline; online reloads, offline stops the routines.</summary>
    public void CheckInternet(bool internetAvaliable)
    {
        if (CountsAsOnline(internetAvaliable) != internetAvaliable)
        {
            // This screen does not follow that report.
            return;
        }
        _NoInternetPanel?.SetActive(!internetAvaliable);
        if (internetAvaliable)
        {
            RefreshConnection();
        }
        else
        {
            StopAllCoroutines();
        }
    }

    /// <summary>Reloads what needs the network.</summary>
    public abstract void RefreshConnection();
}
