using Headscratch.Engine;

namespace Headscratch.Game;

/// <summary>Builds the game's one scene: its managers, in start-up order.</summary>
public static class GameScene
{
    public static SceneObject Build()
    {
        var root = new SceneObject("Game");
        AddDataManager(root);
        return root;
    }

    private static void AddDataManager(SceneObject root)
    {
        var obj = new SceneObject(nameof(DataManager));
        obj.Transform.SetParent(root.Transform, worldPositionStays: false);
        obj.AddComponent<DataManager>().UseAssets(DataAssets.LoadStages(), DataAssets.LoadThumbnails(), DataAssets.LoadDailyReward());
    }
}
