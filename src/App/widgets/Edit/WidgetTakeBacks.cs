using System.Collections;
using App.Shell;
using Engine.Diagnostics;
using Vantor.Network;
using Vantor.Utility;

namespace App.Widgets;

/// <summary>
/// Widgets a failed save created on the server and could not delete again (no answer came): kept in the
/// settings until a later delete goes through, so no widget stays on the server outside every scene.
/// </summary>
public static class WidgetTakeBacks
{
    public const string Key = "WidgetTakeBacks";

    /// <summary>One widget to delete: its project and its id.</summary>
    public sealed class Pending
    {
        public string project = "";
        public string widget = "";
    }

    public static List<Pending> List()
    {
        var list = VantorUtility.ToObject<List<Pending>>(AppSettings.Store.GetString(Key, ""));
        return list.Where(p => p != null && p.project.Length > 0 && p.widget.Length > 0).ToList();
    }

    private static void Store(List<Pending> list)
    {
        if (list.Count == 0) AppSettings.Store.DeleteKey(Key);
        else AppSettings.Store.SetString(Key, VantorUtility.ToJson(list));
        AppSettings.Store.Save();
    }

    /// <summary>Deletes a widget a failed save created; when no answer comes it is kept for a later try.</summary>
    public static IEnumerator TakeBack(IWidgetsTransport transport, string project, string widget)
    {
        HttpResponse<GenericResponseData>? reply = null;
        yield return transport.Send<GenericResponseData>(new DeleteProjectWidgetRequest(project, widget), r => reply = r);
        if (Answered(reply)) yield break;
        Log.Warn("could not take back widget " + widget + "; it is tried again with the next save", "Widgets");
        var list = List();
        if (!list.Any(p => p.project == project && p.widget == widget)) list.Add(new Pending { project = project, widget = widget });
        Store(list);
    }

    /// <summary>Tries the kept deletes again; those the server answered leave the list.</summary>
    public static IEnumerator Retry(IWidgetsTransport transport)
    {
        var list = List();
        if (list.Count == 0) yield break;
        var left = new List<Pending>();
        foreach (var p in list)
        {
            HttpResponse<GenericResponseData>? reply = null;
            yield return transport.Send<GenericResponseData>(new DeleteProjectWidgetRequest(p.project, p.widget), r => reply = r);
            if (!Answered(reply)) left.Add(p);
        }
        // Deletes kept meanwhile by another save stay too.
        foreach (var p in List())
            if (!list.Any(q => q.project == p.project && q.widget == p.widget)) left.Add(p);
        Store(left);
    }

    // A refusal (already gone, not the user's) will not change with another try; only no answer is kept.
    private static bool Answered(HttpResponse<GenericResponseData>? reply) => reply is { status: >= 0 };
}
