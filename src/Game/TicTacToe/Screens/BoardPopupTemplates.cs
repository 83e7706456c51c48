/*
 * Builds the popups around a match as trees of UI objects in code. Each public builder goes
 * through Popup, which makes the sprites available, creates the root and the card and attaches the
 * view component. The builder then places labels, pictures and buttons on the card, stores in the
 * view's fields the ones the view works with, and returns the root. Clicks are wired here to
 * methods of the view, or the button is handed over through a field. Positions are offsets from
 * the centre of the parent, with y pointing up, and objects added later lie over earlier ones.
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
using Game.Framework.UI;
using Game.Shell.Hub;
using Game.Shell.Rewards;
using Color = Engine.Color;

namespace Game.TicTacToe.Screens;

/// <summary>
/// The object trees of the popups around a match: the bonus wheel, the
/// boost video offer and its reward, the explanations of a boost and of a board modifier, and
/// the boosts' help. Each is
/// a light card over the blurred screen, as the shell's popups are.
/// </summary>
public static class BoardPopupTemplates
{
    /// <summary>
    /// The two text colours shared by the builders: dark for titles and names, muted for captions
    /// and descriptions.
    /// </summary>
    private static readonly Color TextDark = Design.Palette.Text;
    private static readonly Color TextMuted = Design.Palette.TextMuted;

    /// <summary>
    /// Fixes the alignment of HubTemplates.Label to the middle, so the position given is the centre
    /// of the text box. Texts that the view fills in are created with an empty term.
    /// </summary>
    private static Text Label(Transform parent, string name, string term, float size, Color color, Vector2 at, Vector2 box, bool bold = false) =>
        HubTemplates.Label(parent, name, term, size, color, at, box, TextAnchor.MiddleCenter, bold);

    /// <summary>
    /// The common start of every builder here. T is the view that drives the popup; it is added to
    /// the root, while the content goes on the panel, so callers parent their objects to Panel and
    /// return Root.
    /// </summary>
    private static (GameObject Root, RectTransform Panel, T View) Popup<T>(string id, Vector2 size) where T : BasePopupScreen, new()
    {
        // The registrations come before any object is built, because the templates below refer to
        // pictures by name. BoardScreenArt.Register returns early when it has run before, so
        // opening popups repeatedly does not register its painters again.
        HubArt.Register();
        RewardArt.Register();
        BoardScreenArt.Register();
        var root = new GameObject(id, ui: true);
        var panel = HubTemplates.PopupShell(root, size);
        var view = root.AddComponent<T>();
        // The view gets the card and not the root, so it can act on the card apart from what else
        // the shell puts under the root.
        view._Panel = panel.GameObject;
        return (root, panel, view);
    }

    /// <summary>
    /// The centre of the button lies 26 units inside the top right corner. For a card of 480 by 760
    /// that is (214, 354), and as the button is 60 wide it sticks out 4 units past both edges.
    /// </summary>
    private static StyledButton Close(RectTransform panel, Vector2 size, Action click) =>
        HubTemplates.IconButton(panel, SpriteNames.Icons.Close, ButtonStyle.Light, 60f, new Vector2(size.X / 2f - 26f, size.Y / 2f - 26f), click);

    // ---- the bonus wheel -----------------------------------------------------------------------------

    /// <summary>The bonus wheel: the days in a row, the wheel with its pointer, the spin button, the prize and done.</summary>
    public static GameObject BuildBonusWheelPopup()
    {
        var size = new Vector2(480f, 760f);
        var (root, panel, view) = Popup<BonusWheelPopupScript>(Game.Framework.Screens.ScreenIds.BonusWheelPopup._ScreenId!, size);
        // The corner button and the done button at the bottom call the same method, so both ways
        // out of the popup behave alike.
        Close(panel, size, view.DoneButtonClick);
        Label(panel, "Title", BoardScreensTexts.BONUS_WHEEL, Design.TypeScale.Headline, TextDark, new Vector2(0f, 322f), new Vector2(380f, 56f), bold: true);

        var days = HubTemplates.Rect(panel, "Days", new Vector2(0.5f, 0.5f), new Vector2(0f, 250f), new Vector2(420f, 80f));
        Label(days, "Caption", BoardScreensTexts.DAYS_IN_A_ROW, Design.TypeScale.Caption, TextMuted, new Vector2(-120f, 18f), new Vector2(170f, 26f), bold: true);
        view._ConsecutiveDaysLabel = Label(days, "Count", "", Design.TypeScale.Title, Design.Palette.AccentDark, new Vector2(-120f, -14f),
            new Vector2(170f, 40f), bold: true);
        var rows = HubTemplates.Rect(days, "Rows", new Vector2(0.5f, 0.5f), new Vector2(85f, 0f), new Vector2(250f, 60f));
        rows.AddComponent<ButtonRow>()._Spacing = 6f;
        var cumulative = rows.AddComponent<CumulativeBonusPanelScript>();
        // Enumerable.Range takes a start and a count, so this makes the days 1 to MAX_STREAK + 1.
        // ToArray runs the query at once; without it the cells would not be created until
        // something enumerated the rows.
        cumulative._BonusRows = Enumerable.Range(1, BonusWheelPopupScript.MAX_STREAK + 1).Select(day => BuildDay(rows, day)).ToArray();
        view._CumulativeBonus = cumulative;

        // The wheel area holds both the turning and the fixed parts. Only what hangs under Body
        // turns with the wheel; the rim, the hub and the pointer are its siblings and keep still.
        var wheelArea = HubTemplates.Rect(panel, "Wheel", new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(330f, 330f));
        // The rim is a plain circle of 340 behind the body of 320, which leaves a border of 10
        // units all round. It must be created before the body to stay behind it.
        var shadow = UIFactory.CreateImage(wheelArea, SpriteNames.Circle, new Vector2(340f, 340f), "Rim");
        shadow.Color = Design.Palette.PrimaryDark;
        shadow.RaycastTarget = false;
        var body = HubTemplates.Picture(wheelArea, "Body", RewardArt.Wheel(BonusWheelSectors.COUNT), new Vector2(320f, 320f), Vector2.Zero);
        // The icons' container is a child of the body with the same size and centre, so the icons
        // and counts turn together with the sectors painted beneath them.
        var icons = HubTemplates.Rect(body.Transform, "Icons", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320f, 320f));
        var wheel = wheelArea.AddComponent<WheelEngine>();
        wheel.BodyWheel = body.GameObject;
        // The ids run from 1 to COUNT, the same numbers that key the sectors below. The loop reads
        // m_AngleOfPart from this component, so keep the call ahead of it.
        wheel.SetIds(Enumerable.Range(1, BonusWheelSectors.COUNT).ToList());
        // Each sector shows its first bundle's boost; the sector id i sits i - 1 sectors counter-clockwise of the pointer.
        var sectors = BonusWheelSectors.Build();
        for (int i = 0; i < BonusWheelSectors.COUNT; i++)
        {
            // Sector keys start at 1 while i starts at 0. Each sector needs at least one bundle,
            // since the first is read without a check.
            var bundle = sectors[i + 1][0];
            // Adding 90 degrees puts the first sector at the top, under the pointer: i = 0 gives
            // cosine 0 and sine 1, so its icon lands on (0, 112). If a part were 45 degrees, i = 2
            // would give 180 degrees and the point (-112, 0).
            float angle = (i * wheel.m_AngleOfPart + 90f) * MathF.PI / 180f;
            var icon = HubTemplates.Picture(icons, "Sector" + (i + 1), HubArt.Boost((int)bundle._BoostBoostType, false), new Vector2(46f, 46f),
                new Vector2(112f * MathF.Cos(angle), 112f * MathF.Sin(angle)));
            // Turning the icon by the sector's angle without the extra 90 keeps its top towards
            // the rim, so it stands upright once its sector is at the pointer.
            icon.Transform.LocalEulerAngles = new Vector3(0f, 0f, i * wheel.m_AngleOfPart);
            // Shows the value of the first bundle only, and a plus sign tells that the sector
            // holds more. A value of 3 in a sector with two bundles reads "×3+".
            string uses = "\u00D7" + bundle.Value.ToString(System.Globalization.CultureInfo.InvariantCulture) + (sectors[i + 1].Count > 1 ? "+" : "");
            var count = UIFactory.CreateLabel(icons, uses, Design.TypeScale.Body, Color.White, TextAnchor.MiddleCenter, bold: true, name: "Uses" + (i + 1));
            // The count sits on the same ray as the icon but nearer the centre, at 72 instead of
            // 112 units, and is turned the same way.
            count.RectTransform.AnchoredPosition = new Vector2(72f * MathF.Cos(angle), 72f * MathF.Sin(angle));
            count.RectTransform.SizeDelta = new Vector2(50f, 28f);
            count.Transform.LocalEulerAngles = new Vector3(0f, 0f, i * wheel.m_AngleOfPart);
        }
        var hub = UIFactory.CreateImage(wheelArea, SpriteNames.Circle, new Vector2(70f, 70f), "Hub");
        hub.Color = Design.Palette.Surface;
        hub.RaycastTarget = false;
        HubTemplates.Picture(wheelArea, "HubStar", SpriteNames.Star, new Vector2(40f, 40f), Vector2.Zero);
        // At 168 units up, the pointer's centre lies between the edge of the body at 160 and that
        // of the rim at 170, so it reaches into the top sector.
        HubTemplates.Picture(wheelArea, "Pointer", RewardArt.WheelPointer, new Vector2(58f, 58f), new Vector2(0f, 168f));
        view._Wheel = wheel;

        // No click action is passed here; the view receives the button through _SpinButton.
        var spin = HubTemplates.Button(panel, BoardScreensTexts.SPIN, ButtonStyle.Accent, new Vector2(240f, 80f), new Vector2(0f, -190f), SpriteNames.Icons.Refresh);
        view._SpinButton = spin;

        // The prize card spans y from -275 to -125 and so covers the spin button, which spans -230
        // to -150. It is created after the button to lie over it.
        var prize = HubTemplates.Rect(panel, "Prize", new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(420f, 150f));
        var prizeCard = UIFactory.CreatePanel(prize, new Vector2(420f, 150f), dark: true, name: "Card");
        // The card takes pointer input itself, so once it is shown a tap on it does not fall
        // through to the spin button beneath.
        prizeCard.RaycastTarget = true;
        Label(prize, "Caption", BoardScreensTexts.YOU_WON, Design.TypeScale.Subtitle, Design.Palette.Accent, new Vector2(0f, 48f), new Vector2(380f, 34f), bold: true);
        var iconRow = HubTemplates.Rect(prize, "Icons", new Vector2(0.5f, 0.5f), new Vector2(0f, -14f), new Vector2(380f, 90f));
        iconRow.AddComponent<ButtonRow>()._Spacing = 14f;
        view._BoostWinIconPanel = iconRow;
        // The view gets the row and the boost button template together, as the prizes are not
        // known while the popup is being built.
        view._BoostButtonPrefab = BoardScreenTemplates.BoostButton;
        // The prize starts at scale zero, which hides it while the object stays active. Whoever
        // shows it has to scale it up, not activate it.
        prize.LocalScale = Vector3.Zero;
        view._WinPanel = prize.GameObject;

        HubTemplates.Button(panel, BoardScreensTexts.DONE, ButtonStyle.Primary, new Vector2(220f, 76f), new Vector2(0f, -318f), null, view.DoneButtonClick);
        return root;
    }

    /// <summary>
    /// Builds one day of the streak: a pale pill, an accent pill of the same size over it, a star
    /// and the day's number.
    /// </summary>
    private static CumulatioveBonusPanelRow BuildDay(Transform parent, int day)
    {
        var cell = HubTemplates.Rect(parent, "Day" + day, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36f, 56f));
        var row = cell.AddComponent<CumulatioveBonusPanelRow>();
        row._Day = day;
        var back = UIFactory.CreateImage(cell, SpriteNames.RoundedPill, new Vector2(36f, 56f), "Back", ImageType.Sliced);
        back.Color = Design.Palette.SurfaceAlt;
        back.RaycastTarget = false;
        var lit = UIFactory.CreateImage(cell, SpriteNames.RoundedPill, new Vector2(36f, 56f), "Reached", ImageType.Sliced);
        lit.Color = Design.Palette.Accent;
        lit.RaycastTarget = false;
        // The row controls the accent pill, not the pale one. The pale pill stays in place, so a
        // day that is not reached still has a background.
        row._BacgroundImage = lit;
        var star = HubTemplates.Picture(cell, "Star", SpriteNames.Star, new Vector2(24f, 24f), new Vector2(0f, 10f));
        row._IconImage = star;
        var number = UIFactory.CreateLabel(cell, day.ToString(System.Globalization.CultureInfo.InvariantCulture), Design.TypeScale.Caption, TextDark,
            TextAnchor.MiddleCenter, bold: true, name: "Number");
        number.RectTransform.AnchoredPosition = new Vector2(0f, -14f);
        number.RectTransform.SizeDelta = new Vector2(36f, 22f);
        // Puts the cell in its locked look from the start. This has to follow the assignments of
        // the two images, which the row holds for that purpose.
        row.Unlocked(false);
        return row;
    }

    // ---- boost videos --------------------------------------------------------------------------------

    /// <summary>The offer of a boost video: a message line, the three boosts, the text, the countdown, watch or done, and the shop.</summary>
    public static GameObject BuildWatchVideoPopup()
    {
        var size = new Vector2(464f, 560f);
        var (root, panel, view) = Popup<WatchVideoPopupView>(Game.Framework.Screens.ScreenIds.WatchVideoPopup._ScreenId!, size);
        Close(panel, size, view.Back);
        Label(panel, "Title", BoardScreensTexts.FREE_BOOSTS, Design.TypeScale.Headline, TextDark, new Vector2(0f, 226f), new Vector2(360f, 56f), bold: true);
        var message = Label(panel, "Message", "", Design.TypeScale.Body, Design.Palette.SuccessDark, new Vector2(0f, 170f), new Vector2(400f, 60f), bold: true);
        message.Wrapping = true;
        view._MessageText = message;
        var rewards = HubTemplates.Rect(panel, "Rewards", new Vector2(0.5f, 0.5f), new Vector2(0f, 76f), new Vector2(400f, 110f));
        // Three pictures of 92 with two gaps of 20 take 316 of the 400 units, so the row has room
        // to spare.
        rewards.AddComponent<ButtonRow>()._Spacing = 20f;
        for (int b = 0; b < 3; b++)
        {
            HubTemplates.Picture(rewards, "Boost" + b, HubArt.Boost(b, false), new Vector2(92f, 92f), Vector2.Zero);
        }
        view._RewardPanel = rewards.GameObject;
        var text = Label(panel, "Text", "", Design.TypeScale.Body, TextMuted, new Vector2(0f, -22f), new Vector2(400f, 80f));
        text.Wrapping = true;
        view._RewardText = text;
        var timer = Label(panel, "Timer", "", Design.TypeScale.Headline, Design.Palette.PrimaryDark, new Vector2(0f, 76f), new Vector2(300f, 60f), bold: true);
        // The timer sits at the same place as the row of boosts, so it starts inactive to keep the
        // two from overlapping. The view holds both and can swap them.
        timer.GameObject.SetActive(false);
        view._Timer = timer;
        var done = HubTemplates.Button(panel, BoardScreensTexts.WATCH, ButtonStyle.Success, new Vector2(280f, 84f), new Vector2(0f, -124f), SpriteNames.Icons.Play);
        // The view writes this caption itself through _DoneButtonCaption, so the component that
        // would fill in the localized term is switched off to keep the two from competing.
        if (done.Label?.GetComponent<LocalizedText>() is { } localized)
        {
            localized.Enabled = false;
        }
        view._DoneButton = done;
        view._DoneButtonCaption = done.Label;
        view._ButtonIconImage = done.Icon;
        // The button is created with a play icon so that it has an icon image at all; the picture
        // is then exchanged for the video badge. White leaves the badge's own colours untinted.
        if (done.Icon != null)
        {
            done.Icon.Sprite = SpriteAssets.Get(BoardScreenArt.Video, 48f, 48f);
            done.Icon.Color = Color.White;
        }
        view._ShopButton = HubTemplates.Button(panel, BoardScreensTexts.SHOP, ButtonStyle.Light, new Vector2(200f, 70f), new Vector2(0f, -222f));
        return root;
    }

    /// <summary>What a video gave: the boost and "+ n x", done and more boosts.</summary>
    public static GameObject BuildVideoWatchedPopup()
    {
        var size = new Vector2(440f, 470f);
        var (root, panel, view) = Popup<VideoWatchedPopupView>(Game.Framework.Screens.ScreenIds.VideoWatchedPopup._ScreenId!, size);
        Close(panel, size, view.CloseClick);
        Label(panel, "Title", BoardScreensTexts.YOUR_REWARD, Design.TypeScale.Headline, TextDark, new Vector2(0f, 180f), new Vector2(360f, 56f), bold: true);
        // The sunburst shares its centre with the boost picture and is created first, so it shines
        // from behind it.
        RewardTemplates.Sunburst(panel, 300f, new Vector2(0f, 60f));
        view._BoostWon = HubTemplates.Picture(panel, "Boost", HubArt.Boost(0, true), new Vector2(150f, 150f), new Vector2(0f, 60f));
        view._NumberText = Label(panel, "Number", "", Design.TypeScale.Display, Design.Palette.AccentDark, new Vector2(0f, -60f), new Vector2(300f, 70f), bold: true);
        var row = HubTemplates.Rect(panel, "Buttons", new Vector2(0.5f, 0.5f), new Vector2(0f, -160f), new Vector2(420f, 80f));
        row.AddComponent<ButtonRow>()._Spacing = 14f;
        // The view keeps the whole game object of this button, so it can hide it. With both
        // buttons shown the row takes 200 + 14 + 180 = 394 of its 420 units.
        view._BuyMoreButton = HubTemplates.Button(row, BoardScreensTexts.MORE_BOOSTS, ButtonStyle.Light, new Vector2(200f, 76f), Vector2.Zero, null,
            view.BuyMoreClick).GameObject;
        HubTemplates.Button(row, BoardScreensTexts.DONE, ButtonStyle.Success, new Vector2(180f, 76f), Vector2.Zero, null, view.CloseClick);
        return root;
    }

    // ---- explanations ----------------------------------------------------------------------------------

    /// <summary>The explanation of one boost: its icon, title, a board sketch and the description.</summary>
    public static GameObject BuildBoostTutorialPopup()
    {
        var size = new Vector2(464f, 560f);
        var (root, panel, view) = Popup<BoostTutorialPopupView>(Game.Framework.Screens.ScreenIds.BoostTutorialPopup._ScreenId!, size);
        Close(panel, size, view.Back);
        // The icon rises over the card's top edge: its upper side is at 240 + 55 = 295, while the
        // card ends at 280.
        view._Icon = HubTemplates.Picture(panel, "Icon", HubArt.Boost(0, false), new Vector2(110f, 110f), new Vector2(0f, 240f));
        view._Title = Label(panel, "Title", "", Design.TypeScale.Title, TextDark, new Vector2(0f, 160f), new Vector2(400f, 48f), bold: true);
        // One sketch per boost, all at the same spot and all created active, so the view has to
        // leave just one showing. The index in the array is the boost's number and must stay in
        // step with BoardScreenArt.Illustration.
        view._TutrorialObjects = Enumerable.Range(0, 3)
            .Select(b => HubTemplates.Picture(panel, "Illustration" + b, BoardScreenArt.Illustration(b), new Vector2(190f, 190f), new Vector2(0f, 30f)).GameObject)
            .ToArray();
        var description = Label(panel, "Description", "", Design.TypeScale.Body, TextMuted, new Vector2(0f, -118f), new Vector2(400f, 100f));
        description.Wrapping = true;
        view._Description = description;
        HubTemplates.Button(panel, TicTacToeMatchTexts.GOT_IT, ButtonStyle.Primary, new Vector2(240f, 76f), new Vector2(0f, -218f), null, view.Back);
        return root;
    }

    /// <summary>The explanation of one board modifier: its icon, name, a board sketch and the description.</summary>
    public static GameObject BuildModeTutorialPopup()
    {
        var size = new Vector2(464f, 580f);
        var (root, panel, view) = Popup<GameModTutorialPopupView>(Game.Framework.Screens.ScreenIds.ModeTutorialPopup._ScreenId!, size);
        Close(panel, size, view.Back);
        view._Icon = HubTemplates.Picture(panel, "Icon", HubArt.Mode(0), new Vector2(104f, 104f), new Vector2(0f, 250f));
        view._Title = Label(panel, "Title", "", Design.TypeScale.Title, TextDark, new Vector2(0f, 172f), new Vector2(400f, 48f), bold: true);
        // Works like the boost sketches, with the modifier's number as the index. The count comes
        // from HubArt.ModeCount, the same bound BoardScreenArt uses when it registers these
        // pictures, so each name asked for here has a painter.
        view._TutrorialObjects = Enumerable.Range(0, HubArt.ModeCount)
            .Select(m => HubTemplates.Picture(panel, "Illustration" + m, BoardScreenArt.ModeIllustration(m), new Vector2(190f, 190f), new Vector2(0f, 44f))
                .GameObject)
            .ToArray();
        var description = Label(panel, "Description", "", Design.TypeScale.Body, TextMuted, new Vector2(0f, -114f), new Vector2(404f, 120f));
        description.Wrapping = true;
        view._Description = description;
        HubTemplates.Button(panel, TicTacToeMatchTexts.GOT_IT, ButtonStyle.Primary, new Vector2(240f, 76f), new Vector2(0f, -230f), null, view.Back);
        return root;
    }

    /// <summary>The boosts' help: a button per boost that opens its explanation.</summary>
    public static GameObject BuildHelpPopup()
    {
        var size = new Vector2(464f, 440f);
        var (root, panel, view) = Popup<HelpTurotialPopupView>(Game.Framework.Screens.ScreenIds.HelpTurotialPopup._ScreenId!, size);
        Close(panel, size, view.Back);
        Label(panel, "Title", BoardScreensTexts.BOOSTS, Design.TypeScale.Headline, TextDark, new Vector2(0f, 160f), new Vector2(360f, 56f), bold: true);
        var hint = Label(panel, "Hint", BoardScreensTexts.BOOSTS_HELP, Design.TypeScale.Body, TextMuted, new Vector2(0f, 104f), new Vector2(400f, 40f));
        hint.Wrapping = true;
        var row = HubTemplates.Rect(panel, "Boosts", new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(420f, 170f));
        row.AddComponent<ButtonRow>()._Spacing = 20f;
        // The order must match the values of BoostType, because the loop uses b as the index into
        // the names, as the enum value and as the number of the picture.
        string[] names = { BoardScreensTexts.REWIND_BOOST, BoardScreensTexts.INSPECTOR_BOOST, BoardScreensTexts.BLACKOUT_BOOST };
        for (int b = 0; b < 3; b++)
        {
            var cell = HubTemplates.Rect(row, "Boost" + b, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 160f));
            // Reuses the boost button of the board screen, raised 24 units in its cell to leave
            // space for the name below.
            var button = BoardScreenTemplates.BoostButton.Instantiate<BoostButtonScript>(cell);
            button.Transform.LocalPosition = new Vector3(0f, 24f, 0f);
            button._Static = true;
            button._BoostType = (BoostType)b;
            button._BoostIcon!.Sprite = SpriteAssets.Get(HubArt.Boost(b, false), BoardScreenTemplates.BOOST_SIZE, BoardScreenTemplates.BOOST_SIZE);
            // Hides the parent of the remaining count and not just the text, so the badge around
            // the number goes too. The help is about what a boost does, not how many are left.
            button._BoostRemainingText!.Transform.Parent!.GameObject.SetActive(false);
            // Declared inside the loop, so each listener captures its own button and the view can
            // tell from the object which boost was tapped.
            var target = button.GameObject;
            button._Button!.OnClick.AddListener(HubTemplates.ClickSound);
            button._Button.OnClick.AddListener(() => view.BoostClick(target));
            Label(cell, "Name", names[b], Design.TypeScale.Caption, TextDark, new Vector2(0f, -52f), new Vector2(120f, 44f), bold: true).Wrapping = true;
        }
        return root;
    }
}
