/*
 * Builds the shell's UI in code: each builder creates objects under a parent, adds the view
 * components and stores the created children in those components' public fields. The small
 * builders (Rect, Stretch, Picture, Label, Button, IconButton) feed the larger ones; popups of the
 * screen stack start from PopupShell, and the options popup and the panel's sheet share
 * BuildOptionRows. Within one parent, creation order is drawing order, so shadows and cards come
 * first and covers last. The behaviours at the end keep parts of these trees in step with state:
 * some poll in Update, others read when enabled. EntryController is cached and shared, and
 * LeagueButton has to be set before BuildNavigationPanel runs.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Graphics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Framework.UI;

namespace Game.Shell.Hub;

/// <summary>
/// The object trees of the shell's screens, popups, overlays and the navigation panel: one
/// coherent look on the 540 x 960 canvas (light rounded cards with soft shadows on the deep
/// blue backdrop, pill buttons, the painted game icons). Each builder returns a fresh tree.
/// </summary>
public static class HubTemplates
{
    /// <summary>
    /// Both text colours are read from the palette once, when this class is initialised, and the
    /// builders below reuse them.
    /// </summary>
    public static readonly Color TextDark = Design.Palette.Text;
    public static readonly Color TextMuted = Design.Palette.TextMuted;

    /// <summary>
    /// Forces the implicit conversion from Color32 to Color, so a palette entry can be used where a
    /// Color is needed at once, as in C(Design.Palette.Accent).WithAlpha(0.55f).
    /// </summary>
    private static Color C(Color32 c) => c;

    // ---- small builders ----------------------------------------------------------------------

    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // The null-forgiving operator relies on ui: true, which is what gives the new object a
        // RectTransform; without that flag the Place call would have nothing to work on.
        var rt = new GameObject(name, parent, ui: true).RectTransform!;
        return UIFactory.Place(rt, anchor, position, size);
    }

    public static RectTransform Stretch(Transform parent, string name)
    {
        // Fills the parent without margins. A caller that wants margins calls Stretch again on the
        // result, as BuildHubScreen does for its list.
        var rt = new GameObject(name, parent, ui: true).RectTransform!;
        rt.Stretch();
        return rt;
    }

    public static Image Picture(Transform parent, string name, string sprite, Vector2 size, Vector2 at)
    {
        var image = UIFactory.CreateImage(parent, sprite, size, name);
        // Pictures are decoration: they must not catch taps meant for the button or card they lie
        // on. One that should react to taps is made through UIFactory directly, like the panel's
        // avatar.
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        image.RectTransform.AnchoredPosition = at;
        return image;
    }

    /// <summary>
    /// With a term, the label shows its translation and gets a LocalizedText that follows language
    /// changes. With an empty term it starts blank and gets no LocalizedText, so a text written
    /// into it later is not replaced when the language changes; message captions and descriptions
    /// use it that way.
    /// </summary>
    public static Text Label(Transform parent, string name, string term, float size, Color color, Vector2 at, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var text = UIFactory.CreateLabel(parent, term.Length > 0 ? HubTexts.Get(term) : "", size, color, align, bold, name);
        text.RectTransform.AnchoredPosition = at;
        text.RectTransform.SizeDelta = box;
        text.BestFit = true;
        // Taking the minimum keeps the lower limit from exceeding the wanted size: a size of 17
        // may shrink to 12, while a size of 10 stays at 10.
        text.MinSize = MathF.Min(size, 12f);
        if (term.Length > 0)
        {
            // LocalizedText.Refresh does nothing while its term is empty, and the term can only be
            // assigned after the component exists. That is why the text is already set when the
            // label is created instead of being left to the component.
            text.AddComponent<LocalizedText>()._Term = term;
        }
        return text;
    }

    /// <summary>
    /// A labelled button with the tap sound and, like Label, a LocalizedText for its term. The
    /// sound is registered before the caller's action. Inside a ButtonRow only the size matters,
    /// because the row sets the x position itself.
    /// </summary>
    public static StyledButton Button(Transform parent, string term, ButtonStyle style, Vector2 size, Vector2 at, string? icon = null,
        Action? click = null)
    {
        var button = UIFactory.CreateButton(parent, HubTexts.Get(term), style, size, icon, term);
        button.GameObject.RectTransform!.AnchoredPosition = at;
        button.OnClick.AddListener(ClickSound);
        if (button.Label != null)
        {
            button.Label.AddComponent<LocalizedText>()._Term = term;
        }
        if (click != null)
        {
            // The lambda adapts the Action to the listener type. It is a delegate of its own, so
            // passing the same click to RemoveListener later would not take this listener off.
            button.OnClick.AddListener(() => click());
        }
        return button;
    }

    /// <summary>
    /// Carries no term and no LocalizedText, since there is no caption to translate; otherwise it
    /// is wired like Button, with the sound first and then the optional action.
    /// </summary>
    public static StyledButton IconButton(Transform parent, string icon, ButtonStyle style, float size, Vector2 at, Action? click = null)
    {
        var button = UIFactory.CreateIconButton(parent, icon, style, size);
        button.GameObject.RectTransform!.AnchoredPosition = at;
        button.OnClick.AddListener(ClickSound);
        if (click != null)
        {
            button.OnClick.AddListener(() => click());
        }
        return button;
    }

    /// <summary>A game scene's fade cover: it fades out when the scene starts, and scenes are left through it.</summary>
    public static FadeScript SceneFadeCover(Transform root)
    {
        var fade = Stretch(root, "FadeCover");
        // The tag marks this object as the scene's fade, using the constant FadeScript itself
        // defines; keep the two tied together rather than writing the tag out.
        fade.GameObject.Tag = FadeScript.TAG;
        var cover = fade.AddComponent<Image>();
        cover.Color = Design.Palette.FadeCover;
        // The cover stretches over the whole root, so if it took taps it would block the scene
        // even while it is fully faded out.
        cover.RaycastTarget = false;
        var script = fade.AddComponent<FadeScript>();
        script._FadeImage = cover;
        fade.AddComponent<FadingScene>()._FadeScript = script;
        return script;
    }

    /// <summary>The tap sound of the shell's buttons.</summary>
    public static void ClickSound() => SoundManager.PlayEffect(Engine.Audio.AudioClips.Click);

    /// <summary>The themed backdrop of a scene: the gradient, faint game shapes, a hue-following material.</summary>
    /// <summary>The sizes (canvas units) the backdrop's gradient and its shapes are painted at.</summary>
    public static readonly Vector2 BackdropSize = new(270, 480), BackdropShapesSize = new(540, 960);

    /// <summary>
    /// The shapes are a child of the background image, so they draw over the gradient and stretch
    /// with it. Both let taps through. The material component is returned for the caller to drive.
    /// </summary>
    public static DynamicMaterial Backdrop(Transform canvas)
    {
        var back = UIFactory.CreateImage(canvas, SpriteNames.Background, BackdropSize, "Backdrop");
        back.RectTransform.Stretch();
        back.RaycastTarget = false;
        var material = back.AddComponent<DynamicMaterial>();
        // Register comes before HubArt.Deco is requested on the next line; BuildNavigationPanel
        // keeps the same order ahead of its avatar sprites.
        HubArt.Register();
        var deco = UIFactory.CreateImage(back.Transform, HubArt.Deco, BackdropShapesSize, "Shapes");
        deco.RectTransform.Stretch();
        deco.RaycastTarget = false;
        return material;
    }

    // ---- the hub -----------------------------------------------------------------------------

    private static AnimatorController? s_entryController;

    /// <summary>
    /// The entry motions by "showType": 0 at once, 1 a pop, 2 a slide in from the side with an
    /// overshoot, 3 a rise from below, 4 a drop from above with a bounce; "hide" empties the card.
    /// </summary>
    public static AnimatorController EntryController()
    {
        // One controller serves all entries: the first call builds it and later calls return the
        // same object, so a change made to the returned controller reaches every entry that uses
        // it.
        if (s_entryController != null)
        {
            return s_entryController;
        }
        // The tracks find their target by this name, so it must match the child that BuildEntry
        // calls "Content". That child also needs a CanvasGroup, because CanvasGroupAlphaTrack
        // silently does nothing without one.
        const string content = "Content";
        var one = new Vector3(1f, 1f, 1f);
        // Hides through alpha alone and leaves the card at 0.85 scale. Each show clip below
        // therefore sets alpha, scale and position, even where one of them stays constant, so that
        // nothing is left over from this state or from a motion that was cut short.
        var hidden = new AnimationClip("Hidden", 0.01f)
            .AddTrack(new CanvasGroupAlphaTrack(content, new Keyframe<float>(0f, 0f)))
            .Scale(content, new Keyframe<Vector3>(0f, new Vector3(0.85f, 0.85f, 1f)));
        var show0 = new AnimationClip("Show0", 0.01f)
            .AddTrack(new CanvasGroupAlphaTrack(content, new Keyframe<float>(0f, 1f)))
            .Scale(content, new Keyframe<Vector3>(0f, one))
            .AnchoredPosition(content, new Keyframe<Vector2>(0f, Vector2.Zero));
        // The scale grows from 0.3 to 1.08 at time 0.3 and settles at 1 at 0.5, while the alpha is
        // already full at 0.18. The single position key puts the card back at the centre in case a
        // slide was interrupted.
        var pop = new AnimationClip("Show1")
            .AddTrack(new CanvasGroupAlphaTrack(content, new(0f, 0f, Ease.OutQuad), new(0.18f, 1f)))
            .Scale(content, new(0f, new Vector3(0.3f, 0.3f, 1f), Ease.OutQuad), new(0.3f, new Vector3(1.08f, 1.08f, 1f), Ease.InOutSine),
                new(0.5f, one))
            .AnchoredPosition(content, new Keyframe<Vector2>(0f, Vector2.Zero));
        // Starts 320 units to the left, runs 14 units past its place at 0.42 and returns to zero
        // at 0.59. The constant scale key undoes the 0.85 left by the hidden state.
        var slide = new AnimationClip("Show2")
            .AddTrack(new CanvasGroupAlphaTrack(content, new(0f, 0f, Ease.OutQuad), new(0.25f, 1f)))
            .AnchoredPosition(content, new(0f, new Vector2(-320f, 0f), Ease.OutCubic), new(0.42f, new Vector2(14f, 0f), Ease.InOutSine),
                new(0.59f, Vector2.Zero))
            .Scale(content, new Keyframe<Vector3>(0f, one));
        // Comes from 150 units below, passes its place by 10 at 0.42 and settles at 0.59; the
        // scale reaches 1 at the moment of the overshoot.
        var rise = new AnimationClip("Show3")
            .AddTrack(new CanvasGroupAlphaTrack(content, new(0f, 0f, Ease.OutQuad), new(0.22f, 1f)))
            .AnchoredPosition(content, new(0f, new Vector2(0f, -150f), Ease.OutCubic), new(0.42f, new Vector2(0f, 10f), Ease.InOutSine),
                new(0.59f, Vector2.Zero))
            .Scale(content, new(0f, new Vector3(0.9f, 0.9f, 1f), Ease.OutCubic), new(0.42f, one));
        // Falls from 240 units above. The bounce comes from the easing, so two position keys are
        // enough.
        var drop = new AnimationClip("Show4")
            .AddTrack(new CanvasGroupAlphaTrack(content, new(0f, 0f, Ease.OutQuad), new(0.15f, 1f)))
            .AnchoredPosition(content, new(0f, new Vector2(0f, 240f), Ease.OutBounce), new(0.59f, Vector2.Zero))
            .Scale(content, new Keyframe<Vector3>(0f, one));
        var controller = new AnimatorController()
            .AddInt(GameHubItem.SHOW_TYPE)
            .AddTrigger(GameHubItem.SHOW)
            .AddTrigger(GameHubItem.HIDE);
        controller.AddState("Hidden", hidden);
        // The order of this array is the meaning of the "showType" number: the loop compares
        // SHOW_TYPE with the index, so 2 selects the slide and 4 the drop. Inserting a clip in the
        // middle renumbers those after it. A number outside 0 to 4 matches no show transition.
        var clips = new[] { show0, pop, slide, rise, drop };
        for (int i = 0; i < clips.Length; i++)
        {
            controller.AddState(clips[i].Name, clips[i]);
            // Starting from any state lets a card be shown again without being hidden first, and
            // allowing a transition to itself restarts a motion that is already the current state.
            controller.AddAnyStateTransition(clips[i].Name)
                .When(GameHubItem.SHOW)
                .When(GameHubItem.SHOW_TYPE, ConditionMode.Equals, i)
                .CanTransitionToSelf = true;
        }
        controller.AddAnyStateTransition("Hidden").When(GameHubItem.HIDE).CanTransitionToSelf = true;
        // A new entry starts in the hidden state, with its content at zero alpha, until a show is
        // triggered.
        controller.SetDefaultState("Hidden");
        return s_entryController = controller;
    }

    /// <summary>One entry of the hub: a card with the game's icon, caption and play button (or progress bar).</summary>
    public static GameObject BuildEntry()
    {
        // The animator sits on the root but moves the child "Content". That split matters because
        // HubEntryLayout sets the root's position and size in LateUpdate; if the motions moved the
        // root as well, the two would overwrite each other.
        var root = new GameObject("GameEntry", ui: true);
        // A starting size only: HubEntryLayout resizes the entry as soon as it arranges the list
        // the entry belongs to.
        root.RectTransform!.SizeDelta = new Vector2(240, 200);
        var item = root.AddComponent<GameHubItem>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = EntryController();
        item._ContentAnimator = animator;
        var shape = root.AddComponent<HubEntryShape>();

        var content = Stretch(root.Transform, "Content");
        // Needed by the alpha tracks of the entry motions, which fade the card and everything on
        // it together through this group.
        content.AddComponent<CanvasGroup>();
        var card = content.AddComponent<Image>();
        card.Sprite = SpriteAssets.Get(HubArt.Card, 96, 96);
        card.Type = ImageType.Sliced;
        var cardButton = content.AddComponent<Engine.UI.Controls.Button>();
        cardButton.TargetGraphic = card;
        cardButton.Transition = Transition.ColorTintAndScale;
        cardButton.Scales = ScaleBlock.Default with { Highlighted = 1.015f, Pressed = 0.97f };
        cardButton.OnClick.AddListener(ClickSound);
        // The whole card is a button and leads to the same ItemClick as the play button below, so
        // a tap beside the play button opens the game too.
        cardButton.OnClick.AddListener(item.ItemClick);

        var iconImage = UIFactory.CreateImage(content, HubArt.GameIcon(0), new Vector2(150, 150), "Icon");
        iconImage.RaycastTarget = false;
        iconImage.PreserveAspect = true;
        item._IconImage = iconImage;

        var caption = UIFactory.CreateLabel(content, "", Design.TypeScale.Subtitle, TextDark, TextAnchor.MiddleCenter, bold: true, name: "Caption");
        caption.BestFit = true;
        caption.MinSize = 14f;
        item._CaptionText = caption;

        var play = Button(content, HubTexts.PLAY, ButtonStyle.Success, new Vector2(150, 54), Vector2.Zero, SpriteNames.Icons.Play, item.ItemClick);
        item._PlayButton = play;

        item._ProgressBar = BuildFillBar(content, new Vector2(190, 26));
        // The progress bar takes nearly the same place as the play button, so it starts inactive
        // and a new entry shows the button.
        item._ProgressBar.GameObject.SetActive(false);

        // Faint board symbols that fill the free side of the wide card.
        var marks = Rect(content, "Marks", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 150));
        var cross = Picture(marks, "Cross", SpriteNames.SymbolCross, new Vector2(84, 84), new Vector2(-34, 22));
        cross.Color = Color.White.WithAlpha(0.16f);
        cross.Transform.LocalEulerAngles = new Vector3(0, 0, 12);
        var circle = Picture(marks, "Circle", SpriteNames.SymbolCircle, new Vector2(66, 66), new Vector2(30, -30));
        circle.Color = Color.White.WithAlpha(0.16f);
        // The marks are created last and would draw over the icon and the caption. As first
        // sibling they lie behind those, yet still above the card, whose image is on the parent.
        marks.Transform.SetAsFirstSibling();
        shape._Badge = marks;
        shape._Icon = iconImage.RectTransform;
        shape._Caption = caption.RectTransform;
        shape._Play = play.GameObject.RectTransform;
        shape._Progress = item._ProgressBar.GameObject.RectTransform;
        // Must come after the parts are assigned, because HubEntryShape skips a part that is null.
        // Narrow is the starting shape and hides the marks; HubEntryLayout asks for the wide one
        // for the first entry when it changes that entry's size or position.
        shape.Arrange(false);
        return root;
    }

    /// <summary>A pill bar filled from the left by its anchor, with a bold "done/all" label.</summary>
    public static FillBar BuildFillBar(Transform parent, Vector2 size)
    {
        var rt = Rect(parent, "Progress", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var track = rt.AddComponent<Image>();
        track.Sprite = SpriteAssets.Get(SpriteNames.RoundedPill, 64, 32);
        track.Type = ImageType.Sliced;
        track.Color = C(Design.Palette.TileShade);
        track.RaycastTarget = false;
        var filler = UIFactory.CreateImage(rt, SpriteNames.RoundedPill, new Vector2(64, 32), "Filler", ImageType.Sliced);
        filler.Color = C(Design.Palette.Success);
        filler.RaycastTarget = false;
        var frt = filler.RectTransform;
        // Both anchors start on the left edge over the full height, and all offsets are zero, so
        // the filler begins with no width. The fill is then just the right anchor: an AnchorMax.X
        // of 0.5 makes it 95 wide in a bar of 190.
        frt.AnchorMin = Vector2.Zero;
        frt.AnchorMax = new Vector2(0f, 1f);
        frt.OffsetMin = new Vector2(0f, 0f);
        frt.OffsetMax = Vector2.Zero;
        // Created after the filler so that the text stays readable on top of the filled part.
        var label = UIFactory.CreateLabel(rt, "", 17f, C(Design.Palette.Text), TextAnchor.MiddleCenter, bold: true, name: "Label");
        label.RectTransform.Stretch();
        var counter = rt.AddComponent<TextAditionAnimationScript>();
        counter.CountLabel = label;
        var bar = rt.AddComponent<FillBar>();
        // Despite its name, _EnergyBar takes the counter that animates the label; the coloured bar
        // itself goes into _FillerImage.
        bar._EnergyBar = counter;
        bar._FillerImage = filler;
        bar._AnchorFill = true;
        return bar;
    }

    /// <summary>The hub screen: the list of games under the panel, the tutorial pointer and the fade cover.</summary>
    public static GameObject BuildHubScreen(Template entry)
    {
        // The root is named after the screen's id, and the null-forgiving operator requires that
        // id to be set before the screen is built.
        var root = new GameObject(ScreenIds.GameHubScreen._ScreenId!, ui: true);
        root.RectTransform!.Stretch();
        var view = root.AddComponent<GameHubScreen>();

        var list = Stretch(root.Transform, "Games");
        // The top margin of 116 clears the navigation panel, whose slot is 104 high, and leaves 12
        // units between them.
        list.Stretch(0, 16, 0, 116);
        var games = list.AddComponent<GameHubList>();
        games._Prefab = entry;
        // Sits on the same object as the list because HubEntryLayout arranges the direct children
        // of its own object; entries placed deeper would not be laid out.
        list.AddComponent<HubEntryLayout>();
        view._Gameslist = games;

        view._TutorialGuide = BuildPointerGuide(root.Transform);

        // Added after the list and the pointer, so it draws over both. It takes no taps, since it
        // remains in the tree once it has faded.
        var cover = Stretch(root.Transform, "FadeCover").AddComponent<Image>();
        cover.Color = C(Design.Palette.FadeCover);
        cover.RaycastTarget = false;
        view._FadeInBlack = cover;
        return root;
    }

    /// <summary>
    /// The first session's pointer: the tutorial guide dims everything but the first entry and
    /// frames it with a bouncing hand. The dim only points the way: a tap elsewhere reaches what
    /// lies beneath it, and only a tap inside the frame follows the hint.
    /// </summary>
    private static Game.TicTacToe.Screens.TutorialGuideScript BuildPointerGuide(Transform parent)
    {
        var (_, guide) = Game.TicTacToe.Screens.TicTacToeComposition.BuildGuideOverlay(parent, "TutorialGuide", 96f);
        var view = guide._TutorialView!;
        view._Alpha = POINTER_DIM_ALPHA;
        view._MouseBlock = false;
        // The dim strength is changed after the overlay has been built, so the background has to
        // be redrawn for the new alpha to show.
        view.RedrawBackground();
        var hand = UIFactory.CreateImage(view._ClickAbleArea!.Transform, HubArt.Hand, new Vector2(96, 96), "Hand");
        hand.RaycastTarget = false;
        // The hand is a child of the clickable frame and is anchored by proportion, so it stays at
        // the frame's lower right whatever the frame's size: in a frame of 200 by 100 it sits 160
        // from the left and 20 from the bottom.
        hand.RectTransform.AnchorMin = hand.RectTransform.AnchorMax = new Vector2(0.8f, 0.2f);
        hand.RectTransform.AnchoredPosition = Vector2.Zero;
        // Bob remembers the height it finds at its first Update, zero here, and swings 10 units
        // either side of it; moving the hand vertically after that has no lasting effect.
        hand.AddComponent<Bob>();
        guide.SetVisible(false);
        return guide;
    }

    /// <summary>How dark the pointer's dim is.</summary>
    public const float POINTER_DIM_ALPHA = 0.55f;

    // ---- popups ------------------------------------------------------------------------------

    /// <summary>A popup's root (blurred capture behind a scrim) and its light panel; returns the panel.</summary>
    public static RectTransform PopupShell(GameObject root, Vector2 panelSize)
    {
        root.RectTransform!.Stretch();
        var background = root.AddComponent<Image>();
        background.Color = new Color(0.78f, 0.82f, 0.95f, 1f);
        var scrim = Stretch(root.Transform, "Scrim").AddComponent<Image>();
        scrim.Color = C(Design.Palette.Scrim);
        var panel = Rect(root.Transform, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0, 10), panelSize);
        // The card is the panel's first child, so whatever a builder adds afterwards draws on top
        // of it. Stretching ties it to the panel's size.
        var card = UIFactory.CreatePanel(panel, panelSize, name: "Card");
        card.RectTransform.Stretch();
        // The close button and the tiles swap sides in right-to-left languages.
        panel.AddComponent<RtlMirror>();
        // Builders put their content on this panel, not on the root, and hand it to their view as
        // _Panel. Its mirror is not deep and moves direct children only: a close button at x 206
        // goes to -206, while the buttons inside a ButtonRow are reversed by the row itself.
        return panel;
    }

    /// <summary>The configurable message popup (caption, text, icon and the five kinds of button).</summary>
    public static GameObject BuildGenericPopup<T>(string id) where T : GenericPopup, new()
    {
        var root = new GameObject(id, ui: true);
        var panel = PopupShell(root, new Vector2(464, 380));
        var view = root.AddComponent<T>();
        view._Panel = panel.GameObject;
        var icon = UIFactory.CreateImage(panel, HubArt.GameIcon(0), new Vector2(136, 136), "Icon");
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        // The panel is 380 high, so its top edge is at 190; an icon centred at 188 stands about
        // half above the card.
        icon.RectTransform.AnchoredPosition = new Vector2(0, 188);
        view.Icon = icon;
        view.Caption = Label(panel, "Caption", "", Design.TypeScale.Title, TextDark, new Vector2(0, 120), new Vector2(400, 48), bold: true);
        var description = Label(panel, "Description", "", Design.TypeScale.Body, TextMuted, new Vector2(0, 36), new Vector2(404, 110));
        description.Wrapping = true;
        view.Description = description;

        var row = Rect(panel, "Buttons", new Vector2(0.5f, 0.5f), new Vector2(0, -112), new Vector2(420, 76));
        // All five buttons exist from the start, and the row leaves out inactive ones, so the view
        // only has to switch them on or off. With yes and no shown, the width is 190 + 16 + 190 =
        // 396, which puts their centres at -103 and 103.
        row.AddComponent<ButtonRow>();
        var yes = Button(row, HubTexts.YES, ButtonStyle.Success, new Vector2(190, 72), Vector2.Zero);
        var no = Button(row, HubTexts.NO, ButtonStyle.Light, new Vector2(190, 72), Vector2.Zero);
        var confirm = Button(row, HubTexts.OK, ButtonStyle.Primary, new Vector2(200, 72), Vector2.Zero);
        var confirm2 = Button(row, HubTexts.OK, ButtonStyle.Secondary, new Vector2(200, 72), Vector2.Zero);
        var rate = Button(row, HubTexts.RATE_US, ButtonStyle.Accent, new Vector2(240, 72), Vector2.Zero, SpriteNames.Star);
        // Callers rename these buttons; the language follows only where nobody did.
        foreach (var b in new[] { yes, no, confirm, confirm2 })
        {
            if (b.Label?.GetComponent<LocalizedText>() is { } localized)
            {
                // While disabled, the component has no language listener and leaves the caption
                // alone; enabling it again refreshes the caption from its term. The rate button is
                // not in this list, so it keeps following the language.
                localized.Enabled = false;
            }
        }
        view.YesButton = yes;
        view.NoButton = no;
        view.ConfirmButton = confirm;
        view.Confirm2Button = confirm2;
        view.RateUsButton = rate;
        view.YesButtonButtonCaption = yes.Label;
        view.NoButtonButtonCaption = no.Label;
        view.ConfirmButtonCaption = confirm.Label;
        view.Confirm2ButtonCaption = confirm2.Label;
        IconButton(panel, SpriteNames.Icons.Close, ButtonStyle.Light, 60, new Vector2(206, 166), view.Back);
        return root;
    }

    public static GameObject BuildGameUnlockPopup()
    {
        var root = new GameObject(ScreenIds.GameUnlockPopup._ScreenId!, ui: true);
        var panel = PopupShell(root, new Vector2(464, 470));
        var view = root.AddComponent<GameUnlockPopupView>();
        view._Panel = panel.GameObject;
        Label(panel, "Caption", HubTexts.UNLOCKED_CAPTION, Design.TypeScale.Title, TextDark, new Vector2(0, 178), new Vector2(400, 48), bold: true);
        // The glow is created before the icon and shares its centre, so it shines out from behind
        // it.
        var glow = Picture(panel, "Glow", SpriteNames.Glow, new Vector2(300, 300), new Vector2(0, 36));
        glow.Color = C(Design.Palette.Accent).WithAlpha(0.55f);
        view._Icon = Picture(panel, "Icon", HubArt.GameIcon(1), new Vector2(190, 190), new Vector2(0, 36));
        var row = Rect(panel, "Buttons", new Vector2(0.5f, 0.5f), new Vector2(0, -160), new Vector2(420, 76));
        // The buttons differ in width, so the row is centred as a whole: 180 + 16 + 210 = 406 puts
        // their centres at -113 and 98.
        row.AddComponent<ButtonRow>();
        Button(row, HubTexts.LATER, ButtonStyle.Light, new Vector2(180, 72), Vector2.Zero, null, view.Later);
        Button(row, HubTexts.PLAY_NOW, ButtonStyle.Success, new Vector2(210, 72), Vector2.Zero, SpriteNames.Icons.Play, view.PlayNow);
        return root;
    }

    public static GameObject BuildPermissionPopup()
    {
        var root = new GameObject(ScreenIds.PermissionsPopup._ScreenId!, ui: true);
        var panel = PopupShell(root, new Vector2(464, 400));
        var view = root.AddComponent<PermissionPopupView>();
        view._Panel = panel.GameObject;
        Picture(panel, "Icon", SpriteNames.Icons.Info, new Vector2(72, 72), new Vector2(0, 140)).Color = C(Design.Palette.Primary);
        Label(panel, "Caption", HubTexts.PERMISSION_CAPTION, Design.TypeScale.Title, TextDark, new Vector2(0, 80), new Vector2(400, 48), bold: true);
        var text = Label(panel, "Description", HubTexts.PERMISSION_TEXT, Design.TypeScale.Body, TextMuted, new Vector2(0, -4), new Vector2(404, 110));
        text.Wrapping = true;
        // A single button needs no ButtonRow, so its position is given directly. It goes to
        // OkClick, while the close button below goes to Back.
        Button(panel, HubTexts.OK, ButtonStyle.Primary, new Vector2(220, 72), new Vector2(0, -130), null, view.OkClick);
        IconButton(panel, SpriteNames.Icons.Close, ButtonStyle.Light, 60, new Vector2(206, 172), view.Back);
        return root;
    }

    /// <summary>The game-select popup: every catalogue game as a tile, the current one framed.</summary>
    public static GameObject BuildGameSelectPopup(string name)
    {
        var root = new GameObject(name, ui: true);
        var panel = PopupShell(root, new Vector2(500, 640));
        var view = root.AddComponent<GameSelectPopupView>();
        view._Panel = panel.GameObject;
        Label(panel, "Caption", HubTexts.SELECT_GAME, Design.TypeScale.Title, TextDark, new Vector2(0, 268), new Vector2(400, 48), bold: true);
        // The list is read while the popup is built, so a game added to it later has no tile in a
        // popup that already exists.
        var games = GameSettings._AvaliableGames;
        for (int i = 0; i < games.Count; i++)
        {
            var game = games[i];
            int row = i / 3, column = i % 3;
            // Counting the tiles of the current row centres an incomplete one. A full row stands
            // at -150, 0 and 150; with five games the second row has two tiles, at -75 and 75.
            // Rows are 170 apart starting from 160, so the third spans -100 to -260 inside a panel
            // that ends at -320.
            int inRow = Math.Min(3, games.Count - row * 3);
            float x = (column - (inRow - 1) / 2f) * 150f;
            var tile = Rect(panel, "Game" + game._Id, new Vector2(0.5f, 0.5f), new Vector2(x, 160 - row * 170), new Vector2(140, 160));
            var hit = tile.AddComponent<Image>();
            // Invisible, but it gives the button a surface for taps over the whole tile, since the
            // frame and the icon take none.
            hit.Color = Color.Clear;
            var button = tile.AddComponent<Engine.UI.Controls.Button>();
            button.Transition = Transition.Scale;
            button.Scales = ScaleBlock.Default with { Highlighted = 1.04f, Pressed = 0.94f };
            // Each tile gets a frame, drawn behind its icon and 10 units larger on every side.
            // GameItemScript receives it as _SelectedPanel, next to the game's id and button.
            var selected = UIFactory.CreateImage(tile, HubArt.Frame, new Vector2(132, 132), "Selected", ImageType.Sliced);
            selected.RaycastTarget = false;
            selected.RectTransform.AnchoredPosition = new Vector2(0, 18);
            Picture(tile, "Icon", HubArt.GameIcon(game._Id), new Vector2(112, 112), new Vector2(0, 18));
            var caption = UIFactory.CreateLabel(tile, "", 17f, TextDark, TextAnchor.MiddleCenter, bold: true, name: "Caption");
            // Game names go through this helper instead of a LocalizedText term, which is why the
            // label is created empty.
            HubTexts.ShowGameCaption(caption, game._Name);
            caption.RectTransform.AnchoredPosition = new Vector2(0, -58);
            caption.RectTransform.SizeDelta = new Vector2(140, 40);
            caption.BestFit = true;
            caption.MinSize = 11f;
            caption.Wrapping = true;
            var item = tile.AddComponent<GameItemScript>();
            item._GameId = game._Id;
            item._GameButton = button;
            item._SelectedPanel = selected.GameObject;
        }
        IconButton(panel, SpriteNames.Icons.Close, ButtonStyle.Light, 60, new Vector2(224, 300), view.Back);
        return root;
    }

    /// <summary>The leave question outside the screen stack: a card that scales in.</summary>
    public static GameObject BuildLeaveConfirm()
    {
        var root = new GameObject("LeaveConfirmDialog", ui: true);
        // Does not use PopupShell, so it has a fixed size, no scrim and no RtlMirror; the
        // ButtonRow still reverses the two buttons in right-to-left languages.
        UIFactory.Place(root.RectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 320));
        var halo = UIFactory.CreateImage(root.Transform, HubArt.DropShadow, new Vector2(128, 128), "Shadow", ImageType.Sliced);
        // Negative margins push the shadow past the card, further at the bottom than at the top,
        // so it seems to fall downwards. It is created before the card in order to lie under it.
        halo.RectTransform.Stretch(-40, -50, -40, -30);
        halo.RaycastTarget = false;
        var card = UIFactory.CreatePanel(root.Transform, new Vector2(460, 320), name: "Card");
        card.RectTransform.Stretch();
        var view = root.AddComponent<LeaveConfirmPopupView>();
        var text = Label(root.Transform, "Description", HubTexts.LEAVE_TEXT, Design.TypeScale.Subtitle, TextDark, new Vector2(0, 50),
            new Vector2(400, 130), bold: true);
        text.Wrapping = true;
        view._Description = text;
        var row = Rect(root.Transform, "Buttons", new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(420, 76));
        row.AddComponent<ButtonRow>();
        Button(row, HubTexts.STAY, ButtonStyle.Light, new Vector2(180, 72), Vector2.Zero, null, view.Cancel);
        Button(row, HubTexts.LEAVE, ButtonStyle.Danger, new Vector2(180, 72), Vector2.Zero, null, view.Leave);
        return root;
    }

    /// <summary>
    /// The card of the notice that progress cannot be saved: its own canvas above every screen
    /// and overlay, the screen dimmed behind a card with a caption, the cause with the folder, and OK.
    /// </summary>
    public static void BuildSaveProblemCard(SaveProblemNotice notice)
    {
        // Order 60 puts it above the navigation canvas, which uses 20. It is kept across scene
        // loads, so a problem met in one scene can still be shown in another.
        var canvas = UIFactory.CreateCanvas("SaveProblemCanvas", sortingOrder: 60);
        EngineObject.DontDestroyOnLoad(canvas.GameObject);
        var card = Stretch(canvas.Transform, "Notice");
        var scrim = card.AddComponent<Image>();
        scrim.Color = C(Design.Palette.Scrim);
        var panel = Rect(card, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(476, 420));
        var halo = UIFactory.CreateImage(panel, HubArt.DropShadow, new Vector2(128, 128), "Shadow", ImageType.Sliced);
        halo.RectTransform.Stretch(-40, -50, -40, -30);
        halo.RaycastTarget = false;
        UIFactory.CreatePanel(panel, new Vector2(476, 420), name: "Card").RectTransform.Stretch();
        var icon = Picture(panel, "Icon", SpriteNames.Icons.Info, new Vector2(72, 72), new Vector2(0, 150));
        icon.Color = C(Design.Palette.Danger);
        var caption = Label(panel, "Caption", SaveTexts.CAPTION, Design.TypeScale.Title, TextDark, new Vector2(0, 86), new Vector2(420, 48), bold: true);
        var description = Label(panel, "Description", "", Design.TypeScale.Body, TextMuted, new Vector2(0, -18), new Vector2(420, 150));
        description.Wrapping = true;
        Button(panel, HubTexts.OK, ButtonStyle.Primary, new Vector2(200, 72), new Vector2(0, -150), null, notice.Close);
        // _Card is the stretched object holding both the scrim and the panel, so activating that
        // single object shows or hides the whole notice.
        notice._Card = card.GameObject;
        // The caption is handed over as its LocalizedText, so it keeps following the language; the
        // description has no term, and the notice writes it as plain text.
        notice._Caption = caption.GetComponent<LocalizedText>();
        notice._Description = description;
        // Switched off last, after the fields are filled, so the notice stays out of sight until
        // _Card is activated.
        card.GameObject.SetActive(false);
    }

    /// <summary>A banner that slides down from the top edge: an icon and a line.</summary>
    public static GameObject BuildBanner(string name, string icon, string term, bool withButton)
    {
        var root = new GameObject(name, ui: true);
        var rt = root.RectTransform!;
        // Stood on the top edge: it starts out of sight above the window and slides down to rest
        // below the top panel.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        // With the pivot on the bottom edge, a y of 0 hides the banner exactly above the window.
        // At -200 it covers 104 to 200 units below the top edge, directly under the 104-high
        // navigation panel.
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.SizeDelta = new Vector2(480, 96);
        var card = UIFactory.CreatePanel(root.Transform, new Vector2(480, 96), dark: true, name: "Card");
        card.RectTransform.Stretch();
        Picture(root.Transform, "Icon", icon, new Vector2(60, 60), new Vector2(-190, 2));
        Label(root.Transform, "Text", term, Design.TypeScale.Body, C(Design.Palette.TextOnDark), new Vector2(36, 2), new Vector2(380, 60),
            TextAnchor.MiddleLeft, bold: true);
        // Only direct children are mirrored: the icon moves from -190 to 190, and the text moves
        // from 36 to -36 and aligns right.
        root.AddComponent<RtlMirror>();
        if (withButton)
        {
            // The button covers the whole banner but gets no listener here, so the caller adds
            // what a tap should do.
            var button = root.AddComponent<Engine.UI.Controls.Button>();
            button.TargetGraphic = card;
        }
        return root;
    }

    /// <summary>The banner of a notice: an info sign, the title and the text under it.</summary>
    public static GameObject BuildNoticeBanner()
    {
        // The empty term leaves the label without a LocalizedText, so the notice's own text is not
        // overwritten on a language change.
        var root = BuildBanner("NoticeBanner", SpriteNames.Icons.Info, "", false);
        var notice = root.AddComponent<NoticeBanner>();
        // Depends on the child name "Text" given in BuildBanner; renaming it there makes this
        // lookup fail.
        var text = root.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
        // Makes room for two lines in the 96-high banner: the text covers -34 to 6 and the title 7
        // to 37.
        text.RectTransform.AnchoredPosition = new Vector2(36, -14);
        text.RectTransform.SizeDelta = new Vector2(380, 40);
        text.Wrapping = true;
        text.Bold = false;
        notice._Text = text;
        notice._Title = Label(root.Transform, "Title", "", Design.TypeScale.Body, C(Design.Palette.Accent), new Vector2(36, 22), new Vector2(380, 30),
            TextAnchor.MiddleLeft, bold: true);
        return root;
    }

    /// <summary>A light card with a caption and a line that grows next to its target.</summary>
    public static GameObject BuildTooltip()
    {
        var root = new GameObject("Tooltip", ui: true);
        var rt = root.RectTransform!;
        // A pivot in the middle of the left edge makes the card grow to the right while that edge
        // stays in place.
        rt.Pivot = new Vector2(0f, 0.5f);
        rt.SizeDelta = new Vector2(TootltipPopupScript.END_SIZE, TootltipPopupScript.END_SIZE);
        var card = root.AddComponent<Image>();
        card.Sprite = SpriteAssets.Get(SpriteNames.Panel, 96, 96);
        card.Type = ImageType.Sliced;
        var caption = UIFactory.CreateLabel(root.Transform, "", Design.TypeScale.Body, TextDark, TextAnchor.UpperLeft, bold: true, name: "Caption");
        caption.RectTransform.Stretch(18, 12, 18, 10);
        var text = UIFactory.CreateLabel(root.Transform, "", Design.TypeScale.Caption, TextMuted, TextAnchor.LowerLeft, name: "Text");
        // The top margin of 36 keeps the text clear of the caption, which is aligned to the top of
        // the same card.
        text.RectTransform.Stretch(18, 14, 18, 36);
        text.Wrapping = true;
        // A long explanation shrinks to keep its last line inside the card.
        text.BestFit = true;
        text.MinSize = Design.TypeScale.Caption * 0.7f;
        // Caption and text start inactive, so the card is empty until they are switched on.
        caption.GameObject.SetActive(false);
        text.GameObject.SetActive(false);
        root.AddComponent<RtlMirror>();
        var tooltip = root.AddComponent<TootltipPopupScript>();
        tooltip._TootltipCaption = caption;
        tooltip._TooltipText = text;
        return root;
    }

    // ---- options -----------------------------------------------------------------------------

    /// <summary>The option rows: music, sound and language; fills the given area from its top.</summary>
    public static void BuildOptionRows(Transform area, float width)
    {
        // Row contents are placed from the row's centre, so edges are written as offsets from
        // half: at a width of 470 the icon sits at -211, the label is centred at -85 and the music
        // button stands at 195. Counted from the top, the three rows cover 4 to 76, 78 to 150 and
        // 154 to 230, so the area needs a height of at least 230.
        float half = width / 2f;
        var music = Rect(area, "Music", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(width, 72));
        // Each row carries its own mirror because a mirror that is not deep reaches only direct
        // children; one on the whole area would leave the rows' contents unmirrored.
        music.AddComponent<RtlMirror>();
        Picture(music, "Icon", SpriteNames.Icons.MusicOn, new Vector2(34, 34), new Vector2(-half + 24, 0)).Color = C(Design.Palette.Primary);
        Label(music, "Label", HubTexts.MUSIC, Design.TypeScale.Subtitle, TextDark, new Vector2(-half + 150, 0), new Vector2(200, 40),
            TextAnchor.MiddleLeft, bold: true);
        // Made through UIFactory instead of IconButton, so neither the tap sound nor a click
        // action is attached here; MusicButton receives the button as its Option.
        var musicButton = UIFactory.CreateIconButton(music, SpriteNames.Icons.MusicOn, ButtonStyle.Success, 64);
        musicButton.GameObject.RectTransform!.AnchoredPosition = new Vector2(half - 40, 0);
        var mb = musicButton.AddComponent<MusicButton>();
        mb.Option = musicButton;
        mb.On = musicButton.Icon?.GameObject;
        // Takes the parent and the size of the on icon, so the two lie in the same place and
        // MusicButton can swap them by activating one and deactivating the other. The button must
        // have been created with an icon.
        var off = UIFactory.CreateImage(musicButton.Icon!.Transform.Parent!, SpriteNames.Icons.MusicOff, musicButton.Icon.RectTransform.SizeDelta, "IconOff");
        off.RaycastTarget = false;
        off.PreserveAspect = true;
        off.GameObject.SetActive(false);
        mb.Off = off.GameObject;

        var sound = Rect(area, "Sound", new Vector2(0.5f, 1f), new Vector2(0, -114), new Vector2(width, 72));
        sound.AddComponent<RtlMirror>();
        Picture(sound, "Icon", SpriteNames.Icons.SoundOn, new Vector2(34, 34), new Vector2(-half + 24, 0)).Color = C(Design.Palette.Primary);
        Label(sound, "Label", HubTexts.SOUND, Design.TypeScale.Subtitle, TextDark, new Vector2(-half + 150, 0), new Vector2(200, 40),
            TextAnchor.MiddleLeft, bold: true);
        // The initial true is only a starting value; SoundSwitch sets the real state when it is
        // enabled.
        var toggle = UIFactory.CreateSwitch(sound, true, "SoundSwitch");
        toggle.GameObject.RectTransform!.AnchoredPosition = new Vector2(half - 52, 0);
        toggle.AddComponent<SoundSwitch>()._Toggle = toggle;

        var language = Rect(area, "Language", new Vector2(0.5f, 1f), new Vector2(0, -192), new Vector2(width, 76));
        language.AddComponent<RtlMirror>();
        Picture(language, "Icon", SpriteNames.Icons.Info, new Vector2(34, 34), new Vector2(-half + 24, 0)).Color = C(Design.Palette.Primary);
        Label(language, "Label", HubTexts.LANGUAGE, Design.TypeScale.Subtitle, TextDark, new Vector2(-half + 120, 0), new Vector2(140, 40),
            TextAnchor.MiddleLeft, bold: true);
        LanguageChoice(language, 220, new Vector2(half - 120, 0));
    }

    /// <summary>
    /// The language drop-down of an options row, on the language in use. Some languages' own
    /// names are long ("Español (Latinoamérica)"): the shown name and the list's rows shrink and
    /// wrap to fit.
    /// </summary>
    public static Dropdown LanguageChoice(Transform row, float width, Vector2 at)
    {
        // Created without options; LanguageSelect is handed the drop-down below through
        // _SelectDropdown and receives the chosen index.
        var dropdown = UIFactory.CreateDropdown(row, Array.Empty<string>(), 0, width, "LanguageDropdown");
        dropdown.GameObject.RectTransform!.AnchoredPosition = at;
        dropdown.MaxVisibleItems = 6;
        dropdown.AddComponent<RtlMirror>();
        Fit(dropdown.CaptionText);
        // The present factory is kept in a local variable because the replacement calls it.
        // Reading dropdown.ItemFactory inside the lambda would find the lambda itself and recurse
        // without end.
        var makeRow = dropdown.ItemFactory;
        if (makeRow != null)
        {
            dropdown.ItemFactory = parent =>
            {
                var item = makeRow(parent);
                Fit(item.Text);
                return item;
            };
        }
        // Placed on the row, not on the drop-down, so anyone looking for it must search the row
        // object.
        var select = row.GameObject.AddComponent<LanguageSelect>();
        select._SelectDropdown = dropdown;
        dropdown.OnValueChanged.AddListener(select.Selectindex);
        return dropdown;

        static void Fit(Text? label)
        {
            if (label != null)
            {
                label.BestFit = true;
                label.MinSize = 12f;
                label.Wrapping = true;
            }
        }
    }

    // ---- the navigation panel ----------------------------------------------------------------

    /// <summary>Builds the league button into the panel's bar (the leaderboard installs it; none leaves the bar without one).</summary>
    public static Func<Transform, PlayerAndNavigationPanelScript, ILeagueRankButton?>? LeagueButton { get; set; }

    /// <summary>
    /// The persistent top panel on its own canvas above the scenes': back or quit at the left,
    /// the player's avatar, name and score, options at the right, and the roll-out sheet above
    /// the bar with the options and the profile tabs.
    /// </summary>
    public static PlayerAndNavigationPanelScript BuildNavigationPanel()
    {
        HubArt.Register();
        var canvas = UIFactory.CreateCanvas("NavigationCanvas", sortingOrder: 20);
        var root = canvas.Transform;

        // The first child of the canvas, so it lies behind the bar and the sheet. It starts
        // transparent and inactive, and is handed to the panel through BlurImage.
        var blurImage = Stretch(root, "SheetBlur").AddComponent<Image>();
        blurImage.Color = new Color(0.75f, 0.8f, 0.95f, 0f);
        var blur = blurImage.AddComponent<BlurImage>();
        blur._BlurImage = blurImage;
        blurImage.GameObject.SetActive(false);

        var slot = Rect(root, "PanelSlot", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(540, 104));
        slot.Pivot = new Vector2(0.5f, 1f);
        slot.AnchoredPosition = Vector2.Zero;
        // MainPanel is the part that moves, inside a slot that stays put. The sheet hangs above
        // MainPanel's top edge, so sliding MainPanel down brings the sheet into view and carries
        // the bar along with it.
        var main = Rect(slot, "MainPanel", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(540, 104));
        main.Pivot = new Vector2(0.5f, 1f);
        main.AnchoredPosition = Vector2.Zero;
        var panel = canvas.AddComponent<PlayerAndNavigationPanelScript>();
        panel._MainPanel = main.GameObject;
        panel._BlurImage = blur;

        var bar = UIFactory.CreatePanel(main, new Vector2(528, 96), dark: true, name: "Bar");
        bar.RectTransform.AnchoredPosition = new Vector2(0, 0);
        // The contents are a sibling of the bar's background, so the mirror affects them alone:
        // the avatar goes from -146 to 146 and the options button from 222 to -222.
        var barContent = Rect(main, "BarContent", new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(540, 96));
        barContent.AddComponent<RtlMirror>();

        // The ring is 78 wide and lies behind the 72-wide avatar, so a rim of 3 units shows around
        // it.
        var ring = Picture(barContent, "AvatarRing", SpriteNames.Circle, new Vector2(78, 78), new Vector2(-146, 0));
        ring.Color = C(Design.Palette.Accent);
        var avatar = UIFactory.CreateImage(barContent, HubArt.Avatar(0), new Vector2(72, 72), "Avatar");
        avatar.RectTransform.AnchoredPosition = new Vector2(-146, 0);
        avatar.PreserveAspect = true;
        var avatarButton = avatar.AddComponent<Engine.UI.Controls.Button>();
        avatarButton.Transition = Transition.Scale;
        avatarButton.OnClick.AddListener(panel.PlayerInfoClick);
        panel._PlayerIcon = avatar;

        var name = UIFactory.CreateLabel(barContent, "", Design.TypeScale.Subtitle, C(Design.Palette.TextOnDark), TextAnchor.MiddleLeft, bold: true, "Name");
        name.RectTransform.AnchoredPosition = new Vector2(10, 16);
        name.RectTransform.SizeDelta = new Vector2(206, 34);
        name.BestFit = true;
        name.MinSize = 14f;
        // The name's button has no graphic other than the text, so the text itself has to accept
        // taps. It leads to the same action as the avatar.
        name.RaycastTarget = true;
        var nameButton = name.AddComponent<Engine.UI.Controls.Button>();
        nameButton.Transition = Transition.None;
        nameButton.OnClick.AddListener(panel.PlayerInfoClick);
        panel._UsernameLabel = name;

        Picture(barContent, "ScoreIcon", SpriteNames.Star, new Vector2(28, 28), new Vector2(-80, -18));
        var score = UIFactory.CreateLabel(barContent, "0", Design.TypeScale.Body, C(Design.Palette.Accent), TextAnchor.MiddleLeft, bold: true, "Score");
        score.RectTransform.AnchoredPosition = new Vector2(22, -18);
        score.RectTransform.SizeDelta = new Vector2(160, 30);
        var counter = score.AddComponent<CountingTextAnimation>();
        // The panel gets the counter, not the label, so a new score can be counted up; the counter
        // writes into this text.
        counter.m_Text = score;
        counter._AnimationTime = 0.6f;
        panel._ScoreLabel = counter;

        IconButton(barContent, SpriteNames.Icons.Settings, ButtonStyle.Primary, 68, new Vector2(222, 0), panel.OptionsClick);
        // Without an installed factory, or when the factory returns null, _LeagueInfo is null. The
        // factory is asked once, here, so installing it after this method has run has no effect on
        // this panel.
        panel._LeagueInfo = LeagueButton?.Invoke(barContent, panel);

        var debug = UIFactory.CreateLabel(main, "", 12f, C(Design.Palette.TextOnDarkMuted), name: "Debug");
        debug.GameObject.SetActive(false);
        panel._DebugLabel = debug;

        BuildSheet(main, panel);

        // A child of the canvas rather than of MainPanel, so it stays in place while the panel
        // slides, and draws over it. At 52 below the top edge it is centred on the 104-high bar.
        var backSlot = Rect(root, "BackSlot", new Vector2(0f, 1f), new Vector2(48, -52), new Vector2(72, 72));
        // The canvas root has no RtlMirror to move this slot, so the slot moves itself to the
        // other corner. The arrow's direction is a separate matter, handled by RtlFlipX on the
        // back icon.
        backSlot.AddComponent<RtlMirrorSelf>();
        var back = IconButton(backSlot, SpriteNames.Icons.Back, ButtonStyle.Light, 68, Vector2.Zero, panel.BackButtonClick);
        back.GameObject.Name = "BackButton";
        back.Icon?.AddComponent<RtlFlipX>();
        panel._BackButton = back;
        var quit = IconButton(backSlot, SpriteNames.Icons.Close, ButtonStyle.Danger, 68, Vector2.Zero, panel.QuitButtonClick);
        quit.GameObject.Name = "QuitButton";
        panel._QuitButton = quit;
        // Back and quit lie on exactly the same spot, so only one of them may be active at a time;
        // the back button is the one shown at first.
        quit.GameObject.SetActive(false);

        var checks = canvas.AddComponent<ScreenChangeChecks>();
        checks._ScreenChangeListeners.AddListener(panel.Callback);
        return panel;
    }

    private static void BuildSheet(RectTransform main, PlayerAndNavigationPanelScript panel)
    {
        var sheet = Rect(main, "Sheet", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(540, 446));
        // Anchored to the top of MainPanel with its pivot on its own bottom edge, the sheet rests
        // on the bar and is above the window while the panel is up.
        sheet.Pivot = new Vector2(0.5f, 0f);
        sheet.AnchoredPosition = new Vector2(0, 0);
        var card = UIFactory.CreatePanel(sheet, new Vector2(516, 430), name: "Card");
        card.RectTransform.AnchoredPosition = new Vector2(0, -4);

        var tabs = Rect(sheet, "Tabs", new Vector2(0.5f, 1f), new Vector2(28, -92), new Vector2(400, 64));
        tabs.AddComponent<ButtonRow>();
        var optionsTab = Button(tabs, HubTexts.OPTIONS, ButtonStyle.Primary, new Vector2(190, 60), Vector2.Zero, SpriteNames.Icons.Settings,
            () => panel.SetTab(Tab.Options));
        var profileTab = Button(tabs, HubTexts.PROFILE, ButtonStyle.Secondary, new Vector2(190, 60), Vector2.Zero, SpriteNames.Star,
            () => panel.SetTab(Tab.Player));
        // The tab buttons get their own CanvasGroups so that TabLook can fade a button together
        // with its icon and label.
        var look = tabs.AddComponent<TabLook>();
        look._Panel = panel;
        look._Options = optionsTab.AddComponent<CanvasGroup>();
        look._Player = profileTab.AddComponent<CanvasGroup>();

        var options = Rect(sheet, "Options", new Vector2(0.5f, 1f), new Vector2(0, -278), new Vector2(470, 260));
        BuildOptionRows(options, 470);
        panel._OptionsPanel = options.GameObject;

        // Takes the same rectangle as the options, so one of the two has to be inactive. The
        // options are visible first, and the profile is switched off once its fields are filled.
        var profile = Rect(sheet, "Profile", new Vector2(0.5f, 1f), new Vector2(0, -278), new Vector2(470, 260));
        var avatar = UIFactory.CreateImage(profile, HubArt.Avatar(0), new Vector2(150, 150), "Avatar");
        avatar.RectTransform.AnchoredPosition = new Vector2(0, 36);
        avatar.PreserveAspect = true;
        var name = UIFactory.CreateLabel(profile, "", Design.TypeScale.Title, TextDark, TextAnchor.MiddleCenter, bold: true, "Name");
        name.RectTransform.AnchoredPosition = new Vector2(0, -62);
        name.RectTransform.SizeDelta = new Vector2(420, 52);
        Picture(profile, "ScoreIcon", SpriteNames.Star, new Vector2(34, 34), new Vector2(-22, -106));
        var score = UIFactory.CreateLabel(profile, "", Design.TypeScale.Subtitle, C(Design.Palette.AccentDark), TextAnchor.MiddleLeft, bold: true, "Score");
        score.RectTransform.AnchoredPosition = new Vector2(76, -106);
        score.RectTransform.SizeDelta = new Vector2(160, 36);
        // ProfileSync reads the player's state in OnEnable, so activating this tab is what
        // refreshes it.
        var sync = profile.AddComponent<ProfileSync>();
        sync._Avatar = avatar;
        sync._Name = name;
        sync._Score = score;
        profile.GameObject.SetActive(false);
        panel._PlayerScreenPanel = profile.GameObject;

        // The chevron is turned half round and rolls the sheet back up. It begins 393 units below
        // the sheet's top edge, 15 under the last option row, which ends at 378.
        IconButton(sheet, UIFactory.ChevronSprite, ButtonStyle.Light, 52, new Vector2(0, -196), panel.RollbackOptions)
            .GameObject.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
    }

    // ---- stand-in popups of the options and the quit question --------------------------------

    /// <summary>The options as a popup: the same rows as the panel's sheet, with a close button.</summary>
    public static GameObject BuildOptionsPopup(string name)
    {
        var root = new GameObject(name, ui: true);
        var panel = PopupShell(root, new Vector2(500, 420));
        var view = root.AddComponent<OptionsPopup>();
        view._Panel = panel.GameObject;
        Label(panel, "Caption", HubTexts.OPTIONS, Design.TypeScale.Title, TextDark, new Vector2(0, 160), new Vector2(400, 48), bold: true);
        // The area is 300 high, enough for the 230 the option rows need, and its width matches the
        // value passed to BuildOptionRows, which places the contents by it.
        var rows = Rect(panel, "Rows", new Vector2(0.5f, 0.5f), new Vector2(0, -36), new Vector2(450, 300));
        BuildOptionRows(rows, 450);
        IconButton(panel, SpriteNames.Icons.Close, ButtonStyle.Light, 60, new Vector2(224, 184), view.Back);
        return root;
    }
}

/// <summary>Shows the sheet's tab in use at full strength and the other one softer.</summary>
public class TabLook : Behaviour
{
    public PlayerAndNavigationPanelScript? _Panel;
    public CanvasGroup? _Options;
    public CanvasGroup? _Player;

    /// <summary>
    /// Polls the active tab each frame, so SetTab does not have to notify it. Only the alpha
    /// changes, 1 for the tab in use and 0.55 for the other; a part that is not assigned is
    /// skipped.
    /// </summary>
    protected override void Update()
    {
        if (_Panel == null)
        {
            return;
        }
        if (_Options != null)
        {
            _Options.Alpha = _Panel._ActiveTab == Tab.Options ? 1f : 0.55f;
        }
        if (_Player != null)
        {
            _Player.Alpha = _Panel._ActiveTab == Tab.Player ? 1f : 0.55f;
        }
    }
}

/// <summary>Mirrors its own x position in right-to-left languages.</summary>
public class RtlMirrorSelf : Behaviour
{
    /// <summary>
    /// The left-to-right x, read at the first Update. Being nullable, it tells "not read yet" apart
    /// from a real position of 0.
    /// </summary>
    private float? m_x;

    protected override void Update()
    {
        var rect = GameObject.RectTransform;
        if (rect == null)
        {
            return;
        }
        m_x ??= rect.AnchoredPosition.X;
        bool rtl = HubTexts.RightToLeft;
        // The anchor is forced to the left or right edge instead of being computed from the old
        // one, so this suits only objects anchored to the left edge. An x of 48 becomes -48 from
        // the right edge. It runs each frame, which covers language changes without a listener but
        // also overwrites any x set elsewhere.
        rect.AnchorMin = rect.AnchorMax = new Vector2(rtl ? 1f : 0f, rect.AnchorMin.Y);
        rect.AnchoredPosition = rect.AnchoredPosition with { X = rtl ? -m_x.Value : m_x.Value };
    }
}

/// <summary>The sound switch of the options, showing and setting the player's effects switch.</summary>
public class SoundSwitch : Behaviour
{
    public Toggle? _Toggle;

    protected override void Awake() => _Toggle?.OnValueChanged.AddListener(OnChanged);

    /// <summary>
    /// Sets the switch without notifying; otherwise merely opening the options would run OnChanged
    /// and write the setting back.
    /// </summary>
    protected override void OnEnable() => _Toggle?.SetIsOnWithoutNotify(GameModel.Instance._GameState.IsSoundEnabled);

    /// <summary>
    /// A SoundModel, when there is one, takes the change over entirely. Without one, the three
    /// steps are done here: store the setting, mute or unmute the effects (the flag is inverted, so
    /// on means not muted), then save, which has to follow the store to include the new value.
    /// </summary>
    private void OnChanged(bool on)
    {
        if (SoundModel.Instance != null)
        {
            SoundModel.Instance.SetIsSoundEnabled(on);
        }
        else
        {
            GameModel.Instance._GameState.IsSoundEnabled = on;
            MusicSets.EffectsMuted = !on;
            GameModel.Instance.Save();
        }
    }
}

/// <summary>The profile tab: the player's avatar, name and score, read when it is shown.</summary>
public class ProfileSync : Behaviour
{
    public Image? _Avatar;
    public Text? _Name;
    public Text? _Score;

    /// <summary>
    /// Runs when the tab becomes active, so a score that changes while the tab is open appears only
    /// the next time it is shown.
    /// </summary>
    protected override void OnEnable()
    {
        var state = GameModel.Instance._GameState;
        if (_Avatar != null)
        {
            // If the sprite holder is absent or has no icon, the sprite given at build time stays.
            _Avatar.Sprite = DynamicSpritesHolder._Instance?.GetPlayerIcon() ?? _Avatar.Sprite;
        }
        if (_Name != null)
        {
            _Name.Value = state._PlayerName ?? "";
        }
        if (_Score != null)
        {
            // The invariant culture keeps the number's format independent of the device's regional
            // settings.
            _Score.Value = state.Experience.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>The options popup: of the screen stack, or an overlay where the stack is off.</summary>
public class OptionsPopup : BasePopupScreen
{
    public override void Back()
    {
        var holder = ScreenHolder.Instance;
        // The popup counts as part of the stack only if the holder is alive and active and lists
        // this very object. CloseLastPopup then closes the topmost popup, so this relies on the
        // options being on top. In any other case the object is an overlay that nobody else
        // closes, and it destroys itself.
        if (holder.IsAlive() && holder!._Active && holder._OpenedPopups.Any(p => p._Screen == GameObject))
        {
            holder.CloseLastPopup();
        }
        else
        {
            Destroy(GameObject);
        }
    }
}
