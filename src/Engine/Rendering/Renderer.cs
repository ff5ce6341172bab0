using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Rendering;

/// <summary>
/// Base of everything drawn in the world. While active and enabled, the renderer adds its commands to the
/// frame's draw list; its sorting layer, order in layer and depth place them.
/// </summary>
public abstract class Renderer : Component
{
    [SerializeField] private string sortingLayerName = SortingLayerTable.DefaultLayer;
    [SerializeField] private int sortingOrder;
    [SerializeField] private SpriteMaskInteraction maskInteraction;
    private bool drawFailed;

    public string SortingLayerName
    {
        get => sortingLayerName;
        set => sortingLayerName = string.IsNullOrEmpty(value) ? SortingLayerTable.DefaultLayer : value;
    }

    public int SortingOrder { get => sortingOrder; set => sortingOrder = value; }

    public SpriteMaskInteraction MaskInteraction { get => maskInteraction; set => maskInteraction = value; }

    /// <summary>Makes sure the frame's draw step runs; subclasses that override it call this base.</summary>
    protected override void OnEnable() => GameRuntime.Current.GetSystem<RenderSystem>();

    /// <summary>Adds this frame's commands; only called while the renderer is active and enabled.</summary>
    protected internal abstract void Draw(DrawList list);

    /// <summary>Draws; a failing renderer is reported once and skipped, the frame goes on.</summary>
    internal void DrawGuarded(DrawList list)
    {
        try
        {
            Draw(list);
        }
        catch (Exception e)
        {
            if (drawFailed) return;
            drawFailed = true;
            Log.Error($"[{Name}] {GetType().Name} cannot be drawn: {e}");
        }
    }
}
