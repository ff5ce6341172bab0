using System.Numerics;
using System.Reflection;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Templates;

/// <summary>One scene object of a template, in depth-first order; <see cref="Parent"/> is an earlier node (-1 for the root).</summary>
internal sealed class ObjectPlan
{
    public required string Name;
    public int Parent = -1;
    public bool Active = true;
    public string Tag = "Untagged";
    public int Layer;
    public Vector3 Position;
    public Vector3 Euler;
    public Vector3 Scale = Vector3.One;
    public ComponentPlan[] Components = [];
}

/// <summary>A component of a template object: its type, enabled flag and the fields to set; <see cref="Index"/> counts over the whole template.</summary>
internal sealed class ComponentPlan(Type type, bool enabled, int index)
{
    public Type Type { get; } = type;
    public bool Enabled { get; } = enabled;
    public int Index { get; } = index;
    public FieldBinding[] Fields = [];
}

internal readonly record struct FieldBinding(FieldInfo Field, ValuePlan Value);

/// <summary>The objects and components of one instance being built, for references inside it.</summary>
internal sealed class InstanceContext(SceneObject[] objects, Component[] components)
{
    public SceneObject[] Objects { get; } = objects;
    public Component[] Components { get; } = components;
}

/// <summary>How the value of one field is made for a new instance.</summary>
internal abstract class ValuePlan
{
    public abstract object? Produce(InstanceContext context);

    /// <summary>True when every instance may share the same value (numbers, texts, assets, ...).</summary>
    public virtual bool IsShared => false;

    /// <summary>Adds the shared values this plan gives, also those inside arrays, lists and records.</summary>
    public virtual void CollectShared(List<object> into) { }
}

internal sealed class SharedValue(object? value) : ValuePlan
{
    public static readonly SharedValue Null = new(null);

    public object? Value { get; } = value;
    public override bool IsShared => true;
    public override object? Produce(InstanceContext context) => Value;

    public override void CollectShared(List<object> into)
    {
        if (Value is not null) into.Add(Value);
    }
}

/// <summary>An object of the instance (<see cref="Component"/> -1), its transform (-2), or one of its components by template-wide index.</summary>
internal sealed class ReferenceValue(int objectIndex, int component) : ValuePlan
{
    public const int ObjectItself = -1, ItsTransform = -2;

    public override object? Produce(InstanceContext context) => component switch
    {
        ObjectItself => context.Objects[objectIndex],
        ItsTransform => context.Objects[objectIndex].Transform,
        _ => context.Components[component],
    };
}

/// <summary>A new array per instance.</summary>
internal sealed class ArrayValue : ValuePlan
{
    private readonly Type elementType;
    private readonly ValuePlan[] items;
    private readonly Array? sharedItems;

    public ArrayValue(Type elementType, ValuePlan[] items)
    {
        this.elementType = elementType;
        this.items = items;
        if (items.All(i => i.IsShared)) sharedItems = Fill(Array.CreateInstance(elementType, items.Length), null);
    }

    public override object? Produce(InstanceContext context)
        => sharedItems is not null ? (Array)sharedItems.Clone() : Fill(Array.CreateInstance(elementType, items.Length), context);

    public override void CollectShared(List<object> into)
    {
        foreach (var item in items) item.CollectShared(into);
    }

    private Array Fill(Array array, InstanceContext? context)
    {
        for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Produce(context!), i);
        return array;
    }
}

/// <summary>A new list per instance.</summary>
internal sealed class ListValue(Type listType, ValuePlan[] items) : ValuePlan
{
    // List<T>(capacity) through a typed delegate: constructing by reflection with an argument is many times slower
    private readonly Func<int, System.Collections.IList> create = typeof(ListValue)
        .GetMethod(nameof(Create), BindingFlags.NonPublic | BindingFlags.Static)!
        .MakeGenericMethod(listType.GetGenericArguments()[0])
        .CreateDelegate<Func<int, System.Collections.IList>>();

    private static System.Collections.IList Create<T>(int capacity) => new List<T>(capacity);

    public override object? Produce(InstanceContext context)
    {
        var list = create(items.Length);
        foreach (var item in items) list.Add(item.Produce(context));
        return list;
    }

    public override void CollectShared(List<object> into)
    {
        foreach (var item in items) item.CollectShared(into);
    }
}

/// <summary>A plain [Serializable] class (new per instance) or struct, with some of its fields set.</summary>
internal sealed class RecordValue(Type type, FieldBinding[] fields) : ValuePlan
{
    public override bool IsShared => type.IsValueType && fields.All(f => f.Value.IsShared);

    public override object? Produce(InstanceContext context)
    {
        var value = Activator.CreateInstance(type)!;
        foreach (var f in fields) f.Field.SetValue(value, f.Value.Produce(context));
        return value;
    }

    public override void CollectShared(List<object> into)
    {
        foreach (var f in fields) f.Value.CollectShared(into);
    }
}
