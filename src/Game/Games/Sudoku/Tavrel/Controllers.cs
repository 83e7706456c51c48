using Engine;
using Engine.Logging;
using Engine.Storage;

namespace Game.Games.Sudoku.Tavrel;

// A small game-template kit that ships beside the sudoku. Nothing in the app creates or calls
// these types: they are kept working and tested, off every live path.

/// <summary>A component that keeps one instance reachable through <see cref="Instance"/>.</summary>
public abstract class KitSingleton<T> : Behaviour where T : KitSingleton<T>
{
    public static T? Instance { get; private set; }

    protected override void Awake()
    {
        if (Instance.IsAlive() && !ReferenceEquals(Instance, this))
        {
            return;
        }
        Instance = (T)this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }
}

/// <summary>The kit's settings.</summary>
public class GameConfig : KitSingleton<GameConfig>
{
    /// <summary>The least time between two interstitials, in seconds.</summary>
    public int adPeriod = 120;

    public string androidPackageID = "";
}

/// <summary>Carries the event that asks the ad layer for an interstitial.</summary>
public class JobWorker : KitSingleton<JobWorker>
{
    public event Action? onShowInterstitial;

    public void ShowInterstitial() => onShowInterstitial?.Invoke();
}

/// <summary>The kit's one persistent object: a second copy removes itself.</summary>
public class GameMaster : KitSingleton<GameMaster>
{
    protected override void Awake()
    {
        if (Instance.IsAlive() && !ReferenceEquals(Instance, this))
        {
            Destroy(GameObject);
            return;
        }
        base.Awake();
        DontDestroyOnLoad(GameObject);
    }

    /// <summary>The game master, made with its settings and job worker when none exists.</summary>
    public static GameMaster Ensure()
    {
        if (Instance.IsAlive())
        {
            return Instance!;
        }
        var go = new GameObject(nameof(GameMaster));
        go.AddComponent<GameConfig>();
        go.AddComponent<JobWorker>();
        return go.AddComponent<GameMaster>();
    }
}

/// <summary>The base of the kit's scene controllers: it makes sure the game master exists and
/// saves the preferences when the app is paused.</summary>
public class BaseController : Behaviour
{
    protected override void Awake() => GameMaster.Ensure();

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            return;
        }
        HostLog.Info("On Application Pause");
        if (IsActiveAndEnabled)
        {
            Invoke(() => Prefs.Save(), 0f);
        }
    }
}

/// <summary>Registers empty reward handlers shortly after it starts.</summary>
public class RewardedVideoCallBack : Behaviour
{
    public Action<bool>? onRewarded;

    protected override void Start() => Invoke(() => onRewarded ??= _ => { }, 0.5f);
}

/// <summary>An empty component.</summary>
public class Admob : Behaviour
{
}

/// <summary>An empty component.</summary>
public class SellReadMe : Behaviour
{
}
