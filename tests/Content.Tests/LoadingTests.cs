/*
 * Drives ContentSystem's load, lookup and release calls against a content server started afresh
 * for each test, and checks handle status, results, reference counts and the bundles left open.
 * Each test starts a client, asks for content and then pumps frames through the fixture, because a
 * handle is still pending when the call that made it returns. ContentSystem keeps its state in
 * static members, so the checks on LoadedBundleList hold only while the test releases what it
 * loaded. The keys and expected values are those SampleContent writes.
 */
using Content.Bundles;
using Content.Objects;
using Engine;

namespace Content.Tests;

public sealed class LoadingTests : ServedContentTests
{
    [Fact]
    public void Every_kind_loads_by_key_and_completes_on_a_later_frame()
    {
        Fixture.StartClient();
        var text = ContentSystem.LoadAsset<string>("Config/greeting.txt");
        // No frame has run since the call, so the handle must still be pending; Await below pumps
        // frames until the result is there.
        Assert.False(text.IsDone);
        Assert.Equal("hello", Fixture.Await(text));
        Assert.Equal(ContentStatus.Succeeded, text.Status);
        Assert.Equal(SampleContent.Blob, Fixture.Await(ContentSystem.LoadAsset<byte[]>("Data/blob.bytes")));
        var record = Fixture.Await(ContentSystem.LoadAsset<TestRecord>("Config/Settings.asset"));
        Assert.Equal((7, "Arena"), (record.code, record.title));
        var prefabHandle = ContentSystem.LoadAsset<Prefab>("Prefabs/Hero.prefab.json");
        var prefab = Fixture.Await(prefabHandle);
        Assert.Equal(("Hero", "Sword"), (prefab.name, prefab.Root.Children[0].Name));
        Assert.Contains(prefab, EngineObject.FindAllObjects<Prefab>());
        ContentSystem.Release(prefabHandle);
        // The variable still refers to an object: the comparison is true because engine objects
        // compare equal to null once destroyed. Assert.Null would test the bare reference and fail
        // here.
        Assert.True(prefab == null);
        Assert.Equal("from the package", Fixture.Await(ContentSystem.LoadAsset<string>("Shipped/local.txt")));
    }

    [Fact]
    public void Loads_that_wait_on_one_bundle_share_one_opening_when_the_first_releases_at_once()
    {
        Fixture.StartClient();
        // Three requests for two keys of one bundle, with the greeting asked for twice.
        // Settings.asset is read as plain text here, so its JSON is not turned into a record.
        var keys = new[] { "Config/greeting.txt", "Config/Settings.asset", "Config/greeting.txt" };
        var handles = keys.Select(k => ContentSystem.LoadAsset<string>(k)).ToArray();
        var seen = new List<string>();
        var opened = new List<ContentBundle>();
        foreach (var handle in handles)
        {
            handle.Completed += h =>
            {
                seen.Add(h.Status == ContentStatus.Succeeded ? "ok" : h.Error!.Message);
                if (h.Status != ContentStatus.Succeeded)
                    return;
                // Read inside the callback and before the release, while this load still holds the
                // bundle. If the loads still waiting had no hold of their own, the release below
                // would close the bundle and the next callback would see a different object.
                opened.Add(Assert.Single(ContentSystem.LoadedBundleList));
                ContentSystem.Release(h);
            };
        }
        Fixture.Pump(() => handles.All(h => h.IsDone));
        Assert.Equal(["ok", "ok", "ok"], seen);
        // Each later load would otherwise read, check and unzip the bundle all over again.
        Assert.All(opened, bundle => Assert.Same(opened[0], bundle));
        Assert.True(opened[0].IsUnloaded);
        Assert.Empty(ContentSystem.LoadedBundleList);
    }

