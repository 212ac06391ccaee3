/*
 * Compares the scene's searches by type, interface and tag with slow reference walks over its
 * object list. Each step makes one random change through Change, sometimes runs a physics step,
 * then asks for the answers again. The seed fixes the sequence of draws, so a failing case can be
 * repeated. A second, hand-written test covers an earlier object that is hidden and then shown
 * again.
 */
using System.Numerics;
using Drift.Platform.Loop;
using Drift.Platform.Maths;
using Drift.Platform.Scenes;

namespace Drift.Platform.Tests.Scenes;

/// <summary>
/// The scene's remembered search answers against a plain walk over every object, after each of a long
/// seeded run of the changes that can alter them: objects and components added, shown, hidden,
/// re-parented, re-tagged and destroyed, with searches in between.
/// </summary>
public sealed class IndexedSearchTests
{
    /// <summary>
    /// Only Marker implements this, so a search by interface must give the same component as a
    /// search for Marker.
    /// </summary>
    private interface IMarked;

    private sealed class Marker : Component, IMarked;

    private sealed class Other : Behaviour;

    private static readonly string[] Tags = ["", "Player", "Wheel1", "DeleteWheels"];

    [Theory]
    [InlineData(1UL)]
    [InlineData(7UL)]
    [InlineData(123456789UL)]
    public void EveryAnswer_MatchesAWalkOverTheScene_ThroughARunOfChanges(ulong seed)
    {
        Scene scene = TestScenes.NewLoop().Scene;
        var dice = new GameRandom(seed);
        var found = new List<SceneObject>();
        for (int step = 0; step < 600; step++)
        {
            Change(scene, dice);
            // About one change in three is followed by a physics step, so answers are checked both
            // straight after a change and after a step.
            if (dice.Range(0, 3) == 0) scene.RunPhysicsStep(0.02f);
            Assert.Same(Walk<Marker>(scene), scene.FindFirst<Marker>());
            Assert.Same(Walk<IMarked>(scene), scene.FindFirst<IMarked>());
            Assert.Same(Walk<Other>(scene), scene.FindFirst<Other>());
            foreach (string tag in Tags)
            {
                if (tag.Length == 0) continue;
                Assert.Same(WalkTag(scene, tag).FirstOrDefault(), scene.FindFirstWithTag(tag));
                // The list is reused between searches, so an entry left over from the previous tag
                // would fail the comparison, as would a wrong order.
                scene.FindAllWithTag(tag, found);
                Assert.Equal(WalkTag(scene, tag), found);
            }
        }
    }

    [Fact]
    public void ShowingAnEarlierObject_MakesItTheFirstFoundAgain()
    {
        Scene scene = TestScenes.NewLoop().Scene;
        SceneObject early = scene.Create("early");
        Marker first = early.Add<Marker>();
        Marker second = scene.Create("late").Add<Marker>();
        early.Tag = "Player";

        Assert.Same(first, scene.FindFirst<Marker>());
        early.SetShown(false);
        // The previous search answered with the early marker, so that answer must be dropped here,
        // and the late one dropped in turn once the early object is shown again.
        Assert.Same(second, scene.FindFirst<Marker>());
        Assert.Null(scene.FindFirstWithTag("Player"));
        early.SetShown(true);
        Assert.Same(first, scene.FindFirst<Marker>());
        Assert.Same(early, scene.FindFirstWithTag("Player"));
    }

    /// <summary>
    /// Range excludes its upper bound, which keeps the index inside the list and gives eight
    /// equally likely branches. Creating has two of them; destroying happens in one of three draws
    /// of its own, so 1 in 24 against 6 in 24.
    /// </summary>
    private static void Change(Scene scene, GameRandom dice)
    {
        IReadOnlyList<SceneObject> objects = scene.Objects;
        SceneObject? any = objects.Count > 0 ? objects[dice.Range(0, objects.Count)] : null;
        switch (dice.Range(0, 8))
        {
            case 0:
            case 1:
                SceneObject parent = dice.Range(0, 2) == 0 || any is null || any.IsDestroyed ? null! : any;
                scene.Create("o", parent).Tag = Tags[dice.Range(0, Tags.Length)];
                break;
            case 2:
                if (any is not null && !any.IsDestroyed) { if (dice.Range(0, 2) == 0) any.Add<Marker>(); else any.Add<Other>(); }
                break;
            case 3:
                // This flips the object's own flag, so a child can be switched on while a hidden
                // parent still keeps it out of the searches.
                any?.SetShown(!any.IsShownSelf);
                break;
            case 4:
                if (any is not null && !any.IsDestroyed) any.Tag = Tags[dice.Range(0, Tags.Length)];
                break;
            case 5:
                if (dice.Range(0, 3) == 0) scene.Destroy(any);
                break;
            case 6:
                SceneObject? to = objects.Count > 0 ? objects[dice.Range(0, objects.Count)] : null;
                // The IsBelow test rules out moving an object under itself or a descendant, which
                // SetParent refuses with an exception. One move in four makes the object a root
                // instead.
                if (any is not null && to is not null && !any.IsDestroyed && !to.IsDestroyed && !IsBelow(to, any)) any.SetParent(dice.Range(0, 4) == 0 ? null : to);
                break;
            default:
                scene.FindFirst<Marker>();
                break;
        }
    }

    /// <summary>
    /// The climb begins at the candidate itself, so an object counts as below itself.
    /// </summary>
    private static bool IsBelow(SceneObject candidate, SceneObject ancestor)
    {
        for (SceneObject? o = candidate; o is not null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

    /// <summary>
    /// The first match in scene order wins. IsShown also takes in hidden parents and destruction,
    /// so neither needs a separate check here.
    /// </summary>
    private static T? Walk<T>(Scene scene) where T : class
    {
        foreach (SceneObject o in scene.Objects)
            if (o.Get<T>() is { } t && o.IsShown) return t;
        return null;
    }

    private static List<SceneObject> WalkTag(Scene scene, string tag) => scene.Objects.Where(o => o.Tag == tag && o.IsShown).ToList();
}
