namespace Headscratch.Engine.UI;

/// <summary>Something drawn in frame pixels above every canvas, after the interface is built each frame.</summary>
public interface IFrameOverlay
{
    void Populate(CanvasDrawList list);
}
