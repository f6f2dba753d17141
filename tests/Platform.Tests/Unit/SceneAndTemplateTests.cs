/*
 * Covers how a world builds and finds its objects: scenes registered by name and index, templates
 * that build object trees, and lookups by tag, path and type. Scenes and templates are both
 * registered as functions that create their objects when loaded or instantiated. Components write
 * their life-cycle calls into a shared journal list, which lets tests check the order and the
 * frame of each call. Deferred scene loads need a frame to be run before their effect shows.
 */
using System.Numerics;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Tests.Support;

namespace SpeedTrap.Platform.Tests.Unit;

public class SceneAndTemplateTests
{
    private static TestWorld WithTwoScenes(List<string> journal)
    {
        var t = new TestWorld(0.02f);
        // The function runs at each load, not at registration. The label marks the journal
        // entries, so "2:a.destroy" is scene A's recorder ending in frame 2.
        t.World.Scenes.Register("A", 0, w => w.CreateObject("a-object").AddComponent(new Recorder { Journal = journal, Label = "a" }));
        t.World.Scenes.Register("B", 1, w => w.CreateObject("b-object").AddComponent(new Recorder { Journal = journal, Label = "b" }));
        return t;
    }

    [Fact]
    public void ASceneLoadTakesEffectAtTheEndOfTheFrameAndKeepsSurvivors()
    {
        var journal = new List<string>();
        TestWorld t = WithTwoScenes(journal);
        // Takes effect at once, so the objects created next are added beside scene A's.
        t.World.Scenes.LoadImmediately("A");
        SceneObject survivor = t.World.CreateObject("survivor");
        SceneObject child = t.World.CreateObject("child", survivor.Transform);
        t.World.KeepAcrossSceneLoads(child); // marks the whole tree through its root
        // One full frame gets scene A's set-up out of the way. The journal is then cleared so that
        // it holds only the frame of the load.
        t.Frames(1);
        journal.Clear();

        // This only requests the load: the two checks that follow still find scene A in place.
        t.World.Scenes.Load(1);
        Assert.Equal("A", t.World.Scenes.ActiveName);
        Assert.NotNull(t.World.FindRoot("a-object"));
        t.Frames(1);

        Assert.Equal("B", t.World.Scenes.ActiveName);
        Assert.Equal(1, t.World.Scenes.ActiveBuildIndex);
        Assert.Null(t.World.FindRoot("a-object"));
        Assert.NotNull(t.World.FindRoot("b-object"));
        Assert.Same(survivor, t.World.FindRoot("survivor"));
        Assert.Same(child, survivor.Transform.GetChild(0).Object);
        // The old scene's components end in the frame of the load, and the new scene's are set up then.
        Assert.Equal(["2:a.physics", "2:a.frame", "2:a.late", "2:a.disable", "2:a.destroy", "2:b.create", "2:b.enable"], journal);
    }

    [Fact]
    public void ScenesLoadByNameOrIndexAndUnknownOnesAreRefused()
    {
        var t = WithTwoScenes([]);
        t.World.Scenes.LoadImmediately("B");
        t.World.Scenes.Load("A");
        t.Frames(1);
        Assert.Equal(0, t.World.Scenes.ActiveBuildIndex);
        // An unknown scene is refused at the call itself, not later at the end of the frame.
        Assert.Throws<KeyNotFoundException>(() => t.World.Scenes.Load("Nowhere"));
        Assert.Throws<KeyNotFoundException>(() => t.World.Scenes.Load(7));
        // Index 5 is free, so the taken name alone is the reason for refusal.
        Assert.Throws<InvalidOperationException>(() => t.World.Scenes.Register("A", 5, _ => { }));
    }

    [Fact]
    public void EachInstantiationBuildsAFreshTreeAtThePlacementGiven()
    {
        var t = new TestWorld();
        var journal = new List<string>();
        // The function runs once for each instantiation, which is why the two cars below share no
        // objects.
        t.World.Templates.Register("Car", w =>
        {
            SceneObject root = w.CreateObject("Car");
            SceneObject wheel = w.CreateObject("Wheel", root.Transform);
            wheel.Transform.LocalPosition = new Vector3(1, 0, 2);
            root.AddComponent(new ChildCounter { Journal = journal });
            return root;
        });

        Quaternion turn = Maths.Rotation3.Euler(0, 90, 0);
        SceneObject a = t.World.Templates.Instantiate("Car", new Vector3(10, 0, 0), turn);
        SceneObject b = t.World.Templates.Instantiate("Car", Vector3.Zero, Quaternion.Identity);

        Assert.NotSame(a, b);
        Assert.NotSame(a.Transform.GetChild(0), b.Transform.GetChild(0));
        // The set-up saw the whole tree, including the child added after the component.
        Assert.Equal(["children=1", "children=1"], journal);
        // The wheel's local (1, 0, 2) turned 90 degrees about Y is (2, 0, -1), and adding the
        // car's (10, 0, 0) gives (12, 0, -1). The tolerance absorbs rounding in the float
        // rotation.
        Vector3 wheelWorld = a.Transform.GetChild(0).Position;
        Assert.True(Vector3.Distance(wheelWorld, new Vector3(12, 0, -1)) < 1e-4f, $"wheel at {wheelWorld}");
    }

    private sealed class ChildCounter : Component
    {
        public List<string> Journal = [];
        /// <summary>
        /// Records the child count at the moment of set-up, so the entry shows whether the tree was
        /// already complete by then.
        /// </summary>
        protected internal override void OnCreate() => Journal.Add($"children={Transform.ChildCount}");
    }

    [Fact]
    public void LookupsFindByTagTypePathAndHierarchy()
    {
        var t = new TestWorld();
        SceneObject car = t.World.CreateObject("Car");
        car.Tag = "Player";
        SceneObject holder = t.World.CreateObject("All Audio Sources", car.Transform);
        SceneObject skid = t.World.CreateObject("Skid Sound AudioSource", holder.Transform);
        var rec = skid.AddComponent<Recorder>();
        // Deactivated only after the component is added, so the lookups below differ only in
        // whether they count inactive objects.
        skid.SetActive(false);

        Assert.Same(car, t.World.FindWithTag("Player"));
        // The path is relative to the car and goes down one child name per slash. It finds the
        // object even though it is inactive.
        Assert.Same(skid.Transform, car.Transform.Find("All Audio Sources/Skid Sound AudioSource"));
        Assert.Null(car.Transform.Find("All Audio Sources/Nothing"));
        Assert.Null(car.GetComponentInChildren<Recorder>());
        Assert.Same(rec, car.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Empty(t.World.FindAll<Recorder>());
        Assert.Single(t.World.FindAll<Recorder>(includeInactive: true));
        skid.SetActive(true);
        // The recorder sits on the skid object itself, so this search begins with the object and
        // not with its parent.
        Assert.Same(rec, skid.GetComponentInParent<Recorder>());
        Assert.Single(car.GetComponentsInChildren<Recorder>());
    }
}
