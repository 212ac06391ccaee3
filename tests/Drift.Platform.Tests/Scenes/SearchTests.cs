/*
 * Checks which object or component the scene's searches return, and in what order. Each test
 * builds a small scene of its own and compares the answers with objects it kept hold of. Together
 * they show that order follows object creation, that hidden and destroyed objects are passed over,
 * and that base types match derived components.
 */
using Drift.Platform.Scenes;

namespace Drift.Platform.Tests.Scenes;

public sealed class SearchTests
{
    private sealed class Marker : Component;

    private readonly Scene scene = TestScenes.NewLoop().Scene;

    [Fact]
    public void FindFirst_FollowsObjectCreationOrder_NotComponentOrder()
    {
        SceneObject first = scene.Create("first");
        SceneObject second = scene.Create("second");
        // The later object gets its marker first, so a search ordered by when components were
        // added would return the wrong one.
        second.Add<Marker>();
        Marker early = first.Add<Marker>();

        Assert.Same(early, scene.FindFirst<Marker>());
    }

    [Theory]
    [InlineData("hidden self")]
    [InlineData("hidden parent")]
    [InlineData("destroyed")]
    [InlineData("destroyed parent")]
    public void Searches_SkipObjectsThatDoNotTakePart(string state)
    {
        SceneObject parent = scene.Create("parent");
        // Created before the object that should be found, so a search that failed to skip it would
        // return it first.
        SceneObject skipped = scene.Create("skipped", parent);
        skipped.Tag = "Player";
        skipped.Add<Marker>();
        SceneObject found = scene.Create("found");
        found.Tag = "Player";
        Marker foundMarker = found.Add<Marker>();

        switch (state)
        {
            case "hidden self": skipped.SetShown(false); break;
            case "hidden parent": parent.SetShown(false); break;
            case "destroyed": scene.Destroy(skipped); break;
            case "destroyed parent": scene.Destroy(parent); break;
        }

        // The list starts with the skipped object in it; the search must clear old entries, not
        // append to them.
        var all = new List<SceneObject> { skipped };
        scene.FindAllWithTag("Player", all);
        Assert.Same(foundMarker, scene.FindFirst<Marker>());
        Assert.Same(found, scene.FindFirstWithTag("Player"));
        Assert.Equal([found], all);
    }

    [Fact]
    public void FindAllWithTag_ListsShownTaggedObjectsInCreationOrder()
    {
        string[] tags = ["Wheel", "", "Wheel", "wheel", "Wheel", "Wheel"];
        var made = new List<SceneObject>();
        foreach (string tag in tags)
        {
            SceneObject o = scene.Create("o" + made.Count);
            o.Tag = tag;
            made.Add(o);
        }
        // Entries 0, 2, 4 and 5 carry the exact tag, as "wheel" differs in case. Hiding 4 leaves
        // 0, 2 and 5.
        made[4].SetShown(false);
        var results = new List<SceneObject>();

        scene.FindAllWithTag("Wheel", results);

        Assert.Equal([made[0], made[2], made[5]], results);
        Assert.Same(made[0], scene.FindFirstWithTag("Wheel"));
        Assert.Null(scene.FindFirstWithTag("Missing"));
        Assert.Null(scene.FindFirst<Probe>());
    }

    [Fact]
    public void FindFirst_MatchesDerivedTypesAndInterfaces()
    {
        var log = new List<string>();
        Probe probe = scene.AddProbe("p", log);

        Assert.Same(probe, scene.FindFirst<Behaviour>());
        Assert.Same(probe, probe.Object.Get<Component>());
        Assert.Null(probe.Object.Get<Marker>());
    }
}
