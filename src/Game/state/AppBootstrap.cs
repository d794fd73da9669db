using Kavel.Engine;

namespace Kavel;

/// <summary>Creates the persistent "GameManager" object with the app-wide components, once, and connects the
/// game's analytics and records to the cloud layer when it runs (<see cref="CloudBootstrap"/>).</summary>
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

        ConectarCloud();
        var go = new GameObject(GameManager.NombreObjeto);
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<Despachador>();
        go.AddComponent<GameManager>();
        go.AddComponent<TextsContainer>();
        go.AddComponent<Ctrl_Diccionario>();
        go.AddComponent<AudioManager>();
        go.AddComponent<ColoresAreas>();
        go.AddComponent<FirebaseManager>();
        go.AddComponent<RemoteConfigManager>();
        go.AddComponent<ErrorEscenaManager>();
        return go;
    }

    /// <summary>Points the record store and the analytics sink at the running cloud layer. Without a backend
    /// (the in-process one did not start) records still go to the durable queue, and analytics stay off.</summary>
    internal static void ConectarCloud()
    {
        var c = CloudBootstrap.Connection;
        if (c == null) return;
        if (FBFunciones.Store is not CloudRecordStore rs || rs.Cloud != c) FBFunciones.Store = new CloudRecordStore(c);
        if (c.Disponible && (FirebaseManager.Sink is not CloudAnalyticsSink s || s.Cloud != c)) FirebaseManager.Sink = new CloudAnalyticsSink(c);
        FirebaseManager.Instance?.ComprobarDependencias();
    }

    internal static void DesconectarCloud(CloudConnection c)
    {
        if (FBFunciones.Store is CloudRecordStore rs && rs.Cloud == c) FBFunciones.Store = null;
        if (FirebaseManager.Sink is CloudAnalyticsSink s && s.Cloud == c) FirebaseManager.Sink = null;
        if (FirebaseManager.Instance is { } fm) fm.isFirebaseReady = false;
    }
}
