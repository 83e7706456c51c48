using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;

namespace Engine.Tests.Rendering;

/// <summary>
/// Frames that would show what is already shown are not drawn again, and nothing that changes
/// the picture is ever left out: motion, a changed texture or material, a read-back, input.
/// </summary>
public class UnchangedFrameSkipperTests : UiFixture
{
    private readonly UnchangedFrameSkipper m_skipper;
    private readonly Image m_picture;

    public UnchangedFrameSkipperTests()
    {
        m_skipper = new UnchangedFrameSkipper(Ui.Backend);
        RenderSystem.Attach(Host.Host, m_skipper);
        var canvas = MakeCanvas();
        m_picture = MakeImageAt(canvas.Transform, "Picture", 270, 480, 100, 100);
    }

    private (long Drawn, long Skipped) Frames(int count)
    {
        long drawn = m_skipper.FramesDrawn, skipped = m_skipper.FramesSkipped;
        Host.Step(count);
        return (m_skipper.FramesDrawn - drawn, m_skipper.FramesSkipped - skipped);
    }

    [Fact]
    public void AStillScreenIsDrawnOnceAndThenLeftAsItIs()
    {
        Host.Step(2);
        int presented = Ui.Backend.FramesPresentedUnchanged;
        Assert.Equal((0, 30), Frames(30));
        Assert.Equal(presented + 30, Ui.Backend.FramesPresentedUnchanged); // the backend kept the window going
        Assert.NotEmpty(Ui.Backend.Calls); // the last drawn frame stays what the backend saw
    }

    public static TheoryData<string> Changes => new() { "moved", "recoloured", "texture changed", "material changed", "capture" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyChangeOfThePictureIsDrawn(string change)
    {
        var texture = new Texture2D(4, 4);
        var material = new Material(Shader.Find("UI/Default"));
        m_picture.Sprite = Sprite.Create(texture);
        m_picture.Material = material;
        Host.Step(3);
        Assert.Equal((0, 1), Frames(1));

        Texture2D? shot = null;
        switch (change)
        {
            case "moved":
                m_picture.RectTransform.AnchoredPosition += new Vector2(1, 0);
                break;
            case "recoloured":
                m_picture.Color = new Color(1, 0, 0, 1);
                break;
            case "texture changed":
                texture.SetPixel(0, 0, new Color(0, 1, 0, 1));
                texture.Apply();
                break;
            case "material changed":
                material.SetFloat("_Strength", 0.5f);
                break;
            default:
                RenderSystem.CaptureScreen(t => shot = t);
                break;
        }
        Assert.Equal((1, 0), Frames(1));
        Assert.Equal((0, 1), Frames(1));
        if (change == "capture")
        {
            Assert.NotNull(shot);
        }
    }

    [Fact]
    public void AMovingScreenIsDrawnEveryFrame()
    {
        Tweens.To(() => m_picture.RectTransform.AnchoredPosition.X, x => m_picture.RectTransform.AnchoredPosition = m_picture.RectTransform.AnchoredPosition with { X = x },
            400f, 2f);
        Assert.Equal((60, 0), Frames(60));
    }

    [Fact]
    public void InputStillReachesAStillScreenAndItsAnswerIsDrawn()
    {
        var canvas = MakeCanvas("Buttons", sortingOrder: 5);
        var button = UIFactory.CreateButton(canvas.Transform, "OK");
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.OnClick.AddListener(() => m_picture.Color = new Color(0, 0, 1, 1));
        Host.Step(30);
        Assert.Equal((0, 10), Frames(10));

        Host.Tap(button.GameObject);
        Assert.Equal(1, clicks);
        var (drawn, _) = Frames(5);
        Assert.True(drawn >= 1);
    }

    [Fact]
    public void A3DMeshIsHandedOnAsAMeshAndDrawnAgainOnlyWhenItMoves()
    {
        var backend = new HeadlessBackend();
        var skipper = new UnchangedFrameSkipper(backend);
        var mesh = new Mesh3D("tri", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
            null, null, new[] { 0, 1, 2 });
        var look = new SurfaceLook(Color.White, null, 0f, Lit: true);
        var light = new LightSetup(-Vector3.UnitZ, Color.White, new Color(0.2f, 0.2f, 0.2f, 1f), Vector3.UnitZ * 5);
        void Frame(float x)
        {
            skipper.BeginFrame();
            skipper.SetViewProjection(Matrix4x4.Identity, true);
            skipper.DrawMesh(mesh, Matrix4x4.CreateTranslation(x, 0, 0), look, light);
            skipper.EndFrame();
        }

        Frame(0);
        Assert.Single(backend.Calls); // the headless backend shades it into one draw
        Frame(0);
        Assert.Equal((1, 1), (skipper.FramesDrawn, skipper.FramesSkipped));
        Frame(0.5f);
        Assert.Equal((2, 1), (skipper.FramesDrawn, skipper.FramesSkipped));
    }
}
