using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.Signals;
using Game.Framework.Services;

namespace Game.Framework.UI;

public class AnimationIntEventCallback : Signal<int>
{
}

public class AnimationStringEventCallback : Signal<string>
{
}

public class AnimationFloatEventCallback : Signal<float>
{
}

public class AnimationEventCallback : Signal<AnimationEvent>
{
}

/// <summary>
/// Relays the events of the object's animation clips named "OnAnimationEvent" to wired lists,
/// by the event's argument: a whole number, a text, a number, or the event record itself.
/// </summary>
public class AnimationEventTrigger : Behaviour
{
    public readonly AnimationIntEventCallback _IntCallback = new();
    public readonly AnimationStringEventCallback _StringCallback = new();
    public readonly AnimationFloatEventCallback _FloatCallback = new();
    public readonly AnimationEventCallback _AnEventCallback = new();

    /// <summary>
    /// The one entry the host's by-name dispatch reaches: it hands the argument to the overload of
    /// its kind, so a text is never read as a number nor a number as another kind.
    /// </summary>
    public void OnAnimationEvent(object? argument)
    {
        switch (argument)
        {
            case int i:
                OnAnimationEvent(i);
                break;
            case float f:
                OnAnimationEvent(f);
                break;
            case double d:
                OnAnimationEvent((float)d);
                break;
            case string s:
                OnAnimationEvent(s);
                break;
            case AnimationEvent e:
                OnAnimationEvent(e);
                break;
            case null:
                OnAnimationEvent("");
                break;
            default:
                OnAnimationEvent(Convert.ToString(argument, CultureInfo.InvariantCulture) ?? "");
                break;
        }
    }

    public void OnAnimationEvent(int value)
    {
        Log.Debug("int " + value.ToString(CultureInfo.InvariantCulture));
        _IntCallback.Dispatch(value);
    }

    public void OnAnimationEvent(string value)
    {
        Log.Debug("string " + value);
        _StringCallback.Dispatch(value);
    }

    public void OnAnimationEvent(float value)
    {
        Log.Debug("float " + value.ToString(CultureInfo.InvariantCulture));
        _FloatCallback.Dispatch(value);
    }

    public void OnAnimationEvent(AnimationEvent value)
    {
        Log.Debug("event " + value);
        _AnEventCallback.Dispatch(value);
    }
}
