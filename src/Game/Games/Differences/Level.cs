using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Pelkan;

/// <summary>
/// One level: its id, pictures and difference pairs, and its best result (<see cref="Revealed"/>,
/// <see cref="Stars"/>), which only grows. A play starts with nothing found; each star earned
/// raises <see cref="OnSucceed"/> with the stars gained since the play started, and so does
/// finding the last pair without a new star. The object is active only between
/// <see cref="StartLevel"/> and <see cref="FinishLevel"/>.
/// </summary>
public class Level : Behaviour
{
    /// <summary>The level's id (a GUID): its key in the save and in analytics.</summary>
    public string m_ID = "";

    /// <summary>Where its pictures come from; they are read on first use and let go when the play ends.</summary>
    public LevelDefinition? Definition;

    public List<DifferencePair> m_DifferencePairs = new();

    /// <summary>The stars the level had when the current play started.</summary>
    public int sessionStars;

    private Sprite? m_selection;
    private Sprite? m_left;
    private Sprite? m_right;

    /// <summary>A star was earned (id, stars gained in this play), or the last pair was found without one.</summary>
    public static event Action<string, int>? OnSucceed;

    /// <summary>A pair was found.</summary>
    public static event Action? OnRevealed;

    public string ID => m_ID;

    /// <summary>Differences found when the best star was earned (0, 5, 9 or 12).</summary>
    public int Revealed { get; set; }

    public int Stars { get; set; }

    /// <summary>The thumbnail of the level's tile.</summary>
    public Sprite? Selection => m_selection ??= Load(Definition?.Thumbnail);

    public Sprite? Left => m_left ??= Load(Definition?.Left);

    public Sprite? Right => m_right ??= Load(Definition?.Right);

    private static Sprite? Load(string? file) => file == null ? null : LevelCatalog.LoadSprite(file);

    /// <summary>Collects the pairs, hides their marks and puts the level away.</summary>
    public void Initialize()
    {
        m_DifferencePairs = GameObject.GetComponentsInChildren<DifferencePair>(true).ToList();
        foreach (var pair in m_DifferencePairs)
        {
            pair.Initialize();
        }
        GameObject.SetActive(false);
    }

    public void StartLevel()
    {
        GameObject.SetActive(true);
        foreach (var pair in m_DifferencePairs)
        {
            pair.LevelStarted(DifferenceRevealed);
        }
        sessionStars = Stars;
    }

    public void FinishLevel()
    {
        foreach (var pair in m_DifferencePairs)
        {
            pair.LevelFinished();
        }
        GameObject.SetActive(false);
        ReleasePictures();
    }

    /// <summary>The reveal callback of the pairs: counts the found pairs and awards the star they reach.</summary>
    public void DifferenceRevealed(Vector3 position)
    {
        OnRevealed?.Invoke();
        int found = m_DifferencePairs.Count(p => p.IsRevealed);
        if (LevelStars.EarnsStar(found, Stars))
        {
            Revealed = found;
            Stars = RevealedToStars(found);
            OnSucceed?.Invoke(m_ID, Stars - sessionStars);
        }
        else if (found == m_DifferencePairs.Count)
        {
            OnSucceed?.Invoke(m_ID, Stars - sessionStars);
        }
        UpdateProgress(found);
    }

    /// <summary>A hint: the first pair neither found nor already highlighted gets a highlight.</summary>
    public void RevealDifference()
    {
        var screen = LevelScreen.Instance;
        if (screen == null)
        {
            return;
        }
        var pair = m_DifferencePairs.FirstOrDefault(p => !p.IsRevealed && !screen.IsPairHinted(p));
        if (pair != null)
        {
            screen.HintAt(pair);
        }
    }

    /// <summary>The star bar follows the differences found.</summary>
    public void UpdateProgress(int revealedDiffs) => LevelScreen.Instance?.m_LevelProgress?.Set(LevelStars.ProgressFill(revealedDiffs));

    /// <summary>Stars for a number of found differences (-1: this level's <see cref="Revealed"/>).</summary>
    public int RevealedToStars(int revealed = -1) => LevelStars.RevealedToStars(revealed < 0 ? Revealed : revealed);

    /// <summary>Found differences that stand for a number of stars (-1: this level's <see cref="Stars"/>).</summary>
    public int StarsToRevealed(int stars = -1) => LevelStars.StarsToRevealed(stars < 0 ? Stars : stars);

    public int PairsPerStar(int stars) => LevelStars.PairsPerStar(stars);

    /// <summary>Lets go of the big pictures (the thumbnail stays for the selection tile).</summary>
    public void ReleasePictures()
    {
        m_left?.Texture.Dispose();
        m_right?.Texture.Dispose();
        m_left = null;
        m_right = null;
    }

    protected override void OnDestroy() => ReleaseAllPictures();

    /// <summary>Lets go of every picture, the thumbnail too: the level's scene is going (a level
    /// never played stays inactive and gets no OnDestroy of its own).</summary>
    public void ReleaseAllPictures()
    {
        ReleasePictures();
        m_selection?.Texture.Dispose();
        m_selection = null;
    }

    /// <summary>Forgets every listener of the static events (a new scene, tests).</summary>
    internal static void ClearListeners()
    {
        OnSucceed = null;
        OnRevealed = null;
    }
}
