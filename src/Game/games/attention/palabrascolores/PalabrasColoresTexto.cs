using Kavel.Engine;

namespace Kavel;

/// <summary>Text helpers of Colour words.</summary>
public static class PalabrasColoresTexto
{
    /// <summary>Shows a text code on a label with a translator, so the label follows language changes too.</summary>
    public static void MostrarCodigo(Text label, string codigo)
    {
        var traductor = label.GetComponent<Ctrl_TraductorTexto>();
        if (traductor == null)
        {
            label.Value = Ctrl_Diccionario.ObtTextoCodigo(codigo);
            return;
        }
        traductor.sCodigo = codigo;
        traductor.ActualizarTraduccion();
    }
}

/// <summary>A dark rim around a label: copies of it drawn behind, a few units off in eight directions.
/// White and yellow ink stay readable on the light card this way, and every ink gets the same rim.</summary>
public sealed class ContornoTexto : Component
{
    public Text? origen;
    public readonly List<Text> copias = new();

    protected override void LateUpdate() => Copiar();

    public void Copiar()
    {
        if (origen == null) return;
        foreach (var c in copias)
        {
            c.Value = origen.Value;
            c.FontSize = origen.FontSize;
            c.MinSize = origen.MinSize;
            c.Alpha = origen.Alpha;
        }
    }
}
