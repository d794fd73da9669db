using Kavel.BackendClient;
using Kavel.Engine;

namespace Kavel;

/// <summary>Runs an account request off the main thread and hands its outcome back to the main thread.
/// A cancelled request only logs; its screen stays as it was.</summary>
public static class TareaCuenta
{
    /// <summary>The cloud layer, or an error a screen can show when there is none.</summary>
    public static CloudConnection? Nube => GameManager.Instance?.auth ?? CloudBootstrap.Connection;

    public static void Ejecutar<T>(Func<CloudConnection, CancellationToken, Task<T>> pedir, Action<T> alTerminar, Action<Exception> alFallar)
    {
        var c = Nube;
        if (c == null || !c.Disponible)
        {
            alFallar(new BackendException(BackendException.NetworkErrorType, "unavailable", "The backend is not running.", 0));
            return;
        }
        _ = Task.Run(async () =>
        {
            try
            {
                var r = await pedir(c, CancellationToken.None);
                HiloPrincipal.Post(() => alTerminar(r));
            }
            catch (OperationCanceledException e) when (e is not SocialCanceladoException)
            {
                HiloPrincipal.Post(() => Log.Info("An account request was cancelled."));
            }
            catch (Exception e)
            {
                HiloPrincipal.Post(() => alFallar(e));
            }
        });
    }

    public static void Ejecutar(Func<CloudConnection, CancellationToken, Task> pedir, Action alTerminar, Action<Exception> alFallar) =>
        Ejecutar<bool>(async (c, ct) => { await pedir(c, ct); return true; }, _ => alTerminar(), alFallar);

    /// <summary>"Error: " and the localised text of a failed request. No answer at all is said as such:
    /// the player's typing stays in the form and can be sent again.</summary>
    public static string TextoError(Exception e)
    {
        string texto = e switch
        {
            BackendException { StatusCode: 0 } => Ctrl_Diccionario.ObtTextoCodigo("error_sin_conexion"),
            BackendException b => Ctrl_Diccionario.ObtErrorTraducidoFirebase(b.FullText),
            _ => Ctrl_Diccionario.ObtTextoCodigo("error_firebase_default"),
        };
        return "Error: " + texto;
    }

    /// <summary>Logs a failed request by its kind only: the message of an account request never carries a password,
    /// but the address typed may be personal, so only the code goes to the log.</summary>
    public static void Registrar(string que, Exception e) =>
        Log.Info($"{que} failed: " + (e is BackendException b ? b.Code : e.GetType().Name));
}
