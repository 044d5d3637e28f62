using Engine.Net;

namespace Engine.Maps;

/// <summary>
/// Where raster tiles come from: an address pattern with "{style}", "{z}", "{x}", "{y}" and "{token}",
/// the names of the six imagery styles by index, the custom style and the access token; all of them are
/// configuration, so any tile service that speaks this pattern can stand behind the maps.
/// </summary>
public sealed class MapTileSource
{
    public const int StyleCount = 6;
    public const int CustomStyle = 6;
    public const int NoImagery = 7;

    public static readonly string[] DefaultStyles = ["streets", "outdoors", "dark", "light", "satellite", "satellite-streets"];

    public MapTileSource(string urlTemplate, string accessToken = "", string[]? styles = null, string? customStyle = null,
        MapTileCache? cache = null)
    {
        Cache = cache ?? new MapTileCache();
        UrlTemplate = urlTemplate;
        AccessToken = accessToken;
        Styles = styles is { Length: StyleCount } ? styles : DefaultStyles;
        Custom = customStyle;
    }

    public string UrlTemplate { get; }
    public string AccessToken { get; }
    public IReadOnlyList<string> Styles { get; }
    public string? Custom { get; }

    /// <summary>Where fetched tiles are kept in memory; sources may share one.</summary>
    public MapTileCache Cache { get; }

    /// <summary>Tiles kept in memory; the oldest go first.</summary>
    public int CacheLimit { get => Cache.Limit; set => Cache.Limit = value; }

    /// <summary>Reads an address (tests give their own); null when nothing came.</summary>
    public Func<string, CancellationToken, Task<byte[]?>> Fetch { get; set; } = DefaultFetch;

    /// <summary>The style's name of an imagery index: 0-5 the styles, 6 the custom one (else streets), 7 and others none.</summary>
    public string? StyleName(int index) => index switch
    {
        >= 0 and < StyleCount => Styles[index],
        CustomStyle => string.IsNullOrWhiteSpace(Custom) ? Styles[0] : Custom,
        _ => null,
    };

    public string TileUrl(string style, TileId tile) => UrlTemplate
        .Replace("{style}", Uri.EscapeDataString(style), StringComparison.Ordinal)
        .Replace("{z}", tile.Z.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
        .Replace("{x}", tile.X.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
        .Replace("{y}", tile.Y.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
        .Replace("{token}", Uri.EscapeDataString(AccessToken), StringComparison.Ordinal);

    /// <summary>The tile's PNG bytes, asked for once while it stays cached; a failed fetch is asked again next time.</summary>
    public Task<byte[]?> GetTile(string style, TileId tile) => Cache.GetOrAdd(TileUrl(style, tile), FetchSafe);

    private async Task<byte[]?> FetchSafe(string url)
    {
        try
        {
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            return await Fetch(url, cts.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            Diagnostics.Log.Warn($"map tile failed: {url.Split('?')[0]} ({e.Message})", "map");
            return null;
        }
    }

    private static async Task<byte[]?> DefaultFetch(string url, CancellationToken token)
    {
        using var reply = await WebHttp.Client.GetAsync(url, token).ConfigureAwait(false);
        if (!reply.IsSuccessStatusCode) return null;
        return await reply.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
    }
}
