using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Graphics;
using Engine.Logging;
using Engine.Rendering;
using Engine.Storage;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Game.Ads;
using Game.App.State;
using Game.Framework.Services;
using Game.Games.BlockTower.Drommet;
using Game.Shell.Bootstrap;
using Platform.Share;
using Platform.Store;
using Color = Engine.Color;

namespace Game.Games.BlockTower;

/// <summary>Small helpers of the block tower's screens.</summary>
internal static class TowerUi
{
    /// <summary>The first descendant of that name, depth first, inactive ones included.</summary>
    public static Transform? FindDeep(this Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }
            if (child.FindDeep(name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    public static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows the sound button that matches the game's volume.</summary>
    public static void ShowSoundState(GameObject? on, GameObject? off)
    {
        bool audible = AudioEngine.MasterVolume > 0f;
        on?.SetActive(audible);
        off?.SetActive(!audible);
    }

    /// <summary>Shows a panel rising from below into the middle in 0.1 s.</summary>
    public static void SlideIn(GameObject? panel)
    {
        if (panel?.RectTransform is not { } rt)
        {
            return;
        }
        panel.SetActive(true);
        rt.KillTweens();
        rt.AnchoredPosition = new Vector2(0, -100);
        rt.AnchorMoveTo(Vector2.Zero, 0.1f);
    }

    /// <summary>Moves a panel 100 units down in 0.1 s, then hides it.</summary>
    public static void SlideOut(GameObject? panel)
    {
        if (panel?.RectTransform is not { } rt || !panel.ActiveSelf)
        {
            return;
        }
        rt.KillTweens();
        rt.AnchorMoveTo(rt.AnchoredPosition + new Vector2(0, -100), 0.1f).OnComplete(() => panel.SetActive(false));
    }
}

/// <summary>
/// The main menu "MainMenu": scores and stars, endless play, levels, the shop, sound, the rate
/// and follow prompts, sharing a score, and back to the hub (after an interstitial). The object
/// is named "MainMenuCanvas". Its video button asks the game's own ad handler, which never has a
/// video, so it stays hidden (the shop offers the app's rewarded video instead).
/// </summary>
public class MainMenuScript : Behaviour
{
    public Text? BestScore;
    public Text? CurrentScore;
    public Text? Stars;
    public GameObject? musicOn;
    public GameObject? musicOff;
    public GameObject? VidAdBtn;
    public GameObject? rateUsPanel;
    public GameObject? quitPanel;
    public GameObject? sharePanel;
    public Text? sharePanelScoreText;
    public GameObject? fader;
    public Engine.Particles.ParticleEmitter? starPart;
    public Transform? PopupParent;
    public GameObject? homeBtn;
    public GameObject? shareBtn;

    public int currentScoreInt;
    public int bestScoreInt;

    private static MainMenuScript? s_instance;

    public static MainMenuScript? Instance => s_instance.IsAlive() ? s_instance : null;

    /// <summary>The game's store id (the rate button opens the store page only when it is set).</summary>
    public static string AndroidBundleID => GameConstants.ANDROID_BUNDLE_ID;

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        if (s_instance == this)
        {
            s_instance = null;
        }
    }

    protected override void Start()
    {
        if (GameModel.Instance is { } model)
        {
            model._GameState._CurrentGameId = BlockTowerComposition.GAME_ID;
        }
        fader?.SetActive(false);
        bestScoreInt = ZPlayerPrefs.GetInt(GameConstants.BESTSCORE_STRING);
        currentScoreInt = ZPlayerPrefs.GetInt(GameConstants.CURRENTSCORE_STRING);
        SetText(BestScore, bestScoreInt);
        SetText(CurrentScore, currentScoreInt);
        setStars(ZPlayerPrefs.GetInt(GameConstants.GLOBALSTARS_STRING));
        VidAdBtn?.SetActive(false);
        StartCoroutine(WatchVideoButton());
        bool music = GameModel.Instance?._GameState.IsMusicEnabled ?? true;
        AudioEngine.MasterVolume = music ? 1f : 0f;
        RefreshSoundButton();
        showRatePanel();
    }

    private IEnumerator WatchVideoButton()
    {
        yield return new WaitForSeconds(1f);
        while (true)
        {
            VidAdBtn?.SetActive(AdHandler.Ensure().IsVideoAdAvailable());
            yield return new WaitForSeconds(2f);
        }
    }

    private static void SetText(Text? label, int value)
    {
        if (label != null)
        {
            label.Value = TowerUi.Number(value);
        }
    }

    public void setStars(int n) => SetText(Stars, n);

    /// <summary>The star label shows the total and the star particles play.</summary>
    public void StarAnimSet()
    {
        setStars(ZPlayerPrefs.GetInt(GameConstants.GLOBALSTARS_STRING));
        if (starPart != null && BlockTowerEffects.Enabled)
        {
            // Over the star total, which sits on the left in a right-to-left language.
            var at = starPart.Transform.Position;
            starPart.Transform.Position = at with { X = MathF.Abs(at.X) * (Game.Shell.Hub.HubTexts.RightToLeft ? -1f : 1f) };
            starPart.Emit(24);
        }
    }

    public void onPlay()
    {
        Drommet.SoundManager.PlayClickSound();
        GameConstants.LEVEL_TO_LOAD = 0;
        BlockTowerScenes.Load(BlockTowerComposition.PLAY_SCENE);
    }

    public void onChallenge()
    {
        Drommet.SoundManager.PlayClickSound();
        BlockTowerScenes.Load(BlockTowerComposition.LEVEL_SCENE);
    }

    public void onStore()
    {
        Drommet.SoundManager.PlayClickSound();
        BlockTowerScenes.Load(BlockTowerComposition.STORE_SCENE);
    }

    public void onSound()
    {
        Drommet.SoundManager.PlayClickSound();
        Drommet.SoundManager.ToggleVolume();
        RefreshSoundButton();
    }

    private void RefreshSoundButton() => TowerUi.ShowSoundState(musicOn, musicOff);

    /// <summary>Asks the game's ad handler for a video (it has none: nothing happens).</summary>
    public void onVideoAd()
    {
        Drommet.SoundManager.PlayClickSound();
        AdHandler.Ensure().showVideoAd();
    }

    public void onLeaderBoard() => GPSInstanceX.instance.LeaderboardButton();

    public void onRateUs()
    {
        Drommet.SoundManager.PlayClickSound();
        if (AndroidBundleID.Length > 0)
        {
            OpenPage(GameConstants.ANDROID_STORE_URL);
        }
        if (Prefs.GetInt(GameConstants.RATE_COINS_STRING) == 0)
        {
            Prefs.SetInt(GameConstants.RATE_COINS_STRING, 1);
            Prefs.Save();
            GameManager.addStars(GameConstants.RATE_STARS);
        }
    }

    /// <summary>Opens a page of the settings; nothing for an empty or unsafe address.</summary>
    public static void OpenPage(string url)
    {
        if (url.Length > 0)
        {
            StoreService.Current.OpenStorePage(url);
        }
    }

    /// <summary>The back key and the shell's back button: an interstitial, then the hub (with the app's sound back on).</summary>
    public void Back()
    {
        MaxMediationController.instance.ShowInterstitial();
        // The sound switch here is the game's own; the rest of the app keeps its own switches.
        AudioEngine.MasterVolume = 1f;
        UIEvents.GoToHub();
    }

    public void showQuitPanel()
    {
        fader?.SetActive(true);
        TowerUi.SlideIn(quitPanel);
    }

    public void hideQuitPanel()
    {
        fader?.SetActive(false);
        TowerUi.SlideOut(quitPanel);
    }

    public void onYesQuit()
    {
        hideQuitPanel();
        Application.Quit();
    }

    public void onNoQuit() => hideQuitPanel();

    /// <summary>The rate panel after 10 game overs (once answered, never again); otherwise the follow prompts after 15.</summary>
    public void showRatePanel()
    {
        int g = ZPlayerPrefs.GetInt(GameConstants.GAMEOVER_COUNT_STRING);
        int c = Prefs.GetInt(GameConstants.SOCIAL_COUNT_STRING);
        if (g >= GameConstants.RATEUS_COUNT && Prefs.GetInt(GameConstants.RATE_SHOW_STRING) == 0)
        {
            ZPlayerPrefs.SetInt(GameConstants.GAMEOVER_COUNT_STRING, 0);
            fader?.SetActive(true);
            TowerUi.SlideIn(rateUsPanel);
        }
        else if (c >= GameConstants.INSTAGRAM_COUNT && Prefs.GetInt(GameConstants.IS_INSTAGRAM_DONE_STRING) == 0)
        {
            Prefs.SetInt(GameConstants.SOCIAL_COUNT_STRING, c + 1);
            Prefs.Save();
            GameManager.Instance?.createPopup(Term(BlockTowerTexts.FOLLOW_TITLE), Term(BlockTowerTexts.FOLLOW_INSTAGRAM), GenericPopup.INSTAGRAM,
                GameConstants.INSTAGRAM_URL);
        }
        else if (c >= GameConstants.FACEBOOK_COUNT && Prefs.GetInt(GameConstants.IS_FACEBOOK_DONE_STRING) == 0)
        {
            Prefs.SetInt(GameConstants.SOCIAL_COUNT_STRING, 0);
            Prefs.Save();
            GameManager.Instance?.createPopup(Term(BlockTowerTexts.FOLLOW_TITLE), Term(BlockTowerTexts.FOLLOW_FACEBOOK), GenericPopup.FACEBOOK,
                GameConstants.FACEBOOK_URL);
        }
    }

    public void hideRatePanel()
    {
        fader?.SetActive(false);
        TowerUi.SlideOut(rateUsPanel);
    }

    public void onRemindRate() => hideRatePanel();

    public void onRateIt()
    {
        hideRatePanel();
        onRateUs();
        Prefs.SetInt(GameConstants.RATE_SHOW_STRING, 1);
        Prefs.Save();
    }

    public void onNoThanksRate()
    {
        hideRatePanel();
        Prefs.SetInt(GameConstants.RATE_SHOW_STRING, 1);
        Prefs.Save();
    }

    public void bestShareClick() => OpenShare(bestScoreInt);

    public void currentShareClick() => OpenShare(currentScoreInt);

    private void OpenShare(int score)
    {
        Drommet.SoundManager.PlayClickSound();
        if (sharePanelScoreText != null)
        {
            sharePanelScoreText.Value = TowerUi.Number(score);
        }
        sharePanel?.SetActive(true);
    }

    public void closeSharePanel()
    {
        Drommet.SoundManager.PlayClickSound();
        sharePanel?.SetActive(false);
    }

    /// <summary>The share panel's button: the two buttons hide, the picture of the screen goes to the share service.</summary>
    public void shareButtonClick() => ButtonClick.StartShare(this, homeBtn, shareBtn);

    public void OnInfoClick()
    {
        Drommet.SoundManager.PlayClickSound();
        OpenPage(GameConstants.PRIVACY_POLICY_URL);
    }

    private static string Term(string term) => Engine.Localization.Localizer.Current.Get(term);
}

/// <summary>The shared buttons of the level, play and shop scenes: home, levels, shop, sound, share and the video for stars.</summary>
public class ButtonClick : Behaviour
{
    public GameObject? homeBtn;
    public GameObject? shareBtn;
    public GameObject? VidAdBtn;
    public GameObject? musicOn;
    public GameObject? musicOff;

