/*
 * Drives the unit edit dialogs on a stepped engine host and checks what each one hands back to its
 * opener. A test builds a PickRig, shows a dialog with a callback, works its buttons and click
 * methods, then steps frames until the callback has run. Answer records that callback, so both the
 * result and the number of calls can be asserted. A dialog is reused between openings, which is
 * why several tests open one twice and look at what carries over. A few tests that need no library
 * data skip the login.
 */
using App.Editor;
using App.Media;
using App.Tests.Backend;
using App.Units;
using Engine.Core;
using Engine.Native;
using Engine.Native.Testing;
using Vantor.MessageBox;
using Vantor.Network;
using Vantor.Utility;

namespace App.Tests.Editor;

public class PickFlowTests(LocalBackendFixture backend) : IClassFixture<LocalBackendFixture>
{
    /// <summary>
    /// Calls is kept beside the values because a null Material is a valid answer: only the count
    /// tells "answered with none" from "not answered yet", and it exposes a callback that runs
    /// twice.
    /// </summary>
    private sealed class Answer
    {
        public int Calls;
        public Rect Area;
        public GetMaterialResponseDataItem? Material;
        public GetMaterialResponseDataItem? Cover;

        public void Take(Rect area, GetMaterialResponseDataItem? m)
        {
            Calls++;
            Area = area;
            Material = m;
        }

        /// <summary>
        /// Goes through the shorter overload, so an answer with a cover still counts as one call.
        /// Cover stays null when only the two-argument form has run.
        /// </summary>
        public void Take(Rect area, GetMaterialResponseDataItem? m, GetMaterialResponseDataItem? cover)
        {
            Take(area, m);
            Cover = cover;
        }
    }

