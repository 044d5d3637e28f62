/*
 * Adds two feedback entries and one extra device for the demo user, using the caller's
 * transaction, clock and file writer; the user row must exist already, because devices.uid is a
 * checked foreign key.
 */
using System.Text.Json.Nodes;
using LocalBackend.Data;

namespace LocalBackend.Demo;

/// <summary>The demo account's own records: earlier feedback (one answered, with a picture) and a second signed-in device.</summary>
internal static class DemoAccounts
{
    public static void Seed(Tx tx, string demoUid, string mobile, Func<double, long> time, Func<string, byte[], string> put)
    {
        var screenshot = put("demo/feedback/screenshot_1.jpg",
            DemoPictures.Card(540, 960, 2100, DemoPictures.Hex("#1f6feb"), DemoPictures.Hex("#f2a93b"), "扫描截图", "博物馆奇妙夜"));
        (string Key, string Content, string Images, int Replied, string Reply, double HoursBefore)[] feedback =
        [
            ("answered", "第一次扫描书页时内容出现得有点慢，是网络的原因吗",
                new JsonArray(screenshot).ToJsonString(), 1, "您好，第一次扫描需要下载识别数据和内容，之后会从本机缓存读取，会快很多。感谢您的反馈！", 72),
            ("open", "希望以后可以支持横屏阅读?", "[]", 0, "", 20),
        ];
        foreach (var f in feedback)
        {
            // Hours count backwards from the base time: the answered entry is created at 72 and
            // updated at 72 - 6 = 66, so its reply comes six hours later, while the open one keeps
            // 20 for both.
            tx.Exec("""
                INSERT INTO feedback(id, uid, content, mobile, images, replied, reply, created_at, updated_at) VALUES($1,$2,$3,$4,$5,$6,$7,$8,$9)
                """, Api.Ids.Of("feedback:" + f.Key), demoUid, f.Content, mobile, f.Images, f.Replied, f.Reply, time(f.HoursBefore),
                time(f.HoursBefore - (f.Replied == 1 ? 6 : 0)));
        }
        // First seen 240 hours before the base time, last updated 30 hours before it.
        tx.Exec("""
            INSERT INTO devices(uid, guid, alias, brand, model, method, platform, version, created_at, updated_at)
            VALUES($1,'5d1f0a9c3e77','演示用户的平板','Android 14','Pad 5','sms','android','1.0.0',$2,$3)
            """, demoUid, time(24 * 10), time(30));
    }
}
