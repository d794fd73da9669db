/*
 * Checks that labels belonging together are drawn at one size: first the size group itself on bare
 * labels, then the home tiles, the profile card and the tutorial tips at 100 % and 150 % text
 * size, and last the level shown on the daily card. The scene tests share a pattern: set language
 * and text size, open the scene, let it run briefly, force a layout pass, then compare the sizes
 * that Layout reports. Text.ScaleSource is static, so the group tests clear it for their own run
 * and put it back.
 */
using Kavel.Engine;
using Kavel.Game.Tests.Daily;
using Kavel.Game.Tests.Home;

namespace Kavel.Game.Tests.TextSize;

/// <summary>The engine piece: labels of a group draw at the smallest size any shown member fits at.</summary>
public sealed class TextSizeGroupTests : IDisposable
{
    // at 100 %, and the game's own wiring put back afterwards
    private readonly Func<float>? escala = Text.ScaleSource;
    /// <summary>
    /// Field initialisers run before the constructor body, so escala already holds the earlier
    /// source when this clears it.
    /// </summary>
    public TextSizeGroupTests() => Text.ScaleSource = null;
    public void Dispose() => Text.ScaleSource = escala;

    /// <summary>
    /// A label that wants size 40 and may shrink to 16. With wrapping off, a text too long for
    /// ancho has to get smaller instead of taking a second line.
    /// </summary>
    private static Text Etiqueta(Transform padre, string valor, float ancho)
    {
        var t = UIFactory.AddText(UIFactory.Element(padre, valor, ancho, 60).GameObject, valor, 40, Color.Black);
        t.BestFit = true;
        t.MinSize = 16;
        t.Wrap = false;
        return t;
    }

    /// <summary>
    /// OwnLayout gives the size a label would take alone, Layout the size it is drawn at within its
    /// group. The two members join in different ways, one by its SizeGroup property and one by Add,
    /// and suelta stays outside as the control.
    /// </summary>
    [Fact]
    public void Members_share_the_smallest_fitted_size_and_follow_changes_hidden_ones_do_not_count()
    {
        var canvas = Canvas.Create("C");
        var grupo = new TextSizeGroup();
        var corta = Etiqueta(canvas.RectTransform, "Uno", 400);
        var larga = Etiqueta(canvas.RectTransform, "Una etiqueta bastante larga", 400);
        var suelta = Etiqueta(canvas.RectTransform, "Uno", 400);
        corta.SizeGroup = grupo;
        grupo.Add(larga);
        Runtime.RunLayout();
        float propia = larga.OwnLayout().Size;
        // The upper limit of 39 proves that the long text really had to shrink; at 40 the
        // comparisons below would show nothing.
        Assert.InRange(propia, 16, 39);
        Assert.Equal(40, corta.OwnLayout().Size);
        Assert.Equal(propia, corta.Layout().Size, 2);
        Assert.Equal(propia, grupo.SharedSize, 2);
        Assert.Equal(40, suelta.Layout().Size);

        // the long one hidden: the rest take their own size again
        larga.GameObject.SetActive(false);
        Assert.Equal(40, corta.Layout().Size);
        larga.GameObject.SetActive(true);

        // a shorter text: re-evaluated on the next layout
        larga.Value = "Dos";
        // Layout is asked directly with no RunLayout before it, so the shared size must be worked
        // out anew when a member has changed.
        Assert.Equal(40, corta.Layout().Size);

        // leaving the group, and a destroyed member, no longer count
        larga.Value = "Una etiqueta bastante larga";
        larga.SizeGroup = null;
        Assert.Equal(40, corta.Layout().Size);
        grupo.Add(larga);
        GameObject.DestroyImmediate(larga.GameObject);
        Assert.Equal(40, corta.Layout().Size);
        // Only corta is left: the destroyed label is no longer listed, although it was not removed
        // by hand.
        Assert.Single(grupo.Members);
    }
}

/// <summary>The home's game tiles: each row's names at one size, and at 150 % at least 1.3 times their 100 % size
/// (the tiles get taller, and a tile widens a little for a long word), in every language.</summary>
public sealed class HomeTileNamesTests : HomeFixture
{
    /// <summary>
    /// Built from the enum, so a language added there is tested without a change here.
    /// </summary>
    public static TheoryData<LanguageCode> Idiomas()
    {
        var d = new TheoryData<LanguageCode>();
        foreach (var l in Enum.GetValues<LanguageCode>()) d.Add(l);
        return d;
    }

    /// <summary>
    /// Holds the label objects themselves, not their sizes, so the same lists can be measured again
    /// after the text size changes.
    /// </summary>
    private Dictionary<area_cognitiva, List<Text>> Filas() =>
        HomeScene.OrdenCategorias.ToDictionary(a => a, a => GameObject.FindAll<Ctrl_IconoJuegoMenu>().Where(i => i.area == a)
            .Select(i => i.txtNombre!).ToList());

