/*
 * Builds the cards, badges and countdown of the faces-and-names game from code. The Crear methods
 * create a GameObject tree under the given parent and return a controller, or the bare parts for
 * the countdown, with its references already filled in. Colours and the corner radius are shared
 * between them, and sizes come from the caller, with inner pieces derived from them. Siblings are
 * added back to front, so the order of creation is also the drawing order. Texts start empty and
 * are filled in later by the controllers or the game.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>How Faces and names looks: white portrait cards with a name strip, a violet cover while the faces are
/// hidden, round tick and cross badges, pill-shaped name cards and the memorising countdown ring.</summary>
public static class CarasNombresArte
{
    public static readonly Color Principal = Color.FromHex("#6546CC");
    public static readonly Color PrincipalClaro = Color.FromHex("#EDE8FC");
    public static readonly Color Verde = Color.FromHex("#2FA866");
    public static readonly Color Rojo = Color.FromHex("#E5484D");
    private static readonly Color Sombra = new(0.16f, 0.09f, 0.36f, 0.22f);
    private static readonly Vector2 Medio = new(0.5f, 0.5f);
    public const float Radio = 30f;

    /// <summary>
    /// The size has to be taller than wide, because the name strip gets what the square photo
    /// leaves: its height works out as tam.Y - tam.X. Nothing here switches the highlight off, so
    /// Actualizardatos has to run on a new card to bring it to its starting state.
    /// </summary>
    public static Ctrl_Cara CrearCara(RectTransform grid, Vector2 tam)
    {
        var go = new GameObject("Cara", grid);
        go.RectTransform.Place(Medio, Vector2.Zero, tam);
        var fondo = PiezasUI.Tarjeta(go.RectTransform, "Fondo", Medio, Vector2.Zero, tam, Color.White, Radio);
        fondo.RectTransform.Stretch();
        fondo.ShadowColor = Sombra;
        fondo.RaycastTarget = true;
        // The photo is a square with 18 units of margin at each side and at the top. A 300 by 360
        // card gives a side of 264 and a centre 150 below the top edge.
        float lado = tam.X - 36;
        var foto = PiezasUI.Imagen(go.RectTransform, "Foto", new Vector2(0.5f, 1f), new Vector2(0, -18 - lado / 2), new Vector2(lado, lado), Color.White);
        foto.PreserveAspect = true;

        // For a 300 by 360 card this is 360 - 264 - 36 = 60. The strip then stands 12 above the
        // bottom edge and leaves a gap of 6 under the photo.
        float altoNombre = tam.Y - lado - 36;
        // the empty slot a name is dropped on
        var hueco = PiezasUI.Imagen(go.RectTransform, "Hueco", new Vector2(0.5f, 0f), new Vector2(0, 12 + altoNombre / 2),
            new Vector2(tam.X - 28, altoNombre), PrincipalClaro.WithAlpha(0.45f), altoNombre / 2);
        hueco.OutlineWidth = 3;
        hueco.OutlineColor = Principal.WithAlpha(0.3f);
        // The strip has the same place and size as the slot and is created after it, so it covers
        // the slot while a name is shown. Hiding the strip alone uncovers the slot, which is why
        // the controller gets no reference to the slot.
        var tira = PiezasUI.Imagen(go.RectTransform, "Nombre", new Vector2(0.5f, 0f), new Vector2(0, 12 + altoNombre / 2),
            new Vector2(tam.X - 28, altoNombre), PrincipalClaro, altoNombre / 2);
        var txt = PiezasUI.Texto(tira.RectTransform, "Txt", Medio, Vector2.Zero, new Vector2(tam.X - 50, altoNombre - 8), "", 44,
            PiezasUI.TextoOscuro, bold: true);

        var resalte = PiezasUI.Imagen(go.RectTransform, "Resalte", Medio, Vector2.Zero, tam, Principal.WithAlpha(0.06f), Radio);
        // Negative margins push the highlight 6 units beyond the card on each side, so its outline
        // frames the card instead of lying over the photo.
        resalte.RectTransform.Stretch(-6, -6, -6, -6);
        resalte.OutlineWidth = 8;
        resalte.OutlineColor = Principal;

        // Added after photo and strip so that it hides both, and before the badges so that they
        // stay on top of it.
        var tapa = CartasArte.Reverso(go.RectTransform, "Tapa");
        tapa.RectTransform.Stretch();
        tapa.RaycastTarget = false;

        var acierto = Insignia(go.RectTransform, "Acierto", true);
        var fallo = Insignia(go.RectTransform, "Fallo", false);
        return go.AddComponent<Ctrl_Cara>(c =>
        {
            c.imgFoto = foto;
            c.goNombreAct = tira.GameObject;
            c.txtNombre = txt;
            c.goTapa = tapa.GameObject;
            c.goAcierto = acierto;
            c.goFallo = fallo;
            c.goResalte = resalte.GameObject;
        });
    }

    public static Ctrl_Nombre CrearNombre(RectTransform grid, Vector2 tam, string nombre = "Nombre")
    {
        var go = new GameObject(nombre, grid);
        go.RectTransform.Place(Medio, Vector2.Zero, tam);
        // the card keeps its place (and takes the pointer) while its body is away
        go.AddComponent<Image>(i => i.Color = Color.Clear);
        // The corner radius is half the height, which makes the ends round: 43 for a card 86 high.
        // The body is a child of its own so that it can be hidden while the root stays in the
        // layout.
        var cuerpo = PiezasUI.Tarjeta(go.RectTransform, "Cuerpo", Medio, Vector2.Zero, tam, Principal, tam.Y / 2);
        cuerpo.RectTransform.Stretch();
        cuerpo.ShadowColor = Sombra;
        // the box keeps a margin above and below, so large text still sits inside the pill as on the face's strip
        var txt = PiezasUI.Texto(cuerpo.RectTransform, "Txt", Medio, Vector2.Zero, tam - new Vector2(30, 30), "", 44, Color.White, bold: true);
        return go.AddComponent<Ctrl_Nombre>(n =>
        {
            n.txtNombre = txt;
            n.img = cuerpo;
        });
    }

    /// <summary>The name in the hand: a copy of a name card drawn above everything that never takes the pointer.</summary>
    public static Ctrl_Nombre CrearArrastre(RectTransform tablero, Vector2 tam)
    {
        var n = CrearNombre(tablero, tam, "NombreArrastrando");
        // Runs once the card is complete, so the clear root image, the body and the text are all
        // included. Otherwise the copy would sit under the pointer and keep the portraits below
        // from getting their enter and exit events.
        foreach (var g in n.GameObject.GetComponentsInChildren<Graphic>()) g.RaycastTarget = false;
        n.RectTransform.LocalScale = new Vector3(1.08f);
        return n;
    }

    /// <summary>The memorising countdown: a ring that empties, with the seconds in its middle.</summary>
    public static (GameObject go, Image anillo, Text txt) CrearCuentaAtras(RectTransform padre, Vector2 pos, float lado)
    {
        var fondo = PiezasUI.Tarjeta(padre, "CuentaAtras", new Vector2(0.5f, 1f), pos, new Vector2(lado, lado), Color.White, lado / 2);
        // The ring is a full disc with a smaller white disc on top. With a side of 150 the discs
        // measure 134 and 110, which leaves a band 12 wide.
        var anillo = PiezasUI.Imagen(fondo.RectTransform, "Anillo", Medio, Vector2.Zero, new Vector2(lado - 16, lado - 16), Principal, (lado - 16) / 2);
        // Radial filling lets the game empty the ring by lowering FillAmount from 1 to 0.
        anillo.Type = ImageType.Filled;
        anillo.FillMethod = FillMethod.Radial360;
        PiezasUI.Imagen(fondo.RectTransform, "Hueco", Medio, Vector2.Zero, new Vector2(lado - 40, lado - 40), Color.White, (lado - 40) / 2);
        var txt = PiezasUI.Texto(fondo.RectTransform, "Txt", Medio, Vector2.Zero, new Vector2(lado - 50, lado - 50), "", lado * 0.45f,
            Principal, bold: true);
        return (fondo.GameObject, anillo, txt);
    }

    /// <summary>
    /// Makes a round badge at the card's top right corner, hidden until the round is checked.
    /// </summary>
    private static GameObject Insignia(RectTransform carta, string nombre, bool acierto)
    {
        const float tam = 84;
        // The centre lies 26 in from both edges and the radius is 42, so the badge sticks out 16
        // past the corner.
        var img = PiezasUI.Imagen(carta, nombre, new Vector2(1f, 1f), new Vector2(-26, -26), new Vector2(tam, tam), acierto ? Verde : Rojo, tam / 2);
        img.ShadowColor = new Color(0, 0, 0, 0.25f);
        img.ShadowOffset = new Vector2(0, -5);
        img.ShadowSoftness = 14;
        var go = img.GameObject;
        // Adds one white stroke stretched over the badge, so its points are measured from the
        // badge's centre.
        Polyline Trazo()
        {
            var t = new GameObject("Trazo", go.RectTransform);
            t.RectTransform.Stretch();
            return t.AddComponent<Polyline>(p => { p.Color = Color.White; p.Width = 11; p.RaycastTarget = false; });
        }
        if (acierto) Trazo().SetPoints(new[] { new Vector2(-21, 0), new Vector2(-6, -15), new Vector2(22, 14) });
        else
        {
            // The cross takes two separate strokes, since a single polyline through the four
            // points would also join their ends.
            Trazo().SetPoints(new[] { new Vector2(-16, 16), new Vector2(16, -16) });
            Trazo().SetPoints(new[] { new Vector2(-16, -16), new Vector2(16, 16) });
        }
        go.SetActive(false);
        return go;
    }
}
