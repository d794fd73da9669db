using Kavel.Engine;

namespace Kavel;

/// <summary>The statistics' empty card: no result yet, or nothing could be loaded.</summary>
public sealed class Ctrl_VacioEstadisticas : Component
{
    public const string CodigoVacio = "stats_vacio";
    public const string CodigoSinConexion = "stats_sin_conexion";

    public Ctrl_TraductorTexto? texto;
    /// <summary>Shown only when there is simply no result yet.</summary>
    public GameObject? goBotonDiario;

    public void Mostrar(bool sinConexion)
    {
        if (texto != null)
        {
            texto.sCodigo = sinConexion ? CodigoSinConexion : CodigoVacio;
            texto.ActualizarTraduccion();
        }
        goBotonDiario?.SetActive(!sinConexion);
    }
}
