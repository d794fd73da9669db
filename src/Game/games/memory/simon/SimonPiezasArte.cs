using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>How a Simon piece looks and moves: a rounded, softly shadowed pad in a muted tone that
/// flares to its bright tone with a glow and a small pop when it flashes.</summary>
public static class SimonPiezasArte
{
    /// <summary>Bright tone of piece number j (the same on every board, like its sound).</summary>
    public static readonly Color[] Colores =
    {
        Color.FromHex("#F25F5C"), // red
        Color.FromHex("#FFC93C"), // yellow
        Color.FromHex("#3BB273"), // green
        Color.FromHex("#3A86FF"), // blue
        Color.FromHex("#9D4EDD"), // violet
        Color.FromHex("#FF70A6"), // pink
        Color.FromHex("#14B8A6"), // teal
        Color.FromHex("#FF8C42"), // orange
        Color.FromHex("#8CC84B"), // lime
    };

    private static readonly Color Sombra = new(0.1f, 0.06f, 0.25f, 0.28f);

    public static Color Reposo(int j) => Color.Lerp(Colores[j % Colores.Length], Color.FromHex("#3B3357"), 0.24f);
    public static Color Encendido(int j) => Color.Lerp(Colores[j % Colores.Length], Color.White, 0.1f);

    public const float DuracionFlash = 0.35f;

    /// <summary>Builds piece number j under a board, centred at a point of the board, and wires it to the game.</summary>
    public static Ctrl_PiezaSimon Crear(Ctrl_GameSimon game, RectTransform tablero, int j, Vector2 centro, float lado,
        float radio, float retardoSalida)
    {
        var go = new GameObject("Pieza" + (j + 1), tablero);
        go.RectTransform.Place(new Vector2(0.5f, 0.5f), centro, new Vector2(lado, lado));
        var grupo = go.AddComponent<CanvasGroup>();
        var cuerpo = go.AddComponent<Image>(i =>
        {
            i.Color = Reposo(j);
            i.CornerRadius = radio;
            i.ShadowColor = Sombra;
            i.ShadowOffset = new Vector2(0, -10);
            i.ShadowSoftness = 22;
        });

        var luz = new GameObject("Luz", go.RectTransform);
        luz.RectTransform.Stretch();
        var imgLuz = luz.AddComponent<Image>(i =>
        {
            i.Color = Color.White.WithAlpha(0f);
            i.CornerRadius = radio;
            i.RaycastTarget = false;
        });

        // with the safe palette each piece also shows its own symbol, an aid for remembering the sequence
        if (PaletaSegura.Activa) PaletaSegura.PonerMarca(go.RectTransform, lado * 0.36f).Mostrar(j, Reposo(j));

        go.AddComponent<Button>(b =>
        {
            b.TargetGraphic = cuerpo;
            b.HighlightTint = Color.White;
            // the pad lights when pressed (the piece flashes it); a darker pressed tint would fight the flash
            b.PressedTint = Color.White;
        });

        var anim = go.AddComponent<Animator>();
        var t = go.Transform;
        Color reposo = Reposo(j), encendido = Encendido(j);
        Color halo = Colores[j % Colores.Length].WithAlpha(0.95f);

        var quieto = new AnimationClip(0, name: "idle")
            .Scale(t, (0f, 1f))
            .Alpha(grupo, (0f, 1f))
            .Tint(cuerpo, (0f, reposo))
            .Alpha(imgLuz, (0f, 0f))
            .Track<Color>(c => cuerpo.ShadowColor = c, Color.Lerp, (0f, Sombra));

        var flash = new AnimationClip(DuracionFlash, name: "click")
            .Scale(t, (0f, 1f), (0.08f, 1.07f, Ease.OutQuad), (DuracionFlash, 1f, Ease.InOutQuad))
            .Alpha(grupo, (0f, 1f))
            .Tint(cuerpo, (0f, reposo), (0.04f, encendido, Ease.OutQuad), (0.2f, encendido), (DuracionFlash, reposo, Ease.InQuad))
            .Alpha(imgLuz, (0f, 0f), (0.04f, 0.28f, Ease.OutQuad), (0.16f, 0.18f), (DuracionFlash, 0f, Ease.InQuad))
            .Track<Color>(c => cuerpo.ShadowColor = c, Color.Lerp, (0f, Sombra), (0.05f, halo, Ease.OutQuad), (0.22f, halo),
                (DuracionFlash, Sombra, Ease.InQuad))
            .Float(v => cuerpo.ShadowSoftness = v, (0f, 22f), (0.05f, 24f), (0.22f, 24f), (DuracionFlash, 22f))
            .Track<Vector2>(v => cuerpo.ShadowOffset = v, Vector2.Lerp, (0f, new Vector2(0, -10)), (0.05f, Vector2.Zero),
                (0.22f, Vector2.Zero), (DuracionFlash, new Vector2(0, -10)));

        float finSalida = retardoSalida + 0.4f;
        var salida = new AnimationClip(finSalida, name: "out")
            .Scale(t, (0f, 1f), (retardoSalida, 1f), (retardoSalida + 0.12f, 1.05f, Ease.OutQuad), (finSalida, 0.4f, Ease.InBack))
            .Alpha(grupo, (0f, 1f), (retardoSalida + 0.12f, 1f), (finSalida, 0f, Ease.InQuad))
            .Tint(cuerpo, (0f, reposo))
            .Alpha(imgLuz, (0f, 0f));

        var entrada = new AnimationClip(0.4f, name: "restart")
            .Scale(t, (0f, 0.6f), (0.4f, 1f, Ease.OutBack))
            .Alpha(grupo, (0f, 0f), (0.25f, 1f, Ease.OutQuad))
            .Tint(cuerpo, (0f, reposo))
            .Alpha(imgLuz, (0f, 0f));

        anim.AddState("idle", quieto);
        anim.AddState("click", flash);
        anim.AddState("out", salida);
        anim.AddState("restart", entrada);
        anim.AddTransition(Animator.AnyState, "click", "click");
        anim.AddTransition(Animator.AnyState, "out", "out");
        anim.AddTransition(Animator.AnyState, "restart", "restart");
        anim.AddTransition("click", "idle").AfterEnd();
        anim.AddTransition("restart", "idle").AfterEnd();

        return go.AddComponent<Ctrl_PiezaSimon>(p => { p.iNum = j; p.game = game; });
    }
}
