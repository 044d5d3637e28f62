/*
 * Drives the account dialogs without a window against a local backend: profile, settings,
 * language, devices, feedback, account deletion and the version text. A dialog test builds a
 * StartupRig, signs in the demo account if it needs one, opens the dialog through its static Show,
 * then calls its click methods and reads its fields. Requests finish only while frames are
 * stepped, so tests wait with StepUntil on a condition. The rig belongs to one test, but the
 * backend fixture is shared by a test class, so changes saved on the server outlive a test and
 * counts are compared with a value read beforehand.
 */
using App.Backend;
using App.Shell;
using App.Tests.Backend;
using App.Tests.Startup;
using Engine.Assets;
using Engine.Media;
using Vantor.MessageBox;
using Vantor.Network;

namespace App.Tests.Social;

public class ProfileEditorTests(LocalBackendFixture backend) : IClassFixture<LocalBackendFixture>
{
    /// <summary>
    /// Each value falls back to the record on its own: sex -1 or 7, and an empty or blank name,
    /// count as not edited. If the merged pair equals the record there is no plan; otherwise both
    /// values are sent, even when one of them is unchanged. For example sex 7 and name 小王 over a
    /// record of 2 and 老王 give 2 and 小王.
    /// </summary>
    [Theory]
    // edited sex, edited nickname, record sex, record nickname → what is sent (null: nothing)
    [InlineData(1, "老王", 1, "老王", null, null)]
    [InlineData(-1, "", 1, "老王", null, null)]
    [InlineData(0, "老王", 1, "老王", 0, "老王")]
    [InlineData(0, "", 1, "老王", 0, "老王")]
    [InlineData(-1, "  ", 1, "老王", null, null)]
    [InlineData(-1, "小王", 1, "老王", 1, "小王")]
    [InlineData(7, "小王", 2, "老王", 2, "小王")]
    public void A_save_sends_the_edited_values_and_keeps_the_record_for_the_rest(int sex, string name, int recordSex, string recordName,
        int? sentSex, string? sentName)
    {
        var plan = UIMessageBoxUserInfoEdit.PlanUpdate(sex, name, recordSex, recordName);
        // A null plan reads as null for both values, so these two asserts also cover the rows
        // where nothing is sent.
        Assert.Equal(sentSex, plan?.Sex);
        Assert.Equal(sentName, plan?.Nickname);
    }

    /// <summary>
    /// Fetches the user again and copies three fields into a new object. The copy matters because
    /// UserModel is shared: a later fetch could change what it holds, and the before and after
    /// values would then no longer be independent.
    /// </summary>
    private static UserLoginResponseData Server(StartupRig rig)
    {
        bool done = false;
        UserManager.Instance.GetUserInfo(UserModel.Instance.UID, () => done = true);
        rig.StepUntil(() => done);
        var info = UserModel.Instance.UserInfo!;
        return new UserLoginResponseData { sex = info.sex, nickname = info.nickname, avatar = info.avatar };
    }

    [Fact]
    public void Changing_only_the_sex_keeps_nickname_and_avatar_and_nothing_changed_sends_nothing()
    {
        using var rig = StartupRig.For(backend).Wired();
        Assert.True(rig.Login(LocalBackendFixture.DemoAccount, backend.DemoPassword));
        var before = Server(rig);
        int refreshed = 0;
        // The callback counter is the signal that a save has finished, both for the immediate case
        // and for the one that waits on the server.
        var box = UIMessageBoxUserInfoEdit.Show(() => refreshed++)!;
        rig.Host.StepFrames(2);
        Assert.False(box._saveButton!.IsInteractable());

        // Nothing changed: the refresh runs at once, so no request was waited for.
        box.SexBtnClick(before.sex);
        box.ClickSaveButton();
        Assert.Equal(1, refreshed);

        // Zero becomes 1 and anything else becomes 0, so the choice differs from the record
        // whichever sex the account had.
        box.SexBtnClick(before.sex == 0 ? 1 : 0);
        Assert.True(box._saveButton.IsInteractable());
        box.ClickSaveButton();
        rig.StepUntil(() => refreshed == 2);
        // The toast lasts a second of frames; the server read below may take longer than that.
        var toasts = rig.Toasts();
        var after = Server(rig);
        Assert.Equal(before.sex == 0 ? 1 : 0, after.sex);
        Assert.Equal(before.nickname, after.nickname);
        Assert.Equal(before.avatar, after.avatar);
        Assert.Contains("资料保存成功", toasts);
        // The saved values are now the record, so there is nothing left to save and the button
        // goes off again.
        Assert.False(box._saveButton.IsInteractable());
    }

