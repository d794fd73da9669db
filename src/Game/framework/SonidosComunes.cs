using Kavel.Engine;

namespace Kavel;

/// <summary>The shared sound effects, synthesised once on first use. All of them are short, soft-edged
/// and tuned to one key (C major) so that effects heard together never clash.</summary>
public static class SonidosComunes
{
    private static readonly Lazy<AudioClip> click = new(CrearClick);
    private static readonly Lazy<AudioClip> acierto = new(CrearAcierto);
    private static readonly Lazy<AudioClip> error = new(CrearError);
    private static readonly Lazy<AudioClip> back = new(CrearBack);
    private static readonly Lazy<AudioClip> terminar = new(CrearTerminarJuego);
    private static readonly Lazy<AudioClip> tick = new(CrearTick);
    private static readonly Lazy<AudioClip> puntosSubiendo = new(CrearPuntosSubiendo);

    /// <summary>Button tap: a short wooden "tock".</summary>
    public static AudioClip Click => click.Value;
    /// <summary>Success: two bright mallet notes a fifth apart, rising.</summary>
    public static AudioClip Acierto => acierto.Value;
    /// <summary>Mistake: a low, muted falling third; gentle, not a buzzer.</summary>
    public static AudioClip Error => error.Value;
    /// <summary>Back: a quick falling pair, the mirror of a forward tap.</summary>
    public static AudioClip Back => back.Value;
    /// <summary>End of a game: a rising arpeggio that lands on a bell chord.</summary>
    public static AudioClip TerminarJuego => terminar.Value;
    /// <summary>One countdown tick.</summary>
    public static AudioClip Tick => tick.Value;
    /// <summary>Seamless loop for points rolling up on the result panel.</summary>
    public static AudioClip PuntosSubiendo => puntosSubiendo.Value;

    private const int Sr = Synth.DefaultSampleRate;

    private static readonly Voice Madera = new()
    {
        Envelope = new Envelope(0.001f, 0.06f, 0f, 0.03f),
        Partials = new[] { new Partial(2.01f, 0.18f), new Partial(3.98f, 0.05f) },
        LowPassHz = 5000,
    };

    private static readonly Voice Marimba = Voice.Mallet with { LowPassHz = 7000 };

    private static readonly Voice Apagada = new()
    {
        Wave = Waveform.Triangle,
        Layers = 2,
        DetuneCents = 6,
        LowPassHz = 1500,
        Envelope = new Envelope(0.008f, 0.12f, 0.35f, 0.12f),
    };

    private static AudioClip Clip(string name, IEnumerable<(float At, float[] Samples)> partes, float peak)
    {
        var mezcla = Synth.Place(partes, Sr);
        var c = Synth.Normalize(new AudioClip(name, mezcla, Sr), peak);
        c.Name = name;
        return c;
    }

    private static float[] Nota(string nota, float segundos, Voice voz, float vol = 0.5f) =>
        Synth.ToneSamples(Synth.Note(nota), Synth.Note(nota), segundos, voz, vol, Sr);

    private static AudioClip CrearClick() => Clip("click", new[]
    {
        (0f, Nota("A5", 0.02f, Madera, 0.5f)),
        (0f, Synth.Click(1500f, 0.25f).Samples),
    }, 0.55f);

    private static AudioClip CrearAcierto() => Clip("acierto", new[]
    {
        (0f, Nota("C6", 0.08f, Marimba)),
        (0.075f, Nota("G6", 0.16f, Marimba)),
        (0.075f, Nota("C7", 0.12f, Marimba, 0.15f)),
    }, 0.7f);

    private static AudioClip CrearError() => Clip("error", new[]
    {
        (0f, Nota("E4", 0.09f, Apagada)),
        (0.1f, Nota("C4", 0.2f, Apagada)),
    }, 0.6f);

    private static AudioClip CrearBack() => Clip("back", new[]
    {
        (0f, Nota("G5", 0.04f, Marimba, 0.4f)),
        (0.06f, Nota("D5", 0.08f, Marimba, 0.4f)),
    }, 0.55f);

    private static AudioClip CrearTerminarJuego()
    {
        var partes = new List<(float, float[])>();
        string[] subida = { "C5", "E5", "G5", "C6" };
        for (int i = 0; i < subida.Length; i++) partes.Add((i * 0.09f, Nota(subida[i], 0.12f, Marimba, 0.45f)));
        float final = subida.Length * 0.09f;
        foreach (var n in new[] { "C5", "E5", "G5", "C6" })
            partes.Add((final, Nota(n, 0.5f, Voice.Bell, 0.22f)));
        return Clip("terminar juego", partes, 0.75f);
    }

    private static AudioClip CrearTick() => Clip("tick", new[]
    {
        (0f, Nota("E5", 0.03f, Madera, 0.55f)),
        (0f, Nota("E6", 0.02f, Madera, 0.12f)),
    }, 0.6f);

    // Eight light ticks over a C major arpeggio; tails that run past the end are folded back onto
    // the start so the loop has no seam.
    private static AudioClip CrearPuntosSubiendo()
    {
        const float paso = 0.06f;
        string[] notas = { "C6", "E6", "G6", "E6", "D6", "F6", "A6", "F6" };
        int largo = (int)MathF.Round(notas.Length * paso * Sr);
        var s = new float[largo];
        for (int i = 0; i < notas.Length; i++)
        {
            float vol = i % 4 == 0 ? 0.5f : 0.32f;
            var nota = Nota(notas[i], 0.015f, Madera, vol);
            int inicio = (int)MathF.Round(i * paso * Sr);
            for (int k = 0; k < nota.Length; k++) s[(inicio + k) % largo] += nota[k];
        }
        var c = Synth.Normalize(new AudioClip("puntos subiendo", s, Sr), 0.45f);
        c.Name = "puntos subiendo";
        return c;
    }
}
