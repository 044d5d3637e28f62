/*
 * Keeps closed result panels for reuse, one list per kind in a pool held by the engine host.
 * CreateList takes a live panel from the pool or makes one from its registered template; Place
 * then puts it into a dialog's area. Close runs the close action, hides and detaches the panel and
 * returns it to the list of its kind.
 */
using Engine.Assets;
using Engine.Core;
using Engine.UI;

namespace Telwick.CommonList;

public enum UICommonListName { UIIdentifyBookList = 0, UIBookAlbumList = 1, UISearchBookList = 2 }

/// <summary>
/// A pooled, self-contained result list that a dialog places into one of its areas. Closed panels wait
/// detached in the pool of their kind (one pool per engine host) and are handed out again.
/// </summary>
public class UICommonListBase : Component
{
    public const string Folder = "CommonList";

    public RectTransform? _blockArea;
    public string listName = "";
    public UICommonListName _listName;

    public Action? CloseAction { get; set; }

    public RectTransform BlockArea => _blockArea ?? (RectTransform)Transform;

    public UICommonListName Kind => _listName;

    private sealed class Pool
    {
        public readonly Dictionary<UICommonListName, List<UICommonListBase>> Lists = new();
    }

    private static Pool HostPool => EngineHost.Current.Service<Pool>();

    /// <summary>
    /// Destroyed panels can stay in the pool until the next CreateList removes them, so they are
    /// not counted.
    /// </summary>
    public static int PooledCount(UICommonListName name) => HostPool.Lists.TryGetValue(name, out var l) ? l.Count(p => p.Alive()) : 0;

    protected override void Awake() => SceneObject.DontDestroyOnLoad();

    public static T? CreateList<T>(UICommonListName name) where T : UICommonListBase
    {
        CommonListTemplates.Register();
        T? list = null;
        if (HostPool.Lists.TryGetValue(name, out var pooled))
        {
            pooled.RemoveAll(p => !p.Alive());
            if (pooled.Count > 0)
            {
                // A pooled panel of another type gives null here; it leaves the pool all the same
                // and a new one is made below.
                list = pooled[0] as T;
                pooled.RemoveAt(0);
            }
        }
        if (list == null)
        {
            var obj = Resources.Instantiate(Folder + "/" + name);
            list = obj?.GetComponent<T>();
            if (list == null)
            {
                // Without the wanted component the object is of no use, so it isn't left behind.
                if (obj != null) SceneObject.Destroy(obj);
                return null;
            }
        }
        // Close files the panel under this name, so it has to be the one the panel was requested
        // by.
        list._listName = name;
        list.Show(true);
        return list;
    }

    public virtual void Show(bool show) => SceneObject.SetActive(show);

    public virtual void Close()
    {
        var action = CloseAction;
        // Cleared before the call, so the action isn't run again if it calls Close itself.
        CloseAction = null;
        action?.Invoke();
        Show(false);
        SceneObject.SetParent(null, false);
        SceneObject.DontDestroyOnLoad();
        var lists = HostPool.Lists;
        if (!lists.TryGetValue(_listName, out var pool)) lists[_listName] = pool = new List<UICommonListBase>();
        // Such a nested Close has already pooled the panel; a second entry could hand one panel to
        // two dialogs.
        if (!pool.Contains(this)) pool.Add(this);
    }

    /// <summary>Puts the panel under the area, stretched over it with the top offset free.</summary>
    protected void Place(RectTransform area, int topOffset)
    {
        SceneObject.SetParent(area.SceneObject, false);
        var rt = (RectTransform)Transform;
        rt.AnchorMin = System.Numerics.Vector2.Zero;
        rt.AnchorMax = System.Numerics.Vector2.One;
        // Negative because y grows upwards: an offset of 217 keeps the top 217 units of the area
        // free.
        rt.OffsetMax = new System.Numerics.Vector2(0, -topOffset);
        rt.OffsetMin = System.Numerics.Vector2.Zero;
    }
}
