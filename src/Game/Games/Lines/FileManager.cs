using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Xml;
using Engine;
using Engine.Logging;
using Game.Framework.Services;

namespace Game.Games.Lines;

/// <summary>
/// The line game's file input and output: a record (plain classes with public fields, lists of
/// them, whole and real numbers, flags, texts and enums) written to a binary or an XML file and
/// read back. A save writes a temporary file beside the target, flushes it to disk and renames
/// it over the target, so the file on disk is always a whole one. A load is lenient: a file cut
/// short or damaged part way reads as far as it is sound (the rest of the records keeps its
/// defaults) and reports the damage; the damaged file is copied aside under a dated name once,
/// so its bytes survive the repaired save that follows. A file that exists but cannot be read
/// at all is never written over in the same run. Main thread only.
/// </summary>
public static class FileManager
{
    public const string TEMP_SUFFIX = ".tmp";
    public const string DAMAGED_INFIX = ".damaged-";

    private static readonly HashSet<string> s_keptAside = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_unreadable = new(StringComparer.Ordinal);

    // ---- binary ------------------------------------------------------------------------------------

    /// <summary>Writes the record to a binary file (created or replaced); false when nothing was written.</summary>
    public static bool SaveDataToBinaryFile<T>(T? data, string? path) where T : class =>
        Save(data, path, "Null or Empty file path", "Binary", stream => BinaryRecordFormat.Write(stream, RecordShape.ToNode("", data!, typeof(T), 0)));

    public static T? LoadDataFromBinaryFile<T>(string? path) where T : class => LoadDataFromBinaryFile<T>(path, out _);

    /// <summary>Reads a binary file as far as it is sound; <paramref name="damaged"/> tells whether it was whole.</summary>
    public static T? LoadDataFromBinaryFile<T>(string? path, out bool damaged) where T : class =>
        Load<T>(path, "Binary", BinaryRecordFormat.Read, out damaged);

    // ---- XML ---------------------------------------------------------------------------------------

    /// <summary>Writes the record to an XML file (created or replaced); false when nothing was written.</summary>
    public static bool SaveDataToXMLFile<T>(T? data, string? path) where T : class =>
        Save(data, path, "Null or Empty path", "XML",
            stream => XmlRecordFormat.Write(stream, RecordShape.ToNode(RecordShape.ElementName(typeof(T)), data!, typeof(T), 0)));

    public static T? LoadDataFromXMLFile<T>(string? path) where T : class => LoadDataFromXMLFile<T>(path, out _);

    /// <summary>Reads an XML file as far as it is sound; <paramref name="damaged"/> tells whether it was whole.</summary>
    public static T? LoadDataFromXMLFile<T>(string? path, out bool damaged) where T : class =>
        Load<T>(path, "XML", XmlRecordFormat.Read, out damaged);

    // ---- folders -----------------------------------------------------------------------------------

    /// <summary>The app's persistent data folder.</summary>
    public static string GetCurrentPlatformFileFolder() => AppPaths.DataFolder;

    public static string GetAndroidFileFolder() => AppPaths.DataFolder;

    public static string GetIPhoneFileFolder() => AppPaths.DataFolder;

    /// <summary>The app's data folder.</summary>
    public static string GetOthersFileFolder() => AppPaths.DataFolder;

    public static void CleanFolderFiles(string path)
    {
    }

    /// <summary>Forgets which files were copied aside or found unreadable in this run (tests).</summary>
    internal static void ResetRun()
    {
        s_keptAside.Clear();
        s_unreadable.Clear();
    }

    // ---- the work ----------------------------------------------------------------------------------

    private static bool Save<T>(T? data, string? path, string noPath, string kind, Action<Stream> write) where T : class
    {
        if (string.IsNullOrEmpty(path))
        {
            Log.Debug(noPath);
            return false;
        }
        if (data == null)
        {
            Log.Debug("Data is Null");
            return false;
        }
        Log.Debug("Saving Data to " + kind + " File " + path);
        return Write(path, write);
    }

