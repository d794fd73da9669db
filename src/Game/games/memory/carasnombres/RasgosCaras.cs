namespace Kavel;

/// <summary>What one portrait looks like: every feature is an index into <see cref="RasgosCaras"/>' palettes and styles.</summary>
public sealed record Rasgos(bool mujer, int forma, int piel, int peinado, int colorPelo, int ojos, int gafas, int barba,
    int ropa, int edad, int fondo)
{
    /// <summary>How many features two portraits differ in.</summary>
    public int Diferencias(Rasgos o) =>
        (mujer != o.mujer ? 1 : 0) + (forma != o.forma ? 1 : 0) + (piel != o.piel ? 1 : 0) + (peinado != o.peinado ? 1 : 0) +
        (colorPelo != o.colorPelo ? 1 : 0) + (ojos != o.ojos ? 1 : 0) + (gafas != o.gafas ? 1 : 0) + (barba != o.barba ? 1 : 0) +
        (ropa != o.ropa ? 1 : 0) + (edad != o.edad ? 1 : 0);
}

/// <summary>The 25 men and 25 women of the game. Drawn from a fixed seed and kept only when a candidate differs
/// from every portrait of the same sex in at least <see cref="DiferenciaMinima"/> features, so no two look alike;
/// ages and skin tones are spread evenly.</summary>
public static class RasgosCaras
{
    public const int PorSexo = 25, DiferenciaMinima = 4;
    public const int Formas = 4, Pieles = 6, ColoresPelo = 6, Ojos = 4, Gafas = 3, Ropas = 9, Edades = 3, Fondos = 6;
    // men: short, bald, side parting, curly, buzz, afro, long tied back, quiff
    public const int PeinadosHombre = 8;
    // women: long, bob, bun, curly, ponytail, pixie, afro, braids, headscarf
    public const int PeinadosMujer = 9;
    // men only: none, stubble, full beard, moustache, goatee
    public const int Barbas = 5;

    private static readonly Lazy<Rasgos[]> hombres = new(() => Generar(false, 8121));
    private static readonly Lazy<Rasgos[]> mujeres = new(() => Generar(true, 4409));

    /// <summary>Portrait idFoto (0 to 24) of a sex.</summary>
    public static Rasgos Obtener(bool mujer, int idFoto) => (mujer ? mujeres : hombres).Value[idFoto];

    public static IEnumerable<Rasgos> Todos => hombres.Value.Concat(mujeres.Value);

    private static Rasgos[] Generar(bool mujer, int semilla)
    {
        var r = new Random(semilla);
        var lista = new List<Rasgos>();
        while (lista.Count < PorSexo)
        {
            int i = lista.Count;
            // ages and skins in turn, so every group is as big as the others
            int edad = i % Edades, piel = i / Edades % Pieles;
            int peinado = r.Next(mujer ? PeinadosMujer : PeinadosHombre);
            // grey or white hair for the oldest, never grey for the youngest
            int pelo = edad == 2 ? 4 + r.Next(2) : r.Next(4);
            int barba = mujer ? 0 : r.Next(Barbas);
            var c = new Rasgos(mujer, r.Next(Formas), piel, peinado, pelo, r.Next(Ojos),
                r.Next(10) < (edad == 2 ? 5 : 2) ? 1 + r.Next(2) : 0, barba, r.Next(Ropas), edad, r.Next(Fondos));
            if (lista.All(o => o.Diferencias(c) >= DiferenciaMinima)) lista.Add(c);
        }
        return lista.ToArray();
    }
}
