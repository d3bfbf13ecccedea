/*
 * Pins the rules of the TavoManager event bus: who is called by Roar, in what order, and what
 * Register and Unregister do to the handler lists. Each test gets a fresh scene and bus from the
 * constructor, and subscribers write their names into the shared _calls list. Publish clears that
 * list, roars once and returns what was heard, so a test alternates changes to the registry with
 * calls to Publish. The last tests cover behaviours that register as they are switched on and off,
 * and which manager is in charge.
 */
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Helpers;

namespace DripGarden.Tests.Framework;

public sealed class EventBusTests
{
    private const string Name = "Ping";

    private readonly Scene _scene;
    private readonly TavoManager _bus;
    private readonly List<string> _calls = new();

    public EventBusTests()
    {
        // The manager in charge is held statically and the first one stays, so without this reset
        // Instance could still be a bus from an earlier test.
        FrameworkStatics.Reset();
        _scene = new Scene();
        _scene.CreateObject("TavoManager").AddComponent<TavoManager>();
        _scene.Load();
        _bus = TavoManager.Instance!;
    }

    /// <summary>A plain subscriber: its handlers are built anew for each call, as the game's behaviours do.</summary>
    private sealed class Subscriber
    {
        /// <summary>
        /// This is the test's own list, not a copy, so the order of calls across subscribers is
        /// kept.
        /// </summary>
        private readonly List<string> _calls;

        public Subscriber(string id, List<string> calls)
        {
            Id = id;
            _calls = calls;
        }

        public string Id { get; }
        /// <summary>
        /// Runs after the call has been noted, so a handler that throws or changes the registry
        /// still appears in the list.
        /// </summary>
        public Action? During { get; set; }

        public void Handle(object[] args)
        {
            _calls.Add(Id);
            During?.Invoke();
        }

        /// <summary>
        /// Same target as Handle but another method, for testing how handlers are matched.
        /// </summary>
        public void Other(object[] args) => _calls.Add(Id + ".other");
    }

    /// <summary>A behaviour that hears <see cref="Name"/> exactly while it is enabled.</summary>
    private sealed class Listener : Tavo
    {
        /// <summary>
        /// Has to be set in the initializer, because the behaviour can be called as soon as it is
        /// added.
        /// </summary>
        public List<string> Calls { get; set; } = null!;

        /// <summary>
        /// Both branches must name the same event and method, or switching off would leave the
        /// registration behind.
        /// </summary>
        public override void CheckRoarings(bool status)
        {
            if (status)
            {
                Register(Name, Heard);
            }
            else
            {
                UnRegister(Name, Heard);
            }
        }

        private void Heard(object[] args) => Calls.Add(Owner.Name);
    }

    private Subscriber Sub(string id) => new(id, _calls);

    /// <summary>
    /// Returns a copy, since the next publish clears the shared list while a test may still hold
    /// the earlier result.
    /// </summary>
    private List<string> Publish()
    {
        _calls.Clear();
        _bus.Roar(Name, Array.Empty<object>());
        return new List<string>(_calls);
    }

    [Fact]
    public void Handlers_run_in_registration_order_and_an_unknown_name_calls_nothing()
    {
        // Publishing to a name without handlers must not create an entry for it either.
        _bus.Roar("Nobody", new object[] { 1 });
        Assert.False(_bus.Events.ContainsKey("Nobody"));

        _bus.Register(Name, Sub("a").Handle);
        _bus.Register(Name, Sub("b").Handle);
        // Names are case-sensitive, so "ping" is a different event and stays silent below.
        _bus.Register("ping", Sub("lower").Handle);

        Assert.Equal(new[] { "a", "b" }, Publish());
    }

    [Fact]
    public void Handlers_receive_the_publishers_array_itself()
    {
        object[]? seen = null;
        _bus.Register(Name, args => seen = args);
        var args = new object[] { 3, true, "x" };
        _bus.Roar(Name, args);
        // The array is passed on without copying, so a handler that wrote to it would change the
        // publisher's data.
        Assert.Same(args, seen);
    }

