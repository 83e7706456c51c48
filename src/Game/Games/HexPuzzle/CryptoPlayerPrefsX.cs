/*
 * Packs bools, numbers, vectors, colours and strings into texts that CPlayerPrefs stores, so
 * scrambling, encryption and the list of own keys are left to that class. Numeric setters flatten
 * their values to a float array for SetFloats; the getters come back through Block and GetFloats,
 * and grouped arrays are then cut up by Chunks. Bool arrays and string arrays have layouts of
 * their own, and a single bool is a plain stored int. Setters answer true or false through Try,
 * while getters turn missing or malformed data into an empty array or the caller's default. No
 * state is held here.
 */
using System.Buffers.Binary;
using System.Numerics;
using Engine;
using Engine.Logging;

namespace Game.Games.HexPuzzle;

/// <summary>
/// Arrays, vectors and colours kept in the hex puzzle's store as Base64 blocks: a type byte,
/// then every component as 4 little-endian bytes (bool arrays: the count, then 8 flags a byte;
/// string arrays: one length byte per string, then "|" and the strings). A block of another type
/// or of the wrong length reads as empty, with a line in the log. Nothing in the game uses it.
/// </summary>
public static class CryptoPlayerPrefsX
{
    /// <summary>
    /// The number of a member is written as the first byte of a stored block and compared on
    /// reading, so renumbering one makes blocks already saved read as another type. The names also
    /// appear in the log messages.
    /// </summary>
    public enum ArrayType
    {
        Float = 0,
        Int32 = 1,
        Bool = 2,
        String = 3,
        Vector2 = 4,
        Vector3 = 5,
        Quaternion = 6,
        Color = 7,
    }

    public static bool SetBool(string key, bool value) => Try(() => CPlayerPrefs.SetInt(key, value ? 1 : 0));

    public static bool GetBool(string key) => CPlayerPrefs.GetInt(key) == 1;

    /// <summary>
    /// The default stands in only for an absent key. A key that is present but unreadable goes
    /// through GetInt's own default of 0 and so gives false, even when defaultValue is true.
    /// </summary>
    public static bool GetBool(string key, bool defaultValue) => CPlayerPrefs.HasKey(key) ? GetBool(key) : defaultValue;

    /// <summary>
    /// A single vector is stored as a Float block of two components, not under the Vector2 type,
    /// which marks arrays. GetFloatArray can therefore read the same key, and GetVector2Array
    /// rejects it.
    /// </summary>
    public static bool SetVector2(string key, Vector2 v) => SetFloats(key, ArrayType.Float, new[] { v.X, v.Y });

    /// <summary>
    /// Group 1 lets any whole number of floats through, so the length pattern is what tells a
    /// two-component value from other Float blocks. A block of another length gives the default
    /// without a log line; a wrong type byte is logged by GetFloats.
    /// </summary>
    public static Vector2 GetVector2(string key, Vector2 defaultValue = default) =>
        GetFloats(key, ArrayType.Float, 1) is { Length: 2 } f ? new Vector2(f[0], f[1]) : defaultValue;

    public static bool SetVector3(string key, Vector3 v) => SetFloats(key, ArrayType.Float, new[] { v.X, v.Y, v.Z });

    public static Vector3 GetVector3(string key, Vector3 defaultValue = default) =>
        GetFloats(key, ArrayType.Float, 1) is { Length: 3 } f ? new Vector3(f[0], f[1], f[2]) : defaultValue;

    public static bool SetQuaternion(string key, Quaternion q) => SetFloats(key, ArrayType.Float, new[] { q.X, q.Y, q.Z, q.W });

    /// <summary>
    /// The implicit default is a quaternion of four zeros, which is not Quaternion.Identity; pass
    /// the identity where a missing key should mean no rotation.
    /// </summary>
    public static Quaternion GetQuaternion(string key, Quaternion defaultValue = default) =>
        GetFloats(key, ArrayType.Float, 1) is { Length: 4 } f ? new Quaternion(f[0], f[1], f[2], f[3]) : defaultValue;

    public static bool SetColor(string key, Color c) => SetFloats(key, ArrayType.Float, new[] { c.R, c.G, c.B, c.A });

    /// <summary>
    /// A colour and a quaternion are both stored as four Float components, so either getter accepts
    /// the other's entry; the key alone tells them apart.
    /// </summary>
    public static Color GetColor(string key, Color defaultValue = default) =>
        GetFloats(key, ArrayType.Float, 1) is { Length: 4 } f ? new Color(f[0], f[1], f[2], f[3]) : defaultValue;

