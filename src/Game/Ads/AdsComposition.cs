using Engine;
using Engine.Settings;
using Game.Framework.Screens;
using Platform.Ads;

namespace Game.Ads;

/// <summary>
/// Which ad network stands behind the front, and the front's object in the first scene. A run
/// of the app installs the desktop's placeholder network (unless "Ads.Enabled" is false); tests
/// install their own or keep the default one, which never fills an ad.
/// </summary>
public static class AdsComposition
{
    /// <summary>Installs the desktop's placeholder network by the settings, or none that fills when ads are off.</summary>
    public static void UseDesktopNetwork(AppSettings settings)
    {
        MediationSdk.Current = settings.GetBool(DesktopAdNetworkOptions.EnabledSetting, true)
            ? new DesktopMediationSdk(DesktopAdNetworkOptions.FromSettings(settings))
            : new DisabledMediationSdk();
    }

    /// <summary>The ads' developer scene.</summary>
    public static void Register() => SceneManager.Register(AdsTestScene.SceneName, AdsTestScene.BuildScene);

    /// <summary>The ad front on its own object that survives scene loads, the reward signal's
    /// dispatcher, and the desktop network's overlay when that network is installed.</summary>
    public static MaxMediationController BuildFront()
    {
        var front = MaxMediationController.instance;
        if (AdsSignalDispatcher._Instance == null)
        {
            front.AddComponent<AdsSignalDispatcher>();
        }
        EscapeEventServices.ShowInterstitial = () => MaxMediationController.instance.ShowInterstitial();
        if (front.Sdk is DesktopMediationSdk desktop && EngineObject.FindObjectOfType<DesktopAdOverlay>() == null)
        {
            DesktopAdOverlay.Create(desktop);
        }
        return front;
    }
}
