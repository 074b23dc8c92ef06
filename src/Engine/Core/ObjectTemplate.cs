using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Lexano.Engine;

/// <summary>
/// A widget built once and copied many times (list rows, cards, calendar days). The prototype lives switched off
/// under a holder, so its components never start; <see cref="Instantiate"/> copies the whole tree with the
/// settings of every component. Listeners of UI events are not copied: each copy is wired by its caller.
/// </summary>
public sealed class ObjectTemplate
{
    private ObjectTemplate(GameObject holder, GameObject prototype)
    {
        Holder = holder;
        Prototype = prototype;
    }

    public string name => Prototype.name;
    /// <summary>The original every copy is made from; changing it changes later copies.</summary>
    public GameObject Prototype { get; }
    private GameObject Holder { get; }
    public bool IsDestroyed => Prototype.IsDestroyed;

    /// <summary>Builds a UI template: <paramref name="build"/> fills a rect of <paramref name="size"/> (the template's root).</summary>
    public static ObjectTemplate Build(string name, System.Numerics.Vector2 size, Action<RectTransform> build)
    {
        var holder = new GameObject("Template " + name);
        holder.SetActive(false);
        var root = Ui.CreateRect(name, holder.transform, size);
        build(root);
        return new ObjectTemplate(holder, root.gameObject);
    }

    /// <summary>Builds a template from a builder that makes its own object under the parent it is given.</summary>
    public static ObjectTemplate Build(string name, Func<Transform, GameObject> build)
    {
        var holder = new GameObject("Template " + name);
        holder.SetActive(false);
        var root = build(holder.transform);
        if (root.transform.parent != holder.transform) root.transform.SetParent(holder.transform, false);
        return new ObjectTemplate(holder, root);
    }

    /// <summary>A copy of the prototype under <paramref name="parent"/> (local placement kept), started as any new object.</summary>
    public GameObject Instantiate(Transform? parent = null) => GameObject.Instantiate(Prototype, parent);

    /// <summary>A copy, answered by the component of type <typeparamref name="T"/> on its root.</summary>
    public T Instantiate<T>(Transform? parent = null) where T : class =>
        Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"Template {name} has no {typeof(T).Name} on its root");

    /// <summary>Destroys the prototype; copies made stay.</summary>
    public void Destroy() => Holder.Destroy();
}

/// <summary>A component whose copied fields include state of its own instance (registrations, caches) puts it right here.</summary>
internal interface ICopiedComponent
{
    void AfterCopy();
}

/// <summary>Copies an object tree: transforms, activity and every component's fields, with references inside the tree pointing into the copy.</summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    public static GameObject Copy(GameObject original, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = new GameObject(original.name, parent);
        // Off while it is filled in, so nothing wakes before its fields are set.
        root.SetActive(false);
        CopyTree(original, root, map);
        foreach (var (from, to) in map)
            if (from is Component c && to is Component copy && c is not Transform)
            {
                CopyFields(c, copy, map);
                (copy as ICopiedComponent)?.AfterCopy();
            }
        root.SetActive(original.activeSelf);
        return root;
    }

    private static void CopyTree(GameObject from, GameObject to, Dictionary<object, object> map)
    {
        map[from] = to;
        to.layer = from.layer;
        to.tag = from.tag;
        if (from.transform is RectTransform rf)
        {
            to.AddComponent<RectTransform>();
            var rt = (RectTransform)to.transform;
            rt.anchorMin = rf.anchorMin; rt.anchorMax = rf.anchorMax; rt.pivot = rf.pivot; rt.sizeDelta = rf.sizeDelta;
        }
        to.transform.localPosition = from.transform.localPosition;
        to.transform.localScale = from.transform.localScale;
        to.transform.localRotation = from.transform.localRotation;
        map[from.transform] = to.transform;
        foreach (var c in from.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var copy = to.AddComponent(c.GetType());
            copy.enabled = c.enabled;
            map[c] = copy;
        }
        foreach (var child in from.transform.Children)
        {
            if (child.gameObject.IsDestroyed) continue;
            var childCopy = new GameObject(child.gameObject.name, to.transform);
            childCopy.SetActive(child.gameObject.activeSelf);
            CopyTree(child.gameObject, childCopy, map);
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k != null && k != typeof(Component); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsLiteral) list.Add(f);
        return list.ToArray();
    });

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(from.GetType()))
        {
            var value = f.GetValue(from);
            if (IsEvent(f.FieldType) || (value != null && IsEvent(value.GetType())))
            {
                // A fresh, empty event: the prototype's listeners belong to the prototype.
                if (f.GetValue(to) == null && value != null && !f.IsInitOnly) f.SetValue(to, Activator.CreateInstance(value.GetType()));
                continue;
            }
            if (f.IsInitOnly && value is ICollection or System.Text.StringBuilder) continue; // caches and registries start fresh
            f.SetValue(to, Map(value, map));
        }
    }

    private static bool IsEvent(Type t)
    {
        for (var k = t; k != null; k = k.BaseType)
            if (k == typeof(UiEvent) || (k.IsGenericType && k.GetGenericTypeDefinition() == typeof(UiEvent<>))) return true;
        return false;
    }

    private static object? Map(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case GameObject or Component:
                return map.TryGetValue(value, out var inside) ? inside : value;
            case RectOffset o: return new RectOffset(o.left, o.right, o.top, o.bottom);
            case Array a when !a.GetType().GetElementType()!.IsValueType:
            {
                var copy = (Array)a.Clone();
                for (var i = 0; i < copy.Length; i++) copy.SetValue(Map(copy.GetValue(i), map), i);
                return copy;
            }
            case Array a: return a.Clone();
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Map(item, map));
                return copy;
            }
            case ICollection when value.GetType().IsGenericType && CopyOfSet(value) is { } copied:
                return copied;
            default: return value;
        }
    }

    /// <summary>A dictionary or set of one's own, with the same comparer; null for other kinds of collection.</summary>
    private static object? CopyOfSet(object value)
    {
        var type = value.GetType();
        var definition = type.GetGenericTypeDefinition();
        if (definition != typeof(Dictionary<,>) && definition != typeof(HashSet<>)) return null;
        var comparer = type.GetProperty("Comparer")!.GetValue(value);
        var source = definition == typeof(Dictionary<,>)
            ? typeof(IDictionary<,>).MakeGenericType(type.GetGenericArguments())
            : typeof(IEnumerable<>).MakeGenericType(type.GetGenericArguments());
        var ctor = type.GetConstructor(new[] { source, comparer!.GetType().GetInterfaces().First(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IEqualityComparer<>)) });
        return ctor?.Invoke(new[] { value, comparer });
    }
}
