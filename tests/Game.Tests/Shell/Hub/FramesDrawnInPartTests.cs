using System.Numerics;
using Engine.Graphics;
using Engine.Rendering;
using Engine.Input;
using Game.Framework.Screens;

namespace Game.Tests.Shell.Hub;

/// <summary>
/// The app's screens drawn the way the window draws them (a changed frame redrawn only where it
/// changed, over the last frame's picture) look exactly as when every frame is drawn whole. The
/// headless backend paints the pixels; each frame drawn in part is painted once more whole and
/// the two pictures are compared. With CASUALHUB_KEEP_FRAMES set to a folder, each screen's
/// last picture is saved there.
/// </summary>
public class FramesDrawnInPartTests
{
    public static TheoryData<string, string?, int[]> Screens => new()
    {
        // what is on screen, the scene loaded after the hub (none: the hub itself), where the
        // player presses and lets go, in turn, a second apart (reference canvas, y up)
        { "hub, the tutorial pointer bobbing", null, Array.Empty<int>() },
        { "a popup over the hub", null, Array.Empty<int>() },
        { "tic-tac-toe match, the first move", "TicTacToeMatch", new[] { 270, 220, 270, 220, 270, 480, 270, 480 } },
        { "bubble shooter shot", "BubbleGameScene", new[] { 270, 560, 270, 560 } },
        { "block tower level", "GamePlay", Array.Empty<int>() },
        { "block tower falling", "GamePlay.PopBlocks", Array.Empty<int>() },
        { "line puzzle level with the hand", "Game", Array.Empty<int>() },
        { "hidden-piece chess in 3D", "VesperinGameScene.3D", Array.Empty<int>() },
        { "hex puzzle board, a piece dragged", "Hex_Main", new[] { 204, 210, 264, 620 } },
        { "sudoku home", "HomeScene", Array.Empty<int>() },
        { "find-the-difference level, a miss", "PelkanMainScene", new[] { 106, 710, 106, 710, 300, 300, 300, 300 } },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void AScreenDrawnWhereItChangedLooksAsDrawnWhole(string screen, string? scene, int[] presses)
    {
        using var hub = new HubFixture().ToHub();
        hub.Host.Ui(); // the input session, before the painting backend takes its place
        if (scene == null)
        {
            hub.RevealedList();
        }
        else
        {
            hub.Load(scene);
        }
        var painter = new HeadlessBackend { PaintsPixels = true, RecordCalls = false };
        var frames = new UnchangedFrameSkipper(painter) { CheckAgainstWholeFrames = true };
        RenderSystem.Attach(hub.Host.Host, frames);
        if (screen.Contains("popup", StringComparison.Ordinal))
        {
            // Its opening captures and blurs the hub behind it.
            hub.Holder.ShowScreen(ScreenIds.GenericPopup, Array.Empty<object>());
        }
        hub.Host.Step(20);
        for (int i = 0; i + 3 < presses.Length; i += 4)
        {
            var ui = hub.Host.Ui();
            ui.PointerDownAtScreen(HeadlessUi.CanvasToScreen(new Vector2(presses[i], presses[i + 1])));
            hub.Host.Step(5);
            ui.PointerMoveToScreen(HeadlessUi.CanvasToScreen(new Vector2(presses[i + 2], presses[i + 3])));
            hub.Host.Step(5);
            ui.PointerUpAtScreen(HeadlessUi.CanvasToScreen(new Vector2(presses[i + 2], presses[i + 3])));
            hub.Host.Step(50);
        }
        hub.Host.Step(30);

        Keep(screen, painter);
        Assert.True(frames.FramesDifferingFromWhole == 0,
            $"{frames.FramesDifferingFromWhole} of {frames.FramesChecked} frames differed (the last by {frames.LastDifferingPixels} pixels)");
        Assert.True(frames.FramesDrawnInPart > 0, $"no frame drawn in part ({frames.FramesDrawn} drawn, {frames.FramesSkipped} left out)");
    }

    private static void Keep(string screen, HeadlessBackend painter)
    {
        string? folder = Environment.GetEnvironmentVariable("CASUALHUB_KEEP_FRAMES");
        if (string.IsNullOrEmpty(folder))
        {
            return;
        }
        Directory.CreateDirectory(folder);
        using var shot = painter.ReadScreen();
        new PixelImage(shot.Width, shot.Height, shot.Pixels).SavePng(Path.Combine(folder, screen.Replace(' ', '-') + ".png"));
    }
}