    [Fact]
    public void The_crop_cuts_the_frames_own_rectangle_at_any_window_size_and_writes_a_960_png()
    {
        using var rig = StartupRig.For(backend).Wired();
        Assert.True(rig.Login(LocalBackendFixture.DemoAccount, backend.DemoPassword));
        rig.Host.Screen.SetSize(540, 960);
        var capture = new HeadlessScreenCapture(rig.Host);
        rig.Host.SetService<IScreenCapture>(capture);
        // The captured frame is one solid colour and has the size of the screen set above. The
        // sizes have to agree, because the crop rectangle is measured in screen pixels and is cut
        // out of this frame.
        capture.FrameSource = () =>
        {
            var frame = new Texture(540, 960);
            frame.Bitmap.Erase(new SkiaSharp.SKColor(200, 30, 30));
            return frame;
        };
        var box = UIMessageBoxUserInfoEdit.Show(null)!;
        rig.Host.StepFrames(20);
        // The picture is handed in directly, with no picker involved; the two frames that follow
        // let the crop view lay itself out before its rectangle is read.
        box.ShowPicked(new Texture(600, 400));
        rig.Host.StepFrames(2);
        var rect = box.FrameScreenRect();
        // The 840-unit frame at half the reference size.
        Assert.Equal(420, rect.Width, 1f);
        Assert.Equal(rect.Width, rect.Height, 1f);
        // The frame is centred: half of 540 minus half of 420 leaves 60 on the left.
        Assert.Equal(270 - 210, rect.X, 1f);

        box.ConfirmCutPic();
        rig.Host.StepFrames(2);
        var path = Path.Combine(AppPaths.PersistentDataPath, "screenShot.png");
        Assert.Equal(path, box._avatar);
        var bytes = File.ReadAllBytes(path);
        // These four bytes open every PNG file, so the content is checked as well as the file
        // name.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        using var written = SkiaSharp.SKBitmap.Decode(bytes);
        // The cut square of about 420 pixels is scaled to 960, so the size of the result does not
        // depend on the window.
        Assert.Equal((960, 960), (written.Width, written.Height));
        // Red 200 is the colour the capture was filled with, which shows that the file was cut
        // from the captured frame.
        Assert.Equal(200, written.GetPixel(480, 480).Red);
        // Confirming leaves the crop view and brings the form back; the new avatar alone is enough
        // to enable saving.
        Assert.False(box._headImageEditView!.ActiveSelf);
        Assert.True(box._hiddenObj!.ActiveSelf);
        Assert.True(box._saveButton!.IsInteractable());
    }
}

