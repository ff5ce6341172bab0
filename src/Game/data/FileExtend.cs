using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Game.Core;


namespace Headscratch.Game.Data;

/// <summary>
/// File, save-file, download and network helpers. The operations live in the partial files beside this one:
/// FileExtend.Save.cs (records and files), FileExtend.Network.cs (reachability and downloads).
/// </summary>
public sealed partial class FileExtend : Component
{
    /// <summary>The class-wide state, one per running game.</summary>
    private sealed class Shared : PerGameState
    {
        public FileExtend? instance;
    }

    private static Shared shared => GameRuntime.Current.GetSystem<Shared>();

    public static FileExtend? instance { get => shared.instance; set => shared.instance = value; }

    protected override void Awake() => instance = this;
}
