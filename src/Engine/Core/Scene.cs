namespace Lexano.Engine;

/// <summary>A named set of root objects, loaded and unloaded as one.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> RootList = new();

    public string name { get; }
    public bool isLoaded { get; internal set; }
    /// <summary>A scene loaded without activation keeps its objects inactive until activated.</summary>
    public bool isActivated { get; internal set; }
    public int buildIndex { get; internal set; }
    public IReadOnlyList<GameObject> RootObjects => RootList;

    internal Scene(string name) { this.name = name; }

    internal void AddRoot(GameObject go) { if (!RootList.Contains(go)) RootList.Add(go); }
    internal void RemoveRoot(GameObject go) => RootList.Remove(go);

    public List<GameObject> GetRootGameObjects() => RootList.ToList();

    /// <summary>Every component of type T in this scene's objects.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in RootList) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    public override string ToString() => $"Scene({name})";
}
