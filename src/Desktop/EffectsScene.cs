/*
 * Takes the scene name out of the command line and builds a one-screen showcase of visual effects.
 * Program calls SceneArgument.Take before it parses the other options, then registers
 * EffectsScene.Build under the scene's name for the host to boot. Build sets up the world part
 * (camera, backdrop, line) and the canvas part, and ends by handing the tooltip, the counter and
 * the score icon to an EffectsDriver on the canvas. From then on the driver keeps things moving:
 * Start shows the tooltip and the side sparkles, and Update launches bursts and points by the game
 * clock.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Rendering;
using Engine.UI;
using Game.Framework.Effects;
using Game.Framework.Pooling;
using Game.Framework.UI;
using Color = Engine.Color;

namespace Desktop;

/// <summary>The scene chosen on the command line with "--scene name" (the widget demo without it).</summary>
internal static class SceneArgument
{
    /// <summary>Takes "--scene name" out of the arguments; null when absent, "" when the name is missing.</summary>
    public static string? Take(ref string[] args)
    {
        // Finds the first exact match only. Program.TryParse has no case for "--scene", so the
        // option must be gone before it runs; a second "--scene" stays in the array and is refused
        // there as unknown.
        int i = Array.IndexOf(args, "--scene");
        if (i < 0)
        {
            return null;
        }
        // With "--seed 3 --scene Effects --uncapped", i is 2, the name is "Effects" and "--seed 3
        // --uncapped" remains. When "--scene" comes last, the name is "" and Skip runs past the
        // end, which yields nothing instead of failing; Program turns that "" into a usage error.
        string name = i + 1 < args.Length ? args[i + 1] : "";
        args = args.Take(i).Concat(args.Skip(i + 2)).ToArray();
        return name;
    }
}

/// <summary>
/// The framework's visual kit on one screen, for looking at it: a textured line mesh with a
/// pulsing width and a stretched line image, a shine sweep over a button and colour effects on
/// icons, a fire sheet, a scrolling masked texture, star bursts, side sparkles, a tooltip, points
/// flying to a counting score and a countdown.
/// </summary>
internal static class EffectsScene
{
    /// <summary>
    /// Has to stay a constant: Program tests the requested scene against it in an "is" pattern,
    /// which accepts nothing else.
    /// </summary>
    public const string Name = "Effects";

    public static void Build()
    {
        EffectArt.EnsureRegistered();
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().BackgroundColor = (Color)Design.Palette.BackgroundBottom;

        // The backdrop and the line live in the world, under the overlay canvas.
        var back = new GameObject("Backdrop");
        back.Transform.LocalScale = new Vector3(100, 100, 1);
        var backRenderer = back.AddComponent<SpriteRenderer>();
        backRenderer.Sprite = SpriteAssets.Get(SpriteNames.Background, 540, 960, 1f);
        backRenderer.SortingOrder = -100;
        BuildLine();

        new GameObject("EffectLayer").AddComponent<EffectLayer>().Enabled = true;
        var canvasGo = new GameObject("MainCanvas", ui: true) { Tag = EffectLayer.MAIN_CANVAS_TAG };
        canvasGo.AddComponent<Canvas>();
        var root = canvasGo.Transform;

        var title = Ui.Label(root, "Title", "Visual effects", Design.TypeScale.Title, (Color)Design.Palette.TextOnDark, TextAnchor.MiddleLeft,
            bold: true);
        Ui.Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(-60, -40), new Vector2(380, 44));

        var scoreBack = Ui.Image(root, "ScoreBack", SpriteAssets.Get(SpriteNames.RoundedPill, 120, 44), ImageType.Sliced);
        scoreBack.Color = (Color)Design.Palette.SurfaceDark;
        Ui.Place(scoreBack.RectTransform, new Vector2(0.5f, 1f), new Vector2(195, -40), new Vector2(120, 44));
        var scoreIcon = Ui.Image(scoreBack.Transform, "Icon", SpriteAssets.Get(SpriteNames.Star, 34, 34));
        Ui.Place(scoreIcon.RectTransform, new Vector2(0f, 0.5f), new Vector2(24, 0), new Vector2(34, 34));
        var score = Ui.Label(scoreBack.Transform, "Score", "120", Design.TypeScale.Body, Color.White, TextAnchor.MiddleCenter, bold: true);
        Ui.Place(score.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(16, 0), new Vector2(80, 40));
        var counter = score.GameObject.AddComponent<CountingTextAnimation>().WithAnimationTime(0.6f);

        // A stretched line image joining two points under the mesh line.
        var bar = Ui.Image(root, "StretchedLine", EffectArt.LoadSprite(EffectArt.LineStroke));
        bar.Color = (Color)Design.Palette.Success;
        // The width of 10 is only a start: the two points given below lie 400 apart across and 30
        // down, so joining them takes a length of about 401.
        bar.RectTransform.SizeDelta = new Vector2(10, 14);
        var stretch = canvasGo.AddComponent<CustomLineRenderer>();
        stretch._Positioning = CustomLineRenderer.POSITIONING.LOCAL;
        stretch.SetPositions(new Vector3(-200, 250, 0), new Vector3(200, 220, 0), bar.GameObject);

        // The shine sweep over a button, and colour effects on a row of icons.
        var button = Ui.Image(root, "ShinyButton", SpriteAssets.Get(SpriteNames.Pill(ButtonTone.Primary), 240, 76), ImageType.Sliced);
        Ui.Place(button.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(240, 76));
        var play = Ui.Label(button.Transform, "Label", "PLAY", Design.TypeScale.Subtitle, Color.White, TextAnchor.MiddleCenter, bold: true);
        play.RectTransform.Stretch();
        // The button is off while its components are added and configured, so that it becomes
        // active with the sweep's settings already in place. A setting added later belongs before
        // the SetActive(true) below.
        button.GameObject.SetActive(false);
        button.GameObject.AddComponent<DynamicMaterial>();
        var shine = button.GameObject.AddComponent<DynamicMaterialAnimator>();
        shine._AutoAnimationShiny = true;
        // A steady sweep that never leaves the button: it restarts at once and does not rest.
        shine._SpeedShiny = 1.6f;
        shine._ShinyOverride = new Vector2(0.6f, -0.6f);
        shine._DefautltType = 0;
        shine._LightSize = 0.35f;
        shine._Intensity = 0.6f;
        shine._ColorShiny = new Color(1f, 0.95f, 0.8f, 1f);
        button.GameObject.SetActive(true);

        // The order matters: the switch picks the effect by index, and the names only label the
        // objects. A sixth name would fall into the default case and pulse as well.
        string[] names = { "Grey", "Hue", "Bright", "Contrast", "Pulse" };
        for (int i = 0; i < names.Length; i++)
        {
            var icon = Ui.Image(root, names[i], SpriteAssets.Get(SpriteNames.Icons.Coin, 52, 52));
            // Five icons at a step of 90 run from -180 through 0 to 180, centred on the screen;
            // another count needs another start value.
            Ui.Place(icon.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(-180 + i * 90, 60), new Vector2(52, 52));
            var effect = icon.GameObject.AddComponent<DynamicMaterial>();
            switch (i)
            {
                case 0:
                    effect.SetGrey(1f);
                    break;
                case 1:
                    effect.SetHue(0.7f);
                    break;
                case 2:
                    effect.SetBrightness(0.35f, true);
                    break;
                case 3:
                    effect.SetContrast(1.8f);
                    break;
                default:
                    // The other icons get one fixed value on their DynamicMaterial; this one is
                    // animated, so it is switched off until the animator has its speed and range,
                    // as with the button.
                    icon.GameObject.SetActive(false);
                    var pulse = icon.GameObject.AddComponent<DynamicMaterialAnimator>();
                    pulse._AutoAnimationBrightness = true;
                    pulse._SpeedBrightness = 0.8f;
                    pulse._BrightnessOverride = new Vector2(0, 0.6f);
                    icon.GameObject.SetActive(true);
                    break;
            }
        }

        // A fire sheet and a scrolling texture under a soft mask.
        var fire = Ui.Image(root, "Fire", null);
        Ui.Place(fire.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(-170, -40), new Vector2(96, 96));
        var sheet = fire.GameObject.AddComponent<SpriteSheet>();
        // Frames and rate are set before playback starts at frame 0; at 14 frames a second each
        // picture stays for about 71 ms.
        sheet.m_Sprites = EffectArt.FireFrames();
        sheet._Fps = 14;
        sheet.GotoAndPlay(0);
        var stripes = Ui.Image(root, "Stripes", EffectArt.LoadSprite(EffectArt.Stripes));
        Ui.Place(stripes.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(170, -40), new Vector2(120, 96));
        stripes.GameObject.SetActive(false);
        var move = stripes.GameObject.AddComponent<InfiniteMove>();
        move._Mask = EffectArt.LoadTexture(EffectArt.FadeMask);
        move._OffsetXSpeed = 0.6f;
        move.ZoneX = new Vector2(1, 0);
        stripes.GameObject.SetActive(true);
        // The scroll moves the texture coordinates past the edge, where only a repeating texture
        // continues the pattern. The mode is set on the texture loaded by name, so this counts on
        // the sprite above drawing from that same texture. A texture that failed to load stops the
        // build here with a null reference.
        EffectArt.LoadTexture(EffectArt.Stripes)!.WrapMode = TextureWrapMode.Repeat;

        // The tooltip bubble.
        var tip = Ui.Image(root, "Tooltip", SpriteAssets.Get(SpriteNames.Panel, 96, 96), ImageType.Sliced);
        // A small starting size; EffectsDriver.Start passes 330 by 110 to ShowTooltip, along with
        // the words for the two empty labels.
        Ui.Place(tip.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -230), new Vector2(43, 43));
        var caption = Ui.Label(tip.Transform, "Caption", "", Design.TypeScale.Subtitle, (Color)Design.Palette.Text, TextAnchor.UpperCenter,
            bold: true);
        caption.RectTransform.Stretch(12, 12, 12, 10);
        // Under the caption and above the panel's shadow.
        var text = Ui.Label(tip.Transform, "Text", "", Design.TypeScale.Body, (Color)Design.Palette.TextMuted, TextAnchor.MiddleCenter);
        text.RectTransform.Stretch(12, 26, 12, 46);
        caption.GameObject.SetActive(false);
        text.GameObject.SetActive(false);
        var tooltip = tip.GameObject.AddComponent<TootltipPopupScript>();
        tooltip._TootltipCaption = caption;
        tooltip._TooltipText = text;

        var countdownLabel = Ui.Label(root, "Countdown", "", Design.TypeScale.Body, (Color)Design.Palette.TextOnDarkMuted,
            TextAnchor.MiddleCenter);
        Ui.Place(countdownLabel.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(400, 30));
        var countdown = countdownLabel.GameObject.AddComponent<CountdownTimerScript>();
        countdown._Label = countdownLabel;
        // Counts down from 65 seconds; the label is assigned first, so the timer has somewhere to
        // write when it starts.
        countdown.AddMinutes(1).AddSeconds(5).TimerStart();

        // Sits on the canvas because Update uses its own object's transform as the canvas space.
        // The three references must be set before its Start runs: with Tooltip still null, the
        // tooltip would be skipped without an error.
        var driver = canvasGo.AddComponent<EffectsDriver>();
        driver.Tooltip = tooltip;
        driver.Counter = counter;
        driver.ScoreTarget = scoreIcon.RectTransform;
    }

    private static void BuildLine()
    {
        var go = new GameObject("Line");
        var line = go.AddComponent<Line2DRenderer>();
        line._Texture = EffectArt.LoadTexture(EffectArt.LineStroke);
        line._Texture!.WrapMode = TextureWrapMode.Repeat;
        line.tilingU = 1f / 64f;
        line._LayerOrder = 5;
        var from = (Color)Design.Palette.Accent;
        var to = (Color)Design.Palette.Danger;
        // The bound is inclusive, giving 25 points over 24 segments, so t reaches exactly 1 at the
        // right end.
        for (int i = 0; i <= 24; i++)
        {
            // The float divisor matters: whole-number division would give 0 for every point but
            // the last.
            float t = i / 24f;
            float x = -230f + 460f * t;
            // Three half-waves around 320: t = 1/6 gives 358, the middle point (i = 12, x = 0)
            // gives 282, and both ends come back to 320.
            float y = 320f + 38f * MathF.Sin(t * MathF.PI * 3f);
            line.points.Add(new Line2DPoint(new Vector3(x, y, 0), 9f, Color.Lerp(from, to, t)));
        }
        // Called once the list is full, so the line is built from all the points together.
        line.Refresh();
        var pulse = go.AddComponent<Line2DRendererAnimator>();
        pulse._AnimationWidtth = true;
        pulse._Width = new Vector2(1f, 0.55f);
        pulse._Time = 1.6f;
    }
}

/// <summary>Keeps the showcase moving: star bursts, points flying to the score, the tooltip and the side sparkles.</summary>
internal sealed class EffectsDriver : Behaviour
{
    /// <summary>
    /// Build fills these three after adding the component. A null one drops its part quietly: no
    /// tooltip, no counting when a point lands, or no points launched at all.
    /// </summary>
    public TootltipPopupScript? Tooltip;
    public CountingTextAnimation? Counter;
    public RectTransform? ScoreTarget;
    /// <summary>
    /// Due moments on the game clock, not delays. Update adds a fixed step to them, so bursts fall
    /// due at 0.25, 1.35, 2.45 and so on without drifting with the frame rate; after a long frame,
    /// missed ones follow one per Update.
    /// </summary>
    private float m_nextBurst = 0.25f;
    private float m_nextPoint = 0.2f;
    /// <summary>
    /// Counts launches, not arrivals. Twelve points at a step of 0.18 make the last one due at
    /// 2.18.
    /// </summary>
    private int m_points;

    protected override void Start()
    {
        Tooltip?.SetTime(30f).ShowTooltip("Tip", "Collect stars to win", new Vector2(330, 110), false);
        EffectLayer.Instance?.ParticleChanceScreen();
    }

    protected override void Update()
    {
        float now = Engine.Time.GameTime;
        if (now >= m_nextBurst)
        {
            m_nextBurst += 1.1f;
            var burst = EffectLayer.Instance?.StarsParticleEffect();
            if (burst != null)
            {
                // Reached only when the layer exists and gave an effect; otherwise this burst is
                // skipped, as its due time has already moved on.
                burst.Transform.LocalPosition = new Vector3(0, -110, 0);
            }
        }
        if (now >= m_nextPoint && m_points < 12 && ScoreTarget != null)
        {
            m_nextPoint += 0.18f;
            // Raised before the pool is asked, so a launch for which no instance comes back still
            // uses up one of the twelve.
            m_points++;
            var point = PoolableGameObjectFactory.GetInstance<PoolablePointGraphic>(PrefabPaths.PoolablePointGraphic);
            if (point != null)
            {
                var canvas = GameObject.Transform;
                // The start is in canvas coordinates and the target is an icon nested inside the
                // score pill, so both are converted through their own transforms into one common
                // space.
                var from = canvas.TransformPoint(new Vector3(-150, -350, 0));
                var to = ScoreTarget.TransformPoint(Vector3.Zero);
                // Runs when the point arrives, so the score rises by 1 per landing, 12 in all, and
                // not at launch.
                point.SetSize(new Vector2(36, 36)).AddMoveFinishedCallback(() => Counter?.AddCount(1, true));
                // Set before MoveLocal, so the canvas is already known when the flight begins.
                CanvasScaleLink.Canvas = () => canvas;
                point.MoveLocal(from, to);
            }
        }
    }
}