    [Theory]
    [InlineData("Config/greeting.txt")]
    [InlineData("Shipped/local.txt")]
    public void A_load_whose_run_ended_before_it_began_fails_and_holds_nothing_in_the_next(string key)
    {
        Fixture.StartClient();
        // Initialization is finished first, so the load made next belongs to a run that is already
        // up. Shutdown then ends that run before any frame has let the load begin.
        Fixture.Initialize();
        var stale = ContentSystem.LoadAsset<string>(key);
        ContentSystem.Shutdown();
        // Gives the next run its package folder before frames are pumped, so the stale load gets
        // its turn after its own run is over and must notice that by itself.
        ContentSystem.RuntimePath = Fixture.Build.LocalFolder;
        Fixture.Pump(() => stale.IsDone);

        Assert.Equal(ContentStatus.Failed, stale.Status);
        Assert.Contains("shut down", stale.Error!.Message);
        // The next run's bundles and assets are its own loads' alone: one release closes them.
        Assert.Empty(ContentSystem.LoadedBundleList);
        var fresh = ContentSystem.LoadAsset<string>(key);
        var text = Fixture.Await(fresh);
        Assert.Equal(1, ContentSystem.ReferenceCountOf(text));
        ContentSystem.Release(fresh);
        Assert.Empty(ContentSystem.LoadedBundleList);
    }

    [Fact]
    public async Task Handles_report_through_callback_task_and_step_wait()
    {
        Fixture.StartClient();
        var handle = ContentSystem.LoadAsset<string>("Config/greeting.txt");
        string? seen = null;
        var calls = 0;
        handle.Completed += h =>
        {
            calls++;
            seen = h.Result;
        };
        Fixture.Pump(() => handle.IsDone);
        Assert.Equal((1, "hello"), (calls, seen));
        Assert.False(handle.keepWaiting);
        Assert.Equal(1f, handle.Progress);
        Assert.Equal("hello", await handle.Task);
        var late = 0;
        // Subscribing to a finished handle calls back during the subscription itself: late is 1
        // although no frame is pumped in between.
        handle.Completed += _ => late++;
        Assert.Equal(1, late);

        var waiter = new SceneObject("Waiter").AddComponent<Waiter>();
        waiter.StartStep(waiter.Wait(ContentSystem.LoadAsset<string>("Config/greeting.txt")));
        Fixture.Pump(() => waiter.Seen is not null);
        Assert.Equal("hello", waiter.Seen);
    }

    private sealed class Waiter : ScriptBehaviour
    {
        /// <summary>
        /// Stays null until the step has resumed, which is what the test pumps for.
        /// </summary>
        public string? Seen;

        public System.Collections.IEnumerator Wait(ContentHandle<string> handle)
        {
            // Yielding the handle suspends the step until the load is done; reading Result without
            // it would come too early.
            yield return handle;
            Seen = handle.Result;
        }
    }

    [Theory]
    [InlineData("Nope/missing.txt")]
    [InlineData("Config/greeting.txt ")]
    public void An_unknown_key_fails_with_invalid_key_naming_it(string key)
    {
        Fixture.StartClient();
        // The second case is a real key with a space at its end, so it shows that keys are matched
        // exactly and not trimmed.
        var handle = ContentSystem.LoadAsset<string>(key);
        Fixture.Pump(() => handle.IsDone);
        Assert.Equal(ContentStatus.Failed, handle.Status);
        Assert.Null(handle.Result);
        var error = Assert.IsType<InvalidKeyException>(handle.Error);
        Assert.Contains("Invalid key", error.Message);
        Assert.Contains(key, error.Message);
        // A failed handle stays valid until it is released, so failures need a Release just as
        // successes do.
        Assert.True(handle.IsValid());
        ContentSystem.Release(handle);
        Assert.False(handle.IsValid());
    }

    [Fact]
    public void A_key_asked_for_as_a_type_it_cannot_be_fails_as_invalid_key()
    {
        Fixture.StartClient();
        // The key exists, but a text asset cannot be given as a Prefab; callers see the same
        // exception type as for an unknown key.
        var handle = ContentSystem.LoadAsset<Prefab>("Config/greeting.txt");
        Fixture.Pump(() => handle.IsDone);
        Assert.IsType<InvalidKeyException>(handle.Error);
    }

