using System.Runtime.CompilerServices;
using Client;

namespace Veskar;

/// <summary>
/// Fills in, when the client assembly loads, the few places where a lower layer calls up: the catalogue's
/// templates for the asset service and the objects that live beside the main city's map.
/// </summary>
internal static class CompositionRoot
{
    [ModuleInitializer]
    internal static void Install()
    {
        TemplateRegistration.registerAll = AssetTemplates.RegisterAll;
        RoadTemplates.sceneCompanions = TroopTemplates.AddMapCompanions;
    }
}
