/*
 * Tests editing, saving and discarding widgets against a fake transport. EditRig sets up a scene
 * with one found page owned by the signed-in user, scripts the server's answers and wraps the
 * usual actions, each followed by enough frames to take effect. A test normally calls Edit,
 * changes widgets through the manager, then saves or discards. It checks three things: the
 * requests sent and their order, the manager's lists, and the layouts left on the target. The save
 * tests matter most, as a failed save must undo its own requests and keep the edits.
 */
using System.Numerics;
using App.Backend;
using App.Shell;
using App.Widgets;
using Engine.Core;
using Vantor.Network;
using Vantor.RichWidget;
using Vantor.Utility;
using Vantor.Widgets;

namespace App.Tests.Widgets;

/// <summary>A widget scene in edit mode over the fake transport: the owner u1 edits item "a".</summary>
public sealed class EditRig : IDisposable
{
    /// <summary>
    /// Owns the host, the manager and the transport, so disposing it is all the rig's Dispose has
    /// to do.
    /// </summary>
    public readonly WidgetSceneFixture F = new();
    /// <summary>
    /// Collects the messages the user would see, in order, so that a test can check a refusal by
    /// its text.
    /// </summary>
    public readonly List<string> Toasts = new();
    public readonly WidgetsTargetItem Item;
    public readonly SceneObject Target;

    /// <summary>
    /// The ports are replaced before the page is found, so the manager meets the stub user from the
    /// start. Replies comes last because the scene's address contains the item's id.
    /// </summary>
    public EditRig(params KVXWidgetLayout[] layouts)
    {
        Ports.Replace<WidgetsServices>(old => old with
        {
            CurrentUserID = () => "u1",
            IsLocalDataProject = _ => false,
            Toast = (t, _, _) => Toasts.Add(t),
        });
        Item = Owned("a", layouts);
        Target = F.Target("page a");
        F.Found(Item, Target);
        Replies();
    }

    public WidgetsManager M => F.Manager;
    public FakeWidgetsTransport T => F.Transport;

    /// <summary>
    /// The owner is the same "u1" that the stubbed CurrentUserID returns; that match is what allows
    /// editing.
    /// </summary>
    public static WidgetsTargetItem Owned(string id, params KVXWidgetLayout[] layouts)
    {
        var item = WidgetSceneFixture.Item(id, layouts);
        item.userId = "u1";
        return item;
    }

    /// <summary>Every save request answers; a test takes one away to make that step fail.</summary>
    public void Replies(string project = "p1")
    {
        // Addresses carry no verb, so one entry answers both the update and the delete of a
        // widget. The creation reply hands out the id "new1", which is why that address needs an
        // answer too.
        T.Replies[$"project/{project}/widget"] = new PostProjectWidgetResponseData { id = "new1" };
        foreach (var w in new[] { "w1", "w2", "w3" }) T.Replies[$"project/{project}/widget/{w}"] = new GenericResponseData { result = 1 };
        T.Replies[$"project/{project}/widget/new1"] = new GenericResponseData { result = 1 };
        T.Replies[$"project/{project}/scene/s-{Item.objectId}"] = new PutProjectSceneResponseData { id = "s-" + Item.objectId };
    }

    public void Edit()
    {
        M.ShowEdit();
        Step();
        Assert.True(M.IsEditMode);
    }

    /// <summary>
    /// The frames give the template time to load. The count check makes an add that did nothing
    /// fail here and not later, and the new widget is the last in the list. Its units get a
    /// recognisable address that a test can look for in the saved content.
    /// </summary>
    public BaseRichWidget Add()
    {
        int before = M.CurrentEditingWidgets.Count;
        M.AddNewWidget(new KVXWidgetSkin { objectId = "tpl_card", url = WidgetSceneFixture.CardUrl, title = "card" });
        Step();
        Assert.Equal(before + 1, M.CurrentEditingWidgets.Count);
        var w = M.CurrentEditingWidgets[^1];
        foreach (var u in w.BaseUnits) u.Value = "http://x/new.jpg";
        return w;
    }

