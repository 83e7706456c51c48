/*
 * Plays the block tower's menu, level and shop scenes headlessly, with a fixture that supplies the
 * store, the ad front, the log and the host. A test usually seeds the store first and loads a
 * scene afterwards, since the scenes act on saved values as they open. It then calls the click
 * handlers directly, steps frames for whatever happens later, and checks both the objects and the
 * saved keys. The star total is saved as text, and ZPlayerPrefs reads the same key as a number.
 * The sharing tests also replace process-wide services and must put them back.
 */
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using Game.Games.BlockTower;
using Game.Games.BlockTower.Drommet;
using Game.Tests.Shell;
using Platform.Share;

namespace Game.Tests.Games.BlockTower;

/// <summary>The menu's prompts and rewards, the video for stars, the shape shop, the level buttons and sharing a score.</summary>
public class MenuTests
{
    /// <summary>
    /// Loads the scene anew on each call, so a test that seeds the store again must call this again
    /// and drop the menu it held before.
    /// </summary>
    private static MainMenuScript Menu(TowerFixture f)
    {
        f.Load(BlockTowerComposition.MAIN_SCENE);
        return MainMenuScript.Instance!;
    }

    /// <summary>
    /// Reads the title of the first popup under the menu. Null means that there is no popup, or
    /// that the first one has no titled panel, so tests use null for "no prompt is open".
    /// </summary>
    private static string? PromptTitle(MainMenuScript menu) =>
        menu.PopupParent!.Children.Select(c => c.Find("Panel/Title")?.GetComponent<Text>()?.Value).FirstOrDefault();

    /// <summary>
    /// Starts from an empty store, so the four values can only come from opening the menu. A 1
    /// marks a shape as owned and a level as open, while the two totals are saved as the text "0".
    /// </summary>
    [Fact]
    public void TheManagerOwnsTheFirstShapeOpensLevelOneAndStartsTheTotalAtZero()
    {
        using var f = new TowerFixture();
        Menu(f);
        Assert.Equal(1, f.Store.GetInt("polygon1"));
        Assert.Equal(1, f.Store.GetInt("level1"));
        Assert.Equal("0", f.Store.GetString("star_count"));
        Assert.Equal("0", f.Store.GetString("current_score"));
    }

    /// <summary>
    /// The shop scene is loaded on top of a finished menu, where a second set of managers could
    /// appear. The frame after the load gives a duplicate time to go before the objects are
    /// counted.
    /// </summary>
    [Fact]
    public void TheRunLongManagersStayOneEachAndALaterBoxPatternRestartsTheColourWalk()
    {
        using var f = new TowerFixture();
        Menu(f);
        // Seven is just a value other than zero: reading 0 after the next scene shows that the
        // colour walk began again and was not carried over.
        BoxPattern.getInstance()!.count = 7;
        f.Load(BlockTowerComposition.STORE_SCENE);
        f.Host.Step();
        Assert.Single(EngineObject.FindObjectsOfType<GameManager>());
        Assert.Single(EngineObject.FindObjectsOfType<AdHandler>());
        Assert.Single(EngineObject.FindObjectsOfType<GPSInstanceX>());
        Assert.Single(EngineObject.FindObjectsOfType<BoxPattern>());
        Assert.Equal(0, BoxPattern.getInstance()!.count);
    }

    /// <summary>
    /// A saved count of 10 opens the panel and is set back to "0" on the same load, so the panel
    /// does not return on the next visit. Refusing writes rate_done, and that flag keeps the panel
    /// shut even with a count of 12.
    /// </summary>
    [Fact]
    public void AfterTenGameOversTheRatePanelOpensOnceAndNoThanksStopsItForGood()
    {
        using var f = new TowerFixture();
        f.Store.SetString("gameover_count", "10");
        var menu = Menu(f);
        Assert.True(menu.rateUsPanel!.ActiveSelf);
        Assert.True(menu.fader!.ActiveSelf);
        Assert.Equal("0", f.Store.GetString("gameover_count"));
        menu.onNoThanksRate();
        // The panel is not checked in the same frame as the tap; 0.2 seconds give it time to
        // close.
        f.Host.StepSeconds(0.2f);
        Assert.False(menu.rateUsPanel.ActiveSelf);
        Assert.Equal(1, f.Store.GetInt("rate_done"));

        f.Store.SetString("gameover_count", "12");
        menu = Menu(f);
        Assert.False(menu.rateUsPanel!.ActiveSelf);
        Assert.Null(PromptTitle(menu));
    }

