/*
 * Holds the SQL text and the schema number that a database of this backend is built from. One
 * script creates the tables and switches the file to write-ahead logging; the other adds the
 * secondary indexes, so it needs those tables to exist first. Both can run again on a filled
 * database, because what they create is guarded by IF NOT EXISTS. Neither script writes the
 * number: DemoGenerator.Generate stores it in the meta table once the rows are in, and IsCurrent
 * and SeedMatches compare it as text before a database is reused.
 */
namespace LocalBackend.Data;

/// <summary>
/// Tables are mostly tied together by ids that SQLite does not check. A project's app_pid is what
/// items and widgets carry as project_pid, its media_pid is the key of its media rows, and its id
/// appears as ar_id in moments, favorites, recommendations and book_projects. Code that deletes or
/// renames such a row has to look after the dependent rows itself; only tokens and devices follow
/// their user through ON DELETE CASCADE. The index on posted widgets is partial, so SQLite can use
/// it only for a query whose own condition implies posted&lt;&gt;0.
/// </summary>
public static class Schema
{
    /// <summary>
    /// Checked for plain equality, so a database stamped 1 or 3 is refused just as one with no
    /// stamp is. CREATE TABLE IF NOT EXISTS skips a table that is already there, whatever columns
    /// it has, so a changed or added column reaches existing data only when this number is raised
    /// and the data is made again. Seeds are held to the same number: after a raise, SeedMatches
    /// turns down an older seed and Prepare generates instead. A new index in Upkeep needs no
    /// raise, as that script touches no columns.
    /// </summary>
    public const int Version = 2;

    /// <summary>
    /// Indexes added after the first schema; run at every start, so older databases get them too. Each
    /// serves a list the app pages through: its filter first, then its order, so the newest rows are
    /// read straight from the index however large the table grows.
    /// </summary>
    public const string Upkeep = """
        CREATE INDEX IF NOT EXISTS tokens_exp ON tokens(exp);
        CREATE INDEX IF NOT EXISTS tokens_device ON tokens(uid, guid);
        CREATE INDEX IF NOT EXISTS projects_app ON projects(app_pid);
        CREATE INDEX IF NOT EXISTS items_project ON items(project_pid, ord, id);
        CREATE INDEX IF NOT EXISTS items_target ON items(project_pid, target_id);
        CREATE INDEX IF NOT EXISTS widgets_posted ON widgets(project_pid, created_at) WHERE posted<>0;
        CREATE INDEX IF NOT EXISTS moments_ar ON moments(ar_id, created_at);
        CREATE INDEX IF NOT EXISTS moments_target ON moments(target_id, created_at);
        CREATE INDEX IF NOT EXISTS moments_user ON moments(uid, created_at);
        CREATE INDEX IF NOT EXISTS moments_time ON moments(created_at);
        DROP INDEX IF EXISTS comments_subject;
        CREATE INDEX IF NOT EXISTS comments_thread ON comments(kind, subject_id, pid, created_at);
        CREATE INDEX IF NOT EXISTS stars_subject ON stars(kind, subject_id, created_at);
        CREATE INDEX IF NOT EXISTS notifications_user ON notifications(uid, created_at);
        CREATE INDEX IF NOT EXISTS materials_owner ON materials(uid, kind, created_at);
        CREATE INDEX IF NOT EXISTS material_groups_owner ON material_groups(uid, created_at, id);
        CREATE INDEX IF NOT EXISTS files_owner ON files(uid, created_at);
        """;