    protected override void Start()
    {
        if (VidAdBtn != null)
        {
            VidAdBtn.SetActive(false);
            StartCoroutine(WatchVideoButton());
        }
        RefreshSoundButton();
    }

    private IEnumerator WatchVideoButton()
    {
        yield return new WaitForSeconds(0.5f);
        while (true)
        {
            bool online = InternetChecker.Online;
            VidAdBtn?.SetActive(MaxMediationController.HasInstance && MaxMediationController.instance.IsLoadRewardedAd() && online);
            yield return new WaitForSeconds(2f);
        }
    }

    public void homeButtonClicked()
    {
        Drommet.SoundManager.PlayClickSound();
        BlockTowerScenes.Load(BlockTowerComposition.MAIN_SCENE);
    }

    public void levelButtonClicked()
    {
        Drommet.SoundManager.PlayClickSound();
        BlockTowerScenes.Load(BlockTowerComposition.LEVEL_SCENE);
    }

    public void storeButtonClicked()
    {
        Drommet.SoundManager.PlayClickSound();
        BlockTowerScenes.Load(BlockTowerComposition.STORE_SCENE);
    }

    public void onSound()
    {
        Drommet.SoundManager.PlayClickSound();
        Drommet.SoundManager.ToggleVolume();
        RefreshSoundButton();
    }

