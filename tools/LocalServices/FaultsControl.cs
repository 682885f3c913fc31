/*
 * Shows and replaces the faults in force over JSON. A post is read as a JSON object, its names are
 * parsed into a list, and a problem on the way ends in a 400 reply before the shared switch is
 * touched. A full success swaps the set, then answers as a GET does.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace LocalServices;

/// <summary>"/_control/faults": GET lists the faults in force; POST {"faults": ["version-404", ...]} replaces them.</summary>
internal sealed class FaultsControl(FaultSwitch faults)
{
    public Task GetAsync(HttpContext context)
    {
        var names = faults.Active.Order().Select(ServiceFaults.Name).ToArray();
        return Replies.Bytes(context, 200, JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string[]> { ["faults"] = names }), Replies.Json);
    }

    // An unknown name changes nothing.
    public async Task PostAsync(HttpContext context)
    {
        var (body, problem) = await JsonPostBody.ReadObjectAsync(context);
        if (body is null)
        {
            await Error(context, problem!);
            return;
        }
        if (body["faults"] is not JsonArray names)
        {
            await Error(context, "expected {\"faults\": [names]}");
            return;
        }
        var chosen = new List<ServiceFault>();
        foreach (var item in names)
        {
            // GetValue<string> throws on a number or an object, so a non-string item is passed on
            // as null and the error quotes its JSON.
            var name = item?.GetValueKind() == JsonValueKind.String ? item.GetValue<string>() : null;
            if (!ServiceFaults.TryParse(name, out var fault))
            {
                await Error(context, $"unknown fault {item?.ToJsonString() ?? "null"}; known faults: {string.Join(", ", ServiceFaults.AllNames)}");
                return;
            }
            chosen.Add(fault);
        }
        // Repeated names collapse in the set, and an empty array turns every fault off.
        faults.Set(chosen);
        await GetAsync(context);
    }

    private static Task Error(HttpContext context, string message) =>
        Replies.Bytes(context, 400, JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["error"] = message }), Replies.Json);
}
