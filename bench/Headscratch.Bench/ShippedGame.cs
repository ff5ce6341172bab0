using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Game.Ads.Network;
using Headscratch.Game.Scene;

namespace Headscratch.Bench;

/// <summary>The game's one scene with the shipped content on a headless host, stepped until level 1 is in.</summary>
internal static class ShippedGame
{
    public static HeadlessHost StartOnFirstLevel(out Transform levels)
    {
        Log.ToConsole = false;
        var host = new HeadlessHost();
        GameScene.Build(AdNetworkMode.Off);
        levels = SceneObject.Find("Game/Level")!.Transform;
        for (int i = 0; i < 1000 && levels.ChildCount == 0; i++)
        {
            host.Step(1f / 60f);
            Thread.Sleep(5); // the template loads on a worker
        }
        return host;
    }
}