public class SettingsTests(LocalBackendFixture backend) : IClassFixture<LocalBackendFixture>
{
    [Fact]
    public void Switches_and_the_recording_dialog_write_their_keys_at_once()
    {
        // Nobody signs in here, which is why the quit and delete-account buttons are expected to
        // be hidden further down.
        using var rig = StartupRig.For(backend).Wired();
        var settings = UIMessageBoxSetting.Show(null, null)!;
        rig.Host.StepFrames(2);
        Assert.True(settings._soundOn!.ActiveSelf);
        settings.ClickSoundButton();
        // The default passed is 1, so reading 0 proves that the click wrote the key; a missing key
        // would have given 1.
        Assert.Equal(0, rig.Settings.GetInt("SoundEffect", 1));
        Assert.False(settings._soundOn.ActiveSelf);
        Assert.False(settings._slamOn!.ActiveSelf);
        settings.ClickSLAMButton();
        // This switch is stored as the text "true", unlike the integer keys around it, and the
        // live flag changes with the same click.
        Assert.Equal("true", rig.Settings.GetString("KVX_SLAM"));
        Assert.True(VireloDataManager.Instance.SLAM_ON);
        Assert.False(settings._quitButton!.ActiveSelf);
        Assert.False(settings._destroyAccountBtnObj!.ActiveSelf);

        var recording = UIMessageBoxSettingRecording.Show()!;
        Assert.True(recording._auto!.ActiveSelf);
        Assert.Equal("自动", recording._pixel!.Value);
        recording.Click720P();
        Assert.Equal(720, rig.Settings.GetInt("RECORDING_KEY"));
        Assert.Equal(("720P", false, true), (recording._pixel.Value, recording._auto.ActiveSelf, recording._p720!.ActiveSelf));
        recording.Click2K();
        Assert.Equal("2K", recording._pixel.Value);
        // 480 has no button of its own. Written straight into the settings, it still gets a
        // caption after RefreshTick, but none of the four choices may be ticked.
        rig.Settings.SetInt("RECORDING_KEY", 480);
        recording.RefreshTick();
        Assert.Equal("480P", recording._pixel.Value);
        Assert.False(recording._auto.ActiveSelf || recording._p720.ActiveSelf || recording._p1080!.ActiveSelf || recording._k2!.ActiveSelf);
        recording.ClickTouchPointButton();
        Assert.Equal(1, rig.Settings.GetInt("SHOW_TOUCH"));
        Assert.True(recording._touchOn!.ActiveSelf);
    }

    /// <summary>
    /// Localization is a singleton that outlives the rig. The finally puts Chinese back even when
    /// an assert fails, because other tests compare Chinese texts.
    /// </summary>
    [Fact]
    public void The_language_dialog_stores_the_choice_and_open_screens_follow_at_once()
    {
        using var rig = StartupRig.For(backend).Wired();
        Localization.Instance.Init();
        try { FollowLanguage(rig); }
        finally { Localization.Instance.SetLanguage(SystemLanguage.Chinese); }
    }

    private static void FollowLanguage(StartupRig rig)
    {
        var settings = UIMessageBoxSetting.Show(null, null)!;
        rig.Host.StepFrames(2);
        // The caption is taken once, before the language changes, so the later asserts show that
        // the open screen itself was updated and not rebuilt.
        var caption = settings.SceneObject.Find("Page/Scroll/Viewport/Content/General/LanguageButton/Caption")!.GetComponent<Engine.UI.Text>()!;
        Assert.Equal("语言", caption.Value);
        var dialog = UIMessageBoxLanguage.Show()!;
        Assert.False(dialog._doneButton!.IsInteractable());
        var english = dialog._cachedItems.Single(i => i.SceneObject.Name == "EN");
        // Picking the language already in use is no change, so the done button stays off until
        // another one is picked.
        dialog.Choose(dialog._curLan!);
        Assert.False(dialog._doneButton.IsInteractable());
        dialog.Choose(english);
        Assert.True(dialog._doneButton.IsInteractable());
        dialog.OnClickSaveButton();
        // Saving writes the choice as a number; for the EN item that is 10.
        Assert.Equal(10, rig.Settings.GetInt("KVX_Language"));
        Assert.Equal("Language", caption.Value);
        Assert.StartsWith("Clear cache", settings._assetBundleSizeText!.Value);
        // Switching from code, without the dialog, has to reach the open caption too.
        Localization.Instance.ManualSetLanguage(SystemLanguage.Chinese);
        Assert.Equal("语言", caption.Value);
    }

