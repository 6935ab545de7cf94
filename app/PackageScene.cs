using Engine;

namespace App;

/// <summary>The UI package demo window alone (packages "Demo" and "Common").</summary>
public sealed class PackageScene : ISceneSetup
{
    public void Build(EngineHost host) => Client.UIPackageDemo.Build();
}
