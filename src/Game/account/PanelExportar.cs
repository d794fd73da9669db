/*
 * Lays out the export dialog as three overlapping groups on one card: choosing a folder, progress
 * and result. Construir creates the Ctrl_ExportarDatos controller first, then fills its fields
 * with the widgets and connects the buttons to its methods. The controller receives each group as
 * goElegir, goProgreso and goHecho, which lets it switch from one stage to the next. Only the
 * choosing group is left active when the controller is returned.
 */
using System.Numerics;
using Kavel.Engine;
using static Kavel.PiezasUI;

namespace Kavel;

/// <summary>Builds the account view's export dialog: the folder to write into, the progress while the data is
/// fetched and written, and where it went.</summary>
public static class PanelExportar
{
    private const float Ancho = 960f;

    /// <summary>
    /// Builds the dialog under root and returns its controller, with all the references assigned
    /// here already set.
    /// </summary>
    public static Ctrl_ExportarDatos Construir(RectTransform root)
    {
        var card = VistaCuenta.Dialogo(root, "PopUpExportar", 900, out var velo);
        var x = velo.AddComponent<Ctrl_ExportarDatos>();
        // The title belongs to the card and not to a group, so it stays in place whichever stage
        // is visible.
        TextoCodigo(card, "Titulo", Arriba, new(0, -95), new(Ancho - 100, 80), "cuenta_exportar", 56, TextoOscuro, bold: true);

        var elegir = Elemento(card, "Elegir", Centro, Vector2.Zero, new(Ancho, 900));
        TextoCodigo(elegir, "Texto", Arriba, new(0, -230), new(Ancho - 120, 150), "exportar_texto", 36, TextoSuave).Wrap = true;
        x.inputCarpeta = CampoCuenta.Crear(elegir, "CarpetaExportar", new(0, -380), Ancho - 100, "exportar_carpeta", "exportar_carpeta_hint");
        // Enter in the folder field runs the same method as the export button.
        x.inputCarpeta.input!.OnSubmit.AddListener(_ => x.ClickExportar());
        // The centre lies at 960 - 50 - 180 = 730 and the button is 360 wide, so it spans 550 to
        // 910 and leaves a margin of 50 on the right.
        var (buscar, _, _) = Pastilla(elegir, "BotonElegirCarpeta", ArribaIzq, new(Ancho - 50 - 180, -575), new(360, 90), MarcaClara, "exportar_elegir", Marca, 36);
        buscar.OnClick.AddListener(x.ClickElegir);
        x.botElegir = buscar;
        // Shares the row with the folder button: it starts at 50 and is 960 - 100 - 380 = 480
        // wide, ending at 530, 20 short of the button. It starts empty and takes no room from the
        // layout.
        x.txtError = Texto(elegir, "TxtError", ArribaIzq, new(50, -575), new(Ancho - 100 - 380, 110), "", 32, CampoCuenta.ColorError,
            bold: true, align: TextAlign.MiddleLeft, minFactor: 0.6f);
        x.txtError.RectTransform.Pivot = new(0, 0.5f);
        x.txtError.Wrap = true;
        var (no, _, _) = Pastilla(elegir, "BotonCancelar", Abajo, new(-220, 100), new(400, 120), MarcaClara, "boton_cancelar", Marca, 44);
        no.OnClick.AddListener(x.Cerrar);
        var (si, _, _) = Pastilla(elegir, "BotonExportar", Abajo, new(220, 100), new(400, 120), Marca, "exportar_boton", Color.White, 44);
        si.OnClick.AddListener(x.ClickExportar);
        x.goElegir = elegir.GameObject;

        var progreso = Elemento(card, "Progreso", Centro, Vector2.Zero, new(Ancho, 900));
        x.txtProgreso = TextoCodigo(progreso, "Texto", Centro, new(0, 40), new(Ancho - 120, 100), "exportar_progreso", 44, TextoOscuro, bold: true);
        var pista = Imagen(progreso, "Pista", Centro, new(0, -70), new(700, 18), MarcaClara, 9);
        // The bar is a child of the track and measures 220 of its 700, so offsets from -240 to 240
        // keep it inside. It is handed over as a RectTransform, not as a fill amount.
        x.barra = Imagen(pista.RectTransform, "Barra", Centro, Vector2.Zero, new(220, 18), Marca, 9).RectTransform;
        x.goProgreso = progreso.GameObject;

        var hecho = Elemento(card, "Hecho", Centro, Vector2.Zero, new(Ancho, 900));
        var marca = Imagen(hecho, "Marca", Arriba, new(0, -230), new(120, 120), MarcaClara, 60);
        // Two rounded strokes turned by -45 and 45 degrees form a tick. Their centre lines cross
        // at (-8, -16), so moving or resizing one stroke means adjusting the other.
        var palo1 = Imagen(marca.RectTransform, "Palo1", Centro, new(-16, -8), new(40, 14), Marca, 7);
        palo1.RectTransform.LocalRotationZ = -45;
        var palo2 = Imagen(marca.RectTransform, "Palo2", Centro, new(12, 4), new(72, 14), Marca, 7);
        palo2.RectTransform.LocalRotationZ = 45;
        TextoCodigo(hecho, "Texto", Arriba, new(0, -350), new(Ancho - 120, 70), "exportar_hecho", 40, TextoSuave);
        // Starts empty because the destination is known only after an export; wrapping leaves room
        // for a long path.
        x.txtRuta = Texto(hecho, "Ruta", Arriba, new(0, -480), new(Ancho - 120, 170), "", 38, TextoOscuro, bold: true, minFactor: 0.55f);
        x.txtRuta.Wrap = true;
        var (abrir, _, _) = Pastilla(hecho, "BotonAbrirCarpeta", Abajo, new(-220, 100), new(400, 120), MarcaClara, "exportar_abrir", Marca, 42);
        abrir.OnClick.AddListener(x.ClickAbrirCarpeta);
        var (cerrar, _, _) = Pastilla(hecho, "BotonCerrar", Abajo, new(220, 100), new(400, 120), Marca, "exportar_cerrar", Color.White, 44);
        cerrar.OnClick.AddListener(x.Cerrar);
        x.goHecho = hecho.GameObject;
        // Hidden after their widgets are built and stored. The three groups occupy the same area,
        // so leaving these active would draw them over the folder choice.
        progreso.GameObject.SetActive(false);
        hecho.GameObject.SetActive(false);
        return x;
    }
}
