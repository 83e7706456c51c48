/*
 * Checks how a game's theme reaches the graphics, how the loader hands over to the hub, and how
 * the sound switches, music sets and sprite tables answer. Most tests start from a HubFixture,
 * either taken to the hub with ToHub or left at the loader with Boot. Time passes only when the
 * host is stepped, so fades and delays are measured in simulated seconds. MusicSets, AudioEngine
 * and Prefs are static, so their values are read directly rather than through the fixture.
 */
using Engine;
using Engine.Audio;
using Engine.UI;
using Game.App.State;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Shell.Bootstrap;
using Game.Shell.Hub;

namespace Game.Tests.Shell.Hub;

public class ThemeAndSoundTests
{
    [Theory]
    [InlineData(1, 0.4f, -0.11f, "#FFE07AFF")]
    [InlineData(2, -0.2f, 0f, "#EDC3FFFF")]
    [InlineData(0, 0f, 0f, "#FFFFFFFF")]
    [InlineData(6, 0f, 0f, "#FFFFFFFF")]
    public void EachGameHasItsTheme(int gameId, float hue, float brightness, string accent)
    {
        // The row holds hue, accent, brightness, while the test data lists brightness before the
        // accent. Games 0 and 6 expect the neutral row: no shift and a white accent.
        Assert.Equal((hue, accent, brightness), HubThemes.Row(gameId));
    }

    /// <summary>
    /// Builds a fader with one background material and one accent image and returns it still
    /// inactive, so that each test decides when, or whether, it is enabled.
    /// </summary>
    private static (HueThemeFader Fader, DynamicMaterial Background, Image Accent) Fader(HubFixture hub, float fadeTime)
    {
        var go = new GameObject("Themed", ui: true);
        // Kept inactive while the fields are filled: enabling starts the automatic fade, which
        // needs the graphics, the fade time and the flag to be in place.
        go.SetActive(false);
        var background = new GameObject("Background", go.Transform, ui: true);
        background.AddComponent<Image>();
        var material = background.AddComponent<DynamicMaterial>();
        var accent = new GameObject("Accent", go.Transform, ui: true).AddComponent<Image>();
        var fader = go.AddComponent<HueThemeFader>();
        fader._BacgroundGraphics.Add(material);
        fader._AditionalGraphics.Add(accent.GameObject);
        fader._FadeTime = fadeTime;
        fader._AutomaticlyFadeBaseOnGameGame = true;
        hub.Host.Step();
        return (fader, material, accent);
    }

    [Fact]
    public void EnablingAThemedSceneFadesToTheCurrentGamesTheme()
    {
        using var hub = new HubFixture().ToHub();
        // Set before the fader is enabled, since the automatic fade takes its theme from the
        // current game.
        hub.State._CurrentGameId = 1;
        var (fader, background, accent) = Fader(hub, 1f);

        fader.GameObject.SetActive(true);
        hub.Host.StepSeconds(0.5f);
        // Halfway through a one-second fade to 0.4, the range leaves out both 0 and 0.4. This
        // shows that the hue is moving and has neither waited nor jumped.
        Assert.InRange(background._Hue, 0.05f, 0.35f);
        // Brings the total to 1.1 seconds, just past the fade time, so the exact end values can be
        // compared.
        hub.Host.StepSeconds(0.6f);

        Assert.Equal(0.4f, background._Hue, 3);
        Assert.Equal(-0.11f, background._Brightness, 3);
        Assert.True(background._MaskGuiMode);
        Assert.True(accent.Color.Approximately(Engine.Color.FromHex("#FFE07AFF")));
    }

    [Fact]
    public void ThemingAtOnceLeavesTheMaskAloneAndTransparentBlackLeavesTheAccents()
    {
        using var hub = new HubFixture().ToHub();
        var (fader, background, accent) = Fader(hub, 1f);

        // A fade time of 0 applies the theme within the call, so no frame is stepped before the
        // values are read.
        fader.FadeBasedOnGameId(2, 0f);
        Assert.Equal(-0.2f, background._Hue, 3);
        Assert.False(background._MaskGuiMode);

        // The clear colour means "keep the accents": the hue changes to 0.3 while the accent still
        // has the colour of game 2 from the call above.
        fader.FadeHue(0.3f, Engine.Color.Clear, 0f, 0f);
        Assert.Equal(0.3f, background._Hue, 3);
        Assert.True(accent.Color.Approximately(Engine.Color.FromHex("#EDC3FFFF")));
    }

