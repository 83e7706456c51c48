using System.Globalization;

namespace Game.Games.Bubbles;

/// <summary>
/// The bubble shooter's progress as its preference file holds it, each value read within its
/// range: a level's stars 0 to 3, scores never below 0. A file edited by hand or written by
/// something else can hold anything; what the game shows and adds up stays sensible.
/// </summary>
public static class BubbleProgress
{
    public const int MAX_STARS = 3;

    public static int Stars(int level) => Math.Clamp(FileBasedPrefs.GetInt(GameplayController.KEY_STAR + Number(level)), 0, MAX_STARS);

    public static int HighScore(int level) => Math.Max(0, FileBasedPrefs.GetInt(GameplayController.KEY_HIGH_SCORE + Number(level)));

    /// <summary>Level 1 is always playable; the others once unlocked.</summary>
    public static bool Unlocked(int level) => level == 1 || FileBasedPrefs.GetBool(GameplayController.KEY_UNLOCKED + Number(level));

    public static int EndlessHighScore => Math.Max(0, FileBasedPrefs.GetInt(GameplayController.KEY_ENDLESS_HIGH_SCORE));

    /// <summary>A sum that stops at the largest score instead of wrapping round.</summary>
    public static int Add(int score, int points)
    {
        long sum = (long)score + points;
        return (int)Math.Clamp(sum, 0L, int.MaxValue);
    }

    private static string Number(int level) => level.ToString(CultureInfo.InvariantCulture);
}
