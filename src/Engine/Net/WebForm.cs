/*
 * Collects fields and files in order and turns them into multipart content when WebRequest builds
 * its body. The adding methods return the form for chaining, and building leaves the list
 * unchanged.
 */
using System.Net.Http.Headers;
using System.Text;

namespace Engine.Net;

/// <summary>A multipart form: text fields and files, several of which may share one field name ("files[]").</summary>
public sealed class WebForm
{
    /// <summary>
    /// Null Data marks a text field; a file part has Data and FileName set.
    /// </summary>
    private readonly List<(string Name, string? Text, byte[]? Data, string? FileName, string? MimeType)> _parts = new();

    public int Count => _parts.Count;

    public WebForm AddField(string name, string value)
    {
        _parts.Add((name, value, null, null, null));
        return this;
    }

    public WebForm AddBinaryData(string fieldName, byte[] data, string fileName, string? mimeType = null)
    {
        _parts.Add((fieldName, null, data, fileName, mimeType));
        return this;
    }

    internal MultipartFormDataContent Build()
    {
        // A random boundary is very unlikely to occur inside a file's bytes.
        var content = new MultipartFormDataContent("----form" + Guid.NewGuid().ToString("N"));
        foreach (var (name, text, data, fileName, mime) in _parts)
        {
            HttpContent part;
            if (data == null)
            {
                part = new ByteArrayContent(Encoding.UTF8.GetBytes(text ?? ""));
                part.Headers.ContentDisposition = new ContentDispositionHeaderValue("form-data") { Name = Quote(name) };
            }
            else
            {
                part = new ByteArrayContent(data);
                part.Headers.ContentType = new MediaTypeHeaderValue(mime ?? "application/octet-stream");
                var disposition = new ContentDispositionHeaderValue("form-data") { Name = Quote(name), FileName = Quote(fileName!) };
                // Names beyond ASCII are also given in the encoded filename* form.
                if (fileName!.Any(c => c > 127)) disposition.FileNameStar = fileName;
                part.Headers.ContentDisposition = disposition;
            }
            content.Add(part);
        }
        return content;
    }

    /// <summary>
    /// Backslashes are escaped before quotes, or those added for the quotes would be doubled. Line
    /// breaks are dropped because they would end the header line.
    /// </summary>
    private static string Quote(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\r", "").Replace("\n", "") + "\"";
}