    /// <summary>
    /// The units step at 1024: 1023 stays in whole bytes, 1024 becomes 1.00KB and 1024 × 1024
    /// becomes 1.00MB.
    /// </summary>
    [Theory]
    [InlineData(1023, "1023B")]
    [InlineData(1024, "1.00KB")]
    [InlineData(1048576, "1.00MB")]
    public void The_cache_caption_sums_the_local_files(int bytes, string size)
    {
        using var rig = StartupRig.For(backend).Wired();
        // The file sits one folder down, so the sum is right only if subfolders are counted.
        Directory.CreateDirectory(Path.Combine(ConstData.LocalFilesPath, "sub"));
        File.WriteAllBytes(Path.Combine(ConstData.LocalFilesPath, "sub", "a.bin"), new byte[bytes]);
        // The settings count the local files only; the my page adds the recorded sounds.
        Directory.CreateDirectory(ConstData.AudioSavePath);
        File.WriteAllBytes(Path.Combine(ConstData.AudioSavePath, "r.wav"), new byte[10]);
        var settings = UIMessageBoxSetting.Show(null, null)!;
        Assert.Equal("清除缓存<color=#333333>(" + size + ")</color>", settings._assetBundleSizeText!.Value);
        Assert.Equal(bytes + 10, LocalCache.Size(withAudio: true));
    }

    [Fact]
    public void Confirming_the_clearing_empties_the_cache_and_the_lists_and_restarts_at_Start_while_cancel_keeps_all()
    {
        using var rig = StartupRig.For(backend).Wired();
        Directory.CreateDirectory(ConstData.LocalFilesPath);
        File.WriteAllBytes(Path.Combine(ConstData.LocalFilesPath, "a.bin"), new byte[100]);
        // A favourite is put in first, so that the empty list at the end proves it was cleared.
        LeanCloudDynamicData.Instance!.KVXFavorites.Add(new KVXFavorite());
        var settings = UIMessageBoxSetting.Show(null, null)!;
        rig.Host.StepFrames(2);

        settings.ClickClearLocalData();
        rig.OpenConfirm("")?.cancelButton?.Press();
        var confirm = rig.Host.Scenes.FindAll<UIMessageBoxWidgetsNormal>().First(b => b.IsOpen);
        confirm.cancelButton!.Press();
        // The frames give a clearing or a closing time to happen before the file and the dialog
        // are checked.
        rig.Host.StepFrames(30);
        Assert.True(File.Exists(Path.Combine(ConstData.LocalFilesPath, "a.bin")));
        Assert.True(settings.IsOpen);

        var tiles = rig.Host.Service<Engine.Maps.MapTileCache>();
        // The host and the map widgets must use the same tile cache object; with two, clearing one
        // would leave the tiles that the other serves.
        Assert.Same(tiles, Vantor.RichWidget.Unit.MapServices.Shared.Cache);
        tiles.GetOrAdd("http://tiles/1/1/1.png", _ => Task.FromResult<byte[]?>([1]));
        settings.ClickClearLocalData();
        confirm = rig.Host.Scenes.FindAll<UIMessageBoxWidgetsNormal>().First(b => b.IsOpen);
        confirm.confirmButton!.Press();
        // The restart comes at the end of the clearing, so waiting for the Start scene makes sure
        // that the checks below see the finished state.
        rig.StepUntil(() => rig.SceneLoaded(AppScenes.Start));
        Assert.Equal(0, tiles.Count);
        Assert.False(Directory.Exists(ConstData.LocalFilesPath));
        Assert.False(settings.IsOpen);
        Assert.Empty(LeanCloudDynamicData.Instance!.KVXFavorites);
    }