    // ---- number and vector arrays ----------------------------------------------------------------

    public static bool SetFloatArray(string key, float[] values) => SetFloats(key, ArrayType.Float, values);

    public static float[] GetFloatArray(string key) => GetFloats(key, ArrayType.Float, 1) ?? Array.Empty<float>();

    /// <summary>
    /// The filled default is built only when the key is absent; an entry that exists but is corrupt
    /// or of another type gives an empty array. The other array getters with a default size follow
    /// the same rule. A negative defaultSize makes Enumerable.Repeat throw, but only on the absent
    /// path.
    /// </summary>
    public static float[] GetFloatArray(string key, float defaultValue, int defaultSize) =>
        CPlayerPrefs.HasKey(key) ? GetFloatArray(key) : Enumerable.Repeat(defaultValue, defaultSize).ToArray();

    /// <summary>
    /// Each int's 32 bits are reinterpreted as a float, not converted, so SetFloats can write them
    /// in its one layout. For example 1 travels as the float with bits 0x00000001, and GetIntArray
    /// turns those bits back into 1; a numeric cast would lose precision above 2^24.
    /// </summary>
    public static bool SetIntArray(string key, int[] values) =>
        SetFloats(key, ArrayType.Int32, values.Select(BitConverter.Int32BitsToSingle).ToArray());

    public static int[] GetIntArray(string key) =>
        (GetFloats(key, ArrayType.Int32, 1) ?? Array.Empty<float>()).Select(BitConverter.SingleToInt32Bits).ToArray();

    public static int[] GetIntArray(string key, int defaultValue, int defaultSize) =>
        CPlayerPrefs.HasKey(key) ? GetIntArray(key) : Enumerable.Repeat(defaultValue, defaultSize).ToArray();

    public static bool SetVector2Array(string key, Vector2[] values) =>
        SetFloats(key, ArrayType.Vector2, values.SelectMany(v => new[] { v.X, v.Y }).ToArray(), values.Length);

    /// <summary>
    /// The group given to GetFloats and the size given to Chunks must agree: the first guarantees
    /// whole pairs, so f[1] exists in every chunk. The other vector, quaternion and colour arrays
    /// depend on the same match.
    /// </summary>
    public static Vector2[] GetVector2Array(string key) =>
        Chunks(GetFloats(key, ArrayType.Vector2, 2), 2).Select(f => new Vector2(f[0], f[1])).ToArray();

    public static Vector2[] GetVector2Array(string key, Vector2 defaultValue, int defaultSize) =>
        CPlayerPrefs.HasKey(key) ? GetVector2Array(key) : Enumerable.Repeat(defaultValue, defaultSize).ToArray();

    public static bool SetVector3Array(string key, Vector3[] values) =>
        SetFloats(key, ArrayType.Vector3, values.SelectMany(v => new[] { v.X, v.Y, v.Z }).ToArray(), values.Length);

    public static Vector3[] GetVector3Array(string key) =>
        Chunks(GetFloats(key, ArrayType.Vector3, 3), 3).Select(f => new Vector3(f[0], f[1], f[2])).ToArray();

    public static Vector3[] GetVector3Array(string key, Vector3 defaultValue, int defaultSize) =>
        CPlayerPrefs.HasKey(key) ? GetVector3Array(key) : Enumerable.Repeat(defaultValue, defaultSize).ToArray();

    public static bool SetQuaternionArray(string key, Quaternion[] values) =>
        SetFloats(key, ArrayType.Quaternion, values.SelectMany(q => new[] { q.X, q.Y, q.Z, q.W }).ToArray(), values.Length);

    public static Quaternion[] GetQuaternionArray(string key) =>
        Chunks(GetFloats(key, ArrayType.Quaternion, 4), 4).Select(f => new Quaternion(f[0], f[1], f[2], f[3])).ToArray();

    public static Quaternion[] GetQuaternionArray(string key, Quaternion defaultValue, int defaultSize) =>
        CPlayerPrefs.HasKey(key) ? GetQuaternionArray(key) : Enumerable.Repeat(defaultValue, defaultSize).ToArray();

    public static bool SetColorArray(string key, Color[] values) =>
        SetFloats(key, ArrayType.Color, values.SelectMany(c => new[] { c.R, c.G, c.B, c.A }).ToArray(), values.Length);

