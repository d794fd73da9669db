using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>A message pop-up that Esc or Enter closes as its button does: trigger "ocultar", then hide.</summary>
public sealed class CerrarConTecla : Component
{
    public float duracion = 0.3f;
    private bool cerrando;

    protected override void OnEnable() => cerrando = false;

    protected override void Update()
    {
        if (Input.WasKeyPressed(Key.Escape) || Input.WasKeyPressed(Key.Enter)) Cerrar();
    }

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
