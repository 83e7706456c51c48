/*
 * Gives screen tests a running headless host with a canvas and a screen holder stretched over it.
 * Creating the fixture clears the static screen state, and disposing it restores or clears the
 * static hooks and ends the host. Tests register templates under a screen item's id, and the
 * resource system builds the view from the template when that id is requested. The small view
 * classes count calls so that tests can check them.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Game.Framework.Screens;
using Game.Framework.Services;

namespace Game.Tests.Framework.Screens;

/// <summary>
/// Overrides Back with a counter, so a back request can be observed without any navigation taking
/// place.
/// </summary>
public sealed class TestScreen : FadeableGenericBackScreenView
{
    public int Backs;

    public override void Back() => Backs++;
}

public sealed class TestPopup : BasePopupScreen
{
}

/// <summary>
/// Counts connection refreshes instead of performing them.
/// </summary>
public sealed class TestOnlineScreen : InternetMandatoryScreenView
{
    public int Refreshes;

    public override void RefreshConnection() => Refreshes++;
}

/// <summary>A headless host with a canvas, a screen holder under it and templates of real views.</summary>
public sealed class ScreenFixture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the hook as it was before
    /// the fixture or a test changed it.
    /// </summary>
    private readonly Func<Texture2D?> m_captureBefore = ScreenshotHelper.Capture;

    public ScreenFixture()
    {
        Host = new HeadlessHost();
        InputState.Reset();
        Host.Ui();
        // The current screen and engine context are static and could still refer to objects of an
        // earlier host, so they are cleared before the new holder is created.
        ScreenHolder._CurrentScreen = null;
        ScreenEngineContext.Reset();
        // Counts the particle effect through its static hook, which Dispose sets back to null.
        ScreenChangeEffects.ParticleChanceScreen = () => Particles++;
        Canvas = new GameObject("Canvas", ui: true).AddComponent<Canvas>();
        Holder = new GameObject("ScreenHolder", Canvas.Transform, ui: true).AddComponent<ScreenHolder>();
        Holder.GameObject.RectTransform!.Stretch();
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public ScreenHolder Holder { get; }

    public int Particles { get; private set; }

    public void Dispose()
    {
        ScreenChangeEffects.ParticleChanceScreen = null;
        ScreenshotHelper.Capture = m_captureBefore;
        Host.Dispose();
    }

    /// <summary>
    /// Creates a root that fills its parent; passing ui: true is what gives it the RectTransform
    /// used on the next line.
    /// </summary>
    public static GameObject Root(string name)
    {
        var go = new GameObject(name, ui: true);
        go.RectTransform!.Stretch();
        return go;
    }

    public static Image Cover(GameObject root)
    {
        var cover = new GameObject("Cover", root.Transform, ui: true);
        cover.RectTransform!.Stretch();
        return cover.AddComponent<Image>();
    }

    /// <summary>A fading screen with a cover (or without one).</summary>
    public void RegisterScreen<T>(ScreenItem item, bool withCover = true) where T : FadeableScreenView, new()
    {
        // Registers a factory rather than an object, so a fresh hierarchy is built whenever it
        // runs. The id is read again at that time, so it must still be set then.
        Resources.RegisterTemplate(item._ScreenId!, () =>
        {
            var root = Root(item._ScreenId!);
            var view = root.AddComponent<T>();
            // Without a cover, _FadeInBlack keeps its default, which lets tests try a view that
            // has nothing to fade.
            if (withCover)
            {
                view._FadeInBlack = Cover(root);
            }
            return root;
        });
    }

    /// <summary>A popup with a background image on its root and a panel.</summary>
    public void RegisterPopup(ScreenItem item, float panelScale = 1f)
    {
        Resources.RegisterTemplate(item._ScreenId!, () =>
        {
            var root = Root(item._ScreenId!);
            root.AddComponent<Image>();
            var view = root.AddComponent<TestPopup>();
            var panel = new GameObject("Panel", root.Transform, ui: true);
            // The one value is applied to all three axes, so a test can start the panel at a scale
            // other than 1.
            panel.Transform.LocalScale = new Vector3(panelScale);
            view._Panel = panel;
            return root;
        });
    }
}
