/*
 * Builds the puzzle's scenes in code. BuildHome, BuildSelectLevel and BuildMain are registered as
 * scene builders by HexPuzzleComposition; each first calls BuildKit for the camera, canvas, sound,
 * dialogs, toast and fader, then adds its own controls and hands them to its controllers through
 * their fields. Dialogs, buttons, tiles and pieces are wrapped in Templates, whose build methods
 * run when an instance is needed. The fader and the dialogs' animator controller are made once and
 * shared across scenes. The behaviours at the end scale the board's field, hide the hub's back
 * arrow, pulse the hints and close the hint shop.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Graphics;
using Engine.Input;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Layout;
using Game.Framework.Pooling;
using Game.Framework.Screens;
using Game.Shell.Hub;
using Color = Engine.Color;

namespace Game.Games.HexPuzzle;

/// <summary>
/// The object trees of the hex puzzle's scenes on the 540 x 960 canvas: the world list with its
/// world cards, the level list in pages of twenty hexagon buttons, and the board with its tray,
/// top bar and dialogs; and the hexagon, piece and dialog templates they use. Every scene has
/// the kit's sound, music, dialog manager, toast and screen fader.
/// </summary>
public static class HexScenes
{
    /// <summary>
    /// The three orders stack the canvases: dialogs above the scene, and the fader above both so
    /// that it can cover an open dialog too. Keep them in this sequence.
    /// </summary>
    public const int GAME_ORDER = 0;
    public const int DIALOG_ORDER = 20;
    public const int FADER_ORDER = 60;

    /// <summary>Where the board and the tray sit on the canvas, and how much room each has.</summary>
    public static readonly Vector2 BoardCenter = new(0, 150);
    /// <summary>
    /// On the canvas, whose middle is 0 and whose top is 480, the board's room runs from −75 to 375
    /// and the tray's from −397 to −147. The top bar begins at 379, so a taller room or a higher
    /// centre would run under it.
    /// </summary>
    public static readonly Vector2 BoardRoom = new(510, 450);
    public static readonly Vector2 TrayCenter = new(0, -272);
    public static readonly Vector2 TrayRoom = new(510, 250);
    public const float MAX_FIELD_SCALE = 1.25f;

    private static readonly Color TextDark = Design.Palette.Text;
    private static readonly Color TextMuted = Design.Palette.TextMuted;
    private static readonly Color TextLight = Design.Palette.TextOnDark;

    // ---- shared --------------------------------------------------------------------------------

    /// <summary>What every puzzle scene holds, and the canvas to build on.</summary>
    internal sealed record Kit(Canvas Canvas, Transform Root, Transform Dialogs, DialogController Controller, Camera Camera);

    /// <summary>
    /// The caller's dialogs action fills an array with one place per DialogType before the
    /// controller receives it; kinds a scene does not offer stay null. The returned record carries
    /// what the scene builders go on with, and new content belongs under its Root.
    /// </summary>
    internal static Kit BuildKit(string sceneName, Action<Template?[]> dialogs)
    {
        HubArt.Register();
        HexArt.Register();
        // Skipped when there is no game model yet, so a scene can also be built without the app's
        // state.
        if (Game.App.State.GameModel.Instance is { } model)
        {
            model._GameState._CurrentGameId = HexPuzzleComposition.GAME_ID;
        }
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, -10);
        var view = camera.AddComponent<Camera>();
        view.BackgroundColor = Design.Palette.BackgroundBottom;

        var canvas = UIFactory.CreateCanvas("HexCanvas", GAME_ORDER);
        // The app's overlays (banners, the options sheet) are shown on the scene's main canvas.
        canvas.GameObject.Tag = IndependentPopupHandler.MAIN_CANVAS_TAG;
        HubTemplates.Backdrop(canvas.Transform);
        var root = HubTemplates.Stretch(canvas.Transform, "Scene");

        var audio = new GameObject("Audio");
        var sound = audio.AddComponent<Sound>();
        sound.audioSource = audio.AddComponent<AudioSource>();
        var loop = new GameObject("Loop", audio.Transform);
        sound.loopAudioSource = loop.AddComponent<AudioSource>();
        sound.buttonClips = new[] { AudioClips.Get(AudioClips.Click) };
        // The whoosh stands at two places on purpose of position: index 2 and index 3. Inserting a
        // clip in the middle would move the ones after it.
        sound.otherClips = new[]
        {
            AudioClips.Get(AudioClips.Pop), AudioClips.Get(AudioClips.PlaceO), AudioClips.Get(AudioClips.Whoosh),
            AudioClips.Get(AudioClips.Whoosh), AudioClips.Get(AudioClips.WinFanfare),
        };
        audio.AddComponent<ButtonSound>().audioClips = sound.buttonClips;
        audio.AddComponent<OtherSound>().audioClips = sound.otherClips;
        var music = audio.AddComponent<Music>();
        // Index 0 is left empty and the puzzle's tune is at index 1.
        music.musicClips = new[] { null, AudioClips.Get(HexPuzzleComposition.MusicClip) };
        audio.AddComponent<HidePanelBack>();

        var dialogCanvas = UIFactory.CreateCanvas("HexDialogs", DIALOG_ORDER);
        var overlay = HubTemplates.Stretch(dialogCanvas.Transform, "DialogOverlay").AddComponent<Image>();
        overlay.Color = Design.Palette.Scrim;
        overlay.AddComponent<DialogOverlay>().image = overlay;
        var holder = HubTemplates.Stretch(dialogCanvas.Transform, "Dialogs");
        var controller = holder.AddComponent<DialogController>();
        controller.parent = holder;
        // Sized by the number of dialog kinds and indexed by the kind's own value, so this relies
        // on DialogType's values running from 0 without gaps.
        var templates = new Template?[Enum.GetValues<DialogType>().Length];
        dialogs(templates);
        controller.baseDialogs = templates;
        BuildToast(dialogCanvas.Transform);
        EnsureFader();
        _ = sceneName;
        return new Kit(canvas, root, holder, controller, view);
    }

    /// <summary>The fade between the puzzle's scenes (made once; it lives across them).</summary>
    public static ScreenFader EnsureFader()
    {
        // A fader that is still alive is reused, so scene after scene can call this without
        // stacking up covers.
        if (ScreenFader.instance.IsAlive())
        {
            return ScreenFader.instance!;
        }
        var canvas = UIFactory.CreateCanvas("HexFader", FADER_ORDER);
        var cover = HubTemplates.Stretch(canvas.Transform, "Cover");
        var image = cover.AddComponent<Image>();
        image.Color = ((Color)Design.Palette.FadeCover).WithAlpha(0f);
        // The cover fills the screen above everything else, and as a raycast target it would take
        // the taps meant for the scene even while transparent.
        image.RaycastTarget = false;
        var animator = canvas.AddComponent<Animator>();
        const float d = ScreenFader.DURATION;
        // Both clips find the image by the name "Cover", so the child made above must keep that
        // name. OUT takes it from clear to opaque, IN from opaque to clear.
        var fadeOut = new AnimationClip(ScreenFader.OUT_STATE, d).Alpha("Cover", new(0f, 0f, Ease.InOutSine), new(d, 1f));
        var fadeIn = new AnimationClip(ScreenFader.IN_STATE, d).Alpha("Cover", new(0f, 1f, Ease.InOutSine), new(d, 0f));
        var states = new AnimatorController().AddTrigger(ScreenFader.FADE_OUT).AddTrigger(ScreenFader.FADE_IN);
        states.AddState(ScreenFader.IN_STATE, fadeIn);
        states.AddState(ScreenFader.OUT_STATE, fadeOut);
        // Leaving from any state lets a fade start whatever the animator is doing, including the
        // middle of the other fade.
        states.AddAnyStateTransition(ScreenFader.OUT_STATE).When(ScreenFader.FADE_OUT);
        states.AddAnyStateTransition(ScreenFader.IN_STATE).When(ScreenFader.FADE_IN);
        states.SetDefaultState(ScreenFader.IN_STATE);
        animator.Controller = states;
        // The default state is the fade in, which begins fully opaque. Playing it through to its
        // end at once leaves the cover clear, so making the fader does not darken the screen; the
        // animator is then switched off and rests there.
        animator.Advance(d);
        animator.Enabled = false;
        var fader = canvas.AddComponent<ScreenFader>();
        fader.animator = animator;
        // Tells the fader by scene name which scenes are its own: the ones in
        // HexPuzzleComposition.Scenes.
        fader.servesScene = HexPuzzleComposition.IsHexScene;
        return fader;
    }

    private static Text Label(Transform parent, string name, string term, float size, Color color, Vector2 at, Vector2 box, bool bold = false,
        TextAnchor align = TextAnchor.MiddleCenter) => HubTemplates.Label(parent, name, term, size, color, at, box, align, bold);

    /// <summary>
    /// A label without a term, for text that a script fills in later, such as a level number or a
    /// count. It shrinks to fit its box, but not below size 12.
    /// </summary>
    internal static Text Value(Transform parent, string name, float size, Color color, Vector2 at, Vector2 box, bool bold = true)
    {
        var text = UIFactory.CreateLabel(parent, "", size, color, TextAnchor.MiddleCenter, bold, name);
        text.RectTransform.AnchoredPosition = at;
        text.RectTransform.SizeDelta = box;
        text.BestFit = true;
        text.MinSize = 12f;
        return text;
    }

    /// <summary>A caption button; its click runs <paramref name="click"/> (the dialogs play their own sounds).</summary>
    private static StyledButton Button(Transform parent, string term, ButtonStyle style, Vector2 size, Vector2 at, string? icon, Action? click)
    {
        // The caption is looked up now, and the term also goes onto the label's LocalizedText
        // below, which keeps text and term together. In a button row the position given is zero,
        // since the row arranges its buttons.
        var button = UIFactory.CreateButton(parent, HexPuzzleTexts.Get(term), style, size, icon, term);
        button.GameObject.RectTransform!.AnchoredPosition = at;
        if (button.Label != null)
        {
            button.Label.AddComponent<LocalizedText>()._Term = term;
        }
        if (click != null)
        {
            button.OnClick.AddListener(() => click());
        }
        return button;
    }

    private static StyledButton Round(Transform parent, string icon, ButtonStyle style, float size, Vector2 at, Action? click = null)
    {
        var button = UIFactory.CreateIconButton(parent, icon, style, size);
        button.GameObject.RectTransform!.AnchoredPosition = at;
        // A light button needs a dark icon to be readable. Other styles keep the colour the
        // factory gives, which is why BuildMain tints the accent coloured hint button itself.
        if (style == ButtonStyle.Light && button.Icon != null)
        {
            button.Icon.Color = TextDark;
        }
        if (click != null)
        {
            button.OnClick.AddListener(() => click());
        }
        return button;
    }

    /// <summary>A round button that loads a scene (its key the back key) or runs an action.</summary>
    internal static ButtonGotoScene BackButton(Transform parent, string icon, Vector2 at, string scene, Action? action = null)
    {
        // There are two ways to use it: BuildHome passes an empty scene name with an action that
        // asks before quitting, while the level list and the board pass a scene name and no
        // action.
        var button = Round(parent, icon, ButtonStyle.Light, 70, at);
        button.GameObject.Name = "BackButton";
        var go = button.AddComponent<ButtonGotoScene>();
        go.scene = scene;
        go.useScreenFader = true;
        go.useKeyCode = true;
        go.keyCode = Key.Back;
        go.action = action;
        return go;
    }

    /// <summary>A switch button showing one of two icons.</summary>
    private static T Switch<T>(Transform parent, string onIcon, string offIcon, Vector2 at, float size = 64f) where T : TButton, new()
    {
        var button = Round(parent, onIcon, ButtonStyle.Light, size, at);
        var toggle = button.AddComponent<T>();
        // Without an icon neither on nor off is set, and the toggle has no pictures to switch.
        if (button.Icon != null)
        {
            toggle.on = button.Icon.GameObject;
            // The second icon is placed beside the first, under the same parent, and not inside
            // it: as a child it would vanish whenever the first one is hidden. It copies the size
            // and position so that the two swap in place.
            var off = UIFactory.CreateImage(button.Icon.Transform.Parent!, offIcon, button.Icon.RectTransform.SizeDelta, "IconOff");
            off.Color = TextDark;
            off.RaycastTarget = false;
            off.PreserveAspect = true;
            off.RectTransform.AnchoredPosition = button.Icon.RectTransform.AnchoredPosition;
            toggle.off = off.GameObject;
        }
        return toggle;
    }

    /// <summary>
    /// For decoration: it takes no taps, so a picture lying over a button does not block it, and it
    /// keeps its proportions inside the given size.
    /// </summary>
    private static Image Picture(Transform parent, string name, string sprite, Vector2 size, Vector2 at)
    {
        var image = UIFactory.CreateImage(parent, sprite, size, name);
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        image.RectTransform.AnchoredPosition = at;
        return image;
    }

    // ---- dialogs ---------------------------------------------------------------------------------

    private static AnimatorController? s_dialogStates;

    /// <summary>Idle at rest; "show" pops the card in, "hide" lets it shrink away.</summary>
    public static AnimatorController DialogStates()
    {
        // The states hold no data of a particular dialog, so one controller, built at the first
        // call, serves every dialog made by DialogShell.
        if (s_dialogStates != null)
        {
            return s_dialogStates;
        }
        var one = Vector3.One;
        // The card is fully opaque after 0.14 s while it goes on growing until 0.32 s; OutBack
        // carries it slightly past full size before it settles.
        var show = new AnimationClip("Show", 0.32f)
            .AddTrack(new CanvasGroupAlphaTrack("Content", new(0f, 0f, Ease.OutQuad), new(0.14f, 1f)))
            .Scale("Content", new(0f, new Vector3(0.6f, 0.6f, 1f), Ease.OutBack), new(0.32f, one));
        var states = new AnimatorController().AddTrigger(Dialog.SHOW).AddTrigger(Dialog.HIDE);
        states.AddState(Dialog.IDLE);
        // Show returns to Idle when its clip has run to the end, and that matters because Hide can
        // be entered from Idle alone. Hide has no way out: the dialog stays shrunk and clear after
        // it.
        states.AddState("Show", show).AddTransition(Dialog.IDLE).WithExitTime(1f);
        states.AddState("Hide", HidingClip());
        states.GetState(Dialog.IDLE).AddTransition("Show").When(Dialog.SHOW);
        states.GetState(Dialog.IDLE).AddTransition("Hide").When(Dialog.HIDE);
        states.SetDefaultState(Dialog.IDLE);
        return s_dialogStates = states;
    }

    /// <summary>
    /// Makes a new clip at each call: one becomes the Hide state above, and each dialog gets
    /// another as its hidingAnimation. Building both here keeps their 0.18 s the same.
    /// </summary>
    private static AnimationClip HidingClip() => new AnimationClip("Hide", 0.18f)
        .AddTrack(new CanvasGroupAlphaTrack("Content", new(0f, 1f, Ease.InQuad), new(0.18f, 0f)))
        .Scale("Content", new(0f, Vector3.One, Ease.InQuad), new(0.18f, new Vector3(0.85f, 0.85f, 1f)));

    /// <summary>A dialog's root (it takes every tap outside its card) and its card; returns the card.</summary>
    private static RectTransform DialogShell<T>(string name, Vector2 size, out T dialog) where T : Dialog, new()
    {
        var root = new GameObject(name, ui: true);
        root.RectTransform!.Stretch();
        root.AddComponent<Image>().Color = Color.Clear;
        // The animation clips address this child by the name "Content"; under another name the
        // dialog would stay invisible, as it starts with an alpha of 0.
        var content = HubTemplates.Rect(root.Transform, "Content", new Vector2(0.5f, 0.5f), new Vector2(0, 20), size);
        var group = content.AddComponent<CanvasGroup>();
        // Alpha and scale start at the first keys of the Show clip, so the card does not flash at
        // full size before the animation begins.
        group.Alpha = 0f;
        content.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        var card = UIFactory.CreatePanel(content, size, name: "Card");
        card.RectTransform.Stretch();
        content.AddComponent<RtlMirror>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = DialogStates();
        dialog = root.AddComponent<T>();
        dialog.anim = animator;
        dialog.hidingAnimation = HidingClip();
        return content;
    }

    private static Text Title(RectTransform card, string term, float y)
    {
        var title = Label(card, "Title", term, Design.TypeScale.Title, TextDark, new Vector2(0, y), new Vector2(card.SizeDelta.X - 60, 48), bold: true);
        return title;
    }

    /// <summary>
    /// Unlike the title, a message wraps, so its height has to leave room for more than one line in
    /// longer languages.
    /// </summary>
    private static Text Message(RectTransform card, string term, float y, float height = 90f)
    {
        var text = Label(card, "Message", term, Design.TypeScale.Body, TextMuted, new Vector2(0, y), new Vector2(card.SizeDelta.X - 70, height));
        text.Wrapping = true;
        return text;
    }

    /// <summary>
    /// The buttons are put in at position zero, and arranging them is left to ButtonRow.
    /// </summary>
    private static RectTransform Row(RectTransform card, float y, float width = 420f)
    {
        var row = HubTemplates.Rect(card, "Buttons", new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(width, 76));
        row.AddComponent<ButtonRow>();
        return row;
    }

    /// <summary>
    /// Title and message start empty because the question differs with each use; the dialog keeps
    /// both labels in its fields so that the text can be set when it is shown.
    /// </summary>
    public static GameObject BuildYesNoDialog() => BuildQuestion<YesNoDialog>("YesNoDialog", "", "");

    public static GameObject BuildQuitDialog() => BuildQuestion<QuitGameDialog>("QuitGameDialog", HexPuzzleTexts.QUIT_TITLE, HexPuzzleTexts.QUIT_TEXT);

    /// <summary>
    /// T has to derive from YesNoDialog, which supplies the labels and the two click handlers wired
    /// here. The quit dialog therefore shares this whole layout and differs in its type and its two
    /// terms.
    /// </summary>
    private static GameObject BuildQuestion<T>(string name, string titleTerm, string messageTerm) where T : YesNoDialog, new()
    {
        var card = DialogShell<T>(name, new Vector2(460, 320), out var dialog);
        dialog.title = Title(card, titleTerm, 104);
        dialog.message = Message(card, messageTerm, 22);
        var row = Row(card, -102);
        Button(row, HexPuzzleTexts.NO, ButtonStyle.Light, new Vector2(190, 72), Vector2.Zero, null, dialog.OnNoClick);
        Button(row, HexPuzzleTexts.YES, ButtonStyle.Success, new Vector2(190, 72), Vector2.Zero, null, dialog.OnYesClick);
        return dialog.GameObject;
    }

    /// <summary>
    /// The card of the yes/no question with a single button; its title and message start empty as
    /// well.
    /// </summary>
    public static GameObject BuildOkDialog()
    {
        var card = DialogShell<OkDialog>("OkDialog", new Vector2(460, 320), out var dialog);
        dialog.title = Title(card, "", 104);
        dialog.message = Message(card, "", 22);
        Button(card, HexPuzzleTexts.OK, ButtonStyle.Primary, new Vector2(220, 72), new Vector2(0, -102), null, dialog.OnOkClick);
        return dialog.GameObject;
    }

    public static GameObject BuildPauseDialog()
    {
        var card = DialogShell<PauseDialog>("PauseDialog", new Vector2(440, 430), out var dialog);
        dialog.title = Title(card, HexPuzzleTexts.PAUSED, 156);
        var toggles = HubTemplates.Rect(card, "Switches", new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(200, 80));
        Switch<ButtonSoundToggle>(toggles, SpriteNames.Icons.SoundOn, SpriteNames.Icons.SoundOff, new Vector2(-50, 0), 72);
        Switch<ButtonMusicToggle>(toggles, SpriteNames.Icons.MusicOn, SpriteNames.Icons.MusicOff, new Vector2(50, 0), 72);
        // Close is called straight from this lambda, so the click sound is played here first. The
        // replay button below hands its click to the dialog's own handler instead.
        Button(card, HexPuzzleTexts.RESUME, ButtonStyle.Success, new Vector2(300, 76), new Vector2(0, -36), SpriteNames.Icons.Play, () =>
        {
            Sound.instance?.PlayButton();
            dialog.Close();
        });
        Button(card, HexPuzzleTexts.REPLAY, ButtonStyle.Light, new Vector2(300, 76), new Vector2(0, -130), SpriteNames.Icons.Refresh,
            dialog.OnReplayClick);
        return dialog.GameObject;
    }

    public static GameObject BuildCompleteDialog()
    {
        var card = DialogShell<CompleteDialog>("CompleteDialog", new Vector2(460, 470), out var dialog);
        var glow = Picture(card, "Glow", SpriteNames.Glow, new Vector2(330, 330), new Vector2(0, 70));
        glow.Color = ((Color)Design.Palette.Accent).WithAlpha(0.5f);
        var logo = Picture(card, "Logo", HexArt.Logo, new Vector2(190, 190), new Vector2(0, 80));
        logo.AddComponent<Bob>()._Amplitude = 6f;
        dialog.title = Title(card, HexPuzzleTexts.COMPLETE_TITLE, 190);
        dialog.message = Message(card, HexPuzzleTexts.COMPLETE_TEXT, -50, 44);
        // The row puts Replay before Next, in the order the buttons are added.
        var row = Row(card, -160);
        Button(row, HexPuzzleTexts.REPLAY, ButtonStyle.Light, new Vector2(190, 72), Vector2.Zero, SpriteNames.Icons.Refresh, dialog.OnReplayClick);
        Button(row, HexPuzzleTexts.NEXT, ButtonStyle.Success, new Vector2(200, 72), Vector2.Zero, SpriteNames.Icons.Play, dialog.OnNextClick);
        return dialog.GameObject;
    }

    public static GameObject BuildShopDialog()
    {
        // Uses the HintShopDialog defined below in place of a plain ShopDialog, so the card closes
        // by itself when the hint count rises after a video.
        var card = DialogShell<HintShopDialog>("ShopDialog", new Vector2(460, 430), out var dialog);
        dialog.title = Title(card, HexPuzzleTexts.OUT_OF_HINTS, 160);
        var glow = Picture(card, "Glow", SpriteNames.Glow, new Vector2(220, 220), new Vector2(0, 62));
        glow.Color = ((Color)Design.Palette.Accent).WithAlpha(0.45f);
        Picture(card, "Icon", SpriteNames.Icons.Hint, new Vector2(96, 96), new Vector2(0, 62)).Color = Design.Palette.AccentDark;
        dialog.message = Message(card, HexPuzzleTexts.OUT_OF_HINTS_TEXT, -44, 70);
        var video = card.AddComponent<RewardedVideoButton>();
        // If no reward comes, a toast says so and the shop stays open for another try. Without a
        // toast in the scene nothing is shown.
        video.onNoReward = () => Toast.instance?.ShowMessage(HexPuzzleTexts.Get(HexPuzzleTexts.NO_VIDEO), 2f);
        Button(card, HexPuzzleTexts.WATCH_VIDEO, ButtonStyle.Secondary, new Vector2(300, 76), new Vector2(0, -140), SpriteNames.Icons.Play, () =>
        {
            Sound.instance?.PlayButton();
            video.OnClick();
        });
        var close = Round(card, SpriteNames.Icons.Close, ButtonStyle.Light, 58, new Vector2(198, 182));
        close.OnClick.AddListener(() =>
        {
            Sound.instance?.PlayButton();
            dialog.Close();
        });
        return dialog.GameObject;
    }

    /// <summary>
    /// One layout for the daily gift and the level gift, told apart by the title. The card holds
    /// two halves at the same place: "Before" with the closed box and the open button, and "After"
    /// with the hints and the collect button. The dialog gets both and can swap them when the box
    /// is opened.
    /// </summary>
    public static GameObject BuildGiftDialog(string titleTerm)
    {
        var card = DialogShell<GiftDialog>("GiftDialog", new Vector2(460, 500), out var dialog);
        dialog.title = Title(card, titleTerm, 200);
        var glow = Picture(card, "Glow", SpriteNames.Glow, new Vector2(300, 300), new Vector2(0, 60));
        glow.Color = ((Color)Design.Palette.Accent).WithAlpha(0.45f);
        var before = HubTemplates.Stretch(card, "Before");
        var after = HubTemplates.Stretch(card, "After");
        var box = HubTemplates.Rect(before, "Box", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(200, 200));
        Picture(box, "Closed", HexArt.GiftClosed, new Vector2(200, 200), Vector2.Zero);
        Picture(after, "Opened", HexArt.GiftOpen, new Vector2(200, 200), new Vector2(0, 60));
        Label(before, "Text", HexPuzzleTexts.GIFT_TEXT, Design.TypeScale.Body, TextMuted, new Vector2(0, -78), new Vector2(400, 40));
        Button(before, HexPuzzleTexts.OPEN, ButtonStyle.Accent, new Vector2(260, 76), new Vector2(0, -170), null, () =>
        {
            Sound.instance?.PlayButton();
            dialog.OnOkDialog();
        });
        var one = HubTemplates.Stretch(after, "OneHint");
        Label(one, "Text", HexPuzzleTexts.ONE_HINT, Design.TypeScale.Headline, Design.Palette.AccentDark, new Vector2(0, -84), new Vector2(400, 56),
            bold: true);
        // Lies over "OneHint" at the same height. This builder hides neither of them; both go to
        // the dialog, which knows the number of hints.
        var many = HubTemplates.Stretch(after, "MultipleHints");
        dialog.multipleHintText = Value(many, "Plus", Design.TypeScale.Headline, Design.Palette.AccentDark, new Vector2(-70, -84), new Vector2(140, 56));
        dialog.multipleHintNumberText = Value(many, "Times", Design.TypeScale.Title, TextDark, new Vector2(40, -84), new Vector2(80, 56));
        Picture(many, "Icon", SpriteNames.Icons.Hint, new Vector2(48, 48), new Vector2(110, -84)).Color = Design.Palette.AccentDark;
        Button(after, HexPuzzleTexts.COLLECT, ButtonStyle.Success, new Vector2(260, 76), new Vector2(0, -170), null, () =>
        {
            Sound.instance?.PlayButton();
            dialog.Close();
        });
        dialog.before = before.GameObject;
        dialog.after = after.GameObject;
        dialog.oneHint = one.GameObject;
        dialog.multipleHints = many.GameObject;
        // The card begins with the closed box, so the second half is switched off before the
        // dialog is first seen.
        after.GameObject.SetActive(false);
        // The animator sits on the box and not on the dialog's root, which has its own for showing
        // and hiding. That is also why the clip's tracks use an empty path: they move the box
        // itself.
        var boxAnimator = box.AddComponent<Animator>();
        // Rocks the box by 10 and then 12 degrees to either side, and swells it to 1.15 at 0.85 s.
        // The last keys, at 1 s, bring it back to upright and normal size, so it ends as it began.
        var wiggle = new AnimationClip("Open", GiftDialog.OPEN_SECONDS)
            .Rotation("", new(0f, Vector3.Zero), new(0.15f, new Vector3(0, 0, 10)), new(0.3f, new Vector3(0, 0, -10)),
                new(0.45f, new Vector3(0, 0, 12)), new(0.6f, new Vector3(0, 0, -12)), new(0.8f, new Vector3(0, 0, 6)), new(1f, Vector3.Zero))
            .Scale("", new(0f, Vector3.One), new(0.85f, new Vector3(1.15f, 1.15f, 1f)), new(1f, Vector3.One));
        var states = new AnimatorController().AddTrigger(GiftDialog.OPEN);
        states.AddState("Rest");
        states.AddState("Open", wiggle);
        // There is no transition back to Rest, so the box wiggles once for each dialog that is
        // built.
        states.GetState("Rest").AddTransition("Open").When(GiftDialog.OPEN);
        states.SetDefaultState("Rest");
        boxAnimator.Controller = states;
        dialog.boxAnimator = boxAnimator;
        return dialog.GameObject;
    }

    private static void BuildToast(Transform canvas)
    {
        var root = HubTemplates.Rect(canvas, "Toast", new Vector2(0.5f, 0f), new Vector2(0, 190), new Vector2(480, 60));
        var toast = root.AddComponent<Toast>();
        var background = UIFactory.CreateImage(root, SpriteNames.RoundedPill, new Vector2(300, 60), "Background", ImageType.Sliced);
        background.Color = ((Color)Design.Palette.Text).WithAlpha(0.92f);
        background.RaycastTarget = false;
        var text = Value(background.Transform, "Message", Design.TypeScale.Body, TextLight, Vector2.Zero, new Vector2(460, 44), bold: false);
        // The text follows the pill's size with 15 free at the left and right. The shrinking that
        // Value turns on is turned off again, so the message keeps its type size.
        text.RectTransform.Stretch(15, 0, 15, 0);
        text.BestFit = false;
        toast.backgroundTransform = background.RectTransform;
        toast.messageTransform = text;
        var group = root.AddComponent<CanvasGroup>();
        // The toast lies on the dialogs' canvas, near the bottom of the screen; letting taps
        // through keeps the controls under it usable while it shows.
        group.BlocksRaycasts = false;
        var shown = new AnimationClip("Shown", 0.2f).AddTrack(new CanvasGroupAlphaTrack("", new(0f, 0f), new(0.2f, 1f)));
        var hidden = new AnimationClip("Hidden", 0.3f).AddTrack(new CanvasGroupAlphaTrack("", new(0f, 1f), new(0.3f, 0f)));
        // A bool and not a trigger as in the dialogs: the toast stays in Shown for as long as the
        // flag is set and fades away once it is cleared. The empty track paths mean the animator's
        // own object, which carries the canvas group.
        var states = new AnimatorController().AddBool(Toast.SHOW);
        states.AddState("Hidden", hidden);
        states.AddState("Shown", shown);
        states.GetState("Hidden").AddTransition("Shown").When(Toast.SHOW);
        states.GetState("Shown").AddTransition("Hidden").WhenNot(Toast.SHOW);
        states.SetDefaultState("Hidden");
        var animator = root.AddComponent<Animator>();
        animator.Controller = states;
        toast.animator = animator;
    }

    // ---- the home scene: worlds ------------------------------------------------------------------

    public static void BuildHome()
    {
        // Offers the quit, yes/no, OK and daily gift dialogs. The gift's build method takes a
        // title, so it is wrapped in a lambda to fit the template.
        var kit = BuildKit(HexPuzzleComposition.HOME_SCENE, t =>
        {
            t[(int)DialogType.QuitGame] = new Template("Hex/QuitGameDialog", BuildQuitDialog);
            t[(int)DialogType.YesNo] = new Template("Hex/YesNoDialog", BuildYesNoDialog);
            t[(int)DialogType.Ok] = new Template("Hex/OkDialog", BuildOkDialog);
            t[(int)DialogType.DailyGift] = new Template("Hex/DailyGiftDialog", () => BuildGiftDialog(HexPuzzleTexts.DAILY_GIFT));
        });
        var root = kit.Root;
        var scene = new GameObject("HomeController");
        scene.AddComponent<FirstSceneController>();
        var controller = scene.AddComponent<WorldController>();
        controller.sceneName = HexPuzzleComposition.HOME_SCENE;
        scene.AddComponent<QuitGame>();
        // Connects the daily gift: DayAction runs under the name "daily_gift", and when it is
        // reached it calls the world controller's handler.
        var daily = scene.AddComponent<DayAction>();
        daily.actionName = "daily_gift";
        daily.onActionReached = controller.OnDailyGiftReached;

        var bar = HubTemplates.Rect(root, "TopBar", new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(540, 90));
        // No scene to go to here: both the cross and the back key lead to the confirmation of
        // QuitGame, whose component is added above.
        BackButton(bar, SpriteNames.Icons.Close, new Vector2(-218, 0), "", () => QuitGame.instance?.ShowConfirmDialog());
        Switch<ButtonMusicToggle>(bar, SpriteNames.Icons.MusicOn, SpriteNames.Icons.MusicOff, new Vector2(140, 0));
        Switch<ButtonSoundToggle>(bar, SpriteNames.Icons.SoundOn, SpriteNames.Icons.SoundOff, new Vector2(218, 0));

        var glow = Picture(root, "Glow", SpriteNames.Glow, new Vector2(380, 380), new Vector2(0, 300));
        glow.Color = new Color(0.55f, 0.7f, 1f, 0.4f);
        var logo = Picture(root, "Logo", HexArt.Logo, new Vector2(200, 200), new Vector2(0, 305));
        logo.AddComponent<Bob>()._Amplitude = 8f;
        var title = Label(root, "Title", HexPuzzleTexts.TITLE, Design.TypeScale.Display, TextLight, new Vector2(0, 168), new Vector2(500, 70), bold: true);
        title.MinSize = 24f;
        Label(root, "Subtitle", HexPuzzleTexts.CHOOSE_WORLD, Design.TypeScale.Body, Design.Palette.TextOnDarkMuted, new Vector2(0, 116),
            new Vector2(460, 34));

        var list = HubTemplates.Rect(root, "Worlds", new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(460, 420));
        // Cards stand 104 apart and are 96 high, which leaves 8 between them. Four worlds are
        // centred at 156, 52, −52 and −156 and just fit the list's height of 420; a fifth would
        // fall outside it.
        for (int w = 1; w <= Const.WorldCount; w++)
        {
            WorldCard(list, w, new Vector2(0, 156 - (w - 1) * 104));
        }
        // The shell's game picker, as in the other games' menus: arrows to the neighbouring games and a dot per game.
        Game.Shell.Bootstrap.AppComposition.BuildPicker(root);
    }

    /// <summary>
    /// Builds the tappable card and passes the progress bar and its label to ButtonWorld. The world
    /// number picks the badge, the caption and the bar's colour.
    /// </summary>
    private static void WorldCard(Transform list, int world, Vector2 at)
    {
        var card = HubTemplates.Rect(list, "World" + world, new Vector2(0.5f, 0.5f), at, new Vector2(460, 96));
        var face = UIFactory.CreatePanel(card, new Vector2(460, 96), name: "Card");
        face.RectTransform.Stretch();
        // The panel picture keeps room for its shadow around the face: reach past the card's
        // height so the face itself holds the name, the bar and the count.
        face.RectTransform.OffsetMin = new Vector2(0, -12);
        face.RectTransform.OffsetMax = new Vector2(0, 12);
        var button = card.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Transition = Transition.ColorTintAndScale;
        button.Scales = ScaleBlock.Default with { Highlighted = 1.02f, Pressed = 0.97f };
        var script = card.AddComponent<ButtonWorld>();
        button.OnClick.AddListener(script.OnClick);
        var content = HubTemplates.Stretch(card, "Content");
        Picture(content, "Badge", HexArt.World(world), new Vector2(84, 84), new Vector2(-170, 2));
        Label(content, "Name", HexPuzzleTexts.WorldCaption(world), Design.TypeScale.Title, TextDark, new Vector2(10, 18), new Vector2(250, 40),
            bold: true, align: TextAnchor.MiddleLeft);
        var track = UIFactory.CreateImage(content, SpriteNames.RoundedPill, new Vector2(200, 16), "Track", ImageType.Sliced);
        track.RectTransform.AnchoredPosition = new Vector2(-15, -22);
        track.Color = Design.Palette.SurfaceAlt;
        track.RaycastTarget = false;
        var fill = UIFactory.CreateImage(track.Transform, SpriteNames.RoundedPill, new Vector2(200, 16), "Fill", ImageType.Sliced);
        // Turns the 0 to 255 channels of the painted badge's colour into the 0 to 1 range used
        // here. The index does not wrap as it does in HexArt.DrawWorld, so each world needs its
        // own entry in WorldColors.
        fill.Color = new Color(HexArt.WorldColors[world - 1].Red / 255f, HexArt.WorldColors[world - 1].Green / 255f,
            HexArt.WorldColors[world - 1].Blue / 255f);
        fill.RaycastTarget = false;
        // Both anchors are at the track's left edge and the offsets are zero, so the bar starts
        // with no width. Its length follows the right anchor: an AnchorMax.X of 0.5 on the 200
        // wide track makes it 100 long, with no need to know the track's size.
        fill.RectTransform.AnchorMin = Vector2.Zero;
        fill.RectTransform.AnchorMax = new Vector2(0f, 1f);
        fill.RectTransform.OffsetMin = fill.RectTransform.OffsetMax = Vector2.Zero;
        script.progressFill = fill.RectTransform;
        script.progressText = Value(content, "Progress", Design.TypeScale.Subtitle, TextMuted, new Vector2(140, -22), new Vector2(90, 34));
        var arrow = Picture(content, "Arrow", SpriteNames.Icons.Play, new Vector2(30, 30), new Vector2(196, 2));
        arrow.Color = Design.Palette.Primary;
        content.AddComponent<RtlMirror>();
    }

    // ---- the level list ----------------------------------------------------------------------------

    public static void BuildSelectLevel()
    {
        // The level list asks questions and shows notices, so it fills in just the yes/no and OK
        // dialogs.
        var kit = BuildKit(HexPuzzleComposition.SELECT_LEVEL_SCENE, t =>
        {
            t[(int)DialogType.YesNo] = new Template("Hex/YesNoDialog", BuildYesNoDialog);
            t[(int)DialogType.Ok] = new Template("Hex/OkDialog", BuildOkDialog);
        });
        var root = kit.Root;
        var controllerGo = new GameObject("SelectLevelController");
        var controller = controllerGo.AddComponent<SelectLevelController>();
        controller.sceneName = HexPuzzleComposition.SELECT_LEVEL_SCENE;

        var bar = HubTemplates.Rect(root, "TopBar", new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(540, 90));
        BackButton(bar, SpriteNames.Icons.Back, new Vector2(-218, 0), HexPuzzleComposition.HOME_SCENE);
        var pill = UIFactory.CreateImage(bar, SpriteNames.RoundedPill, new Vector2(300, 64), "TitlePill", ImageType.Sliced);
        pill.Color = ((Color)Design.Palette.SurfaceDark).WithAlpha(0.85f);
        pill.RaycastTarget = false;
        controller.worldText = Value(pill.Transform, "World", Design.TypeScale.Title, TextLight, Vector2.Zero, new Vector2(270, 44));
        Label(root, "Subtitle", HexPuzzleTexts.CHOOSE_LEVEL, Design.TypeScale.Body, Design.Palette.TextOnDarkMuted, new Vector2(0, 340),
            new Vector2(460, 34));

        // Three pages of twenty levels, side by side in a paging view.
        const float pageWidth = 520f, pageHeight = 580f;
        // Rounds up, so a last page that is partly filled still counts: with 20 to a page, 40
        // levels give (40 + 19) / 20 = 2 pages and 41 give 60 / 20 = 3.
        int pages = (Const.MAX_LEVEL + SelectLevelController.LEVELS_PER_PAGE - 1) / SelectLevelController.LEVELS_PER_PAGE;
        var area = HubTemplates.Rect(root, "Pages", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(pageWidth, pageHeight));
        // A clear picture gives the whole area something to touch, so a swipe can also begin
        // between the buttons. The mask then cuts off the neighbouring pages.
        area.AddComponent<Image>().Color = Color.Clear;
        area.AddComponent<RectMask>();
        var content = HubTemplates.Rect(area, "Content", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(pageWidth * pages, pageHeight));
        // Pivot and anchor are both at the left edge, so position 0 shows the first page and
        // moving the content by −520 shows the second.
        content.Pivot = new Vector2(0, 0.5f);
        content.AnchoredPosition = Vector2.Zero;
        var scroll = area.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        // With no coasting after a swipe, the resting place is left to SnapScrollRect.
        scroll.Inertia = false;
        var snap = area.AddComponent<SnapScrollRect>();
        snap.scroll = scroll;
        // Needs the page count worked out above; the arrows and the dots further down work through
        // this same component.
        snap.InitPoints(pages);
        var button = new Template("Hex/LevelButton", BuildLevelButton);
        for (int p = 0; p < pages; p++)
        {
            // Page centres are half a page in from their left edges: 260, 780, 1300 and so on.
            var page = HubTemplates.Rect(content, "Page" + (p + 1), new Vector2(0, 0.5f), new Vector2(pageWidth * (p + 0.5f), 0),
                new Vector2(pageWidth, pageHeight));
            for (int i = 0; i < SelectLevelController.LEVELS_PER_PAGE; i++)
            {
                var go = button.Instantiate(page);
                // Four to a row and five rows to a page. Rows are shifted 14 to the left and right
                // in turn, like a honeycomb: button 6 is column 2 of row 1, so it lies at x = 61 +
                // 14 = 75 and y = 232 − 116 = 116. The outermost button ends at 251, inside the
                // page's half width of 260.
                int col = i % 4, row = i / 4;
                go.RectTransform!.AnchoredPosition = new Vector2((col - 1.5f) * 122f + (row % 2 == 0 ? -14f : 14f), 232f - row * 116f);
            }
        }
        controller.scroll = snap;

        var footer = HubTemplates.Rect(root, "Footer", new Vector2(0.5f, 0.5f), new Vector2(0, -330), new Vector2(520, 80));
        var previous = Round(footer, SpriteNames.Icons.Back, ButtonStyle.Light, 66, new Vector2(-200, 0), snap.PreviousPage);
        previous.GameObject.Name = "PreviousPage";
        var next = Round(footer, SpriteNames.Icons.Back, ButtonStyle.Light, 66, new Vector2(200, 0), snap.NextPage);
        next.GameObject.Name = "NextPage";
        if (next.Icon != null)
        {
            // The next arrow is the back icon mirrored by a negative horizontal scale, so the pair
            // matches exactly.
            next.Icon.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        }
        var indicators = new GameObject?[pages];
        for (int p = 0; p < pages; p++)
        {
            // Centres the row of dots for whatever number of pages: three lie at −34, 0 and 34,
            // two at −17 and 17.
            var at = new Vector2((p - (pages - 1) / 2f) * 34f, 0);
            var dot = Picture(footer, "Dot" + (p + 1), HubArt.Dot, new Vector2(20, 20), at);
            dot.Color = new Color(0.75f, 0.8f, 1f, 0.45f);
            // The bright dot is a child lying on the dim one. Just the bright ones go into
            // indicators, so switching one off leaves the dim dot in its place.
            var lit = Picture(dot.Transform, "Lit", HubArt.Dot, new Vector2(24, 24), Vector2.Zero);
            lit.Color = Design.Palette.Accent;
            indicators[p] = lit.GameObject;
        }
        snap.indicators = indicators;
    }

    /// <summary>
    /// Makes a button in its locked look and gives ButtonLevel the three pictures, the number's
    /// label and the lock, so the script can change the look. No level number is set here: the
    /// buttons leave this method alike.
    /// </summary>
    private static GameObject BuildLevelButton()
    {
        var go = new GameObject("Level", ui: true);
        go.RectTransform!.SizeDelta = new Vector2(108, 94);
        var image = go.AddComponent<HexImage>();
        image.Sprite = HexArt.Get(HexArt.LevelLocked, 108, 94);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Transition = Transition.ColorTintAndScale;
        button.Scales = ScaleBlock.Default with { Highlighted = 1.05f, Pressed = 0.94f };
        var script = go.AddComponent<ButtonLevel>();
        script.image = image;
        script.button = button;
        // All three pictures are asked for at the button's own size, so changing state does not
        // change its shape.
        script.pass = HexArt.Get(HexArt.LevelPass, 108, 94);
        script.current = HexArt.Get(HexArt.LevelCurrent, 108, 94);
        script.locked = image.Sprite;
        script.levelText = Value(go.Transform, "Number", Design.TypeScale.Title, TextLight, new Vector2(0, 4), new Vector2(80, 44));
        var lockIcon = Picture(go.Transform, "Lock", SpriteNames.Icons.Lock, new Vector2(34, 34), new Vector2(0, 4));
        lockIcon.Color = new Color(1f, 1f, 1f, 0.75f);
        script.lockIcon = lockIcon.GameObject;
        button.OnClick.AddListener(script.OnClick);
        return go;
    }

    // ---- the board ---------------------------------------------------------------------------------

    public static void BuildMain()
    {
        // Builds the board scene in the order its parts depend on one another: the dialogs, then
        // the templates in MonoUtils, the top bar, the field with board and tray, and at last the
        // controller that takes references to the earlier ones.
        var kit = BuildKit(HexPuzzleComposition.MAIN_SCENE, t =>
        {
            t[(int)DialogType.Pause] = new Template("Hex/PauseDialog", BuildPauseDialog);
            t[(int)DialogType.YesNo] = new Template("Hex/YesNoDialog", BuildYesNoDialog);
            t[(int)DialogType.Ok] = new Template("Hex/OkDialog", BuildOkDialog);
            t[(int)DialogType.Shop] = new Template("Hex/ShopDialog", BuildShopDialog);
            t[(int)DialogType.Complete] = new Template("Hex/CompleteDialog", BuildCompleteDialog);
            t[(int)DialogType.LevelGift] = new Template("Hex/LevelGiftDialog", () => BuildGiftDialog(HexPuzzleTexts.LEVEL_GIFT));
        });
        var root = kit.Root;

        // The shared holder of the board's templates and parent nodes. Its fields are filled in
        // over the rest of this method, the templates first and the nodes once the field exists.
        var utils = new GameObject("MonoUtils").AddComponent<MonoUtils>();
        utils.canvasTransform = kit.Canvas.Transform;
        utils.tile_background = new Template("Hex/Cell", () => HexTile("Cell", HexArt.Cell, Tile.Type.Background, false));
        utils.tile_background2 = new Template("Hex/Backing", BuildBacking);
        utils.tile_background_bottom = new Template("Hex/TraySlot", () => HexTile("TraySlot", HexArt.TraySlot, Tile.Type.Background, false));
        utils.tile_shadow = new Template("Hex/Shadow", () => HexTile("Shadow", HexArt.Shadow, Tile.Type.Background, false));
        utils.tile_stone = new Template("Hex/Stone", () => HexTile("Stone", HexArt.Stone, Tile.Type.Stone, false));
        // Of these tiles just this one takes the pointer, so a drag starts on a piece and not on a
        // cell, slot, shadow or stone. It starts with the picture of piece 1; tileSprites below
        // holds one for each piece id.
        utils.tile_normal = new Template("Hex/PieceTile", () => HexTile("Tile", HexArt.Piece(1), Tile.Type.Normal, true));
        utils.piecePrefab = new Template("Hex/Piece", () => BuildPiece<Piece>());
        utils.piece2Prefab = new Template("Hex/Piece2", () => BuildPiece<Piece2>());
        utils.tileSprites = HexArt.PieceSprites();

        var bar = HubTemplates.Rect(root, "TopBar", new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(540, 90));
        BackButton(bar, SpriteNames.Icons.Back, new Vector2(-218, 0), HexPuzzleComposition.SELECT_LEVEL_SCENE);
        var pill = UIFactory.CreateImage(bar, SpriteNames.RoundedPill, new Vector2(250, 64), "TitlePill", ImageType.Sliced);
        pill.Color = ((Color)Design.Palette.SurfaceDark).WithAlpha(0.85f);
        pill.RaycastTarget = false;
        pill.RectTransform.AnchoredPosition = new Vector2(-40, 0);
        var levelText = Value(pill.Transform, "Level", Design.TypeScale.Subtitle, TextLight, new Vector2(0, 9), new Vector2(220, 34));
        var worldText = Value(pill.Transform, "World", Design.TypeScale.Caption, Design.Palette.TextOnDarkMuted, new Vector2(0, -15),
            new Vector2(220, 24), bold: false);
        // The caption is chosen while the scene is built, so chosenWorld has to be set before the
        // scene is loaded.
        worldText.AddComponent<LocalizedText>()._Term = HexPuzzleTexts.WorldCaption(GameState.chosenWorld);
        var pause = Round(bar, HexArt.PauseIcon, ButtonStyle.Light, 70, new Vector2(218, 0));
        pause.GameObject.Name = "PauseButton";
        pause.AddComponent<ButtonPause>();

        // The parent of board, tray and drag layer. FieldFitter scales this one node, so the three
        // stay in proportion to each other.
        var field = HubTemplates.Rect(root, "Field", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var boardArea = Node(field, "BoardArea");
        boardArea.LocalPosition = new Vector3(BoardCenter, 0);
        // Measured from its lower left corner, as the positions of HexGeometry are: cell (0, 0)
        // has its centre at (42, 36.372). The area node above it is what places the board on the
        // canvas.
        var board = Corner(boardArea, "Board");
        var region = board.AddComponent<TileRegion>();
        utils.backgroundTilesTransform = Node(board, "Cells");
        utils.highlightsTransform = Node(board, "Highlights");
        utils.piecesTransform = Node(board, "Pieces");
        // The same node under two names: pieces on the board have piecesTransform as their parent
        // and pieceRegion as their region.
        utils.pieceRegion = utils.piecesTransform;
        var hints = Node(board, "Hints");
        // The hint ghosts lie on the board, and without this they could take the taps meant for
        // the pieces. The group has to be there before HintEffect starts, since the effect fades
        // it.
        hints.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        hints.AddComponent<HintEffect>();
        utils.hintPiecesTransform = hints;
        var trayArea = Node(field, "TrayArea");
        trayArea.LocalPosition = new Vector3(TrayCenter, 0);
        utils.bottomRegion = trayArea;
        utils.bottomRegionBGTransform = Corner(trayArea, "TrayCells");
        utils.piecesBottomTransform = Corner(trayArea, "TrayPieces");
        // Inside the field, so a piece moved here while it is dragged keeps the field's scale.
        utils.dragRegion = Node(field, "Drag");

        var hintButton = Round(bar, SpriteNames.Icons.Hint, ButtonStyle.Accent, 70, new Vector2(134, 0));
        hintButton.GameObject.Name = "HintButton";
        if (hintButton.Icon != null)
        {
            hintButton.Icon.Color = TextDark;
        }
        // The badge hangs at the button's upper right corner. It takes no taps, so touching the
        // number still presses the hint button.
        var badge = UIFactory.CreateImage(hintButton.Transform, SpriteNames.Circle, new Vector2(32, 32), "Badge");
        badge.Color = Design.Palette.Danger;
        badge.RaycastTarget = false;
        badge.RectTransform.AnchoredPosition = new Vector2(24, 22);
        var count = Value(badge.Transform, "Count", Design.TypeScale.Caption, TextLight, Vector2.Zero, new Vector2(30, 26));
        count.AddComponent<HintText>().label = count;
        count.AddComponent<BallanceHint>();

        var controllerGo = new GameObject("MainController");
        var highlightTemplate = new Template("Hex/Highlight", BuildHighlight);
        // Highlights come from a pool that the tile region draws on, since they appear and vanish
        // again and again while a piece is dragged.
        var pool = controllerGo.AddComponent<Pooler>();
        pool.objectPrefab = highlightTemplate;
        region.highlightPool = pool;
        var controller = controllerGo.AddComponent<MainController>();
        controller.sceneName = HexPuzzleComposition.MAIN_SCENE;
        controller.tileRegion = region;
        controller.hintPieces = hints;
        controller.levelText = levelText;
        controller.fitter = controllerGo.AddComponent<FieldFitter>();
        // Hands over the nodes without scaling yet: board and tray have no size at this point. The
        // tray's node is held as a plain Transform, hence the cast; the fitter accepts null for
        // it.
        controller.fitter.Set(field, boardArea, trayArea, board, utils.bottomRegionBGTransform as RectTransform);
        hintButton.OnClick.AddListener(() =>
        {
            Sound.instance?.PlayButton();
            controller.ShowHint();
        });
    }

    /// <summary>A container of the board: no size, anchored and pivoted so local positions are positions from its origin.</summary>
    internal static RectTransform Node(Transform parent, string name)
    {
        // The position is set last, after anchors, pivot and size, because those decide what a
        // rectangle's position is measured from.
        var rt = new GameObject(name, parent, ui: true).RectTransform!;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = Vector2.Zero;
        rt.LocalPosition = Vector3.Zero;
        return rt;
    }

    /// <summary>A container measured from its lower-left corner: its children keep their places when it is resized.</summary>
    internal static RectTransform Corner(Transform parent, string name)
    {
        var rt = Node(parent, name);
        rt.Pivot = Vector2.Zero;
        return rt;
    }

    /// <summary>A hexagon of the board's size with its picture; pieces' tiles take the pointer.</summary>
    public static GameObject HexTile(string name, string sprite, Tile.Type type, bool input) => HexTile(name, sprite, type, input, Tile.WIDTH, Tile.HEIGHT);

    /// <summary>
    /// Anchored at the parent's corner with the pivot in its own middle, so its position is the
    /// centre of its cell, which is what HexGeometry.GetLocalPosition returns. The picture is asked
    /// for at this same size, so it is not stretched.
    /// </summary>
    private static GameObject HexTile(string name, string sprite, Tile.Type type, bool input, float width, float height)
    {
        var go = new GameObject(name, ui: true);
        var rt = go.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(width, height);
        var image = go.AddComponent<HexImage>();
        image.Sprite = HexArt.Get(sprite, width, height);
        image.RaycastTarget = input;
        var tile = go.AddComponent<Tile>();
        tile.type = type;
        tile.image = image;
        return go;
    }

    private static GameObject BuildHighlight()
    {
        // Adds the rim of 7 on either side: 14 to the width and, with the hexagon's 0.866, 12.124
        // to the height. DrawHighlight takes the same rim off again to find the cell's outline, so
        // both must go on using RimWidth.
        float w = Tile.WIDTH + 2f * HexArt.RimWidth, h = Tile.HEIGHT + 2f * HexArt.RimWidth * 0.866f;
        return HexTile("Highlight", HexArt.Highlight, Tile.Type.Background, false, w, h);
    }

    private static GameObject BuildBacking()
    {
        // Larger than a cell by the rim, so it shows around the board's edge, while between cells
        // the backings run into one another.
        float w = Tile.WIDTH + 2f * HexArt.RimWidth, h = Tile.HEIGHT + 2f * HexArt.RimWidth * 0.866f;
        return HexTile("Backing", HexArt.Backing, Tile.Type.Background, false, w, h);
    }

    internal static GameObject BuildPiece2() => BuildPiece<Piece2>();

    /// <summary>
    /// Makes an empty piece with no size of its own, just the script and a node for its shadows.
    /// The tiles are added later. T is Piece or a type derived from it, and its name becomes the
    /// object's name.
    /// </summary>
    private static GameObject BuildPiece<T>() where T : Piece, new()
    {
        var go = new GameObject(typeof(T).Name, ui: true);
        var rt = go.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = Vector2.Zero;
        var shadows = Node(go.Transform, "Shadows");
        var piece = go.AddComponent<T>();
        piece.shadows = shadows;
        return go;
    }
}

/// <summary>
/// Scales the board's field so the level's board and tray both fit their room on the canvas (a
/// small board a little larger than its cells' size, a large one smaller), keeping the board and
/// the tray centred where the layout puts them.
/// </summary>
public class FieldFitter : Behaviour
{
    private RectTransform? m_field;
    private Transform? m_boardArea;
    private Transform? m_trayArea;
    private RectTransform? m_board;
    private RectTransform? m_tray;

    /// <summary>
    /// The scale of the last Fit; it stays 1 until then, and also when Fit returns early.
    /// </summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>
    /// Stores the nodes and does nothing else. Fit has to be called once the board and the tray
    /// have been given their sizes, and again if those change.
    /// </summary>
    public void Set(RectTransform field, Transform boardArea, Transform trayArea, RectTransform board, RectTransform? tray)
    {
        m_field = field;
        m_boardArea = boardArea;
        m_trayArea = trayArea;
        m_board = board;
        m_tray = tray;
    }

    public void Fit()
    {
        if (m_field == null || m_board == null || m_boardArea == null || m_trayArea == null)
        {
            return;
        }
        // Starts from the largest scale allowed and can only go down from there, so a tiny board
        // grows to 1.25 and no further.
        float s = HexScenes.MAX_FIELD_SCALE;
        var b = m_board.SizeDelta;
        // A part without a size is left out, which also keeps the divisions below from dividing by
        // zero. For a board of 600 × 450 the limits are 510 / 600 = 0.85 and 450 / 450 = 1, so the
        // scale becomes 0.85.
        if (b.X > 0 && b.Y > 0)
        {
            s = MathF.Min(s, MathF.Min(HexScenes.BoardRoom.X / b.X, HexScenes.BoardRoom.Y / b.Y));
        }
        // A missing tray counts as size zero and sets no limit. For a tray of 400 × 200 the limits
        // are 1.275 and 1.25, so a scale of 0.85 from the board stays: the tighter part decides
        // for both.
        var t = m_tray?.SizeDelta ?? Vector2.Zero;
        if (t.X > 0 && t.Y > 0)
        {
            s = MathF.Min(s, MathF.Min(HexScenes.TrayRoom.X / t.X, HexScenes.TrayRoom.Y / t.Y));
        }
        Scale = s;
        m_field.LocalScale = new Vector3(s, s, 1f);
        // These positions are inside the scaled field, so they are divided by the scale in
        // advance. At 0.85 the board's 150 becomes about 176.5, which the field brings back to 150
        // on the canvas.
        m_boardArea.LocalPosition = new Vector3(HexScenes.BoardCenter / s, 0f);
        m_trayArea.LocalPosition = new Vector3(HexScenes.TrayCenter / s, 0f);
    }
}

/// <summary>Hides the app panel's back arrow over the puzzle's scenes: each scene has its own back button.</summary>
public class HidePanelBack : Behaviour
{
    /// <summary>
    /// Does nothing when the panel or its back button does not exist, as when a scene is run
    /// without the hub.
    /// </summary>
    protected override void Start() => PlayerAndNavigationPanelScript._Instance?._BackButton?.GameObject.SetActive(false);
}

/// <summary>A pulse of a canvas group's alpha between 0.2 and 0.65, 0.6 s each way, for ever (the hint ghosts).</summary>
public class HintEffect : Behaviour
{
    public CanvasGroup? canvasG;

    protected override void Start()
    {
        // A group set from outside is kept; otherwise the one on the same object is used, and
        // without either there is no pulse.
        canvasG ??= GetComponent<CanvasGroup>();
        if (canvasG == null)
        {
            return;
        }
        canvasG.Alpha = 0.65f;
        // A loop count of −1 repeats without end, and Yoyo plays every second pass backwards, so
        // the alpha returns to 0.65 smoothly and does not jump.
        canvasG.FadeTo(0.2f, 0.6f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetTarget(canvasG);
    }
}

/// <summary>The shop dialog of the hints: it closes once the video's hints arrive.</summary>
public class HintShopDialog : ShopDialog
{
    /// <summary>
    /// The number of hints when the dialog opened, against which later changes are compared.
    /// </summary>
    private int m_start;

    protected override void Start()
    {
        base.Start();
        // Read before subscribing, so the first change that arrives already has a number to be
        // compared with.
        m_start = GameState.hint.GetValue();
        GameState.hint.onValueChanged += OnHints;
    }

    /// <summary>
    /// The hint counter is static and outlives the dialog. Without this it would go on calling a
    /// destroyed dialog and keep it in memory. Removing a handler that was not added does nothing,
    /// so it also holds when Start has not run.
    /// </summary>
    protected override void OnDestroy() => GameState.hint.onValueChanged -= OnHints;

    private void OnHints()
    {
        // The event comes with any change, but just a rise above the opening number closes the
        // card: going from 0 to 3 does, while a change that leaves the number equal or lower does
        // not.
        if (GameState.hint.GetValue() > m_start)
        {
            Close();
        }
    }
}
