/*
 * Records moving panels frame by frame and checks the curve of position, scale and alpha under
 * both motion settings. Abrir and Cerrar hide the difference between the settings sheet and the
 * pop-up, Grabar steps the host and takes the samples, and FijoYFundido judges a pure fade.
 * Accesibilidad.MovimientoReducido is set before the opening under test, since the samples must
 * cover the animation from its first frame. The tests also wait for the panel to close or the game
 * to load, because those steps follow the animations.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Game.Tests.Home;

/// <summary>Reduced motion on the menus: sheets, pop-ups and the transition card stand at their resting place and
/// size from the first frame and only fade; with full motion they still slide and grow; the flows that wait for
/// the animations go on either way; the choice holds after a restart and reaches screens that are already built.</summary>
public sealed class ReducedMotionTests : HomeFixture
{
    /// <summary>
    /// One frame's sample. Only the X scale is kept.
    /// </summary>
    private readonly record struct Muestra(Vector2 Pos, float Escala, float Alfa);

    /// <summary>Runs frames and samples what the player sees of a moving element and its fading group.</summary>
    private List<Muestra> Grabar(RectTransform moviendo, CanvasGroup grupo, float segundos)
    {
        var l = new List<Muestra>();
        // Each sample is taken after a step, so the first one already shows one frame of animation
        // and not the state before it. With a frame time of 0.02, 0.4 s gives about 20 samples.
        for (float t = 0; t < segundos; t += host.FrameTime)
        {
            host.Step();
            l.Add(new Muestra(moviendo.AnchoredPosition, moviendo.LocalScale.X, grupo.Alpha));
        }
        return l;
    }

    /// <summary>
    /// Passes when place and scale are the same in each sample and only alpha moves, in one
    /// direction and to its end. The recording must therefore last longer than the fade, or the
    /// final alpha falls short of 1 or 0.
    /// </summary>
    private static void FijoYFundido(List<Muestra> l, Vector2 pos, float escala, bool entra)
    {
        Assert.All(l, s => Assert.Equal(pos, s.Pos));
        Assert.All(l, s => Assert.Equal(escala, s.Escala, 4));
        var alfas = l.Select(s => s.Alfa).ToList();
        // Not exactly 0 or 1, because one frame of the fade has already run by the first sample.
        Assert.True(entra ? alfas[0] < 0.25f : alfas[0] > 0.75f, $"first alpha {alfas[0]}");
        Assert.Equal(entra ? 1f : 0f, alfas[^1], 3);
        for (int i = 1; i < alfas.Count; i++)
            Assert.True(entra ? alfas[i] >= alfas[i - 1] - 1e-5f : alfas[i] <= alfas[i - 1] + 1e-5f, $"alpha turned back at frame {i}");
        Assert.Contains(alfas, a => a > 0.2f && a < 0.8f); // a fade, not a cut
    }

    public enum Apertura { Ajustes, PopUp }

    /// <summary>
    /// Opens the panel and returns the part that moves, the group that fades and the resting place.
    /// The group sits on the panel's root, while the sheet or card inside it is what slides or
    /// grows.
    /// </summary>
    private (RectTransform moviendo, CanvasGroup grupo, Vector2 reposo) Abrir(Ctrl_MainMenuTemporal m, Apertura a)
    {
        if (a == Apertura.Ajustes)
        {
            m.MostrarSettings(true);
            return (Named(m.goSettings!, "Hoja").RectTransform, m.goSettings!.GetComponent<CanvasGroup>()!, new Vector2(0, -60));
        }
        m.popUpProximamente!.Mostrar(juego.visuoespacial_figuras3d);
        var go = m.popUpProximamente.GameObject;
        return (Named(go, "Tarjeta").RectTransform, go.GetComponent<CanvasGroup>()!, Vector2.Zero);
    }

    private void Cerrar(Ctrl_MainMenuTemporal m, Apertura a)
    {
        if (a == Apertura.Ajustes) m.MostrarSettings(false);
        else m.popUpProximamente!.Ocultar();
    }

    [Theory]
    [InlineData(Apertura.Ajustes)]
    [InlineData(Apertura.PopUp)]
    public void With_reduced_motion_a_sheet_or_pop_up_only_fades_in_and_out_at_its_place_and_still_closes(Apertura a)
    {
        Accesibilidad.MovimientoReducido = true;
        var m = OpenHome();
        var (mov, grupo, reposo) = Abrir(m, a);
        FijoYFundido(Grabar(mov, grupo, 0.4f), reposo, 1f, entra: true);

        Cerrar(m, a);
        // FijoYFundido is not used for closing: it would demand alpha 0 within these 0.3 s, while
        // the panel only has to fade and then be gone within another second.
        var cierre = Grabar(mov, grupo, 0.3f);
        Assert.All(cierre, s => Assert.Equal(reposo, s.Pos));
        Assert.All(cierre, s => Assert.Equal(1f, s.Escala, 4));
        Assert.True(cierre[^1].Alfa < cierre[0].Alfa, "no fade out");
        Assert.True(host.RunUntil(() => !mov.GameObject.ActiveInHierarchy, 1f), "the panel never closed");
    }

    [Theory]
    [InlineData(Apertura.Ajustes)]
    [InlineData(Apertura.PopUp)]
    public void With_full_motion_the_sheet_still_rises_and_the_pop_up_still_grows(Apertura a)
    {
        Accesibilidad.MovimientoReducido = false;
        var m = OpenHome();
        var (mov, grupo, reposo) = Abrir(m, a);
        var l = Grabar(mov, grupo, 0.45f);
        // The sheet is judged by its height and the pop-up by its scale, as each moves in its own
        // way. The end values below are common to both.
        if (a == Apertura.Ajustes) Assert.True(l[0].Pos.Y < reposo.Y - 300, $"the sheet starts at {l[0].Pos}");
        else Assert.True(l[0].Escala < 0.95f, $"the pop-up starts at scale {l[0].Escala}");
        Assert.Equal(reposo, l[^1].Pos);
        Assert.Equal(1f, l[^1].Escala, 4);
        Assert.Equal(1f, l[^1].Alfa, 3);
    }

    [Fact]
    public void The_choice_holds_after_a_restart_and_reaches_a_home_screen_that_is_already_built()
    {
        Accesibilidad.MovimientoReducido = true;
        // The path is kept before closing, then the same file is opened again, so the setting is
        // read back from disk.
        var ruta = LocalStorage.FilePath!;
        LocalStorage.Close();
        LocalStorage.Open(ruta);
        Assert.True(Accesibilidad.MovimientoReducido);
        var m = OpenHome();
        var (mov, grupo, reposo) = Abrir(m, Apertura.PopUp);
        FijoYFundido(Grabar(mov, grupo, 0.4f), reposo, 1f, entra: true);
        Cerrar(m, Apertura.PopUp);
        // Gives the pop-up time to close fully, so the next Mostrar starts from a closed panel.
        host.RunFor(1f);

        // switched off while the home is open: the next opening moves again
        Accesibilidad.MovimientoReducido = false;
        (mov, grupo, _) = Abrir(m, Apertura.PopUp);
        var l = Grabar(mov, grupo, 0.4f);
        Assert.True(l[0].Escala < 0.95f, $"the pop-up starts at scale {l[0].Escala}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_transition_card_fades_in_at_its_place_with_reduced_motion_and_Play_still_starts_the_game(bool reducido)
    {
        Accesibilidad.MovimientoReducido = reducido;
        AppBootstrap.EnsureManagers();
        var m = OpenHome();
        ClickGame(juego.memoria_simon);
        var tr = m.ctrlTransicion!;
        var carta = Named(tr.GameObject, "Tarjeta").RectTransform;
        var play = Named(tr.GameObject, "BotonJugar").RectTransform;
        var l = Grabar(carta, tr.GetComponent<CanvasGroup>()!, 0.5f);
        // The resting place is taken from the last sample. In the reduced case this means each
        // earlier frame must already match the final one.
        var reposoCarta = l[^1].Pos;
        if (reducido)
        {
            FijoYFundido(l, reposoCarta, 1f, entra: true);
            Assert.Equal(new Vector2(0, 175), play.AnchoredPosition);
        }
        else
        {
            Assert.True(l[0].Pos.Y < reposoCarta.Y - 100, $"the card starts at {l[0].Pos}");
            Assert.True(l[0].Escala < 0.99f);
        }

        host.Click(Named(tr.GameObject, "Boton"));
        // Samples Play by hand, since its group, cgBotonPlay, is not the card's.
        var salida = new List<(Vector2 pos, float alfa)>();
        for (int i = 0; i < 20; i++)
        {
            host.Step();
            salida.Add((play.AnchoredPosition, tr.cgBotonPlay!.Alpha));
        }
        if (reducido)
        {
            // Play stays where it was and fades; it is only put away once invisible
            Assert.All(salida.Take(18), s => Assert.Equal(new Vector2(0, 175), s.pos));
            // Index 17 is the eighteenth sample, the last one whose place is checked. By then Play
            // must be almost invisible; the two samples after it are free, as it may have been put
            // away.
            Assert.True(salida[17].alfa < 0.2f, $"Play still at alpha {salida[17].alfa}");
        }
        else Assert.True(salida[^1].pos.Y < -100, $"Play did not go down: {salida[^1].pos}");
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(SimonScene.Nombre) != null, 3f), "the game never loaded");
    }
}