    [Fact]
    public void TheLoaderSavesStartsTheMenuMusicMutedByTheSwitchesAndHandsOverOnce()
    {
        using var hub = new HubFixture();
        // Stored before Boot, because the saved switches are applied during start-up. Music is off
        // and sound is on, so the two mutes must come out different.
        Engine.Storage.Prefs.SetString(GameModelConstants.GAME_STATE, """{ "IsMusicEnabled": false, "IsSoundEnabled": true, "SessionCounter": 3 }""");
        hub.Boot();
        var loader = hub.Host.FindObjectOfType<LoaderScene>()!;

        // The menu set is current although music is muted: choosing a set and muting it are
        // independent.
        Assert.Equal(MusicSets.MAIN_SCENE, MusicSets.CurrentSet);
        Assert.True(MusicSets.MusicMuted);
        Assert.False(MusicSets.EffectsMuted);
        Assert.Equal(LoaderScene.EFFECTS_VOLUME, AudioEngine.EffectsVolume);
        Assert.True(Engine.Storage.Prefs.HasKey(GameModelConstants.GAME_STATE));

        int frames = 0;
        // Allows ten frames at most, so a loader that never activates fails the assertion below
        // instead of hanging. Until activation, the loader scene must stay the active one.
        while (!loader.Activated && frames++ < 10)
        {
            Assert.Equal(AppComposition.LOADER_SCENE, hub.ActiveScene);
            hub.Host.Step();
        }
        Assert.True(loader.Activated);
        Assert.InRange(loader.Progress, 0.9f, 1f);
        // Activated only announces the switch; the hub becomes the active scene one frame later.
        hub.Host.Step();
        Assert.Equal(AppComposition.HUB_SCENE, hub.ActiveScene);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // handed over at once, in the loader's first frame
    public void ThePanelIsInPlaceAndHiddenBeforeTheHubReplacesTheLoader(bool atOnce)
    {
        using var hub = new HubFixture();
        hub.Boot();
        var loader = hub.Host.FindObjectOfType<LoaderScene>()!;
        // Covers the earliest possible handover, with no frame between boot and switch. The
        // waiting loop below is then skipped.
        if (atOnce)
        {
            loader.SwitchScene();
        }
        for (int frames = 0; !loader.Activated && !atOnce && frames < 10; frames++)
        {
            hub.Host.Step();
        }
        var panel = PlayerAndNavigationPanelScript._Instance;
        Assert.NotNull(panel);
        Assert.Equal(AppComposition.LOADER_SCENE, hub.ActiveScene);
        // The panel already exists while the loader is on screen, but its main part is hidden. The
        // same instance must survive the change of scene, which the last assertion checks.
        Assert.False(panel._MainPanel!.ActiveSelf);

        Assert.True(hub.Host.StepUntil(() => hub.ActiveScene == AppComposition.HUB_SCENE, 30));
        Assert.Same(panel, PlayerAndNavigationPanelScript._Instance);
    }

    [Fact]
    public void SwitchingTheSceneBeforeItsLoadStartedDoesNothing()
    {
        using var hub = new HubFixture();
        // This loader is made by hand and no frame is stepped, so its load has not begun and
        // SwitchScene has nothing to activate.
        var loader = new GameObject("Loader").AddComponent(new LoaderScene());
        loader.SwitchScene();
        Assert.False(loader.Activated);
        Assert.Equal(0f, loader.Progress);
    }

    [Fact]
    public void TheSoundModelKeepsTheSwitchesAndLoadsItsClipsOnDemand()
    {
        using var hub = new HubFixture().ToHub();
        var sound = SoundModel.Instance!;
        // The soundtrack begins as a placeholder, while the click sound is real from the start.
        // Inicialize swaps in the real clip and stores it back, so later reads return that same
        // object.
        Assert.Equal(SoundModel.PLACEHOLDER_NAME, sound.Soundtrack1!.Name);
        Assert.Equal(AudioClips.Click, sound.ButtonClick!.Name);

        var real = sound.Inicialize(sound.Soundtrack1);
        Assert.Equal(AudioClips.MusicMeadow, real!.Name);
        Assert.Same(real, sound.Soundtrack1);

        sound.SetIsSoundEnabled(false);
        Assert.True(MusicSets.EffectsMuted);
        Assert.False((bool)hub.Saved()["IsSoundEnabled"]!);
        sound.SetIsMusicEnabled(true);
        Assert.False(MusicSets.MusicMuted);
    }

    [Fact]
    public void TheMusicButtonFlipsTheSwitchAndSavesIt()
    {
        using var hub = new HubFixture().ToHub();
        var button = hub.Host.FindObjectOfType<MusicButton>()!;

        // The music switch is on at this point, so one click must turn it off.
        button.Click();
        // Saved at once, as the sound switch is: a run closed right after keeps the choice.
        Assert.False(Game.Tests.App.StoredJson.Read<GameStateVO>(Engine.Storage.Prefs.GetString(GameModelConstants.GAME_STATE)).IsMusicEnabled);
        hub.Host.Step();
        Assert.False(hub.State.IsMusicEnabled);
        Assert.True(MusicSets.MusicMuted);
        Assert.True(button.Off!.ActiveSelf);
        Assert.False(button.On!.ActiveSelf);
    }

    [Theory]
    [InlineData("SelectGameScene", true, MusicSets.IN_GAME)]
    [InlineData("MainMenu", true, MusicSets.MAIN_SCENE)]
    [InlineData("SelectGameScene", false, null)]
    public void WithItsOverrideTheMusicFaderPicksTheSetByTheSceneName(string scene, bool overrideOn, string? set)
    {
        using var hub = new HubFixture();
        MusicSets.Register(MusicSets.IN_GAME, AudioClips.MusicHarbour);
        MusicSets.Register(MusicSets.MAIN_SCENE, AudioClips.MusicMeadow);
        var fader = new GameObject("Fader").AddComponent(new MusicFader { _OvverideSoundSceneManager = overrideOn });
        // Called directly with the scene's name, so no scene has to load. With the override off,
        // the call must leave the current set at null.
        fader.SceneChangeCallback(scene);
        Assert.Equal(set, MusicSets.CurrentSet);
    }

    [Fact]
    public void OffABoardTheScenesMusicComesBackThreeSecondsLater()
    {
        using var hub = new HubFixture().ToHub();
        hub.RevealedList();
        var fader = hub.Host.FindObjectOfType<MusicFader>()!;
        // Opening the hub may already have recorded its music, so the history is emptied to make
        // sure that any entry found later comes from the callback.
        MusicSets.History.Clear();

        fader.Callback();
        // The two steps bracket the three-second delay: nothing at 2.9 seconds, the hub's entry by
        // 3.1.
        hub.Host.StepSeconds(2.9f);
        Assert.DoesNotContain(AppComposition.HUB_SCENE, MusicSets.History);
        hub.Host.StepSeconds(0.2f);
        Assert.Contains(AppComposition.HUB_SCENE, MusicSets.History);
    }

    [Fact]
    public void TheSpriteTablesAnswerByTheirIndexMeanings()
    {
        using var hub = new HubFixture().ToHub();
        var sprites = DynamicSpritesHolder._Instance!;

        Assert.Same(sprites._BoostSprites[5], sprites.GetBoostSprite(BoostType.BlackOut, true));
        Assert.Same(sprites._BoostSprites[1], sprites.GetBoostSprite(BoostType.Inspector, false));
        // Play symbols are numbered from 1, so symbol 1 is found at index 0.
        Assert.Same(sprites._GameSymbols[0], sprites.GetPlaySymbol(1));
        // An index just below or just past the icons gives null instead of throwing; calling
        // without an index gives the first icon.
        Assert.Null(sprites.GetPlayerIcon(-1));
        Assert.Null(sprites.GetPlayerIcon(sprites._PlayerIcons.Length));
        Assert.Same(sprites._PlayerIcons[0], sprites.GetPlayerIcon());
        Assert.Same(sprites._Stars[1], sprites.GetStar(true));
        Assert.Equal(7, sprites._GameIcons.Length);
        Assert.Equal(7, sprites._GameIcons.Select(s => s.Texture).Distinct().Count());
        Assert.Same(sprites._MiscSprites[3], sprites.GetEnergyIcon());
    }

    [Fact]
    public void EveryGameIconIsPaintedAndDistinct()
    {
        HubArt.Register();
        var pictures = Enumerable.Range(0, HubArt.GameCount)
            .Select(id => Engine.Graphics.SpriteFactory.Get(HubArt.GameIcon(id), 96, 96).Image).ToList();
        Assert.All(pictures, p => Assert.False(p.IsEmpty()));
        // Hashing the pixels compares the pictures themselves, so two games that share one drawing
        // under different names are caught.
        Assert.Equal(HubArt.GameCount, pictures.Select(p => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(p.Pixels))).Distinct().Count());
    }
}
