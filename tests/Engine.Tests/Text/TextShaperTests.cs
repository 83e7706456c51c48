/*
 * Short strings in several scripts go through the default TextShaper, and the resulting runs,
 * glyphs and clusters are checked. A cluster is the index of a glyph's source character in the
 * string, and VisualClusters lists them from left to right, so the expected arrays spell out the
 * reordering. The later tests move from shaping rules to font coverage, checking the language
 * samples and localization files for characters that no face can draw.
 */
using Engine.Text;

namespace Engine.Tests.Text;

public class TextShaperTests
{
    private static TextShaper Shaper => TextShaper.Default;

    [Fact]
    public void ArabicRunsRightToLeft()
    {
        ShapedLine line = Shaper.ShapeLine("ابت");
        ShapedRun run = Assert.Single(line.Runs);
        Assert.True(run.IsRightToLeft);
        Assert.Equal(TextScript.Arabic, run.Face.Script);
        Assert.Equal(new[] { 2, 1, 0 }, line.VisualClusters());
    }

    [Fact]
    public void ArabicLettersJoin()
    {
        // A lone letter gives the isolated form to compare against. The same letter three times
        // must then give other glyphs, because each one joins a neighbour.
        ushort isolated = Shaper.ShapeLine("ب").Runs[0].Glyphs[0];
        ShapedRun joined = Shaper.ShapeLine("ببب").Runs[0];
        // Glyphs are in visual order: final, medial, initial.
        Assert.Equal(3, joined.GlyphCount);
        Assert.NotEqual(isolated, joined.Glyphs[0]);
        Assert.NotEqual(isolated, joined.Glyphs[1]);
        Assert.NotEqual(isolated, joined.Glyphs[2]);
        Assert.NotEqual(joined.Glyphs[0], joined.Glyphs[2]);
    }

    [Fact]
    public void MixedLineIsInVisualOrder()
    {
        ShapedLine line = Shaper.ShapeLine("abc ابت 123");
        Assert.Equal(0, line.ParagraphLevel);
        // Indices 4 to 6 are the Arabic letters and 8 to 10 the digits. Digits after Arabic
        // letters belong to the right-to-left stretch, so they appear to its left, yet they still
        // read left to right themselves.
        Assert.Equal(new[] { 0, 1, 2, 3, 8, 9, 10, 7, 6, 5, 4 }, line.VisualClusters());
    }

    [Fact]
    public void HebrewParagraphRunsRightToLeftWithLatinInside()
    {
        ShapedLine line = Shaper.ShapeLine("שלום abc");
        // Level 1 means a right-to-left paragraph, set by the Hebrew letter that comes first. The
        // Latin word, indices 5 to 7, therefore lands at the left end but keeps its own order.
        Assert.Equal(1, line.ParagraphLevel);
        Assert.Equal(new[] { 5, 6, 7, 4, 3, 2, 1, 0 }, line.VisualClusters());
        Assert.Equal(TextScript.Hebrew, line.Runs[^1].Face.Script);
        Assert.Equal(TextScript.Latin, line.Runs[0].Face.Script);
    }

    [Fact]
    public void BracketsAreMirroredInRightToLeftRuns()
    {
        ShapedLine line = Shaper.ShapeLine("(שלום)");
        Assert.Equal(new[] { 5, 4, 3, 2, 1, 0 }, line.VisualClusters());
        ShapedRun leftmost = line.Runs[0];
        Assert.True(leftmost.Face.HbFont.TryGetNominalGlyph('(', out uint open));
        // The logical closing bracket shows leftmost, drawn as an opening one.
        Assert.Equal(5, leftmost.Clusters[0]);
        Assert.Equal(open, leftmost.Glyphs[0]);
    }

    [Fact]
    public void ThaiMarksJoinTheirConsonant()
    {
        // ส ว ั ส ด ี : the vowel marks belong to the consonant before them.
        ShapedLine line = Shaper.ShapeLine("สวัสดี");
        Assert.Equal(TextScript.Thai, line.Runs[0].Face.Script);
        // Indices 2 and 5 are the marks. They report the clusters of their consonants, 1 and 4, so
        // they vanish from the distinct list.
        Assert.Equal(new[] { 0, 1, 3, 4 }, line.VisualClusters().Distinct().ToArray());
    }

