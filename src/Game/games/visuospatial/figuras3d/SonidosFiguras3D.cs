using Kavel.Engine;

namespace Kavel;

/// <summary>The 3D figures' own sound, synthesised once: a soft rising blip as a new figure and its options appear.</summary>
public static class SonidosFiguras3D
{
    private static readonly Lazy<AudioClip> aparecer = new(() =>
    {
        var c = Synth.Normalize(Synth.Mix(
            Synth.Sweep(420f, 760f, 0.12f, new Voice { Wave = Waveform.Sine, Envelope = new Envelope(0.005f, 0.08f, 0.1f, 0.05f) }, 0.7f),
            Synth.Sweep(630f, 1140f, 0.12f, new Voice { Wave = Waveform.Triangle, Envelope = new Envelope(0.005f, 0.07f, 0f, 0.04f), LowPassHz = 3000 }, 0.25f)), 0.45f);
        c.Name = "figuras3d aparecer";
        return c;
    });

    public static AudioClip Aparecer => aparecer.Value;
}
