/*
 * Loads the generation stored in the preferences, prints whether it is whole or broken, then saves
 * one new generation after another in a loop with no exit of its own, so the process runs until it
 * is ended from outside.
 */
using System.Globalization;
using Engine.KillProbe;
using Engine.Storage;
using Tests.Shared;

// The persistent data folder comes from the environment, as the test sets it.
var generation = Preferences.GetInt(ProbeContent.GenerationKey);
// Generation 0 means nothing was saved, so a payload must not exist either. Otherwise the payload
// and all counters must belong to the same generation; a mix of two counts as broken.
var whole = generation == 0
    ? !Preferences.HasKey(ProbeContent.PayloadKey)
    : Preferences.GetString(ProbeContent.PayloadKey) == ProbePayload.Text(generation)
        && Enumerable.Range(0, ProbePayload.CounterCount)
            .All(i => Preferences.GetInt(ProbePayload.CounterKey(i)) == generation);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"loaded {generation} {(whole ? "whole" : "broken")}"));

while (true)
{
    generation++;
    Preferences.SetInt(ProbeContent.GenerationKey, generation);
    Preferences.SetString(ProbeContent.PayloadKey, ProbePayload.Text(generation));
    for (var i = 0; i < ProbePayload.CounterCount; i++)
        Preferences.SetInt(ProbePayload.CounterKey(i), generation);
    // The line is printed after Save returns, so a reader who sees "saved 7" knows that the call
    // for 7 had finished.
    Preferences.Save();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"saved {generation}"));
}
