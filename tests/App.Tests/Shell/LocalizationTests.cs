/*
 * Exercises Localization: choosing and storing the language, looking up texts, keys and pictures,
 * and the content of the shipped localization.txt. The constructor gives ShellServices an
 * in-memory settings store, and tests replace further ports before calling Started, because Init
 * takes up the table and the system language at that point. Tests that look something up create
 * their own Localization, so cached rows do not pass from one to the next. Two tests parse the
 * shipped table instead and compare it with the key lists and with the app's source text.
 */
using System.Text;
using App.Shell;
using Engine.Core;
using SkiaSharp;

namespace App.Tests.Shell;

public class LocalizationTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.Create();
    private readonly MemoryKeyValueStore _store = new();

    public LocalizationTests()
    {
        Ports.Replace<ShellServices>(old => old with { Settings = _store, SystemLanguage = SystemLanguage.ChineseSimplified });
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Serves the text only for Localization.TablePath and null for other paths. Call it before
    /// Started, or before a call that reads the table again, since rows already loaded are kept.
    /// </summary>
    private static void UseTable(string text) =>
        Ports.Replace<ShellServices>(old => old with
        {
            LoadResourceBytes = path => path == Localization.TablePath ? Encoding.UTF8.GetBytes(text) : null,
        });

    /// <summary>
    /// Uses a new instance rather than Localization.Instance, so language, cached rows and event
    /// handlers start fresh.
    /// </summary>
    private static Localization Started()
    {
        var l = new Localization();
        l.Init();
        return l;
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseTraditional, SystemLanguage.Chinese)]
    [InlineData(SystemLanguage.ChineseSimplified, SystemLanguage.Chinese)]
    [InlineData(SystemLanguage.Chinese, SystemLanguage.Chinese)]
    [InlineData(SystemLanguage.German, SystemLanguage.English)]
    [InlineData(SystemLanguage.Unknown, SystemLanguage.English)]
    public void First_start_follows_the_system_language_without_storing_it(SystemLanguage system, SystemLanguage expected)
    {
        // Replaced before Started, as Init picks the language: the three Chinese variants end as
        // Chinese, German and Unknown as English. The setting must stay unwritten, so that a later
        // start asks the system again.
        Ports.Replace<ShellServices>(old => old with { SystemLanguage = system });
        var l = Started();
        Assert.Equal(expected, l.Language);
        Assert.False(_store.HasKey(Localization.LanguageKey));
    }

    [Fact]
    public void A_stored_language_wins_over_the_system_language()
    {
        // 10 is the stored number for English. The system language set next is Chinese, so an
        // English result can only come from the store.
        _store.SetInt(Localization.LanguageKey, 10);
        Ports.Replace<ShellServices>(old => old with { SystemLanguage = SystemLanguage.ChineseSimplified });
        var l = Started();
        Assert.Equal(SystemLanguage.English, l.Language);
        Assert.Equal("OK", l.GetText("ok"));
    }

    [Fact]
    public void Setting_the_language_stores_it_and_raises_the_event_only_on_change()
    {
        var l = Started();
        int raised = 0;
        l.LanguageChanged += () => raised++;

        // Chinese is already current after a start with ChineseSimplified, so this call neither
        // raises the event nor writes the setting.
        l.SetLanguage(SystemLanguage.Chinese);
        Assert.Equal(0, raised);
        Assert.False(_store.HasKey(Localization.LanguageKey));

        l.Language = SystemLanguage.English;
        Assert.Equal(1, raised);
        Assert.Equal(10, _store.GetInt(Localization.LanguageKey));

        // ManualSetLanguage stores and notifies just as the property does: the count goes from 1
        // to 2, and 6 for Chinese replaces 10.
        l.ManualSetLanguage(SystemLanguage.Chinese);
        Assert.Equal(2, raised);
        Assert.Equal(6, _store.GetInt(Localization.LanguageKey));
    }

    [Fact]
    public void Texts_come_in_the_current_language_and_missing_keys_show_the_marker()
    {
        var l = Started();
        Assert.Equal("确定", l.GetText("ok"));
        Assert.Equal("刚刚", l.GetText("just_now"));
        Assert.Equal("[NoDefine]no_such_key", l.GetText("no_such_key"));
        l.Language = SystemLanguage.English;
        Assert.Equal("Just now", l.GetText("just_now"));
        // Two languages without texts of their own end differently: for Japanese the lookup gives
        // the marker, while Hungarian is answered with the Chinese text.
        l.Language = SystemLanguage.Japanese;
        Assert.Equal("[NoDefine]ok", l.GetText("ok"));
        l.Language = SystemLanguage.Hungarian;
        Assert.Equal("确定", l.GetText("ok"));
    }

    [Fact]
    public void A_missing_table_gives_the_marker_for_every_key()
    {
        // With no table bytes the three lookups report failure in their own ways: GetText with the
        // marker and key, GetKeyByChinese with an empty string, GetTexture with null. None of them
        // may throw.
        Ports.Replace<ShellServices>(old => old with { LoadResourceBytes = _ => null });
        var l = Started();
        Assert.Equal("[NoDefine]ok", l.GetText("ok"));
        Assert.Equal("", l.GetKeyByChinese("确定"));
        Assert.Null(l.GetTexture("ok"));
    }

    [Fact]
    public void Empty_cells_are_empty_texts_and_the_first_row_of_a_key_wins()
    {
        // Key a occurs twice, its first row has an empty EN cell, and the row of short ends after
        // its CN cell. Rows a and b share a Chinese text, so the reverse lookup of 同 gives a, the
        // earlier one. In English a and short both give an empty string rather than the marker,
        // which also shows that the carriage return is not taken as cell content.
        UseTable("KEY\tCN\tEN\r\na\t同\t\r\nb\t同\tB\r\na\t后\tlater\r\nshort\t短\r\n");
        var l = Started();
        Assert.Equal("同", l.GetText("a"));
        Assert.Equal("a", l.GetKeyByChinese("同"));
        Assert.Equal("", l.GetKeyByChinese("无"));
        l.Language = SystemLanguage.English;
        Assert.Equal("", l.GetText("a"));
        Assert.Equal("", l.GetText("short"));
    }

    [Fact]
    public void ManualSetLanguage_reads_the_table_again()
    {
        UseTable("KEY\tCN\tEN\nk\t旧\told\n");
        var l = Started();
        // Swapping the loader alone changes nothing, as the rows read by Init still answer.
        // ManualSetLanguage then has to give "new"; a mere language switch over the cached rows
        // would give "old".
        UseTable("KEY\tCN\tEN\nk\t新\tnew\n");
        Assert.Equal("旧", l.GetText("k"));
        l.ManualSetLanguage(SystemLanguage.English);
        Assert.Equal("new", l.GetText("k"));
    }

    /// <summary>
    /// The numbers are cast to SystemLanguage, so the cases pin the numeric values behind the
    /// codes. EN is the fallback, reached here by 0, 42 and -1.
    /// </summary>
    [Theory]
    [InlineData(6, "CN")]
    [InlineData(18, "CN")]
    [InlineData(40, "CN")]
    [InlineData(41, "CN")]
    [InlineData(43, "CN")]
    [InlineData(14, "FR")]
    [InlineData(15, "GE")]
    [InlineData(21, "IT")]
    [InlineData(22, "JP")]
    [InlineData(23, "KR")]
    [InlineData(30, "RU")]
    [InlineData(34, "SP")]
    [InlineData(10, "EN")]
    [InlineData(0, "EN")]
    [InlineData(42, "EN")]
    [InlineData(-1, "EN")]
    public void Language_codes_by_number(int language, string code) =>
        Assert.Equal(code, new Localization().GetLanguageCRCode((SystemLanguage)language));

    /// <summary>
    /// Matching is case-sensitive: "en" is not recognised and, like null, falls back to Chinese.
    /// GetLanguageCRCode falls back the other way, to EN.
    /// </summary>
    [Theory]
    [InlineData("EN", SystemLanguage.English)]
    [InlineData("CN", SystemLanguage.Chinese)]
    [InlineData("en", SystemLanguage.Chinese)]
    [InlineData(null, SystemLanguage.Chinese)]
    public void GetLanguage_of_a_code(string? code, SystemLanguage expected) =>
        Assert.Equal(expected, new Localization().GetLanguage(code));

    [Fact]
    public void GetTexture_loads_the_picture_of_the_language_with_a_centred_pivot()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("Localization/pics"));
        // Writes a real 8 by 4 PNG for GetTexture to load; the table cell names it without its
        // extension. The sprite's rectangle must then cover the whole picture.
        using (var bitmap = new SKBitmap(8, 4))
        using (var data = bitmap.Encode(SKEncodedImageFormat.Png, 100))
            File.WriteAllBytes(dir.File("Localization/pics/logo_cn.png"), data.ToArray());
        File.WriteAllText(dir.File("Localization/localization.txt"), "KEY\tCN\tEN\nlogo\tpics/logo_cn\tpics/logo_en\nblank\t\t\n");
        Ports.Replace<ShellServices>(old => old with { ResourcesRoot = dir.Path });

        var l = Started();
        var sprite = l.GetTexture("logo");
        Assert.NotNull(sprite);
        Assert.Equal((0f, 0f, 8f, 4f), (sprite.Rect.X, sprite.Rect.Y, sprite.Rect.Width, sprite.Rect.Height));
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.Pivot);

        Assert.Null(l.GetTexture("blank"));
        Assert.Null(l.GetTexture("missing"));
        // The English cell names pics/logo_en, which was not written, so a path without a picture
        // gives null just like an empty cell or an unknown key.
        l.Language = SystemLanguage.English;
        Assert.Null(l.GetTexture("logo"));
    }

    // Keys the app's screens, dialogs and units look up.
    public static readonly string[] UsedKeys =
    [
        "ok", "cancel", "edit", "copy", "detail", "attention", "quit_app", "recommend", "new", "all", "mine",
        "book_album", "book", "search_result", "tutorial", "ar_target", "create_center", "faq", "device_mgr",
        "click_login", "local_cache", "t_service3", "t_privacy2", "quit_login", "save_to_album", "del_res_restart_app",
        "day_ago", "hour_ago", "minute_ago", "day_ago2", "hour_ago2", "minute_ago2", "just_now", "updatedAt",
        "scrollview_pull_refresh", "scrollview_realease_update", "cancel_favorites", "hasFavorited", "pls_remove_theme",
        "short_record", "no_ar_scan_others", "attention_local_edit", "scan_open", "scan_close", "scan_fail",
        "feedback_tk_sup", "to_feedback", "not_need_now", "pkg_offline", "pkg_comingsoon", "no_content_identify",
        "copy_to_clipboard", "touch_on", "touch_off", "no_cam_rights", "need_cam_rights_4ar", "new_message",
        "make_sure_del_all_history", "get_sms_code", "check_service_policy", "female", "male", "secrecy",
        "save_profile_succ", "like_u", "like_ur_comment", "comment_u", "comment_ur_comment", "like", "like1",
        "like_already", "comment", "automatic", "v_code_login", "password_login", "unknown_login", "latest_now",
        "privacy_title", "privacy_content", "privacy_content2", "privacy_service_link", "privacy_policy_link", "privacy_agree",
        "privacy_quit", "launch_slogan", "no_browser",
        "login_title", "login_button", "sign_up", "sign_up_button", "forget_password", "reset_password_button", "input_mobile",
        "input_password", "input_sms_code", "agree_prefix", "edit_profile", "change_avatar", "settings", "language", "logout",
        "recording_quality", "sound_effect", "ground_placement", "destroy_account", "feedback_title", "feedback_is_deletion",
        "about_us", "my_favorites", "my_posts", "notifications", "gallery_empty",
    ];

    // Keys whose texts are formats filled with a count or a name.
    private static readonly string[] FormatKeys =
    [
        "day_ago", "hour_ago", "minute_ago", "day_ago2", "hour_ago2", "minute_ago2", "updatedAt", "new_message",
        "like_u", "like_ur_comment", "comment_u", "comment_ur_comment", "no_browser", "scan_package_tip",
        "like_u", "like_ur_comment", "comment_u", "comment_ur_comment", "gallery_empty", "gallery_empty_videos",
        "more_replies", "comment_count",
    ];

    [Fact]
    public void The_shipped_table_holds_every_used_key_in_both_languages()
    {
        // Reads the table that lies beside the test binary, not one served by a port. The key is
        // passed to the asserts as their message, so a failure names the row.
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "resources", "Localization", "localization.txt"));
        var rows = FieldParser.Parse<string, LocalizationData>(bytes);
        foreach (var key in UsedKeys)
        {
            Assert.True(rows.TryGetValue(key, out var row), key);
            Assert.False(string.IsNullOrWhiteSpace(row!.cn), key);
            Assert.False(string.IsNullOrWhiteSpace(row.en), key);
        }
        // Format texts need their {0} in both languages, or the count or name filled in would be
        // lost from the shown text.
        foreach (var key in FormatKeys)
        {
            Assert.Contains("{0}", rows[key].cn);
            Assert.Contains("{0}", rows[key].en);
        }
        // The reverse check: a row outside FormatKeys may have no brace in its English text, so a
        // new format text has to be listed in FormatKeys as well.
        Assert.All(rows.Values.Where(r => !FormatKeys.Contains(r.key)), r => Assert.DoesNotContain("{", r.en));
    }

    // A key that the code asks for by name but the table lacks shows its Chinese fallback in every language.
    [Fact]
    public void Every_key_the_code_names_is_in_the_table()
    {
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "resources", "Localization", "localization.txt"));
        var rows = FieldParser.Parse<string, LocalizationData>(bytes);
        // Finds only keys written as a literal directly after the opening bracket; a key held in a
        // variable or built at run time is not checked.
        var named = new System.Text.RegularExpressions.Regex(@"\b(?:DialogKit\.Text|GetText|GetTextFormat)\(""([A-Za-z0-9_]+)""");
        // Each hit becomes text such as "ok (Page.cs)", and the part before the first space is cut
        // out again for the table lookup. That works because the pattern allows no space in a key.
        // Files below an obj folder are skipped, so build output does not count as source.
        var missing = Directory.EnumerateFiles(AppSourceFolder(), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .SelectMany(f => named.Matches(File.ReadAllText(f)).Select(m => $"{m.Groups[1].Value} ({Path.GetFileName(f)})"))
            .Where(k => !rows.ContainsKey(k[..k.IndexOf(' ')]))
            .Distinct().ToList();
        Assert.True(missing.Count == 0, "not in localization.txt: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Climbs from the test binary's folder towards the root until src/App/App.csproj exists, so
    /// the depth of the output folder does not matter. Throwing when nothing is found keeps the
    /// caller from passing without having scanned a file.
    /// </summary>
    private static string AppSourceFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var app = Path.Combine(dir.FullName, "src", "App");
            if (File.Exists(Path.Combine(app, "App.csproj"))) return app;
        }
        throw new DirectoryNotFoundException("src/App not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void A_scene_opened_without_the_start_up_scene_reads_the_table_on_its_first_text()
    {
        UseTable("KEY\tCN\tEN\nsettings\t设置\tSettings\n");
        // Init is left out, so GetText has to load the table itself on first use. Chinese follows
        // from the system language set in the constructor.
        var l = new Localization();
        Assert.Equal("设置", l.GetText("settings"));
        Assert.Equal(Localization.NoDefine + "none", l.GetText("none"));
    }
}
