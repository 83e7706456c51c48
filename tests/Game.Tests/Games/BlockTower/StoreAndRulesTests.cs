/*
 * Tests the parts of the game that need no play: the ZPlayerPrefs wrapper, the level reader, and
 * the functions for stars, colours, camera, background, list position and file names. The wrapper
 * tests write through ZPlayerPrefs and look at the fixture's raw store, or the other way round, to
 * see the stored form as well as the value. ZPlayerPrefs is static, so Initialize decides how the
 * calls after it store their data.
 */
using Engine.Logging;
using Engine.Storage;
using Game.Games.BlockTower;
using Game.Games.BlockTower.Drommet;

namespace Game.Tests.Games.BlockTower;

/// <summary>The wrapper store, the level table reader and the rules kept as plain functions.</summary>
public class StoreAndRulesTests
{
    [Fact]
    public void WithTheShippedShortSaltKeysAndValuesAreStoredAsPlainTextAndReadBackWithoutWarnings()
    {
        using var f = new TowerFixture();
        // A salt of fewer than eight bytes leaves encryption off, so keys and values go to the
        // store as they are.
        ZPlayerPrefs.Initialize(GameConstants.ENCRYPTION_PASSWORD, GameConstants.ENCRYPTION_SALT);
        Assert.False(ZPlayerPrefs.IsEncrypting);
        ZPlayerPrefs.SetInt("best_score", 35);
        Assert.Equal("35", f.Store.GetString("best_score"));
        Assert.Equal(35, ZPlayerPrefs.GetInt("best_score", 0, true));
        // A store that is not dirty has nothing left to write: SetInt saves at once and needs no
        // separate save call.
        Assert.False(f.Store.IsDirty);

        // Progress saved by an earlier version of the game has this same plain form.
        f.Store.SetString("star_count", "120");
        Assert.Equal(120, ZPlayerPrefs.GetInt(GameConstants.GLOBALSTARS_STRING));
        Assert.DoesNotContain(f.Logged, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void ThePasswordAndSaltAreSecretSettingsWithTheValuesTheGameHasAlwaysUsed()
    {
        // The current settings are static and seen by other tests, so they are put back in the
        // finally block even when an assertion fails.
        var before = Engine.Settings.AppSettings.Current;
        try
        {
            var settings = Engine.Settings.AppSettings.Load(Path.Combine(Engine.AppPaths.AssetsFolder, "settings.json"), null);
            Engine.Settings.AppSettings.Current = settings;
            // The constants are compared after Current is replaced, since they take their values
            // from the current settings.
            Assert.Equal(("wqx", "jvf"), (GameConstants.ENCRYPTION_PASSWORD, GameConstants.ENCRYPTION_SALT));
            Assert.True(settings.IsSecret("BlockTower.EncryptionPassword"));
            Assert.True(settings.IsSecret("BlockTower.EncryptionSalt"));
            Assert.DoesNotContain("jvf", settings.Describe(), StringComparison.Ordinal);
        }
        finally
        {
            Engine.Settings.AppSettings.Current = before;
        }
    }

    [Theory]
    [InlineData(null, 0, 0)]
    [InlineData(null, 7, 7)]
    [InlineData("abc", 7, 7)]
    [InlineData("12", 7, 12)]
    public void AMissingOrUnreadableValueGivesTheDefault(string? stored, int fallback, int expected)
    {
        using var f = new TowerFixture();
        ZPlayerPrefs.Initialize("", "");
        // Null means the key is never written, which is a different case from a stored text that
        // is not a number; both give the fallback.
        if (stored != null)
        {
            f.Store.SetString("gameover_count", stored);
        }
        Assert.Equal(expected, ZPlayerPrefs.GetInt("gameover_count", fallback, true));
    }

    [Fact]
    public void ASaltOfEightBytesOrMoreStoresBase64UnderBase64KeysThatReadBack()
    {
        using var f = new TowerFixture();
        // The salt has exactly eight bytes, the shortest length that turns encryption on.
        ZPlayerPrefs.Initialize("a password", "salt1234");
        Assert.True(ZPlayerPrefs.IsEncrypting);
        ZPlayerPrefs.SetString("star_count", "120");
        Assert.False(f.Store.HasKey("star_count"));
        // Encrypting the same text gives the same result again, which is what lets a key be found
        // later; this lookup relies on it.
        string key = ZPlayerPrefs.Encrypt("star_count");
        Assert.True(f.Store.HasKey(key));
        Assert.NotEqual("120", f.Store.GetString(key));
        // The buffer has to hold the decoded bytes, because TryFromBase64String also returns false
        // when it is too small.
        Assert.True(Convert.TryFromBase64String(f.Store.GetString(key), new byte[64], out _));
        Assert.Equal("120", ZPlayerPrefs.GetString("star_count"));
        Assert.True(ZPlayerPrefs.HasKey("star_count"));
        // A value that is not the store's own form passes through as it is.
        f.Store.SetString(key, "not base64 at all");
        Assert.Equal("not base64 at all", ZPlayerPrefs.GetString("star_count"));
        Assert.Contains(f.Logged, l => l.Message.StartsWith("Decrypt Exception: ", StringComparison.Ordinal));
        // The failure is logged, but the log must not give away the password.
        Assert.DoesNotContain(f.Logged, l => l.Message.Contains("a password", StringComparison.Ordinal));
    }

    [Fact]
    public void UsedBeforeItsPasswordIsSetTheStoreWarnsAndStillWorks()
    {
        using var f = new TowerFixture();
        // Initialize is deliberately not called first; the missing password leads to a logged
        // warning and not to an exception.
        ZPlayerPrefs.SetInt("current_score", 3);
        Assert.Equal(3, ZPlayerPrefs.GetInt("current_score"));
        Assert.Contains(f.Logged, l => l.Message == ZPlayerPrefs.NO_PASSWORD_WARNING);
    }

    [Fact]
    public void TheTableReaderTruncatesNumbersReadsEarnedStarsAndReportsAGapWithoutFailing()
    {
        using var f = new TowerFixture();
        // Earned stars are copied into the level data while the table is read, so the value has to
        // be stored beforehand.
        f.Store.SetInt("level_star_count2", 2);
        var reader = new LevelsReader();
        reader.readLevelsFromJSON("""
            { "level1": {"levelNum": 1.9, "boxNumbers": [1, 2.7, 3], "stars": [1, 1, 1]},
              "level2": {"levelNum": 2, "boxNumbers": [4], "stars": [1]},
              "level4": {"levelNum": 4, "boxNumbers": [1], "stars": [1]} }
            """);
        // 2.7 becomes 2 and the level number 1.9 becomes 1; rounding would give 3 and 2.
        Assert.Equal(new[] { 1, 2, 3 }, reader.getDataForLevel(1)!.boxList);
        Assert.Equal(1, reader.getDataForLevel(1)!.levelNumber);
        Assert.Equal(2, reader.getDataForLevel(2)!.stars);
        // Three members are read as levels 1 to 3: level 3 is missing and said so, level 4 is not reached.
        Assert.Null(reader.getDataForLevel(3));
        Assert.Null(reader.getDataForLevel(4));
        Assert.Contains(f.Logged, l => l.Level == LogLevel.Warning && l.Message.Contains("level3", StringComparison.Ordinal));

        reader.readLevelsFromJSON("not json");
        // Text that cannot be parsed leaves an empty table, and the levels read before are gone.
        Assert.Equal(0, reader.Count);
    }

    /// <summary>
    /// Each step counts from the previous star: 2, then 2 + 3 = 5, then 5 + 4 = 9.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 3, 4 }, new[] { 2, 5, 9 })]
    [InlineData(new[] { 1, 1, 1 }, new[] { 1, 2, 3 })]
    public void ALevelsStarsLieAtTheBottomsOfTheBoxesItsRunningSumsName(int[] steps, int[] boxes)
    {
        Assert.Equal(boxes, TowerRules.StarBoxes(steps));
        // Depth 4 s below the star template is 3 s units: the bottom of box s, whose top is 3 (s - 1) down.
        foreach (int s in boxes)
        {
            // StarY goes down 0.75 units for each step, so 4 x s steps are 3 x s units; box 5
            // gives 20 x 0.75 = 15.
            Assert.Equal(TowerGeometry.STAR_TEMPLATE_Y - 3f * s, TowerRules.StarY(TowerGeometry.STAR_TEMPLATE_Y, 4 * s, 1), 4);
        }
    }

    [Fact]
    public void EndlessStarsFollowEverySevenAndAHalfUnits()
    {
        float[] ys = Enumerable.Range(1, 3).Select(n => TowerRules.StarY(0f, 10, n)).ToArray();
        Assert.Equal(new[] { -7.5f, -15f, -22.5f }, ys);
    }

    [Fact]
    public void TheColourPairWalksZeroToFourteenAndStartsAgainNeverPastTheTable()
    {
        var seen = new List<int>();
        int count = 0;
        for (int i = 0; i < 32; i++)
        {
            seen.Add(count);
            // The pair uses the entries at count and count + 1, so the second index must also stay
            // inside the table.
            Assert.InRange(count + 1, 1, BoxPattern.ColourValues.Length - 1);
            count = BoxPattern.NextCount(count);
        }
        // 32 rounds cover 0 to 14 twice and then 0 and 1, so the return to 0 is seen two times.
        Assert.Equal(Enumerable.Range(0, 15).Concat(Enumerable.Range(0, 15)).Concat(new[] { 0, 1 }), seen);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void ACellIsDarkenedByAtMostNineHundredthsOfItsMeanBrightness(float r)
    {
        foreach (var c in BoxPattern.ColourValues)
        {
            var d = BoxPattern.Darken(c, r);
            float before = (c.R + c.G + c.B) / 3f, after = (d.R + d.G + d.B) / 3f;
            // The lower limit shows that a cell is not made brighter, and the 1e-5 on both sides
            // allows for float rounding.
            Assert.InRange(before - after, -1e-5f, 0.09f + 1e-5f);
            Assert.Equal(1f, d.A);
        }
    }

    /// <summary>
    /// The height is divided by ten, rounded and multiplied back before the offset is added. 5
    /// gives 0.5, which goes to the even 0; 15 gives 1.5, which goes to 2, so 20 + 2 = 22; -26
    /// gives -30 + 1 = -29.
    /// </summary>
    [Theory]
    [InlineData(4.4f, 0f, 0f)]
    [InlineData(5f, 0f, 0f)]
    [InlineData(15f, 2f, 22f)]
    [InlineData(-26f, 1f, -29f)]
    public void TheBackgroundStepsByTensWithHalvesToTheEvenTen(float shapeY, float offset, float expected) =>
        Assert.Equal(expected, TowerRules.BackgroundY(shapeY, offset));

    /// <summary>
    /// The limits themselves are outside the band: 1.99 follows, while 2 and -2 do not.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1.99f, true)]
    [InlineData(2f, false)]
    [InlineData(-2f, false)]
    [InlineData(-3f, false)]
    public void TheCameraFollowsOnlyWhileTheShapeIsWithinTwoUnitsOfTheMiddle(float x, bool follows) =>
        Assert.Equal(follows, TowerRules.Follows(x));

    /// <summary>
    /// The position is 1 minus the completed share: 13 of 65 is 0.2, giving 0.8. An empty list
    /// gives 1 without dividing by zero, and more completed levels than exist stop at 0.
    /// </summary>
    [Theory]
    [InlineData(13, 65, 0.8f)]
    [InlineData(0, 65, 1f)]
    [InlineData(65, 65, 0f)]
    [InlineData(5, 0, 1f)]
    [InlineData(80, 65, 0f)]
    public void TheLevelListOpensWhereThePlayerIs(int completed, int count, float position) =>
        Assert.Equal(position, DrommetLevelScroll.StartPosition(completed, count), 4);

    [Fact]
    public void ASharedPictureIsNamedWithDigitsDashesAndUnderscoresOnly()
    {
        string name = ShareManager.FileName(new DateTime(2024, 3, 7, 21, 5, 9));
        Assert.Equal("ScreenShot_2024-03-07_21-05-09.png", name);
        // The colon, slashes and space are listed by hand because GetInvalidFileNameChars depends
        // on the platform and is much shorter on Linux than on Windows.
        Assert.Equal(-1, name.IndexOfAny(Path.GetInvalidFileNameChars().Concat(new[] { ':', '/', '\\', ' ' }).ToArray()));
    }
}
