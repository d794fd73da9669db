using Kavel;
using Kavel.Tools;

// Writes the game's puzzle files nivel_1 .. nivel_7 and checks every line the way the game reads it.
//   dotnet run --project tools/SudokuGen -- [folder] [puzzles per file] [seed]
var carpeta = args.Length > 0 ? args[0] : Path.Combine("src", "Game", "Content", "Sudokus");
int porArchivo = args.Length > 1 ? int.Parse(args[1]) : 60;
int semilla = args.Length > 2 ? int.Parse(args[2]) : 2026;
Directory.CreateDirectory(carpeta);

var generador = new Generador(new Random(semilla));
foreach (var nivel in Niveles.Todos)
{
    var vistos = new HashSet<string>();
    var lineas = new List<string>();
    while (lineas.Count < porArchivo)
    {
        var p = generador.Crear(nivel);
        if (vistos.Add(p.inicio)) lineas.Add(p.inicio + "," + p.solucion);
    }
    // no line feed after the last puzzle: every line of the file is one the game may draw
    var texto = string.Join("\n", lineas);
    foreach (var p in ArchivoSudoku.Leer(texto))
        if (SolucionadorSudoku.SolucionUnica(p.inicio) != p.solucion)
            throw new InvalidOperationException($"nivel_{nivel.numero}: a puzzle without its one solution");
    var ruta = Path.Combine(carpeta, $"nivel_{nivel.numero}.txt");
    File.WriteAllText(ruta, texto);
    Console.WriteLine($"{ruta}: {lineas.Count} puzzles, {nivel.huecos} empty cells, {nivel.tecnica}");
}
