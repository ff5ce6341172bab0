namespace Headscratch.Engine.Rendering;

/// <summary>
/// A texture about to be drawn, and how many of its pixels will cover one world unit: the backend draws it at
/// the view's window pixels per unit divided by that.
/// </summary>
public readonly record struct TextureUse(Texture Texture, float TexelsPerUnit);

/// <summary>What a backend does with textures about to be shown: makes them ready away from the frame, keeps them while held.</summary>
public interface ITexturePreparer
{
    /// <summary>Starts making the hold's textures ready; the backend calls <see cref="TextureHold.MarkReady"/> when they are.</summary>
    void Prepare(TextureHold hold);

    /// <summary>The hold's textures may be let go once they are no longer drawn.</summary>
    void Release(TextureHold hold);
}

/// <summary>
/// Textures kept ready for something about to be shown, such as a preloaded level: the backend draws them in the
/// background and keeps them until <see cref="Release"/>. Made by <see cref="RenderSystem.Hold"/>; ready at once
/// without a backend that prepares textures.
/// </summary>
public sealed class TextureHold
{
    private readonly Func<IReadOnlyList<TextureUse>> gather;
    private readonly ITexturePreparer? preparer;

    internal TextureHold(string name, Func<IReadOnlyList<TextureUse>> gather, ITexturePreparer? preparer)
    {
        Name = name;
        this.gather = gather;
        this.preparer = preparer;
        if (preparer is null) IsReady = true;
        else preparer.Prepare(this);
    }

    /// <summary>What the textures are for (a template's name).</summary>
    public string Name { get; }

    public bool IsReady { get; private set; }
    public bool IsReleased { get; private set; }

    /// <summary>The textures held and their scales; reads files, so backends call it away from the frame.</summary>
    public IReadOnlyList<TextureUse> Gather() => gather();

    public void MarkReady() => IsReady = true;

    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        preparer?.Release(this);
    }

    public override string ToString() => $"TextureHold({Name})";
}
