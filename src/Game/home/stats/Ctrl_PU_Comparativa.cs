/*
 * Turns two drop-down choices into a comparison group for the statistics screen. Whenever the
 * object is enabled, OnEnable clears the closing flag, refills the option texts and then
 * preselects from the stored gender and birth year. ClickComparar, reached by button or Enter,
 * passes the group and the visible option texts to Ctrl_Estadisticas.Comparar. Both it and
 * ClickCerrar end in Cerrar, which starts the hide animation and deactivates the object 0.3 s
 * later; cerrando blocks input meanwhile.
 */
using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>The comparison pop-up: a gender and an age bracket, then the group they name is compared.</summary>
public sealed class Ctrl_PU_Comparativa : Component
{
    /// <summary>0 = anyone, 1 = women, 2 = men.</summary>
    public Dropdown? selectGenero;
    /// <summary>0 = any age, 1..6 the brackets up to 74, 7 = 75 and over.</summary>
    public Dropdown? selectAnio;
    public Ctrl_Estadisticas? estadisticas;
    public Animator? anim;

    public static readonly string[] CodigosGenero = { "stats_genero_todos", "stats_genero_mujeres", "stats_genero_hombres" };
    public static readonly string[] CodigosEdad =
    {
        "stats_edad_todas", "stats_edad_24", "stats_edad_34", "stats_edad_44", "stats_edad_54", "stats_edad_64", "stats_edad_74", "stats_edad_100",
    };

    private bool cerrando;

    // Esc closes the pop-up; the screen beneath does not see it
    protected override void Awake() =>
        GameObject.AddComponent<BackAction>(b => b.Handler = () => { if (!cerrando) ClickCerrar(); return true; });

    protected override void OnEnable()
    {
        cerrando = false;
        LlenarOpciones();
        ActualizarDatosUsuario();
    }

    protected override void Update()
    {
        // Enter must not compare while a list is expanded, when the choice is still being made.
        if (cerrando || (selectGenero?.IsExpanded ?? false) || (selectAnio?.IsExpanded ?? false)) return;
        if (Input.WasKeyPressed(Key.Enter)) ClickComparar();
    }

    private void LlenarOpciones()
    {
        void Llenar(Dropdown? d, string[] codigos)
        {
            if (d == null) return;
            // The index is read before clearing and restored without notifying, so a refill keeps
            // the choice.
            int v = d.Value;
            d.ClearOptions();
            d.AddOptions(codigos.Select(Ctrl_Diccionario.ObtTextoCodigo));
            d.SetValueWithoutNotify(v);
        }
        Llenar(selectGenero, CodigosGenero);
        Llenar(selectAnio, CodigosEdad);
    }

    /// <summary>Preselects the player's own gender and age bracket.</summary>
    public void ActualizarDatosUsuario()
    {
        // 0 means nothing is stored, and the drop-down then keeps its present choice.
        int genero = LocalStorage.GetInt(Ctrl_Estadisticas.PP_genero, 0);
        if (genero != 0) selectGenero?.SetValueWithoutNotify(genero);
        int anio = LocalStorage.GetInt(Ctrl_Estadisticas.PP_anio, 0);
        // Only the year is known: 1990 seen in 2025 gives 35, even before the birthday.
        if (anio != 0) selectAnio?.SetValueWithoutNotify(SeriesEstadisticas.OpcionEdad(DateTime.Now.Year - anio));
    }

    public void ClickComparar()
    {
        if (cerrando) return;
        int a = selectAnio?.Value ?? 0, g = selectGenero?.Value ?? 0;
        estadisticas?.Comparar(SeriesEstadisticas.GrupoComparacion(a, g), selectAnio?.SelectedText ?? "", selectGenero?.SelectedText ?? "");
        Cerrar();
    }

    public void ClickCerrar() => Cerrar();

    private void Cerrar()
    {
        if (cerrando) return;
        cerrando = true;
        anim?.SetTrigger("ocultar");
        StartCoroutine(Ocultar());
    }

    private IEnumerator Ocultar()
    {
        // Must last as long as the 0.3 s given to AnimarVentana, or the hide animation is cut
        // short.
        yield return Wait.Seconds(0.3f);
        GameObject.SetActive(false);
    }
}