    private void RefreshSoundButton() => TowerUi.ShowSoundState(musicOn, musicOff);

    public void shareButtonClick()
    {
        Drommet.SoundManager.PlayClickSound();
        StartShare(this, homeBtn, shareBtn);
    }

    /// <summary>Hides the two buttons and starts the share; they come back when it is done.</summary>
    public static void StartShare(Behaviour owner, GameObject? home, GameObject? share)
    {
        Log.Debug("Share button");
        home?.SetActive(false);
        share?.SetActive(false);
        owner.StartCoroutine(ShareManager.Share(home, share));
    }

    /// <summary>The app's rewarded video when one is ready (a watched one pays its stars); otherwise only the click.</summary>
    public void watchVideo()
    {
        Log.Debug("Watch video");
        Drommet.SoundManager.PlayClickSound();
        AdHandler.ShowRewardedVideoForStars();
    }
}

/// <summary>
/// Sharing a score: a picture of the window (through the engine's screen capture) is written to
/// the data folder under a name safe on every file system, then handed with the challenge text
/// to the app's share service. When no picture arrives within a few seconds the text goes alone.
/// </summary>
public static class ShareManager
{
    public const float PICTURE_TIMEOUT_SECONDS = 5f;

    /// <summary>The picture's file name for a moment: "ScreenShot_" + date and time with only digits, '-' and '_'.</summary>
    public static string FileName(DateTime localTime) =>
        "ScreenShot_" + localTime.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture) + ".png";

