/*
 * Runs the sample game and much of the engine, disposes the host, and then fails if a static field
 * still holds something of that run. StaticFieldWalk supplies the checks: Findings looks for
 * objects, collections and delegates left behind, and Changed compares the plain values taken
 * before and after. The order matters: the first values are taken before the run, and the walk
 * comes only after Host.Dispose. A static that is meant to survive needs an entry, with its
 * reason, in Allowed or AllowedValues, keyed by type and field name.
 */
using System.Collections;
using System.Reflection;
using Content;
using Engine;
using Engine.Device;
using Engine.Frames;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Networking;
using Engine.Rendering;
using Engine.Steps;
using Engine.Storage;
using Engine.Threading;
using Framework;
using Framework.SaveFiles;
using Framework.Tweening;
using Game.Tests.Boot;
using GameClient;

namespace Game.Tests.Runtime;

/// <summary>What a headless host's reset leaves of the run before it.</summary>
public sealed class RuntimeResetTests : BootTest, IClassFixture<TestPeer>
{
    /// <summary>
    /// The static fields that may keep what they hold across runs: caches of facts about types
    /// and loaded code, which are the same in every run.
    /// </summary>
    private static readonly Dictionary<string, string> Allowed = new(StringComparer.Ordinal)
    {
        ["Engine.ScriptType.Known"] = "which engine callbacks a script type overrides: a fact of the type",
        ["Engine.SceneObject.MessageTargets"] = "the methods of a script type that receive a message name: a fact of the type",
        ["Engine.Rendering.Shader.Ids"] = "shader property names to ids: static readonly fields hold the ids, so they are the same in every run",
        ["Engine.Rendering.Shader.Names"] = "the same ids back to their names",
        ["Content.HotUpdate.HotUpdateRuntime.Metadata"] = "the assemblies whose supplementary metadata the process has taken: code, like the modules, stays loaded for the process",
        ["Engine.LoadHooks.Marked"] = "which methods of a loaded assembly are marked to run at the first scene load: a fact of the code",
        ["Engine.LoadHooks.Shipped"] = "which assemblies of the application's folder are built on the engine: a fact of the installation",
        ["TavPlugin.Data.Json.JsonMapper.array_metadata"] = "how the object mapper reads a JSON array into a type: a fact of the type",
        ["TavPlugin.Data.Json.JsonMapper.object_metadata"] = "the members the object mapper sets from a JSON object, with their compiled setters: facts of the type",
        ["TavPlugin.Data.Json.JsonMapper.type_properties"] = "the members the object mapper writes, with their compiled writer: facts of the type",
        ["TavPlugin.Data.Json.JsonMapper.type_imports"] = "which JSON values a type takes as they are: a fact of the type",
        ["TavPlugin.Data.Json.JsonMapper.conv_ops"] = "a type's implicit conversion operators: facts of the type",
        ["Engine.Frames.EngineReset.Hooks"] = "what must act at every reset (the tests' log watch): the reset's own machinery, kept for the process; checked below to capture nothing",
    };

    /// <summary>
    /// The plain static values that a run may leave changed: settings of the process, and
    /// counters that only ever grow, so that no later run can meet a value of an earlier one.
    /// </summary>
    private static readonly Dictionary<string, string> AllowedValues = new(StringComparer.Ordinal)
    {
        ["Engine.Device.Application.playing"] = "the host's own flag: true while a host runs, false once it has ended",
        ["Engine.Device.ReachabilityDetector.cache"] = "the machine's network reachability, asked again when its time is up: a fact of the machine",
        ["Engine.Device.ReachabilityDetector.checkedAt"] = "when that reachability was asked",
        ["Engine.Device.SystemInfo.deviceId"] = "the device's identifier, kept in the persistent folder: a fact of the device",
        ["Engine.Device.SystemInfo.deviceIdFrom"] = "the file that identifier was read from, read again when the folder changes",
        ["Engine.Frames.EngineRuntime.slotCount"] = "the runtime slots claimed as types start: a fact of the loaded types, and it only grows",
        ["Content.ContentSystem.generation"] = "counts content restarts so that a load of an earlier one is told apart: only grows",
        ["Engine.ObjectRegistry.nextId"] = "the last instance id given: only grows, so no id is given twice",
        ["Engine.Scenes.nextHandle"] = "the last scene handle given: only grows",
        ["Engine.Rendering.Shader.version"] = "the version of the global shader values, which devices compare with theirs: only grows",
        ["Engine.UI.CanvasRenderer.<meshBuildCount>k__BackingField"] = "meshes built since start-up, for tests and benchmarks: only grows",
        ["Engine.UI.RectTransform.layoutCount"] = "layout recomputations since start-up, for tests and benchmarks: only grows",
    };

    /// <summary>
    /// A class fixture: xUnit creates it and disposes it, so Dispose here leaves it alone.
    /// </summary>
    private readonly TestPeer peer;
    /// <summary>
    /// The two halves must come from one pair: the public one goes into the package in the
    /// constructor, and the private one signs the content built in the test. With halves of
    /// different pairs, the sample modules would be refused.
    /// </summary>
    private readonly (string PrivateKeyPem, string PublicKeyPem) keys = Tools.ContentBuilder.ModuleSigning.CreateKeyPair();

    public RuntimeResetTests(TestPeer peer)
    {
        this.peer = peer;
        PackageForSampleModules(keys.PublicKeyPem);
    }

