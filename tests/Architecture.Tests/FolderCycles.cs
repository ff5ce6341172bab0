/*
 * Finds groups of namespaces in one assembly that depend on each other in a circle. Of turns type
 * dependencies into a graph of namespaces, keeping one example per edge, and hands it to
 * StronglyConnected. Components of two or more namespaces come back as cycles, keyed by their
 * sorted names, so a key can be compared with a written list whatever order the types were loaded
 * in.
 */
using ArchUnitNET.Domain;
using Headscratch.Engine.Input;
using Headscratch.Engine.Skeleton;
using Assembly = System.Reflection.Assembly;
using Model = ArchUnitNET.Domain.Architecture;

namespace Headscratch.Architecture.Tests;

/// <summary>The cycles between the namespaces (folders) of one assembly, from the dependencies of its types.</summary>
internal static class FolderCycles
{
    /// <summary>Each cycle as its namespaces joined by ", " in order, with one dependency of each edge inside it.</summary>
    public static Dictionary<string, List<string>> Of(Model house, Assembly assembly)
    {
        string name = assembly.GetName().Name!;
        var edges = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        // The assembly name may be a full one, "Name, Version=...", or just the short name. The
        // comma keeps "Headscratch.Engine" from also taking in "Headscratch.Engine.Raylib".
        foreach (var type in house.Types.Where(t => t.Assembly.Name.StartsWith(name + ",", StringComparison.Ordinal) || t.Assembly.Name == name))
        {
            string from = type.Namespace.FullName;
            if (!edges.ContainsKey(from)) edges[from] = new(StringComparer.Ordinal);
            foreach (var dependency in type.Dependencies)
            {
                var target = dependency.Target;
                if (target is GenericParameter) continue; // a type parameter is nobody's folder
                if (target.Assembly?.FullName != type.Assembly.FullName || target.Namespace is null) continue;
                string to = target.Namespace.FullName;
                if (to == from) continue;
                // The first dependency found for an edge stays as its example; later ones are
                // dropped.
                edges[from].TryAdd(to, $"{Short(type)} -> {Short(target)}");
                // A target needs its own entry even without outgoing edges, because the search
                // looks up edges[node] for each node it enters.
                if (!edges.ContainsKey(to)) edges[to] = new(StringComparer.Ordinal);
            }
        }
        var cycles = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        // Edges from a namespace to itself were left out above, so a component of one is no cycle.
        foreach (var component in StronglyConnected(edges).Where(c => c.Count > 1))
        {
            var members = component.OrderBy(n => n, StringComparer.Ordinal).ToList();
            var inside = new HashSet<string>(members, StringComparer.Ordinal);
            cycles[string.Join(", ", members)] = members
                .SelectMany(from => edges[from].Where(e => inside.Contains(e.Key)).Select(e => $"{from} -> {e.Key}: {e.Value}"))
                .ToList();
        }
        return cycles;
    }

    /// <summary>
    /// Cuts the generic arity off the name: "Some.Pool`1" becomes "Some.Pool".
    /// </summary>
    private static string Short(IType type) => type.FullName.Split('`')[0];

    /// <summary>Tarjan's strongly connected components, iteratively so that a deep graph cannot overflow the stack.</summary>
    private static List<List<string>> StronglyConnected(Dictionary<string, Dictionary<string, string>> edges)
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var low = new Dictionary<string, int>(StringComparer.Ordinal);
        var onStack = new HashSet<string>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        var result = new List<List<string>>();
        int next = 0;
        foreach (var root in edges.Keys.OrderBy(k => k, StringComparer.Ordinal))
        {
            if (index.ContainsKey(root)) continue;
            var work = new Stack<(string Node, IEnumerator<string> Next)>();
            void Enter(string node)
            {
                index[node] = low[node] = next++;
                stack.Push(node);
                onStack.Add(node);
                // The enumerator is held through its interface, so the copy that Peek returns
                // advances the same one and the node resumes where it stopped.
                work.Push((node, edges[node].Keys.GetEnumerator()));
            }
            Enter(root);
            while (work.Count > 0)
            {
                var (node, targets) = work.Peek();
                if (targets.MoveNext())
                {
                    var to = targets.Current;
                    // A new target is entered and handled first. One still on the stack can lead
                    // back here, so it lowers low; one in a finished component cannot and is
                    // passed over.
                    if (!index.TryGetValue(to, out int reached)) Enter(to);
                    else if (onStack.Contains(to)) low[node] = Math.Min(low[node], reached);
                    continue;
                }
                work.Pop();
                if (work.Count > 0) low[work.Peek().Node] = Math.Min(low[work.Peek().Node], low[node]);
                // Only the node where a component was first entered keeps low equal to index. With
                // A -> B, B -> A and B -> C, the indexes are 0, 1, 2: C closes alone, B has low 0
                // and waits, then A pops B and itself.
                if (low[node] != index[node]) continue;
                var component = new List<string>();
                string member;
                do
                {
                    member = stack.Pop();
                    onStack.Remove(member);
                    component.Add(member);
                } while (member != node);
                result.Add(component);
            }
        }
        return result;
    }
}
