/*
 * Checks that records saved through PersistentPrefs come back unchanged, what the encrypted text
 * looks like inside, and how bad keys or bad text are reported. The name a record is stored under
 * also serves as its AES key, so the tests choose names by their byte length. SavingComponent puts
 * the same path behind the pause and quit events of the host. Errors are logged rather than thrown
 * by PersistentPrefs, so the constructor subscribes to the static log event, m_errors collects the
 * messages and Dispose unsubscribes.
 */
using System.Security.Cryptography;
using System.Text;
using Engine;
using Engine.Hosting;
using Engine.Logging;
using Engine.Storage;
using Game.Framework.Storage;
using Game.Framework.Timing;

namespace Game.Tests.Framework.Storage;

public class SaveRecord
{
    public string _Name = "";
    public int _Level;
    public List<int> _Stars = new();
    public SerializableDateTime _When;

    /// <summary>
    /// Computed and without a setter; the exact JSON expected further down shows that it is not
    /// stored.
    /// </summary>
    public int Ignored => _Level * 2;
}

/// <summary>
/// Exposes both ends of the component's storage: Current is what the next save writes, Loaded is
/// what the last successful load delivered. A null Current makes Save return false.
/// </summary>
public sealed class SavingComponent : PersistentComponent<SaveRecord>
{
    public SaveRecord? Current = new() { _Name = "tower", _Level = 4 };
    public SaveRecord? Loaded;

    protected override void OnLoaded(SaveRecord? data) => Loaded = data;

    protected override SaveRecord? OnSave() => Current;
}

