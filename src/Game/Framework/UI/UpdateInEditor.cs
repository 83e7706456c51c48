using Engine;

namespace Game.Framework.UI;

/// <summary>
/// Base of the framework's self-animating components: one overridable per-frame step and the two
/// clocks it reads. (There is no scene editor here, so they run only while the app runs.)
/// </summary>
public abstract class UpdateInEditor : Behaviour
{
    protected override void OnEnable()
    {
    }

    protected override void OnDisable()
    {
    }

    protected sealed override void Update() => Update2();

    /// <summary>The per-frame body of a subclass.</summary>
    protected virtual void Update2()
    {
    }

    /// <summary>Scaled seconds since start.</summary>
    protected virtual float GetTime() => Engine.Time.GameTime;

    /// <summary>Scaled seconds of the last frame.</summary>
    protected virtual float GetDeltaTime() => Engine.Time.DeltaTime;
}
