namespace App.Backend;

/// <summary>Merging records that arrive page by page into the list the repository holds.</summary>
public static class RecordMerge
{
    /// <summary>
    /// The held entry whose id is <paramref name="id"/>, refreshed in place (it keeps its place and identity,
    /// so a view that shows it stays current), or a new one made and added at the end.
    /// </summary>
    public static T MergeById<T>(this List<T> held, string? id, Func<T, string?> idOf, Action<T> refresh, Func<T> make)
        where T : class
    {
        var entry = held.Find(e => idOf(e) == id);
        if (entry != null)
        {
            refresh(entry);
            return entry;
        }
        entry = make();
        held.Add(entry);
        return entry;
    }
}
