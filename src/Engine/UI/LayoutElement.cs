using Headscratch.Engine.Scene;

namespace Headscratch.Engine.UI;

/// <summary>A component that tells layouts the size it would like (text, images, layout groups).</summary>
internal interface ILayoutElement
{
    float PreferredWidth { get; }
    float PreferredHeight { get; }
}

/// <summary>Overrides the size layouts give an element, or keeps it out of its parent's layout.</summary>
public sealed class LayoutElement : Component
{
    [SerializeField] private bool ignoreLayout;
    [SerializeField] private float preferredWidth = -1;
    [SerializeField] private float preferredHeight = -1;

    public bool IgnoreLayout { get => ignoreLayout; set { ignoreLayout = value; Changed(); } }

    /// <summary>Negative for none.</summary>
    public float PreferredWidth { get => preferredWidth; set { preferredWidth = value; Changed(); } }
    public float PreferredHeight { get => preferredHeight; set { preferredHeight = value; Changed(); } }

    private void Changed()
    {
        if (GetComponent<RectTransform>() is { } rt) rt.InvalidateParent();
    }
}

/// <summary>Padding inside a layout group, in canvas pixels.</summary>
[Serializable]
public struct RectOffset
{
    public float left, right, top, bottom;

    public RectOffset(float left, float right, float top, float bottom) => (this.left, this.right, this.top, this.bottom) = (left, right, top, bottom);

    public readonly float Horizontal => left + right;
    public readonly float Vertical => top + bottom;
}

/// <summary>Sizes its own rectangle to what its content would like, on each axis where asked.</summary>
public sealed class ContentSizeFitter : Component
{
    public enum FitMode { Unconstrained, PreferredSize }

    [SerializeField] private FitMode horizontalFit;
    [SerializeField] private FitMode verticalFit;

    public FitMode HorizontalFit { get => horizontalFit; set { horizontalFit = value; Changed(); } }
    public FitMode VerticalFit { get => verticalFit; set { verticalFit = value; Changed(); } }

    internal FitMode FitOn(int axis) => axis == 0 ? horizontalFit : verticalFit;

    /// <summary>Recomputes the size now.</summary>
    public void SetLayout()
    {
        if (GetComponent<RectTransform>() is { } rt) LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
    }

    protected override void OnEnable() => Changed();
    protected override void OnDisable() => Changed();

    private void Changed()
    {
        if (GetComponent<RectTransform>() is { } rt) rt.Invalidate();
    }
}
