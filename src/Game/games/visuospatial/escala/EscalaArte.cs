using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>How Scale looks: a rose track that fills in from the bottom, marked only at its middle, with its end numbers, the marker
/// (a needle across the track with the answer on a tag), the green mark of the true place, the green band of
/// accepted answers and the tick and cross.</summary>
public static class EscalaArte
{
    public static readonly Color Principal = Color.FromHex("#B72D67");
    public static readonly Color Oscuro = Color.FromHex("#721A40");
    public static readonly Color Pista = Color.FromHex("#F3C9DA");
    public static readonly Color Verde = Color.FromHex("#2FA866");
    public static readonly Color Rojo = Color.FromHex("#E5484D");
    public static readonly Color Texto = Color.FromHex("#2E3440");
    private static readonly Color Sombra = new(0.35f, 0.05f, 0.18f, 0.22f);

    public const float AnchoPista = 44f, AnchoAguja = 150f;
    private static readonly Vector2 Medio = new(0.5f, 0.5f);

    /// <summary>The track, its middle mark and its two end labels in a group that fades in while the track fills from
    /// the bottom ("intro" and "in", which call back at their end) and fades out ("out").</summary>
    public static (Animator anim, Text txt0, Text txt1) CrearRegla(RectTransform escala, float x, float abajo, float arriba, Action alAparecer)
    {
        var go = new GameObject("Regla", escala);
        go.RectTransform.Stretch();
        var grupo = go.AddComponent<CanvasGroup>();
        float largo = arriba - abajo, medio = (arriba + abajo) / 2;

        var fondo = PiezasUI.Imagen(go.RectTransform, "Pista", Medio, new Vector2(x, medio), new Vector2(AnchoPista, largo + AnchoPista), Pista, AnchoPista / 2);
        fondo.ShadowColor = Sombra;
        fondo.ShadowOffset = new Vector2(0, -6);
        fondo.ShadowSoftness = 18;
        var relleno = PiezasUI.Imagen(go.RectTransform, "Relleno", Medio, new Vector2(x, medio), new Vector2(AnchoPista * 0.36f, largo), Principal.WithAlpha(0.55f), 8);
        relleno.Type = ImageType.Filled;
        relleno.FillMethod = FillMethod.Vertical;
        relleno.FillOrigin = 0;
        // only the middle is marked: the rest of the way is for the eye to judge
        PiezasUI.Imagen(go.RectTransform, "Medio", Medio, new Vector2(x, medio), new Vector2(AnchoPista + 40, 8), Oscuro.WithAlpha(0.7f), 3);
        foreach (var y in new[] { abajo, arriba })
        {
            var tope = PiezasUI.Imagen(go.RectTransform, "Tope", Medio, new Vector2(x, y), new Vector2(AnchoPista + 20, AnchoPista + 20), Principal, (AnchoPista + 20) / 2);
            tope.ShadowColor = Sombra;
        }
        Text Etiqueta(string nombre, float y) =>
            PiezasUI.Texto(go.RectTransform, nombre, Medio, new Vector2(x - 190, y), new Vector2(260, 110), "", 84, Texto, bold: true, align: TextAlign.MiddleRight);
        var txt0 = Etiqueta("Txt0", abajo);
        var txt1 = Etiqueta("Txt1", arriba);

        var anim = go.AddComponent<Animator>();
        AnimationClip Aparece(string nombre) => new AnimationClip(0.45f, name: nombre)
            .Alpha(grupo, (0f, 0f), (0.2f, 1f, Ease.OutQuad))
            .Fill(relleno, (0f, 0f), (0.45f, 1f, Ease.OutCubic))
            .Event(0.45f, alAparecer);
        anim.AddState("oculto", new AnimationClip(0, name: "oculto").Alpha(grupo, (0f, 0f)).Fill(relleno, (0f, 0f)));
        anim.AddState("intro", Aparece("intro"));
        anim.AddState("in", Aparece("in"));
        anim.AddState("out", new AnimationClip(0.3f, name: "out").Alpha(grupo, (0f, 1f), (0.3f, 0f, Ease.InQuad)));
        anim.EntryState = "oculto";
        anim.AddTransition("oculto", "intro").WhenFloat("intro", Compare.Greater, 0.5f);
        anim.AddTransition(Animator.AnyState, "out", "out");
        anim.AddTransition(Animator.AnyState, "in", "in");
        return (anim, txt0, txt1);
    }

