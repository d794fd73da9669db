using Kavel.Engine;

namespace Kavel;

/// <summary>The four colours of an area.</summary>
public sealed record ColoresArea
{
    /// <summary>Main colour: headers, bars, the own-score bar.</summary>
    public Color colorPrincipal { get; init; }
    /// <summary>Accent for texts and icons drawn on the main colour.</summary>
    public Color colorSecundario { get; init; }
    /// <summary>Background tone: pause panel, average bar.</summary>
    public Color colorFondo { get; init; }
    /// <summary>Countdown background.</summary>
    public Color colorTransicion { get; init; }

    public ColoresArea() { }

    public ColoresArea(Color principal, Color secundario, Color fondo, Color transicion)
    {
        colorPrincipal = principal;
        colorSecundario = secundario;
        colorFondo = fondo;
        colorTransicion = transicion;
    }

    public static ColoresArea FromHex(string principal, string secundario, string fondo, string transicion) =>
        new(Color.FromHex(principal), Color.FromHex(secundario), Color.FromHex(fondo), Color.FromHex(transicion));
}

/// <summary>The five area colour sets of the running app. The last one enabled is the one used.</summary>
public sealed class ColoresAreas : Component
{
    public static ColoresAreas? Instance { get; private set; }

    // One palette: deep, saturated mains that carry light text; a near-white tint of each hue as the
    // accent; a dark tone of the same hue for panels; a brighter variant for the countdown.
    private static readonly ColoresArea[] paleta =
    {
        ColoresArea.FromHex("#6546CC", "#F4F0FF", "#3A2780", "#8466EE"), // memoria: violet
        ColoresArea.FromHex("#B54710", "#FFF4EA", "#702A07", "#E06A26"), // atencion: orange
        ColoresArea.FromHex("#1D66C2", "#EEF5FF", "#113B75", "#3A86E6"), // razonamiento: blue
        ColoresArea.FromHex("#0F7653", "#EAF9F2", "#094532", "#1F9C6D"), // coordinacion: green
        ColoresArea.FromHex("#B72D67", "#FFEFF5", "#721A40", "#DB5089"), // visuoespacial: rose
    };

    public ColoresArea color_memoria = paleta[0];
    public ColoresArea color_atencion = paleta[1];
    public ColoresArea color_razonamiento = paleta[2];
    public ColoresArea color_coordinacion = paleta[3];
    public ColoresArea color_visuoespacial = paleta[4];

    /// <summary>The built-in colour set of an area; null out of range.</summary>
    public static ColoresArea? Predeterminado(area_cognitiva area)
    {
        int i = (int)area;
        return i >= 0 && i < paleta.Length ? paleta[i] : null;
    }

    public ColoresArea? ObtColores(area_cognitiva area) => area switch
    {
        area_cognitiva.Memoria => color_memoria,
        area_cognitiva.Atencion => color_atencion,
        area_cognitiva.Razonamiento => color_razonamiento,
        area_cognitiva.Coordinacion => color_coordinacion,
        area_cognitiva.Visuoespacial => color_visuoespacial,
        _ => null,
    };

    protected override void OnEnable() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
