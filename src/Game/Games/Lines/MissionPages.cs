using Engine;
using Engine.UI.Controls;
using Game.Framework.UI;

namespace Game.Games.Lines;

/// <summary>
/// Gives an endless scroll the object to show at each item index: <see cref="setupObjects"/> in
/// order, or, while that is empty, every component of the type among the children of its object.
/// </summary>
public abstract class ScrolerObjectSetupSetup<T> : Behaviour where T : Component
{
    public T[] setupObjects = Array.Empty<T>();

    protected override void Awake() => SetupObjects();

    /// <summary>Takes the components of the children when no objects were set.</summary>
    public void SetupObjects()
    {
        if (setupObjects.Length == 0)
        {
            setupObjects = GameObject.GetComponentsInChildren<T>(true);
        }
    }

    /// <summary>The object of an item index; none outside the range.</summary>
    public T? GetObject(int index)
    {
        SetupObjects();
        return (uint)index < (uint)setupObjects.Length ? setupObjects[index] : null;
    }

    public int Count
    {
        get
        {
            SetupObjects();
            return setupObjects.Length;
        }
    }
}

/// <summary>The missions of the level map's endless scroll, one per page, in mission order.</summary>
public class LinesMissionSetup : ScrolerObjectSetupSetup<Mission>
{
}

/// <summary>
/// One page of the level map's endless scroll: when the scroll (re)uses it for an item, its
/// <see cref="MissionLevels"/> takes that item's mission and fills itself in the next frame,
/// and its page (<see cref="Group"/>) takes the item's index.
/// </summary>
public class InfiniteScrollMission : RecyclingListItem
{
    public MissionLevels? _Levels;
    public Group? _Group;

    public override void Reload(RecyclingListView list, int index)
    {
        base.Reload(list, index);
        if (_Levels != null)
        {
            _Levels._Mission = list.GetComponent<LinesMissionSetup>()?.GetObject(index);
            _Levels._Index = index;
            _Levels._Load = true;
        }
        if (_Group != null)
        {
            _Group.Index = index;
        }
    }
}
