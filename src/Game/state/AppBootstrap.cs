using Kavel.Engine;

namespace Kavel;

/// <summary>Creates the persistent "GameManager" object with the app-wide components, once.</summary>
public static class AppBootstrap
{
    /// <summary>The app-wide object; created (with icons registered) on the first call.</summary>
    public static GameObject EnsureManagers()
    {
        Iconos.Registrar();
        var gm = GameManager.Instance;
        if (gm != null && !gm.IsDestroyed) return gm.GameObject;

        var existente = GameObject.Find(GameManager.NombreObjeto);
        if (existente != null && existente.GetComponent<GameManager>() != null) return existente;

        var go = new GameObject(GameManager.NombreObjeto);
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<GameManager>();
        go.AddComponent<TextsContainer>();
        go.AddComponent<Ctrl_Diccionario>();
        go.AddComponent<AudioManager>();
        go.AddComponent<ColoresAreas>();
        return go;
    }
}
