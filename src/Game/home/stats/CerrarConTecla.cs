using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>Closes a message pop-up: trigger "ocultar", then hide. Its button calls <see cref="Cerrar"/>; Esc and
/// Enter press that button (see <see cref="TeclasPanel.Cerrable"/>).</summary>
public sealed class CerrarConTecla : Component
{
    public float duracion = 0.3f;
    private bool cerrando;

    protected override void OnEnable() => cerrando = false;

    public void Cerrar()
    {
        if (cerrando) return;
        cerrando = true;
        GameObject.GetComponent<Animator>()?.SetTrigger("ocultar");
        StartCoroutine(Ocultar());
    }

    private IEnumerator Ocultar()
    {
        yield return Wait.Seconds(duracion);
        GameObject.SetActive(false);
    }
}
