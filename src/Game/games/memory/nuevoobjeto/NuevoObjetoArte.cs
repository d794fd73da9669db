/*
 * Builds the card, the banner and the sparkle burst as object trees in code, each with its own
 * Animator. The game drives them by name: it sets the triggers "mostrar", "ocultar", "insta" and
 * "out" on a card, "in" and "out" on the banner, and plays the burst by activating its object. The
 * card's turn clip raises "DarVuelta", which Ctrl_CartaObjNuevo answers by swapping the visible
 * side. These strings must match those in the two controllers, and some durations here must fit
 * the waits in Ctrl_GameObjNuevo.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>How New object looks: the memory games' violet card back and white picture front, a green border and
/// tick for a new picture found, a red cross for an old one, the instruction banner and the sparkle burst over the
/// gathered pile.</summary>
public static class NuevoObjetoArte
{
    /// <summary>
    /// The game spaces card centres 300 by 310 apart, which leaves gaps of 50 and 40; a larger card
    /// eats into them.
    /// </summary>
    public static readonly Vector2 TamCarta = new(250, 270);
    public static readonly Color Verde = Color.FromHex("#2FA866");
    public static readonly Color Rojo = Color.FromHex("#E5484D");
    public static readonly Color Principal = Color.FromHex("#6546CC");
    private static readonly Color Sombra = new(0.16f, 0.09f, 0.36f, 0.26f);
    private static readonly Vector2 Medio = new(0.5f, 0.5f);
    /// <summary>
    /// Cards start turning 0.1 s apart, so neighbouring turns overlap. The game waits 0.5 s after
    /// the last "ocultar" step before gathering the cards, so this must stay shorter than that
    /// wait.
    /// </summary>
    public const float DuracionVuelta = 0.3f;

    public static Ctrl_CartaObjNuevo CrearCarta(RectTransform mesa)
    {
        var go = new GameObject("Carta", mesa);
        go.RectTransform.Place(Medio, Vector2.Zero, TamCarta);
        // The transparent image sits on the root, so the button's graphic does not depend on
        // cuerpo, which is squashed to zero width during a turn.
        var toque = go.AddComponent<Image>(i => i.Color = Color.Clear);
        go.AddComponent<Button>(b =>
        {
            b.TargetGraphic = toque;
            b.NormalTint = b.HighlightTint = b.PressedTint = Color.White;
        });
        var grupo = go.AddComponent<CanvasGroup>();
        var cuerpo = new GameObject("Cuerpo", go.RectTransform);
        cuerpo.RectTransform.Stretch();

        var frente = PiezasUI.Imagen(cuerpo.RectTransform, "Frente", Medio, Vector2.Zero, TamCarta, Color.White, CartasArte.Radio);
        frente.RectTransform.Stretch();
        frente.OutlineWidth = 3;
        frente.OutlineColor = CartasArte.BordeFrente;
        frente.ShadowColor = Sombra;
        frente.ShadowOffset = new Vector2(0, -8);
        frente.ShadowSoftness = 20;
        var figura = PiezasUI.Imagen(frente.RectTransform, "Figura", Medio, Vector2.Zero, TamCarta, Color.White);
        figura.RectTransform.Stretch(16, 16, 16, 16);
        figura.PreserveAspect = true;
        // As a child of the front, the border is hidden whenever the card is face down. It is left
        // active here; SetCarta switches it off.
        var borde = PiezasUI.Imagen(frente.RectTransform, "BordeAcierto", Medio, Vector2.Zero, TamCarta, Verde.WithAlpha(0.08f), CartasArte.Radio);
        borde.RectTransform.Stretch(-4, -4, -4, -4);
        borde.OutlineWidth = 10;
        borde.OutlineColor = Verde;
        var reverso = CartasArte.Reverso(cuerpo.RectTransform);

        var acierto = Marca(go.RectTransform, "Acierto", true);
        var fallo = Marca(go.RectTransform, "Fallo", false);

        // Animator and Button are in place before the controller, whose Awake looks them up
        // through null checks: without them the card would silently lose its turns or its taps.
        var anim = go.AddComponent<Animator>();
        Animar(anim, cuerpo.Transform, go.Transform, grupo);
        return go.AddComponent<Ctrl_CartaObjNuevo>(c =>
        {
            c.imgFrente = figura;
            c.imgBack = reverso;
            c.goFrente = frente.GameObject;
            c.goAcierto = acierto;
            c.goFallo = fallo;
            c.goBordeAcierto = borde.GameObject;
            c.animator = anim;
        });
    }

    private static void Animar(Animator anim, Transform cuerpo, Transform carta, CanvasGroup grupo)
    {
        // Both turns share this shape: width falls to 0 at 0.15 s, the event swaps the sides while
        // nothing can be seen, and width returns by 0.3 s. The clip has no direction of its own,
        // because DarVuelta just flips caraArriba.
        AnimationClip Vuelta(string nombre) => new AnimationClip(DuracionVuelta, name: nombre)
            .Scale(cuerpo, (0f, Vector3.One), (DuracionVuelta / 2, new Vector3(0, 1.06f, 1), Ease.InQuad), (DuracionVuelta, Vector3.One, Ease.OutQuad))
            .Event(DuracionVuelta / 2, "DarVuelta");
        // Zero-length resting pose that restores full opacity and scale on the root.
        anim.AddState("reverso", new AnimationClip(0, name: "reverso").Alpha(grupo, (0f, 1f)).Scale(carta, (0f, 1f)));
        anim.AddState("frente", new AnimationClip(0, name: "frente"));
        anim.AddState("mostrar", Vuelta("mostrar"));
        anim.AddState("ocultar", Vuelta("ocultar"));
        anim.AddState("insta", new AnimationClip(0.3f, name: "insta")
            .Alpha(grupo, (0f, 0f), (0.15f, 1f, Ease.OutQuad))
            .Scale(carta, (0f, 0.3f), (0.3f, 1f, Ease.OutBack)));
        anim.AddState("out", new AnimationClip(0.35f, name: "out")
            .Alpha(grupo, (0f, 1f), (0.35f, 0f, Ease.InQuad))
            .Scale(carta, (0f, 1f), (0.35f, 0.7f, Ease.InQuad)));
        anim.EntryState = "reverso";
        // "mostrar" leads only out of the face-down states and "ocultar" only out of "frente",
        // which keeps the animator's state in step with caraArriba.
        anim.AddTransition("reverso", "mostrar", "mostrar");
        anim.AddTransition("insta", "mostrar", "mostrar");
        anim.AddTransition("frente", "ocultar", "ocultar");
        anim.AddTransition("mostrar", "frente").AfterEnd();
        anim.AddTransition("ocultar", "reverso").AfterEnd();
        anim.AddTransition("insta", "reverso").AfterEnd();
        anim.AddTransition(Animator.AnyState, "insta", "insta");
        // Allowed from any state because taps count before the cards have finished turning up, so
        // a round can end in mid-turn. The 0.35 s exit fits in the 1 s the game waits before
        // destroying the cards.
        anim.AddTransition(Animator.AnyState, "out", "out");
    }

    private static GameObject Marca(RectTransform carta, string nombre, bool acierto)
    {
        var go = InsigniaAcierto.Crear(carta, nombre, acierto, 96, 30);
        go.SetActive(false);
        return go;
    }

    /// <summary>The instruction banner: a pill that pops in ("in") and fades out ("out").</summary>
    public static (Animator anim, Text texto) CrearBanner(RectTransform area, Vector2 pos, Vector2 tam)
    {
        var go = new GameObject("Banner", area);
        go.RectTransform.Place(new Vector2(0.5f, 1f), pos, tam);
        var grupo = go.AddComponent<CanvasGroup>();
        // A corner radius of half the height makes the ends full half circles.
        var fondo = PiezasUI.Imagen(go.RectTransform, "Fondo", Medio, Vector2.Zero, tam, Principal, tam.Y / 2);
        fondo.RectTransform.Stretch();
        fondo.ShadowColor = Sombra;
        fondo.ShadowOffset = new Vector2(0, -8);
        fondo.ShadowSoftness = 20;
        var texto = PiezasUI.Texto(fondo.RectTransform, "Texto", Medio, Vector2.Zero, tam - new Vector2(80, 30), "", 54, Color.White, bold: true);
        var anim = go.AddComponent<Animator>();
        var tr = go.Transform;
        // Entry state with zero opacity: the game activates the banner before it sets "in", so
        // nothing flashes up in between.
        anim.AddState("oculto", new AnimationClip(0, name: "oculto").Alpha(grupo, (0f, 0f)));
        anim.AddState("in", new AnimationClip(0.35f, name: "in")
            .Alpha(grupo, (0f, 0f), (0.2f, 1f, Ease.OutQuad))
            .Scale(tr, (0f, 0.9f), (0.35f, 1f, Ease.OutBack)));
        anim.AddState("out", new AnimationClip(0.3f, name: "out").Alpha(grupo, (0f, 1f), (0.3f, 0f, Ease.InQuad)));
        anim.EntryState = "oculto";
        anim.AddTransition(Animator.AnyState, "in", "in");
        anim.AddTransition(Animator.AnyState, "out", "out");
        return (anim, texto);
    }

    /// <summary>A burst of sparkles from the centre of the table, played each time it is shown.</summary>
    public static GameObject CrearMagia(RectTransform mesa)
    {
        var go = new GameObject("Magia", mesa);
        go.RectTransform.Place(Medio, Vector2.Zero, new Vector2(10, 10));
        // The game hides the burst after TiempoParticulas, also 1 s; a longer clip would be cut
        // off.
        var clip = new AnimationClip(1f, name: "burst");
        var colores = new[] { Color.FromHex("#FFD166"), Color.FromHex("#FFFFFF"), Color.FromHex("#B69CFF"), Color.FromHex("#7EE0B5") };
        const int n = 22;
        for (int i = 0; i < n; i++)
        {
            // Remainders of i stand in for randomness, so the burst looks the same each time. For
            // i = 1 the angle is 0.286 + 0.17 = 0.456 rad, the reach 230 + 2 * 40 = 310 and the
            // size 22 + 8 = 30. Reach runs from 230 to 390. Size repeats every four sparks, as the
            // colours do, so each colour keeps one size.
            float a = i * MathF.Tau / n + (i % 3) * 0.17f;
            float r = 230 + (i * 37 % 5) * 40;
            float tam = 22 + (i * 13 % 4) * 8;
            var chispa = PiezasUI.Imagen(go.RectTransform, "Chispa" + i, Medio, Vector2.Zero, new Vector2(tam, tam), colores[i % colores.Length], tam / 2);
            var destino = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            // Fading starts at 0.5 s, while the spark is still travelling, and ends 0.2 s after it
            // arrives.
            clip.AnchoredPosition(chispa.RectTransform, (0f, Vector2.Zero), (0.8f, destino, Ease.OutCubic))
                .Alpha(chispa, (0f, 1f), (0.5f, 1f), (1f, 0f, Ease.InQuad))
                .Scale(chispa.Transform, (0f, 0.4f), (0.25f, 1.2f, Ease.OutQuad), (1f, 0.5f));
        }
        var nube = PiezasUI.Imagen(go.RectTransform, "Destello", Medio, Vector2.Zero, new Vector2(320, 320), Color.White.WithAlpha(0.8f), 160);
        clip.Alpha(nube, (0f, 0.9f), (0.6f, 0f, Ease.OutQuad)).Scale(nube.Transform, (0f, 0.3f), (0.6f, 1.4f, Ease.OutCubic));
        var anim = go.AddComponent<Animator>();
        anim.AddState("burst", clip);
        // Starts inactive so that it does not play on creation; with a single state and no
        // triggers, it has to be hidden and shown again to replay.
        go.SetActive(false);
        return go;
    }
}
