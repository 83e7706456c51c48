/*
 * Checks side pieces of the bubble game: dropped squirrels, the frame-rate label, sound fades and
 * mute switches, the placeholder picture test, and the showcase scene that brings several of them
 * together. Simulated time moves only when a test steps its host, so waits such as 3.1 s are exact
 * amounts of game time and not real delays. The squirrel list and the effects switch are static,
 * so tests compare with a count taken beforehand or put the old value back.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Rendering;
using Game.Games.Bubbles;

namespace Game.Tests.Games.Bubbles;

/// <summary>The game's pieces the play itself does not use: little squirrels, the frame counter, sound fades, the placeholder test, and the developer view that shows them.</summary>
public class ExtrasTests
{
    /// <summary>
    /// Spawns squirrels one at a time at height 2 with a host step after each, so they start in
    /// list order and squirrels[i] is the i-th to claim a place.
    /// </summary>
    private static List<LittleSquirrelController> Drop(BubbleFixture f, int count)
    {
        var template = BubbleScenes.GameTemplates().LittleSquirrel;
        var squirrels = new List<LittleSquirrelController>();
        for (int i = 0; i < count; i++)
        {
            var go = template.Instantiate();
            go.Transform.Position = new Vector3(0, 2f, -1f);
            squirrels.Add(go.GetComponent<LittleSquirrelController>()!);
            f.Host.Step();
        }
        return squirrels;
    }

    [Fact]
    public void InAnEndlessGameLittleSquirrelsTakeSixPlacesInTurnAndTheSeventhSendsTheFirstAway()
    {
        using var f = new BubbleFixture().Tables().Endless();
        Assert.Empty(LittleSquirrelController.LittleSquirrels);
        var squirrels = Drop(f, 8);
        // Places run 0 to 5 and wrap, so the seventh and eighth squirrels reuse 0 and 1, and the
        // earlier holders of those two must fade out.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 0, 1 }, squirrels.Select(s => s.slot));
        Assert.Equal(LittleSquirrelController.DROPPING, squirrels[7].Playing);
        Assert.Equal(LittleSquirrelController.FADEOUT_AND_DIE, squirrels[0].Playing);
        Assert.Equal(LittleSquirrelController.FADEOUT_AND_DIE, squirrels[1].Playing);
        // 3.1 s is enough both for the fading pair to be destroyed and for the last arrivals to
        // reach the ground.
        f.Host.StepSeconds(3.1f);
        Assert.False(squirrels[0].IsAlive() || squirrels[1].IsAlive());
        for (int i = 2; i < 8; i++)
        {
            var at = squirrels[i].Transform.Position;
            Assert.Equal(LittleSquirrelController.SlotX(squirrels[i].slot), at.X, 3);
            Assert.Equal(LittleSquirrelController.GROUND_Y, at.Y, 3);
        }
        // Places are 0.7 apart starting at -1.74, so the sixth is at 1.76.
        Assert.Equal(-1.74f + 0.7f * 5, LittleSquirrelController.SlotX(5), 4);
    }

    [Fact]
    public void InALevelALittleSquirrelGoesToARandomSpotOnTheGround()
    {
        using var f = new BubbleFixture().Tables().Puzzle(BubbleFixture.Layout(true, "1 2 1 2 1 2 1 2 1 2 1"));
        int listed = LittleSquirrelController.LittleSquirrels.Count;
        var squirrel = Drop(f, 1)[0];
        f.Host.StepSeconds(3.1f);
        // Slot -1 marks a squirrel without a reserved place; it must not join the shared list
        // either, or it would count towards the six places of an endless game.
        Assert.Equal(-1, squirrel.slot);
        Assert.InRange(squirrel.Transform.Position.X, -2f, 2f);
        Assert.Equal(LittleSquirrelController.GROUND_Y, squirrel.Transform.Position.Y, 3);
        Assert.Equal(listed, LittleSquirrelController.LittleSquirrels.Count);
    }

    /// <summary>
    /// The rate is averaged over half a second. At 60 FPS, 29 frames (0.483 s) leave the label
    /// empty and two more pass the half second. At 5 FPS integer division gives 1 frame (0.2 s),
    /// then 3 frames (0.6 s).
    /// </summary>
    [Theory]
    [InlineData(60, "60.00 FPS", "Smooth")]
    [InlineData(40, "40.00 FPS", "Smooth")]
    [InlineData(20, "20.00 FPS", "Middling")]
    [InlineData(5, "5.00 FPS", "Slow")]
    public void TheFrameCounterShowsEachHalfSecondsRateInItsColour(int rate, string text, string colour)
    {
        using var host = new HeadlessHost(frameSeconds: 1f / rate);
        var label = UIFactoryLabel();
        var counter = label.GameObject.AddComponent<FPSDisplayBubble>();
        // The label is set before the first host step, so the counter has it when its first update
        // runs.
        counter.Label = label;
        host.Step(rate / 2 - 1);
        Assert.Equal("", label.Value);
        host.Step(2);
        Assert.Equal(text, label.Value);
        var expected = colour switch { "Smooth" => FPSDisplayBubble.Smooth, "Middling" => FPSDisplayBubble.Middling, _ => FPSDisplayBubble.Slow };
        Assert.Equal(expected, label.Color);
    }

    /// <summary>
    /// The label starts with empty text; the test reads that as proof that nothing was written
    /// before the first half second ended.
    /// </summary>
    private static Engine.UI.Text UIFactoryLabel()
    {
        var canvas = Engine.UI.Controls.UIFactory.CreateCanvas("Overlay");
        return Engine.UI.Controls.UIFactory.CreateLabel(canvas.Transform, "", 20f);
    }

    [Fact]
    public void ASoundFadesInToItsVolumeAndOutToSilenceAndTheSwitchesReachEverySource()
    {
        using var host = new HeadlessHost();
        // The effects switch is engine-wide, so its value is kept here and restored in the finally
        // block even when an assert fails.
        bool effectsMuted = AudioEngine.EffectsMuted;
        try
        {
            var clip = AudioClip.Create("fade-test", new float[2205]);
            var source = AudioHelper.CreateGetFadeAudioObject(clip, true, 1f, 0.8f)!;
            Assert.True(source.Loop);
            Assert.Equal(0f, source.Volume);
            host.StepSeconds(0.5f);
            // Half of a one-second fade to 0.8 is 0.4; the range allows for a few frames either
            // way.
            Assert.InRange(source.Volume, 0.35f, 0.45f);
            host.StepSeconds(0.55f);
            // Exact equality after 1.05 s shows that the fade ends on the target itself, not
            // merely close to it.
            Assert.Equal(0.8f, source.Volume);
            source.StartCoroutine(AudioHelper.FadeAudioObject(source, 0f, 0.4f));
            host.StepSeconds(0.5f);
            Assert.Equal(0f, source.Volume);
            // No clip gives no source, so callers must be ready for null.
            Assert.Null(AudioHelper.CreateGetFadeAudioObject(null, false, 1f));

            // This source was not made by AudioHelper, so muting it shows that the switch reaches
            // sources made elsewhere.
            var other = new GameObject("Other").AddComponent<AudioSource>();
            AudioHelper.DisableAllAudio();
            Assert.True(source.Mute && other.Mute);
            AudioHelper.EnableAllAudio();
            Assert.False(source.Mute || other.Mute);
            AudioHelper.SetAudioSfxEnable(false);
            Assert.True(AudioEngine.EffectsMuted);
            AudioHelper.SetAudioSfxEnable(true);
            Assert.False(AudioEngine.EffectsMuted);
        }
        finally
        {
            AudioEngine.EffectsMuted = effectsMuted;
        }
    }

    /// <summary>
    /// Both sides must be 8: 8 by 9 fails on one side, and being square is not enough for 16 by 16
    /// or 1 by 1.
    /// </summary>
    [Theory]
    [InlineData(8, 8, true)]
    [InlineData(8, 9, false)]
    [InlineData(16, 16, false)]
    [InlineData(1, 1, false)]
    public void OnlyAnEightByEightPictureCountsAsThePlaceholder(int width, int height, bool placeholder)
    {
        using var texture = new Texture2D(width, height);
        Assert.Equal(placeholder, MyUtilities.isErrorImage(texture));
        Assert.False(MyUtilities.isErrorImage(null));
    }

    [Fact]
    public void TheDeveloperViewDropsSquirrelsFliesBubblesBetweenTheWallsAndCountsFrames()
    {
        using var f = new BubbleFixture();
        // The scenes are registered before LoadScene asks for the showcase by name.
        BubblesComposition.Register();
        f.Host.LoadScene(BubblesComposition.SHOWCASE_SCENE);
        var bubbles = EngineObject.FindObjectsOfType<Bubble>();
        Assert.Equal(2, bubbles.Length);
        // ToArray copies the positions now; a lazy query would read them after the run and compare
        // each bubble with itself.
        var start = bubbles.Select(b => b.Transform.Position).ToArray();
        f.Host.StepSeconds(8f);
        Assert.True(EngineObject.FindObjectsOfType<LittleSquirrelController>().Length >= 6);
        Assert.EndsWith(" FPS", f.Host.FindObjectOfType<FPSDisplayBubble>()!.Label!.Value);
        for (int i = 0; i < bubbles.Length; i++)
        {
            var p = bubbles[i].Transform.Position;
            Assert.NotEqual(start[i], p);
            Assert.InRange(p.X, GameplayController.LeftWall, GameplayController.RightWall);
        }
    }
}
