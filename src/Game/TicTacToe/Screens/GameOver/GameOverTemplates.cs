using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Game.Framework.Effects;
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

    private static Image Pill(Transform parent, string name, Vector2 size, Vector2 at, Color color)
    {
        var pill = UIFactory.CreateImage(parent, SpriteNames.RoundedPill, size, name, ImageType.Sliced);
        pill.RectTransform.AnchoredPosition = at;
        pill.Color = color;
        pill.RaycastTarget = false;
        return pill;
    }

    /// <summary>A badge: a small caption over a value, on a pill whose colour the popup sets.</summary>
    private static (Image Badge, Text Value) Badge(Transform parent, string name, string caption, Vector2 at)
    {
        var badge = Pill(parent, name, new Vector2(150f, 70f), at, Design.Palette.Primary);
        var label = HubTemplates.Label(badge.Transform, "Caption", caption, Design.TypeScale.Caption, Design.Palette.TextOnDarkMuted, new Vector2(0f, 16f),
            new Vector2(140f, 24f), TextAnchor.MiddleCenter, true);
        label.RaycastTarget = false;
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
        HubArt.Register();
        RewardArt.Register();
        BoardScreenArt.Register();
        LeaderboardArt.Register();
        var size = new Vector2(464f, 620f);
        var root = new GameObject(Game.Framework.Screens.ScreenIds.CampaingGameOverPopup._ScreenId!, ui: true);
        var panel = HubTemplates.PopupShell(root, size);
        var view = root.AddComponent<CamapingGameOverPopupView>();
        view._Panel = panel.GameObject;

        var glow = HubTemplates.Picture(panel, "Glow", SpriteNames.Glow, new Vector2(400f, 400f), new Vector2(0f, 300f));
        glow.Color = Design.Palette.Accent.WithAlpha(0.55f);
        view._VictoryGlow = glow;
        view._LeftStar = HubTemplates.Picture(panel, "LeftStar", SpriteNames.Star, new Vector2(74f, 74f), new Vector2(-126f, 262f));
        view._LeftStar.Transform.LocalEulerAngles = new Vector3(0f, 0f, 16f);
        view._RightStar = HubTemplates.Picture(panel, "RightStar", SpriteNames.Star, new Vector2(74f, 74f), new Vector2(126f, 262f));
        view._RightStar.Transform.LocalEulerAngles = new Vector3(0f, 0f, -16f);
        view._MainStar = HubTemplates.Picture(panel, "Star", HubArt.MainStar(2), new Vector2(200f, 200f), new Vector2(0f, 300f));
        var winner = HubTemplates.Rect(panel, "Winner", new Vector2(0.5f, 0.5f), new Vector2(0f, 300f), new Vector2(190f, 190f));
        var disc = UIFactory.CreateImage(winner, SpriteNames.Circle, new Vector2(176f, 176f), "Disc");
        disc.Color = Design.Palette.Surface;
        disc.RaycastTarget = false;
        view._WinnerIcon = HubTemplates.Picture(winner, "Icon", SpriteNames.SymbolCircle, new Vector2(120f, 120f), Vector2.Zero);
        var draw = HubTemplates.Rect(winner, "Draw", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(176f, 176f));
        HubTemplates.Picture(draw, "Cross", SpriteNames.SymbolCross, new Vector2(76f, 76f), new Vector2(-36f, 18f));
        HubTemplates.Picture(draw, "Circle", SpriteNames.SymbolCircle, new Vector2(76f, 76f), new Vector2(36f, -18f));
        view._DrawGraphic = draw.GameObject;
        view._WinnerImage = winner.GameObject;
        winner.GameObject.SetActive(false);
        view._VictoryLabel = HubTemplates.Label(panel, "Headline", "", Design.TypeScale.Display, TextDark, new Vector2(0f, 150f), new Vector2(420f, 72f),
            TextAnchor.MiddleCenter, true);

        var badges = HubTemplates.Rect(panel, "Badges", new Vector2(0.5f, 0.5f), new Vector2(0f, 70f), new Vector2(420f, 70f));
        badges.AddComponent<ButtonRow>()._Spacing = 16f;
        var level = Badge(badges, "LevelBadge", GameOverTexts.LEVEL, Vector2.Zero);
        var stages = Badge(badges, "StagesBadge", GameOverTexts.STAGES, Vector2.Zero);
        view._LevelLabel = level.Value;
        view._GameLabel = stages.Value;
        view._LabelBadges = new Image?[] { level.Badge, stages.Badge };

        // The score with the match's change beside it; the league rank takes the change's place once it is counted in.
        var scoreRow = HubTemplates.Rect(panel, "Score", new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(360f, 70f));
        var scorePill = HubTemplates.Rect(scoreRow, "Total", new Vector2(0.5f, 0.5f), new Vector2(-50f, 0f), new Vector2(240f, 64f));
        Pill(scorePill, "Back", new Vector2(240f, 64f), Vector2.Zero, Design.Palette.SurfaceAlt);
        HubTemplates.Picture(scorePill, "Star", SpriteNames.Star, new Vector2(44f, 44f), new Vector2(-86f, 0f));
        var score = UIFactory.CreateLabel(scorePill, "0", Design.TypeScale.Title, TextDark, TextAnchor.MiddleLeft, bold: true, name: "Value");
        score.RectTransform.AnchoredPosition = new Vector2(10f, 0f);
        score.RectTransform.SizeDelta = new Vector2(140f, 44f);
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
        var rewardPanel = reward.AddComponent<RewardPanel>();
        rewardPanel._RewardText = amount.AddComponent<CountingTextAnimation>();
        rewardPanel._RewardSign = sign.GameObject;
        rewardPanel._RewardDestination = counter;
        // Once every point has flown to the score the change is paid: its pill goes.
        rewardPanel.REWARD_ADDED_SIGNAL.AddListener(() => rewardPanel.GameObject.SetActive(false));
        view._RewardPanel = rewardPanel;
        view._LeagueRank = LeagueRank(scoreRow, new Vector2(130f, 0f));

        var main = HubTemplates.Button(panel, BoardScreensTexts.PLAY_AGAIN, ButtonStyle.Success, new Vector2(300f, 84f), new Vector2(0f, -124f),
            SpriteNames.Icons.Refresh, view.MainClick);
        view._ButtonIcon = main.Icon;
        view._ButtonCaption = main.Label;
        if (main.Label?.GetComponent<LocalizedText>() is { } localized)
        {
            localized.Enabled = false;
        }
        var bottom = HubTemplates.Rect(panel, "Bottom", new Vector2(0.5f, 0.5f), new Vector2(0f, -236f), new Vector2(300f, 80f));
        bottom.AddComponent<ButtonRow>()._Spacing = 40f;
        HubTemplates.IconButton(bottom, SpriteNames.Icons.Home, ButtonStyle.Light, 76f, Vector2.Zero, view.Back);
        var leaderboard = HubTemplates.IconButton(bottom, SpriteNames.Icons.Trophy, ButtonStyle.Primary, 76f, Vector2.Zero, view.ClickLeaderboard);
        view._LeaderboardButton = leaderboard.GameObject;

        view._WinParticles = Burst("WinParticles", panel, EffectArt.Twinkle, (Color)Design.Palette.Accent, -180f, 46);
        view._LoseParticles = Burst("LoseParticles", panel, EffectArt.Spark, (Color)Design.Palette.Disabled, -420f, 26);
        view._WinLoseSounds = BoardScreenTemplates.Sounds(root.Transform, Engine.Audio.AudioClips.WinFanfare, Engine.Audio.AudioClips.Fail);
        view._LeagueOnboarding = Guide(root.Transform);
        return root;
    }

    private static Engine.Particles.ParticleEmitter Burst(string name, Transform parent, string sprite, Color color, float gravity, int count)
    {
        var particles = EffectTemplates.UiEmitter(name, parent, sprite, additive: true);
        var s = particles.Settings;
        s.PlayOnAwake = false;
        s.Loop = false;
        s.Duration = 0.5f;
        s.RateOverTime = 0f;
        s.Bursts.Add(new Engine.Particles.Burst(0f, count));
        s.StartLifetime = new Engine.Particles.MinMax(0.7f, 1.3f);
        s.StartSpeed = new Engine.Particles.MinMax(160f, 360f);
        s.StartSize = new Engine.Particles.MinMax(16f, 32f);
        s.StartColor = color;
        s.Gravity = new Vector3(0f, gravity, 0f);
        s.Shape = Engine.Particles.EmitterShape.Circle(30f);
        s.ColorOverLifetime = Engine.Particles.ColorGradient.FadeOut();
        particles.Transform.LocalPosition = new Vector3(0f, 300f, 0f);
        return particles;
    }

    /// <summary>The league medal with the player's rank on a pill under it.</summary>
    private static LeagueRankButtonScript LeagueRank(Transform parent, Vector2 at)
    {
        var root = HubTemplates.Rect(parent, "LeagueRank", new Vector2(0.5f, 0.5f), at, new Vector2(110f, 70f));
        var script = root.AddComponent<LeagueRankButtonScript>();
        script._LeagueImage = LeaderboardTemplates.Medal(root, 58f, new Vector2(-24f, 0f));
        var pill = Pill(root, "RankPill", new Vector2(62f, 34f), new Vector2(30f, 0f), Design.Palette.Accent);
        var rank = UIFactory.CreateLabel(pill.Transform, "0", Design.TypeScale.Subtitle, TextDark, TextAnchor.MiddleCenter, bold: true, name: "Rank");
        rank.RectTransform.SizeDelta = new Vector2(58f, 30f);
        var counter = rank.AddComponent<CountingTextAnimation>();
        counter.m_Text = rank;
        counter._AnimationTime = 0.6f;
        script._RankText = counter;
        var advance = HubTemplates.Picture(root, "Advance", LeaderboardArt.AdvanceBadge, new Vector2(26f, 26f), new Vector2(52f, 24f));
        advance.GameObject.SetActive(false);
        script._Advance = advance.GameObject;
        root.GameObject.SetActive(false);
        return script;
    }

    /// <summary>The guide that dims all but the leaderboard button and says what it leads to.</summary>
    private static TutorialGuideScript Guide(Transform parent)
    {
        var guideRoot = HubTemplates.Stretch(parent, "LeagueOnboarding");
        var guide = guideRoot.AddComponent<TutorialGuideScript>();
        guide._HideDelay = 0.1f;
        var overlay = HubTemplates.Stretch(guideRoot, "Overlay");
        var focus = overlay.AddComponent<FocusedRectView>();
        focus._Alpha = 0.6f;
        focus._ZLayer = 0f;
        focus.CreateBackground();
        focus.CreateClickAbleArea();
        var frame = UIFactory.CreateImage(focus._ClickAbleArea!.Transform, HubArt.Frame, new Vector2(90f, 90f), "Frame", ImageType.Sliced);
        frame.RectTransform.Stretch(-8f, -8f, -8f, -8f);
        frame.RaycastTarget = false;
        guide._TutorialView = focus;
        var hint = UIFactory.CreatePanel(guideRoot, new Vector2(440f, 90f), dark: true, name: "Hint");
        hint.RectTransform.AnchoredPosition = new Vector2(0f, -380f);
        hint.RaycastTarget = false;
        var description = HubTemplates.Label(hint.Transform, "Description", "", Design.TypeScale.Body, Design.Palette.TextOnDark, Vector2.Zero,
            new Vector2(410f, 76f), TextAnchor.MiddleCenter, true);
        description.Wrapping = true;
        guide._Description = description;
        guide.SetVisible(false);
        return guide;
    }
}
