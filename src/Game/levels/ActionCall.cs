using System.Reflection;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Scene;

namespace Headscratch.Game.Levels;

/// <summary>
/// One authored call of a <see cref="Button2D"/>: the public method <see cref="method"/> of a component on
/// <see cref="target"/>, without arguments or with the whole number <see cref="argument"/>.
/// </summary>
[Serializable]
public sealed class ActionCall
{
    public SceneObject? target;
    public string method = "";
    public int argument;

    /// <summary>Makes the call; a missing target or method, or a failing call, is logged.</summary>
    public void Invoke(string caller)
    {
        if (!EngineObject.IsAlive(target))
        {
            Log.Error($"[{caller}] the call \"{method}\" has no target");
            return;
        }
        foreach (var component in target.Components)
        {
            if (Find(component.GetType()) is not { } found) continue;
            try
            {
                found.Invoke(component, found.GetParameters().Length == 0 ? null : [argument]);
            }
            catch (TargetInvocationException e)
            {
                Log.Error($"[{caller}] {method} on {target.Name} failed: {e.InnerException ?? e}");
            }
            return;
        }
        Log.Error($"[{caller}] no component of {target.Name} has a public method {method}() or {method}(int)");
    }

    private MethodInfo? Find(Type type)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != method) continue;
            var parameters = m.GetParameters();
            if (parameters.Length == 0 || (parameters.Length == 1 && parameters[0].ParameterType == typeof(int))) return m;
        }
        return null;
    }
}