    /// <summary>The marker: a needle across the track and a tag to its right with the answer ("?" while open), on
    /// a generous invisible handle so that it is easy to pick up.</summary>
    public static (GameObject go, Text txtAct) CrearIndicador(Ctrl_GameEscala game, RectTransform escala, float x)
    {
        var go = new GameObject("Indicador", escala);
        go.RectTransform.Place(Medio, new Vector2(x, 0), new Vector2(AnchoAguja, 20));
        var grupo = go.AddComponent<CanvasGroup>();
        var cuerpo = new GameObject("Cuerpo", go.RectTransform);
        cuerpo.RectTransform.Stretch();

        var asa = PiezasUI.Imagen(cuerpo.RectTransform, "Asa", Medio, new Vector2(150, 0), new Vector2(560, 190), Color.White.WithAlpha(0f), raycast: true);
        asa.GameObject.AddComponent<Ctrl_IndicadorEscala>(c => c.game = game);

        var aguja = PiezasUI.Imagen(cuerpo.RectTransform, "Aguja", Medio, Vector2.Zero, new Vector2(AnchoAguja, 14), Oscuro, 7);
        aguja.ShadowColor = Sombra;
        var punta = new GameObject("Punta", cuerpo.RectTransform);
        punta.RectTransform.Place(Medio, new Vector2(AnchoAguja / 2 + 6, 0), new Vector2(40, 56));
        punta.AddComponent<Polygon>(p =>
        {
            p.Color = Principal;
            p.RaycastTarget = false;
            p.SetPoints(new[] { new Vector2(-22, 0), new Vector2(20, 28), new Vector2(20, -28) });
        });
        var tag = PiezasUI.Imagen(cuerpo.RectTransform, "Etiqueta", Medio, new Vector2(AnchoAguja / 2 + 26 + 110, 0), new Vector2(220, 116), Principal, 58);
        tag.ShadowColor = Sombra;
        tag.ShadowOffset = new Vector2(0, -8);
        tag.ShadowSoftness = 20;
        var txt = PiezasUI.Texto(tag.RectTransform, "TxtAct", Medio, Vector2.Zero, new Vector2(190, 100), "?", 72, Color.White, bold: true);
        // two grip lines say "this can be moved"
        for (int k = -1; k <= 1; k += 2)
            PiezasUI.Imagen(tag.RectTransform, "Agarre", new Vector2(0, 0.5f), new Vector2(22, k * 12), new Vector2(6, 16), Color.White.WithAlpha(0.5f), 3);

        var anim = go.AddComponent<Animator>();
        var t = cuerpo.Transform;
        anim.AddState("aparece", new AnimationClip(0.28f, name: "aparece")
            .Scale(t, (0f, 0.6f), (0.28f, 1f, Ease.OutBack))
            .Alpha(grupo, (0f, 0f), (0.15f, 1f, Ease.OutQuad)));
        anim.AddState("reposo", new AnimationClip(0, name: "reposo").Scale(t, (0f, 1f)).Alpha(grupo, (0f, 1f)));
        anim.AddState("touch", new AnimationClip(0.2f, name: "touch")
            .Scale(t, (0f, 1f), (0.08f, 1.12f, Ease.OutQuad), (0.2f, 1.04f, Ease.InOutQuad))
            .Alpha(grupo, (0f, 1f)));
        anim.AddState("out", new AnimationClip(0.25f, name: "out")
            .Scale(t, (0f, 1f), (0.25f, 0.8f, Ease.InQuad))
            .Alpha(grupo, (0f, 1f), (0.25f, 0f, Ease.InQuad)));
        anim.EntryState = "aparece";
        anim.AddTransition("aparece", "reposo").AfterEnd();
        anim.AddTransition(Animator.AnyState, "touch", "touch");
        anim.AddTransition(Animator.AnyState, "out", "out");
        return (go, txt);
    }

    /// <summary>The true place: a green needle and a green tag on the left of the track with the target.</summary>
    public static (GameObject go, Text txt) CrearCorrecto(RectTransform escala, float x)
    {
        var go = new GameObject("IndicadorCorrecto", escala);
        go.RectTransform.Place(Medio, new Vector2(x, 0), new Vector2(AnchoAguja, 20));
        var grupo = go.AddComponent<CanvasGroup>();
        PiezasUI.Imagen(go.RectTransform, "Aguja", Medio, Vector2.Zero, new Vector2(AnchoAguja, 12), Verde, 6);
        var tag = PiezasUI.Imagen(go.RectTransform, "Etiqueta", Medio, new Vector2(-(AnchoAguja / 2 + 100), 0), new Vector2(180, 96), Verde, 48);
        tag.ShadowColor = Sombra;
        var txt = PiezasUI.Texto(tag.RectTransform, "TxtCorrecto", Medio, Vector2.Zero, new Vector2(160, 84), "", 62, Color.White, bold: true);
        var anim = go.AddComponent<Animator>();
        anim.AddState("aparece", new AnimationClip(0.3f, name: "aparece")
            .Scale(go.Transform, (0f, 0.5f), (0.3f, 1f, Ease.OutBack))
            .Alpha(grupo, (0f, 0f), (0.15f, 1f)));
        anim.AddState("out", new AnimationClip(0.25f, name: "out").Alpha(grupo, (0f, 1f), (0.25f, 0f, Ease.InQuad)));
        anim.EntryState = "aparece";
        anim.AddTransition(Animator.AnyState, "out", "out");
        return (go, txt);
    }

    /// <summary>The band of accepted answers: translucent green across the track; its height is set per question.</summary>
    public static GameObject CrearBanda(RectTransform escala, float x)
    {
        var go = new GameObject("IndicadorVerde", escala);
        go.RectTransform.Place(Medio, new Vector2(x, 0), new Vector2(AnchoPista + 70, 40));
        var grupo = go.AddComponent<CanvasGroup>();
        var cara = new GameObject("Cara", go.RectTransform);
        cara.RectTransform.Stretch();
        cara.AddComponent<Image>(i =>
        {
            i.Color = Verde.WithAlpha(0.3f);
            i.CornerRadius = 10;
            i.OutlineWidth = 4;
            i.OutlineColor = Verde.WithAlpha(0.8f);
            i.RaycastTarget = false;
        });
        var anim = go.AddComponent<Animator>();
        anim.AddState("aparece", new AnimationClip(0.3f, name: "aparece")
            .Scale(cara.Transform, (0f, new Vector3(1, 0, 1)), (0.3f, Vector3.One, Ease.OutCubic))
            .Alpha(grupo, (0f, 1f)));
        anim.AddState("out", new AnimationClip(0.3f, name: "out").Alpha(grupo, (0f, 1f), (0.3f, 0f, Ease.InQuad)));
        anim.EntryState = "aparece";
        anim.AddTransition(Animator.AnyState, "out", "out");
        return go;
    }

}