    public static IEnumerator Share(GameObject? home, GameObject? share)
    {
        string path = Path.Combine(Application.PersistentDataPath, FileName(Time.Now));
        bool written = false;
        bool capturing = Engine.Hosting.GameHost.Current is { } host && RenderSystem.IsAttachedTo(host);
        if (capturing)
        {
            RenderSystem.CaptureScreen(texture => written = WritePicture(texture, path));
        }
        float waited = 0f;
        while (capturing && !written && waited < PICTURE_TIMEOUT_SECONDS)
        {
            yield return null;
            waited += Time.UnscaledDeltaTime;
        }
        if (!written)
        {
            HostLog.Warning("Share: no picture of the screen arrived; sharing the text alone.");
        }
        if (home.IsAlive())
        {
            home!.SetActive(true);
        }
        if (share.IsAlive())
        {
            share!.SetActive(true);
        }
        AdHandler.Instance?.ShowBanner();
        ShareService.Current.Share(new ShareRequest(GameConstants.SHARE_SUBJECT, GameConstants.SHARE_TITLE, GameConstants.SHARE_TEXT,
            written ? path : null));
    }

    private static bool WritePicture(Texture2D texture, string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            new PixelImage(texture.Width, texture.Height, texture.Pixels).SavePng(path);
            return File.Exists(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HostLog.Warning($"Share: the picture could not be written ({e.GetType().Name}).");
            return false;
        }
    }
}

/// <summary>The game's picture with the shape the player has chosen in the shop, drawn anew each time it shows.</summary>
public class ShapeLogo : Behaviour
{
    public Image? Picture;

    protected override void OnEnable()
    {
        Picture ??= GetComponent<Image>();
        if (Picture != null)
        {
            var size = Picture.RectTransform.SizeDelta;
            Picture.Sprite = SpriteAssets.Get(BlockTowerArt.LogoFor(PolyStoreScript.CurrentShape), size.X, size.Y);
        }
    }
}

/// <summary>A star label that shows the star total when its scene starts (the shop's header).</summary>
public class UpdateStarsInHeader : Behaviour
{
    public Text? Label;

    protected override void Start()
    {
        if (Label != null)
        {
            Label.Value = TowerUi.Number(ZPlayerPrefs.GetInt(GameConstants.GLOBALSTARS_STRING));
        }
    }
}

/// <summary>The shop scene's star label, filled when the shop starts.</summary>
public class StoreScript : Behaviour
{
    public Text? starText;

    protected override void Start()
    {
        if (starText != null)
        {
            starText.Value = TowerUi.Number(ZPlayerPrefs.GetInt(GameConstants.GLOBALSTARS_STRING));
        }
    }
}

/// <summary>The shop's video for stars: a ready video is shown and pays when watched; otherwise a short note says there is none.</summary>
public class ShopScript : Behaviour
{
    public RectTransform? _InfoPopup;
    public Text? _InfoText;

    protected override void Start()
    {
        if (_InfoPopup != null)
        {
            _InfoPopup.LocalScale = new Vector3(1f, 0f, 1f);
        }
    }