    /// <summary>
    /// The rating is marked as done first, so that its panel cannot take the place of the follow
    /// prompt. The count is seeded with 15 before a load that should prompt; the last load uses 40
    /// to show that no count brings a prompt back once both networks are done.
    /// </summary>
    [Fact]
    public void FollowPromptsComeInstagramFirstPayFiveHundredStarsOncePerNetworkAndANoResetsTheCount()
    {
        using var f = new TowerFixture();
        f.Store.SetInt("rate_done", 1);
        f.Store.SetInt("social_count", 15);
        var menu = Menu(f);
        Assert.Equal("Follow Us!", PromptTitle(menu));
        // The load itself counts as a visit, so 15 becomes 16 while the prompt is open. Only the
        // answer No then sets it to 0.
        Assert.Equal(16, f.Store.GetInt("social_count"));
        menu.PopupParent!.GetComponentsInChildren<Engine.UI.Controls.Button>().Single(b => b.Name == "NoBtn").OnClick.Invoke();
        f.Host.Step();
        Assert.Equal(0, f.Store.GetInt("social_count"));
        Assert.Null(PromptTitle(menu));

        f.Store.SetInt("social_count", 15);
        menu = Menu(f);
        menu.PopupParent!.GetComponentsInChildren<Engine.UI.Controls.Button>().Single(b => b.Name == "YesBtn").OnClick.Invoke();
        Assert.Equal(1, f.Store.GetInt("isInstagramDone"));
        Assert.Equal(500, ZPlayerPrefs.GetInt("star_count"));

        f.Store.SetInt("social_count", 15);
        menu = Menu(f);
        // With Instagram done the next prompt is for Facebook, and here the count is already 0
        // while the prompt is still open, before any answer is given.
        Assert.Equal(0, f.Store.GetInt("social_count"));
        menu.PopupParent!.GetComponentsInChildren<Engine.UI.Controls.Button>().Single(b => b.Name == "YesBtn").OnClick.Invoke();
        Assert.Equal(1, f.Store.GetInt("isFacebookDone"));
        // The second network pays its own 500 on top of the first, which makes 1000.
        Assert.Equal(1000, ZPlayerPrefs.GetInt("star_count"));

        f.Store.SetInt("social_count", 40);
        menu = Menu(f);
        Assert.Null(PromptTitle(menu));
    }

    /// <summary>
    /// Both taps go through the same handler, so a total of 100 and not 200 shows that the reward
    /// is tied to the first one. The label on the menu must follow the saved total.
    /// </summary>
    [Fact]
    public void OnlyTheFirstRatingPaysAHundredStars()
    {
        using var f = new TowerFixture();
        var menu = Menu(f);
        menu.onRateUs();
        menu.onRateUs();
        Assert.Equal(100, ZPlayerPrefs.GetInt("star_count"));
        Assert.Equal("100", menu.Stars!.Value);
    }

    /// <summary>
    /// The array holds the replies the ad front gives to one request, in order. Two times true
    /// still pays 10, and a true that follows a false pays nothing, so the first reply settles the
    /// request. When no video is ready, none is requested at all.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { true }, 10)]
    [InlineData(true, new[] { true, true }, 10)]
    [InlineData(true, new[] { false }, 0)]
    [InlineData(true, new[] { false, true }, 0)]
    [InlineData(false, new[] { true }, 0)]
    public void TheShopsVideoForStarsPaysTenOnlyWhenTheFrontSaysItWasWatchedAndOnlyOnce(bool ready, bool[] answers, int stars)
    {
        using var f = new TowerFixture();
        f.Ads.Ready = ready;
        f.Ads.Answers = answers;
        f.Load(BlockTowerComposition.STORE_SCENE);
        f.Host.FindObjectOfType<ShopScript>()!.WatchVideoClick();
        // The replies may come in later frames, so three are run before the stars are read.
        f.Host.Step(3);
        Assert.Equal(stars, ZPlayerPrefs.GetInt("star_count"));
        Assert.Equal(ready ? 1 : 0, f.Ads.RewardedRequests);
    }

