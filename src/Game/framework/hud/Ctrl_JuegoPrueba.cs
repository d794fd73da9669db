using System.Globalization;
using System.Text;
using Kavel.Engine;

namespace Kavel;

/// <summary>A game that scores what it is told: it plays for its level's time, then ends with the usual
/// sequence and reports <see cref="puntosPedidos"/>. Used to exercise and preview the shared game parts.</summary>
public sealed class Ctrl_JuegoPrueba : JuegoKavel<string>
{
    public const string NombreEscena = "TestGame";

    /// <summary>The score this game reports.</summary>
    public int puntosPedidos;
    public int vecesIniciado;
    public bool jugando => Jugando;

    /// <summary>Registers the scene "TestGame" (a memory game; its level table is made up in memory when
    /// the content has none).</summary>
    public static void RegisterTestScene() => SceneManager.Register(NombreEscena, _ => Construir(juego.memoria_simon));

    /// <summary>Builds the test game's scene for any game.</summary>
    public static Ctrl_JuegoPrueba Construir(juego j)
    {
        string ruta = RutaTabla(j);
        if (Content.LoadText(ruta) == null) Content.RegisterText(ruta, TablaNiveles(j, 20f));
        return GameSceneKit.Build<Ctrl_JuegoPrueba>(j, (_, zona) =>
        {
            // a plain board so the play area is visibly there
            var tablero = GameSceneKit.Imagen(zona, "Tablero", GameSceneKit.Centro, new(0, 40), new(860, 1100), Color.White, 48);
            tablero.ShadowColor = GameSceneKit.Sombra;
        });
    }

    /// <summary>A complete level table: parameter cells "p{row}_{level}", hits reference 10 × level and the same play time everywhere.</summary>
    public static string TablaNiveles(juego j, float segundos)
    {
        bool visuo = Constantes.ObtAreaJuego(j) == area_cognitiva.Visuoespacial;
        int niveles = visuo ? 5 : 7;
        var sb = new StringBuilder("Parametro");
        for (int n = 1; n <= niveles; n++) sb.Append(',').Append(n);
        sb.Append(",Aciertos1000");
        if (!visuo) sb.Append(",TiempoPartida");
        sb.Append('\n');
        for (int i = 0; i < niveles; i++)
        {
            sb.Append("param").Append(i);
            for (int n = 1; n <= niveles; n++) sb.Append(',').Append(i <= 4 ? $"p{i}_{n}" : "");
            sb.Append(',').Append((10 * (i + 1)).ToString(CultureInfo.InvariantCulture));
            if (!visuo) sb.Append(',').Append(segundos.ToString(CultureInfo.InvariantCulture));
            sb.Append('\n');
        }
        return sb.ToString();
    }

    protected override void Preparar() => tRestante = tTotal;

    protected override void Empezar() => vecesIniciado++;

    // a visuospatial level has no play time: this game still ends after tTotal seconds
    protected override void Actualizar()
    {
        if (ConReloj || !Jugando) return;
        tRestante -= Time.DeltaTime;
        if (tRestante <= 0) Terminar();
    }

    protected override double FraccionPuntos() => puntosPedidos / 1000.0;
}
