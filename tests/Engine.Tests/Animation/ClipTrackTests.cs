/*
 * Plays one clip with alpha, colour and sprite tracks over a small hierarchy, and checks that the
 * values arrive at the CanvasGroup, the Image and the SpriteRenderer components.
 */
using Engine.Animation;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Animation;

public class ClipTrackTests : IDisposable
{
    private readonly HeadlessHost m_host = new(frameSeconds: 0.125f);

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void AlphaColourAndSpriteTracksReachGroupsGraphicsAndRenderers()
    {
        var frameA = Sprite.Create(Texture2D.White);
        var frameB = Sprite.Create(Texture2D.Solid(2, 2, Color.Red));
        // Paths start below the player's object and use slashes for deeper children. The same kind
        // of alpha track sets the group's Alpha on Panel, which has a CanvasGroup, and the
        // colour's alpha on Icon, which has only an Image.
        var clip = new AnimationClip("reveal", 1f)
            .Alpha("Panel", new(0f, 0f), new(1f, 1f))
            .Alpha("Panel/Icon", new(0f, 1f), new(1f, 0f))
            .Color("Panel/Glow", new(0f, Color.Black), new(1f, Color.White))
            .Sprite("Panel/Icon", new(0f, frameA), new(0.5f, frameB))
            .Sprite("Body", new Keyframe<Sprite?>(0f, frameB));
        var root = new GameObject("root", ui: true);
        var panel = new GameObject("Panel", root.Transform, ui: true);
        var group = panel.AddComponent<CanvasGroup>();
        var icon = new GameObject("Icon", panel.Transform, ui: true).AddComponent<Image>();
        var glow = new GameObject("Glow", panel.Transform, ui: true).AddComponent<Image>();
        var body = new GameObject("Body", root.Transform).AddComponent<SpriteRenderer>();
        var player = root.AddComponent<AnimationPlayer>();
        player.AddClip(clip);
        player.Play("reveal");
        // Read before any step, so Play must already have applied the first frame.
        Assert.Same(frameA, icon.Sprite);
        // Four steps reach 0.5 s: both fades cross at 0.5, black to white is mid grey, and the
        // second sprite key has just taken over. Body's single key holds throughout.
        m_host.Step(4);
        Assert.Equal(0.5f, group.Alpha, 4);
        Assert.Equal(0.5f, icon.Color.A, 4);
        Assert.True(glow.Color.Approximately(new Color(0.5f, 0.5f, 0.5f)));
        Assert.Same(frameB, icon.Sprite);
        Assert.Same(frameB, body.Sprite);
    }
}
