/*
 * Checks the moments repository against a local backend: paging, posting text, pictures and video,
 * deleting, and what happens when an upload fails. A test builds a SocialRig, which supplies the
 * signed-in user, the repository and the Museum project, and turns callback results into return
 * values with Await. Results are then confirmed by listing moments again from the repository, not
 * just by the callback. Upload failures are injected through the server's Faults, which must be
 * armed before the upload they are meant to hit.
 */
using App.Backend;
using App.Tests.Backend;
using Vantor.Network;

namespace App.Tests.Social;

public class MomentRepositoryTests(LocalBackendFixture backend) : IClassFixture<LocalBackendFixture>
{
    /// <summary>
    /// Relies on the demo data holding more than ten moments for the Museum project, among them a
    /// video and one with three pictures. Comparing ids across the two pages catches a page that
    /// repeats or overlaps the other.
    /// </summary>
    [Fact]
    public void Moments_come_ten_a_page_and_the_next_page_holds_the_rest()
    {
        using var rig = new SocialRig(backend);
        var arId = rig.Museum.arId;
        var first = rig.Moments(1, arId);
        var second = rig.Moments(2, arId);
        Assert.Equal(10, first.Count);
        Assert.NotEmpty(second);
        Assert.Empty(first.Select(m => m.id).Intersect(second.Select(m => m.id)));
        Assert.All(first.Concat(second), m => Assert.Equal(arId, m.ar?.id));
        Assert.Contains(first.Concat(second), m => m.Type == MomentType.Video);
        Assert.Contains(first.Concat(second), m => m.Type == MomentType.Image && m.images.Count == 3);
    }

    [Fact]
    public void A_posted_moment_stands_first_at_once_and_a_deleted_one_is_gone()
    {
        using var rig = new SocialRig(backend);
        var project = rig.Museum;
        var progress = new List<float>();
        var posted = rig.Await<GetMomentResponseDataItem?>(cb => rig.Repo.PostTextMoment("先看到我", null, project, cb, progress.Add));
        Assert.NotNull(posted);
        Assert.Equal(UserModel.Instance.UID, posted!.user?.uid);
        Assert.Equal(project.arId, posted.ar?.id);

        // The new moment must lead both the project's list and the author's own list on the very
        // next query, with no wait between.
        Assert.Equal(posted.id, rig.Moments(1, project.arId)[0].id);
        Assert.Equal(posted.id, rig.Moments(1, uid: UserModel.Instance.UID)[0].id);
        // A query for another project does not get it.
        Assert.DoesNotContain(rig.Moments(1, rig.Album("森林里的四季").arId), m => m.id == posted.id);

        // DeleteMoment calls back with two arguments while Await takes one, so the lambda packs
        // them into a tuple. The delete also takes the posted moment off the shared backend again.
        var (ok, message) = rig.Await<(bool, string)>(cb => rig.Repo.DeleteMoment(posted.id!, (o, t) => cb((o, t))));
        Assert.True(ok);
        Assert.Equal("删除动态成功", message);
        Assert.DoesNotContain(rig.Moments(1, project.arId), m => m.id == posted.id);
    }

    [Fact]
    public void Only_the_author_deletes_a_moment_and_a_refused_delete_records_nothing()
    {
        using var rig = new SocialRig(backend, SocialRig.FriendAccount);
        // The rig is signed in as the friend, so a moment by someone else is picked from the list.
        // It must still be listed after the refusal.
        var demoMoment = rig.Moments(1, rig.Museum.arId).First(m => m.user?.uid != UserModel.Instance.UID);
        var (ok, message) = rig.Await<(bool, string)>(cb => rig.Repo.DeleteMoment(demoMoment.id!, (o, t) => cb((o, t))));
        Assert.False(ok);
        Assert.Equal("删除动态失败", message);
        Assert.Contains(rig.Moments(1, rig.Museum.arId), m => m.id == demoMoment.id);
    }

