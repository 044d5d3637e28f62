using System.Collections;
using Vantor.Network;

namespace App.Widgets;

/// <summary>How the widget layer sends its REST calls; the reply reaches the callback on the main thread.</summary>
public interface IWidgetsTransport
{
    IEnumerator Send<T>(HttpRequest request, Action<HttpResponse<T>> callback, Dictionary<HttpErrorCode, string>? specialErrors = null);

    /// <summary>Uploads a local file; the callback gets the stored file record, or null and the error text.</summary>
    IEnumerator Upload(string localPath, Action<UploadFile?, string?> callback);
}
