using Engine;

namespace Game.Framework.Pooling;

/// <summary>Makes template copies inactive: built under a switched-off holder, so none of their
/// behaviours wakes before the copy is first handed out.</summary>
internal static class InactiveCopies
{
    private static GameObject? s_staging;

    public static GameObject Make(Template template, Transform? parent)
    {
        if (!s_staging.IsAlive())
        {
            s_staging = new GameObject("~PoolStaging");
            s_staging.SetActive(false);
        }
        var copy = template.Instantiate(s_staging!.Transform);
        copy.SetActive(false);
        copy.Transform.SetParent(parent, false);
        return copy;
    }
}

/// <summary>A stack pool of copies of one template; the copy pushed last is handed out first.</summary>
public class Pooler : Behaviour
{
    public Template? objectPrefab;

    public Stack<GameObject> pooledObjects = new();

    protected override void Awake()
    {
        pooledObjects = new Stack<GameObject>();
    }

    /// <summary>A parked copy switched on, or a new copy of the template at the scene root.</summary>
    public GameObject? GetPooledObject()
    {
        while (pooledObjects.Count > 0)
        {
            var parked = pooledObjects.Pop();
            if (parked.IsAlive())
            {
                parked.SetActive(true);
                return parked;
            }
        }
        return objectPrefab?.Instantiate();
    }

    /// <summary>Switches the object off and parks it.</summary>
    public void Push(GameObject obj)
    {
        obj.SetActive(false);
        pooledObjects.Push(obj);
    }
}

/// <summary>Stack pools of copies of several templates, by index.</summary>
public class MultiPooler : Behaviour
{
    public Template[] objectPrefabs = Array.Empty<Template>();

    public Stack<GameObject>[] arrayPooledObjects = Array.Empty<Stack<GameObject>>();

    protected override void Awake()
    {
        arrayPooledObjects = new Stack<GameObject>[objectPrefabs.Length];
        for (int i = 0; i < arrayPooledObjects.Length; i++)
        {
            arrayPooledObjects[i] = new Stack<GameObject>();
        }
    }

    public GameObject GetPooledObject(int index)
    {
        var stack = arrayPooledObjects[index];
        while (stack.Count > 0)
        {
            var parked = stack.Pop();
            if (parked.IsAlive())
            {
                parked.SetActive(true);
                return parked;
            }
        }
        return objectPrefabs[index].Instantiate();
    }

    public void Push(GameObject obj, int index)
    {
        obj.SetActive(false);
        arrayPooledObjects[index].Push(obj);
    }

    public Template GetObjectPrefab(int index) => objectPrefabs[index];
}
