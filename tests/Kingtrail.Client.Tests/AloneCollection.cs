namespace Kingtrail.Client.Tests;

/// <summary>Tests that measure time or the heap run with no other test of this assembly beside them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "alone";
}
