/*
 * Builds the object tree of the tic-tac-toe shop in code and hands its parts to the scripts that
 * run it. BuildShopScreen makes the owned boosts and the tabs, then calls BuildShopList and
 * BuildDailyBonusPanel for two panels that share one area, and ends by showing the list. The
 * builders only create objects, fill the scripts' public fields and hook up clicks; switching tabs
 * is left to ShopScreenView and picking a box to DailyBonusPanelScript. Those fields have to be
 * filled before the view shows a tab, because it skips a missing part silently.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Layout;
using Game.App.State;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Shell.Hub;
using Color = Engine.Color;

namespace Game.TicTacToe.Screens;

public static partial class MenuTemplates
{
    /// <summary>The reward in each daily bonus box, in slot order.</summary>
    public static BoostBonus[] DailyRewards() => new[]
    {
        new BoostBonus(1, BoostType.Rewind, 2),
        new BoostBonus(2, BoostType.Inspector, 3),
        new BoostBonus(3, BoostType.BlackOut, 2),
    };

    /// <summary>
    /// Both panels take their size and place from these two values, so they cover each other
    /// exactly. With the middle at -190 and a height of 500, the area runs from 60 down to -440.
    /// </summary>
    private static readonly Vector2 ShopArea = new(500f, 500f);
    private const float SHOP_AREA_Y = -190f;

    /// <summary>
    /// The shop: its title, the owned boosts, the two tabs, and under them the list and the daily
    /// bonus in the same place (one of them folded away).
    /// </summary>
    public static GameObject BuildShopScreen()
    {
        var root = ScreenRoot<ShopScreenView>(ScreenIds.ShopScreen, out var view);
        var t = root.Transform;
        Title(t, ShopTexts.SHOP);

        // The blocks are stacked by hand around the screen's middle: this panel spans 303 to 153,
        // the tabs 147 to 77, and the panels below start at 60. Changing one height means moving
        // its neighbours.
        var owned = UIFactory.CreatePanel(t, new Vector2(500f, 150f), dark: true, name: "Owned");
        owned.RectTransform.AnchoredPosition = new Vector2(0f, 228f);
        owned.RaycastTarget = false;
        Label(owned.Transform, "Caption", ShopTexts.YOUR_BOOSTS, Design.TypeScale.Caption, Muted, new Vector2(0f, 56f), new Vector2(460f, 26f), bold: true);
        var boosts = BoardScreenTemplates.BuildBoostRow(owned.Transform);
        // Position and scale go on the parent of the returned panel, so this relies on
        // BuildBoostRow keeping an object of its own between that panel and Owned.
        boosts.Transform.Parent!.GameObject.RectTransform!.AnchoredPosition = new Vector2(0f, -12f);
        boosts.Transform.Parent!.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        view._BoostPanel = boosts;
        // Takes the same place as the boost row; FillBoosts in the view turns it on only while no
        // boost is unlocked.
        view._NoBoosts = Label(owned.Transform, "NoBoosts", BoardScreensTexts.UNLOCK_BOOSTS_FIRST, Design.TypeScale.Body, Light, new Vector2(0f, -10f),
            new Vector2(440f, 60f));
        view._NoBoosts.Wrapping = true;

        var tabs = HubTemplates.Rect(t, "Tabs", new Vector2(0.5f, 0.5f), new Vector2(0f, 112f), new Vector2(500f, 70f));
        tabs.AddComponent<ButtonRow>()._Spacing = 12f;
        var shopTab = HubTemplates.Button(tabs, ShopTexts.SHOP, ButtonStyle.Primary, new Vector2(236f, 66f), Vector2.Zero, MenuArt.Gift,
            () => view.SelectTab((int)ShopTab.Shop));
        var dailyTab = HubTemplates.Button(tabs, ShopTexts.DAILY_BONUS, ButtonStyle.Primary, new Vector2(236f, 66f), Vector2.Zero, MenuArt.Box,
            () => view.SelectTab((int)ShopTab.DailyBonus));
        // The tab in front cannot be pressed but keeps its colours; the other one is dimmed.
        foreach (var tab in new[] { shopTab, dailyTab })
        {
            tab.DisabledSprite = tab.NormalSprite;
            // The view dims a tab through this group's alpha (0.6 for the one that can be pressed,
            // 1 for the one in front). Without the group the dimming is skipped.
            tab.AddComponent<CanvasGroup>();
        }
        view._ShopButton = shopTab;
        view._DailybonusButton = dailyTab;

        view._ShopPanel = BuildShopList(t, view);
        view._DailyBonusPanel = BuildDailyBonusPanel(t);
        // The daily bonus panel and the view share one boost row, the one at the top of the
        // screen.
        view._DailyBonusPanel._BoostPanel = boosts;
        // Has to follow the assignments above: it hides the daily bonus panel and sets the tab
        // buttons through the view's fields. It also leaves Shop as the active tab, so a later
        // SelectTab for Shop returns at once and plays no folding.
        view.ShowTabAtOnce(ShopTab.Shop);
        Cover(root, view);
        return root;
    }

    /// <summary>
    /// Builds the scrolling list and returns its outer area, which is what the view scales when it
    /// folds the tab. It also sets the view's _Scroller, which Init uses to scroll back to the top.
    /// </summary>
    private static RectTransform BuildShopList(Transform parent, ShopScreenView view)
    {
        var area = HubTemplates.Rect(parent, "ShopPanel", new Vector2(0.5f, 0.5f), new Vector2(0f, SHOP_AREA_Y), ShopArea);
        // Scaling works from the pivot, so with the pivot on the top edge the panel folds up
        // towards the tabs instead of into its middle. The position then names the top edge: -190
        // + 250 = 60.
        area.Pivot = new Vector2(0.5f, 1f);
        area.AnchoredPosition = new Vector2(0f, SHOP_AREA_Y + ShopArea.Y / 2f);
        var scroll = UIFactory.CreateScrollStack(area, ShopArea, 12f, name: "Scroller");
        scroll.GameObject.RectTransform!.Pivot = new Vector2(0.5f, 1f);
        scroll.GameObject.RectTransform!.AnchoredPosition = new Vector2(0f, ShopArea.Y / 2f);
        view._Scroller = scroll;
        var content = scroll.Content!;
        string[] names = { BoardScreensTexts.REWIND_BOOST, BoardScreensTexts.INSPECTOR_BOOST, BoardScreensTexts.BLACKOUT_BOOST };
        string[] texts = { BoardScreensTexts.REWIND_TOOLTIP, BoardScreensTexts.INSPECTOR_TOOLTIP, BoardScreensTexts.BLACKOUT_TOOLTIP };
        // The index ties together the name, the tooltip and the picture of a boost, so the two
        // arrays must keep the order that HubArt.Boost uses.
        for (int b = 0; b < 3; b++)
        {
            ShopRow(content, "Boost" + b, HubArt.Boost(b, false), names[b], texts[b], null, null);
        }
        ShopRow(content, "FreeBoosts", BoardScreenArt.Video, BoardScreensTexts.FREE_BOOSTS, ShopTexts.FREE_BOOSTS_TEXT, BoardScreensTexts.WATCH,
            () => MenuScreens.Show(ScreenIds.WatchVideoPopup));
        // ShopScreenView.Init finds this row by its name and moves it by sibling index. It is
        // built fifth, at index 4, after three boosts and the video row; adding or removing rows
        // changes what the view's two index constants mean.
        ShopRow(content, ShopScreenView.DAILY_BONUS_ROW, MenuArt.Box, ShopTexts.DAILY_BONUS, ShopTexts.DAILY_BONUS_TEXT, ShopTexts.OPEN,
            () => view.SelectTab((int)ShopTab.DailyBonus));
        return area;
    }

    /// <summary>A row of the list: the picture, a name with a line under it, and a button when the row leads somewhere.</summary>
    private static void ShopRow(Transform content, string name, string picture, string title, string text, string? button, Action? click)
    {
        var card = UIFactory.CreatePanel(content, new Vector2(480f, 124f), name: name);
        card.RaycastTarget = false;
        // The scroll stack gets the row's size from here, so these numbers should stay equal to
        // the card's own 480 by 124.
        var element = card.AddComponent<LayoutElement>();
        element.PreferredHeight = 124f;
        element.PreferredWidth = 480f;
        HubTemplates.Picture(card.Transform, "Picture", picture, new Vector2(78f, 78f), new Vector2(-186f, 0f));
        // Both texts start at -136, just right of the picture, whatever their width. Without a
        // button, x is -136 + 175 = 39 and the text ends at 214; with one, x is -21 and it ends at
        // 94, clear of the button's left edge at 111.
        float width = button == null ? 350f : 230f;
        float x = -136f + width / 2f;
        var head = Label(card.Transform, "Name", title, Design.TypeScale.Subtitle, Dark, new Vector2(x, 30f), new Vector2(width, 32f), bold: true,
            align: TextAnchor.MiddleLeft);
        head.BestFit = true;
        var line = Label(card.Transform, "Text", text, Design.TypeScale.Caption, DarkMuted, new Vector2(x, -14f), new Vector2(width, 56f),
            align: TextAnchor.UpperLeft);
        line.Wrapping = true;
        line.BestFit = true;
        line.MinSize = 11f;
        if (button != null)
        {
            HubTemplates.Button(card.Transform, button, ButtonStyle.Success, new Vector2(118f, 58f), new Vector2(170f, 0f), null, click);
        }
    }

    /// <summary>The daily bonus: the boxes in a row, the lock with the wait over them, the start button and the hints.</summary>
    private static DailyBonusPanelScript BuildDailyBonusPanel(Transform parent)
    {
        var area = HubTemplates.Rect(parent, "DailyBonusPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, ShopArea);
        // Same pivot and position as the list's area, so both panels fold to the same edge.
        area.Pivot = new Vector2(0.5f, 1f);
        area.AnchoredPosition = new Vector2(0f, SHOP_AREA_Y + ShopArea.Y / 2f);
        var card = UIFactory.CreatePanel(area, ShopArea, name: "Card");
        card.RaycastTarget = false;
        // The script sits on the outer area and not on the card, because the view folds and hides
        // the object that carries it.
        var panel = area.AddComponent<DailyBonusPanelScript>();
        var t = card.Transform;
        Glow(t, new Vector2(0f, 168f), 280f, Design.Palette.Accent, 0.45f);
        HubTemplates.Picture(t, "Gift", MenuArt.Box, new Vector2(110f, 110f), new Vector2(0f, 172f));
        Label(t, "Title", ShopTexts.DAILY_BONUS, Design.TypeScale.Title, Dark, new Vector2(0f, 98f), new Vector2(460f, 44f), bold: true);
        panel._Hint = Value(t, "Hint", Design.TypeScale.Subtitle, Design.Palette.PrimaryDark, new Vector2(0f, 56f), new Vector2(460f, 36f));

        var boxes = HubTemplates.Rect(t, "Boxes", new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(460f, 170f));
        var shuffle = boxes.AddComponent<ShufflePanel>();
        var rewards = DailyRewards();
        var items = new ShuffleItemScript[rewards.Length];
        for (int i = 0; i < rewards.Length; i++)
        {
            // Centres the row for any number of rewards: three boxes land at -150, 0 and 150, and
            // being 140 wide they leave gaps of 10.
            items[i] = BuildBox(boxes, panel, new Vector2((i - (rewards.Length - 1) / 2f) * 150f, 0f));
            items[i].SetBonus(rewards[i]);
        }
        // Boxes, rewards and shuffled transforms share one order, so index i means the same box in
        // each array.
        shuffle._ShuffleObjects = items.Select(i => i.Transform).ToArray();
        panel._BonusItems = items;
        panel._DailyRewards = rewards;
        panel._ShufflePanel = shuffle;

        // The lock over the boxes: a frosted cover with the wait and how much of it is left.
        var locked = HubTemplates.Rect(t, "Locked", new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(480f, 190f));
        var frost = UIFactory.CreateImage(locked, SpriteNames.RoundedPill, new Vector2(480f, 190f), "Frost", ImageType.Sliced);
        frost.Color = Design.Palette.SurfaceAlt.WithAlpha(0.9f);
        HubTemplates.Picture(locked, "Lock", SpriteNames.Icons.Lock, new Vector2(64f, 64f), new Vector2(0f, 40f)).Color = Design.Palette.TextMuted;
        panel._LockedDailyBonus = locked.GameObject;

        // The wait bar and the start button below share the spot at -182, so only one of them
        // should be active at a time.
        var wait = HubTemplates.Rect(t, "Wait", new Vector2(0.5f, 0.5f), new Vector2(0f, -182f), new Vector2(360f, 60f));
        var track = UIFactory.CreateImage(wait, SpriteNames.RoundedPill, new Vector2(360f, 56f), "Track", ImageType.Sliced);
        track.Color = Design.Palette.SurfaceDark;
        track.RaycastTarget = false;
        // Eight units smaller than the track each way, which leaves a rim of 4 around the bar.
        var fill = UIFactory.CreateImage(wait, SpriteNames.RoundedPill, new Vector2(352f, 48f), "Fill", ImageType.Filled);
        fill.Color = Design.Palette.Primary;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        fill.RaycastTarget = false;
        panel._DailyBonusProgressImmage = fill;
        panel._DailyBonusTimer = Value(wait, "Timer", Design.TypeScale.Body, Light, Vector2.Zero, new Vector2(340f, 40f));
        panel._Wait = wait.GameObject;

        var start = HubTemplates.Button(t, ShopTexts.START, ButtonStyle.Success, new Vector2(260f, 80f), new Vector2(0f, -182f), SpriteNames.Icons.Play,
            panel.TrigerDailyBonus);
        panel._TriggerDailyBonusButton = start.GameObject;
        // Starts hidden, so the wait bar alone shows in that place at first.
        start.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds one box without knowing its reward; the caller passes that to SetBonus afterwards, so
    /// the boost picture set here is only a starting one.
    /// </summary>
    private static ShuffleItemScript BuildBox(Transform parent, DailyBonusPanelScript panel, Vector2 at)
    {
        var slot = HubTemplates.Rect(parent, "Box", new Vector2(0.5f, 0.5f), at, new Vector2(140f, 160f));
        var item = slot.AddComponent<ShuffleItemScript>();
        var glow = HubTemplates.Picture(slot, "Glow", SpriteNames.Glow, new Vector2(200f, 200f), new Vector2(0f, -6f));
        glow.Color = Design.Palette.Accent;
        glow.GameObject.SetActive(false);
        item._ContainerGlow = glow;

        // The boost waits in the box's place; the box rises off it.
        var reward = HubTemplates.Rect(slot, "Reward", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 80f));
        item._RewardImage = HubTemplates.Picture(reward, "Boost", HubArt.Boost(0, false), new Vector2(64f, 64f), new Vector2(-14f, -30f));
        var uses = GameOverTemplates.Pill(reward, "UsesPill", new Vector2(46f, 30f), new Vector2(30f, -50f), Design.Palette.Accent);
        item._RewardText = Value(uses.Transform, "Uses", Design.TypeScale.Body, Dark, Vector2.Zero, new Vector2(44f, 26f));
        item._RewardPanel = reward.GameObject;

        // Created after the reward so that the closed box covers it. The pictures sit in a
        // container of their own, which can move while the slot and the reward stay put.
        var container = HubTemplates.Rect(slot, "Container", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140f, 140f));
        item._ContainerClose = HubTemplates.Picture(container, "Closed", MenuArt.Box, new Vector2(130f, 130f), Vector2.Zero);
        var open = HubTemplates.Picture(container, "Open", MenuArt.BoxOpen, new Vector2(130f, 130f), Vector2.Zero);
        // The open picture lies exactly over the closed one and is hidden by alpha, not switched
        // off, so showing it takes only a colour change.
        open.Color = Color.White.WithAlpha(0f);
        item._ContainerOpen = open;
        item._Container = container;

        // The invisible image gives the button the whole 140 by 160 slot to be pressed on, even
        // when the box has risen away.
        var hit = slot.AddComponent<Image>();
        hit.Color = Color.Clear;
        var button = slot.AddComponent<Button>();
        button.Transition = Transition.Scale;
        // Passes the box itself and not its index, so a pick stays right after the boxes have
        // changed places.
        button.OnClick.AddListener(() => panel.BonusSelected(item));
        return item;
    }
}