    public void WatchVideoClick()
    {
        Log.Debug("Watch video for stars");
        Drommet.SoundManager.PlayClickSound();
        if (!AdHandler.ShowRewardedVideoForStars())
        {
            ShowInfoPopup(Engine.Localization.Localizer.Current.Get(BlockTowerTexts.NO_VIDEOS));
        }
    }

    public void ShowInfoPopup(string text)
    {
        if (_InfoPopup == null)
        {
            return;
        }
        if (_InfoText != null)
        {
            _InfoText.Value = text;
        }
        _InfoPopup.KillTweens();
        Tweens.Sequence()
            .Append(ScaleY(1f, 1f).SetEase(Ease.OutSine))
            .AppendInterval(4f)
            .Append(ScaleY(0f, 0.6f).SetEase(Ease.InSine))
            .SetTarget(_InfoPopup);
    }

    public void HideInfo()
    {
        if (_InfoPopup == null)
        {
            return;
        }
        _InfoPopup.KillTweens();
        ScaleY(0f, 0.6f).SetEase(Ease.InSine);
    }

    private Tween ScaleY(float y, float seconds) => _InfoPopup!.ScaleTo(new Vector3(1f, y, 1f), seconds);
}

/// <summary>
/// One shop item; its object's name is the shape it sells ("polygon2"). An owned shape is picked
/// by a tap; another is bought when the star total covers its price, and picked.
/// </summary>
public class PolyStoreScript : Behaviour
{
    public int myPrice;
    public Text? starText;

    public GameObject? starIMG;
    public Text? priceTXT;
    public Image? polyIMG;
    public GameObject? lockedIMG;
    public GameObject? selectedIMG;

    /// <summary>The older ball choice's key in the wrapper store, read only by <see cref="refreshSelected"/>.</summary>
    public const string CURRENTBALL_STRING = "CURRENTBALL";

    public string ShapeName => GameObject.Name;

    public bool IsOwned => Prefs.GetInt(ShapeName) != 0;

    public static string CurrentShape => Prefs.GetString(GameConstants.CURRENTPOLY_STRING, GameConstants.DEFAULT_POLY);

    protected override void Start()
    {
        starIMG ??= Transform.FindDeep("Image")?.GameObject;
        priceTXT ??= Transform.Find("Image/Text")?.GetComponent<Text>();
        polyIMG ??= Transform.FindDeep("polyImg")?.GetComponent<Image>();
        lockedIMG ??= Transform.FindDeep("lockImage")?.GameObject;
        selectedIMG ??= Transform.FindDeep("selectedImg")?.GameObject;
        if (polyIMG != null)
        {
            var size = polyIMG.RectTransform.SizeDelta;
            polyIMG.Sprite = SpriteAssets.Get(BlockTowerArt.ShapePrefix + ShapeName, size.X, size.Y);
        }
        if (priceTXT != null)
        {
            priceTXT.Value = TowerUi.Number(myPrice);
        }
        if (IsOwned)
        {
            ShowOwned();
        }
        else
        {
            if (polyIMG != null)
            {
                polyIMG.Color = polyIMG.Color.WithAlpha(0.5f);
            }
            selectedIMG?.SetActive(false);
            priceTXT?.GameObject.SetActive(true);
            starIMG?.SetActive(true);
        }
        GetComponent<Button>()?.OnClick.AddListener(onBuy);
    }

    protected override void Update() => selectedIMG?.SetActive(CurrentShape == ShapeName);

    /// <summary>The marker from the older ball choice: shown when the wrapper store's "CURRENTBALL" (default "0") names this item (nothing calls it).</summary>
    public void refreshSelected()
    {
        if (ZPlayerPrefs.GetString(CURRENTBALL_STRING, "0") == ShapeName)
        {
            selectedIMG?.SetActive(true);
        }
    }

    public void onBuy()
    {
        Drommet.SoundManager.PlayClickSound();
        if (IsOwned)
        {
            Select();
            selectedIMG?.SetActive(true);
        }
        else if (ZPlayerPrefs.GetInt(GameConstants.GLOBALSTARS_STRING) >= myPrice)
        {
            BuyRout();
        }
    }

    public void BuyRout()
    {
        Select();
        Prefs.SetInt(ShapeName, 1);
        Prefs.Save();
        GameManager.subStars(myPrice);
        ShowOwned();
        if (starText != null)
        {
            starText.Value = TowerUi.Number(ZPlayerPrefs.GetInt(GameConstants.GLOBALSTARS_STRING));
        }
    }

