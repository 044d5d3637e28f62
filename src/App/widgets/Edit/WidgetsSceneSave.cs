using System.Collections;
using App.Backend;
using App.Shell;
using Engine.Core;
using Engine.Diagnostics;
using Vantor.MessageBox;
using Vantor.Network;
using Vantor.RichWidget;
using Vantor.Utility;
using Vantor.Widgets;

namespace App.Widgets;

/// <summary>
/// The scene save: every widget, then the scene layout. It is all or nothing: until the scene is
/// written the edit session stays as it was, and a failure takes back on the server what this save
/// created or changed there, so a discard still restores and no widget is left outside every scene.
/// </summary>
public sealed class WidgetsSceneSave : WidgetsScenePart
{
    private TaskHandle? _saveIE;

    /// <summary>Takes back what the running save did; the progress dialog closed early runs it.</summary>
    private Func<IEnumerator>? _saveRollback;

    public bool IsSaving => _saveIE is { IsDone: false };

    private List<BaseRichWidget> Loaded => Loader._alreadyEditingWidget;
    private List<BaseRichWidget> Added => Loader._currentEditingWidgets;
    private List<BaseRichWidget> Deleted => Loader._needToDeleteEditingWidget;

    /// <summary>The save button.</summary>
    public void ClickSave()
    {
        if (IsSaving) return;
        _saveIE = StartTask(SaveWidgetsTasklet(), "SaveWidgets");
    }

    public IEnumerator SaveWidgetsTasklet()
    {
        Edit.InPreview = false;
        Edit.view?.ShowPreview(false);
        if (string.IsNullOrEmpty(Binding.ItemSceneID))
        {
            UIMessageBoxWidgetsNormal.Show("", "没有任何内容是否关闭编辑界面?", BoxButtonType.ConfirmCancel, r =>
            {
                if (r == DialogResult.Confirm) Edit.Leave();
            }, "退出", "取消", true);
            yield break;
        }
        yield return SaveCurrentWidget(ok =>
        {
            if (!ok) return;
            Edit.Leave();
            AudioManager.Instance.PlayEffect(Effect.Successful);
            UIMessageBoxUploadSuccess.Show(null);
        }, StopSave);
        yield return null;
        Loader.IsCopyOperation = false;
    }

    /// <summary>The progress dialog closed: the save stops, and what it did so far is taken back.</summary>
    private void StopSave()
    {
        StopTaskNested(_saveIE);
        var rollback = _saveRollback;
        _saveRollback = null;
        if (rollback != null) StartTask(rollback(), "RollBackSave");
    }

    /// <summary>What a widget and its layout were before this save touched them.</summary>
    private sealed record WidgetSnapshot(BaseRichWidget Widget, KVXWidgetLayout Layout, string LayoutJson, string? WidgetId, bool Dirty);