    /// <summary>
    /// Deleted widgets are searched as well, so a widget can still be found after DeleteWidget.
    /// Single throws when the id is missing or present twice.
    /// </summary>
    public BaseRichWidget Loaded(string wid) => M.AlreadyEditingWidget.Concat(M.NeedToDeleteEditingWidget).Single(w => w.WidgetLayout?.widgetObjectId == wid);

    /// <summary>
    /// Clears the sent requests first, so Calls afterwards lists this save alone. The coroutine
    /// gets up to 200 frames, about 6.7 seconds of host time. If it never reports a result, that
    /// counts as false, the same as a reported failure.
    /// </summary>
    public bool Save()
    {
        bool? result = null;
        T.Sent.Clear();
        M.StartTask(M.SaveCurrentWidget(ok => result = ok, () => { }));
        for (int i = 0; i < 200 && result == null; i++) F.Host.Step(1 / 30f);
        Step();
        return result == true;
    }

    /// <summary>
    /// The default is 10 frames of 1/30 second, a third of a second of host time.
    /// </summary>
    public void Step(int frames = 10) => F.Host.StepFrames(frames, 1 / 30f);

    /// <summary>
    /// Verb and address in sending order, such as "Put project/p1/widget/w1".
    /// </summary>
    public List<string> Calls => T.Sent.Select(r => r.method + " " + r.webFunc).ToList();

    public void Dispose() => F.Dispose();
}

public class WidgetEditTests
{
    /// <summary>
    /// Uses the card template throughout, so layouts differ only in position and stored id.
    /// </summary>
    private static KVXWidgetLayout L(string wid, float x) => WidgetSceneFixture.Layout("tpl_card", x, wid: wid);

    [Fact]
    public void Entering_edit_mode_is_refused_to_a_signed_out_user_and_to_someone_elses_project()
    {
        using var rig = new EditRig(L("w1", 0));
        // Replaces the rig's "u1", first by nobody and then by a stranger, so the two refusals
        // give two different messages.
        Ports.Replace<WidgetsServices>(old => old with { CurrentUserID = () => "" });
        rig.M.ShowEdit();
        Ports.Replace<WidgetsServices>(old => old with { CurrentUserID = () => "u2" });
        rig.M.ShowEdit();
        Assert.Equal(["请先登录, 开启控件编辑功能", "不是您的主题包, 无法编辑"], rig.Toasts);
        Assert.False(rig.M.IsEditMode);

        // The user is still "u2": a local data project may be edited by someone who does not own
        // it.
        Ports.Replace<WidgetsServices>(old => old with { IsLocalDataProject = _ => true });
        rig.M.ShowEdit();
        Assert.True(rig.M.IsEditMode);
    }

