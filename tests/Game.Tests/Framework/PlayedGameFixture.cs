using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests;

/// <summary>A game played in the headless host, with its analytics and records kept in memory.</summary>
public abstract class PlayedGameFixture : GameFixture
{
    protected readonly HeadlessHost host;
    protected readonly MemoryAnalyticsSink analytics = new();
    protected readonly MemoryRecordStore records = new();

    protected PlayedGameFixture()
    {
        AppPaths.DataFolder = tempDir;
        host = new HeadlessHost();
        FirebaseManager.Sink = analytics;
        FBFunciones.Store = records;
    }

    public override void Dispose()
    {
        host.Dispose();
        AppPaths.DataFolder = null;
        base.Dispose();
    }

    /// <summary>Registers a seven-level table for a game whose five parameter rows hold the same cell at every
    /// level (row i takes rows[i], the last one repeating), with one reference and play time for all levels.</summary>
    protected static void RegisterSevenLevelTable(juego game, string rowLabel, string[] rows, float aciertos1000, float playTime)
    {
        var lines = new List<string> { $"{rowLabel},1,2,3,4,5,6,7,Aciertos1000,TiempoPartida" };
        for (int i = 0; i < 5; i++)
        {
            var cell = rows[Math.Min(i, rows.Length - 1)];
            lines.Add($"{rowLabel}{i + 1},{cell},{cell},{cell},{cell},{cell},{cell},{cell},{aciertos1000},{playTime}");
        }
        lines.Add($"Nivel6,,,,,,,,{aciertos1000},{playTime}");
        lines.Add($"Nivel7,,,,,,,,{aciertos1000},{playTime}");
        Content.RegisterText("NivelesJuegos/" + game, string.Join("\n", lines));
    }
}
