namespace Veskar;

/// <summary>Reflection mode: the game assembly is loaded by the platform's loader.</summary>
public class HotFixService_Reflect : HotFixService
{
    protected override HotfixMode HotfixDebugMode() => HotfixMode.Reflect;
}
