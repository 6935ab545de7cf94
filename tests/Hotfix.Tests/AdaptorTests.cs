using Engine;
using Interpreter;
using Veskar;
using WireType;

namespace Hotfix.Tests;

[Collection("hotfix")]
public sealed class AdaptorTests : IDisposable
{
    private readonly EngineHost mHost = EngineHost.CreateHeadless();
    private readonly InterpDomain mDomain = new();

    public AdaptorTests() => InterpBind.Init(mDomain);

    public void Dispose() => mHost.Dispose();

    [Fact]
    public void An_interpreted_binder_whose_Update_calls_the_base_drives_its_entities_once_a_frame()
    {
        int overrides = 0;
        mDomain.DefineType("Game.Ui.Spinner", typeof(BehaviourBinder))
            .AddMethod("Update", 0, call => { overrides++; call.Base("Update"); return null; });
        var go = new GameObject("spinner");
        var binder = BehaviourBinderAdaptor.AddComponent(go, mDomain, "Game.Ui.Spinner")!;
        int entityUpdates = 0, callbacks = 0;
        binder.updateCallback = () => callbacks++;
        go.AddHotFixComponent(new CountingEntity(() => entityUpdates++));

        Assert.Same(binder, go.GetComponent<BehaviourBinder>());
        mHost.Step();
        mHost.Step();
        Assert.Equal((2, 2, 2), (overrides, callbacks, entityUpdates));
        Assert.Equal("Game.Ui.Spinner", binder.ToString());
        Assert.Throws<InvalidCastException>(() => ViewBinderAdaptor.AddComponent(go, mDomain, "Game.Ui.Spinner"));
        Assert.Null(BehaviourBinderAdaptor.AddComponent(go, mDomain, "Game.Ui.Missing"));
    }

    [Fact]
    public void An_interpreted_view_binder_without_OnDestroy_still_lets_go_of_its_views()
    {
        mDomain.DefineType("Game.Ui.WindowBinder", typeof(ViewBinder));
        var go = new GameObject("window");
        var binder = ViewBinderAdaptor.AddComponent(go, mDomain, "Game.Ui.WindowBinder")!;
        var view = new GameView { gameObject = go };
        go.AddHotFixViewComponent(view);
        Assert.Same(binder, go.GetComponent<ViewBinder>());

        Engine.Object.DestroyImmediate(binder);
        Assert.Empty(binder.views);
        Assert.Null(view.gameObject);
    }

    [Fact]
    public void Interpreted_views_get_their_overrides_and_the_base_for_the_rest()
    {
        Action? given = null;
        mDomain.DefineType("Game.Views.Bag", typeof(GameView))
            .AddMethod("LoadUI", 1, call => { given = (Action)call.Args[0]!; return null; });
        mDomain.DefineType("Game.Views.Plain", typeof(GameView));
        Action done = () => { };

        var bag = mDomain.Instantiate<GameView>("Game.Views.Bag")!;
        bag.LoadUI(done);
        Assert.Same(done, given);

        var plain = mDomain.Instantiate<GameView>("Game.Views.Plain")!;
        plain.LoadUI(done); // the base: nothing, no error
        plain.BindSingleUI(new GameObject("x"));
        Assert.Equal("Game.Views.Plain", plain.ToString());
    }

    [Fact]
    public void Interpreted_messages_give_0_for_missing_members_and_their_own_results_otherwise()
    {
        var full = mDomain.DefineType("Game.Msg.Ping", typeof(WireTypeBase));
        full.StaticFields["max_field_count"] = 3;
        int decodes = 0;
        full.AddMethod("Tag", 0, _ => 7).AddMethod("encode", 1, call => ((WireStream)call.Args[0]!) is null ? -1 : 5)
            .AddMethod("decode", 0, _ => { decodes++; return null; });
        mDomain.DefineType("Game.Msg.Bare", typeof(WireTypeBase));

        var ping = mDomain.Instantiate<WireTypeBase>("Game.Msg.Ping")!;
        Assert.Equal((7, 5), (ping.Tag(), ping.encode(new WireStream())));
        ping.decode();
        Assert.Equal(1, decodes);
        ping.has_field.set_field(2); // sized by the class's field count
        Assert.True(ping.has_field.has_field(2));

        var bare = mDomain.Instantiate<WireTypeBase>("Game.Msg.Bare")!;
        Assert.Equal((0, 0), (bare.Tag(), bare.encode(new WireStream())));
        bare.decode();
        Assert.Equal("Game.Msg.Bare", bare.ToString());
    }

    [Fact]
    public void Interpreted_protocol_owners_get_a_registry_and_their_full_name_as_text()
    {
        mDomain.DefineType("Game.Net.GameProtocol", typeof(ProtocolBase));
        var protocol = mDomain.Instantiate<ProtocolBase>("Game.Net.GameProtocol")!;
        Assert.NotNull(protocol.Protocol);
        Assert.Equal("Game.Net.GameProtocol", protocol.ToString());
    }

    [Fact]
    public void Converters_give_the_host_delegate_and_a_wrong_shape_fails_only_when_called()
    {
        var d = mDomain.DelegateManager;
        var pack = new NetPackInfo { packet_size = 4 };
        Func<ArraySegment<byte>, NetPackInfo?> cut = bytes => bytes.Count >= 4 ? pack : null;
        var resolver = d.ConvertTo<ProtocolResolverDelegate>(cut);
        Assert.Same(pack, resolver(new ArraySegment<byte>(new byte[4])));
        Assert.Null(resolver(new ArraySegment<byte>(new byte[2])));

        int clicks = 0;
        d.ConvertTo<Action>(new Action(() => clicks++))();
        bool toggled = false;
        d.ConvertTo<Action<bool>>(new Action<bool>(on => toggled = on))(true);
        Assert.Equal((1, true), (clicks, toggled));

        var wrong = d.ConvertTo<ProtocolResolverDelegate>(new Action(() => { }));
        Assert.Throws<InvalidCastException>(() => wrong(default));
    }

    private sealed class CountingEntity(Action onUpdate) : MonoLikeEntity
    {
        public override void OnEnable() => needUpdate = true;
        public override void Update() => onUpdate();
    }
}
