/*
 * Stores one combined delegate per event id in a shared static table; the typed overloads only fix
 * the signature and pass to three private helpers that add, remove or look up. The first listener
 * of an event sets its delegate type, and later adds, removals and broadcasts must match that type
 * exactly or they throw. An event loses its entry when its last listener goes, so it can then take
 * another signature. The table has no locking.
 */
using System.Globalization;
using CorvaneSea.Platform;

namespace Zuror_Orudur;

/// <summary>
/// The corner's own publish/subscribe table, independent of the game's: the same operations,
/// checks and messages, keyed by the corner's <see cref="EventType"/>. All listeners of an event
/// share one signature; a broadcast calls them in the order they were added.
/// </summary>
public static class EventCenter
{
    private static readonly Dictionary<EventType, Delegate?> Table = [];

    /// <summary>
    /// Runs before the first use of the class and after the table's initializer, so Table.Clear is
    /// bound to an existing dictionary. Clearing drops the listeners of all events at once.
    /// </summary>
    static EventCenter() => CorvaneSea.Core.GameState.Register(typeof(EventCenter), Table.Clear);

    public static void AddListener(EventType e, Action callBack) => Add(e, callBack);

    public static void AddListener<T>(EventType e, Action<T> callBack) => Add(e, callBack);

    public static void AddListener<T1, T2>(EventType e, Action<T1, T2> callBack) => Add(e, callBack);

    public static void AddListener<T1, T2, T3>(EventType e, Action<T1, T2, T3> callBack) => Add(e, callBack);

    public static void AddListener<T1, T2, T3, T4>(EventType e, Action<T1, T2, T3, T4> callBack) => Add(e, callBack);

    public static void AddListener<T1, T2, T3, T4, T5>(EventType e, Action<T1, T2, T3, T4, T5> callBack) => Add(e, callBack);

    public static void RemoveListener(EventType e, Action callBack) => Remove(e, callBack);

    public static void RemoveListener<T>(EventType e, Action<T> callBack) => Remove(e, callBack);

    public static void RemoveListener<T1, T2>(EventType e, Action<T1, T2> callBack) => Remove(e, callBack);

    public static void RemoveListener<T1, T2, T3>(EventType e, Action<T1, T2, T3> callBack) => Remove(e, callBack);

    public static void RemoveListener<T1, T2, T3, T4>(EventType e, Action<T1, T2, T3, T4> callBack) => Remove(e, callBack);

    public static void RemoveListener<T1, T2, T3, T4, T5>(EventType e, Action<T1, T2, T3, T4, T5> callBack) => Remove(e, callBack);

    public static void Broadcast(EventType e) => Held<Action>(e)?.Invoke();

    public static void Broadcast<T>(EventType e, T a) => Held<Action<T>>(e)?.Invoke(a);

    public static void Broadcast<T1, T2>(EventType e, T1 a, T2 b) => Held<Action<T1, T2>>(e)?.Invoke(a, b);

    public static void Broadcast<T1, T2, T3>(EventType e, T1 a, T2 b, T3 c) => Held<Action<T1, T2, T3>>(e)?.Invoke(a, b, c);

    public static void Broadcast<T1, T2, T3, T4>(EventType e, T1 a, T2 b, T3 c, T4 d) => Held<Action<T1, T2, T3, T4>>(e)?.Invoke(a, b, c, d);

    public static void Broadcast<T1, T2, T3, T4, T5>(EventType e, T1 a, T2 b, T3 c, T4 d, T5 f) => Held<Action<T1, T2, T3, T4, T5>>(e)?.Invoke(a, b, c, d, f);

    /// <summary>
    /// Counts a callback once for each time it was added.
    /// </summary>
    public static int ListenerCount(EventType e) => Table.TryGetValue(e, out var held) && held is not null ? held.GetInvocationList().Length : 0;

    private static string Say(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    /// <summary>
    /// Cuts the arity suffix and recurses into the arguments: Action`2 over int and List of string
    /// becomes Action&lt;Int32, List&lt;String&gt;&gt;.
    /// </summary>
    private static string Signature(Type t) =>
        !t.IsGenericType ? t.Name : t.Name[..t.Name.IndexOf('`', StringComparison.Ordinal)] + "<" + string.Join(", ", t.GetGenericArguments().Select(Signature)) + ">";

    private static void Add(EventType e, Delegate callBack)
    {
        ArgumentNullException.ThrowIfNull(callBack);
        Table.TryGetValue(e, out var held);
        Table[e] = held;
        if (held is not null && held.GetType() != callBack.GetType())
        {
            throw new InvalidOperationException(Say("尝试为事件{0}添加不同类型的委托，当前事件所对应委托是{1}，要添加的委托类型为{2}", e, Signature(held.GetType()), Signature(callBack.GetType())));
        }

        // Combine builds a new delegate, so a listener added during a broadcast is first called by
        // the next one. The same callback added twice is called twice.
        Table[e] = Delegate.Combine(held, callBack);
    }

    private static void Remove(EventType e, Delegate callBack)
    {
        ArgumentNullException.ThrowIfNull(callBack);
        if (!Table.TryGetValue(e, out var held))
        {
            Log.Info(Say("移除监听错误：没有事件码{0}", e));
            return;
        }

        if (held is null)
        {
            Log.Info(Say("移除监听错误：事件{0}没有对应的委托", e));
            Table.Remove(e);
            return;
        }

        if (held.GetType() != callBack.GetType())
        {
            throw new InvalidOperationException(Say("移除监听错误：尝试为事件{0}移除不同类型的委托，当前委托类型为{1}，要移除的委托类型为{2}", e, Signature(held.GetType()), Signature(callBack.GetType())));
        }

        // Takes out only the last match: A, B, A without A leaves A, B. An unknown callback leaves
        // the list as it was, and null means the list is now empty.
        if (Delegate.Remove(held, callBack) is { } left)
        {
            Table[e] = left;
        }
        else
        {
            Table.Remove(e);
        }
    }

    /// <summary>
    /// Null when nobody listens, which makes the broadcast do nothing. TDelegate follows the
    /// argument types at the call: broadcasting 5 looks for Action&lt;int&gt; and throws if the
    /// listeners are Action&lt;long&gt;.
    /// </summary>
    private static TDelegate? Held<TDelegate>(EventType e)
        where TDelegate : Delegate
    {
        if (!Table.TryGetValue(e, out var held) || held is null)
        {
            return null;
        }

        return held.GetType() == typeof(TDelegate) ? (TDelegate)held : throw new InvalidOperationException(Say("广播事件错误：事件{0}对应的委托有不同类型", e));
    }
}
