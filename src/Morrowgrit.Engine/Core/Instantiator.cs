/*
 * Copies a game object with everything below it in two passes. CopyTree first builds the new
 * objects from the top down, recording each template object with its copy in map and each
 * component pair still needing field values in pairs. Once the whole tree exists, CopyFields walks
 * those pairs and CopyValue swaps references through map, so the order of the passes matters.
 * Clone drives both, holds Awake back until fields, parent and pose are set, and keeps the
 * reflected field lists in a static cache.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Morrowgrit.Engine.Core;

/// <summary>A field value that must not be shared between a template and its copy (event lists and the like).</summary>
public interface IInstantiateCopy
{
    /// <summary>Returns the copy's own value; <paramref name="remap"/> maps template objects to their copies.</summary>
    object CopyForInstance(Func<EngineObject, EngineObject> remap);
}

/// <summary>
/// Copies a template subtree with its components and field values. References that point inside the
/// template are remapped to the copy; references outside it stay as they are.
/// </summary>
internal static class Instantiator
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>
    /// Accepts a game object or a component. For a component its whole game object is copied, and
    /// the counterpart of that component is returned.
    /// </summary>
    public static T Clone<T>(T template, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new ArgumentException("can't copy a destroyed object", nameof(template));
        var sourceRoot = template as GameObject ?? (template as Component)?.gameObject
            ?? throw new ArgumentException($"can't copy a {template.GetType().Name}", nameof(template));

        var world = GameWorld.Require();
        // Keys are compared by identity, so an Equals override on an engine object can't merge two
        // entries.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        world.BeginDeferAwake();
        GameObject copyRoot;
        try
        {
            copyRoot = CopyTree(sourceRoot, null, map, pairs);
            copyRoot.name = sourceRoot.name + "(Clone)";
            EngineObject Remap(EngineObject o) => map.TryGetValue(o, out var c) ? c : o;
            // A field on the first object may point at the last one, so this waits until map is
            // complete.
            foreach (var (from, to) in pairs) CopyFields(from, to, map, Remap);

            // Passing false keeps the template's local pose under the new parent instead of its
            // world pose.
            if (parent != null) copyRoot.transform.SetParent(parent, false);
            if (pose is { } p)
            {
                // The pose is in world space, so it follows SetParent: the setters convert it
                // against the final parent.
                copyRoot.transform.position = p.Position;
                copyRoot.transform.rotation = p.Rotation;
            }
        }
        finally
        {
            // Closes the deferral even when a copy step throws.
            world.EndDeferAwake();
        }

        return template is GameObject ? (T)(object)copyRoot : (T)map[template];
    }

    private static GameObject CopyTree(GameObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var srcTransform = source.transform;
        // Uses the source's concrete type, which needs a public parameterless constructor, as do
        // the components below.
        var newTransform = (Transform)Activator.CreateInstance(srcTransform.GetType())!;
        var go = new GameObject(source.name, newTransform) { tag = source.tag, layer = source.layer };
        if (!source.activeSelf) go.SetActive(false);
        newTransform.CopyLocalFrom(srcTransform);
        map[source] = go;
        map[srcTransform] = newTransform;
        // CopyLocalFrom has already carried a plain Transform's pose; only a derived type has
        // further fields to copy.
        if (srcTransform.GetType() != typeof(Transform)) pairs.Add((srcTransform, newTransform));
        if (parent != null) newTransform.SetParent(parent, false);

        foreach (var c in source.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            // FieldsOf stops at Behaviour, so enabled is not among the copied fields and is
            // carried over here.
            if (c is Behaviour sb && copy is Behaviour cb) cb.enabled = sb.enabled;
            go.AddComponentInstance(copy, awaken: false);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in srcTransform.Children.ToArray())
            CopyTree(child.gameObject, newTransform, map, pairs);
        return go;
    }

    private static void CopyFields(Component from, Component to, Dictionary<EngineObject, EngineObject> map, Func<EngineObject, EngineObject> remap)
    {
        foreach (var field in FieldsOf(from.GetType()))
        {
            var value = field.GetValue(from);
            field.SetValue(to, CopyValue(value, field.FieldType, map, remap));
        }
        // This component's fields are all set by now, but components later in pairs may not have
        // theirs yet.
        to.CopiedFrom(from);
    }

    /// <summary>
    /// The order of cases matters: a type with its own copy rule is asked before the array and list
    /// cases can claim it.
    /// </summary>
    private static object? CopyValue(object? value, Type declared, Dictionary<EngineObject, EngineObject> map, Func<EngineObject, EngineObject> remap)
    {
        switch (value)
        {
            case null: return null;
            case EngineObject eo: return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case IInstantiateCopy own: return own.CopyForInstance(remap);
            case string: return value;
            case Array array:
            {
                // A shallow clone: [inside, outside] becomes [copy of inside, outside], and other
                // elements stay as they were.
                var copy = (Array)array.Clone();
                if (typeof(EngineObject).IsAssignableFrom(array.GetType().GetElementType()))
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is EngineObject e && map.TryGetValue(e, out var m)) copy.SetValue(m, i);
                return copy;
            }
            // Matches List<> itself only; a class derived from it, or another collection, falls to
            // the default case.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                    copy.Add(item is EngineObject e && map.TryGetValue(e, out var m) ? m : item);
                return copy;
            }
            // Value types arrive boxed and are written as copies; other reference types stay
            // shared with the template.
            default: return value;
        }
    }

    /// <summary>Fields a copy takes over: every instance field from the concrete type down to the engine's bases, except delegates and [NonSerialized].</summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // GetFields omits private fields of base classes, so each level is read separately, with
        // DeclaredOnly preventing duplicates.
        for (var cur = t; cur != null && cur != typeof(Behaviour) && cur != typeof(Component) && cur != typeof(Transform) && cur != typeof(EngineObject); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                // A copied delegate would carry the template's subscribers into the copy.
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });
}
