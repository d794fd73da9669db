/*
 * Builds one Sums square and the state machine that animates it. The root holds the fade group,
 * button, animator and controller; a child face holds the highlight layers and the digit.
 * Ctrl_CuadradoSuma and Ctrl_JuegoSumas only set triggers, and the transitions wired in Crear turn
 * them into clips. Each clip states the starting values it relies on, because it can cut in on
 * another one halfway.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>How a Sums square looks and moves: a white rounded tile with a large digit that pops in when
/// dealt, fills with the area colour while selected, shakes red after an overshoot and bursts green
/// when it is part of a correct sum.</summary>
public static class SumasCuadradoArte
{
    public static readonly Color Cara = Color.FromHex("#FFFFFF");
    public static readonly Color Digito = Color.FromHex("#1D3F73");
    public static readonly Color Seleccion = Color.FromHex("#1D66C2");
    public static readonly Color Error = Color.FromHex("#E5484D");
    public static readonly Color Acierto = Color.FromHex("#2FA866");
    private static readonly Color Sombra = new(0.07f, 0.16f, 0.36f, 0.22f);

    /// <summary>
    /// Shared with SumaCorrecta, which destroys the square 0.05 s after this time; a longer clip
    /// needs this constant changed, not just its keyframes.
    /// </summary>
    public const float DuracionAcierto = 0.45f;

    /// <summary>Builds a square with a digit under the grid; the grid's layout gives it its cell.</summary>
    public static Ctrl_CuadradoSuma Crear(Ctrl_JuegoSumas game, RectTransform matriz, int valor, float lado)
    {
        // Read before the new object joins the grid, so the first square of an empty grid gets 0.
        // Squares still vanishing from the last grid remain children and are counted too. It only
        // staggers the pop-in.
        int orden = matriz.Children.Count;
        var go = new GameObject("Cuadrado", matriz);
        go.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(lado, lado));
        // The inner layers subtract their inset from this radius to keep the corners concentric: a
        // side of 140 gives 33.6, then 26.6 for the edge and 21.6 for its filling. The side must
        // exceed 50 for the last one to stay positive.
        float radio = lado * 0.24f;
        var grupo = go.AddComponent<CanvasGroup>();

        // the tile is a child so that scale and shake never fight the layout
        var cuerpoGo = new GameObject("Cara", go.RectTransform);
        cuerpoGo.RectTransform.Stretch();
        var cuerpo = cuerpoGo.AddComponent<Image>(i =>
        {
            i.Color = Cara;
            i.CornerRadius = radio;
            i.ShadowColor = Sombra;
            i.ShadowOffset = new Vector2(0, -7);
            i.ShadowSoftness = 16;
        });

        var selGo = new GameObject("Seleccion", cuerpoGo.RectTransform);
        selGo.RectTransform.Stretch();
        var imgSelect = selGo.AddComponent<Image>(i =>
        {
            i.Color = Seleccion.WithAlpha(0f);
            i.CornerRadius = radio;
            i.RaycastTarget = false;
        });
        // a light inner edge that reads as "pressed in" on the filled tile
        var bordeGo = new GameObject("Borde", selGo.RectTransform);
        bordeGo.RectTransform.Stretch(7, 7, 7, 7);
        var borde = bordeGo.AddComponent<Image>(i =>
        {
            i.Color = Color.White.WithAlpha(0f);
            i.CornerRadius = radio - 7;
            i.RaycastTarget = false;
        });
        // Covers the middle of the white edge with the selection colour, so only a rim 5 units
        // wide shows.
        var bordeHueco = new GameObject("Hueco", bordeGo.RectTransform);
        bordeHueco.RectTransform.Stretch(5, 5, 5, 5);
        var hueco = bordeHueco.AddComponent<Image>(i =>
        {
            i.Color = Seleccion.WithAlpha(0f);
            i.CornerRadius = radio - 12;
            i.RaycastTarget = false;
        });

        var numGo = new GameObject("Num", cuerpoGo.RectTransform);
        numGo.RectTransform.Stretch();
        var txt = numGo.AddComponent<Text>(t =>
        {
            t.FontSize = lado * 0.62f;
            t.Bold = true;
            t.Color = Digito;
            t.Wrap = false;
        });

        go.AddComponent<Button>(b =>
        {
            b.TargetGraphic = cuerpo;
            b.HighlightTint = new Color(0.97f, 0.98f, 1f);
            b.PressedTint = new Color(0.9f, 0.93f, 0.98f);
            // Retirar disables the button while the burst plays, and a white tint keeps the tile
            // from dimming during it.
            b.DisabledTint = Color.White;
        });

        var anim = go.AddComponent<Animator>();
        var t = cuerpoGo.Transform;
        var normalClip = new AnimationClip(0.16f, name: "normal")
            .Scale(t, (0f, 1.06f), (0.16f, 1f, Ease.OutQuad))
            .Alpha(imgSelect, (0f, 1f), (0.16f, 0f, Ease.OutQuad))
            .Alpha(borde, (0f, 0f))
            .Alpha(hueco, (0f, 0f))
            .Tint(txt, (0f, Digito));
        // The resting pose, with no length. It clears any scale, rotation and highlight left by
        // the clip that led here.
        var reposo = new AnimationClip(0f, name: "reposo")
            .Scale(t, (0f, 1f))
            .RotationZ(t, (0f, 0f))
            .Alpha(imgSelect, (0f, 0f))
            .Tint(txt, (0f, Digito));
        // Each square holds small and transparent for 0.018 s per place in the order, then pops
        // in. With orden 9 it waits 0.162 s and reaches full size at 0.502 s.
        var aparece = new AnimationClip(0.34f + orden * 0.018f, name: "aparece")
            .Scale(t, (0f, 0.4f), (orden * 0.018f, 0.4f), (0.34f + orden * 0.018f, 1f, Ease.OutBack))
            .Alpha(grupo, (0f, 0f), (orden * 0.018f, 0f), (0.2f + orden * 0.018f, 1f, Ease.OutQuad))
            .Alpha(imgSelect, (0f, 0f))
            .Tint(txt, (0f, Digito));
        // The digit turns white in the same 0.1 s in which the fill appears, so it stays readable.
        // The scale settles at 1.04, where "fallar" picks it up.
        var seleccionado = new AnimationClip(0.18f, name: "seleccionado")
            .Scale(t, (0f, 1f), (0.08f, 1.1f, Ease.OutQuad), (0.18f, 1.04f, Ease.InOutQuad))
            .Alpha(imgSelect, (0f, 0f), (0.1f, 1f, Ease.OutQuad))
            .Alpha(borde, (0f, 0f), (0.18f, 0.45f))
            .Alpha(hueco, (0f, 0f), (0.18f, 1f))
            .Tint(txt, (0f, Digito), (0.1f, Color.White, Ease.OutQuad));
        // A swing that dies down (7, -6, 4, -2, 0 degrees). The digit stays white until 0.3 s and
        // goes dark only as the red fades from under it.
        var fallar = new AnimationClip(0.42f, name: "fallar")
            .Scale(t, (0f, 1.04f), (0.42f, 1f, Ease.OutQuad))
            .RotationZ(t, (0f, 0f), (0.06f, 7f), (0.14f, -6f), (0.22f, 4f), (0.3f, -2f), (0.38f, 0f))
            .Tint(imgSelect, (0f, Error), (0.42f, Error))
            .Alpha(imgSelect, (0f, 1f), (0.2f, 0.9f), (0.42f, 0f, Ease.InQuad))
            .Alpha(borde, (0f, 0f))
            .Alpha(hueco, (0f, 0f))
            .Tint(txt, (0f, Color.White), (0.3f, Color.White), (0.42f, Digito));
        // Scales the root, not the face as the other clips do. The last square tapped is retired
        // before its "seleccionar" is set, so this clip shows the full highlight and white digit
        // itself. It ends transparent, which hides the later removal.
        var acertar = new AnimationClip(DuracionAcierto, name: "acertar")
            .Scale(go.Transform, (0f, 1f), (0.14f, 1.18f, Ease.OutQuad), (DuracionAcierto, 0.2f, Ease.InBack))
            .Alpha(grupo, (0f, 1f), (0.18f, 1f), (DuracionAcierto, 0f, Ease.InQuad))
            .Tint(imgSelect, (0f, Seleccion), (0.1f, Acierto, Ease.OutQuad))
            .Alpha(imgSelect, (0f, 1f))
            .Alpha(hueco, (0f, 0f))
            .Tint(txt, (0f, Color.White));

        anim.AddState("aparece", aparece);
        anim.AddState("reposo", reposo);
        anim.AddState("normal", normalClip);
        anim.AddState("seleccionado", seleccionado);
        anim.AddState("fallar", fallar);
        anim.AddState("acertar", acertar);
        anim.EntryState = "aparece";
        anim.AddTransition("aparece", "reposo").AfterEnd();
        anim.AddTransition("normal", "reposo").AfterEnd();
        anim.AddTransition(Animator.AnyState, "acertar", "acertar");
        anim.AddTransition(Animator.AnyState, "fallar", "fallar");
        // From any state, so a tap during the shake or the fade back selects at once.
        anim.AddTransition(Animator.AnyState, "seleccionado", "seleccionar");
        // A tap that overshoots leaves "quitar-seleccion" set while "fallar" is due, and nothing
        // there uses it. ActualizarEstado resets it on the next selection, or the new highlight
        // could drop straight away.
        anim.AddTransition("seleccionado", "normal", "quitar-seleccion");
        anim.AddTransition("fallar", "reposo").AfterEnd();

        // Awake looks up the Button and writes valor into txtNum, so the button is added earlier
        // and both fields are filled in this initializer.
        return go.AddComponent<Ctrl_CuadradoSuma>(c =>
        {
            c.game = game;
            c.valor = valor;
            c.txtNum = txt;
            c.imgSelect = imgSelect;
        });
    }
}
