/*
 * Turns a method name into something runnable on a given behaviour. CreateAction returns a
 * delegate bound to the target, while CreateRoutine calls the method and returns its enumerator.
 * Both search through FindMethod and remember the result by runtime type and name, in separate
 * caches because their signature tests differ.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Morrowgrit.Engine.Core;

namespace Morrowgrit.Engine.Timing;

/// <summary>Finds methods by name for invocations and named routines, once per type and name.</summary>
internal static class MethodLookup
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    /// <summary>
    /// A failed search is cached as null, so a repeated bad name throws again without another
    /// reflection scan.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Actions = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Routines = new();

    public static Action CreateAction(Behaviour target, string methodName)
    {
        var type = target.GetType();
        var method = Actions.GetOrAdd((type, methodName), static key => FindMethod(key.Item1, key.Item2, m => m.GetParameters().Length == 0));
        if (method == null)
            throw new ArgumentException($"{type.Name} has no parameterless method named \"{methodName}\" to invoke", nameof(methodName));
        return (Action)method.CreateDelegate(typeof(Action), target);
    }

    public static IEnumerator CreateRoutine(Behaviour target, string methodName, object? argument)
    {
        var type = target.GetType();
        var method = Routines.GetOrAdd((type, methodName), static key => FindMethod(key.Item1, key.Item2,
            m => typeof(IEnumerator).IsAssignableFrom(m.ReturnType) && m.GetParameters().Length <= 1));
        if (method == null)
            throw new ArgumentException($"{type.Name} has no routine method named \"{methodName}\"", nameof(methodName));
        var parameters = method.GetParameters();
        object?[]? args = parameters.Length == 0 ? null : new[] { argument };
        if (parameters.Length == 0 && argument != null)
            throw new ArgumentException($"routine \"{methodName}\" takes no argument", nameof(argument));
        // For an iterator method this only creates the enumerator; its body starts at the first
        // MoveNext.
        return (IEnumerator)method.Invoke(target, args)!;
    }

    private static MethodInfo? FindMethod(Type type, string name, Func<MethodInfo, bool> fits)
    {
        // Goes from the runtime type upwards, one level at a time, because reflection on a derived
        // type leaves out private methods of its bases. The most derived match wins.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && !m.IsGenericMethodDefinition && fits(m)) return m;
        }
        return null;
    }
}
