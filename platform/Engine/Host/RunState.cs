using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The state a subsystem keeps for one run: one instance of each state class for each <see cref="EngineHost"/>, made
/// on first use. A new host starts every subsystem afresh, so nothing of one run leaks into the next; state made
/// before any host exists (the app's set-up) is handed to the first host. <see cref="Clear"/> drops the current
/// run's instances.
/// </summary>
public static class RunState
{
    internal sealed class Store
    {
        public readonly EngineHost? Host;
        public readonly ConcurrentDictionary<Type, object> Items = new();
        public Store(EngineHost? host) => Host = host;
    }

    /// <summary>Every host's store, the current one, and whether the first host took over the set-up's.</summary>
    private sealed class Runs
    {
        // Weak, so a host that is gone takes its state with it.
        public readonly ConditionalWeakTable<EngineHost, Store> stores = new();
        public Store current = new(null);
        public bool adopted;
    }

    private static readonly Runs s_runs = new();

    /// <summary>The current run's instance of <typeparamref name="T"/>.</summary>
    public static T Of<T>() where T : class, new() => RunState<T>.Value;

    /// <summary>Forgets the current run's state: each subsystem makes its instance anew on its next read.</summary>
    public static void Clear()
    {
        Runs runs = s_runs;
        lock (runs)
        {
            EngineHost? host = EngineHost.TryCurrent;
            var fresh = new Store(host);
            if (host != null) runs.stores.AddOrUpdate(host, fresh);
            runs.current = fresh;
        }
    }

    internal static Store Current
    {
        get
        {
            EngineHost? host = EngineHost.TryCurrent;
            Runs runs = s_runs;
            Store s = runs.current;
            if (ReferenceEquals(s.Host, host)) return s;
            lock (runs)
            {
                s = runs.current;
                if (ReferenceEquals(s.Host, host)) return s;
                if (host == null) s = new Store(null);
                else if (!runs.stores.TryGetValue(host, out s!))
                {
                    // The first host takes over what the app set up before it; later hosts start empty.
                    s = new Store(host);
                    if (runs.current.Host == null && !runs.adopted)
                    {
                        foreach (var kv in runs.current.Items) s.Items[kv.Key] = kv.Value;
                        runs.adopted = true;
                    }
                    runs.stores.Add(host, s);
                }
                runs.current = s;
                return s;
            }
        }
    }
}

/// <summary>The fast path to one state class: the last store it was read from and its instance there.</summary>
public static class RunState<T> where T : class, new()
{
    private sealed record Entry(RunState.Store Store, T Value);

    private static Entry? s_entry;

    public static T Value
    {
        get
        {
            RunState.Store store = RunState.Current;
            Entry? e = s_entry;
            if (e != null && ReferenceEquals(e.Store, store)) return e.Value;
            var value = (T)store.Items.GetOrAdd(typeof(T), static _ => new T());
            s_entry = new Entry(store, value);
            return value;
        }
    }
}
