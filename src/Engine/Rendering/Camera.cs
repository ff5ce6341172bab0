using System.Numerics;
using Headscratch.Engine.Core;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Rendering;

/// <summary>The orthographic camera: its object's position is the centre of the view.</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    [SerializeField] private float orthographicSize = CameraView.DefaultSize;
    [SerializeField] private Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Half the visible height in world units; values that are not positive are ignored.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set { if (value > 0 && float.IsFinite(value)) orthographicSize = value; }
    }

    public Color BackgroundColor { get => backgroundColor; set => backgroundColor = value; }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera; none when there is no camera.</summary>
    public static Camera? Main => GameRuntime.Current.GetSystem<RenderSystem>().MainCamera;

    /// <summary>The view of the main camera, or the default view when there is none.</summary>
    public static CameraView CurrentView => GameRuntime.Current.GetSystem<RenderSystem>().CurrentView;

    public CameraView View
    {
        get
        {
            var render = GameRuntime.Current.GetSystem<RenderSystem>();
            float size = orthographicSize > 0 && float.IsFinite(orthographicSize) ? orthographicSize : CameraView.DefaultSize;
            return new CameraView(Transform.Position, size, render.FrameWidth, render.FrameHeight);
        }
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => View.ScreenToWorld(screen);

    /// <summary>Screen pixels of a world point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = View;
        return new Vector3(view.WorldToScreen(world), world.Z - view.Position.Z);
    }

    protected override void OnEnable() => GameRuntime.Current.GetSystem<RenderSystem>().AddCamera(this);
    protected override void OnDisable() => GameRuntime.Current.GetSystem<RenderSystem>().RemoveCamera(this);
}
