using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>An apple on the tree: an arrow that meets it sticks in it, the apple drops and frees its spot.</summary>
public sealed class Ctrl_Manzana : Component
{
    public readonly List<GameObject> goParticulas = new();
    public GameObject? modeloManzana;
    public Ctrl_GameArco? game;
    /// <summary>Index of its spot.</summary>
    public int iPos;
    public TriggerCollider3D? collider;
    public Animator? animator;

    public void Impacto(GameObject goFlecha)
    {
        if (collider != null) collider.Enabled = false;
        foreach (var p in goParticulas) p.SetActive(true);
        if (modeloManzana != null)
        {
            goFlecha.Transform.SetParent(modeloManzana.Transform, worldPositionStays: true);
            if (goFlecha.GetComponent<Ctrl_FlechaLanzada>() is { } f) game?.lFlechas.Remove(f);
        }
        animator?.SetTrigger("flechazo");
        if (game != null && iPos >= 0 && iPos < game.lPosManzasLibres.Length) game.lPosManzasLibres[iPos] = true;
        StartCoroutine(Quitar());
    }

    private IEnumerator Quitar()
    {
        yield return Wait.Seconds(1.5f);
        GameObject.Destroy(GameObject);
    }

    protected override void OnDestroy() => game?.lManzanas.Remove(this);
}
