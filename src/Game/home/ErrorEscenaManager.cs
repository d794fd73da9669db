using Kavel.Engine;

namespace Kavel;

/// <summary>Lives across scenes and catches scenes whose build failed: the engine has already thrown the
/// half-built scene away; this logs what failed and takes the player to the home screen, which shows the
/// error pop-up (<see cref="Ctrl_PopUpError"/>).</summary>
public sealed class ErrorEscenaManager : Singleton<ErrorEscenaManager>
{
    /// <summary>The scene that failed last and whose error the home screen has not shown yet.</summary>
    public string? sEscenaFallida;

    private bool suscrito;

    protected override void OnSingletonAwake()
    {
        SceneManager.SceneBuildFailed += OnSceneBuildFailed;
        suscrito = true;
    }

    protected override void OnDestroy()
    {
        if (suscrito) SceneManager.SceneBuildFailed -= OnSceneBuildFailed;
        suscrito = false;
        base.OnDestroy();
    }

    private void OnSceneBuildFailed(string escena, Exception error)
    {
        if (escena == Constantes.EscenaMenu)
        {
            // nowhere safer to go: a home screen that cannot be built is not retried
            Log.Error("The home screen could not be built; there is no screen to fall back to.");
            return;
        }
        Log.Warning($"Scene '{escena}' could not be opened ({error.GetType().Name}: {error.Message}); back to the home screen.");
        sEscenaFallida = escena;
        if (SceneManager.IsRegistered(Constantes.EscenaMenu)) SceneManager.LoadScene(Constantes.EscenaMenu);
    }

    /// <summary>The failed scene waiting for its pop-up, once: the home screen calls this when it starts.</summary>
    public static string? TomarEscenaFallida()
    {
        var i = Instance;
        if (i == null) return null;
        var s = i.sEscenaFallida;
        i.sEscenaFallida = null;
        return s;
    }
}
