/*
 * Builds a FolderGraph for a project by name and asks it for its loops: one theory only prints
 * them and passes whatever it finds, the other fails on any loop.
 */
using Xunit.Abstractions;

namespace Kingtrail.Architecture.Tests;

/// <summary>Each project's folder loops and what every folder uses: the figures a change of layout is judged by.</summary>
public sealed class FolderLoopsTests(ITestOutputHelper output)
{
    public static TheoryData<string> ProjectNames => new(Projects.All.Select(Projects.Root));

    [Theory]
    [MemberData(nameof(ProjectNames))]
    public void Prints_the_loops_of(string project)
    {
        var graph = Graph(project);
        var loops = graph.Loops();
        // Loops share no folder, so the sum counts none twice: loops of 2 and 3 among 10 folders
        // print "5 of 10".
        output.WriteLine($"{project}: {loops.Count} loop(s), {loops.Sum(l => l.Count)} of {graph.Uses.Count} folders in them");
        foreach (var loop in loops)
        {
            output.WriteLine("  loop: " + string.Join(", ", loop));
        }

        foreach (var (folder, targets) in graph.Uses.OrderBy(u => u.Key, StringComparer.Ordinal))
        {
            output.WriteLine($"  {folder} -> {string.Join(", ", targets)}");
        }
    }

    /// <summary>
    /// ServerFloorsTests asserts the same of the server.
    /// </summary>
    [Theory]
    [InlineData("Kingtrail.Client")]
    [InlineData("Kingtrail.Engine")]
    [InlineData("Kingtrail.Framework")]
    [InlineData("Kingtrail.Desktop")]
    public void Has_no_folder_loops(string project) =>
        Assert.Empty(Graph(project).Loops().Select(loop => string.Join(" <-> ", loop)));

    /// <summary>
    /// Single throws on an unknown name, so a misspelt InlineData fails instead of passing
    /// unchecked.
    /// </summary>
    private static FolderGraph Graph(string project) => new(Projects.All.Single(a => Projects.Root(a) == project));
}
