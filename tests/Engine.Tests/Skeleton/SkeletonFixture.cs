/*
 * Builds a temporary content folder on disk, runs a headless host on it, and gives tests skeleton
 * components that have loaded from it. The constructor writes the skeleton, its shared clip and
 * the sprites before it creates the host, so the content is complete by the time the host can look
 * at it. Load and Spawn both go through that host, and Write can add files to the same folder
 * later. Dispose stops the host before it deletes the folder.
 */
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;

namespace Headscratch.Engine.Tests.Skeleton;

/// <summary>A content folder holding a small two-slot skeleton, a shared clip and two sprites, and a host on it.</summary>
internal sealed class SkeletonFixture : IDisposable
{
    public const string SkeletonPath = "Anim/Bird.json";

    /// <summary>
    /// The fault rows in SkeletonJsonTests replace exact fragments of this text, so even a change
    /// of spacing here can break them. Two lengths differ on purpose: "flap" states no duration and
    /// ends with its last key at 1, while "grow" states 2 although its last key is at 1.
    /// </summary>
    public const string SkeletonJsonText = """
    {
      "bones": [
        { "name": "root" },
        { "name": "body", "parent": "root", "y": 1 },
        { "name": "wing", "parent": "body", "x": 0.5, "rotation": 90 }
      ],
      "slots": [
        { "name": "body", "bone": "body", "attachment": "body" },
        { "name": "wing", "bone": "wing", "attachment": "open", "color": "#FF000080" }
      ],
      "attachments": {
        "body": { "body": { "sprite": "Sprites/body.svg" } },
        "wing": { "open": { "sprite": "Sprites/wing.svg", "x": 0.25 }, "closed": { "sprite": "Sprites/wing.svg", "scaleX": 0.5 } }
      },
      "animations": {
        "idle": "Anim/Shared/bob.json",
        "flap": {
          "bones": { "wing": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 0.5, "angle": -90, "ease": "InQuad" }, { "time": 1, "angle": 0 } ] } },
          "slots": { "wing": { "attachment": [ { "time": 0, "name": "open" }, { "time": 0.5, "name": null } ],
                               "color": [ { "time": 0, "color": "#FFFFFFFF" }, { "time": 1, "color": "#00000000" } ] } }
        },
        "grow": { "duration": 2, "bones": { "body": { "scale": [ { "time": 0, "x": 1, "y": 1 }, { "time": 1, "x": 3, "y": 2 } ] } } }
      }
    }
    """;

    /// <summary>
    /// Moves the body by (2, 4) in one second, so halfway it adds (1, 2) to the bone's resting
    /// place.
    /// </summary>
    public const string SharedClip = """
    { "duration": 1, "bones": { "body": { "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 1, "x": 2, "y": 4 } ] } } }
    """;

    public SkeletonFixture()
    {
        Root = Directory.CreateTempSubdirectory("headscratch-anim-").FullName;
        Write(SkeletonPath, SkeletonJsonText);
        Write("Anim/Shared/bob.json", SharedClip);
        Write("Sprites/body.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="100" height="100"><rect width="100" height="100"/></svg>""");
        Write("Sprites/wing.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="50" height="20"><rect width="50" height="20"/></svg>""");
        Host = new HeadlessHost(contentRoot: Root);
    }

    public string Root { get; }
    public HeadlessHost Host { get; }

    public void Write(string path, string text)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public SkeletonData Load() => Host.Runtime.GetSystem<SkeletonLibrary>().Load(SkeletonPath);

    /// <summary>
    /// The object is inactive while the component is added, so the path is already set when
    /// activation makes the component load it.
    /// </summary>
    public T Spawn<T>(string name = "Bird") where T : SkeletonRenderer, new()
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var r = obj.AddComponent<T>();
        r.SkeletonDataAsset = SkeletonPath;
        obj.SetActive(true);
        return r;
    }

    public void Dispose()
    {
        Host.Dispose();
        // A folder that is still in use must not fail a test that has passed, so an IOException is
        // dropped; other exceptions still get out.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
