using System.Runtime.CompilerServices;
using Headscratch.Engine.Assets;

namespace Headscratch.Engine.Templates;

/// <summary>Templates are an asset kind: their reader is registered as the engine loads, before any load asks for one.</summary>
internal static class TemplateAssetKind
{
#pragma warning disable CA2255 // the engine's own registry, filled once as the assembly loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => AssetKinds.Register(SceneTemplate.Read, ".json");
}
