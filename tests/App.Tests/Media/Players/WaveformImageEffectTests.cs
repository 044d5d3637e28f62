/*
 * Checks the music visual: a colour strip built from a palette, and a 64-texel data texture that
 * carries the sound's spectrum to a material. NewEffect ties an AudioSource with a generated tone
 * to a WaveformImageEffect. Stepping the host refreshes the texture if the effect is not blocked
 * and the source plays, while a direct call of Sample writes even when blocked or stopped. The
 * texture's Version tells the tests whether anything was written.
 */
using App.Media;
using Engine.Core;
using Engine.Media;
using Engine.World;

namespace App.Tests.Media.Players;

public class WaveformImageEffectTests
{
    private const float Dt = 1 / 30f;

    /// <summary>
    /// Loop adds the pair from the last colour back to the first: three colours give 3 × 32 = 96
    /// looped and 2 × 32 = 64 open. One open colour has no pair, so the strip is null.
    /// </summary>
    public static TheoryData<int, bool, int?> Strips => new()
    {
        { 3, true, 96 },
        { 3, false, 64 },
        { 2, false, 32 },
        { 1, true, 32 },
        { 1, false, null },
        { 0, true, null },
    };

    [Theory]
    [MemberData(nameof(Strips))]
    public void Colour_strip_has_32_texels_per_neighbouring_pair(int count, bool loop, int? width)
    {
        var palette = new[] { Color.Red, Color.Green, Color.Blue }.Take(count).ToList();
        var strip = WaveformImageEffect.ColorStrip(palette, loop);

        Assert.Equal(width, strip?.Width);
        if (strip == null) return;
        Assert.Equal(1, strip.Height);
        Assert.Equal(Color.Red, strip.GetPixel(0, 0));
        // Texel 32 starts the second pair and so has the pure second colour; 16 lies halfway
        // between red and green.
        if (width > 32)
        {
            Assert.Equal(Color.Green, strip.GetPixel(32, 0));
            var mid = strip.GetPixel(16, 0);
            Assert.Equal(0.5f, mid.R, 1);
            Assert.Equal(0.5f, mid.G, 1);
        }
        // Texel 64 begins the pair from blue to red, which the looped strip alone has; the open
        // one ends at texel 63.
        if (loop && count == 3) Assert.Equal(Color.Blue, strip.GetPixel(64, 0));
    }

    /// <summary>
    /// The tone loops, so the source cannot run out while a test steps. The effect comes back still
    /// blocked: call SetBlock(false) or Sample to get data.
    /// </summary>
    private static (WaveformImageEffect Effect, AudioSource Source, Material Material) NewEffect(int frequency)
    {
        var o = new SceneObject("visual");
        var source = o.AddComponent<AudioSource>();
        source.Clip = PlayerFixtures.ToneClip(frequency, 5);
        source.Loop = true;
        var effect = o.AddComponent<WaveformImageEffect>();
        var material = new Material("Custom/MusicVisual");
        effect.Material = material;
        effect.Init(source);
        return (effect, source, material);
    }

    [Fact]
    public void Data_texture_follows_the_tone_and_its_peaks_fall_off_gradually()
    {
        using var host = EngineHost.Create();
        // 3445 Hz peaks in texel 10, so a texel spans about 344.5 Hz and the 64 of them reach
        // roughly 22050 Hz.
        var (effect, source, material) = NewEffect(3445);
        Assert.Same(effect.DataTexture, material.GetTexture("_MusicData"));
        Assert.Equal(64, effect.DataTexture!.Width);
        Assert.Equal(13, effect.FadeIndex);

        source.Play();
        host.StepFrames(10, Dt);
        int version = effect.DataTexture.Version;
        host.StepFrames(3, Dt);
        // The source plays, yet the version stands still until SetBlock(false).
        Assert.Equal(version, effect.DataTexture.Version);

        effect.SetBlock(false);
        host.StepFrames(3, Dt);
        var data = effect.DataTexture;
        Assert.True(data.Version > version);
        // The generator's tone has an amplitude of 1/8: about 0.0625 in its bin, times 10.
        float peak = data.GetPixel(10, 0).R;
        Assert.InRange(peak, 0.5f, 0.7f);
        Assert.Equal(peak, data.GetPixel(10, 0).G);
        Assert.Equal(1f, data.GetPixel(10, 0).B, 2);
        Assert.InRange(data.GetPixel(40, 0).R, 0f, 0.02f);

        // Silence: the peak moves towards 0 by frame time × 5 each frame.
        source.Stop();
        host.StepFrames(2, Dt);
        effect.Sample(0.1f);
        // A step of 0.1 s takes away 0.1 × 5 = half of the value, so a peak of 0.6 falls to 0.3
        // and then to 0.15.
        Assert.Equal(peak * 0.5f, data.GetPixel(10, 0).R, 2);
        Assert.Equal(data.GetPixel(10, 0).R, data.GetPixel(10, 0).G);
        effect.Sample(0.1f);
        Assert.Equal(peak * 0.25f, data.GetPixel(10, 0).R, 2);

        // A source that does not play leaves the texture alone.
        version = data.Version;
        host.StepFrames(3, Dt);
        Assert.Equal(version, data.Version);
    }