    public IEnumerator SaveCurrentWidget(Action<bool> action, Action close)
    {
        var box = UIMessageBoxWidgetsUpload.Show(close);
        box?.SetMessage("正在上传控件内容...");
        box?.SetSlider(0.5f, false);

        var widgets = Loaded.Where(w => w.Alive()).ToList();
        foreach (var w in Added)
            if (w.Alive() && !widgets.Contains(w)) widgets.Add(w);
        var snapshots = widgets.Where(w => w.WidgetLayout != null)
            .Select(w => new WidgetSnapshot(w, w.WidgetLayout!, VantorUtility.ToJson(w.WidgetLayout!), w.WidgetLayout!.widgetObjectId, w.IsDirty))
            .ToList();
        var oldLayoutList = Binding.WidgetLayoutList?.ToList();
        bool remote = !Edit.IsLocalDataProject || Edit.IsOwner;
        // Widgets an earlier failed save could not take back go first.
        if (remote) yield return WidgetTakeBacks.Retry(WidgetsServices.Instance.Transport);
        _saveRollback = () => RollBackSave(snapshots, oldLayoutList, remote);

        foreach (var w in widgets)
        {
            if (Loader.IsCopyOperation) w.CopyMustSave();
            bool ok = false;
            yield return w.SaveWidgetDataAsync(r => ok = r);
            if (ok) continue;
            string message = w.LastSaveError switch
            {
                WidgetSaveError.UploadFailed => Localization.Instance.GetText("widget_save_upload_failed"),
                WidgetSaveError.RequestFailed => Localization.Instance.GetText("widget_save_request_failed"),
                _ => "需要设置必要内容",
            };
            _saveRollback = null;
            yield return RollBackSave(snapshots, oldLayoutList, remote);
            box?.SetMessage(message);
            box?.SetSlider(0, true);
            box?.YieldClose();
            action(false);
            yield break;
        }

        widgets.Sort((a, b) => a.SceneObject.GetSiblingIndex().CompareTo(b.SceneObject.GetSiblingIndex()));
        var item = Binding.Item;
        var layouts = Binding.WidgetLayoutList;
        if (layouts == null && item != null)
        {
            item.layouts = new KVXWidgetLayoutList();
            layouts = Binding.WidgetLayoutList;
        }
        layouts?.Clear();
        foreach (var w in widgets)
        {
            if (w.WidgetLayout == null) continue;
            layouts?.Add(w.WidgetLayout);
            Log.Info("widget id : " + w.WidgetLayout.widgetObjectId, "Widgets");
        }

        if (remote)
        {
            yield return null;
            box?.SetMessage("正在上传场景...");
            box?.SetSlider(0.9f, false);
            var content = VantorUtility.ToJson(new GetWidgetLayoutListData(layouts));
            HttpResponse<PutProjectSceneResponseData>? reply = null;
            yield return WidgetsServices.Instance.Transport.Send<PutProjectSceneResponseData>(
                new PutProjectSceneRequest(Binding.ItemProjectID, Binding.ItemSceneID, content, "", "", ""), r => reply = r);
            if (reply is not { Success: true })
            {
                _saveRollback = null;
                yield return RollBackSave(snapshots, oldLayoutList, remote);
                box?.SetMessage("上传失败");
                box?.YieldClose();
                action(false);
                yield break;
            }
            _saveRollback = null;
            CommitSave(widgets);
            box?.SetMessage("上传完成");
        }
        else
        {
            if (Binding.Item?.repositoryItem is { } repositoryItem)
            {
                var copy = VantorUtility.ToObject<KVXProjectItem>(VantorUtility.ToJson(repositoryItem)) ?? new KVXProjectItem();
                copy.isLocal = true;
                AppSettings.Store.SetString(LeanCloudDynamicData.GetLocalProjectItemDataKey(Binding.ItemProjectID, Binding.ItemTargetID, WidgetsManager.CurrentUserID), VantorUtility.ToJson(copy));
            }
            _saveRollback = null;
            CommitSave(widgets);
            box?.SetMessage("保存完成");
        }
        box?.SetSlider(1, false);
        box?.YieldClose();
        action(true);
        ScreenRotationEvents.Instance.SwitchAutoRotate(true);
    }

    /// <summary>The save went through: deleted widgets go to the pool, added ones become loaded ones.</summary>
    private void CommitSave(List<BaseRichWidget> saved)
    {
        foreach (var w in Deleted)
        {
            // Switched off when deleted: on again for a moment, so its close runs before it is pooled.
            if (w.Alive()) w.SceneObject.SetActive(true);
            WidgetsLoader.Pool(w);
        }
        Deleted.Clear();
        Loaded.Clear();
        Loaded.AddRange(saved);
        Added.Clear();
        Operations.ForgetCachedLayouts();
        Edit.OnSelectWidget(null);
        foreach (var w in Loaded) w.SaveSuccess();
    }

    /// <summary>
    /// A failed save: widgets it created are deleted on the server, widgets it changed get their old
    /// content back, and every layout, dirty flag and the layout list are as they were.
    /// </summary>
    private IEnumerator RollBackSave(List<WidgetSnapshot> snapshots, List<KVXWidgetLayout>? oldLayoutList, bool remote)
    {
        var transport = WidgetsServices.Instance.Transport;
        foreach (var s in snapshots)
        {
            var now = s.Layout.widgetObjectId;
            var before = VantorUtility.ToObject<KVXWidgetLayout>(s.LayoutJson);
            if (remote && !string.IsNullOrEmpty(now) && now != s.WidgetId)
                yield return WidgetTakeBacks.TakeBack(transport, Binding.ItemProjectID, now!);
            else if (remote && !string.IsNullOrEmpty(now) && now == s.WidgetId && !s.Widget.IsDirty && s.Dirty && before?.content != null)
            {
                // This save changed the widget on the server: its old content goes back.
                yield return transport.Send<GenericResponseData>(
                    new PutProjectWidgetRequest(Binding.ItemProjectID, now!, Binding.ItemSceneID, VantorUtility.ToJson(before.content)), _ => { });
            }
            if (before != null) CopyLayout(before, s.Layout);
            s.Layout.widgetObjectId = s.WidgetId;
            s.Widget.IsDirty = s.Dirty;
        }
        if (oldLayoutList != null && Binding.WidgetLayoutList is { } list)
        {
            list.Clear();
            list.AddRange(oldLayoutList);
        }
    }

    private static void CopyLayout(KVXWidgetLayout from, KVXWidgetLayout to)
    {
        to.widgetSkinObjectId = from.widgetSkinObjectId;
        to.localPosition = from.localPosition;
        to.localRotation = from.localRotation;
        to.localScale = from.localScale;
        to.panelType = from.panelType;
        to.content = from.content ?? new KVXWidgetContentList();
        to.stars = from.stars;
        to.comments = from.comments;
    }
}
