/*
 * Checks the chat page against a local backend: which stored conversation it restores, what it
 * keeps after sending, and how it treats an error reply. A test prepares the store or
 * configuration first, then calls Open, because the page reads the saved record while it loads.
 * Bubbles gives what the user sees and page.Record gives what is kept, and the two are compared
 * separately. Replies arrive asynchronously, so tests step the rig until the record or the toasts
 * change.
 */
using App.Shell;
using App.Tests.Backend;
using App.Tests.Startup;
using App.Voice;
using Engine.Storage;
using Telwick.Quib;
using Vantor.Utility;

namespace App.Tests.Voice;

public class ChatGPTTests(LocalBackendFixture backend) : IClassFixture<LocalBackendFixture>
{
    /// <summary>
    /// Fixed clock value; a stored record counts as today's only if its date matches this day.
    /// </summary>
    private static readonly DateTime Today = new(2026, 12, 29, 10, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The clock is replaced before the scene loads, since the date check happens during loading.
    /// Single also asserts that exactly one page exists.
    /// </summary>
    private static ChatGPT Open(VoiceRig rig)
    {
        Ports.Replace<VoiceServices>(old => old with { LocalNow = () => Today });
        rig.Host.Scenes.LoadScene(ChatGPTScene.Name);
        rig.Host.StepFrames(2);
        return rig.Host.Scenes.FindAll<ChatGPT>().Single();
    }

    /// <summary>
    /// Texts of the visible bubbles only; inactive items are skipped.
    /// </summary>
    private static List<string> Bubbles(VoiceRig rig) =>
        rig.Host.Scenes.FindAll<ChatGPTItem>().Where(b => b.SceneObject.ActiveSelf).Select(b => b._msg!.Value).ToList();

    /// <summary>
    /// Saves messages m1 to m{count} under the page's own key, with role 1 for odd numbers and 0
    /// for even ones.
    /// </summary>
    private static void Store(VoiceRig rig, string date, int count)
    {
        var record = new RecordData { date = date };
        for (int i = 1; i <= count; i++) record.list.Add(new RecordListData { content = "m" + i, role = i % 2 });
        AppSettings.Store.SetString(ChatGPT.SaveKey, VantorUtility.ToJson(record));
    }

    [Fact]
    public void The_day_s_conversation_comes_back_with_its_last_30_messages()
    {
        using var rig = new VoiceRig(backend, null);
        Store(rig, "2026-12-29", 45);
        Open(rig);
        var shown = Bubbles(rig);
        // Of 45 messages the first 15 are left out, so the list starts at m16.
        Assert.Equal(30, shown.Count);
        Assert.Equal("m16", shown[0]);
        Assert.Equal("m45", shown[^1]);
    }

    [Fact]
    public void Yesterday_s_conversation_is_dropped()
    {
        using var rig = new VoiceRig(backend, null);
        Store(rig, "2026-12-28", 3);
        var page = Open(rig);
        Assert.Empty(Bubbles(rig));
        // The old record is removed from the store, not just hidden, and the page starts a new one
        // with today's date.
        Assert.False(AppSettings.Store.HasKey(ChatGPT.SaveKey));
        Assert.Equal("2026-12-29", page.Record.date);
    }

    [Fact]
    public void A_sent_message_and_its_reply_are_kept_and_shown_again_after_a_restart()
    {
        using var rig = new VoiceRig(backend, null);
        var page = Open(rig);
        // The input is still empty, so this click must not produce a message.
        page.ClickSendBtn();
        Assert.Empty(Bubbles(rig));
        page._inputField!.Text = "什么是AR";
        page.ClickSendBtn();
        Assert.Equal("", page._inputField.Text);
        rig.StepUntil(() => page.Record.list.Count == 2);
        // Role 1 is the user's message and role 0 the reply, kept in that order.
        Assert.Equal([1, 0], page.Record.list.Select(m => m.role));
        Assert.Contains("增强现实", page.Record.list[1].content);
        Assert.Equal(ChatGPT.GuestName, rig.Host.Scenes.FindAll<ChatGPTItem>().First(b => b.SceneObject.ActiveSelf)._name!.Value);

        // Read before the second rig exists and written back before its page opens, so the
        // restored bubbles come from this text alone.
        var stored = AppSettings.Store.GetString(ChatGPT.SaveKey);
        using var again = new VoiceRig(backend, null);
        AppSettings.Store.SetString(ChatGPT.SaveKey, stored);
        Open(again);
        Assert.Equal(["什么是AR", page.Record.list[1].content], Bubbles(again));
    }

    [Fact]
    public void A_reply_with_an_error_code_shows_an_error_and_is_not_kept()
    {
        using var rig = new VoiceRig(backend, null);
        AppConfig.Set("ChatCompletionToken", "local-wrong");
        var page = Open(rig);
        page._inputField!.Text = "你好";
        page.ClickSendBtn();
        rig.StepUntil(() => rig.Rig.Toasts().Count > 0);
        Assert.Contains("聊天服务暂时没有回答，请稍后再试", rig.Rig.Toasts());
        // Only the question stays in the record; the failed reply adds neither an entry nor a
        // bubble.
        Assert.Single(page.Record.list);
        Assert.Equal(["你好"], Bubbles(rig));
    }
}
