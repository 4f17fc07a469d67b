/*
 * Finds by reflection, once per behaviour type, which callbacks are worth scheduling, so instances
 * share one cached answer through For.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Morrowgrit.Engine.Core;

/// <summary>Per type: which per-frame callbacks it overrides and its execution order.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> Cache = new();

    public bool HasUpdate, HasLateUpdate, HasFixedUpdate, HasQuit;
    public int Order;

    public static BehaviourTypeInfo For(Type type) => Cache.GetOrAdd(type, static t => new BehaviourTypeInfo(t));

    private BehaviourTypeInfo(Type type)
    {
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
        HasFixedUpdate = Overrides(type, "FixedUpdate");
        HasQuit = Overrides(type, "OnApplicationQuit");
        // The attribute is also looked up on base types; without one the order is 0.
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
    }

    private static bool Overrides(Type type, string method)
    {
        // Finds only the parameterless form, so an overload with arguments does not count. An
        // override in an intermediate base class does, since its declaring type is not Behaviour.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