    /// <summary>
    /// The ad front is ready here, and still no request reaches it: the menu goes through the
    /// game's own handler, unlike the shop, whose button does ask the front.
    /// </summary>
    [Fact]
    public void TheMenusVideoButtonNeverShowsAndItsTapAsksForNothingForTheGamesOwnAdHandlerHasNoVideo()
    {
        using var f = new TowerFixture();
        f.Ads.Ready = true;
        var menu = Menu(f);
        // Waits past three seconds so that a button which appears late would be caught as well.
        f.Host.StepSeconds(3.2f);
        Assert.False(menu.VidAdBtn!.ActiveSelf);
        menu.onVideoAd();
        f.Host.Step(3);
        Assert.Equal(0, f.Ads.RewardedRequests);
        Assert.Equal(0, ZPlayerPrefs.GetInt("star_count"));
    }

    /// <summary>
    /// With the switch off the set-up logs nothing. With it on, two calls leave a single message,
    /// so the handler remembers that it has spoken. In either state no video becomes available.
    /// </summary>
    [Fact]
    public void SettingUpTheVideoNetworkWithItsSwitchOnOnlySaysOnceThatThereIsNone()
    {
        using var f = new TowerFixture();
        var handler = AdHandler.Ensure();
        handler.InitailizeVideoNetworks();
        Assert.DoesNotContain(f.Logged, l => l.Message == AdHandler.NO_VIDEO_NETWORK);
        handler.showVideoVungle = true;
        handler.InitailizeVideoNetworks();
        handler.InitailizeVideoNetworks();
        Assert.Single(f.Logged, l => l.Message == AdHandler.NO_VIDEO_NETWORK);
        Assert.False(handler.IsVideoAdAvailable());
        Assert.False(handler.showVideoAd());
    }

    /// <summary>
    /// The popup is opened and closed through its vertical scale, where 0 is hidden and 1 is fully
    /// open. It is open 1.1 seconds after the tap and gone again by 5.8 seconds.
    /// </summary>
    [Fact]
    public void TheShopsVideoButtonSaysSoWhenThereIsNoVideoAndPaysWhenOneIsWatched()
    {
        using var f = new TowerFixture();
        f.Load(BlockTowerComposition.STORE_SCENE);
        var shop = f.Host.FindObjectOfType<ShopScript>()!;
        Assert.Equal(0f, shop._InfoPopup!.LocalScale.Y);
        shop.WatchVideoClick();
        f.Host.StepSeconds(1.1f);
        Assert.Equal(1f, shop._InfoPopup.LocalScale.Y, 3);
        // The key is looked up as it is spelled here, so a changed spelling in the game has to be
        // changed in this test too.
        Assert.Equal(Engine.Localization.Localizer.Current.Get("Sorry no videos avaliable now"), shop._InfoText!.Value);
        f.Host.StepSeconds(4.7f);
        Assert.Equal(0f, shop._InfoPopup.LocalScale.Y, 3);

        f.Ads.Ready = true;
        shop.WatchVideoClick();
        f.Host.Step(2);
        Assert.Equal(10, ZPlayerPrefs.GetInt("star_count"));
    }

    /// <summary>
    /// Works only while the shop scene is loaded. Single throws when no item or more than one
    /// carries the name, so a missing or doubled shape fails the test right here.
    /// </summary>
    private static PolyStoreScript Item(TowerFixture f, string name) =>
        f.Host.FindObjectOfType<ShopScript>()!.GameObject.GetComponentsInChildren<PolyStoreScript>().Single(i => i.ShapeName == name);

    /// <summary>
    /// The price equals the whole purse, the edge case of what can be bought: 100 - 100 = 0. Before
    /// the purchase the picture is half transparent and the price is visible.
    /// </summary>
    [Fact]
    public void BuyingAHundredStarShapeWithAHundredStarsLeavesNoneSelectsItAndHidesItsPrice()
    {
        using var f = new TowerFixture();
        f.Store.SetString("star_count", "100");
        f.Load(BlockTowerComposition.STORE_SCENE);
        var item = Item(f, "polygon3");
        Assert.Equal(100, item.myPrice);
        Assert.True(item.priceTXT!.GameObject.ActiveSelf);
        Assert.Equal(0.5f, item.polyIMG!.Color.A);
        item.onBuy();
        // The purchase is saved by the tap, but the items redraw their price, lock and marker over
        // the next frame. The marker also has to leave polygon1, the shape selected until now.
        f.Host.Step();
        Assert.Equal(0, ZPlayerPrefs.GetInt("star_count"));
        Assert.Equal(1, f.Store.GetInt("polygon3"));
        Assert.Equal("polygon3", f.Store.GetString("current_poly"));
        Assert.False(item.priceTXT.GameObject.ActiveSelf);
        Assert.False(item.lockedIMG!.ActiveSelf);
        Assert.True(item.selectedIMG!.ActiveSelf);
        Assert.Equal("0", item.starText!.Value);
        Assert.False(Item(f, "polygon1").selectedIMG!.ActiveSelf);
    }

