using Engine;

namespace Game.Framework.Timing;

/// <summary>
/// A scene component that calls registered functions every frame or periodically and runs
/// delayed callbacks: each frame the per-frame functions, then the due periodic ones, then the
/// due delayed callbacks.
/// </summary>
public class CallBackManager : Behaviour
{
    public static CallBackManager? Instance;

    private readonly UpdateSingleton m_Updates = new();
    private readonly TimeoutEngine m_TimeoutEngineTimeOut = new();

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    public void AddUpdate(Action function) => m_Updates.Add(function);

    public void AddUpdate(Action function, float time) => m_Updates.Add(function, time);

    public void RemoveUpdate(Action function) => m_Updates.Remove(function);

    public TimeoutHandle AddCallBack(float delay, Action? callBack, int repeatTimes = 0) =>
        m_TimeoutEngineTimeOut.Add(delay, callBack, repeatTimes);

    public void RemoveCallBack(TimeoutHandle timeoutElement) => m_TimeoutEngineTimeOut.Remove(timeoutElement);

    protected override void Update()
    {
        m_Updates.CoreUpdate();
        m_TimeoutEngineTimeOut.Update();
    }
}