    /// <summary>
    /// Returns the size of the whole row, which the first label can stand for once the spread is
    /// under 0.01. A row without tiles throws at Max.
    /// </summary>
    private static float TamanoFila(area_cognitiva a, List<Text> nombres)
    {
        var tamanos = nombres.Select(t => t.Layout().Size).ToList();
        Assert.True(tamanos.Max() - tamanos.Min() < 0.01f,
            $"{a}: names at uneven sizes: " + string.Join(", ", nombres.Select(t => $"{t.Value} {t.Layout().Size:0.#}")));
        return tamanos[0];
    }

    [Theory]
    [MemberData(nameof(Idiomas))]
    public void A_rows_names_share_one_size_which_grows_with_the_text_size(LanguageCode idioma)
    {
        // Stored before the home opens, so the scene comes up in this language.
        LocalStorage.SetString("idioma", idioma.ToString());
        OpenHome();
        host.RunFor(0.3f);
        Runtime.RunLayout();
        var filas = Filas();
        var a100 = filas.ToDictionary(f => f.Key, f => TamanoFila(f.Key, f.Value));

        // switched while the home shows, as from the settings
        Accesibilidad.TamanoTexto = 150;
        host.RunFor(0.2f);
        Runtime.RunLayout();
        foreach (var (a, nombres) in filas)
        {
            float t150 = TamanoFila(a, nombres);
            // A row at 20 must reach at least 26. The full factor of 1.5 is not required, since
            // best fit may hold a long name below it.
            Assert.True(t150 >= a100[a] * 1.3f, $"{a}: names at {t150:0.#} at 150 %, {a100[a]:0.#} at 100 %");
            foreach (var t in nombres) Assert.Null(TextSizeSweepTests.Falta(t));
        }
        // the tiles' rows grew with them: the names sit inside their section's height
        foreach (var (a, nombres) in filas)
        {
            var seccion = Named(Menu.scrollMain!.Content!.GameObject, "Area" + a).RectTransform.WorldRect;
            Assert.All(nombres, t =>
            {
                var r = t.RectTransform.WorldRect;
                // Only top and bottom are compared, with one unit of tolerance for rounding.
                Assert.True(r.Y >= seccion.Y - 1 && r.YMax <= seccion.YMax + 1, $"{t.Value} leaves its section");
            });
        }
    }

    /// <summary>
    /// True when r lies within fuera on all four sides, give or take one unit. The tutorial test
    /// uses it as well.
    /// </summary>
    internal static bool Dentro(Rect fuera, Rect r) => r.X >= fuera.X - 1 && r.XMax <= fuera.XMax + 1 && r.Y >= fuera.Y - 1 && r.YMax <= fuera.YMax + 1;

    [Theory]
    [InlineData(LanguageCode.DE)]
    [InlineData(LanguageCode.RU)]
    public void The_profile_cards_area_names_share_one_size(LanguageCode idioma)
    {
        LocalStorage.SetString("idioma", idioma.ToString());
        foreach (var tamano in new[] { 100, 150 })
        {
            // Set before the home is opened again, so here the card is built at the size, while
            // the tile test changes it on a home already showing.
            Accesibilidad.TamanoTexto = tamano;
            OpenHome();
            host.RunFor(0.3f);
            Runtime.RunLayout();
            var card = Named(Menu.scrollMain!.Content!.GameObject, "Perfil");
            // The rows on the card are numbered Area0 to Area4, unlike the home's sections, which
            // carry the area's name. The search goes row by row because each row has its own
            // Nombre.
            var nombres = Enumerable.Range(0, 5).Select(i => Named(Named(card, "Area" + i), "Nombre").GetComponent<Text>()!).ToList();
            var tamanos = nombres.Select(t => t.Layout().Size).ToList();
            Assert.True(tamanos.Max() - tamanos.Min() < 0.01f, $"{tamano} %: " + string.Join(", ", tamanos));
            Assert.All(nombres, t => Assert.Null(TextSizeSweepTests.Falta(t)));
        }
    }
}

/// <summary>A game's tutorial panel: its three tips at one size, larger at 150 % on a taller card.</summary>
public sealed class TutorialTipsTests : PlayedGameFixture
{
    private static List<Text> Consejos(Ctrl_Tutorial t) =>
        Enumerable.Range(0, 3).Select(i => t.Transform.FindDeep("Consejo" + i)!.GameObject.GetComponent<Text>()!).ToList();

