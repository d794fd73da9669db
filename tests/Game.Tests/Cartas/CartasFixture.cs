using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests.Cartas;

/// <summary>A headless host with recorded analytics and game records, and helpers to set a level table.</summary>
public abstract class CartasFixture : GameFixture
{
    protected readonly HeadlessHost host;
    protected readonly MemoryAnalyticsSink analytics = new();
    protected readonly MemoryRecordStore records = new();

    protected CartasFixture()
    {
        AppPaths.DataFolder = tempDir;
        // a hair over 0.01 s a frame, so that every wait of the game (whole hundredths of a second) ends
        // exactly on a frame instead of one frame late
        host = new HeadlessHost { FrameTime = 0.0100000007f };
        FirebaseManager.Sink = analytics;
        FBFunciones.Store = records;
    }

    public override void Dispose()
    {
        host.Dispose();
        AppPaths.DataFolder = null;
        base.Dispose();
    }

    private const string Header = "Ronda,1,2,3,4,5,6,7,Aciertos1000,TiempoPartida";

    /// <summary>A level table whose five round rows hold the given cells at every level (the last one repeated).</summary>
    protected static void UseTable(string[] rounds, float aciertos1000 = 100, float playTime = 600)
    {
        var lines = new List<string> { Header };
        for (int i = 0; i < 5; i++)
        {
            var cell = rounds[Math.Min(i, rounds.Length - 1)];
            lines.Add($"Ronda{i + 1},{string.Join(",", Enumerable.Repeat(cell, 7))},{aciertos1000},{playTime}");
        }
        lines.Add($"Nivel6,,,,,,,,{aciertos1000},{playTime}");
        lines.Add($"Nivel7,,,,,,,,{aciertos1000},{playTime}");
        Content.RegisterText("NivelesJuegos/memoria_cartas", string.Join("\n", lines));
    }

    protected CartasDriver Start(int seed = 7) => new(host, seed);

    /// <summary>Leaves the result panel with Continue and lets its closing run to the home scene.</summary>
    protected void Continue(CartasDriver d)
    {
        Assert.True(d.RunUntil(() => ContinueButton(d) is { IsInteractable: true }, 10f), "no Continue button on the result panel");
        host.Click(ContinueButton(d)!.GameObject);
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(Constantes.EscenaMenu) != null, 10f), "Continue did not return home");
    }

    private static Button? ContinueButton(CartasDriver d) =>
        d.ResultPanel.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.Name.Contains("Continuar"));
}