    [Fact]
    public void Looping_mode_blends_the_ends_with_their_mirror()
    {
        using var host = EngineHost.Create();
        var (plain, source, _) = NewEffect(3445);
        var looped = new SceneObject("looped").AddComponent<WaveformImageEffect>();
        looped.NeedLoop = true;
        looped.Init(source);
        source.Play();
        plain.Sample(Dt);
        host.StepFrames(10, Dt);
        plain.Sample(Dt);
        looped.Sample(Dt);

        float peak = plain.DataTexture!.GetPixel(10, 0).R;
        var data = looped.DataTexture!;
        // Texel 10 is 10 of 13 texels into the blended start: 0.5 × 3/13 of its weight goes to the quiet mirror bin 53, and back.
        float w = 0.5f * 3 / 13;
        Assert.InRange(peak, 0.5f, 0.7f);
        // With a peak of 0.6, w ≈ 0.115 leaves about 0.53 here and puts 0.07 into texel 53 = 63 −
        // 10. At the outer ends both sides weigh 0.5, which makes texels 0 and 63 equal.
        Assert.Equal(peak * (1 - w), data.GetPixel(10, 0).R, 2);
        Assert.Equal(peak * w, data.GetPixel(53, 0).R, 2);
        Assert.Equal(data.GetPixel(0, 0).R, data.GetPixel(63, 0).R, 2);
        Assert.Equal(peak, plain.DataTexture.GetPixel(10, 0).R);
    }

    [Fact]
    public void Shader_values_and_the_strip_reach_the_material()
    {
        using var host = EngineHost.Create();
        var (effect, _, material) = NewEffect(440);

        effect.SetShader(3, 0.5f, 0.9f);
        effect.SetMusicVisualization([Color.Red, Color.Blue]);

        Assert.Equal(3, material.GetInt("_Visualization"));
        Assert.Equal(0.5f, material.GetFloat("_Antialias"));
        Assert.Equal(0.9f, material.GetFloat("_Brightness"));
        // Two colours give 64 texels, so the strip is built as a loop; an open one would have 32.
        Assert.Equal(64, material.GetTexture("_MusicVisual")!.Width);
    }

    [Fact]
    public void The_audio_view_blocks_the_effect_while_it_does_not_play_and_scales_its_settings()
    {
        using var host = EngineHost.Create();
        var sources = new FakeSources();
        sources.Sounds["http://127.0.0.1:5080/s.wav"] = PlayerFixtures.ToneClip(440, 2);
        var a = PlayerViews.Audio();
        var effect = a.View.SceneObject.AddComponent<WaveformImageEffect>();
        var material = new Material("Custom/MusicVisual");
        effect.Material = material;
        a.View.WaveformImage = effect;

        a.View.SetAudio("http://127.0.0.1:5080/s.wav", autoPlay: true);
        Assert.False(effect.Block);
        a.View.PauseAudio();
        Assert.True(effect.Block);

        a.View.UpdateShader(2, 50, 10);
        // The view hands on converted values, not its own: 2 arrives as 3, 50 as 0.5 and 10 as
        // 0.3.
        Assert.Equal(3, material.GetInt("_Visualization"));
        Assert.Equal(0.5f, material.GetFloat("_Antialias"), 4);
        Assert.Equal(0.3f, material.GetFloat("_Brightness"), 4);
    }
}
