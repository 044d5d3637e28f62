using System.Text.Json.Nodes;

namespace LocalBackend.Api;

public readonly record struct Paging(int Page, int Size)
{
    public int Offset => (Page - 1) * Size;

    public JsonObject Counters(long total) => new()
    {
        ["total"] = (int)total,
        ["pages"] = Size == 0 ? 0 : (int)((total + Size - 1) / Size),
        ["page"] = Page,
        ["size"] = Size,
    };
}
