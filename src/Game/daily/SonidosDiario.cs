using Kavel.Engine;

namespace Kavel;

/// <summary>The daily test's own sound: a bright rising fanfare when the fifth game ends.</summary>
public static class SonidosDiario
{
    private static readonly Lazy<AudioClip> finTest = new(CrearFinTest);

    public static AudioClip FinTest => finTest.Value;

    private static AudioClip CrearFinTest()
    {
        var notas = Synth.Arpeggio(Synth.Notes("C5", "E5", "G5", "C6"), 0.11f, 0.5f, Voice.Mallet with { LowPassHz = 7000 }, 0.45f);
        var acorde = Synth.Chord(Synth.Notes("C5", "E5", "G5", "C6"), 0.9f, Voice.Mallet with { LowPassHz = 6000 }, 0.3f);
        var clip = Synth.Normalize(Synth.Sequence((0f, notas), (0.44f, acorde)), 0.8f);
        clip.Name = "fin test";
        return clip;
    }
}
