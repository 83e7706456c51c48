/*
 * Checks the hex puzzle's encrypted preferences and the array encodings built on them by writing
 * through CPlayerPrefs or CryptoPlayerPrefsX and reading back, often comparing with the raw entry
 * in an in-memory store. The code under test works on process-wide statics, so each constructor
 * swaps in a fresh store and default settings, and Dispose puts the earlier ones back. xUnit
 * builds a new instance per test case, which gives each case an empty store and log. Both classes
 * share one xUnit collection, so they never run in parallel with each other and disturb those
 * statics.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine.Logging;
using Engine.Settings;
using Engine.Storage;
using Game.Games.HexPuzzle;

namespace Game.Tests.Games.HexPuzzle;

/// <summary>The hex puzzle's encrypted store over the shared preferences store.</summary>
[Collection(Framework.GlobalStateCollection.Name)]
public sealed class EncryptedStoreTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this and the settings field below
    /// capture the values in force before the swap. Moving these reads after the assignments would
    /// make Dispose restore the test's own objects.
    /// </summary>
    private readonly IPreferencesStore m_before = Prefs.Store;
    private readonly AppSettings m_settingsBefore = AppSettings.Current;
    private readonly MemoryPreferencesStore m_store = new();
    private readonly List<string> m_log = new();

    public EncryptedStoreTests()
    {
        // The store and settings go in before Reload, because CPlayerPrefs keeps state taken from
        // them and would otherwise go on using what an earlier test left.
        Prefs.Store = m_store;
        AppSettings.Current = AppSettings.LoadDefault();
        CPlayerPrefs.Reload();
        // The switches are static, so they are set to a known state here: values encrypted, keys
        // left plain. Tests can then find an entry in m_store under the name they wrote it with.
        CPlayerPrefs._useRijndael = true;
        CPlayerPrefs._useHashKey = false;
        CPlayerPrefs._useXor = false;
        HostLog.MessageLogged += OnLog;
    }

    public void Dispose()
    {
        // HostLog's event outlives the test, so a handler left attached would keep this instance
        // alive and go on collecting other tests' messages.
        HostLog.MessageLogged -= OnLog;
        CPlayerPrefs._useHashKey = false;
        CPlayerPrefs._useXor = false;
        Prefs.Store = m_before;
        AppSettings.Current = m_settingsBefore;
        // Reload comes last so that CPlayerPrefs picks up the restored store and settings rather
        // than the test's.
        CPlayerPrefs.Reload();
    }

    private void OnLog(LogLevel level, string text) => m_log.Add(text);

    /// <summary>The stored form, worked out here from the format alone: Base64 of AES-256-CBC (PKCS#7) over UTF-16LE,
    /// key and IV the first 48 bytes of PBKDF2-HMAC-SHA1 (1000 rounds) over the MD5 text of key + salt.</summary>
    private static string Expected(string key, string plain)
    {
        // Both salts come from the settings current at the time of the call, so the result only
        // matches entries written under those same settings.
        var settings = AppSettings.Current;
        string salt = settings.GetString(CPlayerPrefs.SALT_SETTING);
        var keySalt = Convert.FromBase64String(settings.GetString(CPlayerPrefs.KEY_SALT_SETTING));
        // The password is the digest's 32 lowercase hex characters, not its 16 raw bytes. The
        // entry's key is part of the digest, so it influences both the AES key and the IV.
        string password = string.Concat(MD5.HashData(Encoding.UTF8.GetBytes(key + salt)).Select(b => b.ToString("x2", CultureInfo.InvariantCulture)));
        // The 48 bytes split into 32 for the AES-256 key and 16 for the IV.
        var derived = Pbkdf2Sha1(Encoding.UTF8.GetBytes(password), keySalt, 1000, 48);
        using var aes = Aes.Create();
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        aes.Key = derived[..32];
        aes.IV = derived[32..48];
        using var encryptor = aes.CreateEncryptor();
        // UTF-16 takes two bytes per character here: "17" becomes 4 bytes, is padded to one
        // 16-byte block and ends as 24 Base64 characters.
        var bytes = Encoding.Unicode.GetBytes(plain);
        return Convert.ToBase64String(encryptor.TransformFinalBlock(bytes, 0, bytes.Length));
    }

    /// <summary>PBKDF2 written out: block i is U1 ^ U2 ^ … with U1 = HMAC(password, salt || i) and Uk = HMAC(password, Uk−1).</summary>
    private static byte[] Pbkdf2Sha1(byte[] password, byte[] salt, int rounds, int length)
    {
        using var hmac = new HMACSHA1(password);
        var output = new List<byte>();
        // A SHA-1 block gives 20 bytes, so 48 bytes need three passes; the 60 bytes collected are
        // cut to length at the end.
        for (int block = 1; output.Count < length; block++)
        {
            // The block number counts from 1 and is appended as four bytes, highest first: block 1
            // adds 0, 0, 0, 1.
            var u = hmac.ComputeHash(salt.Concat(new[] { (byte)(block >> 24), (byte)(block >> 16), (byte)(block >> 8), (byte)block }).ToArray());
            // The running XOR starts as U1, which already counts as the first round; that is why
            // the loop below starts at 1 and adds 999 more for 1000 rounds.
            var t = (byte[])u.Clone();
            for (int i = 1; i < rounds; i++)
            {
                u = hmac.ComputeHash(u);
                for (int j = 0; j < t.Length; j++)
                {
                    t[j] ^= u[j];
                }
            }
            output.AddRange(t);
        }
        return output.Take(length).ToArray();
    }

    [Fact]
    public void EveryKindOfValueIsStoredEncryptedInTheAgreedFormAndReadsBack()
    {
        CPlayerPrefs.SetString("name", "Hex ⬡ ünïcode");
        CPlayerPrefs.SetInt("unlocked_level_world_2", 17);
        CPlayerPrefs.SetFloat("ratio", 0.375f);
        CPlayerPrefs.SetLong("big", 9_000_000_000L);
        CPlayerPrefs.SetBool("flag", true);

        // Reading m_store directly shows the stored text itself. A round trip alone would also
        // pass if nothing were encrypted or if writer and reader shared a mistake.
        Assert.Equal(Expected("name", "Hex ⬡ ünïcode"), m_store.GetString("name"));
        Assert.Equal(Expected("unlocked_level_world_2", "17"), m_store.GetString("unlocked_level_world_2"));
        Assert.Equal(Expected("flag", "1"), m_store.GetString("flag"));
        Assert.Equal("Hex ⬡ ünïcode", CPlayerPrefs.GetString("name"));
        Assert.Equal(17, CPlayerPrefs.GetInt("unlocked_level_world_2"));
        Assert.Equal(0.375f, CPlayerPrefs.GetFloat("ratio"));
        Assert.Equal(9_000_000_000L, CPlayerPrefs.GetLong("big"));
        Assert.True(CPlayerPrefs.GetBool("flag"));
        // An int is the encrypted decimal text: read as a string it is that text, and no host int was written.
        Assert.Equal("17", CPlayerPrefs.GetString("unlocked_level_world_2"));
        Assert.Equal(-1, m_store.GetInt("unlocked_level_world_2", -1));
        Assert.Equal(-1, m_store.GetInt("flag", -1));
    }

    /// <summary>
    /// Equal plain text gives different stored text because the entry's key goes into the
    /// derivation, so equal values cannot be spotted by comparing entries.
    /// </summary>
    [Fact]
    public void TheSameValueUnderTwoKeysIsStoredAsTwoDifferentTexts()
    {
        CPlayerPrefs.SetInt("num_move_1_1", 3);
        CPlayerPrefs.SetInt("num_move_1_2", 3);
        Assert.NotEqual(m_store.GetString("num_move_1_1"), m_store.GetString("num_move_1_2"));
    }

    /// <summary>
    /// Doubles skip encryption even though it is switched on here. The value ends in .125, an exact
    /// binary fraction, so its text is short and reads back exactly.
    /// </summary>
    [Fact]
    public void DoublesAreThePlainRoundTripTextUnderThePlainKey()
    {
        CPlayerPrefs.SetDouble("rewarded_video_time", 1_767_225_600.125);
        Assert.Equal("1767225600.125", m_store.GetString("rewarded_video_time"));
        Assert.Equal(1_767_225_600.125, CPlayerPrefs.GetDouble("rewarded_video_time"));
        // An entry that exists but is empty reads as 0 and ignores the default of 5; only a
        // missing entry yields the default.
        m_store.SetString("empty_time", "");
        Assert.Equal(0, CPlayerPrefs.GetDouble("empty_time", 5));
        Assert.Equal(5, CPlayerPrefs.GetDouble("missing_time", 5));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void ABoolIsTrueOnlyForOne(int stored, bool expected)
    {
        CPlayerPrefs.SetInt("received_gift_1_3", stored);
        // The default passed is the opposite of the expected answer, so a read that wrongly fell
        // back to it would fail. For a stored 2 the default is true and the result must still be
        // false.
        Assert.Equal(expected, CPlayerPrefs.GetBool("received_gift_1_3", !expected));
        Assert.True(CPlayerPrefs.GetBool("never_stored", true));
    }

    [Theory]
    [InlineData("not base64 !!")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")]
    [InlineData("")]
    public void AValueThatDoesNotDecryptReadsAsTheDefaultAndIsLoggedOnceWithoutItsText(string stored)
    {
        m_store.SetString("hint", stored);
        Assert.Equal(5, CPlayerPrefs.GetInt("hint", 5));
        Assert.Equal("dflt", CPlayerPrefs.GetString("hint", "dflt"));
        // Two reads of the same bad entry, one as an int and one as a string, must leave a single
        // message naming the key.
        Assert.Single(m_log, l => l.Contains("'hint'", StringComparison.Ordinal));
        // The empty case is left out because every string contains the empty string, so the check
        // below would fail on whatever was logged.
        if (stored.Length > 0)
        {
            Assert.DoesNotContain(m_log, l => l.Contains(stored, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void ClearingAllRemovesOnlyThePuzzlesOwnEntries()
    {
        // These two entries go straight into the store, bypassing CPlayerPrefs, and so stand for
        // data that belongs to other code and must survive DeleteAll.
        m_store.SetString("GameState", "{\"the\":\"player\"}");
        m_store.SetInt("HelpCount", 4);
        CPlayerPrefs.SetInt("hint", 2);
        CPlayerPrefs.SetString("level_data_1_1", "{}");
        CPlayerPrefs.SetDouble("show_ads_time", 12);
        CPlayerPrefs.Reload(); // a later run: the list of own keys comes from the store
        CPlayerPrefs.DeleteAll();
        Assert.False(m_store.HasKey("hint") || m_store.HasKey("level_data_1_1") || m_store.HasKey("show_ads_time"));
        // The index that lists the puzzle's own keys is itself an entry and has to go with them.
        Assert.False(m_store.HasKey(CPlayerPrefs.KEYS_INDEX));
        Assert.Equal("{\"the\":\"player\"}", m_store.GetString("GameState"));
        Assert.Equal(4, m_store.GetInt("HelpCount"));
        // With the stored 2 deleted, the hint count returns to its default of 5, which shows that
        // no earlier value lingers.
        Assert.Equal(5, GameState.hint.GetValue());
    }

    [Fact]
    public void ScrambledAndHashedKeysReadBackAndHideTheKey()
    {
        CPlayerPrefs._useXor = true;
        CPlayerPrefs._useHashKey = true;
        CPlayerPrefs.SetInt("unlocked_level_world_1", -42);
        CPlayerPrefs.SetString("level_data_2_7", "{\"piecesPrefs\":[]}");
        // With hashing on, the entry sits under the key's digest and the readable name is absent
        // from the store; callers still pass the readable name.
        Assert.False(m_store.HasKey("unlocked_level_world_1"));
        Assert.True(m_store.HasKey(Helper.hashSum("unlocked_level_world_1")));
        Assert.Equal(-42, CPlayerPrefs.GetInt("unlocked_level_world_1"));
        Assert.Equal("{\"piecesPrefs\":[]}", CPlayerPrefs.GetString("level_data_2_7"));
        // Without encryption the scrambled number itself is stored.
        CPlayerPrefs._useRijndael = false;
        CPlayerPrefs.SetInt("moved_level", 7);
        Assert.NotEqual(7, m_store.GetInt(Helper.hashSum("moved_level")));
        Assert.Equal(7, CPlayerPrefs.GetInt("moved_level"));
    }

    /// <summary>
    /// Scrambling and unscrambling with the same operand must return the starting value, including
    /// for a zero operand, a zero value and the largest int.
    /// </summary>
    [Theory]
    [InlineData(0, -5)]
    [InlineData(123456, 0)]
    [InlineData(-7, int.MaxValue)]
    public void TheScrambleUndoesItself(int operand, int value) =>
        Assert.Equal(value, CPlayerPrefs.UnscrambleInt(CPlayerPrefs.ScrambleInt(value, operand), operand));

    [Fact]
    public void TheDigestIsLowercaseHexadecimalMd5()
    {
        // This is the well-known MD5 test value for "abc". It pins both the algorithm and the
        // letter case, on which the names of hashed entries depend.
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Helper.hashSum("abc"));
        Assert.Equal(32, Helper.hashSum("unlocked_level_world_1").Length);
    }

    [Fact]
    public void WithoutItsSecretsTheStoreKeepsValuesReadableAndSaysSoOnceNamingOnlyTheSettings()
    {
        // The path does not exist, so these settings hold no salts. Reload must follow, or
        // CPlayerPrefs could go on with what it took from the default settings.
        AppSettings.Current = AppSettings.Load("/nonexistent/settings.json", null);
        CPlayerPrefs.Reload();
        CPlayerPrefs.SetInt("hint", 9);
        CPlayerPrefs.SetString("level_data_1_1", "{}");
        // Without the salts the number is stored as an ordinary int, readable straight from the
        // store.
        Assert.Equal(9, m_store.GetInt("hint"));
        Assert.Equal(9, CPlayerPrefs.GetInt("hint"));
        Assert.Equal("{}", CPlayerPrefs.GetString("level_data_1_1"));
        // Two writes and two reads went through CPlayerPrefs by now, yet only one message may name
        // the missing setting.
        Assert.Single(m_log, l => l.Contains(CPlayerPrefs.SALT_SETTING, StringComparison.Ordinal));
    }

    [Fact]
    public void TheSecretsAreSettingsThatTheLogNeverShows()
    {
        var settings = AppSettings.Current;
        Assert.True(settings.IsSecret(CPlayerPrefs.SALT_SETTING));
        Assert.True(settings.IsSecret(CPlayerPrefs.KEY_SALT_SETTING));
        // The key salt is stored as Base64, so its length is checked on the decoded bytes, not on
        // the text.
        Assert.Equal(CPlayerPrefs.KEY_SALT_LENGTH, Convert.FromBase64String(settings.GetString(CPlayerPrefs.KEY_SALT_SETTING)).Length);
        Assert.DoesNotContain(settings.GetString(CPlayerPrefs.KEY_SALT_SETTING), settings.Describe(), StringComparison.Ordinal);
        Assert.DoesNotContain(settings.GetString(CPlayerPrefs.SALT_SETTING), settings.Describe(), StringComparison.Ordinal);
    }
}

/// <summary>The array and vector encodings over the encrypted store.</summary>
[Collection(Framework.GlobalStateCollection.Name)]
public sealed class StoredArraysTests : IDisposable
{
    private readonly IPreferencesStore m_before = Prefs.Store;
    private readonly AppSettings m_settingsBefore = AppSettings.Current;
    private readonly List<string> m_log = new();

    public StoredArraysTests()
    {
        // The store needs no field of its own, since the one test that looks at raw entries does
        // so through Prefs.
        Prefs.Store = new MemoryPreferencesStore();
        AppSettings.Current = AppSettings.LoadDefault();
        CPlayerPrefs.Reload();
        HostLog.MessageLogged += OnLog;
    }

    public void Dispose()
    {
        HostLog.MessageLogged -= OnLog;
        Prefs.Store = m_before;
        AppSettings.Current = m_settingsBefore;
        CPlayerPrefs.Reload();
    }

    private void OnLog(LogLevel level, string text) => m_log.Add(text);

    [Fact]
    public void EveryKindReadsBackAsItWasWritten()
    {
        // The inputs sit at awkward spots: nine flags do not fill whole bytes, so their count must
        // survive too, and the strings include an empty one, a '|' and non-ASCII letters.
        Assert.True(CryptoPlayerPrefsX.SetFloatArray("f", new[] { 1.5f, -2f }));
        Assert.True(CryptoPlayerPrefsX.SetIntArray("i", new[] { int.MinValue, 0, 7 }));
        Assert.True(CryptoPlayerPrefsX.SetBoolArray("b", new[] { true, false, false, true, true, false, true, false, true }));
        Assert.True(CryptoPlayerPrefsX.SetStringArray("s", new[] { "hex", "", "ünï|code" }));
        Assert.True(CryptoPlayerPrefsX.SetVector3Array("v", new[] { new System.Numerics.Vector3(1, 2, 3), new System.Numerics.Vector3(-4, 5, 6) }));
        Assert.True(CryptoPlayerPrefsX.SetColor("c", new Engine.Color(0.1f, 0.2f, 0.3f, 0.4f)));
        Assert.Equal(new[] { 1.5f, -2f }, CryptoPlayerPrefsX.GetFloatArray("f"));
        Assert.Equal(new[] { int.MinValue, 0, 7 }, CryptoPlayerPrefsX.GetIntArray("i"));
        Assert.Equal(new[] { true, false, false, true, true, false, true, false, true }, CryptoPlayerPrefsX.GetBoolArray("b"));
        Assert.Equal(new[] { "hex", "", "ünï|code" }, CryptoPlayerPrefsX.GetStringArray("s"));
        Assert.Equal(new[] { new System.Numerics.Vector3(1, 2, 3), new System.Numerics.Vector3(-4, 5, 6) }, CryptoPlayerPrefsX.GetVector3Array("v"));
        Assert.Equal(new Engine.Color(0.1f, 0.2f, 0.3f, 0.4f), CryptoPlayerPrefsX.GetColor("c"));
        // In the store itself the block is encrypted.
        Assert.NotEqual(CPlayerPrefs.GetString("f"), Prefs.GetString("f"));
        // A missing key gives an array built from the last two arguments: the value 9, repeated 2
        // times.
        Assert.Equal(new[] { 9, 9 }, CryptoPlayerPrefsX.GetIntArray("absent", 9, 2));
    }

    [Fact]
    public void ABlockOfAnotherTypeOrLengthReadsAsEmptyAndSaysWhy()
    {
        CryptoPlayerPrefsX.SetIntArray("ints", new[] { 1, 2 });
        Assert.Empty(CryptoPlayerPrefsX.GetVector2Array("ints"));
        Assert.Contains("ints is not a Vector2 array", m_log);
        CryptoPlayerPrefsX.SetFloatArray("three", new[] { 1f, 2f, 3f });
        // This replaces the float array with a block whose first byte claims Vector2, so the type
        // check passes. The 5 bytes after it cannot hold whole vectors of two 4-byte floats, so
        // the length check must refuse it.
        CPlayerPrefs.SetString("three", Convert.ToBase64String(new byte[] { (byte)CryptoPlayerPrefsX.ArrayType.Vector2, 1, 2, 3, 4, 5 }));
        Assert.Empty(CryptoPlayerPrefsX.GetVector2Array("three"));
        Assert.Contains("Corrupt preference file for three", m_log);
        Assert.Empty(CryptoPlayerPrefsX.GetStringArray("ints"));
    }

    [Fact]
    public void EmptyArraysNullEntriesAndLongStringsAreNotWritten()
    {
        Assert.False(CryptoPlayerPrefsX.SetIntArray("e", Array.Empty<int>()));
        // One null entry refuses the whole array; the valid "a" is not saved on its own.
        Assert.False(CryptoPlayerPrefsX.SetStringArray("n", new string?[] { "a", null }));
        // 256 characters is one more than the limit of 255.
        Assert.False(CryptoPlayerPrefsX.SetStringArray("l", new[] { new string('x', 256) }));
        // A refused write must leave no entry behind, not even a partial one.
        Assert.False(CPlayerPrefs.HasKey("e") || CPlayerPrefs.HasKey("n") || CPlayerPrefs.HasKey("l"));
        Assert.Contains("The Int32 array cannot have 0 entries when setting e", m_log);
        Assert.Contains("Strings cannot be longer than 255 characters when setting l", m_log);
    }
}
