using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Graphics;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Game.Framework.Screens;
using Game.Shell.Hub;

namespace Game.Pelkan;

/// <summary>
/// The find-the-difference game's scene "PelkanMainScene": the controller with its levels
/// (from the shipped level list), the front end with its views on one canvas, the game's
/// clips. <see cref="Register"/> is called once by the app's composition.
/// </summary>
public static class PelkanComposition
{
    public const string SCENE = "PelkanMainScene";

    /// <summary>The developer scene: the game's scene with the star counter and the debug overlay's boxes over it.</summary>
    public const string EXTRAS_SCENE = "PelkanExtras";

    /// <summary>The reveal notes: a major scale from the pop, one step up per difference found.</summary>
    public static readonly int[] RevealSemitones = { 0, 2, 4, 5, 7, 9, 11, 12 };

    public static string RevealClip(int i) => "pelkan-reveal-" + i;

    public static void Register()
    {
        DifferencesArt.Register();
        SceneManager.Register(SCENE, BuildScene);
        SceneManager.Register(EXTRAS_SCENE, BuildExtrasScene);
        // The game draws its own top bar: the hub's panel stays away however the scene was opened.
        PlayerAndNavigationPanelScript.SceneModes[SCENE] = (false, false);
        PlayerAndNavigationPanelScript.SceneModes[EXTRAS_SCENE] = (false, false);
    }

    /// <summary>The scene over the shipped level list.</summary>
    public static void BuildScene() => BuildScene(LevelCatalog.Load());

    public static void BuildExtrasScene()
    {
        BuildScene();
        var canvas = GameObject.Find("PelkanCanvas")!;
        var selection = canvas.GetComponentInChildren<SelectionScreen>(true)!;
        var strip = PelkanTemplates.BuildDeveloperStrip(canvas.Transform.Find("ShakeRoot")!, selection);
        strip.Set(0, LevelCatalog.Load().Levels.Count * Pelkan.MAX_STARS_PER_LEVEL);
    }

    /// <summary>The scene over a given level list (tests, benchmarks).</summary>
    public static void BuildScene(LevelCatalog catalog)
    {
        DifferencesArt.Register();
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().BackgroundColor = Design.Palette.BackgroundBottom;

        // The controller first: it wakes before the front end, whose screens read its levels.
        var controllerGo = new GameObject("Pelkan");
        var controller = controllerGo.AddComponent<Pelkan>();
        controllerGo.AddComponent<AnalyticsManager>();

        var canvas = UIFactory.CreateCanvas("PelkanCanvas");
        canvas.GameObject.Tag = IndependentPopupHandler.MAIN_CANVAS_TAG;
        canvas.IgnoreScreenInset = true;
        HubTemplates.Backdrop(canvas.Transform);
        var frontend = canvas.AddComponent<PelkanFrontend>();
        var shakeRoot = HubTemplates.Stretch(canvas.Transform, "ShakeRoot");
        frontend.m_ShakeRoot = shakeRoot;
        var shake = HubTemplates.Stretch(shakeRoot, "Views");
        shake.AddComponent<BannerRoom>();
        frontend.m_ButtonClickedSound = AudioClips.Get(AudioClips.Click);
        frontend.m_RevealSounds = RevealSounds();
        frontend.m_FadinTime = 0.4f;

        PelkanTemplates.BuildSelectionScreen(shake);
        PelkanTemplates.BuildLevelScreen(shake, catalog, out var levelsParent);
        controller.m_LevelsParent = levelsParent;
        PelkanTemplates.BuildRateUsPopup(shake);
        PelkanTemplates.BuildExitPopup(shake);
        controller.m_internetCheckerDialog = PelkanTemplates.BuildOfflineNotice(shake);

        // The navigation panel's back button reaches the view in front through the scene root.
        var root = new GameObject("SceneRoot") { Tag = PlayerAndNavigationPanelScript.SCENE_ROOT_TAG };
        var escape = root.AddComponent<EscapeEvent>();
        escape.eventCallBack = nameof(UIEvents.Back);
        escape.Enabled = false; // the front end reads the back key itself
        root.AddComponent<UIEvents>()._Frontend = frontend;

        var fader = HubTemplates.Stretch(canvas.Transform, "Fader").AddComponent<Image>();
        fader.Color = Design.Palette.FadeCover;
        fader.RaycastTarget = false;
        frontend.m_Fader = fader;
        var cover = HubTemplates.Stretch(canvas.Transform, "FadeCover");
        cover.GameObject.Tag = FadeScript.TAG;
        var coverImage = cover.AddComponent<Image>();
        coverImage.Color = Design.Palette.FadeCover.WithAlpha(0);
        coverImage.RaycastTarget = false;
        cover.AddComponent<FadeScript>()._FadeImage = coverImage;
    }

    /// <summary>The reveal notes, made once from the pop at rising pitches.</summary>
    public static List<AudioClip> RevealSounds()
    {
        var clips = new List<AudioClip>();
        var source = AudioClips.Get(AudioClips.Pop);
        for (int i = 0; i < RevealSemitones.Length; i++)
        {
            if (source == null)
            {
                break;
            }
            var clip = AudioClip.Create(RevealClip(i), Repitch(source.Samples, source.Channels, MathF.Pow(2f, RevealSemitones[i] / 12f)),
                source.Channels, source.SampleRate);
            AudioClips.Register(clip);
            clips.Add(clip);
        }
        return clips;
    }

    /// <summary>The samples played <paramref name="factor"/> times faster (higher and shorter), by linear interpolation.</summary>
    public static short[] Repitch(short[] samples, int channels, float factor)
    {
        int frames = samples.Length / Math.Max(1, channels);
        int outFrames = Math.Max(1, (int)(frames / factor));
        var result = new short[outFrames * channels];
        for (int f = 0; f < outFrames; f++)
        {
            float at = f * factor;
            int i = Math.Min((int)at, frames - 1), j = Math.Min(i + 1, frames - 1);
            float t = at - (int)at;
            for (int c = 0; c < channels; c++)
            {
                result[f * channels + c] = (short)(samples[i * channels + c] + (samples[j * channels + c] - samples[i * channels + c]) * t);
            }
        }
        return result;
    }
}
