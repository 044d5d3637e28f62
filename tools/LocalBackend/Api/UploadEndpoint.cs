using System.Text.Json.Nodes;
using LocalBackend.Data;

namespace LocalBackend.Api;

public static class UploadEndpoint
{
    /// <summary>Folder of the store that uploads go to.</summary>
    public const string Folder = "uploads";

    private static readonly HashSet<string> Allowed = new(StringComparer.OrdinalIgnoreCase)
    {
        ".jpg", ".jpeg", ".png", ".gif", ".webp", ".bmp", ".mp4", ".mov", ".m4v", ".mp3", ".wav", ".ogg", ".amr", ".aac", ".m4a",
        ".wma", ".txt", ".json", ".zip", ".assetbundle", ".gltf", ".glb", ".obj", ".fbx", ".dae",
    };

    /// <summary>
    /// The address a picture keeps (a material, an avatar): a web address as given, or, for the id of one of the
    /// caller's uploads (what the app sends after its upload), that file's address.
    /// </summary>
    public static string AddressOf(Tx tx, string uid, string file, string field = "file")
    {
        if (Ids.IsValid(file) && tx.Text("SELECT path FROM files WHERE id=$1 AND uid=$2", file, uid) is { } path)
            return Urls.File(path);
        return Body.IsWebAddress(file) ? file : throw ApiError.Invalid(field);
    }

    public static void Map(ApiRouter api) => api.Post("upload", async c =>
    {
        var uid = c.User();
        if (c.Server.Faults.TakeFailedUpload())
            throw new ApiError(ApiCodes.DbError, "file store unavailable");
        if (!c.Http.Request.HasFormContentType)
            throw ApiError.Missing("files[]");
        if (c.Http.Request.ContentLength > c.Options.MaxUploadBytes + 64 * 1024)
            throw new ApiError(ApiCodes.TooLarge, "upload too large");
        IFormCollection form;
        try
        {
            form = await c.Http.Request.ReadFormAsync();
        }
        catch (InvalidDataException)
        {
            throw new ApiError(ApiCodes.TooLarge, "upload too large or malformed");
        }
        catch (IOException e) when (e is not BadHttpRequestException)
        {
            // A broken boundary: the client's fault, not a server error (a body cut short is answered by the router).
            throw new ApiError(ApiCodes.InvalidParams, "malformed upload: " + e.Message);
        }
        var files = form.Files.GetFiles("files[]");
        if (files.Count == 0)
            throw ApiError.Missing("files[]");
        if (files.Count > c.Options.MaxUploadFiles)
            throw ApiError.Invalid("files[]");
        foreach (var f in files)
            if (f.Length > c.Options.MaxUploadBytes)
                throw new ApiError(ApiCodes.TooLarge, "file too large");
        var list = await c.Server.Quota.StoreAsync(uid, files.Sum(f => f.Length), c.Now, async () =>
        {
            var stored = new JsonArray();
            foreach (var f in files)
            {
                var name = Path.GetFileName(f.FileName.Replace('\\', '/'));
                var ext = Path.GetExtension(name).ToLowerInvariant();
                if (!Allowed.Contains(ext))
                    ext = ".bin";
                var id = Ids.New();
                var relative = $"{Folder}/{id}{ext}";
                try
                {
                    await using (var target = c.Server.Files.Create(relative))
                        await f.CopyToAsync(target);
                    c.Db.Write(tx => tx.Exec("INSERT INTO files(id, uid, name, path, size, created_at) VALUES($1,$2,$3,$4,$5,$6)", id, uid, name, relative, f.Length, c.Now));
                }
                catch
                {
                    // Nothing names a file whose record failed: it goes at once (a crash leaves it to the sweep at start).
                    c.Server.Files.Delete(relative);
                    throw;
                }
                stored.Add(new JsonObject { ["id"] = id, ["url"] = Urls.File(relative), ["name"] = name });
            }
            return stored;
        });
        return new JsonObject { ["list"] = list };
    });
}