    [Theory]
    [InlineData("unregister self", "a,b", "b")]
    [InlineData("register new", "a,b", "a,b,c")]
    [InlineData("unregister later", "a,b", "a")]
    public void A_dispatch_calls_exactly_the_handlers_present_when_it_began(string change, string first, string second)
    {
        var a = Sub("a");
        var b = Sub("b");
        var c = Sub("c");
        // Limits the change to the first publish; otherwise "register new" would add another c
        // during the second.
        var done = false;
        a.During = () =>
        {
            if (done)
            {
                return;
            }
            done = true;
            switch (change)
            {
                case "unregister self":
                    _bus.Unregister(Name, a.Handle);
                    break;
                case "register new":
                    _bus.Register(Name, c.Handle);
                    break;
                case "unregister later":
                    _bus.Unregister(Name, b.Handle);
                    break;
            }
        };
        _bus.Register(Name, a.Handle);
        _bus.Register(Name, b.Handle);

        // The handlers are fixed when the dispatch begins: b still runs after a has removed it,
        // and a newly added c has to wait. The second publish shows the changed list.
        Assert.Equal(first, string.Join(",", Publish()));
        Assert.Equal(second, string.Join(",", Publish()));
    }

    [Fact]
    public void A_nested_publish_runs_to_its_end_before_the_outer_dispatch_goes_on()
    {
        var a = Sub("a");
        var b = Sub("b");
        var inner1 = Sub("inner1");
        var inner2 = Sub("inner2");
        _bus.Register("Inner", inner1.Handle);
        _bus.Register("Inner", inner2.Handle);
        // Roar runs its handlers before it returns, so both inner ones finish while a is still
        // being called and b comes last.
        a.During = () => _bus.Roar("Inner", Array.Empty<object>());
        _bus.Register(Name, a.Handle);
        _bus.Register(Name, b.Handle);

        Assert.Equal(new[] { "a", "inner1", "inner2", "b" }, Publish());
    }

    [Fact]
    public void A_failing_handler_stops_the_dispatch_and_its_error_reaches_the_publisher()
    {
        var a = Sub("a");
        var failing = Sub("failing");
        var c = Sub("c");
        failing.During = () => throw new InvalidCastException("bad payload");
        _bus.Register(Name, a.Handle);
        _bus.Register(Name, failing.Handle);
        _bus.Register(Name, c.Handle);

        // Cleared by hand because Publish would not return its list when Roar throws.
        _calls.Clear();
        // Assert.Throws accepts only this exact type, so the error must arrive without a wrapper
        // around it.
        var error = Assert.Throws<InvalidCastException>(() => _bus.Roar(Name, Array.Empty<object>()));
        Assert.Equal("bad payload", error.Message);
        Assert.Equal(new[] { "a", "failing" }, _calls);
        Assert.Equal(3, _bus.Events[Name].Count);

        // The registry is unchanged: once the handler stops failing every handler runs again.
        failing.During = null;
        Assert.Equal(new[] { "a", "failing", "c" }, Publish());
    }

    [Fact]
    public void A_handler_registered_twice_runs_twice_and_one_unregistration_removes_the_first_equal_entry()
    {
        var a = Sub("a");
        var b = Sub("b");
        _bus.Register(Name, a.Handle);
        _bus.Register(Name, b.Handle);
        _bus.Register(Name, a.Handle);
        Assert.Equal(new[] { "a", "b", "a" }, Publish());

        // Removing the first match from a, b, a leaves b, a; removing the last would have left a,
        // b.
        _bus.Unregister(Name, a.Handle);
        Assert.Equal(new[] { "b", "a" }, Publish());
    }

