/*
 * Supplies test text in Latin, Cyrillic, Arabic, Hebrew, Thai, Devanagari and Japanese script,
 * paired with a language code. All holds the pairs, and Rows() reshapes them for parameterised
 * tests.
 */
namespace Engine.Tests.Text;

/// <summary>A short text in each interface language: its own name and a line of the app's kind.</summary>
internal static class LanguageSamples
{
    /// <summary>
    /// Several lines carry letters that plain Latin text lacks, such as the Polish "gęślą jaźń" and
    /// the Turkish "İğ". Shortening them narrows what is covered. The Arabic and Hebrew lines also
    /// mix in a digit.
    /// </summary>
    public static readonly (string Code, string Text)[] All =
    [
        ("en", "English: Play again? You won 3 stars!"),
        ("cs", "Čeština: Hrát znovu? Získali jste 3 hvězdy!"),
        ("pt-BR", "Português (Brasil): Jogar de novo? Você ganhou!"),
        ("ar", "عربى: العب مرة أخرى؟ لقد فزت بـ 3 نجوم!"),
        ("ru", "Русский: Играть снова? Вы выиграли 3 звезды!"),
        ("pl", "Polski: Zagraj ponownie? Zażółć gęślą jaźń!"),
        ("de", "Deutsche: Nochmal spielen? Größe, Übung, Spaß!"),
        ("it", "Italiano: Giocare ancora? Perché no, è facile!"),
        ("es", "Español: ¿Jugar de nuevo? ¡Ganaste 3 estrellas!"),
        ("th", "ไทย: เล่นอีกครั้งไหม? คุณได้รับ 3 ดาว!"),
        ("fr", "Français : Rejouer ? Vous avez gagné 3 étoiles !"),
        ("hi", "हिंदी: फिर से खेलें? आपने 3 सितारे जीते!"),
        ("es-la", "América Latina: ¿Jugar otra vez? ¡Ganaste!"),
        ("ms", "Melayu: Main lagi? Anda menang 3 bintang!"),
        ("tr", "Türk: Tekrar oyna? Şimdi 3 yıldız kazandın! İğ"),
        ("ro", "Română: Joci din nou? Ai câștigat 3 stele! Țară"),
        ("ja", "日本人: もう一度プレイしますか？星を3つ獲得しました！"),
        ("he", "עברית: לשחק שוב? זכית ב-3 כוכבים!"),
    ];

    /// <summary>
    /// xUnit's MemberData takes rows as object arrays, here code first and then text.
    /// </summary>
    public static IEnumerable<object[]> Rows() => All.Select(row => new object[] { row.Code, row.Text });
}
