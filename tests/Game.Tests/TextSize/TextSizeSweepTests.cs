using Kavel.Engine;

namespace Kavel.Game.Tests.TextSize;

/// <summary>Every screen at the largest text size in long languages: each shown label lays out inside its box
/// (no line spills, no word split between letters) and reads at 24 canvas units or more.</summary>
public sealed class TextSizeSweepTests : PlayedGameFixture
{
    private const float Smallest = 24f;

    public TextSizeSweepTests() => GameScenes.RegisterAll();

    public override void Dispose()
    {
        PreviewJuego.Pedido = null;
        base.Dispose();
    }

    /// <summary>The screens outside the games: start, consent, onboarding, home, daily test, account, and the
    /// shared game panels (card, countdown, pause, result) on a stand-in game.</summary>
    public static TheoryData<string, LanguageCode> Pantallas()
    {
        GameScenes.RegisterAll();
        var d = new TheoryData<string, LanguageCode>();
        var nombres = SceneManager.RegisteredNames.Where(n => n != "Demo" && !EsJuego(n)).Order().ToList();
        foreach (var l in new[] { LanguageCode.DE, LanguageCode.RU })
            foreach (var n in nombres) d.Add(n, l);
        return d;
    }

    private static bool EsJuego(string escena) => Enum.GetValues<juego>().Any(j => Constantes.ObtEscenaJuego(j) == escena);

    /// <summary>Every game in its first preview state (card, then play with the HUD) and on its result panel.</summary>
    public static TheoryData<juego, int> Juegos()
    {
        GameScenes.RegisterAll();
        var d = new TheoryData<juego, int>();
        foreach (var j in Enum.GetValues<juego>())
        {
            int n = PreviewJuego.Estados(j).Count;
            if (n == 0) continue;
            d.Add(j, 1);
            if (n > 1) d.Add(j, n);
        }
        return d;
    }

    private void Preparar(LanguageCode idioma)
    {
        LocalStorage.SetString("idioma", idioma.ToString());
        LocalStorage.SetInt("GPR_visto", 1);
        LocalStorage.SetString(Ctrl_MainMenuTemporal.PP_nombre, "Maximiliano Alejandro");
        Accesibilidad.TamanoTexto = 150;
        Assert.Equal(1.5f, Text.Scale);
    }

    [Theory]
    [MemberData(nameof(Pantallas))]
    public void Every_screen_keeps_its_text_whole_at_150_percent(string escena, LanguageCode idioma)
    {
        Preparar(idioma);
        host.LoadScene(escena);
        Recorrer(escena, 8f);
    }

    [Theory]
    [MemberData(nameof(Juegos))]
    public void Every_game_keeps_its_panels_whole_at_150_percent_in_German(juego j, int estado)
    {
        Preparar(LanguageCode.DE);
        var escena = Constantes.ObtEscenaJuego(j);
        Assert.Null(PreviewJuego.LeerArgumentos(new[] { "--scene", escena, "--preview", estado.ToString() }));
        host.LoadScene(escena);
        Recorrer(escena + " " + estado, 12f);
    }

    /// <summary>Looks at the labels at moments along the way (panels come and go) and fails with every fault found.</summary>
    private void Recorrer(string donde, float segundos)
    {
        var faltas = new SortedSet<string>();
        int vistos = 0;
        float t = 0;
        foreach (var paso in new[] { 0.3f, 0.7f, 1f, 2f, 2f, 2f, 4f })
        {
            if (t >= segundos) break;
            host.RunFor(MathF.Min(paso, segundos - t));
            t += paso;
            Runtime.RunLayout();
            foreach (var txt in GameObject.FindAll<Text>())
            {
                if (!txt.IsActiveAndEnabled || txt.Value.Trim().Length == 0) continue;
                vistos++;
                if (Falta(txt) is { } f) faltas.Add(f);
            }
        }
        Assert.True(vistos > 0, $"{donde}: no text shown");
        Assert.True(faltas.Count == 0, donde + ":\n" + string.Join("\n", faltas));
    }

    internal static string? Falta(Text t)
    {
        var l = t.Layout();
        var r = t.RectTransform.Rect;
        string quien = $"'{t.Value.Replace("\n", "\\n")}' ({Ruta(t.Transform)})";
        if (l.Size < MathF.Min(Smallest, t.FontSize) - 0.01f) return $"{quien} at {l.Size:0.#}";
        // a rect with no area is a label placed by its anchor point, not boxed
        if (r.Width <= 0 || r.Height <= 0) return null;
        if (l.BrokeWord) return $"{quien} splits a word";
        if (l.Width > r.Width + 1 || l.Height > r.Height + 1)
            return $"{quien} spills out of its box: {l.Width:0}x{l.Height:0} in {r.Width:0}x{r.Height:0}";
        return null;
    }

    private static string Ruta(Transform t)
    {
        var partes = new List<string>();
        for (var p = t; p != null && partes.Count < 4; p = p.Parent) partes.Add(p.GameObject.Name);
        partes.Reverse();
        return string.Join("/", partes);
    }
}
