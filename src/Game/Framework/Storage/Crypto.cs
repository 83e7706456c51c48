using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine.Logging;

namespace Game.Framework.Storage;

/// <summary>
/// The encrypted form of stored records: 32 filler characters, the salt marker with the salt's
/// length, the record's text and a random salt, as UTF-8, AES (128-bit blocks) in ECB mode with
/// PKCS#7 padding, Base64. The key is the UTF-8 of the storage key's first 32 characters and
/// must come to 16, 24 or 32 bytes.
/// </summary>
/// <remarks>This keeps casual readers out of a save; it is not protection against an attacker.</remarks>
public static class Crypto
{
    public const int startSaltLength = 32;
    public const int endSaltLength = 32;

    /// <summary>Stands before "{", the salt's length and "}".</summary>
    public const string saltIndiatior = "~#SaltLengthMarker#~::";

    private const string FillerCharacters =
        "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789!@#$%^&*()-_=+";

    private static readonly Random s_filler = new();

    public static string Encrypt(string toEncrypt, string key)
    {
        ArgumentNullException.ThrowIfNull(toEncrypt);
        string salt = GetSalt(endSaltLength);
        string plain = RandomString(startSaltLength) + saltIndiatior + "{"
            + salt.Length.ToString(CultureInfo.InvariantCulture) + "}" + toEncrypt + salt;
        using var aes = Cipher(key);
        return Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes(plain), PaddingMode.PKCS7));
    }

    public static string Decrypt(string toDecrypt, string key)
    {
        ArgumentNullException.ThrowIfNull(toDecrypt);
        using var aes = Cipher(key);
        string plain = Encoding.UTF8.GetString(aes.DecryptEcb(Convert.FromBase64String(toDecrypt), PaddingMode.PKCS7));
        string rest = plain.Substring(startSaltLength);
        if (!rest.StartsWith(saltIndiatior, StringComparison.Ordinal))
        {
            HostLog.Error("ERROR: could not decrypt properly");
            return rest;
        }
        int close = rest.IndexOf('}', StringComparison.Ordinal);
        if (close < 0)
        {
            throw new FormatException("The salt header has no end.");
        }
        string number = rest.Substring(saltIndiatior.Length, close - saltIndiatior.Length).TrimStart('{');
        int saltLength = int.Parse(number, NumberStyles.None, CultureInfo.InvariantCulture);
        rest = rest.Substring(close + 1);
        return saltLength > 0 ? rest.Substring(0, rest.Length - saltLength) : rest;
    }

    /// <summary>Random characters of the filler set.</summary>
    public static string RandomString(int length)
    {
        var text = new char[length];
        lock (s_filler)
        {
            for (int i = 0; i < length; i++)
            {
                text[i] = FillerCharacters[s_filler.Next(FillerCharacters.Length)];
            }
        }
        return new string(text);
    }

    /// <summary><paramref name="max"/> random non-zero bytes read as UTF-8 text.</summary>
    public static string GetSalt(int max)
    {
        var bytes = new byte[max];
        using (var random = RandomNumberGenerator.Create())
        {
            random.GetNonZeroBytes(bytes);
        }
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>The cipher for a storage key; a key of the wrong size is logged and refused.</summary>
    private static Aes Cipher(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var bytes = Encoding.UTF8.GetBytes(key.Length > 32 ? key.Substring(0, 32) : key);
        if (bytes.Length is not (16 or 24 or 32))
        {
            string message = $"Encryption key is {bytes.Length} bytes in UTF-8; it must be 16, 24 or 32.";
            HostLog.Error(message);
            throw new ArgumentException(message, nameof(key));
        }
        var aes = Aes.Create();
        aes.Key = bytes;
        return aes;
    }
}
