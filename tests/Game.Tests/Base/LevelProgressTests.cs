/*
 * Drives a scripted test game from loading to the result panel and checks the level line on the
 * card and on the panel against the level kept in LocalStorage. A test stores a level first, then
 * loads a scene with a chosen score through the fixture's Cargar, runs it with HastaJugar or
 * HastaResultado, and reads txtNivel and the arrow objects. The order matters: language, stored
 * level and play mode are set before the scene is loaded. Continue is what writes a moved level,
 * so the stored value is read only after the click has led out of the game.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.Base;

/// <summary>The level as the player sees it: "Level 3 of 7" on the game card and the result panel, the move a
/// free-play game makes to it, and the same move landing in storage when the player leaves the panel.</summary>
public class LevelProgressTests : BaseFixture
{
    private const string EscenaCoord = "TestGameC";

    public LevelProgressTests()
    {
        // Only the coordination variant is registered here; it reuses the scripted game with a
        // game type whose area has five levels.
        SceneManager.Register(EscenaCoord, _ => Ctrl_JuegoPrueba.Construir(juego.coordinacion_coches));
        // The expected texts are English unless a test switches the language itself, which it must
        // do before loading a scene.
        Ctrl_Diccionario.CambiarIdioma(LanguageCode.EN);
    }

    /// <summary>
    /// A missing object counts as not shown, so the arrow checks need no null handling of their
    /// own.
    /// </summary>
    private static bool Activa(GameObject? go) => go != null && go.ActiveSelf;

    /// <summary>
    /// The rows pin the borders of the move: from level 3, 650 goes up to 4, 649 stays and 300 goes
    /// down to 2. At the ends the level holds, so 7 with 1000 stays 7 and 1 with 100 stays 1.
    /// </summary>
    [Theory]
    // memory game, seven levels
    [InlineData("TestGame", juego.memoria_simon, 3, 1000, 4, "Level up! Now level 4 of 7")]
    [InlineData("TestGame", juego.memoria_simon, 3, 650, 4, "Level up! Now level 4 of 7")]
    [InlineData("TestGame", juego.memoria_simon, 3, 300, 2, "Level down: now level 2 of 7")]
    [InlineData("TestGame", juego.memoria_simon, 3, 649, 3, "Level 3 of 7")]
    [InlineData("TestGame", juego.memoria_simon, 7, 1000, 7, "Level 7 of 7")]
    [InlineData("TestGame", juego.memoria_simon, 1, 100, 1, "Level 1 of 7")]
    // visuospatial game, five levels
    [InlineData("TestGameV", juego.visuoespacial_escala, 2, 900, 3, "Level up! Now level 3 of 5")]
    [InlineData("TestGameV", juego.visuoespacial_escala, 5, 900, 5, "Level 5 of 5")]
    // a coordination level stored above its ceiling reads as the ceiling and is brought down to it, with no move shown
    [InlineData(EscenaCoord, juego.coordinacion_coches, 6, 500, 5, "Level 5 of 5")]
    public void Free_play_shows_the_move_the_score_makes_and_Continue_stores_that_level(string escena, juego j, int nivel, int puntos, int nuevo, string texto)
    {
        LocalStorage.SetInt(Nivel(j), nivel);
        var g = Cargar(puntos, escena);
        var r = HastaResultado(g);
        Assert.Equal(texto, r.txtNivel!.Value);
        // The move is judged against the stored level capped at the area's maximum. A stored 6
        // with a ceiling of 5 gives min(6, 5) = 5, equal to the new level, so no arrow is expected
        // although storage changes from 6 to 5.
        Assert.Equal(nuevo != Math.Min(nivel, Constantes.ObtNivelMaximo(j)), Activa(r.goFlechaNivel));
        Assert.Equal(nuevo > nivel, Activa(r.goFlechaSube));
        Assert.Equal(nuevo < Math.Min(nivel, Constantes.ObtNivelMaximo(j)), Activa(r.goFlechaBaja));

        host.Click(BotonContinuar(r));
        Assert.True(HastaMenu(), "Continue did not come home");
        // Read after the return to the menu, when Continue has done its storing. This is where the
        // capped coordination level shows up as 5 in storage.
        Assert.Equal(nuevo, Constantes.ObtenerNivelActual(j));
    }

    [Fact]
    public void The_arrow_sits_left_of_the_move_text_and_the_pair_stays_centred_between_card_and_buttons()
    {
        // Level 3 with 900 points is a rise, which makes the arrow appear so that there is a pair
        // to measure.
        LocalStorage.SetInt(Nivel(juego.memoria_simon), 3);
        var r = HastaResultado(Cargar(900));
        host.RunFor(0.5f);   // the buttons have slid into place
        Runtime.RunLayout();
        var texto = r.txtNivel!;
        var flecha = r.goFlechaNivel!.RectTransform.WorldRect;
        var caja = texto.RectTransform.WorldRect;
        // The width of the laid-out text is used instead of its box, because the box may be wider
        // than the words. Half of that width to the left of the box centre is where the first
        // letter starts.
        float ancho = texto.Layout().Width;
        float izquierdaTexto = caja.Center.X - ancho / 2;
        // The lower bound of 10 also rules out an overlap, which would give a negative gap.
        Assert.InRange(izquierdaTexto - flecha.XMax, 10f, 30f);
        // the pair (arrow and text) is centred on the panel within a few units
        float centroPar = (flecha.X + izquierdaTexto + ancho) / 2;
        Assert.InRange(centroPar - r.RectTransform.WorldRect.Center.X, -4f, 4f);

        // between the card and the buttons, touching neither
        var tarjeta = r.piTarjetaJuegoBG!.RectTransform.WorldRect;
        var boton = BotonContinuar(r).RectTransform.WorldRect;
        var fila = texto.Transform.Parent!.GameObject.RectTransform.WorldRect;
        Assert.False(fila.Overlaps(tarjeta), $"level line {fila} overlaps the card {tarjeta}");
        Assert.False(fila.Overlaps(boton), $"level line {fila} overlaps the buttons {boton}");
        // Min and Max make the check hold whichever of card and buttons has the larger Y.
        Assert.InRange(fila.Center.Y, MathF.Min(tarjeta.Center.Y, boton.Center.Y), MathF.Max(tarjeta.Center.Y, boton.Center.Y));
    }

    [Theory]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    [InlineData(false, false, 5)]
    public void Where_the_level_does_not_move_the_panel_shows_the_level_played_and_no_move(bool daily, bool onboarding, int testNivel)
    {
        // Level 3 with 1000 points would rise to 4 in free play, so a level that stays at 3 shows
        // that the mode held it back.
        LocalStorage.SetInt(Nivel(juego.memoria_simon), 3);
        JugarEn(daily, onboarding);
        GM.iTestNivel = testNivel;
        var g = Cargar(1000);
        var r = HastaResultado(g);
        // A test level above 0 replaces the stored one for display: 5 is shown while storage holds
        // 3.
        Assert.Equal(testNivel > 0 ? "Level 5 of 7" : "Level 3 of 7", r.txtNivel!.Value);
        Assert.False(Activa(r.goFlechaNivel));
        Assert.Equal(testNivel > 0 ? "Level 5 of 7" : "Level 3 of 7", g.cartaHud!.txtNivel!.Value);

        host.Click(BotonContinuar(r));
        // Daily and onboarding games end in their runner's list and not in the menu, so the wait
        // has to differ. Onboarding may be null in a daily run, hence the fallback to false.
        if (daily || onboarding) Assert.True(host.RunUntil(() => Daily.Terminados.Contains(g) || (Onboarding?.Terminados.Contains(g) ?? false), 5f));
        else Assert.True(HastaMenu());
        Assert.Equal(3, Constantes.ObtenerNivelActual(juego.memoria_simon));
        GM.iTestNivel = 0;
    }

    [Fact]
    public void Replay_keeps_the_level_and_the_replayed_card_shows_it()
    {
        LocalStorage.SetInt(Nivel(juego.memoria_simon), 3);
        var r = HastaResultado(Cargar(1000));
        Assert.Equal("Level up! Now level 4 of 7", r.txtNivel!.Value);
        // Leaving by Replay skips the storing that Continue does, so the announced level 4 is not
        // kept and the next game plays 3 again.
        r.ClickReplay();
        host.Step();
        // The game is looked up again after the step, because the replay is played by a newly
        // loaded game and the old reference would not describe it.
        var g = GameObject.FindFirst<Ctrl_JuegoPrueba>()!;
        HastaJugar(g);
        Assert.Equal(3, Constantes.ObtenerNivelActual(juego.memoria_simon));
        Assert.Equal("Level 3 of 7", g.cartaHud!.txtNivel!.Value);
    }

    [Theory]
    [InlineData("TestGame", juego.memoria_simon, 0, "Level 1 of 7")]
    [InlineData("TestGame", juego.memoria_simon, 4, "Level 4 of 7")]
    [InlineData("TestGameV", juego.visuoespacial_escala, 2, "Level 2 of 5")]
    [InlineData(EscenaCoord, juego.coordinacion_coches, 5, "Level 5 of 5")]
    public void The_card_shows_the_stored_level_out_of_the_area_levels(string escena, juego j, int nivel, string texto)
    {
        // Zero stands for a player with nothing stored, who is expected to read as level 1.
        if (nivel > 0) LocalStorage.SetInt(Nivel(j), nivel);
        var g = Cargar(0, escena);
        HastaJugar(g);
        var carta = g.cartaHud!;
        Assert.Equal(texto, carta.txtNivel!.Value);
        Assert.Equal(Constantes.ObtColorSecundarioArea(Constantes.ObtAreaJuego(j)), carta.txtNivel.Color);
        // Checked once play has begun, so the level must still be readable then and not just
        // during the countdown.
        Assert.True(carta.txtNivel.Alpha > 0.9f, "the level fades out of the band");
    }

    [Theory]
    [InlineData(LanguageCode.RU, "Уровень повышен! Теперь уровень 4 из 7", "Уровень 3 из 7")]
    [InlineData(LanguageCode.DE, "Aufgestiegen! Jetzt Level 4 von 7", "Level 3 von 7")]
    [InlineData(LanguageCode.ES, "¡Subes de nivel! Ahora nivel 4 de 7", "Nivel 3 de 7")]
    public void The_level_texts_read_in_the_players_language(LanguageCode idioma, string sube, string nivel)
    {
        // Replaces the English set in the constructor, and comes before loading so that the card
        // and panel are filled in this language.
        Ctrl_Diccionario.CambiarIdioma(idioma);
        LocalStorage.SetInt(Nivel(juego.memoria_simon), 3);
        var g = Cargar(1000);
        HastaJugar(g);
        Assert.Equal(nivel, g.cartaHud!.txtNivel!.Value);
        var r = HastaResultado(g);
        Assert.Equal(sube, r.txtNivel!.Value);
    }

    /// <summary>
    /// Built from the enum, so a newly added language is tested without touching this list.
    /// </summary>
    public static TheoryData<LanguageCode> Idiomas()
    {
        var d = new TheoryData<LanguageCode>();
        foreach (var l in Enum.GetValues<LanguageCode>()) d.Add(l);
        return d;
    }

    /// <summary>The longest level texts in every language fit their boxes, also with texts drawn half as large again.</summary>
    [Theory]
    [MemberData(nameof(Idiomas))]
    public void Level_texts_fit_their_boxes_in_every_language_at_up_to_150_percent(LanguageCode idioma)
    {
        Ctrl_Diccionario.CambiarIdioma(idioma);
        foreach (var codigo in new[] { "nivel_de", "nivel_sube", "nivel_baja" })
        {
            var t = Ctrl_Diccionario.ObtTextoCodigo(codigo);
            // A text equal to its own code is treated as a missing translation. Both placeholders
            // are required too: {0} takes the level and {1} the number of levels.
            Assert.NotEqual(codigo, t);
            Assert.Contains("{0}", t);
            Assert.Contains("{1}", t);
        }

        // Level 6 with 300 points falls to 5 of 7, so the panel's level line is in use when it is
        // measured. The rise text is put into the same line by hand below.
        LocalStorage.SetInt(Nivel(juego.memoria_simon), 6);
        var g = Cargar(300);
        HastaJugar(g);
        var r = HastaResultado(g);
        // a drop and a rise, the longer of the two move texts
        var textos = new List<(Text t, string v)>
        {
            (g.cartaHud!.txtNivel!, g.cartaHud.txtNivel!.Value),
            (r.txtNivel!, string.Format(Ctrl_Diccionario.ObtTextoCodigo("nivel_sube"), 7, 7)),
            (r.txtNivel!, string.Format(Ctrl_Diccionario.ObtTextoCodigo("nivel_baja"), 5, 7)),
        };
        Runtime.RunLayout();
        var fallos = new List<string>();
        foreach (var (t, v) in textos)
        {
            // The panel's text object is in the list twice, so its size is remembered here and put
            // back after the scales; otherwise the second round would start from 1.5 times the
            // size.
            float normal = t.FontSize;
            foreach (var escala in new[] { 1f, 1.5f })
            {
                t.Value = v;
                t.FontSize = normal * escala;
                var l = t.Layout();
                var caja = t.RectTransform.Rect;
                // One unit of slack absorbs rounding. Problems are collected and reported
                // together, so one run names every text and scale that fails in this language.
                if (l.Width > caja.Width + 1 || l.Height > caja.Height + 1) fallos.Add($"'{v}' at {escala:P0} spills out of its box");
                // The laid-out size can end up below the requested one when the text is shrunk to
                // fit, so fitting the box is not enough: it must also stay at 24 or more.
                if (l.Size < 24f) fallos.Add($"'{v}' at {escala:P0} shrinks to {l.Size:0.#}");
                if (l.Lines.Count > 1) fallos.Add($"'{v}' at {escala:P0} breaks into {l.Lines.Count} lines");
            }
            t.FontSize = normal;
        }
        Assert.True(fallos.Count == 0, string.Join("\n", fallos));
    }
}
