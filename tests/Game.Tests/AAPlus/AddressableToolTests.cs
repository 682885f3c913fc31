/*
 * Checks AddressableTool's instancing, loading and releasing against a shipped prefab and a
 * shipped text file. Operations complete while Pump runs frames, so each test starts them, pumps
 * until the callbacks have filled its local variables, and only then asserts. What is still held
 * is read from the tool's instantiateHandleMap and from ContentSystem's reference counts.
 */
using Content;
using Content.Objects;
using Engine;
using Engine.Logging;
using Engine.Mathematics;
using Game.Tests.Boot;

namespace Game.Tests.AAPlus;

public sealed class AddressableToolTests : BootTest
{
    private const string Crate = "Prefabs/Crate.prefab.json";

    public AddressableToolTests() => ShipContent(
        (Crate, """{ "name": "Crate" }"""),
        ("Data/greeting.txt", "hello"));

    [Fact]
    public void Instances_by_key_are_recorded_together_and_released_together_once()
    {
        var made = new List<SceneObject>();
        AddressableTool.InstantiateAsync(Crate, made.Add);
        AddressableTool.InstantiateAsync(Crate, made.Add);
        // The call with a position and rotation makes an instance but leaves it out of the map, so
        // 3 are made and 2 recorded.
        AddressableTool.InstantiateAsync(Crate, made.Add, Vector3.one, Quaternion.identity);
        Pump(() => made.Count == 3);

        Assert.Equal(2, AddressableTool.instantiateHandleMap[Crate].Count);
        // Found by its absence from the map, because the three callbacks may arrive in a different
        // order from the calls.
        var placed = made.Single(m => !AddressableTool.instantiateHandleMap[Crate].Contains(m));

        AddressableTool.ReleaseInstance(Crate);
        // Gives the destruction a frame to take effect before the survivors are counted: 3 made
        // less 2 recorded leaves 1.
        Host.Frame();
        Assert.Equal(1, made.Count(m => m != null));
        Assert.True(placed != null);
        Assert.False(AddressableTool.instantiateHandleMap.ContainsKey(Crate));

        AddressableTool.ReleaseInstance(Crate);
        Assert.Contains((LogType.Warning, "InstantiateRelease Not Find Target"), Logged);
    }

    [Fact]
    public void A_failed_instance_calls_its_fail_callback_before_the_error_and_records_nothing()
    {
        AllowLoggedError("fail load:Prefabs/Missing.prefab.json");
        var order = new List<string>();
        // Log messages and callbacks go into the same list, which is what makes their relative
        // order visible.
        Log.messageReceived += (condition, _, type) => order.Add(condition);

        AddressableTool.InstantiateAsync("Prefabs/Missing.prefab.json", _ => order.Add("made"), failCallback: () => order.Add("failed"));
        Pump(() => order.Count >= 2);

        Assert.Equal(["failed", "fail load:Prefabs/Missing.prefab.json"], order);
        Assert.Empty(AddressableTool.instantiateHandleMap);
    }

    [Fact]
    public void Loads_report_missing_assets_and_release_what_they_were_asked_to()
    {
        AllowLoggedError("fail load:Data/missing.txt");
        AllowLoggedError("fail load:Data/absent.txt");
        // The starting value "unset" tells a callback that delivered null from one that has not
        // run yet.
        string? kept = null, released = null, before = "unset";
        ContentHandle<string>? after = null;
        AddressableTool.LoadAssetAsync<string>("Data/greeting.txt", text => kept = text);
        AddressableTool.LoadAssetAsyncRelease<string>("Data/greeting.txt", text => released = text);
        var handle = AddressableTool.LoadAssetAsyncOperationHandleBefore<string>("Data/missing.txt", text => before = text);
        AddressableTool.LoadAssetAsyncOperationHandleAfter<string>("Data/greeting.txt", h => after = h);
        AddressableTool.LoadAssetAsync<string>("Data/absent.txt", _ => Assert.Fail("no callback for a missing asset"));
        // The absent asset gives no callback, so the only sign that its load has ended is the
        // second logged error.
        Pump(() => kept is not null && released is not null && before != "unset" && after is not null && Errors.Count() == 2);

        Assert.Equal(("hello", "hello"), (kept, released));
        // One hold of the plain load and one of the handle passed on; the load-and-release gave its own back.
        Assert.Equal(2, ContentSystem.ReferenceCountOf(kept!));
        Assert.Null(before);
        Assert.False(handle.IsValid());
        // Sorting makes the check independent of which load fails first. Ordinal order puts absent
        // before missing, and Reverse turns that into the order written here.
        Assert.Equal(["fail load:Data/missing.txt", "fail load:Data/absent.txt"], Errors.Order(StringComparer.Ordinal).Reverse());

        AddressableTool.Release(after!);
        // The handle has already given up its hold, and releasing it again must not throw. The
        // count of 2 reaches 0 through the handle and the plain load.
        AddressableTool.Release(after!);
        AddressableTool.Release(kept!);
        Assert.Equal(0, ContentSystem.ReferenceCountOf(kept!));
    }

    [Fact]
    public void Releasing_a_handle_with_unload_unloads_its_result_and_an_invalid_handle_is_left_alone()
    {
        ContentHandle<Prefab>? handle = null;
        AddressableTool.LoadAssetAsyncOperationHandleAfter<Prefab>(Crate, h => handle = h);
        Pump(() => handle is not null);
        // Taken out before the release, because the handle is invalid afterwards and the prefab
        // itself has to be inspected.
        var prefab = handle!.Result!;
        Assert.True(prefab != null);

        AddressableTool.Release(handle, unloadAsset: true);
        // No frame runs in between, so the unload has to take effect within the release call.
        Assert.True(prefab == null);
        Assert.False(handle.IsValid());
        AddressableTool.Release(handle, unloadAsset: true);
    }
}
