using Engine;
using Interpreter;
using Veskar;

namespace Hotfix.Tests;

[Collection("hotfix")]
public class InterpreterHostTests
{
    private static InterpDomain BoundDomain()
    {
        var domain = new InterpDomain();
        InterpBind.Init(domain);
        return domain;
    }

    [Fact]
    public void A_base_call_from_an_interpreted_override_runs_the_base_once_without_recursing()
    {
        var domain = new InterpDomain();
        domain.RegisterCrossBindingAdaptor(new CountingBaseAdaptor());
        int overrides = 0;
        domain.DefineType("Game.Hero", typeof(CountingBase))
            .AddMethod("Update", 0, call => { overrides++; call.Base("Update"); return null; });
        var hero = domain.Instantiate<CountingBase>("Game.Hero")!;

        hero.Update();
        hero.Update();

        Assert.Equal(2, overrides);
        Assert.Equal(2, hero.BaseUpdates);
    }

    [Fact]
    public void A_member_the_interpreted_class_lacks_falls_back_to_the_base()
    {
        var domain = new InterpDomain();
        domain.RegisterCrossBindingAdaptor(new CountingBaseAdaptor());
        domain.DefineType("Game.Idle", typeof(CountingBase));
        var idle = domain.Instantiate<CountingBase>("Game.Idle")!;
        idle.Update();
        idle.Update();
        Assert.Equal(2, idle.BaseUpdates);
    }

    [Fact]
    public void Interpreted_entities_reach_the_host_through_their_adaptor()
    {
        var domain = BoundDomain();
        var calls = new List<string>();
        domain.DefineType("Game.Logic.Walker", typeof(MonoLikeEntity))
            .AddMethod("Update", 0, call => { calls.Add("Update"); call.Base("Update"); return null; })
            .AddMethod("Start", 0, call => { calls.Add("Start"); return null; });
        var walker = domain.Instantiate<MonoLikeEntity>("Game.Logic.Walker")!;

        Assert.IsType<MonoLikeEntityAdaptor.Adaptor>(walker);
        walker.OnEnable(); // not overridden: the base, which does nothing
        walker.Start();
        walker.Update();
        Assert.Equal(new[] { "Start", "Update" }, calls);
        Assert.Same(walker, ((CrossBindingAdaptorType)walker).ILInstance.CLRInstance);
    }

    [Theory]
    [InlineData(false, "Game.Logic.Walker")]
    [InlineData(true, "walker #7")]
    public void Adaptor_text_is_the_full_type_name_unless_the_class_overrides_it(bool overridesText, string expected)
    {
        var domain = BoundDomain();
        var type = domain.DefineType("Game.Logic.Walker", typeof(MonoLikeEntity));
        if (overridesText) type.AddMethod("ToString", 0, _ => "walker #7");
        Assert.Equal(expected, domain.Instantiate<MonoLikeEntity>("Game.Logic.Walker")!.ToString());
    }

    [Fact]
    public void A_type_with_an_unadapted_host_base_cannot_be_created()
    {
        var domain = new InterpDomain(); // no bindings
        domain.DefineType("Game.Logic.Walker", typeof(MonoLikeEntity));
        Assert.Throws<TypeLoadException>(() => domain.Instantiate("Game.Logic.Walker"));
    }

    [Fact]
    public void Binding_without_a_domain_registers_nothing_and_with_one_registers_in_order()
    {
        InterpBind.Init(null);
        InterpBind.Init("a domain of another kind");
        BindingSetup.Init(null);

        var domain = BoundDomain();
        Assert.Equal(new[] { typeof(WireType.ProtocolBase), typeof(WireType.WireTypeBase), typeof(BehaviourBinder),
                typeof(GameView), typeof(MonoLikeEntity), typeof(ViewBinder) },
            domain.CrossBindingAdaptors.Select(a => a.BaseCLRType));
        Assert.Contains(typeof(Action<NetEvent>), domain.DelegateManager.RegisteredShapes);
        Assert.Contains(typeof(Action<Engine.GameObject>), domain.DelegateManager.RegisteredShapes);
        Assert.Contains(typeof(Action<Veskar.IAsset>), domain.DelegateManager.RegisteredShapes);
        Assert.Contains(typeof(Func<ArraySegment<byte>, NetPackInfo?>), domain.DelegateManager.RegisteredShapes);
        Assert.NotNull(domain.GetValueTypeBinder(typeof(Engine.Vector3)));
        Assert.Contains(typeof(Action<string>), domain.DelegateManager.RegisteredShapes);
        Assert.Contains(typeof(Func<Type, object>), domain.DelegateManager.RegisteredShapes);
        Assert.Throws<InvalidOperationException>(() => BindingSetup.Init(domain)); // twice is a wiring fault
    }

    [Fact]
    public void The_host_gives_none_before_load_and_for_types_the_domain_lacks()
    {
        using var sandbox = new Sandbox();
        var host = new HotfixApp_Interp();
        Assert.Null(host.Instantiate("Hotfix.Game", []));
        Assert.Null(host.InvokeStatic("Hotfix.Game", "Update", []));
        Assert.Null(host.GetTypes());
        Assert.Null(host.GetAppDomain());

        byte[] image = File.ReadAllBytes(typeof(Hotfix.Game).Assembly.Location);
        host.Load(image, null);
        var missing = host.Instantiate("Hotfix.Nope", [])!;
        Assert.Null(missing.Object);
        Assert.Null(missing.Invoke("Update"));
        Assert.IsType<InterpDomain>(host.GetAppDomain());
        Assert.Contains(host.GetTypes()!, t => t.FullName == "Hotfix.Game");
        Assert.Equal("Interp 热更新模式 没有调试信息", sandbox.Lines[0]);
    }

