using System.Collections;
using App.Widgets;
using Vantor.Network;
using Vantor.RichWidget.Unit;
using Vantor.Utility;
using UnitValue = Vantor.RichWidget.Unit.BaseUnit.UnitValue;

namespace App.Units;

/// <summary>
/// What the picture galleries share: the slot list value, index and page arithmetic, and the save-time
/// upload of phone pictures into the user's material library.
/// </summary>
public static class GallerySlots
{
    /// <summary>A gallery made in the app stores six slots.</summary>
    public const int SlotCount = 6;

    /// <summary>The 120-pixel square thumbnails of the slot views.</summary>
    public static string Thumbnail(string url) => url + LeanCloudWebServer.Qiniu_GeometricSquareByHeight(120);

    public static bool IsOnlinePicture(string? url) => UnitMediaSteps.CheckURLType(url, "image");

    public static bool HasPicture(UnitValue slot) => !string.IsNullOrEmpty(slot.url);

    /// <summary>The value read as a slot list; an unreadable value gives no slots.</summary>
    public static UnitValue[] Read(string? value) =>
        string.IsNullOrEmpty(value) ? [] : VantorUtility.ToObject<List<UnitValue>>(value)?.ToArray() ?? [];

    public static string Write(IEnumerable<UnitValue> slots) => VantorUtility.ToJson(slots.ToList());

    /// <summary>The slots padded with empty ones up to <paramref name="count"/>, so every view has a slot.</summary>
    public static T[] Pad<T>(IReadOnlyList<T>? list, int count, Func<T> empty)
    {
        int n = Math.Max(count, list?.Count ?? 0);
        var result = new T[n];
        for (int i = 0; i < n; i++) result[i] = list != null && i < list.Count && list[i] is { } v ? v : empty();
        return result;
    }

    public static UnitValue[] Pad(IReadOnlyList<UnitValue>? list, int count) => Pad(list, count, () => default);

    /// <summary>An index into a list of <paramref name="count"/>; one outside it goes back to the start.</summary>
    public static int Clamp(int index, int count) => index < 0 || index >= count ? 0 : index;

    /// <summary>A carousel page number into 0..pages−1, wrapping both ways (−1 of 2 pages is page 1).</summary>
    public static int Wrap(int page, int pages)
    {
        if (pages <= 0) return 0;
        int p = page % pages;
        return p < 0 ? p + pages : p;
    }

    /// <summary>
    /// A picked material into slot <paramref name="index"/>: a phone picture (no id) stays a local path
    /// and joins the local slots once; a library picture (its url a slot record or a picture address)
    /// leaves them. False when the pick holds no picture, and the slot is left as it was.
    /// </summary>
    public static bool TakePick(UnitValue[] slots, List<int> local, int index, PickedMaterial item)
    {
        if (string.IsNullOrEmpty(item.id))
        {
            if (string.IsNullOrEmpty(item.url)) return false;
            if (!local.Contains(index)) local.Add(index);
            slots[index] = new UnitValue { url = item.url };
            return true;
        }
        var record = VantorUtility.ToObject<UnitValue>(item.url);
        if (IsOnlinePicture(record.url))
        {
            local.Remove(index);
            slots[index] = record;
            return true;
        }
        if (!IsOnlinePicture(item.url)) return false;
        local.Remove(index);
        slots[index] = new UnitValue { url = item.url };
        return true;
    }

    /// <summary>
    /// Uploads one phone picture and registers it in the user's material library. The stored file
    /// comes back only when both steps succeeded; the uploader's error text is shown as a toast and a
    /// refused registration shows the transport's own.
    /// </summary>
    public static IEnumerator UploadPicture(string path, Action<UploadFile?> done)
    {
        var services = WidgetsServices.Instance;
        UploadFile? file = null;
        string? error = null;
        yield return services.Transport.Upload(path, (f, e) => { file = f; error = e; });
        if (file == null)
        {
            if (!string.IsNullOrEmpty(error)) services.Toast(error, null, 1f);
            done(null);
            yield break;
        }
        bool registered = false;
        yield return services.Transport.Send<PostMaterialImageResponseData>(
            new PostMaterialImageRequest(file.id ?? "", "", file.name ?? ""), r => registered = r is { Success: true });
        done(registered ? file : null);
    }

    /// <summary>
    /// The save-time upload of the local slots, from the last picked down to the first, one at a time.
    /// A slot leaves the set only when its picture was uploaded and registered (then
    /// <paramref name="stored"/> writes the stored file into it); a failed slot keeps its local path and
    /// stays for the next save. The value is written after the loop whatever happened, and the result
    /// is reported once: true only when every slot made it.
    /// </summary>
    public static IEnumerator UploadSlots(List<int> local, Func<int, string?> pathOf, Action<int, UploadFile> stored, Action save, Action<bool>? overAction)
    {
        bool allOk = true;
        for (int position = local.Count - 1; position >= 0; position--)
        {
            if (position >= local.Count) continue;
            int index = local[position];
            var path = pathOf(index);
            if (string.IsNullOrEmpty(path))
            {
                // Nothing left to upload in that slot.
                local.Remove(index);
                continue;
            }
            UploadFile? file = null;
            yield return UploadPicture(path, f => file = f);
            if (file == null)
            {
                allOk = false;
                continue;
            }
            local.Remove(index);
            stored(index, file);
        }
        save();
        overAction?.Invoke(allOk);
    }

    /// <summary>Opens the picture pick for one slot, unless a gesture is moving the widget; <paramref name="picked"/> gets the answer.</summary>
    public static void PickPicture(Base3DUnit unit, string value, Action<Engine.Core.Rect, string?> picked)
    {
        if (unit.GestureMoving) return;
        unit.BlockTouches(UnitEditHooks.Instance.PickImage(value, picked));
    }

    /// <summary>
    /// The save of a slot list whose slots keep a picture with its cover: the uploaded file becomes both;
    /// without local slots the value is written and the save succeeds at once.
    /// </summary>
    public static IEnumerator UploadPictureSlots(List<int> local, Func<UnitValue[]> slots, Action save, Action<bool>? overAction)
    {
        if (local.Count == 0)
        {
            save();
            overAction?.Invoke(true);
            yield break;
        }
        yield return UploadSlots(local, i => i < slots().Length ? slots()[i].url : null,
            (i, file) =>
            {
                var all = slots();
                all[i].url = file.url ?? "";
                all[i].cover = file.url ?? "";
            }, save, overAction);
    }
}
