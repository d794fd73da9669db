/*
 * Takes a game from its last move to whatever comes next. MostrarResultados opens the result panel
 * with the score and an average; when the player leaves it, TerminarJuego reports the end and
 * passes the game to the onboarding flow, the daily test or, in normal play, the stored level, the
 * result record and the menu. Pausar and SalirJuego serve the pause panel. The mode flags are read
 * from GameManager at each call, and a missing GameManager counts as normal play.
 */
using System.Globalization;
using Kavel.Engine;

namespace Kavel;

// Results, the hand-over of the finished game, pause and the analytics of a game's start and end.
public abstract partial class JuegoKavel
{
    public const string EscenaMenu = Constantes.EscenaMenu;

    /// <summary>
    /// Set on the first TerminarJuego call, before any routing, so a repeated call can't report,
    /// store or hand over the game twice.
    /// </summary>
    private bool entregado;

    private string Categoria => NombreJuego(juegoAct).categoria;
    private string Nombre => NombreJuego(juegoAct).nombre;

    /// <summary>The enum name split at its first underscore.</summary>
    public static (string categoria, string nombre) NombreJuego(juego j)
    {
        // Only the first underscore splits: memoria_simon gives ("memoria", "simon"), and later
        // underscores stay in the name. Analytics sends both halves, so renaming an enum value
        // changes the reported names.
        var s = j.ToString();
        int i = s.IndexOf('_');
        return i < 0 ? (s, "") : (s[..i], s[(i + 1)..]);
    }

    private static bool ModoDaily => GameManager.Instance?.modoDaily ?? false;
    private static bool ModoOnboarding => GameManager.Instance?.modoOnboarding ?? false;
    /// <summary>
    /// Onboarding has no value of its own: it is reported as "normal" unless modoDaily is also set.
    /// </summary>
    private static string Modo => ModoDaily ? "daily" : "normal";

    /// <summary>Plays a clip through the audio manager, if both exist.</summary>
    protected static void Sonar(AudioClip? clip, float volumen = 1f)
    {
        if (clip != null) AudioManager.Instance?.PlaySound(clip, volumen, true);
    }

    /// <summary>Shows the result panel with the score and the reference average.</summary>
    public void MostrarResultados()
    {
        if (resultadoGame == null)
        {
            Log.Error($"{juegoAct}: no result panel in this scene.");
            return;
        }
        resultadoGame.GameObject.SetActive(true);
        int puntos = CalcularPuntuacion();
        int media;
        if (ModoOnboarding)
        {
            if (FlujosTest.OnboardingVivo is { } onboarding) media = onboarding.MediaJuego(this);
            else
            {
                Log.Warning("Onboarding mode without an onboarding flow: no average to show.");
                // -1 stands for "no average", here and when there is no GameManager.
                media = -1;
            }
        }
        else media = GameManager.Instance?.ObtMediaJuego(juegoAct) ?? -1;
        resultadoGame.SetPuntos(puntos, media);
    }

    /// <summary>Finishes and routes the game; called when the player leaves the result panel. Runs once.</summary>
    public void TerminarJuego()
    {
        if (entregado) return;
        entregado = true;
        FirebaseManager.FirebaseEventMultiParam("game_end",
            ("game_name_end", Nombre), ("game_category_end", Categoria), ("game_mode_end", Modo));

        // Onboarding is tested before daily, so it wins if both flags are set. Both branches
        // return early: the flow that takes the game decides what follows, and no level, record or
        // scene change happens here.
        if (ModoOnboarding)
        {
            if (FlujosTest.OnboardingVivo is { } onboarding) onboarding.JuegoTerminado(this);
            else Log.Warning($"{juegoAct} ended in onboarding mode, but no onboarding flow takes it.");
            return;
        }
        if (ModoDaily)
        {
            if (FlujosTest.Diario is { } diario) diario.JuegoTerminado(this);
            else Log.Warning($"{juegoAct} ended in daily mode, but no daily test takes it.");
            return;
        }
        // A nonzero iTestNivel means the level was forced, so the player's stored level stays
        // untouched; the result is still recorded.
        if ((GameManager.Instance?.iTestNivel ?? 0) == 0) Constantes.ActualizarNivelJuego(juegoAct, CalcularPuntuacion());
        GuardardatosPartida();
        SceneManager.LoadScene(EscenaMenu);
    }

    /// <summary>Builds the result record and hands it to the cloud store.</summary>
    public void GuardardatosPartida()
    {
        // Read once, so the record's "momento" and the separate argument carry the same instant.
        var now = DateTime.Now;
        var record = new Dictionary<string, object>
        {
            ["juego"] = juegoAct.ToString(),
            ["momento"] = now,
            ["puntos"] = CalcularPuntuacion(),
            ["tiempo"] = tTotal,
        };
        FBFunciones.GuardardatosPartida(record, now);
    }

    public void Pausar(bool pausar)
    {
        var anim = goPausa?.GetComponent<Animator>();
        if (pausar)
        {
            GameManager.Instance?.ButtonTap("pause_" + juegoAct + "/game_screen");
            Time.TimeScale = 0f;
            goPausa?.SetActive(true);
            anim?.SetTrigger("pausar");
        }
        else
        {
            // Resuming leaves goPausa active and only fires "continuar"; hiding the panel is not
            // done here.
            GameManager.Instance?.ButtonTap("resume_" + juegoAct + "/pause_screen");
            Time.TimeScale = 1f;
            anim?.SetTrigger("continuar");
        }
    }

    /// <summary>Reports that the player quits from the pause panel. Stores nothing.</summary>
    public void SalirJuego()
    {
        // Rounds to whole seconds with halves to even, so 12.5 is sent as "12". timepassed adds up
        // scaled time, so paused time is not counted.
        var segundos = ((long)Math.Round(timepassed, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
        // Shares the "game_end" event with TerminarJuego; the "_leave" parameter names tell a quit
        // from a finished game.
        FirebaseManager.FirebaseEventMultiParam("game_end",
            ("game_name_leave", Nombre), ("game_category_leave", Categoria), ("game_mode_leave", Modo),
            ("game_time_leave", segundos));
        GameManager.Instance?.ButtonTap("quit_" + juegoAct + "/pause_screen");
    }
}
