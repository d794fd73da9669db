using Kavel.Engine;

namespace Kavel.Game.Tests;

/// <summary>Five-level tables for visuospatial games, which have no play-time column.</summary>
public static class TablaVisuo
{
    /// <summary>Registers a table whose row i holds rows[i] (the last repeating) at every level.</summary>
    public static void Usar(juego game, string[] rows, float aciertos1000 = 10)
    {
        var lines = new List<string> { "Fila,1,2,3,4,5,Aciertos1000" };
        for (int i = 0; i < 5; i++)
        {
            var cell = rows[Math.Min(i, rows.Length - 1)];
            lines.Add($"Fila{i + 1},{cell},{cell},{cell},{cell},{cell},{aciertos1000}");
        }
        Content.RegisterText(JuegoKavel.RutaTabla(game), string.Join("\n", lines));
    }
}
