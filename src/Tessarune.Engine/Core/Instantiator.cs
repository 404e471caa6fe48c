using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tessarune.Engine.Core;

/// <summary>
/// Copies a template subtree: elements with their transforms and active flags, and every component as a member-wise
/// copy. References that point inside the template (to its elements or components, directly or in lists and arrays)
/// are redirected to the matching copies; references to anything outside stay as they are. Lists and arrays are copied,
/// never shared (readonly fields included); other mutable objects a component holds are shared unless it renews
/// them in <see cref="Component.OnCloned"/>. The copies' creation steps run once the copy is attached, active, under a loaded scene.
/// </summary>
public static class Instantiator
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly MethodInfo CloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static Element Instantiate(Element template, Element? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, map);
        foreach (var (source, target) in map.ToArray())
        {
            if (source is Component && target is Component c)
            {
                Remap(c, map);
            }
        }
        foreach (var target in map.Values)
        {
            if (target is Component c)
            {
                c.OnCloned();
            }
        }
        copy.SetParent(parent);
        return copy;
    }

    private static Element CopyTree(Element source, Dictionary<object, object> map)
    {
        var copy = source.CloneShallow();
        map[source] = copy;
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            var cc = (Component)CloneMethod.Invoke(c, null)!;
            cc.Element = copy;
            cc.Awoken = false;
            cc.Started = false;
            cc.EnabledCalled = false;
            cc.IsDestroying = false;
            map[c] = cc;
            copy.AddComponentRaw(cc);
        }
        foreach (var child in source.Children)
        {
            if (child.IsDestroyed)
            {
                continue;
            }
            copy.AddChildRaw(CopyTree(child, map));
        }
        return copy;
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x is not null && x != typeof(Component); x = x.BaseType)
        {
            list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.FieldType.IsValueType || f.FieldType.IsGenericType));
        }
        return list.ToArray();
    });

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value is null)
            {
                continue;
            }
            switch (value)
            {
                case Element or Component:
                    if (map.TryGetValue(value, out var mapped))
                    {
                        f.SetValue(c, mapped);
                    }
                    break;
                case Array arr when arr.GetType().GetElementType() is { IsValueType: false }:
                    var newArr = (Array)arr.Clone();
                    for (var i = 0; i < newArr.Length; i++)
                    {
                        if (newArr.GetValue(i) is { } item && map.TryGetValue(item, out var m))
                        {
                            newArr.SetValue(m, i);
                        }
                    }
                    f.SetValue(c, newArr);
                    break;
                case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    var newList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list)
                    {
                        newList.Add(item is not null && map.TryGetValue(item, out var m) ? m : item);
                    }
                    f.SetValue(c, newList);
                    break;
            }
        }
    }
}
