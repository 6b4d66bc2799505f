/*
 * Copies a game object with its components and children in two passes. CopyTree first builds the
 * whole tree inactive and records each original with its copy in a map; Remap then redirects
 * component fields through that map. The second pass must wait for the full map, because a
 * component may refer to an object copied after it. Clone finally sets parent and pose and
 * restores the active flags.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Sinkhole.Engine;

/// <summary>Deep-copies an object hierarchy: components field by field, with references inside the hierarchy remapped to the copy.</summary>
internal static class ObjectCloner
{
    public static GameObject Clone(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var created = new List<(GameObject Copy, bool Active)>();
        GameObject root = CopyTree(original, map, created);
        foreach (EngineObject o in map.Values)
        {
            if (o is Component c and not Transform)
            {
                Remap(c, map);
            }
        }

        // Attached only after the walk over the original is done, so a parent inside the
        // original's own tree does not change the child lists being walked.
        if (parent != null)
        {
            root.transform.SetParent(parent, false);
        }

        if (position is Vector3 p)
        {
            root.transform.position = p;
        }

        if (rotation is Quaternion r)
        {
            root.transform.rotation = r;
        }

        // Wake the copy only once it is whole, parents first.
        foreach ((GameObject copy, bool active) in created)
        {
            copy.SetActiveSilently(active);
        }

        root.RefreshActive();
        return root;
    }

    private static GameObject CopyTree(GameObject src, Dictionary<EngineObject, EngineObject> map, List<(GameObject, bool)> created)
    {
        var copy = new GameObject(src.name) { tag = src.tag, layer = src.layer };
        // The copy stays inactive while it is incomplete; the original's own flag is kept in the
        // list for Clone to restore.
        copy.SetActiveSilently(false);
        created.Add((copy, src.activeSelf));
        copy.transform.CopyLocalFrom(src.transform);
        map[src] = copy;
        map[src.transform] = copy.transform;
        foreach (Component c in src.components)
        {
            // The new object already has its transform, which took the local pose above.
            if (c is Transform)
            {
                continue;
            }

            Component cc = c.CloneRaw();
            if (cc is Behaviour b)
            {
                b.ResetLoopState();
            }

            // The raw copy carries the original's field values, so a component waiting for
            // destruction would pass that mark on.
            cc.destroyQueued = false;
            map[c] = cc;
            copy.AddExisting(cc);
        }

        foreach (Transform child in src.transform.children)
        {
            GameObject cc = CopyTree(child.gameObject, map, created);
            cc.transform.SetParent(copy.transform, false);
        }

        return copy;
    }

    // References into the copied hierarchy point at the copy; arrays and lists get their own copy, so a
    // clone that adds to its list does not add to the prototype's and every other clone's.
    private static void Remap(Component c, Dictionary<EngineObject, EngineObject> map)
    {
        // Reflection does not return a base class's private fields, so each level is visited in
        // turn. Fields declared by Component and above are left alone.
        for (Type? t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                switch (f.GetValue(c))
                {
                    // A reference to something outside the copied tree matches no case and keeps
                    // its target.
                    case EngineObject v when map.TryGetValue(v, out EngineObject? nv):
                        f.SetValue(c, nv);
                        break;
                    case Array array:
                        var arrayCopy = (Array)array.Clone();
                        // Value-type elements are copied as they are, and the single-index
                        // SetValue below works only on one-dimensional arrays.
                        bool mayHoldObjects = array.Rank == 1 && !array.GetType().GetElementType()!.IsValueType;
                        for (int i = 0; mayHoldObjects && i < arrayCopy.Length; i++)
                        {
                            arrayCopy.SetValue(Mapped(arrayCopy.GetValue(i), map), i);
                        }

                        f.SetValue(c, arrayCopy);
                        break;
                    // Only List<T> itself is copied; other collections, including classes derived
                    // from it, stay shared with the original.
                    case IList list when list.GetType().IsGenericType && list.GetType().GetGenericTypeDefinition() == typeof(List<>):
                        var listCopy = (IList)Activator.CreateInstance(list.GetType(), list.Count)!;
                        foreach (object? item in list)
                        {
                            listCopy.Add(Mapped(item, map));
                        }

                        f.SetValue(c, listCopy);
                        break;
                }
            }
        }
    }

    /// <summary>
    /// Nulls and objects outside the copied tree come back unchanged.
    /// </summary>
    private static object? Mapped(object? item, Dictionary<EngineObject, EngineObject> map) =>
        item is EngineObject o && map.TryGetValue(o, out EngineObject? copy) ? copy : item;
}
