/*
 * Copies a node subtree in two passes that share one map from template objects to their copies.
 * CopyTree first builds detached nodes with shallow component copies and fills the map;
 * RemapFields then uses reflection to swap template references for mapped ones. Clone drives both
 * and attaches the copy last, so its components cannot go live before their fields are remapped.
 */
using System.Collections;
using System.Reflection;

namespace Velmora.Engine.Scene;

public sealed partial class Node
{
    /// <summary>
    /// Copies this subtree. Components are copied field by field; references to nodes and components
    /// inside the template are pointed at their copies, references outside it are kept, lists of them
    /// are copied, and event listeners start empty so a copy never fires the template's handlers.
    /// </summary>
    public Node Clone(Node? parent = null)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(this, map);
        foreach (var (original, cloned) in map)
        {
            if (cloned is Component component)
            {
                RemapFields(component, map);
                // Runs inside the loop, so this component's own fields are remapped, but
                // components later in the map may still point into the template.
                component.OnCloned((Component)original);
            }
        }

        copy._activeSelf = _activeSelf;
        // CopyTree links nodes without updating their cached activity. Under an active root
        // nothing looks changed, so an unforced walk would stop there and leave an inactive child
        // marked active.
        copy.RefreshHierarchy(force: true);
        if (parent is not null)
        {
            copy.SetParent(parent);
        }

        return copy;
    }

    private static Node CopyTree(Node source, Dictionary<object, object> map)
    {
        var n = new Node(source.Name)
        {
            Tag = source.Tag,
            AnchorMin = source.AnchorMin,
            AnchorMax = source.AnchorMax,
            Pivot = source.Pivot,
            AnchoredPosition = source.AnchoredPosition,
            Size = source.Size,
            LocalScale = source.LocalScale,
            ClipChildren = source.ClipChildren,
            _activeSelf = source._activeSelf,
        };
        map[source] = n;
        foreach (var c in source._components)
        {
            var cc = c.CloneShallow();
            cc.Node = n;
            n._components.Add(cc);
            map[c] = cc;
        }

        foreach (var child in source._children)
        {
            var cn = CopyTree(child, map);
            cn.Parent = n;
            n._children.Add(cn);
        }

        return n;
    }

    private static void RemapFields(Component component, Dictionary<object, object> map)
    {
        // Reflection does not return a base class's private fields from a derived type, so each
        // level is read separately. Component's own fields are left out because CloneShallow has
        // already reset them.
        for (var type = component.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var value = f.GetValue(component);
                if (value is null)
                {
                    continue;
                }

                if (value is Delegate)
                {
                    // Clears plain callback fields as well as events, so a copy that needs one
                    // must set it again, for example in OnCloned.
                    f.SetValue(component, null);
                }
                else if (value is IResettableOnClone resettable)
                {
                    f.SetValue(component, resettable.CloneEmpty());
                }
                else if (value is Node or Component)
                {
                    if (map.TryGetValue(value, out var mapped))
                    {
                        f.SetValue(component, mapped);
                    }
                }
                else if (value is IList list && IsReferenceList(f.FieldType))
                {
                    // The count is a length for an array but only a capacity for a List: with 3
                    // items the array has 3 slots to fill by index, while the list starts empty
                    // and needs Add.
                    var newList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    if (value is Array arr)
                    {
                        for (var i = 0; i < arr.Length; i++)
                        {
                            var item = arr.GetValue(i);
                            newList[i] = item is not null && map.TryGetValue(item, out var m) ? m : item;
                        }
                    }
                    else
                    {
                        foreach (var item in list)
                        {
                            newList.Add(item is not null && map.TryGetValue(item, out var m) ? m : item);
                        }
                    }

                    f.SetValue(component, newList);
                }
            }
        }
    }

    private static bool IsReferenceList(Type t)
    {
        // Judges the declared element type, so a List<Node> field is copied, while a List<int> or
        // List<object> field keeps sharing the template's list.
        var element = t.IsArray ? t.GetElementType() : t.IsGenericType ? t.GetGenericArguments()[0] : null;
        return element is not null && (typeof(Node).IsAssignableFrom(element) || typeof(Component).IsAssignableFrom(element));
    }
}
