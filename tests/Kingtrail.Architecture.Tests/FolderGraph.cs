using System.Reflection;
using GenericParameter = ArchUnitNET.Domain.GenericParameter;

namespace Kingtrail.Architecture.Tests;

/// <summary>
/// Which folder of a project uses which other, read from the compiled types (a folder is a
/// namespace below the project's root; the root's own types are the folder "(root)"), and the loops
/// among them: the groups of two or more folders that each reach one another.
/// </summary>
public sealed class FolderGraph
{
    public const string RootFolder = "(root)";

    private readonly Dictionary<string, SortedSet<string>> uses = new(StringComparer.Ordinal);

    public FolderGraph(Assembly assembly)
    {
        var root = Projects.Root(assembly);
        foreach (var type in Projects.Types.Types.Where(t => t.Assembly?.FullName == assembly.FullName))
        {
            var from = Folder(root, type.Namespace?.FullName);
            if (from is null)
            {
                continue;
            }

            var targets = Targets(from);
            foreach (var dependency in type.Dependencies)
            {
                // a generic parameter is no folder's type, though the loader files it under a namespace
                if (dependency.Target is GenericParameter)
                {
                    continue;
                }

                if (Folder(root, dependency.Target?.Namespace?.FullName) is { } to && to != from)
                {
                    targets.Add(to);
                }
            }
        }
    }

    public IReadOnlyDictionary<string, SortedSet<string>> Uses => uses;

    /// <summary>The folder of <paramref name="ns"/> within the project, or null outside it.</summary>
    public static string? Folder(string root, string? ns) =>
        ns is null ? null : ns == root ? RootFolder : ns.StartsWith(root + ".", StringComparison.Ordinal) ? ns[(root.Length + 1)..] : null;

    /// <summary>The loops, each a sorted list of its folders (Tarjan's strongly connected components).</summary>
    public IReadOnlyList<IReadOnlyList<string>> Loops()
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var low = new Dictionary<string, int>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        var onStack = new HashSet<string>(StringComparer.Ordinal);
        var loops = new List<IReadOnlyList<string>>();

        void Visit(string folder)
        {
            index[folder] = low[folder] = index.Count;
            stack.Push(folder);
            onStack.Add(folder);
            foreach (var next in Targets(folder))
            {
                if (!index.ContainsKey(next))
                {
                    Visit(next);
                    low[folder] = Math.Min(low[folder], low[next]);
                }
                else if (onStack.Contains(next))
                {
                    low[folder] = Math.Min(low[folder], index[next]);
                }
            }

            if (low[folder] != index[folder])
            {
                return;
            }

            var group = new List<string>();
            string member;
            do
            {
                member = stack.Pop();
                onStack.Remove(member);
                group.Add(member);
            }
            while (member != folder);

            if (group.Count > 1)
            {
                group.Sort(StringComparer.Ordinal);
                loops.Add(group);
            }
        }

        foreach (var folder in uses.Keys.Order(StringComparer.Ordinal).ToList())
        {
            if (!index.ContainsKey(folder))
            {
                Visit(folder);
            }
        }

        return loops;
    }

    private SortedSet<string> Targets(string folder)
    {
        if (!uses.TryGetValue(folder, out var targets))
        {
            targets = new SortedSet<string>(StringComparer.Ordinal);
            uses[folder] = targets;
        }

        return targets;
    }
}