    [Fact]
    public void Logging_out_runs_both_callbacks_before_the_dialog_closes()
    {
        using var rig = StartupRig.For(backend).Wired();
        Assert.True(rig.Login(LocalBackendFixture.DemoAccount, backend.DemoPassword));
        var order = new List<string>();
        // The callbacks capture this variable before Show has returned. They run only on logout,
        // when it has been assigned, and the null start is what lets the compiler accept the
        // capture.
        UIMessageBoxSetting? settings = null;
        settings = UIMessageBoxSetting.Show(() => order.Add("state:" + settings!.IsOpen), () => order.Add("noti:" + settings!.IsOpen))!;
        Assert.True(settings._quitButton!.ActiveSelf);
        Assert.True(settings._deviceMgrButton!.ActiveSelf);
        settings.ClickLogOut();
        // Each entry holds the open state at the moment of its call, so one comparison checks the
        // order of the callbacks and that the dialog was still open for both.
        Assert.Equal(["state:True", "noti:True"], order);
        Assert.False(UserModel.Instance.HasLogin);
        Assert.Contains("已退出登录", rig.Toasts());
    }
}

public class DeviceListTests(LocalBackendFixture backend) : IClassFixture<LocalBackendFixture>
{
    [Fact]
    public void This_device_stands_first_without_delete_and_another_device_can_be_removed()
    {
        using var rig = StartupRig.For(backend).Wired();
        Assert.True(rig.Login(LocalBackendFixture.DemoAccount, backend.DemoPassword));
        var box = UIMessageBoxDeviceManager.Show("ignored", null)!;
        // This device and the seeded tablet make two rows. Only active rows count, since the list
        // can also hold inactive ones.
        rig.StepUntil(() => box._itemList.Count(i => i.SceneObject.ActiveSelf) >= 2);
        // Sorting by sibling index gives the order on screen, which the order of the list need not
        // match.
        var shown = box._itemList.Where(i => i.SceneObject.ActiveSelf).OrderBy(i => i.SceneObject.GetSiblingIndex()).ToList();
        Assert.EndsWith(" (本机)", shown[0]._device!.Value);
        Assert.False(shown[0]._deleteButton!.SceneObject.ActiveSelf);
        var other = shown.Single(i => i._data!.guid == "5d1f0a9c3e77");
        Assert.Equal("演示用户的平板", other._device!.Value);
        Assert.Equal("验证码登录", other._loginType!.Value);
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}$", other._loginTime!.Value);
        Assert.True(other._deleteButton!.SceneObject.ActiveSelf);
        other._deleteButton.Press();
        // The row is switched off, not taken out of the list, once the removal is through.
        rig.StepUntil(() => !other.SceneObject.ActiveSelf);

        // The list is requested again from the server, so the check covers the stored devices and
        // not only the row that vanished.
        List<GetUserDeviceResponseDataItem>? list = null;
        UserManager.Instance.GetUserDevices(UserModel.Instance.UID, l => list = l);
        rig.StepUntil(() => list != null);
        Assert.DoesNotContain(list!, d => d.guid == "5d1f0a9c3e77");
        Assert.Contains(list!, d => d.guid == UserModel.GetMacAddress());
    }
}

public class FeedbackTests(LocalBackendFixture backend) : IClassFixture<LocalBackendFixture>
{
    /// <summary>
    /// Asks the server anew on each call and steps frames until the answer arrives. Callers compare
    /// counts from before and after an action, because feedback stays on the backend that the class
    /// shares.
    /// </summary>
    private static List<GetFeedbackResponseDataItem> History(StartupRig rig)
    {
        List<GetFeedbackResponseDataItem>? list = null;
        UserManager.Instance.GetFeedbackList(l => list = l);
        rig.StepUntil(() => list != null);
        return list!;
    }

    private static Texture Picture(byte shade)
    {
        var t = new Texture(64, 48);
        t.Bitmap.Erase(new SkiaSharp.SKColor(shade, shade, shade));
        return t;
    }

