/*
 * Turns the demo sources into a SQLite database and a tree of stored files, or copies both from a
 * seed made earlier. Prepare picks the way: a seed whose schema number and source hash match is
 * copied, otherwise Generate builds afresh. Generate first sets _files, _base and _media, which
 * the helpers for files, times and media read, then fills the tables in one transaction where
 * Users must come first to fill _uids. The meta rows that IsCurrent and SeedMatches look for are
 * written after everything else.
 */
using System.IO.Compression;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using LocalBackend.Api;
using LocalBackend.Data;
using SkiaSharp;

namespace LocalBackend.Demo;

/// <summary>
/// Builds the database and the stored files from the committed demo sources. The same sources always give the
/// same ids, times and pictures, so a reset brings back exactly the demo the app's tests expect.
/// </summary>
public sealed class DemoGenerator(BackendOptions options, Action<string> log)
{
    /// <summary>
    /// Prepare finds the two accounts by these numbers when it resets their passwords, so they must
    /// equal the mobiles in content.json; with a different number the UPDATE would match no row and
    /// the seed's password would stay.
    /// </summary>
    public const string DemoMobile = "13800000001";
    public const string FriendMobile = "13800000002";
    /// <summary>
    /// Derived from a fixed text, so the record that Misc stores under this id can be found again
    /// after any rebuild.
    /// </summary>
    public static readonly string ShareBundleRecordId = Ids.Of("record:share-bundle");
    /// <summary>
    /// Goes into SourceHash ahead of the files. Raise it when the generator's output changes while
    /// the sources do not; otherwise a seed made by the earlier code still matches and is copied.
    /// </summary>
    private const string GeneratorVersion = "3";
    /// <summary>
    /// 840 by 1188 pixels has the same shape as the 0.21 by 0.297 size that Dataset writes for a
    /// target: both sides come to 4000 pixels per unit. Changing one pair without the other would
    /// stretch the page.
    /// </summary>
    private const int TargetWidth = 840;
    private const int TargetHeight = 1188;
    /// <summary>
    /// Zip entries carry a time stamp; a fixed one keeps the archive's bytes, and with them
    /// dataset_md5, from changing with the moment of the run.
    /// </summary>
    private static readonly DateTime ZipTime = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Root folder for Put, SizeOf and the media paths. Generate sets it before the first of them
    /// runs; until then it is empty and relative names would land in the working directory.
    /// </summary>
    private string _files = "";
    /// <summary>
    /// The sources' baseTime, in seconds, from which T counts back. Demo times hang on it and not
    /// on the clock, which is what makes them repeatable.
    /// </summary>
    private long _base;
    /// <summary>
    /// True only when media is wanted and ffmpeg was found. WidgetContent reads it to decide
    /// whether a page may get a narration file of its own.
    /// </summary>
    private bool _media;
    // Narrations of the pages' sound widgets: the file under files/ and the text that espeak-ng reads.
    private readonly List<(string File, string Text)> _narrations = [];
    /// <summary>
    /// User key from the sources to generated uid. Users fills it, and the later steps index it
    /// directly, so an owner or author missing from the users list throws and rolls the whole
    /// transaction back.
    /// </summary>
    private readonly Dictionary<string, string> _uids = [];

