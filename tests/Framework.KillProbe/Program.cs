/*
 * Loads the generation that the last run left behind, reports whether it is whole, and then writes
 * higher generations without end. Its printed lines are its only output, so whoever kills it can
 * compare the last "saved" number with what the next start loads. The save branch never leaves its
 * loop, so the code after it runs only for another mode.
 */
using System.Globalization;
using Engine;
using Engine.Frames;
using Framework.KillProbe;
using Framework.SaveFiles;
using Framework.Settings;
using Tests.Shared;

// Writes in a tight loop until killed: "save" through the save files, "settings" through the
// setting component. The persistent data folder comes from the environment, as the test sets it.
const string SaveFileName = "probe.es3";
var mode = args.Length > 0 ? args[0] : "save";

if (mode == "save")
{
    var state = SaveFile.Load<ProbeState?>("state", null, SaveFileName);
    // With nothing loaded, whole means that the key is missing too; a key that exists but loads as
    // null counts as broken.
    Report(state?.Generation ?? 0, state is null ? !SaveFile.KeyExists("state", SaveFileName) : state.IsWhole());
    for (var generation = (state?.Generation ?? 0) + 1; ; generation++)
    {
        // The "saved" line follows only once Save has returned, so a printed generation is one
        // whose write had finished.
        SaveFile.Save("state", ProbeState.Of(generation), SaveFileName);
        Saved(generation);
    }
}

using var host = HeadlessHost.Start();
var settings = new SceneObject("Settings").AddComponent<SettingComponent>();
var loaded = settings.GetInt("generation");
// Generations start at 1, so 0 means that none was stored, and then a payload without its number
// counts as broken.
var whole = loaded == 0
    ? !settings.HasSetting("payload")
    : settings.GetString("payload") == ProbePayload.Text(loaded)
        && Enumerable.Range(0, ProbePayload.CounterCount).All(i => settings.GetLong(ProbePayload.CounterKey(i)) == loaded);
Report(loaded, whole);
for (var generation = loaded + 1; ; generation++)
{
    // The values are set one by one and stored by the single Save below. If the stored values came
    // from two generations, the check at the next start would report them as broken.
    settings.SetInt("generation", generation);
    settings.SetString("payload", ProbePayload.Text(generation));
    for (var i = 0; i < ProbePayload.CounterCount; i++)
        settings.SetLong(ProbePayload.CounterKey(i), generation);
    settings.Save();
    Saved(generation);
}

static void Report(int generation, bool whole) =>
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"loaded {generation} {(whole ? "whole" : "broken")}"));

static void Saved(int generation) =>
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"saved {generation}"));