    private void Select()
    {
        Prefs.SetString(GameConstants.CURRENTPOLY_STRING, ShapeName);
        Prefs.Save();
    }

    private void ShowOwned()
    {
        if (polyIMG != null)
        {
            polyIMG.Color = polyIMG.Color.WithAlpha(1f);
            polyIMG.GameObject.SetActive(true);
        }
        selectedIMG?.SetActive(CurrentShape == ShapeName);
        lockedIMG?.SetActive(false);
        priceTXT?.GameObject.SetActive(false);
        starIMG?.SetActive(false);
    }
}

/// <summary>
/// A level button of "LevelScene"; its object's name is its level number. It shows the level open
/// or locked and its stars, and an open level's tap plays it.
/// </summary>
public class LevelButtonScript : Behaviour
{
    /// <summary>The older star key of a level (wrapper store), read only by <see cref="refreshStar"/>.</summary>
    public const string OLD_LEVELSTARS_STRING = "LEVELSTARS";

    public int Level { get; private set; }

    public bool IsUnlocked { get; private set; }

    private LevelStarsScript? m_stars;

    protected override void Start()
    {
        Level = int.TryParse(GameObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
        var stars = Transform.Find("Stars");
        var open = Transform.Find("OpenLevel");
        var number = Transform.FindDeep("LevelNo");
        var locked = Transform.Find("LockedLevel");
        if (number?.GetComponent<Text>() is { } label)
        {
            label.Value = GameObject.Name;
            label.Color = Color.White;
        }
        if (stars != null)
        {
            m_stars = stars.GetComponent<LevelStarsScript>() ?? stars.AddComponent<LevelStarsScript>();
        }
        IsUnlocked = Prefs.GetInt(GameConstants.LEVEL_STRING + GameObject.Name) != 0;
        open?.GameObject.SetActive(IsUnlocked);
        locked?.GameObject.SetActive(!IsUnlocked);
        m_stars?.setStars(Prefs.GetInt(GameConstants.LEVELSTARS_STRING + GameObject.Name));
        GetComponent<Button>()?.OnClick.AddListener(onOpenLevel);
    }

    /// <summary>The older star key: re-reads the stars from the wrapper store under "LEVELSTARS" + the level (nothing writes it, nothing calls this).</summary>
    public void refreshStar() => m_stars?.setStars(ZPlayerPrefs.GetInt(OLD_LEVELSTARS_STRING + GameObject.Name));

    public void onOpenLevel()
    {
        Drommet.SoundManager.PlayClickSound();
        if (!IsUnlocked)
        {
            return;
        }
        GameConstants.LEVEL_TO_LOAD = Level;
        BlockTowerScenes.Load(BlockTowerComposition.PLAY_SCENE);
    }
}

/// <summary>The star row of a level button: every child is a star image, grey until earned.</summary>
public class LevelStarsScript : Behaviour
{
    private readonly List<StarImage> m_images = new();

    public int Shown { get; private set; }

    protected override void Awake()
    {
        foreach (var child in Transform.Children)
        {
            var star = child.GetComponent<StarImage>() ?? child.AddComponent<StarImage>();
            star.Image ??= child.GetComponent<Image>();
            star.SetGold(false);
            m_images.Add(star);
        }
    }

    public void setStars(int count)
    {
        Shown = Math.Clamp(count, 0, m_images.Count);
        for (int i = 0; i < m_images.Count; i++)
        {
            m_images[i].SetGold(i < count);
        }
    }
}

/// <summary>The level list opens where the player is: 1 - (levels completed / level count) of the way up.</summary>
public class DrommetLevelScroll : Behaviour
{
    public ScrollRect? Scroll;

    protected override void Start()
    {
        Scroll ??= GetComponent<ScrollRect>();
        if (Scroll == null)
        {
            return;
        }
        var state = GameModel.Instance?._GameState;
        Scroll.VerticalNormalizedPosition = StartPosition(state?._Statistics?._DrommetWins ?? 0, state?._DrommetGameState?._LevelCount ?? 0);
    }

    /// <summary>1 - w / c, clamped to the list; 1 (the top) when there are no levels.</summary>
    public static float StartPosition(int completed, int levelCount) =>
        levelCount <= 0 ? 1f : Math.Clamp(1f - completed / (float)levelCount, 0f, 1f);
}