    private static T? Load<T>(string? path, string kind, Func<byte[], (RecordNode? Root, bool Damaged)> read, out bool damaged) where T : class
    {
        damaged = false;
        if (!Readable(path))
        {
            return null;
        }
        Log.Debug("Loading Data from " + kind + " File " + path);
        return Read<T>(path!, read, out damaged);
    }

    private static bool Readable(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            Log.Debug("Null or Empty file path");
            return false;
        }
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            Log.Debug(path + " is not exists");
            return false;
        }
        return true;
    }

    private static bool Write(string path, Action<Stream> write)
    {
        string full = Path.GetFullPath(path);
        if (s_unreadable.Contains(full))
        {
            HostLog.Error($"'{path}' could not be read in this run; it is not written over.");
            return false;
        }
        string temp = path + TEMP_SUFFIX;
        try
        {
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(file);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException
            or ArgumentException)
        {
            HostLog.Error("Exception : " + e.Message);
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                HostLog.Warning("Could not remove " + temp + ": " + cleanup.Message);
            }
            return false;
        }
    }

    private static T? Read<T>(string path, Func<byte[], (RecordNode? Root, bool Damaged)> read, out bool damaged) where T : class
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HostLog.Error("Exception : " + e.Message);
            damaged = true;
            if (!KeepDamagedCopy(path))
            {
                s_unreadable.Add(Path.GetFullPath(path));
            }
            return null;
        }
        var (root, broken) = read(bytes);
        damaged = broken;
        T? data = null;
        if (root != null && RecordShape.TryFromNode(root, typeof(T), 0, out object? value))
        {
            data = value as T;
        }
        if (damaged)
        {
            HostLog.Warning($"'{path}' is damaged; what could be read of it is kept.");
            KeepDamagedCopy(path);
        }
        return data;
    }

    /// <summary>Copies a damaged file aside under a dated name, once a run; true when its bytes are safe elsewhere.</summary>
    private static bool KeepDamagedCopy(string path)
    {
        string full = Path.GetFullPath(path);
        if (s_keptAside.Contains(full))
        {
            return true;
        }
        string stamp = Time.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (int attempt = 0; attempt < 100; attempt++)
        {
            string aside = path + DAMAGED_INFIX + stamp + (attempt == 0 ? "" : "-" + attempt.ToString(CultureInfo.InvariantCulture));
            if (File.Exists(aside))
            {
                continue;
            }
            try
            {
                File.Copy(path, aside, overwrite: false);
                HostLog.Warning($"A copy of the damaged '{path}' is kept as '{aside}'.");
                s_keptAside.Add(full);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (File.Exists(aside))
                {
                    continue;
                }
                HostLog.Error($"Could not keep a copy of the damaged '{path}': {e.Message}");
                return false;
            }
        }
        return false;
    }
}

/// <summary>A record as a tree: a scalar value, or the items of a list, or the named fields of an object.</summary>
internal sealed class RecordNode
{
    public string Name = "";

    /// <summary>A scalar: a flag, a number or a text (the binary form keeps its type; XML gives text).</summary>
    public object? Value;

    /// <summary>The items of a list, or the fields of an object (by <see cref="Name"/>).</summary>
    public List<RecordNode>? Children;

    /// <summary>The children are a list's items (else an object's fields).</summary>
    public bool IsList;
}

/// <summary>
/// Turns records into <see cref="RecordNode"/> trees and back by their public instance fields in
/// declaration order. Reading takes what fits: a field missing from the tree, or holding a value
/// of the wrong kind, keeps the default its class gives it; a list item that does not read is
/// left out; an enum value the enum does not name is not taken.
/// </summary>
internal static class RecordShape
{
    public const int MAX_DEPTH = 32;

    public static RecordNode ToNode(string name, object? value, Type type, int depth)
    {
        if (depth > MAX_DEPTH)
        {
            throw new InvalidOperationException("The record is nested too deeply to be written.");
        }
        var node = new RecordNode { Name = name };
        if (value == null)
        {
            return node;
        }
        if (IsScalar(type))
        {
            node.Value = type.IsEnum ? new EnumValue(Convert.ToInt32(value, CultureInfo.InvariantCulture), value.ToString() ?? "") : value;
            return node;
        }
        node.Children = new List<RecordNode>();
        if (ItemTypeOf(type) is { } item)
        {
            node.IsList = true;
            string itemName = ElementName(item);
            foreach (object? entry in (IList)value)
            {
                node.Children.Add(ToNode(itemName, entry, item, depth + 1));
            }
            return node;
        }
        foreach (var field in FieldsOf(type))
        {
            node.Children.Add(ToNode(field.Name, field.GetValue(value), field.FieldType, depth + 1));
        }
        return node;
    }

