/*
 * Assembles UI object trees in code and wires them to the scripts that run them. The popup and
 * button builders create a detached root and return it, while the bar builders attach to a given
 * parent and return the bar's script. Inside a builder the script component is added before the
 * buttons whose clicks it handles, and the labels and images it drives are then stored in its
 * fields. Both bars get their fill and counter from BarTrack, and the low-energy popup embeds the
 * bar made by BuildEnergyBar. Nothing is kept here between calls, so each call gives a separate
 * tree, and captions are passed as terms from ProgressionTexts.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Game.App.State;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Shell.Energy;
using Game.Shell.Hub;
using Game.Shell.Social;
using Color = Engine.Color;

namespace Game.Shell.Rewards;

/// <summary>
/// The object trees of the daily reward popup, the low-energy popup, the energy and goal bars,
/// the floating daily-bonus button and the game promotion button, in the shell's look.
/// </summary>
public static class ProgressionTemplates
{
    /// <summary>
    /// Relies on the implicit Color32 to Color conversion, so a palette entry becomes an expression
    /// of type Color on which WithAlpha can be chained.
    /// </summary>
    private static Color C(Color32 c) => c;

    /// <summary>A dark pill track filled from the left by its anchor, with a bold "value/max" label on it.</summary>
    private static (Image Filler, TextAditionAnimationScript Counter) BarTrack(Transform parent, Vector2 at, Vector2 size, Color32 fill,
        float fontSize)
    {
        // The position is an offset from the parent's centre, because both anchors sit at (0.5,
        // 0.5).
        var track = HubTemplates.Rect(parent, "Track", new Vector2(0.5f, 0.5f), at, size);
        var trackImage = track.AddComponent<Image>();
        trackImage.Sprite = SpriteAssets.Get(SpriteNames.RoundedPill, 64, 32);
        trackImage.Type = ImageType.Sliced;
        trackImage.Color = C(Design.Palette.Background);
        // The track, the filler and the other decorative images opt out of raycasts so that they
        // don't take clicks meant for something else.
        trackImage.RaycastTarget = false;
        var filler = UIFactory.CreateImage(track, SpriteNames.RoundedPill, new Vector2(64, 32), "Filler", ImageType.Sliced);
        filler.Color = C(fill);
        filler.RaycastTarget = false;
        // The filler starts with zero width and full height: both X anchors are 0 and the offsets
        // are zero. Its width then follows AnchorMax.X alone; at 0.4 on a 170 wide track it would
        // be 68 wide. Non-zero offsets would make an empty bar show a sliver.
        filler.RectTransform.AnchorMin = Vector2.Zero;
        filler.RectTransform.AnchorMax = new Vector2(0f, 1f);
        filler.RectTransform.OffsetMin = filler.RectTransform.OffsetMax = Vector2.Zero;
        // Created after the filler so that the text lies over the coloured part. It stays empty
        // until the counter writes to it.
        var label = UIFactory.CreateLabel(track, "", fontSize, C(Design.Palette.TextOnDark), TextAnchor.MiddleCenter, bold: true, name: "Label");
        label.RectTransform.Stretch();
        var counter = track.AddComponent<TextAditionAnimationScript>();
        counter.CountLabel = label;
        return (filler, counter);
    }

    // ---- the daily reward ---------------------------------------------------------------------------

    /// <summary>The daily reward popup: a gold ribbon, the gift on a sunburst, its amount and name, double and claim.</summary>
    public static GameObject BuildDailyRewardPopup()
    {
        // Registration comes before the sprite lookups below, which find the art by name.
        RewardArt.Register();
        HubArt.Register();
        var root = new GameObject(ScreenIds.DailyRewardPopup._ScreenId!, ui: true);
        var panel = HubTemplates.PopupShell(root, new Vector2(464, 560));
        // The view has to exist before the buttons, since its Double, Claim and Back methods are
        // passed to them as click handlers.
        var view = root.AddComponent<DailyRewardPopup>();
        view._Panel = panel.GameObject;
        RewardTemplates.Ribbon(panel, ProgressionTexts.DAILY_CAPTION, 240, 360, Design.Palette.Accent.Darker(0.08f));
        var text = HubTemplates.Label(panel, "Text", ProgressionTexts.DAILY_TEXT, Design.TypeScale.Body, C(Design.Palette.TextMuted),
            new Vector2(0, 178), new Vector2(400, 36));
        _ = text;

        // Shares the centre (0, 58) with the gift and is created first, so the 360 wide rays
        // spread out behind the 170 wide picture.
        RewardTemplates.Sunburst(panel, 360, new Vector2(0, 58));
        view.RewardGraphic = HubTemplates.Picture(panel, "RewardGraphic", HubArt.Boost(0, false), new Vector2(170, 170), new Vector2(0, 58));
        // The order matters to whoever indexes this array: 0 to 2 are game icons 2, 3 and 5, and 3
        // to 5 are the BlackOut, Inspector and Rewind boosts. Inserting or moving an entry changes
        // the picture behind the later indexes.
        view.RewardGraphics = new[]
        {
            Icon(HubArt.GameIcon(2)), Icon(HubArt.GameIcon(3)), Icon(HubArt.GameIcon(5)),
            Icon(HubArt.Boost((int)BoostType.BlackOut, false)), Icon(HubArt.Boost((int)BoostType.Inspector, false)),
            Icon(HubArt.Boost((int)BoostType.Rewind, false)),
        };
        // The amount and the name start empty; the view holds both labels so it can fill them for
        // the actual reward.
        view.RewardValue = HubTemplates.Label(panel, "RewardValue", "", Design.TypeScale.Headline, C(Design.Palette.AccentDark),
            new Vector2(0, -58), new Vector2(300, 52), bold: true);
        view.RewardName = HubTemplates.Label(panel, "RewardName", "", Design.TypeScale.Subtitle, HubTemplates.TextDark,
            new Vector2(0, -102), new Vector2(400, 36), bold: true);

        // Both buttons are created at Vector2.Zero and would overlap without the ButtonRow that
        // spreads them. Their widths, 200 and 190, leave 30 of the row's 420 for spacing, so a
        // wider button needs a wider row.
        var row = HubTemplates.Rect(panel, "Buttons", new Vector2(0.5f, 0.5f), new Vector2(0, -178), new Vector2(420, 80));
        row.AddComponent<ButtonRow>();
        var doubleButton = HubTemplates.Button(row, ProgressionTexts.DAILY_DOUBLE, ButtonStyle.Secondary, new Vector2(200, 76), Vector2.Zero,
            SpriteNames.Icons.Play, view.Double);
        var claim = HubTemplates.Button(row, ProgressionTexts.DAILY_CLAIM, ButtonStyle.Success, new Vector2(190, 76), Vector2.Zero,
            SpriteNames.Checkmark, view.Claim);
        view.DoubleReward = doubleButton;
        view.ClaimButton = claim;
        var timer = HubTemplates.Label(panel, "Timer", "", Design.TypeScale.Caption, C(Design.Palette.TextMuted), new Vector2(0, -244),
            new Vector2(400, 30), bold: true);
        view.Timer = timer;
        HubTemplates.IconButton(panel, SpriteNames.Icons.Close, ButtonStyle.Light, 60, new Vector2(206, 256), view.Back);
        return root;
    }

    /// <summary>
    /// Asks for 170 by 170, the same size as the RewardGraphic picture these sprites are meant for.
    /// </summary>
    private static Sprite Icon(string name) => SpriteAssets.Get(name, 170, 170);

    /// <summary>The floating daily-bonus button: a round button with the calendar and a caption under it.</summary>
    public static GameObject BuildDailyBonusButton()
    {
        RewardArt.Register();
        var root = new GameObject("DailyBonusButton", ui: true);
        // The null-forgiving mark rests on the root being created with ui: true, which gives it a
        // RectTransform.
        root.RectTransform!.SizeDelta = new Vector2(120, 140);
        var script = root.AddComponent<DailyBonusButton>();
        // Centred on the same point as the button; at 150 against 96 it leaves a rim of 27 on each
        // side.
        var glow = HubTemplates.Picture(root.Transform, "Glow", SpriteNames.Glow, new Vector2(150, 150), new Vector2(0, 14));
        glow.Color = C(Design.Palette.Accent).WithAlpha(0.5f);
        // The plus sprite only makes the helper create an icon image, which is replaced with the
        // calendar just below.
        var button = HubTemplates.IconButton(root.Transform, SpriteNames.Icons.Plus, ButtonStyle.Accent, 96, new Vector2(0, 14), script.ButtonClick);
        if (button.Icon != null)
        {
            button.Icon.Sprite = SpriteAssets.Get(RewardArt.Calendar, 64, 64);
            // White is the neutral tint, so the calendar keeps its own colours instead of the
            // button's icon colour.
            button.Icon.Color = Color.White;
            button.Icon.RectTransform.SizeDelta = new Vector2(62, 62);
        }
        HubTemplates.Label(root.Transform, "Caption", ProgressionTexts.DAILY_BUTTON, Design.TypeScale.Caption,
            C(Design.Palette.TextOnDark), new Vector2(0, -52), new Vector2(140, 28), bold: true);
        return root;
    }

    // ---- energy -------------------------------------------------------------------------------------

    /// <summary>The energy bar: the bolt badge, "value/max" in a pill, the time to the next unit and a plus button.</summary>
    public static EnergySystemBar BuildEnergyBar(Transform parent, EnergySystemType type = EnergySystemType.Campaing, bool withPlus = true)
    {
        RewardArt.Register();
        var rt = HubTemplates.Rect(parent, "EnergyBar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320, 60));
        var back = UIFactory.CreateImage(rt, SpriteNames.RoundedPill, new Vector2(64, 32), "Back", ImageType.Sliced);
        // The third inset depends on the plus button: with it the pill ends 20 short of the right
        // edge, so the button straddles the pill's end; without it the pill runs to the edge.
        back.RectTransform.Stretch(20, 6, withPlus ? 20 : 0, 6);
        back.Color = C(Design.Palette.SurfaceDark);
        back.RaycastTarget = false;
        var (filler, counter) = BarTrack(rt, new Vector2(-24, 8), new Vector2(170, 20), Design.Palette.Warning, 16f);
        var timer = UIFactory.CreateLabel(rt, "", 15f, C(Design.Palette.TextOnDarkMuted), TextAnchor.MiddleCenter, bold: true, name: "Timer");
        timer.RectTransform.AnchoredPosition = new Vector2(-24, -15);
        timer.RectTransform.SizeDelta = new Vector2(170, 20);
        // Long time texts shrink from 15 down to 11 to fit the 170 wide box.
        timer.BestFit = true;
        timer.MinSize = 11f;
        HubTemplates.Picture(rt, "Badge", RewardArt.EnergyBadge, new Vector2(64, 64), new Vector2(-136, 0));
        var bar = rt.AddComponent<EnergySystemBar>();
        bar._EnergyType = type;
        bar._EnergyBar = counter;
        bar._FillerImage = filler;
        // Must match BarTrack, whose filler is sized by its anchors and not by an image fill
        // amount.
        bar._AnchorFill = true;
        bar._RefilTimer = timer;
        if (withPlus)
        {
            HubTemplates.IconButton(rt, SpriteNames.Icons.Plus, ButtonStyle.Success, 52, new Vector2(134, 0), bar.PlusClick);
        }
        return bar;
    }

    /// <summary>The low-energy popup: the bolt badge, the message, the campaign bar, the video and the free modes.</summary>
    public static GameObject BuildLowEnergyPopup()
    {
        RewardArt.Register();
        var root = new GameObject(ScreenIds.LowEnergyPopup._ScreenId!, ui: true);
        var panel = HubTemplates.PopupShell(root, new Vector2(464, 560));
        var view = root.AddComponent<LowEnergyPopupView>();
        view._Panel = panel.GameObject;
        var glow = HubTemplates.Picture(panel, "Glow", SpriteNames.Glow, new Vector2(260, 260), new Vector2(0, 230));
        glow.Color = C(Design.Palette.Warning).WithAlpha(0.45f);
        // Reaches above the panel on purpose: the top is at 236 + 75 = 311, while the 560 high
        // panel ends at 280.
        HubTemplates.Picture(panel, "Badge", RewardArt.EnergyBadge, new Vector2(150, 150), new Vector2(0, 236));
        HubTemplates.Label(panel, "Caption", ProgressionTexts.ENERGY_LOW_CAPTION, Design.TypeScale.Title, HubTemplates.TextDark,
            new Vector2(0, 138), new Vector2(400, 48), bold: true);
        var text = HubTemplates.Label(panel, "Description", ProgressionTexts.ENERGY_LOW_TEXT, Design.TypeScale.Body, HubTemplates.TextMuted,
            new Vector2(0, 62), new Vector2(404, 100));
        text.Wrapping = true;
        // The plus button is left out because the popup offers its own video button below.
        var bar = BuildEnergyBar(panel, EnergySystemType.Campaing, withPlus: false);
        // BuildEnergyBar places the bar at its parent's centre, so it is moved only after it has
        // been built.
        bar.GameObject.RectTransform!.AnchoredPosition = new Vector2(14, -22);
        HubTemplates.Button(panel, ProgressionTexts.ENERGY_WATCH_VIDEO, ButtonStyle.Accent, new Vector2(300, 80), new Vector2(0, -108),
            SpriteNames.Icons.Play, view.WatchVideoClick);
        // As in the daily popup, ButtonRow separates two buttons created at the same point; 2 x
        // 196 leaves 28 of the 420.
        var row = HubTemplates.Rect(panel, "Modes", new Vector2(0.5f, 0.5f), new Vector2(0, -202), new Vector2(420, 76));
        row.AddComponent<ButtonRow>();
        HubTemplates.Button(row, ProgressionTexts.ENERGY_CUSTOM_GAME, ButtonStyle.Primary, new Vector2(196, 70), Vector2.Zero, null, view.CustomGameClick);
        HubTemplates.Button(row, ProgressionTexts.ENERGY_MULTIPLAYER, ButtonStyle.Secondary, new Vector2(196, 70), Vector2.Zero, null,
            view.MultiplayerClick);
        HubTemplates.IconButton(panel, SpriteNames.Icons.Close, ButtonStyle.Light, 60, new Vector2(206, 256), view.Back);
        return root;
    }

    // ---- goals --------------------------------------------------------------------------------------

    /// <summary>The active goal's bar: its picture, its text over a fill bar with "done/target".</summary>
    public static GoalFillBar BuildGoalBar(Transform parent)
    {
        var rt = HubTemplates.Rect(parent, "GoalBar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, 92));
        // Built switched off, so the bar first refreshes with all its parts in place.
        rt.GameObject.SetActive(false);
        var card = UIFactory.CreatePanel(rt, new Vector2(440, 92), dark: true, name: "Card");
        card.RectTransform.Stretch();
        card.RaycastTarget = false;
        // A 70 wide disc behind the 58 wide picture, which leaves a faint border of 6 around it.
        var ring = HubTemplates.Picture(rt, "Ring", SpriteNames.Circle, new Vector2(70, 70), new Vector2(-172, 0));
        ring.Color = C(Design.Palette.Surface).WithAlpha(0.16f);
        var graphic = HubTemplates.Picture(rt, "Graphic", RewardArt.Box, new Vector2(58, 58), new Vector2(-172, 0));
        HubTemplates.Label(rt, "Heading", ProgressionTexts.GOAL_CAPTION, Design.TypeScale.Caption, C(Design.Palette.Accent),
            new Vector2(30, 28), new Vector2(320, 22), TextAnchor.MiddleLeft, bold: true);
        // Holds the goal's own text, written through _UnlockLabel, unlike the fixed heading above
        // it. It shrinks to size 12 at the least when the text is too long for 320.
        var caption = UIFactory.CreateLabel(rt, "", Design.TypeScale.Body, C(Design.Palette.TextOnDark), TextAnchor.MiddleLeft, bold: true,
            name: "Caption");
        caption.RectTransform.AnchoredPosition = new Vector2(30, 4);
        caption.RectTransform.SizeDelta = new Vector2(320, 28);
        caption.BestFit = true;
        caption.MinSize = 12f;
        var (filler, counter) = BarTrack(rt, new Vector2(30, -26), new Vector2(320, 20), Design.Palette.Success, 15f);
        var bar = rt.AddComponent<GoalFillBar>();
        // The field is called _EnergyBar, but here it takes the counter for the goal's progress.
        bar._EnergyBar = counter;
        bar._FillerImage = filler;
        bar._AnchorFill = true;
        bar._GoalGraphic = graphic;
        bar._UnlockLabel = caption;
        // Any further part or field the bar needs has to be set above this line, or its first
        // refresh will run without it.
        rt.GameObject.SetActive(true);
        return bar;
    }

    // ---- the promotion button ---------------------------------------------------------------------------

    /// <summary>The game promotion button: the game's icon on a tinted glow with a "New game!" tag.</summary>
    public static GameObject BuildPromoButton()
    {
        var root = new GameObject("GamePromoButton", ui: true);
        root.RectTransform!.SizeDelta = new Vector2(130, 150);
        var script = root.AddComponent<PromoButtonScript>();
        var glow = HubTemplates.Picture(root.Transform, "Glow", SpriteNames.Glow, new Vector2(170, 170), new Vector2(0, 10));
        glow.Color = C(Design.Palette.Accent).WithAlpha(0.7f);
        // Handed to the script so that it can change the glow's look at run time.
        script._GlowMaterial = glow.AddComponent<DynamicMaterial>();
        var icon = UIFactory.CreateImage(root.Transform, HubArt.GameIcon(2), new Vector2(110, 110), "Icon");
        icon.PreserveAspect = true;
        icon.RectTransform.AnchoredPosition = new Vector2(0, 12);
        // The icon image is itself the button, so the clickable area is the 110 by 110 picture and
        // not the whole root.
        var button = icon.AddComponent<Button>();
        button.Transition = Transition.Scale;
        // The sound is attached by hand because this button is built directly on the image,
        // without the HubTemplates button helpers.
        button.OnClick.AddListener(HubTemplates.ClickSound);
        button.OnClick.AddListener(script.Click);
        script._Icon = icon;
        var tag = HubTemplates.Rect(root.Transform, "Tag", new Vector2(0.5f, 0.5f), new Vector2(0, -52), new Vector2(124, 34));
        var face = tag.AddComponent<Image>();
        face.Sprite = SpriteAssets.Get(SpriteNames.RoundedPill, 64, 32);
        face.Type = ImageType.Sliced;
        face.Color = C(Design.Palette.Danger);
        // The tag covers the icon's lowest 8 units (its top is at -35, the icon's bottom at -43),
        // so it lets clicks through to the button there.
        face.RaycastTarget = false;
        script._Text = HubTemplates.Label(tag, "Text", ProgressionTexts.PROMO_NEW_GAME, Design.TypeScale.Caption, C(Design.Palette.TextOnDark),
            Vector2.Zero, new Vector2(116, 28), bold: true);
        return root;
    }
}
