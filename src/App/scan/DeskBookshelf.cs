using System.Collections;
using Engine.Diagnostics;
using Engine.Tracking;
using Vantor.Utility;

namespace App.Scan;

/// <summary>
/// Lays every project the app knows on the virtual desk as a book of its pages, the way a user keeps
/// the books beside the phone. Only the pages of loaded projects are recognised; the others can be
/// laid down all the same. Datasets not yet cached are fetched in the background.
/// </summary>
public static class DeskBookshelf
{
    public static IEnumerator Fill(IScanData data, TrackingEngine engine)
    {
        foreach (var project in data.DeskProjects)
        {
            var url = project.dataset?.url ?? "";
            if (string.IsNullOrEmpty(url) || engine.Desk.Books.Any(b => b.Title == project.name)) continue;
            var download = data.DownloadFileToLocal(url);
            while (download != null && !download.IsDone && !download.IsFailed) yield return null;
            var local = data.GetLocalFilePath(url);
            if (local == url) continue;
            var folder = Path.Combine(Path.GetDirectoryName(local) ?? "", Path.GetFileNameWithoutExtension(local));
            var pages = new List<TargetDefinition>();
            foreach (var file in VantorUtility.LoadFilesFromDirectory(folder, null).OrderBy(f => f, StringComparer.Ordinal))
            {
                if (!string.Equals(Path.GetExtension(file), ".xml", StringComparison.OrdinalIgnoreCase)) continue;
                var db = TargetDatabase.Load(file, out var error);
                if (db == null) Log.Warn($"Desk book '{project.name}': {error}", "Scan");
                else pages.AddRange(db.Targets);
            }
            if (pages.Count > 0) engine.Desk.AddBook(project.name, pages);
            yield return null;
        }
    }
}
