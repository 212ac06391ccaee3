using Drift.Platform.Physics;
using Jitter2;
using Jitter2.Collision;

namespace Drift.Platform.Tests.Physics;

/// <summary>
/// The Jitter2 collections the physics world sizes ahead are private to Jitter2 and found by name: each
/// is named here, so an upgrade that moves one fails this test by its name.
/// </summary>
public sealed class JitterPoolsTests
{
    [Theory]
    [InlineData("RigidBody", "InternalContacts")]
    [InlineData("RigidBody", "InternalConnections")]
    [InlineData("Island", "InternalBodies")]
    [InlineData("World", "inactivateIslands")]
    [InlineData("World", "arbiters")]
    [InlineData("World", "islandPool")]
    [InlineData("ShardedDictionary`2", "dictionaries")]
    public void EachCollectionSizedAhead_IsFoundInThisJitter2(string owner, string field)
    {
        Assert.Contains(JitterPools.Shared.Fields, f => f.DeclaringType!.Name == owner && f.Name == field);
    }

    [Theory]
    [InlineData("islandPool", typeof(List<Island>))]   // there, but of another type
    [InlineData("noSuchPool", typeof(Stack<Island>))]
    public void AFieldMovedByAnUpgrade_IsNamedInTheError(string field, Type expected)
    {
        var missing = new List<string>();

        Assert.Null(JitterPools.Find(typeof(World), field, expected, missing));

        string error = JitterPools.Missing(missing).Message;
        Assert.Contains($"World.{field} of type {expected}", error);
        Assert.Contains(JitterPools.JitterVersion, error);
    }
}
