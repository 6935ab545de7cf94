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

    [Theory]
    [InlineData("Veskar.CorePlugin, Client")]
    [InlineData("Veskar.CorePlugin[]")]
    [InlineData("Veskar.CorePlugin&")]
    [InlineData("Veskar.CorePlugin*")]
    [InlineData("veskar.coreplugin")]
    [InlineData("System.Collections.Generic.List`1[[Veskar.CorePlugin, Client]]")]
    [InlineData("[[")]
    [InlineData("")]
    public void NamesTheTypeParserWouldStretchFindNothing(string name)
    {
        // Only the exact full name of a module class counts: no assembly-qualified, array, by-ref, pointer,
        // case-folded or generic-instance forms, and a malformed name is simply not found.
        Assert.Null(ModuleRegistry.Find(name, ""));
        Assert.Null(ModuleRegistry.Find(name, "Client"));
    }
}
