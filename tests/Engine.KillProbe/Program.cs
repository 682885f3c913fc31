using System.Globalization;
using Engine.KillProbe;
using Engine.Storage;

// The persistent data folder comes from the environment, as the test sets it.
var generation = Preferences.GetInt(ProbeContent.GenerationKey);
var whole = generation == 0
    ? !Preferences.HasKey(ProbeContent.PayloadKey)
    : Preferences.GetString(ProbeContent.PayloadKey) == ProbeContent.Payload(generation)
        && Enumerable.Range(0, ProbeContent.CounterCount)
            .All(i => Preferences.GetInt(ProbeContent.CounterKey(i)) == generation);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"loaded {generation} {(whole ? "whole" : "broken")}"));

while (true)
{
    generation++;
    Preferences.SetInt(ProbeContent.GenerationKey, generation);
    Preferences.SetString(ProbeContent.PayloadKey, ProbeContent.Payload(generation));
    for (var i = 0; i < ProbeContent.CounterCount; i++)
        Preferences.SetInt(ProbeContent.CounterKey(i), generation);
    Preferences.Save();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"saved {generation}"));
}
