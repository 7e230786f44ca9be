using System.Reflection;
using Entities;

namespace Tilefall.Game.Tests.Entities;

/// <summary>
/// A successor gets its predecessor's kind settings through each kind's own copy step. When a
/// kind gains a field, this list fails until someone decides whether the copy step carries it.
/// </summary>
public class SuccessorSettingsTests
{
    [Theory]
    [InlineData(typeof(Player), "<Joystick>k__BackingField", "cameraAnchor")]
    [InlineData(typeof(AIEntity), "<Aggression>k__BackingField", "<Player>k__BackingField", "<maxAIAggression>k__BackingField")]
    public void Every_field_a_kind_declares_is_accounted_for_by_its_copy_step(Type kind, params string[] fields)
    {
        var declared = kind.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Select(f => f.Name).Order(StringComparer.Ordinal);
        Assert.Equal(fields.Order(StringComparer.Ordinal), declared);
    }
}
