using Engine;
using Interpreter;
using Veskar;

namespace Hotfix.Tests;

[Collection("hotfix")]
public class DelegateBindingTests
{
    private sealed class TestFacade : Mvc.Facade
    {
        // Keeps the facade singleton and its registries out of these tests.
        protected override void InitializeFacade() { }
    }

    private sealed class TestController : Mvc.Controller { }
    private sealed class TestModel : Mvc.Model { }
    private sealed class TestView : Mvc.View { }

    private static InterpDomain BoundDomain()
    {
        var domain = new InterpDomain();
        InterpBind.Init(domain);
        return domain;
    }

    [Fact]
    public void The_first_list_is_registered_in_order_with_the_facade_shapes_first()
    {
        var domain = new InterpDomain();
        BindingSetup.Init(domain);
        Assert.Equal(new[]
            {
                typeof(Func<Mvc.Facade>), typeof(Func<Mvc.Controller>), typeof(Func<Mvc.Model>), typeof(Func<Mvc.View>),
                typeof(Action<Mvc.Facade>), typeof(Action<NetEvent>), typeof(Action<MemoryStream>), typeof(Action<GameObject>),
                typeof(Action<ListItem>), typeof(Action<ScrollItem>), typeof(Action<string>), typeof(Action<float, float, float>),
            },
            domain.DelegateManager.RegisteredShapes);
        Assert.Empty(domain.DelegateManager.ConvertorTypes);
    }

    public static TheoryData<Type, object?[], Func<object?[], object?>> Shapes() => new()
    {
        // delegate type, arguments the host passes, what the interpreted body gives back
        { typeof(Func<Mvc.Facade>), [], _ => new TestFacade() },
        { typeof(Func<Mvc.Controller>), [], _ => new TestController() },
        { typeof(Func<Mvc.Model>), [], _ => new TestModel() },
        { typeof(Func<Mvc.View>), [], _ => new TestView() },
        { typeof(Action<Mvc.Facade>), [new TestFacade()], _ => null },
        { typeof(Action<ListItem>), [new ListItem { index = 7 }], _ => null },
        { typeof(Action<ScrollItem>), [new ScrollItem { index = 4 }], _ => null },
        { typeof(Action<NetEvent>), [NetEvent.ConnectFail], _ => null },
        { typeof(Action<NetEvent, int>), [NetEvent.AuthFail, 3], _ => null },
        { typeof(Action<float, float, float>), [1f, 2f, 3f], _ => null },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Interpreted_functions_are_handed_to_the_host_in_every_registered_shape(Type shape, object?[] args, Func<object?[], object?> result)
    {
        var domain = BoundDomain();
        object?[]? seen = null;
        object? given = null;
        var type = domain.DefineType("Game.Boot").AddMethod("Callback", args.Length, call =>
        {
            seen = call.Args;
            return given = result(call.Args);
        }, isStatic: true);

        var callback = domain.GetDelegate(shape, type.GetMethod("Callback", args.Length)!);
        Assert.IsType(shape, callback);
        object? back = callback.DynamicInvoke(args);

        Assert.Equal(args, seen);
        Assert.Same(given, back);
        // Without the bindings the interpreter has no way to make that delegate.
        var bare = new InterpDomain();
        var lone = bare.DefineType("Game.Boot").AddMethod("Callback", args.Length, _ => null, isStatic: true);
        Assert.Throws<InvalidOperationException>(() => bare.GetDelegate(shape, lone.GetMethod("Callback", args.Length)!));
    }

    [Fact]
    public void Unregistered_shapes_and_wrong_argument_counts_are_refused()
    {
        var domain = BoundDomain();
        var type = domain.DefineType("Game.Boot")
            .AddMethod("One", 1, _ => null, isStatic: true)
            .AddMethod("None", 0, _ => null, isStatic: true);
        Assert.Throws<InvalidOperationException>(() => domain.GetDelegate(typeof(Func<ListItem, float>), type.GetMethod("One", 1)!));
        Assert.Throws<InvalidOperationException>(() => domain.GetDelegate(typeof(ReturnFloat), type.GetMethod("One", 1)!));
        Assert.Throws<ArgumentException>(() => domain.GetDelegate(typeof(Action<ListItem>), type.GetMethod("None", 0)!));
    }

    [Fact]
    public void An_interpreted_creator_becomes_a_CreateInstance_that_makes_interpreted_records()
    {
        var domain = BoundDomain();
        var record = domain.DefineType("Game.Data.ItemDefine");
        var maker = domain.DefineType("Game.Data.Maker").AddMethod("Make", 1,
            call => call.Domain.Instantiate(call.Domain.GetType((Type)call.Args[0]!)!), isStatic: true);

        var create = (CreateInstance)domain.GetDelegate(typeof(CreateInstance), maker.GetMethod("Make", 1)!);
        var made = Assert.IsType<ILTypeInstance>(create(record.ReflectionType));
        Assert.Same(record, made.Type);

        // A converter holding a delegate of another shape fails when called, not when converted.
        var wrong = domain.DelegateManager.ConvertTo<CreateInstance>(new Func<int>(() => 1));
        Assert.Throws<InvalidCastException>(() => wrong(typeof(object)));
        var bare = new InterpDomain();
        BindingSetup.Init(bare);
        Assert.Throws<InvalidOperationException>(() => bare.GetDelegate(typeof(CreateInstance), maker.GetMethod("Make", 1)!));
    }
}
