/*
 * Checks conversions between world, screen and canvas-local points on a screen whose centre is
 * (270, 480). MakeCamera adds a camera tagged as the main one; the camera tests project a point
 * and come back by ScreenToWorldPoint or a ray, so both directions must agree. The last test
 * converts screen points to rectangles on an overlay canvas, where the camera is null, and on a
 * world canvas, where one is passed.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Rendering;

public class ConversionTests : UiFixture
{
    private static Camera MakeCamera(Vector3 position, bool orthographic = true)
    {
        var go = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = position;
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        return cam;
    }

    /// <summary>
    /// Screen points start at the lower left, so world (100, 200) becomes (270 + 100, 480 + 200).
    /// The Z of a screen point is its depth from the camera, 10 here, and the way back needs it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 270f, 480f)]
    [InlineData(-270f, -480f, 0f, 0f)]
    [InlineData(100f, 200f, 370f, 680f)]
    public void TheDefaultOrthographicCameraShowsOneUnitPerPixel(float wx, float wy, float sx, float sy)
    {
        var cam = MakeCamera(new Vector3(0, 0, -10));
        var s = cam.WorldToScreenPoint(new Vector3(wx, wy, 0));
        RectAssert.Near(new Vector3(sx, sy, 10), s);
        RectAssert.Near(new Vector3(wx, wy, 0), cam.ScreenToWorldPoint(new Vector3(sx, sy, 10)));
    }

    [Fact]
    public void AMovedAndZoomedCameraConvertsBothWays()
    {
        var cam = MakeCamera(new Vector3(50, -20, -10));
        // The size is half the visible height, so 240 shows 480 units on 960 pixels, 2 pixels per
        // unit: 10 units right of the camera land at 270 + 20 = 290.
        cam.OrthographicSize = 240;   // twice as close
        var s = cam.WorldToScreenPoint(new Vector3(60, -20, 0));
        RectAssert.Near(new Vector2(290, 480), new Vector2(s.X, s.Y));
        var ray = cam.ScreenPointToRay(new Vector2(290, 480));
        RectAssert.Near(new Vector3(0, 0, 1), ray.Direction);
        RectAssert.Near(new Vector3(60, -20, -10), ray.Origin);
    }

    [Fact]
    public void APerspectiveCameraProjectsAndCastsRaysOntoABoard()
    {
        // Looking down at a board in the x-z plane from above and behind.
        var cam = MakeCamera(new Vector3(0, 8, -8), orthographic: false);
        cam.Transform.LocalEulerAngles = new Vector3(45, 0, 0);
        cam.FieldOfView = 60;
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        // Pitched down 45 degrees from (0, 8, -8), the camera looks straight at the origin, which
        // lands mid-screen at a depth of sqrt(64 + 64).
        RectAssert.Near(new Vector2(270, 480), new Vector2(centre.X, centre.Y), 0.1f);
        Assert.Equal(MathF.Sqrt(128), centre.Z, 3);

        var corner = new Vector3(2, 0, 1);
        var s = cam.WorldToScreenPoint(corner);
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        Assert.True(ray.IntersectPlane(Vector3.Zero, Vector3.UnitY, out float d));
        RectAssert.Near(corner, ray.GetPoint(d), 0.01f);
        RectAssert.Near(corner, cam.ScreenToWorldPoint(s), 0.01f);

        // Farther rows look smaller: the depth buffer board is a real perspective.
        var near = cam.WorldToScreenPoint(new Vector3(1, 0, -2)).X - cam.WorldToScreenPoint(new Vector3(-1, 0, -2)).X;
        var far = cam.WorldToScreenPoint(new Vector3(1, 0, 2)).X - cam.WorldToScreenPoint(new Vector3(-1, 0, 2)).X;
        Assert.True(near > far * 1.2f);
    }

    [Fact]
    public void ScreenPointsReachLocalPointsOfScreenAndWorldCanvases()
    {
        var overlay = MakeCanvas();
        var panel = MakeImageAt(overlay.Transform, "Panel", 300, 400, 100, 100);
        panel.RectTransform.LocalScale = new Vector3(2, 2, 1);
        // Local points are measured before scaling: (320 - 300) / 2 = 10 and (380 - 400) / 2 =
        // -10. The doubled panel covers 200 to 400 across and 300 to 500 up, so X 390 is inside
        // and 410 outside.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(panel.RectTransform, new Vector2(320, 380), null, out var local));
        RectAssert.Near(new Vector2(10, -10), local);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(panel.RectTransform, new Vector2(390, 490)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(panel.RectTransform, new Vector2(410, 400)));

        var cam = MakeCamera(new Vector3(0, 0, -10));
        var world = MakeCanvas("World", mode: RenderMode.WorldSpace);
        world.RectTransform.SizeDelta = new Vector2(200, 100);
        world.Transform.Position = new Vector3(-100, 0, 0);
        var sign = MakeImage(world.Transform, "Sign", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50));
        // World (-100, 0) is at screen (170, 480) for this camera.
        Assert.Same(cam, world.EventCamera);
        // The point is (10, 5) pixels from the sign's centre, and at one unit per pixel that is
        // its local point too.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(sign.RectTransform, new Vector2(180, 485), cam, out local));
        RectAssert.Near(new Vector2(10, 5), local);
        Assert.Equal(new Vector2(170, 480), RectTransformUtility.WorldToScreenPoint(cam, world.Transform.Position));
    }
}
