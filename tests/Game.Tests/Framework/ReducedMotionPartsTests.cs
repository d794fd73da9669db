/*
 * Runs two animated pieces in a headless host and compares them with reduced motion on and off.
 * Each test sets the static Accesibilidad.MovimientoReducido first, loads a tiny scene built on
 * the spot, then moves the host one frame at a time and samples scale, alpha or track position.
 * Checking the samples frame by frame is what separates a jump from a slide, since both end in the
 * same place. Tablero and Slides build the scenes and hand back the components to watch; MoveHeld
 * supplies the finger.
 */
using System.Numerics;
using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests;

/// <summary>Reduced motion in the shared pieces: a board's entry and exit between rounds, and the intro slides,
/// which change page with a fade instead of following the finger.</summary>
public sealed class ReducedMotionPartsTests : GameFixture
{
    private readonly HeadlessHost host = new();
    private static readonly Vector2 Mid = new(540, 960);

    public override void Dispose()
    {
        host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Finds the board by component type, so the scene must hold just this one CanvasGroup.
    /// </summary>
    private CanvasGroup Tablero()
    {
        SceneManager.Register("Tablero", _ => UIFactory.Stretched(Canvas.Create("C").RectTransform, "Tablero").GameObject.AddComponent<CanvasGroup>());
        host.LoadScene("Tablero");
        return GameObject.FindFirst<CanvasGroup>()!;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_board_enters_and_leaves_fading_and_with_reduced_motion_keeps_its_size_until_it_is_gone(bool reducido)
    {
        Accesibilidad.MovimientoReducido = reducido;
        var t = Tablero();
        AnimacionTablero.Entrar(t);
        var escalas = new List<float>();
        var alfas = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            escalas.Add(t.Transform.LocalScale.X);
            alfas.Add(t.Alpha);
        }
        // The first sample is taken after one frame, so a low alpha there shows that the fade
        // started from near nothing.
        Assert.True(alfas[0] < 0.3f && alfas[^1] == 1f, "the board did not fade in");
        Assert.Equal(1f, escalas[^1], 4);
        if (reducido) Assert.All(escalas, e => Assert.Equal(1f, e, 4));
        else Assert.True(escalas[0] < 0.99f, $"the board started at scale {escalas[0]}");

        AnimacionTablero.Salir(t, 0.3f, 0.9f);
        var salida = new List<float>();
        for (int i = 0; i < 24; i++)
        {
            host.Step();
            salida.Add(t.Transform.LocalScale.X);
        }
        Assert.Equal(0f, t.Alpha, 3);
        // Both modes end at the exit scale of 0.9. With reduced motion the first 16 frames must
        // stay at 1, so the scale may only change late, by which time the board is fading out of
        // sight.
        Assert.Equal(0.9f, salida[^1], 4);
        if (reducido) Assert.All(salida.Take(16), e => Assert.Equal(1f, e, 4));
        else Assert.True(salida[8] < 0.99f, $"the board did not shrink: {salida[8]}");
    }

    private (ChangeSlide slide, RectTransform pista, CanvasGroup grupo) Slides()
    {
        SceneManager.Register("Slides", _ =>
        {
            var raiz = Canvas.Create("C").RectTransform;
            var pista = UIFactory.Stretched(raiz, "Pista");
            var c = raiz.GameObject.AddComponent<ChangeSlide>();
            raiz.GameObject.AddComponent<PistaSlides>(p =>
            {
                p.slide = c;
                p.pista = pista;
                p.grupoPista = pista.GameObject.AddComponent<CanvasGroup>();
            });
        });
        host.LoadScene("Slides");
        var slide = GameObject.FindFirst<ChangeSlide>()!;
        // Turned on before any pointer input, so both swipe tests begin with it set.
        slide.puedoPasar = true;
        var p = GameObject.FindFirst<PistaSlides>()!;
        return (slide, p.pista!, p.grupoPista!);
    }

    /// <summary>
    /// Moves a held pointer evenly, one frame per step, with offsets measured from Mid. From 0 to
    /// -160 in 10 steps it visits -16, -32 and so on to -160. It neither presses nor releases, so
    /// the caller must press first.
    /// </summary>
    private void MoveHeld(float from, float to, int steps = 10)
    {
        for (int k = 1; k <= steps; k++)
        {
            Input.FeedPointer(Mid + new Vector2(from + (to - from) * k / steps, 0), true);
            host.Step();
        }
    }

    [Fact]
    public void With_reduced_motion_a_swipe_changes_the_slide_with_a_fade_and_the_track_never_follows_the_finger()
    {
        Accesibilidad.MovimientoReducido = true;
        var (slide, pista, grupo) = Slides();
        host.Press(Mid);
        MoveHeld(0, -160);
        Assert.Equal(0f, pista.AnchoredPosition.X);
        Assert.Equal(1f, grupo.Alpha);
        // past the threshold the page changes: the track jumps a whole slide while the group fades up from nothing
        var xs = new List<float>();
        var alfas = new List<float>();
        for (int k = 1; k <= 30; k++)
        {
            // The finger goes on from -170 to -260 during the first 10 frames; from the eleventh
            // it is up and stays at -260, leaving 20 frames for the fade to finish.
            Input.FeedPointer(Mid + new Vector2(-160 - 100 * Math.Min(k, 10) / 10f, 0), k <= 10);
            host.Step();
            xs.Add(pista.AnchoredPosition.X);
            alfas.Add(grupo.Alpha);
        }
        Assert.Equal(2, slide.i);
        Assert.All(xs, x => Assert.True(x == 0 || x == -OnBoardingScene.AnchoSlide, $"the track slid through {x}"));
        Assert.Equal(-OnBoardingScene.AnchoSlide, xs[^1]);
        // The assertion above proves that the value is in the list, so IndexOf cannot give -1
        // here.
        int cambio = xs.IndexOf(-OnBoardingScene.AnchoSlide);
        Assert.True(alfas[cambio] < 0.15f, $"the new slide shows at once ({alfas[cambio]})");
        Assert.Contains(alfas, x => x > 0.3f && x < 0.7f);
        Assert.Equal(1f, alfas[^1]);
    }

    [Fact]
    public void With_full_motion_the_track_follows_the_finger_and_eases_to_the_next_slide()
    {
        Accesibilidad.MovimientoReducido = false;
        var (slide, pista, grupo) = Slides();
        host.Press(Mid);
        MoveHeld(0, -160);
        // A finger movement of 160 must bring the track past 300, so the track travels nearly
        // twice as far as the finger.
        Assert.True(pista.AnchoredPosition.X < -300, $"the track stayed at {pista.AnchoredPosition.X}");
        MoveHeld(-160, -260);
        host.Release(Mid + new Vector2(-260, 0));
        host.Step();
        float x = pista.AnchoredPosition.X;
        // One frame after release the track must still be at least one unit short of the next
        // slide, which rules out a jump.
        Assert.InRange(x, -OnBoardingScene.AnchoSlide + 1, -300);
        Assert.True(host.RunUntil(() => MathF.Abs(pista.AnchoredPosition.X + OnBoardingScene.AnchoSlide) < 1, 2f));
        Assert.Equal(1f, grupo.Alpha);
    }
}
