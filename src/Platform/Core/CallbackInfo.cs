/*
 * Reflects over a behaviour type on first request and answers later ones from a static cache,
 * under a lock because threads share it.
 */
using System.Reflection;

namespace FizzDash.Platform;

/// <summary>Which callbacks a behaviour class overrides, and its execution order; looked up once per class.</summary>
internal sealed class CallbackInfo
{
    private static readonly Dictionary<Type, CallbackInfo> Cache = new();
    public bool update, fixedUpdate, lateUpdate;
    public int order;

    public static CallbackInfo Of(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var info)) return info;
            // The order attribute may be inherited from a base class; without one the order is 0.
            info = new CallbackInfo
            {
                update = Overrides(t, "Update"),
                fixedUpdate = Overrides(t, "FixedUpdate"),
                lateUpdate = Overrides(t, "LateUpdate"),
                order = t.GetCustomAttribute<ExecutionOrderAttribute>(true)?.order ?? 0,
            };
            Cache[t] = info;
            return info;
        }
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The lookup finds the most derived parameterless version, so an override in a class
        // between t and Behaviour counts too.
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
