using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Game.Framework.Effects;

namespace Game.Games.Bubbles;

/// <summary>
/// The aiming guide: a line of dots from the launcher toward the pointer that stops where it
/// meets a bubble, and past a wall a second line mirrored off it (the bank shot), both in the
/// loaded bubble's colour.
/// </summary>
public class ArrowController : Behaviour
{
    public const float DOT_SPACING = 0.2f;
    public const float DOT_SIZE = 0.13f;

    public int lengthNormal = 40;
    public int lengthExtend = 20;
    public IReadOnlyList<string> colorPack = BubbleArt.DotSprites;
    public List<SpriteRenderer> ArrowParts = new();
    public Transform? extender;
    public List<SpriteRenderer> extenderParts = new();
    public Vector3 startPoint = BubbleLayout.LoadedPosition;
    public int currentID = -1;

    /// <summary>From this level on the bank guide is long; before it, two dots.</summary>
    public int LimitLevel = 1;

    public bool stopped;
    public int needExtend;
    public float bounceY;

    /// <summary>The guide's direction in degrees.</summary>
    public float Angle { get; private set; } = 90f;

    private bool m_visible;

    /// <summary>The board the guide stops on (the game's, unless set).</summary>
    public IBubbleBoard? Board;

    protected override void Awake() => Transform.Position = startPoint;

    /// <summary>Makes the dots: the straight guide's, and the bank guide's (long from <see cref="LimitLevel"/>, 8 in endless games).</summary>
    public void CreateDots()
    {
        lengthExtend = GlobalData.GetCurrentLevel() < LimitLevel ? 2 : 20;
        if (GlobalData.gameMode == GlobalData.GameMode.ENDLESS_MODE)
        {
            lengthExtend = 8;
        }
        Clear(ArrowParts);
        Clear(extenderParts);
        if (extender == null)
        {
            extender = new GameObject("Extender").Transform;
            extender.SetParent(Transform, false);
        }
        for (int i = 0; i < lengthNormal; i++)
        {
            ArrowParts.Add(Dot(Transform, i, lengthNormal));
        }
        for (int i = 0; i < lengthExtend; i++)
        {
            extenderParts.Add(Dot(extender, i, lengthExtend));
        }
        UpdateDotColor(currentID > 0 ? currentID : 1, force: true);
        Hide();
    }

    private static void Clear(List<SpriteRenderer> dots)
    {
        foreach (var d in dots)
        {
            EngineObject.Destroy(d.GameObject);
        }
        dots.Clear();
    }

    private SpriteRenderer Dot(Transform parent, int index, int count)
    {
        var go = new GameObject("Dot", parent);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.SortingOrder = 30;
        // The dots thin out toward the end of the guide.
        float fade = 1f - 0.55f * index / Math.Max(1, count);
        sprite.Color = Color.White.WithAlpha(fade);
        go.Transform.LocalScale = Vector3.One * (0.75f + 0.25f * fade);
        return sprite;
    }

    public void SetAngle(float degrees)
    {
        Angle = degrees;
        Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
    }

    /// <summary>Where the straight guide's dot i lies (world).</summary>
    public Vector3 DotPosition(int i)
    {
        float rad = Angle * MathF.PI / 180f;
        float d = DOT_SPACING * i + DOT_SPACING;
        return startPoint + new Vector3(MathF.Cos(rad) * d, MathF.Sin(rad) * d, 0);
    }

