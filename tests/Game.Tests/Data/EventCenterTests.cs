using CorvaneSea.Core;
using CorvaneSea.Platform;
using CorvaneSea.Shell;

namespace CorvaneSea.Tests.Data;

public sealed class EventCenterTests : IDisposable
{
    private readonly List<string> calls = [];
    private readonly List<string> lines = [];

    public EventCenterTests()
    {
        // Entries left by an earlier test in the same process would otherwise be called here or
        // clash with the signatures registered below.
        EventCenter.Clear();
        Log.LineWritten += Listen;
    }

    public void Dispose()
    {
        // The event is static: a handler left on it would keep this instance alive and go on
        // filling its list during later tests.
        Log.LineWritten -= Listen;
        EventCenter.Clear();
    }

    [Fact]
    public void BroadcastWithoutListenersDoesNothing()
    {
        EventCenter.Broadcast(EventType.Power, 5);
        EventCenter.Broadcast(EventType.Music);

        Assert.False(EventCenter.HasEntry(EventType.Power));
    }

    [Fact]
    public void ListenersAreCalledInOrderWithTheArguments()
    {
        EventCenter.AddListener<int>(EventType.Energy, OnEnergy);
        EventCenter.AddListener<int>(EventType.Energy, v => calls.Add("second " + v));
        EventCenter.AddListener<int, string, bool, float, long>(EventType.Appoint, (a, b, c, d, e) => calls.Add($"{a} {b} {c} {d} {e}"));
        EventCenter.AddListener(EventType.Music, () => calls.Add("music"));

        EventCenter.Broadcast(EventType.Energy, 12);
        EventCenter.Broadcast(EventType.Appoint, 1, "two", true, 4f, 5L);
        EventCenter.Broadcast(EventType.Music);

        Assert.Equal(["energy 12", "second 12", "1 two True 4 5", "music"], calls);
    }

    [Fact]
    public void AddingAnotherSignatureFailsAndLeavesTheListAlone()
    {
        EventCenter.AddListener<int>(EventType.Energy, OnEnergy);

        var error = Assert.Throws<EventCenterException>(() => EventCenter.AddListener<string>(EventType.Energy, OnText));

        // The message puts the registered type first and the refused one second, by runtime names
        // such as Int32.
        Assert.Equal("尝试为事件Energy添加不同类型的委托，当前事件所对应委托是Action<Int32>，要添加的委托类型为Action<String>", error.Message);
        Assert.Equal(1, EventCenter.ListenerCount(EventType.Energy));
    }

