/*
 * Stands in for the widget network layer and builds the scene that widget tests run in. The
 * fixture creates an engine host, puts the fake transport into the service ports, registers two
 * built-in card templates with their detail replies, and only then takes the shared manager. Tests
 * build records with Layout and Item, pass them to Found or Lost, and read the results from the
 * scene or from the transport's list of sent requests. Replies arrive only while the host is
 * stepped.
 */
using System.Collections;
using System.Numerics;
using App.Backend;
using App.Widgets;
using Engine.Assets;
using Engine.Core;
using Vantor.AssetBundleSystem;
using Vantor.Network;
using Vantor.RichWidget;
using Vantor.RichWidget.Unit;
using Vantor.Widgets;

namespace App.Tests.Widgets;

/// <summary>Answers widget REST calls from a table of replies and records what was asked.</summary>
public sealed class FakeWidgetsTransport : IWidgetsTransport
{
    public readonly List<HttpRequest> Sent = new();
    public readonly Dictionary<string, object?> Replies = new(StringComparer.Ordinal);

    /// <summary>Calls that get no answer at all (no connection) instead of a reply.</summary>
    public readonly HashSet<string> Unreachable = new(StringComparer.Ordinal);

    /// <summary>
    /// As an iterator it does nothing until it is stepped, so a request enters Sent on the first
    /// step and not at the call. The callback runs once, whichever branch fills the response.
    /// </summary>
    public IEnumerator Send<T>(HttpRequest request, Action<HttpResponse<T>> callback, Dictionary<HttpErrorCode, string>? specialErrors = null)
    {
        Sent.Add(request);
        yield return null;
        // A Get key is webFunc with param appended unchanged, so a reply must be registered under
        // exactly that text. For other methods param is left out, and calls that differ only there
        // share one reply.
        var key = request.webFunc + (request.method == "Get" ? request.param : "");
        var response = new HttpResponse<T>();
        if (Unreachable.Contains(key))
        {
            response.status = -1;
        }
        else if (Replies.TryGetValue(key, out var data) && data is T typed)
        {
            response.status = 1;
            response.data = typed;
        }
        else
        {
            // A reply that is registered but null, or not of type T, also ends here, because the
            // type pattern fails for both.
            response.status = 0;
            response.code = 2002;
        }
        callback(response);
    }

    /// <summary>
    /// Reports failure through the callback with a null file and a message, once the iterator is
    /// stepped. Nothing is added to Sent.
    /// </summary>
    public IEnumerator Upload(string localPath, Action<UploadFile?, string?> callback)
    {
        callback(null, "no uploads here");
        yield break;
    }

    /// <summary>
    /// Compares webFunc alone, so calls with different methods or params are counted together.
    /// </summary>
    public int Count(string webFunc) => Sent.Count(r => r.webFunc == webFunc);
}

/// <summary>A unit that counts its steps.</summary>
public sealed class CountingUnit : Base3DUnit
{
    public readonly List<UnitType> Steps = new();

    public void SetStyleConfig(string config) => _styleConfig = config;

    /// <summary>
    /// Repeated notices with an unchanged type are not recorded but still reach the base class.
    /// </summary>
    public override void OnTrellisTypeChanged(UnitType previous, UnitType current)
    {
        if (previous != current) Steps.Add(current);
        base.OnTrellisTypeChanged(previous, current);
    }
}

/// <summary>Engine, manager, fakes and built-in templates for the widget scene tests.</summary>
public sealed class WidgetSceneFixture : IDisposable
{
    /// <summary>
    /// The file name without its extension equals the name registered under BuiltInFolder in the
    /// constructor, so change the two together.
    /// </summary>
    public const string CardUrl = "http://127.0.0.1:9/files/bundles/tpl_test_card.assetbundle";
    public const string NoteUrl = "http://127.0.0.1:9/files/bundles/tpl_test_note.assetbundle";

