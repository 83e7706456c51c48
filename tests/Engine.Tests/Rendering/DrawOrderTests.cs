/*
 * Checks the order in which the renderer draws canvases, sprites and depth meshes, and what
 * reaches the backend for them: clip, bounds, mesh rebuilds and screen captures. The order tests
 * build a scene through the fixture's helpers and then call Order(), which runs a frame and reads
 * the names from RenderSystem.DrawOrder. The later tests step the host themselves and look at the
 * calls recorded by Ui.Backend. Nothing is drawn until a step, so scene changes must come before
 * it and assertions on the result after it.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Rendering;

public class DrawOrderTests : UiFixture
{
    private List<string> Order()
    {
        // The draw list is read after a frame has run, so a test that changes the scene calls
        // Order() again to see the effect.
        Host.Step();
        return RenderSystem.DrawOrder.Select(o => o.Name).ToList();
    }

    /// <summary>
    /// Sorting layer, order and z are the three sort keys under test; z counts as distance because
    /// MakeCamera looks from z = -10.
    /// </summary>
    private static SpriteRenderer Sprite(string name, string layer, int order, float z = 0)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0, 0, z);
        var r = go.AddComponent<SpriteRenderer>();
        // The type needs its full name because this method, also called Sprite, hides it inside
        // the class.
        r.Sprite = Engine.Rendering.Sprite.Create(Texture2D.White, pixelsPerUnit: 1);
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    private static Camera MakeCamera()
    {
        var go = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(0, 0, -10);
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// The list is a depth-first walk: a parent, then its children, then the next sibling, with
    /// later entries painted over earlier ones. Moving A to the end takes its whole subtree along,
    /// so B comes first.
    /// </summary>
    [Fact]
    public void WithinACanvasParentsDrawBeforeChildrenAndLaterSiblingsOnTop()
    {
        var canvas = MakeCanvas();
        var a = MakeImageAt(canvas.Transform, "A", 100, 100, 50, 50);
        MakeImageAt(a.Transform, "A1", 0, 0, 10, 10);
        MakeImageAt(a.Transform, "A2", 0, 0, 10, 10);
        MakeImageAt(canvas.Transform, "B", 100, 100, 50, 50);
        Assert.Equal(new[] { "A", "A1", "A2", "B" }, Order());

        a.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "B", "A", "A1", "A2" }, Order());
    }

    /// <summary>
    /// Root canvases sort by SortingOrder, here -1 before 10. A nested canvas with OverrideSorting
    /// leaves its parent and competes with its own 20, so InNested comes last, after OnTop.
    /// </summary>
    [Fact]
    public void CanvasesDrawBySortingOrderAndNestedOverridesSortOnTheirOwn()
    {
        var top = MakeCanvas("Top", sortingOrder: 10);
        MakeImageAt(top.Transform, "OnTop", 0, 0, 10, 10);
        var bottom = MakeCanvas("Bottom", sortingOrder: -1);
        var onBottom = MakeImageAt(bottom.Transform, "OnBottom", 0, 0, 10, 10);
        var nested = new GameObject("Nested", onBottom.Transform, ui: true).AddComponent<Canvas>();
        nested.OverrideSorting = true;
        nested.SortingOrder = 20;
        MakeImageAt(nested.Transform, "InNested", 0, 0, 10, 10);
        MakeImageAt(bottom.Transform, "AfterNested", 0, 0, 10, 10);
        Assert.Equal(new[] { "OnBottom", "AfterNested", "OnTop", "InNested" }, Order());

        nested.OverrideSorting = false;   // joins its parent canvas in hierarchy order
        Assert.Equal(new[] { "OnBottom", "InNested", "AfterNested", "OnTop" }, Order());
    }

    /// <summary>
    /// Each key decides only when the ones before it tie. Sky has order 100 but lies in the first
    /// layer and is drawn first; FxLow has -5 but lies in the last. FarTie and NearTie share layer
    /// and order, so distance decides: 15 units from the camera is drawn before 9.
    /// </summary>
    [Fact]
    public void SpriteRenderersDrawByLayerThenOrderThenDistance()
    {
        SortingLayer.Define("Background", "Default", "Pieces", "Effects");
        MakeCamera();
        Sprite("FxLow", "Effects", -5);
        Sprite("PieceHigh", "Pieces", 3);
        Sprite("PieceLow", "Pieces", 1);
        Sprite("Sky", "Background", 100);
        Sprite("NearTie", "Default", 0, z: -1);
        Sprite("FarTie", "Default", 0, z: 5);
        Assert.Equal(new[] { "Sky", "FarTie", "NearTie", "PieceLow", "PieceHigh", "FxLow" }, Order());
    }

    /// <summary>
    /// The scene is created in a different order from the expected one, so creation order cannot
    /// give the result. The camera canvas at order 0 falls between the sprites at -5 and 5, while
    /// the overlay also has its image drawn after them all.
    /// </summary>
    [Fact]
    public void DepthMeshesComeFirstCameraCanvasesSortAmongSpritesAndOverlaysComeLast()
    {
        MakeCamera();
        var overlay = MakeCanvas("Overlay");
        MakeImageAt(overlay.Transform, "Hud", 0, 0, 10, 10);
        var board = new GameObject("Board").AddComponent<MeshRenderer>();
        board.Mesh = new Mesh();
        board.Mesh.AddVertex(Vector3.Zero, Vector2.Zero, Color.White);
        board.Mesh.AddVertex(Vector3.UnitX, Vector2.Zero, Color.White);
        board.Mesh.AddVertex(Vector3.UnitY, Vector2.Zero, Color.White);
        board.Mesh.AddTriangle(0, 1, 2);
        board.Depth3D = true;
        Sprite("Front", "Default", 5);
        Sprite("Back", "Default", -5);
        var inWorld = MakeCanvas("CameraCanvas", sortingOrder: 0, mode: RenderMode.ScreenSpaceCamera);
        MakeImageAt(inWorld.Transform, "Between", 0, 0, 10, 10);
        Assert.Equal(new[] { "Board", "Back", "Between", "Front", "Hud" }, Order());
        // The mesh is drawn with depth testing and the overlay image without it.
        Assert.True(Ui.Backend.Calls[0].Depth);
        Assert.False(Ui.Backend.Calls[^1].Depth);
    }

    /// <summary>
    /// Three ways of hiding differ in reach. A group alpha of 0 hides the object and its
    /// descendants, and an inactive object is not drawn, but a disabled image hides just itself, so
    /// UnderDisabled is still drawn.
    /// </summary>
    [Fact]
    public void HiddenThingsAreNotDrawn()
    {
        var canvas = MakeCanvas();
        var faded = MakeImageAt(canvas.Transform, "Faded", 0, 0, 10, 10);
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        MakeImageAt(faded.Transform, "UnderFaded", 0, 0, 10, 10);
        var off = MakeImageAt(canvas.Transform, "Off", 0, 0, 10, 10);
        off.GameObject.SetActive(false);
        var disabled = MakeImageAt(canvas.Transform, "Disabled", 0, 0, 10, 10);
        disabled.Enabled = false;
        MakeImageAt(disabled.Transform, "UnderDisabled", 0, 0, 10, 10);
        Assert.Equal(new[] { "UnderDisabled" }, Order());
        // A graphic that was not drawn reports a depth of -1.
        Assert.Equal(-1, off.Depth);
    }

    [Fact]
    public void GroupAlphaMultipliesDownAndMasksClipTheirChildren()
    {
        var canvas = MakeCanvas();
        var panel = MakeImageAt(canvas.Transform, "Panel", 270, 480, 200, 200);
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        panel.GameObject.AddComponent<RectMask>();
        // Inner is centred 150 right of the panel's centre, so it spans x 320 to 520 and sticks
        // out past the panel's right edge at 370.
        var inner = MakeImage(panel.Transform, "Inner", new Vector2(0.5f, 0.5f), new Vector2(150, 0), new Vector2(200, 40));
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        inner.Color = new Color(1, 0, 0, 0.8f);
        Host.Step();
        var calls = Ui.Backend.Calls;
        Assert.Equal(2, calls.Count);
        // The clip is the panel's rect: centre (270, 480) less half of 200 gives the corner (170,
        // 380). The bounds checked next remain the full, uncut rect, so clipping is left to the
        // draw.
        Assert.Equal(new Rect(170, 380, 200, 200), calls[1].Clip);
        RectAssert.Near(new Rect(320, 460, 200, 40), calls[1].Bounds);
        var innerVertices = inner.GetVertices();
        Assert.Equal(0.8f, innerVertices[0].Color.A, 4); // the mesh keeps the graphic's own alpha ...
        // The two groups give 0.5 * 0.5 = 0.25; the colour's own 0.8 is not part of this value.
        Assert.Equal(0.25f, CanvasGroup.GetAlpha(inner.GameObject), 4); // ... the groups multiply in when drawn
    }

    /// <summary>
    /// The rebuild counter shows which changes cost a new mesh: the first frame, a new size and a
    /// new colour do, a new position does not. After the move the bounds still follow, 300 - 25 =
    /// 275, so position is applied outside the cached mesh.
    /// </summary>
    [Fact]
    public void MovingARectReusesItsMeshResizingRebuildsIt()
    {
        var canvas = MakeCanvas();
        var image = MakeImageAt(canvas.Transform, "Image", 100, 100, 50, 50);
        int rebuilds = 0;
        image.MeshRebuilt += () => rebuilds++;
        Host.Step();
        Assert.Equal(1, rebuilds);
        image.RectTransform.AnchoredPosition = new Vector2(300, 300);
        Host.Step();
        Assert.Equal(1, rebuilds);
        RectAssert.Near(new Rect(275, 275, 50, 50), Ui.Backend.Calls[0].Bounds);
        image.RectTransform.SizeDelta = new Vector2(80, 50);
        Host.Step();
        Assert.Equal(2, rebuilds);
        image.Color = Color.Red;
        Host.Step();
        Assert.Equal(3, rebuilds);
    }

    /// <summary>
    /// The callback must not run inside CaptureScreen, hence the null check before the step. With
    /// nothing else in the scene, the pixel read back is the camera's background colour.
    /// </summary>
    [Fact]
    public void ScreenCapturesArriveAfterTheNextFrameIsDrawn()
    {
        var cam = MakeCamera();
        cam.BackgroundColor = new Color(0, 0, 1);
        Texture2D? shot = null;
        RenderSystem.CaptureScreen(t => shot = t);
        Assert.Null(shot);
        Host.Step();
        Assert.NotNull(shot);
        Assert.Equal((540, 960), (shot!.Width, shot.Height));
        Assert.Equal(new Color(0, 0, 1), shot.GetPixel(10, 10));
    }
}
