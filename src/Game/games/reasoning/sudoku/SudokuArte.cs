/*
 * Builds the visible pieces of the board: the tinted boxes, the cells with their button and
 * animators, and the two result marks. Boxes and cells take their places from one formula,
 * PosCelda, so a changed size or gap moves both together. The scene builder calls these methods
 * during setup; afterwards the controller and its cells fire the triggers "on", "out", "in" and
 * "zoom" or play "pop". Those names must match on both sides, and the "out" clips must end within
 * the controller's EsperaSalida.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>How the board looks and moves: a white card with nine softly tinted boxes, rounded cells, givens
/// on a blue-grey tile in bold navy, the player's digits in bright blue, a blue ring on the selected cell.</summary>
public static class SudokuArte
{
    public static readonly Color Tarjeta = Color.White;
    public static readonly Color Caja = Color.FromHex("#E9EFF9");
    public static readonly Color Celda = Color.White;
    public static readonly Color CeldaDada = Color.FromHex("#DCE5F5");
    public static readonly Color BloqueoTile = Color.FromHex("#CFDBF1");
    public static readonly Color TextoDado = Color.FromHex("#1D3F73");
    public static readonly Color TextoJugador = Color.FromHex("#1D66C2");
    public static readonly Color Seleccion = Color.FromHex("#1D66C2");
    public static readonly Color SeleccionFondo = Color.FromHex("#D8E7FB");
    public static readonly Color Verde = Color.FromHex("#2FA866");
    public static readonly Color Rojo = Color.FromHex("#E5484D");

    public const float LadoCelda = 98f, HuecoCelda = 5f, HuecoCaja = 16f, Margen = 26f;
    /// <summary>
    /// Three cells and the two gaps between them: 3 × 98 + 2 × 5 = 304.
    /// </summary>
    public static float LadoCaja => 3 * LadoCelda + 2 * HuecoCelda;
    /// <summary>
    /// Three boxes, two box gaps and both margins: 912 + 32 + 52 = 996.
    /// </summary>
    public static float LadoTablero => 3 * LadoCaja + 2 * HuecoCaja + 2 * Margen;

    /// <summary>Where a cell's centre sits, from the board's centre (y up).</summary>
    public static Vector2 PosCelda(int x, int y)
    {
        // Integer division picks the box and the remainder the cell inside it. Index 0 gives -498
        // + 26 + 49 = -423; index 4 adds 320 for one box and 103 for one cell and lands on 0, the
        // middle.
        float Eje(int i) => -LadoTablero / 2 + Margen + i / 3 * (LadoCaja + HuecoCaja) + i % 3 * (LadoCelda + HuecoCelda) + LadoCelda / 2;
        // Row 0 is the top row while y grows upwards, so the vertical axis is negated.
        return new Vector2(Eje(x), -Eje(y));
    }

    /// <summary>One box's tinted square; it pops in ("on") with a board and shrinks away ("out") with it.</summary>
    public static GameObject CrearCaja(RectTransform padre, int b)
    {
        // The midpoint between the box's first and last cell. Box 5 spans columns 6..8 and rows
        // 3..5, so (217, 103) and (423, -103) give (320, 0).
        var centro = (PosCelda(b % 3 * 3, b / 3 * 3) + PosCelda(b % 3 * 3 + 2, b / 3 * 3 + 2)) / 2;
        // The tile reaches 6 beyond its cells on each side, which leaves 4 of the 16 between
        // neighbouring boxes clear.
        var img = PiezasUI.Imagen(padre, "Caja" + b, PiezasUI.Centro, centro, new Vector2(LadoCaja + 12, LadoCaja + 12), Caja, 26);
        var anim = img.GameObject.AddComponent<Animator>();
        var t = img.Transform;
        // Boxes appear one after another: box 0 at once, box 8 after 0.2 s, so its "on" clip lasts
        // 0.55 s.
        float retraso = b * 0.025f;
        anim.AddState("quieta", new AnimationClip(0, name: "quieta"));
        anim.AddState("on", new AnimationClip(0.35f + retraso, name: "on")
            .Scale(t, (0f, 0.85f), (retraso, 0.85f), (0.35f + retraso, 1f, Ease.OutBack))
            .Alpha(img, (0f, 0f), (retraso + 0.15f, 1f, Ease.OutQuad)));
        // No stagger on the way out: the boxes fade together in 0.35 s, before the 0.6 s wait ends
        // and the next deal switches them off.
        anim.AddState("out", new AnimationClip(0.35f, name: "out")
            .Scale(t, (0f, 1f), (0.35f, 0.85f, Ease.InQuad))
            .Alpha(img, (0f, 1f), (0.35f, 0f, Ease.InQuad)));
        anim.EntryState = "quieta";
        // From any state, so "on" can follow the "out" of the previous board without a return to
        // the rest state.
        anim.AddTransition(Animator.AnyState, "on", "on");
        anim.AddTransition(Animator.AnyState, "out", "out");
        return img.GameObject;
    }

    /// <summary>One cell at its place; its lock highlight is returned apart, to be handed over by the board.</summary>
    public static (Ctrl_CasillaSudoku casilla, Image bloqueo) CrearCelda(RectTransform padre, Ctrl_GameSudoku game, int k)
    {
        var go = new GameObject($"Casilla_{k % 9}_{k / 9}", padre);
        go.RectTransform.Place(PiezasUI.Centro, PosCelda(k % 9, k / 9), new Vector2(LadoCelda, LadoCelda));
        // The visible parts hang from this child rather than from the cell itself, so the board
        // animations scale face, tiles and digit as one.
        var cuerpoGo = new GameObject("Cara", go.RectTransform);
        cuerpoGo.RectTransform.Stretch();
        var cuerpo = cuerpoGo.AddComponent<Image>(i => { i.Color = Celda; i.CornerRadius = 18; });

        var dada = PiezasUI.Imagen(cuerpoGo.RectTransform, "Dada", PiezasUI.Centro, Vector2.Zero, new Vector2(LadoCelda, LadoCelda), CeldaDada, 18);
        // As a child of the given tile it disappears with it on open cells. It is not assigned to
        // the cell here: CrearMatriz does that, by index, from lNuevosBloqueos.
        var bloqueo = PiezasUI.Imagen(dada.RectTransform, "Bloqueo", PiezasUI.Centro, new Vector2(0, -2), new Vector2(LadoCelda - 22, LadoCelda - 24), BloqueoTile.WithAlpha(0.3f), 14);

        // This fill is as large as the cell, so the digit is created after it to stay readable on
        // a selected cell.
        var sel = PiezasUI.Imagen(cuerpoGo.RectTransform, "Seleccion", PiezasUI.Centro, Vector2.Zero, new Vector2(LadoCelda, LadoCelda), SeleccionFondo, 18);
        sel.OutlineColor = Seleccion;
        sel.OutlineWidth = 6;
        var animSel = sel.GameObject.AddComponent<Animator>();
        animSel.AddState("oculto", new AnimationClip(0, name: "oculto").Alpha(sel, (0f, 0f)).Scale(sel.Transform, (0f, 1f)));
        animSel.AddState("in", new AnimationClip(0.18f, name: "in")
            .Alpha(sel, (0f, 0f), (0.12f, 1f, Ease.OutQuad))
            .Scale(sel.Transform, (0f, 1.12f), (0.18f, 1f, Ease.OutBack)));
        // The clip switches the marker off when it ends, which is why Seleccionar has to activate
        // the object before it fires "in".
        animSel.AddState("out", new AnimationClip(0.14f, name: "out")
            .Alpha(sel, (0f, 1f), (0.14f, 0f, Ease.InQuad))
            .Active(sel.GameObject, (0.14f, false)));
        animSel.EntryState = "oculto";
        animSel.AddTransition(Animator.AnyState, "in", "in");
        animSel.AddTransition(Animator.AnyState, "out", "out");
        sel.GameObject.SetActive(false);

        var txt = PiezasUI.Texto(cuerpoGo.RectTransform, "Num", PiezasUI.Centro, new Vector2(0, 2), new Vector2(LadoCelda, LadoCelda), "", 64, TextoDado, bold: true);
        txt.Wrap = false;

        var casilla = go.AddComponent<Ctrl_CasillaSudoku>(c =>
        {
            c.game = game;
            c.txtNum = txt;
            c.imgBloqueado = dada;
            c.imgCara = cuerpo;
            c.colorCara = Celda;
            c.imgSeleccionado = sel.GameObject;
            c.colorBloqueadoTexto = TextoDado;
            c.colorNoBloqueadoTexto = TextoJugador;
        });
        go.AddComponent<Button>(b =>
        {
            // The face keeps taking taps after SetNum makes its colour clear on a given;
            // ClickCasilla then ignores them.
            b.TargetGraphic = cuerpo;
            b.PressedScale = 0.94f;
            b.OnClick.AddListener(casilla.ClickCasilla);
        });

        // "zoom": the cell is back at full size and its digit pops; "out": the cell shrinks away with its board
        var anim = go.AddComponent<Animator>();
        var tc = cuerpoGo.Transform;
        anim.AddState("reposo", new AnimationClip(0, name: "reposo").Scale(tc, (0f, 1f)));
        // The face is set back to full size first because "out" leaves it at 0; without that key a
        // newly dealt board would stay invisible. The same clip runs for each digit the player
        // enters.
        anim.AddState("zoom", new AnimationClip(0.26f, name: "zoom")
            .Scale(tc, (0f, 1f))
            .Scale(txt.Transform, (0f, 0.4f), (0.26f, 1f, Ease.OutBack)));
        // The delay grows with column plus row, so the board leaves as a diagonal wave from the
        // top left. The last cell waits 16 × 0.012 = 0.192 s and ends at 0.492 s, inside the 0.6 s
        // before the same cells are dealt again.
        anim.AddState("out", new AnimationClip(0.3f + (k % 9 + k / 9) * 0.012f, name: "out")
            .Scale(tc, (0f, 1f), ((k % 9 + k / 9) * 0.012f, 1f), (0.3f + (k % 9 + k / 9) * 0.012f, 0f, Ease.InBack)));
        anim.EntryState = "reposo";
        anim.AddTransition(Animator.AnyState, "zoom", "zoom");
        anim.AddTransition(Animator.AnyState, "out", "out");
        return (casilla, bloqueo);
    }

    /// <summary>The round mark over the board: a green tick for a solved board, a red cross for a wrong one.</summary>
    public static GameObject CrearMarca(RectTransform padre, string nombre, bool acierto, float tam)
    {
        var go = new GameObject(nombre, padre);
        go.RectTransform.Place(PiezasUI.Centro, Vector2.Zero, new Vector2(tam, tam));
        go.AddComponent<Image>(i =>
        {
            i.Color = acierto ? Verde : Rojo;
            // Half the side as radius turns the square into a circle.
            i.CornerRadius = tam / 2;
            i.ShadowColor = new Color(0, 0, 0, 0.3f);
            i.ShadowOffset = new Vector2(0, -10);
            i.ShadowSoftness = 26;
            // Taps pass through the mark, so the player can go on correcting cells while the error
            // mark is still up.
            i.RaycastTarget = false;
        });
        var aro = new GameObject("Aro", go.RectTransform);
        aro.RectTransform.Stretch(12, 12, 12, 12);
        // At size 300 the inset leaves an outer radius of 138 and the hole is 126, a ring 12 wide.
        aro.AddComponent<Disc>(d => { d.Color = Color.White.WithAlpha(0.35f); d.InnerRadius = tam / 2 - 24; d.RaycastTarget = false; });
        void Trazo(params Vector2[] puntos)
        {
            var t = new GameObject("Trazo", go.RectTransform);
            t.RectTransform.Stretch();
            t.AddComponent<Polyline>(p =>
            {
                p.Color = Color.White;
                p.Width = tam * 0.11f;
                p.RaycastTarget = false;
                // Points are fractions of the mark's size from its centre: at 300, (0.27, 0.18)
                // becomes (81, 54).
                p.SetPoints(puntos.Select(v => v * tam).ToArray());
            });
        }
        if (acierto) Trazo(new Vector2(-0.26f, 0f), new Vector2(-0.08f, -0.18f), new Vector2(0.27f, 0.18f));
        else
        {
            Trazo(new Vector2(-0.19f, -0.19f), new Vector2(0.19f, 0.19f));
            Trazo(new Vector2(-0.19f, 0.19f), new Vector2(0.19f, -0.19f));
        }
        var anim = go.AddComponent<Animator>();
        var grupo = go.AddComponent<CanvasGroup>();
        anim.AddState("pop", new AnimationClip(0.3f, name: "pop").Escala(go.Transform, (0f, 0.4f), (0.3f, 1f, Ease.OutBack)).FundidoReducido(grupo, 0f, 1f, 0f, 0.2f));
        // No transitions are needed, since the controller activates the mark and plays "pop" by
        // name, which restarts it on each use.
        anim.EntryState = "pop";
        go.SetActive(false);
        return go;
    }
}
