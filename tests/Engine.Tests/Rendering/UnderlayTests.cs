using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// A frame drawn in part whose first draws stayed the same starts its regions from their picture
/// set aside (the underlay) instead of drawing them again, and still looks exactly as drawn
/// whole: when those first draws change, when a later draw that hid part of them goes away, and
/// when what comes first changes every frame. The headless backend paints the pixels and every
/// frame drawn in part is painted once more whole to compare.
/// </summary>
public class UnderlayTests : IDisposable
{
    private readonly HeadlessBackend m_painter = new() { PaintsPixels = true, RecordCalls = false };
    private readonly UnchangedFrameSkipper m_frames;

    public UnderlayTests()
    {
        Screen.Reset();
        m_frames = new UnchangedFrameSkipper(m_painter) { CheckAgainstWholeFrames = true };
    }

    public void Dispose() => Screen.Reset();

    public static TheoryData<string, bool> Cases => new()
    {
        // what happens from frame 30 on, and whether regions still start from an underlay then
        { "nothing else: only the square moves", true },
        { "the backdrop turns another colour and stays so", true },
        { "the cover over the backdrop's spot goes away", true },
        { "the spot moves every frame (the underlay holds less)", true },
        { "the backdrop moves every frame", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ARegionStartedFromTheUnderlayLooksAsTheFrameDrawnWhole(string change, bool underlayAfter)
    {
        long fromUnderlayBefore = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            bool after = frame >= 30;
            if (frame == 30)
            {
                fromUnderlayBefore = m_frames.FramesFromUnderlay;
            }
            m_frames.BeginFrame();
            m_frames.Clear(new Color(0.2f, 0.3f, 0.4f));
            m_frames.SetViewProjection(RenderSystem.ScreenProjection(Screen.Width, Screen.Height), false);
            var backdrop = after && change.StartsWith("the backdrop turns", StringComparison.Ordinal) ? new Color(0.6f, 0.5f, 0.1f) : new Color(0.9f, 0.8f, 0.7f);
            float backdropX = after && change.StartsWith("the backdrop moves", StringComparison.Ordinal) ? 20 + frame % 5 : 20;
            Quad(new Rect(backdropX, 20, 500, 920), backdrop);
            float spotX = after && change.StartsWith("the spot moves", StringComparison.Ordinal) ? 100 + frame * 3 : 100;
            Quad(new Rect(spotX, 600, 80, 80), new Color(0.1f, 0.6f, 0.2f, 0.5f));
            // The moving square (the first draw that changes), then an opaque cover over the spot.
            Quad(new Rect(200 + frame * 2, 300, 60, 60), new Color(0.8f, 0.1f, 0.1f));
            if (!(after && change.Contains("cover", StringComparison.Ordinal)))
            {
                Quad(new Rect(90, 590, 100, 100), new Color(0.3f, 0.3f, 0.9f));
            }
            m_frames.EndFrame();
        }

        Assert.True(m_frames.FramesDifferingFromWhole == 0,
            $"{m_frames.FramesDifferingFromWhole} of {m_frames.FramesChecked} frames differed (the last by {m_frames.LastDifferingPixels} pixels)");
        Assert.True(fromUnderlayBefore > 0, "no region started from the underlay before the change");
        Assert.Equal(underlayAfter, m_frames.FramesFromUnderlay > fromUnderlayBefore + 10);
    }

    private void Quad(Rect r, Color color)
    {
        Span<Vertex> vertices = stackalloc Vertex[]
        {
            new(new Vector3(r.XMin, r.YMin, 0), Vector2.Zero, color),
            new(new Vector3(r.XMax, r.YMin, 0), Vector2.UnitX, color),
            new(new Vector3(r.XMax, r.YMax, 0), Vector2.One, color),
            new(new Vector3(r.XMin, r.YMax, 0), Vector2.UnitY, color),
        };
        m_frames.DrawTriangles(vertices, stackalloc int[] { 0, 1, 2, 0, 2, 3 }, null, null);
    }
}
