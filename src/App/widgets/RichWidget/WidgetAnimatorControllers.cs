/*
 * Builds AnimatorController objects, either from JSON text stored in an asset bundle or from a
 * fixed list of states for the built-in one. A bundle request enters at TryResolve, which loads
 * the text and lets the bundle create the asset through Parse. Parse copies the JSON into
 * StateSpec and Track records, and Build turns those into clips, states and trigger transitions.
 * BuiltIn skips the JSON and calls Build directly, keeping its result in a static field.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Anim;
using Engine.Assets.Bundles;
using Engine.Tween;

namespace App.Widgets;

/// <summary>
/// Animator controllers of the widgets: the built-in neutral "WidgetsAnimator", and the styles that
/// templates carry as small JSON files (states "Start", "Loop", "End", "Press" made of tween tracks)
/// and name as {"asset": path} in their animator styles.
/// </summary>
public sealed class WidgetAnimatorControllers : IBundleAssetResolver
{
    public const string BuiltInName = "WidgetsAnimator";
    /// <summary>
    /// Build registers these on each controller, even where no state answers. The built-in one has
    /// no "Press" state, so its "press" trigger exists but gets no transition.
    /// </summary>
    public static readonly string[] Triggers = ["begin", "loop", "end", "press"];

    private static AnimatorController? _builtIn;

    /// <summary>The resource "WidgetsAnimator": open, stay and close without moving anything.</summary>
    public static AnimatorController BuiltIn => _builtIn ??= Build(BuiltInName, new[]
    {
        new StateSpec("Start", 0.01f, false, []),
        new StateSpec("Loop", 0.01f, true, []),
        new StateSpec("End", 0.01f, false, []),
    });

    /// <summary>
    /// The return value says whether the request was handled, not whether it succeeded. False means
    /// another asset type was asked for; a missing or broken file returns true with error set, so
    /// callers must check error too.
    /// </summary>
    public bool TryResolve(AssetBundle bundle, string path, Type type, out object? value, out string? error)
    {
        value = null;
        error = null;
        if (type != typeof(AnimatorController)) return false;
        var text = bundle.LoadText(path);
        if (text == null) { error = "no such file"; return true; }
        // Parse signals bad input by throwing: JsonException for malformed text,
        // KeyNotFoundException for a missing required property, InvalidOperationException for a
        // value of the wrong JSON kind, FormatException for an unfitting number or unknown track
        // kind. Other exceptions pass through.
        try
        {
            value = bundle.GetOrCreateAsset(path, typeof(AnimatorController), () => Parse(text));
            if (value == null) error = "not an animator description";
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            error = "not an animator description: " + ex.Message;
        }
        return true;
    }

    private sealed record Track(string kind, string? path, float start, float duration, int ease, float[] from, float[] to);

    private sealed record StateSpec(string Name, float Length, bool Loop, List<Track> Tracks);

    /// <summary>{"name": n, "states": [{"name", "length", "loop", "tracks": [{"kind": scale|move|rotate|fade, ...}]}]}</summary>
    public static AnimatorController? Parse(string json)
    {
        // The document is disposed on return, so the values are copied into strings and arrays
        // first; a lazy sequence in a Track would read a disposed document.
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var name = root.GetProperty("name").GetString() ?? "";
        var states = new List<StateSpec>();
        foreach (var s in root.GetProperty("states").EnumerateArray())
        {
            var tracks = new List<Track>();
            if (s.TryGetProperty("tracks", out var ts))
                foreach (var t in ts.EnumerateArray())
                    tracks.Add(new Track(
                        t.GetProperty("kind").GetString() ?? "",
                        t.TryGetProperty("path", out var p) ? p.GetString() : null,
                        t.TryGetProperty("start", out var st) ? st.GetSingle() : 0,
                        t.GetProperty("duration").GetSingle(),
                        t.TryGetProperty("ease", out var e) ? e.GetInt32() : 1,
                        t.GetProperty("from").EnumerateArray().Select(x => x.GetSingle()).ToArray(),
                        t.GetProperty("to").EnumerateArray().Select(x => x.GetSingle()).ToArray()));
            states.Add(new StateSpec(s.GetProperty("name").GetString() ?? "", s.TryGetProperty("length", out var l) ? l.GetSingle() : 0,
                s.TryGetProperty("loop", out var lp) && lp.GetBoolean(), tracks));
        }
        return states.Count == 0 ? null : Build(name, states);
    }

    private static AnimatorController Build(string name, IEnumerable<StateSpec> states)
    {
        var c = new AnimatorController(name);
        foreach (var t in Triggers) c.AddTrigger(t);
        var names = new List<string>();
        foreach (var s in states)
        {
            var clip = new TweenClip(s.Name, s.Loop);
            foreach (var t in s.Tracks) AddTrack(clip, t);
            // A stated length can only extend the clip, so tracks must be added before this. With
            // tracks ending at 0.7, a length of 0.5 leaves 0.7 and a length of 1 gives 1; 0 or an
            // absent length leaves the clip as its tracks made it.
            if (s.Length > 0) clip.SetLength(Math.Max(s.Length, clip.Length));
            c.AddState(s.Name, clip);
            names.Add(s.Name);
        }
        c.DefaultState = "Start";
        // State names must match exactly, including case. A state with another name is still added
        // but gets no transition here.
        foreach (var (trigger, state) in new[] { ("begin", "Start"), ("loop", "Loop"), ("end", "End"), ("press", "Press") })
            if (names.Contains(state)) c.AddAnyStateTransition(state).When(trigger);
        return c;
    }

    private static void AddTrack(TweenClip clip, Track t)
    {
        // Out-of-range numbers are pulled to the nearest end: 40 becomes 35 and -1 becomes 0.
        var ease = (Ease)Math.Clamp(t.ease, 0, 35);
        // Missing components become 0 and extra ones are ignored, so [1, 1] gives (1, 1, 0).
        Vector3 V(float[] f) => new(f.ElementAtOrDefault(0), f.ElementAtOrDefault(1), f.ElementAtOrDefault(2));
        switch (t.kind)
        {
            case "scale": clip.Scale(V(t.from), V(t.to), t.duration, ease, t.start, t.path); break;
            case "move": clip.LocalMove(V(t.from), V(t.to), t.duration, ease, t.start, t.path); break;
            case "rotate": clip.LocalRotate(V(t.from), V(t.to), t.duration, ease, t.start, t.path); break;
            case "fade": clip.Fade(t.from.ElementAtOrDefault(0), t.to.ElementAtOrDefault(0), t.duration, ease, t.start, t.path); break;
            default: throw new FormatException("unknown track kind " + t.kind);
        }
    }
}
