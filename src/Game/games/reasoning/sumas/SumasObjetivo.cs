/*
 * Builds the target card, its number and the ring behind it, and hands their text and animators to
 * the game. From then on Ctrl_JuegoSumas drives them by trigger: "entra" and "sale" bring the
 * number in and out, "acierto" and "fallo" send out a ring. Crear must run before the game starts
 * a round, since the game skips any of these parts that are null.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The target card (the number to make) and the feedback ring behind the card.</summary>
public static class SumasObjetivo
{
    private static readonly Color Azul = Color.FromHex("#1D66C2");
    private static readonly Color Sombra = new(0.07f, 0.16f, 0.36f, 0.25f);

    /// <summary>
    /// SumasScene also uses Alto to place the grid below the card.
    /// </summary>
    public const float Ancho = 620f, Alto = 300f;
    private static readonly Vector2 Medio = new(0.5f, 0.5f);

    public static void Crear(Ctrl_JuegoSumas game, RectTransform tablero, float arriba)
    {
        // Measured from the top centre of the board to the middle of the card: with arriba = 80, y
        // is -80 - 150 = -230. Card and ring share it.
        var centro = new Vector2(0, -arriba - Alto / 2);
        // Created before the card so that, as an earlier sibling, it is drawn behind it.
        CrearCirculo(game, tablero, centro);

        var tarjeta = new GameObject("Suma", tablero);
        tarjeta.RectTransform.Place(new Vector2(0.5f, 1f), centro, new Vector2(Ancho, Alto), Medio);
        tarjeta.AddComponent<Image>(i =>
        {
            i.Color = Color.White;
            i.CornerRadius = 64;
            i.ShadowColor = Sombra;
            i.ShadowOffset = new Vector2(0, -12);
            i.ShadowSoftness = 30;
            i.RaycastTarget = false;
        });
        game.goSuma = tarjeta;

        var num = new GameObject("NumSuma", tarjeta.RectTransform);
        num.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -Alto / 2), new Vector2(Ancho - 60, 240), Medio);
        var grupoNum = num.AddComponent<CanvasGroup>();
        game.txtSuma = num.AddComponent<Text>(t =>
        {
            t.Value = "";
            t.FontSize = 200;
            t.Bold = true;
            t.Color = Azul;
            t.Wrap = false;
        });

        var anim = num.AddComponent<Animator>();
        var tr = num.Transform;
        // Keeps the number invisible until the first "entra", half a second after the start.
        anim.AddState("oculto", new AnimationClip(0, name: "oculto").Alpha(grupoNum, (0f, 0f)));
        // The game sets "entra" just before it writes the new target, in the same step, so the
        // number that grows in is already the new one.
        anim.AddState("entra", new AnimationClip(0.35f, name: "entra")
            .Scale(tr, (0f, 0.4f), (0.35f, 1f, Ease.OutBack))
            .Alpha(grupoNum, (0f, 0f), (0.15f, 1f, Ease.OutQuad)));
        // Ends transparent and has no transition on its end, so the number stays hidden until the
        // next "entra". Its 0.3 s fits within the 0.5 s wait between targets.
        anim.AddState("sale", new AnimationClip(0.3f, name: "sale")
            .Scale(tr, (0f, 1f), (0.3f, 1.35f, Ease.OutQuad))
            .Alpha(grupoNum, (0f, 1f), (0.3f, 0f, Ease.OutQuad)));
        anim.EntryState = "oculto";
        anim.AddTransition(Animator.AnyState, "entra", "entra");
        anim.AddTransition(Animator.AnyState, "sale", "sale");
        game.animNumSuma = anim;

    }

    /// <summary>A ring that ripples out from behind the card: green for a correct sum, red for a failure.</summary>
    private static void CrearCirculo(Ctrl_JuegoSumas game, RectTransform tablero, Vector2 centro)
    {
        const float d = 560f;
        var go = new GameObject("Circulo", tablero);
        go.RectTransform.Place(new Vector2(0.5f, 1f), centro, new Vector2(d, d), Medio);
        var aro = go.AddComponent<Disc>(c =>
        {
            c.Color = Color.White.WithAlpha(0f);
            // Leaves a band 26 wide, from radius 254 to 280.
            c.InnerRadius = d / 2 - 26;
            c.RaycastTarget = false;
        });
        var anim = go.AddComponent<Animator>();
        var tr = go.Transform;
        // One wave in the given colour. The ring grows from 448 to 812 across, past the 620 wide
        // card, and fades to nothing, so no transition back to "quieto" is needed.
        AnimationClip Onda(string nombre, Color color) => new AnimationClip(0.55f, name: nombre)
            .Scale(tr, (0f, 0.8f), (0.55f, 1.45f, Ease.OutCubic))
            .Tint(aro, (0f, color.WithAlpha(0.85f)), (0.55f, color.WithAlpha(0f), Ease.InQuad));
        anim.AddState("quieto", new AnimationClip(0, name: "quieto").Tint(aro, (0f, Color.White.WithAlpha(0f))));
        anim.AddState("acierto", Onda("acierto", SumasCuadradoArte.Acierto));
        // Also plays when a single square equals the target, which drops the selection but adds no
        // miss.
        anim.AddState("fallo", Onda("fallo", SumasCuadradoArte.Error));
        anim.EntryState = "quieto";
        anim.AddTransition(Animator.AnyState, "acierto", "acierto");
        anim.AddTransition(Animator.AnyState, "fallo", "fallo");
        game.animCirculo = anim;
    }
}