    /// <summary>
    /// With 120 stars, tapping the owned octagon only changes the selection. The circle costs more
    /// than 120, so the tap must leave ownership, selection and purse as they were.
    /// </summary>
    [Fact]
    public void AnOwnedShapeIsPickedWithoutSpendingAndOneTooDearIsNotBought()
    {
        using var f = new TowerFixture();
        f.Store.SetString("star_count", "120");
        f.Store.SetInt("octagon1", 1);
        f.Load(BlockTowerComposition.STORE_SCENE);
        Item(f, "octagon1").onBuy();
        f.Host.Step();
        Assert.Equal("octagon1", f.Store.GetString("current_poly"));
        Assert.Equal(120, ZPlayerPrefs.GetInt("star_count"));
        Assert.False(Item(f, "polygon1").selectedIMG!.ActiveSelf);

        Item(f, "circle1").onBuy();
        f.Host.Step();
        Assert.Equal(0, f.Store.GetInt("circle1"));
        Assert.Equal("octagon1", f.Store.GetString("current_poly"));
        Assert.Equal(120, ZPlayerPrefs.GetInt("star_count"));
    }

    /// <summary>
    /// Null stands for a store without the key, which is not the same as a saved name that no shape
    /// has. Both fall back to polygon1.
    /// </summary>
    [Theory]
    [InlineData(null, "polygon1")]
    [InlineData("polygon2", "polygon2")]
    [InlineData("circle3", "circle3")]
    [InlineData("nonsense", "polygon1")]
    public void TheMenusPictureShowsTheShapeChosenInTheShop(string? chosen, string shown)
    {
        using var f = new TowerFixture();
        if (chosen != null)
        {
            f.Store.SetString(GameConstants.CURRENTPOLY_STRING, chosen);
        }
        var menu = Menu(f);
        Assert.Equal(BlockTowerArt.LogoFor(shown), menu.Transform.Find("Logo")!.GetComponent<Image>()!.Sprite!.Name);
    }

    /// <summary>Relative luminance of a painted pixel (its colour taken back from premultiplied alpha).</summary>
    private static double Luminance(Engine.Graphics.Color32 p)
    {
        // Divides the colour by its alpha to undo the premultiplication: 100 at alpha 200 gives
        // 0.5, and 0.5 to the power 2.2 is about 0.22. Min keeps a rounding excess from passing 1.
        // Alpha must not be zero, which the callers ensure by passing nearly opaque pixels.
        static double Linear(byte v, byte a) => Math.Pow(Math.Min(1.0, v / (double)a), 2.2);
        return 0.2126 * Linear(p.R, p.A) + 0.7152 * Linear(p.G, p.A) + 0.0722 * Linear(p.B, p.A);
    }

    /// <summary>
    /// Uses the same exponent and weights as the pixel version, so that box colours and painted
    /// pixels can be compared directly. The channels already run from 0 to 1 and are not
    /// premultiplied.
    /// </summary>
    private static double Luminance(Color c) =>
        0.2126 * Math.Pow(c.R, 2.2) + 0.7152 * Math.Pow(c.G, 2.2) + 0.0722 * Math.Pow(c.B, 2.2);

