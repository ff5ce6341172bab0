using System.Numerics;
using Headscratch.Engine.Core;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;

namespace Headscratch.Engine.Skeleton;

/// <summary>An attachment as posed this frame: its sprite, where it is in the world, its tint and its place in the draw order.</summary>
public readonly record struct PosedAttachment(string Slot, string Sprite, Matrix4x4 World, Color Color, int DrawOrder);

/// <summary>
/// Shows a skeleton: loads its data by asset path, plays its animation state every frame and draws the
/// attachments of its slots in draw order, tinted by <see cref="Color"/>, with the renderer's sorting and mask interaction.
/// </summary>
public abstract class SkeletonRenderer : Renderer, IColorTarget
{
    [SerializeField] private string skeletonDataAsset = "";
    [SerializeField] private string animationName = "";
    [SerializeField] private bool loop = true;
    [SerializeField] private float timeScale = 1f;
    [SerializeField] private Color color = Color.White;
    [SerializeField] private protected bool unscaledTime;
    private Skeleton? skeleton;
    private AnimationState? state;

    /// <summary>The authored field of the skeleton file, for tools that read templates.</summary>
    internal static readonly System.Reflection.FieldInfo SkeletonDataAssetField =
        typeof(SkeletonRenderer).GetField(nameof(skeletonDataAsset), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;

    /// <summary>The skeleton file, from the content root.</summary>
    public string SkeletonDataAsset { get => skeletonDataAsset; set => skeletonDataAsset = value; }

    /// <summary>Animation started on track 0 when the skeleton is loaded; empty for none.</summary>
    public string AnimationName { get => animationName; set => animationName = value; }

    public bool Loop { get => loop; set => loop = value; }
    public float TimeScale { get => timeScale; set => timeScale = value; }
    public Color Color { get => color; set => color = value; }

    /// <summary>Plays on real time, on while the game's time scale is 0.</summary>
    public bool UnscaledTime { get => unscaledTime; set => unscaledTime = value; }

    public bool IsValid => skeleton is not null;

    /// <exception cref="InvalidOperationException">no skeleton is loaded</exception>
    public Skeleton Skeleton => skeleton ?? throw NoData();

    /// <exception cref="InvalidOperationException">no skeleton is loaded</exception>
    public AnimationState AnimationState => state ?? throw NoData();

    public SkeletonData SkeletonData => Skeleton.Data;

    private InvalidOperationException NoData() => new($"{Name} has no skeleton (\"{skeletonDataAsset}\")");

    protected override void Awake()
    {
        if (skeleton is not null || string.IsNullOrWhiteSpace(skeletonDataAsset)) return;
        try { Initialize(GameRuntime.Current.GetSystem<SkeletonLibrary>().Load(skeletonDataAsset)); }
        catch (SkeletonDataException e) { Log.Error($"[{Name}] {e.Message}"); }
    }

    /// <summary>Shows <paramref name="data"/> from its setup pose, starting <see cref="AnimationName"/> when set.</summary>
    public void Initialize(SkeletonData data)
    {
        skeleton = new Skeleton(data);
        state = new AnimationState(data);
        if (!string.IsNullOrEmpty(animationName))
        {
            try { state.SetAnimation(0, animationName, loop); }
            catch (AnimationNotFoundException e) { Log.Error($"[{Name}] {e.Message}"); }
        }
        state.Apply(skeleton);
    }

    protected override void Update()
    {
        if (skeleton is null || state is null) return;
        state.Update((unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * timeScale);
        state.Apply(skeleton);
    }

    /// <summary>Fills <paramref name="into"/> with the attachments shown this frame, in draw order.</summary>
    public void GetPosedAttachments(List<PosedAttachment> into)
    {
        into.Clear();
        if (skeleton is null) return;
        var toWorld = Transform.LocalToWorld;
        var slots = skeleton.Slots;
        for (int i = 0; i < slots.Count; i++)
            if (slots[i].Attachment is { } a)
                into.Add(new PosedAttachment(slots[i].Data.Name, a.Sprite, AttachmentToWorld(slots[i], a, toWorld), color * slots[i].Color, i));
    }

    protected internal override void Draw(DrawList list)
    {
        if (skeleton is null || color.A <= 0) return;
        var library = GameRuntime.Current.GetSystem<SkeletonLibrary>();
        var key = list.SortKeyOf(this);
        var toWorld = Transform.LocalToWorld;
        var slots = skeleton.Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i].Attachment is not { } a) continue;
            var tint = color * slots[i].Color;
            if (tint.A <= 0 || library.SpriteFor(a.Sprite) is not { } sprite) continue;
            list.AddSprite(key, sprite, AttachmentToWorld(slots[i], a, toWorld), tint, MaskInteraction, owner: this);
        }
    }

    private static Matrix4x4 AttachmentToWorld(Slot slot, AttachmentData a, in Matrix4x4 toWorld)
    {
        var m = Skeleton.AttachmentToSkeleton(slot, a);
        var local = new Matrix4x4(m.M11, m.M12, 0, 0, m.M21, m.M22, 0, 0, 0, 0, 1, 0, m.M31, m.M32, 0, 1);
        return local * toWorld;
    }
}

/// <summary>A skeleton in the scene, played on game time.</summary>
public sealed class SkeletonAnimation : SkeletonRenderer { }

/// <summary>
/// A skeleton in the user interface, played on real time like the rest of the interface. Inside a canvas it is
/// drawn with the canvas, at <see cref="PixelsPerUnit"/> canvas pixels per skeleton unit from its rectangle's pivot,
/// faded by the groups above and clipped by the masks (scroll viewports) around it.
/// </summary>
public sealed class SkeletonGraphic : SkeletonRenderer
{
    [SerializeField] private float pixelsPerUnit = 100f;

    public SkeletonGraphic() => unscaledTime = true;

    public float PixelsPerUnit { get => pixelsPerUnit; set => pixelsPerUnit = value; }

    internal void Populate(CanvasDrawList list, in CanvasNode node, float alpha)
    {
        if (!IsValid || Color.A * alpha <= 0) return;
        var library = GameRuntime.Current.GetSystem<SkeletonLibrary>();
        var toFrame = Matrix3x2.CreateScale(pixelsPerUnit) * node.ToFrame;
        var slots = Skeleton.Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i].Attachment is not { } a) continue;
            var tint = Color * slots[i].Color;
            if (tint.A * alpha <= 0 || library.SpriteFor(a.Sprite) is not { } sprite) continue;
            var m = Skeleton.AttachmentToSkeleton(slots[i], a);
            var b = sprite.Bounds;
            list.AddQuad(sprite.Texture, sprite.Rect, new Rect(b.Min.X, b.Min.Y, b.Size.X, b.Size.Y), m * toFrame,
                tint.WithAlpha(tint.A * alpha), this);
        }
    }
}
