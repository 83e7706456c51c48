using Engine;

namespace Game.Framework.UI;

/// <summary>Keeps the first object that carries it across scene loads; any later one is destroyed.</summary>
public class DonotDestroyOnLoad : Behaviour
{
    public static DonotDestroyOnLoad? instance;

    protected override void Awake()
    {
        if (!instance.IsAlive())
        {
            instance = this;
        }
        else if (instance != this)
        {
            EngineObject.Destroy(GameObject);
        }
        EngineObject.DontDestroyOnLoad(GameObject);
    }
}

/// <summary>Destroys its object the given seconds after it starts.</summary>
public class DestroyAfterTime : Behaviour
{
    public float time;

    protected override void Start() => EngineObject.Destroy(GameObject, time);
}

/// <summary>Destroys its object one second after it starts.</summary>
public class destroyScript : Behaviour
{
    protected override void Start() => EngineObject.Destroy(GameObject, 1f);
}

/// <summary>Switches its object off when it starts.</summary>
public class ReleaseDeactivate : Behaviour
{
    protected override void Start() => GameObject.SetActive(false);

    protected override void Update()
    {
    }
}

/// <summary>A base whose instances test as true exactly when the reference is not null.</summary>
public class NullCheckable
{
    public static implicit operator bool(NullCheckable? value) => value is not null;
}

/// <summary>The timing record of one frame-stepped sprite of the star animation.</summary>
[Serializable]
public class DelayTime
{
    public int delay;
    public int currentDelay;
    public int time;
    public int currentTime;
    public Engine.Rendering.SpriteRenderer? spriteRenderer;
}
