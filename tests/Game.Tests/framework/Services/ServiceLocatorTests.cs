/*
 * Checks how services are started, looked up and torn down. `Probe` services write each life-cycle
 * call into the static `Trace`, and `Build` turns a short text plan into real services, so a test
 * can compare the whole start order as one string. Creating a service only registers it: Init and
 * Begin run when the runtime steps and the locator resolves, which leaves time to set hooks and
 * dependencies first. A service with dependencies then waits until each of them has called
 * `SetReady`.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Framework;

public class ServiceLocatorTests
{
    /// <summary>
    /// Static because services made by type cannot be handed a list. The constructor clears it for
    /// each test, and xUnit runs the tests of one class one after another.
    /// </summary>
    private static readonly List<string> Trace = new();

    /// <summary>A service that records its life cycle and can be told what to depend on and do.</summary>
    public abstract class Probe<TSelf> : Service<TSelf> where TSelf : Probe<TSelf>
    {
        /// <summary>
        /// Null by default, which means no dependencies; an empty list is a different case and
        /// sends the service through the waiting list.
        /// </summary>
        public Func<List<Service>?> DependsOn = () => null;
        public bool ReadyInBegin;
        public Action? OnInit;
        public Action? OnBegin;
        private string Id => GetType().Name.Replace("Svc", "");

        public override void Init()
        {
            Trace.Add("init:" + Id);
            // Runs before the dependencies are set, so a hook that throws leaves them unassigned,
            // as a real Init failing halfway would.
            OnInit?.Invoke();
            _dependencies = DependsOn();
        }

        public override void Begin()
        {
            Trace.Add("begin:" + Id);
            OnBegin?.Invoke();
            // Calling SetReady from inside Begin is the demanding case: dependants may start while
            // the locator is still walking its lists.
            if (ReadyInBegin) SetReady();
        }

        public override void Dispose() => Trace.Add("dispose:" + Id);
    }

    public sealed class SvcA : Probe<SvcA> { }
    public sealed class SvcB : Probe<SvcB> { }
    public sealed class SvcC : Probe<SvcC> { }
    public sealed class SvcD : Probe<SvcD> { }

    /// <summary>
    /// A service bound to its scene, so the locator files it under the scene's name and a lookup
    /// has to give that name.
    /// </summary>
    public sealed class SvcScene : SceneService<SvcScene>
    {
        public override void Init() { }
        public override void Begin() { }
        public override void Dispose() { }
    }

    public sealed class Single : GenericSingletonClass<Single> { }

    private static readonly Dictionary<string, Type> Types = new()
    {
        ["A"] = typeof(SvcA), ["B"] = typeof(SvcB), ["C"] = typeof(SvcC), ["D"] = typeof(SvcD),
    };

    private readonly EngineRuntime _runtime;
    private readonly ServiceLocator _locator;

    public ServiceLocatorTests()
    {
        Trace.Clear();
        _runtime = new EngineRuntime(new FakeClock()).MakeCurrent();
        // Made before the services, which register with the locator as they are created.
        _locator = new GameObject("Locator").AddComponent<ServiceLocator>();
    }

    private Service Add(Type type) => (Service)new GameObject(type.Name).AddComponent(type);

    /// <summary>
    /// Builds services from a plan such as "C>B, B*>A, A*": a name, '*' when it reports ready in Begin,
    /// and after '>' the names it waits for ('+'-separated; nothing after '>' is an empty list).
    /// </summary>
    private Dictionary<string, Service> Build(string plan)
    {
        var made = new Dictionary<string, Service>();
        var deps = new Dictionary<string, string?>();
        foreach (var raw in plan.Split(',', StringSplitOptions.TrimEntries))
        {
            var parts = raw.Split('>');
            var head = parts[0];
            var name = head.TrimEnd('*');
            var service = Add(Types[name]);
            made[name] = service;
            // Keeps the two cases apart: "A" gives null (no '>'), while "A>" gives an empty string
            // and so an empty list.
            deps[name] = parts.Length > 1 ? parts[1] : null;
            SetField(service, "ReadyInBegin", head.EndsWith('*'));
        }
        foreach (var (name, list) in deps)
        {
            if (list == null) continue;
            var names = list.Split('+', StringSplitOptions.RemoveEmptyEntries);
            // The names are turned into services only when Init calls this, by which time the
            // whole plan is built; so "C>B" may name B before B is made.
            SetField(made[name], "DependsOn", (Func<List<Service>?>)(() => names.Select(n => made[n]).ToList()));
        }
        return made;
    }

    /// <summary>
    /// Set by reflection because the fields sit on the generic `Probe&lt;TSelf&gt;`, which has no
    /// common type to cast the services to.
    /// </summary>
    private static void SetField(Service service, string field, object value) =>
        service.GetType().GetField(field)!.SetValue(service, value);

    /// <summary>
    /// Each row is a plan and the expected trace. In "D&gt;A+B, A*, B" the first step runs three
    /// Inits and begins A and B; A reports ready but B, without '*', does not, so D is missing from
    /// the trace.
    /// </summary>
    public static TheoryData<string, string> ResolvePlans => new()
    {
        // No dependencies: every Init first, then Begin in registration order.
        { "A, B, C", "init:A init:B init:C begin:A begin:B begin:C" },
        // Startable in the same walk: reverse order of the waiting list.
        { "A*, B>A, C>A", "init:A init:B init:C begin:A begin:C begin:B" },
        // An empty list still waits, and begins in the same resolve.
        { "A>, B", "init:A init:B begin:B begin:A" },
        // A chain whose links report ready inside Begin starts completely in one resolve.
        { "C*>B, B*>A, A*", "init:C init:B init:A begin:A begin:B begin:C" },
        // A dependency that never reports ready keeps its dependant waiting.
        { "A, B>A, C*", "init:A init:B init:C begin:A begin:C" },
        // Two dependencies: begins only once both are ready.
        { "D>A+B, A*, B", "init:D init:A init:B begin:A begin:B" },
    };

    [Theory]
    [MemberData(nameof(ResolvePlans))]
    public void Resolve_starts_services_in_dependency_order(string plan, string expected)
    {
        Build(plan);
        _runtime.Step(1 / 60f);
        Assert.Equal(expected, string.Join(" ", Trace));
    }

    [Fact]
    public void A_dependency_that_becomes_ready_later_begins_its_dependants_at_once()
    {
        var made = Build("A, B>A");
        _runtime.Step(1 / 60f);
        Trace.Clear();
        // Reported from outside a resolve: B must begin inside this very call, as no step follows.
        made["A"].SetReady();
        Assert.Equal("begin:B", string.Join(" ", Trace));
        Assert.Equal(0, _locator.WaitingServiceCount);
    }

    [Fact]
    public void A_service_made_during_a_Begin_is_initialised_and_begun()
    {
        var a = (SvcA)Add(typeof(SvcA));
        // The new service registers while the locator is in the middle of its start loop, so that
        // loop must cope with its list growing.
        a.OnBegin = () => Add(typeof(SvcB));
        _runtime.Step(1 / 60f);
        Assert.Equal("init:A begin:A init:B begin:B", string.Join(" ", Trace));
        Assert.NotNull(_locator.Get<SvcB>());
    }

    [Theory]
    [InlineData("init")]
    [InlineData("begin")]
    public void A_throwing_service_does_not_stop_the_others_or_later_resolves(string where)
    {
        var a = (SvcA)Add(typeof(SvcA));
        if (where == "init") a.OnInit = () => throw new InvalidOperationException("boom");
        else a.OnBegin = () => throw new InvalidOperationException("boom");
        Add(typeof(SvcB));
        _runtime.Step(1 / 60f);
        // Only B is checked here, since A's trace differs by case: a throw in Init and a throw in
        // Begin leave different entries.
        Assert.Contains("begin:B", Trace);

        // A later scene's resolver must still be able to start its services.
        Trace.Clear();
        Add(typeof(SvcC));
        new GameObject("Resolver").AddComponent<SceneServiceResolver>();
        _runtime.Step(1 / 60f);
        // The exact trace shows that C starts and also that the failed A and the running B are not
        // started a second time.
        Assert.Equal("init:C begin:C", string.Join(" ", Trace));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_destroyed_service_is_disposed_and_unregistered_unless_quitting(bool quitting)
    {
        var a = Add(typeof(SvcA));
        _runtime.Step(1 / 60f);
        Trace.Clear();
        if (quitting)
        {
            // On quit the services are left alone: no Dispose runs and the lookup still gives the
            // same object.
            _runtime.Shutdown();
            Assert.Empty(Trace);
            Assert.Same(a, _locator.Get<SvcA>());
        }
        else
        {
            Component.Destroy(a.gameObject);
            // Destroy takes effect during the step, so the result is checked only after it.
            _runtime.Step(1 / 60f);
            Assert.Equal("dispose:A", string.Join(" ", Trace));
            Assert.Null(_locator.Get<SvcA>());
        }
    }

    [Fact]
    public void A_waiting_service_that_is_destroyed_leaves_the_waiting_list_and_is_disposed()
    {
        var made = Build("A, B>A");
        _runtime.Step(1 / 60f);
        Assert.Equal(1, _locator.WaitingServiceCount);
        Component.Destroy(made["B"].gameObject);
        _runtime.Step(1 / 60f);
        Assert.Equal(0, _locator.WaitingServiceCount);
        Assert.Contains("dispose:B", Trace);
        Trace.Clear();
        // The dependency becomes ready after its dependant is gone; an entry left in the waiting
        // list would begin a destroyed service here.
        made["A"].SetReady();
        Assert.Empty(Trace);
    }

    [Fact]
    public void Services_are_found_by_type_and_context_and_keys_are_unique()
    {
        _runtime.Scenes.Register("GameScene", _ => new GameObject("svc").AddComponent<SvcScene>());
        _runtime.Scenes.LoadAdditive("GameScene");
        // A lookup without a context does not search the scenes, so the service is found only
        // under "GameScene".
        Assert.Null(_locator.Get<SvcScene>());
        Assert.NotNull(_locator.Get<SvcScene>("GameScene"));
        Assert.True(_locator.TryGet<SvcScene>(out var found, "GameScene"));
        Assert.NotNull(found);

        var first = Add(typeof(SvcA));
        Add(typeof(SvcA)); // the duplicate fails in its creation hook
        Assert.Same(first, _locator.Get<SvcA>());
        // Two are left: the scene service and the first SvcA. The failed duplicate neither counts
        // nor replaces the first.
        Assert.Equal(2, _locator.TotalServiceCount);
    }

    [Fact]
    public void A_second_singleton_destroys_its_own_object_and_the_first_survives_scene_loads()
    {
        _runtime.Scenes.Register("Menu", _ => new GameObject("first").AddComponent<Single>());
        var menu = _runtime.Scenes.LoadAdditive("Menu");
        var first = Single.Instance!;
        var second = new GameObject("second").AddComponent<Single>();
        _runtime.Step(1 / 60f);
        Assert.True(second.IsDestroyed);
        // Unloading the scene that made the first singleton would take it along if it had not been
        // moved out of that scene.
        _runtime.Scenes.Unload(menu);
        Assert.Same(first, Single.Instance);
        Assert.False(first.IsDestroyed);
    }
}