    /// <summary>Shows the straight dots up to the first that meets a bubble or leaves the walls, and the bank dots after a wall.</summary>
    public void UpdateArrow()
    {
        var board = Board ?? GameplayController.Instance?._bubbleBoard;
        float r = Bubble.BUBBLE_RADIUS;
        float left = GameplayController.LeftWall + r / 2f, right = GameplayController.RightWall - r / 2f;
        needExtend = 0;
        stopped = false;
        for (int i = 0; i < ArrowParts.Count; i++)
        {
            var dot = ArrowParts[i];
            dot.Transform.LocalPosition = new Vector3(DOT_SPACING * i + DOT_SPACING, 0, 0);
            if (stopped)
            {
                dot.Enabled = false;
                continue;
            }
            var p = DotPosition(i);
            if (p.X < left || p.X > right)
            {
                needExtend = p.X < left ? -1 : 1;
                bounceY = p.Y;
                stopped = true;
                dot.Enabled = false;
                continue;
            }
            if (board != null && board.MeetAnyBubble(p))
            {
                stopped = true;
                dot.Enabled = false;
                continue;
            }
            dot.Enabled = m_visible;
        }
        if (extender == null)
        {
            return;
        }
        if (needExtend == 0)
        {
            foreach (var d in extenderParts)
            {
                d.Enabled = false;
            }
            return;
        }
        float wallX = needExtend < 0 ? left : right;
        extender.Position = new Vector3(wallX, bounceY, startPoint.Z);
        float mirrored = 180f - Angle;
        extender.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, mirrored * MathF.PI / 180f);
        float rad = mirrored * MathF.PI / 180f;
        bool met = false;
        for (int i = 0; i < extenderParts.Count; i++)
        {
            var dot = extenderParts[i];
            dot.Transform.LocalPosition = new Vector3(DOT_SPACING * i, 0, 0);
            var p = new Vector3(wallX + MathF.Cos(rad) * DOT_SPACING * i, bounceY + MathF.Sin(rad) * DOT_SPACING * i, 0);
            if (!met && board != null && board.MeetAnyBubble(p))
            {
                met = true;
            }
            dot.Enabled = m_visible && !met && p.X >= left - 1e-4f && p.X <= right + 1e-4f;
        }
    }

    /// <summary>The dots take the colour of a colour bubble (1 to 10).</summary>
    public void UpdateDotColor(int id) => UpdateDotColor(id, force: false);

    private void UpdateDotColor(int id, bool force)
    {
        if (!BubbleCodes.IsColor(id) || (id == currentID && !force))
        {
            return;
        }
        currentID = id;
        var sprite = BubbleArt.World(colorPack[id - 1], DOT_SIZE, BubbleLayout.PixelsPerUnit);
        foreach (var d in ArrowParts)
        {
            d.Sprite = sprite;
        }
        foreach (var d in extenderParts)
        {
            d.Sprite = sprite;
        }
    }

    public void Show()
    {
        if (m_visible)
        {
            return;
        }
        m_visible = true;
        UpdateArrow();
    }

    public void Hide()
    {
        m_visible = false;
        foreach (var d in ArrowParts)
        {
            d.Enabled = false;
        }
        foreach (var d in extenderParts)
        {
            d.Enabled = false;
        }
    }

    public bool IsVisible => m_visible;
}

/// <summary>
/// The launcher's pointer: it turns toward the mouse (kept between 15 and 165 degrees) and wears
/// the loaded bubble's colour; it shows only while the game runs.
/// </summary>
public class RotationToMouse : Behaviour
{
    public static float minLeft = 165.0f;
    public static float minRight = 15.0f;
    public static bool InAllowedZone;

    public SpriteRenderer? m_Render;
    public DynamicMaterial? m_RenderDinamic;

    protected override void Update()
    {
        InAllowedZone = true;
        var camera = Camera.Main;
        var controller = GameplayController.Instance;
        if (m_Render != null)
        {
            m_Render.Enabled = controller != null && controller.gameStarted && !controller.gameEnded;
        }
        if (camera != null)
        {
            var self = camera.WorldToScreenPoint(Transform.Position);
            var pointer = InputState.PointerPosition;
            float a = ClampAngle(pointer.X - self.X, pointer.Y - self.Y, out bool allowed);
            InAllowedZone = allowed;
            Transform.LocalEulerAngles = new Vector3(0, 0, a);
        }
        if (controller?._loadedBubble is { } loaded && BubbleCodes.IsColor(loaded.ID))
        {
            var tint = BubbleArt.ColorOf(loaded.ID);
            if (m_RenderDinamic != null && m_RenderDinamic._Color != tint)
            {
                m_RenderDinamic.SetColor(tint);
            }
            else if (m_RenderDinamic == null && m_Render != null)
            {
                m_Render.Color = tint;
            }
        }
    }

    /// <summary>The pointer's angle seen from the launcher, kept in the allowed zone between <see cref="minRight"/> and <see cref="minLeft"/>.</summary>
    public static float ClampAngle(float dx, float dy, out bool allowed)
    {
        allowed = true;
        float a = MathF.Atan2(dy, dx) * 180f / MathF.PI;
        if (dx < 0f)
        {
            if (a < 0f || a > minLeft)
            {
                a = minLeft;
                allowed = false;
            }
        }
        else if (a < 0f || a < minRight)
        {
            a = minRight;
            allowed = false;
        }
        return a;
    }
}

/// <summary>The waiting slot's ring, tinted with the waiting bubble's colour.</summary>
public class SwitchColor : Behaviour
{
    public SpriteRenderer? m_Render;
    public DynamicMaterial? m_RenderDinamic;

    protected override void Update()
    {
        var controller = GameplayController.Instance;
        if (m_Render != null)
        {
            m_Render.Enabled = controller != null && controller.gameStarted && !controller.gameEnded && controller._waitingBubble != null;
        }
        if (controller?._waitingBubble is { } waiting && BubbleCodes.IsColor(waiting.ID))
        {
            var tint = BubbleArt.ColorOf(waiting.ID);
            if (m_RenderDinamic != null && m_RenderDinamic._Color != tint)
            {
                m_RenderDinamic.SetColor(tint);
            }
            else if (m_RenderDinamic == null && m_Render != null)
            {
                m_Render.Color = tint;
            }
        }
    }
}
