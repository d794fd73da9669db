/*
 * Compares the player with a peer group on the pentagon chart. ClickComparate opens the comparison
 * pop-up, Comparar reads the chosen group's document from the backend, and MostrarComparacion
 * writes the captions and either draws the group's polygon or reports that the group is too small.
 * QuitarComparacion takes the result off again. Values arrive in category order and aIGraficos
 * maps them to pentagon vertices.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

public sealed partial class Ctrl_Estadisticas
{
    public const float RadioPentagono = 430f;
    public const string PP_anio = "anio_nacimiento";
    public const string PP_genero = "genero";

    /// <summary>The comparison needs a plausible birth year; without one the profile pop-up asks for it.</summary>
    public void ClickComparate()
    {
        if (!SeriesEstadisticas.AnioValido(LocalStorage.GetInt(PP_anio, 0)))
        {
            // Either way the click ends here; the comparison pop-up opens only on a later click,
            // once the stored year is valid.
            if (AbrirPerfilDesdeEstadisticas is { } abrir) abrir();
            else goPopUpDatos?.SetActive(true);
            return;
        }
        goPopUpComparate?.SetActive(true);
    }

    public void Comparar(string sGrupo, string sEdad, string sGenero) => StartCoroutine(CompararGrupo(sGrupo, sEdad, sGenero));

    private IEnumerator CompararGrupo(string sGrupo, string sEdad, string sGenero)
    {
        yield return Wait.Seconds(0.01f);
        var c = CloudBootstrap.Connection;
        if (c == null) { Log.Warning("Comparison: the backend is not running."); yield break; }
        c.Leer((k, ct) => k.GetDocumentAsync("comparaciones/" + sGrupo, ct), doc =>
        {
            // The answer comes some time after the request, when this component may already be
            // destroyed.
            if (IsDestroyed) return;
            // Refuses a missing document, a missing or short array and any non-number among the
            // first five. A sixth entry is ignored.
            if (doc?.GetArray("puntos") is not { Count: >= 5 } p || p.Take(5).Any(x => x is not (long or double)))
            {
                Log.Warning($"Comparison group {sGrupo} not readable.");
                return;
            }
            // Unboxing needs the exact type, so a boxed long cannot be cast straight to double;
            // each kind has its own cast.
            var valores = p.Take(5).Select(x => x is long l ? (float)l : (float)(double)x!).ToArray();
            // A missing count becomes 0, which is below MinMuestras, so the group is treated as
            // too small.
            long muestras = doc.GetLong("muestras") ?? 0;
            MostrarComparacion(valores, muestras, sEdad, sGenero);
        }, e => Log.Warning($"Comparison group {sGrupo} not loaded: {e.Message}"));
    }

    /// <summary>Shows a group: its values and pentagon, or, for a group too small, only that it is too small.</summary>
    public void MostrarComparacion(float[] valores, long muestras, string sEdad, string sGenero)
    {
        if (txtCompEdad != null) txtCompEdad.Value = Ctrl_Diccionario.ObtTextoCodigo("Edad") + ": " + sEdad;
        if (txtCompGenero != null) txtCompGenero.Value = Ctrl_Diccionario.ObtTextoCodigo("Sex") + ": " + sGenero;
        bool suficiente = muestras >= MinMuestras;
        if (txtCompMuestras != null)
            txtCompMuestras.Value = suficiente
                ? string.Format(Ctrl_Diccionario.ObtTextoCodigo("stats_comparado_con"), muestras.ToString("N0", Cultura()))
                : string.Format(Ctrl_Diccionario.ObtTextoCodigo("stats_grupo_pequeno"), MinMuestras);
        for (int i = 0; i < lTxtPuntosComparacion.Count && i < valores.Length; i++)
            lTxtPuntosComparacion[i].Value = suficiente ? Redondear(valores[i]).ToString() : "–";
        if (suficiente) ActualizarPoligono(valores);
        else
        {
            // Drops a "mostrar" still pending from an earlier group, which could otherwise bring
            // the polygon back after "quitar".
            animGrafico?.ResetTrigger("mostrar");
            animGrafico?.SetTrigger("quitar");
            animBotComparar?.SetTrigger("mostrar");
        }
    }

    private static CultureInfo Cultura()
    {
        // The enum name in lower case serves as the culture name: EN gives "en", which writes 1234
        // as 1,234. A name .NET rejects falls back to the invariant culture.
        var lang = GameManager.Instance?.language ?? LanguageCode.EN;
        try { return CultureInfo.GetCultureInfo(lang.ToString().ToLowerInvariant()); }
        catch (CultureNotFoundException) { return CultureInfo.InvariantCulture; }
    }

    /// <summary>Vertex of position i at angle (vertex × 72 + 36)° and radius value / 1000 × 430.</summary>
    public static Vector2 PuntoPentagono(int i, float valor)
    {
        // Position 0 maps to vertex 1, so its angle is 108°; a value of 500 gives radius 215 and
        // the point (-66.4, 204.5).
        float a = (aIGraficos[i] * 72 + 36) * MathF.PI / 180f;
        float r = Math.Clamp(valor, 0, 1000) / 1000f * RadioPentagono;
        return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
    }

    public void ActualizarPoligono(float[] aPuntos)
    {
        // Filled by vertex, not by category, so the outline goes round the pentagon without
        // crossing itself. Values 0 to 4 land on vertices 1, 3, 0, 2 and 4; a missing value leaves
        // its vertex at the centre.
        var vertices = new Vector2[5];
        for (int i = 0; i < 5 && i < aPuntos.Length; i++)
        {
            vertices[aIGraficos[i]] = PuntoPentagono(i, aPuntos[i]);
            if (i < lPuntosComparacion.Count) lPuntosComparacion[i].AnchoredPosition = vertices[aIGraficos[i]];
        }
        polyComparacion?.SetPoints(vertices);
        polyComparacionRelleno?.SetPoints(vertices);
        animGrafico?.SetTrigger("mostrar");
        animBotComparar?.SetTrigger("mostrar");
    }

    public void QuitarComparacion()
    {
        animGrafico?.ResetTrigger("mostrar");
        animBotComparar?.ResetTrigger("mostrar");
        animGrafico?.SetTrigger("quitar");
        animBotComparar?.SetTrigger("ocultar");
        foreach (var t in lTxtPuntosComparacion) t.Value = "";
    }
}