    /// <summary>
    /// Light outside and dark inside means that one of the two always contrasts with the box
    /// behind. The limits come from the box colours themselves, so a new lighter or darker box
    /// colour tightens this test for all shapes.
    /// </summary>
    [Fact]
    public void EveryShapeIsFramedDarkInsideAndLightOutsideSoNoBoxColourSwallowsIt()
    {
        using var f = new TowerFixture();
        BlockTowerArt.Register();
        var boxes = BoxPattern.ColourValues.Select(Luminance).ToArray();
        const int size = 116;
        // The outline and halo are fractions of the picture's size. The band turns them into whole
        // pixels, rounded up, with two spare so that soft transitions between the two do not push
        // the dark part out of view.
        int band = (int)MathF.Ceiling(size * (BlockTowerArt.ShapeOutline + BlockTowerArt.ShapeHalo)) + 2;
        foreach (var skin in ShapeSkins.All)
        {
            var image = Engine.Graphics.SpriteFactory.Get(BlockTowerArt.ShapePrefix + skin.Name, size, size).Image;
            int y = size / 2;
            // The outermost solid pixels on the way out from the middle, rightwards and downwards.
            foreach (var (dx, dy) in new[] { (1, 0), (0, 1) })
            {
                // Walks from the middle until the first fully transparent pixel, then drops those
                // below alpha 250, since the softened edge would give a false colour. The last one
                // left is the outermost solid pixel.
                var solid = Enumerable.Range(0, size / 2).Select(i => image.GetPixel(size / 2 + dx * i, y + dy * i)).TakeWhile(p => p.A > 0)
                    .Where(p => p.A >= 250).ToList();
                var rim = solid.TakeLast(band).ToList();
                // The outermost pixel must be lighter than the lightest box, and somewhere in the
                // band a pixel must be less than half as bright as the darkest one.
                Assert.True(Luminance(rim[^1]) > boxes.Max(), $"{skin.Name}: its outer edge is not lighter than every box colour");
                Assert.Contains(rim, p => Luminance(p) < boxes.Min() / 2);
            }
        }
    }

    /// <summary>
    /// Level 1 is open without being seeded, because the game's manager opens it on a new store;
    /// level 2 stays locked. The two saved stars belong to level 1.
    /// </summary>
    [Fact]
    public void LevelButtonsShowTheirLockAndStarsAndOnlyAnOpenOnePlays()
    {
        using var f = new TowerFixture();
        f.Store.SetInt("level_star_count1", 2);
        f.Load(BlockTowerComposition.LEVEL_SCENE);
        var buttons = f.Host.FindObjectOfType<DrommetLevelScroll>()!.GameObject.GetComponentsInChildren<LevelButtonScript>();
        Assert.Equal(65, buttons.Length);
        var first = buttons.Single(b => b.Level == 1);
        var second = buttons.Single(b => b.Level == 2);
        Assert.True(first.IsUnlocked);
        Assert.Equal(2, first.Transform.Find("Stars")!.GetComponent<LevelStarsScript>()!.Shown);
        Assert.False(second.IsUnlocked);
        Assert.True(second.Transform.Find("LockedLevel")!.GameObject.ActiveSelf);
        // Tapping the locked level must leave the scene as it is. Both taps get the same half
        // second, the time in which the open level does change the scene, so the first check is
        // not simply made too early.
        second.onOpenLevel();
        f.Host.StepSeconds(0.5f);
        Assert.Equal(BlockTowerComposition.LEVEL_SCENE, SceneManager.GetActiveScene().Name);
        first.onOpenLevel();
        f.Host.StepSeconds(0.5f);
        Assert.Equal(BlockTowerComposition.PLAY_SCENE, SceneManager.GetActiveScene().Name);
        Assert.Equal(1, GameConstants.LEVEL_TO_LOAD);
    }

    /// <summary>
    /// The two keys of level 3 hold different numbers, 1 and 2, so the stars shown tell which key
    /// was read. The scene uses the first; refreshStar switches to the second, which is saved as
    /// text.
    /// </summary>
    [Fact]
    public void TheOlderKeysAreReadOnlyWhenAskedAButtonsStarsFromLevelstarsAndAShopMarkerFromCurrentball()
    {
        using var f = new TowerFixture();
        f.Store.SetInt("level_star_count3", 1);
        f.Store.SetString("LEVELSTARS3", "2");
        f.Load(BlockTowerComposition.LEVEL_SCENE);
        var button = f.Host.FindObjectOfType<DrommetLevelScroll>()!.GameObject.GetComponentsInChildren<LevelButtonScript>().Single(b => b.Level == 3);
        var stars = button.Transform.Find("Stars")!.GetComponent<LevelStarsScript>()!;
        Assert.Equal(1, stars.Shown);
        button.refreshStar();
        Assert.Equal(2, stars.Shown);

        f.Store.SetString(PolyStoreScript.CURRENTBALL_STRING, "octagon1");
        f.Load(BlockTowerComposition.STORE_SCENE);
        // These calls are checked with no frame in between, because the marker read from the older
        // key lasts only until the shop's next update.
        Item(f, "octagon1").refreshSelected();
        Item(f, "polygon2").refreshSelected();
        Assert.True(Item(f, "octagon1").selectedIMG!.ActiveSelf);
        Assert.False(Item(f, "polygon2").selectedIMG!.ActiveSelf);
        // The shop's own choice takes the marker back at the next frame.
        f.Host.Step();
        Assert.False(Item(f, "octagon1").selectedIMG!.ActiveSelf);
        Assert.True(Item(f, "polygon1").selectedIMG!.ActiveSelf);
    }

