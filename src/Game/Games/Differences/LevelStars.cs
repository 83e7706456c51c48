namespace Game.Pelkan;

/// <summary>
/// The star arithmetic of a level: stars at 5, 9 and 12 differences found in one play, the
/// differences the next star needs, and the fill of the level's star bar. Pure functions of the
/// numbers they are given, so the level component and the tests share them.
/// </summary>
public static class LevelStars
{
    /// <summary>The differences found in one play that earn the first, second and third star.</summary>
    public static readonly int[] Thresholds = { 5, 9, 12 };

    /// <summary>Differences needed for the next star when the level has <paramref name="stars"/>: 5, 4, 3, then 2.</summary>
    public static int PairsPerStar(int stars) =>
        Math.Max(Pelkan.DIFFERENCES_PER_STAR_INITIAL - Pelkan.DIFFERENCES_PER_STAR_DROPDOWN * stars, 0);

    /// <summary>How many of the thresholds <paramref name="revealed"/> reaches (0 to 3).</summary>
    public static int RevealedToStars(int revealed)
    {
        int stars = 0;
        for (int i = 0; i < Pelkan.MAX_STARS_PER_LEVEL; i++)
        {
            if (revealed >= Thresholds[i])
            {
                stars++;
            }
        }
        return stars;
    }

    /// <summary>The differences that stand for <paramref name="stars"/> stars: 0, 5, 9 or 12.</summary>
    public static int StarsToRevealed(int stars) => stars <= 0 ? 0 : Thresholds[Math.Min(stars, Pelkan.MAX_STARS_PER_LEVEL) - 1];

    /// <summary>
    /// Whether finding the <paramref name="found"/>-th difference of this play earns a star, for a
    /// level whose best result is <paramref name="stars"/> stars. The play itself must reach the next
    /// threshold (a level with one star needs 9 in the new play), whatever the stored best says.
    /// </summary>
    public static bool EarnsStar(int found, int stars) =>
        stars < Pelkan.MAX_STARS_PER_LEVEL && found >= StarsToRevealed(stars + 1);

    /// <summary>The star bar's fill after <paramref name="found"/> differences: each star's stretch is a third.</summary>
    public static float ProgressFill(int found)
    {
        int first = Math.Clamp(found, 0, 5), second = Math.Clamp(found - 5, 0, 4), third = Math.Clamp(found - 9, 0, 3);
        return first * 0.066f + second * 0.0825f + third * 0.11f;
    }
}
