/*
 * Tests interface sounds from the effect call or button press through to the mixed audio. Each
 * test starts the app's shell, attaches a listener or a WAV sink to the mixer, triggers sounds,
 * and lets game time pass so that the mixer produces blocks. The assertions then look at samples:
 * the peak tells whether anything sounded, and counted samples or bursts tell how often and how
 * long. Sounds mixed before the listener is attached are not recorded, so it has to come before
 * the effect under test.
 */
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.Media;
using Vantor.MessageBox;

namespace App.Tests.Shell;

public class UiSoundsTests
{
    /// <summary>Listens to everything the mixer plays from now on.</summary>
    private sealed class Tap
    {
        public readonly List<float> Left = new();

        public Tap(EngineHost host)
        {
            AudioMixer.Current.Mixed += block =>
            {
                // Blocks are interleaved, so stepping by the channel count keeps just the first
                // channel.
                for (int i = 0; i < block.Length; i += AudioMixer.Channels) Left.Add(block[i]);
            };
        }

        /// <summary>
        /// Max throws on an empty list, so a mixer that produced no block counts as silence.
        /// </summary>
        public float Peak => Left.Count == 0 ? 0 : Left.Max(MathF.Abs);
    }

    /// <summary>Runs of sound separated by at least 20 ms of silence.</summary>
    private static int Bursts(IReadOnlyList<float> samples)
    {
        // Starting at the largest value makes the first sound count as a burst even without
        // silence before it; the check further down keeps the counter from overflowing.
        int bursts = 0, quiet = int.MaxValue;
        // A fiftieth of a second is 20 ms, or 882 samples at 44100 Hz. The quiet samples where a
        // wave crosses zero last far less, so one sound is not split.
        int gap = AudioMixer.SampleRate / 50;
        foreach (var s in samples)
        {
            if (MathF.Abs(s) > 0.01f)
            {
                if (quiet >= gap) bursts++;
                quiet = 0;
            }
            else if (quiet < int.MaxValue) quiet++;
        }
        return bursts;
    }

    [Fact]
    public void Every_effect_has_a_short_sound_of_its_own_in_the_resources()
    {
        using var host = ShellHost.Start();
        // MAX marks the end of the list and has no sound. The resource path is built from the enum
        // name, so renaming an effect also requires renaming its file.
        for (var e = Effect.Click; e < Effect.MAX; e++)
        {
            var clip = AppResources.LoadAudioClip("Sounds/" + e);
            Assert.NotNull(clip);
            Assert.InRange(clip!.Length, 0.02f, 0.5f);
        }
    }

    /// <summary>
    /// With nothing stored the switch counts as on; only a stored 0 silences the effects here.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_stored_switch_decides_whether_effects_sound(int? stored, bool audible)
    {
        using var host = ShellHost.Start();
        if (stored != null) AppSettings.Store.SetInt(AudioManager.SoundEffectKey, stored.Value);
        var tap = new Tap(host);
        Assert.Equal(audible, AudioManager.Instance.SoundEffect);
        AudioManager.Instance.PlayEffect(Effect.Successful);
        host.Wait(0.4f);
        Assert.Equal(audible, tap.Peak > 0.05f);
    }

    [Fact]
    public void Switching_sounds_on_stores_one_and_takes_effect_at_once()
    {
        using var host = ShellHost.Start();
        AppSettings.Store.SetInt(AudioManager.SoundEffectKey, 0);
        var tap = new Tap(host);
        var audio = AudioManager.Instance;
        audio.SoundEffect = true;
        Assert.Equal(1, AppSettings.Store.GetInt(AudioManager.SoundEffectKey));
        audio.PlayEffect(Effect.Click);
        host.Wait(0.2f);
        Assert.True(tap.Peak > 0.05f);
        audio.SoundEffect = false;
        Assert.Equal(0, AppSettings.Store.GetInt(AudioManager.SoundEffectKey));
    }

    /// <summary>
    /// Covers the end marker, a value below the range and one far above it; each must be ignored
    /// without an exception.
    /// </summary>
    [Theory]
    [InlineData(Effect.MAX)]
    [InlineData((Effect)(-1))]
    [InlineData((Effect)42)]
    public void An_effect_outside_the_list_plays_nothing(Effect effect)
    {
        using var host = ShellHost.Start();
        var tap = new Tap(host);
        AudioManager.Instance.PlayEffect(effect);
        host.Wait(0.2f);
        Assert.Equal(0, tap.Peak);
    }