    /// <summary>
    /// The type argument of Show must be fixed at compile time, while the theory's rows can only
    /// carry constants, so this switch turns a row's word into the generic call. An unknown word
    /// throws, so a mistyped row fails instead of testing nothing.
    /// </summary>
    private static UIMessageBoxUnitEditBase? Show(string kind, string value, Answer answer) => kind switch
    {
        "image" => UIMessageBoxUnitEditBase.Show<UIMessageBoxUnitEditImage>(value, answer.Take),
        "video" => UIMessageBoxUnitEditBase.Show<UIMessageBoxUnitEditVideo>(value, answer.Take),
        "audio" => UIMessageBoxUnitEditBase.Show<UIMessageBoxUnitEditAudio>(value, answer.Take),
        "text" => UIMessageBoxUnitEditBase.Show<UIMessageBoxUnitEditText>(value, answer.Take),
        "model" => UIMessageBoxUnitEditBase.Show<UIMessageBoxUnitEditAssetbundle>(value, answer.Take),
        "share" => UIMessageBoxUnitEditBase.Show<UIMessageBoxUnitEditShare>(value, answer.Take),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// The flag says whether the second opening has hidden the library panel again. For "image" it
    /// is true, so the panel must be inactive; for "text" it is false, so the panel left open by
    /// the first visit must still be active.
    /// </summary>
    [Theory]
    [InlineData("image", true)]
    [InlineData("video", true)]
    [InlineData("audio", true)]
    [InlineData("model", true)]
    [InlineData("share", true)]
    [InlineData("text", false)]
    public void Leaving_without_a_pick_answers_once_with_none_and_a_second_open_starts_on_the_chooser(string kind, bool reopenClosesLibrary)
    {
        using var rig = new PickRig(backend);
        var answer = new Answer();
        var box = Show(kind, "", answer)!;
        Assert.True(box._localOrCmsObj!.ActiveSelf);
        Assert.False(box._cms!.SceneObject.ActiveSelf);
        box.ClickCMS();
        Assert.True(box._cms.SceneObject.ActiveSelf);
        // Taken while the dialog is open, to compare with the area the callback reports after
        // closing.
        var opened = box.Area;
        box.Close();
        // Closing runs over several frames, so both flags must have dropped before the dialog
        // counts as gone.
        rig.StepUntil(() => !box.IsOpen && !box.IsClosing);
        // Extra frames after the close give a second, unwanted callback the chance to show up in
        // the count below.
        rig.Step(3);
        Assert.Equal(1, answer.Calls);
        Assert.Null(answer.Material);
        Assert.Equal(opened, answer.Area);

        var again = new Answer();
        var second = Show(kind, "", again)!;
        // The same instance comes back, so whatever the first visit left in it would be visible
        // now; the next lines check that the selection and the chooser were reset.
        Assert.Same(box, second);
        Assert.Null(second.Selected);
        Assert.True(second._localOrCmsObj!.ActiveSelf);
        Assert.Equal(!reopenClosesLibrary, second._cms!.SceneObject.ActiveSelf);
        second.Close();
        rig.StepUntil(() => again.Calls == 1);
    }

    [Fact]
    public void A_class_that_names_no_dialog_opens_nothing() =>
        Assert.Null(UIMessageBoxUnitEditBase.Show<NoSuchDialog>("", (_, _) => { }));

    /// <summary>
    /// Satisfies the generic constraint but has no dialog behind it, so Show has to return null
    /// instead of throwing.
    /// </summary>
    private sealed class NoSuchDialog : UIMessageBoxUnitEditBase;

    [Fact]
    public void A_library_pick_keeps_its_id_after_the_preview_and_joins_the_widgets_picked_materials()
    {
        using var rig = new PickRig(backend);
        var answer = new Answer();
        var box = UIMessageBoxUnitEditBase.Show<UIMessageBoxUnitEditImage>("", answer.Take)!;
        var view = box._cms!;
        // The click is passed as a delegate, not called here, because Load must read the load
        // counter before the click starts a load.
        rig.Load(view, box.ClickCMS);

        // "未分组" first, then the server's groups newest first.
        var server = rig.Groups(false);
        var titles = view.GroupItems.Where(c => c.SceneObject.ActiveSelf).Select(c => c.Title).ToList();
        Assert.Equal(new[] { "未分组" }.Concat(server.OrderByDescending(g => g.created_at).Select(g => g.title!)), titles);
        // Guards the check above: if the server already sent its groups newest first, that check
        // would pass without the view sorting anything.
        Assert.NotEqual(server.Select(g => g.title), titles.Skip(1));
        Assert.Equal(UIMessageBoxUnitEdit_CMSBase.UngroupId, view.GroupId);
        Assert.True(view.MarkedGroupItem!.IsMarked);

        var cell = rig.Cells(view)[0];
        Assert.Equal("0", view._count!.Value);
        cell.OnClick();
        Assert.Equal("1", view._count.Value);
        Assert.True(cell.IsMarked);
        // Next only opens the full-screen preview. The answer comes after the preview's confirm
        // button, so the preview has to be found and pressed first.
        view.ClickNext();
        var viewer = rig.Open<UIMessageBoxFullScreenImagePlayer>();
        Assert.NotNull(viewer);
        PickRig.Press(viewer!.confirmButton);
        rig.StepUntil(() => answer.Calls == 1);

        Assert.False(string.IsNullOrEmpty(answer.Material!.id));
        Assert.Equal(cell.Data!.id, answer.Material.id);
        Assert.Equal(cell.Data.url, answer.Material.url);
        // The pick must also reach the widget manager, whose selected materials feed the text
        // dialog's quick fills.
        Assert.Contains(rig.Manager.selectedMaterials, m => m.id == answer.Material.id);
    }

    [Fact]
    public void The_current_material_is_marked_and_stays_the_confirmed_one_across_a_group_switch()
    {
        using var rig = new PickRig(backend);
        // This first opening only serves to obtain the url of a real library item and to leave
        // "风景" as the last chosen group. Its own answer is not examined beyond its arrival.
        var probe = new Answer();
        var box = UIMessageBoxUnitEditBase.Show<UIMessageBoxUnitEditImage>("", probe.Take)!;
        var view = box._publicCMS!;
        rig.Load(view, box.ClickPublicCMS);
        var scenery = view.GroupItems.First(c => c.Title == "风景");
        rig.Tap(scenery, view);
        var current = view._mediaView!.Data[1];
        box.Close();
        rig.StepUntil(() => probe.Calls == 1);

        var answer = new Answer();
        box = UIMessageBoxUnitEditBase.Show<UIMessageBoxUnitEditImage>(current.url!, answer.Take)!;
        // The view fetched from the first opening is still the right one, since Show returns the
        // same dialog again.
        rig.Load(view, box.ClickPublicCMS);
        // The view opens on the group chosen last and marks the unit's picture by itself.
        Assert.Equal("风景", view.MarkedGroupItem!.Title);
        Assert.Equal(current.id, view._mediaView.MarkedData?.id);
        Assert.Equal("1", view._count!.Value);
        Assert.Single(rig.Cells(view), c => c.IsMarked);

        // Moves to the first group, where the current picture is not among the cells. No cell is
        // marked, yet the count stays at "1": the choice is held by the view, not by the visible
        // cells, and Next still confirms it.
        rig.Tap(view.GroupItems[0], view);
        Assert.DoesNotContain(rig.Cells(view), c => c.IsMarked);
        Assert.Equal("1", view._count.Value);
        view.ClickNext();
        PickRig.Press(rig.Open<UIMessageBoxFullScreenImagePlayer>()!.confirmButton);
        rig.StepUntil(() => answer.Calls == 1);
        Assert.Equal(current.id, answer.Material!.id);
    }

    [Fact]
    public void A_failed_load_after_a_group_switch_shows_the_error_under_the_new_chip_not_the_old_items()
    {
        using var rig = new PickRig(backend);
        var box = UIMessageBoxUnitEditBase.Show<UIMessageBoxUnitEditImage>("", (_, _) => { })!;
        var view = box._cms!;
        rig.Load(view, box.ClickCMS);
        Assert.True(view._mediaView!.ItemCount > 0);

        // The connection is cut after a good load, so items of the old group are there to be
        // wrongly left under the new chip. Tap returns only when ItemLoads rises, so a failed load
        // has to count too.
        rig.Home.GoOffline();
        var trip = view.GroupItems.First(c => c.Title == "旅行");
        rig.Tap(trip, view);
        Assert.True(trip.IsMarked);
        Assert.Equal(0, view._mediaView.ItemCount);
        Assert.Empty(rig.Cells(view));
        Assert.True(view._errorObj!.ActiveSelf);
        // Error and empty notices exclude each other: zero items after a failure must not read as
        // an empty group.
        Assert.False(view._emptyObj!.ActiveSelf);

        rig.Home.GoOnline();
        view.Retry();
        rig.StepUntil(() => view._mediaView.ItemCount > 0);
        Assert.False(view._errorObj.ActiveSelf);
        // The titles prove that Retry loaded the group chosen while offline, not the one shown
        // before it.
        Assert.All(view._mediaView.Data, m => Assert.StartsWith("旅行", m.title));
        box.Close();
    }

    [Fact]
    public void Models_come_newest_updated_first_and_one_without_its_bundle_entry_cannot_be_confirmed()
    {
        using var rig = new PickRig(backend);
        var answer = new Answer();
        var box = UIMessageBoxUnitEditBase.Show<UIMessageBoxUnitEditAssetbundle>("", answer.Take)!;
        var view = box._publicCMS!;
        rig.Load(view, box.ClickPublicCMS);
        rig.Tap(view.GroupItems.First(c => c.Title == "模型"), view);
        var served = view._mediaView!.Data.ToList();
        // An empty list would pass the order check without proving anything, and a served model is
        // needed as the second cell further down.
        Assert.True(served.Count >= 1);
        // OrderByDescending is stable, so models with equal updated_at keep their served order and
        // cannot fail the comparison.
        Assert.Equal(served.OrderByDescending(m => m.updated_at).Select(m => m.id), served.Select(m => m.id));

        // Its only content entry is a picture url of type 5; there is no entry for the bundle
        // itself, although the item's own url ends in .assetbundle. The refusal must therefore
        // come from the content list.
        var broken = new GetMaterialResponseDataItem { id = "broken", title = "坏模型", url = "http://127.0.0.1:1/x.assetbundle", cover = "http://127.0.0.1:1/x.jpg", content = [new UnitValueContent { url = "http://127.0.0.1:1/x.jpg", type = 5 }] };
        // Placed first so that it becomes cell 0 and a sound model sits next to it in cell 1 for
        // contrast.
        view.CreateList([broken, .. served]);
        rig.Step(2);
        var cell = rig.Cells(view)[0];
        Assert.True(cell.ShowsPlaceholder);
        cell.OnClick();
        view.ClickNext();
        Assert.True(rig.Toast("这个模型素材缺少模型文件，无法使用"));
        Assert.Null(rig.Open<App.Widgets.UIMessageBoxFullScreenAssetbundlePlayer>());
        // Calls the confirm handler directly, past the refusal that Next gave, to show that this
        // path also leaves the dialog open with nothing selected.
        view.OnClickComfirm(broken);
        Assert.Null(box.Selected);
        Assert.True(box.IsOpen);
        Assert.False(rig.Cells(view)[1].ShowsPlaceholder);
        box.Close();
        rig.StepUntil(() => answer.Calls == 1);
        Assert.Null(answer.Material);
    }

    /// <summary>
    /// Fractions are cut, not rounded: 59.9 gives "00:59". Whole hours drop out: 3725 seconds are
    /// 62 minutes and 5 seconds, and 62 modulo 60 leaves "02:05". A length as small as 0.005 is
    /// shown as unknown, like zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "--:--")]
    [InlineData(0.005f, "--:--")]
    [InlineData(59.9f, "00:59")]
    [InlineData(3725f, "02:05")]
    public void Cell_durations_read_minutes_and_seconds_within_the_hour(float seconds, string shown) =>
        Assert.Equal(shown, CMSMediaViewsHolder.TimeText(seconds));

    /// <summary>
    /// The model has no usable url of its own, so the match has to come from comparing the unit's
    /// value with the JSON of its content list. Changing the url inside that list is enough to lose
    /// the match.
    /// </summary>
    [Fact]
    public void A_models_value_marks_the_material_whose_content_serialises_to_it_and_an_empty_material_never()
    {
        var content = new List<UnitValueContent> { new() { url = "http://h/m.assetbundle", cover = "http://h/c.jpg", type = 1 } };
        var model = new GetMaterialResponseDataItem { id = "m", url = "", content = content };
        Assert.True(CMSMediaViewsHolder.HoldsValue(model, VantorUtility.ToJson(content)));
        Assert.False(CMSMediaViewsHolder.HoldsValue(model, VantorUtility.ToJson(new List<UnitValueContent> { new() { url = "http://h/other", type = 1 } })));
        Assert.False(CMSMediaViewsHolder.HoldsValue(new GetMaterialResponseDataItem { id = "e" }, ""));
    }

    [Fact]
    public void A_gallery_picture_is_previewed_kept_open_while_it_converts_and_handed_back_as_a_local_jpeg()
    {
        using var rig = new PickRig(backend);
        var album = Path.Combine(rig.Home.F.DataFolder, "album");
        // The album service must be replaced before the folder is read back below; the picture is
        // written to the folder the album reports, which need not equal the path passed in.
        Ports.Replace<App.Shell.ShellServices>(old => old with { GalleryAlbum = new GalleryAlbum(album) });
        album = App.Shell.AppGallery.Album.Folder;
        Directory.CreateDirectory(album);
        File.WriteAllBytes(Path.Combine(album, "cat.png"), PickRig.Png(1600, 1200));
        // The scripted dialog stands for the system picker and chooses cat.png at once, so the
        // file has to exist before ClickLocal.
        rig.Host.SetService(new GalleryPicker(App.Shell.AppGallery.Album, new ScriptedPickerDialog("cat.png")));
        var answer = new Answer();
        var box = UIMessageBoxUnitEditBase.Show<UIMessageBoxUnitEditImage>("", answer.Take)!;
        box.ClickLocal();
        var viewer = rig.Open<UIMessageBoxFullScreenImagePlayer>()!;
        // With its real close blocked, the viewer survives the press on confirm; two frames later
        // it is still open, and it goes only once the converted file is handed back.
        Assert.True(viewer.BlockRealClose);
        PickRig.Press(viewer.confirmButton);
        rig.Step(2);
        Assert.True(viewer.IsOpen);
        rig.StepUntil(() => answer.Calls == 1, 60);

        var m = answer.Material!;
        Assert.Equal("", m.id);
        Assert.Equal(7, m.type);
        Assert.EndsWith(Path.Combine("out_JPG", "cat.jpg"), m.url);
        Assert.True(File.Exists(m.url));
        Assert.False(viewer.IsOpen);
    }

    [Fact]
    public void A_gallery_video_gets_its_cover_and_length_and_comes_back_as_a_local_mp4()
    {
        using var rig = new PickRig(backend);
        var album = Path.Combine(rig.Home.F.DataFolder, "album");
        Ports.Replace<App.Shell.ShellServices>(old => old with { GalleryAlbum = new GalleryAlbum(album) });
        album = App.Shell.AppGallery.Album.Folder;
        Directory.CreateDirectory(album);
        // Has ffmpeg generate a 320x240 test pattern of 2.5 seconds, so no video needs to be
        // stored with the tests. The "file:" prefix keeps a colon in the path from being read as a
        // protocol.
        var run = Engine.Media.FfmpegRunner.RunToEnd(["-y", "-f", "lavfi", "-i", "testsrc=size=320x240:rate=25:duration=2.5",
            "-c:v", "libx264", "-pix_fmt", "yuv420p", "file:" + Path.Combine(album, "walk.mp4")], TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == 0, run.ErrorText);
        rig.Host.SetService(new GalleryPicker(App.Shell.AppGallery.Album, new ScriptedPickerDialog("walk.mp4")));
        var answer = new Answer();
        var box = UIMessageBoxUnitEditBase.Show<UIMessageBoxUnitEditVideo>("", answer.Take)!;
        box.ClickLocal();
        var player = rig.Open<UIMessageBoxFullScreenMediaPlayer>()!;
        Assert.Same(player, box.box);
        PickRig.Press(player.confirmButton);
        rig.StepUntil(() => answer.Calls == 1, 90);

        var m = answer.Material!;
        // The 2.5-second clip is reported as 2, a whole number of seconds.
        Assert.Equal(("", 1, 2f), (m.id, m.type, m.total_time));
        Assert.EndsWith(Path.Combine("out_MP4", "walk.mp4"), m.url);
        Assert.EndsWith(Path.Combine("out_JPG", "walk.jpg"), m.cover);
        Assert.False(player.IsOpen);
    }

    [Fact]
    public void A_share_units_edit_opens_the_share_dialog_and_leaving_it_answers_with_none()
    {
        using var rig = new PickRig(backend, login: false);
        // Starts as a word the dialog would not answer with, so the wait can tell a null answer
        // from no answer at all.
        string? material = "unset";
        var area = UnitEditHooks.Instance.PickShare("", (_, m) => material = m);
        var box = rig.Open<UIMessageBoxUnitEditShare>()!;
        Assert.Equal(box.Area, area);
        box.Close();
        rig.StepUntil(() => material != "unset");
        Assert.Null(material);
    }

    [Fact]
    public void The_text_limit_comes_from_the_units_value_length_and_an_empty_text_is_still_an_answer()
    {
        using var rig = new PickRig(backend, login: false);
        string? text = "unset";
        UnitEditHooks.Instance.PickText("abc", 20, (_, t) => text = t);
        var box = rig.Open<UIMessageBoxUnitEditText>()!;
        // The 20 passed to PickText must arrive both in the dialog's limit and in the input field
        // that enforces it.
        Assert.Equal(20, box.LimitValueLength);
        Assert.Equal(20, box._inputField!.CharacterLimit);
        box.ClickLocal();
        Assert.Equal("3/20", box._textCount!.Value);
        // Zero means no limit, so the counter falls back from "3/20" to the bare length "3".
        box.LimitValueLength = 0;
        Assert.Equal("3", box._textCount.Value);

        box._inputField.Text = "";
        box.ClickNext();
        rig.StepUntil(() => text != "unset");
        Assert.Equal("", text);
        Assert.False(box._EditArea!.ActiveSelf);
    }

    [Fact]
    public void Quick_fills_list_titles_bold_then_descriptions_and_ask_before_replacing_a_text()
    {
        using var rig = new PickRig(backend, login: false);
        // With no picked materials there is nothing to offer, so the quick fill area stays hidden.
        var none = UIMessageBoxUnitEditBase.Show<UIMessageBoxUnitEditText>("", (_, _) => { })!;
        Assert.False(none._auto!.ActiveSelf);
        none.Close();
        rig.StepUntil(() => !none.IsOpen && !none.IsClosing);

        rig.Manager.SetSelectedMaterials(new GetMaterialResponseDataItem { id = "1", title = "风景", about = "湖边的清晨" });
        // This material has neither title nor description and must add no row: only the first
        // one's two lines are expected below.
        rig.Manager.SetSelectedMaterials(new GetMaterialResponseDataItem { id = "2" });
        var box = UIMessageBoxUnitEditBase.Show<UIMessageBoxUnitEditText>("", (_, _) => { })!;
        // Rows may exist without being shown, so both the row and its text object must be active
        // to count.
        var rows = box.QuickFills.Where(r => UIMessageBoxUnitEditText.RowObject(r).ActiveSelf && r.SceneObject.ActiveSelf).ToList();
        Assert.Equal(new[] { ("风景", Engine.UI.FontStyle.Bold), ("湖边的清晨", Engine.UI.FontStyle.Normal) }, rows.Select(r => (r.Value, r.FontStyle)));
        Assert.True(box._auto!.ActiveSelf);

        // A tap on the row's line fills the empty input.
        UIMessageBoxUnitEditText.RowObject(rows[0]).GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        Assert.Equal("风景", box._inputField!.Text);
        Assert.True(box._EditArea!.ActiveSelf);

        // The input now holds "风景", so this fill has to ask first. Cancel keeps the old text and
        // confirm replaces it.
        box.QuickFill("湖边的清晨");
        var ask = rig.Open<UIMessageBoxWidgetsNormal>()!;
        Assert.Equal(UIMessageBoxUnitEditText.ReplaceTitle, ask.title!.Value);
        PickRig.Press(ask.cancelButton);
        Assert.Equal("风景", box._inputField.Text);
        // Wait until the first question has fully closed; otherwise the next Open could find it
        // instead of the new one.
        rig.StepUntil(() => !ask.IsOpen && !ask.IsClosing);
        box.QuickFill("湖边的清晨");
        ask = rig.Open<UIMessageBoxWidgetsNormal>()!;
        Assert.Equal("替换", ask.confirmButton!.GetComponentInChildren<Engine.UI.Text>()!.Value);
        PickRig.Press(ask.confirmButton);
        Assert.Equal("湖边的清晨", box._inputField.Text);
        box.Close();
    }
}