    public static Color[] GetColorArray(string key) =>
        Chunks(GetFloats(key, ArrayType.Color, 4), 4).Select(f => new Color(f[0], f[1], f[2], f[3])).ToArray();

    public static Color[] GetColorArray(string key, Color defaultValue, int defaultSize) =>
        CPlayerPrefs.HasKey(key) ? GetColorArray(key) : Enumerable.Repeat(defaultValue, defaultSize).ToArray();

    // ---- bool and string arrays ------------------------------------------------------------------

    public static bool SetBoolArray(string key, bool[] values)
    {
        if (values.Length == 0)
        {
            HostLog.Warning($"The {ArrayType.Bool} array cannot have 0 entries when setting {key}");
            return false;
        }
        // Five header bytes hold the type and the count, and adding 7 before dividing rounds the
        // flag bytes up. Ten flags need 5 + 17 / 8 = 7 bytes, and flag 9 lands in block[6] as bit
        // 1.
        var block = new byte[5 + (values.Length + 7) / 8];
        block[0] = (byte)ArrayType.Bool;
        BinaryPrimitives.WriteInt32LittleEndian(block.AsSpan(1), values.Length);
        for (int i = 0; i < values.Length; i++)
        {
            if (values[i])
            {
                block[5 + i / 8] |= (byte)(1 << (i % 8));
            }
        }
        return Try(() => CPlayerPrefs.SetString(key, Convert.ToBase64String(block)));
    }

    public static bool[] GetBoolArray(string key)
    {
        var block = Block(key);
        if (block == null)
        {
            return Array.Empty<bool>();
        }
        if (block[0] != (byte)ArrayType.Bool)
        {
            HostLog.Warning($"{key} is not a {ArrayType.Bool} array");
            return Array.Empty<bool>();
        }
        // The count is read only when all five header bytes are there; -1 sends a shorter block to
        // the corrupt branch. The exact length test then keeps the loop below inside the block and
        // stops a damaged count from sizing the array.
        int count = block.Length >= 5 ? BinaryPrimitives.ReadInt32LittleEndian(block.AsSpan(1)) : -1;
        if (count < 0 || block.Length != 5 + (count + 7) / 8)
        {
            HostLog.Warning($"Corrupt preference file for {key}");
            return Array.Empty<bool>();
        }
        var values = new bool[count];
        for (int i = 0; i < count; i++)
        {
            values[i] = (block[5 + i / 8] & (1 << (i % 8))) != 0;
        }
        return values;
    }

    public static bool[] GetBoolArray(string key, bool defaultValue, int defaultSize) =>
        CPlayerPrefs.HasKey(key) ? GetBoolArray(key) : Enumerable.Repeat(defaultValue, defaultSize).ToArray();

    public static bool SetStringArray(string key, string?[] values)
    {
        if (values.Length == 0)
        {
            HostLog.Warning($"The string array cannot have 0 entries when setting {key}");
            return false;
        }
        var lengths = new byte[values.Length + 1];
        lengths[0] = (byte)ArrayType.String;
        for (int i = 0; i < values.Length; i++)
        {
            if (values[i] == null)
            {
                HostLog.Warning($"Can't save null entries in the string array when setting {key}");
                return false;
            }
            // Each length is kept in one byte, so 255 UTF-16 code units is the most that the cast
            // below can hold without wrapping.
            if (values[i]!.Length > 255)
            {
                HostLog.Warning($"Strings cannot be longer than 255 characters when setting {key}");
                return false;
            }
            lengths[i + 1] = (byte)values[i]!.Length;
        }
        // The strings follow the bar unescaped. For "ab" and "c|d" the header bytes 3, 2, 3 become
        // "AwID" and the stored text is "AwID|abc|d".
        return Try(() => CPlayerPrefs.SetString(key, Convert.ToBase64String(lengths) + "|" + string.Concat(values)));
    }

