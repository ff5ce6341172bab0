/*
 * Turns the JSON field values of a component or record into FieldBindings, each pairing a field
 * with a ValuePlan that makes its value for a new instance. ReadFields finds the field and
 * ReadValue picks a plan by the field's type, calling itself through Items for list elements and
 * through ReadFields for nested records. Plain values and assets are resolved now and shared
 * between instances, while references are stored as indexes and looked up when an instance is
 * built. Problems are thrown as TemplateFault with the JSON path, which grows at each level of
 * nesting.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Headscratch.Engine.Assets;
using Headscratch.Engine.Core;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Templates;

/// <summary>Field values: each JSON value is read by the type of the field it sets.</summary>
internal sealed partial class TemplateReader
{
    private FieldBinding[] ReadFields(Type owner, JsonElement fields, string path)
    {
        TemplateJson.Expect(fields, JsonValueKind.Object, "an object of field values", path);
        var result = new List<FieldBinding>();
        foreach (var p in fields.EnumerateObject())
        {
            string at = $"{path}.{p.Name}";
            // An unknown name is a fault rather than being skipped, so a misspelt field shows up
            // when the template is read.
            var field = AuthoredFields.Find(owner, p.Name)
                ?? throw new TemplateFault(at, $"{owner.Name} has no field \"{p.Name}\" that a template can set; its fields: {FieldList(owner)}");
            result.Add(new FieldBinding(field, ReadValue(field.FieldType, p.Value, at)));
        }
        return result.ToArray();
    }

    /// <summary>
    /// Tries the kinds of type in turn, and the first match decides the plan. Records come last
    /// because their test is the broadest: it accepts serializable structs in general, which must
    /// not take over a type that has a reader of its own.
    /// </summary>
    private ValuePlan ReadValue(Type type, JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Null suits reference types and nullable value types; a plain int or struct has no
            // null to hold.
            if (type.IsValueType && Nullable.GetUnderlyingType(type) is null)
                throw new TemplateFault(path, $"{type.Name} cannot be null");
            return SharedValue.Null;
        }
        // An int? field is read as an int, since reflection accepts a boxed int when it sets a
        // nullable field.
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (Simple(type, e, path) is { } simple) return new SharedValue(simple);
        if (type == typeof(SceneObject) || type.IsSubclassOf(typeof(Component)))
            return Reference(type, TemplateJson.String(e, path), path);
        if (AssetKinds.IsRegistered(type)) return new SharedValue(Asset(type, TemplateJson.String(e, path), path));
        if (type.IsArray && type.GetArrayRank() == 1)
            return new ArrayValue(type.GetElementType()!, Items(type.GetElementType()!, e, path));
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return new ListValue(type, Items(type.GetGenericArguments()[0], e, path));
        if (IsRecord(type))
        {
            var record = new RecordValue(type, ReadFields(type, e, path));
            // A struct made only of shared values is built once, here, and copied into the field
            // on each set. The null context is fine because shared plans do not use it. A record
            // class is not shared, so each instance gets its own object.
            return record.IsShared ? new SharedValue(record.Produce(null!)) : record;
        }
        throw new TemplateFault(path, $"a field of type {type.Name} cannot be set from a template");
    }

    /// <summary>Values that every instance shares as they are; null when the type is not one of them.</summary>
    private static object? Simple(Type type, JsonElement e, string path)
    {
        if (type == typeof(string)) return TemplateJson.String(e, path);
        if (type == typeof(bool)) return TemplateJson.Bool(e, path);
        if (type == typeof(float)) return TemplateJson.Float(e, path);
        if (type == typeof(double)) return TemplateJson.Double(e, path);
        // Each integer is cast to the exact field type before boxing, because reflection refuses
        // to put a boxed long into an int field. The ranges passed in keep the casts from
        // overflowing.
        if (type == typeof(int)) return (int)TemplateJson.Integer(e, path, int.MinValue, int.MaxValue);
        // Integer works in long, so a ulong field takes 0 to long.MaxValue. ChangeType is used
        // because the target type is known only at run time here.
        if (type == typeof(long) || type == typeof(ulong)) return Convert.ChangeType(TemplateJson.Integer(e, path, type == typeof(ulong) ? 0 : long.MinValue, long.MaxValue), type, CultureInfo.InvariantCulture);
        if (type == typeof(uint)) return (uint)TemplateJson.Integer(e, path, 0, uint.MaxValue);
        if (type == typeof(short)) return (short)TemplateJson.Integer(e, path, short.MinValue, short.MaxValue);
        if (type == typeof(ushort)) return (ushort)TemplateJson.Integer(e, path, 0, ushort.MaxValue);
        if (type == typeof(byte)) return (byte)TemplateJson.Integer(e, path, 0, byte.MaxValue);
        if (type == typeof(sbyte)) return (sbyte)TemplateJson.Integer(e, path, sbyte.MinValue, sbyte.MaxValue);
        if (type.IsEnum) return EnumValue(type, TemplateJson.String(e, path), path);
        if (type == typeof(Vector2)) return TemplateJson.Point(e, path);
        // Two numbers are enough, and Z is then 0: [1, 2] gives (1, 2, 0).
        if (type == typeof(Vector3)) { var v = TemplateJson.Numbers(e, path, 2, 3); return new Vector3(v.X, v.Y, v.Z); }
        if (type == typeof(Vector4)) return TemplateJson.Numbers(e, path, 4, 4);
        // Written as three Euler angles, not as the four quaternion components.
        if (type == typeof(Quaternion)) { var v = TemplateJson.Numbers(e, path, 3, 3); return Transform.EulerToQuaternion(new Vector3(v.X, v.Y, v.Z)); }
        if (type == typeof(Color)) return TemplateJson.Colour(e, path);
        // None of the cases above gives null, so ReadValue can take null to mean that the type
        // belongs to a later case.
        return null;
    }

    /// <summary>
    /// Accepts one name or several separated by commas, which Enum.Parse combines: "A, B" gives A |
    /// B. Names are checked first, with case, because Enum.Parse alone would also take numbers such
    /// as "3". An empty text fails the check too.
    /// </summary>
    private static object EnumValue(Type type, string text, string path)
    {
        var names = Enum.GetNames(type);
        foreach (var part in text.Split(','))
        {
            if (!names.Contains(part.Trim(), StringComparer.Ordinal))
                throw new TemplateFault(path, $"\"{text}\" is not a name of {type.Name}; expected one of {string.Join(", ", names.Take(12))}{(names.Length > 12 ? ", ..." : "")}");
        }
        return Enum.Parse(type, text);
    }

    /// <summary>
    /// Plans the elements in list order; each may be shared or made per instance, independently of
    /// the others. An empty list gives an empty array.
    /// </summary>
    private ValuePlan[] Items(Type elementType, JsonElement e, string path)
    {
        TemplateJson.Expect(e, JsonValueKind.Array, "a list", path);
        var items = new ValuePlan[e.GetArrayLength()];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            items[i] = ReadValue(elementType, item, $"{path}[{i}]");
            i++;
        }
        return items;
    }

    /// <summary>An object of the template by its path ("." the root, "Board/Apple" below it), or a component on it.</summary>
    private ValuePlan Reference(Type type, string objectPath, string path)
    {
        if (!objectsByPath.TryGetValue(objectPath, out int index))
            throw new TemplateFault(path, $"no object \"{objectPath}\" in this template (\".\" is the root, \"A/B\" the object B under A)");
        // A negative index marks a path that several objects have, so it cannot pick one.
        if (index < 0) throw new TemplateFault(path, $"\"{objectPath}\" names more than one object; give them different names");
        if (type == typeof(SceneObject)) return new ReferenceValue(index, ReferenceValue.ObjectItself);
        if (type == typeof(Transform)) return new ReferenceValue(index, ReferenceValue.ItsTransform);
        // Takes the first component that fits, in the object's own order, so a field of a base
        // type accepts a derived component. The object's components must already be planned when
        // this runs, or the reference fails as if there were none. The stored c.Index counts over
        // the whole template, as InstanceContext.Components does.
        foreach (var c in objects[index].Components)
            if (type.IsAssignableFrom(c.Type)) return new ReferenceValue(index, c.Index);
        throw new TemplateFault(path, $"object \"{objectPath}\" has no {type.Name} component");
    }

    /// <summary>
    /// Loads the asset while the template is read. Both kinds of load failure are rethrown as
    /// TemplateFault, so the message points at the field that named the asset.
    /// </summary>
    private object Asset(Type type, string assetPath, string path)
    {
        try
        {
            return file.LoadDependency(type, assetPath);
        }
        catch (InvalidKeyException)
        {
            throw new TemplateFault(path, $"no {type.Name} asset \"{assetPath}\" in the content folder");
        }
        catch (AssetLoadException e)
        {
            throw new TemplateFault(path, e.Message);
        }
    }

    /// <summary>
    /// Structs need only the attribute. Classes must also be ones AuthoredFields copies by value
    /// and have a public constructor without arguments, which RecordValue needs to create them. The
    /// attribute is not inherited, so a derived class has to carry it itself.
    /// </summary>
    private static bool IsRecord(Type type)
        => type.IsDefined(typeof(SerializableAttribute), false) && !type.IsPrimitive && !type.IsEnum
           && (type.IsValueType || (AuthoredFields.IsCopiedByValue(type) && type.GetConstructor(Type.EmptyTypes) is not null));

    private static string FieldList(Type type)
    {
        var names = AuthoredFields.Of(type).Select(f => f.Name).ToArray();
        return names.Length == 0 ? "none" : string.Join(", ", names);
    }
}