    [Fact]
    public void Pictures_upload_first_and_a_failed_upload_keeps_the_feedback_until_a_send_carries_every_picture()
    {
        using var rig = StartupRig.For(backend).Wired();
        Assert.True(rig.Login(LocalBackendFixture.DemoAccount, backend.DemoPassword));
        var box = UIMessageBoxFeedback.Show(null)!;
        rig.StepUntil(() => box._historyObj!.ActiveSelf);
        Assert.Contains(box._itemList, i => i.SceneObject.ActiveSelf && i._data!.replied == 1);
        // Four pictures are offered at once: the first three are kept, a toast names the limit,
        // and the add button disappears while the list is full.
        box.AddPictures(Picture(10), Picture(90), Picture(200), Picture(250));
        Assert.Equal(3, box._localImagesTex2D.Count);
        Assert.Contains("最多只能选择3张图", rig.Toasts());
        Assert.False(box._imageButton!.SceneObject.ActiveSelf);
        box._inputMobile!.Text = "13800000001";
        var count = History(rig).Count;
        // Just one upload fails, so the first send stops at picture 1 and the second send can go
        // through without resetting the fault.
        backend.Server.Faults.FailUploads(1);
        box.ClickSendFeedback();
        rig.StepUntil(() => rig.Toasts().Any(t => t.StartsWith("第1张图片上传失败", StringComparison.Ordinal)));
        // Ten more frames would let a feedback request that wrongly followed the failed upload
        // reach the server before the count is compared.
        rig.Host.StepFrames(10);
        Assert.True(box.IsOpen);
        Assert.Equal(3, box._localImagesTex2D.Count);
        Assert.Equal(count, History(rig).Count);

        box.ClickSendFeedback();
        rig.StepUntil(() => !box.IsOpen);
        Assert.Contains("感谢您的反馈", rig.Toasts());
        // The history is newest first, so index 0 is the feedback just sent.
        var newest = History(rig)[0];
        // The test types no text, so pictures alone are enough to send and the content is filled
        // in with 反馈截图.
        Assert.Equal("反馈截图", newest.content);
        Assert.Equal(3, newest.images.Count);
    }

    /// <summary>
    /// A deletion request is stored as feedback with exactly this content, so a user's own text
    /// must not pass for one. Leading spaces do not get round the check, while a longer sentence
    /// that begins with the same words is ordinary feedback.
    /// </summary>
    [Theory]
    [InlineData("注销账号")]
    [InlineData("  注销账号")]
    public void A_text_that_is_the_deletion_marker_is_refused_and_nothing_is_sent(string text)
    {
        using var rig = StartupRig.For(backend).Wired();
        Assert.True(rig.Login(LocalBackendFixture.DemoAccount, backend.DemoPassword));
        var count = History(rig).Count;
        var box = UIMessageBoxFeedback.Show(null)!;
        box._inputField!.Text = text;
        box._inputMobile!.Text = "13800000001";
        box.ClickSendFeedback();
        rig.Host.StepFrames(30);
        Assert.Contains(rig.Toasts(), t => t.Contains("注销账号", StringComparison.Ordinal));
        Assert.True(box.IsOpen);
        Assert.Equal(count, History(rig).Count);
        Assert.True(UIMessageBoxFeedback.IsDeletionMarker(text));
        Assert.False(UIMessageBoxFeedback.IsDeletionMarker("注销账号？怎么操作"));
    }

    [Fact]
    public void A_bad_contact_number_or_an_empty_text_sends_nothing()
    {
        using var rig = StartupRig.For(backend).Wired();
        Assert.True(rig.Login(LocalBackendFixture.DemoAccount, backend.DemoPassword));
        var count = History(rig).Count;
        var box = UIMessageBoxFeedback.Show(null)!;
        box._inputField!.Text = "扫描很好用";
        box._inputMobile!.Text = "12345";
        box.ClickSendFeedback();
        Assert.Contains("请输入正确的手机号", rig.Toasts());
        // A blank text leaves the send button enabled, so the refusal has to come from the click
        // handler.
        box._inputField.Text = "   ";
        box._inputMobile.Text = "13800000001";
        Assert.True(box._sendButton!.IsInteractable());
        box.ClickSendFeedback();
        rig.Host.StepFrames(30);
        Assert.Equal(count, History(rig).Count);
    }

