using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The "Simon" scene: the shared game kit with the three boards, the turn banner and the
/// tick and cross laid out in the play area.</summary>
public static class SimonScene
{
    public const string Nombre = "Simon";

    public static void Build(Scene s) =>
        GameSceneKit.Build<Ctrl_GameSimon>(juego.memoria_simon, Construir);

    /// <summary>Builds everything the controller drives into the play area.</summary>
    public static void Construir(Ctrl_GameSimon game, RectTransform area)
    {
        var tamArea = area.Size;
        const float altoBanner = 130f, hueco = 70f;
        // the board takes the largest square that fits below the banner; the pair sits a little above centre
        float lado = MathF.Min(tamArea.X - 90f, tamArea.Y - altoBanner - hueco - 120f);
        if (!(lado > 200f)) lado = 900f;
        lado = MathF.Min(lado, 960f);
        float libre = MathF.Max(0f, tamArea.Y - altoBanner - hueco - lado);
        float arriba = MathF.Min(libre * 0.3f, 120f), abajo = libre - arriba;

        var zona = UIFactory.Stretched(area, "ZonaTablero", 0, abajo, 0, arriba + altoBanner + hueco);

        game.lGoSimon.Add(SimonTableros.Cuadricula(game, zona, "Simon1", 2, lado, game.lPiezasSimon1, new[] { 0, 1, 3, 2 }));
        game.lGoSimon.Add(SimonTableros.Anillo(game, zona, "Simon2", 6, lado, game.lPiezasSimon2));
        game.lGoSimon.Add(SimonTableros.Cuadricula(game, zona, "Simon3", 3, lado, game.lPiezasSimon3, null));
        foreach (var t in game.lGoSimon) t.SetActive(false);
        game.lGoSimon[0].SetActive(true);

        var (anim, texto) = SimonTurno.CrearBanner(area, altoBanner, arriba);
        game.animTexto = anim;
        game.txtTurno = texto;
        anim.GameObject.SetActive(false);

        float tamMarca = MathF.Min(360f, lado * 0.42f);
        game.goAcierto = SimonTurno.CrearAcierto(zona, tamMarca);
        game.goFallo = SimonTurno.CrearFallo(zona, tamMarca);
        game.goAcierto.SetActive(false);
        game.goFallo.SetActive(false);

        game.lAudios.Clear();
        game.lAudios.AddRange(SonidosSimon.Piezas);
    }

    /// <summary>Registers the scene's preview states (see <see cref="PreviewJuego"/>).</summary>
    public static void RegisterPreview()
    {
        SimonPreview.Registrar(juego.memoria_simon,
            ("a flash in the middle of the first showing, 2 × 2 board", SimonPreview.Modo.Secuencia, 0),
            ("a flash in the middle of the first showing, ring board (level 3)", SimonPreview.Modo.Secuencia, 3),
            ("a flash in the middle of the first showing, 3 × 3 board (level 6)", SimonPreview.Modo.Secuencia, 6));
    }

}

/// <summary>Drives a Simon scene to a state for a screenshot.</summary>
public sealed class SimonPreview : PreviewJuego<SimonPreview, SimonPreview.Modo>
{
    public enum Modo { Secuencia }
    private bool hecho;

    protected override void Update()
    {
        if (hecho) return;
        var game = GameObject.FindFirst<Ctrl_GameSimon>();
        if (game?.configuracionAct == null) return;
        // show three pieces and freeze while the third one is at its brightest
        game.iIteracion = Math.Max(game.iIteracion, Math.Min(3, game.lNumsRondaAct.Count));
        if (ContarFlashes(game) < 3) return;
        foreach (var p in game.lPiezasAct)
            if (p.GetComponent<Animator>() is { } a && a.IsInState("click") && a.StateTime >= 0.06f)
            {
                Time.TimeScale = 0;
                hecho = true;
            }
    }

    private int flashes;
    private readonly HashSet<Animator> enFlash = new();

    private int ContarFlashes(Ctrl_GameSimon game)
    {
        foreach (var p in game.lPiezasAct)
        {
            var a = p.GetComponent<Animator>();
            if (a == null) continue;
            bool ahora = a.IsInState("click");
            if (ahora && enFlash.Add(a)) flashes++;
            else if (!ahora) enFlash.Remove(a);
        }
        return flashes;
    }
}
