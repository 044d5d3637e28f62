/*
 * Fetches the backend's device list over HTTP and turns each entry that has both a uid and a name
 * into a cast device. Discover blocks its caller for the request, and the failures it catches are
 * logged and give an empty list instead of an exception. Devices are remembered by uid between
 * searches, and they share this class's HTTP client and base address.
 */
using System.Text.Json.Nodes;
using Engine.Diagnostics;
using Engine.Native;

namespace App.Media;

/// <summary>Finds the cast stand-ins that the local backend announces under "cast/devices".</summary>
public sealed class BackendCastDirectory : ICastDeviceDirectory
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(3) };

    private readonly string _castBaseUrl;
    private readonly Dictionary<string, BackendCastDevice> _known = new(StringComparer.Ordinal);

    /// <param name="host">The backend's base address, e.g. "http://127.0.0.1:5080/".</param>
    public BackendCastDirectory(string host) => _castBaseUrl = host.TrimEnd('/') + "/cast";

    public IReadOnlyList<ICastDevice> Discover()
    {
        try
        {
            using var res = Http.Send(new HttpRequestMessage(HttpMethod.Get, _castBaseUrl + "/devices"));
            if (!res.IsSuccessStatusCode)
            {
                Log.Warn($"cast search: the device list answered {(int)res.StatusCode}", "Cast");
                return [];
            }
            using var reader = new StreamReader(res.Content.ReadAsStream());
            var list = (JsonNode.Parse(reader.ReadToEnd()) as JsonObject)?["devices"] as JsonArray ?? [];
            var found = new List<ICastDevice>();
            foreach (var d in list)
            {
                // GetValue throws InvalidOperationException when the value is not a string. The
                // catch below then ends the whole search with an empty list, whereas a missing or
                // empty value only skips its entry.
                var uid = (d as JsonObject)?["uid"]?.GetValue<string>();
                var name = (d as JsonObject)?["name"]?.GetValue<string>();
                if (string.IsNullOrEmpty(uid) || string.IsNullOrEmpty(name))
                    continue;
                // The same TV keeps its object, so a repeated search does not drop its connection.
                if (!_known.TryGetValue(uid, out var device) || device.Name != name)
                    _known[uid] = device = new BackendCastDevice(Http, _castBaseUrl, uid, name);
                // Only devices in this reply are returned; one that has dropped out stays in
                // _known and is reused if it comes back.
                found.Add(device);
            }
            return found;
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException or System.Text.Json.JsonException or InvalidOperationException)
        {
            Log.Warn("cast search failed: " + ex.Message, "Cast");
            return [];
        }
    }
}
