using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Skeleton;

namespace Headscratch.Engine.Templates;

public sealed partial class SceneTemplate
{
    /// <summary>Has the backend make the textures of an instance ready before it is built.</summary>
    public TextureHold HoldTextures()
    {
        var runtime = GameRuntime.Current;
        var skeletons = runtime.GetSystem<SkeletonLibrary>();
        return runtime.GetSystem<RenderSystem>().Hold(Name, () => TextureUses(skeletons));
    }

    /// <summary>
    /// The textures an instance shows: the sprites its fields name and the attachments of its skeletons, each with
    /// the texture pixels a world unit of it will hold (its objects' authored scales taken in, but never below
    /// scale 1, as the backend rasterizes). Safe on any thread.
    /// </summary>
    public IReadOnlyList<TextureUse> TextureUses(SkeletonLibrary skeletons)
    {
        var uses = new List<TextureUse>();
        var values = new List<object>();
        var scales = new float[objects.Length];
        for (int i = 0; i < objects.Length; i++)
        {
            var plan = objects[i];
            float own = MathF.Max(MathF.Abs(plan.Scale.X), MathF.Abs(plan.Scale.Y));
            scales[i] = own * (plan.Parent >= 0 ? scales[plan.Parent] : 1f);
            float shown = MathF.Max(1f, scales[i]);
            foreach (var component in plan.Components)
                foreach (var field in component.Fields)
                {
                    values.Clear();
                    field.Value.CollectShared(values);
                    foreach (var value in values)
                    {
                        if (value is Sprite sprite) uses.Add(new TextureUse(sprite.Texture, sprite.PixelsPerUnit / shown));
                        else if (value is string path && field.Field == SkeletonRenderer.SkeletonDataAssetField)
                            AddAttachments(uses, skeletons, path, shown);
                    }
                }
        }
        return uses;
    }

    private static void AddAttachments(List<TextureUse> uses, SkeletonLibrary skeletons, string path, float shown)
    {
        SkeletonData data;
        try { data = skeletons.Load(path); }
        catch (SkeletonDataException) { return; } // reported when the instance loads it
        foreach (var slot in data.Slots)
            foreach (var attachment in slot.Attachments.Values)
                if (skeletons.SpriteFor(attachment.Sprite) is { } sprite)
                {
                    float scale = MathF.Max(MathF.Abs(attachment.ScaleX), MathF.Abs(attachment.ScaleY));
                    uses.Add(new TextureUse(sprite.Texture, sprite.PixelsPerUnit / (shown * scale)));
                }
    }
}