    [Fact]
    public void A_bundle_unloads_when_the_last_asset_from_it_is_released()
    {
        Fixture.StartClient();
        var first = ContentSystem.LoadAsset<string>("Config/greeting.txt");
        var second = ContentSystem.LoadAsset<string>("Config/greeting.txt");
        var record = ContentSystem.LoadAsset<TestRecord>("Config/Settings.asset");
        Fixture.Pump(() => first.IsDone && second.IsDone && record.IsDone);
        // Both loads give the same string object, and each adds one to its count, hence 2 below.
        Assert.Same(first.Result, second.Result);
        Assert.Equal(2, ContentSystem.ReferenceCountOf(first.Result!));
        var bundle = Assert.Single(ContentSystem.LoadedBundleList);

        ContentSystem.Release(first);
        // Releasing by result counts the same as releasing by handle: the greeting goes from 2 to
        // 1 to 0. The bundle stays open all the same, because the record from it is still held.
        ContentSystem.Release(second.Result!);
        Assert.Equal(0, ContentSystem.ReferenceCountOf(second.Result!));
        Assert.False(bundle.IsUnloaded);

        ContentSystem.Release(record.Result!);
        Assert.True(bundle.IsUnloaded);
        Assert.Empty(ContentSystem.LoadedBundleList);
        // The two misuses differ in type: an object nothing holds any more gives
        // ArgumentException, a handle already released gives InvalidOperationException.
        Assert.Throws<ArgumentException>(() => ContentSystem.Release(record.Result!));
        Assert.Throws<InvalidOperationException>(() => ContentSystem.Release(first));
    }

    [Fact]
    public void Several_assets_load_by_label_and_release_together()
    {
        Fixture.StartClient();
        var names = new List<string>();
        // The label matches both sample prefabs, and the callback runs once for each. The names
        // are sorted before comparing, so the test does not depend on the order of arrival.
        var handle = ContentSystem.LoadAssets<Prefab>("prefabs", p => names.Add(p.name));
        var all = Fixture.Await(handle);
        Assert.Equal(["Crate", "Hero"], names.Order());
        Assert.Equal(2, all.Count);
        Assert.Single(ContentSystem.LoadedBundleList);
        // Releasing the first result gives back the whole set: the bundle closes although the
        // second prefab was never released by itself.
        ContentSystem.Release(all[0]);
        Assert.Empty(ContentSystem.LoadedBundleList);
    }

    [Fact]
    public void Locations_carry_their_bundles_and_unknown_keys_give_none()
    {
        Fixture.StartClient();
        // With Union the unknown key adds nothing and does not fail the lookup, so one location
        // comes back for two keys.
        var found = Fixture.Await(ContentSystem.LoadResourceLocations(["Prefabs/Hero.prefab.json", "nothing"], MergeMode.Union));
        var hero = Assert.Single(found);
        var bundle = Assert.Single(hero.Dependencies);
        Assert.True(bundle.IsBundle);
        Assert.IsType<Catalogs.BundleOptions>(bundle.Data);
        Assert.Equal(typeof(ContentBundle), bundle.ResourceType);
        Assert.StartsWith(Fixture.RemoteLoadPath + "/prefabs_", bundle.InternalId);
        // A lookup of an unknown key succeeds with an empty list, where a load of it would fail
        // with InvalidKeyException.
        Assert.Empty(Fixture.Await(ContentSystem.LoadResourceLocations("nothing")));
    }

    [Fact]
    public void Load_started_is_raised_for_every_public_load()
    {
        Fixture.StartClient();
        var started = new List<string>();
        ContentSystem.LoadStarted += h => started.Add(h.DebugName);
        var one = ContentSystem.LoadAsset<string>("Config/greeting.txt");
        var many = ContentSystem.LoadAssets<Prefab>("prefabs", null);
        // Checked before any frame is pumped, so the event must be raised within the load call
        // itself. A load by label reports the label as its name.
        Assert.Equal(["Config/greeting.txt", "prefabs"], started);
        Fixture.Pump(() => one.IsDone && many.IsDone);
    }
}
