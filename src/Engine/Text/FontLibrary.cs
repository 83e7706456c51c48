using Engine.Logging;

namespace Engine.Text;

/// <summary>
/// The app's faces, one per writing system and weight, read from the assets' "fonts" folder.
/// Text picks the face of its script and falls back, character by character, to any other
/// face that has the glyph.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>The files of each script: regular, then bold.</summary>
    private static readonly (TextScript Script, string Regular, string Bold)[] s_files =
    [
        (TextScript.Latin, "NotoSans-Regular.ttf", "NotoSans-Bold.ttf"),
        (TextScript.Arabic, "NotoSansArabic-Regular.ttf", "NotoSansArabic-Bold.ttf"),
        (TextScript.Hebrew, "NotoSansHebrew-Regular.ttf", "NotoSansHebrew-Bold.ttf"),
        (TextScript.Thai, "NotoSansThai-Regular.ttf", "NotoSansThai-Bold.ttf"),
        (TextScript.Devanagari, "NotoSansDevanagari-Regular.ttf", "NotoSansDevanagari-Bold.ttf"),
        (TextScript.Cjk, "NotoSansJP-Regular.otf", "NotoSansJP-Bold.otf"),
    ];

    private static readonly object s_defaultLock = new();
    private static FontLibrary? s_default;

    // Indexed by [weight][script]; null where the script has no face.
    private readonly FontFace?[][] m_faces;
    private readonly List<FontFace> m_all = [];

    private FontLibrary(string folder)
    {
        Folder = folder;
        int scripts = Enum.GetValues<TextScript>().Length;
        m_faces = [new FontFace?[scripts], new FontFace?[scripts]];
        foreach ((TextScript script, string regular, string bold) in s_files)
        {
            string regularPath = Path.Combine(folder, regular);
            if (!File.Exists(regularPath))
            {
                if (script == TextScript.Latin)
                {
                    throw new FileNotFoundException($"The main font is missing: \"{regularPath}\".", regularPath);
                }
                HostLog.Warning($"Font missing, {script} text falls back to other faces: {regularPath}");
                continue;
            }
            FontFace regularFace = FontFace.Load(regularPath, script, FontWeight.Regular);
            string boldPath = Path.Combine(folder, bold);
            FontFace boldFace = File.Exists(boldPath)
                ? FontFace.Load(boldPath, script, FontWeight.Bold)
                : FontFace.Load(regularPath, script, FontWeight.Bold, syntheticBold: true);
            m_faces[0][(int)script] = regularFace;
            m_faces[1][(int)script] = boldFace;
            m_all.Add(regularFace);
            m_all.Add(boldFace);
        }
    }

    /// <summary>
    /// The library over <c>AppPaths.AssetsFolder/fonts</c>, loaded on first use. Tests may
    /// replace it; the replaced library is not disposed.
    /// </summary>
    public static FontLibrary Default
    {
        get
        {
            lock (s_defaultLock)
            {
                return s_default ??= Load(Path.Combine(AppPaths.AssetsFolder, "fonts"));
            }
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (s_defaultLock)
            {
                s_default = value;
            }
        }
    }

    /// <summary>The folder the faces were read from.</summary>
    public string Folder { get; }

    /// <summary>Every loaded face.</summary>
    public IReadOnlyList<FontFace> Faces => m_all;

    /// <summary>Reads the faces from a folder; throws when the main (Latin) face is missing.</summary>
    public static FontLibrary Load(string folder) => new(folder);

    /// <summary>The main face, used for Latin, Greek, Cyrillic, digits and punctuation.</summary>
    public FontFace Primary(FontWeight weight) => m_faces[(int)weight][(int)TextScript.Latin]!;

    /// <summary>The face of a script, or the main face when the script has none.</summary>
    public FontFace GetFace(TextScript script, FontWeight weight) =>
        m_faces[(int)weight][(int)script] ?? Primary(weight);

    /// <summary>
    /// The face that draws a code point: the script's own face when it has the glyph, else the
    /// main face, else the first other face that has it; the script's face when none has it.
    /// </summary>
    public FontFace ResolveFace(int codepoint, TextScript script, FontWeight weight)
    {
        FontFace preferred = GetFace(script, weight);
        if (preferred.HasGlyph(codepoint))
        {
            return preferred;
        }
        FontFace?[] row = m_faces[(int)weight];
        FontFace primary = Primary(weight);
        if (primary != preferred && primary.HasGlyph(codepoint))
        {
            return primary;
        }
        foreach (FontFace? face in row)
        {
            if (face != null && face != preferred && face != primary && face.HasGlyph(codepoint))
            {
                return face;
            }
        }
        return preferred;
    }

    /// <summary>True when some face of the weight has a glyph for the code point.</summary>
    public bool CanDraw(int codepoint, FontWeight weight)
    {
        foreach (FontFace? face in m_faces[(int)weight])
        {
            if (face != null && face.HasGlyph(codepoint))
            {
                return true;
            }
        }
        return false;
    }

    public void Dispose()
    {
        foreach (FontFace face in m_all)
        {
            face.Dispose();
        }
        m_all.Clear();
    }
}
