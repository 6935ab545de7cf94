/*
 * Checks where wire messages get their objects while a hotfix service runs. Booting the
 * interpreter service sets the static WireTypeFactory.Override to a factory that creates a type in
 * the interpreter's domain when the domain holds its name and otherwise uses the compiled class;
 * booting the reflection service leaves the override null. Both tests write the packaged assembly
 * before booting and finish the asset loads before they look at the override.
 */
using Interpreter;
using Veskar;
using WireType;

namespace Hotfix.Tests;

[Collection("hotfix")]
public class WireTypeCreationTests
{
    /// <summary>
    /// The nested position and the soldier map make decoding create further message objects below
    /// the role itself.
    /// </summary>
    private static byte[] RoleWithPos() =>
        new RoleInfo { food = 9, pos = new PosInfo { x = 3, y = 4 }, soldiers = new() { [2] = new SoldierInfo { id = 2, num = 5 } } }.encode();

    private static HotFixService_Interp BootInterp(Sandbox sandbox)
    {
        sandbox.WritePackaged("Hotfix.dll.bytes", Sandbox.ScrambledGameAssembly());
        var assets = new FakeAssetService();
        var service = new HotFixService_Interp();
        Sandbox.Boot(service, assets);
        assets.Finish();
        return service;
    }

    [Fact]
    public void Interpreter_mode_makes_messages_through_the_service_by_full_name_until_it_shuts()
    {
        using var sandbox = new Sandbox();
        try
        {
            var service = BootInterp(sandbox);
            Assert.IsType<HotfixWireTypeFactory>(WireTypeFactory.Override);

            // Names the interpreter's domain does not hold come from the compiled classes.
            var role = new RoleInfo(RoleWithPos());
            Assert.Equal((3L, 4L), (role.pos!.x, role.pos.y));
            Assert.Equal(5, role.soldiers![2].num);
            var push = WireType.Protocol.Instance.Protocol.GenRequest(Role_RoleInfo.Tag,
                new Role_RoleInfo.request { roleInfo = new RoleInfo { food = 1 } }.encode(), 0);
            Assert.Equal(1, Assert.IsType<Role_RoleInfo.request>(push).roleInfo!.food);

            // A name the domain holds is created there (its constructor runs), and an object that is no message is refused.
            var domain = Assert.IsType<InterpDomain>(service.GetAppdomain());
            // Once the domain defines PosInfo, decoding the pos field runs this constructor, so
            // made becomes 1. The result is an ILTypeInstance and not a WireTypeBase, so decoding
            // throws.
            int made = 0;
            domain.DefineType("WireType.PosInfo").AddMethod(".ctor", 0, _ => { made++; return null; });
            var e = Assert.Throws<WireTypeException>(() => new RoleInfo(RoleWithPos()));
            Assert.Equal("wire type: Interpreter.ILTypeInstance not is expected. [WireType.WireTypeBase]", e.Message);
            Assert.Equal(1, made);

            PluginManager.Instance.Shut();
            Assert.Null(WireTypeFactory.Override);
        }
        finally
        {
            // The override is static and would outlive a failed assertion, so it is cleared on
            // every way out.
            WireTypeFactory.Override = null;
        }
    }

    [Fact]
    public void Other_modes_leave_message_creation_to_the_compiled_classes()
    {
        using var sandbox = new Sandbox();
        sandbox.WritePackaged("Hotfix.dll.bytes", Sandbox.ScrambledGameAssembly());
        var assets = new FakeAssetService();
        Sandbox.Boot(new HotFixService_Reflect(), assets);
        assets.Finish();
        Assert.Null(WireTypeFactory.Override);
    }
}