    [Fact]
    public void The_deletion_request_carries_another_valid_number_and_the_entry_then_leads_to_the_result()
    {
        using var rig = StartupRig.For(backend).Wired();
        Assert.True(rig.Login(LocalBackendFixture.DemoAccount, backend.DemoPassword));
        var settings = UIMessageBoxSetting.Show(null, null)!;
        settings.ClickDestroyAccount();
        rig.StepUntil(() => rig.Open<UIMessageBoxDestroyAccount>() != null);
        var destroy = rig.Open<UIMessageBoxDestroyAccount>()!;
        Assert.Equal("13800000001", destroy._phone!.Value);
        // An invalid number is dropped when editing ends, and the previous one is shown again.
        destroy.OnPhoneEndEdit("123");
        Assert.Equal("13800000001", destroy._phone.Value);
        destroy.OnPhoneEndEdit("13912345678");
        destroy.OnClickSubmitBtn();
        rig.StepUntil(() => rig.Open<UIMessageBoxDestroyAccountResult>() != null);
        // The request is found in the feedback history by its marker text, and it carries the
        // number typed last rather than the one of the account.
        var request = History(rig).First(f => f.content == "注销账号");
        Assert.Equal("13912345678", request.mobile);

        // With a request on record the same button leads to the result. The 40 frames give the
        // form time to appear if it was wrongly opened, which makes the null check below
        // meaningful.
        settings.ClickDestroyAccount();
        rig.Host.StepFrames(40);
        rig.StepUntil(() => rig.Host.Scenes.FindAll<UIMessageBoxDestroyAccountResult>().Count(b => b.IsOpen) >= 1);
        Assert.Null(rig.Open<UIMessageBoxDestroyAccount>());
        var check = UIMessageBoxDestroyAccountCheckResult.Show()!;
        rig.StepUntil(() => check._phone!.Value.Length > 0);
        // The account number and the contact number are kept apart: the first is unchanged, the
        // second is the one entered in the form.
        Assert.Equal(("13800000001", "13912345678"), (check._account!.Value, check._phone!.Value));
        Assert.DoesNotContain("/", check._time!.Value);
    }

    /// <summary>
    /// A full-width mark is added only if the text ends with neither ？ nor ?, so no question gets
    /// two.
    /// </summary>
    [Theory]
    [InlineData("能横屏吗", "能横屏吗？")]
    [InlineData("能横屏吗？", "能横屏吗？")]
    [InlineData("landscape?", "landscape?")]
    public void A_history_question_ends_with_a_question_mark(string content, string shown) =>
        Assert.Equal(shown, UIMessageBoxFeedbackHistory.Question(content));
}

public class AboutTests
{
    /// <summary>
    /// The build number is padded to three digits, so 7 becomes 007, while 1234 is not cut. Without
    /// a build number the version stands alone, with no trailing dot.
    /// </summary>
    [Theory]
    [InlineData("2.3.1", "12", "2.3.1.012")]
    [InlineData("2.3.1", "7", "2.3.1.007")]
    [InlineData("2.3.1", "1234", "2.3.1.1234")]
    [InlineData("2.3.1", null, "2.3.1")]
    public void The_version_carries_the_build_number_with_three_digits(string version, string? build, string shown) =>
        Assert.Equal(shown, UIMessageBoxAboutUs.VersionText(version, build));

    [Fact]
    public void The_build_ships_its_number_as_a_resource()
    {
        using var host = Engine.Core.EngineHost.Create();
        var build = Engine.Assets.Resources.LoadText(UIMessageBoxAboutUs.VersionBuildResource);
        // Trimming allows for a line end in the resource; what remains must be digits only, and a
        // missing resource fails here.
        Assert.Matches("^[0-9]+$", build!.Trim());
    }
}
