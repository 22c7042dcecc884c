/*
 * Keeps a list of one-shot calls, each a component, a parameterless method name and a due time on
 * the engine's scaled clock. Schedule checks the name and appends an entry, cancelling only flags
 * entries, and RunDue runs the due ones through Engine.Guard, then sweeps out the flagged. Name
 * lookups go through two static caches shared by all instances.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Velmora.Platform.Scene;

namespace Velmora.Platform.Timing;

/// <summary>Calls scheduled by operation name after a delay in scaled game time.</summary>
public sealed class DelayedCalls
{
    private readonly Engine _engine;
    private readonly List<Entry> _entries = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Calls = new();

    private sealed class Entry
    {
        public required Component Target;
        public required string Operation;
        public double DueAt;
        /// <summary>
        /// Set by cancelling and also just before the call runs; either way the next sweep drops
        /// the entry.
        /// </summary>
        public bool Cancelled;
    }

    internal DelayedCalls(Engine engine) => _engine = engine;

    /// <summary>
    /// Includes flagged entries until RunDue sweeps them out.
    /// </summary>
    public int PendingCount => _entries.Count;

    public void Schedule(Component target, string operation, float delaySeconds)
    {
        if (Resolve(target.GetType(), operation) == null)
        {
            _engine.Log.Warning($"Delayed call: {target.GetType().Name} has no operation '{operation}'.");
            return;
        }
        // A negative delay counts as 0. With Now at 10 and a delay of 0.5, the first RunDue that
        // finds Now at 10.5 or later makes the call.
        _entries.Add(new Entry { Target = target, Operation = operation, DueAt = _engine.Clock.Now + Math.Max(0f, delaySeconds) });
    }

    public void Cancel(Component target, string operation)
    {
        // Flagging instead of removing keeps RunDue's indexes valid when a running call cancels
        // others.
        foreach (var e in _entries)
            if (e.Target == target && e.Operation == operation) e.Cancelled = true;
    }

    internal void CancelAll(Component target)
    {
        foreach (var e in _entries)
            if (e.Target == target) e.Cancelled = true;
    }

    public bool IsPending(Component target, string operation)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Target == target && e.Operation == operation) return true;
        return false;
    }

    internal void RunDue()
    {
        if (_entries.Count == 0) return;
        double now = _engine.Clock.Now;
        // Calls scheduled while running wait for the next frame at the earliest.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.DueAt > now) continue;
            // Flagged before the call, so IsPending no longer counts this entry and an operation
            // can schedule itself again as a fresh one.
            e.Cancelled = true;
            if (e.Target.IsDestroyed) continue;
            var call = ResolveCall(e.Target.GetType(), e.Operation)!;
            _engine.Guard(e.Target, call, static (c, f) => f(c));
        }
        _entries.RemoveAll(static e => e.Cancelled);
    }

    internal void Clear() => _entries.Clear();

    /// <summary>The operation as a ready delegate, made once per type and name: calling a method
    /// through reflection allocates on every call, and animation events call them every frame.</summary>
    internal static Action<Component>? ResolveCall(Type type, string operation) => Calls.GetOrAdd((type, operation), static key =>
        Resolve(key.Item1, key.Item2) is { } method ? CallOf(method) : null);

    private static Action<Component> CallOf(MethodInfo method)
    {
        var owner = method.DeclaringType;
        if (method.ReturnType != typeof(void) || owner == null || !typeof(Component).IsAssignableFrom(owner))
            return c => method.Invoke(c, null);
        var make = typeof(DelayedCalls).GetMethod(nameof(OpenCall), BindingFlags.NonPublic | BindingFlags.Static)!;
        return (Action<Component>)make.MakeGenericMethod(owner).Invoke(null, [method])!;
    }

    private static Action<Component> OpenCall<T>(MethodInfo method) where T : Component
    {
        // An open delegate takes its target as an argument, so one serves every component of the
        // type. T is the declaring type, so the cast also holds for subclasses.
        var call = method.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }

    /// <summary>
    /// A name not found is cached as null too. A base class's private methods are not found through
    /// a derived type.
    /// </summary>
    internal static MethodInfo? Resolve(Type type, string operation) => Methods.GetOrAdd((type, operation), static key =>
        key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
}
