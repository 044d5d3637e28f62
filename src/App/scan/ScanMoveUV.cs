/*
 * Create builds a hidden sheet with a line object as its child, and Show attaches the sheet to a
 * target and restarts the clock. Update then drives the sweep and the fade from the elapsed time
 * until OnAnimatorDone detaches and hides the object, which leaves it ready for another Show. The
 * line appears only on a flat page; a supplied mesh just gets the fading sheet.
 */
using System.Numerics;
using App.Shell;
using Engine.Core;
using Engine.World;

namespace App.Scan;

/// <summary>
/// The scan-line overlay on a freshly found target: a faint sheet over the page with a bright line
/// that sweeps across it once; then it leaves the target and hides.
/// </summary>
public class ScanMoveUV : Component
{
    public const float SweepSeconds = 1.2f;

    [NonSerializedState] public Mesh? _plane;
    [NonSerializedState] public MeshRenderer? _meshRenderer;
    [NonSerializedState] public Transform? _line;
    private float _elapsed;
    private bool _playing;
    private bool _flat;

    public bool Playing => _playing;

    public static ScanMoveUV Create(SceneObject? parent = null)
    {
        var root = new SceneObject("Move_UV", parent);
        var uv = root.AddComponent<ScanMoveUV>();
        uv._plane = Mesh.Grid(1f, 1, 1);
        uv._meshRenderer = root.AddComponent<MeshRenderer>();
        uv._meshRenderer.Material = new Material("Unlit/Transparent") { Color = AppLook.Accent with { A = 0.16f }, RenderQueue = 3000 };
        var line = new SceneObject("ScanLine", root);
        var lineRenderer = line.AddComponent<MeshRenderer>();
        lineRenderer.Mesh = Mesh.Grid(1f, 1, 1);
        // The queue is one above the sheet's 3000, so the line is drawn after it.
        lineRenderer.Material = new Material("Unlit/Transparent") { Color = new Color(0.55f, 0.8f, 1f, 0.85f), RenderQueue = 3001 };
        uv._line = line.Transform;
        root.SetActive(false);
        return uv;
    }

    /// <summary>
    /// A null mesh selects the unit plane, scaled to width by width * ratio; a supplied mesh is
    /// used at scale one, so width and ratio are then ignored.
    /// </summary>
    public void Show(Transform parent, float width, float ratio, Mesh? mesh)
    {
        SceneObject.SetActive(true);
        SceneObject.SetParent(parent.SceneObject, false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        _flat = mesh == null;
        if (_flat)
        {
            Transform.LocalScale = new Vector3(width, width, width * ratio);
            SetMesh(_plane);
        }
        else
        {
            Transform.LocalScale = Vector3.One;
            SetMesh(mesh);
        }
        _line?.SceneObject.SetActive(_flat);
        _elapsed = 0f;
        _playing = true;
    }

    private void SetMesh(Mesh? mesh)
    {
        if (_meshRenderer != null) _meshRenderer.Mesh = mesh;
    }

    protected override void Update()
    {
        if (!_playing) return;
        _elapsed += SceneObject.Host?.Time.DeltaTime ?? 0f;
        // Progress is clamped to 1, so a long frame cannot carry the line past the page's edge.
        // Without a host the delta is 0 and the sweep stands still.
        float t = Math.Clamp(_elapsed / SweepSeconds, 0f, 1f);
        if (_line != null)
        {
            // Just above the page, so the line is drawn over it.
            _line.LocalPosition = new Vector3(0, 0.002f, 0.5f - t);
            // Position and thickness are in the parent's unit space, so z from 0.5 to -0.5 spans
            // the page whatever its size, and the line is 2.5% of its length.
            _line.LocalScale = new Vector3(1f, 1f, 0.025f);
        }
        // The fade is slow at first: halfway, at 0.6 s, alpha is 0.16 * 0.75 = 0.12, and it
        // reaches 0 at the end.
        if (_meshRenderer != null) _meshRenderer.Material.Color = _meshRenderer.Material.Color with { A = 0.16f * (1f - t * t) };
        if (t >= 1f) OnAnimatorDone();
    }

    public void OnAnimatorDone()
    {
        _playing = false;
        SceneObject.SetParent(null, false);
        SceneObject.SetActive(false);
        // Update has faded the sheet to nothing, so the starting alpha is put back for the next
        // Show.
        if (_meshRenderer != null) _meshRenderer.Material.Color = _meshRenderer.Material.Color with { A = 0.16f };
    }
}