    [Fact]
    public void Descriptors_of_interpreted_types_are_created_by_the_domain_and_host_types_directly()
    {
        using var sandbox = new Sandbox();
        var host = new HotfixApp_Interp();
        host.Load(File.ReadAllBytes(typeof(Hotfix.Game).Assembly.Location), null);
        var domain = (InterpDomain)host.GetAppDomain()!;
        InterpBind.Init(domain);
        var walker = domain.DefineType("Game.Logic.Walker", typeof(MonoLikeEntity));

        Assert.IsType<MonoLikeEntityAdaptor.Adaptor>(host.Instantiate(walker.ReflectionType));
        // A type read from the image is created as its compiled object, which the host then holds.
        object game = host.Instantiate(domain.GetType("Hotfix.Game")!.ReflectionType)!;
        Assert.Equal("Hotfix.Game", game.GetType().FullName);
        Assert.NotSame(typeof(Hotfix.Game), game.GetType()); // the image's own copy, not the compiled-in one
        Assert.IsType<MonoLikeEntity>(host.Instantiate(typeof(MonoLikeEntity)));
    }

    // Game classes of an image: this test assembly is loaded as one, so these run as interpreted types.
    public class Pacer : MonoLikeEntity
    {
        public int Steps;
        public Pacer() => needUpdate = true;
        public override void Update() => Steps++;
    }

    public class ProbeView : GameView
    {
        public GameObject? Seen;
        public override void BindUI() => Seen = gameObject;
    }

    public class PacerFactory
    {
        public MonoLikeEntity Make() => new Pacer();
    }

    [Fact]
    public void An_interpreted_instance_is_one_object_whose_base_fields_both_sides_read()
    {
        using var sandbox = new Sandbox();
        var host = new HotfixApp_Interp();
        host.Load(File.ReadAllBytes(typeof(Pacer).Assembly.Location), null);
        InterpBind.Init(host.GetAppDomain());
        string pacerName = typeof(Pacer).FullName!, viewName = typeof(ProbeView).FullName!;

        // The constructor's needUpdate is what the binder sees, so the entity is driven each frame.
        var pacer = host.Instantiate<MonoLikeEntity>(pacerName, [])!;
        Assert.True(pacer.needUpdate);
        var go = new GameObject("pacer");
        go.AddHotFixComponent(pacer);
        Assert.Same(go.transform, pacer.transform);
        var binder = go.GetComponent<BehaviourBinder>()!;
        typeof(BehaviourBinder).GetMethod("Update", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.Invoke(binder, null);
        Assert.Equal(1, (int)pacer.GetType().GetField("Steps")!.GetValue(pacer)!);
        Assert.Equal(pacerName, pacer.ToString());

        // A call by name through a handle reaches the same object the host holds.
        var handle = host.Instantiate(pacerName, [])!;
        var held = host.Instantiate<MonoLikeEntity>(pacerName, [])!;
        host.Invoke(handle, "Update", []);
        var viaHost = (MonoLikeEntity)((ILTypeInstance)handle.Object!).CLRInstance;
        viaHost.Update();
        Assert.Equal(2, (int)viaHost.GetType().GetField("Steps")!.GetValue(viaHost)!);
        Assert.Equal(0, (int)held.GetType().GetField("Steps")!.GetValue(held)!);

        // A field the host sets is what the game's override reads.
        var view = host.Instantiate<GameView>(viewName, [])!;
        var window = new GameObject("window");
        view.gameObject = window;
        view.BindUI();
        Assert.Same(window, view.GetType().GetField("Seen")!.GetValue(view));

        // An object the game code made itself is called by name like one the domain made.
        var factory = host.Instantiate(typeof(PacerFactory).FullName!, [])!;
        var made = (MonoLikeEntity)host.Invoke(factory, "Make", [])!;
        Assert.Null(host.Invoke(new HotfixObject(pacerName, host, made), "Update", []));
        Assert.Equal(1, (int)made.GetType().GetField("Steps")!.GetValue(made)!);
    }

    public class CountingBase
    {
        public int BaseUpdates;
        public virtual void Update() => BaseUpdates++;
    }

    // A test adaptor over a base whose own work can be counted; the same member rule as the framework's adaptors.
    private sealed class CountingBaseAdaptor : CrossBindingAdaptor
    {
        public override Type BaseCLRType => typeof(CountingBase);
        public override Type AdaptorType => typeof(Adaptor);
        public override object CreateCLRInstance(InterpDomain domain, ILTypeInstance instance) => new Adaptor(domain, instance);

        private sealed class Adaptor(InterpDomain domain, ILTypeInstance instance) : CountingBase, CrossBindingAdaptorType
        {
            private readonly AdaptedMember mUpdate = new("Update", 0);
            public ILTypeInstance ILInstance => instance;
            public override void Update() { if (!mUpdate.TryInvoke(domain, instance, [], out _)) base.Update(); }
        }
    }
}
