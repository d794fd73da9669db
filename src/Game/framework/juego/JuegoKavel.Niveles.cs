using System.Globalization;
using Kavel.Engine;

namespace Kavel;

// The level table: loading, the level to play, and the level's play time and reference.
public abstract partial class JuegoKavel
{
    /// <summary>[parameter row i, level n - 1] cells of the level table.</summary>
    public string[,] msDificultades = new string[0, 0];
    /// <summary>[level n - 1] hits that give the full 1000 points.</summary>
    public float[] afPuntos1000 = Array.Empty<float>();
    /// <summary>[level n - 1] play time in seconds; not loaded for visuospatial games.</summary>
    public float[] tTotalDificultades = Array.Empty<float>();
    /// <summary>The row labels of the table's parameter rows, for messages.</summary>
    protected string[] etiquetasFilas = Array.Empty<string>();

    public const string RutaNiveles = "NivelesJuegos/";

    /// <summary>The content name of a game's level table.</summary>
    public static string RutaTabla(juego j) => RutaNiveles + Constantes.ArchivoJuego(j);

    /// <summary>Reads the table and sets the level, its play time (<see cref="tTotal"/> = <see cref="tRestante"/>),
    /// its reference (<see cref="puntos1000"/>) and, in a game with a cell type, its configurations.</summary>
    public void IniciarDificultades()
    {
        CargarDificultad();
        // a visuospatial table has no play time: those games play for the scene's tTotal
        if (tTotalDificultades.Length > 0) tTotal = tTotalDificultades[nivelJuego - 1];
        tRestante = tTotal;
        cartaHud?.PonerSegundos(tTotal);
        if (nivelJuego - 1 < afPuntos1000.Length) puntos1000 = afPuntos1000[nivelJuego - 1];
        LeerConfiguraciones();
    }

    /// <summary>Parses the table's cells into the game's configurations (a game with a cell type does).</summary>
    protected virtual void LeerConfiguraciones() { }

    /// <summary>The table's name, as content and in messages.</summary>
    public string NombreTabla => RutaTabla(juegoAct);

    /// <summary>Sends "game_start" and loads the level table for the level to play.</summary>
    public void CargarDificultad()
    {
        FirebaseManager.FirebaseEventMultiParam("game_start",
            ("game_name_start", Nombre), ("game_category_start", Categoria), ("game_mode_start", Modo));

        string tabla = NombreTabla;
        var texto = Content.LoadText(tabla)
            ?? throw new InvalidOperationException($"Level table '{tabla}' was not found.");
        var filas = CSVReader.Read(texto);
        int testNivel = GameManager.Instance?.iTestNivel ?? 0;
        int guardado = Math.Max(1, Constantes.ObtenerNivelActual(juegoAct));
        var primera = texto.Split('\n', 2)[0].Split(',')[0].Trim();

        if (Constantes.ObtAreaJuego(juegoAct) == area_cognitiva.Visuoespacial)
        {
            nivelJuego = testNivel <= 0 ? guardado : Math.Min(testNivel, 5);
            if (filas.Count != 5)
                throw new InvalidOperationException($"Level table '{tabla}' has {filas.Count} data rows; a visuospatial table has exactly 5.");
            msDificultades = new string[5, 5];
            afPuntos1000 = new float[5];
            for (int i = 0; i < 5; i++)
            {
                for (int n = 1; n <= 5; n++) msDificultades[i, n - 1] = Celda(filas, i, n.ToString(CultureInfo.InvariantCulture), tabla);
                afPuntos1000[i] = Numero(filas, i, "Aciertos1000", tabla);
            }
        }
        else
        {
            nivelJuego = testNivel > 0 ? testNivel : guardado;
            if (filas.Count < 7)
                throw new InvalidOperationException($"Level table '{tabla}' has {filas.Count} data rows; it needs at least 7.");
            msDificultades = new string[5, 7];
            afPuntos1000 = new float[7];
            tTotalDificultades = new float[7];
            for (int i = 0; i < 7; i++)
            {
                if (i <= 4)
                    for (int n = 1; n <= 7; n++) msDificultades[i, n - 1] = Celda(filas, i, n.ToString(CultureInfo.InvariantCulture), tabla);
                afPuntos1000[i] = Numero(filas, i, "Aciertos1000", tabla);
                tTotalDificultades[i] = Numero(filas, i, "TiempoPartida", tabla);
            }
        }
        etiquetasFilas = new string[5];
        for (int i = 0; i < 5; i++) etiquetasFilas[i] = filas[i].TryGetValue(primera, out var e) ? e : $"row {i + 1}";
        if (nivelJuego > msDificultades.GetLength(1))
            throw new InvalidOperationException($"Level table '{tabla}' has no level {nivelJuego}.");
        Input.MultiTouchEnabled = multiTouch;
    }

    private static string Celda(List<Dictionary<string, string>> filas, int i, string columna, string tabla) =>
        filas[i].TryGetValue(columna, out var v)
            ? v
            : throw new InvalidOperationException($"Level table '{tabla}': data row {i} has no cell in column '{columna}'.");

    private static float Numero(List<Dictionary<string, string>> filas, int i, string columna, string tabla)
    {
        var v = Celda(filas, i, columna, tabla);
        return float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
            ? f
            : throw new InvalidOperationException($"Level table '{tabla}': data row {i}, column '{columna}' holds '{v}', not a number.");
    }
}
