/*
 * Checks the message bus: who is called for a key, in which order, with which arguments, and what
 * happens when listeners change or fail during a dispatch. Most tests add listeners that write
 * their name to a shared list, dispatch, and compare that list. One test uses the listener set on
 * its own, and the last ones pin the numbers of the two key enumerations. The list starts empty in
 * each test, since xUnit makes a new object of the class per test.
 */
using QuovGame;
using QuovGame.Message;

namespace Game.Tests.Framework;

public class MessageBusTests : FrameworkTest
{
    private readonly List<string> _calls = new();

    private static MessageManager Bus => MessageManager.Inst;

    [Fact]
    public void TheBusIsOneObject()
    {
        Assert.Same(MessageManager.Inst, MessageManager.Inst);
    }

    [Fact]
    public void SameListenerAddedTwiceIsCalledOnce()
    {
        Bus.AddListener(EventMsgID.EVENT_GAME_REFREUSERDATA, A);
        Bus.AddListener(EventMsgID.EVENT_GAME_REFREUSERDATA, A);
        Bus.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSERDATA);
        Assert.Equal(new[] { "A" }, _calls);
    }

    /// <summary>
    /// Two delegates made from the same method and target are equal without being the same object.
    /// Removal has to go by that equality, or callers would need to keep the delegate they added.
    /// </summary>
    [Fact]
    public void ListenerMadeAnewFromTheSameMethodIsTheSameListener()
    {
        Bus.AddListener(EventMsgID.EVENT_GAME_REFREUSERDATA, new Action<object[]>(A));
        Bus.RemoveListener(EventMsgID.EVENT_GAME_REFREUSERDATA, new Action<object[]>(A));
        Bus.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSERDATA);
        Assert.Empty(_calls);
    }

    /// <summary>
    /// A plus sign adds and a minus sign removes. In the second case A, B, C lose B and then gain
    /// it at the end, giving A, C, B: a listener that rejoins does not get its old place back. The
    /// last case removes one that was never added.
    /// </summary>
    [Theory]
    [InlineData(new[] { "+A", "+B", "+C" }, new[] { "A", "B", "C" })]
    [InlineData(new[] { "+A", "+B", "+C", "-B", "+B" }, new[] { "A", "C", "B" })]
    [InlineData(new[] { "+A", "+B", "-A", "-B" }, new string[0])]
    [InlineData(new[] { "-A", "+B" }, new[] { "B" })]
    public void CallOrderIsTheOrderOfJoining(string[] steps, string[] expected)
    {
        foreach (var step in steps)
        {
            var listener = Listener(step[1..]);
            if (step[0] == '+')
            {
                Bus.AddListener(EventMsgID.EVENT_GAME_REFRESHTASK, listener);
            }
            else
            {
                Bus.RemoveListener(EventMsgID.EVENT_GAME_REFRESHTASK, listener);
            }
        }

        Bus.DispatchMsg(EventMsgID.EVENT_GAME_REFRESHTASK);
        Assert.Equal(expected, _calls);
    }

    /// <summary>
    /// Tries each kind of key without a listener, and a removal under a key that has none; all of
    /// them have to return quietly.
    /// </summary>
    [Fact]
    public void DispatchWithoutListenersDoesNothing()
    {
        Bus.DispatchMsg(EventMsgID.EVENT_GAME_PAUSE);
        Bus.DispatchMsg(GameEventID.EVENT_GAME_SHOPOVER);
        Bus.DispatchMsg(42);
        Bus.DispatchMsg("nobody");
        Bus.RemoveListener(EventMsgID.EVENT_GAME_PAUSE, A);
        Assert.Empty(_calls);
    }

    /// <summary>
    /// The keys are chosen to clash: the first has the number 100, as has the integer, and the text
    /// spells it. If any two kinds shared a table, a dispatch would call a second listener and the
    /// list would hold more than one name.
    /// </summary>
    [Theory]
    [InlineData("event")]
    [InlineData("game")]
    [InlineData("int")]
    [InlineData("text")]
    public void TheFourKeySpacesAreSeparate(string space)
    {
        Bus.AddListener(EventMsgID.EVENT_GAME_REFREUSERDATA, Listener("event"));
        Bus.AddListener(GameEventID.EVENT_GAME_EATOVER, Listener("game"));
        Bus.AddListener(100, Listener("int"));
        Bus.AddListener("100", Listener("text"));

        switch (space)
        {
            case "event":
                Bus.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSERDATA);
                break;
            case "game":
                Bus.DispatchMsg(GameEventID.EVENT_GAME_EATOVER);
                break;
            case "int":
                Bus.DispatchMsg(100);
                break;
            default:
                Bus.DispatchMsg("100");
                break;
        }

        Assert.Equal(new[] { space }, _calls);
    }

    [Fact]
    public void EveryListenerReceivesTheSameArray()
    {
        var seen = new List<object[]>();
        // The method group and the lambda are different delegates, so they count as two listeners
        // although both add to the same list.
        Bus.AddListener(EventMsgID.UPDATE_LOADING_SCENE, seen.Add);
        Bus.AddListener(EventMsgID.UPDATE_LOADING_SCENE, a => seen.Add(a));
        var payload = new object[] { 0.5f };
        // An object array is passed on as the argument list itself and is not wrapped in another
        // one, so both listeners see this very object.
        Bus.DispatchMsg(EventMsgID.UPDATE_LOADING_SCENE, payload);
        Assert.Equal(2, seen.Count);
        Assert.All(seen, a => Assert.Same(payload, a));
    }

    [Fact]
    public void NoPayloadIsAnEmptyArray()
    {
        // Starts as null, so the test also fails if the listener is not called at all.
        object[]? got = null;
        Bus.AddListener(EventMsgID.EVENT_GAME_REFREUSER, a => got = a);
        Bus.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSER);
        Assert.NotNull(got);
        Assert.Empty(got);
    }

    [Fact]
    public void ListenerThatRemovesItselfIsNotCalledByTheNextDispatch()
    {
        // Declared first and assigned afterwards, because the lambda has to name itself in order
        // to be removed.
        Action<object[]>? self = null;
        self = _ =>
        {
            _calls.Add("self");
            Bus.RemoveListener(EventMsgID.EVENT_GAME_REFRESHTASK, self!);
        };
        Bus.AddListener(EventMsgID.EVENT_GAME_REFRESHTASK, self);
        Bus.AddListener(EventMsgID.EVENT_GAME_REFRESHTASK, B);
        Bus.DispatchMsg(EventMsgID.EVENT_GAME_REFRESHTASK);
        Bus.DispatchMsg(EventMsgID.EVENT_GAME_REFRESHTASK);
        Assert.Equal(new[] { "self", "B", "B" }, _calls);
    }

    /// <summary>
    /// A dispatch works on the listeners present when it began. B is removed in the first round yet
    /// still called, and C is added but has to wait. In the second round the same listener adds C
    /// again, which changes nothing.
    /// </summary>
    [Fact]
    public void RemovingOrAddingDuringADispatchChangesOnlyLaterDispatches()
    {
        Bus.AddListener(EventMsgID.EVENT_GAME_REFRESHTASK, _ =>
        {
            _calls.Add("first");
            Bus.RemoveListener(EventMsgID.EVENT_GAME_REFRESHTASK, B);
            Bus.AddListener(EventMsgID.EVENT_GAME_REFRESHTASK, C);
        });
        Bus.AddListener(EventMsgID.EVENT_GAME_REFRESHTASK, B);
        Bus.DispatchMsg(EventMsgID.EVENT_GAME_REFRESHTASK);
        Assert.Equal(new[] { "first", "B" }, _calls);

        _calls.Clear();
        Bus.DispatchMsg(EventMsgID.EVENT_GAME_REFRESHTASK);
        Assert.Equal(new[] { "first", "C" }, _calls);
    }

    /// <summary>
    /// Dispatching is a direct call and not a queue: B and C run inside the first listener, before
    /// its end and before A, which was next in the outer dispatch.
    /// </summary>
    [Fact]
    public void DispatchFromAListenerRunsToCompletionFirst()
    {
        Bus.AddListener(EventMsgID.EVENT_GAME_REFREUSERDATA, _ =>
        {
            _calls.Add("outer-start");
            Bus.DispatchMsg(EventMsgID.EVENT_GAME_REFRESHTASK);
            Bus.DispatchMsg(EventMsgID.EVENT_Tips);
            _calls.Add("outer-end");
        });
        Bus.AddListener(EventMsgID.EVENT_GAME_REFREUSERDATA, A);
        Bus.AddListener(EventMsgID.EVENT_GAME_REFRESHTASK, B);
        Bus.AddListener(EventMsgID.EVENT_Tips, C);
        Bus.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSERDATA);
        Assert.Equal(new[] { "outer-start", "B", "C", "outer-end", "A" }, _calls);
    }

    /// <summary>
    /// A has run, the second listener throws, and C is never reached. The sender receives the
    /// original exception, not a wrapped one, since Assert.Throws demands the exact type.
    /// </summary>
    [Fact]
    public void FailingListenerStopsTheDispatchAndReachesTheSender()
    {
        Bus.AddListener(GameEventID.EVENT_GAME_CHANGEBTNSTATE, A);
        Bus.AddListener(GameEventID.EVENT_GAME_CHANGEBTNSTATE, _ => throw new InvalidOperationException("boom"));
        Bus.AddListener(GameEventID.EVENT_GAME_CHANGEBTNSTATE, C);
        var ex = Assert.Throws<InvalidOperationException>(() => Bus.DispatchMsg(GameEventID.EVENT_GAME_CHANGEBTNSTATE, 1));
        Assert.Equal("boom", ex.Message);
        Assert.Equal(new[] { "A" }, _calls);
    }

    [Fact]
    public void NullTextKeyIsRefused()
    {
        // The cast selects the overload for text keys; a bare null would not say which key type is
        // meant.
        Assert.Throws<ArgumentNullException>(() => Bus.AddListener((string)null!, A));
        Assert.Throws<ArgumentNullException>(() => Bus.DispatchMsg((string)null!));
    }

    /// <summary>
    /// Uses the set without the bus. Membership goes by delegate equality, and executing the
    /// emptied set does nothing.
    /// </summary>
    [Fact]
    public void ListenerSetReportsMembership()
    {
        var mgr = new ActionMgr<object[]>();
        Action<object[]> a = A;
        Assert.False(mgr.Contains(a));
        mgr.Add(a);
        Assert.True(mgr.Contains(new Action<object[]>(A)));
        mgr.Remove(a);
        Assert.False(mgr.Contains(a));
        mgr.Execute(Array.Empty<object>());
        Assert.Empty(_calls);
    }

    /// <summary>
    /// Names are parsed, not used as constants, so a renamed key fails as well as a renumbered one.
    /// Some numbers have two names: 6 and 305 each appear twice here.
    /// </summary>
    [Theory]
    [InlineData("EVENT_GAME_PAUSE", 0)]
    [InlineData("EVENT_IOS_GUIDE", 9)]
    [InlineData("EVENT_ILLEGALUSER", 6)]
    [InlineData("EVENT_LoginOut", 6)]
    [InlineData("EVENT_GUIDE_REFRESHPOPUPWIN", 52)]
    [InlineData("EVENT_GAME_REFREUSERDATA", 100)]
    [InlineData("EVENT_GAME_REFREUSER", 109)]
    [InlineData("EVENT_GAME_GET_REWARDXFC", 120)]
    [InlineData("EVENT_GAME_CLICK_YJY", 209)]
    [InlineData("EVENT_GAME_UNLOCKFOOD", 305)]
    [InlineData("EVENT_GAME_GUITJHCTX", 305)]
    [InlineData("EVENT_GAME_REFRESHTASK", 307)]
    public void SystemMessageKeysHaveTheirNumbers(string name, int value)
    {
        Assert.Equal(value, (int)Enum.Parse<EventMsgID>(name));
    }

    /// <summary>
    /// There are 54 names but 52 distinct numbers, because 6 and 305 have two names each. The
    /// second enumeration runs from 100 to 112 without gaps or shared numbers, so part of its range
    /// overlaps the first one.
    /// </summary>
    [Fact]
    public void BothKeyEnumerationsAreComplete()
    {
        Assert.Equal(54, Enum.GetNames<EventMsgID>().Length);
        Assert.Equal(52, Enum.GetValues<EventMsgID>().Distinct().Count());
        Assert.Equal(Enumerable.Range(100, 13), Enum.GetValues<GameEventID>().Select(v => (int)v));
        Assert.Equal(13, Enum.GetNames<GameEventID>().Length);
        Assert.Equal(111, (int)GameEventID.EVENT_GAME_OPENCANTVIEW);
    }

    private void A(object[] args) => _calls.Add("A");

    private void B(object[] args) => _calls.Add("B");

    private void C(object[] args) => _calls.Add("C");

    /// <summary>
    /// A, B and C come from methods, so asking again gives an equal delegate that can be used for
    /// removal. Any other name gives a new closure per call, which a later call cannot match.
    /// </summary>
    private Action<object[]> Listener(string name) => name switch
    {
        "A" => A,
        "B" => B,
        "C" => C,
        _ => _ => _calls.Add(name),
    };
}
