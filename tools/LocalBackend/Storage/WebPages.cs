using System.Net;
using System.Text.Json.Nodes;
using LocalBackend.Api;
using LocalBackend.Demo;

namespace LocalBackend.Storage;

/// <summary>
/// The maker's web pages the app links to: the download page, article pages, project share pages and
/// the fixed pages (help, service terms, privacy policy, ...) of the demo sources' pages.json.
/// </summary>
public static class WebPages
{
    public static void Map(WebApplication app, BackendServer server)
    {
        var pages = LoadPages(DemoGenerator.FindDemoDir(server.Options.DemoDir));
        app.MapGet("/article/{slug}", (HttpContext ctx, string slug) =>
            pages.TryGetValue(slug, out var page) ? Page(ctx, page.Title, page.Html) : Results.NotFound());
        app.MapGet("/m/download", (HttpContext ctx) => Page(ctx, "下载镜游", "<p>这是本地演示服务器的下载页。</p>"));
        app.MapGet("/m/article/{id}", (HttpContext ctx, string id) =>
        {
            var row = Ids.IsValid(id) ? server.Db.Read(tx => tx.One("SELECT content FROM media WHERE json_extract(content, '$.id')=$1", id)) : null;
            if (Body.ParseOrNull(row?.S("content")) is not JsonObject c)
                return Results.NotFound();
            // Article bodies are the publisher's own HTML from the demo sources; titles are escaped.
            return Page(ctx, c["title"]?.ToString() ?? "", c["content"]?.ToString() ?? "");
        });
        app.MapGet("/m/armedia/{arId}", (HttpContext ctx, string arId) =>
        {
            var p = Ids.IsValid(arId) ? server.Db.Read(tx => tx.One("SELECT name, desc, cover FROM projects WHERE id=$1", arId)) : null;
            if (p is null)
                return Results.NotFound();
            return Page(ctx, p.S("name"), $"<img src=\"{WebUtility.HtmlEncode(Urls.Externalize(p.S("cover"), BackendServer.BaseUrlOf(ctx)))}\" width=\"320\"><p>{WebUtility.HtmlEncode(p.S("desc"))}</p>");
        });
    }

    /// <summary>The fixed pages by address name; the bodies are our own HTML from the demo sources.</summary>
    public static Dictionary<string, (string Title, string Html)> LoadPages(string? demoDir)
    {
        var pages = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        var path = demoDir is null ? null : Path.Combine(demoDir, "pages.json");
        if (path is null || !File.Exists(path))
            return pages;
        foreach (var (slug, node) in JsonNode.Parse(File.ReadAllText(path))!.AsObject())
            pages[slug] = (node?["title"]?.ToString() ?? slug, node?["html"]?.ToString() ?? "");
        return pages;
    }

    private static IResult Page(HttpContext ctx, string title, string body) => Results.Content(
        $"<!doctype html><html><head><meta charset=\"utf-8\"><title>{WebUtility.HtmlEncode(title)}</title></head><body><h1>{WebUtility.HtmlEncode(title)}</h1>{Urls.Externalize(body, BackendServer.BaseUrlOf(ctx))}</body></html>",
        "text/html; charset=utf-8");
}
