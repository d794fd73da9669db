using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>How Symmetry looks: the figure pool (flat shapes in clear colours, each symmetric across both axes so
/// a mirrored figure looks the same), the cells that pop in, change and leave, the grid panels and the tick.</summary>
public static class SimetriaArte
{
    /// <summary>Figure colours, far apart in hue and lightness so that shape and colour both tell them apart.</summary>
    public static readonly Color[] ColoresFiguras =
    {
        Color.FromHex("#E5484D"), // red circle
        Color.FromHex("#1F6FD1"), // blue square
        Color.FromHex("#F0A30A"), // amber diamond
        Color.FromHex("#0E9C6E"), // green plus
        Color.FromHex("#7A3FC4"), // violet ring
        Color.FromHex("#2BB3E0"), // sky hexagon
        Color.FromHex("#D2448F"), // magenta star
        Color.FromHex("#F07A1A"), // orange cross
    };

    public static readonly Color Principal = Color.FromHex("#B72D67");
    public static readonly Color PanelModelo = Color.FromHex("#F6D2E0");
    public static readonly Color PanelJugador = Color.White;
    public static readonly Color CaraModelo = Color.White;
    public static readonly Color CaraJugador = Color.FromHex("#FBEFF4");
    public static readonly Color BordeJugador = Color.FromHex("#EBC3D4");
    public static readonly Color Verde = Color.FromHex("#2FA866");
    private static readonly Color Sombra = new(0.35f, 0.05f, 0.18f, 0.18f);

    private const int LadoFigura = 160;
    private static Sprite[]? figuras;

    /// <summary>The pool of figures, drawn once.</summary>
    public static IReadOnlyList<Sprite> Figuras => figuras ??= Enumerable.Range(0, ColoresFiguras.Length).Select(PintarFigura).ToArray();

    private static Sprite PintarFigura(int i)
    {
        var c = new IconCanvas(LadoFigura);
        switch (i)
        {
            case 0: c.Circle(50, 50, 40); break;
            case 1: c.Box(50, 50, 74, 74, 12); break;
            case 2: c.Box(50, 50, 60, 60, 8, 45); break;
            case 3: c.Box(50, 50, 82, 28, 7); c.Box(50, 50, 28, 82, 7); break;
            case 4: c.Ring(50, 50, 34, 15); break;
            case 5: c.Polygon(5, 1f, IconCanvas.Regular(50, 50, 6, 44, 0)); break;
            case 6: c.Polygon(3, 1f, IconCanvas.Estrella(50, 50, 4, 46, 17, -90)); break;
            default: c.Box(50, 50, 86, 26, 7, 45); c.Box(50, 50, 86, 26, 7, -45); break;
        }
        return new Sprite(c.ToTexture(ColoresFiguras[i]), "simetria figura " + i);
    }

    /// <summary>A cell under a grid; the grid's layout gives it its place and size.</summary>
    public static Ctrl_CasillaSimetria CrearCasilla(GridLayoutGroup grid, bool jugador)
    {
        // cells of the last puzzle may still be there, inactive, until the end of the frame
        int orden = grid.Transform.Children.Count(h => h.GameObject.ActiveSelf);
        float lado = grid.CellSize.X;
        var go = new GameObject(jugador ? "Casilla" : "Modelo", grid.RectTransform);
        go.RectTransform.Place(new Vector2(0, 1), Vector2.Zero, grid.CellSize);
        var grupo = go.AddComponent<CanvasGroup>();

        // the face is a child so that its scale never fights the layout
        var caraGo = new GameObject("Cara", go.RectTransform);
        float margen = MathF.Max(3f, lado * 0.06f);
        caraGo.RectTransform.Stretch(margen, margen, margen, margen);
        var cara = caraGo.AddComponent<Image>(i =>
        {
            i.Color = jugador ? CaraJugador : CaraModelo;
            i.CornerRadius = lado * 0.2f;
            if (jugador)
            {
                i.OutlineWidth = MathF.Max(2f, lado * 0.025f);
                i.OutlineColor = BordeJugador;
            }
            else
            {
                i.ShadowColor = Sombra;
                i.ShadowOffset = new Vector2(0, -lado * 0.03f);
                i.ShadowSoftness = lado * 0.08f;
            }
        });

        var iconoGo = new GameObject("Figura", caraGo.RectTransform);
        iconoGo.RectTransform.Stretch(lado * 0.14f, lado * 0.14f, lado * 0.14f, lado * 0.14f);
        var icono = iconoGo.AddComponent<Image>(i => { i.PreserveAspect = true; i.RaycastTarget = false; });
        iconoGo.SetActive(false);

        Button? boton = null;
        if (jugador)
            boton = go.AddComponent<Button>(b =>
            {
                b.TargetGraphic = cara;
                b.HighlightTint = new Color(0.98f, 0.96f, 0.97f);
                b.PressedTint = new Color(0.92f, 0.88f, 0.9f);
                b.DisabledTint = Color.White;
                b.PressedScale = 0.95f;
            });
        else cara.RaycastTarget = false;

        var anim = go.AddComponent<Animator>();
        var t = caraGo.Transform;
        float retraso = MathF.Min(orden * 0.02f, 0.24f);
        anim.AddState("aparece", new AnimationClip(0.32f + retraso, name: "aparece")
            .Scale(t, (0f, 0.5f), (retraso, 0.5f), (0.32f + retraso, 1f, Ease.OutBack))
            .Alpha(grupo, (0f, 0f), (retraso, 0f), (0.18f + retraso, 1f, Ease.OutQuad)));
        anim.AddState("reposo", new AnimationClip(0, name: "reposo").Scale(t, (0f, 1f)).Alpha(grupo, (0f, 1f)));
        // a tap may cut the pop-in short: these states bring the face fully in
        anim.AddState("cambio", new AnimationClip(0.2f, name: "cambio")
            .Scale(iconoGo.Transform, (0f, 0.6f), (0.12f, 1.1f, Ease.OutQuad), (0.2f, 1f, Ease.InOutQuad))
            .Scale(t, (0f, 1f))
            .Alpha(grupo, (0f, 1f)));
        // the player's grid glows green for a moment when it mirrors the model
        var verdeCara = Color.Lerp(jugador ? CaraJugador : CaraModelo, Verde, 0.35f);
        anim.AddState("acierto", new AnimationClip(0.45f, name: "acierto")
            .Tint(cara, (0f, cara.Color), (0.12f, verdeCara, Ease.OutQuad), (0.45f, cara.Color, Ease.InOutQuad))
            .Scale(t, (0f, 1f), (0.12f, 1.06f, Ease.OutQuad), (0.45f, 1f, Ease.InOutQuad))
            .Alpha(grupo, (0f, 1f)));
        anim.AddState("out", new AnimationClip(0.3f, name: "out")
            .Scale(t, (0f, 1f), (0.3f, 0.55f, Ease.InBack))
            .Alpha(grupo, (0f, 1f), (0.3f, 0f, Ease.InQuad)));
        anim.EntryState = "aparece";
        anim.AddTransition("aparece", "reposo").AfterEnd();
        anim.AddTransition("cambio", "reposo").AfterEnd();
        anim.AddTransition("acierto", "reposo").AfterEnd();
        anim.AddTransition(Animator.AnyState, "acierto", "acierto");
        anim.AddTransition(Animator.AnyState, "cambio", "cambio");
        anim.AddTransition(Animator.AnyState, "out", "out");

        return go.AddComponent<Ctrl_CasillaSimetria>(c =>
        {
            c.imgIcono = icono;
            c.boton = boton;
        });
    }

    /// <summary>The rounded panel a grid sits on: rose for the model, white for the player's grid.</summary>
    public static (Image panel, GridLayoutGroup grid) CrearRejilla(RectTransform padre, string nombre, bool jugador)
    {
        var panelGo = new GameObject("Panel" + nombre, padre);
        panelGo.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        var panel = panelGo.AddComponent<Image>(i =>
        {
            i.Color = jugador ? PanelJugador : PanelModelo;
            i.CornerRadius = 36;
            i.ShadowColor = Sombra;
            i.ShadowOffset = new Vector2(0, -10);
            i.ShadowSoftness = 28;
            i.RaycastTarget = false;
        });
        var gridGo = new GameObject(nombre, panelGo.RectTransform);
        gridGo.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        var grid = gridGo.AddComponent<GridLayoutGroup>(g =>
        {
            g.StartCorner = GridLayoutGroup.Corner.UpperLeft;
            g.StartAxis = GridLayoutGroup.Axis.Horizontal;
            g.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        });
        return (panel, grid);
    }

    /// <summary>The green tick shown when a puzzle is solved; it pops in each time it is shown.</summary>
    public static GameObject CrearAcierto(RectTransform padre, float tam)
    {
        var go = new GameObject("Acierto", padre);
        go.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(tam, tam));
        go.AddComponent<Image>(i =>
        {
            i.Color = Verde;
            i.CornerRadius = tam / 2;
            i.ShadowColor = new Color(0, 0, 0, 0.3f);
            i.ShadowOffset = new Vector2(0, -10);
            i.ShadowSoftness = 26;
            i.RaycastTarget = false;
        });
        var aro = new GameObject("Aro", go.RectTransform);
        aro.RectTransform.Stretch(10, 10, 10, 10);
        aro.AddComponent<Disc>(d => { d.Color = Color.White.WithAlpha(0.35f); d.InnerRadius = tam / 2 - 20; d.RaycastTarget = false; });
        var trazo = new GameObject("Trazo", go.RectTransform);
        trazo.RectTransform.Stretch();
        trazo.AddComponent<Polyline>(p =>
        {
            p.Color = Color.White;
            p.Width = tam * 0.11f;
            p.RaycastTarget = false;
            p.SetPoints(new[] { new Vector2(-0.26f, 0f) * tam, new Vector2(-0.08f, -0.18f) * tam, new Vector2(0.27f, 0.18f) * tam });
        });
        var anim = go.AddComponent<Animator>();
        anim.AddState("pop", new AnimationClip(0.3f, name: "pop").Scale(go.Transform, (0f, 0.4f), (0.3f, 1f, Ease.OutBack)));
        return go;
    }
}