    /// <summary>
    /// Must run outside a transaction, because SQLite cannot switch to WAL inside one; Generate
    /// therefore passes a Tx without a transaction. The WAL mode is stored in the database file, so
    /// later connections find it set, while foreign key checks are per connection and come from
    /// Db.Open. Composite keys carry rules too: stars allows one row per user, kind and subject,
    /// and favorites one per user and project, so a second insert fails. Times are INTEGER in the
    /// app's tables, counted in seconds by the demo data, but TEXT in cloud_records and
    /// cloud_users.
    /// </summary>
    public const string Sql = """
        PRAGMA journal_mode=WAL;
        CREATE TABLE IF NOT EXISTS meta(key TEXT PRIMARY KEY, value TEXT);
        CREATE TABLE IF NOT EXISTS users(
            uid TEXT PRIMARY KEY, username TEXT NOT NULL, mobile TEXT NOT NULL UNIQUE, nickname TEXT NOT NULL DEFAULT '',
            avatar TEXT NOT NULL DEFAULT '', email TEXT NOT NULL DEFAULT '', sex INTEGER NOT NULL DEFAULT 2,
            company TEXT NOT NULL DEFAULT '', department TEXT NOT NULL DEFAULT '', addr TEXT NOT NULL DEFAULT '',
            pw_hash TEXT NOT NULL, pw_salt TEXT NOT NULL, type INTEGER NOT NULL DEFAULT 0, admin INTEGER NOT NULL DEFAULT 0,
            created_at INTEGER NOT NULL, updated_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS tokens(hash TEXT PRIMARY KEY, uid TEXT NOT NULL REFERENCES users(uid) ON DELETE CASCADE, guid TEXT NOT NULL DEFAULT '',
            iat INTEGER NOT NULL, exp INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS devices(uid TEXT NOT NULL REFERENCES users(uid) ON DELETE CASCADE, guid TEXT NOT NULL,
            alias TEXT NOT NULL DEFAULT '', brand TEXT NOT NULL DEFAULT '', model TEXT NOT NULL DEFAULT '', method TEXT NOT NULL DEFAULT '',
            platform TEXT NOT NULL DEFAULT '', version TEXT NOT NULL DEFAULT '', created_at INTEGER NOT NULL, updated_at INTEGER NOT NULL,
            PRIMARY KEY(uid, guid));
        CREATE TABLE IF NOT EXISTS projects(
            id TEXT PRIMARY KEY, category TEXT NOT NULL DEFAULT '', ord INTEGER NOT NULL DEFAULT 0, name TEXT NOT NULL,
            author TEXT NOT NULL DEFAULT '', desc TEXT NOT NULL DEFAULT '', cover TEXT NOT NULL DEFAULT '', banner TEXT NOT NULL DEFAULT '',
            list_kind TEXT NOT NULL, sync INTEGER NOT NULL DEFAULT 0, uid TEXT NOT NULL, recommend INTEGER NOT NULL DEFAULT 0,
            app_pid TEXT, app_status TEXT, app_downloads INTEGER NOT NULL DEFAULT 0, app_sync INTEGER NOT NULL DEFAULT 0,
            dataset_id TEXT, dataset_url TEXT, dataset_size INTEGER NOT NULL DEFAULT 0, dataset_md5 TEXT,
            miniapp_pid TEXT, media_pid TEXT, media_status TEXT,
            link_title TEXT NOT NULL DEFAULT '', link_url TEXT NOT NULL DEFAULT '',
            created_at INTEGER NOT NULL, updated_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS items(
            id TEXT PRIMARY KEY, project_pid TEXT NOT NULL, ord INTEGER NOT NULL, name TEXT NOT NULL,
            scene_id TEXT NOT NULL UNIQUE, scene_name TEXT NOT NULL DEFAULT '', scene_cid TEXT NOT NULL DEFAULT '', scene_type INTEGER NOT NULL DEFAULT 0,
            layout TEXT NOT NULL DEFAULT '{"widgetsList":[]}', scene_cover TEXT NOT NULL DEFAULT '', scene_title TEXT NOT NULL DEFAULT '', scene_about TEXT NOT NULL DEFAULT '',
            target_id TEXT NOT NULL, target_name TEXT NOT NULL, target_url TEXT NOT NULL,
            uid TEXT NOT NULL, created_at INTEGER NOT NULL, updated_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS widgets(
            id TEXT PRIMARY KEY, project_pid TEXT NOT NULL, target_id TEXT NOT NULL, scene_id TEXT NOT NULL DEFAULT '',
            uid TEXT NOT NULL, content TEXT NOT NULL, cover TEXT NOT NULL DEFAULT '', stars INTEGER NOT NULL DEFAULT 0,
            comments INTEGER NOT NULL DEFAULT 0, posted INTEGER NOT NULL DEFAULT 1, created_at INTEGER NOT NULL, updated_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS media(
            id TEXT PRIMARY KEY, media_pid TEXT NOT NULL, ord INTEGER NOT NULL, top INTEGER NOT NULL DEFAULT 0, content TEXT NOT NULL,
            created_at INTEGER NOT NULL, updated_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS moments(
            id TEXT PRIMARY KEY, ar_id TEXT NOT NULL, target_id TEXT NOT NULL DEFAULT '', uid TEXT NOT NULL, content TEXT NOT NULL DEFAULT '',
            images TEXT NOT NULL DEFAULT '[]', video TEXT, stars INTEGER NOT NULL DEFAULT 0, comments INTEGER NOT NULL DEFAULT 0,
            created_at INTEGER NOT NULL, updated_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS comments(
            id TEXT PRIMARY KEY, kind TEXT NOT NULL, subject_id TEXT NOT NULL, pid TEXT NOT NULL DEFAULT '', type TEXT NOT NULL DEFAULT '',
            ar_id TEXT NOT NULL DEFAULT '', content TEXT NOT NULL, uid TEXT NOT NULL, stars INTEGER NOT NULL DEFAULT 0,
            comments INTEGER NOT NULL DEFAULT 0, created_at INTEGER NOT NULL, updated_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS stars(uid TEXT NOT NULL, kind TEXT NOT NULL, subject_id TEXT NOT NULL, created_at INTEGER NOT NULL,
            PRIMARY KEY(uid, kind, subject_id));
        CREATE TABLE IF NOT EXISTS notifications(
            id TEXT PRIMARY KEY, uid TEXT NOT NULL, from_uid TEXT, type TEXT NOT NULL, content TEXT NOT NULL,
            created_at INTEGER NOT NULL, updated_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS favorites(uid TEXT NOT NULL, ar_id TEXT NOT NULL, created_at INTEGER NOT NULL, PRIMARY KEY(uid, ar_id));
        CREATE TABLE IF NOT EXISTS feedback(
            id TEXT PRIMARY KEY, uid TEXT NOT NULL, content TEXT NOT NULL, mobile TEXT NOT NULL DEFAULT '', images TEXT NOT NULL DEFAULT '[]',
            stars INTEGER NOT NULL DEFAULT 0, replied INTEGER NOT NULL DEFAULT 0, reply TEXT NOT NULL DEFAULT '',
            created_at INTEGER NOT NULL, updated_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS material_groups(id TEXT PRIMARY KEY, uid TEXT, title TEXT NOT NULL, created_at INTEGER NOT NULL, updated_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS materials(
            id TEXT PRIMARY KEY, uid TEXT, kind TEXT NOT NULL, group_id TEXT NOT NULL DEFAULT '', title TEXT NOT NULL DEFAULT '',
            url TEXT NOT NULL DEFAULT '', cover TEXT NOT NULL DEFAULT '', about TEXT NOT NULL DEFAULT '', type INTEGER NOT NULL DEFAULT 0,
            total_time REAL NOT NULL DEFAULT 0, size INTEGER NOT NULL DEFAULT 0, content TEXT NOT NULL DEFAULT '[]',
            author TEXT NOT NULL DEFAULT '', digest TEXT NOT NULL DEFAULT '', created_at INTEGER NOT NULL, updated_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS widget_groups(id TEXT PRIMARY KEY, title TEXT NOT NULL, rank INTEGER NOT NULL DEFAULT 0,
            created_at INTEGER NOT NULL, updated_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS widget_templates(
            id TEXT PRIMARY KEY, title TEXT NOT NULL, group_id TEXT NOT NULL DEFAULT '', cover TEXT NOT NULL DEFAULT '',
            ios TEXT NOT NULL DEFAULT '', android TEXT NOT NULL DEFAULT '', rank REAL NOT NULL DEFAULT 0, level INTEGER NOT NULL DEFAULT 0,
            uid TEXT NOT NULL, ord INTEGER NOT NULL DEFAULT 0, created_at INTEGER NOT NULL, updated_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS versions(
            id TEXT PRIMARY KEY, app_id TEXT NOT NULL, description TEXT NOT NULL DEFAULT '', type TEXT NOT NULL DEFAULT '',
            code INTEGER NOT NULL DEFAULT 0, version TEXT NOT NULL, md5 TEXT NOT NULL DEFAULT '', size INTEGER NOT NULL DEFAULT 0,
            url TEXT NOT NULL DEFAULT '', important INTEGER NOT NULL DEFAULT 0, created_at INTEGER NOT NULL, updated_at INTEGER NOT NULL,
            published_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS apps(id TEXT PRIMARY KEY, app_id TEXT NOT NULL UNIQUE, name TEXT NOT NULL, description TEXT NOT NULL DEFAULT '',
            platform TEXT NOT NULL DEFAULT '', created_at INTEGER NOT NULL, updated_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS books(
            id TEXT PRIMARY KEY, name TEXT NOT NULL, desc TEXT NOT NULL DEFAULT '', cover TEXT NOT NULL DEFAULT '', target TEXT NOT NULL DEFAULT '',
            category TEXT NOT NULL DEFAULT '', author TEXT NOT NULL DEFAULT '', press TEXT NOT NULL DEFAULT '', isbn TEXT NOT NULL DEFAULT '',
            published_at TEXT NOT NULL DEFAULT '', created_at INTEGER NOT NULL, updated_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS recommendations(ar_id TEXT NOT NULL, category TEXT NOT NULL, ord INTEGER NOT NULL, PRIMARY KEY(ar_id, category));
        CREATE TABLE IF NOT EXISTS book_projects(book_id TEXT NOT NULL, ar_id TEXT NOT NULL, PRIMARY KEY(book_id, ar_id));
        CREATE TABLE IF NOT EXISTS files(id TEXT PRIMARY KEY, uid TEXT, name TEXT NOT NULL, path TEXT NOT NULL, size INTEGER NOT NULL,
            created_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS cloud_records(class TEXT NOT NULL, object_id TEXT NOT NULL, data TEXT NOT NULL,
            created_at TEXT NOT NULL, updated_at TEXT NOT NULL, PRIMARY KEY(class, object_id));
        CREATE TABLE IF NOT EXISTS cloud_users(object_id TEXT PRIMARY KEY, username TEXT NOT NULL UNIQUE, email TEXT, mobile TEXT,
            hash TEXT NOT NULL, salt TEXT NOT NULL, verified INTEGER NOT NULL DEFAULT 0, session TEXT, created_at TEXT NOT NULL);
        """;
}
