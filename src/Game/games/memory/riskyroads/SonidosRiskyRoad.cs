using Kavel.Engine;

namespace Kavel;

/// <summary>The step sound: a short, soft wooden tick that rises a little, quiet enough for every cell of a road.</summary>
public static class SonidosRiskyRoad
{
    public const float VolumenCasilla = 0.5f;

    private static readonly Voice Madera = new()
    {
        Envelope = new Envelope(0.002f, 0.06f, 0f, 0.03f),
        Partials = new[] { new Partial(2.4f, 0.18f), new Partial(4.1f, 0.05f) },
        LowPassHz = 3800,
    };

    private static readonly Lazy<AudioClip> casilla = new(() =>
    {
        float f = Synth.Note("G5");
        var tono = Synth.ToneSamples(f, Synth.Transpose(f, 2f), 0.09f, Madera, 0.5f);
        var clip = Synth.Normalize(new AudioClip("riskyroad casilla", Synth.Place(new[] { (0f, tono) }, Synth.DefaultSampleRate)), 0.55f);
        clip.Name = "riskyroad casilla";
        return clip;
    });

    public static AudioClip Casilla => casilla.Value;

}
