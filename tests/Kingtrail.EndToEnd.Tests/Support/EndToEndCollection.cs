namespace Kingtrail.EndToEnd.Tests.Support;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EndToEndCollection
{
    // One full client per process: the engine and the client's entry are process-wide.
    public const string Name = "End to end";
}
