/*
 * Builds the object trees of two result popups in code, one for the campaign and an older one, and
 * stores the created parts in the fields of their view components. Both builders register the art,
 * make the root and its card, add the view, place the parts and return the root. The campaign
 * builder hands the view's click methods straight to its buttons, while the older popup's actions
 * are connected later by GameOverPopupView.Bind. Children made later lie over earlier ones, so the
 * order of creation is part of the layout. Parts that share a place depend on the view to show the
 * right one.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Framework.UI;
using Game.Shell.Hub;
using Game.Shell.Rewards;
using Game.TicTacToe.Screens.Leaderboard;
using Color = Engine.Color;

namespace Game.TicTacToe.Screens;

/// <summary>The object tree of the match's result popup: a light card over the blurred board, as the shell's popups are.</summary>
public static class GameOverTemplates
{
    private static readonly Color TextDark = Design.Palette.Text;

    /// <summary>The room the result popup's badges and score rows take, given back when they show nothing.</summary>
    public const float BADGES_ROW = 90f;
    /// <summary>
    /// The campaign popup hands both heights to CollapsingRows. The badges stand at y 70 and the
    /// score row at y -20, so BADGES_ROW is exactly the step between them; moving either row means
    /// checking these values again.
    /// </summary>
    public const float SCORE_ROW = 94f;

    /// <summary>A rounded pill of a colour, not hit by taps.</summary>
    internal static Image Pill(Transform parent, string name, Vector2 size, Vector2 at, Color color)
    {
        var pill = UIFactory.CreateImage(parent, SpriteNames.RoundedPill, size, name, ImageType.Sliced);
        pill.RectTransform.AnchoredPosition = at;
        pill.Color = color;
        // A pill is a backdrop, so it must not catch taps meant for a button around or under it. A
        // caller that needs the pill to take taps turns this back on, as ScoreButton does.
        pill.RaycastTarget = false;
        return pill;
    }

    /// <summary>A badge: a small caption over a value, on a pill whose colour the popup sets.</summary>
    private static (Image Badge, Text Value) Badge(Transform parent, string name, string caption, Vector2 at)
    {
        // The primary colour is only the starting one. The image is returned beside the value text
        // so that the caller can keep both and the view can recolour the pill.
        var badge = Pill(parent, name, new Vector2(150f, 70f), at, Design.Palette.Primary);
        var label = HubTemplates.Label(badge.Transform, "Caption", caption, Design.TypeScale.Caption, Design.Palette.TextOnDarkMuted, new Vector2(0f, 16f),
            new Vector2(140f, 24f), TextAnchor.MiddleCenter, true);
        label.RaycastTarget = false;
        // The value starts empty and is returned for the view to fill; only the caption above it
        // is fixed here.
        var value = UIFactory.CreateLabel(badge.Transform, "", Design.TypeScale.Title, Color.White, TextAnchor.MiddleCenter, bold: true, name: "Value");
        value.RectTransform.AnchoredPosition = new Vector2(0f, -10f);
        value.RectTransform.SizeDelta = new Vector2(140f, 36f);
        return (badge, value);
    }

    /// <summary>
    /// The result popup: the star (or the winner's picture) between two side stars, the headline,
    /// the level and stage badges, the score with the match's change and the league rank, the main
    /// button, home and the leaderboard, the win and loss effects and the leaderboard's guide.
    /// </summary>
    public static GameObject BuildCampaignGameOverPopup()
    {
        // The art is registered before anything below asks for a sprite by name, so keep these
        // calls at the top.
        HubArt.Register();
        RewardArt.Register();
        BoardScreenArt.Register();
        LeaderboardArt.Register();
        // Positions below are offsets from the parent's centre, with y growing upwards. The card's
        // upper edge is therefore at y 310, and the 200 high star centred at y 300 stands up to 90
        // above it.
        var size = new Vector2(464f, 620f);
        var root = new GameObject(Game.Framework.Screens.ScreenIds.CampaingGameOverPopup._ScreenId!, ui: true);
        var panel = HubTemplates.PopupShell(root, size);
        // The view is added before the buttons are made, because they take its methods as their
        // click actions.
        var view = root.AddComponent<CamapingGameOverPopupView>();
        view._Panel = panel.GameObject;

        // Made first among the pictures at the top, so it lies behind the stars. The bursts are
        // later placed by its sibling index.
        var glow = HubTemplates.Picture(panel, "Glow", SpriteNames.Glow, new Vector2(400f, 400f), new Vector2(0f, 300f));
        glow.Color = Design.Palette.Accent.WithAlpha(0.55f);
        view._VictoryGlow = glow;
        view._LeftStar = HubTemplates.Picture(panel, "LeftStar", SpriteNames.Star, new Vector2(74f, 74f), new Vector2(-126f, 262f));
        // The side stars mirror each other: x -126 turned by 16 degrees and x 126 turned by -16.
        // Change both together to keep the pair even.
        view._LeftStar.Transform.LocalEulerAngles = new Vector3(0f, 0f, 16f);
        view._RightStar = HubTemplates.Picture(panel, "RightStar", SpriteNames.Star, new Vector2(74f, 74f), new Vector2(126f, 262f));
        view._RightStar.Transform.LocalEulerAngles = new Vector3(0f, 0f, -16f);
        view._MainStar = HubTemplates.Picture(panel, "Star", HubArt.MainStar(2), new Vector2(200f, 200f), new Vector2(0f, 300f));
        // The winner's picture shares the main star's centre at y 300 and starts hidden further
        // down, so the star is what a new popup shows.
        var winner = HubTemplates.Rect(panel, "Winner", new Vector2(0.5f, 0.5f), new Vector2(0f, 300f), new Vector2(190f, 190f));
        var disc = UIFactory.CreateImage(winner, SpriteNames.Circle, new Vector2(176f, 176f), "Disc");
        disc.Color = Design.Palette.Surface;
        disc.RaycastTarget = false;
        view._WinnerIcon = HubTemplates.Picture(winner, "Icon", SpriteNames.SymbolCircle, new Vector2(120f, 120f), Vector2.Zero);
        // Only the winner parent is switched off, not this pair or the single icon. Both lie at
        // its centre, so whoever shows the winner must also hide one of the two.
        var draw = HubTemplates.Rect(winner, "Draw", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(176f, 176f));
        HubTemplates.Picture(draw, "Cross", SpriteNames.SymbolCross, new Vector2(76f, 76f), new Vector2(-36f, 18f));
        HubTemplates.Picture(draw, "Circle", SpriteNames.SymbolCircle, new Vector2(76f, 76f), new Vector2(36f, -18f));
        view._DrawGraphic = draw.GameObject;
        view._WinnerImage = winner.GameObject;
        winner.GameObject.SetActive(false);
        // The text is left empty because the headline depends on the result, which is not known
        // while the tree is built.
        view._VictoryLabel = HubTemplates.Label(panel, "Headline", "", Design.TypeScale.Display, TextDark, new Vector2(0f, 150f), new Vector2(420f, 72f),
            TextAnchor.MiddleCenter, true);
        // Where two people played, the winner's name stands under the headline (the badges have nothing to show then).
        view._WinnerName = HubTemplates.Label(panel, "WinnerName", "", Design.TypeScale.Title, Design.Palette.Primary, new Vector2(0f, 70f),
            new Vector2(400f, 44f), TextAnchor.MiddleCenter, true);
        view._WinnerName.GameObject.SetActive(false);

        var badges = HubTemplates.Rect(panel, "Badges", new Vector2(0.5f, 0.5f), new Vector2(0f, 70f), new Vector2(420f, 70f));
        // Both badges are made at zero and would lie on each other; the row component spreads
        // them. Two badges of 150 with a gap of 16 take 316 of the 420 wide row.
        badges.AddComponent<ButtonRow>()._Spacing = 16f;
        var level = Badge(badges, "LevelBadge", GameOverTexts.LEVEL, Vector2.Zero);
        var stages = Badge(badges, "StagesBadge", GameOverTexts.STAGES, Vector2.Zero);
        view._LevelLabel = level.Value;
        view._GameLabel = stages.Value;
        view._LabelBadges = new Image?[] { level.Badge, stages.Badge };

        // The score with the match's change beside it; the league rank takes the change's place once it is counted in.
        var scoreRow = HubTemplates.Rect(panel, "Score", new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(360f, 70f));
        // The total spans x -170 to 70 and the change pill x 75 to 185, which leaves a gap of 5.
        // Widening one means moving the other.
        var scorePill = HubTemplates.Rect(scoreRow, "Total", new Vector2(0.5f, 0.5f), new Vector2(-50f, 0f), new Vector2(240f, 64f));
        Pill(scorePill, "Back", new Vector2(240f, 64f), Vector2.Zero, Design.Palette.SurfaceAlt);
        HubTemplates.Picture(scorePill, "Star", SpriteNames.Star, new Vector2(44f, 44f), new Vector2(-86f, 0f));
        var score = UIFactory.CreateLabel(scorePill, "0", Design.TypeScale.Title, TextDark, TextAnchor.MiddleLeft, bold: true, name: "Value");
        score.RectTransform.AnchoredPosition = new Vector2(10f, 0f);
        score.RectTransform.SizeDelta = new Vector2(140f, 44f);
        // This counter belongs to the total. It is also the reward panel's destination, which ties
        // the match's change to the total it is added to.
        var counter = score.AddComponent<CountingTextAnimation>();
        view._ScoreText = score;
        var reward = HubTemplates.Rect(scoreRow, "Reward", new Vector2(0.5f, 0.5f), new Vector2(130f, 0f), new Vector2(110f, 54f));
        Pill(reward, "Back", new Vector2(110f, 54f), Vector2.Zero, Design.Palette.Accent);
        var sign = UIFactory.CreateLabel(reward, "+", Design.TypeScale.Title, TextDark, TextAnchor.MiddleCenter, bold: true, name: "Sign");
        sign.RectTransform.AnchoredPosition = new Vector2(-28f, 0f);
        sign.RectTransform.SizeDelta = new Vector2(24f, 44f);
        var amount = UIFactory.CreateLabel(reward, "", Design.TypeScale.Title, TextDark, TextAnchor.MiddleLeft, bold: true, name: "Amount");
        amount.RectTransform.AnchoredPosition = new Vector2(14f, 0f);
        amount.RectTransform.SizeDelta = new Vector2(64f, 44f);
        // The panel gets its own counter for the amount and the sign as a separate object, so the
        // sign can be switched without touching the number.
        var rewardPanel = reward.AddComponent<RewardPanel>();
        rewardPanel._RewardText = amount.AddComponent<CountingTextAnimation>();
        rewardPanel._RewardSign = sign.GameObject;
        rewardPanel._RewardDestination = counter;
        // Once every point has flown to the score the change is paid: its pill goes.
        rewardPanel.REWARD_ADDED_SIGNAL.AddListener(() => rewardPanel.GameObject.SetActive(false));
        view._RewardPanel = rewardPanel;
        // Placed at x 130, exactly where the change pill is. LeagueRank returns it hidden, so the
        // two do not overlap at the start.
        view._LeagueRank = LeagueRank(scoreRow, new Vector2(130f, 0f));

        var main = HubTemplates.Button(panel, BoardScreensTexts.PLAY_AGAIN, ButtonStyle.Success, new Vector2(300f, 84f), new Vector2(0f, -124f),
            SpriteNames.Icons.Refresh, view.MainClick);
        view._ButtonIcon = main.Icon;
        view._ButtonCaption = main.Label;
        // The caption is handed to the view, which needs to set it by result. The label's own
        // LocalizedText is switched off so that it cannot write its fixed term over that text.
        if (main.Label?.GetComponent<LocalizedText>() is { } localized)
        {
            localized.Enabled = false;
        }
        var bottom = HubTemplates.Rect(panel, "Bottom", new Vector2(0.5f, 0.5f), new Vector2(0f, -236f), new Vector2(300f, 80f));
        // The row spaces the two buttons: 76 + 40 + 76 makes 192 of the 300 available. If the
        // leaderboard button is hidden, its object is the one kept in _LeaderboardButton.
        bottom.AddComponent<ButtonRow>()._Spacing = 40f;
        HubTemplates.IconButton(bottom, SpriteNames.Icons.Home, ButtonStyle.Light, 76f, Vector2.Zero, view.Back);
        var leaderboard = HubTemplates.IconButton(bottom, SpriteNames.Icons.Trophy, ButtonStyle.Primary, 76f, Vector2.Zero, view.ClickLeaderboard);
        view._LeaderboardButton = leaderboard.GameObject;

        var rows = panel.AddComponent<CollapsingRows>();
        // The winner's name stands in the badges' room.
        rows._Rows.Add(new CollapsingRows.Row(badges, BADGES_ROW, view._WinnerName.GameObject));
        rows._Rows.Add(new CollapsingRows.Row(scoreRow, SCORE_ROW));
        view._Rows = rows;

        // The two bursts differ in sprite, colour, count and pull: 46 twinkles under -180 for a
        // win, 26 sparks under -420 for a loss, which drop more than twice as hard.
        view._WinParticles = Burst("WinParticles", panel, EffectArt.Twinkle, (Color)Design.Palette.Accent, -180f, 46);
        view._LoseParticles = Burst("LoseParticles", panel, EffectArt.Spark, (Color)Design.Palette.Disabled, -420f, 26);
        // The bursts play behind the star and the headline, so the result stays readable through them.
        view._LoseParticles.Transform.SetSiblingIndex(glow.Transform.GetSiblingIndex() + 1);
        // Both go directly after the glow, and the second insertion pushes the first one up. With
        // the glow at index 3, the win burst ends at 4 and the loss burst at 5, both before the
        // stars.
        view._WinParticles.Transform.SetSiblingIndex(glow.Transform.GetSiblingIndex() + 1);
        view._WinLoseSounds = BoardScreenTemplates.Sounds(root.Transform, Engine.Audio.AudioClips.WinFanfare, Engine.Audio.AudioClips.Fail);
        // The guide hangs on the root and not on the card, and is added last, so its dimming
        // covers the whole popup.
        view._LeagueOnboarding = Guide(root.Transform);
        return root;
    }

    private static Engine.Particles.ParticleEmitter Burst(string name, Transform parent, string sprite, Color color, float gravity, int count)
    {
        var particles = EffectTemplates.UiEmitter(name, parent, sprite, additive: true);
        var s = particles.Settings;
        // Nothing plays by itself: the emitter stays quiet until the view starts it, and without
        // looping one start gives one burst.
        s.PlayOnAwake = false;
        s.Loop = false;
        s.Duration = 0.5f;
        // With a rate of 0 the single burst at time 0 is the only source, so the whole count
        // appears at once and the duration adds no further particles.
        s.RateOverTime = 0f;
        s.Bursts.Add(new Engine.Particles.Burst(0f, count));
        s.StartLifetime = new Engine.Particles.MinMax(0.7f, 1.3f);
        s.StartSpeed = new Engine.Particles.MinMax(160f, 360f);
        s.StartSize = new Engine.Particles.MinMax(16f, 32f);
        s.StartColor = color;
        s.Gravity = new Vector3(0f, gravity, 0f);
        s.Shape = Engine.Particles.EmitterShape.Circle(30f);
        s.ColorOverLifetime = Engine.Particles.ColorGradient.FadeOut();
        // Centred at y 300 like the star, so the particles seem to come out from behind it.
        particles.Transform.LocalPosition = new Vector3(0f, 300f, 0f);
        return particles;
    }

    /// <summary>The league medal with the player's rank on a pill under it.</summary>
    private static LeagueRankButtonScript LeagueRank(Transform parent, Vector2 at)
    {
        var root = HubTemplates.Rect(parent, "LeagueRank", new Vector2(0.5f, 0.5f), at, new Vector2(110f, 70f));
        var script = root.AddComponent<LeagueRankButtonScript>();
        // Medal and rank pill sit side by side at the same height, at x -24 and x 30. The advance
        // badge overlaps the pill's upper right corner.
        script._LeagueImage = LeaderboardTemplates.Medal(root, 58f, new Vector2(-24f, 0f));
        var pill = Pill(root, "RankPill", new Vector2(62f, 34f), new Vector2(30f, 0f), Design.Palette.Accent);
        var rank = UIFactory.CreateLabel(pill.Transform, "0", Design.TypeScale.Subtitle, TextDark, TextAnchor.MiddleCenter, bold: true, name: "Rank");
        rank.RectTransform.SizeDelta = new Vector2(58f, 30f);
        // The rank is shown through a counter and not written directly, so it can run up to its
        // value, in 0.6 seconds.
        var counter = rank.AddComponent<CountingTextAnimation>();
        counter.m_Text = rank;
        counter._AnimationTime = 0.6f;
        script._RankText = counter;
        var advance = HubTemplates.Picture(root, "Advance", LeaderboardArt.AdvanceBadge, new Vector2(26f, 26f), new Vector2(52f, 24f));
        // Hidden until the view knows that the player has moved up; the whole block is switched
        // off separately below.
        advance.GameObject.SetActive(false);
        script._Advance = advance.GameObject;
        root.GameObject.SetActive(false);
        return script;
    }

    /// <summary>The guide that dims all but the leaderboard button and says what it leads to.</summary>
    private static TutorialGuideScript Guide(Transform parent)
    {
        var (guideRoot, guide) = TicTacToeComposition.BuildGuideOverlay(parent, "LeagueOnboarding", 90f);
        var hint = UIFactory.CreatePanel(guideRoot, new Vector2(440f, 90f), dark: true, name: "Hint");
        // The hint is 90 high, so its upper edge is at y -335. That is below the 620 high card's
        // half height of 310, which keeps the text off the buttons.
        hint.RectTransform.AnchoredPosition = new Vector2(0f, -380f);
        // The hint is only read, so it lets taps through instead of taking them.
        hint.RaycastTarget = false;
        var description = HubTemplates.Label(hint.Transform, "Description", "", Design.TypeScale.Body, Design.Palette.TextOnDark, Vector2.Zero,
            new Vector2(410f, 76f), TextAnchor.MiddleCenter, true);
        description.Wrapping = true;
        guide._Description = description;
        // Built hidden, after the description has been assigned, so the view can set the text and
        // show the guide when it is due.
        guide.SetVisible(false);
        return guide;
    }

    /// <summary>
    /// The older result popup: title and close, the winner drawn (or the stars), both symbols' wins,
    /// the level's win count, the score with the league rank, the boosts that take a result back,
    /// then play again or next stage, undo, home and the leaderboard's guide.
    /// </summary>
    public static GameObject BuildGameOverPopup()
    {
        HubArt.Register();
        BoardScreenArt.Register();
        LeaderboardArt.Register();
        // SymbolSheet below fetches the frames of the board art while the tree is being built, so
        // this has to run before it.
        Game.TicTacToe.Core.BoardArt.Register();
        var size = new Vector2(464f, 680f);
        var root = new GameObject(Game.Framework.Screens.ScreenIds.GameOverPopup._ScreenId!, ui: true);
        var panel = HubTemplates.PopupShell(root, size);
        var view = root.AddComponent<GameOverPopupView>();
        view._Panel = panel.GameObject;
        // Half the card less 26 gives (206, 314). With a size of 60 the button reaches x 236 and y
        // 344, so it hangs 4 over the card's upper right corner.
        view._CloseButton = HubTemplates.IconButton(panel, SpriteNames.Icons.Close, ButtonStyle.Light, 60f, new Vector2(size.X / 2f - 26f, size.Y / 2f - 26f));
        view._Tittle = HubTemplates.Label(panel, "Title", "", Design.TypeScale.Headline, TextDark, new Vector2(0f, 280f), new Vector2(380f, 56f),
            TextAnchor.MiddleCenter, true);

        // The winner: its symbol drawn stroke by stroke, or both symbols for a draw.
        var winner = HubTemplates.Rect(panel, "WinnerPanel", new Vector2(0.5f, 0.5f), new Vector2(0f, 170f), new Vector2(160f, 160f));
        var disc = UIFactory.CreateImage(winner, SpriteNames.Circle, new Vector2(150f, 150f), "Disc");
        disc.Color = Design.Palette.SurfaceAlt;
        disc.RaycastTarget = false;
        // The sheets and the draw pair are children of the winner panel, so ShowWinner's choice is
        // seen only while Init keeps that panel on.
        view._SpriteSheetCross = SymbolSheet(winner, "Cross", Game.TicTacToe.Core.BoardArt.CrossFrame);
        view._SpriteSheetCircle = SymbolSheet(winner, "Circle", Game.TicTacToe.Core.BoardArt.CircleFrame);
        var draw = HubTemplates.Rect(winner, "Draw", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 150f));
        HubTemplates.Picture(draw, "Cross", SpriteNames.SymbolCross, new Vector2(64f, 64f), new Vector2(-30f, 16f));
        HubTemplates.Picture(draw, "Circle", SpriteNames.SymbolCircle, new Vector2(64f, 64f), new Vector2(30f, -16f));
        view._Draw = draw.GameObject;
        view._WinnerPanel = winner.GameObject;

        // Same centre as the winner panel, at y 170; Init switches one on and the other off by the
        // sign of the star count.
        var stars = HubTemplates.Rect(panel, "StarsPanel", new Vector2(0.5f, 0.5f), new Vector2(0f, 170f), new Vector2(330f, 130f));
        var starsPanel = stars.AddComponent<StarsPanel>();
        starsPanel._Stars = new Image?[3];
        for (int i = 0; i < 3; i++)
        {
            // The stars stand at x -104, 0 and 104. The middle one is larger, 110 against 88, and
            // is raised to y 14 while the outer two sit at -8.
            var at = new Vector2((i - 1) * 104f, i == 1 ? 14f : -8f);
            HubTemplates.Picture(stars, "Slot" + i, SpriteNames.StarEmpty, new Vector2(i == 1 ? 110f : 88f, i == 1 ? 110f : 88f), at);
            var star = HubTemplates.Picture(stars, "Star" + i, HubArt.MainStar(2), new Vector2(i == 1 ? 110f : 88f, i == 1 ? 110f : 88f), at);
            // Fully transparent at first, so only the empty slot behind it is seen. StarsPanel
            // raises the alpha of the stars earned, and the others keep showing their slot.
            star.Color = Color.White.WithAlpha(0f);
            starsPanel._Stars[i] = star;
        }
        view._StarsPanel = starsPanel;

        // Both symbols' wins in this run of matches.
        var tally = HubTemplates.Rect(panel, "Tally", new Vector2(0.5f, 0.5f), new Vector2(0f, 62f), new Vector2(260f, 56f));
        // The circle is on the left and the cross on the right because the view writes the
        // circle's wins before the colon and the cross's after it. Swapping the pictures would
        // turn the score round.
        HubTemplates.Picture(tally, "Circle", SpriteNames.SymbolCircle, new Vector2(40f, 40f), new Vector2(-100f, 0f));
        HubTemplates.Picture(tally, "Cross", SpriteNames.SymbolCross, new Vector2(40f, 40f), new Vector2(100f, 0f));
        view._Score = UIFactory.CreateLabel(tally, "0:0", Design.TypeScale.Title, TextDark, TextAnchor.MiddleCenter, bold: true, name: "Score");
        view._Score.RectTransform.SizeDelta = new Vector2(150f, 48f);

        var wins = UIFactory.CreateLabel(panel, "", Design.TypeScale.Subtitle, Design.Palette.TextMuted, TextAnchor.MiddleCenter, bold: true, name: "WinsInfo");
        wins.RectTransform.AnchoredPosition = new Vector2(0f, 10f);
        wins.RectTransform.SizeDelta = new Vector2(420f, 40f);
        // Needed by the view's text for an unmet goal, which carries size and colour tags; without
        // it the tags would be shown as text.
        wins.RichText = true;
        view._WinsInfo = wins;
        var pulse = wins.AddComponent<Bob>();
        // With no amplitude the label stays in place and only its size pulses. It starts disabled,
        // and the view enables it while wins are still needed.
        pulse._Amplitude = 0f;
        pulse._Pulse = 0.05f;
        pulse.Enabled = false;
        view._WinsInfoPulse = pulse;

        view._ScoreInfoButton = ScoreButton(panel, new Vector2(0f, -58f), out var onboarding);
        view._OnBoardingPanel = onboarding.GameObject;
        // The guide's glow becomes a button of its own, so a tap on it can be told from a tap on
        // the score and can end the guide.
        view._OnBoardingButton = onboarding.AddComponent<Button>();

        var boosts = BoardScreenTemplates.BuildBoostRow(panel);
        // The row's parent is moved and scaled, not the returned panel, so whatever the parent
        // holds shrinks to 0.8 with it. BuildBoostRow must therefore return a panel that has a
        // parent.
        boosts.Transform.Parent!.GameObject.RectTransform!.AnchoredPosition = new Vector2(0f, -146f);
        boosts.Transform.Parent!.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        // Starts hidden; InitBoosts turns it on once a fitting boost has been added.
        boosts.GameObject.SetActive(false);
        view._BoostPanel = boosts;

        var play = HubTemplates.Button(panel, GameOverTexts.PLAY_AGAIN, ButtonStyle.Success, new Vector2(260f, 80f), new Vector2(0f, -240f),
            SpriteNames.Icons.Refresh);
        // ProcessStageButtons writes this caption, so the label's own LocalizedText is disabled to
        // keep it from putting its fixed term back.
        if (play.Label?.GetComponent<LocalizedText>() is { } localized)
        {
            localized.Enabled = false;
        }
        view._PlayAgainButton = play;
        view._PlayAgainButtonText = play.Label;
        // Shares the place and size of play again. Both are active when built, and
        // ProcessStageButtons, called from Init, leaves one of them.
        view._NextStageButton = HubTemplates.Button(panel, BoardScreensTexts.NEXT, ButtonStyle.Success, new Vector2(260f, 80f), new Vector2(0f, -240f),
            SpriteNames.Icons.Play);
        view._UndoButton = BoardScreenTemplates.BuildUndoButton(panel, new Vector2(-178f, -248f));
        view._BackToMenuButton = HubTemplates.IconButton(panel, SpriteNames.Icons.Home, ButtonStyle.Light, 64f, new Vector2(178f, -240f));
        return root;
    }

    private static SpriteSheet SymbolSheet(Transform parent, string name, Func<int, string> frame)
    {
        // The frames are fetched once, in order, by the naming function of the symbol. There must
        // be at least one frame, as the last is read below.
        var frames = Enumerable.Range(0, Game.TicTacToe.Core.BoardArt.SymbolFrames).Select(f => SpriteAssets.Get(frame(f), 110f, 110f)).ToArray();
        var image = HubTemplates.Picture(parent, name, frame(0), new Vector2(110f, 110f), Vector2.Zero);
        // The picture is made with the first frame but rests on the last, so the symbol is whole
        // whenever it is shown without being played.
        image.Sprite = frames[^1];
        var sheet = image.AddComponent<SpriteSheet>();
        sheet.m_Sprites = frames;
        // Played once at 30 frames a second, the drawing stops on its last frame and the finished
        // symbol stays.
        sheet._Loop = false;
        sheet._Fps = 30;
        // Hidden until ShowWinner picks this symbol, activates it and plays it from frame 0.
        image.GameObject.SetActive(false);
        return sheet;
    }

    /// <summary>The score with the points just won or lost, and the league medal with the rank; a glow for the leaderboard's guide.</summary>
    private static GameOverButtonScript ScoreButton(Transform parent, Vector2 at, out Image onboarding)
    {
        var root = HubTemplates.Rect(parent, "ScoreInfo", new Vector2(0.5f, 0.5f), at, new Vector2(380f, 76f));
        // Added before the back pill, so it lies under it. At 420 by 150 against 380 by 70 it
        // shows as a rim, 20 wide at the sides and 40 above and below.
        onboarding = HubTemplates.Picture(root, "Onboarding", SpriteNames.Glow, new Vector2(420f, 150f), Vector2.Zero);
        onboarding.Color = Design.Palette.Accent.WithAlpha(0.7f);
        // The glow carries a button in the older popup, so it must take taps.
        onboarding.RaycastTarget = true;
        onboarding.GameObject.SetActive(false);
        var back = Pill(root, "Back", new Vector2(380f, 70f), Vector2.Zero, Design.Palette.SurfaceAlt);
        // Pill turns taps off, but this one is the surface of the button on the root, so they are
        // turned on again.
        back.RaycastTarget = true;
        var button = root.AddComponent<Button>();
        button.Transition = Transition.Scale;
        // Only the sound is added here; the move to the leaderboard is added by the view's Bind
        // through _MyButton.
        button.OnClick.AddListener(HubTemplates.ClickSound);
        var script = root.AddComponent<GameOverButtonScript>();
        script._MyButton = button;
        HubTemplates.Picture(root, "Star", SpriteNames.Star, new Vector2(40f, 40f), new Vector2(-160f, 0f));
        script._ScoreText = UIFactory.CreateLabel(root, "0", Design.TypeScale.Title, TextDark, TextAnchor.MiddleLeft, bold: true, name: "Score");
        script._ScoreText.RectTransform.AnchoredPosition = new Vector2(-58f, 0f);
        script._ScoreText.RectTransform.SizeDelta = new Vector2(140f, 44f);
        var added = HubTemplates.Rect(root, "NewScore", new Vector2(0.5f, 0.5f), new Vector2(36f, 0f), new Vector2(86f, 46f));
        Pill(added, "Back", new Vector2(86f, 46f), Vector2.Zero, Design.Palette.Accent);
        script._AdittionSign = UIFactory.CreateLabel(added, "+", Design.TypeScale.Subtitle, TextDark, TextAnchor.MiddleCenter, bold: true, name: "Sign");
        script._AdittionSign.RectTransform.AnchoredPosition = new Vector2(-24f, 0f);
        script._AdittionSign.RectTransform.SizeDelta = new Vector2(24f, 40f);
        script._NewScoreText = UIFactory.CreateLabel(added, "", Design.TypeScale.Subtitle, TextDark, TextAnchor.MiddleLeft, bold: true, name: "Value");
        script._NewScoreText.RectTransform.AnchoredPosition = new Vector2(14f, 0f);
        script._NewScoreText.RectTransform.SizeDelta = new Vector2(56f, 40f);
        // The whole group is kept, not just the number, so pill, sign and value can be hidden
        // together when the score did not change.
        script._NewScorePanel = added.GameObject;
        var rank = HubTemplates.Rect(root, "Rank", new Vector2(0.5f, 0.5f), new Vector2(136f, 0f), new Vector2(110f, 70f));
        script._LeagueImage = LeaderboardTemplates.Medal(rank, 52f, new Vector2(-26f, 0f));
        script._RankMoveText = UIFactory.CreateLabel(rank, "", Design.TypeScale.Subtitle, TextDark, TextAnchor.MiddleCenter, bold: true, name: "RankText");
        script._RankMoveText.RectTransform.AnchoredPosition = new Vector2(22f, 0f);
        script._RankMoveText.RectTransform.SizeDelta = new Vector2(56f, 36f);
        var arrow = HubTemplates.Picture(rank, "Arrow", LeaderboardArt.AdvanceBadge, new Vector2(24f, 24f), new Vector2(46f, 22f));
        script._RankMoveArrow = arrow.GameObject;
        script._RankPanel = rank.GameObject;
        // Called last, once the parts are assigned, so the button starts from its cleared state
        // and not from the texts and objects just built.
        script.Clear();
        return script;
    }
}

