using Headscratch.Engine.Input;
using Headscratch.Engine.Skeleton;

namespace Headscratch.Engine.Assets;

/// <summary>A load asked for a key or path that names no asset of the requested type.</summary>
public class InvalidKeyException(string key, Type type)
    : Exception($"invalid key \"{key}\": no {type.Name} asset of that name under the content folder")
{
    public string Key { get; } = key;
    public Type AssetType { get; } = type;
}

/// <summary>An asset was found but could not be read; the message names the file and the fault.</summary>
public class AssetLoadException(string message, Exception? inner = null) : Exception(message, inner);
