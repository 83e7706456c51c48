/*
 * Builds the reward popup and its reward tiles in code, together with the animator controllers
 * that move them. BuildRewardPopup creates the card, the box stage, the sparks, the reward row and
 * two buttons, then stores references in RewardPopupView, RewardBoxPanel and RewardLayout, which
 * run the popup afterwards. The layout receives BuildRewardItem as a template for its tiles.
 * Animation tracks find children by name, so "Body", "Lid" and "Main" must be spelt alike in the
 * builders and the clips.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Graphics;
using Engine.Particles;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Framework.UI;
using Game.Shell.Hub;
using Color = Engine.Color;

namespace Game.Shell.Rewards;

/// <summary>
/// The object trees of the reward popup and its items, in the shell's look: a light card on
/// the blurred screen, a ribbon caption, the painted gift box on a slowly turning sunburst,
/// reward tiles with their picture, amount and title, and pill buttons.
/// </summary>
public static class RewardTemplates
{
    /// <summary>
    /// The tile, the row and the layout's m_rewardWidth all take this value; they must stay equal
    /// for the sliding row to stop on whole tiles.
    /// </summary>
    public const float ITEM_WIDTH = 150f;
    public const float ITEM_HEIGHT = 196f;
    public static readonly Vector2 RewardPanelSize = new(480, 600);

    private static Color C(Color32 c) => c;

    // ---- shared pieces -----------------------------------------------------------------------------

    /// <summary>A coloured ribbon with a bold caption across the top of a card; returns the caption.</summary>
    public static Text Ribbon(Transform panel, string term, float y, float width, Color32 color)
    {
        var ribbon = HubTemplates.Rect(panel, "Ribbon", new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(width, 74));
        var face = UIFactory.CreateImage(ribbon, SpriteNames.RoundedPill, new Vector2(width, 74), "Face", ImageType.Sliced);
        face.RectTransform.Stretch();
        face.Color = C(color);
        face.RaycastTarget = false;
        // The shine and the caption are 40 narrower than the ribbon, 340 for a width of 380, so
        // the width must be well above 40.
        var shine = UIFactory.CreateImage(ribbon, SpriteNames.RoundedPill, new Vector2(width - 40, 26), "Shine", ImageType.Sliced);
        shine.RectTransform.AnchoredPosition = new Vector2(0, 16);
        shine.Color = Color.White.WithAlpha(0.18f);
        shine.RaycastTarget = false;
        var caption = HubTemplates.Label(ribbon, "Caption", term, Design.TypeScale.Title, C(Design.Palette.TextOnDark), new Vector2(0, 2),
            new Vector2(width - 40, 56), bold: true);
        return caption;
    }

    /// <summary>The sunburst behind a prize, turning slowly.</summary>
    public static Image Sunburst(Transform parent, float size, Vector2 at)
    {
        // Makes the picture's name known before it is asked for; after the first call this returns
        // at once.
        RewardArt.Register();
        var rays = HubTemplates.Picture(parent, "Rays", RewardArt.Rays, new Vector2(size, size), at);
        rays.AddComponent<SlowSpin>();
        return rays;
    }

    // ---- the reward popup ----------------------------------------------------------------------------

    /// <summary>
    /// The box's motions by trigger: "Land" drops it in with a bounce, "Open" shakes it, throws
    /// the lid off and calls "Uncover", "Hide" shrinks it away; it waits hidden before landing.
    /// </summary>
    public static AnimatorController BoxController()
    {
        // An empty track path means the object that carries the Animator, here the box; "Lid" and
        // "Body" are its children.
        var one = Vector3.One;
        var hidden = new AnimationClip("Hidden", 0.01f)
            .Scale("", new Keyframe<Vector3>(0f, Vector3.Zero));
        // The box starts 520 above its place, outside the stage's mask, and bounces down in 0.75 s
        // while the body squashes around the impact. The single-key tracks undo what an earlier
        // Open left behind: the lid moved, tilted and transparent. Without them a second landing
        // would show a box with no lid.
        var land = new AnimationClip("Land")
            .AnchoredPosition("", new(0f, new Vector2(0, 520), Ease.OutBounce), new(0.75f, Vector2.Zero))
            .Scale("", new(0f, one), new(0.75f, one))
            .Rotation("", new Keyframe<Vector3>(0f, Vector3.Zero))
            .AnchoredPosition("Lid", new Keyframe<Vector2>(0f, Vector2.Zero))
            .Rotation("Lid", new Keyframe<Vector3>(0f, Vector3.Zero))
            .AddTrack(new CanvasGroupAlphaTrack("Lid", new Keyframe<float>(0f, 1f)))
            .Scale("Body", new(0f, one), new(0.62f, one, Ease.OutQuad), new(0.68f, new Vector3(1.08f, 0.9f, 1f), Ease.OutQuad), new(0.8f, one));
        // The box shakes until 0.5 s while the lid's keys hold it in place; then the lid flies off
        // and fades out by 0.85 s. Uncover fires at 0.55 s, just after the lid lifts. The event
        // carries a method name, and nameof keeps it in step with a rename.
        var open = new AnimationClip("Open")
            .Rotation("", new(0f, Vector3.Zero), new(0.1f, new Vector3(0, 0, -7)), new(0.2f, new Vector3(0, 0, 7)),
                new(0.3f, new Vector3(0, 0, -5)), new(0.4f, new Vector3(0, 0, 4)), new(0.5f, Vector3.Zero))
            .Scale("Body", new(0f, one), new(0.45f, new Vector3(1.06f, 0.92f, 1f), Ease.OutQuad), new(0.6f, new Vector3(0.96f, 1.06f, 1f)),
                new(0.75f, one))
            .AnchoredPosition("Lid", new(0f, Vector2.Zero), new(0.5f, Vector2.Zero, Ease.OutCubic), new(0.85f, new Vector2(70, 260)))
            .Rotation("Lid", new(0f, Vector3.Zero), new(0.5f, Vector3.Zero, Ease.OutCubic), new(0.85f, new Vector3(0, 0, -28)))
            .AddTrack(new CanvasGroupAlphaTrack("Lid", new(0f, 1f), new(0.6f, 1f), new(0.85f, 0f)))
            .AddEvent(0.55f, nameof(RewardBoxPanel.Uncover));
        var hide = new AnimationClip("HideBox")
            .Scale("", new(0f, one, Ease.InBack), new(0.3f, Vector3.Zero));
        var controller = new AnimatorController()
            .AddTrigger(RewardBoxPanel.LAND)
            .AddTrigger(RewardBoxPanel.OPEN)
            .AddTrigger(RewardBoxPanel.HIDE);
        controller.AddState("Hidden", hidden);
        controller.AddState("Land", land);
        controller.AddState("Open", open);
        controller.AddState("HideBox", hide);
        // Landing may restart itself, so a new Land trigger during the Land state replays the
        // drop. No transition leads back to Hidden, which serves only as the start.
        controller.AddAnyStateTransition("Land").When(RewardBoxPanel.LAND).CanTransitionToSelf = true;
        controller.AddAnyStateTransition("Open").When(RewardBoxPanel.OPEN);
        controller.AddAnyStateTransition("HideBox").When(RewardBoxPanel.HIDE);
        controller.SetDefaultState("Hidden");
        return controller;
    }

    /// <summary>The reward popup: caption ribbon, the gift box with its open button, the reward row and the collect button.</summary>
    public static GameObject BuildRewardPopup()
    {
        RewardArt.Register();
        var root = new GameObject(ScreenIds.RewardPopup._ScreenId!, ui: true);
        var panel = HubTemplates.PopupShell(root, RewardPanelSize);
        var view = root.AddComponent<RewardPopupView>();
        view._Panel = panel.GameObject;
        view._Caption = Ribbon(panel, ProgressionTexts.REWARD_CAPTION, 262, 380, Design.Palette.Secondary);

        // The mask cuts the 420 high sunburst to the stage's 330. It also hides the box before it
        // drops: the box reaches 120 below its centre, so at 520 its lower edge is at 400, far
        // above the stage's top at 165.
        var stage = HubTemplates.Rect(panel, "Stage", new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(460, 330));
        stage.AddComponent<RectMask>();
        Sunburst(stage, 420, new Vector2(0, 0));

        // The box: body and lid apart, so the lid can fly off.
        var box = HubTemplates.Rect(stage, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 240));
        // Body and lid share size and position because each picture leaves the other's area of the
        // common frame empty; moving one alone would break the joint. The CanvasGroup on the lid
        // is what the alpha track fades.
        var body = HubTemplates.Picture(box, "Body", RewardArt.BoxBody, new Vector2(240, 240), Vector2.Zero);
        var lid = HubTemplates.Picture(box, "Lid", RewardArt.BoxLid, new Vector2(240, 240), Vector2.Zero);
        lid.AddComponent<CanvasGroup>();
        _ = body;
        var animator = box.AddComponent<Animator>();
        animator.Controller = BoxController();
        var boxPanel = box.AddComponent<RewardBoxPanel>();
        boxPanel._BoxAnimator = animator;
        boxPanel._Box = box;
        var sound = box.AddComponent<SoundEffect>();
        sound._OnEventSounds.Add(Engine.Audio.AudioClips.Pop);
        boxPanel._OpenEffect = sound;

        // With no play on awake, no loop and a rate of 0, the emitter sends out nothing by itself;
        // the box panel holds the reference for setting it off.
        var sparks = EffectTemplates.UiEmitter("Sparks", stage, EffectArt.Twinkle, additive: false);
        var s = sparks.Settings;
        s.PlayOnAwake = false;
        s.Loop = false;
        s.RateOverTime = 0f;
        s.StartLifetime = new MinMax(0.8f, 1.1f);
        s.StartSpeed = new MinMax(260f, 360f);
        s.StartSize = new MinMax(70f, 90f);
        s.StartColor = new ColorRange(Design.Gradients.Gold.From, Color32.White);
        s.AngularVelocity = new MinMax(-200f, 200f);
        s.Gravity = new Vector3(0, -200f, 0);
        s.SizeOverLifetime = new FloatCurve((0f, 0.4f), (0.2f, 1f), (1f, 0f));
        s.ColorOverLifetime = ColorGradient.FadeOut();
        s.Shape = EmitterShape.Circle(20f);
        sparks.Transform.LocalPosition = new Vector3(0, 40, 0);
        boxPanel._RewadrdSpawnPArticles = sparks;

        // The reward row: a strip whose content slides left as the items come.
        var row = HubTemplates.Rect(stage, "Row", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ITEM_WIDTH, ITEM_HEIGHT));
        var content = HubTemplates.Rect(row, "Content", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ITEM_WIDTH, ITEM_HEIGHT));
        var layout = row.AddComponent<RewardLayout>();
        layout._Content = content;
        // The template receives the builder method, not a finished tile.
        layout._RewardPrefab = new Template("Prefabs/RewardItem", BuildRewardItem);
        layout.m_rewardWidth = ITEM_WIDTH;
        boxPanel._RewardLayout = layout;

        // Both buttons sit at the same spot, so only one may show at a time. Collect starts at
        // scale 0 and its transform goes to the layout, while the open button's object goes to the
        // box panel.
        var open = HubTemplates.Button(panel, ProgressionTexts.REWARD_OPEN, ButtonStyle.Accent, new Vector2(240, 80), new Vector2(0, -212),
            SpriteNames.Icons.Play, boxPanel.Open);
        boxPanel._OpenButon = open.GameObject;
        var collect = HubTemplates.Button(panel, ProgressionTexts.REWARD_COLLECT, ButtonStyle.Success, new Vector2(260, 80), new Vector2(0, -212),
            SpriteNames.Checkmark, layout.CollectRewards);
        collect.GameObject.Transform.LocalScale = Vector3.Zero;
        layout._CollectButton = collect.GameObject.Transform;
        view._RewardBox = boxPanel;
        return root;
    }

    /// <summary>
    /// The item's reveal: it pops in from small with an overshoot; at its start the item's panel
    /// is shown (<see cref="RewardPrefab.Callback"/>).
    /// </summary>
    public static AnimatorController ItemController()
    {
        // Reveal is the default state and needs no trigger, so a tile plays it when its animator
        // starts. Alpha is full at 0.2 s and the scale settles at 0.4 s, so the overshoot is seen
        // opaque. Only "Main" is scaled, leaving the root's transform to the row.
        var reveal = new AnimationClip("Reveal")
            .Scale("Main", new(0f, new Vector3(0.2f, 0.2f, 1f), Ease.OutBack), new(0.4f, Vector3.One))
            .AddTrack(new CanvasGroupAlphaTrack("Main", new(0f, 0f, Ease.OutQuad), new(0.2f, 1f)))
            .AddEvent(0f, nameof(RewardPrefab.Callback));
        var controller = new AnimatorController();
        controller.AddState("Reveal", reveal);
        controller.SetDefaultState("Reveal");
        return controller;
    }

    /// <summary>One reward tile: a light card with the reward's picture, its amount and its title.</summary>
    public static GameObject BuildRewardItem()
    {
        var root = new GameObject("RewardItem", ui: true);
        root.RectTransform!.SizeDelta = new Vector2(ITEM_WIDTH, ITEM_HEIGHT);
        var item = root.AddComponent<RewardPrefab>();
        var main = HubTemplates.Stretch(root.Transform, "Main");
        main.AddComponent<CanvasGroup>();
        item._MainPanel = main.GameObject;
        var card = UIFactory.CreateImage(main, HubArt.Card, new Vector2(96, 96), "Card", ImageType.Sliced);
        card.RectTransform.Stretch(6, 6, 6, 6);
        card.RaycastTarget = false;
        var panel = HubTemplates.Rect(main, "RewardPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ITEM_WIDTH, ITEM_HEIGHT));
        item._RewardPanel = panel;
        var glow = HubTemplates.Picture(panel, "Glow", SpriteNames.Glow, new Vector2(150, 150), new Vector2(0, 30));
        glow.Color = C(Design.Palette.Accent).WithAlpha(0.45f);
        // The gift box is the starting picture, and the value and name start empty, until they are
        // set through the item's fields. The box art must be registered by then; BuildRewardPopup
        // does that before it hands out this builder.
        item._RewardIcon = HubTemplates.Picture(panel, "Icon", RewardArt.Box, new Vector2(92, 92), new Vector2(0, 30));
        var value = HubTemplates.Label(panel, "Value", "", Design.TypeScale.Title, C(Design.Palette.AccentDark), new Vector2(0, -38),
            new Vector2(130, 40), bold: true);
        item._RewardValue = value;
        var name = HubTemplates.Label(panel, "Name", "", Design.TypeScale.Caption, C(Design.Palette.TextMuted), new Vector2(0, -72),
            new Vector2(130, 30), bold: true);
        item._RewardName = name;
        var animator = root.AddComponent<Animator>();
        animator.Controller = ItemController();
        return root;
    }
}

/// <summary>Turns its object slowly and steadily (sunbursts).</summary>
public class SlowSpin : Behaviour
{
    /// <summary>Degrees per second; positive turns counter-clockwise.</summary>
    public float _DegreesPerSecond = 12f;

    /// <summary>
    /// Starts at 0 and replaces the object's whole rotation, so a rotation set elsewhere is lost at
    /// the next update.
    /// </summary>
    private float m_angle;

    protected override void Update()
    {
        // Unscaled time keeps the turn going when the game's time scale is 0. The remainder keeps
        // the angle small so float precision lasts: 359.9 plus 0.2 becomes 0.1. At 12 degrees per
        // second a full turn takes 30 s.
        m_angle = (m_angle + _DegreesPerSecond * Time.UnscaledDeltaTime) % 360f;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, m_angle);
    }
}
