/*
 * Builds the object trees of the options, rate, update, name, exit and cross-promotion popups in
 * code. Each public builder starts with Popup, which makes the root, the panel and the view
 * component, then adds the controls to the panel and stores them in the view's fields. The
 * builders only place and wire things: the click handling and the texts that depend on state
 * belong to the views, which fill them in Awake and Init. Popup hands back the panel, so a builder
 * returns the panel's parent, the root that carries the view. Positions are offsets from the
 * panel's centre, with y growing upwards.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Game.Framework.Screens;
using Game.Shell.Hub;
using Color = Engine.Color;

namespace Game.TicTacToe.Screens;

public static partial class MenuTemplates
{
    /// <summary>The path of the options that the overlay layer shows outside the screen stack.</summary>
    public const string OPTIONS_OVERLAY_TEMPLATE = "Prefabs/OptionsOverlay";

    /// <summary>A popup's root with its light panel and caption; returns the panel.</summary>
    private static RectTransform Popup<T>(string id, Vector2 size, string caption, out T view, float captionY = float.NaN) where T : BasePopupScreen, new()
    {
        // Runs on every build, ahead of the MenuArt names that the builders go on to use.
        MenuArt.Register();
        var root = new GameObject(id, ui: true);
        var panel = HubTemplates.PopupShell(root, size);
        // The views shown attach their listeners in Awake with null-conditional calls, so a button
        // field that is still unset by then gets no listener and raises no error. Builders must
        // therefore fill every field they want to work.
        view = root.AddComponent<T>();
        view._Panel = panel.GameObject;
        if (caption.Length > 0)
        {
            // NaN means "no position given" and needs IsNaN, since NaN never equals itself. The
            // default puts the caption 48 below the top edge: a panel 730 high gives 365 - 48 =
            // 317.
            float y = float.IsNaN(captionY) ? size.Y / 2f - 48f : captionY;
            // Taking 120 off the width leaves 60 free at each side, which keeps the caption clear
            // of the close button. At width 480 the caption ends at 180 and the button begins at
            // 186.
            Label(panel, "Caption", caption, Design.TypeScale.Title, Dark, new Vector2(0f, y), new Vector2(size.X - 120f, 48f), bold: true);
        }
        return panel;
    }

    /// <summary>
    /// Reads the panel's SizeDelta, so the panel must already have its size. The button is 60
    /// across and centred 24 and 26 inside the corner, so it sticks out by 6 at the right and 4 at
    /// the top.
    /// </summary>
    private static StyledButton Close(RectTransform panel) =>
        HubTemplates.IconButton(panel, SpriteNames.Icons.Close, ButtonStyle.Light, 60f, new Vector2(panel.SizeDelta.X / 2f - 24f, panel.SizeDelta.Y / 2f - 26f));

    /// <summary>An on/off switch that is a button: the knob slides between its two anchors, the track turns green or grey.</summary>
    private static StyledButton SwitchButton(Transform parent, Vector2 at)
    {
        var size = new Vector2(92f, 50f);
        var rt = HubTemplates.Rect(parent, "Switch", new Vector2(0.5f, 0.5f), at, size);
        var track = rt.AddComponent<Image>();
        // The track starts with the "on" sprite and the knob below starts at +21, the "on" anchor,
        // so both parts agree before the switch is first set.
        track.Sprite = SpriteAssets.Get(MenuArt.SwitchOn, size.X, size.Y);
        var button = rt.AddComponent<StyledButton>();
        button.TargetGraphic = track;
        // Pressing is shown by scale alone, which leaves the track's sprite to the on/off state.
        button.Transition = Transition.Scale;
        button.Scales = ScaleBlock.Default with { Highlighted = 1.03f, Pressed = 0.95f };
        button.OnClick.AddListener(HubTemplates.ClickSound);
        // The two anchors are invisible 1 by 1 rectangles that only mark positions. At 21 from the
        // centre, a knob 48 wide reaches 45, one unit inside the track's half width of 46.
        var on = HubTemplates.Rect(rt, "On", new Vector2(0.5f, 0.5f), new Vector2(21f, 0f), new Vector2(1f, 1f));
        var off = HubTemplates.Rect(rt, "Off", new Vector2(0.5f, 0.5f), new Vector2(-21f, 0f), new Vector2(1f, 1f));
        var knob = HubTemplates.Picture(rt, "Knob", MenuArt.Knob, new Vector2(48f, 48f), new Vector2(21f, 0f));
        var toggle = rt.AddComponent<ToggleButtonSwitch>();
        toggle._Toggle = knob;
        toggle._TogglePositionOn = on;
        toggle._TogglePositionOff = off;
        toggle._Background = track;
        var onSprite = SpriteAssets.Get(MenuArt.SwitchOn, size.X, size.Y);
        var offSprite = SpriteAssets.Get(MenuArt.SwitchOff, size.X, size.Y);
        // The order matters: the "on" sprite is at index 0 and the "off" sprite at index 1.
        toggle._BackgroundSpriteSwap = new Sprite?[] { onSprite, offSprite };
        // Right to left the switch turns round with its row ("on" at the reading side's end), as the platforms' switches do.
        return button;
    }

    /// <summary>A row of the options: an icon, a caption and the control at the right.</summary>
    private static RectTransform OptionRow(Transform parent, string name, string icon, Color tone, string caption, float y)
    {
        var row = UIFactory.CreateImage(parent, SpriteNames.RoundedLarge, new Vector2(430f, 72f), name, ImageType.Sliced);
        row.RectTransform.AnchoredPosition = new Vector2(0f, y);
        row.Color = Design.Palette.SurfaceAlt;
        // The row's background is only decoration and must not take the pointer.
        row.RaycastTarget = false;
        var content = HubTemplates.Stretch(row.Transform, "Content");
        // The mirror sits on the content, not on the background image. The method returns this
        // content so that a control the caller adds turns round together with the icon and
        // caption.
        content.AddComponent<RtlMirror>();
        var disc = HubTemplates.Picture(content, "Disc", SpriteNames.Circle, new Vector2(46f, 46f), new Vector2(-180f, 0f));
        disc.Color = tone;
        HubTemplates.Picture(content, "Icon", icon, new Vector2(28f, 28f), new Vector2(-180f, 0f));
        // The caption spans -150 to 70: it starts just after the disc, which ends at -157, and
        // stops before a switch at 160, whose left edge is 114.
        Label(content, "Caption", caption, Design.TypeScale.Subtitle, Dark, new Vector2(-40f, 0f), new Vector2(220f, 40f), bold: true,
            align: TextAnchor.MiddleLeft);
        return content;
    }

    // ---- the options -------------------------------------------------------------------------

    public static GameObject BuildOptionsPopup() => BuildOptionsPopup(ScreenIds.OptionsPopup._ScreenId!);

    /// <summary>
    /// The id becomes the root's name, so the same tree can be built under another id than the
    /// screen's own.
    /// </summary>
    public static GameObject BuildOptionsPopup(string id)
    {
        var panel = Popup<OptionsPopupView>(id, new Vector2(480f, 730f), HubTexts.OPTIONS, out var view);
        panel.AnchoredPosition = new Vector2(0f, -30f);
        // Also shown outside the screens engine (by the overlay layer): it mirrors whole on its own.
        view.AddComponent<RtlMirror>()._Deep = true;
        // The work is split over two components: the view on the root gets the close and
        // clear-progress controls, while OptionScript on the panel gets the switches, profile,
        // help and exit. The view reaches the other through _OptionsScript.
        var options = panel.AddComponent<OptionScript>();
        view._OptionsScript = options;
        view._CloseButton = Close(panel);

        // Centre of the first row. Rows are 72 high and 84 apart, which leaves gaps of 12: 236,
        // 152, 68 and -16.
        float y = 236f;
        options.NotifButton = SwitchButton(OptionRow(panel, "Notifications", MenuArt.Bell, Design.Palette.Warning, MenuTexts.NOTIFICATIONS, y),
            new Vector2(160f, 0f));
        options.SoundButton = SwitchButton(OptionRow(panel, "Sound", SpriteNames.Icons.SoundOn, Design.Palette.Primary, HubTexts.SOUND, y - 84f),
            new Vector2(160f, 0f));
        options.MusicButton = SwitchButton(OptionRow(panel, "Music", SpriteNames.Icons.MusicOn, Design.Palette.Secondary, HubTexts.MUSIC, y - 168f),
            new Vector2(160f, 0f));
        var language = OptionRow(panel, "Language", MenuArt.MoreGames, Design.Palette.Success, HubTexts.LANGUAGE, y - 252f);
        HubTemplates.LanguageChoice(language, 190f, new Vector2(104f, 0f));

        var buttons = HubTemplates.Rect(panel, "Buttons", new Vector2(0.5f, 0.5f), new Vector2(0f, -110f), new Vector2(430f, 76f));
        // ButtonRow spaces its children, which is why they are created at position zero. Two
        // buttons of 208 and a gap of 14 fill the row's 430 exactly.
        buttons.AddComponent<ButtonRow>()._Spacing = 14f;
        options._ProfileButton = HubTemplates.Button(buttons, HubTexts.PROFILE, ButtonStyle.Primary, new Vector2(208f, 72f), Vector2.Zero, MenuArt.Person);
        options._HelpButton = HubTemplates.Button(buttons, MenuTexts.HELP, ButtonStyle.Secondary, new Vector2(208f, 72f), Vector2.Zero, MenuArt.Help);
        var second = HubTemplates.Rect(panel, "Buttons2", new Vector2(0.5f, 0.5f), new Vector2(0f, -194f), new Vector2(430f, 76f));
        second.AddComponent<ButtonRow>()._Spacing = 14f;
        options.ExitButton = HubTemplates.Button(second, MenuTexts.EXIT, ButtonStyle.Light, new Vector2(208f, 72f), Vector2.Zero, MenuArt.Door);
        var credits = HubTemplates.Button(second, MenuTexts.CREDITS, ButtonStyle.Light, new Vector2(208f, 72f), Vector2.Zero, MenuArt.Star);
        // Neither the view nor OptionScript holds this button; its own component gets the
        // reference instead.
        credits.AddComponent<CreditsButton>()._Button = credits;

        var clear = HubTemplates.Button(panel, MenuTexts.CLEAR_PROGRESS, ButtonStyle.Ghost, new Vector2(300f, 60f), new Vector2(0f, -284f), MenuArt.Reset);
        // Label and icon are both optional on a button, so each is checked before the ghost
        // style's colour is replaced by the danger one.
        if (clear.Label != null)
        {
            clear.Label.Color = Design.Palette.DangerDark;
        }
        if (clear.Icon != null)
        {
            clear.Icon.Color = Design.Palette.DangerDark;
        }
        view._ClearProgressButton = clear;

        // The question before the campaign is cleared: a card over the popup's lower part.
        var confirm = UIFactory.CreatePanel(panel, new Vector2(440f, 250f), name: "ClearConfirm");
        // The card covers -355 to -105, over the clear button and the second button row. Being
        // created last, it is drawn above them.
        confirm.RectTransform.AnchoredPosition = new Vector2(0f, -230f);
        // The card takes the pointer itself, so that a tap beside its answers does not reach the
        // buttons it covers.
        confirm.RaycastTarget = true;
        HubTemplates.Picture(confirm.Transform, "Icon", MenuArt.Reset, new Vector2(44f, 44f), new Vector2(0f, 82f)).Color = Design.Palette.Danger;
        var question = Label(confirm.Transform, "Question", MenuTexts.CLEAR_PROGRESS_QUESTION, Design.TypeScale.Body, Dark, new Vector2(0f, 14f),
            new Vector2(400f, 84f), bold: true);
        question.Wrapping = true;
        var answers = HubTemplates.Rect(confirm.Transform, "Answers", new Vector2(0.5f, 0.5f), new Vector2(0f, -76f), new Vector2(400f, 72f));
        answers.AddComponent<ButtonRow>()._Spacing = 14f;
        view._ClearCancelButton = HubTemplates.Button(answers, MenuTexts.CANCEL, ButtonStyle.Light, new Vector2(180f, 68f), Vector2.Zero);
        view._ClearConfirmButton = HubTemplates.Button(answers, MenuTexts.CLEAR_PROGRESS_YES, ButtonStyle.Danger, new Vector2(180f, 68f), Vector2.Zero);
        view._ClearConfirm = confirm.GameObject;
        // Hidden from the start, so the question appears only once the object in _ClearConfirm is
        // activated.
        confirm.GameObject.SetActive(false);
        // Relies on PopupShell having put the panel directly under the root.
        return panel.Transform.Parent!.GameObject;
    }

    // ---- the rate, update and name popups ----------------------------------------------------

    public static GameObject BuildRateUsPopup()
    {
        // The caption is moved down to 40 because the stars take the space from 90 to 170, where
        // the default of 220 - 48 = 172 would place it.
        var panel = Popup<RateUsPopupView>(ScreenIds.RateUsPopUp._ScreenId!, new Vector2(464f, 440f), MenuTexts.RATE_CAPTION, out var view, 40f);
        var stars = HubTemplates.Rect(panel, "Stars", new Vector2(0.5f, 0.5f), new Vector2(0f, 130f), new Vector2(360f, 80f));
        stars.AddComponent<ButtonRow>()._Spacing = 6f;
        for (int i = 0; i < 5; i++)
        {
            // The stars are plain pictures without a handler; the answer comes from the buttons
            // alone. Five of 62 with gaps of 6 take 334 of the 360.
            HubTemplates.Picture(stars, "Star" + i, SpriteNames.Star, new Vector2(62f, 62f), Vector2.Zero);
        }
        var text = Label(panel, "Text", MenuTexts.RATE_TEXT, Design.TypeScale.Body, DarkMuted, new Vector2(0f, -14f), new Vector2(400f, 56f));
        text.Wrapping = true;
        var row = HubTemplates.Rect(panel, "Buttons", new Vector2(0.5f, 0.5f), new Vector2(0f, -124f), new Vector2(420f, 76f));
        row.AddComponent<ButtonRow>()._Spacing = 14f;
        view.LaterButton = HubTemplates.Button(row, HubTexts.LATER, ButtonStyle.Light, new Vector2(180f, 72f), Vector2.Zero);
        view.RateButton = HubTemplates.Button(row, HubTexts.RATE_US, ButtonStyle.Accent, new Vector2(210f, 72f), Vector2.Zero, SpriteNames.Star);
        // Closing is not the same as "later": the view reports this button to the rate service as
        // "never".
        view.CloseButton = Close(panel);
        return panel.Transform.Parent!.GameObject;
    }

    public static GameObject BuildUpdateVersionPopup()
    {
        var panel = Popup<UpdateVersionPopupView>(ScreenIds.UpdateVersionPopup._ScreenId!, new Vector2(464f, 460f), MenuTexts.UPDATE_CAPTION, out var view,
            50f);
        // Created before the icon so that it lies behind it.
        Glow(panel, new Vector2(0f, 134f), 220f, Design.Palette.Primary, 0.45f);
        HubTemplates.Picture(panel, "Icon", HubArt.GameIcon(0), new Vector2(120f, 120f), new Vector2(0f, 134f));
        var message = Label(panel, "Message", MenuTexts.UPDATE_TEXT, Design.TypeScale.Body, DarkMuted, new Vector2(0f, -20f), new Vector2(400f, 70f));
        message.Wrapping = true;
        // Init replaces this text with the configuration's message, and leaves it as built when
        // that message is null or blank.
        view._UpdateMessage = message;
        view.UpdateButton = HubTemplates.Button(panel, MenuTexts.UPDATE, ButtonStyle.Success, new Vector2(260f, 76f), new Vector2(0f, -140f),
            SpriteNames.Icons.Refresh);
        view.CloseButton = Close(panel);
        return panel.Transform.Parent!.GameObject;
    }

    public static GameObject BuildEnterNamePopup()
    {
        var panel = Popup<EnterNamePopupView>(ScreenIds.EnterNamePopup._ScreenId!, new Vector2(464f, 400f), MenuTexts.NAME_CAPTION, out var view, 50f);
        // The ring is 100 wide and the avatar over it 92, so a border of 4 stays visible all
        // round.
        var ring = HubTemplates.Picture(panel, "Ring", SpriteNames.Circle, new Vector2(100f, 100f), new Vector2(0f, 124f));
        ring.Color = Design.Palette.Accent;
        var avatar = HubTemplates.Picture(panel, "Avatar", HubArt.Avatar(0), new Vector2(92f, 92f), new Vector2(0f, 124f));
        // Avatar 0 is only the first picture; the component swaps in the player's own when it is
        // enabled.
        avatar.AddComponent<AvatarFollowsPlayer>()._Image = avatar;
        var field = UIFactory.CreateTextField(panel, HubTexts.Get(ProfileTexts.NAME_HINT), "", Game.App.State.PlayerNames.MAX_LENGTH, 360f, "NameInput");
        field.GameObject.RectTransform!.AnchoredPosition = new Vector2(0f, -24f);
        view._PlayerNameText = field;
        // This popup gets no close button. Done also accepts an empty field, for which the view
        // saves a default name.
        view._DoneButton = HubTemplates.Button(panel, MenuTexts.DONE, ButtonStyle.Success, new Vector2(240f, 76f), new Vector2(0f, -124f));
        return panel.Transform.Parent!.GameObject;
    }

    // ---- leaving -----------------------------------------------------------------------------

    public static GameObject BuildExitGamePopup() => BuildExit<ExitGamePopupView>(ScreenIds.ExitGamePopup._ScreenId!, promo: false);

    public static GameObject BuildExitGamePromoPopup() => BuildExit<ExitGamePromoPopupView>(ScreenIds.ExitGamePopupPromo._ScreenId!, promo: true);

    /// <summary>
    /// The flag picks the panel's size while the view's type decides whether the promotion card is
    /// built, so callers must pass a matching pair.
    /// </summary>
    private static GameObject BuildExit<T>(string id, bool promo) where T : ExitGamePopupView, new()
    {
        var size = promo ? new Vector2(464f, 620f) : new Vector2(464f, 420f);
        // Everything shared by both variants is measured from the top edge, so the extra 200 of
        // the promo panel end up free at the bottom for the card.
        float top = size.Y / 2f;
        var panel = Popup<T>(id, size, HubTexts.QUIT_CAPTION, out var view, top - 130f);
        var disc = HubTemplates.Picture(panel, "Disc", SpriteNames.Circle, new Vector2(72f, 72f), new Vector2(0f, top - 78f));
        disc.Color = Design.Palette.Primary;
        HubTemplates.Picture(panel, "Door", MenuArt.Door, new Vector2(42f, 42f), new Vector2(0f, top - 78f));
        var text = Label(panel, "Text", HubTexts.QUIT_TEXT, Design.TypeScale.Body, DarkMuted, new Vector2(0f, top - 176f), new Vector2(400f, 50f));
        text.Wrapping = true;
        var row = HubTemplates.Rect(panel, "Buttons", new Vector2(0.5f, 0.5f), new Vector2(0f, top - 258f), new Vector2(420f, 76f));
        row.AddComponent<ButtonRow>()._Spacing = 14f;
        // "No" runs the view's Back, which closes the popup and also hides the game promo button.
        view._NoButton = HubTemplates.Button(row, HubTexts.NO, ButtonStyle.Light, new Vector2(180f, 72f), Vector2.Zero);
        view._YesButton = HubTemplates.Button(row, HubTexts.YES, ButtonStyle.Danger, new Vector2(180f, 72f), Vector2.Zero);
        view._RateButton = HubTemplates.Button(panel, HubTexts.RATE_US, ButtonStyle.Ghost, new Vector2(220f, 56f), new Vector2(0f, top - 338f),
            SpriteNames.Star);
        // The field is declared as the base Button, so the label is reached through a type test.
        if (view._RateButton is StyledButton rate && rate.Label != null)
        {
            rate.Label.Color = Design.Palette.AccentDark;
        }
        if (view is ExitGamePromoPopupView promoView)
        {
            var card = UIFactory.CreateImage(panel, SpriteNames.RoundedLarge, new Vector2(420f, 190f), "Promo", ImageType.Sliced);
            // The card covers -277 to -87, below the rate button, which ends at -56 in the panel
            // 620 high.
            card.RectTransform.AnchoredPosition = new Vector2(0f, -182f);
            card.Color = Design.Palette.SurfaceAlt;
            card.RaycastTarget = false;
            var content = HubTemplates.Stretch(card.Transform, "Content");
            content.AddComponent<RtlMirror>();
            Label(content, "Try", MenuTexts.EXIT_TRY_INSTEAD, Design.TypeScale.Caption, DarkMuted, new Vector2(60f, 54f), new Vector2(260f, 28f),
                bold: true, align: TextAnchor.MiddleLeft);
            // Game 1 is also the id that Init falls back to when it gets none. Init changes the
            // icon only for an id within the icon list.
            promoView._Icon = HubTemplates.Picture(content, "Icon", HubArt.GameIcon(1), new Vector2(140f, 140f), new Vector2(-128f, 0f));
            // Built without a text; Init writes the promoted game's name.
            promoView._GameName = Value(content, "Game", Design.TypeScale.Title, Dark, new Vector2(60f, 14f), new Vector2(260f, 40f),
                align: TextAnchor.MiddleLeft);
            promoView._PromoButton = HubTemplates.Button(content, HubTexts.PLAY_NOW, ButtonStyle.Success, new Vector2(200f, 64f), new Vector2(50f, -50f),
                SpriteNames.Icons.Play);
        }
        return panel.Transform.Parent!.GameObject;
    }

    // ---- cross-promotion ---------------------------------------------------------------------

    public static GameObject BuildCrossPromoPopup()
    {
        // The empty caption makes Popup skip its own, since each layout brings one.
        var panel = Popup<CrossPromoPopupView>(ScreenIds.CrossPromoGamePopup._ScreenId!, new Vector2(464f, 520f), "", out var view);
        // The last argument equals the type number that Init compares, so 0, 1 and 2 each show one
        // layout; any other number leaves all three hidden.
        view._Type1 = PromoLayout(panel, "Type1", MenuTexts.CROSS_PROMO_CAPTION_1, Design.Palette.Primary, 0);
        view._Type2 = PromoLayout(panel, "Type2", MenuTexts.CROSS_PROMO_CAPTION_2, Design.Palette.Secondary, 1);
        view._Type3 = PromoLayout(panel, "Type3", MenuTexts.CROSS_PROMO_CAPTION_3, Design.Palette.Success, 2);
        // Shared by the three layouts; the view passes the current type on with the click.
        view._MoreGamesButton = HubTemplates.Button(panel, HubTexts.PLAY_NOW, ButtonStyle.Success, new Vector2(280f, 80f), new Vector2(0f, -186f),
            SpriteNames.Icons.Play);
        view._CloseButton = Close(panel);
        return panel.Transform.Parent!.GameObject;
    }

    /// <summary>One of the three looks of the cross-promotion: a caption, a picture and a line, arranged differently.</summary>
    private static GameObject PromoLayout(Transform panel, string name, string caption, Color tone, int kind)
    {
        var layout = HubTemplates.Stretch(panel, name);
        // Kind 1 lowers the picture to 40, and its caption and text move down too. Kinds 0 and 2
        // share all positions and differ in picture, tone and caption.
        float pictureY = kind == 1 ? 40f : 86f;
        Glow(layout, new Vector2(0f, pictureY), 260f, tone, 0.45f);
        HubTemplates.Picture(layout, "Picture", kind == 2 ? MenuArt.Gift : MenuArt.MoreGames, new Vector2(120f, 120f), new Vector2(0f, pictureY)).Color = tone;
        Label(layout, "Caption", caption, Design.TypeScale.Title, Dark, new Vector2(0f, kind == 1 ? 184f : 198f), new Vector2(380f, 44f), bold: true);
        var text = Label(layout, "Text", MenuTexts.CROSS_PROMO_TEXT, Design.TypeScale.Body, DarkMuted, new Vector2(0f, kind == 1 ? -70f : -40f),
            new Vector2(380f, 56f));
        text.Wrapping = true;
        // All layouts start hidden, and the view's Init activates the chosen one.
        layout.GameObject.SetActive(false);
        return layout.GameObject;
    }
}

/// <summary>Shows the player's avatar whenever it is shown.</summary>
public class AvatarFollowsPlayer : Behaviour
{
    public Image? _Image;

    /// <summary>
    /// Runs at each enabling, so an avatar changed meanwhile appears the next time the popup is
    /// shown, not while it stays open.
    /// </summary>
    protected override void OnEnable()
    {
        // Without an image, a sprite holder or a player icon, the current picture stays.
        if (_Image != null && DynamicSpritesHolder._Instance?.GetPlayerIcon() is { } sprite)
        {
            _Image.Sprite = sprite;
        }
    }
}
