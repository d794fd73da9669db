using Kavel.Engine;

namespace Kavel;

/// <summary>Base of the components that drive a game scene to a state for a screenshot: the level is forced
/// once the managers exist (the level table is read at Start).</summary>
public abstract class PreviewJuego : Component
{
    /// <summary>Level to play (0: the stored one).</summary>
    public int nivel;

    protected override void Awake()
    {
        if (nivel > 0 && GameManager.Instance != null) GameManager.Instance.iTestNivel = nivel;
    }

    /// <summary>Registers a scene that is the game's scene plus a preview component set up by init.</summary>
    public static void Registrar<T>(string nombre, Action<Scene> build, Action<T> init) where T : PreviewJuego, new() =>
        SceneManager.Register(nombre, s =>
        {
            build(s);
            new GameObject("Preview").AddComponent(init);
        });
}