    [Fact]
    public void Unregistration_matches_by_subscriber_and_operation_not_by_the_handler_value()
    {
        var a = Sub("a");
        // Has the same id but is a different object, so matching by name would wrongly remove a.
        var twin = Sub("a");
        _bus.Register(Name, a.Handle);

        // Same operation of another subscriber, and another operation of the same subscriber: neither is equal.
        _bus.Unregister(Name, twin.Handle);
        _bus.Unregister(Name, a.Other);
        Assert.Equal(new[] { "a" }, Publish());

        // A handler value built anew for the same subscriber and operation removes the registered one.
        Roaring rebuilt = a.Handle;
        // Delegates are equal when target and method are equal, which is why behaviours may pass a
        // freshly built handler each time and need not keep the one they registered.
        _bus.Unregister(Name, rebuilt);
        Assert.Empty(Publish());
    }

    /// <summary>
    /// Unregistering has three outcomes depending on the entry: a filled list loses a handler but
    /// stays even when that empties it, an empty list is removed together with its name, and a
    /// missing name throws. Code that unregisters more than once has to reckon with the last.
    /// </summary>
    [Fact]
    public void An_emptied_list_stays_until_a_later_unregistration_of_the_name_removes_it()
    {
        var a = Sub("a");
        _bus.Register(Name, a.Handle);
        _bus.Unregister(Name, a.Handle);
        Assert.True(_bus.Events.ContainsKey(Name));
        Assert.Empty(_bus.Events[Name]);
        Assert.Empty(Publish());

        // Whatever handler it names, the next unregistration drops the empty list...
        _bus.Unregister(Name, Sub("never registered").Other);
        Assert.False(_bus.Events.ContainsKey(Name));

        // ...and one more fails with the map's not-found error, leaving the registry as it was.
        Assert.Throws<KeyNotFoundException>(() => _bus.Unregister(Name, a.Handle));
        Assert.Empty(_bus.Events);

        // A name that was dropped can be registered again like a new one.
        _bus.Register(Name, a.Handle);
        Assert.Equal(new[] { "a" }, Publish());
    }

    [Fact]
    public void A_disabled_behaviour_hears_nothing_and_re_enabled_it_comes_last()
    {
        var first = _scene.CreateObject("first").AddComponent(new Listener { Calls = _calls });
        var second = _scene.CreateObject("second");
        second.AddComponent(new Listener { Calls = _calls });
        Assert.Equal(new[] { "first", "second" }, Publish());

        first.Owner.SetActive(false);
        Assert.Equal(new[] { "second" }, Publish());
        // Switching on registers anew, which appends to the end, so the order of calls follows the
        // latest activation and not creation.
        first.Owner.SetActive(true);
        Assert.Equal(new[] { "second", "first" }, Publish());

        // The component's own switch works the same way.
        second.GetComponent<Listener>()!.Enabled = false;
        Assert.Equal(new[] { "first" }, Publish());
        second.GetComponent<Listener>()!.Enabled = true;
        Assert.Equal(new[] { "first", "second" }, Publish());
    }

    [Fact]
    public void The_first_manager_stays_in_charge_until_it_is_destroyed_and_caps_the_frame_rate()
    {
        var second = _scene.CreateObject("second bus").AddComponent<TavoManager>();
        Assert.Same(_bus, TavoManager.Instance);
        // An extra manager is neither put in charge nor destroyed.
        Assert.False(second.Owner.IsDestroyRequested);

        // The rate is still unset after loading; it becomes 60 only once a frame has run.
        Assert.Equal(-1, _scene.Time.TargetFrameRate);
        _scene.Step(HeadlessGame.FrameTime);
        Assert.Equal(60, _scene.Time.TargetFrameRate);

        // Destruction is only requested here and the step carries it out, so the third manager
        // must come after it. The second one does not move up: the next manager to be added takes
        // over.
        _scene.Destroy(_bus.Owner);
        _scene.Step(HeadlessGame.FrameTime);
        var third = _scene.CreateObject("third bus").AddComponent<TavoManager>();
        Assert.Same(third, TavoManager.Instance);
    }
}
