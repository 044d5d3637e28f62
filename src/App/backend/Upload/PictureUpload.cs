using System.Collections;
using System.Globalization;
using Vantor.Network;

namespace App.Backend;

/// <summary>
/// A post's pictures uploaded one after the other. A post goes out only when every picture arrived: one
/// that did not would leave it without the picture (or without any) and still be reported as sent, so the
/// caller tells the user which failed and keeps the draft.
/// </summary>
public sealed class PictureUpload
{
    public const string FailedFormat = "第{0}张图片上传失败（{1}），请重新发送";

    public List<string> Urls { get; } = new();

    /// <summary>The pictures that did not arrive: their place (from 1) and the upload's error text.</summary>
    public List<(int Number, string Error)> Failures { get; } = new();

    public bool Complete => Failures.Count == 0;

    /// <summary>What the user is told: the places of the failed pictures and the first error.</summary>
    public string FailureText => string.Format(CultureInfo.InvariantCulture, FailedFormat,
        string.Join("、", Failures.Select(f => f.Number.ToString(CultureInfo.InvariantCulture))),
        Failures.Select(f => f.Error).FirstOrDefault(e => !string.IsNullOrEmpty(e)) ?? TrellisWebServer.UploadFailed);

    /// <summary>Uploads picture i of <paramref name="count"/> (null when it cannot be read), reporting (i + p) / <paramref name="steps"/>.</summary>
    public IEnumerator Run(int count, Func<int, (string Name, byte[]? Bytes)?> picture, Action<float>? progress, float steps)
    {
        for (int i = 0; i < count; i++)
        {
            var file = picture(i);
            int number = i + 1, step = i;
            if (file is not { Bytes: { } bytes } f)
            {
                Failures.Add((number, TrellisWebServer.UploadMissingFile));
                continue;
            }
            yield return TrellisWebServer.UploadFilePostWebRequest(f.Name, bytes, (stored, error) =>
            {
                if (stored != null && !string.IsNullOrEmpty(stored.url)) Urls.Add(stored.url);
                else Failures.Add((number, error));
            }, p => progress?.Invoke((step + p) / steps));
        }
    }
}
