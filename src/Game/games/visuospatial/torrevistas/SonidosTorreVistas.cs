using Kavel.Engine;

namespace Kavel;

/// <summary>The tower-views game's own sound, synthesised once: a soft rising swish as the tower turns to the options' side.</summary>
public static class SonidosTorreVistas
{
    private static readonly Lazy<AudioClip> girar = new(() =>
    {
        var c = Synth.Normalize(Synth.Mix(
            Synth.Noise(0.6f, new Envelope(0.2f, 0.25f, 0.2f, 0.15f), 0.35f, NoiseColor.Pink, lowPassHz: 3200, highPassHz: 500, seed: 61),
            Synth.Sweep(300f, 520f, 0.55f, new Voice { Wave = Waveform.Sine, Envelope = new Envelope(0.15f, 0.25f, 0.2f, 0.15f) }, 0.25f)), 0.45f);
        c.Name = "perspectiva girar";
        return c;
    });

    public static AudioClip Girar => girar.Value;
}
