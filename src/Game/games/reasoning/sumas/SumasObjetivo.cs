using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The target card (the number to make, the running sum and a bar of how far the selection has
/// got), the seconds badge and the feedback ring behind the card.</summary>
public static class SumasObjetivo
{
    private static readonly Color Azul = Color.FromHex("#1D66C2");
    private static readonly Color AzulOscuro = Color.FromHex("#113B75");
    private static readonly Color Pista = Color.FromHex("#E3ECFA");
    private static readonly Color Sombra = new(0.07f, 0.16f, 0.36f, 0.25f);

    public const float Ancho = 620f, Alto = 340f;
    private static readonly Vector2 Medio = new(0.5f, 0.5f);

    public static void Crear(Ctrl_JuegoSumas game, RectTransform tablero, float arriba)
    {
        var centro = new Vector2(0, -arriba - Alto / 2);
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
        num.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -136), new Vector2(Ancho - 60, 220), Medio);
        var grupoNum = num.AddComponent<CanvasGroup>();
        game.txtSuma = num.AddComponent<Text>(t =>
        {
            t.Value = "";
            t.FontSize = 200;
            t.Bold = true;
            t.Color = Azul;
            t.Wrap = false;
        });

        var act = new GameObject("SumaAct", tarjeta.RectTransform);
        act.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 88), new Vector2(Ancho - 80, 60), Medio);
        game.txtSumaAct = act.AddComponent<Text>(t =>
        {
            t.Value = "";
            t.FontSize = 44;
            t.Bold = true;
            t.Color = Color.FromHex("#5B6475");
            t.Wrap = false;
        });

        var pista = new GameObject("Pista", tarjeta.RectTransform);
        pista.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 42), new Vector2(440, 22), Medio);
        pista.AddComponent<Image>(i => { i.Color = Pista; i.CornerRadius = 11; i.RaycastTarget = false; });
        var relleno = new GameObject("Progreso", pista.RectTransform);
        relleno.RectTransform.Stretch();
        game.imgProgreso = relleno.AddComponent<Image>(i =>
        {
            i.Color = Azul;
            i.CornerRadius = 11;
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 0;
            i.RaycastTarget = false;
        });

        var anim = num.AddComponent<Animator>();
        var tr = num.Transform;
        anim.AddState("oculto", new AnimationClip(0, name: "oculto").Alpha(grupoNum, (0f, 0f)));
        anim.AddState("entra", new AnimationClip(0.35f, name: "entra")
            .Scale(tr, (0f, 0.4f), (0.35f, 1f, Ease.OutBack))
            .Alpha(grupoNum, (0f, 0f), (0.15f, 1f, Ease.OutQuad)));
        anim.AddState("sale", new AnimationClip(0.3f, name: "sale")
            .Scale(tr, (0f, 1f), (0.3f, 1.35f, Ease.OutQuad))
            .Alpha(grupoNum, (0f, 1f), (0.3f, 0f, Ease.OutQuad)));
        anim.EntryState = "oculto";
        anim.AddTransition(Animator.AnyState, "entra", "entra");
        anim.AddTransition(Animator.AnyState, "sale", "sale");
        game.animNumSuma = anim;

        CrearReloj(game, tablero, centro + new Vector2(Ancho / 2 - 18, Alto / 2 - 18));
    }

    private static void CrearReloj(Ctrl_JuegoSumas game, RectTransform tablero, Vector2 pos)
    {
        const float d = 150f;
        var go = new GameObject("Restante", tablero);
        go.RectTransform.Place(new Vector2(0.5f, 1f), pos, new Vector2(d, d), Medio);
        go.AddComponent<Image>(i =>
        {
            i.Color = AzulOscuro;
            i.CornerRadius = d / 2;
            i.ShadowColor = Sombra;
            i.ShadowOffset = new Vector2(0, -8);
            i.ShadowSoftness = 18;
            i.RaycastTarget = false;
        });
        var aro = new GameObject("Aro", go.RectTransform);
        aro.RectTransform.Stretch(9, 9, 9, 9);
        aro.AddComponent<Disc>(c => { c.Color = Color.White.WithAlpha(0.28f); c.InnerRadius = d / 2 - 9 - 6; c.RaycastTarget = false; });
        var txt = new GameObject("TxtRestante", go.RectTransform);
        txt.RectTransform.Stretch(18, 18, 18, 18);
        game.txtRestante = txt.AddComponent<Text>(t =>
        {
            t.Value = "";
            t.FontSize = 58;
            t.Bold = true;
            t.Color = Color.White;
            t.Wrap = false;
            t.BestFit = true;
            t.MinSize = 28;
        });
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
            c.InnerRadius = d / 2 - 26;
            c.RaycastTarget = false;
        });
        var anim = go.AddComponent<Animator>();
        var tr = go.Transform;
        AnimationClip Onda(string nombre, Color color) => new AnimationClip(0.55f, name: nombre)
            .Scale(tr, (0f, 0.8f), (0.55f, 1.45f, Ease.OutCubic))
            .Tint(aro, (0f, color.WithAlpha(0.85f)), (0.55f, color.WithAlpha(0f), Ease.InQuad));
        anim.AddState("quieto", new AnimationClip(0, name: "quieto").Tint(aro, (0f, Color.White.WithAlpha(0f))));
        anim.AddState("acierto", Onda("acierto", SumasCuadradoArte.Acierto));
        anim.AddState("fallo", Onda("fallo", SumasCuadradoArte.Error));
        anim.EntryState = "quieto";
        anim.AddTransition(Animator.AnyState, "acierto", "acierto");
        anim.AddTransition(Animator.AnyState, "fallo", "fallo");
        game.animCirculo = anim;
    }
}
