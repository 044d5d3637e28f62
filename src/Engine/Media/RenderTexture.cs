using Engine.Assets;

namespace Engine.Media;

/// <summary>
/// A texture that a camera draws into. The window backend draws on the GPU and then copies the result
/// back into the CPU pixels, so it can be read, encoded or shown like any texture.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height) : base(width, height)
    {
        Name = "render target";
    }

    /// <summary>Copy the GPU result back after each draw (off saves the read when nobody reads it).</summary>
    public bool ReadBack { get; set; } = true;

    /// <summary>How many times it was drawn into.</summary>
    public int DrawCount { get; private set; }

    public event Action<RenderTexture>? Drawn;

    /// <summary>Called by the backend after drawing (and reading back).</summary>
    public void MarkDrawn()
    {
        DrawCount++;
        Drawn?.Invoke(this);
    }
}