    public static bool TryFromNode(RecordNode node, Type type, int depth, out object? value)
    {
        value = null;
        if (depth > MAX_DEPTH)
        {
            return false;
        }
        if (IsScalar(type))
        {
            return node.Children == null && TryScalar(node.Value, type, out value);
        }
        if (node.Children == null)
        {
            // A record written as nothing, or a bare value where a record belongs: the default stays.
            return false;
        }
        if (ItemTypeOf(type) is { } item)
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var child in node.Children)
            {
                if (TryFromNode(child, item, depth + 1, out object? entry) && (entry != null || !item.IsClass))
                {
                    list.Add(entry);
                }
            }
            value = list;
            return true;
        }
        object record;
        try
        {
            record = Activator.CreateInstance(type)!;
        }
        catch (MissingMethodException)
        {
            return false;
        }
        foreach (var field in FieldsOf(type))
        {
            var child = node.Children.FirstOrDefault(c => c.Name == field.Name);
            if (child != null && TryFromNode(child, field.FieldType, depth + 1, out object? fieldValue))
            {
                field.SetValue(record, fieldValue);
            }
        }
        value = record;
        return true;
    }

    /// <summary>The element name of a type in the XML form: the class's name, "ArrayOf" and the item's for a list.</summary>
    public static string ElementName(Type type)
    {
        if (ItemTypeOf(type) is { } item)
        {
            return "ArrayOf" + ElementName(item);
        }
        return Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => "boolean",
            TypeCode.Int32 when !type.IsEnum => "int",
            TypeCode.Int64 => "long",
            TypeCode.Single => "float",
            TypeCode.Double => "double",
            TypeCode.String => "string",
            _ => type.Name,
        };
    }

    private static bool IsScalar(Type type) =>
        type.IsEnum || type == typeof(bool) || type == typeof(int) || type == typeof(long) || type == typeof(float) || type == typeof(double)
        || type == typeof(string);

    private static Type? ItemTypeOf(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;

    private static IEnumerable<FieldInfo> FieldsOf(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly).InDeclarationOrder();

    private static bool TryScalar(object? raw, Type type, out object? value)
    {
        value = null;
        if (type == typeof(string))
        {
            value = raw as string;
            return value != null;
        }
        if (raw == null)
        {
            return false;
        }
        if (type.IsEnum)
        {
            int? number = raw switch
            {
                EnumValue e => e.Number,
                int i => i,
                long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
                string s when int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) => n,
                string s when Enum.TryParse(type, s.Trim(), ignoreCase: false, out object? named) => Convert.ToInt32(named, CultureInfo.InvariantCulture),
                _ => null,
            };
            if (number is not int found || !Enum.IsDefined(type, Enum.ToObject(type, found)))
            {
                return false;
            }
            value = Enum.ToObject(type, found);
            return true;
        }
        if (type == typeof(bool))
        {
            value = raw switch
            {
                bool b => b,
                string s when s.Trim() is "true" or "1" => true,
                string s when s.Trim() is "false" or "0" => false,
                _ => null,
            };
            return value != null;
        }
        if (type == typeof(int) || type == typeof(long))
        {
            long? number = raw switch
            {
                int i => i,
                long l => l,
                string s when long.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long n) => n,
                _ => null,
            };
            if (number is not long whole || (type == typeof(int) && whole is < int.MinValue or > int.MaxValue))
            {
                return false;
            }
            value = type == typeof(int) ? (object)(int)whole : whole;
            return true;
        }
        double? real = raw switch
        {
            float f => f,
            double d => d,
            int i => i,
            long l => l,
            string s => ParseReal(s),
            _ => null,
        };
        if (real is not double got)
        {
            return false;
        }
        value = type == typeof(float) ? (object)(float)got : got;
        return true;
    }

    private static double? ParseReal(string text)
    {
        try
        {
            return XmlConvert.ToDouble(text.Trim());
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            return null;
        }
    }
}

