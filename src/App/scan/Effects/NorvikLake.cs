/*
 * Shows and hides named groups of map objects by animating their height. Each NorvikLake1 looks up
 * its lake in Awake, joins the group called after its node when enabled and leaves it when
 * disabled. Groups listed in _autoShow follow the camera's distance in Update, while toggles and
 * clicks come in through OnValueChanged. Both routes end in ShowFeatrue or HideFeatrue, which set
 * the group's show flag and start tweens bound to each item's transform, so that the next change
 * can cancel them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maps;
using Engine.Tween;
using Engine.World;
using Vantor.Utility;

namespace App.Scan;

/// <summary>
/// A map scene whose feature groups (buildings, farmland, …) grow out of the ground when the camera comes
/// near or a toggle asks, and sink back. Each feature object carries a <see cref="NorvikLake1"/> named after its group.
/// </summary>
public class NorvikLake : Component
{
    public sealed class LakeData
    {
        public List<NorvikLake1> items = new();
        public Vector3 center;
        /// <summary>
        /// The state last asked for, set when the animation starts rather than when it ends; it
        /// keeps Update from restarting the tween each frame.
        /// </summary>
        public bool show;

        // Where the group's centre started: the first item's bounds when the group was made.
        internal Vector3 origin;
    }

    public TiledMap? _abstractMap;
    public string[] _autoShow = [];
    [NonSerializedState] private readonly Dictionary<string, LakeData> _features = new(StringComparer.Ordinal);
    public object? Layer;
    [NonSerializedState] private float _dis;
    public float _showDis = 30f;
    public SceneObject? _paifang;
    public Material? _wallMaterial;

    public IReadOnlyDictionary<string, LakeData> Features => _features;
    public TiledMap? Map => _abstractMap;
    public float Distance => _dis;

    public void AddFeatures(string name, NorvikLake1 item)
    {
        if (!_features.TryGetValue(name, out var data))
        {
            // Bounds are taken before the item is scaled to zero below, while it still has its
            // size.
            var c = VantorUtility.GetBounds(item.SceneObject).Center;
            data = new LakeData { center = c, origin = c };
            _features[name] = data;
        }
        if (data.items.Contains(item)) return;
        data.items.Add(item);
        Recentre(data);
        item.Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>
    /// An emptied group stays in the dictionary with its show flag, and its centre falls back to
    /// origin.
    /// </summary>
    public void RemoveFeatures(string name, NorvikLake1 item)
    {
        if (!_features.TryGetValue(name, out var data)) return;
        if (data.items.Remove(item)) Recentre(data);
    }

    // The group centre replays the add rule over the items left, in order, so a removal undoes its add.
    private void Recentre(LakeData data)
    {
        // Each box is averaged with the result so far, so later items weigh more: from 0, boxes at
        // 4 and 8 give 2, then 5. Items without a BoxCollider don't move the centre.
        var c = data.origin;
        foreach (var item in data.items)
            if (item.GetComponent<BoxCollider>() is { } box)
                c = (c + Transform.InverseTransformPoint(box.Transform.TransformPoint(box.Center))) / 2;
        data.center = c;
    }

    /// <summary>
    /// Leaves scales and running tweens as they are; an item comes back into a group only through
    /// another AddFeatures call, as when it is enabled again.
    /// </summary>
    public void ClearFeatures() => _features.Clear();

    protected override void Update()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        foreach (var name in _autoShow)
        {
            if (!_features.TryGetValue(name, out var data)) continue;
            // Overwritten for each group found, so Distance ends up as that of the last one in
            // _autoShow, not the nearest.
            _dis = Vector3.Distance(cam.Transform.Position, Transform.TransformPoint(data.center));
            // Distance outranks a toggle for these groups: one hidden by hand within range is
            // shown again on the next Update. At exactly _showDis neither branch runs.
            if (_dis < _showDis && !data.show) ShowFeatrue(data, false);
            if (_dis > _showDis && data.show) HideFeatrue(data, false);
        }
    }

    public void ShowFeatrue(LakeData data, bool fade)
    {
        data.show = true;
        foreach (var item in data.items)
        {
            item.SceneObject.SetActive(true);
            // A hide still running would otherwise keep pulling Y down and zero the scale at its
            // end.
            Tween.Kill(item.Transform);
            var s = item.Transform.LocalScale;
            // Width and depth return at once because a hidden item has zero on all axes. Y is
            // kept, so an item caught half sunk at 0.4 rises from 0.4.
            item.Transform.LocalScale = new Vector3(1, s.Y, 1);
            Tween.To(() => item.Transform.LocalScale.Y, y => item.Transform.LocalScale = item.Transform.LocalScale with { Y = y }, 1f, 3f)
                .SetEase(Ease.Linear).SetTarget(item.Transform);
            if (fade) FadeTo(item, 0.8f);
        }
    }

    public void HideFeatrue(LakeData data, bool fade)
    {
        data.show = false;
        foreach (var item in data.items)
        {
            Tween.Kill(item.Transform);
            Tween.To(() => item.Transform.LocalScale.Y, y => item.Transform.LocalScale = item.Transform.LocalScale with { Y = y }, 0f, 3f)
                .SetEase(Ease.Linear).SetTarget(item.Transform).OnComplete(() => item.Transform.LocalScale = Vector3.Zero);
            if (fade) FadeTo(item, 0f);
        }
    }

    private static void FadeTo(NorvikLake1 item, float alpha)
    {
        if (item.GetComponent<Renderer>() is not { } r) return;
        var m = r.Material;
        // Sharing the item's transform as target lets the Tween.Kill in show and hide stop the
        // fade together with the growth.
        Tween.To(() => m.Color.A, a => m.Color = m.Color with { A = a }, alpha, 3f).SetEase(Ease.Linear).SetTarget(item.Transform);
    }

    public void OnValueChanged(string name, bool on, bool fade)
    {
        if (!_features.TryGetValue(name, out var data)) return;
        if (on) ShowFeatrue(data, fade);
        else HideFeatrue(data, fade);
    }

    public void OnFarmValueChanged(bool on) => OnValueChanged("nongtian", on, false);

    public void OnNewBuildingValueChanged(bool on) => OnValueChanged("New_building", on, false);

    public void OnClickFarm()
    {
        // Flips the requested state, so a click during the animation reverses it.
        if (_features.TryGetValue("nongtian", out var data)) OnValueChanged("nongtian", !data.show, false);
    }

    public void ClickPangfang() => _paifang?.SetActive(!_paifang.ActiveSelf);

    public void ClickChange(SceneObject node) => node.SetActive(!node.ActiveSelf);
}

/// <summary>A feature object of a <see cref="NorvikLake"/>: its group is its node's name.</summary>
public class NorvikLake1 : Component
{
    [NonSerializedState] private NorvikLake? _lake;

    protected override void Awake() => _lake = GetComponentInParent<NorvikLake>();

    protected override void OnEnable() => _lake?.AddFeatures(SceneObject.Name, this);

    /// <summary>
    /// Looks the group up by the node's present name, so renaming an enabled node would leave the
    /// item in its old group.
    /// </summary>
    protected override void OnDisable() => _lake?.RemoveFeatures(SceneObject.Name, this);
}
