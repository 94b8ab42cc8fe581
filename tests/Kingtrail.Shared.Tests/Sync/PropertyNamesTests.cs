/*
 * Reflects over PropertyNames to check that each PawnProperty member has a public constant whose
 * name and value both match it.
 */
using System.Reflection;
using Kingtrail.Shared.Sync;

namespace Kingtrail.Shared.Tests.Sync;

public sealed class PropertyNamesTests
{
    [Fact]
    public void Every_pawn_property_has_a_name_constant_that_spells_it()
    {
        var constants = typeof(PropertyNames).GetFields(BindingFlags.Public | BindingFlags.Static)
            .ToDictionary(f => f.Name, f => (string)f.GetRawConstantValue()!);

        // A missing constant gives null, so it fails as a mismatch against the expected name
        // instead of throwing.
        Assert.All(Enum.GetNames<PawnProperty>(), name => Assert.Equal(name, constants.GetValueOrDefault(name)));
        Assert.Equal("GUID", constants["GUID"]);
    }
}
