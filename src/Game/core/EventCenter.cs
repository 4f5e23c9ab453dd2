using System.Text;
using CorvaneSea.Platform;

namespace CorvaneSea.Core;

/// <summary>
/// The game's publish/subscribe hub: state objects announce changes, the panels that show them
/// listen while they exist. One table for the whole run. All listeners of one event share one
/// signature (no argument, or one to five arguments of fixed types). A listener is a delegate, so
/// one built again from the same owner and method equals the one added before. Listeners are
/// called in the order they were added, inside the broadcast; a listener added or removed during a
/// broadcast takes effect from the next one.
/// </summary>
public static class EventCenter
{
    private static readonly Dictionary<EventType, Delegate?> Table = [];

    static EventCenter() => GameState.Register(typeof(EventCenter), Clear);

    public static void AddListener(EventType eventType, Action callBack) => Add(eventType, callBack);

    public static void AddListener<T>(EventType eventType, Action<T> callBack) => Add(eventType, callBack);

    public static void AddListener<T1, T2>(EventType eventType, Action<T1, T2> callBack) => Add(eventType, callBack);

    public static void AddListener<T1, T2, T3>(EventType eventType, Action<T1, T2, T3> callBack) => Add(eventType, callBack);

    public static void AddListener<T1, T2, T3, T4>(EventType eventType, Action<T1, T2, T3, T4> callBack) => Add(eventType, callBack);

    public static void AddListener<T1, T2, T3, T4, T5>(EventType eventType, Action<T1, T2, T3, T4, T5> callBack) => Add(eventType, callBack);

    public static void RemoveListener(EventType eventType, Action callBack) => Remove(eventType, callBack);

    public static void RemoveListener<T>(EventType eventType, Action<T> callBack) => Remove(eventType, callBack);

    public static void RemoveListener<T1, T2>(EventType eventType, Action<T1, T2> callBack) => Remove(eventType, callBack);

    public static void RemoveListener<T1, T2, T3>(EventType eventType, Action<T1, T2, T3> callBack) => Remove(eventType, callBack);

    public static void RemoveListener<T1, T2, T3, T4>(EventType eventType, Action<T1, T2, T3, T4> callBack) => Remove(eventType, callBack);

    public static void RemoveListener<T1, T2, T3, T4, T5>(EventType eventType, Action<T1, T2, T3, T4, T5> callBack) => Remove(eventType, callBack);

    public static void Broadcast(EventType eventType)
    {
        if (Held<Action>(eventType, out var callBack))
        {
            callBack?.Invoke();
        }
    }

    public static void Broadcast<T>(EventType eventType, T arg)
    {
        if (Held<Action<T>>(eventType, out var callBack))
        {
            callBack?.Invoke(arg);
        }
    }

    public static void Broadcast<T1, T2>(EventType eventType, T1 arg1, T2 arg2)
    {
        if (Held<Action<T1, T2>>(eventType, out var callBack))
        {
            callBack?.Invoke(arg1, arg2);
        }
    }

    public static void Broadcast<T1, T2, T3>(EventType eventType, T1 arg1, T2 arg2, T3 arg3)
    {
        if (Held<Action<T1, T2, T3>>(eventType, out var callBack))
        {
            callBack?.Invoke(arg1, arg2, arg3);
        }
    }

    public static void Broadcast<T1, T2, T3, T4>(EventType eventType, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        if (Held<Action<T1, T2, T3, T4>>(eventType, out var callBack))
        {
            callBack?.Invoke(arg1, arg2, arg3, arg4);
        }
    }

    public static void Broadcast<T1, T2, T3, T4, T5>(EventType eventType, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5)
    {
        if (Held<Action<T1, T2, T3, T4, T5>>(eventType, out var callBack))
        {
            callBack?.Invoke(arg1, arg2, arg3, arg4, arg5);
        }
    }

    /// <summary>True when <paramref name="eventType"/> has an entry (possibly without listeners).</summary>
    public static bool HasEntry(EventType eventType) => Table.ContainsKey(eventType);

    /// <summary>Number of listeners of <paramref name="eventType"/> (a listener added twice counts twice).</summary>
    public static int ListenerCount(EventType eventType) =>
        Table.TryGetValue(eventType, out var held) && held is not null ? held.GetInvocationList().Length : 0;

    /// <summary>Drops every listener of every event (a fresh run, and tests).</summary>
    public static void Clear() => Table.Clear();

    private static void Add(EventType eventType, Delegate callBack)
    {
        ArgumentNullException.ThrowIfNull(callBack);
        if (!Table.TryGetValue(eventType, out var held))
        {
            Table[eventType] = null;
        }

        if (held is not null && held.GetType() != callBack.GetType())
        {
            throw new EventCenterException(string.Format(
                System.Globalization.CultureInfo.InvariantCulture,
                "尝试为事件{0}添加不同类型的委托，当前事件所对应委托是{1}，要添加的委托类型为{2}",
                eventType,
                SignatureName(held.GetType()),
                SignatureName(callBack.GetType())));
        }

        Table[eventType] = Delegate.Combine(held, callBack);
    }

    private static void Remove(EventType eventType, Delegate callBack)
    {
        ArgumentNullException.ThrowIfNull(callBack);
        if (!Table.TryGetValue(eventType, out var held))
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "移除监听错误：没有事件码{0}", eventType));
            return;
        }

        if (held is null)
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "移除监听错误：事件{0}没有对应的委托", eventType));
            Table.Remove(eventType);
            return;
        }

        if (held.GetType() != callBack.GetType())
        {
            throw new EventCenterException(string.Format(
                System.Globalization.CultureInfo.InvariantCulture,
                "移除监听错误：尝试为事件{0}移除不同类型的委托，当前委托类型为{1}，要移除的委托类型为{2}",
                eventType,
                SignatureName(held.GetType()),
                SignatureName(callBack.GetType())));
        }

        // Delegate.Remove takes out the last occurrence of an equal listener, if there is one.
        var left = Delegate.Remove(held, callBack);
        if (left is null)
        {
            Table.Remove(eventType);
        }
        else
        {
            Table[eventType] = left;
        }
    }

    private static bool Held<TDelegate>(EventType eventType, out TDelegate? callBack)
        where TDelegate : Delegate
    {
        callBack = null;
        if (!Table.TryGetValue(eventType, out var held))
        {
            return false;
        }

        if (held is null)
        {
            return false;
        }

        // Exact type: delegate variance would let an Action<object> pass for an Action<string>.
        if (held.GetType() != typeof(TDelegate))
        {
            throw new EventCenterException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "广播事件错误：事件{0}对应的委托有不同类型", eventType));
        }

        callBack = (TDelegate)held;
        return true;
    }

    /// <summary>A readable signature name, such as Action&lt;Int32&gt;.</summary>
    private static string SignatureName(Type type)
    {
        if (!type.IsGenericType)
        {
            return type.Name;
        }

        var name = new StringBuilder(type.Name, 0, type.Name.IndexOf('`', StringComparison.Ordinal), 32).Append('<');
        var args = type.GetGenericArguments();
        for (var i = 0; i < args.Length; i++)
        {
            name.Append(i == 0 ? string.Empty : ", ").Append(SignatureName(args[i]));
        }

        return name.Append('>').ToString();
    }
}
