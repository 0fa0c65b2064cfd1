namespace Vantrel;

/// <summary>Searches among an object's children.</summary>
public static class ExtensionMethods
{
    /// <summary>The first transform named <paramref name="name"/>, depth-first pre-order from <paramref name="trans"/> itself.</summary>
    public static Transform? FindInChildren(this Transform trans, string name)
    {
        if (trans.name == name) { return trans; }
        for (int i = 0; i < trans.childCount; i++)
        {
            Transform? found = trans.GetChild(i).FindInChildren(name);
            if (found != null) { return found; }
        }
        return null;
    }
}
