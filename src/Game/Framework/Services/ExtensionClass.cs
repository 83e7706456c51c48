namespace Game.Framework.Services;

public static class ExtensionClass
{
    /// <summary>A uniform pick with a fresh language generator; null for a null or empty list.</summary>
    public static T? Random<T>(this List<T>? myList)
    {
        if (myList == null || myList.Count == 0)
        {
            return default;
        }
        return myList[new System.Random().Next(0, myList.Count)];
    }
}
