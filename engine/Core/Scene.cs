namespace Engine;

/// <summary>A loaded scene: a name and its root objects, in sibling order.</summary>
public sealed class Scene
{
    internal readonly List<Transform> RootList = new();

    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    public string Name { get; }

    public int Handle { get; }

    /// <summary>False once the scene has been unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>True for the hidden scene that holds persistent objects.</summary>
    public bool IsPersistentScene { get; internal init; }

    public int RootCount => RootList.Count;

    public GameObject[] GetRootGameObjects()
    {
        var list = new GameObject[RootList.Count];
        for (int i = 0; i < list.Length; i++)
            list[i] = RootList[i].GameObject;
        return list;
    }

    public override string ToString() => Name;
}
