using Kavel.Engine;

namespace Kavel;

/// <summary>The board sounds, in C major with the shared effects: a soft wooden tap when a cell is selected,
/// a bright pencil "tock" when a digit goes in, and a short falling brush when a cell is cleared.</summary>
public static class SonidosSudoku
{
    private static readonly Lazy<AudioClip> seleccionar = new(() => Crear("sudoku select", "E5", 0f, 0.08f, 0.4f));
    private static readonly Lazy<AudioClip> numero = new(() => Crear("sudoku numero", "C6", 1f, 0.12f, 0.55f));
    private static readonly Lazy<AudioClip> borrar = new(() => Crear("sudoku borrar", "G4", -4f, 0.16f, 0.45f));

    public static AudioClip Seleccionar => seleccionar.Value;
    public static AudioClip Numero => numero.Value;
    public static AudioClip Borrar => borrar.Value;

    private static readonly Voice Madera = new()
    {
        Envelope = new Envelope(0.002f, 0.09f, 0f, 0.06f),
        Partials = new[] { new Partial(3f, 0.14f), new Partial(5.4f, 0.05f) },
        LowPassHz = 4800,
    };

    // the pitch slides by the given semitones into the note: up for a digit, down for an erase
    private static AudioClip Crear(string nombre, string nota, float semitonos, float segundos, float pico)
    {
        float f = Synth.Note(nota);
        var tono = Synth.ToneSamples(Synth.Transpose(f, -semitonos), f, segundos, Madera, 0.5f);
        var roce = Synth.ToneSamples(f * 2, f * 2, 0.02f, new Voice { Envelope = Envelope.Tick }, 0.05f);
        var clip = Synth.Normalize(new AudioClip(nombre, Synth.Place(new[] { (0f, tono), (0f, roce) }, Synth.DefaultSampleRate)), pico);
        clip.Name = nombre;
        return clip;
    }
}
