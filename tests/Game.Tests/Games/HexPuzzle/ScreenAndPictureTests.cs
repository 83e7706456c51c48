/*
 * Checks how the puzzle fits screens of other shapes, and how it fetches and caches pictures. The
 * fitting is tested first as plain arithmetic through CCamera.Fit, then on live cameras, canvases
 * and covers that must follow Screen.SetResolution after a step. The picture tests run
 * CUtils.LoadPicture as a coroutine against a local server, with a temporary folder as the cache.
 * The picture folder and the screen size are global state, so the constructor sets the folder,
 * Dispose puts both back, and the class belongs to the collection for tests that share such state.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Game.Framework.Screens;
using Game.Games.HexPuzzle;
using Platform.Tests;

namespace Game.Tests.Games.HexPuzzle;

/// <summary>The kit's screen fitting (cameras, the interface's size, the covers beyond the design) and its picture cache.</summary>
[Collection(Framework.GlobalStateCollection.Name)]
public sealed class ScreenAndPictureTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one starts with an empty cache folder
    /// of its own.
    /// </summary>
    private readonly string m_folder = Directory.CreateTempSubdirectory("hex-pictures-").FullName;

    public ScreenAndPictureTests() => CUtils.pictureFolder = m_folder;

    public void Dispose()
    {
        // Runs after the test method has ended and its fixture is disposed. The setting is cleared
        // before the folder goes, so it does not point at a deleted directory.
        CUtils.pictureFolder = null;
        Screen.Reset();
        Directory.Delete(m_folder, true);
    }

    /// <summary>
    /// An empty behaviour, needed because a coroutine has to be started on a component.
    /// </summary>
    private sealed class Runner : Behaviour
    {
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The design is 540 by 960 at 100 pixels a unit, so its halves are 2.7 and 4.8. A wider screen
    /// keeps the camera's half height of 4.8. A taller one needs more to keep the full width in
    /// view: 2.7 * 1200 / 540 = 6, and in landscape 4.8 * 720 / 960 = 3.6.
    /// </summary>
    public static TheoryData<bool, float, float, float[]> Fits => new()
    {
        // landscape, screen width and height; half width and height of the design, camera half height, virtual width and height
        { false, 540, 960, new[] { 2.7f, 4.8f, 4.8f, 540f, 960f } },
        { false, 720, 960, new[] { 2.7f, 4.8f, 4.8f, 720f, 960f } }, // wider: room beside the design
        { false, 540, 1200, new[] { 2.7f, 4.8f, 6f, 540f, 1200f } }, // taller: room above and below
        { true, 960, 540, new[] { 4.8f, 2.7f, 2.7f, 960f, 540f } },
        { true, 1280, 540, new[] { 4.8f, 2.7f, 2.7f, 1280f, 540f } },
        { true, 960, 720, new[] { 4.8f, 2.7f, 3.6f, 960f, 720f } },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void TheCameraShowsTheWholeDesignAndTheRoomAroundItOnAnyScreen(bool landscape, float w, float h, float[] expected)
    {
        var camera = new CCamera { landscape = landscape };
        // The minimum size starts out as the portrait one, so a landscape camera has to be given
        // its own.
        if (landscape)
        {
            (camera.minWidth, camera.minHeight) = (960f, 540f);
        }
        var fit = camera.Fit(w, h);
        // The order must match the columns of the rows in Fits.
        var got = new[] { fit.Width, fit.Height, fit.CameraSize, fit.VirtualWidth, fit.VirtualHeight };
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], got[i], 3);
        }
    }

    [Fact]
    public void TheCameraRangeOfAspectsKeepsTheHeightAndFollowsTheScreenInside()
    {
        // The aspect is height over width. A 600 by 960 screen has 1.6, inside the range, so the
        // half width is 4.8 / 1.6 = 3. A 480 by 1200 screen has 2.5, beyond the limit of 2: the
        // half width stays at 4.8 / 2 = 2.4 and the camera grows to 2.5 * 2.4 = 6.
        var camera = new CCamera { minAspect = 1.5f, maxAspect = 2f };
        Assert.Equal(4.8f / 1.6f, camera.Fit(600, 960).Width, 3); // inside the range: the design follows the screen
        Assert.Equal(4.8f, camera.Fit(600, 960).CameraSize, 3);
        Assert.Equal(2.5f * 2.4f, camera.Fit(480, 1200).CameraSize, 3); // beyond it: the camera shows more
    }

    [Fact]
    public void AResizedScreenRefitsTheCameraTheInterfaceAndTheCoversAndTheOutOfScreenTest()
    {
        using var f = new HexFixture();
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = go.AddComponent<Camera>();
        var ui = go.AddComponent<UICamera>();
        int changes = 0;
        ui.onScreenSizeChanged += () => changes++;
        var canvas = UIFactory.CreateCanvas("Canvas", 0);
        var root = new GameObject("Root", canvas.Transform, ui: true).RectTransform!;
        root.AnchorMin = root.AnchorMax = new Vector2(0.5f, 0.5f);
        root.AddComponent<CanvasRefiner>();
        var cover = root.AddComponent<Cover>();
        RectTransform Panel(string name) => new GameObject(name, root, ui: true).RectTransform!;
        (cover.left, cover.right, cover.above, cover.below) = (Panel("Left"), Panel("Right"), Panel("Above"), Panel("Below"));
        f.Host.Step(2);
        Assert.Same(ui, UICameras.instance);
        Near(new Vector2(540, 960), root.SizeDelta);
        // The live camera works in world units, a hundred to one design unit, so 4.8 becomes 480.
        Assert.Equal(480f, cam.OrthographicSize, 3);
        // The screen has the design's own shape, so there is no room to cover and the four panels
        // are off.
        Assert.All(new[] { cover.left, cover.right, cover.above, cover.below }, p => Assert.False(p!.GameObject.ActiveSelf));
        // The 0.5 widens the design on each side: the limits are 2.7 + 0.5 = 3.2 across and 4.8 +
        // 0.5 = 5.3 up and down. So 3.3 is out, while 3.1 and -5.2 are in.
        Assert.True(CUtils.IsOutOfScreen(3.3f, 0f, 0f, 0.5f));
        Assert.False(CUtils.IsOutOfScreen(3.1f, -5.2f, 0f, 0.5f));

        // The first steps may already have raised the event, so only the increase after this point
        // counts.
        int before = changes;
        Screen.SetResolution(720, 960);
        f.Host.Step();
        Assert.True(changes > before);
        Near(new Vector2(720, 960), root.SizeDelta);
        Assert.True(cover.left!.GameObject.ActiveSelf && cover.right!.GameObject.ActiveSelf);
        Assert.False(cover.above!.GameObject.ActiveSelf);
        // The screen is 180 wider than the design, 90 on each side. The right panel's centre lies
        // at 270 + 45 = 315.
        Near(new Vector2(90, 960), cover.left.SizeDelta);
        Near(new Vector2(315, 0), cover.right.AnchoredPosition);
        Assert.True(CUtils.IsOutOfScreen(3.3f, 0f, 0f, 0.5f)); // the design's width still counts

        Screen.SetResolution(540, 1200);
        f.Host.Step();
        // Half of 1200. The room above and below is (1200 - 960) / 2 = 120 each, and the side
        // panels go off again.
        Assert.Equal(600f, cam.OrthographicSize, 3);
        Near(new Vector2(540, 120), cover.below!.SizeDelta);
        Assert.False(cover.left.GameObject.ActiveSelf);
        // The camera now shows 6 units up, yet 5.4 counts as out, because the limit is still the
        // design's 5.3.
        Assert.True(CUtils.IsOutOfScreen(0f, 5.4f, 0f, 0.5f));
    }

    [Fact]
    public void ACopyCameraFollowsTheOtherCamerasSizeAndACanvasGetsTheNewMainCameraAfterASceneLoad()
    {
        using var f = new HexFixture();
        f.Load(HexPuzzleComposition.HOME_SCENE);
        var canvasGo = new GameObject("Overlay", ui: true);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<DDOLCameraUI>();
        // The canvas has to survive the scene load below, while the camera it points at goes with
        // the old scene.
        EngineObject.DontDestroyOnLoad(canvasGo);
        var copy = new GameObject("Copy").AddComponent<Camera>();
        copy.AddComponent<CopyCamera>().source = Camera.Main;
        // A size set by hand, so that the copy can match it only by following the source.
        Camera.Main!.OrthographicSize = 300f;
        f.Host.Step();
        Assert.Equal(300f, copy.OrthographicSize);
        var before = Camera.Main;
        Assert.Same(before, canvas.WorldCamera);

        f.Load(HexPuzzleComposition.SELECT_LEVEL_SCENE);
        Assert.NotNull(canvas.WorldCamera);
        Assert.NotSame(before, canvas.WorldCamera);
        Assert.Same(Camera.Main, canvas.WorldCamera);
        // A scene change does not remove an object kept this way, so the test removes it itself.
        EngineObject.Destroy(canvasGo);
    }

    [Fact]
    public void TheDevelopersScreenSceneRunsItsDotAcrossTheScreenSwitchesScreensAndGivesTheReferenceBackWhenLeft()
    {
        using var f = new HexFixture();
        HexPuzzleComposition.Register();
        f.Load(ScreenKitScene.SCENE);
        var dot = f.Host.Find("Dot")!.Transform;
        var xs = new List<float>();
        for (int i = 0; i < 300; i++)
        {
            f.Host.Step();
            // Dividing by WORLD_UNIT gives design units, in which the right edge is 2.7.
            xs.Add(dot.Position.X / MonoUtils.WORLD_UNIT);
        }
        // Across the screen and back to the left once it is half a unit beyond the right edge.
        Assert.Contains(xs, x => x > 3.1f);
        // The dot may pass the turning point of 2.7 + 0.5 by a little, since it moves in steps;
        // the last term allows for that.
        Assert.True(xs.Max() <= 2.7f + 0.5f + ScreenKit.DOT_SPEED / 50f);
        // Pairs each position with the next one. A drop of more than 5 units in one step is the
        // jump back to the left, which slow movement could not produce.
        Assert.Contains(xs.Zip(xs.Skip(1)), p => p.Second < p.First - 5f);
        // No address is set: no picture, the box says so.
        Assert.True(f.Host.Find("HexCanvas/Interface")!.ActiveSelf);
        Assert.True(f.Host.Find("HexCanvas/Scene/PictureCard/NoPicture")!.ActiveSelf);

        f.Host.FindObjectOfType<ScreenKit>()!.UseScreen(1);
        f.Host.Step(2);
        Assert.Equal(720, Screen.Width);
        Assert.True(f.Host.Find("HexCanvas/Interface/Left")!.ActiveSelf);
        Assert.StartsWith("720 × 960", f.Host.Find("HexCanvas/Scene/Numbers")!.GetComponent<Text>()!.Value, StringComparison.Ordinal);

        // The size chosen in the developer's scene is global, so leaving the scene must put the
        // reference size back for the game's own scenes.
        f.Load(HexPuzzleComposition.HOME_SCENE);
        Assert.Equal((Screen.ReferenceWidth, Screen.ReferenceHeight), (Screen.Width, Screen.Height));
    }

    // ---- pictures ---------------------------------------------------------------------------------

    private static byte[] Png(int width, int height)
    {
        var image = new PixelImage(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // The alpha of 120 makes the source half transparent, which gives the later check
                // for an opaque result something to prove.
                image.SetPixel(x, y, new Color32((byte)(x * 40), (byte)(y * 60), 200, 120));
            }
        }
        return image.EncodePng();
    }

    // Runs the routine to its end (the fetch runs on its own thread) and returns the textures it handed over.
    private static List<Texture2D> Load(HexFixture f, string url, bool useCached, int width = 100, int height = 100)
    {
        var got = new List<Texture2D>();
        var runner = new GameObject("Runner").AddComponent<Runner>();
        bool done = false;
        runner.StartCoroutine(Run());
        // Game steps alone give the fetch thread no real time, so each one is followed by a short
        // sleep. The limit of 500 turns a routine that hangs into a failure after about two
        // seconds of sleeping.
        for (int i = 0; i < 500 && !done; i++)
        {
            f.Host.Step();
            Thread.Sleep(4);
        }
        Assert.True(done, "the picture routine never ended");
        EngineObject.Destroy(runner.GameObject);
        return got;

        // Wraps the routine so that its end can be seen: done is set once the inner routine has
        // finished, whether or not it handed over a picture. An empty list therefore means that
        // nothing was given, not that the wait was too short.
        System.Collections.IEnumerator Run()
        {
            yield return CUtils.LoadPicture(url, got.Add, width, height, useCached);
            done = true;
        }
    }

    [Fact]
    public void APictureIsFetchedHandedOverAtItsSizeAndCachedAndAFailedFetchFallsBackToTheCache()
    {
        using var f = new HexFixture();
        using var server = new LocalHttpServer();
        byte[] png = Png(5, 3);
        server.RespondBytes = _ => (200, png);
        // The query is there to show that it does not become part of the cached file's name.
        string url = server.BaseAddress + "avatars/face.png?size=large";

        var first = Assert.Single(Load(f, url, useCached: false));
        Assert.Equal((100, 100), (first.Width, first.Height));
        Assert.Equal(1f, first.GetPixel(50, 50).A); // opaque
        string cached = Path.Combine(m_folder, "face.png");
        Assert.Equal(cached, CUtils.GetLocalPath(url));
        // The cache holds the bytes as they were sent, not the picture scaled to 100 by 100. That
        // is why the later load without a size can still give 5 by 3.
        Assert.Equal(png, File.ReadAllBytes(cached));

        // The server fails: the cached copy; the cache asked for: no request at all.
        server.RespondBytes = _ => (500, Array.Empty<byte>());
        Assert.Single(Load(f, url, useCached: false));
        // Counted after the failed fetch, so an unchanged number proves that the cached load sent
        // no request.
        int requests = server.Paths.Count;
        var again = Assert.Single(Load(f, url, useCached: true, width: 0, height: 0));
        Assert.Equal((5, 3), (again.Width, again.Height)); // no size asked: the picture's own
        Assert.Equal(requests, server.Paths.Count);

        // Bytes that are no picture are neither handed over nor kept.
        server.RespondBytes = _ => (200, "<html>not a picture</html>"u8.ToArray());
        // With the old copy still there, the fallback would hand it over and the list would not be
        // empty.
        File.Delete(cached);
        Assert.Empty(Load(f, url, useCached: false));
        Assert.False(File.Exists(cached));
    }

    [Theory]
    [InlineData("")] // the offline default: no address
    [InlineData("not an address/face.png")]
    [InlineData("ftp://127.0.0.1/face.png")]
    public void WithoutAnHttpAddressNoRequestIsMadeAndOnlyTheCacheOrNothingIsGiven(string url)
    {
        using var f = new HexFixture();
        Assert.Empty(Load(f, url, useCached: false));
        // An empty address has no file name and so no cache file to fall back on. The other two
        // end in face.png, and once that file exists they yield it without a fetch.
        if (url.Length > 0)
        {
            File.WriteAllBytes(Path.Combine(m_folder, "face.png"), Png(2, 2));
            Assert.Single(Load(f, url, useCached: false));
        }
    }

    [Theory]
    [InlineData("http://127.0.0.1/a/b/face.png", "face.png")]
    [InlineData("http://127.0.0.1/a/../../../prefs.json", "prefs.json")] // still inside the picture folder
    [InlineData("../../etc/passwd", "passwd")]
    [InlineData("http://127.0.0.1/", "")]
    [InlineData("", "")]
    public void TheCacheFileIsTheAddresssFileNameInsideThePictureFolder(string url, string name)
    {
        // The name is what follows the last slash, so parent folders in an address cannot lead out
        // of the picture folder. With nothing after the slash the path is empty, not the folder
        // itself.
        Assert.Equal(name.Length == 0 ? "" : Path.Combine(m_folder, name), CUtils.GetLocalPath(url));
    }
}