    /// <summary>
    /// Opens the tutorial panel alone on a canvas, with no game behind it, and returns it laid out.
    /// A second call loads the scene again, so read what is needed from the first panel before
    /// that.
    /// </summary>
    private Ctrl_Tutorial Abrir(LanguageCode idioma, int tamano)
    {
        // Ties text scale to the accessibility setting, so the tamano set next has an effect on
        // the layout.
        Text.ScaleSource = () => Accesibilidad.EscalaTexto;
        Accesibilidad.TamanoTexto = tamano;
        Ctrl_Diccionario.CambiarIdioma(idioma);
        SceneManager.Register("TutorialSolo", _ =>
        {
            var canvas = Canvas.Create("Canvas");
            Ctrl_Tutorial.Construir(canvas.RectTransform, juego.memoria_simon, area_cognitiva.Memoria, false).GameObject.SetActive(true);
        });
        host.LoadScene("TutorialSolo");
        host.RunFor(0.5f);
        Runtime.RunLayout();
        var t = GameObject.FindFirst<Ctrl_Tutorial>()!;
        // The time scale is static and outlives the scene, so it is put back to normal whatever
        // the panel did to it.
        Time.TimeScale = 1f;
        return t;
    }

    [Theory]
    [InlineData(LanguageCode.DE)]
    [InlineData(LanguageCode.RU)]
    [InlineData(LanguageCode.EN)]
    public void The_tips_share_one_size_and_grow_a_third_at_150_percent(LanguageCode idioma)
    {
        // ToList measures at once, while the first panel is loaded and the setting is still 100.
        var a100 = Consejos(Abrir(idioma, 100)).Select(c => c.Layout().Size).ToList();
        var tuto = Abrir(idioma, 150);
        var consejos = Consejos(tuto);
        var a150 = consejos.Select(c => c.Layout().Size).ToList();
        foreach (var tamanos in new[] { a100, a150 })
            Assert.True(tamanos.Max() - tamanos.Min() < 0.01f, string.Join(", ", tamanos));
        Assert.True(a150[0] >= a100[0] * 1.3f, $"{a150[0]:0.#} at 150 %, {a100[0]:0.#} at 100 %");
        Assert.All(consejos, c => Assert.Null(TextSizeSweepTests.Falta(c)));

        // the tips stay clear of each other and of the close button, on a card inside the screen
        var boton = ((RectTransform)tuto.Transform.FindDeep("BotonCerrar")!).WorldRect;
        // Each tip is compared with the button and with the next tip; i < 2 stops before a fourth
        // that does not exist.
        for (int i = 0; i < 3; i++)
        {
            Assert.False(consejos[i].RectTransform.WorldRect.Overlaps(boton));
            if (i < 2) Assert.False(consejos[i].RectTransform.WorldRect.Overlaps(consejos[i + 1].RectTransform.WorldRect));
        }
        var tarjeta = ((RectTransform)tuto.Transform.FindDeep("Tarjeta")!).WorldRect;
        Assert.True(HomeTileNamesTests.Dentro(GameObject.FindFirst<Canvas>()!.RectTransform.WorldRect, tarjeta), "the card leaves the screen");
    }
}

/// <summary>The card before each daily game says the level it is played at, like the free-play card.</summary>
public sealed class DailyCardLevelTests : PlayedGameFixture
{
    private readonly DailyDriver d;

    /// <summary>
    /// The dictionary is set to English because the expected card texts are English.
    /// </summary>
    public DailyCardLevelTests()
    {
        d = new DailyDriver(() => host);
        DailyDriver.RegistrarDiario();
        AppBootstrap.EnsureManagers();
        Ctrl_Diccionario.CambiarIdioma(LanguageCode.EN);
    }

    public override void Dispose()
    {
        // The driver is reset before the base class disposes of the fixture.
        d.Restablecer();
        base.Dispose();
    }

    [Fact]
    public void The_daily_card_shows_the_stored_level_out_of_the_areas_levels()
    {
        foreach (var j in new[] { juego.memoria_simon, juego.razonamiento_sumas, juego.atencion_topos, juego.coordinacion_coches, juego.visuoespacial_arco })
            d.RegistrarPrueba(j);
        // The first game is stored at 3 of its area's seven levels, the last at 9, well above the
        // five of its own area.
        LocalStorage.SetInt(Constantes.PrefijoNivel + juego.memoria_simon, 3);
        LocalStorage.SetInt(Constantes.PrefijoNivel + juego.visuoespacial_arco, 9);
        var r = d.Abrir();
        d.EsperarTarjeta(0);
        Assert.Equal("Level 3 of 7", d.Carta.txtNivel!.Value);
        Assert.True(d.Carta.txtNivel.IsActiveAndEnabled);
        Assert.Equal(Constantes.ObtColorSecundarioArea(area_cognitiva.Memoria), d.Carta.txtNivel.Color);

        // the last position's card: a stored level above the area's five reads as its ceiling
        r.indexJuego = 4;
        // Moving the index and refreshing the card by hand reaches the fifth game without playing
        // the four before it.
        r.ActualizarTarjeta(d.Carta.GameObject, r.goTransiciones!.GetComponent<Ctrl_GameTransition>()!.txtExplicacion!);
        Assert.Equal("Level 5 of 5", d.Carta.txtNivel.Value);
    }
}