    /// <summary>
    /// The password is static and would otherwise outlive this test object and reach the tests that
    /// follow.
    /// </summary>
    public override void Dispose()
    {
        EncryptionUtility.PW = null;
        base.Dispose();
    }

    [Fact]
    public void After_a_run_into_the_sample_game_a_reset_leaves_no_static_holding_anything_of_that_run()
    {
        var assemblies = StaticFieldWalk.PlatformAndClientAssemblies(RepositoryFolder.Root());
        // Reading a static field by reflection starts its type, so these values are those after
        // static initialisation, and a type that first starts during the run does not count as
        // changed.
        var started = StaticFieldWalk.PlainValues(assemblies);
        // The callback adds a small prefab to the content being built, which RunTheEngineBesides
        // instantiates later.
        BuildSampleContent(Path.Combine(Resources.FullName, "Content"), keys.PrivateKeyPem,
            staging => WriteFile(staging, "Prefabs/Probe.prefab.json", """{ "name": "Probe" }"""));
        ClientScenes.Register(windowDialogs: false);
        Scenes.Load(ClientScenes.FirstScene);
        // The procedure is matched by its full type name, which needs no reference to the type.
        // The null checks let the condition be polled before the game has created its procedure
        // manager.
        Pump(() => GameEntry.Procedure?.CurrentProcedure?.GetType().FullName == "Game.Hotfix.ProcedureGame");

        RunTheEngineBesides();
        Host.Dispose();

        // EngineRuntime.Current is read after the host is gone, so the runtime in force now is
        // accepted, while one of the earlier run that a static still holds is reported.
        var findings = StaticFieldWalk.Findings(assemblies, Allowed, EngineRuntime.Current);
        Assert.True(findings.Count == 0, "Left over from the earlier run:\n" + string.Join("\n", findings));
        var changed = StaticFieldWalk.Changed(started, StaticFieldWalk.PlainValues(assemblies), AllowedValues);
        Assert.True(changed.Count == 0, "Plain values the earlier run changed and the reset kept:\n" + string.Join("\n", changed));
        // Allowed exempts this field from the walk, so it is checked here. Target is null only for
        // a delegate to a static method, so a hook that captures state, or is bound to any object,
        // fails.
        var hooks = (IEnumerable<Action>)typeof(EngineReset).GetField("Hooks", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
        Assert.All(hooks, hook => Assert.Null(hook.Target));
    }

    /// <summary>What the sample game does not reach: rendering, input, steps, tweens, hooks, storage, requests; some of it left in flight.</summary>
    private void RunTheEngineBesides()
    {
        // Goes through the content system, so a prefab and its instance exist when the host ends.
        var instance = ContentSystem.InstantiateAsync("Prefabs/Probe.prefab.json");
        Pump(() => instance.IsDone);
        Assert.NotNull(instance.Result);

        var camera = new SceneObject("Camera").AddComponent<Camera>();
        var target = RenderTexture.GetTemporary(64, 64);
        camera.targetTexture = target;
        // The readback is requested and not waited for, and neither temporary texture is released,
        // so the reset has to deal with both.
        GpuReadbackRequest.Request(target, _ => { });
        RenderTexture.GetTemporary(32, 32);

        Input.Inject(new InputState().AddTouch(0, new Vector2(540, 960), TouchPhase.Began));
        // The step, the tween and the delayed destruction below each last 100 seconds, far beyond
        // the three frames run at the end, so all three are still pending at the reset.
        var script = new SceneObject("Stepper").AddComponent<StepHost>();
        script.StartStep(Wait());
        Tween.To(() => 0f, _ => { }, 1f, 100f);
        EngineObject.Destroy(new SceneObject("Doomed"), 100f);

        var request = HttpRequest.Get(peer.Reply("/ping", 200, "pong"));
        var sent = request.SendRequest();
        // This request is run to its end, to cover what a finished request leaves behind rather
        // than one in flight.
        Pump(() => sent.isDone);

        // These handlers are deliberately not removed. Even a lambda that captures nothing counts
        // as a finding when it stays in a field that can be set again, so the reset must clear the
        // subscriptions.
        Log.messageReceivedThreaded += (_, _, _) => { };
        Application.quitting += () => { };
        Application.lowMemory += () => { };
        Application.openUrlHandler = _ => { };
        Preferences.SetInt("probe", 1);
        SaveFile.Save("probe", 1);
        // Acquiring and releasing at once hands an instance back to the pool, so the pool has
        // something to drop.
        ReferencePool.Release(ReferencePool.Acquire<Probe>());
        Host.Frames(3);
        // Posted after the last frames, so no later frame of this run takes it from the queue
        // before the host is disposed.
        MainThread.Post(() => { });
        Log.Info("the earlier run ends");
    }

    /// <summary>
    /// Suspends at its only yield, which keeps the step alive on its host.
    /// </summary>
    private static IEnumerator Wait()
    {
        yield return new WaitForSeconds(100f);
    }

    /// <summary>
    /// The key may contain folders, as in Prefabs/Probe.prefab.json, so the missing ones are
    /// created first. A file already there is overwritten.
    /// </summary>
    private static void WriteFile(string root, string key, string text)
    {
        var path = Path.Combine(root, key);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// The smallest type the pool accepts; it has no state, so Clear has nothing to do.
    /// </summary>
    private sealed class Probe : IReference
    {
        public void Clear()
        {
        }
    }
}