    [Fact]
    public void DevanagariBuildsConjunctsAndReordersVowelSigns()
    {
        ShapedLine conjunct = Shaper.ShapeLine("क्ष");
        // The text has three characters, consonant, virama and consonant, so fewer than three
        // glyphs shows that a conjunct was formed.
        Assert.True(conjunct.GlyphCount() < 3);
        Assert.Equal(TextScript.Devanagari, conjunct.Runs[0].Face.Script);

        // हिंदी: the short i sign is drawn before its consonant, inside the first cluster.
        ShapedLine hindi = Shaper.ShapeLine("हिंदी");
        // The first cluster covers indices 0 to 2 and the second 3 to 4. A reordered vowel sign
        // must keep cluster 0, or the list would gain an entry.
        Assert.Equal(new[] { 0, 3 }, hindi.VisualClusters().Distinct().ToArray());
    }

    [Fact]
    public void KanaAndKanjiUseTheJapaneseFace()
    {
        ShapedLine line = Shaper.ShapeLine("日本人");
        ShapedRun run = Assert.Single(line.Runs);
        Assert.Equal(TextScript.Cjk, run.Face.Script);
    }

    [Theory]
    [MemberData(nameof(LanguageSamples.Rows), MemberType = typeof(LanguageSamples))]
    public void EveryLanguageShapesWithoutMissingGlyphs(string code, string text)
    {
        foreach (FontWeight weight in new[] { FontWeight.Regular, FontWeight.Bold })
        {
            ShapedLine line = Shaper.ShapeLine(text, weight);
            foreach (ShapedRun run in line.Runs)
            {
                // The weight is checked as well as the glyphs, so a bold request that falls back
                // to a regular face fails even if the text can be drawn.
                Assert.True(run.Face.Weight == weight, $"{code}: {run.Face} for {weight}");
                for (int g = 0; g < run.GlyphCount; g++)
                {
                    // Glyph 0 is the font's missing-glyph slot. Clusters index into the whole
                    // text, not into the run, so they can name the failing character directly.
                    Assert.True(run.Glyphs[g] != 0,
                        $"{code}: missing glyph for '{text[run.Clusters[g]]}' (U+{(int)text[run.Clusters[g]]:X4}) in {run.Face}");
                }
            }
        }
    }

    [Fact]
    public void EveryCharacterOfTheLocalisationTextsHasAGlyph()
    {
        string folder = Path.Combine(AppPaths.AssetsFolder, "localization");
        Assert.True(Directory.Exists(folder), folder);
        foreach (string file in Directory.GetFiles(folder, "*.json"))
        {
            string text = File.ReadAllText(file);
            // Gathers the missing code points of one file before asserting, so a failure lists
            // them all, sorted and without repeats.
            var missing = new SortedSet<string>(StringComparer.Ordinal);
            for (int i = 0; i < text.Length; i++)
            {
                int cp = char.ConvertToUtf32(text, i);
                if (char.IsSurrogatePair(text, i))
                {
                    // A surrogate pair takes two chars. Its second half must be skipped, because
                    // ConvertToUtf32 throws when it starts on a low surrogate.
                    i++;
                }
                // Code points up to 0x20, which are the space and control characters such as line
                // breaks, need no glyph, and neither do default-ignorable ones.
                if (cp > 0x20 && !TextShaper.IsDefaultIgnorable(cp) && !Shaper.Fonts.CanDraw(cp, FontWeight.Regular))
                {
                    missing.Add($"U+{cp:X4}");
                }
            }
            Assert.True(missing.Count == 0, $"{Path.GetFileName(file)}: no glyph for {string.Join(", ", missing)}");
        }
    }

    [Fact]
    public void CharactersNoFaceHasShapeToTheMissingGlyph()
    {
        // A private-use code point: no face draws it.
        ShapedLine line = Shaper.ShapeLine("a\uE000b");
        Assert.Contains(line.Runs, run => run.Glyphs.ToArray().Contains((ushort)0));
    }
}
