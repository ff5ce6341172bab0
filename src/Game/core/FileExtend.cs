using Headscratch.Engine;

namespace Headscratch.Game;

/// <summary>
/// File, save-file, download and network helpers. The operations live in the partial files beside this one:
/// FileExtend.Save.cs (records and files), FileExtend.Network.cs (reachability and downloads).
/// </summary>
public sealed partial class FileExtend : Component
{
    public static FileExtend? instance;

    protected override void Awake() => instance = this;
}
