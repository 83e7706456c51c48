using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine.Logging;
using Engine.Storage;

namespace Game.Games.BlockTower;

/// <summary>
/// The block tower's wrapper over the host's preferences store. With a salt of at least eight
/// bytes it stores keys and values DES-encrypted (key from PBKDF2-SHA1 over the password, 555
/// rounds; the salt leads the Base64 text and serves as the IV). With a shorter salt, which is
/// what the game ships with, keys and values are stored unchanged as plain text: every saved
/// game holds that form ("star_count" = "120"), and it must keep reading back. Nothing secret is
/// logged, and no failure escapes to the caller.
/// </summary>
public static class ZPlayerPrefs
{
    public const int Iterations = 555;
    public const int MinimumSaltBytes = 8;
    public const string NO_PASSWORD_WARNING = "Set Your Own Password & Salt!!!";

    public static bool useSecure = true;

    private static string strPassword = "";
    private static string strSalt = "";
    private static bool hasSetPassword;

    /// <summary>Whether the store has been given its password and salt.</summary>
    public static bool HasSetPassword => hasSetPassword;

    /// <summary>Whether values are encrypted (a salt of eight bytes or more); otherwise they pass through as plain text.</summary>
    public static bool IsEncrypting => useSecure && Encoding.UTF8.GetByteCount(strSalt) >= MinimumSaltBytes;

    public static void Initialize(string password, string salt)
    {
        strPassword = password ?? "";
        strSalt = salt ?? "";
        hasSetPassword = true;
    }

    /// <summary>Back to the state of a fresh run (tests).</summary>
    public static void Reset()
    {
        strPassword = "";
        strSalt = "";
        hasSetPassword = false;
        useSecure = true;
    }

    public static void SetString(string key, string value)
    {
        WarnWithoutPassword();
        Prefs.SetString(Encrypt(key), Encrypt(value ?? ""));
        Prefs.Save();
    }

    public static void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static void SetFloat(string key, float value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The stored text as it is in the host store (not decrypted).</summary>
    public static string GetRowString(string key, string defaultValue = "")
    {
        WarnWithoutPassword();
        return Prefs.GetString(Encrypt(key), Encrypt(defaultValue));
    }

    public static string GetString(string key, string defaultValue = "") => Decrypt(GetRowString(key, defaultValue));

    public static int GetInt(string key) => GetInt(key, 0, true);

    /// <summary>The stored int, or the default when there is none or it does not read as one; the flag changes nothing.</summary>
    public static int GetInt(string key, int defaultValue, bool isDecrypt) =>
        int.TryParse(GetString(key, defaultValue.ToString(CultureInfo.InvariantCulture)), NumberStyles.Integer, CultureInfo.InvariantCulture,
            out int value) ? value : defaultValue;

    public static float GetFloat(string key) => GetFloat(key, 0f, true);

    public static float GetFloat(string key, float defaultValue, bool isDecrypt) =>
        float.TryParse(GetString(key, defaultValue.ToString(CultureInfo.InvariantCulture)), NumberStyles.Float, CultureInfo.InvariantCulture,
            out float value) ? value : defaultValue;

    public static bool HasKey(string key)
    {
        WarnWithoutPassword();
        return Prefs.HasKey(Encrypt(key));
    }

    /// <summary>Deletes the key as given (not encrypted).</summary>
    public static void DeleteKey(string key) => Prefs.DeleteKey(key);

    public static void DeleteAll() => Prefs.DeleteAll();

    public static void Save()
    {
        WarnWithoutPassword();
        Prefs.Save();
    }

    private static void WarnWithoutPassword()
    {
        if (!hasSetPassword)
        {
            HostLog.Warning(NO_PASSWORD_WARNING);
        }
    }

    /// <summary>The stored form of a text: plain unless encrypting; a failure keeps the text.</summary>
    internal static string Encrypt(string text)
    {
        if (!IsEncrypting)
        {
            return text;
        }
        try
        {
            byte[] salt = Encoding.UTF8.GetBytes(strSalt);
            using var des = MakeCipher(salt);
            byte[] cipher = des.EncryptCbc(Encoding.UTF8.GetBytes(text), Iv(salt), PaddingMode.PKCS7);
            return Convert.ToBase64String([.. salt, .. cipher]);
        }
        catch (CryptographicException e)
        {
            HostLog.Warning("Encrypt Exception: " + e.GetType().Name);
            return text;
        }
    }

    /// <summary>The text of a stored form; a form that does not decrypt is returned as it is.</summary>
    internal static string Decrypt(string text)
    {
        if (!IsEncrypting)
        {
            return text;
        }
        try
        {
            byte[] all = Convert.FromBase64String(text);
            int saltLength = Encoding.UTF8.GetByteCount(strSalt);
            if (all.Length <= saltLength)
            {
                throw new CryptographicException("The stored text is too short.");
            }
            byte[] salt = all[..saltLength];
            using var des = MakeCipher(salt);
            return Encoding.UTF8.GetString(des.DecryptCbc(all.AsSpan(saltLength), Iv(salt), PaddingMode.PKCS7));
        }
        catch (Exception e) when (e is CryptographicException or FormatException or ArgumentException)
        {
            HostLog.Warning("Decrypt Exception: " + e.GetType().Name);
            return text;
        }
    }

    private static DES MakeCipher(byte[] salt)
    {
        var des = DES.Create();
        des.Key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(strPassword), salt, Iterations, HashAlgorithmName.SHA1, 8);
        return des;
    }

    private static byte[] Iv(byte[] salt) => salt[..8];
}
