using System.Collections;
using Vantor.Network;

namespace App.Widgets;

/// <summary>The widget calls over the app's REST transport, with error toasts on.</summary>
public sealed class TrellisWidgetsTransport : IWidgetsTransport
{
    public IEnumerator Send<T>(HttpRequest request, Action<HttpResponse<T>> callback, Dictionary<HttpErrorCode, string>? specialErrors = null) =>
        TrellisWebServer.HttpRequest<T>(request, response =>
        {
            // The transport shows its toast after the callback, so this call's own texts go in first.
            if (specialErrors != null)
                foreach (var (code, text) in specialErrors) response.specialErrorMessage[code] = text;
            callback(response);
        });

    public IEnumerator Upload(string localPath, Action<UploadFile?, string?> callback) =>
        TrellisWebServer.UploadFilePostWebRequest(localPath, (file, error) => callback(file, file == null ? error : null), null);
}