    [Fact]
    public void RemovingAnotherSignatureFails()
    {
        EventCenter.AddListener<int>(EventType.Power, OnEnergy);

        // OnNothing takes no arguments, so the non-generic overload is chosen and the message ends
        // in a bare "Action".
        var error = Assert.Throws<EventCenterException>(() => EventCenter.RemoveListener(EventType.Power, OnNothing));

        Assert.Equal("移除监听错误：尝试为事件Power移除不同类型的委托，当前委托类型为Action<Int32>，要移除的委托类型为Action", error.Message);
        Assert.Equal(1, EventCenter.ListenerCount(EventType.Power));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void BroadcastingAnotherSignatureFails(int arguments)
    {
        EventCenter.AddListener<string>(EventType.PowerTime, OnText);

        // The registered signature is one string. Case 0 has too few arguments, case 1 the right
        // number but an int, and the last case too many. Wrapping them in lambdas delays the call
        // until Assert.Throws runs it.
        Action broadcast = arguments switch
        {
            0 => () => EventCenter.Broadcast(EventType.PowerTime),
            1 => () => EventCenter.Broadcast(EventType.PowerTime, 3),
            _ => () => EventCenter.Broadcast(EventType.PowerTime, "a", "b"),
        };
        var error = Assert.Throws<EventCenterException>(broadcast);

        Assert.Equal("广播事件错误：事件PowerTime对应的委托有不同类型", error.Message);
        Assert.Empty(calls);
    }

    [Fact]
    public void AContravariantListenerIsNotTakenForAnotherSignature()
    {
        Action<object> any = o => calls.Add("any");
        EventCenter.AddListener(EventType.Appoint, any);

        Assert.Throws<EventCenterException>(() => EventCenter.Broadcast(EventType.Appoint, "text"));
    }

    [Fact]
    public void RemovingFromAnEventWithoutEntryOnlyLogs()
    {
        EventCenter.RemoveListener<int>(EventType.Appoint, OnEnergy);

        Assert.Equal(["移除监听错误：没有事件码Appoint"], lines);
        Assert.False(EventCenter.HasEntry(EventType.Appoint));
    }

    [Fact]
    public void ASameListenerAddedTwiceAndRemovedOnceStaysOnce()
    {
        // Built again from the same owner and method, the listener equals the one added.
        EventCenter.AddListener<int>(EventType.Energy, OnEnergy);
        EventCenter.AddListener<int>(EventType.Energy, v => calls.Add("other " + v));
        EventCenter.AddListener<int>(EventType.Energy, OnEnergy);

        EventCenter.RemoveListener<int>(EventType.Energy, OnEnergy);
        EventCenter.Broadcast(EventType.Energy, 1);

        // The last occurrence went: the first one still comes before "other".
        Assert.Equal(["energy 1", "other 1"], calls);
    }

    [Fact]
    public void RemovingTheLastListenerDropsTheEntry()
    {
        EventCenter.AddListener<int>(EventType.Energy, OnEnergy);
        EventCenter.RemoveListener<int>(EventType.Energy, OnEnergy);

        Assert.False(EventCenter.HasEntry(EventType.Energy));
        // With the entry gone this int broadcast reaches nobody, so "text t" is the sole call
        // recorded at the end.
        EventCenter.Broadcast(EventType.Energy, 3);

        // A fresh list may hold another signature.
        EventCenter.AddListener<string>(EventType.Energy, OnText);
        EventCenter.Broadcast(EventType.Energy, "t");
        Assert.Equal(["text t"], calls);
    }

    [Fact]
    public void RemovingAListenerThatIsNotThereChangesNothing()
    {
        EventCenter.AddListener<int>(EventType.Energy, OnEnergy);

        // The signature matches and the entry exists, so there is neither an exception nor a log
        // line. The new lambda equals no registered delegate, and the count stays at 1.
        EventCenter.RemoveListener<int>(EventType.Energy, v => calls.Add("never added"));

        Assert.Equal(1, EventCenter.ListenerCount(EventType.Energy));
        Assert.Empty(lines);
    }

    [Fact]
    public void AListenerErrorStopsTheBroadcastAndReachesTheCaller()
    {
        // The throwing listener is registered first, so an empty calls list proves that the second
        // one was not reached. The exception arrives with its own type, not wrapped.
        EventCenter.AddListener<int>(EventType.Energy, _ => throw new InvalidOperationException("boom"));
        EventCenter.AddListener<int>(EventType.Energy, OnEnergy);

        Assert.Throws<InvalidOperationException>(() => EventCenter.Broadcast(EventType.Energy, 1));
        Assert.Empty(calls);
    }

    [Fact]
    public void AListenerRemovedDuringABroadcastIsStillCalledThatTime()
    {
        // Passing RemoveSelf again makes a new delegate with the same target and method. The two
        // are equal, which is how the removal finds the registered one.
        void RemoveSelf(int v)
        {
            calls.Add("self " + v);
            EventCenter.RemoveListener<int>(EventType.Energy, RemoveSelf);
        }

        EventCenter.AddListener<int>(EventType.Energy, RemoveSelf);
        EventCenter.AddListener<int>(EventType.Energy, OnEnergy);
        // The first broadcast keeps to the list as it stood at its start, so OnEnergy is not
        // skipped when the listener before it leaves. The second finds OnEnergy alone.
        EventCenter.Broadcast(EventType.Energy, 1);
        EventCenter.Broadcast(EventType.Energy, 2);

        Assert.Equal(["self 1", "energy 1", "energy 2"], calls);
    }

    /// <summary>
    /// A named method can be passed again for removal, which a lambda written twice could not.
    /// </summary>
    private void OnEnergy(int value) => calls.Add("energy " + value);

    private void OnText(string value) => calls.Add("text " + value);

    private void OnNothing() => calls.Add("nothing");

    private void Listen(LogLevel level, string line) => lines.Add(line);
}
