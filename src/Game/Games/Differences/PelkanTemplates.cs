/*
 * Builds the game's views in code: each builder makes a tree of objects, adds the view's component
 * to its root and fills that component's public fields with the parts it made.
 * PelkanComposition.BuildScene calls the screen and popup builders in turn under one parent;
 * within a tree, siblings made later lie in front, so the order of the lines is also the layering.
 * The tile, the miss cross and the hint glow are not built with the scene but handed to a Template
 * as factories. BuildLevelScreen also gives back the parent of the level objects, which the
 * controller searches for its levels. The small builders at the top share the look, and nothing is
 * kept here between calls but the constant layout points.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Graphics;
using Engine.Particles;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Game.Framework.Effects;
using Game.Framework.UI;
using Game.Shell.Hub;

namespace Game.Pelkan;

/// <summary>
/// The object trees of the game's views on the 540 x 960 canvas, in the app's look: light cards
/// with soft shadows on the deep blue backdrop, pill buttons, the painted stars. The level screen
/// stacks the two pictures (left above, right below) at their native size, so a picture pixel
/// is a window pixel at the window's first size.
/// </summary>
public static class PelkanTemplates
{
    /// <summary>
    /// Where the pictures sit: their centres from the top centre of the game's area (y up). The
    /// level screen hangs from the top, so a banner's room at the bottom takes nothing from it.
    /// </summary>
    public static readonly Vector2 LeftPictureCentre = new(0, -278);

    /// <summary>
    /// With pictures 360 high the upper one covers y -98 to -458 and this one -472 to -832. That
    /// leaves 14 units between them, of which the two white frames take 6 each. The hint button, 66
    /// high around -874, starts at -841, just under the lower frame's edge at -838, so moving one
    /// of these points means checking the others.
    /// </summary>
    public static readonly Vector2 RightPictureCentre = new(0, -652);

    /// <summary>The anchor of everything laid out over the pictures.</summary>
    public static readonly Vector2 TopCentre = new(0.5f, 1f);

    /// <summary>The hint button's centre from the top centre, between the lower picture and a banner's room.</summary>
    public static readonly Vector2 HintButtonAt = new(0, -874);

    /// <summary>A tile's cell in the selection grid.</summary>
    public static readonly Vector2 TileCell = new(250, 330);

    /// <summary>
    /// The implicit conversion from Color32 does the work; passing a palette colour through here
    /// gives a Color at the call, which can then take a fractional alpha through WithAlpha.
    /// </summary>
    private static Color C(Color32 c) => c;

    // ---- small builders ----------------------------------------------------------------------

    private static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 at, Vector2 size) =>
        HubTemplates.Rect(parent, name, anchor, at, size);

    private static RectTransform Stretch(Transform parent, string name) => HubTemplates.Stretch(parent, name);

    private static Image Picture(Transform parent, string name, string sprite, Vector2 size, Vector2 at) =>
        HubTemplates.Picture(parent, name, sprite, size, at);

    /// <summary>A label of a term that follows the language (or of plain text when <paramref name="term"/> is empty).</summary>
    private static Text Label(Transform parent, string name, string term, float size, Color color, Vector2 at, Vector2 box, bool bold = false,
        TextAnchor align = TextAnchor.MiddleCenter) => HubTemplates.Label(parent, name, term, size, color, at, box, align, bold);

    /// <summary>
    /// The term serves twice: its current text is drawn at once, and the term itself is stored in
    /// LocalizedText, so that the label can be looked up again in another language.
    /// </summary>
    private static StyledButton Button(Transform parent, string term, ButtonStyle style, Vector2 size, Vector2 at, string? icon = null)
    {
        var button = UIFactory.CreateButton(parent, DifferencesTexts.Get(term), style, size, icon, term);
        button.GameObject.RectTransform!.AnchoredPosition = at;
        // A button may come back without a label, and then there is nothing to translate.
        if (button.Label != null)
        {
            button.Label.AddComponent<LocalizedText>()._Term = term;
        }
        return button;
    }

    /// <summary>
    /// Sets the position but no anchor. Callers that hang the button from an edge or corner set
    /// AnchorMin and AnchorMax afterwards, and their offset is meant from that anchor.
    /// </summary>
    private static StyledButton IconButton(Transform parent, string icon, ButtonStyle style, float size, Vector2 at)
    {
        var button = UIFactory.CreateIconButton(parent, icon, style, size);
        button.GameObject.RectTransform!.AnchoredPosition = at;
        return button;
    }

    /// <summary>A rounded pill of a colour (a bar's track, a counter's back) that takes no taps.</summary>
    private static Image Pill(Transform parent, string name, Vector2 anchor, Vector2 at, Vector2 size, Color color)
    {
        var rt = Rect(parent, name, anchor, at, size);
        var image = rt.AddComponent<Image>();
        // The sprite is asked for at twice the pill's height, whatever its width: a 190 x 56 pill
        // uses a 112 x 56 sprite. Slicing then stretches only the middle, so the round ends keep
        // their shape.
        image.Sprite = SpriteAssets.Get(SpriteNames.RoundedPill, size.Y * 2f, size.Y);
        image.Type = ImageType.Sliced;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A dark pill with a star and a bold golden count (the total of stars).</summary>
    private static Text StarCounter(Transform parent, string name, Vector2 anchor, Vector2 at, Vector2 size)
    {
        // The star and the label are laid out in shares of the height, so one builder serves
        // several sizes. For 190 x 56 the star is 39.2 wide around x -59.2 and ends near -39.6,
        // while the label's box is 111.6 wide around 22.4 and begins near -33.4. The label has no
        // term; the view that receives it writes the count.
        var pill = Pill(parent, name, anchor, at, size, C(Design.Palette.SurfaceDark)).RectTransform;
        float star = size.Y * 0.7f;
        Picture(pill, "Star", SpriteNames.Star, new Vector2(star, star), new Vector2(-size.X / 2f + size.Y * 0.64f, 1));
        return Label(pill, "Value", "", Design.TypeScale.Subtitle, C(Design.Palette.Accent), new Vector2(size.Y * 0.4f, 0),
            new Vector2(size.X - size.Y * 1.4f, size.Y * 0.74f), bold: true);
    }

    /// <summary>The back button where the navigation panel keeps its own (which covers it when the panel is there); the top bar it sits on mirrors right to left.</summary>
    private static StyledButton BackButton(Transform parent)
    {
        // The slot, not the button, is handed to PanelBackStandIn, so the button and everything in
        // it go together. At 72 wide around x 48 it takes 12 to 84 from the bar's edge, which the
        // title and the star bar keep clear of.
        var slot = Rect(parent, "BackSlot", new Vector2(0f, 1f), new Vector2(48, -52), new Vector2(72, 72));
        var back = IconButton(slot, SpriteNames.Icons.Back, ButtonStyle.Light, 68, Vector2.Zero);
        back.GameObject.Name = "BackButton";
        // Only the arrow is flipped here; the button's place is a matter for the bar's own
        // mirroring.
        back.Icon?.AddComponent<RtlFlipX>();
        parent.AddComponent<PanelBackStandIn>()._Own = slot.GameObject;
        return back;
    }

    /// <summary>
    /// Builds the switch with its "on" picture and gives SoundButton both sprites to choose from.
    /// The position counts from the given anchor, so (-48, -52) with anchor (1, 1) lies inside the
    /// top right corner.
    /// </summary>
    private static SoundButton SoundSwitch(Transform parent, Vector2 anchor, Vector2 at)
    {
        var button = IconButton(parent, SpriteNames.Icons.SoundOn, ButtonStyle.Light, 68, at);
        var rt = button.GameObject.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = anchor;
        button.GameObject.Name = "SoundButton";
        var sound = button.AddComponent<SoundButton>();
        sound.m_SoundsButton = button;
        sound.m_Icon = button.Icon;
        // Both sprites are requested at the icon's own size, so switching between them keeps the
        // sharpness and scale; 32 x 32 stands in when the button has no icon.
        var size = button.Icon?.RectTransform.SizeDelta ?? new Vector2(32, 32);
        sound.m_SoundsOnImage = SpriteAssets.Get(SpriteNames.Icons.SoundOn, size.X, size.Y);
        sound.m_SoundsOffImage = SpriteAssets.Get(SpriteNames.Icons.SoundOff, size.X, size.Y);
        return sound;
    }

    /// <summary>A star that can pop: the lit star with its glow child and a brightness pulse (off until lit), over an empty star.</summary>
    private static GameObject Star(Transform starsParent, Transform backsParent, string name, float size, Vector2 at)
    {
        // The empty star goes under its own parent, so the lit stars and the empty ones can be
        // shown or hidden as groups. Callers create the parent for the backs first, otherwise the
        // empty stars would cover the lit ones.
        var back = Picture(backsParent, name + "Back", SpriteNames.StarEmpty, new Vector2(size, size), at);
        back.Color = Color.White.WithAlpha(0.9f);
        var star = UIFactory.CreateImage(starsParent, SpriteNames.Star, new Vector2(size, size), name);
        star.RaycastTarget = false;
        star.RectTransform.AnchoredPosition = at;
        // The glow is named by the constant StarSlot.GLOW rather than by a text of its own; keep
        // the two tied, since the name is what identifies this child.
        var glow = UIFactory.CreateImage(star.Transform, SpriteNames.Glow, new Vector2(size * 1.9f, size * 1.9f), StarSlot.GLOW);
        glow.RaycastTarget = false;
        glow.Color = C(Design.Palette.Accent).WithAlpha(0.55f);
        glow.Transform.SetAsFirstSibling();
        glow.GameObject.SetActive(false);
        star.AddComponent<DynamicMaterial>();
        var pulse = star.AddComponent<DynamicMaterialAnimator>();
        pulse._AutoAnimationBrightness = true;
        pulse._SpeedBrightness = 0.7f;
        pulse._BrightnessOverride = new Vector2(0f, 0.35f);
        // The star, its glow and its pulse are three separate switches, all off here. Activating
        // the star object alone shows a plain lit star; the glow object and the animator have to
        // be switched on as well for the full effect.
        pulse.Enabled = false;
        star.GameObject.SetActive(false);
        return star.GameObject;
    }

    /// <summary>A full-screen dim layer that takes the taps behind a popup.</summary>
    private static void Scrim(RectTransform root)
    {
        // Call this before building the popup's card: a later sibling lies in front, so a scrim
        // made afterwards would cover the card and take its taps. Unlike the decorative images it
        // keeps its raycast target, which is what stops taps from reaching the view below.
        var scrim = Stretch(root, "Scrim").AddComponent<Image>();
        scrim.Color = C(Design.Palette.Scrim);
    }

    /// <summary>
    /// Returns the outer panel, not the card image. What the caller adds to it therefore comes
    /// after the shadow and the card and is drawn over both.
    /// </summary>
    private static RectTransform Card(Transform parent, Vector2 size, Vector2 at)
    {
        var panel = Rect(parent, "Panel", new Vector2(0.5f, 0.5f), at, size);
        var shadow = UIFactory.CreateImage(panel, HubArt.DropShadow, new Vector2(128, 128), "Shadow", ImageType.Sliced);
        // The negative insets push the shadow 26 to 44 units out beyond the panel, unevenly, so
        // that it seems to fall to one side.
        shadow.RectTransform.Stretch(-34, -44, -34, -26);
        shadow.RaycastTarget = false;
        var card = UIFactory.CreatePanel(panel, size, name: "Card");
        card.RectTransform.Stretch();
        return panel;
    }

    // ---- the selection -----------------------------------------------------------------------

    public static SelectionScreen BuildSelectionScreen(Transform parent)
    {
        var root = Stretch(parent, "SelectionScreen");
        var view = root.AddComponent<SelectionScreen>();

        // Everything that belongs to the bar goes under this object, so RtlMirror and m_TopBarGo
        // act on the whole bar at once.
        var top = Stretch(root, "TopBar");
        top.AddComponent<RtlMirror>();
        view.m_TopBarGo = top.GameObject;
        view.m_BackButton = BackButton(top);
        // The title stands 26 left of the centre because the right side holds two buttons. On the
        // 540 canvas its box runs from 122 to 366, between the back slot's end at 84 and the rate
        // button's start at 386.
        var title = Label(top, "Title", DifferencesTexts.TITLE, Design.TypeScale.Title, C(Design.Palette.TextOnDark), new Vector2(-26, -52),
            new Vector2(244, 48), bold: true);
        var trt = title.RectTransform;
        // Moved to the top centre so that the -52 counts down from the upper edge, level with the
        // buttons.
        trt.AnchorMin = trt.AnchorMax = new Vector2(0.5f, 1f);
        var rate = IconButton(top, SpriteNames.Star, ButtonStyle.Accent, 64, new Vector2(-122, -52));
        rate.GameObject.Name = "RateUsButton";
        rate.GameObject.RectTransform!.AnchorMin = rate.GameObject.RectTransform.AnchorMax = new Vector2(1f, 1f);
        view.m_RateUsButton = rate;
        view.m_SoundButton = SoundSwitch(top, new Vector2(1f, 1f), new Vector2(-48, -52));

        // The total of stars in a pill under the title.
        view.m_ProgressText = StarCounter(root, "Progress", new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(190, 56));

        // Centred at -528 and 680 high, the list runs from -188 to -868, starting 20 below the
        // star counter. The height has room for two cells of 330, one above the other.
        var scroll = UIFactory.CreateScrollView(root, new Vector2(540, 680), vertical: false, horizontal: true, name: "Levels");
        var srt = scroll.GameObject.RectTransform!;
        srt.AnchorMin = srt.AnchorMax = TopCentre;
        srt.AnchoredPosition = new Vector2(0, -528);
        scroll.MovementType = MovementType.Elastic;
        view.m_ScrollRect = scroll;
        view.m_ScrollContent = scroll.Content;
        view.m_RightOffset = 20f;
        // The same TileCell sizes the tile's root in BuildTile; the view's grid and the tiles
        // agree only as long as both use it.
        view.m_TileSize = TileCell;
        // Only the factory is passed on; a tile is built when the view asks the template for one.
        view.m_LevelSelector = new Template("Prefabs/PelkanLevelSelector", BuildTile);
        return view;
    }

    /// <summary>A level's tile: a card with the thumbnail, the level's number and its three stars.</summary>
    public static GameObject BuildTile()
    {
        var root = new GameObject("LevelSelector", ui: true);
        root.RectTransform!.SizeDelta = TileCell;
        // A fully transparent image gives the whole cell a surface for taps. The frame, card and
        // preview are taken out of raycasting, so that touches on them fall through to the root,
        // where LevelSelector and SaveMouseDown sit.
        var hit = root.AddComponent<Image>();
        hit.Color = Color.Clear;
        var tile = root.AddComponent<LevelSelector>();
        tile.m_SaveMouseDown = root.AddComponent<SaveMouseDown>();

        // Made before the card and 16 larger in both directions, so just an 8 unit golden rim
        // shows around it. It still fits the 250 x 330 cell. Hidden until the tile switches it on.
        var gold = UIFactory.CreateImage(root.Transform, HubArt.Frame, new Vector2(244, 320), "GoldenFrame", ImageType.Sliced);
        gold.Color = C(Design.Palette.Accent);
        gold.RaycastTarget = false;
        gold.GameObject.SetActive(false);
        tile.m_GoldenFrameGo = gold.GameObject;
        var card = UIFactory.CreatePanel(root.Transform, new Vector2(228, 304), name: "Card");
        card.RaycastTarget = false;

        // The backing is 8 larger than the preview in both directions and has the same centre,
        // which leaves a 4 unit border.
        var frame = UIFactory.CreateImage(root.Transform, SpriteNames.RoundedSmall, new Vector2(212, 152), "PreviewFrame", ImageType.Sliced);
        frame.Color = C(Design.Palette.TileShade);
        frame.RaycastTarget = false;
        frame.RectTransform.AnchoredPosition = new Vector2(0, 70);
        var preview = new GameObject("Preview", root.Transform, ui: true).AddComponent<Image>();
        UIFactory.Place(preview.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(Picture(0), Picture(1)));
        preview.RaycastTarget = false;
        var shine = Shine(preview, 0.8f, 0.3f, 0.55f);
        shine._ColorShiny = new Color(1f, 0.95f, 0.75f, 1f);
        tile.m_PreviewImage = preview;
        tile.m_DynamicMaterial = shine;

        var play = Picture(root.Transform, "Play", SpriteNames.Circle, new Vector2(64, 64), new Vector2(0, 70));
        play.Color = C(Design.Palette.Success);
        var icon = Picture(play.Transform, "Icon", SpriteNames.Icons.Play, new Vector2(30, 30), new Vector2(3, 0));
        icon.Color = Color.White;
        tile.m_PlayButton = play.GameObject;

        // Filled in by the tile. With stars the number stands at -26; lowered by the 52 set below
        // it comes to -78, about the middle between the preview frame's lower edge at -6 and the
        // card's at -152.
        tile.m_NumberText = Label(root.Transform, "Number", "", Design.TypeScale.Body, C(Design.Palette.Text), new Vector2(0, -26), new Vector2(200, 32),
            bold: true);

        // Backs first, then stars, at the same place, so that a lit star covers its empty one.
        var backs = Rect(root.Transform, "StarBacks", new Vector2(0.5f, 0.5f), new Vector2(0, -88), new Vector2(200, 60));
        var stars = Rect(root.Transform, "Stars", new Vector2(0.5f, 0.5f), new Vector2(0, -88), new Vector2(200, 60));
        for (int i = 0; i < Pelkan.MAX_STARS_PER_LEVEL; i++)
        {
            // The three stars stand at x -60, 0 and 60, the middle one raised by 6.
            Star(stars, backs, "Star" + i, 50, new Vector2((i - 1) * 60, i == 1 ? 6 : 0));
        }
        tile.m_StarsGo = stars.GameObject;
        tile.m_StarBacksGo = backs.GameObject;
        // Without stars the number sits in the middle of the card's lower part.
        tile.m_NumberDropWithoutStars = 52f;
        return root;
    }

    /// <summary>
    /// The preview's width (axis 0) or height (any other value). It is an overload of the image
    /// builder above, told apart by its single number. 204 x 144 is close to the shape of a 512 x
    /// 360 picture, which would be 143.4 high at this width.
    /// </summary>
    private static float Picture(int axis) => axis == 0 ? 204 : 144;

    /// <summary>A shine that sweeps over the image, off until it is switched on.</summary>
    private static DynamicMaterialAnimator Shine(Image image, float speed, float size, float intensity)
    {
        // Both components are needed on the same image: the animator is only the timing and
        // strength of the sweep, and it is returned switched off so that its owner decides when it
        // runs.
        image.AddComponent<DynamicMaterial>();
        var shine = image.AddComponent<DynamicMaterialAnimator>();
        shine._AutoAnimationShiny = true;
        shine._SpeedShiny = speed;
        shine._LightSize = size;
        shine._Intensity = intensity;
        shine.Enabled = false;
        return shine;
    }

    // ---- the level screen --------------------------------------------------------------------

    public static LevelScreen BuildLevelScreen(Transform parent, LevelCatalog catalog, out Transform levelsParent)
    {
        // The order below is the layering, from back to front: background, pictures, levels,
        // effects, top bar, hint button, hints popup, finish panel. Moving a block changes what
        // covers what and which object gets a tap.
        var root = Stretch(parent, "LevelScreen");
        var view = root.AddComponent<LevelScreen>();
        // The clear image gives the background button a surface over the whole screen; it gets the
        // taps that nothing in front of it takes. With nothing to tint, the button has no
        // transition.
        var background = root.AddComponent<Image>();
        background.Color = Color.Clear;
        var backgroundButton = root.AddComponent<Engine.UI.Controls.Button>();
        backgroundButton.Transition = Transition.None;
        view.m_Background = backgroundButton;

        // This one size goes to both picture slots and to every level, so the tappable areas stay
        // on the differences they belong to.
        var size = new Vector2(catalog.PictureWidth, catalog.PictureHeight);
        view.m_LeftImage = PictureSlot(root, "LeftPicture", LeftPictureCentre, size);
        view.m_RightImage = PictureSlot(root, "RightPicture", RightPictureCentre, size);

        var levels = Stretch(root, "Levels");
        // The controller collects its Level components from this transform, so the order in which
        // the loop adds them becomes the play order and the index used by Pelkan.GetLevel.
        levelsParent = levels;
        for (int i = 0; i < catalog.Levels.Count; i++)
        {
            BuildLevel(levels, catalog.Levels[i], i, size);
        }

        // In front of the levels, so misses and hint glows appear over the pictures and the rings.
        var effects = Stretch(root, "Effects");
        view.m_EffectsLayer = effects;
        view.m_MissClickPrefab = new Template("Prefabs/PelkanMiss", BuildMiss);
        view.m_HighlighterPrefab = new Template("Prefabs/PelkanHighlight", BuildHighlight);

        var top = Stretch(root, "TopBar");
        top.AddComponent<RtlMirror>();
        view.m_TopBarGo = top.GameObject;
        view.m_BackButton = BackButton(top);
        view.m_LevelProgress = BuildStarBar(top);
        view.m_SoundButton = SoundSwitch(top, new Vector2(1f, 1f), new Vector2(-48, -52));

        var hint = Button(root, DifferencesTexts.HINT, ButtonStyle.Accent, new Vector2(210, 66), HintButtonAt, SpriteNames.Icons.Hint);
        hint.GameObject.Name = "HintButton";
        hint.GameObject.RectTransform!.AnchorMin = hint.GameObject.RectTransform.AnchorMax = TopCentre;
        view.m_RevealButton = hint;
        // The button's upper right corner is at (105, 33) from its centre; a 36 wide badge at (94,
        // 22) reaches 7 units past both edges.
        var badge = Picture(hint.Transform, "Badge", SpriteNames.Circle, new Vector2(36, 36), new Vector2(94, 22));
        badge.Color = C(Design.Palette.Danger);
        view.m_HintsAmountText = Label(badge.Transform, "Count", "", 20f, Color.White, Vector2.Zero, new Vector2(34, 30), bold: true);

        view.m_HintsPopupGo = BuildHintsPopup(root);
        BuildFinishPanel(root, view);
        // Half of the 540 wide canvas. The finish panel is anchored to the left edge, so an x of
        // 270 is the middle of the screen.
        view.m_LevelFinishedOffset = 270f;

        view.m_WrongClikSound = AudioClips.Get(AudioClips.Fail);
        foreach (var clip in new[] { AudioClips.Star, AudioClips.Success })
        {
            // A clip that is not there is left out, so the list can hold two sounds, one or none,
            // with the star sound ahead of the success sound.
            if (AudioClips.Get(clip) is { } c)
            {
                view.m_SuccessSounds.Add(c);
            }
        }
        return view;
    }

    /// <summary>A picture in its white frame; a tap on it (off the differences) is a miss.</summary>
    private static Image PictureSlot(Transform parent, string name, Vector2 centre, Vector2 size)
    {
        // The frame is a sibling made before the image, not its parent: it lies behind, has the
        // same centre, and is 12 larger, which shows as a 6 unit border.
        var frame = UIFactory.CreatePanel(parent, size + new Vector2(12, 12), name: name + "Frame");
        UIFactory.Place(frame.RectTransform, TopCentre, centre, size + new Vector2(12, 12));
        frame.RaycastTarget = false;
        var image = new GameObject(name, parent, ui: true).AddComponent<Image>();
        UIFactory.Place(image.RectTransform, TopCentre, centre, size);
        // The levels are built later and lie in front, so this button receives only taps that no
        // difference area of an active level has taken.
        var button = image.AddComponent<Engine.UI.Controls.Button>();
        button.Transition = Transition.None;
        return image;
    }

    /// <summary>
    /// A level object with its pairs: each pair's two tappable areas over the two pictures at
    /// the areas the level list gives (picture pixels map one to one onto canvas units), with a
    /// circle each and the markers of their places.
    /// </summary>
    public static Level BuildLevel(Transform parent, LevelDefinition definition, int index, Vector2 pictureSize)
    {
        // Numbered from 01 for index 0. The invariant culture keeps the name the same in every
        // language.
        var go = Stretch(parent, "Level-" + (index + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture));
        var level = go.AddComponent<Level>();
        // The saved record is looked up by this id, so a changed id in the level list means the
        // stored progress of that level is no longer found.
        level.m_ID = definition.Id;
        level.Definition = definition;
        // One set of ring sprites is shared by every area of the level; treat the array as
        // read-only.
        var rings = DifferencesArt.RingSprites();
        for (int i = 0; i < definition.Differences.Count; i++)
        {
            var d = definition.Differences[i];
            var pair = Stretch(go, "Pair-" + (i + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture));
            pair.AddComponent<DifferencePair>();
            // Picture pixels count down from the top left corner while the canvas counts up, hence
            // the subtraction in CanvasPoint. For a 512 x 360 picture, an area centred on pixel
            // (100, 50) lands at x 0 - 256 + 100 = -156 and y -278 + 180 - 50 = -148. In the lower
            // picture the same pixel gives y -522.
            Area(pair, "AreaLeft", CanvasPoint(d.Left, LeftPictureCentre, pictureSize), d.Left, rings);
            Area(pair, "AreaRight", CanvasPoint(d.Right, RightPictureCentre, pictureSize), d.Right, rings);
            // The markers repeat the areas' places and sizes under names taken from
            // DifferencePair, so that a place can be found without going through the tappable
            // object.
            Marker(pair, DifferencePair.LEFT_MARKER, CanvasPoint(d.Left, LeftPictureCentre, pictureSize), d.Left);
            Marker(pair, DifferencePair.RIGHT_MARKER, CanvasPoint(d.Right, RightPictureCentre, pictureSize), d.Right);
        }
        return level;
    }

    /// <summary>The centre of a picture area on the canvas (from the top centre, y up).</summary>
    public static Vector2 CanvasPoint(PixelRect area, Vector2 pictureCentre, Vector2 pictureSize) =>
        new(pictureCentre.X - pictureSize.X / 2f + area.CenterX, pictureCentre.Y + pictureSize.Y / 2f - area.CenterY);

    private static void Area(Transform pair, string name, Vector2 at, PixelRect area, Sprite[] rings)
    {
        var rt = Rect(pair, name, TopCentre, at, new Vector2(area.Width, area.Height));
        // Clear but still a raycast target, so a difference can be tapped without being given
        // away.
        var hit = rt.AddComponent<Image>();
        hit.Color = Color.Clear;
        var button = rt.AddComponent<Engine.UI.Controls.Button>();
        button.Transition = Transition.None;
        var mark = new GameObject(DifferencePair.MARK_NAME, rt, ui: true).AddComponent<Image>();
        // The ring is drawn 8 units beyond the area on each side, so it surrounds the difference
        // instead of covering its edge. The tappable size is unchanged, since the ring takes no
        // taps.
        mark.RectTransform.Stretch(-8, -8, -8, -8);
        // Needs at least one sprite in the set; an empty array would throw here. The sheet then
        // runs through all of them once at 28 frames a second.
        mark.Sprite = rings[0];
        mark.RaycastTarget = false;
        var sheet = mark.AddComponent<SpriteSheet>();
        sheet.m_Sprites = rings;
        sheet._Fps = 28;
        sheet._Loop = false;
    }

    /// <summary>
    /// A bare rectangle without an image: it draws nothing and takes no taps.
    /// </summary>
    private static void Marker(Transform pair, string name, Vector2 at, PixelRect area) =>
        Rect(pair, name, TopCentre, at, new Vector2(area.Width, area.Height));

    /// <summary>The star bar of the top bar: a golden fill in a dark pill, a star at each third.</summary>
    private static PlayerProgressStars BuildStarBar(Transform parent)
    {
        var bar = Pill(parent, "StarBar", new Vector2(0.5f, 1f), new Vector2(0, -54), new Vector2(270, 26), C(Design.Palette.SurfaceDark)).RectTransform;
        var fill = UIFactory.CreateImage(bar, SpriteNames.RoundedPill, new Vector2(52, 26), "Fill", ImageType.Sliced);
        fill.Color = C(Design.Palette.Accent);
        fill.RaycastTarget = false;
        var frt = fill.RectTransform;
        // Both anchors start on the left edge over the full height, so the fill's width depends on
        // AnchorMax.X alone: 0 is empty, and 0.5 would cover 135 of the 270 units.
        frt.AnchorMin = Vector2.Zero;
        frt.AnchorMax = new Vector2(0f, 1f);
        // Clears the 52 x 26 size the image was created with; left in place, it would be added to
        // the width the anchors give.
        frt.OffsetMin = frt.OffsetMax = Vector2.Zero;
        fill.GameObject.SetActive(false);
        var widget = bar.AddComponent<PlayerProgressStars>();
        widget.m_Progress = frt;
        var backs = Stretch(bar, "StarBacks");
        var stars = Stretch(bar, "Stars");
        for (int i = 0; i < Pelkan.MAX_STARS_PER_LEVEL; i++)
        {
            // Stars stand at the end of each third: x -45, 45 and 129. The last is drawn 6 units
            // inwards from the bar's end at 135.
            float x = -135f + 270f * (i + 1) / 3f - (i == 2 ? 6f : 0f);
            widget.m_Stars.Add(Star(stars, backs, "Star" + i, 46, new Vector2(x, 2)));
        }
        return widget;
    }

    /// <summary>
    /// Builds the notice that Pelkan.UseFreeHint switches on when the hints are refilled. It is
    /// created hidden and reached through m_HintsPopupGo.
    /// </summary>
    private static GameObject BuildHintsPopup(RectTransform root)
    {
        // Two empty rectangles serve as the ends of the popup's way: one on the hint button at
        // -874, the other 96 higher at -778, where the popup itself is built. They are its
        // siblings, so they stay put when it moves.
        var from = Rect(root, "HintsFrom", TopCentre, HintButtonAt, new Vector2(10, 10));
        var to = Rect(root, "HintsTo", TopCentre, HintButtonAt + new Vector2(0, 96), new Vector2(10, 10));
        var popup = Rect(root, "HintsPopup", TopCentre, to.AnchoredPosition, new Vector2(360, 76));
        var shadow = UIFactory.CreateImage(popup, HubArt.DropShadow, new Vector2(128, 128), "Shadow", ImageType.Sliced);
        shadow.RectTransform.Stretch(-26, -34, -26, -18);
        shadow.RaycastTarget = false;
        var back = UIFactory.CreateImage(popup, SpriteNames.RoundedPill, new Vector2(152, 76), "Back", ImageType.Sliced);
        back.RectTransform.Stretch();
        back.Color = C(Design.Palette.Surface);
        Picture(popup, "Icon", SpriteNames.Icons.Hint, new Vector2(40, 40), new Vector2(-140, 0)).Color = C(Design.Palette.AccentDark);
        Label(popup, "Text", DifferencesTexts.HINTS_REFILLED, Design.TypeScale.Subtitle, C(Design.Palette.Text), new Vector2(10, 0), new Vector2(230, 44), bold: true);
        var close = IconButton(popup, SpriteNames.Icons.Close, ButtonStyle.Light, 52, new Vector2(150, 0));
        var hints = popup.AddComponent<HintsPopup>();
        hints.from = from;
        hints.to = to;
        hints.CloseButton = close;
        popup.GameObject.SetActive(false);
        return popup.GameObject;
    }

    private static void BuildFinishPanel(RectTransform root, LevelScreen view)
    {
        // The popup's part of the view has to exist already; this method only fills its fields.
        var gui = view.m_FinishedPopup;
        var scrim = Stretch(root, "FinishScrim").AddComponent<Image>();
        // Starts fully transparent, inactive and open to taps, unlike the scrim of the other
        // popups. Whatever shows it has to activate it and raise its alpha.
        scrim.Color = C(Design.Palette.Scrim).WithAlpha(0f);
        scrim.RaycastTarget = false;
        scrim.GameObject.SetActive(false);
        gui.m_Scrim = scrim;
        // Waits outside the screen: anchored to the left edge, 470 wide around x -300, it covers
        // -535 to -65. The view's m_LevelFinishedOffset of 270 is measured from the same edge.
        var panel = Rect(root, "FinishPanel", new Vector2(0f, 0.5f), new Vector2(-300, 40), new Vector2(470, 460));
        gui.m_LevelFinished = panel;
        var shadow = UIFactory.CreateImage(panel, HubArt.DropShadow, new Vector2(128, 128), "Shadow", ImageType.Sliced);
        shadow.RectTransform.Stretch(-40, -50, -40, -30);
        shadow.RaycastTarget = false;
        var card = UIFactory.CreatePanel(panel, new Vector2(470, 460), name: "Card");
        card.RectTransform.Stretch();
        var glow = Picture(panel, "Glow", SpriteNames.Glow, new Vector2(420, 300), new Vector2(0, 70));
        glow.Color = C(Design.Palette.Accent).WithAlpha(0.35f);
        Label(panel, "Caption", DifferencesTexts.LEVEL_COMPLETE, Design.TypeScale.Headline, C(Design.Palette.Text), new Vector2(0, 172), new Vector2(420, 56), bold: true);
        var backs = Rect(panel, "StarBacks", new Vector2(0.5f, 0.5f), new Vector2(0, 62), new Vector2(400, 140));
        var stars = Rect(panel, "Stars", new Vector2(0.5f, 0.5f), new Vector2(0, 62), new Vector2(400, 140));
        for (int i = 0; i < Pelkan.MAX_STARS_PER_LEVEL; i++)
        {
            // The middle star is larger (112 against 92) and 20 units higher than its neighbours,
            // which stand 122 to either side.
            gui.m_Stars.Add(Star(stars, backs, "Star" + i, i == 1 ? 112 : 92, new Vector2((i - 1) * 122, i == 1 ? 14 : -6)));
        }
        Label(panel, "Collected", DifferencesTexts.STARS_COLLECTED, Design.TypeScale.Body, C(Design.Palette.TextMuted), new Vector2(0, -38), new Vector2(400, 32));
        gui.m_TotalProgress = StarCounter(panel, "Total", new Vector2(0.5f, 0.5f), new Vector2(0, -84), new Vector2(180, 52));
        var next = Button(panel, DifferencesTexts.CONTINUE, ButtonStyle.Success, new Vector2(260, 76), new Vector2(0, -170), SpriteNames.Icons.Play);
        next.GameObject.Name = "NextLevelButton";
        gui.m_NextLevelButton = next;
        panel.GameObject.SetActive(false);
    }

    /// <summary>The wrong-tap cross: one particle that swells and fades, then the object goes.</summary>
    public static GameObject BuildMiss()
    {
        var go = new GameObject("Miss", ui: true);
        go.RectTransform!.SizeDelta = new Vector2(10, 10);
        var emitter = go.AddComponent<ParticleEmitter>();
        var s = emitter.Settings;
        // Nothing appears by itself: the emitter does not start on waking and its rate is zero, so
        // the one particle has to be emitted by whoever places the object.
        s.PlayOnAwake = false;
        s.Loop = false;
        s.Duration = 0.7f;
        s.RateOverTime = 0f;
        s.StartLifetime = 0.7f;
        s.StartSpeed = 0f;
        s.StartSize = 46f;
        s.StartColor = new ColorRange(Color.White);
        s.StartRotation = new MinMax(-12f, 12f);
        // Times are shares of the 0.7 s life, sizes are factors of 46. The cross begins at 13.8,
        // swells to 52.9 after about 0.1 s, is back at 46 after 0.21 s and ends at 41.4. The
        // colour below holds until 0.42 s and then fades out.
        s.SizeOverLifetime = new FloatCurve((0f, 0.3f), (0.15f, 1.15f), (0.3f, 1f), (1f, 0.9f));
        s.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.6f, Color.White), (1f, Color.White.WithAlpha(0f)));
        s.SimulationSpace = SimulationSpace.Local;
        var particles = go.AddComponent<UIParticles>();
        particles.Sprite = SpriteAssets.Get(DifferencesArt.Miss, 64, 64);
        go.AddComponent<ParticleSystemAutoDestroy>();
        return go;
    }

    /// <summary>The hint's glow over a difference (sized to it when placed).</summary>
    public static GameObject BuildHighlight()
    {
        var go = new GameObject("Highlight", ui: true);
        var image = go.AddComponent<Image>();
        image.Sprite = SpriteAssets.Get(DifferencesArt.Highlight, 128, 128);
        // The glow lies in the effects layer, in front of the difference it points at; as a
        // raycast target it would swallow the very tap it asks for.
        image.RaycastTarget = false;
        return go;
    }

    // ---- popups ------------------------------------------------------------------------------

    public static RateUsPopup BuildRateUsPopup(Transform parent)
    {
        var root = Stretch(parent, "RateUsPopup");
        var view = root.AddComponent<RateUsPopup>();
        // The view underneath stays visible, dimmed by the scrim.
        view.m_HidePreviousView = false;
        Scrim(root);
        var panel = Card(root, new Vector2(460, 420), new Vector2(0, 10));
        var glow = Picture(panel, "Glow", SpriteNames.Glow, new Vector2(360, 220), new Vector2(0, 110));
        glow.Color = C(Design.Palette.Accent).WithAlpha(0.4f);
        for (int i = 0; i < 5; i++)
        {
            // Sizes run 44, 54, 64, 54, 44 from left to right and the heights follow them (112,
            // 122, 130, 122, 112), so the row forms a low arch.
            float size = i == 2 ? 64 : i % 2 == 1 ? 54 : 44;
            Picture(panel, "Star" + i, SpriteNames.Star, new Vector2(size, size), new Vector2((i - 2) * 64, 118 + (i == 2 ? 12 : i % 2 == 1 ? 4 : -6)));
        }
        Label(panel, "Caption", DifferencesTexts.RATE_CAPTION, Design.TypeScale.Title, C(Design.Palette.Text), new Vector2(0, 42), new Vector2(400, 48), bold: true);
        var text = Label(panel, "Text", DifferencesTexts.RATE_TEXT, Design.TypeScale.Body, C(Design.Palette.TextMuted), new Vector2(0, -30), new Vector2(390, 80));
        text.Wrapping = true;
        var rate = Button(panel, DifferencesTexts.RATE_US, ButtonStyle.Accent, new Vector2(260, 76), new Vector2(0, -134), SpriteNames.Star);
        rate.GameObject.Name = "RateButton";
        view.m_RateUsButton = rate;
        var close = IconButton(panel, SpriteNames.Icons.Close, ButtonStyle.Light, 60, new Vector2(204, 184));
        close.GameObject.Name = "CloseButton";
        // The close button doubles as the view's back button, so there is one way of dismissing
        // the popup.
        view.m_BackButton = close;
        panel.AddComponent<RtlMirror>();
        return view;
    }

    public static ExitPopup BuildExitPopup(Transform parent)
    {
        var root = Stretch(parent, "ExitPopup");
        var view = root.AddComponent<ExitPopup>();
        view.m_HidePreviousView = false;
        Scrim(root);
        var panel = Card(root, new Vector2(440, 270), new Vector2(0, 10));
        Label(panel, "Caption", DifferencesTexts.LEAVE_CAPTION, Design.TypeScale.Title, C(Design.Palette.Text), new Vector2(0, 56), new Vector2(380, 56), bold: true);
        var row = Rect(panel, "Buttons", new Vector2(0.5f, 0.5f), new Vector2(0, -54), new Vector2(400, 76));
        // Both buttons are created at zero because the row sets their places; together they take
        // 360 of its 400 units.
        row.AddComponent<ButtonRow>();
        var no = Button(row, DifferencesTexts.NO, ButtonStyle.Light, new Vector2(180, 72), Vector2.Zero);
        var yes = Button(row, DifferencesTexts.YES, ButtonStyle.Danger, new Vector2(180, 72), Vector2.Zero);
        // "No" is the back button, so going back from this question means staying in the game.
        view.m_BackButton = no;
        view.m_YesButton = yes;
        return view;
    }

    /// <summary>The notice shown when a video is asked for without a connection; a tap on its button puts it away.</summary>
    public static GameObject BuildOfflineNotice(Transform parent)
    {
        // Not a view and without a scrim: a plain object that the controller switches.
        // Pelkan.CheckConnection shows or hides it by the connection state, and a change to online
        // hides it too.
        var panel = Card(parent, new Vector2(470, 150), new Vector2(0, 250));
        panel.GameObject.Name = "OfflineNotice";
        Picture(panel, "Icon", SpriteNames.Icons.Info, new Vector2(54, 54), new Vector2(-180, 10)).Color = C(Design.Palette.Warning);
        Label(panel, "Caption", DifferencesTexts.NO_CONNECTION, Design.TypeScale.Subtitle, C(Design.Palette.Text), new Vector2(26, 30), new Vector2(330, 40), bold: true,
            TextAnchor.MiddleLeft);
        var text = Label(panel, "Text", DifferencesTexts.NO_CONNECTION_TEXT, Design.TypeScale.Caption, C(Design.Palette.TextMuted), new Vector2(26, -16),
            new Vector2(330, 50), align: TextAnchor.MiddleLeft);
        text.Wrapping = true;
        var close = IconButton(panel, SpriteNames.Icons.Close, ButtonStyle.Light, 48, new Vector2(206, 48));
        // Only hides the notice, so the same object can be shown again at the next check.
        close.OnClick.AddListener(() => panel.GameObject.SetActive(false));
        panel.AddComponent<RtlMirror>();
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    // ---- the developer scene's strip -----------------------------------------------------------

    /// <summary>
    /// The developer scene's strip over the bottom of the screen: the star counter with its bar
    /// (<see cref="PlayerProgress"/>), a star flying to it from the first tile, and the debug
    /// overlay's interstitial and video boxes.
    /// </summary>
    public static PlayerProgress BuildDeveloperStrip(Transform parent, SelectionScreen selection)
    {
        var strip = Rect(parent, "DeveloperStrip", new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(520, 180));
        var back = strip.AddComponent<Image>();
        back.Sprite = SpriteAssets.Get(SpriteNames.Card, 96, 96);
        back.Type = ImageType.Sliced;
        back.Color = C(Design.Palette.SurfaceDark).WithAlpha(0.92f);

        var widget = Rect(strip, "PlayerProgress", new Vector2(0.5f, 0.5f), new Vector2(0, 46), new Vector2(460, 56)).AddComponent<PlayerProgress>();
        var track = Pill(widget.Transform, "Track", new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(250, 22), C(Design.Palette.TileShade));
        var fill = Pill(track.Transform, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250, 22), C(Design.Palette.Accent));
        // Replaces the sliced type that Pill sets, because FillAmount works on a filled image
        // only. The fill is thus cut off at its share of the width, where the level screen's bar
        // is resized instead.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        widget.m_Progress = fill;
        var star = Picture(widget.Transform, "Star", SpriteNames.Star, new Vector2(50, 50), new Vector2(-195, 0));
        widget.m_StarShine = Shine(star, 1.2f, 0.35f, 0.8f);
        widget.m_ProgressText = Label(widget.Transform, "Progress", "", Design.TypeScale.Subtitle, C(Design.Palette.Accent), new Vector2(-130, 0),
            new Vector2(50, 40), bold: true, align: TextAnchor.MiddleRight);
        widget.m_TotalText = Label(widget.Transform, "Total", "", Design.TypeScale.Body, C(Design.Palette.TextOnDark), new Vector2(198, 0),
            new Vector2(50, 40), align: TextAnchor.MiddleLeft);
        widget.m_StarMovePrefab = new Template("Pelkan/FlyingStar", () =>
        {
            var flying = new GameObject("FlyingStar", ui: true);
            flying.RectTransform!.SizeDelta = new Vector2(56, 56);
            var image = flying.AddComponent<Image>();
            image.Sprite = SpriteAssets.Get(SpriteNames.Star, 56, 56);
            image.RaycastTarget = false;
            var trail = Game.Framework.UI.EffectTemplates.UiEmitter("Trail", flying.Transform, Game.Framework.Effects.EffectArt.Spark, additive: true);
            var settings = trail.Settings;
            // At 60 sparks a second living 0.3 to 0.5 s, about 18 to 30 are alive at a time. They
            // have no speed of their own.
            settings.RateOverTime = 60f;
            settings.StartLifetime = new Engine.Particles.MinMax(0.3f, 0.5f);
            settings.StartSpeed = 0f;
            settings.StartSize = new Engine.Particles.MinMax(16f, 24f);
            settings.StartColor = new Engine.Particles.ColorRange(C(Design.Palette.Accent));
            settings.ColorOverLifetime = Engine.Particles.ColorGradient.FadeOut();
            trail.Transform.SetAsFirstSibling();
            return flying;
        });

        // The fixed seed gives the same run of values each time the strip is built. Next excludes
        // its upper bound, so the button below shows 0 to 90 out of 90.
        var rng = new Random(7);
        DeveloperButton(strip, "Progress", new Vector2(-192, -40), () => widget.Set(rng.Next(0, 91), 90));
        DeveloperButton(strip, "Fly star", new Vector2(-64, -40), () =>
        {
            // The list is read at the click, not while building, when the selection may have no
            // tiles yet; without a tile to start from, the button does nothing.
            if (selection.m_LevelSelectors.Count > 0)
            {
                // The coroutine runs on the widget, and both ends of the flight are taken at the
                // moment of the click, so a scrolled list gives the right start.
                widget.StartCoroutine(widget.FlyStar_Coroutine(selection.m_LevelSelectors[0].StarStart(), star.Transform.Position,
                    PlayerProgress.DEFAULT_STAR_MOVE_SPEED));
            }
        });
        DeveloperButton(strip, "Interest", new Vector2(64, -40), () => ScreenBoxManager.Init().ShowInterst());
        // The video's result is ignored; the button only brings up the box.
        DeveloperButton(strip, "Video", new Vector2(192, -40), () => ScreenBoxManager.Init().ShowVideo(_ => { }));
        return widget;
    }

    /// <summary>
    /// The label is shown as it stands, with no translation, and is also the object's name. Buttons
    /// are 120 wide and the callers space them 128 apart, leaving gaps of 8.
    /// </summary>
    private static void DeveloperButton(Transform parent, string label, Vector2 at, Action click)
    {
        var button = UIFactory.CreateButton(parent, label, ButtonStyle.Light, new Vector2(120, 60));
        button.GameObject.Name = label;
        button.GameObject.RectTransform!.AnchoredPosition = at;
        button.OnClick.AddListener(() => click());
    }
}
