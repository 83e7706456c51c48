using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Game.Framework.UI;
using Game.Shell.Hub;
using Game.Shell.Rewards;
using Color = Engine.Color;

namespace Game.Shell.Missions;

/// <summary>
/// The shell's level button for campaign maps: a glossy numbered disc, a lock disc over it for
/// a locked level, and the child "Stars" with "FirstStar", "SecondStar" and "ThirdStar" in an
/// arc under it. A campaign map passes its own button class (a <see cref="MonoLevel{T}"/>).
/// </summary>
public static class MissionMapTemplates
{
    public const float BUTTON_SIZE = 96f;

    /// <summary>The star sprites a map sets as lit and unlit.</summary>
    public static Sprite StarOn => SpriteAssets.Get(SpriteNames.Star, 40, 40);

    public static Sprite StarOff => SpriteAssets.Get(SpriteNames.StarEmpty, 40, 40);

    public static GameObject BuildLevelButton<TLevel, T>() where TLevel : MonoLevel<T>, new()
    {
        RewardArt.Register();
        var root = new GameObject("LevelButton", ui: true);
        root.RectTransform!.SizeDelta = new Vector2(BUTTON_SIZE, BUTTON_SIZE);
        var level = root.AddComponent<TLevel>();

        var disc = UIFactory.CreateImage(root.Transform, RewardArt.LevelDisc, new Vector2(BUTTON_SIZE, BUTTON_SIZE), "Disc");
        disc.PreserveAspect = true;
        var button = disc.AddComponent<Button>();
        button.Transition = Transition.Scale;
        button.Scales = ScaleBlock.Default with { Highlighted = 1.06f, Pressed = 0.92f };
        button.OnClick.AddListener(HubTemplates.ClickSound);
        level._LevelButton = button;
        level._SaveMouseDown = disc.AddComponent<SaveMouseDown>();

        var title = UIFactory.CreateLabel(root.Transform, "", Design.TypeScale.Title, Color.White, TextAnchor.MiddleCenter, bold: true, name: "Title");
        title.RectTransform.AnchoredPosition = new Vector2(0, 4);
        title.RectTransform.SizeDelta = new Vector2(80, 44);
        title.BestFit = true;
        title.MinSize = 14f;
        title.RaycastTarget = false;
        level._LevelTitle = title;

        var locked = HubTemplates.Stretch(root.Transform, "Locked");
        HubTemplates.Picture(locked, "Disc", RewardArt.LevelDiscLocked, new Vector2(BUTTON_SIZE, BUTTON_SIZE), Vector2.Zero);
        var lockIcon = HubTemplates.Picture(locked, "Lock", SpriteNames.Icons.Lock, new Vector2(40, 40), new Vector2(0, 4));
        lockIcon.Color = Color.White;
        locked.GameObject.SetActive(false);
        level._LockedPanel = locked.GameObject;

        var stars = HubTemplates.Rect(root.Transform, MonoMission<T>.STARS_CHILD, new Vector2(0.5f, 0.5f), new Vector2(0, -48),
            new Vector2(108, 40));
        var names = MonoMission<T>.STAR_NAMES;
        for (int i = 0; i < names.Length; i++)
        {
            float x = (i - 1) * 32f;
            float y = i == 1 ? -6f : 2f;
            var star = UIFactory.CreateImage(stars, SpriteNames.StarEmpty, new Vector2(34, 34), names[i]);
            star.RectTransform.AnchoredPosition = new Vector2(x, y);
            star.RaycastTarget = false;
            star.PreserveAspect = true;
        }
        stars.GameObject.SetActive(false);
        level._StarsPanel = stars.GameObject;
        return root;
    }

    /// <summary>
    /// The path of a map: <paramref name="dotsBetween"/> round dots evenly between each pair of
    /// consecutive anchors (the anchors' own places stay free for the buttons), under a new
    /// "Path" object of <paramref name="parent"/>, which must share the anchors' parent space.
    /// </summary>
    public static RectTransform BuildPath(Transform parent, IReadOnlyList<RectTransform> anchors, int dotsBetween = 5, float dotSize = 12f,
        Color? color = null)
    {
        var path = HubTemplates.Stretch(parent, "Path");
        var tint = color ?? Color.White.WithAlpha(0.35f);
        for (int i = 0; i + 1 < anchors.Count; i++)
        {
            var a = anchors[i].AnchoredPosition;
            var b = anchors[i + 1].AnchoredPosition;
            for (int d = 1; d <= dotsBetween; d++)
            {
                var dot = HubTemplates.Picture(path, "Dot", SpriteNames.Circle, new Vector2(dotSize, dotSize),
                    Vector2.Lerp(a, b, d / (float)(dotsBetween + 1)));
                dot.Color = tint;
            }
        }
        return path;
    }
}