[Collection(GlobalStateCollection.Name)]
public sealed class EncryptedPersistenceTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly List<string> m_errors = new();

    public EncryptedPersistenceTests() => HostLog.MessageLogged += OnLogged;

    public void Dispose()
    {
        HostLog.MessageLogged -= OnLogged;
        m_host.Dispose();
    }

    private void OnLogged(LogLevel level, string text)
    {
        if (level == LogLevel.Error)
        {
            m_errors.Add(text);
        }
    }

    /// <summary>
    /// Builds a fresh, equal record on each call, so what was loaded can be compared with a new
    /// sample. The hexagon takes three bytes in UTF-8, which shows up any mix of character and byte
    /// counts.
    /// </summary>
    private static SaveRecord Sample() => new()
    {
        _Name = "hex ⬡",
        _Level = 12,
        _Stars = { 3, 2 },
        _When = new SerializableDateTime(new DateTime(2026, 2, 3, 4, 5, 6)),
    };

    [Theory]
    [InlineData("BlockTowerSave16")]
    [InlineData("HexPuzzleSaveKey24bytes!")]
    [InlineData("abcdefghijklmnopqrstuvwxyz012345")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456789 cut to 32")]
    [InlineData("éééééééé")] // eight characters, sixteen bytes
    [InlineData("éééééééééé")] // twenty bytes: refused
    public void Encrypted_records_round_trip_and_differ_on_every_save(string key)
    {
        // Mirrors the key rule: cut to 32 characters first, then count UTF-8 bytes. Eight "é" make
        // 16 bytes and pass; ten make 20 and are refused.
        int bytes = Encoding.UTF8.GetByteCount(key.Length > 32 ? key[..32] : key);
        if (bytes is not (16 or 24 or 32))
        {
            Assert.False(PersistentPrefs.Save(key, Sample(), true));
            return;
        }
        Assert.True(PersistentPrefs.Save(key, Sample(), true));
        string first = Prefs.GetString(key);
        Assert.True(PersistentPrefs.Save(key, Sample(), true));
        // Key and record are the same both times and AES in ECB mode is deterministic, so the text
        // around the record must have changed.
        Assert.NotEqual(first, Prefs.GetString(key));
        Assert.DoesNotContain("hex", Prefs.GetString(key));

        SaveRecord? back = null;
        Assert.True(PersistentPrefs.Load<SaveRecord>(key, r => back = r, true));
        Assert.Equal("hex ⬡", back!._Name);
        Assert.Equal(12, back._Level);
        Assert.Equal(new[] { 3, 2 }, back._Stars);
        Assert.Equal(Sample()._When, back._When);
        Assert.Empty(m_errors);
    }

    [Fact]
    public void The_stored_form_is_filler_marker_length_record_and_salt_under_AES_ECB()
    {
        const string key = "BlockTowerSave16";
        PersistentPrefs.Save(key, Sample(), true);
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        // Undoes the storage steps with the platform's own AES, independent of Crypto: Base64,
        // then AES-ECB with PKCS7 padding, then UTF-8.
        string plain = Encoding.UTF8.GetString(aes.DecryptEcb(Convert.FromBase64String(Prefs.GetString(key)), PaddingMode.PKCS7));

        Assert.Matches("^[A-Za-z0-9!@#$%^&*()\\-_=+]{32}$", plain[..32]);
        string rest = plain[32..];
        Assert.Equal(22, Crypto.saltIndiatior.Length);
        Assert.StartsWith(Crypto.saltIndiatior + "{", rest);
        int close = rest.IndexOf('}');
        // After the 32 filler characters come the marker, the salt length in braces, the record
        // and the salt. With "{20}", for example, the record runs from behind the brace to 20
        // characters before the end.
        int saltLength = int.Parse(rest[(Crypto.saltIndiatior.Length + 1)..close]);
        string record = rest[(close + 1)..^saltLength];
        Assert.Equal("{\"_Name\":\"hex ⬡\",\"_Level\":12,\"_Stars\":[3,2],\"_When\":{\"_ticks\":" + Sample()._When._ticks + "}}", record);
        Assert.DoesNotContain('\0', rest[^saltLength..]);
    }

    [Fact]
    public void A_key_of_the_wrong_size_is_an_error_that_is_logged_and_changes_nothing()
    {
        const string key = "TenCharKey";
        Prefs.SetString(key, "earlier");
        Assert.False(PersistentPrefs.Save(key, Sample(), true));
        // The refused save must leave the value already stored under that name as it was.
        Assert.Equal("earlier", Prefs.GetString(key));
        Assert.Contains(m_errors, e => e.Contains("it must be 16, 24 or 32", StringComparison.Ordinal));
        Assert.Contains(m_errors, e => e.StartsWith("Cannot parse to TenCharKey Stack : ", StringComparison.Ordinal));
        // Crypto throws for the ten-byte key, whereas PersistentPrefs turned the same mistake into
        // a logged error and false.
        Assert.Throws<ArgumentException>(() => Crypto.Encrypt("x", key));
        // "AAAA" is valid Base64, so the key is what gets refused.
        Assert.Throws<ArgumentException>(() => Crypto.Decrypt("AAAA", key));
    }

    [Fact]
    public void Plain_json_loads_only_without_decryption()
    {
        const string key = "BlockTowerSave16";
        Assert.True(PersistentPrefs.Save(key, Sample(), false));
        string stored = Prefs.GetString(key);
        Assert.StartsWith("{\"_Name\"", stored);

        // The stored text begins with a brace, which is not a Base64 character, so decryption
        // fails and the callback gets no record.
        Assert.False(PersistentPrefs.Load<SaveRecord>(key, _ => throw new InvalidOperationException("must not be called"), true));
        Assert.Contains(m_errors, e => e.StartsWith("Cannot parse from " + stored + " Stack : ", StringComparison.Ordinal));

        SaveRecord? back = null;
        Assert.True(PersistentPrefs.Load<SaveRecord>(key, r => back = r, false));
        Assert.Equal(12, back!._Level);
        Assert.False(PersistentPrefs.Load<SaveRecord>("absent key 16 b", _ => { }, true));
    }

    [Fact]
    public void Text_without_the_salt_marker_is_logged_and_returned_after_the_filler()
    {
        const string key = "BlockTowerSave16";
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        // Encrypts 32 filler characters and a record with no marker between them. Decrypt still
        // drops the filler and returns the rest, and the log entry is the only sign of trouble.
        string cipher = Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes(new string('x', 32) + "{\"_Level\":3}"), PaddingMode.PKCS7));
        Assert.Equal("{\"_Level\":3}", Crypto.Decrypt(cipher, key));
        Assert.Contains("ERROR: could not decrypt properly", m_errors);
    }

    [Fact]
    public void The_component_saves_on_pause_and_quit_and_loads_when_asked()
    {
        var component = new GameObject("store").AddComponent<SavingComponent>();
        component._UniqueDataKey = "BlockTowerSave16";
        // While this is false, neither Save, nor a pause, nor Load has an effect. The "x" stored
        // below gives Load something to find, so its false result comes from the flag and not from
        // a missing key.
        component._Persistent = false;
        Assert.False(component.Save());
        m_host.Pause(true);
        Assert.False(Prefs.HasKey("BlockTowerSave16"));
        Prefs.SetString("BlockTowerSave16", "x");
        Assert.False(component.Load());
        Assert.Null(component.Loaded);
        Prefs.DeleteKey("BlockTowerSave16");
        // Ends the first pause, so the next Pause(true) is a change of state again.
        m_host.Pause(false);

        component._Persistent = true;
        m_host.Pause(true);
        Assert.True(Prefs.HasKey("BlockTowerSave16"));
        Assert.True(component.Load());
        Assert.Equal("tower", component.Loaded!._Name);

        component.Current = null;
        Assert.False(component.Save());
        component.Current = new SaveRecord { _Level = 9 };
        // No Save call follows the change to level 9, so loading 9 afterwards proves that quitting
        // wrote it.
        m_host.Quit();
        Assert.True(component.Load());
        Assert.Equal(9, component.Loaded!._Level);

        component._UniqueDataKey = "short";
        Assert.False(component.Save());
        Assert.Contains(m_errors, e => e.StartsWith("Cannot parse to short Stack : ", StringComparison.Ordinal));
    }
}