    public readonly EngineHost Host;
    public readonly FakeWidgetsTransport Transport = new();
    public readonly WidgetsManager Manager;

    public WidgetSceneFixture()
    {
        Host = EngineHost.Create();
        // The with expression copies the services record and swaps the transport alone; the other
        // services stay as they were.
        Ports.Replace<WidgetsServices>(old => old with { Transport = Transport });
        WidgetPlaceholders.Register();
        // The template is registered as a factory, so each call builds a new card instead of
        // sharing one object.
        ObjectTemplates.Register(AssetBundleManager.BuiltInFolder + "tpl_test_card", () => Card("tpl_test_card"));
        ObjectTemplates.Register(AssetBundleManager.BuiltInFolder + "tpl_test_note", () => Card("tpl_test_note"));
        Skin("tpl_card", CardUrl);
        Skin("tpl_note", NoteUrl);
        Manager = WidgetsManager.Instance;
    }

    private static SceneObject Card(string name)
    {
        var kit = new WidgetTemplateKit(name, 300, 200, new Engine.Core.Color(0.2f, 0.5f, 0.9f));
        // Type image with order 0 matches the single unit that Layout fills. The text unit at
        // order 1 gets no data from Layout.
        kit.Unit("image", 0, 10, 60, 280, 120, "empty", "image");
        kit.Unit("text", 1, 10, 10, 280, 40, "empty", "text", canTap: false);
        kit.Finish(WidgetPanelType.Vertical, []);
        return kit.Root;
    }

    /// <summary>
    /// Assigning through the indexer replaces an earlier reply, so a test can call this again to
    /// point a skin at another address.
    /// </summary>
    public void Skin(string id, string url) =>
        Transport.Replies[$"widget/{id}/detail"] = new GetWidgetResponseData { id = id, title = id, group = "g", android = url };

    /// <summary>
    /// The unitData initializer adds to the list the content object already holds, so that list
    /// must exist by default. The layout carries one half-second FadeIn motion.
    /// </summary>
    public static KVXWidgetLayout Layout(string skinId, float x, string image = "http://x/p.jpg", string wid = "") => new()
    {
        widgetObjectId = wid,
        widgetSkinObjectId = skinId,
        localPosition = new Vector3(x, 0.5f, 0),
        localRotation = Quaternion.Identity,
        localScale = Vector3.Zero,
        panelType = (int)WidgetPanelType.Vertical,
        content = new KVXWidgetContentList
        {
            dotween = """[{"dotweenFunc":"FadeIn","delay":0,"factor":1,"duration":0.5,"ease":1}]""",
            unitData = { new KVXWidgetUnitData { type = "image", order = 0, value = image, info = "{}", style = "{\"mask\":\"\"}" } },
        },
    };

    /// <summary>
    /// Derives the ids from one name: "a" gives target "t-a" and scene "s-a", all in project "p1".
    /// ToList makes a new list, but the layout objects in it are the caller's own.
    /// </summary>
    public static WidgetsTargetItem Item(string id, params KVXWidgetLayout[] layouts) => new()
    {
        objectId = id, projectId = "p1", targetId = "t-" + id, targetName = id, sceneId = "s-" + id,
        layouts = new KVXWidgetLayoutList { layoutList = layouts.ToList() },
    };

    public SceneObject Target(string name = "target") => new(name);

    /// <summary>
    /// Thirty frames of 1/30 s make one second, enough for delayed replies to arrive and for the
    /// half-second motion from Layout to run out.
    /// </summary>
    public void Found(WidgetsTargetItem item, SceneObject target, bool copy = false)
    {
        WidgetsManager.OnTrackingFound(item, null, target.Transform, 0.21f, 1.414f, copy);
        Host.StepFrames(30, 1 / 30f);
    }

    public void Lost(WidgetsTargetItem item)
    {
        WidgetsManager.OnTrackingLost(item);
        Host.StepFrames(2, 1 / 30f);
    }

    public void Dispose() => Host.Dispose();
}
