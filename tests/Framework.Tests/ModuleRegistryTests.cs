using Veskar;

namespace Framework.Tests;

public class ModuleRegistryTests
{
    [Fact]
    public void OnlyKnownModuleClassesOfOurAssembliesAreMade()
    {
        Assert.Equal(typeof(CorePlugin), ModuleRegistry.Find("Veskar.CorePlugin", "Client"));
        Assert.Equal(typeof(CorePlugin), ModuleRegistry.Find("Veskar.CorePlugin", ""));
        Assert.Null(ModuleRegistry.Find("Veskar.CorePlugin", "Other"));
        // Not a module, or abstract, or unknown: refused with a message naming the class.
        Assert.Null(ModuleRegistry.Find("Veskar.CoreUtils", ""));
        Assert.Null(ModuleRegistry.Find("Veskar.Module", ""));
        Assert.Null(ModuleRegistry.Find("System.IO.File", "System.Private.CoreLib"));
        var e = Assert.Throws<TypeLoadException>(() => ModuleRegistry.Create("Evil.Payload", "evil"));
        Assert.Contains("Evil.Payload", e.Message);
    }
}
