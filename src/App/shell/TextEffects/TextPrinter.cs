using Engine.Core;
using Engine.Tween;
using Engine.UI;

namespace App.Shell;

/// <summary>
/// Lets a label's characters appear one after another, each growing out of its own centre. A showcase
/// piece: it plays when the Q key is pressed, or through <see cref="Printer"/>.
/// </summary>
public class TextPrinter : Component, IMeshModifier
{
    public const float CharacterSeconds = 0.05f;

    // Easing of each corner of a character quad, by its index in the quad.
    public Ease curve0 = Ease.OutBack;
    public Ease curve1 = Ease.OutBack;
    public Ease curve2 = Ease.OutBack;
    public Ease curve3 = Ease.OutBack;

    private double _start;
    private int _characters = -1;

    /// <summary>True while characters are still appearing.</summary>
    public bool IsPlaying => _characters >= 0 && Elapsed < _characters * CharacterSeconds;

    /// <summary>How many characters the running effect has; 0 for an empty label.</summary>
    public int Characters => Math.Max(0, _characters);

    private float Elapsed => (float)(EngineHost.Current.Time.TimeSinceStart - _start);

    /// <summary>Plays the appear effect from the first character (a running one starts over).</summary>
    public void Printer()
    {
        var text = GetComponent<Text>();
        _start = EngineHost.Current.Time.TimeSinceStart;
        _characters = 0;
        if (text == null || string.IsNullOrEmpty(text.Value)) return;
        // Every drawn character is one quad; the mesh gives the exact count once it is built.
        _characters = text.Value.Count(c => !char.IsWhiteSpace(c));
    }

    protected override void Update()
    {
        if (EngineHost.Current.Input.GetKeyDown(KeyCode.Q)) Printer();
    }

    public void ModifyMesh(MeshBuilder mesh)
    {
        if (_characters <= 0) return;
        float elapsed = Elapsed;
        if (elapsed < CharacterSeconds) _characters = mesh.VertexCount / 4;
        if (elapsed >= _characters * CharacterSeconds) return;
        var v = mesh.Vertices;
        for (int q = 0; q + 3 < v.Count; q += 4)
        {
            float t = Math.Clamp((elapsed - q / 4 * CharacterSeconds) / CharacterSeconds, 0, 1);
            var centre = (v[q].Position + v[q + 2].Position) / 2;
            for (int i = 0; i < 4; i++)
            {
                var ease = i switch { 0 => curve0, 1 => curve1, 2 => curve2, _ => curve3 };
                float e = t <= 0 ? 0 : EaseFunctions.Evaluate(ease, t);
                var vertex = v[q + i];
                vertex.Position = centre + (vertex.Position - centre) * e;
                v[q + i] = vertex;
            }
        }
    }
}
