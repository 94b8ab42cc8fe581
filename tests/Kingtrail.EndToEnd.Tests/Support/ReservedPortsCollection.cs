namespace Kingtrail.EndToEnd.Tests.Support;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ReservedPortsCollection
{
    // A test that tells the client ports before a server takes them: another test's server could take them first.
    public const string Name = "Reserved ports";
}
