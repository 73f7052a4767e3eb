using System.Text.Json;
using System.Text.Json.Nodes;

namespace Afterbell.Platform.Sdk;

/// <summary>
/// How the AdMob stand-in's consent service answers, from the "consent" object of the ad sandbox settings:
/// <c>{"geography": "NotEEA", "deviceHashedId": "...", "status": "", "updateError": "", "loadError": "",
/// "showError": "", "latencySeconds": 0.3}</c>. "geography" is where this device is (EEA, NotEEA,
/// RegulatedUSState, Other); "deviceHashedId" is the hashed identifier the service sees for this device,
/// so a request that lists it as a test device has its debug geography honoured. "status" (Unknown,
/// NotRequired, Required, Obtained) forces what an update reports; empty lets the geography and the
/// player's answers decide. A non-empty error text makes that step fail with it.
/// </summary>
public sealed record ConsentSandboxSettings
{
    public ConsentDebugGeography Geography { get; init; } = ConsentDebugGeography.NotEEA;
    public string DeviceHashedId { get; init; } = "";
    public ConsentStatus? ForcedStatus { get; init; }
    public string UpdateError { get; init; } = "";
    public string LoadError { get; init; } = "";
    public string ShowError { get; init; } = "";
    public float LatencySeconds { get; init; } = 0.3f;

    internal static ConsentSandboxSettings Parse(JsonNode? node)
    {
        var s = new ConsentSandboxSettings();
        if (node == null) return s;
        if (node is not JsonObject o) throw new FormatException("\"consent\" is not an object");
        if (o["geography"] is JsonNode g) s = s with { Geography = Named<ConsentDebugGeography>(g, "geography") };
        if (o["deviceHashedId"] is JsonNode id) s = s with { DeviceHashedId = id.GetValue<string>() };
        if (o["status"] is JsonNode st && !(st.GetValueKind() == JsonValueKind.String && st.GetValue<string>() == "")) s = s with { ForcedStatus = Named<ConsentStatus>(st, "status") };
        if (o["updateError"] is JsonNode ue) s = s with { UpdateError = ue.GetValue<string>() };
        if (o["loadError"] is JsonNode le) s = s with { LoadError = le.GetValue<string>() };
        if (o["showError"] is JsonNode se) s = s with { ShowError = se.GetValue<string>() };
        if (o["latencySeconds"] is JsonNode lat) s = s with { LatencySeconds = AdSandbox.NonNegative(lat, "\"consent\"", "latencySeconds") };
        return s;
    }

    static T Named<T>(JsonNode node, string key) where T : struct, Enum
    {
        string text = node.GetValueKind() == JsonValueKind.String ? node.GetValue<string>() : "";
        if (Enum.TryParse<T>(text, ignoreCase: true, out var value) && Enum.IsDefined(value) && !int.TryParse(text, out _)) return value;
        throw new FormatException($"\"consent\": \"{key}\" must be one of {string.Join(", ", Enum.GetNames<T>())}");
    }
}
