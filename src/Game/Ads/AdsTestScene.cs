/*
 * Offers buttons that call the ad front and labels that show its state and answers. BuildScene
 * creates the camera, the canvas and the component, wires the buttons to the component's public
 * methods and then hands it the two labels. A press goes to MaxMediationController.instance, and
 * the front's callbacks come back through Show into _Result, while Update rewrites _Status from
 * the front and the player state.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.UI;
using Engine.UI.Controls;
using Game.App.State;

namespace Game.Ads;

/// <summary>
/// A developer scene's component that drives the ad front by hand: an interstitial (past the
/// capping window, which it clears first), a rewarded video whose reward (10 points of
/// experience) goes into the saved player state, the banner shown or hidden, and a line of what
/// the front reports.
/// </summary>
public sealed class AdsTestScene : Behaviour
{
    public const string SceneName = "AdsTest";
    public const int REWARD_EXPERIENCE = 10;

    public Text? _Status;
    public Text? _Result;

    private bool m_bannerHidden;

    /// <summary>
    /// Counts the answers to rewarded requests, with or without a reward.
    /// </summary>
    public int Answers { get; private set; }

    public void Interstitial()
    {
        var front = MaxMediationController.instance;
        front.SkipInterstitial(0f);
        front.ShowInterstitial(() => Show("interstitial shown"), closed => Show("interstitial closed: " + closed));
    }

    public void Rewarded() => MaxMediationController.instance.ShowRewardedAd(Rewarded);

    private void Rewarded(bool watched)
    {
        Answers++;
        if (watched && GameModel.Instance is { } model)
        {
            model._GameState.AddExperience(REWARD_EXPERIENCE);
            // Saved straight after the addition, so the new experience does not exist in memory
            // only.
            model.Save();
        }
        Show(watched ? $"rewarded: +{REWARD_EXPERIENCE} experience" : "rewarded: no reward");
    }

    public void ToggleBanner()
    {
        // Flipped before the call: the flag starts false, so the first press hides the banner and
        // the second shows it. It follows the presses, not the front's own state.
        m_bannerHidden = !m_bannerHidden;
        if (m_bannerHidden)
        {
            MaxMediationController.instance.HideBanner();
        }
        else
        {
            MaxMediationController.instance.ShowBanner();
        }
    }

    protected override void Update()
    {
        // The label is assigned only after AddComponent has returned, so the component can exist
        // without it.
        if (_Status == null)
        {
            return;
        }
        var front = MaxMediationController.instance;
        // Reads as 0 while there is no GameModel.
        int experience = GameModel.Instance?._GameState.Experience ?? 0;
        _Status.Value = string.Create(CultureInfo.InvariantCulture,
            $"interstitial ready: {front.IsLoadInterstitial()}\nrewarded ready: {front.IsLoadRewardedAd()}\n" +
            $"banner loaded: {front.isBannerLoaded}\nexperience: {experience}");
    }

    private void Show(string text)
    {
        if (_Result != null)
        {
            _Result.Value = text;
        }
    }

    /// <summary>Builds the developer scene: three buttons, the front's state and the last answer.</summary>
    public static void BuildScene()
    {
        var camera = new GameObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        camera.AddComponent<Engine.Rendering.Camera>().BackgroundColor = Design.Palette.BackgroundBottom;
        var canvas = UIFactory.CreateCanvas("Canvas", backdrop: true);
        var root = canvas.Transform;
        // Added before the buttons, because their click handlers are methods of this instance.
        var test = canvas.GameObject.AddComponent<AdsTestScene>();
        var title = UIFactory.CreateLabel(root, "Ads", Design.TypeScale.Title, bold: true);
        UIFactory.Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(480, 48));
        Button(root, "Interstitial", -220, test.Interstitial);
        // The Action parameter selects the parameterless Rewarded; the overload with a bool
        // receives the front's answer.
        Button(root, "Rewarded video", -300, test.Rewarded);
        Button(root, "Banner on/off", -380, test.ToggleBanner);
        test._Status = UIFactory.CreateLabel(root, "", alignment: TextAnchor.UpperLeft, name: "Status");
        UIFactory.Place(test._Status.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -540), new Vector2(420, 160));
        test._Result = UIFactory.CreateLabel(root, "", alignment: TextAnchor.UpperLeft, name: "Result");
        UIFactory.Place(test._Result.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -660), new Vector2(420, 60));
    }

    /// <summary>
    /// The offset y is measured from the top centre of the root. With a height of 64, offsets of
    /// -220 and -300 leave a gap of 16 between two buttons.
    /// </summary>
    private static void Button(Transform root, string label, float y, Action onClick)
    {
        var button = UIFactory.CreateButton(root, label);
        button.GameObject.Name = label;
        UIFactory.Place(button.GameObject.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(300, 64));
        button.OnClick.AddListener(onClick);
    }
}
