/*
 * Covers what becomes of prefabs in a scene: where instances are placed, when their fields are
 * set, who destroys them and when their bundle closes, along with scene loads and
 * ContentReference. Most tests go through ContentSystem and wait on handles, while the field test
 * calls ObjectInstantiator directly with a description made in code. Destruction takes effect when
 * a frame runs, so the tests call Host.Frame before they look for what is gone.
 */
using System.Text.Json;
using Content.Objects;
using Engine;
using Engine.Mathematics;

namespace Content.Tests;

public sealed class InstantiateTests : ServedContentTests
{
    [Fact]
    public void An_instance_is_built_under_its_parent_with_its_fields_set_before_it_wakes()
    {
        Fixture.StartClient();
        var parent = new SceneObject("Parent");
        // Moves the parent off the origin so that local and world positions differ: the prefab's
        // local x of 1 becomes 10 + 1 = 11 in the world.
        parent.transform.position = new Vector3(10, 0, 0);
        var hero = Fixture.Await(ContentSystem.InstantiateAsync("Prefabs/Hero.prefab.json", parent.transform));

        Assert.Same(parent.transform, hero.transform.parent);
        Assert.Equal(new Vector3(1, 2, 3), hero.transform.localPosition);
        Assert.Equal(new Vector3(11, 2, 3), hero.transform.position);
        var mover = hero.GetComponent<Mover>()!;
        // Mover copies speed when it wakes, and speedAtAwake is -1 until then. Seeing 2.5 in it
        // proves the field was set before Awake ran.
        Assert.Equal((2.5f, "fast", 2.5f), (mover.speed, mover.label, mover.speedAtAwake));
        Assert.True(hero.activeInHierarchy);
        var sword = hero.transform.Find("Sword")!.gameObject;
        Assert.Equal((5, "Weapon"), (sword.layer, sword.tag));

        // Here the prefab's own position is taken as a world position, so x stays 1 under a parent
        // at 10.
        var world = Fixture.Await(ContentSystem.InstantiateAsync("Prefabs/Hero.prefab.json", parent.transform, instantiateInWorldSpace: true));
        Assert.Equal(new Vector3(1, 2, 3), world.transform.position);
        var rotation = new Quaternion(0, 0.7071068f, 0, 0.7071068f);
        // A position passed in replaces the one in the prefab and counts in world space, even with
        // a parent given.
        var placed = Fixture.Await(ContentSystem.InstantiateAsync("Prefabs/Hero.prefab.json", new Vector3(0, 5, 0), rotation, parent.transform));
        Assert.Equal(new Vector3(0, 5, 0), placed.transform.position);
        Assert.Same(parent.transform, placed.transform.parent);
    }

    [Fact]
    public void Releasing_instances_destroys_them_and_the_last_one_unloads_the_prefab_bundle()
    {
        Fixture.StartClient();
        var first = Fixture.Await(ContentSystem.InstantiateAsync("Prefabs/Hero.prefab.json"));
        var second = Fixture.Await(ContentSystem.InstantiateAsync("Prefabs/Crate.prefab.json"));
        Assert.Single(ContentSystem.LoadedBundleList);
        // An object the system did not make is answered with false and not with an exception.
        Assert.False(ContentSystem.ReleaseInstance(new SceneObject("Stranger")));

        Assert.True(ContentSystem.ReleaseInstance(first));
        // The second release returns false even though no frame has run yet, so the instance is
        // forgotten at once and its prefab is given back only once.
        Assert.False(ContentSystem.ReleaseInstance(first));
        Fixture.Host!.Frame();
        Assert.True(first == null);
        // Crate comes from the same bundle as Hero, so its instance keeps the bundle open.
        Assert.Single(ContentSystem.LoadedBundleList);

        // An instance destroyed by game code gives its prefab back all the same.
        EngineObject.Destroy(second);
        Fixture.Host.Frame();
        Assert.False(ContentSystem.ReleaseInstance(second));
        Assert.Empty(ContentSystem.LoadedBundleList);
    }

    [Fact]
    public void A_shutdown_forgets_the_instances_it_made_and_leaves_them_to_the_game()
    {
        Fixture.StartClient();
        var kept = Fixture.Await(ContentSystem.InstantiateAsync("Prefabs/Hero.prefab.json"));

        ContentSystem.Shutdown();

        Assert.Empty(ContentSystem.LoadedBundleList);
        Assert.False(ContentSystem.ReleaseInstance(kept));
        // A frame is run so that a destruction queued by the shutdown would show in the check
        // below.
        Fixture.Host!.Frame();
        Assert.True(kept != null);
    }

    [Fact]
    public void A_description_sets_serialized_private_fields_and_no_other_private_one()
    {
        Fixture.StartClient();
        // Describes an object with one Mover and a single field, so the two calls differ only in
        // the field they name.
        static ObjectDescription Runner(string field, int value) => new()
        {
            Name = "Runner",
            Components = [new ComponentDescription { Type = "Content.Tests.Mover, Content.Tests", Fields = new() { [field] = JsonSerializer.SerializeToElement(value) } }],
        };

        var runner = ObjectInstantiator.Instantiate(Runner("laps", 3));
        Assert.Equal(3, runner.GetComponent<Mover>()!.Laps);
        var refused = Assert.Throws<ContentException>(() => ObjectInstantiator.Instantiate(Runner("hidden", 1)));
        Assert.Contains("'hidden'", refused.Message);
        // The one Mover found belongs to the first runner; the refused build left none behind.
        Assert.Single(SceneObject.FindObjectsOfType<Mover>());
    }

    [Fact]
    public void A_prefab_that_cannot_be_built_fails_and_leaves_nothing_in_the_scene()
    {
        Fixture.StartClient();
        // The unknown component sits on the child, so the failure comes from below the root, and
        // the root "Bad" must not remain either.
        var handle = ContentSystem.InstantiateAsync("Broken/bad.prefab.json");
        Fixture.Pump(() => handle.IsDone);
        Assert.Equal(ContentStatus.Failed, handle.Status);
        Assert.Contains("No.Such.Component", handle.Error!.Message);
        Fixture.Host!.Frame();
        Assert.Null(SceneObject.Find("Bad"));
        Assert.Empty(ContentSystem.LoadedBundleList);
        var missing = ContentSystem.InstantiateAsync("Prefabs/Nobody.prefab.json");
        Fixture.Pump(() => missing.IsDone);
        Assert.IsType<InvalidKeyException>(missing.Error);
    }

    [Fact]
    public void A_scene_loads_by_key_in_place_of_the_loaded_one()
    {
        Fixture.StartClient();
        var scene = Fixture.Await(ContentSystem.LoadScene("Scenes/Arena.scene.json"));
        Assert.Equal("Arena", scene.name);
        Assert.Equal("Arena", Scenes.active.name);
        Assert.Equal(["Floor", "Light"], Scenes.active.GetRootObjects().Select(o => o.name));
    }

    [Fact]
    public void A_reference_loads_through_its_own_handle_and_names_what_it_holds()
    {
        Fixture.StartClient();
        var reference = new ContentReference("Prefabs/Crate.prefab.json");
        Assert.Null(reference.AssetName);
        Fixture.Await(reference.LoadAssetAsync<Objects.Prefab>());
        Assert.Equal("Crate", reference.AssetName);
        // A reference holds one load at a time: a second is refused until ReleaseAsset has given
        // the first back.
        Assert.Throws<InvalidOperationException>(() => reference.LoadAssetAsync<Objects.Prefab>());
        reference.ReleaseAsset();
        Assert.Null(reference.Asset);
        Assert.Empty(ContentSystem.LoadedBundleList);
    }
}