/// <summary>An enum's value in a tree: its number (the binary form) and its name (the XML form).</summary>
internal sealed record EnumValue(int Number, string Name);

/// <summary>
/// The binary form: the bytes "CHRB" and a format version, then the tree, each node a tag byte
/// and its value: 0 none, 1 false, 2 true, 3 a 32-bit and 4 a 64-bit whole number, 5 a 32-bit and
/// 6 a 64-bit real number, 7 a text (length-prefixed UTF-8), 8 a list (item count, then the items),
/// 9 an object (field count, then each field's name and node); little-endian throughout.
/// </summary>
internal static class BinaryRecordFormat
{
    public static readonly byte[] Magic = "CHRB"u8.ToArray();
    public const byte VERSION = 1;

    private const byte NONE = 0, FALSE = 1, TRUE = 2, INT32 = 3, INT64 = 4, FLOAT32 = 5, FLOAT64 = 6, TEXT = 7, LIST = 8, OBJECT = 9;

    public static void Write(Stream stream, RecordNode root)
    {
        using var writer = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true);
        writer.Write(Magic);
        writer.Write(VERSION);
        WriteNode(writer, root, isField: false);
    }

    private static void WriteNode(BinaryWriter writer, RecordNode node, bool isField)
    {
        if (isField)
        {
            writer.Write(node.Name);
        }
        if (node.Children != null)
        {
            writer.Write(node.IsList ? LIST : OBJECT);
            writer.Write7BitEncodedInt(node.Children.Count);
            foreach (var child in node.Children)
            {
                WriteNode(writer, child, isField: !node.IsList);
            }
            return;
        }
        switch (node.Value)
        {
            case null:
                writer.Write(NONE);
                break;
            case bool b:
                writer.Write(b ? TRUE : FALSE);
                break;
            case int i:
                writer.Write(INT32);
                writer.Write(i);
                break;
            case EnumValue e:
                writer.Write(INT32);
                writer.Write(e.Number);
                break;
            case long l:
                writer.Write(INT64);
                writer.Write(l);
                break;
            case float f:
                writer.Write(FLOAT32);
                writer.Write(f);
                break;
            case double d:
                writer.Write(FLOAT64);
                writer.Write(d);
                break;
            case string s:
                writer.Write(TEXT);
                writer.Write(s);
                break;
            default:
                throw new InvalidOperationException("A value of type " + node.Value.GetType().Name + " has no binary form.");
        }
    }

    /// <summary>The tree as far as the bytes are sound, and whether they were not.</summary>
    public static (RecordNode? Root, bool Damaged) Read(byte[] bytes)
    {
        if (bytes.Length < Magic.Length + 1 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic) || bytes[Magic.Length] != VERSION)
        {
            return (null, true);
        }
        using var reader = new BinaryReader(new MemoryStream(bytes, Magic.Length + 1, bytes.Length - Magic.Length - 1, writable: false),
            new UTF8Encoding(false));
        var state = new ReadState(reader);
        var root = state.ReadNode("", 0);
        bool damaged = state.Damaged || reader.BaseStream.Position != reader.BaseStream.Length;
        return (root, damaged);
    }

    private sealed class ReadState(BinaryReader reader)
    {
        public bool Damaged;

        public RecordNode? ReadNode(string name, int depth)
        {
            if (depth > RecordShape.MAX_DEPTH)
            {
                Damaged = true;
                return null;
            }
            try
            {
                byte tag = reader.ReadByte();
                var node = new RecordNode { Name = name };
                switch (tag)
                {
                    case NONE:
                        return node;
                    case FALSE:
                    case TRUE:
                        node.Value = tag == TRUE;
                        return node;
                    case INT32:
                        node.Value = reader.ReadInt32();
                        return node;
                    case INT64:
                        node.Value = reader.ReadInt64();
                        return node;
                    case FLOAT32:
                        node.Value = reader.ReadSingle();
                        return node;
                    case FLOAT64:
                        node.Value = reader.ReadDouble();
                        return node;
                    case TEXT:
                        node.Value = reader.ReadString();
                        return node;
                    case LIST:
                    case OBJECT:
                        ReadChildren(node, tag == OBJECT, depth);
                        return node;
                    default:
                        Damaged = true;
                        return null;
                }
            }
            catch (Exception e) when (e is EndOfStreamException or FormatException or IOException)
            {
                Damaged = true;
                return null;
            }
        }

        private void ReadChildren(RecordNode node, bool isObject, int depth)
        {
            node.Children = new List<RecordNode>();
            node.IsList = !isObject;
            int count = reader.Read7BitEncodedInt();
            for (int i = 0; i < count && !Damaged; i++)
            {
                string name = isObject ? reader.ReadString() : "";
                var child = ReadNode(name, depth + 1);
                if (child != null)
                {
                    node.Children.Add(child);
                }
            }
        }
    }
}