    [Fact]
    public void A_picture_moment_whose_upload_fails_is_not_posted_and_names_the_picture()
    {
        using var rig = new SocialRig(backend);
        var before = rig.Moments(1, uid: UserModel.Instance.UID).Count;
        var pictures = new List<Engine.Assets.Texture> { SocialRig.Picture(3), SocialRig.Picture(5), SocialRig.Picture(7) };
        // One upload is made to fail, and the toast names picture 1, so the fault hits the first
        // picture. Assert.Single also holds the repository to one toast for the whole post, not
        // one per picture.
        backend.Server.Faults.FailUploads(1);
        var failed = rig.Await<GetMomentResponseDataItem?>(cb => rig.Repo.PostImageMoment("三张图", pictures, null, rig.Museum, cb, null));
        Assert.Null(failed);
        Assert.StartsWith("第1张图片上传失败", Assert.Single(rig.F.Toasts));
        Assert.Equal(before, rig.Moments(1, uid: UserModel.Instance.UID).Count);

        // The fault is spent, so the same pictures go through on a second try. Comparing progress
        // with its sorted copy proves that it does not run backwards, and the last value must be 1
        // to three decimals.
        var progress = new List<float>();
        var posted = rig.Await<GetMomentResponseDataItem?>(cb => rig.Repo.PostImageMoment("三张图", pictures, null, rig.Museum, cb, progress.Add));
        Assert.Equal(3, posted!.images.Count);
        Assert.Equal(1f, progress[^1], 3);
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(3, rig.Moments(1, rig.Museum.arId).First(m => m.id == posted.id).images.Count);
    }

    [Fact]
    public void The_failure_text_names_every_picture_that_did_not_arrive()
    {
        var upload = new PictureUpload();
        // The numbers are picture positions counted from 1. Both appear in the text, but the empty
        // reason of picture 2 is left out, so the brackets hold just the reason of picture 3.
        upload.Failures.AddRange([(2, ""), (3, "网络异常")]);
        Assert.Equal("第2、3张图片上传失败（网络异常），请重新发送", upload.FailureText);
        Assert.False(upload.Complete);
    }

    /// <summary>
    /// The cases differ in when things go wrong: "video" arms the fault before posting, "cover"
    /// arms it midway, and "no cover" passes a null cover with no server fault at all.
    /// </summary>
    public static TheoryData<string> VideoFailures => new() { "video", "cover", "no cover" };

    [Theory]
    [MemberData(nameof(VideoFailures))]
    public void A_video_moment_whose_video_or_cover_upload_fails_is_not_posted(string failing)
    {
        using var rig = new SocialRig(backend);
        var video = Path.Combine(rig.F.DataFolder, "clip.mp4");
        File.WriteAllBytes(video, new byte[2048]);
        var before = rig.Moments(1, uid: UserModel.Instance.UID).Count;
        if (failing == "video") backend.Server.Faults.FailUploads(1);
        var cover = failing == "no cover" ? null : SocialRig.Picture(9);
        // Starts as true unless the cover should fail, so the progress callback arms the fault in
        // that case alone, and just once however often progress is reported.
        bool armed = failing != "cover";
        var posted = rig.Await<GetMomentResponseDataItem?>(cb => rig.Repo.PostVideoMoment("视频", video, cover, 4000, null, rig.Museum, cb, p =>
        {
            // The cover upload begins once the video's reached its third of the way.
            if (!armed && p >= 1 / 3f - 1e-4f)
            {
                armed = true;
                backend.Server.Faults.FailUploads(1);
            }
        }));
        Assert.Null(posted);
        Assert.Single(rig.F.Toasts);
        Assert.Equal(before, rig.Moments(1, uid: UserModel.Instance.UID).Count);
    }

    [Fact]
    public void A_video_moment_carries_its_video_cover_and_length()
    {
        using var rig = new SocialRig(backend);
        var video = Path.Combine(rig.F.DataFolder, "short.mp4");
        File.WriteAllBytes(video, new byte[4096]);
        var progress = new List<float>();
        var posted = rig.Await<GetMomentResponseDataItem?>(cb => rig.Repo.PostVideoMoment("短视频", video, SocialRig.Picture(2), 12000, null, rig.Museum, cb, progress.Add));
        Assert.NotNull(posted);
        // The moment is fetched again by id, so the video, its cover and the length of 12000 are
        // checked as the server returns them and not as the post call echoed them.
        var listed = rig.Await<GetMomentResponseDataItem?>(cb => rig.Repo.GetMoment(posted!.id!, cb));
        Assert.Equal(MomentType.Video, listed!.Type);
        Assert.Equal(12000, listed.video!.total);
        Assert.False(string.IsNullOrEmpty(listed.video.cover));
        Assert.Equal(1f, progress[^1], 3);
        // Removes the moment from the backend shared by this class, so it does not lead the lists
        // that other tests read.
        rig.Await<(bool, string)>(cb => rig.Repo.DeleteMoment(posted!.id!, (o, t) => cb((o, t))));
    }
}