    [Fact]
    public void Preview_suspends_editing_without_telling_the_scan_screen_and_every_widget_follows()
    {
        using var rig = new EditRig(L("w1", 0));
        var scan = new List<bool>();
        // Subscribed before Edit so that the first change is caught.
        WidgetsManager.IsEditModeChangeBack += scan.Add;
        rig.Edit();
        Assert.Equal([true], scan);
        var unit = rig.Loaded("w1").BaseUnits[0];

        rig.M.ClickPreview();
        Assert.True(rig.M.InPreview);
        // Preview turns IsEditMode off and on again, yet the recorded list must stay at one entry.
        // Only the discard at the end reports false.
        Assert.False(rig.M.IsEditMode);
        Assert.Null(rig.M.CurrentSelectingWidget);
        rig.M.ClickBackPreview();
        Assert.False(rig.M.InPreview);
        Assert.True(rig.M.IsEditMode);
        Assert.Equal([true], scan);

        rig.M.DiscardEdits();
        Assert.Equal([true, false], scan);
        Assert.NotNull(unit);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_stored_lost_target_switch_applies_when_edit_mode_starts_and_ends_with_it(int stored, bool on)
    {
        using var rig = new EditRig(L("w1", 0));
        // Stored before Edit, since the setting is applied on entering edit mode. After the
        // discard the switch is off in both cases, even with 1 stored.
        AppSettings.Store.SetInt(ConstData.LostTargetEditKey, stored);
        rig.Edit();
        Assert.Equal(on, rig.M.LostTargetEditOn);
        rig.M.DiscardEdits();
        Assert.False(rig.M.LostTargetEditOn);
    }

    [Fact]
    public void A_save_puts_changed_widgets_posts_new_ones_and_writes_the_scene_in_stacking_order()
    {
        using var rig = new EditRig(L("w1", -2), L("w2", 0), L("w3", 2));
        rig.Edit();
        // Selecting a widget is enough to mark it as changed, so w1 is sent without any other
        // edit. DeleteWidget then acts on the selection, which by that time is w2.
        rig.M.OnSelectWidget(rig.Loaded("w1"));
        rig.M.OnSelectWidget(rig.Loaded("w2"));
        rig.M.DeleteWidget();
        var added = rig.Add();
        // Acts on the widget just added, because adding also selects it. That is why "new1" leads
        // the scene's list below.
        rig.M.ClickSetBottom();

        Assert.True(rig.Save());

        // w3 was never selected, so it is clean and sends nothing.
        Assert.Equal(["Put project/p1/widget/w1", "Post project/p1/widget", "Put project/p1/scene/s-a"], rig.Calls);
        var post = System.Text.Json.JsonDocument.Parse(rig.T.Sent[1].param).RootElement;
        Assert.Equal("t-a", post.GetProperty("target").GetString());
        Assert.Equal("s-a", post.GetProperty("scene").GetString());
        Assert.Contains("http://x/new.jpg", post.GetProperty("content").GetString());
        var scene = System.Text.Json.JsonDocument.Parse(rig.T.Sent[2].param).RootElement;
        // The scene's content is a JSON text inside the JSON body, so it takes a second parse.
        var list = System.Text.Json.JsonDocument.Parse(scene.GetProperty("content").GetString()!).RootElement.GetProperty("widgetsList");
        // The new widget appears under the id the server gave it, so its creation has to be
        // answered before the scene is written. w2 is gone simply by missing from this list; no
        // delete request is sent for it.
        Assert.Equal(["new1", "w1", "w3"], list.EnumerateArray().Select(e => e.GetProperty("widgetObjectId").GetString()!).ToArray());
        Assert.Equal(["", "", ""], new[] { scene.GetProperty("cover").GetString()!, scene.GetProperty("title").GetString()!, scene.GetProperty("about").GetString()! });

        Assert.Empty(rig.M.NeedToDeleteEditingWidget);
        Assert.Empty(rig.M.CurrentEditingWidgets);
        // After the save the added widget counts as a stored one: it has moved from the list of
        // new widgets to that of loaded ones.
        Assert.Contains(added, rig.M.AlreadyEditingWidget);
        Assert.Equal(["new1", "w1", "w3"], rig.M.WidgetLayoutList!.Select(l => l.widgetObjectId!).ToArray());
    }

    /// <summary>
    /// Each row holds the address left without a reply and the complete list of requests expected,
    /// take-back included. Where w1 is put twice, the second request restores its old content.
    /// </summary>
    public static TheoryData<string, string[]> FailurePoints => new()
    {
        // The changed widget's update fails: nothing was created, nothing changed on the server.
        { "project/p1/widget/w1", ["Put project/p1/widget/w1"] },
        // The new widget's creation fails: the update before it is taken back.
        { "project/p1/widget", ["Put project/p1/widget/w1", "Post project/p1/widget", "Put project/p1/widget/w1"] },
        // The scene fails: the created widget is deleted and the update taken back.
        { "project/p1/scene/s-a", ["Put project/p1/widget/w1", "Post project/p1/widget", "Put project/p1/scene/s-a", "Put project/p1/widget/w1", "Delete project/p1/widget/new1"] },
    };

    [Theory]
    [MemberData(nameof(FailurePoints))]
    public void A_failed_save_takes_back_what_it_did_and_leaves_the_session_restorable(string failing, string[] calls)
    {
        using var rig = new EditRig(L("w1", -2), L("w2", 2));
        rig.Edit();
        var w1 = rig.Loaded("w1");
        var w2 = rig.Loaded("w2");
        // Serialised before any change, as the reference for both the take-back request and the
        // layout kept in memory.
        var w1Content = VantorUtility.ToJson(w1.WidgetLayout!.content);
        rig.M.OnSelectWidget(w1);
        w1.BaseUnits[0].Value = "http://x/changed.jpg";
        rig.M.OnSelectWidget(w2);
        rig.M.DeleteWidget();
        var added = rig.Add();
        // An address without a reply makes that one request fail; the others still succeed.
        rig.T.Replies.Remove(failing);
        rig.T.Replies["project/p1/widget/new1"] = new GenericResponseData { result = 1 };

        Assert.False(rig.Save());

        Assert.Equal(calls, rig.Calls);
        // Skipping the first request leaves out the save's own update of w1, so what is found is
        // the take-back. In the first row there is none, hence the guard on the number of calls.
        var revert = rig.T.Sent.Skip(1).LastOrDefault(r => r.webFunc == "project/p1/widget/w1");
        if (calls.Length > 1) Assert.Equal(w1Content, System.Text.Json.JsonDocument.Parse(revert!.param).RootElement.GetProperty("content").GetString());
        // The failed save must leave the session as it was: w2 still waiting for deletion, the new
        // widget still unsaved.
        Assert.Equal([w2], rig.M.NeedToDeleteEditingWidget);
        Assert.Equal([added], rig.M.CurrentEditingWidgets);
        Assert.Equal(w1Content, VantorUtility.ToJson(w1.WidgetLayout!.content));
        // The id from the undone creation must not stay on the layout, or the next save would take
        // the widget for a stored one and not create it again.
        Assert.True(string.IsNullOrEmpty(added.WidgetLayout!.widgetObjectId));
        // w1 has to stay marked as changed, otherwise the next save would leave its edit out.
        Assert.True(w1.IsDirty);
        Assert.Equal(["w1", "w2"], rig.M.WidgetLayoutList!.Select(l => l.widgetObjectId!).ToArray());

        // The next save creates the new widget once and stores it.
        rig.T.Replies.Clear();
        rig.Replies();
        Assert.True(rig.Save());
        Assert.Equal(1, rig.T.Count("project/p1/widget"));

        rig.Step();
    }

    [Fact]
    public void A_take_back_that_gets_no_answer_is_tried_again_by_the_next_save()
    {
        using var rig = new EditRig(L("w1", -2));
        rig.Edit();
        rig.Add();
        // Two kinds of failure are combined: the scene gets no reply, which fails the save, and
        // the delete meant to undo the creation cannot reach the server.
        rig.T.Replies.Remove("project/p1/scene/s-a");
        rig.T.Unreachable.Add("project/p1/widget/new1");
        Assert.False(rig.Save());
        Assert.Equal("Delete project/p1/widget/new1", rig.Calls[^1]);
        // The delete that got no answer is remembered, so that the widget is not forgotten on the
        // server.
        Assert.Equal(["new1"], WidgetTakeBacks.List().Select(p => p.widget));

        rig.T.Replies.Clear();
        rig.Replies();
        rig.T.Unreachable.Clear();
        rig.T.Replies["project/p1/widget/new1"] = new GenericResponseData { result = 1 };
        Assert.True(rig.Save());
        // The leftover delete goes out before the new save's own requests, and once it is answered
        // nothing remains on the list.
        Assert.Equal("Delete project/p1/widget/new1", rig.Calls[0]);
        Assert.Empty(WidgetTakeBacks.List());
    }

    [Fact]
    public void Discard_after_a_failed_save_brings_back_the_deleted_widget_and_pools_the_added_one()
    {
        using var rig = new EditRig(L("w1", -2), L("w2", 2));
        rig.Edit();
        var w2 = rig.Loaded("w2");
        rig.M.OnSelectWidget(w2);
        rig.M.DeleteWidget();
        // Deleting only hides the widget until a save succeeds, which is what lets the discard
        // bring back the same object.
        Assert.False(w2.SceneObject.ActiveSelf);
        var added = rig.Add();
        rig.T.Replies.Remove("project/p1/scene/s-a");
        Assert.False(rig.Save());

        rig.M.DiscardEdits();
        Assert.False(rig.M.IsEditMode);
        Assert.Contains(w2, rig.M.AlreadyEditingWidget);
        Assert.True(w2.SceneObject.ActiveSelf);
        // The added widget was never stored, so the discard takes it out of the scene and switches
        // its object off.
        Assert.DoesNotContain(added, rig.M.AlreadyEditingWidget);
        Assert.False(added.SceneObject.ActiveSelf);
        Assert.Equal(["w1", "w2"], rig.M.WidgetLayoutList!.Select(l => l.widgetObjectId!).ToArray());
    }

    [Fact]
    public void A_local_data_project_of_another_user_saves_on_the_device_with_local_ids()
    {
        using var rig = new EditRig(L("w1", 0));
        // With local data the owner does not matter: the item belongs to "owner" while "u1" edits
        // it. The repository item supplies the project id that the storage key needs.
        Ports.Replace<WidgetsServices>(old => old with { IsLocalDataProject = _ => true });
        rig.Item.userId = "owner";
        rig.Item.repositoryItem = new KVXProjectItem { objectId = "a", projectId = "p1" };
        rig.Edit();
        rig.Add();
        Assert.True(rig.Save());
        // Nothing goes to the server. The added widget, second in the list, gets an id with the
        // prefix "Local_" in place of one from a reply.
        Assert.Empty(rig.Calls);
        Assert.StartsWith("Local_", rig.M.WidgetLayoutList![1].widgetObjectId);
        // The key is built from the project, the target and the user who edits, not the owner.
        var stored = AppSettings.Store.GetString(LeanCloudDynamicData.GetLocalProjectItemDataKey("p1", "t-a", "u1"), "");
        Assert.Contains("\"isLocal\":true", stored);
    }

    [Fact]
    public void The_scene_holds_at_most_25_widgets_and_a_deleted_one_frees_its_place_once()
    {
        var layouts = Enumerable.Range(0, 24).Select(i => L("w" + i, i % 5)).ToArray();
        using var rig = new EditRig(layouts);
        // 60 frames, two seconds of host time, let all 24 widgets load before they are counted.
        rig.Step(60);
        Assert.Equal(24, rig.M.AlreadyEditingWidget.Count);
        rig.Edit();
        // Deleting one of 24 leaves 23, and two additions bring it to 25 without a message. The
        // third must be refused; were the deleted widget subtracted twice, it would get in.
        rig.M.OnSelectWidget(rig.M.AlreadyEditingWidget[0]);
        rig.M.DeleteWidget();
        rig.Add();
        rig.Add();
        Assert.Empty(rig.Toasts);
        rig.M.AddNewWidget(new KVXWidgetSkin { objectId = "tpl_card", url = WidgetSceneFixture.CardUrl });
        rig.Step();
        Assert.Equal(["同时只能添加25个控件."], rig.Toasts);
        Assert.Equal(2, rig.M.CurrentEditingWidgets.Count);
    }

    /// <summary>
    /// Columns are the starting sibling index, the operation, the index expected afterwards and the
    /// message, if any. With three widgets index 2 is the top and 0 the bottom; moving past either
    /// end keeps the index and shows a message.
    /// </summary>
    public static TheoryData<int, string, int, string?> Orders => new()
    {
        { 1, nameof(WidgetsManager.ClickSetUp), 2, null },
        { 1, nameof(WidgetsManager.ClickSetDown), 0, null },
        { 0, nameof(WidgetsManager.ClickSetTop), 2, null },
        { 2, nameof(WidgetsManager.ClickSetBottom), 0, null },
        { 2, nameof(WidgetsManager.ClickSetUp), 2, "已经是最上面啦" },
        { 2, nameof(WidgetsManager.ClickSetTop), 2, "已经是最上面啦" },
        { 0, nameof(WidgetsManager.ClickSetDown), 0, "已经是最下面啦" },
        { 0, nameof(WidgetsManager.ClickSetBottom), 0, "已经是最下面啦" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Order_operations_move_the_selected_widget_among_its_siblings(int start, string operation, int end, string? toast)
    {
        using var rig = new EditRig(L("w1", -2), L("w2", 0), L("w3", 2));
        rig.Edit();
        var w = rig.M.AlreadyEditingWidget.Single(x => x.SceneObject.GetSiblingIndex() == start);
        rig.M.OnSelectWidget(w);
        // The empty type list picks the overload without parameters, so the lookup stays
        // unambiguous if the name is overloaded.
        typeof(WidgetsManager).GetMethod(operation, Type.EmptyTypes)!.Invoke(rig.M, null);
        Assert.Equal(end, w.SceneObject.GetSiblingIndex());
        Assert.Equal(toast == null ? [] : [toast], rig.Toasts);
    }

    [Fact]
    public void A_paste_replaces_the_target_scene_and_discard_restores_it_without_touching_the_copied_target()
    {
        using var rig = new EditRig(L("w1", -2), L("w2", 2));
        var source = rig.Item;
        // Copies of both layout lists are taken before the paste, so that a change made to the
        // originals would show up in the comparisons below.
        var sourceLayouts = source.LayoutList!.ToList();
        rig.M.CopyAllWidgets();
        rig.F.Lost(source);

        var other = EditRig.Owned("b", L("w3", 0));
        var otherLayouts = other.LayoutList!.ToList();
        rig.F.Found(other, rig.F.Target("page b"));
        rig.Edit();
        rig.M.PasteAllWidgets();
        rig.Step(30);
        Assert.Equal(2, rig.M.AlreadyEditingWidget.Count);
        // Pasted layouts carry no stored id, so a save would create new widgets and not write over
        // w1 and w2 of the copied page.
        Assert.All(rig.M.AlreadyEditingWidget, w => Assert.True(string.IsNullOrEmpty(w.WidgetLayout!.widgetObjectId)));
        Assert.Equal(sourceLayouts, source.LayoutList!);
        Assert.Equal(["w1", "w2"], source.LayoutList!.Select(l => l.widgetObjectId!).ToArray());

        rig.M.DiscardEdits();
        Assert.Equal(otherLayouts, other.LayoutList!);
        Assert.Equal(otherLayouts[0], rig.M.AlreadyEditingWidget.Single().WidgetLayout);
        Assert.Equal(sourceLayouts, source.LayoutList!);
    }

    [Fact]
    public void The_layouts_a_paste_replaced_are_never_restored_onto_another_page()
    {
        using var rig = new EditRig(L("w1", -2));
        var a = rig.Item;
        var aLayouts = a.LayoutList!.ToList();
        rig.M.CopyAllWidgets();
        rig.F.Lost(a);
        var b = EditRig.Owned("b", L("w3", 0));
        rig.F.Found(b, rig.F.Target("page b"));
        rig.Edit();
        rig.M.PasteAllWidgets();
        rig.Step(30);
        // Leaving page b's session another way than by discard: the paste's memory must not follow.
        rig.M.IsEditMode = false;
        rig.F.Lost(b);

        rig.F.Found(a, rig.Target);
        rig.Edit();
        // This discard belongs to page a, where nothing was pasted. If the layouts replaced on
        // page b were still remembered, they would be written onto a.
        rig.M.DiscardEdits();
        Assert.Equal(aLayouts, a.LayoutList!);
        Assert.Empty(rig.M.CachedWidgetLayoutList);
    }

    [Fact]
    public void Selecting_a_low_widget_marks_it_for_saving_but_never_moves_it()
    {
        using var rig = new EditRig(L("w1", 0));
        var tool = new SceneObject("height").AddComponent<WidgetHeightTool>();
        tool._slider = Engine.UI.UiFactory.Slider(tool.SceneObject, "slider", 0, 100);
        // The listener is connected as in use, so a slider moved by the selection could write a
        // height back to the widget. The test needs that path open to show that selecting leaves
        // the height alone.
        tool._slider.OnValueChanged.AddListener(tool.OnHeightValueChanged);
        rig.M.heightTool = tool;
        rig.Edit();
        var w = rig.Loaded("w1");
        w.PositionTrans!.SizeDelta = new Vector2(0, 20);
        rig.M.OnSelectWidget(w);
        Assert.True(w.IsDirty);
        Assert.Equal(20, w.PositionTrans.SizeDelta.Y);
        // A height of 20 reads as 2 on the slider, so one slider step stands for 10 units of
        // height.
        Assert.Equal(2, tool._slider.Value, 3);
        // Clearing the selection must also release the tool's target, so that a later slider move
        // cannot change the widget.
        rig.M.OnSelectWidget(null);
        Assert.Null(tool.HeightTrans);
    }
}