/// <summary>
/// The XML form: an element per record named after its class ("ArrayOf" and the item's class for
/// a list), an element per field named after the field, list items as elements named after their
/// class, scalars as text (real numbers as XML writes them, so infinity is "INF"; enums by name).
/// A field holding nothing is left out. Reading takes the elements up to the first fault.
/// </summary>
internal static class XmlRecordFormat
{
    public static void Write(Stream stream, RecordNode root)
    {
        var settings = new XmlWriterSettings { Indent = true, Encoding = new UTF8Encoding(false) };
        using var writer = XmlWriter.Create(stream, settings);
        writer.WriteStartDocument();
        WriteNode(writer, root);
        writer.WriteEndDocument();
    }

    private static void WriteNode(XmlWriter writer, RecordNode node)
    {
        if (node.Value == null && node.Children == null)
        {
            return;
        }
        writer.WriteStartElement(node.Name);
        if (node.Children != null)
        {
            foreach (var child in node.Children)
            {
                WriteNode(writer, child);
            }
        }
        else
        {
            writer.WriteString(node.Value switch
            {
                bool b => XmlConvert.ToString(b),
                int i => XmlConvert.ToString(i),
                long l => XmlConvert.ToString(l),
                float f => XmlConvert.ToString(f),
                double d => XmlConvert.ToString(d),
                EnumValue e => e.Name,
                string s => s,
                _ => throw new InvalidOperationException("A value of type " + node.Value!.GetType().Name + " has no XML form."),
            });
        }
        writer.WriteEndElement();
    }

    /// <summary>The tree as far as the text is sound, and whether it was not.</summary>
    public static (RecordNode? Root, bool Damaged) Read(byte[] bytes)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
            IgnoreWhitespace = true,
        };
        RecordNode? root = null;
        var open = new Stack<RecordNode>();
        bool damaged = false;
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(bytes, writable: false), settings);
            while (reader.Read())
            {
                switch (reader.NodeType)
                {
                    case XmlNodeType.Element:
                        // An element without text reads as the empty text where a text belongs.
                        var node = new RecordNode { Name = reader.LocalName, Value = "" };
                        if (open.Count == 0)
                        {
                            if (root != null)
                            {
                                throw new XmlException("A second root element.");
                            }
                            root = node;
                        }
                        else
                        {
                            var parent = open.Peek();
                            (parent.Children ??= new List<RecordNode>()).Add(node);
                        }
                        if (open.Count >= RecordShape.MAX_DEPTH)
                        {
                            throw new XmlException("Nested too deeply.");
                        }
                        if (!reader.IsEmptyElement)
                        {
                            open.Push(node);
                        }
                        break;
                    case XmlNodeType.Text:
                    case XmlNodeType.CDATA:
                        if (open.Count > 0)
                        {
                            var current = open.Peek();
                            current.Value = (current.Value as string ?? "") + reader.Value;
                        }
                        break;
                    case XmlNodeType.EndElement:
                        open.Pop();
                        break;
                }
            }
        }
        catch (XmlException)
        {
            damaged = true;
        }
        return (root, damaged || open.Count > 0 || root == null);
    }
}
