using System.Reflection;
using System.Text.RegularExpressions;
using ArchUnitNET.Fluent;
using static ArchUnitNET.Fluent.ArchRuleDefinition;

namespace Kingtrail.Architecture.Tests;

/// <summary>
/// "A folder of a project may use only these folders of it": the one rule every floor is stated in.
/// A folder holds its subfolders; <see cref="FolderGraph.RootFolder"/> names the project's own root namespace.
/// Types outside the project (the engine, the framework, the BCL) are never the rule's concern.
/// </summary>
public static class FolderRule
{
    public static IArchRule MayOnlyUse(Assembly project, string folder, params string[] allowed)
    {
        var root = Projects.Root(project);
        var mayUse = string.Join('|', allowed.Prepend(folder).Select(f => Namespaces(root, f)));
        var elsewhere = $"^(?!(?:{mayUse})$){Regex.Escape(root)}(\\..+)?$";
        return Types().That().ResideInNamespaceMatching($"^{Namespaces(root, folder)}$")
            .Should().NotDependOnAny(Types().That().ResideInNamespaceMatching(elsewhere))
            .Because($"{root}.{folder} may use only {(allowed.Length == 0 ? "no other folder" : string.Join(", ", allowed))}");
    }

    private static string Namespaces(string root, string folder) =>
        folder == FolderGraph.RootFolder ? Regex.Escape(root) : $"{Regex.Escape($"{root}.{folder}")}(\\..+)?";
}