    /// <summary>
    /// The volume belongs to the whole app and not to this game, so leaving must set it back to 1
    /// even though the player muted the game.
    /// </summary>
    [Fact]
    public void BackFromTheMenuAsksForAnInterstitialAndGivesTheAppItsSoundBack()
    {
        using var f = new TowerFixture();
        var menu = Menu(f);
        menu.onSound();
        Assert.Equal(0f, AudioEngine.MasterVolume);
        Assert.True(menu.musicOff!.ActiveSelf);
        menu.Back();
        Assert.Equal(1, f.Ads.Interstitials);
        Assert.Equal(1f, AudioEngine.MasterVolume);
    }

    /// <summary>
    /// Data folder and share service are process-wide, so their old values are kept and restored in
    /// the finally block, also when a check fails. The unique folder name keeps runs apart, and the
    /// folder is deleted at the end.
    /// </summary>
    [Fact]
    public void SharingAScoreHidesTheButtonsWritesAPictureOfTheScreenAndHandsItOn()
    {
        string folder = Path.Combine(Path.GetTempPath(), "blocktower-share-" + Guid.NewGuid().ToString("N"));
        string before = AppPaths.DataFolder;
        var shareBefore = ShareService.Current;
        var share = new RecordingShare();
        try
        {
            AppPaths.DataFolder = folder;
            ShareService.Current = share;
            // Declared inside the try block, so the fixture is disposed before the finally block
            // restores the globals and deletes the folder.
            using var f = new TowerFixture();
            HeadlessUi.For(f.Host);
            var menu = Menu(f);
            menu.bestShareClick();
            menu.shareButtonClick();
            // The buttons must be hidden as soon as the tap is handled, since the picture is taken
            // in a following frame and would otherwise show them. They return once the request has
            // gone out.
            Assert.False(menu.shareBtn!.ActiveSelf);
            Assert.False(menu.homeBtn!.ActiveSelf);
            f.Host.Step(2);
            var request = Assert.Single(share.Requests);
            Assert.True(menu.shareBtn.ActiveSelf);
            Assert.NotNull(request.ImagePath);
            Assert.StartsWith(folder, request.ImagePath);
            Assert.Matches(@"ScreenShot_\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d\.png$", request.ImagePath);
            Assert.True(File.Exists(request.ImagePath));
            Assert.Equal(("Beat My Score", "Beat My Score"), (request.Subject, request.Title));
        }
        finally
        {
            AppPaths.DataFolder = before;
            ShareService.Current = shareBefore;
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>Draws like the headless backend but cannot read the screen back.</summary>
    private sealed class BlindBackend : Engine.Rendering.IRenderBackend
    {
        /// <summary>
        /// Forwards the calls to a working headless backend, so that frames are drawn normally and
        /// reading the screen is the one thing that fails.
        /// </summary>
        private readonly Engine.Rendering.HeadlessBackend m_inner = new();

        public string Name => "blind";
        public void BeginFrame() => m_inner.BeginFrame();
        public void EndFrame() => m_inner.EndFrame();
        public void SetTarget(Engine.Rendering.RenderTexture? target) => m_inner.SetTarget(target);
        public void Clear(Color color) => m_inner.Clear(color);
        public void SetViewProjection(System.Numerics.Matrix4x4 viewProjection, bool depth) => m_inner.SetViewProjection(viewProjection, depth);
        public void SetClipRect(Rect? rect) => m_inner.SetClipRect(rect);
        public void DrawTriangles(ReadOnlySpan<Engine.Rendering.Vertex> vertices, ReadOnlySpan<int> indices, Engine.Rendering.Texture? texture,
            Engine.Rendering.Material? material) => m_inner.DrawTriangles(vertices, indices, texture, material);
        /// <summary>
        /// The exception leaves the capture without a picture, which is how the test brings the
        /// share to its timeout.
        /// </summary>
        public Engine.Rendering.Texture2D ReadScreen() => throw new IOException("no read-back");
        public Engine.Rendering.Texture2D ReadPixels(Engine.Rendering.RenderTexture source) => m_inner.ReadPixels(source);
        public void Dispose() => m_inner.Dispose();
    }

    /// <summary>
    /// With no renderer attached there is nothing to wait for, and the text goes out within two
    /// frames. With a renderer that cannot deliver, the share holds back until
    /// PICTURE_TIMEOUT_SECONDS has passed. Both end with one request without a picture and the
    /// button shown again.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutAPictureTheShareSendsTheTextAloneAtOnceOrAfterWaitingAFewSeconds(bool drawing)
    {
        var shareBefore = ShareService.Current;
        var share = new RecordingShare();
        string folder = Path.Combine(Path.GetTempPath(), "blocktower-share-" + Guid.NewGuid().ToString("N"));
        string dataBefore = AppPaths.DataFolder;
        try
        {
            AppPaths.DataFolder = folder;
            ShareService.Current = share;
            using var f = new TowerFixture();
            // Removes whatever renderer is attached before the menu loads, so that the two cases
            // differ only in the blind backend.
            Engine.Rendering.RenderSystem.Detach();
            if (drawing)
            {
                Engine.Rendering.RenderSystem.Attach(f.Host.Host, new BlindBackend());
            }
            var menu = Menu(f);
            menu.shareButtonClick();
            f.Host.Step(2);
            if (drawing)
            {
                // Two frames are not enough here: the request is still pending and the button
                // still hidden, which shows that the share is waiting and has not given up.
                Assert.Empty(share.Requests);
                Assert.False(menu.shareBtn!.ActiveSelf);
                f.Host.StepSeconds(ShareManager.PICTURE_TIMEOUT_SECONDS);
            }
            var request = Assert.Single(share.Requests);
            Assert.Null(request.ImagePath);
            Assert.True(menu.shareBtn!.ActiveSelf);
        }
        finally
        {
            // The capture the blind backend never answered is answered now, so it reaches no later test.
            if (drawing && GameHost.Current is { } host)
            {
                Engine.Rendering.RenderSystem.Attach(host, new Engine.Rendering.HeadlessBackend());
                Engine.Rendering.RenderSystem.RenderFrame();
            }
            Engine.Rendering.RenderSystem.Detach();
            ShareService.Current = shareBefore;
            AppPaths.DataFolder = dataBefore;
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    // The game's own back button stands where the app's back button does: at the reading start,
    // on the right in a right-to-left language, its arrow turned round; the star total moves over.
    [Theory]
    [InlineData(BlockTowerComposition.MAIN_SCENE)]
    [InlineData(BlockTowerComposition.LEVEL_SCENE)]
    [InlineData(BlockTowerComposition.STORE_SCENE)]
    public void TheBackButtonAndStarsMirrorInArabic(string scene)
    {
        using var f = new TowerFixture();
        f.Load(scene);
        float width = Engine.Rendering.Screen.Width;
        // Takes the horizontal centre on the screen, so the result does not depend on anchors or
        // parents, which may change when the layout is mirrored.
        float X(string name) => RectTransformUtility.GetScreenRect(GameObject.Find(name)!.RectTransform!).Center.X;
        var english = (Back: X("BackButton"), Stars: X("StarPill"));
        Assert.True(english.Back < width / 2f && english.Stars > width / 2f);

        Engine.Localization.Localizer.Current.CurrentLanguage = "Arabic";
        f.Settle(0.2f);
        // A mirrored point lies as far from the right edge as it did from the left: on a width of
        // 540, a centre at 40 moves to 500. One pixel of tolerance allows for rounding.
        Assert.Equal(width - english.Back, X("BackButton"), 1f);
        Assert.Equal(width - english.Stars, X("StarPill"), 1f);
        var arrow = GameObject.Find("BackButton")!.GetComponent<Engine.UI.Controls.StyledButton>()!.Icon!;
        // A negative horizontal scale is what turns the arrow round; moving the button alone would
        // leave it pointing the old way.
        Assert.True(arrow.Transform.LocalScale.X < 0f);
    }
}