    [Fact]
    public void A_missing_sound_file_plays_nothing_and_the_others_still_play()
    {
        using var host = ShellHost.Start();
        var load = AppResources.LoadAudioClip;
        // The replaced loader returns null for one path and passes the others on, so a failed load
        // can be told apart from a manager that stopped playing.
        Ports.Replace<ShellServices>(old => old with { LoadResourceAudioClip = path => path == "Sounds/Delete" ? null : load(path) });
        var tap = new Tap(host);
        AudioManager.Instance.PlayEffect(Effect.Delete);
        host.Wait(0.3f);
        Assert.Equal(0, tap.Peak);
        AudioManager.Instance.PlayEffect(Effect.Cancel);
        host.Wait(0.3f);
        Assert.True(tap.Peak > 0.05f);
    }

    [Fact]
    public void Two_quick_effects_overlap_instead_of_cutting_each_other_off()
    {
        using var host = ShellHost.Start();
        // 4410 samples at 44100 Hz are 0.1 s of constant level, which makes both the sum and the
        // length easy to read from the mix.
        var level = AudioClip.FromSamples("level", Enumerable.Repeat(0.25f, 4410).ToArray(), 1, 44100);
        Ports.Replace<ShellServices>(old => old with { LoadResourceAudioClip = _ => level });
        var tap = new Tap(host);
        var audio = AudioManager.Instance;
        audio.PlayEffect(Effect.Push);
        host.Step(ShellHost.Frame);
        audio.PlayEffect(Effect.Push);
        host.Wait(0.3f);
        // While both play the mix is their sum; the first still ends after its full 0.1 s.
        Assert.Equal(0.5f, tap.Peak, 0.001f);
        // The second sound starts one frame later, 44100 / 30 = 1470 samples, so together they
        // cover 4410 + 1470 = 5880. Played one after the other they would cover 8820.
        Assert.InRange(tap.Left.Count(s => s > 0.1f), 4410 + 1470 - 40, 4410 + 1470 + 40);
    }

    [Fact]
    public void A_shared_dialog_button_clicks_once_per_press_in_every_showing()
    {
        using var temp = new TempFolder();
        using var host = ShellHost.Start();
        var wav = new WavFileAudioSink(temp.File("out.wav"));
        AudioMixer.Current.SetSink(wav);
        var results = new List<DialogResult>();
        for (int i = 0; i < 2; i++)
        {
            // The second pass shows the dialog again after the first has closed. If each showing
            // added another click handler to the button, the second press would sound or report
            // more than once.
            var box = UIMessageBoxWidgetsNormal.Show("t", "m", BoxButtonType.ConfirmCancel, results.Add, "ok", "no", true)!;
            host.Wait(0.6f);
            box.confirmButton!.Press();
            host.Wait(0.6f);
        }
        // The samples must be in the file before it is decoded below.
        wav.Flush();
        Assert.Equal(new[] { DialogResult.Confirm, DialogResult.Confirm }, results);

        var heard = AudioClipDecoder.LoadFile(wav.Path).Value!;
        var all = new float[heard.Samples * heard.Channels];
        heard.GetData(all, 0);
        // Samples counts per channel, so multiplying the index by Channels picks the first channel
        // out of the interleaved data.
        var left = Enumerable.Range(0, heard.Samples).Select(i => all[i * heard.Channels]).ToList();
        Assert.Equal(2, Bursts(left));
    }

    [Fact]
    public void No_click_sounds_while_the_switch_is_off()
    {
        using var host = ShellHost.Start();
        AudioManager.Instance.SoundEffect = false;
        // The listener is attached before the dialog opens, so silence is required of the opening
        // as well as of the press.
        var tap = new Tap(host);
        var box = UIMessageBoxWidgetsNormal.Show("t", "m", BoxButtonType.ConfirmCancel, null, "ok", "no", true)!;
        host.Wait(0.6f);
        box.cancelButton!.Press();
        host.Wait(0.6f);
        Assert.Equal(0, tap.Peak);
    }
}
