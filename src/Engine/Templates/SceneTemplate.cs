using System.Numerics;
using Headscratch.Engine.Assets;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Templates;

/// <summary>
/// A loaded level template (or any other template of scene objects): a plan of objects and components made
/// when the file was read, so that building an instance only creates objects and sets fields.
/// Loaded by key ("Level/Fruit" is content/Level/Fruit.json) through <see cref="AssetLoader"/>.
/// </summary>
public sealed partial class SceneTemplate
{
    private readonly ObjectPlan[] objects;
    private readonly int componentCount;

    internal SceneTemplate(string name, string assetPath, ObjectPlan[] objects, int componentCount, IReadOnlyList<SolutionStep> solution)
    {
        Name = name;
        AssetPath = assetPath;
        this.objects = objects;
        this.componentCount = componentCount;
        Solution = solution;
        RootComponentTypes = objects[0].Components.Select(c => c.Type).ToArray();
    }

    /// <summary>The template's name: its file name, which is also the root object's name.</summary>
    public string Name { get; }

    public string AssetPath { get; }

    public int ObjectCount => objects.Length;

    /// <summary>The types of the root object's components, in order (a level's root carries its level behaviour).</summary>
    public IReadOnlyList<Type> RootComponentTypes { get; }

    /// <summary>The input that wins the level; empty when the template has none.</summary>
    public IReadOnlyList<SolutionStep> Solution { get; }

    /// <summary>
    /// Builds a new instance named like the template, as a root of the scene or under <paramref name="parent"/>,
    /// then runs its creation and enable hooks like any new object.
    /// </summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        var built = new SceneObject[objects.Length];
        var components = new Component[componentCount];
        for (int i = 0; i < objects.Length; i++)
        {
            var plan = objects[i];
            var obj = new SceneObject(plan.Name, register: false) { Tag = plan.Tag, Layer = plan.Layer };
            if (!plan.Active) obj.SetActiveSelfSilently(false);
            Place(obj.Transform, plan);
            if (plan.Parent >= 0) obj.Transform.SetParentUnchecked(built[plan.Parent].Transform);
            foreach (var c in plan.Components)
            {
                var component = (Component)Activator.CreateInstance(c.Type)!;
                component.SetEnabledSilently(c.Enabled);
                obj.AddConstructedComponent(component);
                components[c.Index] = component;
            }
            built[i] = obj;
        }
        var context = new InstanceContext(built, components);
        foreach (var plan in objects)
            foreach (var c in plan.Components)
                foreach (var f in c.Fields)
                    f.Field.SetValue(components[c.Index], f.Value.Produce(context));

        var root = built[0];
        if (parent is null) GameRuntime.Current.Scene.AddRoot(root);
        else root.Transform.SetParentUnchecked(parent);
        Hierarchy.Awaken(root);
        return root;
    }

    private static void Place(Transform t, ObjectPlan plan)
    {
        if (plan.Position != Vector3.Zero) t.LocalPosition = plan.Position;
        if (plan.Euler != Vector3.Zero) t.LocalEulerAngles = plan.Euler;
        if (plan.Scale != Vector3.One) t.LocalScale = plan.Scale;
    }

    internal static SceneTemplate Read(AssetFile file) => TemplateReader.Read(file);

    public override string ToString() => $"SceneTemplate({Name}, {objects.Length} objects)";
}