    /// <summary>
    /// A configured folder is final: if it does not exist the result is null, with no search
    /// elsewhere. Without one, a demo folder beside the assembly is tried first, then the source
    /// tree above it. The searched folders count only when they hold content.json; the configured
    /// one is checked for existence alone.
    /// </summary>
    public static string? FindDemoDir(string? configured)
    {
        if (configured is not null)
            return Directory.Exists(configured) ? Path.GetFullPath(configured) : null;
        var beside = Path.Combine(AppContext.BaseDirectory, "demo");
        if (File.Exists(Path.Combine(beside, "content.json")))
            return beside;
        // Climbs from the assembly towards the root. Started in repo/tools/LocalBackend/bin/x, it
        // tries that folder and its parents in turn until repo, where tools/LocalBackend/demo
        // exists below it.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tools", "LocalBackend", "demo");
            if (File.Exists(Path.Combine(candidate, "content.json")))
                return candidate;
        }
        return null;
    }

    /// <summary>
    /// Tells whether the existing database can be kept. Only the schema number decides: changed
    /// demo sources are logged but still count as current, so data the user has added since is not
    /// thrown away by a source edit.
    /// </summary>
    public bool IsCurrent(string dbPath)
    {
        // Db opens files in a mode that creates them, so without this check the question itself
        // would leave an empty database behind.
        if (!File.Exists(dbPath))
            return false;
        try
        {
            var db = new Db(dbPath);
            var meta = db.Read(tx => tx.Text("SELECT value FROM meta WHERE key='schema'"));
            // A generation that broke off has its tables but no meta rows; Text then gives null,
            // which differs from the number, and the database is refused.
            if (meta != Schema.Version.ToString())
                return false;
            var demo = FindDemoDir(options.DemoDir);
            var hash = db.Read(tx => tx.Text("SELECT value FROM meta WHERE key='demo_hash'"));
            // Without a demo folder there is nothing to compare with, so the database is used
            // silently.
            if (demo is not null && hash != SourceHash(demo))
                log("Demo sources changed since the data was made; start with --reset to rebuild it.");
            return true;
        }
        catch (Microsoft.Data.Sqlite.SqliteException)
        {
            // A file that is no SQLite database, or one without the meta table, ends here and is
            // treated as not current instead of stopping the start.
            return false;
        }
    }

    /// <summary>
    /// Digest of the generator version and the whole demo folder, stored as demo_hash. Paths are
    /// taken relative to the folder, so moving the checkout does not change the result.
    /// </summary>
    private static string SourceHash(string demo)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Encoding.UTF8.GetBytes(GeneratorVersion));
        // The file system promises no order and culture sorting varies between machines; ordinal
        // sorting feeds the hash the same sequence each time.
        foreach (var f in Directory.GetFiles(demo, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Hashing the name along with the bytes makes a renamed file count as a change even
            // when its content is the same.
            sha.AppendData(Encoding.UTF8.GetBytes(Path.GetRelativePath(demo, f)));
            sha.AppendData(File.ReadAllBytes(f));
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    /// <summary>Fills the data folder from the build step's seed when it matches the sources, else generates it.</summary>
    public void Prepare(string dbPath)
    {
        var demo = FindDemoDir(options.DemoDir);
        var seed = FindSeedDir(options.SeedDir);
        // A seed is used only together with the sources it can be checked against. If the demo
        // folder is missing, control falls through to Generate, which throws.
        if (demo is not null && seed is not null && SeedMatches(seed, demo))
        {
            // File.Copy below refuses to overwrite, so the old database has to be gone first; its
            // side files and stored files go with it.
            Clear(dbPath);
            File.Copy(Path.Combine(seed, "backend.db"), dbPath);
            CopyTree(Path.Combine(seed, "files"), Path.Combine(options.DataDir, "files"));
            // BuildSeed removes the cache folder from a seed, so it is made here and not copied.
            Directory.CreateDirectory(Path.Combine(options.DataDir, "cache"));
            // The seed was made with the build machine's demo password; this start's setting wins.
            var db = new Db(dbPath);
            // One transaction for both accounts: either both get the new password or neither does.
            db.Write(tx =>
            {
                foreach (var mobile in new[] { DemoMobile, FriendMobile })
                {
                    var (hash, salt) = Passwords.Hash(options.DemoPassword);
                    tx.Exec("UPDATE users SET pw_hash=$1, pw_salt=$2 WHERE mobile=$3", hash, salt, mobile);
                }
            });
            log("Demo content copied from " + seed);
            return;
        }
        Generate(dbPath);
    }

    /// <summary>The build step: a complete demo in a folder of its own, swapped in whole.</summary>
    public static void BuildSeed(BackendOptions options, Action<string> log)
    {
        // The caller must have set GenerateTo; the null-forgiving mark only silences the compiler.
        var target = options.GenerateTo!;
        // A sibling of the target, such as seed.tmp-4321 for process 4321, keeps the final move on
        // one volume, where it is a plain rename. The process id keeps two builds from sharing a
        // folder.
        var temp = target + ".tmp-" + Environment.ProcessId;
        if (Directory.Exists(temp))
            Directory.Delete(temp, true);
        Directory.CreateDirectory(temp);
        // Only these settings are carried over. The rest keep their defaults, among them Port,
        // which QrText then prints on the cards and so bakes into the seed.
        var o = new BackendOptions { DataDir = temp, DemoDir = options.DemoDir, FfmpegPath = options.FfmpegPath, GenerateMedia = options.GenerateMedia, DemoPassword = options.DemoPassword };
        new DemoGenerator(o, log).Generate(Path.Combine(temp, "backend.db"));
        // Pooled connections keep backend.db open after they are disposed, and an open file can
        // stop the folder from being moved, notably on Windows.
        Db.ClearPool();
        Directory.Delete(Path.Combine(temp, "cache"), true);
        // The old seed goes only after the new one is complete, so a failed generation leaves it
        // untouched. Directory.Move needs the target name to be free.
        if (Directory.Exists(target))
            Directory.Delete(target, true);
        Directory.Move(temp, target);
        log("Demo seed written to " + target);
    }

    /// <summary>
    /// As with the demo folder, a configured path that does not exist gives null and does not fall
    /// back to the generated folder.
    /// </summary>
    private static string? FindSeedDir(string? configured) =>
        configured is not null ? (Directory.Exists(configured) ? configured : null) : FindGenerated("seed");

    /// <summary>A folder under tools/LocalBackend/generated, found from the assembly's place in the tree.</summary>
    private static string? FindGenerated(string name)
    {
        // Walks up from the assembly. The first project folder found settles the answer: if it has
        // no such generated folder the result is null, and outer folders are not tried.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            // A level can be the project folder itself or the repository root above it. In
            // repo/tools/LocalBackend the project file lies right there; in repo it lies under
            // tools/LocalBackend.
            var project = File.Exists(Path.Combine(dir.FullName, "LocalBackend.csproj")) ? dir.FullName : Path.Combine(dir.FullName, "tools", "LocalBackend");
            if (!File.Exists(Path.Combine(project, "LocalBackend.csproj")))
                continue;
            var candidate = Path.Combine(project, "generated", name);
            return Directory.Exists(candidate) ? candidate : null;
        }
        return null;
    }

    /// <summary>tools/LocalBackend/generated/bundles, where the bundle packer puts the widget template bundles.</summary>
    public static string? FindBundlesDir() => FindGenerated("bundles");

    /// <summary>
    /// A seed is accepted only with its database, its files folder, the present schema number and
    /// the hash of the present sources. The two values are read in one unit of work, and the hash
    /// is computed only if the schema matches.
    /// </summary>
    private static bool SeedMatches(string seed, string demo)
    {
        var path = Path.Combine(seed, "backend.db");
        if (!File.Exists(path) || !Directory.Exists(Path.Combine(seed, "files")))
            return false;
        try
        {
            var db = new Db(path);
            var ok = db.Read(tx => tx.Text("SELECT value FROM meta WHERE key='schema'") == Schema.Version.ToString()
                && tx.Text("SELECT value FROM meta WHERE key='demo_hash'") == SourceHash(demo));
            // Lets go of the seed's database file, which the pool would otherwise keep open while
            // Prepare copies it or a later build replaces it.
            Db.ClearPool();
            return ok;
        }
        catch (Microsoft.Data.Sqlite.SqliteException)
        {
            return false;
        }
    }

    /// <summary>
    /// Merges into the destination: files of the same name are overwritten and others stay. Folders
    /// are made first, because File.Copy does not create them, and empty ones are carried over this
    /// way too.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)), true);
    }

    private void Clear(string dbPath)
    {
        // Must come before the deletes: a pooled connection still holds the file open, and on
        // Windows the delete would fail.
        Db.ClearPool();
        // The -wal and -shm files belong to the old database; left beside a new one of the same
        // name, they could be taken for its own log. File.Delete passes over a file that is not
        // there.
        foreach (var f in new[] { dbPath, dbPath + "-wal", dbPath + "-shm" })
            File.Delete(f);
        foreach (var d in new[] { Path.Combine(options.DataDir, "files"), Path.Combine(options.DataDir, "cache") })
            if (Directory.Exists(d))
                Directory.Delete(d, true);
    }

    /// <summary>
    /// Rebuilds everything from the sources, removing what the data folder held before. An error
    /// other than failed media leaves through the exception; the schema stamp is then missing, so
    /// IsCurrent refuses the half-made result.
    /// </summary>
    public void Generate(string dbPath)
    {
        var started = DateTime.UtcNow;
        var demo = FindDemoDir(options.DemoDir) ?? throw new DirectoryNotFoundException("demo sources not found (tools/LocalBackend/demo)");
        // The sources are found and parsed before Clear, so a missing folder or broken JSON leaves
        // the existing data alone.
        var source = JsonNode.Parse(File.ReadAllText(Path.Combine(demo, "content.json")))!.AsObject();
        Clear(dbPath);
        _files = Path.Combine(options.DataDir, "files");
        Directory.CreateDirectory(_files);
        Directory.CreateDirectory(Path.Combine(options.DataDir, "cache"));
        _base = source["baseTime"]!.GetValue<long>();

        _media = options.GenerateMedia && DemoMedia.Available(options.FfmpegPath);
        // ffmpeg runs side by side with the filling of the tables to save time. The rows need only
        // the files' addresses, which are known beforehand; the job is awaited after the
        // transaction.
        var mediaJob = _media ? MakeMediaAsync() : Task.CompletedTask;
        if (!_media)
            log(options.GenerateMedia ? "ffmpeg not found: the demo video and sounds are left out." : "Demo video and sounds skipped.");

        var db = new Db(dbPath);
        // The schema gets a connection of its own without a transaction, since the script switches
        // the journal mode and Db.Write would have opened a transaction around it.
        using (var c = db.Open())
        {
            var tx = new Tx(c, null);
            tx.Exec(Schema.Sql);
        }
        // One transaction for the rows, so a failure in any step leaves the tables empty. Files
        // already written by Put are not undone; the next Clear removes them.
        db.Write(tx =>
        {
            // Order matters from here on: Users fills _uids, the projects create the widgets that
            // Social comments on and stars, and DemoAccounts needs the demo user's row.
            Users(tx, source);
            Templates(tx, source);
            // Projects of the sources come first, shelf albums after them. The position in this
            // joined list becomes ord, the picture seeds and part of the times, so inserting a
            // project shifts those of the ones behind it.
            var projects = source["projects"]!.AsArray().Select(p => p!.AsObject()).ToList();
            projects.AddRange(Shelf(source));
            for (var i = 0; i < projects.Count; i++)
                Project(tx, projects[i], i);
            Recommendations(tx, source);
            Social(tx, source, projects);
            Materials(tx, source);
            Misc(tx, source, demo);
            Gallery();
            foreach (var (file, shape) in DemoMasks.All) Put(file, DemoMasks.Png(shape));
            VoiceTakes(demo);
            DemoAccounts.Seed(tx, _uids["demo"], S(source["users"]!.AsArray().First(u => S(u!["key"]) == "demo")!["mobile"]), T, Put);
        });
        try
        {
            // Only an InvalidOperationException is taken as media that could not be made: it is
            // logged and the demo goes on without it. Other exceptions still end the generation.
            mediaJob.GetAwaiter().GetResult();
            // Narrations were queued by WidgetContent while the tables were filled, so the list is
            // complete only now. They touch files alone, which is why they can run together
            // outside the transaction.
            Task.WhenAll(_narrations.Select(n => Narration(n.File, n.Text))).GetAwaiter().GetResult();
        }
        catch (InvalidOperationException e)
        {
            log("Demo video and sounds left out: " + e.Message);
        }
        // Written last: a generation that stopped half way is redone at the next start.
        db.Write(tx => tx.Exec("INSERT INTO meta(key, value) VALUES('schema', $1), ('demo_hash', $2)", Schema.Version.ToString(), SourceHash(demo)));
        // Moves the log into the main file and empties it, because a seed is copied as backend.db
        // alone and rows still in the log would be lost. It goes through Read since a checkpoint
        // cannot run inside a write transaction.
        db.Read(tx => tx.Exec("PRAGMA wal_checkpoint(TRUNCATE)"));
        log($"Demo content generated in {(DateTime.UtcNow - started).TotalSeconds:0.0} s.");
    }

    /// <summary>
    /// Starts the ffmpeg jobs together and ends when the last is done. The lengths given here, such
    /// as 4, 75 and 95 seconds, are repeated as times in MediaList and Materials, so change them in
    /// both places. File names are fixed for the same reason: MediaUrl builds addresses from them.
    /// </summary>
    private async Task MakeMediaAsync()
    {
        var dir = Path.Combine(_files, "demo", "media");
        Directory.CreateDirectory(dir);
        var f = options.FfmpegPath;
        await Task.WhenAll(
            DemoMedia.Video(f, Path.Combine(dir, "clip.mp4"), 4, "testsrc2", 440),
            DemoMedia.Video(f, Path.Combine(dir, "summer.mp4"), 3, "smptebars", 330),
            DemoMedia.Sound(f, Path.Combine(dir, "tone.mp3"), 3, 523),
            DemoMedia.Sound(f, Path.Combine(dir, "reading.mp3"), 4, 392),
            DemoMedia.Video(f, Path.Combine(dir, "lecture.mp4"), 75, "testsrc", 262),
            DemoMedia.Sound(f, Path.Combine(dir, "story.mp3"), 95, 330),
            DemoMedia.Gif(f, Path.Combine(dir, "spinner.gif"), 3),
            DemoMedia.GreenScreen(f, Path.Combine(dir, "keyed.mp4"), 6),
            DemoMedia.Tune(f, Path.Combine(dir, "tune.mp3"), 16),
            DemoMedia.Video(f, GuideVideoPath(), 4, "testsrc2", 523));
    }

    /// <summary>A page's narration read by espeak-ng; without it a plain tone of the same name keeps the sound playable.</summary>
    private async Task Narration(string relative, string text)
    {
        var full = Path.Combine(_files, relative);
        // The folder is made per narration, since a project's narration folder is written by
        // nothing else.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // A null result means no speech could be made. The tone then goes to the same path,
        // because the widget row already points there.
        var mp3 = await Speech.SpeechAudio.SpeakMp3Async(options.EspeakPath, options.FfmpegPath, text, Speech.SpeechAudio.VoiceFor(text), 150);
        if (mp3 is not null)
            await File.WriteAllBytesAsync(full, mp3);
        else
            await DemoMedia.Sound(options.FfmpegPath, full, 4, 392);
    }

    /// <summary>The scan screen's guide video (configuration "ScanGuideVideoUrl").</summary>
    private string GuideVideoPath()
    {
        // Creates the folder as a side effect, so ffmpeg can write straight to the path returned.
        var dir = Path.Combine(_files, "guide");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, "scan-guide.mp4");
    }

    /// <summary>The demo voice takes (files/demo/voice/*.wav), spoken by espeak-ng from the texts of demo/voice/voice.json.</summary>
    private void VoiceTakes(string demo)
    {
        var table = Speech.VoiceTable.Load(demo);
        var dir = Path.Combine(_files, "demo", "voice");
        Directory.CreateDirectory(dir);
        foreach (var take in table.Takes)
        {
            var wav = Speech.SpeechAudio.SpeakAsync(options.EspeakPath, take.Text, Speech.SpeechAudio.VoiceFor(take.Text), take.Speed).GetAwaiter().GetResult();
            // The first missing result ends the loop and not just this take, which gives one log
            // line instead of one per take. Takes written before it remain.
            if (wav is null)
            {
                log("espeak-ng not found: the demo voice takes are left out.");
                return;
            }
            File.WriteAllBytes(Path.Combine(dir, take.File), wav);
        }
    }

    /// <summary>Nine pictures for the picture viewers (files/demo/gallery/0.jpg to 8.jpg), in portrait and landscape.</summary>
    private void Gallery()
    {
        // Nine colours for nine names, paired by position; a new name needs a new colour, as the
        // first colour is looked up without wrapping.
        var colors = new[] { "#1f6feb", "#2f9e44", "#e8590c", "#862e9c", "#c92a2a", "#0b7285", "#5f3dc4", "#d6336c", "#087f5b" };
        var names = new[] { "晨光", "山谷", "海岸", "花园", "古城", "湖泊", "星空", "麦田", "雪原" };
        for (var i = 0; i < names.Length; i++)
        {
            // Pictures 1, 4 and 7 are portrait, the other six landscape.
            var (w, h) = i % 3 == 1 ? (1080, 1440) : (1440, 1080);
            // The second colour lies four places further and wraps around: picture 8 takes colour
            // 12 % 9 = 3. The two can therefore never be the same entry.
            Put($"demo/gallery/{i}.jpg", DemoPictures.Card(w, h, 1200 + i, DemoPictures.Hex(colors[i]), DemoPictures.Hex(colors[(i + 4) % colors.Length]), names[i], $"{i + 1} / {names.Length}"));
        }
    }

    /// <summary>
    /// Hours before the base time, so a larger number is older: T(1.5) is the base minus 5400
    /// seconds. A negative number gives a time after the base. Fractions of a second are cut off.
    /// </summary>
    private long T(double hoursBefore) => _base - (long)(hoursBefore * 3600);

    /// <summary>
    /// Stores bytes under the files folder and returns the address that goes into a row, so a file
    /// and its link come from one name. Writing the same name again replaces the file without
    /// warning; names therefore include the project, page or position.
    /// </summary>
    private string Put(string relative, byte[] bytes)
    {
        var full = Path.Combine(_files, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return Urls.File(relative);
    }

    /// <summary>
    /// A missing or null field reads as an empty string, so optional texts need no check. A field
    /// of another type, such as a number, throws.
    /// </summary>
    private static string S(JsonNode? n) => n?.GetValue<string>() ?? "";

    private void Users(Tx tx, JsonObject source)
    {
        // Ten colours, indexed without wrapping: a longer list of default avatars would throw
        // here.
        var colors = new[] { "#1f6feb", "#2f9e44", "#e8590c", "#862e9c", "#c92a2a", "#0b7285", "#5f3dc4", "#d6336c", "#364fc7", "#087f5b" };
        var avatars = AccountEndpoints.DefaultAvatars.Values.ToList();
        for (var i = 0; i < avatars.Count; i++)
        {
            // Takes the two digits in front of the four-character extension: avatar_03.png gives
            // 03, then 3. The names must keep that ending.
            var number = int.Parse(avatars[i][^6..^4]);
            Put(avatars[i], DemoPictures.Avatar(256, number, DemoPictures.Hex(colors[i])));
        }
        foreach (var u in source["users"]!.AsArray().Select(x => x!.AsObject()))
        {
            var key = S(u["key"]);
            var uid = Ids.Of("user:" + key);
            _uids[key] = uid;
            var (hash, salt) = Passwords.Hash(options.DemoPassword);
            // The source number 3 is padded to avatar_03.png and looked up among the default
            // avatars; First throws when there is no such picture, so a wrong number cannot slip
            // into the table.
            var avatar = Urls.File(avatars.First(a => a.EndsWith($"avatar_{u["avatar"]!.GetValue<int>():D2}.png", StringComparison.Ordinal)));
            // The mobile fills both username and mobile through $2, and $10 both times. The mobile
            // column is UNIQUE, so two users with one number stop the generation.
            tx.Exec("""
                INSERT INTO users(uid, username, mobile, nickname, avatar, email, sex, company, pw_hash, pw_salt, created_at, updated_at)
                VALUES($1,$2,$2,$3,$4,$5,$6,$7,$8,$9,$10,$10)
                """, uid, S(u["mobile"]), S(u["nickname"]), avatar, S(u["email"]), u["sex"]!.GetValue<int>(), S(u["company"]), hash, salt, T(24 * 30));
        }
    }

    private void Templates(Tx tx, JsonObject source)
    {
        foreach (var g in source["widgetGroups"]!.AsArray().Select(x => x!.AsObject()))
            tx.Exec("INSERT INTO widget_groups(id, title, rank, created_at, updated_at) VALUES($1,$2,$3,$4,$4)",
                "grp_" + S(g["key"]), S(g["title"]), g["rank"]!.GetValue<int>(), T(24 * 20));
        // Counts templates in source order; it serves as the list position and also varies the
        // cover picture, starting at 500.
        var ord = 0;
        foreach (var t in source["templates"]!.AsArray().Select(x => x!.AsObject()))
        {
            var key = S(t["key"]);
            var cover = Put($"demo/templates/{key}.jpg", DemoPictures.Card(320, 320, 500 + ord, DemoPictures.Hex("#495057"), DemoPictures.Hex("#1f6feb"), S(t["title"]), ""));
            // The bundles themselves come from the bundle packer; until it runs these URLs answer 404.
            var bundle = Urls.File($"bundles/tpl_{key}.assetbundle");
            // The id is tpl_ plus the key, and Item builds the same text from a widget's kind. A
            // kind used on a page therefore needs a template whose key has the same spelling. The
            // one bundle address serves both ios and android through $5.
            tx.Exec("""
                INSERT INTO widget_templates(id, title, group_id, cover, ios, android, rank, level, uid, ord, created_at, updated_at)
                VALUES($1,$2,$3,$4,$5,$5,$6,1,$7,$8,$9,$9)
                """, "tpl_" + key, S(t["title"]), "grp_" + S(t["group"]), cover, bundle, t["rank"]!.GetValue<double>(), _uids["demo"], ord++, T(24 * 20));
        }
    }

    /// <summary>
    /// Only builds the address and does not look for the file, so it can be used while ffmpeg is
    /// still at work.
    /// </summary>
    private string MediaUrl(string name) => Urls.File("demo/media/" + name);

    /// <summary>A small web page of ours that the link units open.</summary>
    private string DemoPage(string key, string name, string title, string text) =>
        Put($"demo/web/{key}_{name}.html", Encoding.UTF8.GetBytes(
            $"<!doctype html><html><head><meta charset=\"utf-8\"><title>{WebUtility.HtmlEncode(title)}</title></head><body><h1>{WebUtility.HtmlEncode(title)}</h1><p>{WebUtility.HtmlEncode(text)}</p></body></html>"));

    /// <summary>
    /// Writes one project: its pictures, then its scannable part if it has pages, its media list if
    /// it has one, and last the row that ties them together by id. The index is the position in the
    /// joined list.
    /// </summary>
    private void Project(Tx tx, JsonObject p, int index)
    {
        var key = S(p["key"]);
        // Other steps rebuild this id from the same ar: prefix and key, among them
        // recommendations, moments, favorites, books and QR codes. Changing the form here breaks
        // those links.
        var arId = Ids.Of("ar:" + key);
        var a = DemoPictures.Hex(S(p["colors"]![0]));
        var b = DemoPictures.Hex(S(p["colors"]![1]));
        var name = S(p["name"]);
        var cover = Put($"demo/{key}/cover.jpg", DemoPictures.Card(800, 800, 100 + index, a, b, name, S(p["author"])));
        // The banner shows at most the first 14 characters of the description; Math.Min keeps a
        // shorter one from going out of range.
        var banner = Put($"demo/{key}/banner.jpg", DemoPictures.Card(1500, 600, 200 + index, b, a, name, S(p["desc"])[..Math.Min(14, S(p["desc"]).Length)]));
        var mediaOnly = p["mediaOnly"]?.GetValue<bool>() == true;
        var pages = p["pages"]!.AsArray().Select(x => x!.AsObject()).ToList();
        var owner = _uids[S(p["owner"])];
        // Stay null for a project without scannable pages; the row then has no app_pid, app_status
        // or dataset, and its dataset size is 0.
        string? appPid = null, datasetId = null, datasetUrl = null, datasetMd5 = null;
        var datasetSize = 0;
        if (!mediaOnly && pages.Count > 0)
        {
            // The guide album keeps the fixed id the app singles it out by.
            appPid = p["appId"] is { } fixedId ? S(fixedId) : Ids.Of("app:" + key);
            var zip = Dataset(key, arId, pages, a, b, name);
            datasetUrl = Put($"demo/{key}/dataset_{key}.zip", zip);
            datasetId = Ids.Of("dataset:" + key);
            // Taken from the very bytes stored by Put just above, so the checksum and size in the
            // row agree with the file.
            datasetMd5 = Convert.ToHexStringLower(MD5.HashData(zip));
            datasetSize = zip.Length;
            for (var i = 0; i < pages.Count; i++)
                Item(tx, key, appPid, owner, pages[i], i, a, b);
        }
        // A project without a media part is shown as offline; "empty" has a media part with no entries yet.
        var media = p["media"] is { } m ? S(m) : "short";
        // Three cases: "none" gives no id at all, "empty" gives an id without entries, and other
        // values, including the default "short", give an id and a filled list.
        var mediaPid = media == "none" ? null : Ids.Of("media:" + key);
        if (mediaPid is not null && media != "empty")
            MediaList(tx, key, mediaPid, a, b, media);
        // Values follow the numbers $1 to $25, so a new column in the middle means renumbering;
        // sync and miniapp_pid are literals in the text. The recommend flag is passed as a bool,
        // which Tx stores as 1 or 0. app_sync is 1 for a "sync" list and 2 otherwise.
        tx.Exec("""
            INSERT INTO projects(id, category, ord, name, author, desc, cover, banner, list_kind, sync, uid, recommend,
                app_pid, app_status, app_downloads, app_sync, dataset_id, dataset_url, dataset_size, dataset_md5,
                miniapp_pid, media_pid, media_status, link_title, link_url, created_at, updated_at)
            VALUES($1,$2,$3,$4,$5,$6,$7,$8,$9,0,$10,$11,$12,$13,$14,$15,$16,$17,$18,$19,NULL,$20,$21,$22,$23,$24,$25)
            """, arId, S(p["category"]), index, name, S(p["author"]), S(p["desc"]), cover, banner, S(p["list"]), owner,
            p["recommend"]!.GetValue<bool>(), appPid, appPid is null ? null : "00", 120 - index * 30, S(p["list"]) == "sync" ? 1 : 2,
            datasetId, datasetUrl, datasetSize, datasetMd5, mediaPid, mediaPid is null ? null : "00",
            S(p["link"]!["title"]), S(p["link"]!["url"]), T(24 * 10 - index), T(24 - index));
    }

    /// <summary>
    /// Pages count from 0 in the code and from 1 in the name: museum with page 0 gives museum_p1.
    /// The target XML, picture files, items, widgets and moments share this id, so a scan result
    /// can be matched to its rows.
    /// </summary>
    private static string TargetId(string key, int page) => $"{key}_p{page + 1}";

    /// <summary>
    /// Packs a project's target pictures and an XML list of them into a zip in memory. Entry order
    /// and times are fixed, so the archive does not vary with the time it is made.
    /// </summary>
    private byte[] Dataset(string key, string arId, List<JsonObject> pages, SKColor a, SKColor b, string name)
    {
        var xml = new StringBuilder("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n");
        xml.Append($"<TargetDatabase version=\"1\" name=\"{key}\">\n");
        var pictures = new List<(string Name, byte[] Bytes)>();
        for (var i = 0; i < pages.Count; i++)
        {
            var tid = TargetId(key, i);
            var words = pages[i]["words"]!.AsArray().Select(w => S(w)).ToList();
            // A page with a qr object becomes a printed card with a code; the others get a drawn
            // page seeded by the hash of the target id, so it looks the same at each rebuild and
            // differs between pages.
            var jpg = pages[i]["qr"] is JsonObject qr
                ? DemoPictures.QrCard(TargetWidth, TargetHeight, a, b, S(pages[i]["title"]), QrText(qr), $"{name} · 第{i + 1}张")
                : DemoPictures.TargetPage(TargetWidth, TargetHeight, Math.Abs(HashCode(tid)), a, b, S(pages[i]["title"]), words, $"{name} · 第{i + 1}页");
            // The same picture is stored twice: as a file, which the item's target_url points to,
            // and inside the zip under the name the XML uses.
            Put($"demo/{key}/targets/{tid}.jpg", jpg);
            pictures.Add(($"{tid}.jpg", jpg));
            xml.Append($"  <ImageTarget name=\"{tid}\" width=\"0.21\" height=\"0.297\" image=\"{tid}.jpg\" />\n");
        }
        xml.Append("</TargetDatabase>\n");
        using var ms = new MemoryStream();
        // The archive writes its directory only when disposed, so this block must end before
        // ms.ToArray is called. The true argument keeps the memory stream open beyond it.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, true))
        {
            // The entry's stream is closed on return, which ZipArchive requires in create mode
            // before the next entry can be started.
            void Add(string entryName, byte[] bytes)
            {
                var e = zip.CreateEntry(entryName, CompressionLevel.Optimal);
                e.LastWriteTime = ZipTime;
                using var s = e.Open();
                s.Write(bytes);
            }
            Add($"{key}.xml", Encoding.UTF8.GetBytes(xml.ToString()));
            foreach (var (n, bytes) in pictures)
                Add(n, bytes);
        }
        return ms.ToArray();
    }

    /// <summary>
    /// What a printed card's QR code holds: a share link of another demo project ("?ar_id=" first) or a
    /// demo web page. Printed codes cannot follow the listener, so they name the configured port on 127.0.0.1.
    /// </summary>
    private string QrText(JsonObject qr)
    {
        // A server on a free port (tests) prints the default one: a seed made by the build step must match it.
        var root = $"http://127.0.0.1:{(options.Port > 0 ? options.Port : new BackendOptions().Port)}/";
        // A project is named by its key and wins over a web entry if both are given. The web value
        // has to name a page written elsewhere under demo/web, for example one from DemoPage,
        // whose names are the key, an underscore and the page name.
        if (qr["project"] is { } project) return root + "share?ar_id=" + Ids.Of("ar:" + S(project)) + "&from=card";
        return root + "files/demo/web/" + S(qr["web"]) + ".html";
    }

    /// <summary>A string hash that stays the same between runs, unlike string.GetHashCode.</summary>
    private static int HashCode(string s) => BitConverter.ToInt32(SHA1.HashData(Encoding.UTF8.GetBytes(s)), 0) & 0x7fffffff;

    /// <summary>
    /// Writes one page: its widgets first, gathering their places into the layout, then the item
    /// row that carries the layout as JSON text. Both sides derive the scene id from the same text,
    /// so they meet without a lookup.
    /// </summary>
    private void Item(Tx tx, string key, string appPid, string owner, JsonObject page, int i, SKColor a, SKColor b)
    {
        var tid = TargetId(key, i);
        var title = S(page["title"]);
        var kinds = page["widgets"]!.AsArray().Select(k => S(k)).ToList();
        var layout = new JsonArray();
        for (var j = 0; j < kinds.Count; j++)
        {
            // Project key, page and widget position make the id. Social rebuilds the same text to
            // find a widget for comments and stars, so the two must change together.
            var wid = Ids.Of($"widget:{key}:{i}:{j}");
            var content = WidgetContent(key, tid, title, kinds[j], i, j, a, b, page["texts"] as JsonObject, page["words"] as JsonArray);
            tx.Exec("INSERT INTO widgets(id, project_pid, target_id, scene_id, uid, content, cover, created_at, updated_at) VALUES($1,$2,$3,$4,$5,$6,$7,$8,$8)",
                wid, appPid, tid, Ids.Of($"scene:{key}:{i}"), owner, content.ToJsonString(), "", T(24 * 5 - i));
            // Spreads the widgets along x, centred on the page and 2.8 apart: two land at -1.4 and
            // 1.4, three at -2.8, 0 and 2.8. Even positions sit at z 0.8 and odd ones at -1.6, so
            // neighbours are staggered.
            layout.Add(new JsonObject
            {
                ["widgetObjectId"] = wid,
                ["widgetSkinObjectId"] = "tpl_" + kinds[j],
                // Widget root units: a 0.21 m page is 7 units wide at the root scale of 0.03.
                ["localPosition"] = new JsonObject { ["x"] = Math.Round((j - (kinds.Count - 1) / 2.0) * 2.8, 3), ["y"] = 0.3, ["z"] = j % 2 == 0 ? 0.8 : -1.6 },
                ["localRotation"] = new JsonObject { ["x"] = 0, ["y"] = 0, ["z"] = 0, ["w"] = 1 },
                ["localScale"] = new JsonObject { ["x"] = 1, ["y"] = 1, ["z"] = 1 },
                ["panelType"] = kinds[j] == "text" ? 1 : 2,
            });
        }
        // $5 fills scene_id and scene_cid alike. scene_id is UNIQUE, which holds because it is
        // made of the project key and the page number.
        tx.Exec("""
            INSERT INTO items(id, project_pid, ord, name, scene_id, scene_name, scene_cid, scene_type, layout, target_id, target_name, target_url, uid, created_at, updated_at)
            VALUES($1,$2,$3,$4,$5,$6,$5,0,$7,$8,$9,$10,$11,$12,$12)
            """, Ids.Of($"item:{key}:{i}"), appPid, i, title, Ids.Of($"scene:{key}:{i}"), title, new JsonObject { ["widgetsList"] = layout }.ToJsonString(),
            tid, title, Urls.File($"demo/{key}/targets/{tid}.jpg"), owner, T(24 * 5 - i));
    }

    /// <summary>
    /// Info is stored as JSON text inside the JSON, not as a nested object, and as an empty text
    /// when there is none. Since it is serialised at once, the caller may go on using the same
    /// node.
    /// </summary>
    private static JsonObject Unit(string type, int order, string value, JsonNode? info = null, string style = "") => new()
    {
        ["type"] = type,
        ["order"] = order,
        ["value"] = value,
        ["style"] = style,
        ["info"] = info?.ToJsonString() ?? "",
    };

    /// <summary>
    /// Returns the style as JSON text, the form Unit expects.
    /// </summary>
    private static string TextStyle(string color, int size, int fontStyle, int alignment, string shadow, string bg, int bgAlpha, string? useAlignment = null) =>
        new JsonObject
        {
            ["color"] = color, ["font"] = null, ["fontSize"] = size, ["fontStyle"] = fontStyle, ["useAlignment"] = useAlignment, ["alignment"] = alignment,
            ["shadow"] = shadow, ["bgMode"] = 0, ["bgColor"] = bg, ["bgAlpha"] = bgAlpha,
        }.ToJsonString();

    /// <summary>A model unit's value: the content list of the demo model's material (type 1 is the bundle).</summary>
    private string ModelValue() => new JsonArray(new JsonObject
    {
        ["url"] = Urls.File("bundles/model_stand.assetbundle"), ["cover"] = Urls.File("demo/library/scenery_0.jpg"), ["type"] = 1,
    }).ToJsonString();

    private static JsonObject Info(string id, string title, string about, string url, string cover, int type) => new()
    {
        ["id"] = id, ["title"] = title, ["url"] = url, ["about"] = about, ["cover"] = cover, ["type"] = type,
    };

    /// <summary>
    /// Builds the content of one widget: the kind decides the units, the files they need are
    /// written on the way, and the motions are added at the end. An unknown kind throws, which
    /// aborts the whole generation, so a new kind in the sources needs a case here.
    /// </summary>
    private JsonObject WidgetContent(string key, string tid, string title, string kind, int page, int index, SKColor a, SKColor b,
        JsonObject? texts = null, JsonArray? words = null)
    {
        // The page's own texts, or ones made of its title and words.
        string Text(string name, string fallback) => texts?[name] is { } t ? S(t) : fallback;
        // Joined with dots for captions; a page without words gives an empty text.
        var keywords = string.Join(" · ", words?.Select(w => S(w)) ?? []);
        var units = new JsonArray();
        // Stays null unless a case picks its own entry motion, which only "picture" does; the
        // default is filled in after the switch.
        string? dotween = null;
        switch (kind)
        {
            case "picture":
            {
                var name = Text("picture", title);
                // The target id's hash, cut to 0-999, and the widget position vary the picture but
                // repeat on each rebuild. The position in the file name keeps two picture widgets
                // on one page apart.
                var url = Put($"demo/{key}/pictures/{tid}_{index}.jpg", DemoPictures.Card(1024, 768, 300 + HashCode(tid) % 1000 + index, a, b, title, name));
                units.Add(Unit("image", 0, url, Info(Ids.Of("mat:" + url), name, "", url, url, 7)));
                units.Add(Unit("text", 1, Text("caption", $"{title}：{keywords}")));
                dotween = """[{"dotweenFunc":"FadeIn","delay":0,"factor":1,"duration":0.5,"ease":1}]""";
                break;
            }
            case "gallery":
            {
                var slots = new JsonArray();
                // Six slots, of which the first three get pictures. The others keep the full set
                // of fields with null values, so the array always has six entries of the same
                // shape.
                for (var s = 0; s < 6; s++)
                {
                    if (s < 3)
                    {
                        var url = Put($"demo/{key}/pictures/{tid}_g{s}.jpg", DemoPictures.Card(1024, 768, 400 + HashCode(tid) % 1000 + s, s % 2 == 0 ? a : b, s % 2 == 0 ? b : a, $"{title} {s + 1}", "图集"));
                        slots.Add(Info(Ids.Of("mat:" + url), $"{title} {s + 1}", "", url, url, 7));
                    }
                    else
                        slots.Add(new JsonObject { ["id"] = null, ["url"] = null, ["title"] = null, ["about"] = null, ["cover"] = null, ["type"] = 0 });
                }
                units.Add(Unit("gallery", 0, slots.ToJsonString()));
                break;
            }
            case "pages":
                units.Add(PagesUnit(key, tid, title, a, b));
                break;
            case "atlas":
                units.Add(AtlasUnit(key, tid, title, a, b));
                break;
            case "video":
            {
                // Pages 0, 2, 4 show one clip and the odd pages the other.
                var url = MediaUrl(page % 2 == 0 ? "clip.mp4" : "summer.mp4");
                units.Add(Unit("video", 0, url, Info(Ids.Of("mat:" + url), title + " 视频", "演示视频", url, url + "?vframe/jpg/offset/1", 1)));
                break;
            }
            case "audio":
            {
                var url = MediaUrl("reading.mp3");
                // Speech is made only after the transaction, so the file is queued and its future
                // address used now. Without media or a narration text, the shared reading.mp3
                // stays.
                if (_media && texts?["narration"] is { } narration)
                {
                    var file = $"demo/{key}/narration/{tid}.mp3";
                    _narrations.Add((file, S(narration)));
                    url = Urls.File(file);
                }
                units.Add(Unit("audio", 0, url, Info(Ids.Of("mat:" + url), Text("audio", title + " 朗读"), Text("audioAbout", "朗读"), url, Urls.File($"demo/{key}/cover.jpg"), 2)));
                break;
            }
            case "text":
                units.Add(Unit("text", 0, Text("text", $"{title}\n{keywords}"), style: TextStyle("FFFFFF", 30, 1, 1, "True", "1F6FEB", 85, useAlignment: "True")));
                break;
            case "model":
                units.Add(Unit("assetbundle", 0, ModelValue(), style: """{"y":30}"""));
                units.Add(Unit("text", 1, $"{title} · 立体模型", style: TextStyle("1F2937", 26, 1, 1, "False", "FFFFFF", 0)));
                break;
            case "button":
            {
                var url = Put($"demo/{key}/pictures/{tid}_b{index}.jpg", DemoPictures.Card(1024, 768, 700 + HashCode(tid) % 1000 + index, b, a, title, "展开"));
                // The button's value is itself JSON text: a nested unit list with the picture and
                // the text that the button folds in and out.
                var nested = new JsonObject
                {
                    ["unitData"] = new JsonArray(
                        Unit("image", 1, url, Info(Ids.Of("mat:" + url), title, "", url, url, 7)),
                        Unit("text", 2, $"{title}：轻点按钮，收起或展开这张卡片。", style: TextStyle("FFFFFF", 22, 2, 0, "False", "2F9E44", 90))),
                };
                units.Add(Unit("button", 0, nested.ToJsonString()));
                break;
            }
            case "ise":
                // The demo voice take "nihao.wav" reads this text.
                units.Add(Unit("ise", 0, "你好"));
                break;
            case "link":
            {
                var cover = Urls.File($"demo/{key}/cover.jpg");
                var info = Info("", $"{title} 的更多资料", "打开网页了解更多", cover, cover, 7);
                // Info has no such field, so the page to open is added afterwards; the url field
                // keeps the cover picture.
                info["openUrl"] = DemoPage(key, "link", title + " 的更多资料", Text("linkPage", $"{title}：{keywords}"));
                units.Add(Unit("link", 0, cover, info));
                break;
            }
            case "keyed":
            {
                var url = MediaUrl("keyed.mp4");
                units.Add(Unit("keyed", 0, url, Info(Ids.Of("mat:" + url), title + " 抠像视频", "绿幕前的演示视频", url, url + "?vframe/jpg/offset/1", 1),
                    """{"cutout":0.5,"blend":2,"cut":"#00FF00","loop":true,"playOnAwake":true,"volume":1.0,"mask":null}"""));
                break;
            }
            case "bgm":
            {
                var url = MediaUrl("tune.mp3");
                units.Add(Unit("bgm", 0, url, Info(Ids.Of("mat:" + url), title + " 背景音乐", "循环播放", url, "", 2),
                    """{"loop":true,"playOnAwake":true,"fade":false,"volume":0.6}"""));
                break;
            }
            case "panorama":
            {
                var url = Put($"demo/{key}/pictures/{tid}_360.jpg", DemoPictures.Panorama(2048, HashCode(tid)));
                var info = new JsonObject { ["openUrl"] = DemoPage(key, "panorama", title + " 全景", Text("panoramaPage", $"{title}：{keywords}")) };
                // A JsonNode can have only one parent, so the values are cloned before they go
                // into the second object; assigning them directly would throw.
                foreach (var (k, v) in Info(Ids.Of("mat:" + url), title + " 全景", "", url, url, 7)) info[k] = v?.DeepClone();
                units.Add(Unit("panorama", 0, url, info, """{"h":40,"v":10,"mask":null}"""));
                break;
            }
            case "reveal":
            {
                var url = Put($"demo/{key}/pictures/{tid}_reveal.jpg", DemoPictures.Card(1024, 768, 500 + HashCode(tid) % 1000, b, a, title, "揭开画面"));
                units.Add(Unit("reveal", 0, new JsonObject { ["url"] = url, ["type"] = 3 }.ToJsonString()));
                break;
            }
            case "link2":
                units.Add(Unit("link2", 0, DemoPage(key, "link2", title + " 延伸阅读", Text("link2Page", $"{title}：{keywords}"))));
                break;
            case "rating":
                units.Add(Unit("rating", 0, "3.5"));
                break;
            case "map":
                // The demo area of the map service, four tiles around its centre: the museum's in the streets
                // style, the others outdoors.
                units.Add(Unit("map", 0, "39.9,116.39,15", style: "{\"zoom\":15,\"longitude\":116.39,\"latitude\":39.9,\"sidewall\":0.5,\"factor\":1.5,\"tileType\":3,\"mapType\":" + (key == "museum" ? 0 : 1) + "}"));
                units.Add(Unit("text", 1, Text("map", "镜湖一带 · " + title)));
                break;
            // These four kinds share a helper, as their units hold no picture of the page.
            case "social" or "bullet" or "moment" or "momentwall":
                SocialUnits(units, kind, title);
                break;
            default:
                throw new InvalidDataException("unknown widget kind " + kind);
        }
        // Every demo widget enters and then keeps a gentle loop, so the motions show on every page.
        string[] entries = ["ScalePop", "SlideInUp", "FadeIn"];
        // Both lists repeat by widget position: position 3 starts again with ScalePop and Float.
        string[] loops = ["Float", "Breathe", "Float"];
        // Each widget enters 0.15 later than the one before: 0, 0.15, 0.3. The invariant culture
        // matters because the number is pasted into JSON, where a decimal comma would break it.
        var delay = (index * 0.15).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
        // Keeps a motion already chosen by the case. In this raw string double braces insert a
        // value and single ones are literal JSON.
        dotween ??= $$"""[{"dotweenFunc":"{{entries[index % entries.Length]}}","delay":{{delay}},"factor":1,"duration":0.6,"ease":27}]""";
        var dotween2 = $$"""[{"dotweenFunc":"{{loops[index % loops.Length]}}","delay":0,"factor":1,"duration":2,"ease":4}]""";
        // Style ids alternate between 1 and 2: position 0 gives 1, position 1 gives 2. Both
        // motions are stored as text, not as nested arrays.
        return new JsonObject { ["dotween"] = dotween, ["dotweenInterval"] = 0.5, ["dotween2"] = dotween2, ["styleId"] = (uint)(index % 2 + 1), ["unitData"] = units };
    }

    /// <summary>Titled picture pages: five titled pictures (pages of two), the sixth entry left empty.</summary>
    private JsonObject PagesUnit(string key, string tid, string title, SKColor a, SKColor b)
    {
        string[] names = ["晨雾", "林间小路", "溪水", "红叶", "远山"];
        var entries = new JsonArray();
        for (var e = 0; e < 6; e++)
        {
            // With five names and six rounds, the last entry is written with null name and
            // address, which gives the app one unfilled place to show.
            if (e >= names.Length)
            {
                entries.Add(new JsonObject { ["name"] = null, ["url"] = null });
                continue;
            }
            // The two project colours swap on every other picture, so neighbours can be told
            // apart.
            var url = Put($"demo/{key}/pictures/{tid}_pg{e}.jpg", DemoPictures.Card(768, 768, 600 + HashCode(tid) % 1000 + e, e % 2 == 0 ? b : a, e % 2 == 0 ? a : b, names[e], title));
            entries.Add(new JsonObject { ["name"] = names[e], ["url"] = url });
        }
        return Unit("pages", 0, entries.ToJsonString());
    }

    /// <summary>A photo atlas: four pictures in the first slots and two empty slots ({"urls": [...]}).</summary>
    private JsonObject AtlasUnit(string key, string tid, string title, SKColor a, SKColor b)
    {
        var urls = new JsonArray();
        // Slots 0 to 3 get pictures, 4 and 5 an empty text. Unlike the gallery and the pages, an
        // unfilled place here is "" and not an object with nulls.
        for (var s = 0; s < 6; s++)
            urls.Add(s < 4
                ? Put($"demo/{key}/pictures/{tid}_at{s}.jpg", DemoPictures.Card(1024, 768, 800 + HashCode(tid) % 1000 + s, s % 2 == 0 ? a : b, s % 2 == 0 ? b : a, $"{title} 相册 {s + 1}", "相册"))
                : "");
        return Unit("atlas", 0, new JsonObject { ["urls"] = urls }.ToJsonString());
    }

    /// <summary>
    /// The social widgets: comments with stars and a share button (a video material: the share link needs
    /// its id and kind), the bullet comments, the moment list under the page owner and the moment wall.
    /// </summary>
    private void SocialUnits(JsonArray units, string kind, string title)
    {
        // There is no default case: an unlisted kind would add nothing. The caller lets only these
        // four through, so a new social kind must be added in both switches.
        switch (kind)
        {
            case "social":
            {
                units.Add(Unit("comment", 0, ""));
                units.Add(Unit("star", 0, ""));
                var url = MediaUrl("lecture.mp4");
                var material = Info(Ids.Of("mat:" + url), title + " 讲解视频", "扫书页看讲解", url, url + "?vframe/jpg/offset/5", 1);
                // The material goes in twice, as the unit's value and as its info. That works
                // because both are turned into text and the node itself is never attached.
                units.Add(Unit("share", 0, material.ToJsonString(), material));
                break;
            }
            case "bullet":
                units.Add(Unit("comment", 0, ""));
                break;
            case "moment":
                units.Add(Unit("moment", 0, "False"));
                units.Add(Unit("user", 1, ""));
                units.Add(Unit("updatetime", 2, ""));
                break;
            case "momentwall":
                units.Add(Unit("moment", 0, """{"showARMoment":true,"columns":2}"""));
                break;
        }
    }

    /// <summary>The small catalogue that fills the newest list past its first page: media-only albums.</summary>
    private static IEnumerable<JsonObject> Shelf(JsonObject source)
    {
        // Six colour pairs, reused in turn: album 6 has the colours of album 0.
        string[][] palette = [["#1971c2", "#f59f00"], ["#2b8a3e", "#e64980"], ["#5f3dc4", "#20c997"], ["#d9480f", "#1c7ed6"], ["#0b7285", "#fcc419"], ["#a61e4d", "#74b816"]];
        var shelf = source["shelf"]?.AsArray() ?? [];
        for (var i = 0; i < shelf.Count; i++)
        {
            var e = shelf[i]!.AsObject();
            var colors = palette[i % palette.Length];
            // Produces the same fields that Project reads from content.json, so shelf albums go
            // through the same code. An album without pages becomes media-only; one with pages
            // gets a cloned array, since the original already belongs to the source tree. The
            // owner "friend" must be among the users.
            yield return new JsonObject
            {
                ["key"] = ShelfKey(i), ["name"] = S(e["name"]), ["author"] = S(e["author"]), ["category"] = S(e["category"]), ["desc"] = S(e["desc"]),
                ["list"] = "normal", ["recommend"] = false, ["owner"] = "friend", ["colors"] = new JsonArray(colors[0], colors[1]),
                // A shelf book with pages is a second user's scannable project (edit mode is refused there).
                ["link"] = new JsonObject { ["title"] = "", ["url"] = "" }, ["mediaOnly"] = e["pages"] is null, ["media"] = "short",
                ["pages"] = e["pages"]?.DeepClone() ?? new JsonArray(),
            };
        }
    }

    /// <summary>
    /// Two digits: album 3 becomes shelf03. ProjectKey turns the reference "shelf:3" into the same
    /// key, counting from 0.
    /// </summary>
    private static string ShelfKey(int i) => $"shelf{i:D2}";

    /// <summary>A project key of the sources; "shelf:N" names the N-th shelf album.</summary>
    private static string ProjectKey(string reference) =>
        reference.StartsWith("shelf:", StringComparison.Ordinal) ? ShelfKey(int.Parse(reference[6..], System.Globalization.CultureInfo.InvariantCulture)) : reference;

    private static void Recommendations(Tx tx, JsonObject source)
    {
        // The section may be missing. The table's key is project and category, so listing one pair
        // twice in the sources fails the insert and the generation.
        foreach (var r in source["recommendations"]?.AsArray() ?? [])
            tx.Exec("INSERT INTO recommendations(ar_id, category, ord) VALUES($1,$2,$3)",
                Ids.Of("ar:" + ProjectKey(S(r!["project"]))), S(r["category"]), r["order"]!.GetValue<int>());
    }

    /// <summary>
    /// Fills a project's media list. The basic four are a picture, a video, a sound and an article;
    /// "full" adds a lecture, a story and two bundle entries, making 8, and "long" adds 18 lessons
    /// on top, making 26.
    /// </summary>
    private void MediaList(Tx tx, string key, string mediaPid, SKColor a, SKColor b, string kind)
    {
        // "long" includes what "full" has; only the article's title tells them apart, as that
        // compares with "full" alone.
        var full = kind is "full" or "long";
        var entries = new List<JsonObject>();
        var pic = Put($"demo/{key}/media/picture.jpg", DemoPictures.Card(1280, 960, 700 + HashCode(key) % 100, a, b, "配图", ""));
        JsonObject Content(string id, int type, string title, string url, string cover, string about) => new()
        {
            ["id"] = id, ["type"] = type, ["title"] = title, ["url"] = url, ["cover"] = cover, ["about"] = about,
            ["items"] = new JsonArray(), ["author"] = "镜游出版社", ["digest"] = "", ["content"] = "", ["time"] = "", ["size"] = SizeOf(url),
        };
        entries.Add(Content(Ids.Of($"mc:{key}:image"), 7, "高清配图", pic, pic, "一张配图"));
        var video = Content(Ids.Of($"mc:{key}:video"), 1, "讲解视频", MediaUrl("clip.mp4"), MediaUrl("clip.mp4") + "?vframe/jpg/offset/1", "四秒的演示视频");
        // Lengths are kept as text in seconds and repeat those given to ffmpeg in MakeMediaAsync.
        video["time"] = "4";
        entries.Add(video);
        var audio = Content(Ids.Of($"mc:{key}:audio"), 2, "朗读", MediaUrl("reading.mp3"), Urls.File($"demo/{key}/cover.jpg"), "朗读音频");
        audio["time"] = "4";
        entries.Add(audio);
        var lessonTitle = kind == "full" ? "诗词小课堂" : "阅读小课堂";
        var article = Content(Ids.Of($"mc:{key}:word"), 4, lessonTitle, "", pic, "一篇文章");
        article["digest"] = "读书的三个小方法。";
        article["content"] = $"<h1>{lessonTitle}</h1><p>先读准字音，再读出节奏，最后想象画面。</p>";
        article["time"] = "2026-01-01";
        entries.Add(article);
        if (full)
        {
            var lecture = Content(Ids.Of($"mc:{key}:lecture"), 1, "完整讲座", MediaUrl("lecture.mp4"), MediaUrl("lecture.mp4") + "?vframe/jpg/offset/5", "一段较长的讲解视频");
            lecture["time"] = "75";
            entries.Add(lecture);
            var story = Content(Ids.Of($"mc:{key}:story"), 2, "长篇故事", MediaUrl("story.mp3"), Urls.File($"demo/{key}/cover.jpg"), "睡前故事朗读");
            story["time"] = "95";
            entries.Add(story);
            foreach (var (type, label) in new[] { (3, "立体模型"), (5, "互动场景") })
            {
                var c = Content(Ids.Of($"mc:{key}:{type}"), type, label, "", pic, "需要加载资源包");
                var bundle = Urls.File("bundles/model_demo.assetbundle");
                // Two items: type 1 is the bundle to load, type 3 a picture for sharing. The type
                // number in the ids keeps the two entries apart.
                c["items"] = new JsonArray(
                    new JsonObject { ["id"] = Ids.Of($"mi:{key}:{type}:1"), ["title"] = label, ["url"] = bundle, ["type"] = 1 },
                    new JsonObject { ["id"] = Ids.Of($"mi:{key}:{type}:3"), ["title"] = label + " 分享", ["url"] = pic, ["type"] = 3 });
                entries.Add(c);
            }
        }
        if (kind == "long")
        {
            // More than one page of 20, so the list pages.
            for (var i = 0; i < 18; i++)
            {
                var lesson = Content(Ids.Of($"mc:{key}:lesson:{i}"), i % 2 == 0 ? 1 : 2, $"第{i + 1}课 · {(i % 2 == 0 ? "视频讲解" : "音频导读")}",
                    MediaUrl(i % 2 == 0 ? "clip.mp4" : "reading.mp3"), pic, "课程");
                // Gives short and long lengths to display: lesson 0 has 4 seconds and lesson 2 has
                // 4 + 75 = 79, while lesson 1 has 3726, which is over an hour. The names of the
                // files do not change with it.
                lesson["time"] = (i % 2 == 0 ? 4 + i * 37.5 : 3725 + i).ToString(System.Globalization.CultureInfo.InvariantCulture);
                entries.Add(lesson);
            }
        }
        // Ids, order and times come from the position, so an entry inserted in the middle shifts
        // those behind it. Only the first is marked top, and each entry is an hour newer than the
        // one before.
        for (var i = 0; i < entries.Count; i++)
            tx.Exec("INSERT INTO media(id, media_pid, ord, top, content, created_at, updated_at) VALUES($1,$2,$3,$4,$5,$6,$6)",
                Ids.Of($"media-item:{key}:{i}"), mediaPid, i, i == 0, entries[i].ToJsonString(), T(48 - i));
    }

    /// <summary>
    /// Size of the stored file behind one of our addresses. The prefix and the six characters of
    /// "files/" are cut off, leaving a path below the files folder; an address of another form, or
    /// a file that is not there, counts as 0.
    /// </summary>
    private long SizeOf(string url)
    {
        if (!url.StartsWith(Urls.Prefix + "files/", StringComparison.Ordinal))
            return 0;
        var path = Path.Combine(_files, url[(Urls.Prefix.Length + 6)..]);
        return File.Exists(path) ? new FileInfo(path).Length : 0;
    }

    /// <summary>
    /// Adds moments, comments, stars, notices and favorites. Comments and stars also raise the
    /// counters on their subject and notify someone, so the stored totals agree with the rows. It
    /// needs the users and the projects' widgets to be in the tables.
    /// </summary>
    private void Social(Tx tx, JsonObject source, List<JsonObject> projects)
    {
        // The avatar of the moment wall's fill cards (the app's "MomentOwlAvatar").
        Put("demo/avatars/owl.png", DemoPictures.Avatar(256, 0, DemoPictures.Hex("#f59f00")));
        string ProjectKeyAr(string key) => Ids.Of("ar:" + key);
        // The sources name a moment by its place in the list, so the ids are kept in that order
        // for the comments and stars below.
        var moments = new List<string>();
        var n = 0;
        foreach (var m in source["moments"]!.AsArray().Select(x => x!.AsObject()))
        {
            var key = S(m["project"]);
            var page = m["page"]!.GetValue<int>();
            var images = new JsonArray();
            // The moment's number times ten plus the picture's number is the drawing seed, and
            // both appear in the file name.
            for (var i = 0; i < (m["images"]?.GetValue<int>() ?? 0); i++)
                images.Add(Put($"demo/moments/{n}_{i}.jpg", DemoPictures.Card(1080, 1080, 900 + n * 10 + i, DemoPictures.Hex("#0b7285"), DemoPictures.Hex("#fab005"), "随手拍", $"{n + 1}-{i + 1}")));
            var video = m["video"]?.GetValue<bool>() == true
                ? new JsonObject { ["url"] = MediaUrl("clip.mp4"), ["total"] = 4, ["cover"] = MediaUrl("clip.mp4") + "?vframe/jpg/offset/1" }.ToJsonString()
                : null;
            var id = Ids.Of("moment:" + n);
            // A negative page means a moment about the project as a whole, stored without a
            // target. Moments are three hours apart, the first 60 hours before the base time and
            // the next 57, so later ones are newer.
            tx.Exec("INSERT INTO moments(id, ar_id, target_id, uid, content, images, video, created_at, updated_at) VALUES($1,$2,$3,$4,$5,$6,$7,$8,$8)",
                id, ProjectKeyAr(key), page >= 0 ? TargetId(key, page) : "", _uids[S(m["user"])], S(m["content"]), images.ToJsonString(), video, T(60 - n * 3));
            moments.Add(id);
            n++;
        }
        var comments = new List<string>();
        n = 0;
        foreach (var c in source["momentComments"]!.AsArray().Select(x => x!.AsObject()))
        {
            var moment = moments[c["moment"]!.GetValue<int>()];
            var uid = _uids[S(c["user"])];
            var subject = SocialEndpoints.Subject(tx, "moment", moment);
            // A reply names its parent by position among the comments made so far, so it has to
            // come after it in the sources; pointing ahead throws.
            var pid = c["replyTo"] is { } r ? comments[r.GetValue<int>()] : "";
            var id = Ids.Of("mcomment:" + n);
            var type = pid.Length > 0 ? "reply" : "comment";
            var now = T(45 - n);
            tx.Exec("INSERT INTO comments(id, kind, subject_id, pid, type, ar_id, content, uid, created_at, updated_at) VALUES($1,'moment',$2,$3,$4,$5,$6,$7,$8,$8)",
                id, moment, pid, type, subject.S("ar_id"), S(c["content"]), uid, now);
            // A reply counts for the moment as well as for its parent comment, so the moment's
            // total covers both levels.
            tx.Exec("UPDATE moments SET comments=comments+1 WHERE id=$1", moment);
            var recipient = subject.S("uid");
            if (pid.Length > 0)
            {
                tx.Exec("UPDATE comments SET comments=comments+1 WHERE id=$1", pid);
                // The author of the parent comment is told about a reply, in place of the moment's
                // owner.
                recipient = tx.Text("SELECT uid FROM comments WHERE id=$1", pid);
            }
            SocialEndpoints.Notify(tx, now, recipient, uid, type, "moment", subject, S(c["content"]));
            comments.Add(id);
            n++;
        }
        n = 0;
        foreach (var c in source["widgetComments"]!.AsArray().Select(x => x!.AsObject()))
        {
            // The same text that Item hashes for a widget's id; page and widget count from 0.
            var wid = Ids.Of($"widget:{S(c["project"])}:{c["page"]!.GetValue<int>()}:{c["widget"]!.GetValue<int>()}");
            var uid = _uids[S(c["user"])];
            var subject = SocialEndpoints.Subject(tx, "widget", wid);
            var now = T(40 - n);
            // Computed from the position and not looked up, unlike for moments. The parent must
            // still stand earlier in the list, so that its row exists when its counter is raised
            // and its author read.
            var pid = c["replyTo"] is { } r ? Ids.Of("wcomment:" + r.GetValue<int>()) : "";
            var type = pid.Length > 0 ? "reply" : "comment";
            tx.Exec("INSERT INTO comments(id, kind, subject_id, pid, type, ar_id, content, uid, created_at, updated_at) VALUES($1,'widget',$2,$3,$4,$5,$6,$7,$8,$8)",
                Ids.Of("wcomment:" + n), wid, pid, type, subject.S("ar_id"), S(c["content"]), uid, now);
            tx.Exec("UPDATE widgets SET comments=comments+1 WHERE id=$1", wid);
            var recipient = subject.S("uid");
            if (pid.Length > 0)
            {
                tx.Exec("UPDATE comments SET comments=comments+1 WHERE id=$1", pid);
                recipient = tx.Text("SELECT uid FROM comments WHERE id=$1", pid);
            }
            SocialEndpoints.Notify(tx, now, recipient, uid, type, "widget", subject, S(c["content"]));
            n++;
        }
        n = 0;
        foreach (var s in source["stars"]!.AsArray().Select(x => x!.AsObject()))
        {
            var uid = _uids[S(s["user"])];
            // A star belongs to a moment, given by position, or else to a widget, given by
            // project, page and widget.
            var (kind, id) = s["moment"] is { } m
                ? ("moment", moments[m.GetValue<int>()])
                : ("widget", Ids.Of($"widget:{S(s["project"])}:{s["page"]!.GetValue<int>()}:{s["widget"]!.GetValue<int>()}"));
            var subject = SocialEndpoints.Subject(tx, kind, id);
            // The counter moves on here, so stars are an hour apart, starting six hours before the
            // base time.
            var now = T(6 - n++);
            tx.Exec("INSERT INTO stars(uid, kind, subject_id, created_at) VALUES($1,$2,$3,$4)", uid, kind, id, now);
            // A table name cannot be a bound value, so the statement is chosen between two fixed
            // texts.
            tx.Exec(kind == "moment" ? "UPDATE moments SET stars=stars+1 WHERE id=$1" : "UPDATE widgets SET stars=stars+1 WHERE id=$1", id);
            SocialEndpoints.Notify(tx, now, subject.S("uid"), uid, "star", kind, subject, null);
        }
        // System messages: no sender and no project, so they form the system group of their user.
        n = 0;
        foreach (var notice in source["notices"]?.AsArray() ?? [])
        {
            // Notices give their age in hours themselves, where the other lists derive it from the
            // position.
            var at = T(notice!["hours"]!.GetValue<double>());
            var content = new JsonObject { ["project"] = null, ["widget"] = null, ["moment"] = null, ["content"] = S(notice["content"]) };
            tx.Exec("INSERT INTO notifications(id, uid, from_uid, type, content, created_at, updated_at) VALUES($1,$2,NULL,'comment',$3,$4,$4)",
                Ids.Of("notice:" + n++), _uids[S(notice["user"])], content.ToJsonString(), at);
        }
        n = 0;
        // The counter is added here and not subtracted, so the first favorite is the newest and
        // each following one an hour older.
        foreach (var fav in source["favorites"]?.AsArray() ?? [])
            tx.Exec("INSERT INTO favorites(uid, ar_id, created_at) VALUES($1,$2,$3)", _uids[S(fav!["user"])], ProjectKeyAr(ProjectKey(S(fav["project"]))), T(30 + n++));
    }

    /// <summary>
    /// The material library: every kind in groups of the demo user's library and of the public one, a few
    /// materials in no group ("未分组"), groups made on different days so the newest-first order shows.
    /// </summary>
    private void Materials(Tx tx, JsonObject source)
    {
        // Group key to generated id; Add looks groups up here, so the groups have to be written
        // before the materials.
        var groups = new Dictionary<string, string>();
        foreach (var g in source["materialGroups"]!.AsArray().Select(x => x!.AsObject()))
        {
            var id = Ids.Of("mgroup:" + S(g["key"]));
            groups[S(g["key"])] = id;
            // A group without an owner has a null uid and belongs to the public library.
            var owner = g["owner"] is null ? null : _uids[S(g["owner"])];
            var days = g["days"]?.GetValue<double>() ?? 7;
            tx.Exec("INSERT INTO material_groups(id, uid, title, created_at, updated_at) VALUES($1,$2,$3,$4,$4)", id, owner, S(g["title"]), T(24 * days));
        }
        var n = 0;
        // Id and time come from a running number, so the order of the calls below matters: a call
        // put in the middle changes the id of the materials after it. A null group is stored as an
        // empty group_id; an unknown group key throws.
        void Add(string? uid, string kind, string? group, string title, string url, string cover, int type, double seconds, string about = "",
            JsonArray? content = null, string author = "", string digest = "")
        {
            // Without content of its own, a material gets a single entry repeating its address,
            // cover and type.
            content ??= new JsonArray(new JsonObject { ["url"] = url, ["cover"] = cover, ["type"] = type });
            tx.Exec("""
                INSERT INTO materials(id, uid, kind, group_id, title, url, cover, about, type, total_time, size, content, author, digest, created_at, updated_at)
                VALUES($1,$2,$3,$4,$5,$6,$7,$8,$9,$10,$11,$12,$13,$14,$15,$15)
                """, Ids.Of("material:" + n), uid, kind, group == null ? "" : groups[group], title, url, cover, about, type, seconds, SizeOf(url),
                content.ToJsonString(), author, digest, T(24 * 6 - n));
            n++;
        }
        string Picture(string name, int seed, string top, string bottom, string title, string note) =>
            Put($"demo/library/{name}.jpg", DemoPictures.Card(1024, 768, seed, DemoPictures.Hex(top), DemoPictures.Hex(bottom), title, note));
        string VideoCover(string file) => MediaUrl(file) + "?vframe/jpg/offset/1";
        // A model material: the content entry of type 1 is the bundle the app loads.
        JsonArray Model(string bundle, string cover) => new(new JsonObject { ["url"] = Urls.File("bundles/" + bundle), ["cover"] = cover, ["type"] = 1 });

        // Public library.
        for (var i = 0; i < 4; i++)
        {
            var url = Picture($"scenery_{i}", 1200 + i, "#0b7285", "#94d82d", $"风景 {i + 1}", "公共素材");
            Add(null, "image", "scenery", $"风景 {i + 1}", url, url, 7, 0);
        }
        var sky = Picture("public_sky", 1210, "#1971c2", "#a5d8ff", "天空", "未分组");
        Add(null, "image", null, "天空", sky, sky, 7, 0);
        Add(null, "audio", "sounds", "钢琴单音", MediaUrl("tone.mp3"), "", 2, 3, "三秒的提示音");
        Add(null, "audio", "sounds", "朗读", MediaUrl("reading.mp3"), "", 2, 4, "四秒的朗读");
        Add(null, "audio", "sounds", "轻快旋律", MediaUrl("tune.mp3"), "", 2, 16, "十六秒的小曲");
        Add(null, "audio", null, "长篇故事", MediaUrl("story.mp3"), "", 2, 95, "睡前故事朗读");
        Add(null, "video", "scenery", "测试画面", MediaUrl("clip.mp4"), VideoCover("clip.mp4"), 1, 4, "四秒的测试画面");
        Add(null, "video", "scenery", "完整讲座", MediaUrl("lecture.mp4"), MediaUrl("lecture.mp4") + "?vframe/jpg/offset/5", 1, 75, "一段较长的讲解视频");
        Add(null, "video", null, "彩条", MediaUrl("summer.mp4"), VideoCover("summer.mp4"), 1, 3);
        // Points to a picture written by the scenery loop above; renaming those files leaves the
        // model covers without a picture.
        var standCover = Urls.File("demo/library/scenery_0.jpg");
        Add(null, "trellis", "models", "展台模型", Urls.File("bundles/model_stand.assetbundle"), standCover, 5, 0, "带展台的演示模型",
            Model("model_stand.assetbundle", standCover));
        Add(null, "trellis", null, "演示模型", Urls.File("bundles/model_demo.assetbundle"), standCover, 5, 0, "", Model("model_demo.assetbundle", standCover));

        // The demo user's own library.
        var demo = _uids["demo"];
        for (var i = 0; i < 2; i++)
        {
            var url = Picture($"mine_{i}", 1300 + i, "#d6336c", "#fab005", $"我的照片 {i + 1}", "");
            Add(demo, "image", "mine", $"我的照片 {i + 1}", url, url, 7, 0);
        }
        for (var i = 0; i < 3; i++)
        {
            var url = Picture($"trip_{i}", 1320 + i, "#5f3dc4", "#63e6be", $"旅行 {i + 1}", "我的素材");
            Add(demo, "image", "trip", $"旅行 {i + 1}", url, url, 7, 0, $"旅途中的第 {i + 1} 张照片");
        }
        var board = Picture("class_board", 1330, "#2b8a3e", "#d8f5a2", "黑板", "课堂");
        Add(demo, "image", "class", "黑板", board, board, 7, 0, "课堂板书");
        var note = Picture("mine_note", 1340, "#e8590c", "#ffe066", "便签", "未分组");
        Add(demo, "image", null, "便签", note, note, 7, 0);
        Add(demo, "video", "mine", "我的视频", MediaUrl("summer.mp4"), VideoCover("summer.mp4"), 1, 3);
        Add(demo, "video", "trip", "旅行片段", MediaUrl("clip.mp4"), VideoCover("clip.mp4"), 1, 4, "路上拍的一段");
        Add(demo, "video", null, "讲座录像", MediaUrl("lecture.mp4"), MediaUrl("lecture.mp4") + "?vframe/jpg/offset/5", 1, 75);
        Add(demo, "audio", "class", "课文朗读", MediaUrl("reading.mp3"), "", 2, 4, "第一课");
        Add(demo, "audio", "mine", "提示音", MediaUrl("tone.mp3"), "", 2, 3);
        Add(demo, "audio", null, "故事录音", MediaUrl("story.mp3"), "", 2, 95);
        Add(demo, "trellis", "mine", "我的模型", Urls.File("bundles/model_demo.assetbundle"), Urls.File("demo/library/mine_0.jpg"), 5, 0, "",
            Model("model_demo.assetbundle", Urls.File("demo/library/mine_0.jpg")));
        Add(demo, "trellis", null, "展台", Urls.File("bundles/model_stand.assetbundle"), standCover, 5, 0, "", Model("model_stand.assetbundle", standCover));
        // A rich text carries its page in the content entry and its plain text as the url a text unit shows.
        JsonArray Rich(string html) => new(new JsonObject { ["url"] = html, ["cover"] = "", ["type"] = 4 });
        foreach (var (group, title, about, html) in new[]
        {
            ((string?)"class", "古诗一首", "床前明月光，疑是地上霜。", "<p>床前明月光，疑是地上霜。举头望明月，低头思故乡。</p>"),
            ("class", "实验步骤", "先把水倒进杯子，再放入一勺盐。", "<ol><li>把水倒进杯子</li><li>放入一勺盐</li><li>搅拌并观察</li></ol>"),
            ("trip", "游记", "清晨的湖面上起了一层薄雾。", "<p>清晨的湖面上起了一层薄雾，远处的山若隐若现。</p>"),
            (null, "欢迎语", "欢迎来到镜游的世界！", "<p>欢迎来到镜游的世界！</p>"),
        })
        {
            // The plain text is passed as the address, so SizeOf finds no stored file behind it
            // and gives 0.
            Add(demo, "richtext", group, title, about, "", 4, 0, about, Rich(html), "镜游", about);
        }
    }

    /// <summary>
    /// Writes the rows and files that belong to no project or user: app version, books, the link
    /// table, the signed script and cloud records. Put has to come before the record that names the
    /// file, because it returns the address.
    /// </summary>
    private void Misc(Tx tx, JsonObject source, string demo)
    {
        var v = source["version"]!.AsObject();
        tx.Exec("""
            INSERT INTO versions(id, app_id, description, type, code, version, md5, size, url, important, created_at, updated_at, published_at)
            VALUES($1,$2,$3,'stable',$4,$5,'',0,$6,$7,$8,$8,$8)
            """, Ids.Of("version:" + S(v["appId"])), S(v["appId"]), S(v["description"]), v["code"]!.GetValue<int>(), S(v["version"]), S(v["url"]),
            v["important"]!.GetValue<int>(), T(24 * 3));

        tx.Exec("INSERT INTO apps(id, app_id, name, description, platform, created_at, updated_at) VALUES($1,$2,$2,'','android',$3,$3)",
            Ids.Of("app-record:" + S(v["appId"])), S(v["appId"]), T(24 * 60));

        var book = source["book"]!.AsObject();
        var bookId = Ids.Of("book:1");
        var bookCover = Put("demo/book/cover.jpg", DemoPictures.Card(600, 800, 1500, DemoPictures.Hex("#364fc7"), DemoPictures.Hex("#f08c00"), S(book["name"]), S(book["author"])));
        tx.Exec("""
            INSERT INTO books(id, name, desc, cover, target, category, author, press, isbn, published_at, created_at, updated_at)
            VALUES($1,$2,'',$3,$3,$4,$5,$6,$7,$8,$9,$9)
            """, bookId, S(book["name"]), bookCover, S(book["category"]), S(book["author"]), S(book["press"]), S(book["isbn"]), S(book["published_at"]), T(24 * 9));
        // The first book holds the first two projects of the sources; shelf albums are not in this
        // list.
        foreach (var p in source["projects"]!.AsArray().Take(2))
            tx.Exec("INSERT INTO book_projects(book_id, ar_id) VALUES($1,$2)", bookId, Ids.Of("ar:" + S(p!["key"])));
        foreach (var more in source["moreBooks"]?.AsArray() ?? [])
        {
            var id = Ids.Of("book:" + S(more!["key"]));
            var moreCover = Put($"demo/book/{S(more["key"])}.jpg", DemoPictures.Card(600, 800, 1501, DemoPictures.Hex("#0b7285"), DemoPictures.Hex("#f59f00"), S(more["name"]), S(more["author"])));
            tx.Exec("""
                INSERT INTO books(id, name, desc, cover, target, category, author, press, isbn, published_at, created_at, updated_at)
                VALUES($1,$2,$3,$4,$4,$5,$6,$7,$8,$9,$10,$10)
                """, id, S(more["name"]), S(more["desc"]), moreCover, S(more["category"]), S(more["author"]), S(more["press"]), S(more["isbn"]), S(more["published_at"]), T(24 * 8));
            foreach (var key in more["projects"]!.AsArray())
                tx.Exec("INSERT INTO book_projects(book_id, ar_id) VALUES($1,$2)", id, Ids.Of("ar:" + S(key)));
        }

        // The link table is served through "live/", where our own "lb://" addresses become the listener's.
        var table = File.ReadAllText(Path.Combine(demo, "LinkConfig.txt"));
        // Each link becomes a small page, and its {key} mark in the table is replaced by the
        // page's address. The table is stored only after the loop, so the served copy holds the
        // finished addresses; a mark without an entry here stays as it is.
        foreach (var (key, page) in source["links"]!.AsObject())
        {
            var html = $"<!doctype html><html><head><meta charset=\"utf-8\"><title>{S(page!["title"])}</title></head><body><h1>{S(page["title"])}</h1><p>{S(page["text"])}</p></body></html>";
            table = table.Replace("{" + key + "}", Put($"demo/web/{key}.html", Encoding.UTF8.GetBytes(html)), StringComparison.Ordinal);
        }
        // Two records share the name LinkConfig.txt with different creation times and contents, so
        // a reader has to pick the newest to get the real table.
        var stale = Put("live/LinkConfig.old.txt", Encoding.UTF8.GetBytes("Key\tValue\n"));
        var link = Put("live/LinkConfig.txt", Encoding.UTF8.GetBytes(table));
        FileRecord(tx, "LinkConfig.txt", stale, 2, "2025-06-01T00:00:00.000Z");
        FileRecord(tx, "LinkConfig.txt", link, table.Length, "2026-01-01T00:00:00.000Z");

        // Bundles committed beside the demo sources become part of the demo; packed ones under generated/bundles are served live.
        var bundles = Path.Combine(demo, "bundles");
        // The folder is optional. Copied bundles land under files/bundles, the place the bundle
        // addresses point to.
        if (Directory.Exists(bundles))
            CopyTree(bundles, Path.Combine(_files, "bundles"));

        // Read as bytes and never decoded, because the signature covers the exact bytes: the same
        // array is stored, signed and measured.
        var script = File.ReadAllBytes(Path.Combine(demo, "ARControlEffect.lua.txt"));
        var scriptUrl = Put("demo/cloud/ARControlEffect.lua.txt", script);
        Put("demo/cloud/ARControlEffect.lua.txt.sig", Encoding.ASCII.GetBytes(Signature(demo, script)));
        FileRecord(tx, "ARControlEffect.lua.txt", scriptUrl, script.Length, "2026-01-01T00:00:00.000Z");

        // The shared bundle record that the bundle manager can read by id.
        tx.Exec("INSERT INTO cloud_records(class, object_id, data, created_at, updated_at) VALUES('AR_Assetbundles',$1,$2,$3,$3)",
            ShareBundleRecordId, new JsonObject
            {
                ["name"] = "share",
                ["softDelete"] = false,
                ["androidAB"] = new JsonObject { ["__type"] = "File", ["name"] = "share.assetbundle", ["url"] = Urls.File("bundles/share.assetbundle") },
            }.ToJsonString(), "2026-01-01T00:00:00.000Z");

        CopyToolRecords(tx);
    }

    /// <summary>
    /// Public and derived from a fixed text, so the id stays valid after a rebuild.
    /// </summary>
    public static readonly string CopyToolProjectId = Ids.Of("cloud:AR_Project:copy-demo");

    /// <summary>
    /// Widget records stored in the cloud for one project, inside and around the night window the
    /// back-office copy tool works on, and the developer test account it logs in with.
    /// </summary>
    private void CopyToolRecords(Tx tx)
    {
        tx.Exec("INSERT INTO cloud_records(class, object_id, data, created_at, updated_at) VALUES('AR_Project',$1,$2,$3,$3)",
            CopyToolProjectId, new JsonObject { ["name"] = "夜间导入演示", ["softDelete"] = false }.ToJsonString(), "2020-08-01T00:00:00.000Z");
        // Only an id: no project row is written for it. The one widget pointing to it falls within
        // the same night, so a selection by time alone would wrongly include it.
        var other = Ids.Of("cloud:AR_Project:other");
        (string Key, string Project, string CreatedAt)[] widgets =
        [
            ("w1", CopyToolProjectId, "2020-08-13T14:30:00.000Z"),
            ("w2", CopyToolProjectId, "2020-08-13T20:15:00.000Z"),
            ("early", CopyToolProjectId, "2020-08-13T13:00:00.000Z"),
            ("late", CopyToolProjectId, "2020-08-14T00:00:00.000Z"),
            ("other", other, "2020-08-13T16:00:00.000Z"),
        ];
        foreach (var (key, project, created) in widgets)
        {
            // The creation time is passed as text and fills both time columns. The texts have one
            // fixed layout, so comparing them as strings orders them by time.
            tx.Exec("INSERT INTO cloud_records(class, object_id, data, created_at, updated_at) VALUES('AR_User_Widget',$1,$2,$3,$3)",
                Ids.Of("cloud:AR_User_Widget:" + key), new JsonObject
                {
                    ["content"] = new JsonObject { ["text"] = "演示组件 " + key }.ToJsonString(),
                    ["project"] = new JsonObject { ["__type"] = "Pointer", ["className"] = "AR_Project", ["objectId"] = project },
                    ["softDelete"] = false,
                }.ToJsonString(), created);
        }
    }

    /// <summary>ECDSA signatures differ on every signing, so a committed signature that still matches is reused.</summary>
    private string Signature(string demo, byte[] script)
    {
        var committed = Path.Combine(demo, "ARControlEffect.lua.txt.sig");
        // Needed in both cases, for checking the committed signature and for making a new one.
        using var signer = new DemoSigner(Path.Combine(demo, "keys", "publisher.pem"));
        if (File.Exists(committed))
        {
            // Trimmed because a text file often ends in a line break, which is not part of the
            // signature.
            var sig = File.ReadAllText(committed).Trim();
            if (signer.Verify(script, sig))
                return sig;
            // Reached when the script was edited without signing it again. The new signature goes
            // to the stored files only, so the committed one stays as it is and the message
            // returns at the next generation.
            log("demo/ARControlEffect.lua.txt.sig does not match the script; signing it afresh.");
        }
        return signer.Sign(script);
    }

    /// <summary>
    /// Adds a cloud record describing a stored file. The id combines name and creation time, which
    /// lets two versions of one name exist side by side. The key is the address without the prefix
    /// and "files/", such as live/LinkConfig.txt, so the address must come from Put.
    /// </summary>
    private static void FileRecord(Tx tx, string name, string url, long size, string created)
    {
        var data = new JsonObject
        {
            ["name"] = name,
            ["url"] = url,
            ["mime_type"] = "text/plain",
            ["key"] = url[(Urls.Prefix.Length + 6)..],
            ["bucket"] = "local",
            ["provider"] = "local",
            ["metaData"] = new JsonObject { ["size"] = size, ["owner"] = "unknown" },
            ["softDelete"] = false,
        };
        tx.Exec("INSERT INTO cloud_records(class, object_id, data, created_at, updated_at) VALUES('_File',$1,$2,$3,$3)",
            Ids.Of($"file:{name}:{created}"), data.ToJsonString(), created);
    }
}