    public static string[] GetStringArray(string key)
    {
        if (!CPlayerPrefs.HasKey(key))
        {
            return Array.Empty<string>();
        }
        string text = CPlayerPrefs.GetString(key);
        // Base64 never contains a bar, so the first one ends the header even when the strings hold
        // bars themselves. A bar that is missing (-1) or at position 0 leaves no header and is
        // reported as corrupt.
        int bar = text.IndexOf('|', StringComparison.Ordinal);
        byte[] lengths;
        try
        {
            lengths = bar > 0 ? Convert.FromBase64String(text[..bar]) : Array.Empty<byte>();
        }
        catch (FormatException)
        {
            lengths = Array.Empty<byte>();
        }
        if (lengths.Length < 1)
        {
            HostLog.Warning($"Corrupt preference file for {key}");
            return Array.Empty<string>();
        }
        if (lengths[0] != (byte)ArrayType.String)
        {
            HostLog.Warning($"{key} is not a string array");
            return Array.Empty<string>();
        }
        string rest = text[(bar + 1)..];
        var values = new string[lengths.Length - 1];
        int at = 0;
        for (int i = 0; i < values.Length; i++)
        {
            int n = lengths[i + 1];
            // Checked before each Substring, which would throw past the end. One length that
            // overruns the text discards the whole array, including strings already read.
            if (at + n > rest.Length)
            {
                HostLog.Warning($"Corrupt preference file for {key}");
                return Array.Empty<string>();
            }
            values[i] = rest.Substring(at, n);
            at += n;
        }
        return values;
    }

    public static string[] GetStringArray(string key, string defaultValue, int defaultSize) =>
        CPlayerPrefs.HasKey(key) ? GetStringArray(key) : Enumerable.Repeat(defaultValue, defaultSize).ToArray();

    /// <summary>Logs the type of the array stored under the key.</summary>
    public static void ShowArrayType(string key)
    {
        var block = Block(key);
        // Color is the highest type number, so this bound keeps unknown type bytes from being
        // logged as bare numbers; it must move if a higher member is added.
        if (block != null && block[0] <= (byte)ArrayType.Color)
        {
            HostLog.Info($"{key} is a {(ArrayType)block[0]} array");
        }
    }

    // ---- blocks ------------------------------------------------------------------------------------

    private static bool SetFloats(string key, ArrayType type, float[] components, int? count = null)
    {
        if ((count ?? components.Length) == 0)
        {
            HostLog.Warning($"The {type} array cannot have 0 entries when setting {key}");
            return false;
        }
        var block = new byte[1 + components.Length * 4];
        block[0] = (byte)type;
        for (int i = 0; i < components.Length; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(block.AsSpan(1 + i * 4), components[i]);
        }
        return Try(() => CPlayerPrefs.SetString(key, Convert.ToBase64String(block)));
    }

    /// <summary>The components of a stored block of that type (a whole number of groups of <paramref name="group"/>); null when absent or wrong.</summary>
    private static float[]? GetFloats(string key, ArrayType type, int group)
    {
        var block = Block(key);
        if (block == null)
        {
            return null;
        }
        if (block[0] != (byte)type)
        {
            HostLog.Warning($"{key} is not a {type} array");
            return null;
        }
        // The type byte is left out before testing for whole groups. Two Vector3 values make 25
        // bytes, and 24 % 12 is 0; with 29 bytes, 28 % 12 is 4 and the block is refused.
        if ((block.Length - 1) % (4 * group) != 0)
        {
            HostLog.Warning($"Corrupt preference file for {key}");
            return null;
        }
        var values = new float[(block.Length - 1) / 4];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = BinaryPrimitives.ReadSingleLittleEndian(block.AsSpan(1 + i * 4));
        }
        return values;
    }

    /// <summary>
    /// Turns GetFloats' null into no chunks, so the array getters return an empty array instead of
    /// failing.
    /// </summary>
    private static IEnumerable<float[]> Chunks(float[]? values, int size) => values == null ? Array.Empty<float[]>() : values.Chunk(size);

    /// <summary>
    /// Returns null or at least one byte, which is why callers read block[0] without a length
    /// check. An absent key gives null silently, while a present but unusable entry is logged
    /// first.
    /// </summary>
    private static byte[]? Block(string key)
    {
        if (!CPlayerPrefs.HasKey(key))
        {
            return null;
        }
        try
        {
            // A value that CPlayerPrefs cannot decrypt arrives as "", which decodes to zero bytes
            // and falls through to the same warning as malformed Base64.
            var block = Convert.FromBase64String(CPlayerPrefs.GetString(key));
            if (block.Length > 0)
            {
                return block;
            }
        }
        catch (FormatException)
        {
        }
        HostLog.Warning($"Corrupt preference file for {key}");
        return null;
    }

    /// <summary>
    /// Only the write delegate is guarded: blocks are built before the call, so a null array passed
    /// to a setter still throws. The listed exceptions become false without a log line, and other
    /// types reach the caller.
    /// </summary>
    private static bool Try(Action write)
    {
        try
        {
            write();
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException)
        {
            return false;
        }
    }
}
