using Headscratch.Engine.Core;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;

namespace Headscratch.Engine.Rendering;

/// <summary>
/// Builds the frame's draw list in the draw step: every active and enabled renderer, in hierarchy order,
/// seen through the main camera, then sorted back to front. Also keeps the frame size and the cameras.
/// </summary>
public sealed class RenderSystem : IRuntimeSystem
{
    private readonly List<Camera> cameras = new();
    private GameRuntime runtime = null!;

    public DrawList DrawList { get; } = new();
    public SortingLayerTable SortingLayers => DrawList.Layers;

    public int FrameWidth { get; private set; } = Screen.ReferenceWidth;
    public int FrameHeight { get; private set; } = Screen.ReferenceHeight;
    public float Dpi { get; private set; } = 96f;

    /// <summary>The backend's preparation of textures ahead of their first frame; none on the null backend.</summary>
    public ITexturePreparer? Preparer { get; set; }

    public void Attach(GameRuntime rt)
    {
        runtime = rt;
        rt.AddPhaseHandler(FramePhase.Draw, Build);
    }

    public void SetFrameSize(int width, int height, float dpi)
    {
        if (width <= 0 || height <= 0)
        {
            Log.Warning($"[Render] frame size {width}x{height} ignored");
            return;
        }
        (FrameWidth, FrameHeight) = (width, height);
        if (dpi > 0 && float.IsFinite(dpi)) Dpi = dpi;
    }

    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras) if (c.CompareTag(Camera.MainCameraTag)) return c;
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    public CameraView CurrentView => MainCamera?.View ?? CameraView.Default(FrameWidth, FrameHeight);

    /// <summary>
    /// Has the backend make textures ready before what shows them is built; <paramref name="uses"/> lists them and reads
    /// files, so it runs away from the frame.
    /// </summary>
    public TextureHold Hold(string name, Func<IReadOnlyList<TextureUse>> uses) => new(name, uses, Preparer);

    /// <summary>Has the backend keep sprites ready (and never let them go while held), at their size at scale 1.</summary>
    public TextureHold Hold(string name, IEnumerable<Sprite> sprites)
    {
        var uses = sprites.Select(s => new TextureUse(s.Texture, s.PixelsPerUnit)).ToArray();
        return new TextureHold(name, () => uses, Preparer);
    }

    internal void AddCamera(Camera camera) { if (!cameras.Contains(camera)) cameras.Add(camera); }
    internal void RemoveCamera(Camera camera) => cameras.Remove(camera);

    /// <summary>Builds and sorts the draw list for the current scene.</summary>
    public void Build()
    {
        var main = MainCamera;
        DrawList.Begin(main?.View ?? CameraView.Default(FrameWidth, FrameHeight), main?.BackgroundColor ?? Color.Black);
        var roots = runtime.Scene.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
        DrawList.Sort();
    }

    private void Collect(SceneObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var components = obj.components;
        // an interface is drawn by its canvas, above the world
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Canvas) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Renderer { IsActiveAndEnabled: true } r) r.DrawGuarded(DrawList);
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject);
    }
}
