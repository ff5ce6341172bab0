/*
 * Supplies the components, value types and load helpers that the template tests share. Everything
 * gives the fields of a JSON template somewhere to land, and Marker records the name of its object
 * when Awake runs, so a test can tell creation from mere presence. Templates.Load and
 * Templates.LoadError start an asynchronous load and step the given host until the request is
 * done, so the host must be running before either is called.
 */
using System.Numerics;
using Headscratch.Engine.Assets;
using Headscratch.Engine.Core;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Templates;
using Headscratch.Tests;

namespace Headscratch.Engine.Tests;

public enum Mood { Calm, Angry, Sleepy }

/// <summary>
/// The members are single bits, so the text "Left, Right" in a template gives Left | Right, which
/// is 3.
/// </summary>
[Flags]
public enum Sides { None = 0, Left = 1, Right = 2 }

[Serializable]
public sealed class Reward
{
    public int amount;
    public string label = "";
    public SceneObject? target;
}

[Serializable]
public struct Span2
{
    public float min;
    public float max;
}

/// <summary>A component with a field of every kind a template can set.</summary>
public sealed class Everything : Component
{
    public bool flag;
    public int count = 3;
    public long big;
    public byte small;
    public float speed;
    public double precise;
    public string label = "default";
    public Mood mood;
    public Sides sides;
    public Vector2 point;
    public Vector3 spot;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.White;
    public int? maybe;
    public int[] numbers = [];
    public List<string> words = new();
    public Reward reward = new();
    public Reward[] rewards = [];
    public Span2 span;
    public Swatch? swatch;
    public SceneObject? other;
    public Transform? otherTransform;
    public Marker? marker;
    public List<Marker> markers = new();
    public SceneTemplate? spawn;
    /// <summary>
    /// Private, but marked for serialization: the template key "hidden" sets it, and tests read it
    /// through Hidden.
    /// </summary>
    [SerializeField] private float hidden;
    private int runtimeOnly;

    public float Hidden { get => hidden; set => hidden = value; }
    public int RuntimeOnly { get => runtimeOnly; set => runtimeOnly = value; }
}

/// <summary>Notes its creation hook, so that tests see which template objects came alive.</summary>
public sealed class Marker : Component
{
    private static readonly AsyncLocal<List<string>?> awakened = new();
    public int id;

    /// <summary>The markers awakened in the running test (its flow); tests side by side keep theirs apart.</summary>
    public static List<string> Awakened => awakened.Value ??= new();

    protected override void Awake() => Awakened.Add(SceneObject.Name);
}

internal static class Templates
{
    public static SceneTemplate Load(HeadlessHost host, string key)
    {
        var request = AssetLoader.LoadAsync<SceneTemplate>(key);
        host.StepUntilHandedOver(() => request.IsDone);
        Assert.Null(request.Error);
        return request.Result!;
    }

    /// <summary>
    /// Expects the load to fail. The handler captures the exception, and IsType demands exactly
    /// TemplateException, so a load that succeeds leaves error null and fails the test here.
    /// </summary>
    public static TemplateException LoadError(HeadlessHost host, string key)
    {
        Exception? error = null;
        AssetLoader.FailureHandler = (_, e) => error = e;
        var request = AssetLoader.LoadAsync<SceneTemplate>(key);
        host.StepUntilHandedOver(() => request.IsDone);
        return Assert.IsType<TemplateException>(error);
    }
}
